using Vantor.Agent.Interfaces;
using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Group.Interfaces;

namespace Vantor.Group.Behaviours.Action.Call;

/// <summary>Makes one call through the agent's own group component when it starts, and succeeds.</summary>
public abstract class CallBase : ActionTask
{
    protected IAgentGroup? AgentGroup;

    public override void OnWake() => AgentGroup = GetComponent<IAgentGroup>();

    public override void OnStart() => Call();

    public override TaskResult OnUpdate() => TaskResult.Success;

    protected abstract void Call();
}

/// <summary>Calls with <see cref="Target"/>: to the whole group when the agent is in one that it sends to, else to itself.</summary>
public class CallPartner : CallBase
{
    public SharedObject Target = new();

    protected override void Call() => AgentGroup?.WaitingCallAction?.Invoke(Target?.Value, true);
}

/// <summary>Fires the agent's level-script trigger.</summary>
public class CallWithTrigger : CallBase
{
    protected override void Call() => AgentGroup?.TriggerAction?.Invoke();
}

/// <summary>
/// Waits for a call to reach the agent: succeeds once one has, fails once <see cref="WaitingMaxTime"/> seconds of tick
/// time have passed (0: no limit), even if a call came. What it heard and how long it waited carry over from run to
/// run until the tree is put back for reuse.
/// </summary>
public abstract class WaitingCallBase : ActionTask, IReInitialInterface
{
    /// <summary>Set-up data; 0 waits without limit.</summary>
    public float WaitingMaxTime;

    protected IAgentGroup? AgentGroup;
    protected IAgentBtTickScheduler? _btTickScheduler;
    protected float _sessionCostTime;

    public bool ReceivedCall { get; protected set; }

    public override void OnWake()
    {
        AgentGroup = GetComponent<IAgentGroup>();
        _btTickScheduler = GetComponent<IAgentBtTickScheduler>();
    }

    public override TaskResult OnUpdate()
    {
        if (WaitingMaxTime > 0f && _sessionCostTime >= WaitingMaxTime) return TaskResult.Failure;
        _sessionCostTime += _btTickScheduler?.ReferTickTime ?? Clock.Delta;
        return ReceivedCall ? TaskResult.Success : TaskResult.Running;
    }

    /// <summary>Forgets the call and the time waited; the set-up limit stays.</summary>
    public virtual void OnReInitial()
    {
        ReceivedCall = false;
        _sessionCostTime = 0f;
    }
}

/// <summary>Waits for an ordinary call; its target goes to <see cref="Target"/>. With <see cref="FilterSelfCall"/> only the agent's own calls count.</summary>
public class WaitingCall : WaitingCallBase, IBehaviorState
{
    public SharedObject Target = new();
    public bool FilterSelfCall;

    public bool Initialized { get; set; }

    public override void OnWake()
    {
        if (Initialized) return;
        base.OnWake();
        if (AgentGroup != null) AgentGroup.ReceiveCallAction += OnCall;
        Initialized = true;
    }

    private void OnCall(IAgentGroup origin, SceneObject? target)
    {
        if (FilterSelfCall && !ReferenceEquals(origin, AgentGroup)) return;
        ReceivedCall = true;
        if (Target != null) Target.Value = target;
    }
}

/// <summary>Waits for a leader call with targets; the leader (none when it is this agent) and the targets go to the outputs.</summary>
public class WaitingLeaderCall : WaitingCallBase, IBehaviorState
{
    public SharedTransform TargetTransform = new();
    public SharedVector3 TargetPosition = new();
    public SharedTransformList TargetTransforms = new();
    public SharedObject Leader = new();

    public bool Initialized { get; set; }

    public override void OnWake()
    {
        if (Initialized) return;
        base.OnWake();
        if (AgentGroup != null) AgentGroup.ReceiveLeaderCallAction += OnLeaderCall;
        Initialized = true;
    }

    /// <summary>Forgets the call and empties the outputs.</summary>
    public void Reset()
    {
        ReceivedCall = false;
        if (Leader != null) Leader.Value = null;
        if (TargetTransforms != null) TargetTransforms.Value = null;
        if (TargetTransform != null) TargetTransform.Value = null;
        if (TargetPosition != null) TargetPosition.Value = Vector3.zero;
    }

    private void OnLeaderCall(IAgentGroup leader, List<Transform> targets)
    {
        if (targets is not { Count: > 0 }) return;
        if (Leader != null) Leader.Value = ReferenceEquals(leader, AgentGroup) ? null : leader.Agent?.GameObject;
        if (TargetTransforms != null) TargetTransforms.Value = targets;
        if (TargetTransform != null) TargetTransform.Value = targets[0];
        if (TargetPosition != null) TargetPosition.Value = targets[0].Position;
        ReceivedCall = true;
    }
}
