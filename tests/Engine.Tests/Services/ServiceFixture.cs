/*
 * Gives a test its own temporary folder with a headless host over it, and unwraps tasks that must
 * already be finished.
 */
namespace Vantor.Engine.Tests.Services;

/// <summary>A headless world over a throw-away data folder.</summary>
public sealed class ServiceWorld : IDisposable
{
    public ServiceWorld()
    {
        Dir = Path.Combine(Path.GetTempPath(), "vantor-svc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Host = new HeadlessHost(1f / 60f, dataDir: Dir);
    }

    public string Dir { get; }

    public HeadlessHost Host { get; }

    public string Write(string name, string text)
    {
        string path = Path.Combine(Dir, name);
        // The name may hold a subfolder, and WriteAllText does not create missing directories.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            // An IOException here is swallowed, so a leftover folder does not fail the test.
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}

public static class Done
{
    /// <summary>The result of a task that must already have completed.</summary>
    public static T Result<T>(Task<T> task)
    {
        // Checked first because GetResult would block on an unfinished task.
        Xunit.Assert.True(task.IsCompletedSuccessfully, "the task has not completed");
        return task.GetAwaiter().GetResult();
    }
}
