using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Level.State;

namespace Vantor.Quest.View;

public enum _timerInternalState
{
    FULL = 0,
    WARNING = 1,
    EMPTY = 2,
}

/// <summary>
/// The countdown of a timed level: a sun bar whose width shows the time left and a clock marker that runs
/// along it, turning to the warning colour at half time and to the empty colour in the last fifth. It follows
/// the level's countdown manager (each second the bar eases to its share of the stored width) and plays its own
/// run of the whole countdown when <see cref="StartCountDown"/> is called.
/// </summary>
public sealed class UICountdownTimer : Behaviour
{
    public const float zeroWatchX = -766.2f;
    public const float endingWatchX = -574f;
    public const float maxWatchX = 1046f;
    public const float maxBarWidth = 2048f;
    public const float minBarWidth = 422f;
    public const float min_percentage = 0.07f;

    public RectTransform? sun;
    public RectTransform? watch;
    public TweenPlayer? warningColorChanger;
    public TweenPlayer? centerRoundColorChanger;
    public CountDownMgr? countDownMgr;

    private float _timeLeft;
    private Tween<float>? _widthTween;
    private Action<uint, uint>? _onUpdate;

    public uint totalSeconds { get; private set; }
    public Vector2 sunBarOriginSize { get; private set; }
    public _timerInternalState internalState { get; private set; } = _timerInternalState.FULL;
    public TweenSequence? countdown { get; private set; }
    public Tween<float>? tween1 { get; private set; }
    public Tween<float>? tween2 { get; private set; }

    public float TimeLeft
    {
        get => _timeLeft;
        set
        {
            _timeLeft = value;
            updateBarLength_Color();
        }
    }

    protected override void OnWake()
    {
        if (sun != null) sunBarOriginSize = sun.SizeDelta;
        if (countDownMgr == null) return;
        _onUpdate = CountDownTimeUpdate;
        countDownMgr.OnTimeCountDownUpdateAction += _onUpdate;
    }

    protected override void OnDestroyed()
    {
        if (countDownMgr != null && _onUpdate != null) countDownMgr.OnTimeCountDownUpdateAction -= _onUpdate;
        countdown?.Kill();
        _widthTween?.Kill();
    }

    /// <summary>The manager's second: the colour tweens take their lengths from the total and the bar eases to its share.</summary>
    public void CountDownTimeUpdate(uint left, uint total)
    {
        if (warningColorChanger != null) warningColorChanger.Duration = total / 10f;
        if (centerRoundColorChanger != null) centerRoundColorChanger.Duration = total / 25f;
        totalSeconds = total;
        if (sun == null) return;
        // a zero total has no share to show: the bar stays as it is
        if (total == 0) return;
        RectTransform bar = sun;
        float width = sunBarOriginSize.x * left / total;
        _widthTween?.Kill();
        _widthTween = Tweens.Float(() => bar.SizeDelta.x, w => bar.SizeDelta = new Vector2(w, bar.SizeDelta.y), width, 1f);
        _widthTween.SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>
    /// Runs the whole countdown: for the first 93 % the bar shrinks to its shortest and the marker moves to its
    /// end mark, then the marker runs on to zero. The time left follows both parts, and a frame that jumps past
    /// a part lands on its end once.
    /// </summary>
    public void StartCountDown()
    {
        countdown?.Kill();
        float total = totalSeconds;
        RectTransform? bar = sun, marker = watch;
        Tween<float> first = Tweens.Value(0f, 1f, total * (1f - min_percentage), static _ => { });
        first.SetEase(Ease.Linear);
        float barFrom = bar?.SizeDelta.x ?? 0f, markerFrom = marker?.AnchoredPosition.x ?? 0f;
        Tween<float> second = Tweens.Value(0f, 1f, total * min_percentage, static _ => { });
        Action firstStep = () =>
        {
            float f = first.ElapsedFraction;
            if (bar != null) bar.SizeDelta = new Vector2(MathUtil.Lerp(barFrom, minBarWidth, f), bar.SizeDelta.y);
            if (marker != null) marker.AnchoredPosition = new Vector2(MathUtil.Lerp(markerFrom, endingWatchX, f), marker.AnchoredPosition.y);
            TimeLeft = MathF.Max(0f, totalSeconds - first.Elapsed);
        };
        Action secondStep = () =>
        {
            float e = second.IsComplete ? 1f : Eases.Evaluate(second.Ease, second.ElapsedFraction);
            if (marker != null) marker.AnchoredPosition = new Vector2(MathUtil.Lerp(endingWatchX, zeroWatchX, e), marker.AnchoredPosition.y);
            TimeLeft = MathF.Max(0f, totalSeconds - first.Elapsed - second.Elapsed);
        };
        first.OnUpdate(firstStep).OnComplete(firstStep);
        second.OnUpdate(secondStep).OnComplete(secondStep);
        tween1 = first;
        tween2 = second;
        countdown = Tweens.Sequence();
        countdown.Append(first).Append(second);
        countdown.SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>EMPTY below a fifth of the total, WARNING at half or less, FULL above; a change plays its colour tween.</summary>
    public void updateBarLength_Color()
    {
        _timerInternalState state = _timeLeft < totalSeconds * 0.2f ? _timerInternalState.EMPTY
            : _timeLeft <= totalSeconds * 0.5f ? _timerInternalState.WARNING
            : _timerInternalState.FULL;
        if (state == internalState) return;
        internalState = state;
        switch (state)
        {
            case _timerInternalState.EMPTY:
                Replay(centerRoundColorChanger);
                break;
            case _timerInternalState.WARNING:
                Replay(warningColorChanger);
                break;
        }
        Log.Info(state.ToString());
    }

    private static void Replay(TweenPlayer? changer)
    {
        if (changer == null) return;
        changer.Kill();
        changer.Restart();
    }
}
