using Vantor.Agent.Entity;
using Vantor.Engine.BehaviourTrees;
using Vantor.Group.Interfaces;

namespace Vantor.Group.Behaviours.Action.Groups;

/// <summary>Lets the agent's group go of it; fails when the agent is not an enemy.</summary>
public class LeaveGroup : ActionTask
{
    private IAgentGroup? _agentGroup;

    public override void OnWake() => _agentGroup = GetComponent<IAgentGroup>();

    public override TaskResult OnUpdate()
    {
        if (_agentGroup?.Agent is not EnemyAgent enemy) return TaskResult.Failure;
        _agentGroup.LeaveGroupAction.Invoke(enemy);
        return TaskResult.Success;
    }
}
