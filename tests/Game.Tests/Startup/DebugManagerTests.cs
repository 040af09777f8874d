/*
 * Runs the debug manager on a start-up rig and checks when developer mode is unlocked, either by a
 * local flag or by a list of ids from remote config. Each test builds the rig, sets the ids,
 * starts the check and answers the services, in that order, because the check works with what is
 * present when it runs. The outcome is read from places that outlast the call: the debug flag, a
 * stored preference, the crash service's user ids, the console and the log level.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Utils.RemoteConfig;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public class DebugManagerTests
{
    private sealed class FakeData : StubDataMgr
    {
    }

    /// <summary>
    /// The flag and the list go in before the first frame is stepped, since the desktop flag
    /// already shows its effect straight after that frame. The log level is forced to Error so that
    /// a later Info shows developer mode raised it. The list is JSON text, for example ["u1"].
    /// </summary>
    private static StartupRig Rig(bool platformFlag, string list, bool devBuild = true)
    {
        StartupRig rig = new StartupRig().BuildSplash(withChain: false);
        App.IsDevelopmentBuild = devBuild;
        rig.Debug!.isEditorDebug = platformFlag;
        rig.Remote.RemoteValues[RemoteConfigWrapper.KeyDebugUserId] = list;
        Log.MinLevel = LogLevel.Error;
        rig.Host.Step(1);   // the debug manager's first frame
        return rig;
    }

    private static void RunCheck(StartupRig rig)
    {
        // Remote config is initialised before the check that reads its list, and the held service
        // answers are released after both have made their requests.
        RemoteConfigWrapper.Get.Init();
        rig.Debug!.InitRemoteCheck();
        rig.AnswerServices();
    }

    /// <summary>
    /// When an advertising id exists, its result decides: in the fourth case u1 is listed but ad-9
    /// is not, so the mode ends off and 0 is stored. Without an advertising id nothing is written,
    /// and GetInt falls back to the -1 passed as its default.
    /// </summary>
    [Theory]
    // user id, advertising id, listed ids -> developer mode, stored preference (-1: not written)
    [InlineData("u1", "", "[]", false, -1)]
    [InlineData("u1", "ad-9", "[]", false, 0)]
    [InlineData("u1", "", "[\"u1\"]", true, -1)]
    [InlineData("u1", "ad-9", "[\"u1\"]", false, 0)]
    [InlineData("u1", "ad-9", "[\"ad-9\"]", true, 1)]
    public void The_remote_list_grants_developer_mode_to_a_listed_user_or_advertising_id(string userId, string adId, string list, bool expected, int pref)
    {
        using StartupRig rig = Rig(platformFlag: false, list);
        rig.Global!.IPersistentDataMgr = new FakeData { UsrData = { Id = userId } };
        rig.Platform.AdvertisingId = adId;
        using LogCapture cap = Log.Capture();
        RunCheck(rig);
        Assert.Equal(expected, PerformanceDebugger.IsDebugMode());
        Assert.Equal(pref, Preferences.GetInt("IS_DEBUG_MODE", -1));
        Assert.Equal(["u1"], rig.Crash.UserIds);
        Assert.Equal(expected, Vantor.Engine.Services.PlatformServices.Console.IsStarted);
        Assert.Equal(expected ? LogLevel.Info : LogLevel.Error, Log.MinLevel);
        // ids never reach the log
        Assert.DoesNotContain(cap.Lines, l => l.Text.Contains("ad-9", StringComparison.Ordinal) || l.Text.Contains("u1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_release_build_never_unlocks_developer_tools_by_flag_or_by_list()
    {
        using StartupRig rig = Rig(platformFlag: true, "[\"ad-9\"]", devBuild: false);
        // The id is listed and the flag is set, so both ways in are open and the build type alone
        // keeps the mode off. The stored 0, not -1, shows the check still ran to its end.
        rig.Platform.AdvertisingId = "ad-9";
        Assert.False(PerformanceDebugger.IsDebugMode());
        RunCheck(rig);
        Assert.False(PerformanceDebugger.IsDebugMode());
        Assert.Equal(0, Preferences.GetInt("IS_DEBUG_MODE", -1));
        Assert.False(Vantor.Engine.Services.PlatformServices.Console.IsStarted);
    }

    [Fact]
    public void The_desktop_flag_turns_developer_mode_on_in_a_development_build_and_the_remote_check_then_does_nothing()
    {
        using StartupRig rig = Rig(platformFlag: true, "[]");
        Assert.True(PerformanceDebugger.IsDebugMode());
        Assert.Equal(LogLevel.Info, Log.MinLevel);
        rig.Platform.AdvertisingId = "ad-9";
        RunCheck(rig);
        Assert.True(PerformanceDebugger.IsDebugMode());
        // An advertising id is present, which in the listing test leads to a stored 0 or 1, so the
        // untouched -1 shows the check stopped early.
        Assert.Equal(-1, Preferences.GetInt("IS_DEBUG_MODE", -1));
    }

    [Fact]
    public void Without_a_data_manager_the_user_id_counts_as_unlisted_until_the_manager_exists()
    {
        using StartupRig rig = Rig(platformFlag: false, "[\"u1\"]");
        using LogCapture cap = Log.Capture();
        RunCheck(rig);
        Assert.False(PerformanceDebugger.IsDebugMode());
        Assert.DoesNotContain(cap.Lines, l => l.Level == LogLevel.Error);

        rig.Global!.IPersistentDataMgr = new FakeData { UsrData = { Id = "u1" } };
        // One frame is enough for the manager to notice the new data manager and match the user
        // id, with no second call to the check. The id then reaches the crash service a single
        // time.
        rig.Host.Step(1);
        Assert.True(PerformanceDebugger.IsDebugMode());
        Assert.Equal(["u1"], rig.Crash.UserIds);
    }

    [Fact]
    public void A_crash_service_that_refuses_the_id_is_logged_and_the_check_goes_on()
    {
        using StartupRig rig = Rig(platformFlag: false, "[\"u1\"]");
        rig.Crash.SetUserIdThrows = new InvalidOperationException("refused");
        rig.Global!.IPersistentDataMgr = new FakeData { UsrData = { Id = "u1" } };
        using LogCapture cap = Log.Capture();
        RunCheck(rig);
        // The list still unlocks the mode after the crash service has thrown, so the exception
        // must be caught inside the check. Its message has to appear in the error line.
        Assert.True(PerformanceDebugger.IsDebugMode());
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("refused", StringComparison.Ordinal));
    }
}
