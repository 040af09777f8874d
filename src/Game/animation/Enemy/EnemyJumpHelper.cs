using Vantor.Behavior.Interfaces;
using Vantor.Engine;

namespace Vantor.Animation.Enemy;

/// <summary>
/// Flies an enemy along a scripted arc from a start to an end point in a given time (not a physics jump):
/// a crouch at the start, the flight, a landing at the end, in the shares of its jump setting. It raises the
/// controller's take-off, air-finish and land events once each per jump. Added by the
/// <see cref="EnemyAnimationController"/> at its wake; its time step is the controller's.
/// </summary>
public sealed class EnemyJumpHelper : Behaviour
{
    public Vector3 startPosition { get; private set; }
    public Vector3 endPosition { get; private set; }
    public float progress { get; private set; }
    public float progressInCurve { get; private set; }
    public float progressIncludeFreeze { get; private set; }
    public EnemyAnimationController? enemyAnimationController { get; private set; }
    public float duration { get; private set; } = 0.5f;
    public float height { get; private set; }
    public float jumpCanMovePercentage { get; private set; }
    public float OneMinusjumpEndFreezePercentage { get; private set; }
    public Vector3 distance { get; private set; }
    public bool inTheAir { get; private set; }
    public int jumpSettingIndex { get; private set; }

    private IAgentBtTickScheduler? _btTickScheduler;
    private bool _isJumpping, _hasInit;
    private bool _firstTimeTrue1, _firstTimeTrue2, _firstTimeTrue3;

    public bool IsJumpping => _isJumpping;

    private JumpSetting Setting => (enemyAnimationController ?? throw new InvalidOperationException("A jump needs the enemy's animation controller.")).GetJumpSetting(jumpSettingIndex);
    public float jumpBeginFreezePercentage => Setting.jumpBeginFreezePercentage;
    public float jumpEndFreezePercentage => Setting.jumpEndFreezePercentage;
    public Curve jumpHeightCurve => Setting.jumpHeightCurve;
    public Curve jumpProgressCurve => Setting.jumpProgressCurve;

    protected override void OnWake() => Init();

    private void Init()
    {
        if (_hasInit) return;
        _hasInit = true;
        enemyAnimationController = GetComponent<EnemyAnimationController>();
        _btTickScheduler = GetComponent<IAgentBtTickScheduler>();
    }

    private float TimeStep => _btTickScheduler?.ReferTickTime ?? Clock.Delta;

    /// <summary>
    /// Starts a jump. The lift above the straight line is <paramref name="height"/> plus the height difference of
    /// the two ends. A duration of 0 or less lands the enemy on the end point in the next update, with every event.
    /// </summary>
    public void StartJump(Vector3 start, Vector3 end, float duration, float height, int jumpSettingIndex)
    {
        Init();
        startPosition = start;
        endPosition = end;
        this.jumpSettingIndex = jumpSettingIndex;
        progress = 0f;
        progressIncludeFreeze = 0f;
        distance = end - start;
        this.duration = duration;
        this.height = MathF.Abs(end.y - start.y) + height;
        JumpSetting s = Setting;
        jumpCanMovePercentage = 1f - s.jumpBeginFreezePercentage - s.jumpEndFreezePercentage;
        OneMinusjumpEndFreezePercentage = 1f - s.jumpEndFreezePercentage;
        _isJumpping = true;
        inTheAir = false;
        _firstTimeTrue1 = _firstTimeTrue2 = _firstTimeTrue3 = true;
        EnemyAnimationController c = enemyAnimationController!;
        c.jump_begin_sec = 0f;
        c.jump_middle_sec = duration;
        c.jump_finish_sec = 0f;
        Vector3 flat = new(distance.x, 0f, distance.z);
        Vector3 dir = flat.magnitude > 0.00001f ? flat.normalized : Vector3.zero;
        Vector3 local = Quaternion.Inverse(Transform.Rotation) * dir;
        c.SetJumpDirection(local.z, local.x);
    }

    /// <summary>Stops a running jump where the enemy is.</summary>
    public void Abort()
    {
        if (!_isJumpping) return;
        _isJumpping = false;
        progress = 0f;
        progressIncludeFreeze = 0f;
        inTheAir = false;
        _firstTimeTrue1 = _firstTimeTrue2 = _firstTimeTrue3 = true;
    }

    /// <summary>No effect.</summary>
    public void Finish()
    {
    }

    protected override void OnFrame()
    {
        if (!_isJumpping) return;
        Step(TimeStep);
    }

    /// <summary>One update of the flight by <paramref name="timeStep"/> seconds.</summary>
    public void Step(float timeStep)
    {
        if (!_isJumpping) return;
        JumpSetting s = Setting;
        progressInCurve = s.jumpProgressCurve.Evaluate(progress);
        float h = s.jumpHeightCurve.Evaluate(progressInCurve);
        Vector3 line = startPosition + distance * progressInCurve;
        Vector3 lifted = line + new Vector3(0f, h * height, 0f);
        Transform.Position = Smooth(line, lifted, progressInCurve);
        // a jump of no duration has no flight to divide: it is over at once
        float step = duration > 0f ? timeStep / duration : float.PositiveInfinity;
        progressIncludeFreeze += step;
        if (progressIncludeFreeze > s.jumpBeginFreezePercentage && progressIncludeFreeze < OneMinusjumpEndFreezePercentage)
        {
            inTheAir = true;
            progress += jumpCanMovePercentage > 0f ? step / jumpCanMovePercentage : 1f;
        }
        else
        {
            inTheAir = false;
        }
        progress = MathF.Min(progress, 1f);
        if (progressIncludeFreeze > 1f)
        {
            _isJumpping = false;
            Transform.Position = endPosition;
            progressIncludeFreeze = 1f;
        }
        EnemyAnimationController? c = enemyAnimationController;
        if (_firstTimeTrue1 && progressIncludeFreeze > s.jumpBeginFreezePercentage)
        {
            _firstTimeTrue1 = false;
            c?.OnJumpBegin?.Invoke();
        }
        if (_firstTimeTrue2 && progressIncludeFreeze + 0.1f >= OneMinusjumpEndFreezePercentage)
        {
            _firstTimeTrue2 = false;
            c?.OnJumpAirFinish?.Invoke();
        }
        if (_firstTimeTrue3 && progressIncludeFreeze >= OneMinusjumpEndFreezePercentage)
        {
            _firstTimeTrue3 = false;
            c?.OnJumpOnLandBegin?.Invoke();
        }
    }

    /// <summary>
    /// The lifted point pulled onto the line near both ends: t = clamp(256 (p − 0.5)^8, 0, 1) of curved
    /// progress p, so the lift is whole over the middle of the flight and gone at its ends.
    /// </summary>
    public static Vector3 Smooth(Vector3 posOnLine, Vector3 posWithHeight, float t)
    {
        float d = t - 0.5f;
        float d2 = d * d, d4 = d2 * d2;
        float k = MathUtil.Clamp01(256f * d4 * d4);
        return posWithHeight + (posOnLine - posWithHeight) * k;
    }
}
