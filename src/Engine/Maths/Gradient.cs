namespace Vantor.Engine;

public struct GradientColorKey
{
    public Color color;
    /// <summary>0..1.</summary>
    public float time;

    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha;
    /// <summary>0..1.</summary>
    public float time;

    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>
/// A colour ramp over 0..1: RGB from the colour keys, alpha from the alpha keys, each blended linearly
/// between neighbouring keys and held before the first and after the last. With no colour keys the
/// colour is white; with no alpha keys the alpha is 1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>Sorted by time; setting copies and sorts.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = value.OrderBy(k => k.time).ToArray();
    }

    /// <summary>Sorted by time; setting copies and sorts.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = value.OrderBy(k => k.time).ToArray();
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        time = MathUtil.Clamp01(time);
        Color rgb = Color.white;
        var ck = _colorKeys;
        if (ck.Length > 0)
        {
            rgb = ck[^1].color;
            if (time <= ck[0].time)
                rgb = ck[0].color;
            else
                for (int i = 0; i < ck.Length - 1; i++)
                    if (time < ck[i + 1].time)
                    {
                        rgb = Color.LerpUnclamped(ck[i].color, ck[i + 1].color, Blend(ck[i].time, ck[i + 1].time, time));
                        break;
                    }
        }
        float alpha = 1f;
        var ak = _alphaKeys;
        if (ak.Length > 0)
        {
            alpha = ak[^1].alpha;
            if (time <= ak[0].time)
                alpha = ak[0].alpha;
            else
                for (int i = 0; i < ak.Length - 1; i++)
                    if (time < ak[i + 1].time)
                    {
                        alpha = MathUtil.LerpUnclamped(ak[i].alpha, ak[i + 1].alpha, Blend(ak[i].time, ak[i + 1].time, time));
                        break;
                    }
        }
        return new Color(rgb.r, rgb.g, rgb.b, alpha);
    }

    private static float Blend(float t0, float t1, float time) => t1 > t0 ? (time - t0) / (t1 - t0) : 0f;
}
