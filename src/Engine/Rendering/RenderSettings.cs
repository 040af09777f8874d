namespace Vantor.Engine;

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>The running world's light and air: ambient light, fog and the sky colour (each world has its own).</summary>
public static class RenderSettings
{
    // outside a world, reads see the defaults
    private static RenderEnvironment Read => World.Current?.Services.GetOrCreate<RenderEnvironment>() ?? new RenderEnvironment();

    private static RenderEnvironment Write => World.ServicesFor(nameof(RenderSettings)).GetOrCreate<RenderEnvironment>();

    public static Color AmbientLight { get => Read.AmbientLight; set => Write.AmbientLight = value; }

    /// <summary>Ambient light from above (surfaces facing up); with the equator and ground colours it grades the ambient by facing.</summary>
    public static Color AmbientSkyColor { get => Read.AmbientSkyColor; set => Write.AmbientSkyColor = value; }

    /// <summary>Ambient light from the horizon (surfaces facing sideways).</summary>
    public static Color AmbientEquatorColor { get => Read.AmbientEquatorColor; set => Write.AmbientEquatorColor = value; }

    /// <summary>Ambient light from below (surfaces facing down).</summary>
    public static Color AmbientGroundColor { get => Read.AmbientGroundColor; set => Write.AmbientGroundColor = value; }

    /// <summary>Whether the ambient is graded by the three colours above instead of the flat <see cref="AmbientLight"/>.</summary>
    public static bool TrilightAmbient { get => Read.TrilightAmbient; set => Write.TrilightAmbient = value; }

    /// <summary>The colour real-time shadows darken a lit surface towards.</summary>
    public static Color SubtractiveShadowColor { get => Read.SubtractiveShadowColor; set => Write.SubtractiveShadowColor = value; }

    /// <summary>How far from the camera the main directional light casts shadows (0: none).</summary>
    public static float ShadowDistance { get => Read.ShadowDistance; set => Write.ShadowDistance = MathF.Max(0f, value); }

    /// <summary>How many point lights one surface may take, nearest first (the renderer draws at most 8); 0 draws none.
    /// The same limit as <see cref="Quality.MaxAdditionalLights"/>.</summary>
    public static int MaxAdditionalLights { get => Quality.MaxAdditionalLights; set => Quality.MaxAdditionalLights = Math.Max(0, value); }

    /// <summary>The ambient for a surface facing <paramref name="normal"/> (the flat colour unless graded).</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        RenderEnvironment e = Read;
        if (!e.TrilightAmbient) return e.AmbientLight;
        float up = MathUtil.Clamp(normal.y, -1f, 1f);
        return up >= 0f ? Color.Lerp(e.AmbientEquatorColor, e.AmbientSkyColor, up) : Color.Lerp(e.AmbientEquatorColor, e.AmbientGroundColor, -up);
    }
    public static bool Fog { get => Read.Fog; set => Write.Fog = value; }
    public static FogMode FogMode { get => Read.FogMode; set => Write.FogMode = value; }
    public static Color FogColor { get => Read.FogColor; set => Write.FogColor = value; }
    public static float FogDensity { get => Read.FogDensity; set => Write.FogDensity = value; }
    public static float FogStartDistance { get => Read.FogStartDistance; set => Write.FogStartDistance = value; }
    public static float FogEndDistance { get => Read.FogEndDistance; set => Write.FogEndDistance = value; }

    /// <summary>What cameras clearing to the sky fill their view with.</summary>
    public static Color SkyColor { get => Read.SkyColor; set => Write.SkyColor = value; }

    /// <summary>Drawn as a dome around cameras that clear to the sky (over <see cref="SkyColor"/>); null for the colour alone.</summary>
    public static Material? SkyMaterial { get => Read.SkyMaterial; set => Write.SkyMaterial = value; }

    /// <summary>Strength of reflected surroundings, 0..1.</summary>
    public static float ReflectionIntensity { get => Read.ReflectionIntensity; set => Write.ReflectionIntensity = value; }

    /// <summary>Puts the running world's settings back to the defaults (a scene setting up its own look starts here).</summary>
    public static void Reset() => Write.SetDefaults();

    /// <summary>How much of a surface at this distance shows through the fog: 1 clear, 0 all fog.</summary>
    public static float FogFactor(float distance)
    {
        RenderEnvironment e = Read;
        if (!e.Fog) return 1f;
        distance = MathF.Max(0f, distance);
        float f = e.FogMode switch
        {
            FogMode.Linear => e.FogEndDistance <= e.FogStartDistance
                ? (distance < e.FogStartDistance ? 1f : 0f)
                : (e.FogEndDistance - distance) / (e.FogEndDistance - e.FogStartDistance),
            FogMode.Exponential => MathF.Exp(-e.FogDensity * distance),
            _ => MathF.Exp(-(e.FogDensity * distance) * (e.FogDensity * distance)),
        };
        return MathUtil.Clamp01(f);
    }
}

/// <summary>The render settings of one world (a service of it); <see cref="RenderSettings"/> reads and writes the running world's.</summary>
internal sealed class RenderEnvironment
{
    public Color AmbientLight;
    public Color AmbientSkyColor;
    public Color AmbientEquatorColor;
    public Color AmbientGroundColor;
    public bool TrilightAmbient;
    public Color SubtractiveShadowColor;
    public float ShadowDistance;
    public bool Fog;
    public FogMode FogMode;
    public Color FogColor;
    public float FogDensity;
    public float FogStartDistance;
    public float FogEndDistance;
    public Color SkyColor;
    public Material? SkyMaterial;
    public float ReflectionIntensity;

    public RenderEnvironment() => SetDefaults();

    public void SetDefaults()
    {
        AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        AmbientSkyColor = new Color(0.21f, 0.23f, 0.26f);
        AmbientEquatorColor = new Color(0.11f, 0.13f, 0.13f);
        AmbientGroundColor = new Color(0.05f, 0.04f, 0.03f);
        TrilightAmbient = false;
        SubtractiveShadowColor = new Color(0.42f, 0.48f, 0.63f);
        ShadowDistance = 0f;
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        SkyColor = new Color(0.47f, 0.64f, 0.86f);
        SkyMaterial = null;
        ReflectionIntensity = 1f;
    }
}
