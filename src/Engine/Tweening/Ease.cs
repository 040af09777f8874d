namespace Vantor.Engine.Tweening;

public enum Ease
{
    /// <summary>Whatever <see cref="Eases.Default"/> is when the tween is made.</summary>
    Default,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    /// <summary>A curve given with <see cref="TweenBase.SetEase(Curve)"/>.</summary>
    Custom,
}

public static class Eases
{
    /// <summary>The ease of tweens that set none, in the running world (<see cref="Ease.OutQuad"/> unless set).</summary>
    public static Ease Default
    {
        get => TweenRunner.Existing?.DefaultEase ?? Ease.OutQuad;
        set => (TweenRunner.Current ?? throw new InvalidOperationException(nameof(Eases) + " needs a running world, and none is running.")).DefaultEase = value;
    }

    /// <summary>Eased progress for a linear progress t in 0..1.</summary>
    public static float Evaluate(Ease ease, float t, Curve? curve = null)
    {
        if (ease == Ease.Default)
        {
            Ease fallback = Default;
            ease = fallback == Ease.Default ? Ease.OutQuad : fallback;
        }
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.Custom: return curve?.Evaluate(t) ?? t;
            default: return t;
        }
    }
}
