using System.Globalization;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Quest.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Quest.Entity;

/// <summary>
/// The game's quest manager, made on first use by the persistent locator and set up once by start-up. Beside
/// the engine it keeps the quests the player has gained by type, tracks quests shown in the menu when they
/// start, grants and pops rewards, steps infinity quests one stage at a time, and turns trigger messages into
/// passes (a message sent while a pass runs waits its turn, oldest first).
/// </summary>
public partial class StandardQuestMgr : QuestMgrBase, IStandardQuestMgr
{
    public QuestMsgRecord QuestMsgRecord { get; private set; } = new();

    /// <summary>The trigger kinds of the message in hand, cleared and refilled for each.</summary>
    public HashSet<QuestTriggerTypeEnum> LastTriggeredType { get; private set; } = new(10, QuestTriggerTypeEnumComparer.Instance);

    /// <summary>The quests the player has gained, by their own type, in the order first recorded.</summary>
    public Dictionary<QuestTypeEnum, List<string>> QuestTypeDict { get; private set; } = [];

    /// <summary>Lets the direct start test start a quest that already has a state (developer use only).</summary>
    public bool DebugMode { get; set; }

    public ManagedAction<string, QuestStateEnum> QuestStateDisplayManagedAction { get; } = new();

    private readonly List<IQuestRewardListener> _rewardListeners = [];

    // ------------------------------------------------------------------ set-up

    protected override void OnInit()
    {
        QuestMsgRecord = new QuestMsgRecord();
        LastTriggeredType = new HashSet<QuestTriggerTypeEnum>(10, QuestTriggerTypeEnumComparer.Instance);
        QuestTypeDict = [];
        foreach (string id in UsrQuestsContainer.UsrQuestIdsEnumerable)
        {
            if (!QuestDataMgr.QuestModels.TryGetValue(id, out QuestModel? quest))
            {
                Log.Warning("QuestMgr: saved quest " + id + " is not in the configuration; it is kept in the save and not shown");
                continue;
            }
            RecordQuestType(quest);
        }
    }

    protected override void OnRegisterListener()
    {
        if (PersistentDataMgr.Get is not IPersistentDataMgr data)
        {
            Log.Error("=== Qst === no persistent data manager to listen to");
            return;
        }
        data.AddNumResListener_Detail(PickUpReward.Hedron, OnHedronChanged);
        data.AddNumResListener_Detail(PickUpReward.PureHedron, OnPureHedronChanged);
        data.AddItemResListener(OnItemChanged);
    }

    protected override void OnUnregisterListener()
    {
        if (PersistentDataMgr.Get is not IPersistentDataMgr data) return;
        data.RemoveNumResListener_Detail(PickUpReward.Hedron, OnHedronChanged);
        data.RemoveNumResListener_Detail(PickUpReward.PureHedron, OnPureHedronChanged);
        data.RemoveItemResListener(OnItemChanged);
    }

    private void OnHedronChanged(int changeValue, int finalValue)
    {
        if (changeValue > 0) QstCollectRewardMessage(PickUpReward.Hedron, string.Empty, changeValue, finalValue);
    }

    private void OnPureHedronChanged(int changeValue, int finalValue)
    {
        if (changeValue > 0) QstCollectRewardMessage(PickUpReward.PureHedron, string.Empty, changeValue, finalValue);
    }

    private void OnItemChanged(PickUpReward type, string itemId, int changeValue, int finalValue)
    {
        if (changeValue > 0) QstCollectRewardMessage(type, itemId, changeValue, finalValue);
    }

    protected override void SaveQuestData() => PersistentDataMgr.Get?.SaveUsrData();

    protected override IDisposable? SaveStep() => PersistentDataMgr.Get?.Step("quest");

    // ------------------------------------------------------------------ hooks

    protected override void OnQuestStateSeted(QuestModel quest, QuestStateEnum oldState)
    {
        switch (QuestState(quest.Id))
        {
            case QuestStateEnum.COMPLETED:
                OnCompleteQuest(quest);
                RecordQuestType(quest);
                break;
            case QuestStateEnum.IN_PROGRESS:
                OnStartQuest(quest);
                RecordQuestType(quest);
                break;
        }
    }

    /// <summary>Tracks a menu quest while there is room; an infinity quest starts its first stage.</summary>
    protected void OnStartQuest(QuestModel quest)
    {
        if (!UsrQuestsContainer.ReachTrackCapacity && NeedToShowInMenu(quest.Id)) TrackQuest(quest.Id, true);
        if (quest.IsInfinityQuest && quest.GetInfinityQuestStage(0) is { } first) InternalSetQuestStart(first);
    }

    /// <summary>Untracks the quest (before its state event) and grants its rewards.</summary>
    protected void OnCompleteQuest(QuestModel quest)
    {
        if (IsTrackingQuest(quest.Id)) TrackQuest(quest.Id, false);
        Log.Info("zaq OnCompleteQuest ");
        DispatchQuestReward(quest);
    }

    protected override void OnQuestProgressIncreased(QuestModel quest, int oldValue)
    {
        if (quest.IsInfinityQuest) ProgressInfinityQuest(quest, true);
    }

    protected override void OnQuestProgressUpdateComplete() => QuestMsgRecord.ClearCache();

    protected override void OnQuestsUpdateComplete() => RunNextQueuedMessage();

    /// <summary>
    /// Starts the stage the infinity quest's progress points at; with carry-over, the stage continues from the
    /// progress the previous stage finished with, and completes at once when that already reaches its target.
    /// </summary>
    protected void ProgressInfinityQuest(QuestModel infQuest, bool keepProgress)
    {
        int i = GetQuestProgress(infQuest.Id);
        if (infQuest.GetInfinityQuestStage(i) is not { } stage) return;
        InternalSetQuestStart(stage);
        if (i <= 0 || !keepProgress) return;
        QuestModel prev = infQuest.InfinityQuestChildrenList![i - 1];
        int p = GetQuestProgress(prev.Id);
        UpdateAndCheckComplete(stage, prev.QuestCompleteProgressCount, false);
        if (UpdateAndCheckComplete(stage, p, false)) InternalSetQuestComplete(stage);
    }

    /// <summary>
    /// Grants each reward into the saved data, then pops them on the scene's HUD unless a reward listener
    /// pops them itself (with its completion tip), so each reward shows once.
    /// </summary>
    protected void DispatchQuestReward(QuestModel quest)
    {
        if (quest.rewards.Length == 0) return;
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        if (data != null)
        {
            // the rewards with the completed state: the user record and the bag in the pass's commit
            using (data.Step("quest reward"))
            {
                foreach (PickValue reward in quest.rewards) data.ChangeUsrData(reward.type, reward.itemId, (int)reward.num, true, false);
                data.SaveUsrData();
                data.SaveBagData();
            }
        }
        bool popped = false;
        for (int i = _rewardListeners.Count - 1; i >= 0; i--)
        {
            if (i < _rewardListeners.Count && _rewardListeners[i].OnQuestRewarded(quest.Id, quest.rewards)) popped = true;
        }
        if (popped) return;
        foreach (PickValue reward in quest.rewards) PopReward(reward.type, reward.itemId, (int)reward.num);
    }

    /// <summary>Pops one reward line on the current scene's HUD, when it has one.</summary>
    protected virtual void PopReward(PickUpReward type, string itemId, int count)
    {
        try
        {
            Vantor.Utils.CommonInstanceMgr.GetInstance()?.HudMgr?.RewardPop(type, itemId, count);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("QuestMgr: no HUD to pop the reward on: " + e.Message);
        }
    }

    protected void RecordQuestType(QuestModel quest)
    {
        if (!QuestTypeDict.TryGetValue(quest.questType, out List<string>? ids))
        {
            ids = [];
            QuestTypeDict.Add(quest.questType, ids);
        }
        if (!ids.Contains(quest.Id)) ids.Add(quest.Id);
    }

    protected string GetQuestOfTypeInIndex(QuestTypeEnum type, int index) => QuestTypeDict[type][index];

    /// <summary>The position of a quest in its type's list, or -1.</summary>
    public int GetQuestInTypeIndex(string questId) =>
        QuestTypeDict.TryGetValue(GetQuest(questId).questType, out List<string>? ids) ? ids.IndexOf(questId) : -1;

    // ------------------------------------------------------------------ listeners and tracking

    public virtual void BroadcastDisplayState(string questId) => QuestStateDisplayManagedAction.Invoke(questId, QuestState(questId));

    public virtual void RegisterQuestStateDisplayer(IQuestStateDisplayer displayer) => QuestStateDisplayManagedAction.Add(displayer.DisplayQuestState);

    public virtual void UnregisterQuestStateDisplayer(IQuestStateDisplayer displayer) => QuestStateDisplayManagedAction.Remove(displayer.DisplayQuestState);

    public virtual void RegisterQuestRewardListener(IQuestRewardListener listener) => _rewardListeners.Add(listener);

    public virtual void UnregisterQuestRewardListener(IQuestRewardListener listener) => _rewardListeners.Remove(listener);

    public virtual void InverseQuestTrackState(string questId) => TrackQuest(questId, !IsTrackingQuest(questId));

    public virtual void TrackQuest(QuestTypeEnum questTypeEnum, int questIndex, bool isToTrack) =>
        TrackQuest(GetQuestOfTypeInIndex(questTypeEnum, questIndex), isToTrack);

    // ------------------------------------------------------------------ queries

    public virtual bool NeedShowStateChangeTip(string questId, QuestStateEnum state) => state switch
    {
        QuestStateEnum.IN_PROGRESS => GetQuest(questId).showStartTip,
        QuestStateEnum.COMPLETED => GetQuest(questId).showCompleteTip,
        _ => false,
    };

    public virtual bool NeedToShowInMenu(string questId)
    {
        QuestModel quest = GetQuest(questId);
        return quest.showInMenu || (quest.showInMenuOnComplete && QuestState(questId) == QuestStateEnum.COMPLETED);
    }

    public virtual int GetQuestCountOfType(int type) => GetQuestCountOfType(ToType(type));

    public virtual int GetQuestCountOfType(QuestTypeEnum type) => QuestTypeDict.TryGetValue(type, out List<string>? ids) ? ids.Count : 0;

    public virtual QuestInfoRecord GetQuestInfo(string id) => WrapQuestInfo(id);

    public virtual QuestInfoRecord GetQuestInfo(int type, int index) => GetQuestInfo(ToType(type), index);

    public virtual QuestInfoRecord GetQuestInfo(QuestTypeEnum type, int index) => WrapQuestInfo(GetQuestOfTypeInIndex(type, index));

    public virtual List<string>? GetQuestsOfType(int typeValue) => GetQuestsOfType(ToType(typeValue));

    public virtual List<string>? GetQuestsOfType(QuestTypeEnum type) => QuestTypeDict.GetValueOrDefault(type);

    private static QuestTypeEnum ToType(int value) => Enum.IsDefined((QuestTypeEnum)value)
        ? (QuestTypeEnum)value
        : throw new ArgumentOutOfRangeException(nameof(value), value, "No quest type has this number");

    public virtual int GetInfinityQuestTotalStage(string questId)
    {
        QuestModel quest = GetQuest(questId);
        if (quest.IsInfinityQuest) return quest.InfinityQuestChildrenCount;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} is not an infinity quest!", questId));
        return 0;
    }

    public virtual int GetInfinityQuestCurrentStageIndex(string questId)
    {
        QuestModel quest = GetQuest(questId);
        if (!quest.IsInfinityQuest)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} is not an infinity quest!", questId));
            return GetQuestProgress(questId);
        }
        return ReachTheEndOfInfinityQuest(quest) ? quest.InfinityQuestChildrenCount - 1 : GetQuestProgress(questId);
    }

    protected bool ReachTheEndOfInfinityQuest(QuestModel quest) => GetQuestProgress(quest.Id) >= quest.InfinityQuestChildrenCount;

    /// <summary>The record of a stage (an index past the end reads as the last stage); an empty record for a bad index or quest.</summary>
    public virtual QuestInfoRecord GetInfinityQuestStage(string questId, int index)
    {
        QuestModel quest = GetQuest(questId);
        if (index < 0 || !quest.IsInfinityQuest || quest.InfinityQuestChildrenCount == 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GetInfinityQuestStage {0} error {1} !", index, questId));
            return ErrorRecord();
        }
        int stage = Math.Min(index, quest.InfinityQuestChildrenCount - 1);
        return WrapQuestInfo(quest.InfinityQuestChildrenList![stage].Id);
    }

    /// <summary>The empty record: not valid.</summary>
    public static QuestInfoRecord ErrorRecord() => new() { QuestId = string.Empty, QuestResourceKey = string.Empty, QuestRewards = [] };

    /// <summary>The view record of a quest; an id the configuration lacks gives the empty record.</summary>
    protected QuestInfoRecord WrapQuestInfo(string id)
    {
        if (!QuestDataMgr.QuestModels.TryGetValue(id, out QuestModel? quest)) return ErrorRecord() with { QuestId = id };
        bool saved = UsrQuestsContainer.HasQuest(id);
        UsrQuestStateModel record = UsrQuestsContainer[id];
        return new QuestInfoRecord
        {
            IsValid = true,
            QuestId = id,
            QuestResourceKey = quest.Id,
            QuestType = quest.questType,
            QuestProgress = GetQuestProgress(id),
            QuestProgressCapacity = quest.QuestCompleteProgressCount,
            QuestState = QuestState(id),
            IsOnTrack = IsTrackingQuest(id),
            QuestRewards = quest.rewards,
            StartTime = saved ? record.startTime : 0,
            CompleteTime = saved ? record.completeTime : 0,
        };
    }
}
