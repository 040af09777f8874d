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
}
