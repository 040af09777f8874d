using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Engine;
using Vantor.Group.Interfaces;
using Vantor.Group.Model;

namespace Vantor.Group.Entity;

/// <summary>
/// Enemies that act together. It stands for the enemy proxies under it (or under one of its containers, drawn at
/// random), takes each enemy it is given in (parenting it under itself), relays an ordinary call of a member to the
/// members that accept group calls and a leader call to every member, the caller becoming leader. A member that
/// dies or is recycled leaves; it is not taken in again until something joins it.
/// </summary>
public sealed class Group : Behaviour, IGroup
{
    /// <summary>Members are the set-up <see cref="_enemyAgentProxies"/>, not collected from the children.</summary>
    public bool _customSpecifyMembers;

    /// <summary>Collect from one container of <see cref="_multiLevelMemberContainers"/>, chosen at random.</summary>
    public bool _specMultiLevelMember;

    public SceneObject?[]? _multiLevelMemberContainers;
    public EnemyAgent_Proxy[] _enemyAgentProxies = [];

    // what JoinGroup subscribed for each member, so LeaveGroup can take all of it back
    private sealed class Subscription
    {
        public required Action<ISurvivable, Vector3, Vector3> Rejoin;
        public required Action<ISurvivable> Leave;
        public required IAgentGroup AgentGroup;
    }

    private readonly Dictionary<EnemyAgent, Subscription> _subscriptions = new(ReferenceEqualityComparer.Instance);
    private Action<IAgentGroup, SceneObject?>? _dispatchCall;
    private Action<IAgentGroup, List<Transform>>? _dispatchLeaderCall;
    private Action<EnemyAgent>? _leaveGroup;
    private Action<EnemyAgent>? _joinGroup;

    public EnemyAgent? Leader { get; set; }
    public EnemyAgent_Proxy[] MembersProxiesArr => _enemyAgentProxies;
    public List<EnemyAgent> Members { get; set; } = [];
    public Dictionary<EnemyAgent, int> MemberDic { get; set; } = new(ReferenceEqualityComparer.Instance);
    public Action<EnemyAgent>? LeaderUpdateAction { get; set; }

    protected override void OnWake()
    {
        _dispatchCall = DispatchCall;
        _dispatchLeaderCall = DispatchLeaderCall;
        _leaveGroup = LeaveGroup;
        _joinGroup = JoinGroup;
        Members = [];
        MemberDic = new(ReferenceEqualityComparer.Instance);
        if (_customSpecifyMembers) return;
        if (_specMultiLevelMember)
        {
            SceneObject?[] containers = _multiLevelMemberContainers ?? [];
            SceneObject? chosen = containers.Length > 0 ? containers[Rand.Range(0, containers.Length)] : null;
            _enemyAgentProxies = chosen != null ? chosen.GetComponentsInChildren<EnemyAgent_Proxy>(true) : [];
        }
        else _enemyAgentProxies = GetComponentsInChildren<EnemyAgent_Proxy>(true);
    }

    /// <summary>Whether the proxy is one of the enemies this group stands for.</summary>
    public bool StandsFor(EnemyAgent_Proxy? proxy) => proxy != null && Array.IndexOf(_enemyAgentProxies, proxy) >= 0;

    public void JoinGroup(EnemyAgent agent)
    {
        if (agent.AgentGroup is not { } agentGroup || MemberDic.ContainsKey(agent)) return;
        var s = new Subscription { Rejoin = (_, _, _) => JoinGroup(agent), Leave = _ => LeaveGroup(agent), AgentGroup = agentGroup };
        _subscriptions[agent] = s;
        agent.ManagedBornAction.Add(s.Rejoin);
        agent.ManagedRebornAction.Add(s.Rejoin);
        agent.ManagedDieAction.Add(s.Leave);
        agent.ManagedOnRecycleAction.Add(s.Leave);
        MemberDic[agent] = Members.Count;
        Members.Add(agent);
        agent.Transform.SetParent(Transform, true);
        agentGroup.InGroup = true;
        agentGroup.AgentGroupState = AgentGroupState.InGroup;
        agentGroup.DispatchCallAction.Add(_dispatchCall!);
        agentGroup.DispatchLeaderCallAction.Add(_dispatchLeaderCall!);
        agentGroup.LeaveGroupAction.Add(_leaveGroup!);
        agentGroup.ReceiveJoinGroupReqAction.Add(_joinGroup!);
    }

    public void LeaveGroup(EnemyAgent agent)
    {
        if (!_subscriptions.Remove(agent, out Subscription? s)) return;
        agent.ManagedBornAction.Remove(s.Rejoin);
        agent.ManagedRebornAction.Remove(s.Rejoin);
        agent.ManagedDieAction.Remove(s.Leave);
        agent.ManagedOnRecycleAction.Remove(s.Leave);
        IAgentGroup agentGroup = s.AgentGroup;
        agentGroup.DispatchCallAction.Remove(_dispatchCall!);
        agentGroup.DispatchLeaderCallAction.Remove(_dispatchLeaderCall!);
        agentGroup.LeaveGroupAction.Remove(_leaveGroup!);
        agentGroup.ReceiveJoinGroupReqAction.Remove(_joinGroup!);
        Members.Remove(agent);
        MemberDic.Remove(agent);
        if (agent.Transform.Parent == Transform) agent.Transform.SetParent(null, true);
        agentGroup.InGroup = false;
        agentGroup.AgentGroupState = AgentGroupState.Free;
        if (ReferenceEquals(Leader, agent))
        {
            agentGroup.IsLeader = false;
            Leader = null;
        }
    }

    public void ValidateLeader(IAgentGroup agentGroup)
    {
        if (Leader != null && ReferenceEquals(Leader, agentGroup.Agent)) return;
        if (Leader != null)
        {
            if (Leader.AgentGroup is { } old) old.IsLeader = false;
            Leader = null;
        }
        if (agentGroup.Agent is not EnemyAgent enemy) return;
        Leader = enemy;
        agentGroup.IsLeader = true;
        LeaderUpdateAction?.Invoke(enemy);
    }

    private void DispatchCall(IAgentGroup origin, SceneObject? target)
    {
        // by index: a member that leaves while it hears the call does not break the walk
        for (int i = 0; i < Members.Count; i++)
        {
            if (Members[i].AgentGroup is { ReceiveGroupCall: true } g) g.ExecuteCall(origin, target);
        }
    }

    private void DispatchLeaderCall(IAgentGroup origin, List<Transform> targets)
    {
        ValidateLeader(origin);
        IAgentGroup leader = Leader?.AgentGroup ?? origin;
        for (int i = 0; i < Members.Count; i++) Members[i].AgentGroup?.ExecuteLeaderCall(leader, targets);
    }
}
