/*
 * Checks the log file a world writes, its levels, the copy kept from the previous run, and
 * captures. Each test starts hosts on the same temporary folder through Setup and reads the file
 * only after the host is disposed, when its lines are complete and the file is closed.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Console output is off and start lines are not asked for, so the file holds just what a test
    /// logs unless it changes the setup.
    /// </summary>
    private HostSetup Setup(LogLevel level) => new() { DataDir = _dir, LogLevel = level, LogToConsole = false, LogToFile = true };

    private string LogFile => Path.Combine(_dir, "state", "game.log");

    [Fact]
    public void The_world_writes_its_file_from_its_level_up_captures_see_every_line_and_the_file_closes_with_the_world()
    {
        using (new HeadlessHost(Setup(LogLevel.Warning)))
        {
            Assert.Equal(LogFile, Log.FilePath);
            using LogCapture cap = Log.Capture();
            Log.Info("quiet");
            Log.WarningFormat("{0} of {1}", 1, 2.5f);
            Log.Error("loud");
            // The capture holds the Info line too, although the world's level is Warning: the
            // level limits the file and not the capture.
            Assert.Equal(["quiet", "1 of 2.5", "loud"], cap.Lines.Select(l => l.Text));
        }
        string[] lines = File.ReadAllLines(LogFile);
        // "quiet" is below Warning and was left out of the file.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" [W] 1 of 2.5", lines[0]);
        Assert.EndsWith(" [E] loud", lines[1]);
        using var exclusive = new FileStream(LogFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None); // nothing holds it open
    }

    [Fact]
    public void The_next_run_keeps_the_previous_log_and_a_capture_ends_with_its_disposal()
    {
        using (new HeadlessHost(Setup(LogLevel.Info))) Log.Info("run one");
        using (new HeadlessHost(Setup(LogLevel.Info)))
        {
            LogCapture cap = Log.Capture();
            Log.Info("run two");
            cap.Dispose();
            Log.Info("after");
            Assert.Equal(["run two"], cap.Lines.Select(l => l.Text));
        }
        // Starting the second host moved the first run's log to this name instead of adding to it.
        Assert.EndsWith(" [I] run one", Assert.Single(File.ReadAllLines(Path.Combine(_dir, "state", "game-prev.log"))));
        // Both "run two" and "after" are in the file; ending the capture stops only the capture.
        Assert.Equal(2, File.ReadAllLines(LogFile).Length);
    }

    [Fact]
    public void Start_lines_name_the_version_os_and_folders_and_debug_lines_are_written_only_when_asked_for()
    {
        using (new HeadlessHost(Setup(LogLevel.Info) with { LogStartLines = true })) Log.Debug("table dump");
        string[] lines = File.ReadAllLines(LogFile);
        Assert.Matches(@"\[I\] \S+ \d+\.\d+\.\d+ \(version code \d+\)$", lines[0]);
        Assert.Contains("[I] OS: ", lines[1]);
        Assert.EndsWith("[I] Data folder (saves, sound bank cache): " + _dir, lines[2]);
        Assert.EndsWith("[I] Config folder (preferences): " + Path.Combine(_dir, "config"), lines[3]);
        Assert.EndsWith("[I] State folder (logs, event journals): " + Path.Combine(_dir, "state"), lines[4]);
        // Five start lines and no sixth: at level Info the debug line is not written.
        Assert.Equal(5, lines.Length);

        using (new HeadlessHost(Setup(LogLevel.Debug)))
        {
            Assert.Equal(LogLevel.Debug, Log.ChosenLevel);
            Log.Debug("table dump");
        }
        Assert.EndsWith(" [D] table dump", Assert.Single(File.ReadAllLines(LogFile)));
    }
}
