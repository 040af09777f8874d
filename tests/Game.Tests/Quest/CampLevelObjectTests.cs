/*
 * Tests how a camp level object chooses its level and how a click leads to loading it. LevelObject
 * builds one complete with lock image and both click tweens. The tests then call its methods
 * directly and read the outcome from LevelMgr, the stub save data and the recorded analytics of a
 * CampRig. Days of the week are reached by shifting the game clock, and random draws are seeded so
 * that runs repeat.
 */
using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.MiddleWare.Model;
using Vantor.Quest.Entity;
using Xunit;

namespace Vantor.Game.Tests.Quest;

public class CampLevelObjectTests
{
    /// <summary>
    /// The object stays inactive until the fields are set, because activation already reads them:
    /// it shows or hides the lock and, for a Bet object, draws the level. The tweens last 0.1
    /// seconds so that a few steps finish them.
    /// </summary>
    private static LevelToLoad LevelObject(string level, GamePlayModel model, bool locked = false, HomeControll? home = null)
    {
        var o = new SceneObject("level " + level);
        o.SetActive(false);
        LevelToLoad l = o.AddComponent<LevelToLoad>();
        l.levelString = level;
        l.playModel = model;
        l.isLocked = locked;
        l.homeControll = home;
        l.text = o.AddComponent<Vantor.Engine.UI.Text>();
        l.LockImage = new SceneObject("lock");
        l.clickOKAnimation = o.AddComponent<TweenPlayer>();
        l.clickOKAnimation.Duration = 0.1f;
        l.clickLockedAnimation = o.AddComponent<TweenPlayer>();
        l.clickLockedAnimation.Duration = 0.1f;
        o.SetActive(true);
        return l;
    }

    /// <summary>
    /// Seconds from now to the same time on the next such day, 0 if it is today. From Friday (5) to
    /// Wednesday (3): (3 - 5 + 7) % 7 = 5 days, or 432000 seconds. Adding 7 keeps the remainder
    /// from going negative.
    /// </summary>
    private static double SecondsToNext(DayOfWeek day)
    {
        DateTime now = DateTime.Now;
        int days = ((int)day - (int)now.DayOfWeek + 7) % 7;
        return TimeSpan.FromDays(days).TotalSeconds;
    }

    [Fact]
    public void On_a_Wednesday_a_bet_object_draws_one_of_that_days_three_levels_and_every_one_of_them_comes_up()
    {
        using var w = new TestWorld();
        Vantor.Utils.Time.debug_add_secs = SecondsToNext(DayOfWeek.Wednesday);
        Assert.Equal(DayOfWeek.Wednesday, Vantor.Utils.Time.GetRealDateTime().DayOfWeek);
        // Seeded before the object is made, since its activation makes the first draw.
        Rand.InitState(7);
        LevelToLoad bet = LevelObject("placeholder", GamePlayModel.Bet);
        // The placeholder name is already gone: activation replaced it with a drawn level.
        Assert.Contains(bet.levelString, new[] { "m680", "m651_art", "m611" });
        var drawn = new HashSet<string>();
        // Sixty draws from three levels leave ample room for each to turn up, and the fixed seed
        // makes the outcome the same on every run.
        for (int i = 0; i < 60; i++) drawn.Add(bet.GetLevel(GamePlayModel.Bet)!);
        Assert.Equal(new HashSet<string> { "m680", "m651_art", "m611" }, drawn);
        // the other models read the object's own level, or none
        Assert.Equal(bet.levelString, bet.GetLevel(GamePlayModel.Normal));
        Assert.Null(bet.GetLevel(GamePlayModel.Story));
    }

    [Fact]
    public void A_locked_level_object_plays_its_locked_tween_and_never_loads_an_open_one_loads_when_its_tween_ends()
    {
        using var w = new TestWorld();
        var rig = new CampRig();
        HomeControll home = new SceneObject("Home").AddComponent<HomeControll>();
        LevelToLoad locked = LevelObject("m663", GamePlayModel.HighLevel, locked: true, home);
        Assert.True(locked.LockImage!.ActiveSelf);
        locked.LevelClicked();
        Assert.True(locked.clickLockedAnimation!.IsPlaying);
        Assert.False(locked.clickOKAnimation!.IsPlaying);
        // The same five steps are enough for the open object below to load, so a null level here
        // is not just a matter of waiting too briefly.
        w.Step(5);
        Assert.Null(Vantor.Level.LevelMgr.Get.Level);

        LevelToLoad open = LevelObject("m663", GamePlayModel.Normal, home: home);
        Assert.False(open.LockImage!.ActiveSelf);
        open.LevelClicked();
        Assert.Null(Vantor.Level.LevelMgr.Get.Level); // the OK tween plays first
        w.Step(5);
        Assert.Equal("m663", Vantor.Level.LevelMgr.Get.Level);
        Assert.Equal("m663", rig.Data.GameData.CacheLevel);
        Assert.Equal(1, rig.Data.GameData.GamePlayTimes);
        Assert.Equal("m663", rig.Event(HomeControll.EnterLevelEvent)![HomeControll.LevelIdParameter]);
    }

    [Fact]
    public void Entering_an_id_that_is_no_level_name_reports_nothing()
    {
        using var w = new TestWorld();
        var rig = new CampRig();
        HomeControll home = new SceneObject("Home").AddComponent<HomeControll>();
        // The id looks like a path, so it must be turned down before either the analytics event or
        // the load.
        home.EneterLevel("../m663", GamePlayModel.Normal);
        Assert.Null(rig.Event(HomeControll.EnterLevelEvent));
        Assert.Null(Vantor.Level.LevelMgr.Get.Level);
    }

    /// <summary>
    /// The chances 150 and -5 lie beyond both ends of the roll, so the outcome does not depend on
    /// the seed. The -5 row also shows that the story's level is taken over even when the button
    /// stays hidden.
    /// </summary>
    [Theory]
    [InlineData(150f, false, "s670", 20, true)]
    [InlineData(-5f, false, "s670", 0, true)]
    [InlineData(150f, true, "s670", 0, false)]
    [InlineData(150f, false, "", 0, false)]
    public void The_story_level_button_shows_by_chance_only_while_the_story_offers_an_uncompleted_level(float chance, bool completed, string next, int shownOf20, bool takesLevel)
    {
        using var w = new TestWorld();
        var rig = new CampRig();
        rig.Data.UsrData.StoryProgress.nextLevelString = next;
        rig.Data.UsrData.StoryProgress.levelCompletel = completed;
        LevelToLoad story = LevelObject("s664", GamePlayModel.Story);
        var o = new SceneObject("story button");
        // Left inactive throughout; the test calls the controller itself, once per seed.
        o.SetActive(false);
        NarrativeLevelToLoadController ctl = o.AddComponent<NarrativeLevelToLoadController>();
        ctl.narrativeLevelToLoad = story;
        ctl.properbility = chance;
        int shown = 0;
        for (int seed = 0; seed < 20; seed++)
        {
            Rand.InitState(seed);
            ctl.TryToShowNarrativeLevelToLoad();
            // The level object starts out active, so an expected count of 0 also proves that the
            // call hides it.
            if (story.Owner.ActiveSelf) shown++;
        }
        Assert.Equal(shownOf20, shown);
        Assert.Equal(takesLevel ? next : "s664", story.levelString);
    }
}
