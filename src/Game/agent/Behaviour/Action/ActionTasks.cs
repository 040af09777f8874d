using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Plays numbered action <see cref="ActionType"/> of the enemy's animation controller and runs while it plays.
/// The phases are the scales of the three speed factors (with <see cref="UseScaleOrTimeSec"/>) or the three
/// seconds. An action the enemy does not have fails, after the controller has logged it.
/// </summary>
public class DoAction : ActionTask
{
    public SharedBool UseScaleOrTimeSec = true;
    public SharedEnemyActionSpeedFactor ActionBeginSpeedFactor = EnemyActionSpeedFactor.normal_1_00;
    public SharedEnemyActionSpeedFactor ActionMiddleSpeedFactor = EnemyActionSpeedFactor.normal_1_00;
    public SharedEnemyActionSpeedFactor ActionFinishSpeedFactor = EnemyActionSpeedFactor.normal_1_00;
    public SharedFloat ActionBeginSec = 1f;
    public SharedFloat ActionMiddleSec = 1f;
    public SharedFloat ActionFinishSec = 1f;
    public SharedInt ActionType = 0;

    private EnemyAnimationController? _enemyAnimationController;
    private bool _refused;

    public override void OnWake() => _enemyAnimationController = GetComponent<EnemyAnimationController>();

    public override void OnStart()
    {
        EnemyAnimationController? c = _enemyAnimationController;
        if (c == null) return;
        int action = ActionType?.Value ?? 0;
        bool scale = UseScaleOrTimeSec?.Value ?? true;
        float begin = scale ? Scale(ActionBeginSpeedFactor) : ActionBeginSec?.Value ?? 1f;
        float middle = scale ? Scale(ActionMiddleSpeedFactor) : ActionMiddleSec?.Value ?? 1f;
        float finish = scale ? Scale(ActionFinishSpeedFactor) : ActionFinishSec?.Value ?? 1f;
        _refused = !c.HasAction(action);
        c.DoAction(scale, action, begin, middle, finish, null);
    }

    private static float Scale(SharedEnemyActionSpeedFactor? f) => f?.GetAnimationScale() ?? 1f;

    public override TaskResult OnUpdate()
    {
        if (_enemyAnimationController == null || _refused) return TaskResult.Failure;
        return _enemyAnimationController.IsPlayingAction(ActionType?.Value ?? 0) ? TaskResult.Running : TaskResult.Success;
    }

    public override void OnConditionalAbort() => _enemyAnimationController?.Abort();
}

/// <summary>Sets the stop trigger of action <see cref="action_type"/> and runs until the action no longer plays.</summary>
public class StopAction : ActionTask
{
    public const string AbortMessage = "StopAction OnConditionalAbort called";

    public SharedInt action_type = 0;

    private EnemyAnimationController? _enemyAnimationController;

    public override void OnWake() => _enemyAnimationController = GetComponent<EnemyAnimationController>();

    public override void OnStart() => _enemyAnimationController?.StopAction(action_type?.Value ?? 0);

    public override TaskResult OnUpdate()
    {
        if (_enemyAnimationController == null) return TaskResult.Failure;
        return _enemyAnimationController.IsPlayingAction(action_type?.Value ?? 0) ? TaskResult.Running : TaskResult.Success;
    }

    public override void OnConditionalAbort()
    {
        _enemyAnimationController?.Abort();
        Log.Error(AbortMessage);
    }
}
