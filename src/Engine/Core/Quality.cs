namespace Vantor.Engine;

/// <summary>The quality levels of one world, lowest first, the chosen one and vsync.</summary>
public sealed class QualityState
{
    internal const int DefaultLevel = 2;
    internal static string[] DefaultNames() => ["Low", "Medium", "High", "Ultra"];

    private int _level = DefaultLevel;

    public string[] Names { get; set; } = DefaultNames();

    public int Level
    {
        get => _level;
        set
        {
            int v = Math.Clamp(value, 0, Names.Length - 1);
            if (v == _level) return;
            _level = v;
            Changed?.Invoke(v);
        }
    }

    public event Action<int>? Changed;

    public bool VSync { get; set; } = true;

    private float _renderScale = 1f;

    /// <summary>Screen cameras draw into a texture of the screen's size times this (0.25..1), then fill the screen.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    internal const float MinRenderScale = 0.25f;

    /// <summary>How far the main light casts shadows, world units (0: no shadows).</summary>
    public float ShadowDistance { get; set; } = 50f;

    /// <summary>The default of <see cref="MaxAdditionalLights"/>, and the most the built-in shaders take.</summary>
    public const int DefaultAdditionalLights = 8;

    private int _maxAdditionalLights = DefaultAdditionalLights;

    /// <summary>How many point lights (the nearest ones) light a drawn object at most; never below 0.</summary>
    public int MaxAdditionalLights
    {
        get => _maxAdditionalLights;
        set => _maxAdditionalLights = Math.Max(0, value);
    }
}

/// <summary>
/// The scalable render buffers of one world: screen cameras draw at their factor of the render scale. The
/// factors stay at what they were last resized to.
/// </summary>
public sealed class ScalableBufferState
{
    public float WidthScaleFactor { get; private set; } = 1f;
    public float HeightScaleFactor { get; private set; } = 1f;

    /// <summary>How often the buffers were resized (a resize to the same size counts).</summary>
    public int ResizeCount { get; private set; }

    public void ResizeBuffers(float widthScale, float heightScale)
    {
        WidthScaleFactor = Math.Clamp(float.IsFinite(widthScale) ? widthScale : 1f, QualityState.MinRenderScale, 1f);
        HeightScaleFactor = Math.Clamp(float.IsFinite(heightScale) ? heightScale : 1f, QualityState.MinRenderScale, 1f);
        ResizeCount++;
    }
}

/// <summary>The running world's scalable render buffers (<see cref="ScalableBufferState"/>); outside a world they read as full size.</summary>
public static class ScalableBuffers
{
    private static ScalableBufferState? Existing => World.Current?.Services.Find<ScalableBufferState>();

    public static float WidthScaleFactor => Existing?.WidthScaleFactor ?? 1f;
    public static float HeightScaleFactor => Existing?.HeightScaleFactor ?? 1f;
    public static int ResizeCount => Existing?.ResizeCount ?? 0;

    public static void ResizeBuffers(float widthScale, float heightScale) =>
        World.ServicesFor(nameof(ScalableBuffers)).GetOrCreate<ScalableBufferState>().ResizeBuffers(widthScale, heightScale);
}

/// <summary>
/// The running world's quality levels (<see cref="QualityState"/>). Outside a world they read as the
/// defaults; setting one or listening throws.
/// </summary>
public static class Quality
{
    private static QualityState? Existing => World.Current?.Services.Find<QualityState>();

    private static QualityState State => World.ServicesFor(nameof(Quality)).GetOrCreate<QualityState>();

    public static string[] Names
    {
        get => Existing?.Names ?? QualityState.DefaultNames();
        set => State.Names = value;
    }

    public static int Level
    {
        get => Existing?.Level ?? QualityState.DefaultLevel;
        set => State.Level = value;
    }

    public static event Action<int>? Changed
    {
        add => State.Changed += value;
        remove
        {
            if (Existing is { } s) s.Changed -= value;
        }
    }

    public static bool VSync
    {
        get => Existing?.VSync ?? true;
        set => State.VSync = value;
    }

    public static float RenderScale
    {
        get => Existing?.RenderScale ?? 1f;
        set => State.RenderScale = value;
    }

    public static float ShadowDistance
    {
        get => Existing?.ShadowDistance ?? 50f;
        set => State.ShadowDistance = value;
    }

    /// <summary>The additional-light limit: at most this many point lights light an object.</summary>
    public static int MaxAdditionalLights
    {
        get => Existing?.MaxAdditionalLights ?? QualityState.DefaultAdditionalLights;
        set => State.MaxAdditionalLights = value;
    }
}
