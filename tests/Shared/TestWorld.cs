using Vantor.Engine;

namespace Vantor.Tests;

/// <summary>
/// A headless world in a temporary data folder, for one test: the world is current on the thread that
/// made it, its log stays off the console, and the folder goes with it.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(float frameTime = 0.1f)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vantor-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(frameTime, DataDir);
        Log.ToConsole = false;
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public World World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
