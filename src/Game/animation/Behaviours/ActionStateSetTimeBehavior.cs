using Vantor.Animation.Enemy;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Behaviours;

/// <summary>
/// Times one phase of an enemy action: on entering, its "action{N}_…_mul" speed parameter becomes the phase
/// value itself in scale mode, or <see cref="factor"/> × length / seconds so that the state plays in the
/// seconds asked; on leaving it returns to 1. The phase is the first of begin, middle, finish that is set.
/// </summary>
[ContentType]
public sealed class ActionStateSetTimeBehavior : StateBehaviour
{
    /// <summary>The enemy action number N of this state.</summary>
    public int index;
    public bool isBegin;
    public bool isMiddle;
    public bool isFinish;
    public float factor = 1f;

    // run-time, per animator instance
    public bool hasInit { get; private set; }
    public float length { get; private set; }
    public EnemyAnimationController? enemyAnimationController { get; private set; }

    /// <summary>Phase values written by <see cref="EnemyAnimationController.DoAction"/>: seconds, or multipliers in scale mode.</summary>
    public float action_begin_sec { get; set; } = 1f;
    public float action_middle_sec { get; set; } = 1f;
    public float action_finish_sec { get; set; } = 1f;

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex)
    {
        if (!hasInit)
        {
            enemyAnimationController = animator.GetComponent<EnemyAnimationController>();
            length = state.Length;
            hasInit = true;
        }
        if (isBegin) animator.ResetTrigger(AnimHashSet.GetEnemyActionStopTrigger(index));
        if (!Phase(out int parameter, out float value)) return;
        bool scale = enemyAnimationController?.action_time_is_scale ?? false;
        animator.SetFloat(parameter, scale ? value : factor * (length / value));
    }

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex)
    {
        if (Phase(out int parameter, out _)) animator.SetFloat(parameter, 1f);
    }

    private bool Phase(out int parameter, out float value)
    {
        if (isBegin)
        {
            (parameter, value) = (AnimHashSet.GetEnemyActionBeginMulDic(index), action_begin_sec);
            return true;
        }
        if (isMiddle)
        {
            (parameter, value) = (AnimHashSet.GetEnemyActionMiddleMulDic(index), action_middle_sec);
            return true;
        }
        if (isFinish)
        {
            (parameter, value) = (AnimHashSet.GetEnemyActionFinishMulDic(index), action_finish_sec);
            return true;
        }
        (parameter, value) = (0, 0f);
        return false;
    }
}
