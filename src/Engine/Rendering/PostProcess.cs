namespace Vantor.Engine;

/// <summary>
/// A look for the whole screen, applied after the cameras have drawn: exposure (in stops), saturation,
/// contrast, a colour filter that multiplies the picture, and a vignette that darkens the edges towards its
/// colour. The neutral profile (the defaults) changes nothing.
/// </summary>
[Serializable]
public sealed class PostProcessProfile
{
    public float exposure;
    public float saturation = 1f;
    public float contrast = 1f;
    public Color colorFilter = Color.white;
    /// <summary>0 none, 1 the corners fully in <see cref="vignetteColor"/>.</summary>
    public float vignette;
    public Color vignetteColor = Color.black;

    public PostProcessSettings Settings => new(exposure, saturation, contrast, colorFilter, Math.Clamp(vignette, 0f, 1f), vignetteColor);
}

/// <summary>The resolved values of the screen pass (a profile blended from neutral by a volume's weight).</summary>
public readonly record struct PostProcessSettings(float Exposure, float Saturation, float Contrast, Color ColorFilter, float Vignette, Color VignetteColor)
{
    public static readonly PostProcessSettings Neutral = new(0f, 1f, 1f, Color.white, 0f, Color.black);

    public bool IsNeutral => Exposure == 0f && Saturation == 1f && Contrast == 1f && ColorFilter.Equals(Color.white) && Vignette <= 0f;

    public static PostProcessSettings Lerp(PostProcessSettings a, PostProcessSettings b, float t) => new(
        MathUtil.Lerp(a.Exposure, b.Exposure, t),
        MathUtil.Lerp(a.Saturation, b.Saturation, t),
        MathUtil.Lerp(a.Contrast, b.Contrast, t),
        Color.Lerp(a.ColorFilter, b.ColorFilter, t),
        MathUtil.Lerp(a.Vignette, b.Vignette, t),
        Color.Lerp(a.VignetteColor, b.VignetteColor, t));

    /// <summary>The picture's colour after the pass, at a screen point (u, v in 0..1); the window host's shader does the same.</summary>
    public Color Apply(Color c, float u = 0.5f, float v = 0.5f)
    {
        float gain = MathF.Pow(2f, Exposure);
        float r = c.r * gain * ColorFilter.r, g = c.g * gain * ColorFilter.g, b = c.b * gain * ColorFilter.b;
        float luma = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        r = luma + (r - luma) * Saturation;
        g = luma + (g - luma) * Saturation;
        b = luma + (b - luma) * Saturation;
        r = (r - 0.5f) * Contrast + 0.5f;
        g = (g - 0.5f) * Contrast + 0.5f;
        b = (b - 0.5f) * Contrast + 0.5f;
        float du = u - 0.5f, dv = v - 0.5f;
        float edge = Math.Clamp((MathF.Sqrt(du * du + dv * dv) / 0.7071f) * Vignette, 0f, 1f);
        edge *= edge;
        r = MathUtil.Lerp(r, VignetteColor.r, edge);
        g = MathUtil.Lerp(g, VignetteColor.g, edge);
        b = MathUtil.Lerp(b, VignetteColor.b, edge);
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), c.a);
    }
}

/// <summary>
/// Puts a <see cref="PostProcessProfile"/> on the screen while it is enabled. Of the enabled volumes with a
/// profile the one with the highest <see cref="priority"/> wins (the most recently enabled among equals), blended
/// from neutral by its <see cref="weight"/>; the window host draws the result in one full-screen pass.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile? profile;
    public int priority;
    public float weight = 1f;

    /// <summary>The profile the volume shows (swapped by scene scripts; null shows nothing).</summary>
    public PostProcessProfile? Profile { get => profile; set => profile = value; }

    public static IReadOnlyList<PostProcessVolume> All => EnabledComponents<PostProcessVolume>.All;

    protected override void OnEnabled() => EnabledComponents<PostProcessVolume>.Add(this);

    protected override void OnDisabled() => EnabledComponents<PostProcessVolume>.Remove(this);

    /// <summary>The screen pass of the running world: false (and neutral) when no volume changes the picture.</summary>
    public static bool TryResolve(out PostProcessSettings settings)
    {
        settings = PostProcessSettings.Neutral;
        IReadOnlyList<PostProcessVolume> all = All;
        PostProcessVolume? best = null;
        for (int i = 0; i < all.Count; i++)
        {
            PostProcessVolume v = all[i];
            if (v.profile == null || !(v.weight > 0f)) continue;
            if (best == null || v.priority >= best.priority) best = v;
        }
        if (best == null) return false;
        settings = PostProcessSettings.Lerp(PostProcessSettings.Neutral, best.profile!.Settings, Math.Clamp(best.weight, 0f, 1f));
        return !settings.IsNeutral;
    }
}
