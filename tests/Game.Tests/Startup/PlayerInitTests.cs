/*
 * Runs the player part of start-up up to the home scene and checks its order, its saved data and
 * what happens when a step fails. The rig is built first, then the save store, remote values and
 * home content are put in place before frames are stepped, and remote answers are released while
 * stepping. All rigs of one test share a save folder, which lets a second rig play the next
 * launch. The launch counters are also tested alone, with a clock passed in.
 */
using PickUp.Model;
using Vantor.Addr.Entity;
using Vantor.Boot;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Instance;
using Vantor.Level;
using Vantor.Level.Bet;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Quest.Entity;
using Vantor.Scene.Entity;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;
using Xunit;
using BootstrapChain = Vantor.Bootstrap.Entity.Bootstrap;

namespace Vantor.Game.Tests.Startup;

public sealed class PlayerInitTests : IDisposable
{
    /// <summary>
    /// The home scene's name doubles as the content key under which its download is scripted.
    /// </summary>
    private static readonly string HomeKey = SceneMgr.MenuScene;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets a fresh
    /// folder.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "vantor-player-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Cases that save nothing never create the folder, so a missing one is not an error here.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_saveDir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>Keeps each text with the frame it was written in.</summary>
    private sealed class FramedLabel : LoadingLabel
    {
        public List<(string text, int frame)> Shown { get; } = [];

        /// <summary>
        /// Each write is recorded, even one that repeats the previous text, which is what lets the
        /// test see a text replaced within the same frame.
        /// </summary>
        public override string Text
        {
            get => base.Text;
            set
            {
                base.Text = value;
                Shown.Add((value, Clock.FrameCount));
            }
        }
    }

    /// <summary>A splash whose saves go to this test's folder (kept across the rigs of one test, like a real disk).</summary>
    private StartupRig Rig(out FramedLabel label)
    {
        StartupRig rig = new StartupRig().BuildSplash();
        Quality.Names = [.. QualityLevels.Names];
        // The store is replaced before any frame of the test is stepped, so the first load already
        // goes to this folder.
        PlatformServices.SaveFiles = new SaveFileStore(_saveDir);
        rig.Remote.RemoteValues["device_level"] = DeviceLevel.GetDefaultLevelConfigJsonString();
        rig.Content.SetSize(HomeKey, 1_000_000).ScriptDownload(null, 0.5f);
        // The recording label takes the place of the rig's own, so texts written through the
        // downloading manager land in its list.
        label = rig.Downloading!.Owner.AddComponent<FramedLabel>();
        rig.Downloading.loadingText = label;
        return rig;
    }

    private static bool AtHome() => Scenes.Active.Name == "Home 1";

    /// <summary>
    /// Remote and app event answers are released on each pass, because steps may ask at different
    /// times and would otherwise wait for ever. The limit of 900 frames makes a stuck start-up
    /// fail.
    /// </summary>
    private static void RunToHome(StartupRig rig) => Assert.True(rig.Host.StepUntil(() =>
    {
        rig.Remote.Pending.RunAll();
        rig.AppEvents.Pending.RunAll();
        return AtHome();
    }, 900), "the home scene did not load");

    [Fact]
    public void From_a_clean_data_folder_every_service_is_made_in_order_each_text_shows_for_a_frame_and_the_camp_loads()
    {
        using StartupRig rig = Rig(out FramedLabel label);
        using LogCapture log = Log.Capture();
        RunToHome(rig);

        List<(string text, int frame)> shown = label.Shown.Where(s => BootstrapChain.PlayerInitTexts.Contains(s.text)).ToList();
        Assert.Equal(BootstrapChain.PlayerInitTexts, shown.Select(s => s.text));
        Assert.Equal("EXTRAINFO", shown[^1].text);
        // Frames must strictly increase: a text written in the same frame as the one before it
        // would mean the player never saw the earlier one.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].frame > shown[i - 1].frame, "\"" + shown[i - 1].text + "\" was replaced in its own frame");
        Assert.Empty(log.Texts(LogLevel.Error));
        Assert.False(rig.Chain!.Failed);

        GlobalInstanceMgr g = GlobalInstanceMgr.Get!;
        IPersistentDataMgr data = Assert.IsType<PersistentDataMgr>(g.IPersistentDataMgr);
        // the loader queue lives on an object that outlived the splash
        AsyncLoaderMgr loaders = Assert.IsType<AsyncLoaderMgr>(AsyncLoaderMgr.Get);
        Assert.Equal(BootstrapChain.AsyncLoaderMgrObjectName, loaders.Owner.Name);
        Assert.True(Liveness.IsAlive(loaders));
        Assert.True(g.IAPManager!.IsInitSuccess);
        Assert.All(data.UsrData.RechargeFirstList.Values, Assert.True);
        // Assert.All passes on an empty list, so this makes sure the check above had something to
        // look at.
        Assert.NotEmpty(data.UsrData.RechargeFirstList);
        Assert.NotNull(BetSys.Get.RuntimeBetModel);
        Assert.True(((StandardQuestMgr)g.QuestMgr).IsInited);
        // Settings are shared, not copied: a change made through the settings manager is a change
        // to the data that gets saved.
        Assert.Same(data.GameSetting, g.SettingMgr!.Setting);
        Assert.NotNull(g.DeviceLevel!.Config);
        Assert.Equal(data.GameData.CacheLevel, LevelMgr.Get.Level);
        // The mark shows that the built-in device rules have been applied, so a later launch will
        // not apply them again.
        Assert.Equal(1, Preferences.GetInt(DeviceLevel.PrefsKeyLocal, 0));
        Assert.Equal((1, 1), (data.ExtraData.DailyOpenCount, data.ExtraData.TotalOpenCount));
        Assert.NotNull(SceneObject.FindFirst<Vantor.Utils.HomeInstanceManager>());
    }

    [Fact]
    public void A_second_run_loads_what_the_first_saved()
    {
        // The id is taken out of the block because the first rig must be disposed before the
        // second starts, as one launch ends before the next.
        string userId;
        using (StartupRig first = Rig(out _))
        {
            RunToHome(first);
            IPersistentDataMgr data = GlobalInstanceMgr.Get!.IPersistentDataMgr!;
            data.ChangeCurrencyData(PickUpReward.PureHedron, 120, false, true);
            userId = data.UsrData.Id!;
        }
        using StartupRig second = Rig(out _);
        RunToHome(second);
        IPersistentDataMgr again = GlobalInstanceMgr.Get!.IPersistentDataMgr!;
        Assert.Equal(userId, again.UsrData.Id);
        // The new amount comes from disk: the second rig builds its own data manager and shares
        // just the save folder with the first.
        Assert.Equal(120, again.UsrData.Res.PureHedrons);
        // Both counters grow from 1 to 2, as the two launches fall on the same day.
        Assert.Equal((2, 2), (again.ExtraData.DailyOpenCount, again.ExtraData.TotalOpenCount));
    }

    /// <summary>Save files whose disk is gone.</summary>
    private sealed class BrokenSaveFiles : ISaveFiles
    {
        /// <summary>
        /// The names answer normally and every file operation throws, so the failure shows up at
        /// the first real access to the disk.
        /// </summary>
        public string Extension => ".sav";
        public string DefaultFile => "save";
        public T Load<T>(string key, string? file = null, SaveSettings? settings = null) => throw new IOException("disk gone");
        public T LoadOrDefault<T>(string key, T defaultValue, string? file = null, SaveSettings? settings = null) => throw new IOException("disk gone");
        public void Save<T>(string key, T value, string? file = null, SaveSettings? settings = null) => throw new IOException("disk gone");
        public bool KeyExists(string key, string? file = null, SaveSettings? settings = null) => throw new IOException("disk gone");
        public bool FileExists(string? file = null) => throw new IOException("disk gone");
        public void DeleteFile(string? file = null) => throw new IOException("disk gone");
    }

    /// <summary>
    /// Starts the player part directly on the global manager, without the rest of the chain.
    /// Guarded turns an exception in a step into the Failed flag, a log line and a dialog, so
    /// callers can wait for either outcome.
    /// </summary>
    private static void RunPlayerInit(StartupRig rig, Func<bool> until)
    {
        BootstrapChain chain = rig.Chain!;
        rig.Global!.StartRoutine(chain.Guarded(chain.PlayerInit()));
        Assert.True(rig.Host.StepUntil(until, 600));
    }

    [Fact]
    public void A_failing_step_is_named_in_the_log_and_a_dialog_that_quits_and_no_step_that_made_a_service_runs_again()
    {
        using StartupRig rig = new StartupRig().BuildSplash(chainStarts: false);
        Quality.Names = [.. QualityLevels.Names];
        rig.Remote.RemoteValues["device_level"] = DeviceLevel.GetDefaultLevelConfigJsonString();
        rig.Content.SetSize(HomeKey, 1).ScriptDownload(null, 1f);
        rig.Host.Step(1);
        // The broken store goes in after the first frame, so the failure belongs to the player
        // steps under test.
        PlatformServices.SaveFiles = new BrokenSaveFiles();
        using LogCapture log = Log.Capture();
        RunPlayerInit(rig, () => rig.Chain!.Failed);

        Assert.True(rig.Chain!.Failed);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.StartsWith("Start-up step InitPersistentData failed: IOException: disk gone", StringComparison.Ordinal));
        Assert.Equal(BootstrapChain.ErrorTitle, rig.OpenAlert!.Title);
        Assert.Equal([BootstrapChain.QuitButton], rig.OpenAlert.Buttons.Select(b => b.Label));
        // A step that fails must not leave a half-made data manager behind for others to find.
        Assert.Null(GlobalInstanceMgr.Get!.IPersistentDataMgr);

        // again with a working disk: the loader queue is not made twice, the failed step runs now
        PlatformServices.SaveFiles = new SaveFileStore(_saveDir);
        // The same chain runs again and remembers which steps have made something. The loader
        // queue is skipped with a warning, while the data step, which made nothing, is repeated.
        RunPlayerInit(rig, AtHome);
        Assert.Contains(log.Texts(LogLevel.Warning), t => t == "PlayerInit: CreateAsyncLoaderMgr has already run, skipped");
        Assert.Single(SceneObject.FindAll<AsyncLoaderMgr>(true));
        // The failed attempt was not counted as a launch.
        Assert.Equal(1, GlobalInstanceMgr.Get!.IPersistentDataMgr!.ExtraData.TotalOpenCount);
    }

    /// <summary>
    /// Year, month and day are compared separately, each for being greater than before. From 15
    /// March to 20 February the month is smaller, but 20 is greater than 15, so the count restarts
    /// at 1. With 10 February no field is greater, so 4 becomes 5.
    /// </summary>
    [Theory]
    // last launch, this launch, daily count before -> daily count after
    [InlineData("0001-01-01", "2026-03-15", 0, 1)]   // first launch
    [InlineData("2026-03-15", "2026-03-15", 1, 2)]   // same day
    [InlineData("2026-01-31", "2026-02-01", 4, 1)]   // the month test resets
    [InlineData("2026-03-15", "2026-02-20", 4, 1)]   // clock set back: the month test fails, the day test resets
    [InlineData("2026-03-15", "2026-02-10", 4, 5)]   // clock set back further: no reset
    [InlineData("2025-12-31", "2026-01-01", 4, 1)]   // the year test resets
    public void Launch_counters_compare_the_date_field_by_field(string last, string now, int dailyBefore, int dailyAfter)
    {
        var extra = new ExtraData
        {
            LastLaunchDateTime = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture),
            DailyOpenCount = dailyBefore,
            TotalOpenCount = 9,
        };
        // Ten hours are added so that the stored value must keep the time of day, although the
        // comparison uses the date.
        DateTime clock = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture).AddHours(10);
        BootstrapChain.UpdateLaunchCounters(extra, () => clock);
        Assert.Equal(dailyAfter, extra.DailyOpenCount);
        Assert.Equal(10, extra.TotalOpenCount);
        // The new time is stored even when the clock has gone back, so the next launch is compared
        // with the earlier date.
        Assert.Equal(clock, extra.LastLaunchDateTime);
    }
}
