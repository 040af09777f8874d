/*
 * Builds a first-quest handler by hand in a TestWorld, with a CampRig whose list holds just the
 * first quest, and watches what it does to the tracked-quest panel and the quest button. Handler()
 * wires up the scene objects but runs nothing; the handler gets its turn when a test steps the
 * world, so each check comes after a step.
 */
using Vantor.Engine;
using Vantor.Quest.Entity;
using Vantor.Quest.Model;
using Vantor.Quest.View;
using Xunit;

namespace Vantor.Game.Tests.Quest;

public class FirstQuestHandlerTests
{
    /// <summary>
    /// Panel and button start inactive, so a button found active later was switched on by the
    /// handler.
    /// </summary>
    private static (FirstQuestHandler handler, InGameQuestPanelView panel, SceneObject button) Handler()
    {
        var panelObj = new SceneObject("Tracked Quests");
        panelObj.SetActive(false);
        InGameQuestPanelView panel = panelObj.AddComponent<InGameQuestPanelView>();
        var grid = new SceneObject("grid");
        grid.Transform.SetParent(panelObj.Transform, false);
        panel._questViewGrids.Add(grid.AddComponent<QuestPanelViewGrid>());
        var button = new SceneObject("quest button");
        button.SetActive(false);
        FirstQuestHandler h = new SceneObject("first quest").AddComponent<FirstQuestHandler>();
        h.questPanel = panel;
        h.questButton = button;
        return (h, panel, button);
    }

    [Fact]
    public void The_first_quest_shows_tracked_until_it_made_progress()
    {
        using var w = new TestWorld();
        var rig = new CampRig([QuestRig.Q(QuestIDHelper.FIRST_QUEST, start: [])]);
        (_, InGameQuestPanelView panel, SceneObject button) = Handler();
        w.Step(1);
        Assert.True(button.ActiveSelf);
        Assert.Equal([QuestIDHelper.FIRST_QUEST], panel.ShownQuests);

        // Progress of 2 puts the quest past its beginning. A second handler is then built, so the
        // check sees how one starts up against a quest already under way.
        rig.Quests.TryAddQuest(QuestIDHelper.FIRST_QUEST).questProgressCount = 2;
        (_, InGameQuestPanelView later, SceneObject laterButton) = Handler();
        // Switched on by hand first, so the False below shows the handler turned it off, not that
        // it stayed off from the start.
        laterButton.SetActive(true);
        w.Step(1);
        Assert.False(laterButton.ActiveSelf);
        Assert.Empty(later.ShownQuests);
    }

    [Fact]
    public void The_handler_hears_the_first_quest_start_and_stops_listening_when_destroyed()
    {
        using var w = new TestWorld();
        var rig = new CampRig([QuestRig.Q(QuestIDHelper.FIRST_QUEST, start: [])]);
        (FirstQuestHandler handler, _, _) = Handler();
        w.Step(1);
        SceneObject.Destroy(handler.Owner);
        w.Step(1);
        using LogCapture log = Log.Capture();
        rig.Global.QuestMgr.TestStartQuest(QuestIDHelper.FIRST_QUEST);
        // Proves the quest did start; without this, the absent log line could just mean there was
        // nothing to hear.
        Assert.Equal(QuestStateEnum.IN_PROGRESS, rig.Global.QuestMgr.QuestState(QuestIDHelper.FIRST_QUEST));
        Assert.False(log.Has(LogLevel.Info, FirstQuestHandler.FirstQuestLog));

        // The counter-check: with a living handler the same start does write the line. The quest
        // is in progress by now, so it is discarded before it is started again.
        Handler();
        w.Step(1);
        rig.Global.QuestMgr.TestDiscardQuest(QuestIDHelper.FIRST_QUEST);
        rig.Global.QuestMgr.TestStartQuest(QuestIDHelper.FIRST_QUEST);
        Assert.True(log.Has(LogLevel.Info, FirstQuestHandler.FirstQuestLog));
    }
}
