using Vantor.Engine.UI;

namespace Vantor.Engine.Tweening;

public enum TweenProperty
{
    LocalPosition,
    Position,
    LocalRotation,
    Scale,
    AnchoredPosition,
    Size,
    /// <summary>A canvas group's alpha, else the graphic's.</summary>
    Alpha,
    Color,
    Fill,
}

/// <summary>
/// A tween set up on an object (a panel's fold, a flash, a hide animation): from and to values of one
/// property, kept so that it can be played forward, backward and restarted. Vectors use x, y, z; colours
/// r, g, b, a; single values x.
/// </summary>
public sealed class TweenPlayer : Behaviour
{
    public TweenProperty Property = TweenProperty.Scale;
    public Vector4 From;
    public Vector4 To = Vector4.one;
    public float Duration = 0.3f;
    public float Delay;
    public Ease Ease = Ease.Default;
    public Curve? EaseCurve;
    public bool Unscaled = true;
    public int Loops = 1;
    public LoopKind LoopKind = LoopKind.Restart;
    /// <summary>Plays forward when enabled.</summary>
    public bool PlayOnEnable;
    /// <summary>The object this animates; its own when unset.</summary>
    public SceneObject? TargetObject;
    [NotStored] public readonly UiEvent OnForwardComplete = new();
    [NotStored] public readonly UiEvent OnBackwardComplete = new();

    private Tween<float>? _tween;
    private float _t;

    public bool IsPlaying => _tween is { IsPlaying: true };

    /// <summary>0 at the from value, 1 at the to value.</summary>
    public float Progress => _t;

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Restart();
    }

    protected override void OnDestroyed() => _tween?.Kill();

    private Tween<float> Make()
    {
        if (_tween is { IsKilled: false }) return _tween;
        _tween = Tweens.Float(() => _t, v => { _t = v; Apply(v); }, 1f, Duration);
        _tween.SetFrom(0f).SetEase(Ease).SetDelay(Delay).SetUnscaled(Unscaled).SetLoops(Loops, LoopKind).SetKept().SetTarget(this);
        if (EaseCurve != null) _tween.SetEase(EaseCurve);
        _tween.OnComplete(() =>
        {
            if (_tween!.IsBackward) OnBackwardComplete.Invoke();
            else OnForwardComplete.Invoke();
        });
        _tween.Pause();
        return _tween;
    }

    public void PlayForward() => Make().PlayForward();

    public void PlayBackward() => Make().PlayBackward();

    public void Restart() => Make().Restart();

    /// <summary>Jumps to the end of the current direction.</summary>
    public void Complete() => _tween?.Complete();

    /// <summary>Stops and forgets the tween where it stands.</summary>
    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>Sets the property for a progress between the two values.</summary>
    public void Apply(float t)
    {
        SceneObject o = TargetObject ?? Owner;
        if (!o.IsAlive) return;
        Vector4 v = From + (To - From) * t;
        switch (Property)
        {
            case TweenProperty.LocalPosition: o.Transform.LocalPosition = new Vector3(v.x, v.y, v.z); break;
            case TweenProperty.Position: o.Transform.Position = new Vector3(v.x, v.y, v.z); break;
            case TweenProperty.LocalRotation: o.Transform.LocalRotation = Quaternion.SlerpUnclamped(Quaternion.Euler(From.x, From.y, From.z), Quaternion.Euler(To.x, To.y, To.z), t); break;
            case TweenProperty.Scale: o.Transform.LocalScale = new Vector3(v.x, v.y, v.z); break;
            case TweenProperty.AnchoredPosition when o.Transform is RectTransform r: r.AnchoredPosition = new Vector2(v.x, v.y); break;
            case TweenProperty.Size when o.Transform is RectTransform r: r.SizeDelta = new Vector2(v.x, v.y); break;
            case TweenProperty.Alpha:
                if (o.GetComponent<CanvasGroup>() is { } g) g.Alpha = v.x;
                else if (o.GetComponent<Graphic>() is { } gr) gr.Alpha = v.x;
                break;
            case TweenProperty.Color when o.GetComponent<Graphic>() is { } gc: gc.Color = new Color(v.x, v.y, v.z, v.w); break;
            case TweenProperty.Fill when o.GetComponent<UiImage>() is { } img: img.FillAmount = v.x; break;
        }
    }
}
