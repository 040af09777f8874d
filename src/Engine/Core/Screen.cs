namespace Vantor.Engine;

/// <summary>The screen of one world as its host reports it.</summary>
public sealed class ScreenState
{
    internal const int DefaultWidth = 1280, DefaultHeight = 720, DefaultRefreshRate = 60;
    internal const float DefaultDpi = 96f;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public float Dpi { get; set; } = DefaultDpi;
    public ScreenMode Mode { get; set; } = ScreenMode.Windowed;
    public int RefreshRate { get; set; } = DefaultRefreshRate;
    public bool SleepTimeoutNever { get; set; }

    /// <summary>Set by the window host to apply size and mode changes.</summary>
    public Action<int, int, ScreenMode>? ResolutionRequested { get; set; }

    /// <summary>The sizes the display offers, smallest first (the host fills them in; headless, a few common sizes).</summary>
    public IReadOnlyList<Resolution> Resolutions { get; set; } = DefaultResolutions;

    internal static readonly Resolution[] DefaultResolutions = [new(1280, 720), new(1600, 900), new(1920, 1080)];
}

/// <summary>A screen size in pixels.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public override string ToString() => Width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x " + Height.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The running world's screen (<see cref="ScreenState"/>). Outside a world the values read as a
/// 1280×720 window; setting one throws.
/// </summary>
public static class Screen
{
    private static ScreenState? Existing => World.Current?.Services.Find<ScreenState>();

    private static ScreenState State => World.ServicesFor(nameof(Screen)).GetOrCreate<ScreenState>();

    public static int Width
    {
        get => Existing?.Width ?? ScreenState.DefaultWidth;
        set => State.Width = value;
    }

    public static int Height
    {
        get => Existing?.Height ?? ScreenState.DefaultHeight;
        set => State.Height = value;
    }

    public static float Dpi
    {
        get => Existing?.Dpi ?? ScreenState.DefaultDpi;
        set => State.Dpi = value;
    }

    public static ScreenMode Mode
    {
        get => Existing?.Mode ?? ScreenMode.Windowed;
        set => State.Mode = value;
    }

    public static int RefreshRate
    {
        get => Existing?.RefreshRate ?? ScreenState.DefaultRefreshRate;
        set => State.RefreshRate = value;
    }

    public static bool SleepTimeoutNever
    {
        get => Existing?.SleepTimeoutNever ?? false;
        set => State.SleepTimeoutNever = value;
    }

    /// <summary>The sizes the display offers, smallest first.</summary>
    public static IReadOnlyList<Resolution> Resolutions
    {
        get => Existing?.Resolutions ?? ScreenState.DefaultResolutions;
        set => State.Resolutions = value;
    }

    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Set by the window host to apply size and mode changes.</summary>
    public static Action<int, int, ScreenMode>? ResolutionRequested
    {
        get => Existing?.ResolutionRequested;
        set => State.ResolutionRequested = value;
    }

    public static void SetResolution(int width, int height, ScreenMode mode) => Existing?.ResolutionRequested?.Invoke(width, height, mode);
}
