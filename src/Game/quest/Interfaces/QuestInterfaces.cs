using PickUp.Entity;
using PickUp.Model;
using Vantor.Persistence.Model;
using Vantor.Quest.Model;

namespace Vantor.Quest.Interfaces;

/// <summary>A view of the tracked quests: handed the tracked list when it registers, then told of every change.</summary>
public interface IQuestTracker
{
    void OnInitTracker(IEnumerable<string> trackingQuests);

    void OnStartTrackQuest(string questId, QuestTypeEnum questType, QuestStateEnum state);

    void OnStopTrackQuest(string questId);

    void OnTrackedQuestUpdate(string questId, QuestTypeEnum questType, int currentProgress, int maxProgress);

    void OnTrackedQuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState);
}

/// <summary>Told of every quest state change (the type is the parent's for a Sub quest).</summary>
public interface IQuestStateListener
{
    void QuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState);
}

/// <summary>Told, after each pass, of every quest whose progress changed or that completed.</summary>
public interface IQuestProgressListener
{
    void OnQuestProgressUpdated(string questId, int previousValue);
}

/// <summary>Asked to show a quest's state (a story line or the developer panel asks).</summary>
public interface IQuestStateDisplayer
{
    void DisplayQuestState(string questId, QuestStateEnum state);
}

/// <summary>
/// Told of a completed quest's rewards once they are granted. Answering true means the listener pops them
/// itself (with its completion tip), so the manager pops nothing on the HUD.
/// </summary>
public interface IQuestRewardListener
{
    bool OnQuestRewarded(string questId, PickValue[] rewards);
}

/// <summary>The quest engine: states, update passes, children, progress, tracking and listeners.</summary>
public interface IQuestMgrBase
{
    /// <summary>Loads the definitions, keeps the saved container and sorts the quests by their saved state.</summary>
    void Init(UsrQuestContainer usrQuest, Dictionary<string, QuestModel> questModels);

    /// <summary>The saved state; UNDEFINED for a quest the player has no state for.</summary>
    QuestStateEnum QuestState(string questId);

    bool IsTrackingQuest(string questId);

    bool IsQuestGained(string questId);

    bool IsQuestInProgress(string questId);

    bool IsQuestCompleted(string questId);

    /// <summary>Every prerequisite is completed (an empty list passes).</summary>
    bool IsQuestPrerequisiteClear(string questId);

    /// <summary>The definition; an id the configuration lacks throws <see cref="KeyNotFoundException"/>.</summary>
    QuestModel GetQuest(string Id);

    List<UsrQuestStateModel> GetAllUserQuestOfState(QuestStateEnum state);

    /// <summary>Developer start: no trigger or prerequisite test.</summary>
    void TestStartQuest(string questId);

    void PauseQuest(string questId);

    /// <summary>Developer discard: the saved state goes and the quest can start again; no event, no save.</summary>
    void TestDiscardQuest(string questId);

    void FailQuest(string questId);

    /// <summary>Developer completion (rewards are granted again on a completed quest).</summary>
    void TestCompleteQuest(string questId);

    /// <summary>Tracks or untracks; a fourth tracked quest throws <see cref="Vantor.MiddleWare.Exception.QuestException.ReachTrackCapacityException"/>.</summary>
    void TrackQuest(string questID, bool isOnTrack);

    void RegisterAndInitQuestTracker(IQuestTracker tracker);

    void UnregisterQuestTracker(IQuestTracker tracker);

    void RegisterQuestStateListener(IQuestStateListener listener);

    void UnregisterQuestStateListener(IQuestStateListener listener);

    void RegisterQuestProgressListener(IQuestProgressListener listener);

    void UnregisterQuestProgressListener(IQuestProgressListener listener);

    /// <summary>The saved progress; 0 without a saved state.</summary>
    int GetQuestProgress(string questId);
}

/// <summary>The game's quest manager: trigger messages, automatic tracking, rewards, quests by type and infinity stages.</summary>
public interface IStandardQuestMgr : IQuestMgrBase
{
    void BroadcastDisplayState(string questId);

    void RegisterQuestStateDisplayer(IQuestStateDisplayer displayer);

    void UnregisterQuestStateDisplayer(IQuestStateDisplayer displayer);

    void RegisterQuestRewardListener(IQuestRewardListener listener);

    void UnregisterQuestRewardListener(IQuestRewardListener listener);

    void InverseQuestTrackState(string questId);

    /// <summary>Tracks the quest at an index of the type's list of gained quests.</summary>
    void TrackQuest(QuestTypeEnum questTypeEnum, int questIndex, bool isToTrack);

    int GetInfinityQuestTotalStage(string questId);

    int GetInfinityQuestCurrentStageIndex(string questId);

    QuestInfoRecord GetInfinityQuestStage(string questId, int index);

    /// <summary>A story's "QuestStart" (IN_PROGRESS) or "QuestEnd" (COMPLETED).</summary>
    void QstInkMessage(string questId, QuestStateEnum targetState);

    /// <summary>A level script's change of a quest's state.</summary>
    void QstStateExecutorMessage(string questId, QuestStateEnum targetState);

    /// <summary>A level script's change of a quest's progress.</summary>
    void QstStateExecutorMessage(string questId, int progressToModify);

    void QstEnterHomeMessage();

    void QstEnterLevelMessage(LevelRuntimeData levelData);

    void QstCompleteLevelMessage(LevelRuntimeData levelData);

    void QstCollectRewardMessage(PickUpReward resType, string itemId, int changeValue, int finalValue);

    void QstCollectRewardMessage(PickUpReward resType, string itemId, float changeValue, float finalValue);

    /// <summary>Whether a tip shows for the quest entering a state (start or completion tip flags).</summary>
    bool NeedShowStateChangeTip(string questId, QuestStateEnum state);

    /// <summary>Whether the menu lists the quest.</summary>
    bool NeedToShowInMenu(string questId);

    int GetQuestCountOfType(int type);

    int GetQuestCountOfType(QuestTypeEnum type);

    QuestInfoRecord GetQuestInfo(string id);

    QuestInfoRecord GetQuestInfo(int type, int index);

    QuestInfoRecord GetQuestInfo(QuestTypeEnum type, int index);

    /// <summary>The ids of the gained quests of a type (the manager's own list: read only); null when there are none.</summary>
    List<string>? GetQuestsOfType(int typeValue);

    List<string>? GetQuestsOfType(QuestTypeEnum type);
}
