/*
 * Checks that switching the log off and on again restores the level the host was started with,
 * whichever of three levels that was.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public class LogManagerTests
{
    [Theory]
    [InlineData(LogLevel.Debug)]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    public void Developer_mode_turns_the_log_back_on_at_the_level_chosen_at_start_not_below_or_above(LogLevel chosen)
    {
        // Each case gets a folder of its own, so parallel or repeated runs do not share host data.
        string dir = Path.Combine(Path.GetTempPath(), "vantor-logmgr-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostSetup { DataDir = dir, LogLevel = chosen, LogToConsole = false });
            LogManager.DisableLog();
            // Off means Error, not silence, so errors still get through.
            Assert.Equal(LogLevel.Error, Log.MinLevel);
            LogManager.EnableLog();
            Assert.Equal(chosen, Log.MinLevel);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
