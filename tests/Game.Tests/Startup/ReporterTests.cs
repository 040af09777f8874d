/*
 * Checks the static Reporter against the rig's recording doubles: what Init starts and stores, how
 * a report's parameters are put together, and how a failure ends in the log instead of reaching
 * the caller. The rig comes first in a test, since its constructor installs the doubles and clears
 * the preferences. StatusChanged and LevelStart move the shared UserStatus, from which the common
 * values of later reports follow, and the caller's own parameters are laid over them. The last
 * test reaches the same reports through a collider contact.
 */
using Vantor.Engine;
using Vantor.Engine.Services.Analytics;
using Vantor.Reporting;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public class ReporterTests
{
    /// <summary>
    /// Worked out at each use, so it follows the data path in force once the rig is built.
    /// </summary>
    private static string DeviceFile => Path.Combine(App.PersistentDataPath, Reporter.DeviceIdFileName);

    [Fact]
    public void Init_starts_both_services_reads_the_version_and_adds_the_device_id_once_per_start_for_this_user_only()
    {
        using var rig = new StartupRig();
        rig.Platform.VersionCode = 42;
        rig.Events.DeviceId = "dev-1";
        Reporter.Init();
        // Same id again: the file still gains a line, as Init appends without looking for
        // duplicates. Three calls therefore leave three lines.
        Reporter.Init();
        rig.Events.DeviceId = "dev-2";
        Reporter.Init();
        Assert.NotNull(rig.Events.StartedWith);
        Assert.Equal(42, Reporter.versionCode);
        Assert.Equal(UserStatus.CommonInfo.Status.Splash, UserStatus.commonInfo.status);
        Assert.Equal("dev-1\ndev-1\ndev-2\n", File.ReadAllText(DeviceFile));
        // Unix file modes are not supported on Windows. Elsewhere only the owner may read and
        // write the file.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DeviceFile));
    }

    [Fact]
    public void Start_up_goes_on_when_the_device_id_file_cannot_be_written()
    {
        using var rig = new StartupRig();
        Directory.CreateDirectory(DeviceFile);   // a folder where the file should be
        using LogCapture cap = Log.Capture();
        Reporter.Init();
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Device id file could not be written", StringComparison.Ordinal));
        // The status was still set, so the failed write did not break off Init.
        Assert.Equal(UserStatus.CommonInfo.Status.Splash, UserStatus.commonInfo.status);
    }

    [Fact]
    public void Version_code_change_is_true_on_first_install_and_stored_then_false()
    {
        using var rig = new StartupRig();
        rig.Platform.VersionCode = 7;
        // The rig cleared the preferences, so no code is stored and the first check counts as a
        // change. It also stores 7, which makes the next check false.
        Assert.True(Reporter.IsVersionCodeChanged());
        Assert.Equal(7, Preferences.GetInt(Reporter.KEY_PLAYER_PREFS_LAST_VERSION_CODE, -1));
        Assert.False(Reporter.IsVersionCodeChanged());
        // Puts a stored 6 against the platform's 7, as after an update.
        Preferences.SetInt(Reporter.KEY_PLAYER_PREFS_LAST_VERSION_CODE, 6);
        Assert.True(Reporter.IsVersionCodeChanged());
    }

    [Fact]
    public void Reports_outside_a_level_carry_empty_level_fields_and_growing_passed_seconds()
    {
        using var rig = new StartupRig();
        Reporter.Init();
        Reporter.StatusChanged(UserStatus.CommonInfo.Status.LevelPlaying);
        Reporter.LevelStart("m1");
        // Kept now, because going Home empties the level fields and the id is compared with a
        // later session's at the end.
        string session = UserStatus.levelPlayStatus.PlaySessionId;
        Reporter.ReportCustomEvent("in_level", "s_x", "y");
        Reporter.StatusChanged(UserStatus.CommonInfo.Status.Home);
        rig.Host.Step(3);
        // The cast picks the overload. Null means no extra parameters, and the common values are
        // still sent.
        Reporter.ReportCustomEvent("home_a", (IEnumerable<KeyValuePair<string, object?>>?)null);
        // Thirty more frames at the rig's 1/60 second put the second report about half a second
        // after the first, enough for the passed seconds to differ.
        rig.Host.Step(30);
        Reporter.ReportCustomEvent("home_b", [("i_extra", (object?)3), ("s_status", "mine")]);

        // Single also proves that the event was sent exactly once.
        IReadOnlyDictionary<string, object?> level = rig.Events.Events.Single(e => e.EventName == "in_level").Properties!;
        Assert.Equal("m1", level["s_level_id"]);
        Assert.Equal(session, level["s_play_session_id"]);
        // The session id is a lower-case GUID with hyphens.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", session);
        Assert.Equal("y", level["s_x"]);

        IReadOnlyDictionary<string, object?> a = rig.Events.Events.Single(e => e.EventName == "home_a").Properties!;
        IReadOnlyDictionary<string, object?> b = rig.Events.Events.Single(e => e.EventName == "home_b").Properties!;
        Assert.Equal("Home", a["s_status"]);
        Assert.Equal("", a["s_level_id"]);
        Assert.Equal("", a["s_play_session_id"]);
        Assert.Equal(0L, a["i_coin"]);
        Assert.Equal(0L, a["i_health"]);
        // Unboxing needs the exact type, so a value sent as float would throw here.
        Assert.True((double)a["f_level_passed_seconds"]! < (double)b["f_level_passed_seconds"]!);
        // a caller's parameter of the same name replaces the common value
        Assert.Equal("mine", b["s_status"]);

        // Starting the same level again must still open a new session.
        Reporter.LevelStart("m1");
        Assert.NotEqual(session, UserStatus.levelPlayStatus.PlaySessionId);
    }

    [Fact]
    public void Direct_sends_carry_parameters_recorded_by_earlier_sends_of_the_same_event()
    {
        using var rig = new StartupRig();
        Reporter.ReportCustomEvent("level_respaw", "s_player_respaw_type", "RebirthForFree");
        // Passes only the count; the type found in its properties below was recorded by the first
        // send.
        Reporter.ReportCustomEvent("level_respaw", "i_player_respaw_count", 1);
        IReadOnlyDictionary<string, object?> second = rig.Events.Events[1].Properties!;
        Assert.Equal("RebirthForFree", second["s_player_respaw_type"]);
        Assert.Equal(1, second["i_player_respaw_count"]);
    }

    [Fact]
    public void A_failing_report_is_logged_and_the_game_goes_on()
    {
        using var rig = new StartupRig();
        rig.Events.DeviceId = "d";
        // Must follow the rig's constructor, which sets this slot to the recording double.
        Vantor.Engine.Services.PlatformServices.EventAnalytics = new ThrowingEvents();
        using LogCapture cap = Log.Capture();
        Reporter.ReportCustomEvent("x", (IEnumerable<KeyValuePair<string, object?>>?)null);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Report Error, boom,", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only Track fails; the other calls do nothing, so the logged error can come from sending
    /// alone.
    /// </summary>
    private sealed class ThrowingEvents : IEventAnalytics
    {
        public string DeviceId => "d";

        public void EnableAutoTrack(AutoTrackEvents events) { }

        public void Login(string userId) { }

        public void Start(string appId, string endpoint, bool debug, TimeZoneInfo timeZone) { }

        public void Track(string eventName, IReadOnlyDictionary<string, object?>? properties = null) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_trigger_reports_once_for_colliders_of_its_layers_only()
    {
        using var rig = new StartupRig();
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        ReporterTrigger t = zone.AddComponent<ReporterTrigger>();
        t.reporterEvent = "zone_entered";

        // Layer 3 is outside the trigger's layers and 12 is inside. The contacts are handed over
        // directly, without the physics finding them.
        var other = new SceneObject("walker") { Layer = 3 };
        using LogCapture cap = Log.Capture();
        ((IContactListener)t).OnTriggerEntered(other.AddComponent<SphereCollider>());
        Assert.Empty(cap.Lines);

        var player = new SceneObject("player") { Layer = 12 };
        Collider pc = player.AddComponent<SphereCollider>();
        ((IContactListener)t).OnTriggerEntered(pc);
        // After one frame the trigger is gone, which keeps it from reporting a second time.
        rig.Host.Step(1);
        Assert.False(t.IsAlive);
        Assert.Single(rig.Events.Events, e => e.EventName == "zone_entered");
        Assert.Contains(cap.Lines, l => l.Text == "ReportTrigger[zone_entered]:player," + Layers.NameOf(12));
    }
}
