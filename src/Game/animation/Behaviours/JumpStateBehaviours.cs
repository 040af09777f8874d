using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Behaviours;

/// <summary>
/// Times a jump state by the driver's jump phase seconds ("jump_begin_mul", "jump_middle_mul",
/// "jump_finish_mul"); a one-state jump plays in the sum of the three. Jumps give the middle phase the whole
/// duration and the others 0 seconds: a phase shorter than 0.05 s is played as 0.05 s, not at an endless speed.
/// </summary>
[ContentType]
public sealed class JumpStateSetTimeBehavior : StateBehaviour
{
    public static readonly int JumpBeginMul = Animator.Hash("jump_begin_mul");
    public static readonly int JumpMiddleMul = Animator.Hash("jump_middle_mul");
    public static readonly int JumpFinishMul = Animator.Hash("jump_finish_mul");

    /// <summary>The shortest phase a jump state is timed to.</summary>
    public const float MinPhaseSec = 0.05f;

    public bool isBegin;
    public bool isMiddle;
    public bool isFinish;
    public bool isOneStateJump;
    public float factor = 1f;

    private bool _hasInit;
    private float _length;
    private EnemyAnimationController? _enemyAnimationController;

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex)
    {
        if (!_hasInit)
        {
            _enemyAnimationController = animator.GetComponent<EnemyAnimationController>();
            _length = state.Length;
            _hasInit = true;
        }
        EnemyAnimationController? c = _enemyAnimationController;
        if (c == null) return;
        bool scale = c.jump_time_is_scale;
        if (isBegin) animator.SetFloat(JumpBeginMul, scale ? c.jump_begin_sec : Speed(c.jump_begin_sec));
        else if (isMiddle) animator.SetFloat(JumpMiddleMul, scale ? c.jump_middle_sec : Speed(c.jump_middle_sec));
        else if (isFinish) animator.SetFloat(JumpFinishMul, scale ? c.jump_finish_sec : Speed(c.jump_finish_sec));
        else if (isOneStateJump) animator.SetFloat(JumpMiddleMul, scale ? c.jump_middle_sec : Speed(c.jump_begin_sec + c.jump_middle_sec + c.jump_finish_sec));
    }

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex)
    {
        if (isBegin) animator.SetFloat(JumpBeginMul, 1f);
        else if (isMiddle) animator.SetFloat(JumpMiddleMul, 1f);
        else if (isFinish) animator.SetFloat(JumpFinishMul, 1f);
    }

    private float Speed(float seconds) => factor * (_length / MathF.Max(MinPhaseSec, seconds));
}

/// <summary>Raises its two callbacks when its jump state is entered and left; nothing binds them yet.</summary>
[ContentType]
public sealed class JumpStateMachineBehaviour : StateBehaviour
{
    public Action<AnimStateInfo, int>? OnStateEnterAction { get; set; }
    public Action<AnimStateInfo, int>? OnStateExitAction { get; set; }

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex) => OnStateEnterAction?.Invoke(state, layerIndex);

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex) => OnStateExitAction?.Invoke(state, layerIndex);
}
