using System.Globalization;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.Quest.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Quest.Entity;

/// <summary>
/// The generic quest engine: saved states, the update pass and its end step, children and parents, progress,
/// tracking and the listeners. The game's rules (trigger tests, tracking, rewards) come through the hooks.
/// A pass never changes the membership of the two quest collections while it walks them: starts and
/// completions are applied by the end step.
/// </summary>
public abstract class QuestMgrBase : IQuestMgrBase
{
    public QuestDataMgr QuestDataMgr { get; private set; } = new();

    /// <summary>The saved states and tracked ids: the very object the saved user record holds.</summary>
    public UsrQuestContainer UsrQuestsContainer { get; private set; } = new();

    /// <summary>The quests a pass tests for completion.</summary>
    public HashSet<QuestModel> OnRecordQuests { get; private set; } = [];

    /// <summary>The quests a pass tests for a start, in the configuration's order.</summary>
    public List<QuestModel> UnRecordQuests { get; private set; } = [];

    /// <summary>True from the start of a pass until its end step has applied its changes.</summary>
    public bool IsUpdating { get; protected set; }

    public bool IsInited { get; private set; }

    public List<QuestModel> QuestToStart { get; } = [];
    public List<QuestModel> QuestToComplete { get; } = [];

    /// <summary>Quests whose progress changed or that completed in the current pass, each once, in first-change order.</summary>
    public List<string> UpdatedQuest { get; } = [];

    /// <summary>For each entry of <see cref="UpdatedQuest"/>, the progress before its first change in the pass.</summary>
    public List<int> UpdatedQuestOldValue { get; } = [];

    public int UpdatedQuestCount { get; private set; }

    public ManagedAction<string, QuestTypeEnum, QuestStateEnum, QuestStateEnum> QuestStateChangedManagedAction { get; } = new();
    public ManagedAction<string, QuestTypeEnum, QuestStateEnum> StartTrackQuestManagedAction { get; } = new();
    public ManagedAction<string> StopTrackQuestManagedAction { get; } = new();
    public ManagedAction<string, QuestTypeEnum, int, int> TrackedQuestUpdateManagedAction { get; } = new();
    public ManagedAction<string, QuestTypeEnum, QuestStateEnum, QuestStateEnum> TrackedQuestStateChangedManagedAction { get; } = new();
    public ManagedAction<string, int> QuestProgressUpdateAction { get; } = new();

    // ------------------------------------------------------------------ set-up

    public virtual void Init(UsrQuestContainer usrQuest, Dictionary<string, QuestModel> questModels)
    {
        QuestDataMgr = new QuestDataMgr();
        QuestDataMgr.LoadQuestData(questModels);
        UsrQuestsContainer = usrQuest;
        OnRecordQuests = [];
        UnRecordQuests = [];
        foreach (QuestModel quest in questModels.Values)
        {
            switch (usrQuest.GetQuestState(quest.Id))
            {
                case QuestStateEnum.UNDEFINED:
                    UnRecordQuests.Add(quest);
                    break;
                case QuestStateEnum.IN_PROGRESS:
                    OnRecordQuests.Add(quest);
                    break;
            }
        }
        OnInit();
        // a second set-up replaces the first one's listeners rather than adding to them
        if (IsInited) OnUnregisterListener();
        OnRegisterListener();
        IsInited = true;
    }

    // ------------------------------------------------------------------ queries

    public virtual QuestStateEnum QuestState(string questId) => UsrQuestsContainer.GetQuestState(questId);

    public virtual bool IsTrackingQuest(string questId) => UsrQuestsContainer.IsOnTrack(questId);

    public virtual bool IsQuestGained(string questId) => QuestState(questId) != QuestStateEnum.UNDEFINED;

    public virtual bool IsQuestInProgress(string questId) => QuestState(questId) == QuestStateEnum.IN_PROGRESS;

    public virtual bool IsQuestCompleted(string questId) => QuestState(questId) == QuestStateEnum.COMPLETED;

    public virtual bool IsQuestPrerequisiteClear(string questId)
    {
        foreach (string pre in GetQuest(questId).preQuestIDs)
        {
            if (QuestState(pre) != QuestStateEnum.COMPLETED) return false;
        }
        return true;
    }

    public virtual QuestModel GetQuest(string Id) => QuestDataMgr.GetQuest(Id);

    public virtual List<UsrQuestStateModel> GetAllUserQuestOfState(QuestStateEnum state)
    {
        var list = new List<UsrQuestStateModel>();
        foreach (UsrQuestStateModel record in UsrQuestsContainer.UsrQuestValuesEnumerable)
        {
            if (record.questState == state) list.Add(record);
        }
        return list;
    }

    public virtual int GetQuestProgress(string questId) => UsrQuestsContainer.GetQuestProgress(questId);

    // ------------------------------------------------------------------ developer operations

    public virtual void TestStartQuest(string questId)
    {
        using (SaveStep())
        {
            InternalSetQuestStart(GetQuest(questId));
            QuestUpdateComplete();
        }
    }

    public virtual void PauseQuest(string questId) => throw new NotImplementedException("Pausing a quest is not supported");

    public virtual void TestDiscardQuest(string questId)
    {
        QuestModel quest = GetQuest(questId);
        UsrQuestsContainer.RemoveQuest(questId);
        OnRecordQuests.Remove(quest);
        UnRecordQuests.Add(quest);
    }

    public virtual void FailQuest(string questId) => TestDiscardQuest(questId);

    public virtual void TestCompleteQuest(string questId)
    {
        using (SaveStep())
        {
            InternalSetQuestComplete(GetQuest(questId));
            QuestUpdateComplete();
        }
    }

    /// <summary>Starts every quest not yet started, one developer start at a time.</summary>
    public void EditorStartAllQuest()
    {
        while (UnRecordQuests.Count > 0)
        {
            QuestModel first = UnRecordQuests[0];
            TestStartQuest(first.Id);
            UnRecordQuests.RemoveAll(q => ReferenceEquals(q, first));
        }
    }

    /// <summary>Completes every quest in progress, one developer completion at a time.</summary>
    public void EditorCompleteAllQuest()
    {
        while (OnRecordQuests.Count > 0)
        {
            QuestModel first = OnRecordQuests.First();
            TestCompleteQuest(first.Id);
            OnRecordQuests.Remove(first);
        }
    }

    // ------------------------------------------------------------------ tracking and listeners

    /// <summary>
    /// Tracks or untracks, saves, then raises start-track or stop-track. Asking for what already holds (tracking
    /// a tracked quest, untracking an untracked one) changes nothing and raises nothing; a fourth quest throws
    /// before anything changes.
    /// </summary>
    public virtual void TrackQuest(string questID, bool isOnTrack)
    {
        if (UsrQuestsContainer.IsOnTrack(questID) == isOnTrack) return;
        UsrQuestsContainer.TrackQuest(questID, isOnTrack);
        SaveQuestData();
        if (isOnTrack) StartTrackQuestManagedAction.Invoke(questID, GetQuest(questID).questType, QuestState(questID));
        else StopTrackQuestManagedAction.Invoke(questID);
        if (QuestState(questID) == QuestStateEnum.UNDEFINED) Log.Warning("QuestMgr: " + questID + " has undefined state but trying to operate track!");
    }

    public virtual void RegisterAndInitQuestTracker(IQuestTracker tracker)
    {
        StartTrackQuestManagedAction.Add(tracker.OnStartTrackQuest);
        StopTrackQuestManagedAction.Add(tracker.OnStopTrackQuest);
        TrackedQuestUpdateManagedAction.Add(tracker.OnTrackedQuestUpdate);
        TrackedQuestStateChangedManagedAction.Add(tracker.OnTrackedQuestStateChanged);
        tracker.OnInitTracker(UsrQuestsContainer.TrackingQuestsEnumerable);
    }

    public virtual void UnregisterQuestTracker(IQuestTracker tracker)
    {
        StartTrackQuestManagedAction.Remove(tracker.OnStartTrackQuest);
        StopTrackQuestManagedAction.Remove(tracker.OnStopTrackQuest);
        TrackedQuestUpdateManagedAction.Remove(tracker.OnTrackedQuestUpdate);
        TrackedQuestStateChangedManagedAction.Remove(tracker.OnTrackedQuestStateChanged);
    }

    public virtual void RegisterQuestStateListener(IQuestStateListener listener) => QuestStateChangedManagedAction.Add(listener.QuestStateChanged);

    public virtual void UnregisterQuestStateListener(IQuestStateListener listener) => QuestStateChangedManagedAction.Remove(listener.QuestStateChanged);

    public virtual void RegisterQuestProgressListener(IQuestProgressListener listener) => QuestProgressUpdateAction.Add(listener.OnQuestProgressUpdated);

    public virtual void UnregisterQuestProgressListener(IQuestProgressListener listener) => QuestProgressUpdateAction.Remove(listener.OnQuestProgressUpdated);

    // ------------------------------------------------------------------ passes

    /// <summary>A full pass: completion tests of the quests in progress, then start tests of the others, then the end step.</summary>
    protected void InternalQstMessageUpdate(HashSet<QuestTriggerTypeEnum>? msgTriggerSet)
    {
        using (SaveStep())
        {
            IsUpdating = true;
            try
            {
                foreach (QuestModel quest in OnRecordQuests)
                {
                    if (QuestState(quest.Id) == QuestStateEnum.IN_PROGRESS) InternalQstCompleteCheck(quest, msgTriggerSet, false);
                }
                for (int i = 0; i < UnRecordQuests.Count; i++)
                {
                    QuestModel quest = UnRecordQuests[i];
                    if (QuestState(quest.Id) == QuestStateEnum.UNDEFINED) InternalQstCheckStart(quest, msgTriggerSet, false);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "===Qst Error: {0}", e.Message));
            }
            QuestUpdateComplete();
        }
    }

    /// <summary>A pass over one quest: its completion test when in progress, then its start test when not started.</summary>
    protected void InternalQstMessageUpdate(HashSet<QuestTriggerTypeEnum>? msgTriggerSet, QuestModel quest)
    {
        using (SaveStep())
        {
            IsUpdating = true;
            try
            {
                if (QuestState(quest.Id) == QuestStateEnum.IN_PROGRESS) InternalQstCompleteCheck(quest, msgTriggerSet, false);
                if (QuestState(quest.Id) == QuestStateEnum.UNDEFINED) InternalQstCheckStart(quest, msgTriggerSet, false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "===Qst Error: {0}", e.Message));
            }
            QuestUpdateComplete();
        }
    }

    /// <summary>Completes the quest by the first of its completion triggers that is in the set and passes; nothing without a set.</summary>
    protected void InternalQstCompleteCheck(QuestModel quest, HashSet<QuestTriggerTypeEnum>? set, bool trySaveImmediately)
    {
        using (SaveStep())
        {
            if (set == null) return;
            foreach (QuestTriggerTypeEnum kind in quest.questCompleteTriggers)
            {
                if (set.Contains(kind) && CanQuestCompleteByTrigger(quest, kind))
                {
                    InternalSetQuestComplete(quest);
                    break;
                }
            }
            if (trySaveImmediately) QuestUpdateComplete();
        }
    }

    /// <summary>With its prerequisites clear, starts the quest by the first start trigger that qualifies (Auto always does) and passes.</summary>
    protected void InternalQstCheckStart(QuestModel quest, HashSet<QuestTriggerTypeEnum>? set, bool trySaveImmediately)
    {
        using (SaveStep())
        {
            if (!IsQuestPrerequisiteClear(quest.Id)) return;
            foreach (QuestTriggerTypeEnum kind in quest.questStartTriggers)
            {
                bool qualifies = kind == QuestTriggerTypeEnum.Auto || (set != null && set.Contains(kind));
                if (qualifies && CanQuestStartByTrigger(quest, kind))
                {
                    InternalSetQuestStart(quest);
                    break;
                }
            }
            if (trySaveImmediately) QuestUpdateComplete();
        }
    }

    /// <summary>Starts the quest (a record is made when it has none) and, with it, each of its children.</summary>
    protected void InternalSetQuestStart(QuestModel quest)
    {
        UsrQuestsContainer.TryAddQuest(quest.Id);
        InternalSetQuestState(quest, QuestStateEnum.IN_PROGRESS);
        QuestToStart.Add(quest);
        if (quest.ChildrenQuests == null) return;
        foreach (QuestModel child in quest.ChildrenQuests) InternalSetQuestStart(child);
    }

    /// <summary>Completes the quest and, for a Sub quest, adds 1 to its parent, completing parents upward while their count is reached.</summary>
    protected void InternalSetQuestComplete(QuestModel quest)
    {
        while (true)
        {
            UsrQuestsContainer.TryAddQuest(quest.Id);
            InternalSetQuestState(quest, QuestStateEnum.COMPLETED);
            QuestToComplete.Add(quest);
            if (quest.questType != QuestTypeEnum.Sub) return;
            QuestModel parent = GetQuest(quest.ParentQuest!);
            if (!UpdateAndCheckComplete(parent, 1, true)) return;
            quest = parent;
        }
    }

    protected void InternalSetQuestState(QuestModel quest, QuestStateEnum targetState)
    {
        if (targetState == QuestStateEnum.COMPLETED) RecordUpdatedQuest(quest);
        QuestStateEnum oldState = QuestState(quest.Id);
        OnQuestStateSet(quest, targetState);
        OnQuestStateSeted(quest, oldState);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "=== Qst === Quest  {0} state {1} => {2}", quest.Id, oldState, targetState));
        QuestTypeEnum type = ReportedType(quest);
        QuestStateChangedManagedAction.Invoke(quest.Id, type, oldState, targetState);
        if (IsTrackingQuest(quest.Id)) TrackedQuestStateChangedManagedAction.Invoke(quest.Id, type, oldState, targetState);
    }

    /// <summary>The type the state events carry: the parent's for a Sub quest.</summary>
    protected QuestTypeEnum ReportedType(QuestModel quest) => quest.questType == QuestTypeEnum.Sub ? GetQuest(quest.ParentQuest!).questType : quest.questType;

    /// <summary>Sets or adds to the saved progress and answers whether the required count is reached (progress is not capped).</summary>
    protected bool UpdateAndCheckComplete(QuestModel quest, int value, bool isAdditive)
    {
        RecordUpdatedQuest(quest);
        int old = UsrQuestsContainer.GetQuestProgress(quest.Id);
        UsrQuestsContainer.ModifyQuestProgress(quest, value, isAdditive);
        OnQuestProgressIncreased(quest, old);
        return UsrQuestsContainer.IsQuestProgressComplete(quest);
    }

    /// <summary>The text form: the value must be a whole number.</summary>
    protected bool UpdateAndCheckComplete(QuestModel quest, string completeValue, bool isAdditive)
    {
        if (!int.TryParse(completeValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) throw new FormatException("Invalid completeValue");
        return UpdateAndCheckComplete(quest, value, isAdditive);
    }

    protected void RecordUpdatedQuest(QuestModel quest)
    {
        if (UpdatedQuest.Contains(quest.Id)) return;
        UpdatedQuest.Add(quest.Id);
        UpdatedQuestOldValue.Add(UsrQuestsContainer.GetQuestProgress(quest.Id));
        UpdatedQuestCount++;
    }

    /// <summary>
    /// The end step: applies the pass's starts and completions, saves, clears the message, raises the progress
    /// events, runs the oldest queued message, then a follow-up pass when anything changed. The updated lists
    /// are taken and emptied before any event is raised, so a pass nested in a listener raises only its own.
    /// </summary>
    protected void QuestUpdateComplete()
    {
        foreach (QuestModel quest in QuestToStart)
        {
            UnRecordQuests.RemoveAll(q => ReferenceEquals(q, quest));
            OnRecordQuests.Add(quest);
        }
        foreach (QuestModel quest in QuestToComplete) OnRecordQuests.Remove(quest);
        QuestToComplete.Clear();
        QuestToStart.Clear();
        SaveQuestData();
        OnQuestProgressUpdateComplete();
        int n = UpdatedQuestCount;
        IsUpdating = false;
        if (n > 0)
        {
            string[] ids = UpdatedQuest.ToArray();
            int[] olds = UpdatedQuestOldValue.ToArray();
            UpdatedQuest.Clear();
            UpdatedQuestOldValue.Clear();
            UpdatedQuestCount = 0;
            for (int i = 0; i < ids.Length; i++)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "zaq UpdatedQuestCount>0 {0}", olds[i]));
                QuestProgressUpdateAction.Invoke(ids[i], olds[i]);
                if (IsTrackingQuest(ids[i]))
                {
                    QuestModel quest = GetQuest(ids[i]);
                    TrackedQuestUpdateManagedAction.Invoke(ids[i], quest.questType, GetQuestProgress(ids[i]), quest.QuestCompleteProgressCount);
                }
            }
        }
        OnQuestsUpdateComplete();
        Log.Info("=== QuestMgr: update complete.");
        if (n > 0) InternalQstMessageUpdate(null);
    }

    // ------------------------------------------------------------------ hooks

    /// <summary>Writes the state into the saved record; a completion stamps its time.</summary>
    protected virtual void OnQuestStateSet(QuestModel quest, QuestStateEnum targetState)
    {
        UsrQuestStateModel record = UsrQuestsContainer[quest.Id];
        record.questState = targetState;
        if (targetState == QuestStateEnum.COMPLETED) record.completeTime = DateTime.Now.Ticks;
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnRegisterListener()
    {
    }

    protected virtual void OnUnregisterListener()
    {
    }

    protected virtual void OnQuestStateSeted(QuestModel quest, QuestStateEnum oldState)
    {
    }

    protected abstract bool CanQuestStartByTrigger(QuestModel questModel, QuestTriggerTypeEnum triggerType);

    protected abstract bool CanQuestCompleteByTrigger(QuestModel questModel, QuestTriggerTypeEnum triggerType);

    protected virtual void OnQuestProgressUpdateComplete()
    {
    }

    protected virtual void OnQuestProgressIncreased(QuestModel quest, int oldValue)
    {
    }

    protected virtual void OnQuestsUpdateComplete()
    {
    }

    protected abstract void SaveQuestData();

    /// <summary>
    /// A pass with what it grants and saves is one step of the saved progress: everything it asks to save is
    /// written together when the outermost pass ends. Nothing without a save owner.
    /// </summary>
    protected virtual IDisposable? SaveStep() => null;
}
