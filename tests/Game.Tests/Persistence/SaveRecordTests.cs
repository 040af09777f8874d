/*
 * Checks the saved records themselves: their default values, the calls that trigger a save, the
 * member names they are written under, and what comes back on reading. The constructor puts a
 * counting data manager behind GlobalInstanceMgr, so a record that asks for a save only raises a
 * counter and a test can compare it after each call. The round-trip test goes past that manager
 * and uses a SaveFileStore in the test world's data folder. The last tests set the shared LevelMgr
 * first, then read the values that depend on it.
 */
using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Instance;
using Vantor.Level;
using Vantor.MiddleWare.Model;
using Vantor.Narrative.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Settings.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

public sealed class SaveRecordTests : IDisposable
{
    /// <summary>
    /// Overrides only SaveUsrData, so a test sees how often the user record was asked to be saved
    /// without a file being written.
    /// </summary>
    private sealed class CountingDataMgr : StubDataMgr
    {
        public int UsrSaves;
        public override void SaveUsrData() => UsrSaves++;
    }

    private readonly TestWorld _w = new();
    private readonly CountingDataMgr _mgr = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so UsrSaves starts at 0 each time. The field
    /// initialisers run before this body, so the test world exists before the scene object is made.
    /// </summary>
    public SaveRecordTests()
    {
        new SceneObject("global").AddComponent<GlobalInstanceMgr>().IPersistentDataMgr = _mgr;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void New_records_have_their_defaults()
    {
        var usr = new UsrData();
        Assert.Equal(1, usr.AdventureLevel);
        Assert.False(usr.HasStoryProgress || usr.HasRes || usr.HasNarrativeSetting);
        Assert.NotNull(usr.UsrQuestStateContainer);
        Assert.Empty(usr.UsrQuestStateContainer!.UsrQuestIdsEnumerable);
        Assert.Equal("s664", usr.StoryProgress.nextLevelString);
        Assert.False(usr.StoryProgress.levelCompletel);
        Assert.Equal(0, usr.Res.PureHedrons + usr.Res.StellarGem + usr.Res.GachaData.TotalTime);

        Assert.Equal("m663hlod", new GameData().CacheLevel);
        Assert.Equal(GamePlayModel.Normal, new GameData().CacheGamePlayModel);
        var sound = new SoundSetting();
        Assert.True(sound.EnableSubTitle);
        Assert.All(new[] { sound.AudioMainVolume, sound.AudioSfxVolume, sound.AudioDialogVolume, sound.AudioMusicVolume }, v => Assert.Equal(1f, v));
        Assert.Equal(LangType.en, new LangSetting().VoiceLanguage);
        var op = new OpSetting();
        Assert.True(op.EnableLeftFire);
        Assert.Equal(0.1f, op.AimSensitivity);
        var r = new RendererSetting();
        Assert.Equal((SettingFpsEnum.Fps60, SettingLevelEnum.High, SettingLevelEnum.Medium, SettingLevelOffEnum.High, SettingLevelEnum.Medium),
            (r.TargetFps, r.Quality, r.RenderResolution, r.ShadowQuality, r.DetailQuality));
        Assert.Equal(1f, new BossRewardSetting().winRewardRate);
        Assert.Empty(new GamePlayData().RecentlyTourData);
        Assert.Equal(FightState.Explore, new LevelRuntimeData().FightState);
    }

    /// <summary>
    /// The last two rows cast numbers that lie outside the named steps (7 and -1) and expect the
    /// fallback of 60, so a damaged setting still gives a usable frame rate.
    /// </summary>
    [Theory]
    [InlineData(SettingFpsEnum.Fps30, 30)]
    [InlineData(SettingFpsEnum.Fps90, 90)]
    [InlineData(SettingFpsEnum.Fps144, 144)]
    [InlineData((SettingFpsEnum)7, 60)]
    [InlineData((SettingFpsEnum)(-1), 60)]
    public void Target_fps_steps(SettingFpsEnum step, int fps) => Assert.Equal(fps, new RendererSetting { TargetFps = step }.TargetFpsInt);

    [Fact]
    public void Adventure_level_and_story_level_save_the_user_record()
    {
        var usr = new UsrData();
        var heard = new List<int>();
        usr.AddAdventureLevelChangeListener(heard.Add);
        usr.AdventureLevel = 1; // unchanged still saves and tells
        Assert.Equal(2, usr.AdventureLevelUp());
        // The setter reports 1 although nothing changed, then AdventureLevelUp reports 2. The two
        // calls also account for the two saves checked next.
        Assert.Equal([1, 2], heard);
        Assert.Equal(2, _mgr.UsrSaves);
        usr.SetNextStoryLevel("s700", true);
        Assert.Equal(("s700", true), (usr.StoryProgress.nextLevelString, usr.StoryProgress.levelCompletel));
        Assert.Equal(3, _mgr.UsrSaves);
    }

    [Fact]
    public void An_equal_narrative_record_is_replaced_without_saving_a_new_one_is_appended_and_saved()
    {
        var n = new NarrativeSetting();
        var first = new StoryPathRecord { SID = "r1", CID = "c", PT = PathType.Chapter, PDT = 1 };
        n.SaveRecord(first);
        Assert.Equal(1, _mgr.UsrSaves);
        // Same SID, CID and PT as the first record and no NID in either, while PDT and LKD differ.
        // It still counts as equal, so those two fields take no part in the comparison.
        var same = new StoryPathRecord { SID = "r1", CID = "c", PT = PathType.Chapter, PDT = 4, LKD = true };
        n.SaveRecord(same);
        Assert.Equal(1, _mgr.UsrSaves);
        // Assert.Same compares references: the list must hold the new object in place of the old
        // one, not the old one left untouched.
        Assert.Same(same, Assert.Single(n.Records!));
        // NID and PT now differ, so this record is appended and the save count goes from 1 to 2.
        n.SaveRecord(new StoryPathRecord { SID = "r1", CID = "c", NID = "n", PT = PathType.Node });
        Assert.Equal(2, n.Records!.Count);
        Assert.Equal(2, _mgr.UsrSaves);
        n.ResetRecord();
        Assert.Null(n.Records);
    }

    [Fact]
    public void Gacha_timers_are_looked_up_without_being_added_and_updated_with_adding()
    {
        var g = new GachaData();
        // An unknown key yields a timer that is not stored. The 5 written to it is lost and
        // timeDic stays empty, so a caller that wants to keep a value has to go through
        // UpdateTimes.
        g.GetDataTime("").noGoldTime = 5;
        g.GetDataTime("up").noGoldTime = 5;
        Assert.Empty(g.timeDic);
        g.UpdateTimes("up", new GachaTimer { noGoldTime = 3, noPurpleTime = 4 });
        Assert.Equal("noGoldTime = 3 ;noPurpleTime=4", g.GetDataTime("up").ToString());
    }

    [Fact]
    public void Records_are_saved_under_their_member_names_and_read_back()
    {
        var store = new SaveFileStore(Path.Combine(_w.DataDir, "saves"));
        SaveSettings settings = PersistentSaveSettings.SaveSettings;
        var usr = new UsrData { Id = "id-1", PlayerName = "P" };
        // Each value set from here on differs from its default, so a member that was not written
        // or not read would show up as the default below.
        usr.Res.StellarGem = 7;
        usr.StoryProgress.levelCompletel = true;
        usr.Res.GachaData.timeDic["up"] = new GachaTimer { noGoldTime = 2 };
        usr.RechargeFirstList["pack"] = true;
        usr.NarrativeSetting.Records = [new StoryPathRecord { SID = "s", PT = PathType.Story, PDT = 3 }];
        usr.UsrQuestStateContainer!.TryAddQuest("q1").questProgressCount = 2;
        store.Save(PersistentConst.UsrDataKey, usr, PersistentConst.UsrDataPath, settings);

        string text = File.ReadAllText(store.PathOf(PersistentConst.UsrDataPath));
        // These names are the file format. Renaming a member without keeping its saved name would
        // leave the value in existing saves unread.
        foreach (string name in new[] { "\"adventureLevel\"", "\"_StoryProgress\"", "\"levelCompletel\"", "\"nextLevelString\"", "\"_res\"", "\"_gachaData\"", "\"noGoldTime\"", "\"_rechargeFirstList\"", "\"_narrativeSetting\"", "\"_usrQuestStateContainer\"", "\"_usrTrackedQuests\"", "\"UsrQuestStateModelDict\"" })
        {
            Assert.Contains(name, text);
        }
        // The search is case-sensitive and has no opening quote, so "adventureLevel" does not
        // match, while a property written beside its field would.
        Assert.DoesNotContain("AdventureLevel\"", text);
        Assert.DoesNotContain("_AdvLevelChangeAction", text);

        UsrData back = store.Load<UsrData>(PersistentConst.UsrDataKey, PersistentConst.UsrDataPath, settings);
        Assert.Equal(7, back.Res.StellarGem);
        Assert.True(back.StoryProgress.levelCompletel);
        Assert.Equal(2, back.Res.GachaData.GetDataTime("up").noGoldTime);
        Assert.True(back.RechargeFirstList["pack"]);
        Assert.Equal(3, back.NarrativeSetting.Records![0].PDT);
        Assert.Equal(2, back.UsrQuestStateContainer!.GetQuestProgress("q1"));

        store.Save(PersistentConst.LangSettingKey, new LangSetting { VoiceLanguage = LangType.zh_HK }, PersistentConst.GameSettingPath, settings);
        Assert.Contains("\"_langSettingSetting\"", File.ReadAllText(store.PathOf(PersistentConst.GameSettingPath)));
        Assert.Equal(LangType.zh_HK, store.Load<LangSetting>(PersistentConst.LangSettingKey, PersistentConst.GameSettingPath, settings).VoiceLanguage);
    }

    [Fact]
    public void Device_release_builds_encrypt_and_compress_the_rest_write_plain_text()
    {
        // The flag passed to Build decides all of it: false gives indented plain text, true gives
        // encryption with a password and GZip.
        SaveSettings plain = PersistentSaveSettings.Build(false);
        Assert.False(plain.Encrypt);
        Assert.Equal(SaveCompression.None, plain.Compression);
        Assert.True(plain.Pretty);
        SaveSettings device = PersistentSaveSettings.Build(true);
        Assert.True(device.Encrypt);
        Assert.Equal(SaveCompression.GZip, device.Compression);
        Assert.False(string.IsNullOrEmpty(device.Password));
        // Two reads of the property must return one and the same settings object.
        Assert.Same(PersistentSaveSettings.SaveSettings, PersistentSaveSettings.SaveSettings);
    }

    [Fact]
    public void The_run_record_reads_the_level_manager_and_starts_a_boss_fight()
    {
        // LevelMgr is shared, so its values are set before the run record is created and read.
        LevelMgr.Get.Level = "m5";
        LevelMgr.Get.GamePlayModel = GamePlayModel.Bet;
        var run = new LevelRuntimeData();
        Assert.Equal(("m5", GamePlayModel.Bet), (run.Level, run.GamePlayModel));
        // One call does both: it moves the state to BossFighting and stores the 30 as
        // FailBackHedrons.
        run.SetFinghtBoss(30);
        Assert.Equal((FightState.BossFighting, 30), (run.FightState, run.FailBackHedrons));
    }

    /// <summary>
    /// The match is case-sensitive and a shared beginning is not enough: "M651_beginner" and
    /// "meetluna2" fail. A null level is accepted and is not a beginner level.
    /// </summary>
    [Theory]
    [InlineData("m651_beginner", true)]
    [InlineData("meetluna_hlod", true)]
    [InlineData("M651_beginner", false)]
    [InlineData("meetluna2", false)]
    [InlineData(null, false)]
    public void Beginner_levels(string? level, bool beginner)
    {
        LevelMgr.Get.Init(level);
        Assert.Equal(beginner, LevelMgr.Get.isBeginnerLevel());
    }
}
