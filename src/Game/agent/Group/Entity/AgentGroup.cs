using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Vantor.Group.Interfaces;
using Vantor.Group.Model;
using Vantor.Level.Scripting;
using Vantor.MiddleWare.MAction;

namespace Vantor.Group.Entity;

/// <summary>
/// An enemy's part in a group. Its own calls come in through <see cref="WaitingCallAction"/> (ordinary) and
/// <see cref="WaitingLeaderCallAction"/> (leader): an ordinary call goes to the group when the agent is in one and
/// sends to it, else straight back to this agent's <see cref="ReceiveCallAction"/>; a leader call always goes to
/// the group, so outside a group it reaches nobody.
/// </summary>
public sealed class AgentGroup : Behaviour, IAgentGroup
{
    /// <summary>Fired by <see cref="TriggerAction"/>; may be absent.</summary>
    public AgentGroupTrigger? _agentGroupTrigger;

    /// <summary>The agent's callable colliders.</summary>
    public Callable?[]? _callables;

    [Stored] private bool _receiveGroupCall = true;
    [Stored] private bool _dispatchCallToGroup = true;

    private ICallable[]? _callableArr;

    public IAgent? Agent { get; set; }
    public NavAgent? NavMeshAgent { get; set; }
    public bool InGroup { get; set; }
    public bool IsLeader { get; set; }
    public AgentGroupState AgentGroupState { get; set; } = AgentGroupState.Free;
    public AgentGroupTrigger? AgentGroupTrigger => _agentGroupTrigger;

    public bool ReceiveGroupCall
    {
        get => _receiveGroupCall;
        set => _receiveGroupCall = value;
    }

    public bool DispatchCallToGroup
    {
        get => _dispatchCallToGroup;
        set => _dispatchCallToGroup = value;
    }

    public Action? TriggerAction { get; set; }
    public Action<IAgentGroup, SceneObject?>? ReceiveCallAction { get; set; }
    public Action<IAgentGroup, List<Transform>>? ReceiveLeaderCallAction { get; set; }
    public Action<SceneObject?, bool>? WaitingCallAction { get; set; }
    public Action<List<Transform>>? WaitingLeaderCallAction { get; set; }
    public ManagedAction<IAgentGroup, SceneObject?> DispatchCallAction { get; set; } = new();
    public ManagedAction<IAgentGroup, List<Transform>> DispatchLeaderCallAction { get; set; } = new();
    public ManagedAction<EnemyAgent> LeaveGroupAction { get; set; } = new();
    public ManagedAction<EnemyAgent> ReceiveJoinGroupReqAction { get; set; } = new();

    /// <summary>The callables in set-up order, built on first read; empty missing entries are left out.</summary>
    public ICallable[] CallableParts => _callableArr ??= _callables == null ? [] : [.. _callables.OfType<ICallable>()];

    protected override void OnWake()
    {
        Agent = GetComponent<IAgent>();
        NavMeshAgent = GetComponent<NavAgent>();
        TriggerAction += FireTrigger;
        WaitingCallAction += WaitedCall;
        WaitingLeaderCallAction += WaitedLeaderCall;
        foreach (ICallable c in CallableParts) c.AgentGroup = this;
    }

    public bool IsSelfCallable(ICallable callable) => Array.IndexOf(CallableParts, callable) >= 0;

    public void ExecuteCall(IAgentGroup originCallAgent, SceneObject? target) => ReceiveCallAction?.Invoke(originCallAgent, target);

    public void ExecuteLeaderCall(IAgentGroup leaderAgentGroup, List<Transform> targets) => ReceiveLeaderCallAction?.Invoke(leaderAgentGroup, targets);

    private void WaitedCall(SceneObject? target, bool dispatchToGroup)
    {
        if (dispatchToGroup && InGroup && _dispatchCallToGroup) DispatchCallAction.Invoke(this, target);
        else ReceiveCallAction?.Invoke(this, target);
    }

    private void WaitedLeaderCall(List<Transform> targets) => DispatchLeaderCallAction.Invoke(this, targets);

    private void FireTrigger() => _agentGroupTrigger?.OnTrigger();
}
