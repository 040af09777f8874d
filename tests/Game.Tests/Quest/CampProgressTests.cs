/*
 * Tests how saved quest states shape the camp: which milestone is reached, which event the camp
 * machine gets, which level the basic object offers, and which objects and lamps show. Most tests
 * write the quest states as short text, which Parse turns into the tuples that CampRig loads. The
 * rig comes before the objects under test, and those are activated only when fully set up, because
 * they read the quests as they start. The milestone view needs no quests and is driven by name
 * alone.
 */
using Vantor.Engine;
using Vantor.Engine.StateMachines;
using Vantor.Quest.Entity;
using Vantor.Quest.Model;
using Xunit;

namespace Vantor.Game.Tests.Quest;

public class CampProgressTests
{
    /// <summary>
    /// Where several tests hold, the later milestone wins: IM000 completed alone gives
    /// FinishProlog, but with IM005 in progress as well the answer is PlayMediumLevel. A quest
    /// merely in progress does not count as completed, so IM000=IN_PROGRESS stays at NewGame.
    /// </summary>
    public static TheoryData<string, CampSceneMilestone> Milestones => new()
    {
        { "", CampSceneMilestone.NewGame },
        { "IM000=COMPLETED", CampSceneMilestone.FinishProlog },
        { "IM000=IN_PROGRESS", CampSceneMilestone.NewGame },
        { "IM000=COMPLETED IM005=IN_PROGRESS", CampSceneMilestone.PlayMediumLevel },
        { "IM005=IN_PROGRESS IM009=IN_PROGRESS", CampSceneMilestone.GetGoldGun },
        { "IM007=IN_PROGRESS IM008=COMPLETED", CampSceneMilestone.CollectAdvLevelTicket },
        { "IM008=IN_PROGRESS", CampSceneMilestone.PlayAdvLevel },
        { "IM009=COMPLETED IM010=IN_PROGRESS", CampSceneMilestone.SaveQuenna },
    };

    /// <summary>
    /// "IM000=COMPLETED IM005=IN_PROGRESS" becomes two tuples, and an empty string becomes none
    /// because empty entries are dropped. A misspelt state throws in Enum.Parse, so a bad row fails
    /// loudly.
    /// </summary>
    private static (string, QuestStateEnum)[] Parse(string states) =>
        states.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split('='))
            .Select(p => (p[0], Enum.Parse<QuestStateEnum>(p[1])))
            .ToArray();

    /// <summary>
    /// Called by the machine through the name "MilestoneSpy.Show", so renaming the class or method
    /// must be matched in the JSON.
    /// </summary>
    private sealed class MilestoneSpy : Behaviour
    {
        public readonly List<string> Shown = [];

        public void Show(string milestone) => Shown.Add(milestone);
    }

    /// <summary>
    /// The transitions are global, so the events work from any state. Show gets the fixed text "x",
    /// which means the tests can rely only on the number of calls.
    /// </summary>
    private const string Machine = """
        { "name": "Camp", "start": "Idle",
          "global": [ { "event": "NewGame", "to": "Shown" }, { "event": "FinishProlog", "to": "Shown" }, { "event": "GetGoldGun", "to": "Shown" } ],
          "states": [ { "name": "Idle" }, { "name": "Shown", "enter": [ { "call": "MilestoneSpy.Show", "args": [ "x" ] } ] } ] }
        """;

    [Theory]
    [MemberData(nameof(Milestones))]
    public void The_latest_milestone_whose_quest_test_holds_is_sent_to_the_camp_machine(string states, CampSceneMilestone expected)
    {
        using var w = new TestWorld();
        _ = new CampRig(Parse(states));
        var o = new SceneObject("Camp machine");
        o.SetActive(false);
        MilestoneSpy spy = o.AddComponent<MilestoneSpy>();
        o.AddComponent<VisualStateMachine>().Definition = MachineJson.Parse(Machine);
        CampSceneProgressController ctl = o.AddComponent<CampSceneProgressController>();
        using LogCapture log = Log.Capture();
        // Log capture and machine definition must be in place by now, since the controller works
        // out and sends the milestone once it is active.
        o.SetActive(true);
        w.Step(1);
        Assert.Equal(expected, ctl.milestone);
        Assert.True(log.Has(LogLevel.Info, expected.ToString()));
        // the test machine listens to three of the names
        bool listened = expected is CampSceneMilestone.NewGame or CampSceneMilestone.FinishProlog or CampSceneMilestone.GetGoldGun;
        // An event the machine has no transition for is ignored, so the other milestones leave the
        // spy at 0.
        Assert.Equal(listened ? 1 : 0, spy.Shown.Count);
    }

    /// <summary>
    /// IM001 leads to the first level and IM002 to the second; only COMPLETED counts as played.
    /// Once both are done, the level set in the scene is left alone.
    /// </summary>
    [Theory]
    [InlineData("", "m651_beginner")]
    [InlineData("IM001=COMPLETED", "meetluna")]
    [InlineData("IM001=COMPLETED IM002=COMPLETED", "scene value")]
    [InlineData("IM001=IN_PROGRESS", "m651_beginner")]
    public void A_new_game_points_the_basic_level_object_at_the_first_level_not_yet_played(string states, string level)
    {
        using var w = new TestWorld();
        _ = new CampRig(Parse(states));
        var o = new SceneObject("Camp machine");
        o.SetActive(false);
        CampSceneProgressController ctl = o.AddComponent<CampSceneProgressController>();
        var basic = new SceneObject("basic");
        // Kept inactive so that the level object does nothing by itself and only the controller
        // can change its level.
        basic.SetActive(false);
        ctl.basicLevelToLoad = basic.AddComponent<LevelToLoad>();
        ctl.basicLevelToLoad.levelString = "scene value";
        o.SetActive(true);
        w.Step(1);
        Assert.Equal(CampSceneMilestone.NewGame, ctl.milestone);
        Assert.Equal(level, ctl.basicLevelToLoad.levelString);
    }

    [Theory]
    [InlineData(QuestStateEnum.IN_PROGRESS, true)]
    [InlineData(QuestStateEnum.COMPLETED, true)]
    [InlineData(QuestStateEnum.UNDEFINED, false)]
    [InlineData(QuestStateEnum.FAILED, false)]
    public void An_object_with_a_quest_state_shows_exactly_when_the_state_is_listed(QuestStateEnum state, bool shown)
    {
        using var w = new TestWorld();
        _ = new CampRig(("IM003", state));
        var target = new SceneObject("sign");
        // The target starts in the opposite state, so the test passes only if the component really
        // switches it.
        target.SetActive(!shown);
        var o = new SceneObject("switch");
        o.SetActive(false);
        ActiveWithQuestState a = o.AddComponent<ActiveWithQuestState>();
        a.questID = "IM003";
        a.enableWithState = [QuestStateEnum.IN_PROGRESS, QuestStateEnum.COMPLETED];
        a.target = target;
        o.SetActive(true);
        w.Step(1);
        Assert.Equal(shown, target.ActiveSelf);
    }

    [Fact]
    public void The_milestone_view_lights_the_lamps_up_to_the_milestone_and_opens_the_advanced_level_from_its_play_on()
    {
        using var w = new TestWorld();
        var o = new SceneObject("view");
        CampMilestoneView view = o.AddComponent<CampMilestoneView>();
        // Lamps are added in enum order, because the view matches a lamp to its milestone by
        // position in the list.
        foreach (CampSceneMilestone m in Enum.GetValues<CampSceneMilestone>())
        {
            CampLamp lamp = new SceneObject(m.ToString()).AddComponent<CampLamp>();
            lamp.lit = new SceneObject("lit");
            view.lamps.Add(lamp);
        }
        view.advancedLevel = new SceneObject("adv").AddComponent<LevelToLoad>();
        view.Show("CollectAdvLevelTicket");
        // CollectAdvLevelTicket is the fourth of seven milestones, so four lamps are lit, its own
        // included.
        Assert.Equal([true, true, true, true, false, false, false], view.lamps.Select(l => l.isOn));
        Assert.True(view.advancedLevel.isLocked);
        view.Show("PlayAdvLevel");
        Assert.False(view.advancedLevel.isLocked);
        using LogCapture log = Log.Capture();
        // An unknown name is logged as an error and the last valid milestone stays shown.
        view.Show("Nowhere");
        Assert.Equal(CampSceneMilestone.PlayAdvLevel, view.Shown);
        Assert.True(log.Has(LogLevel.Error, "CampMilestoneView: no milestone Nowhere"));
    }
}
