namespace Vantor.Engine;

/// <summary>Frame time. Scaled values stop at a time scale of 0; unscaled ones never do.</summary>
public static class Clock
{
    private static float s_scale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed delta inside a physics step).</summary>
    public static float Delta { get; internal set; }

    /// <summary>Scaled seconds since start (the fixed time inside a physics step).</summary>
    public static float Time { get; internal set; }

    public static float UnscaledDelta { get; internal set; }
    public static float UnscaledTime { get; internal set; }

    /// <summary>Scaled time of the current frame, whatever step it is read in.</summary>
    public static float FrameTime { get; internal set; }

    /// <summary>Seconds of one physics step.</summary>
    public static float FixedDelta { get; set; } = 0.02f;

    /// <summary>Scaled time of the physics steps taken so far.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>The longest a frame may count for (scaled and physics catch-up cap).</summary>
    public static float MaximumDelta { get; set; } = 1f / 3f;

    public static float SmoothDelta { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>Real seconds since the world started, whatever the time scale.</summary>
    public static float RealTimeSinceStart { get; internal set; }

    public static bool InPhysicsStep { get; internal set; }

    public static float Scale
    {
        get => s_scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            s_scale = value;
        }
    }

    internal static void Reset()
    {
        s_scale = 1f;
        Delta = Time = UnscaledDelta = UnscaledTime = FrameTime = FixedTime = SmoothDelta = RealTimeSinceStart = 0f;
        FixedDelta = 0.02f;
        MaximumDelta = 1f / 3f;
        FrameCount = 0;
        InPhysicsStep = false;
    }
}
