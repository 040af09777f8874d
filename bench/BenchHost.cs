using Vantor.Engine;

namespace Vantor.Bench;

/// <summary>
/// A headless host over a fresh data folder, deleted again with the host; with <c>withContent</c> it reads the
/// repository's content folder, as the game does.
/// </summary>
public sealed class BenchHost : IDisposable
{
    public BenchHost(float dt = 1f / 60f, bool withContent = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        Host = withContent
            ? new HeadlessHost(new HostSetup { DataDir = DataDir, ContentDir = ContentFolder() }, dt)
            : new HeadlessHost(dt, DataDir);
        Log.ToConsole = false;
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The repository's content folder, found above the running benchmark.</summary>
    public static string ContentFolder()
    {
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "content"))) root = Path.GetDirectoryName(root)!;
        return Path.Combine(root, "content");
    }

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
    }
}
