/*
 * Turns game events into quest passes and decides, for each trigger kind, whether a quest starts
 * or completes. A public message method runs its parse step at once, or queues the message while a
 * pass is running. The parse step fills QuestMsgRecord and LastTriggeredType, then starts a
 * base-class pass over one quest or over all of them. That pass calls back into the two trigger
 * tests, which read the same record, so it must be filled before the pass begins. Completion tests
 * also change progress, while start tests only answer.
 */
using System.Globalization;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Persistence.Model;
using Vantor.Persistence.Model.GameRecord;
using Vantor.Quest.Model;
using Quality = cfg.banner.Quality;

namespace Vantor.Quest.Entity;

/// <summary>
/// The trigger messages and the start and completion test of each trigger kind. A message before <c>Init</c> has
/// no quests to test: it runs no pass and saves nothing.
/// </summary>
public partial class StandardQuestMgr
{
    /// <summary>
    /// Each value stands for one parse step. A new kind needs both an enqueue and a case in
    /// RunNextQueuedMessage, since a kind without a case would be dequeued and do nothing.
    /// </summary>
    private enum MsgKind
    {
        Ink,
        StateExecutor,
        EnterHome,
        EnterLevel,
        CompleteLevel,
        Collect,
    }

    /// <summary>A message that arrived during a pass, with its arguments.</summary>
    private readonly record struct QueuedMsg(
        MsgKind Kind,
        string? QuestId = null,
        bool ChangeState = false,
        QuestStateEnum TargetState = QuestStateEnum.UNDEFINED,
        bool ChangeProgress = false,
        int Progress = 0,
        LevelRuntimeData? Level = null,
        PickUpReward ResType = PickUpReward.None,
        string? ItemId = null,
        float Change = 0f,
        float Final = 0f);

    /// <summary>
    /// Filled while IsUpdating is true, for example when a state listener sends a message in
    /// mid-pass. Running it at once would overwrite the record and trigger set the outer pass is
    /// still reading, and its end step would change the quest collections during their walk.
    /// </summary>
    private readonly Queue<QueuedMsg> _queuedMsgActions = new();

    /// <summary>Messages waiting for the running pass to end, oldest first.</summary>
    public int QueuedMsgCount => _queuedMsgActions.Count;

    // ------------------------------------------------------------------ messages

    public virtual void QstInkMessage(string questId, QuestStateEnum targetState)
    {
        if (!IsInited) return;
        // The arguments are stored in the queue entry rather than in QuestMsgRecord, which still
        // belongs to the running pass.
        if (IsUpdating) _queuedMsgActions.Enqueue(new QueuedMsg(MsgKind.Ink, questId, TargetState: targetState));
        else ParseQstInkMessage(questId, targetState);
    }

    public virtual void QstStateExecutorMessage(string questId, QuestStateEnum targetState) => StateExecutorMessage(questId, true, targetState, false, 0);

    public virtual void QstStateExecutorMessage(string questId, int progressToModify) => StateExecutorMessage(questId, false, QuestStateEnum.UNDEFINED, true, progressToModify);

    /// <summary>
    /// The two public overloads ask for exactly one change each, a state or a progress step; the
    /// argument for the other is only a filler.
    /// </summary>
    private void StateExecutorMessage(string questId, bool changeState, QuestStateEnum targetState, bool changeProgress, int progress)
    {
        if (!IsInited) return;
        if (IsUpdating) _queuedMsgActions.Enqueue(new QueuedMsg(MsgKind.StateExecutor, questId, changeState, targetState, changeProgress, progress));
        else ParseQstStateExecutorMessage(questId, changeState, targetState, changeProgress, progress);
    }

    public virtual void QstEnterHomeMessage()
    {
        if (!IsInited) return;
        if (IsUpdating) _queuedMsgActions.Enqueue(new QueuedMsg(MsgKind.EnterHome));
        else ParseQstEnterHomeMessage();
    }

    public virtual void QstEnterLevelMessage(LevelRuntimeData levelData)
    {
        if (!IsInited) return;
        // The entry holds a reference to the level object, not a copy, so the tests see its values
        // as they are when the message finally runs.
        if (IsUpdating) _queuedMsgActions.Enqueue(new QueuedMsg(MsgKind.EnterLevel, Level: levelData));
        else ParseQstEnterLevelMessage(levelData);
    }

    public virtual void QstCompleteLevelMessage(LevelRuntimeData levelData)
    {
        if (!IsInited) return;
        if (IsUpdating) _queuedMsgActions.Enqueue(new QueuedMsg(MsgKind.CompleteLevel, Level: levelData));
        else ParseQstCompleteLevelMessage(levelData);
    }

    /// <summary>
    /// The casts select the float overload; without them the call would bind to this method again
    /// and recurse without end.
    /// </summary>
    public virtual void QstCollectRewardMessage(PickUpReward resType, string itemId, int changeValue, int finalValue) =>
        QstCollectRewardMessage(resType, itemId, (float)changeValue, (float)finalValue);

    public virtual void QstCollectRewardMessage(PickUpReward resType, string itemId, float changeValue, float finalValue)
    {
        if (!IsInited) return;
        if (IsUpdating) _queuedMsgActions.Enqueue(new QueuedMsg(MsgKind.Collect, ResType: resType, ItemId: itemId, Change: changeValue, Final: finalValue));
        else ParseQstCollectRewardMessage(resType, itemId, changeValue, finalValue);
    }

    /// <summary>Runs the oldest waiting message, whose own end step runs the next.</summary>
    private void RunNextQueuedMessage()
    {
        // An empty queue ends the chain. Only one message is taken here, because each needs the
        // record and trigger set to itself for a whole pass.
        if (!_queuedMsgActions.TryDequeue(out QueuedMsg msg)) return;
        switch (msg.Kind)
        {
            case MsgKind.Ink:
                ParseQstInkMessage(msg.QuestId!, msg.TargetState);
                break;
            case MsgKind.StateExecutor:
                ParseQstStateExecutorMessage(msg.QuestId!, msg.ChangeState, msg.TargetState, msg.ChangeProgress, msg.Progress);
                break;
            case MsgKind.EnterHome:
                ParseQstEnterHomeMessage();
                break;
            case MsgKind.EnterLevel:
                ParseQstEnterLevelMessage(msg.Level!);
                break;
            case MsgKind.CompleteLevel:
                ParseQstCompleteLevelMessage(msg.Level!);
                break;
            case MsgKind.Collect:
                ParseQstCollectRewardMessage(msg.ResType, msg.ItemId ?? string.Empty, msg.Change, msg.Final);
                break;
        }
    }

    // ------------------------------------------------------------------ parse steps

    protected void ParseQstInkMessage(string questId, QuestStateEnum targetState)
    {
        // An unknown id throws here, before the record is touched and outside the error handling
        // of the pass, so the exception reaches the caller.
        QuestModel quest = GetQuest(questId);
        // Only a start or a completion needs the Ink trigger in the quest's configuration. Other
        // target states get through, but the Ink tests then answer false, since they accept only
        // IN_PROGRESS for a start and COMPLETED for a completion.
        bool allowed = targetState switch
        {
            QuestStateEnum.COMPLETED => quest.HasCompleteTrigger(QuestTriggerTypeEnum.Ink),
            QuestStateEnum.IN_PROGRESS => quest.HasStartTrigger(QuestTriggerTypeEnum.Ink),
            _ => true,
        };
        if (!allowed)
        {
            Log.Error("Quest: " + questId + " 不能被ink触发；检查配置！");
            return;
        }
        SetTriggers(QuestTriggerTypeEnum.Ink);
        QuestMsgRecord.ToModifyState = true;
        QuestMsgRecord.SpecifyTargetState = targetState;
        // Only this quest is tested with the Ink trigger. If it changes, the end step follows with
        // a full pass without a set, in which only Auto starts can qualify.
        InternalQstMessageUpdate(LastTriggeredType, quest);
    }

    protected void ParseQstStateExecutorMessage(string questId, bool changeState, QuestStateEnum targetState, bool changeProgress, int progressToChange)
    {
        QuestModel quest = GetQuest(questId);
        // Every check comes before the first write to the record, so a refused request returns
        // with the record and trigger set as they were.
        if (changeState)
        {
            bool allowed = targetState switch
            {
                QuestStateEnum.COMPLETED => quest.HasCompleteTrigger(QuestTriggerTypeEnum.StateExecutor),
                QuestStateEnum.IN_PROGRESS => quest.HasStartTrigger(QuestTriggerTypeEnum.StateExecutor),
                _ => true,
            };
            if (!allowed)
            {
                Log.Error("Quest: " + questId + " 不能被state executor触发；检查配置！");
                return;
            }
            QuestMsgRecord.ToModifyState = true;
            QuestMsgRecord.SpecifyTargetState = targetState;
        }
        else if (changeProgress)
        {
            // Progress can be added only to a quest in progress, because the pass runs completion
            // tests for no other state.
            if (QuestState(questId) != QuestStateEnum.IN_PROGRESS || !quest.HasCompleteTrigger(QuestTriggerTypeEnum.StateExecutor))
            {
                Log.Error("Quest: " + questId + " 还未开始 或 complete trigger中没有state executor！");
                return;
            }
            QuestMsgRecord.ToModifyProgress = true;
            QuestMsgRecord.SpecifyProgressToChange = progressToChange;
        }
        SetTriggers(QuestTriggerTypeEnum.StateExecutor);
        InternalQstMessageUpdate(LastTriggeredType, quest);
    }

    protected void ParseQstEnterHomeMessage()
    {
        SetTriggers(QuestTriggerTypeEnum.EnterHome);
        InternalQstMessageUpdate(LastTriggeredType);
    }

    protected void ParseQstEnterLevelMessage(LevelRuntimeData levelData)
    {
        QuestMsgRecord.LastLevelData = levelData;
        // All three kinds go in together, since one entry can satisfy quests for any level, a
        // named level and a category; each quest reacts only to the kinds it lists.
        SetTriggers(QuestTriggerTypeEnum.EnterAnyLevel, QuestTriggerTypeEnum.EnterTargetNameLevel, QuestTriggerTypeEnum.EnterTargetCategoryLevel);
        InternalQstMessageUpdate(LastTriggeredType);
    }

    protected void ParseQstCompleteLevelMessage(LevelRuntimeData levelData)
    {
        QuestMsgRecord.LastLevelData = levelData;
        // A lost level also runs this pass, but the three completion kinds require LevelWon and so
        // answer false.
        SetTriggers(QuestTriggerTypeEnum.CompleteAnyLevel, QuestTriggerTypeEnum.CompleteTargetNameLevel, QuestTriggerTypeEnum.CompleteTargetCategoryLevel);
        InternalQstMessageUpdate(LastTriggeredType);
    }

    protected void ParseQstCollectRewardMessage(PickUpReward resType, string itemId, float changeValue, float finalValue)
    {
        // Losses are ignored, but a change of 0 goes on. With change 0 and final 5, a Collect
        // quest gains nothing while an Own quest is set to 5.
        if (changeValue < 0f) return;
        RewardUpdateRecord reward = QuestMsgRecord.LastUpdatedReward;
        reward.RewardType = resType;
        reward.Id = itemId;
        reward.AdditiveValue = changeValue;
        reward.FinalValue = finalValue;
        reward.Quality = string.IsNullOrEmpty(itemId) ? Quality.White : ItemQuality(itemId);
        LastTriggeredType.Clear();
        // Adds each value from the first Collect kind to the last Own kind, both included. This
        // rests on the enum's numbering: a kind moved out of the range would no longer be tested,
        // and one placed inside it would be.
        for (var kind = QuestTriggerTypeEnum.CollectTargetCategoryItem; kind <= QuestTriggerTypeEnum.OwnTargetCategoryQualityItem; kind++) LastTriggeredType.Add(kind);
        InternalQstMessageUpdate(LastTriggeredType);
    }

    /// <summary>The quality of a weapon, prop or material configuration; White when none has the id.</summary>
    protected virtual Quality ItemQuality(string itemId)
    {
        // Without a configuration manager the quality falls back to White, so a gain can still be
        // tested.
        if (Vantor.Instance.GlobalInstanceMgr.Get?.ConfigMgr is not { } config) return Quality.White;
        return config.FindConfModelById(itemId, (Vantor.Config.Model.ItemConfBase?)null)?.quality ?? Quality.White;
    }

    private void SetTriggers(QuestTriggerTypeEnum a)
    {
        // The set is reused by every message, so the kinds of the previous one must go first or
        // they would fire again.
        LastTriggeredType.Clear();
        LastTriggeredType.Add(a);
    }

    private void SetTriggers(QuestTriggerTypeEnum a, QuestTriggerTypeEnum b, QuestTriggerTypeEnum c)
    {
        LastTriggeredType.Clear();
        LastTriggeredType.Add(a);
        LastTriggeredType.Add(b);
        LastTriggeredType.Add(c);
    }

    // ------------------------------------------------------------------ trigger tests

    private bool LevelWon => QuestMsgRecord.LastLevelData is { FightState: Vantor.Level.FightState.BossWin };

    private string? LevelId => QuestMsgRecord.LastLevelData?.Level;

    /// <summary>
    /// The -1 means no level, but the category tests check for a level before they compare, so a
    /// parameter of -1 cannot match a missing one.
    /// </summary>
    private int PlayModel => QuestMsgRecord.LastLevelData is { } level ? (int)level.GamePlayModel : -1;

    /// <summary>
    /// Text such as "3a", or a number too large for an int, throws; the trigger tests catch this,
    /// log it and answer false.
    /// </summary>
    private static int ParseLevelCategory(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new FormatException("Invalid level category param");

    /// <summary>
    /// Answers without changing any progress. Collect and Own kinds share a test here because a
    /// start needs only a matching gain, not an amount.
    /// </summary>
    protected override bool CanQuestStartByTrigger(QuestModel questModel, QuestTriggerTypeEnum triggerType)
    {
        try
        {
            string[] s = questModel.questStartParams;
            return triggerType switch
            {
                QuestTriggerTypeEnum.Auto or QuestTriggerTypeEnum.EnterHome or QuestTriggerTypeEnum.EnterAnyLevel => true,
                QuestTriggerTypeEnum.Ink or QuestTriggerTypeEnum.StateExecutor => CanStartByStateExecutor(questModel),
                QuestTriggerTypeEnum.EnterTargetNameLevel => QuestMsgRecord.LastLevelData != null && string.Equals(s[0], LevelId, StringComparison.Ordinal),
                QuestTriggerTypeEnum.EnterTargetCategoryLevel => QuestMsgRecord.LastLevelData != null && ParseLevelCategory(s[0]) == PlayModel,
                QuestTriggerTypeEnum.CompleteAnyLevel => LevelWon,
                QuestTriggerTypeEnum.CompleteTargetNameLevel => LevelWon && string.Equals(LevelId, s[0], StringComparison.Ordinal),
                QuestTriggerTypeEnum.CompleteTargetCategoryLevel => LevelWon && ParseLevelCategory(s[0]) == PlayModel,
                QuestTriggerTypeEnum.CollectTargetCategoryItem or QuestTriggerTypeEnum.OwnTargetCategoryItem => CheckCollectItemValidity(null, s[0], null),
                QuestTriggerTypeEnum.CollectTargetNameItem or QuestTriggerTypeEnum.OwnTargetNameItem => CheckCollectItemValidity(s[0], null, null),
                QuestTriggerTypeEnum.CollectTargetCategoryQualityItem or QuestTriggerTypeEnum.OwnTargetCategoryQualityItem => CheckCollectItemValidity(null, s[0], s[1]),
                _ => false,
            };
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException or InvalidOperationException)
        {
            Log.Info("QuestMgr: " + questModel.Id + " get exception: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Not a pure test: a match changes the saved progress, and the result tells whether the
    /// required count is reached. Each call counts again, and a quest listing several matching
    /// kinds takes a step for each until one completes it.
    /// </summary>
    protected override bool CanQuestCompleteByTrigger(QuestModel questModel, QuestTriggerTypeEnum triggerType)
    {
        try
        {
            string[] c = questModel.questCompleteParams;
            RewardUpdateRecord reward = QuestMsgRecord.LastUpdatedReward;
            // The casts drop fractions, so a gain of 2.7 counts as 2.
            int change = (int)reward.AdditiveValue;
            int final = (int)reward.FinalValue;
            // In each line the match stands before Add or Set, so && keeps progress untouched when
            // the event does not fit. With progress 4, a gain of 3 and a final value of 12, a
            // Collect quest goes to 7 and an Own quest to 12.
            return triggerType switch
            {
                QuestTriggerTypeEnum.Auto or QuestTriggerTypeEnum.EnterHome or QuestTriggerTypeEnum.EnterAnyLevel => Add(questModel, 1),
                QuestTriggerTypeEnum.Ink or QuestTriggerTypeEnum.StateExecutor => UpdateByStateExecutor(questModel),
                QuestTriggerTypeEnum.EnterTargetNameLevel => QuestMsgRecord.LastLevelData != null && string.Equals(LevelId, c[0], StringComparison.Ordinal) && Add(questModel, 1),
                QuestTriggerTypeEnum.EnterTargetCategoryLevel => QuestMsgRecord.LastLevelData != null && ParseLevelCategory(c[0]) == PlayModel && Add(questModel, 1),
                QuestTriggerTypeEnum.CompleteAnyLevel => LevelWon && Add(questModel, 1),
                QuestTriggerTypeEnum.CompleteTargetNameLevel => LevelWon && string.Equals(LevelId, c[0], StringComparison.Ordinal) && Add(questModel, 1),
                QuestTriggerTypeEnum.CompleteTargetCategoryLevel => LevelWon && ParseLevelCategory(c[0]) == PlayModel && Add(questModel, 1),
                QuestTriggerTypeEnum.CollectTargetCategoryItem => CheckCollectItemValidity(null, c[0], null) && Add(questModel, change),
                QuestTriggerTypeEnum.CollectTargetNameItem => CheckCollectItemValidity(c[0], null, null) && Add(questModel, change),
                QuestTriggerTypeEnum.CollectTargetCategoryQualityItem => CheckCollectItemValidity(null, c[0], c[1]) && Add(questModel, change),
                QuestTriggerTypeEnum.OwnTargetCategoryItem => CheckCollectItemValidity(null, c[0], null) && Set(questModel, final),
                QuestTriggerTypeEnum.OwnTargetNameItem => CheckCollectItemValidity(c[0], null, null) && Set(questModel, final),
                QuestTriggerTypeEnum.OwnTargetCategoryQualityItem => CheckCollectItemValidity(null, c[0], c[1]) && Set(questModel, final),
                _ => false,
            };
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException or InvalidOperationException)
        {
            Log.Info("QuestMgr: " + questModel.Id + " get exception: " + e.Message);
            return false;
        }
    }

    private bool Add(QuestModel quest, int n) => UpdateAndCheckComplete(quest, n, true);

    /// <summary>
    /// Replaces the progress, so it can also fall: after 10 owned, 6 spent and 1 gained, the next
    /// message sets it to 5.
    /// </summary>
    private bool Set(QuestModel quest, int n) => UpdateAndCheckComplete(quest, n, false);

    /// <summary>The direct start of a story or level script: only an unstarted quest, and only when a start is asked for.</summary>
    protected bool CanStartByStateExecutor(QuestModel quest)
    {
        if (QuestState(quest.Id) != QuestStateEnum.UNDEFINED)
        {
            Log.Warning("Quest: " + quest.Id + " has been started, do not trigger it twice!");
            // In DebugMode the warning is still logged, but the request goes on to the target
            // state test.
            if (!DebugMode) return false;
        }
        return QuestMsgRecord.SpecifyTargetState == QuestStateEnum.IN_PROGRESS;
    }

    /// <summary>The direct completion: an asked completion completes an in-progress quest at once; an asked progress is added.</summary>
    protected bool UpdateByStateExecutor(QuestModel quest)
    {
        // A requested completion is decided before any progress request and leaves the progress as
        // it is, so the quest can complete below its required count.
        if (QuestMsgRecord.ToModifyState && QuestMsgRecord.SpecifyTargetState == QuestStateEnum.COMPLETED) return QuestState(quest.Id) == QuestStateEnum.IN_PROGRESS;
        if (QuestMsgRecord.ToModifyProgress) return Add(quest, QuestMsgRecord.SpecifyProgressToChange);
        return false;
    }

    /// <summary>Whether the last gain matches a target item id, quality and reward category (each optional).</summary>
    protected bool CheckCollectItemValidity(string? targetId, string? targetCategory, string? targetQuality)
    {
        // An empty target skips its check, and with all three empty every gain matches. Ids are
        // compared exactly, including case.
        RewardUpdateRecord reward = QuestMsgRecord.LastUpdatedReward;
        if (!string.IsNullOrEmpty(targetId) && !string.Equals(targetId, reward.Id, StringComparison.Ordinal)) return false;
        if (!string.IsNullOrEmpty(targetQuality))
        {
            // Quality and category parameters are the numbers of the enum values, not their names;
            // text that is not a whole number throws and is handled by the calling test.
            if (!int.TryParse(targetQuality, NumberStyles.Integer, CultureInfo.InvariantCulture, out int quality)) throw new FormatException("Invalid quality param");
            if (quality != (int)reward.Quality) return false;
        }
        // Reached only when id and quality fit, so a mismatch there answers false without the
        // category being parsed.
        if (string.IsNullOrEmpty(targetCategory)) return true;
        if (!int.TryParse(targetCategory, NumberStyles.Integer, CultureInfo.InvariantCulture, out int category)) throw new FormatException("Invalid category param");
        return category == (int)reward.RewardType;
    }
}
