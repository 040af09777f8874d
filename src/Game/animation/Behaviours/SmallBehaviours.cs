using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Behaviours;

/// <summary>Counts a looping middle phase down: on entering, "action_mid_loop" drops by one, never below 0.</summary>
[ContentType]
public sealed class ActionStateLoopBehavior : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex)
    {
        int left = animator.GetInt(AnimHashSet.EnemyActionMidLoop);
        animator.SetInt(AnimHashSet.EnemyActionMidLoop, Math.Max(0, left - 1));
    }
}

/// <summary>
/// Lets a looping state fire its clip's events in the first loop only. The state of this animator is muted
/// after its first loop; the clip itself, shared by every enemy playing it, keeps its events, so other
/// enemies' states still fire them.
/// </summary>
[ContentType]
public sealed class AnimationEventRuntimeModifyBehavior : StateBehaviour
{
    public string id = "";
    public bool eventFireOnceIfLoop;

    /// <summary>The clip found at entry.</summary>
    public AnimationClip? clip { get; private set; }

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex)
    {
        clip = animator.GetCurrentClip(layerIndex);
        if (eventFireOnceIfLoop) animator.MuteStateEvents(layerIndex, state.FullPathHash, fromLoop: 1);
    }

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex)
    {
        if (eventFireOnceIfLoop) animator.UnmuteStateEvents(layerIndex, state.FullPathHash);
    }
}

/// <summary>
/// Fades the weight of its state's layer: in over the first <see cref="time"/> of the state's normalized time
/// (with <see cref="workOnBegin"/>), out over the last (with <see cref="workOnEnd"/>), 1 between; <see cref="time"/>
/// is held within 0..0.5.
/// </summary>
[ContentType]
public sealed class SetLayerWeightBehaviour : StateBehaviour
{
    public string id = "";
    public float time;
    public bool workOnBegin;
    public bool workOnEnd;

    public float oneMinusTime { get; private set; } = 1f;

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex)
    {
        time = Math.Clamp(time, 0f, 0.5f);
        oneMinusTime = 1f - time;
    }

    public override void OnStateUpdate(Animator animator, AnimStateInfo state, int layerIndex) =>
        animator.SetLayerWeight(layerIndex, Weight(state.NormalizedTime));

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex)
    {
        if (workOnEnd) animator.SetLayerWeight(layerIndex, 0f);
    }

    /// <summary>The layer weight at normalized time <paramref name="t"/> (a zero fade time gives 1 at once).</summary>
    public float Weight(float t)
    {
        if (workOnBegin && t <= time) return time <= 0f ? 1f : t / time;
        if (workOnEnd && t > oneMinusTime) return time <= 0f ? 0f : 1f - (t - oneMinusTime) / time;
        return 1f;
    }
}

/// <summary>Keeps a second layer's weight equal to a main layer's, every frame.</summary>
public sealed class SyncLayerWeight : Behaviour
{
    public string mainLayerName = "";
    public string secondLayerName = "";

    private Animator? _animator;
    public int mainLayerIndex { get; private set; } = -1;
    public int secondLayerIndex { get; private set; } = -1;

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        if (_animator == null) return;
        mainLayerIndex = _animator.GetLayerIndex(mainLayerName);
        secondLayerIndex = _animator.GetLayerIndex(secondLayerName);
        DoSync();
    }

    protected override void OnLateFrame() => DoSync();

    public void DoSync()
    {
        if (_animator == null || mainLayerIndex < 0 || secondLayerIndex < 0) return;
        _animator.SetLayerWeight(secondLayerIndex, _animator.GetLayerWeight(mainLayerIndex));
    }
}
