namespace Vantor.Engine;

/// <summary>
/// Runs the world's frame loop without a window, with a fixed frame time. Tests step frames one at a
/// time; the desktop executable runs N frames with <c>--headless</c>. Each host makes a new world, so a
/// new host is a clean game.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A host whose world keeps its data (preferences, saves) in <paramref name="dataDir"/>.</summary>
    public HeadlessHost(float frameTime = 1f / 60f, string? dataDir = null)
        : this(new HostSetup { DataDir = dataDir }, frameTime)
    {
    }

    public HeadlessHost(HostSetup setup, float frameTime = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(setup);
        FrameTime = frameTime;
        World = setup.CreateWorld(RealClock);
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
        AppState app = App.Of(World);
        int n = 0;
        while ((frames < 0 || n < frames) && !app.IsQuitting)
        {
            Step();
            n++;
        }
        // a run that ends on its frame count ends as a quit too
        if (!app.IsQuitting) app.Quit();
        World.NotifyQuit();
        return n;
    }

    public void Dispose() => World.Shutdown();
}
