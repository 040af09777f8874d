using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;

namespace Vantor.Animation.Enemy;

public enum YoyoAnimationState
{
    land = 0,
    fly = 1,
    roll = 2,
}

/// <summary>
/// A small creature that stands, flies or rolls: the animator learns the state through "land" and "roll", and
/// the navigation agent's base offset follows the take-off or landing curve (× <see cref="targetFlyHeight"/>)
/// over <see cref="heightChangeNeedTime"/> seconds. A change time of 0 or less lands on the curve's end at once.
/// </summary>
public class YoyoAnimationHelper : Behaviour
{
    public static class AnimHashSet
    {
        public static readonly int Land = Animator.Hash("land");
        public static readonly int Roll = Animator.Hash("roll");
    }

    public YoyoAnimationState prevState = YoyoAnimationState.land;
    public int _currentState;
    public float heightChangeNeedTime = 1f;
    public float targetFlyHeight = 1f;
    /// <summary>Not consulted: landing follows its curve's end.</summary>
    public float targetLandHeight;
    public Curve? landToFlyHeightCurve;
    public Curve? flyToLandHeightCurve;

    public Animator? animator { get; private set; }
    public NavAgent? navMeshAgent { get; private set; }
    public Curve? useCurve { get; private set; }
    public bool init { get; private set; }
    public float time { get; private set; }

    public YoyoAnimationState currentState => (YoyoAnimationState)_currentState;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        navMeshAgent = GetComponent<NavAgent>();
        init = true;
        prevState = currentState;
        SwitchState(currentState);
    }

    public void SetFlyHeight(float height) => targetFlyHeight = height;

    public void SwitchState(YoyoAnimationState state)
    {
        if (!init) return;
        switch (state)
        {
            case YoyoAnimationState.roll:
                if (prevState == YoyoAnimationState.fly) useCurve = flyToLandHeightCurve;
                animator?.SetBool(AnimHashSet.Roll, true);
                break;
            case YoyoAnimationState.fly:
                if (prevState != YoyoAnimationState.fly) useCurve = landToFlyHeightCurve;
                animator?.SetBool(AnimHashSet.Land, false);
                animator?.SetBool(AnimHashSet.Roll, false);
                break;
            case YoyoAnimationState.land:
                if (prevState == YoyoAnimationState.fly) useCurve = flyToLandHeightCurve;
                animator?.SetBool(AnimHashSet.Land, true);
                animator?.SetBool(AnimHashSet.Roll, false);
                break;
        }
        prevState = currentState;
        _currentState = (int)state;
    }

    /// <summary>
    /// Switches by number (0 land, 1 fly, 2 roll), for timeline signals and clip events: the state is set first,
    /// then applied, so the switch compares with the state being left.
    /// </summary>
    [ClipEventReceiver]
    public void SwitchStateIndex(int state)
    {
        _currentState = state;
        SwitchState(currentState);
    }

    protected override void OnFrame() => Step(Clock.Delta);

    public void Step(float dt)
    {
        if (useCurve == null)
        {
            time = 0f;
            return;
        }
        bool instant = heightChangeNeedTime <= 0f;
        time = instant ? 0f : MathF.Min(time + dt, heightChangeNeedTime);
        // a change of no time ends at once on the curve's end, not on 0/0
        float p = instant ? 1f : time / heightChangeNeedTime;
        if (navMeshAgent != null) navMeshAgent.BaseOffset = useCurve.Evaluate(p) * targetFlyHeight;
        if (instant || time >= heightChangeNeedTime) useCurve = null;
    }
}
