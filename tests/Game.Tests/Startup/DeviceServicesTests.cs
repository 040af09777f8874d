/*
 * Checks the start of crash reporting, whose dependency answer arrives through a queue, and of
 * attribution, which starts from its manager's constructor. The scripted platform services record
 * what was started, so the tests compare those records before and after a frame.
 */
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Utils;
using Vantor.Utils.Attribution;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public class DeviceServicesTests
{
    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UpdateRequired, false)]
    public void Crash_reporting_starts_only_when_its_check_says_available(DependencyStatus answer, bool starts)
    {
        using var rig = new StartupRig();
        rig.Crash.DependencyAnswer = answer;
        using LogCapture cap = Log.Capture();
        new CrashReporter().Init();
        // Releasing the answer does not act on it yet: neither the start nor the error may show
        // before the next frame. Exactly one of the two follows, depending on the status.
        rig.Crash.Pending.RunAll();
        // the answer is in, but it is handled on the main thread in the next frame
        Assert.False(rig.Crash.IsStarted);
        string error = "Could not resolve all Crash Reporting dependencies: " + answer;
        Assert.False(cap.Has(LogLevel.Error, error));
        rig.Host.Step(1);
        Assert.Equal(starts, rig.Crash.IsStarted);
        Assert.Equal(!starts, cap.Has(LogLevel.Error, error));
    }

    [Fact]
    public void Attribution_starts_when_its_manager_is_made_and_the_version_comes_from_the_platform()
    {
        using var rig = new StartupRig();
        rig.Platform.VersionCode = 12;
        rig.Platform.VersionName = "1.2.0";
        // The instance is discarded because constructing it is the whole trigger; the scripted
        // service must then hold a single start.
        _ = new AttributionManager();
        Assert.Single(rig.Attribution.Starts);
        Assert.Equal(12, MobileInfo.GetVersionCode());
        Assert.Equal("1.2.0", MobileInfo.GetVersionName());
    }
}
