/*
 * Exercises the quest manager through its messages and checks states, progress, events, reward
 * pops and what reaches the save. Each rigged test builds a QuestRig from a few definitions, sends
 * messages through rig.Quests, and reads the result from the manager, from rig.Saved or from
 * rig.Reload(). A message runs an update pass, and a quest that starts in one pass is tested for
 * completion only in a later one, so many tests send an opening enter-home message before the step
 * they examine. Listeners and probes record callbacks in the order they arrive, which makes the
 * expected event lists sensitive to order as well as content.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.MiddleWare.Exception.QuestException;
using Vantor.Quest.Model;
using Xunit;
using static Vantor.Game.Tests.Quest.QuestRig;
using T = Vantor.Quest.Model.QuestTriggerTypeEnum;

namespace Vantor.Game.Tests.Quest;

public sealed class QuestMgrTests
{
    private const QuestStateEnum Undefined = QuestStateEnum.UNDEFINED;
    private const QuestStateEnum InProgress = QuestStateEnum.IN_PROGRESS;
    private const QuestStateEnum Completed = QuestStateEnum.COMPLETED;

    [Fact]
    public void A_start_is_logged_the_pass_ends_with_its_line_and_the_state_reaches_the_save()
    {
        // The same trigger starts and completes A, so a single message could satisfy both tests.
        // That is what makes the progress of 0 below meaningful.
        using var rig = new QuestRig(Q("A", start: [T.EnterHome], complete: [T.EnterHome]));
        using LogCapture log = Log.Capture();
        rig.Quests.QstEnterHomeMessage();

        Assert.True(log.Has(LogLevel.Info, "=== Qst === Quest  A state UNDEFINED => IN_PROGRESS"));
        Assert.Equal("=== QuestMgr: update complete.", log.Texts(LogLevel.Info).Last());
        Assert.Equal(InProgress, rig.Quests.QuestState("A"));
        // started in this pass: tested for completion only from the next one
        Assert.Equal(0, rig.Quests.GetQuestProgress("A"));
        // Read through Reload() and not from the live manager, so the state must have been saved
        // by the pass itself.
        Assert.Equal(InProgress, rig.Reload().GetQuestState("A"));
    }

    [Fact]
    public void The_second_child_completes_child_then_parent_in_one_call_each_rewarded()
    {
        // P has no completion parameter, so its two children set its required progress to 2. The
        // three reward amounts differ, so each pop shows which quest paid it.
        using var rig = new QuestRig(Q("P", rewards: [Pure(50)]), Sub("C1", "P", Pure(5)), Sub("C2", "P", Pure(7)));
        var events = new QuestEventLog();
        rig.Quests.RegisterQuestStateListener(events);
        rig.Quests.QstEnterHomeMessage();
        Assert.Equal(["state P UNDEFINED>IN_PROGRESS", "state C1 UNDEFINED>IN_PROGRESS", "state C2 UNDEFINED>IN_PROGRESS"], events.Events);
        // Taken after the quests start and before any completes, so the later difference holds
        // completion rewards only.
        int before = rig.Data.UsrData.Res.PureHedrons;
        events.Events.Clear();

        rig.Quests.QstStateExecutorMessage("C1", Completed);
        // C1 alone brings P to 1 of 2, which must not complete it.
        Assert.Equal((InProgress, 1), (rig.Quests.QuestState("P"), rig.Quests.GetQuestProgress("P")));
        rig.Quests.QstStateExecutorMessage("C2", Completed);

        // C2 and P complete within one message, and the child's event comes first because its
        // completion is what fills the parent's count.
        Assert.Equal(["state C1 IN_PROGRESS>COMPLETED", "state C2 IN_PROGRESS>COMPLETED", "state P IN_PROGRESS>COMPLETED"], events.Events);
        Assert.Equal([(PickUpReward.PureHedron, "", 5), (PickUpReward.PureHedron, "", 7), (PickUpReward.PureHedron, "", 50)], rig.Quests.Pops);
        // 5 + 7 + 50 = 62. The pops only announce rewards, so the balance is checked separately to
        // show that each was granted once.
        Assert.Equal(before + 62, rig.Data.UsrData.Res.PureHedrons);
        Assert.Equal(Completed, rig.Reload().GetQuestState("P"));
    }

    [Fact]
    public void A_quest_completed_only_by_Auto_waits_for_its_children_and_an_Auto_follower_starts_in_the_follow_up_pass()
    {
        // A has Auto as its only completion trigger and no children. LEAD needs one message to
        // start and another to complete, and NEXT cannot start until LEAD is completed.
        using var rig = new QuestRig(
            Q("A", complete: [T.Auto]),
            Q("LEAD", start: [T.EnterHome], complete: [T.EnterHome]),
            Q("NEXT", pre: ["LEAD"]));
        rig.Quests.QstEnterHomeMessage();
        rig.Quests.QstEnterHomeMessage();
        rig.Quests.QstEnterHomeMessage();
        // Three passes have met A in progress or started it, and Auto alone has not completed it.
        Assert.Equal(InProgress, rig.Quests.QuestState("A"));
        Assert.Equal(Completed, rig.Quests.QuestState("LEAD"));
        // no further message: the pass that completed LEAD ran a follow-up pass that started NEXT
        Assert.Equal(InProgress, rig.Quests.QuestState("NEXT"));
    }

    [Fact]
    public void Tracking_is_capped_at_three_and_automatic_tracking_then_leaves_new_quests_untracked()
    {
        // A, B and C start in the first pass and fill the list. D starts only on a StateExecutor
        // message, so it arrives when no place is left, and it carries the same menu flag as the
        // others, so that flag is not what keeps it out.
        using var rig = new QuestRig(
            Q("A", menu: true), Q("B", menu: true), Q("C", menu: true),
            Q("D", start: [T.StateExecutor], menu: true));
        var events = new QuestEventLog();
        rig.Quests.RegisterAndInitQuestTracker(events);
        rig.Quests.QstEnterHomeMessage();
        Assert.Equal(["A", "B", "C"], rig.Saved.TrackingQuestsEnumerable);

        rig.Quests.QstStateExecutorMessage("D", InProgress);
        Assert.Equal(InProgress, rig.Quests.QuestState("D"));
        Assert.False(rig.Quests.IsTrackingQuest("D"));

        events.Events.Clear();
        // Automatic tracking gives up silently when the list is full, but an explicit request
        // throws. The list and the events are checked afterwards because a refused request must
        // leave both as they were.
        var e = Assert.Throws<ReachTrackCapacityException>(() => rig.Quests.TrackQuest("D", true));
        Assert.Equal("QstLabel_TrackCapacityReachedMsg", e.UsrMsgKey);
        Assert.Equal(["A", "B", "C"], rig.Saved.TrackingQuestsEnumerable);
        Assert.Empty(events.Events);

        // tracking a tracked quest keeps it and raises nothing; inverting untracks
        rig.Quests.TrackQuest("B", true);
        Assert.Empty(events.Events);
        rig.Quests.InverseQuestTrackState("B");
        // Addresses D by type and position: the main story quests were gained in the order A, B,
        // C, D, so index 3 is D. It fits only because B was untracked just before.
        rig.Quests.TrackQuest(QuestTypeEnum.MainStory, 3, true);
        Assert.Equal(["untrack B", "track D"], events.Events);
        // The remaining quests keep their order and the new one goes to the end.
        Assert.Equal(["A", "C", "D"], rig.Reload().TrackingQuestsEnumerable);
    }

    [Fact]
    public void A_tracked_quest_that_completes_is_untracked_before_its_state_event()
    {
        using var rig = new QuestRig(Q("A", complete: [T.EnterHome], menu: true));
        var events = new QuestEventLog();
        rig.Quests.RegisterAndInitQuestTracker(events);
        rig.Quests.RegisterQuestStateListener(events);
        rig.Quests.QstEnterHomeMessage();
        // The tracker registers before any quest has started, so its init event carries an empty
        // list. On a start, tracking comes first, then the general state event, then the one for
        // tracked quests.
        Assert.Equal(["init ", "track A", "state A UNDEFINED>IN_PROGRESS", "tracked-state A IN_PROGRESS"], events.Events);
        events.Events.Clear();

        rig.Quests.QstEnterHomeMessage();
        // Because A has left the list before its state event is raised, no tracked-state event
        // follows for the completion.
        Assert.Equal(["untrack A", "state A IN_PROGRESS>COMPLETED"], events.Events);
        Assert.Empty(rig.Saved.TrackingQuestsEnumerable);
    }

    [Fact]
    public void Infinity_stages_start_one_at_a_time_carrying_progress_over_and_the_quest_never_completes()
    {
        // The stage targets 10, 30 and 60 are measured against one running total, not against a
        // fresh count for each stage.
        using var rig = new QuestRig(
            Q("INF", QuestTypeEnum.Infinity),
            Stage("S1", "10", 1), Stage("S2", "30", 2), Stage("S3", "60", 3));
        rig.Quests.QstEnterHomeMessage();
        Assert.Equal((InProgress, Undefined), (rig.Quests.QuestState("S1"), rig.Quests.QuestState("S2")));

        // The total of 15 passes the first target of 10. S1 completes, and S2 starts in the same
        // message with 15 of its 30 already counted.
        rig.Quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 15, 15);
        Assert.Equal((Completed, InProgress, 15), (rig.Quests.QuestState("S1"), rig.Quests.QuestState("S2"), rig.Quests.GetQuestProgress("S2")));
        Assert.Equal(1, rig.Quests.GetInfinityQuestCurrentStageIndex("INF"));
        Assert.Equal("S2", rig.Quests.GetInfinityQuestStage("INF", 1).QuestId);

        // The total is now 35, which completes S2 and leaves S3 at 35 of 60. The log is captured
        // only after this, so the line checked below comes from the last stage.
        rig.Quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 20, 35);
        using LogCapture log = Log.Capture();
        rig.Quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 30, 65);

        Assert.Equal(Completed, rig.Quests.QuestState("S3"));
        Assert.Equal(InProgress, rig.Quests.QuestState("INF"));
        Vantor.Quest.Model.QuestInfoRecord info = rig.Quests.GetQuestInfo("INF");
        // The capacity is the number of stages plus one, here 3 + 1 = 4. Three completed stages
        // therefore leave the quest one short, which is what keeps it in progress for good.
        Assert.Equal((3, 4), (info.QuestProgress, info.QuestProgressCapacity));
        // With no stage left to start, the current index stays on the last one, 2, and does not
        // move on to 3.
        Assert.Equal(2, rig.Quests.GetInfinityQuestCurrentStageIndex("INF"));
        Assert.True(log.Has(LogLevel.Info, "All sub quest of Infinity quest INF has been completed"));
        Assert.Equal([1, 2, 3], rig.Quests.Pops.Select(p => p.count));
        Assert.Equal(3, rig.Quests.GetInfinityQuestTotalStage("INF"));
        // An index past the end gives the last stage, while a negative index gives a record that
        // is not valid.
        Assert.Equal("S3", rig.Quests.GetInfinityQuestStage("INF", 9).QuestId);
        Assert.False(rig.Quests.GetInfinityQuestStage("INF", -1).IsValid);
    }

    [Fact]
    public void One_large_gain_passes_every_stage_it_reaches_in_one_message()
    {
        using var rig = new QuestRig(Q("INF", QuestTypeEnum.Infinity), Stage("S1", "10", 1), Stage("S2", "30", 2), Stage("S3", "60", 3));
        rig.Quests.QstEnterHomeMessage();
        // A total of 40 passes 10 and 30 but not 60, so two stages complete and the third starts
        // with 40 carried over, all before the call returns.
        rig.Quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 40, 40);
        Assert.Equal((Completed, Completed, InProgress), (rig.Quests.QuestState("S1"), rig.Quests.QuestState("S2"), rig.Quests.QuestState("S3")));
        Assert.Equal(40, rig.Quests.GetQuestProgress("S3"));
        Assert.Equal(2, rig.Quests.GetQuestProgress("INF"));
    }

    /// <summary>
    /// A stage has no start trigger of its own and names INF as its prerequisite, so it starts by
    /// its turn in the infinity quest. The last completion parameter is the required total, hence
    /// target comes second.
    /// </summary>
    private static QuestModel Stage(string id, string target, int reward) =>
        Q(id, QuestTypeEnum.Sub, pre: ["INF"], start: [], complete: [T.CollectTargetCategoryItem], completeParams: ["1", target], rewards: [Pure(reward)]);

    [Fact]
    public void Queries_by_type_and_view_records_cover_gained_unknown_and_ungained_quests()
    {
        // A needs 3 and gets two messages, one to start it and one to count, so it ends at 1 of 3.
        // S waits for an Ink message that is not sent, so it is defined but never gained.
        using var rig = new QuestRig(Q("A", complete: [T.EnterHome], completeParams: ["3"], rewards: [Pure(2)]), Q("S", QuestTypeEnum.System, start: [T.Ink]));
        rig.Quests.QstEnterHomeMessage();
        rig.Quests.QstEnterHomeMessage();

        // For a type with no gained quest the list is null, not empty, while the count is 0.
        // Callers of GetQuestsOfType must handle the null.
        Assert.Null(rig.Quests.GetQuestsOfType(QuestTypeEnum.System));
        Assert.Equal(0, rig.Quests.GetQuestCountOfType((int)QuestTypeEnum.System));
        Assert.Equal(["A"], rig.Quests.GetQuestsOfType(2)!);
        // A number that is no quest type throws, unlike a real type without quests, which counts
        // as 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Quests.GetQuestCountOfType(99));

        Vantor.Quest.Model.QuestInfoRecord a = rig.Quests.GetQuestInfo(QuestTypeEnum.MainStory, 0);
        Assert.True(a.IsValid && a.IsInProgress && !a.IsComplete);
        Assert.Equal(("A", "A", 1, 3), (a.QuestId, a.QuestResourceKey, a.QuestProgress, a.QuestProgressCapacity));
        Assert.True(a.StartTime > 0);
        Assert.Equal(0, a.CompleteTime);
        Assert.Single(a.QuestRewards);

        // IsValid tells whether the quest is defined, not whether it has been gained: GONE has no
        // definition and is invalid, while S is valid with an undefined state and a start time of
        // 0.
        Assert.False(rig.Quests.GetQuestInfo("GONE").IsValid);
        Vantor.Quest.Model.QuestInfoRecord s = rig.Quests.GetQuestInfo("S");
        Assert.True(s.IsValid);
        Assert.Equal((Undefined, 0L), (s.QuestState, s.StartTime));
        Assert.Throws<KeyNotFoundException>(() => rig.Quests.GetQuest("GONE"));
        Assert.Throws<NotImplementedException>(() => rig.Quests.PauseQuest("A"));
    }

    [Fact]
    public void A_saved_state_the_configuration_lacks_is_skipped_and_kept()
    {
        using var rig = new QuestRig(Q("A"));
        // The records are written straight into the save and the manager is then started again, so
        // that the load meets an id with no definition.
        rig.Saved.TryAddQuest("GONE").questState = InProgress;
        rig.Saved.TryAddQuest("A").questState = Completed;
        using LogCapture log = Log.Capture();
        rig.Start([Q("A")]);

        Assert.True(rig.Quests.IsInited);
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("GONE", StringComparison.Ordinal));
        // GONE is left out of the lists by type, yet its record stays in the save, and QuestState
        // still answers from that record even after a pass has run.
        Assert.Equal(["A"], rig.Quests.GetQuestsOfType(QuestTypeEnum.MainStory)!);
        Assert.True(rig.Saved.HasQuest("GONE"));
        rig.Quests.QstEnterHomeMessage();
        Assert.Equal(InProgress, rig.Quests.QuestState("GONE"));
    }

    [Fact]
    public void A_reward_that_a_collection_quest_counts_is_counted_in_a_queued_message_after_the_pass()
    {
        // GIVER pays the kind of item that COLLECT counts. COLLECT needs 100, so the 40 it
        // receives shows as progress without completing it.
        using var rig = new QuestRig(
            Q("GIVER", start: [T.StateExecutor], complete: [T.StateExecutor], rewards: [new(PickUpReward.PureHedron, "", 40)]),
            Q("COLLECT", complete: [T.CollectTargetCategoryItem], completeParams: ["10", "100"]));
        rig.Quests.QstEnterHomeMessage();
        rig.Quests.QstStateExecutorMessage("GIVER", InProgress);
        // Starts at a value progress would not have here, so the 0 asserted later proves that the
        // probe was called.
        int countedDuringPass = -1;
        var probe = new StateProbe(id =>
        {
            if (id == "GIVER") countedDuringPass = rig.Quests.GetQuestProgress("COLLECT");
        });
        // Registered after GIVER has started, so the probe hears GIVER's completion and not its
        // start.
        rig.Quests.RegisterQuestStateListener(probe);

        rig.Quests.QstStateExecutorMessage("GIVER", Completed);
        // The state event is raised inside the pass, when the reward's own message is still
        // waiting. The queue is emptied before the outer call returns, which is why 40 can be read
        // straight afterwards.
        Assert.Equal(0, countedDuringPass);
        Assert.Equal(40, rig.Quests.GetQuestProgress("COLLECT"));
        Assert.Equal(0, rig.Quests.QueuedMsgCount);
    }

    [Fact]
    public void Messages_sent_during_a_pass_run_oldest_first_each_in_its_own_pass()
    {
        using var rig = new QuestRig(
            Q("TRIGGER", start: [T.StateExecutor]),
            Q("COLLECT", complete: [T.CollectTargetCategoryItem], completeParams: ["1", "100"]));
        rig.Quests.QstEnterHomeMessage();
        var events = new QuestEventLog();
        rig.Quests.RegisterQuestProgressListener(events);
        rig.Quests.RegisterQuestStateListener(new StateProbe(id =>
        {
            if (id != "TRIGGER") return;
            rig.Quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 10, 10);
            rig.Quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 20, 30);
            // State events are raised while the pass is running, so both messages wait in the
            // queue and neither runs nested.
            Assert.Equal(2, rig.Quests.QueuedMsgCount);
        }));

        rig.Quests.QstStateExecutorMessage("TRIGGER", InProgress);
        // Two separate steps, 0 to 10 and 10 to 30, show one pass for each message. Handled
        // together they would give a single event from 0.
        Assert.Equal(["progress COLLECT from 0", "progress COLLECT from 10"], events.Events);
        Assert.Equal(30, rig.Quests.GetQuestProgress("COLLECT"));
    }

    [Fact]
    public void A_message_sent_from_a_progress_event_runs_a_nested_pass_and_every_change_is_raised_once()
    {
        // Both quests need 9, so neither completes and only progress events are raised.
        using var rig = new QuestRig(
            Q("A", complete: [T.EnterHome], completeParams: ["9"]),
            Q("B", complete: [T.EnterHome], completeParams: ["9"]));
        rig.Quests.QstEnterHomeMessage();
        var events = new QuestEventLog();
        bool sent = false;
        rig.Quests.RegisterQuestProgressListener(events);
        rig.Quests.RegisterQuestProgressListener(new ProgressProbe(id =>
        {
            // Stops the nested pass from sending again, since its own progress events reach this
            // probe too.
            if (sent) return;
            sent = true;
            rig.Quests.QstEnterHomeMessage();
        }));

        rig.Quests.QstEnterHomeMessage();
        // the probe (added last) hears first; the nested pass raises its own changes inside the first event
        Assert.Equal(["progress A from 1", "progress B from 1", "progress A from 0", "progress B from 0"], events.Events);
        Assert.Equal((2, 2), (rig.Quests.GetQuestProgress("A"), rig.Quests.GetQuestProgress("B")));
        // Nothing may stay listed as updated, or a later pass would raise the same change again.
        Assert.Empty(rig.Quests.UpdatedQuest);
    }

    [Fact]
    public void Developer_operations_start_complete_and_discard_without_tests()
    {
        using var rig = new QuestRig(Q("A", start: [T.None], rewards: [Pure(3)]), Q("B", start: [T.None]));
        // A has not been started and its only start trigger is None, so completing it here
        // bypasses the start and completion tests altogether.
        rig.Quests.TestCompleteQuest("A");
        Assert.Equal(Completed, rig.Quests.QuestState("A"));
        rig.Quests.TestCompleteQuest("A");
        // The second call pays the reward again although A was already completed.
        Assert.Equal(2, rig.Quests.Pops.Count);

        rig.Quests.TestStartQuest("B");
        Assert.Contains(rig.Quests.OnRecordQuests, q => q.Id == "B");
        // Discarding removes the record, so B returns to the quests without one and its state
        // reads as undefined again.
        rig.Quests.TestDiscardQuest("B");
        Assert.Equal(Undefined, rig.Quests.QuestState("B"));
        Assert.Contains(rig.Quests.UnRecordQuests, q => q.Id == "B");
        Assert.Empty(rig.Quests.GetAllUserQuestOfState(InProgress));
        Assert.Equal("A", Assert.Single(rig.Quests.GetAllUserQuestOfState(Completed)).id);
    }

    [Fact]
    public void A_message_before_set_up_runs_no_pass_and_saves_nothing()
    {
        using var w = new TestWorld();
        var quests = new RecordingQuestMgr();
        using LogCapture log = Log.Capture();
        quests.QstEnterHomeMessage();
        quests.QstCompleteLevelMessage(new Vantor.Persistence.Model.LevelRuntimeData());
        quests.QstInkMessage("NM000", Completed);
        // A pass ends by logging its update line, so an empty log shows that none ran.
        Assert.Empty(log.Lines);
        Assert.False(quests.IsUpdating);
    }

    /// <summary>
    /// Passes on the id alone for any state change, so a callback that cares about one quest must
    /// filter by id itself.
    /// </summary>
    private sealed class StateProbe(Action<string> onState) : Vantor.Quest.Interfaces.IQuestStateListener
    {
        public void QuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState) => onState(questId);
    }

    /// <summary>
    /// Calls back with the quest id and drops the previous value. The callback runs inside the
    /// event, so a message it sends runs before later listeners hear that event.
    /// </summary>
    private sealed class ProgressProbe(Action<string> onProgress) : Vantor.Quest.Interfaces.IQuestProgressListener
    {
        public void OnQuestProgressUpdated(string questId, int previousValue) => onProgress(questId);
    }
}
