using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Utils;

namespace Vantor.Quest.View;

/// <summary>
/// The two cinematic bars: the top bar folds up by raising its lower anchor to the top edge, the bottom bar folds
/// down by lowering its upper anchor to the bottom edge, and showing them brings each back to the anchor it had in
/// the scene. They start out of view; the scene's locator (game or camp) knows them as its cinematic bar.
/// </summary>
public sealed class RectUIAnimator : Behaviour
{
    public RectTransform? rectUp;
    public RectTransform? rectDown;
    public float duration = 1f;

    public Vector2 anchorMin { get; private set; }
    public Vector2 anchorMax { get; private set; }

    private Tween<Vector2>? _up;
    private Tween<Vector2>? _down;

    protected override void OnWake()
    {
        if (rectUp != null) anchorMin = rectUp.AnchorMin;
        if (rectDown != null) anchorMax = rectDown.AnchorMax;
        Register();
        if (rectUp != null) rectUp.AnchorMin = new Vector2(0f, 1f);
        if (rectDown != null) rectDown.AnchorMax = new Vector2(1f, 0f);
    }

    // a locator that woke after the bars still gets them
    protected override void OnStart() => Register();

    private void Register()
    {
        if (InstanceManager.Instance is { } game) game.CinematicBar = this;
        if (HomeInstanceManager.Instance is { } home) home.CinematicBar = this;
    }

    protected override void OnDestroyed()
    {
        _up?.Kill();
        _down?.Kill();
        if (InstanceManager.Instance is { } game && game.CinematicBar == this) game.CinematicBar = null;
        if (HomeInstanceManager.Instance is { } home && home.CinematicBar == this) home.CinematicBar = null;
    }

    public void HideTopBar(float duration) => _up = Slide(rectUp, _up, new Vector2(0f, 1f), duration, top: true);

    public void HideDownBar(float duration) => _down = Slide(rectDown, _down, new Vector2(1f, 0f), duration, top: false);

    public void HideAllBars()
    {
        HideTopBar(duration);
        HideDownBar(duration);
    }

    public void ShowTopBar(float duration) => _up = Slide(rectUp, _up, new Vector2(0f, anchorMin.y), duration, top: true);

    public void ShowDownBar(float duration) => _down = Slide(rectDown, _down, new Vector2(1f, anchorMax.y), duration, top: false);

    public void ShowAllBars()
    {
        ShowTopBar(duration);
        ShowDownBar(duration);
    }

    private Tween<Vector2>? Slide(RectTransform? bar, Tween<Vector2>? running, Vector2 to, float seconds, bool top)
    {
        running?.Kill();
        if (bar == null) return null;
        Tween<Vector2> t = top ? bar.TweenAnchorMin(to, seconds) : bar.TweenAnchorMax(to, seconds);
        t.SetTarget(this);
        return t;
    }
}
