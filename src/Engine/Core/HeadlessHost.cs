namespace Vantor.Engine;

/// <summary>
/// Runs the world's frame loop without a window, with a fixed frame time. Tests step frames one at a
/// time; the desktop executable runs N frames with <c>--headless</c>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f, string? dataDir = null)
    {
        FrameTime = frameTime;
        if (dataDir != null) App.Configure(dataDir);
        App.ResetQuit();
        Scenes.ResetRegistry();
        UiEventSystem.ResetAll();
        Layers.ResetNames();
        World = new World(RealClock);
        World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>The world's real time: it moves only with the frames stepped here.</summary>
    public SteppedRealClock RealClock { get; } = new();

    public float FrameTime { get; set; }

    /// <summary>Steps one frame of <see cref="FrameTime"/> (or the given real seconds).</summary>
    public void Step(float? realDelta = null)
    {
        float dt = realDelta ?? FrameTime;
        RealClock.Advance(dt);
        World.Step(dt);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until quit is asked or the frame count is reached; the quit notification ends it.</summary>
    public int Run(int frames)
    {
        int n = 0;
        while ((frames < 0 || n < frames) && !App.IsQuitting)
        {
            Step();
            n++;
        }
        World.NotifyQuit();
        return n;
    }

    public void Dispose() => World.Shutdown();
}
