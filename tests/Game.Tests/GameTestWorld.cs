/*
 * Gives one test a headless host over its own uniquely named temporary folder and advances it by
 * frames on request.
 */
using Vantor.Engine;

namespace Vantor.Game.Tests;

/// <summary>A headless world in a temporary data folder, for one test.</summary>
public sealed class GameTestWorld : IDisposable
{
    public GameTestWorld(float frameTime = 0.1f)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vantor-gtest-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(frameTime, DataDir);
        Log.ToConsole = false;
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        // The host is disposed before its folder is deleted. A refused delete leaves the folder
        // behind and does not fail the test.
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
