namespace Vantor.Engine;

/// <summary>The frame time of one world. Scaled values stop at a time scale of 0; unscaled ones never do.</summary>
public sealed class FrameClock
{
    private float _scale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed delta inside a physics step).</summary>
    public float Delta { get; internal set; }

    /// <summary>Scaled seconds since start (the fixed time inside a physics step).</summary>
    public float Time { get; internal set; }

    public float UnscaledDelta { get; internal set; }
    public float UnscaledTime { get; internal set; }

    /// <summary>Scaled time of the current frame, whatever step it is read in.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>Scaled time of the physics steps taken so far.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>The longest a frame may count for (scaled and physics catch-up cap).</summary>
    public float MaximumDelta { get; set; } = 1f / 3f;

    public float SmoothDelta { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>Real seconds since the world started, whatever the time scale (from the world's real clock).</summary>
    public float RealTimeSinceStart { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    public float Scale
    {
        get => _scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _scale = value;
        }
    }
}

/// <summary>
/// The running world's frame time (<see cref="World.Time"/>). Outside a world every value reads 0 (the
/// scale 1); setting one throws.
/// </summary>
public static class Clock
{
    private static FrameClock? C => World.Current?.Time;
    private static FrameClock W => World.RequireFor("Clock").Time;

    /// <summary>Scaled seconds of the current frame (the fixed delta inside a physics step).</summary>
    public static float Delta => C?.Delta ?? 0f;

    /// <summary>Scaled seconds since start (the fixed time inside a physics step).</summary>
    public static float Time => C?.Time ?? 0f;

    public static float UnscaledDelta => C?.UnscaledDelta ?? 0f;
    public static float UnscaledTime => C?.UnscaledTime ?? 0f;

    /// <summary>Scaled time of the current frame, whatever step it is read in.</summary>
    public static float FrameTime => C?.FrameTime ?? 0f;

    /// <summary>Seconds of one physics step.</summary>
    public static float FixedDelta
    {
        get => C?.FixedDelta ?? 0.02f;
        set => W.FixedDelta = value;
    }

    /// <summary>Scaled time of the physics steps taken so far.</summary>
    public static float FixedTime => C?.FixedTime ?? 0f;

    /// <summary>The longest a frame may count for (scaled and physics catch-up cap).</summary>
    public static float MaximumDelta
    {
        get => C?.MaximumDelta ?? 1f / 3f;
        set => W.MaximumDelta = value;
    }

    public static float SmoothDelta => C?.SmoothDelta ?? 0f;

    public static int FrameCount => C?.FrameCount ?? 0;

    /// <summary>Real seconds since the world started, whatever the time scale.</summary>
    public static float RealTimeSinceStart => C?.RealTimeSinceStart ?? 0f;

    public static bool InPhysicsStep => C?.InPhysicsStep ?? false;

    public static float Scale
    {
        get => C?.Scale ?? 1f;
        set => W.Scale = value;
    }
}
