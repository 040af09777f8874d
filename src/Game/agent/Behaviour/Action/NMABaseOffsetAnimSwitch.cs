using Vantor.Animation.Enemy;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>Switches the enemy's hover on or off by <see cref="Enable"/>; fails when the enemy does not hover.</summary>
public class NMABaseOffsetAnimSwitch : ActionTask
{
    public SharedBool Enable = true;

    private NavmeshAgentBaseOffsetAnim? _navmeshAgentBaseOffsetAnim;

    public override void OnWake() => _navmeshAgentBaseOffsetAnim = GetComponent<NavmeshAgentBaseOffsetAnim>();

    public override TaskResult OnUpdate()
    {
        if (_navmeshAgentBaseOffsetAnim == null) return TaskResult.Failure;
        _navmeshAgentBaseOffsetAnim.Ready = Enable?.Value ?? false;
        return TaskResult.Success;
    }
}
