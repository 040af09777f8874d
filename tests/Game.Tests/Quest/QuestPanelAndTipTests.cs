/*
 * Checks the in-game quest panel and the quest tips against a quest manager set up by
 * QuestViewRig. Quests are started and completed through the manager, whose events reach the
 * views. The panel tests read back the grids that are active, and the tip tests read the tips
 * shown and the calls made to the HUD. World steps let added components start and let time pass,
 * so a controller must be stepped once before its output is read. FakeTips shows a tip until End
 * is called, while the last test uses the timed player.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.Quest.Model;
using Vantor.Quest.View;
using Xunit;
using static Vantor.Game.Tests.Quest.QuestViewRig;

namespace Vantor.Game.Tests.Quest;

public sealed class QuestPanelAndTipTests
{
    /// <summary>
    /// Steps the world once after creating the panel so that it has started before a test reads its
    /// View. The default of three grids matches the number of quests that can be tracked.
    /// </summary>
    private static InGameQuestPanelController StartedPanel(TestWorld w, int grids = 3)
    {
        InGameQuestPanelController panel = Panel(grids);
        w.Step();
        return panel;
    }

    /// <summary>
    /// Inactive grids are skipped and the rest sorted by sibling index, so the result follows the
    /// order in the scene, not the order of the Grids collection. Each line holds the quest id,
    /// title key and content key.
    /// </summary>
    private static string[] Lines(InGameQuestPanelView view) =>
        [.. view.Grids.Where(g => g.Owner.ActiveSelf).OrderBy(g => g.Transform.SiblingIndex).Select(g => g.QuestId + " " + g._title!.key + " " + g._content!.key)];

    [Fact]
    public void The_panel_starts_from_the_tracked_list_and_a_fourth_quest_pushes_out_the_oldest_shown()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Q("M1"), Q("M2"), Q("M3"), Q("M4"), Q("M5", menu: false));
        // Started before the panel exists, so the panel can learn of these two only from the
        // tracked list, not from events.
        rig.Start("M1", "M2");
        InGameQuestPanelView view = StartedPanel(w).View!;
        Assert.Equal(["M2 QstName_M2 QstSubDesc_M2", "M1 QstName_M1 QstSubDesc_M1"], Lines(view));

        rig.Start("M3");
        // Goes straight to the view and past the manager. All three grids are taken by M3, M2 and
        // M1, so M5 enters at the front and M1, the oldest shown, gives up its grid.
        view.TrackNewQuest("M5", "M5");
        Assert.Equal(["M5", "M3", "M2"], Lines(view).Select(l => l.Split(' ')[0]));
        // pushed out of the panel, still tracked
        Assert.True(rig.Mgr.IsTrackingQuest("M1"));
        Assert.True(view.HasReachCapacity);
    }

    [Fact]
    public void The_panel_hides_with_its_last_quest_and_follows_completion_and_a_restart()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Q("M1"));
        InGameQuestPanelView view = StartedPanel(w).View!;
        Assert.False(view._panelRoot!.ActiveSelf);

        rig.Start("M1");
        Assert.True(view._panelRoot.ActiveSelf);
        // Completion untracks M1. It was the only quest shown, so the panel root is hidden along
        // with it.
        rig.Mgr.TestCompleteQuest("M1");
        Assert.False(view.HasOnTrackQuest);
        Assert.False(view._panelRoot.ActiveSelf);

        // Starting a completed quest again tracks it again, and its line and the panel return.
        rig.Mgr.TestStartQuest("M1");
        Assert.Equal(["M1 QstName_M1 QstSubDesc_M1"], Lines(view));
        // An id that is not shown must be ignored and must not hide the panel while M1 is still
        // listed.
        view.UnTrackQuest("unknown");
        Assert.True(view._panelRoot.ActiveSelf);
    }

    [Fact]
    public void Folding_flips_the_panel_and_closing_leaves_the_flag()
    {
        using var w = new TestWorld();
        _ = new QuestViewRig();
        InGameQuestPanelView view = StartedPanel(w).View!;
        Assert.True(view.IsExtended);
        view.SwitchExtendView();
        Assert.False(view.IsExtended);
        view.SwitchExtendView();
        // Two flips have brought the flag back to true, and closing does not change it. IsExtended
        // therefore cannot be used to tell whether CloseExtendView was called.
        view.CloseExtendView();
        Assert.True(view.IsExtended);
    }

    /// <summary>
    /// Puts the fake panel and the tip controller on one scene object and steps once so both have
    /// started. Quests must be started after this call for their tips to be seen.
    /// </summary>
    private static (QuestViewRig rig, QuestViewController tips, FakeTips panel) Tips(TestWorld w, params QuestModel[] quests)
    {
        var rig = new QuestViewRig(quests);
        var o = new SceneObject("Tips");
        FakeTips panel = o.AddComponent<FakeTips>();
        QuestViewController tips = o.AddComponent<QuestViewController>();
        w.Step();
        return (rig, tips, panel);
    }

    [Fact]
    public void A_quest_that_completes_before_its_start_tip_shows_gives_two_completed_tips_and_pops_its_rewards_once()
    {
        using var w = new TestWorld();
        (QuestViewRig rig, QuestViewController tips, FakeTips panel) = Tips(w,
            Q("A", startTip: true, completeTip: true, rewards: [R(PickUpReward.Hedron, "coin", 30.9f), R(PickUpReward.Mat, "ore")]),
            Q("B", QuestTypeEnum.SideStory, startTip: true));
        // B's tip occupies the panel until End is called, so both tips for A have to wait in the
        // queue.
        rig.Start("B");
        Assert.Equal(["QstName_B IN_PROGRESS QstType_SideStory"], panel.Shown);
        rig.Start("A");
        rig.Mgr.TestCompleteQuest("A");
        Assert.Equal(2, tips.QueueCount);
        // the manager leaves the pops to the completion tip
        Assert.Equal(["pops off"], rig.Hud.Calls);

        panel.End();
        panel.End();
        panel.End();
        // A tip shows the quest's state at the moment it is displayed, not when it was queued. A
        // has completed by then, so its start tip also reads COMPLETED.
        Assert.Equal(["QstName_B IN_PROGRESS QstType_SideStory", "QstName_A COMPLETED QstType_MainStory", "QstName_A COMPLETED QstType_MainStory"], panel.Shown);
        // Each tip shown turns the pops off, and they return only when the queue is empty. The
        // rewards appear with the first of A's two tips and not with the second. The coin amount
        // of 30.9 is cut to 30, and the ore, given without an amount, counts as 1.
        Assert.Equal(["pops off", "pops off", "reward coin x30", "reward ore x1", "pops off", "pops on"], rig.Hud.Calls);
        Assert.Equal(0, tips.QueueCount);
    }

    [Fact]
    public void Rewards_of_a_quest_without_a_completion_tip_pop_from_the_manager()
    {
        using var w = new TestWorld();
        (QuestViewRig rig, _, FakeTips panel) = Tips(w, Q("A", rewards: [R(PickUpReward.Hedron, "coin", 5)]));
        rig.Start("A");
        rig.Mgr.TestCompleteQuest("A");
        Assert.Empty(panel.Shown);
        // With no completion tip to carry them, the rewards pop at once, and the pops are never
        // turned off because no tip is shown.
        Assert.Equal(["reward coin x5"], rig.Hud.Calls);
    }

    [Fact]
    public void A_chapter_quest_shows_a_chapter_tip_and_a_story_request_queues_a_tip_whatever_the_flags()
    {
        using var w = new TestWorld();
        (QuestViewRig rig, _, FakeTips panel) = Tips(w, Q("CH", QuestTypeEnum.Chapter, menu: false, completeTip: true), Q("Quiet", rewards: [R(PickUpReward.Hedron, "coin", 5)]));
        using LogCapture log = Log.Capture();
        rig.Start("CH", "Quiet");
        rig.Mgr.TestCompleteQuest("CH");
        // The chapter tip stays up until End is called, so the tip requested for Quiet below has
        // to queue behind it.
        Assert.Equal(["chapter 0 QstName_CH COMPLETED True QstLabel_TBcontinue"], panel.Shown);
        rig.Mgr.TestCompleteQuest("Quiet");
        // Quiet has no tip flags, so its completion showed nothing. This request queues a tip all
        // the same.
        rig.Mgr.BroadcastDisplayState("Quiet");
        panel.End();
        Assert.Equal("QstName_Quiet COMPLETED QstType_MainStory", panel.Shown[^1]);
        // the request shows the state only: the rewards popped when they were granted
        Assert.Single(rig.Hud.Calls, c => c.StartsWith("reward", StringComparison.Ordinal));
        // The count is 1 because the chapter tip being shown has already left the queue.
        Assert.True(log.Has(LogLevel.Info, "QuestTip: Push quest Quiet to tip queue, queue count now 1"));
    }
}

/// <summary>
/// Runs the real tips panel with its timed player, where the step counts take the place of the End
/// calls used with the fake panel.
/// </summary>
public sealed class QuestTipPlayerTests
{
    [Fact]
    public void The_camp_tips_panel_plays_each_queued_tip_for_its_time_then_the_next()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Q("A", startTip: true), Q("B", QuestTypeEnum.SideStory, startTip: true));
        var o = new SceneObject("QuestTips");
        var panel = o.AddComponent<Vantor.Quest.Entity.QuestTipsUIController>();
        panel.QuestUI = new SceneObject("QuestUI", o.Transform);
        // Hidden beforehand, so finding it active later shows that the player opened it.
        panel.QuestUI.SetActive(false);
        var title = panel.QuestUI.AddComponent<Vantor.Engine.UI.Text>();
        panel.questTitleText = title;
        // The step counts below are matched to this duration, so changing one means changing the
        // other.
        o.AddComponent<QuestTipPlayer>().showSeconds = 1f;
        o.AddComponent<QuestViewController>();
        w.Step();

        rig.Start("A", "B");
        w.Step();
        Assert.True(panel.QuestUI.ActiveSelf);
        // The panel shows the title in capitals, so the key QstName_A appears as QSTNAME_A.
        Assert.Equal("QSTNAME_A", title.Content);
        // Enough time for A's tip to run out and B's to replace it, with the panel staying open
        // between them.
        w.Step(10);
        Assert.Equal("QSTNAME_B", title.Content);
        w.Step();
        Assert.True(panel.QuestUI.ActiveSelf);
        w.Step(11);
        Assert.False(panel.QuestUI.ActiveSelf);
        Assert.False(panel.OnShowingQuestTip);
        // The pops are turned off for each tip but turned on only once, after the last, so none
        // can appear between two queued tips.
        Assert.Equal(["pops off", "pops off", "pops on"], rig.Hud.Calls);
    }
}
