/*
 * Sends the quest manager its messages (story, level script, items, camp and level) through a
 * QuestRig and checks which quests start, advance or complete. Quests are declared in each test
 * with just the triggers and parameters it needs. A quest declared without a start list starts on
 * the first home message, so many tests send that message before the one they examine. Item gains
 * arrive either through the player data, which the manager listens to, or as a direct message with
 * a change and a final count.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.MiddleWare.Model;
using Vantor.Quest.Model;
using Xunit;
using static Vantor.Game.Tests.Quest.QuestRig;
using T = Vantor.Quest.Model.QuestTriggerTypeEnum;

namespace Vantor.Game.Tests.Quest;

public sealed class QuestMessageTests
{
    private const QuestStateEnum Undefined = QuestStateEnum.UNDEFINED;
    private const QuestStateEnum InProgress = QuestStateEnum.IN_PROGRESS;
    private const QuestStateEnum Completed = QuestStateEnum.COMPLETED;

    [Fact]
    public void Story_messages_need_Ink_among_the_quest_s_triggers_and_complete_at_once()
    {
        using var rig = new QuestRig(
            Q("NOINK", complete: [T.EnterHome]),
            Q("INK", start: [T.Ink], complete: [T.Ink], completeParams: ["5"]));
        // Starts NOINK; INK stays unstarted because its start list holds Ink alone.
        rig.Quests.QstEnterHomeMessage();
        using LogCapture log = Log.Capture();

        rig.Quests.QstInkMessage("NOINK", Completed);
        Assert.True(log.Has(LogLevel.Error, "Quest: NOINK 不能被ink触发；检查配置！"));
        Assert.Equal(InProgress, rig.Quests.QuestState("NOINK"));
        // A refused message must also skip the manager's update pass, which would have logged this
        // line.
        Assert.DoesNotContain("=== QuestMgr: update complete.", log.Texts(LogLevel.Info));
        // Cleared so that the next check cannot be satisfied by the first refusal, whose text is
        // the same.
        log.Clear();
        rig.Quests.QstInkMessage("NOINK", InProgress);
        Assert.True(log.Has(LogLevel.Error, "Quest: NOINK 不能被ink触发；检查配置！"));

        rig.Quests.QstInkMessage("INK", Completed);   // not started: nothing
        Assert.Equal(Undefined, rig.Quests.QuestState("INK"));
        rig.Quests.QstInkMessage("INK", InProgress);
        rig.Quests.QstInkMessage("INK", InProgress);   // a started quest is not started again
        Assert.Single(log.Texts(LogLevel.Info), t => t.StartsWith("=== Qst === Quest  INK", StringComparison.Ordinal));
        rig.Quests.QstInkMessage("INK", Completed);
        // Progress stays 0 although the parameter asks for 5: a story completion sets the state
        // directly and does not fill up the count.
        Assert.Equal((Completed, 0), (rig.Quests.QuestState("INK"), rig.Quests.GetQuestProgress("INK")));

        // An id without a definition throws, unlike a wrong trigger, which is logged and ignored.
        Assert.Throws<KeyNotFoundException>(() => rig.Quests.QstInkMessage("GONE", Completed));
    }

    [Fact]
    public void Level_script_progress_adds_up_to_the_count_and_is_dropped_for_a_quest_not_started()
    {
        using var rig = new QuestRig(Q("EX", start: [T.StateExecutor], complete: [T.StateExecutor], completeParams: ["5"]), Q("NOEX", complete: [T.EnterHome]));
        using LogCapture log = Log.Capture();
        // The number form adds progress, while the form with a state, used below, starts or
        // completes the quest.
        rig.Quests.QstStateExecutorMessage("EX", 2);
        Assert.True(log.Has(LogLevel.Error, "Quest: EX 还未开始 或 complete trigger中没有state executor！"));
        // The early progress is not stored for later: no record of the quest is created.
        Assert.False(rig.Saved.HasQuest("EX"));

        rig.Quests.QstStateExecutorMessage("EX", InProgress);
        rig.Quests.QstStateExecutorMessage("EX", 2);
        rig.Quests.QstStateExecutorMessage("EX", 2);
        Assert.Equal((InProgress, 4), (rig.Quests.QuestState("EX"), rig.Quests.GetQuestProgress("EX")));
        rig.Quests.QstStateExecutorMessage("EX", 2);
        // 2 + 2 + 2 passes the count of 5, and the progress stays at 6 instead of being cut to 5.
        Assert.Equal((Completed, 6), (rig.Quests.QuestState("EX"), rig.Quests.GetQuestProgress("EX")));

        rig.Quests.QstStateExecutorMessage("NOEX", Completed);
        Assert.True(log.Has(LogLevel.Error, "Quest: NOEX 不能被state executor触发；检查配置！"));
    }

    [Fact]
    public void Collecting_counts_gains_of_the_category_and_ignores_losses()
    {
        // The first parameter is the item category, the last the count to reach.
        using var rig = new QuestRig(Q("HEDRON", complete: [T.CollectTargetCategoryItem], completeParams: ["1", "100"]));
        rig.Quests.QstEnterHomeMessage();
        // The gain goes through the player data and not to the manager, so this also covers the
        // manager hearing about it.
        rig.Data.ChangeCurrencyData(PickUpReward.Hedron, 60, true, false);
        rig.Data.ChangeCurrencyData(PickUpReward.Hedron, -30, true, false);
        rig.Quests.QstCollectRewardMessage(PickUpReward.Hedron, "", -5f, 25f);
        rig.Data.ChangeCurrencyData(PickUpReward.PureHedron, 90, true, false);
        // Of the four changes just the 60 counts: -30 and -5 are losses, and the 90 belongs to
        // another currency. Had the loss been subtracted, the next 40 would give 70 and not
        // complete the quest.
        Assert.Equal((InProgress, 60), (rig.Quests.QuestState("HEDRON"), rig.Quests.GetQuestProgress("HEDRON")));
        rig.Data.ChangeCurrencyData(PickUpReward.Hedron, 40, true, false);
        Assert.Equal(Completed, rig.Quests.QuestState("HEDRON"));
    }

    [Fact]
    public void A_second_set_up_hears_each_gain_once()
    {
        QuestModel[] quests = [Q("HEDRON", complete: [T.CollectTargetCategoryItem], completeParams: ["1", "100"])];
        using var rig = new QuestRig(quests);
        // The rig has already set the manager up once. If a second Init added another listener,
        // the gain of 30 would be counted as 60.
        rig.Quests.Init(rig.Saved, quests.ToDictionary(q => q.Id));
        rig.Quests.QstEnterHomeMessage();
        rig.Data.ChangeCurrencyData(PickUpReward.Hedron, 30, true, false);
        Assert.Equal(30, rig.Quests.GetQuestProgress("HEDRON"));
    }

    [Fact]
    public void Owning_sets_the_progress_to_the_item_s_count()
    {
        using var rig = new QuestRig(Q("OWN", complete: [T.OwnTargetNameItem], completeParams: ["prop_health_01", "3"]));
        rig.Quests.QstEnterHomeMessage();
        // A different prop first: the exact 2 below shows that these five were not counted.
        rig.Data.ChangeUsrData(PickUpReward.Prop, "prop_mana_01", 5, true, false);
        rig.Data.ChangeUsrData(PickUpReward.Prop, "prop_health_01", 2, true, false);
        Assert.Equal((InProgress, 2), (rig.Quests.QuestState("OWN"), rig.Quests.GetQuestProgress("OWN")));
        rig.Data.ChangeUsrData(PickUpReward.Prop, "prop_health_01", 1, true, false);
        Assert.Equal((Completed, 3), (rig.Quests.QuestState("OWN"), rig.Quests.GetQuestProgress("OWN")));
    }

    [Fact]
    public void Entering_home_completes_on_the_third_entry_after_the_start_or_the_first_without_a_count()
    {
        // The entry that starts a quest does not count towards completing it. Both start on entry
        // 1; ONCE completes on entry 2, and THREE counts entries 2, 3 and 4.
        using var rig = new QuestRig(
            Q("THREE", complete: [T.EnterHome], completeParams: ["3"]),
            Q("ONCE", complete: [T.EnterHome]));
        rig.Quests.QstEnterHomeMessage();   // both start here
        rig.Quests.QstEnterHomeMessage();
        Assert.Equal((InProgress, Completed), (rig.Quests.QuestState("THREE"), rig.Quests.QuestState("ONCE")));
        rig.Quests.QstEnterHomeMessage();
        Assert.Equal(InProgress, rig.Quests.QuestState("THREE"));
        rig.Quests.QstEnterHomeMessage();
        Assert.Equal(Completed, rig.Quests.QuestState("THREE"));
    }

    [Fact]
    public void Level_ends_count_only_boss_wins_and_the_level_data_is_forgotten_after_the_pass()
    {
        using var rig = new QuestRig(
            Q("ANY", complete: [T.CompleteAnyLevel], completeParams: ["2"]),
            Q("BEGINNER", complete: [T.CompleteTargetNameLevel], completeParams: ["m651_beginner"]),
            Q("MEET", pre: ["BEGINNER"], start: [T.EnterTargetNameLevel], startParams: ["meetluna"]));
        rig.Quests.QstEnterHomeMessage();

        // A lost run of the very level BEGINNER waits for must advance neither quest.
        rig.Quests.QstCompleteLevelMessage(LevelRun("m651_beginner", won: false));
        Assert.Equal((0, 0), (rig.Quests.GetQuestProgress("ANY"), rig.Quests.GetQuestProgress("BEGINNER")));
        // The level data is gone after the pass, so a later message cannot be judged by an old
        // level.
        Assert.Null(rig.Quests.QuestMsgRecord.LastLevelData);

        rig.Quests.QstEnterLevelMessage(LevelRun("meetluna"));   // the prerequisite is not done yet
        Assert.Equal(Undefined, rig.Quests.QuestState("MEET"));
        // Another level counts for ANY (1 of 2) but not for BEGINNER, which needs its own level's
        // name.
        rig.Quests.QstCompleteLevelMessage(LevelRun("m663hlod"));
        Assert.Equal((1, InProgress), (rig.Quests.GetQuestProgress("ANY"), rig.Quests.QuestState("BEGINNER")));
        rig.Quests.QstCompleteLevelMessage(LevelRun("m651_beginner"));
        Assert.Equal((Completed, Completed), (rig.Quests.QuestState("ANY"), rig.Quests.QuestState("BEGINNER")));

        // The prerequisite is now complete, but the level is the wrong one: MEET needs both.
        rig.Quests.QstEnterLevelMessage(LevelRun("m651_beginner"));
        Assert.Equal(Undefined, rig.Quests.QuestState("MEET"));
        rig.Quests.QstEnterLevelMessage(LevelRun("meetluna"));
        Assert.Equal(InProgress, rig.Quests.QuestState("MEET"));
    }

    /// <summary>
    /// Category parameters are the play model's number: "2" matches HighLevel and "1" matches Bet.
    /// BeatEnemy and None must not start on a won level.
    /// </summary>
    [Theory]
    // start kind, start params, play model of a won level, starts
    [InlineData(T.EnterTargetCategoryLevel, "2", GamePlayModel.HighLevel, true)]
    [InlineData(T.EnterTargetCategoryLevel, "2", GamePlayModel.Normal, false)]
    [InlineData(T.CompleteTargetNameLevel, "m611", GamePlayModel.Normal, true)]
    [InlineData(T.CompleteTargetCategoryLevel, "1", GamePlayModel.Bet, true)]
    [InlineData(T.CompleteTargetCategoryLevel, "3", GamePlayModel.Bet, false)]
    [InlineData(T.CompleteAnyLevel, "", GamePlayModel.Story, true)]
    [InlineData(T.EnterAnyLevel, "", GamePlayModel.Story, true)]
    [InlineData(T.BeatEnemy, "", GamePlayModel.Normal, false)]
    [InlineData(T.None, "", GamePlayModel.Normal, false)]
    public void Level_start_tests_read_the_start_parameters(T kind, string startParam, GamePlayModel model, bool starts)
    {
        // the completion list names something else, so a test that read it would answer otherwise
        using var rig = new QuestRig(Q("Q", start: [kind], startParams: startParam.Length > 0 ? [startParam] : [], complete: [T.StateExecutor], completeParams: ["m651_art", "7"]));
        // Sends the message that fits the trigger: the two enter kinds get a level entry, the rest
        // a won level. A quest left undefined was therefore tested and turned down, at least where
        // the kind is a level one.
        if (kind is T.EnterTargetCategoryLevel or T.EnterAnyLevel) rig.Quests.QstEnterLevelMessage(LevelRun("m611", model: model));
        else rig.Quests.QstCompleteLevelMessage(LevelRun("m611", model: model));
        Assert.Equal(starts ? InProgress : Undefined, rig.Quests.QuestState("Q"));
    }

    /// <summary>
    /// Collect kinds add the change, own kinds take over the final count: with change 1 and final 5
    /// the last case ends at 5. The same blue item fits quality 1 but not quality 3. Currency has
    /// no item id and matches quality 0.
    /// </summary>
    [Theory]
    // completion kind, params, gained kind, item id, change, final, progress after
    [InlineData(T.CollectTargetNameItem, "prop_health_01", PickUpReward.Prop, "prop_health_01", 2, 4, 2)]
    [InlineData(T.CollectTargetNameItem, "prop_health_01", PickUpReward.Prop, "prop_mana_01", 2, 4, 0)]
    [InlineData(T.CollectTargetCategoryItem, "8", PickUpReward.Prop, "prop_mana_01", 2, 4, 2)]
    [InlineData(T.CollectTargetCategoryQualityItem, "7,3", PickUpReward.Mat, "gun_fixer_js_gold", 2, 2, 2)]
    [InlineData(T.CollectTargetCategoryQualityItem, "7,3", PickUpReward.Mat, "gun_fixer_js_blue", 2, 2, 0)]
    [InlineData(T.CollectTargetCategoryQualityItem, "1,0", PickUpReward.Hedron, "", 30, 90, 30)]
    [InlineData(T.OwnTargetCategoryItem, "3", PickUpReward.OffensiveWeapon, "rifle_01_1", 1, 2, 2)]
    [InlineData(T.OwnTargetCategoryQualityItem, "7,1", PickUpReward.Mat, "gun_fixer_js_blue", 1, 5, 5)]
    public void The_item_check_matches_id_category_and_quality(T kind, string param, PickUpReward type, string item, int change, int final, int progress)
    {
        // Appends 99 as the count, so "7,3" becomes 7, 3, 99. No case reaches 99, so the quests
        // stay in progress and their progress can be compared.
        using var rig = new QuestRig(Q("Q", complete: [kind], completeParams: [.. param.Split(','), "99"]));
        rig.Quests.QstEnterHomeMessage();
        rig.Quests.QstCollectRewardMessage(type, item, change, final);
        Assert.Equal(progress, rig.Quests.GetQuestProgress("Q"));
    }

    [Theory]
    [InlineData(T.EnterTargetCategoryLevel, "x", "Invalid level category param")]
    [InlineData(T.CollectTargetCategoryItem, "x", "Invalid category param")]
    [InlineData(T.OwnTargetCategoryQualityItem, "1,x", "Invalid quality param")]
    public void A_bad_parameter_fails_only_its_test_with_a_log_line(T kind, string param, string message)
    {
        // BAD lists the faulty trigger before EnterHome in both lists, so it can start and
        // complete if the failure does not stop the triggers after it.
        using var rig = new QuestRig(
            Q("BAD", start: [kind, T.EnterHome], startParams: param.Split(','), complete: [kind, T.EnterHome], completeParams: param.Split(',')),
            Q("GOOD", complete: [T.EnterHome]));
        using LogCapture log = Log.Capture();
        // Three different messages, so that a level trigger and an item trigger both get the
        // message that reads their parameter.
        rig.Quests.QstEnterLevelMessage(LevelRun("m611"));
        rig.Quests.QstCollectRewardMessage(PickUpReward.Hedron, "", 5, 5);
        rig.Quests.QstEnterHomeMessage();
        Assert.Contains("QuestMgr: BAD get exception: " + message, log.Texts(LogLevel.Info));
        // the quest's next trigger and the other quests go on
        Assert.Equal((InProgress, Completed), (rig.Quests.QuestState("BAD"), rig.Quests.QuestState("GOOD")));
        // BAD started on the previous entry, so its EnterHome completion needs this second one.
        rig.Quests.QstEnterHomeMessage();
        Assert.Equal(Completed, rig.Quests.QuestState("BAD"));
    }
}
