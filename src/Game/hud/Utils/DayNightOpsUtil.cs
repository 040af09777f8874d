using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Renderring;

namespace Vantor.Hud.Utils;

/// <summary>
/// Sets the time of day while its object is on: at once, or turning the clock forward over
/// <see cref="newCycleLengthInSecons"/> seconds. A target earlier in the day than the present hour is reached
/// by running on through midnight (the clock passes 24 and wraps), never by turning the clock back. The day
/// length the clock had is put back when the component goes off.
/// </summary>
public sealed class DayNightOpsUtil : Behaviour
{
    public DynamicEnvironmentController? dynamicEnvironmentController;
    public float _DynamicDatetime;
    public float newCycleLengthInSecons;

    private float _oldSec;
    private Tween<float>? _tween;

    public float OldSec => _oldSec;
    public bool IsAnimating => _tween is { IsKilled: false, IsComplete: false };

    protected override void OnWake()
    {
        if (dynamicEnvironmentController == null) AutoFindDEC();
    }

    public void AutoFindDEC() => dynamicEnvironmentController = SceneObject.FindFirst<DynamicEnvironmentController>();

    protected override void OnEnabled()
    {
        if (dynamicEnvironmentController == null) return;
        _oldSec = dynamicEnvironmentController.sec;
        Change();
    }

    protected override void OnDisabled()
    {
        _tween?.Kill();
        _tween = null;
        if (dynamicEnvironmentController != null && _oldSec > 0f) dynamicEnvironmentController.sec = _oldSec;
    }

    /// <summary>Makes the change and switches the component off once the hour has landed (which restores the day length).</summary>
    public void animateDayNightChange()
    {
        if (dynamicEnvironmentController == null) return;
        Change(() => Enabled = false);
    }

    private void Change(Action? landed = null)
    {
        DynamicEnvironmentController dec = dynamicEnvironmentController!;
        _tween?.Kill();
        _tween = null;
        float target = _DynamicDatetime;
        if (!(newCycleLengthInSecons > 0f))
        {
            dec.currentTime = target;
            landed?.Invoke();
            return;
        }
        float from = dec.currentTime;
        // forward on the 24-hour circle: past midnight the value runs beyond 24 and the clock shows it wrapped
        float to = target > from ? target : 24f + target;
        _tween = Tweens.Value(from, to, newCycleLengthInSecons, h => dec.currentTime = h % 24f);
        _tween.SetEase(Ease.Linear).SetTarget(this);
        if (landed != null) _tween.OnComplete(landed);
    }

    /// <summary>The hour the clock ends on when turning forward from <paramref name="from"/> to <paramref name="target"/> (the end of the tween, wrapped).</summary>
    public static float ForwardEnd(float from, float target) => (target > from ? target : 24f + target) % 24f;
}
