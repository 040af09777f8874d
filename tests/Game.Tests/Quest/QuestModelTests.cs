/*
 * Checks how QuestDataMgr.LoadQuestData completes quest definitions and how UsrQuestContainer
 * keeps a player's quest records and tracked list. The load works on the given QuestModel objects:
 * it replaces null lists, derives the required progress, and links children and stages to their
 * parents. Definition tests therefore build a map, load it, then read the same quests back.
 * Container tests need no load, except where required progress is compared with saved progress.
 */
using Vantor.Engine;
using Vantor.MiddleWare.Exception.QuestException;
using Vantor.Quest.Entity;
using Vantor.Quest.Model;
using Xunit;
using static Vantor.Game.Tests.Quest.QuestRig;

namespace Vantor.Game.Tests.Quest;

public sealed class QuestModelTests
{
    /// <summary>
    /// Keys each quest by its own id, and a repeated id throws. Argument order matters to the test
    /// that needs a child visited before its parent.
    /// </summary>
    private static Dictionary<string, QuestModel> Map(params QuestModel[] quests) => quests.ToDictionary(q => q.Id, StringComparer.Ordinal);

    /// <summary>
    /// Only the last parameter is looked at. "m651_beginner" followed by "3" gives 3, the reverse
    /// order gives 1, and an empty list also falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "m651_beginner" }, 1)]
    [InlineData(new[] { "2" }, 2)]
    [InlineData(new[] { "m651_beginner", "3" }, 3)]
    [InlineData(new[] { "3", "m651_beginner" }, 1)]
    public void The_required_progress_is_the_last_completion_parameter_when_it_is_a_whole_number(string[] completeParams, int count)
    {
        var data = new QuestDataMgr();
        data.LoadQuestData(Map(Q("A", completeParams: completeParams)));
        Assert.Equal(count, data.GetQuest("A").QuestCompleteProgressCount);
    }

    [Fact]
    public void Lists_given_as_null_load_as_empty()
    {
        // The null values override whatever the model starts with, so the empty lists found
        // afterwards come from the load.
        var quest = new QuestModel { Id = "A", preQuestIDs = null!, questStartTriggers = null!, questCompleteParams = null!, rewards = null! };
        new QuestDataMgr().LoadQuestData(Map(quest));
        Assert.Equal(1, quest.QuestCompleteProgressCount);
        Assert.False(quest.HasStartTrigger(QuestTriggerTypeEnum.Auto));
        Assert.Empty(quest.preQuestIDs);
        Assert.Empty(quest.rewards);
    }

    [Fact]
    public void Children_and_stages_link_to_their_parents_and_set_its_count_once_however_often_loaded()
    {
        QuestModel[] quests =
        [
            Q("P"), Sub("P1", "P"), Sub("P2", "P"), Sub("P3", "P"), Sub("P4", "P"),
            Q("INF", QuestTypeEnum.Infinity), Sub("S1", "INF"), Sub("S2", "INF"), Sub("S3", "INF"), Sub("S4", "INF"),
        ];
        var data = new QuestDataMgr();
        data.LoadQuestData(Map(quests));
        // The second load meets quests that are already linked. The counts must be set afresh and
        // not added to, or P would reach 8 and its children would be listed twice.
        data.LoadQuestData(Map(quests));

        QuestModel parent = data.GetQuest("P"), inf = data.GetQuest("INF");
        Assert.Equal(4, parent.QuestCompleteProgressCount);
        Assert.Equal(["P1", "P2", "P3", "P4"], parent.ChildrenQuests!.Select(q => q.Id));
        // A parent has either ordinary children or infinity stages. P has no stage list, and INF,
        // whose stages are linked separately, reports no children.
        Assert.Null(parent.InfinityQuestChildrenList);
        // Four stages plus one, so completing each stage still leaves the quest short of its
        // count. An ordinary parent needs exactly its number of children.
        Assert.Equal(5, inf.QuestCompleteProgressCount);
        Assert.Equal(4, inf.InfinityQuestChildrenCount);
        Assert.False(inf.HasChildrenQuest);
        Assert.True(data.GetQuest("S2").IsInfinitySubQuest);
        Assert.False(data.GetQuest("P2").IsInfinitySubQuest);
        Assert.Equal("P", data.GetQuest("P3").ParentQuest);
        Assert.Null(parent.ParentQuest);
    }

    [Fact]
    public void A_parent_with_completion_parameters_is_logged_and_a_missing_parent_fails_the_load_naming_the_file()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        var data = new QuestDataMgr();
        // C comes first, so P's count is touched by its child before P's own parameter is read.
        // The 5 then replaces the count of 1 that the single child would give.
        data.LoadQuestData(Map(Sub("C", "P"), Q("P", completeParams: ["5"])));
        Assert.True(log.Has(LogLevel.Error, "Quest P is a parent but has complete param!"));
        // the parent was visited after its child: its own parameter wins
        Assert.Equal(5, data.GetQuest("P").QuestCompleteProgressCount);

        // A child whose parent is not in the map stops the load, and the message must name the
        // configuration so the bad entry can be found.
        var e = Assert.Throws<KeyNotFoundException>(() => new QuestDataMgr().LoadQuestData(Map(Sub("C", "GONE"))));
        Assert.Contains("Other/_questConfSo", e.Message);
    }

    [Fact]
    public void Stage_lookups_log_past_the_end_and_on_a_quest_without_stages()
    {
        using var w = new TestWorld();
        var data = new QuestDataMgr();
        data.LoadQuestData(Map(Q("INF", QuestTypeEnum.Infinity), Sub("S1", "INF"), Q("A")));
        using LogCapture log = Log.Capture();
        Assert.Equal("S1", data.GetQuest("INF").GetInfinityQuestStage(0)!.Id);
        // INF has one stage, so index 1 is past the end. This is the normal end of the stages and
        // logs at Info, while asking a quest without stages logs an Error; both return null.
        Assert.Null(data.GetQuest("INF").GetInfinityQuestStage(1));
        Assert.True(log.Has(LogLevel.Info, "All sub quest of Infinity quest INF has been completed"));
        Assert.Null(data.GetQuest("A").GetInfinityQuestStage(0));
        Assert.True(log.Has(LogLevel.Error, "A is not an infinity quest!"));
    }

    [Fact]
    public void The_container_answers_for_unseen_ids_and_keeps_at_most_three_tracked_oldest_first()
    {
        var saved = new UsrQuestContainer();
        Assert.Equal(QuestStateEnum.UNDEFINED, saved.GetQuestState("X"));
        Assert.Equal(0, saved.GetQuestProgress("X"));
        Assert.False(saved.IsOnTrack("X"));
        Assert.False(saved.HasQuest("X"));
        // The indexer also answers for an unseen id, but with a progress of -9999 where
        // GetQuestProgress gives 0. Use HasQuest to tell whether a record exists.
        Assert.Equal(-9999, saved["X"].questProgressCount);

        saved.TrackQuest("A", true);
        saved.TrackQuest("B", true);
        saved.TrackQuest("C", true);
        Assert.True(saved.ReachTrackCapacity);
        // The list already holds three, so the fourth is refused and no older quest is dropped to
        // make room.
        Assert.Throws<ReachTrackCapacityException>(() => saved.TrackQuest("D", true));
        Assert.Equal(["A", "B", "C"], saved.TrackingQuestsEnumerable);

        // Removing B frees one place. C moves up and D joins at the end, which keeps the list
        // oldest first.
        saved.TrackQuest("B", false);
        saved.TrackQuest("D", true);
        Assert.Equal(["A", "C", "D"], saved.TrackingQuestsEnumerable);

        // asking again for what holds changes nothing (a tracked quest stays tracked)
        saved.TrackQuest("C", true);
        saved.TrackQuest("B", false);
        // The list was full when C was asked for again, so the lack of an exception shows that a
        // quest already tracked is accepted before the capacity matters.
        Assert.Equal(["A", "C", "D"], saved.TrackingQuestsEnumerable);
        Assert.Equal("QstLabel_TrackCapacityReachedMsg", new ReachTrackCapacityException().UsrMsgKey);
    }

    [Fact]
    public void A_new_record_starts_undefined_at_zero_and_an_existing_one_is_returned_as_it_is()
    {
        var saved = new UsrQuestContainer();
        UsrQuestStateModel a = saved.TryAddQuest("A");
        Assert.Equal(("A", QuestStateEnum.UNDEFINED, 0), (a.id, a.questState, a.questProgressCount));
        Assert.True(a.startTime > 0);
        a.questProgressCount = 4;
        Assert.Same(a, saved.TryAddQuest("A"));
        // AddNewQuest rejects an id that is already present, whereas TryAddQuest hands back the
        // existing record with its progress untouched.
        Assert.Throws<ArgumentException>(() => saved.AddNewQuest(new UsrQuestStateModel { id = "A" }));
        // With true the amount is added to the stored progress: 4 + 3 = 7. That just meets the
        // required 7 below, so reaching the count is enough.
        saved.ModifyQuestProgress("A", 3, true);
        Assert.Equal(7, saved.GetQuestProgress("A"));
        Assert.True(saved.IsQuestProgressComplete(Q("A", completeParams: ["7"]).WithLoadedCount()));
    }
}

internal static class QuestModelTestExtensions
{
    /// <summary>The definition with its required progress read as a load reads it.</summary>
    public static QuestModel WithLoadedCount(this QuestModel quest)
    {
        // The load writes the count into the quest it is given, so the same object can be
        // returned. Use this only for a quest without a parent, because a parent missing from this
        // single-entry map makes the load throw.
        new QuestDataMgr().LoadQuestData(new Dictionary<string, QuestModel> { [quest.Id] = quest });
        return quest;
    }
}
