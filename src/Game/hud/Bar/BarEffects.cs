using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;

namespace Vantor.Hud.Bar;

/// <summary>
/// One animation of a bar image. It remembers the image's colour and pose when it wakes and holds at most one
/// running tween, which a new effect completes first.
/// </summary>
public class BarEffectBase : Behaviour
{
    /// <summary>The bar image; the effect's own object's image when unset.</summary>
    public UiImage? _bar;

    /// <summary>Tween time in seconds.</summary>
    public float EffectDuration = 0.1f;

    /// <summary>Tween easing; linear when unset.</summary>
    public Curve? EffectCurve;

    [NotStored] public Color BarColor;
    [NotStored] public Transform? BarTransform;
    [NotStored] public Vector3 _barLocalScale;
    [NotStored] public Vector3 _balLocalPostion;
    [NotStored] public Quaternion _balLocalRotation;
    [NotStored] public TweenBase? EffectTween;

    private bool _initialised;

    public UiImage? BarImage => _bar ??= GetComponent<UiImage>();

    protected override void OnWake() => EnsureInit();

    /// <summary>Runs <see cref="Init"/> once (at wake, or earlier when a bar needs the effect before it woke).</summary>
    public void EnsureInit()
    {
        if (_initialised) return;
        _initialised = true;
        Init();
    }

    public virtual void Init()
    {
        BarTransform = BarImage?.Transform ?? Transform;
        _barLocalScale = BarTransform.LocalScale;
        _balLocalPostion = BarTransform.LocalPosition;
        _balLocalRotation = BarTransform.LocalRotation;
        BarColor = BarImage?.Color ?? Color.white;
    }

    public virtual void DoEffect()
    {
    }

    /// <summary>Stops the running tween where it stands.</summary>
    public virtual void DisposeEffect()
    {
        EffectTween?.Kill();
        EffectTween = null;
    }

    /// <summary>Jumps the running tween to its end and stops it; nothing without one.</summary>
    public virtual void CompleteEffect()
    {
        EffectTween?.Kill(true);
        EffectTween = null;
    }

    /// <summary>Gives a new tween this effect's curve and makes it the running one.</summary>
    protected T Run<T>(T tween) where T : TweenBase
    {
        if (EffectCurve != null) tween.SetEase(EffectCurve);
        else tween.SetEase(Ease.Linear);
        EffectTween = tween;
        return tween;
    }
}

/// <summary>Tweens the bar's colour to <see cref="EffectColor"/>.</summary>
public class ColorSwitchBarEffect : BarEffectBase
{
    public Color _effectColor = Color.white;

    public Color EffectColor
    {
        get => _effectColor;
        set => _effectColor = value;
    }

    public override void DoEffect() => DoEffect(_effectColor);

    public void DoEffect(Color color)
    {
        CompleteEffect();
        if (BarImage is { } img) Run(img.TweenColor(color, EffectDuration));
    }
}

/// <summary>Tweens the bar's local position.</summary>
public class BumpBarEffect : BarEffectBase
{
    public Vector3 MovingVec;

    public override void DoEffect()
    {
        CompleteEffect();
        Run(BarTransform!.TweenLocalPosition(MovingVec, EffectDuration));
    }

    /// <summary>Tweens to the position the bar had at wake plus <paramref name="distanceToBump"/>.</summary>
    public void BumpDistance(Vector3 distanceToBump)
    {
        CompleteEffect();
        Run(BarTransform!.TweenLocalPosition(_balLocalPostion + distanceToBump, EffectDuration));
    }
}

/// <summary>Tweens the bar's local rotation to Euler angles, the short way.</summary>
public class RotateBarEffect : BarEffectBase
{
    public Vector3 RotateAngle;

    public override void DoEffect() => DoEffect(RotateAngle);

    public void DoEffect(Vector3 rotateAngle)
    {
        CompleteEffect();
        Run(BarTransform!.TweenLocalRotation(Quaternion.Euler(rotateAngle), EffectDuration));
    }
}

/// <summary>Tweens the enabled axes of the bar's scale; the running tween is the last axis's.</summary>
public class ScaleBarEffect : BarEffectBase
{
    public Vector3 ScaleFactor = Vector3.one;
    public bool ScaleX = true;
    public bool ScaleY = true;
    public bool ScaleZ;

    public override void DoEffect() => DoEffect(ScaleFactor);

    public void DoEffect(Vector3 scaleFactor)
    {
        CompleteEffect();
        Transform t = BarTransform!;
        if (ScaleX) Run(Tweens.Float(() => t.LocalScale.x, v => t.LocalScale = new Vector3(v, t.LocalScale.y, t.LocalScale.z), scaleFactor.x, EffectDuration).SetTarget(t));
        if (ScaleY) Run(Tweens.Float(() => t.LocalScale.y, v => t.LocalScale = new Vector3(t.LocalScale.x, v, t.LocalScale.z), scaleFactor.y, EffectDuration).SetTarget(t));
        if (ScaleZ) Run(Tweens.Float(() => t.LocalScale.z, v => t.LocalScale = new Vector3(t.LocalScale.x, t.LocalScale.y, v), scaleFactor.z, EffectDuration).SetTarget(t));
    }
}

/// <summary>How a fade-lerp bar shows its percentage.</summary>
public enum ScaleMethod
{
    /// <summary>The image's fill.</summary>
    FillAmount = 0,

    /// <summary>The image's x scale.</summary>
    LocalScale = 1,
}

/// <summary>
/// Moves a bar to a percentage (0..100) by fill or by x scale, over the effect's duration when the lerp is on and
/// at once (still through a tween, so the completion runs) when it is off. A chain of synced bars follows every target.
/// </summary>
public class FadeLerpBarEffect : BarEffectBase
{
    public bool _enableLerpEffect = true;
    public float _barLerpTimer;
    public float _currentPercent = 100f;
    public float _targetPercent = 100f;
    public FadeLerpBarEffect? _syncBar;
    public ScaleMethod _scaleMethod = ScaleMethod.LocalScale;

    public bool EnableLerpEffect
    {
        get => _enableLerpEffect;
        set => _enableLerpEffect = value;
    }

    public float BarLerpTime
    {
        get => _enableLerpEffect ? EffectDuration : 0f;
        set => EffectDuration = value;
    }

    public float CurrentPercent => _currentPercent;
    public float TargetPercent => _targetPercent;
    public FadeLerpBarEffect? SyncBar => _syncBar;

    public override void Init()
    {
        base.Init();
        ScaleBarToPercentageImmediately(_targetPercent);
    }

    /// <summary>NaN becomes 0 and anything above 100 becomes 100; the synced bars follow without the completion.</summary>
    public void SetTargetPercent(float percent, Action? completeAction)
    {
        if (float.IsNaN(percent)) percent = 0f;
        if (percent > 100f) percent = 100f;
        FadeLerpBarEffect? bar = this;
        Action? done = completeAction;
        int guard = 0;
        while (bar != null && guard++ < 64)
        {
            bar.EnsureInit();
            bar._currentPercent = percent;
            bar._targetPercent = percent;
            bar.DoScale(bar.BarImage, percent, done);
            done = null;
            bar = bar._syncBar;
            if (ReferenceEquals(bar, this)) break;
        }
    }

    public void DoScale(UiImage? bar, float percent, Action? completeAction)
    {
        EnsureInit();
        float duration = _enableLerpEffect ? EffectDuration : 0f;
        TweenBase tween;
        if (_scaleMethod == ScaleMethod.FillAmount && bar != null)
        {
            tween = bar.TweenFill(percent / 100f, duration);
        }
        else
        {
            Transform t = bar?.Transform ?? BarTransform!;
            Vector3 to = new(percent / 100f * _barLocalScale.x, _barLocalScale.y, _barLocalScale.z);
            tween = t.TweenScale(to, duration);
        }
        Run(tween);
        if (completeAction != null) tween.OnComplete(completeAction);
    }

    public void ScaleBarToPercentageImmediately(float percent)
    {
        UiImage? bar = BarImage;
        if (_scaleMethod == ScaleMethod.FillAmount && bar != null)
        {
            bar.FillAmount = percent / 100f;
            return;
        }
        Transform t = bar?.Transform ?? Transform;
        t.LocalScale = new Vector3(percent / 100f * _barLocalScale.x, _barLocalScale.y, _barLocalScale.z);
    }

    public void LerpUpdate()
    {
        if (!BarMath.Approximately(_currentPercent, _targetPercent)) DoScale(BarImage, _targetPercent, null);
    }
}

/// <summary>The effects of one bar object, found by kind.</summary>
public class BarEffectMgr : Behaviour
{
    [NotStored] public ColorSwitchBarEffect? ColorSwitchBarEffect;
    [NotStored] public FadeLerpBarEffect? FadeLerpBarEffect;
    [NotStored] public BumpBarEffect? BumpBarEffect;
    [NotStored] public RotateBarEffect? RotateBarEffect;
    [NotStored] public ScaleBarEffect? ScaleBarEffect;

    public void Register()
    {
        ColorSwitchBarEffect = GetComponent<ColorSwitchBarEffect>();
        FadeLerpBarEffect = GetComponent<FadeLerpBarEffect>();
        BumpBarEffect = GetComponent<BumpBarEffect>();
        RotateBarEffect = GetComponent<RotateBarEffect>();
        ScaleBarEffect = GetComponent<ScaleBarEffect>();
        ColorSwitchBarEffect?.EnsureInit();
        FadeLerpBarEffect?.EnsureInit();
        BumpBarEffect?.EnsureInit();
        RotateBarEffect?.EnsureInit();
        ScaleBarEffect?.EnsureInit();
    }

    public FadeLerpBarEffect Fade => FadeLerpBarEffect ?? throw new InvalidOperationException(Owner.Name + ": a bar needs a FadeLerpBarEffect beside its BarEffectMgr.");

    public T Need<T>(T? effect) where T : BarEffectBase => effect ?? throw new InvalidOperationException(Owner.Name + ": this bar needs a " + typeof(T).Name + " beside its BarEffectMgr.");
}

/// <summary>Shared arithmetic of the bars.</summary>
public static class BarMath
{
    /// <summary>Equal within a millionth of the larger magnitude (or eight of the smallest float near 0).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
