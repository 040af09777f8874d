using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Vantor.Group.Model;
using Vantor.Level.Scripting;
using Vantor.MiddleWare.MAction;

namespace Vantor.Group.Interfaces;

/// <summary>
/// An enemy's membership of a group and the relay of its calls: tasks call through the waiting entries and hear
/// calls on the receive callbacks; the <see cref="IGroup"/> it joins listens on the dispatch and leave actions.
/// </summary>
public interface IAgentGroup
{
    IAgent? Agent { get; set; }

    /// <summary>Its base offset lifts the detection spheres of the group tasks.</summary>
    NavAgent? NavMeshAgent { get; set; }

    /// <summary>The colliders others call this agent through; empty when it has none.</summary>
    ICallable[] CallableParts { get; }

    /// <summary>Accepts ordinary calls relayed by its group.</summary>
    bool ReceiveGroupCall { get; }

    /// <summary>Sends its own ordinary calls to the whole group.</summary>
    bool DispatchCallToGroup { get; }

    bool InGroup { get; set; }
    bool IsLeader { get; set; }
    AgentGroupState AgentGroupState { get; set; }

    /// <summary>The level-script trigger <see cref="TriggerAction"/> fires; may be absent.</summary>
    AgentGroupTrigger? AgentGroupTrigger { get; }

    Action? TriggerAction { get; set; }

    /// <summary>(origin, target) of each ordinary call that reaches this agent.</summary>
    Action<IAgentGroup, SceneObject?>? ReceiveCallAction { get; set; }

    /// <summary>(leader, targets) of each leader call that reaches this agent.</summary>
    Action<IAgentGroup, List<Transform>>? ReceiveLeaderCallAction { get; set; }

    /// <summary>Entry of an ordinary call made by this agent: (target, send it to the group).</summary>
    Action<SceneObject?, bool>? WaitingCallAction { get; set; }

    /// <summary>Entry of a leader call made by this agent.</summary>
    Action<List<Transform>>? WaitingLeaderCallAction { get; set; }

    ManagedAction<IAgentGroup, SceneObject?> DispatchCallAction { get; set; }
    ManagedAction<IAgentGroup, List<Transform>> DispatchLeaderCallAction { get; set; }
    ManagedAction<EnemyAgent> LeaveGroupAction { get; set; }
    ManagedAction<EnemyAgent> ReceiveJoinGroupReqAction { get; set; }

    void ExecuteCall(IAgentGroup originCallAgent, SceneObject? target);
    void ExecuteLeaderCall(IAgentGroup leaderAgentGroup, List<Transform> targets);
    bool IsSelfCallable(ICallable callable);
}

/// <summary>A collider through which an enemy can be called, with the group component that owns it.</summary>
public interface ICallable
{
    IAgentGroup? AgentGroup { get; set; }
    Collider? Collider { get; }
}

/// <summary>A cover spot the group tasks look for.</summary>
public interface IShelter
{
    int Priority { get; }
    Collider? Collider { get; }
}

/// <summary>Enemies that act together: members in joining order, and the member whose leader call came last.</summary>
public interface IGroup
{
    EnemyAgent? Leader { get; set; }

    /// <summary>The enemies this group stands for.</summary>
    Vantor.Dynamic.Proxy.Agent.EnemyAgent_Proxy[] MembersProxiesArr { get; }

    List<EnemyAgent> Members { get; set; }

    /// <summary>Membership test; the value is the member's list index when it joined.</summary>
    Dictionary<EnemyAgent, int> MemberDic { get; set; }

    Action<EnemyAgent>? LeaderUpdateAction { get; set; }
    void JoinGroup(EnemyAgent agent);
    void LeaveGroup(EnemyAgent agent);
    void ValidateLeader(IAgentGroup agentGroup);
}
