/*
 * Checks how the progress view of a staged quest turns quest progress into a page of grids, a
 * stage index and a bar length. Each test opens a TestWorld before QuestViewRig makes its scene
 * objects, starts its quests and lets View build and switch a controller; Shown and Bar read the
 * result from the view itself. Progress is written straight into the manager's container, which
 * does not redraw a view already on show, so the order of writing and switching matters.
 */
using Vantor.Quest.Model;
using Vantor.Quest.View;
using Xunit;
using static Vantor.Game.Tests.Quest.QuestViewRig;

namespace Vantor.Game.Tests.Quest;

public sealed class QuestProgressViewTests
{
    /// <summary>
    /// The switch draws the target, so progress meant for the first drawing has to be written
    /// before this call.
    /// </summary>
    private static QstProgressViewController View(string target, int grids = 5)
    {
        QstProgressViewController c = ProgressView(null, grids);
        c.Init(true);
        c.SwitchTargetQuest(target);
        return c;
    }

    private static bool[] Shown(QstProgressViewController c) => c.ProgressView!._progressGrids.Select(g => g.Owner.ActiveSelf).ToArray();

    /// <summary>
    /// The scale is a share of the whole row, hidden grids included: (place of the stage on the
    /// page + its own share) / grid count.
    /// </summary>
    private static float Bar(QstProgressViewController c) => c.ProgressView!._progressBarTransform!.LocalScale.x;

    [Fact]
    public void Three_stages_on_five_grids_hide_the_last_two_and_the_bar_stands_at_half_the_first_target()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Ladder("INF", 4, 10, 20));
        rig.Start("INF");
        rig.Mgr.UsrQuestsContainer.ModifyQuestProgress("INF_1", 2, false);
        QstProgressViewController c = View("INF");

        Assert.Equal([true, true, true, false, false], Shown(c));
        Assert.Equal(["4", "10", "20"], c.ProgressView!._progressGrids.Take(3).Select(g => g.ProgressText!.Content));
        // The end index is exclusive, so 0 to 3 covers three stages. LastProgressCount is the 2
        // written to INF_1, and 2 of 4 gives the half stage checked below.
        Assert.Equal((0, 3, 0, 3, 2), (c.StartModelIndex, c.EndModelIndex, c.CurrentStageIndex, c.TotalIndex, c.LastProgressCount));
        Assert.Equal(0.5f / 5f, Bar(c), 5);
    }

    /// <summary>
    /// INF's own progress counts finished stages and so gives the current index. Pages start at
    /// multiples of five: index 7 of 12 stages gives 5 to 10, while with 8 stages the end is cut to
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(12, 7, 5, 10)]
    [InlineData(8, 7, 3, 8)]
    [InlineData(3, 0, 0, 3)]
    [InlineData(10, 5, 5, 10)]
    public void The_page_is_the_one_holding_the_current_stage(int stages, int current, int start, int end)
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Ladder("INF", [.. Enumerable.Range(1, stages).Select(i => i * 10)]));
        rig.Start("INF");
        rig.Mgr.UsrQuestsContainer.ModifyQuestProgress("INF", current, false);
        QstProgressViewController c = View("INF");
        Assert.Equal((start, end, current), (c.StartModelIndex, c.EndModelIndex, c.CurrentStageIndex));
    }

    [Fact]
    public void Grids_hidden_for_a_short_ladder_show_again_for_a_longer_one()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig([.. Ladder("SHORT", 5, 10), .. Ladder("LONG", 5, 10, 15, 20, 25)]);
        rig.Start("SHORT", "LONG");
        QstProgressViewController c = View("SHORT");
        Assert.Equal([true, true, false, false, false], Shown(c));
        c.CurrentInfinityQuestId = "LONG";
        Assert.All(Shown(c), Assert.True);
    }

    /// <summary>
    /// Stages one and two share the target 5, so the span between them is zero and no division can
    /// give a share of it. Progress 5 must give 1, progress 4 must give 0.
    /// </summary>
    [Theory]
    [InlineData(5, 1f)]
    [InlineData(4, 0f)]
    public void Two_stages_with_the_same_target_show_full_once_reached_and_empty_before(int progress, float expected)
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Ladder("INF", 5, 5, 9));
        rig.Start("INF");
        rig.Mgr.UsrQuestsContainer.ModifyQuestProgress("INF", 1, false);
        rig.Mgr.TestStartQuest("INF_2");
        rig.Mgr.UsrQuestsContainer.ModifyQuestProgress("INF_2", progress, false);
        QstProgressViewController c = View("INF");
        Assert.Equal(1, c.CurrentStageIndex);
        Assert.Equal(expected, c.GetCurrentProgressBarPercentage());
        Assert.Equal((1 + expected) / 5f, Bar(c), 5);
    }

    [Fact]
    public void After_the_last_stage_the_bar_is_full_up_to_its_grid_and_every_stage_is_marked()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Ladder("INF", 5, 10, 15));
        rig.Start("INF");
        // the first stage finishing on 15 carries the later stages through
        rig.Mgr.UsrQuestsContainer.ModifyQuestProgress("INF_1", 15, false);
        rig.Mgr.TestCompleteQuest("INF_1");
        Assert.Equal((QuestStateEnum.IN_PROGRESS, 3), (rig.Mgr.QuestState("INF"), rig.Mgr.GetQuestProgress("INF")));
        QstProgressViewController c = View("INF");
        // Progress 3 is one past the last index, so the view stays on index 2 and shows it full:
        // (2 + 1) / 5.
        Assert.Equal(2, c.CurrentStageIndex);
        Assert.Equal(3f / 5f, Bar(c), 5);
        Assert.All(c.ProgressView!._progressGrids.Take(3), g => Assert.True(g.OnAwardedVisualEffect!.CurrentValue));
    }

    [Fact]
    public void Progress_of_the_target_moves_the_stage_and_raises_the_event_the_end_quest_only_raises_it_others_do_nothing()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig([.. Ladder("INF", 5, 10), Q("END"), Q("OTHER")]);
        rig.Start("INF", "END", "OTHER");
        QstProgressViewController c = View("INF");
        c._endSubQuest = "END";
        int raised = 0;
        c._onProgressUpdated.AddListener(() => raised++);

        // The write alone leaves the view at stage 0; it takes up the 1 only when INF itself is
        // reported.
        rig.Mgr.UsrQuestsContainer.ModifyQuestProgress("INF", 1, false);
        c.OnQuestProgressUpdated("OTHER", 0);
        Assert.Equal((0, 0), (raised, c.CurrentStageIndex));
        c.OnQuestProgressUpdated("END", 0);
        Assert.Equal((1, 0), (raised, c.CurrentStageIndex));
        c.OnQuestProgressUpdated("INF", 0);
        Assert.Equal((2, 1), (raised, c.CurrentStageIndex));

        // the manager's own pass reaches the registered view
        rig.Mgr.TestCompleteQuest("OTHER");
        Assert.Equal(2, raised);
        rig.Mgr.TestCompleteQuest("INF_1");
        Assert.Equal((3, 1), (raised, c.CurrentStageIndex));

        c.DoDestroy();
        int before = raised;
        rig.Mgr.TestCompleteQuest("END");
        Assert.Equal(before, raised);
    }

    [Fact]
    public void Showing_the_same_target_again_changes_nothing()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Ladder("INF", 5, 10));
        rig.Start("INF");
        QstProgressViewController c = View("INF");
        rig.Mgr.UsrQuestsContainer.ModifyQuestProgress("INF_1", 5, false);
        c.CurrentInfinityQuestId = "INF";
        // Setting the id already held is ignored, so the bar keeps its 0 although 5 of 5 is
        // stored. TestSwitch forces the redraw, and the full first stage gives 1 / 5.
        Assert.Equal(0f, Bar(c));
        c.TestSwitch();
        Assert.Equal(1f / 5f, Bar(c), 5);
    }
}
