/*
 * Checks how a level is chosen and accepted: the menu's start, the map loader's id check, the play
 * model mask of a plug-in and the beginner level list. Tests of the menu and loader first call
 * Services, which puts a recording data manager and a level mapper on the GlobalInstanceMgr
 * component. LevelMgr.Get holds the chosen level, so the tests read it back after a start. A
 * refusal is judged by its log line and also by what must not happen: no save and no level set.
 */
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Level;
using Vantor.Level.Map;
using Vantor.Level.Menu;
using Vantor.Level.PlayModel;
using Vantor.MiddleWare.Model;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class LevelStartTests
{
    /// <summary>
    /// Both kinds of save go into one list, so a test can check their order as well as their
    /// number. Nothing is written out; the data stays in memory for the test to read.
    /// </summary>
    private sealed class CountingData : StubDataMgr
    {
        public readonly List<string> Saves = [];
        public override void SaveGameData() => Saves.Add("game");
        public override void SaveUsrData() => Saves.Add("usr");
    }

    /// <summary>
    /// Call this inside a TestWorld and before using the menu or the map loader. The returned
    /// objects are the same instances that were installed, so a test can change the mapper or read
    /// the saves afterwards.
    /// </summary>
    private static (CountingData data, LevelMapperManager mapper) Services()
    {
        var data = new CountingData();
        var mapper = new LevelMapperManager();
        GlobalInstanceMgr g = new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
        g.IPersistentDataMgr = data;
        g.LevelMapperManager = mapper;
        return (data, mapper);
    }

    [Fact]
    public void An_empty_level_is_refused_with_its_log_only()
    {
        using var w = new TestWorld();
        (CountingData data, _) = Services();
        MenuPresenter menu = new SceneObject("panel").AddComponent<MenuPresenter>();
        using LogCapture cap = Log.Capture();
        menu.StartGame("", 1);
        menu.StartGame(null, 1);
        Assert.All(cap.Lines, l => Assert.Equal("level can not be empty!", l.Text));
        // Assert.All passes on an empty list, so this count is what proves that the empty id and
        // the null id were each logged.
        Assert.Equal(2, cap.Lines.Count);
        Assert.Empty(data.Saves);
        Assert.Equal(0, data.GameData.GamePlayTimes);
        Assert.Null(LevelMgr.Get.Level);
    }

    [Fact]
    public void Starting_a_level_saves_the_choice_counts_plays_and_the_next_mapping_keeps_the_id()
    {
        using var w = new TestWorld();
        (CountingData data, LevelMapperManager mapper) = Services();
        MenuPresenter menu = new SceneObject("panel").AddComponent<MenuPresenter>();
        menu.StartGame("lvA", 1);
        Assert.Equal("lvA", data.GameData.CacheLevel);
        Assert.Equal(GamePlayModel.Bet, data.GameData.CacheGamePlayModel);
        Assert.Equal(1, data.GameData.GamePlayTimes);
        // One start saves the game data first and the user data second, once each.
        Assert.Equal(["game", "usr"], data.Saves);
        Assert.Equal(GamePlayModel.Bet, LevelMgr.Get.GamePlayModel);
        Assert.Equal("lvA", LevelMgr.Get.Level);
        Assert.Equal("lvA", mapper.GetLevelStr("lvA"));
        menu.StartGame("lvB", 0);
        Assert.Equal(2, data.GameData.GamePlayTimes);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("lv A")]
    [InlineData("lv.template")]
    [InlineData("关卡")]
    public void A_level_id_that_is_not_a_plain_name_is_refused_before_it_is_saved_or_loaded(string level)
    {
        using var w = new TestWorld();
        (CountingData data, _) = Services();
        MenuPresenter menu = new SceneObject("panel").AddComponent<MenuPresenter>();
        MapMgr map = new SceneObject("MapMgr").AddComponent<MapMgr>();
        using LogCapture cap = Log.Capture();
        menu.StartGame(level, 0);
        map.TransformMap(level, null);
        // The same id goes to the menu and to the map loader, and together they must log this
        // error exactly twice. A test of the menu alone would miss a loader that accepts the id.
        Assert.Equal(2, cap.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "Level '" + level + "' load failed, please check the address!"));
        Assert.Empty(data.Saves);
        Assert.Null(LevelMgr.Get.Level);
        Assert.Null(map.RequestedLevel);
    }

    [Fact]
    public void The_loader_maps_the_id_then_accepts_it()
    {
        using var w = new TestWorld();
        (_, LevelMapperManager mapper) = Services();
        // With conversion switched off, the id should reach RequestedLevel just as it was given.
        mapper.IsConvert = false;
        MapMgr map = new SceneObject("MapMgr").AddComponent<MapMgr>();
        map.TransformMap("m663", null);
        Assert.Equal("m663", map.RequestedLevel);
        using LogCapture cap = Log.Capture();
        map.TransformMap(null, null);
        // A null id is printed as nothing between the quotes, so the loader has to report it and
        // not throw.
        Assert.True(cap.Has(LogLevel.Error, "Level '' load failed, please check the address!"));
    }

    /// <summary>
    /// The mask is read as bits. 7 is binary 111 and holds Normal, Bet and HighLevel but not Story;
    /// 2 is binary 010 and holds Bet alone, whose value is 1, matching 1 &lt;&lt; 1.
    /// </summary>
    [Theory]
    [InlineData(7, GamePlayModel.Normal, true)]
    [InlineData(7, GamePlayModel.HighLevel, true)]
    [InlineData(7, GamePlayModel.Story, false)]
    [InlineData(2, GamePlayModel.Bet, true)]
    [InlineData(2, GamePlayModel.Normal, false)]
    [InlineData(2, GamePlayModel.HighLevel, false)]
    public void A_play_model_plug_in_is_active_exactly_when_its_mask_holds_the_model(int mask, GamePlayModel model, bool active)
    {
        using var w = new TestWorld();
        PlayModelPlugin plugin = new SceneObject("plugin").AddComponent<PlayModelPlugin>();
        plugin.GamePlayModelMask = (GamePlayModelMask)mask;
        plugin.Validate(model);
        Assert.Equal(active, plugin.Owner.ActiveSelf);
    }

    /// <summary>
    /// The two refused ids are near misses, one by letter case and one by a trailing underscore, so
    /// neither a prefix match nor a comparison that ignores case would pass.
    /// </summary>
    [Theory]
    [InlineData("m651_beginner", true)]
    [InlineData("meetluna_hlod", true)]
    [InlineData("MeetLuna", false)]
    [InlineData("m651_beginner_", false)]
    public void Beginner_levels_match_exactly(string level, bool beginner)
    {
        using var w = new TestWorld();
        LevelMgr.Get.Init(level);
        Assert.Equal(beginner, LevelMgr.Get.isBeginnerLevel());
    }
}
