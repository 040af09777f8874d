using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Group.Interfaces;

namespace Vantor.Group.Behaviours.Action.Formations;

/// <summary>A task that forms the group up through the agent's own group component.</summary>
public abstract class FormationBase : ActionTask
{
    protected IAgentGroup? _agentGroup;

    public override void OnWake() => _agentGroup = GetComponent<IAgentGroup>();
}

/// <summary>Makes the agent leader with <see cref="Target"/> as the group's one target, once in the task's life; fails while there is no target.</summary>
public class ReqFormation : FormationBase
{
    public SharedObject Target = new();
    public bool AlwaysRunning = true;

    private bool _targeted;
    private readonly List<Transform> _targets = [];

    public override TaskResult OnUpdate()
    {
        if (Target?.Value is not { } target) return TaskResult.Failure;
        if (!_targeted)
        {
            _targets.Clear();
            _targets.Add(target.Transform);
            _agentGroup?.WaitingLeaderCallAction?.Invoke(_targets);
            _targeted = true;
        }
        return AlwaysRunning ? TaskResult.Running : TaskResult.Success;
    }
}
