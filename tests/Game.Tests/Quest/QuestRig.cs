using PickUp.Entity;
using PickUp.Model;
using Vantor.Game.Tests.Persistence;
using Vantor.Level;
using Vantor.MiddleWare.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Quest.Entity;
using Vantor.Quest.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Game.Tests.Quest;

/// <summary>A quest manager that records its reward pops instead of showing them.</summary>
public sealed class RecordingQuestMgr : StandardQuestMgr
{
    public List<(PickUpReward type, string item, int count)> Pops { get; } = [];

    protected override void PopReward(PickUpReward type, string itemId, int count) => Pops.Add((type, itemId, count));
}

/// <summary>Every quest event in the order raised, as short strings ("state A UNDEFINED>IN_PROGRESS", "track A", ...).</summary>
public sealed class QuestEventLog : IQuestTracker, IQuestStateListener, IQuestProgressListener
{
    public List<string> Events { get; } = [];

    public void OnInitTracker(IEnumerable<string> trackingQuests) => Events.Add("init " + string.Join(",", trackingQuests));

    public void OnStartTrackQuest(string questId, QuestTypeEnum questType, QuestStateEnum state) => Events.Add("track " + questId);

    public void OnStopTrackQuest(string questId) => Events.Add("untrack " + questId);

    public void OnTrackedQuestUpdate(string questId, QuestTypeEnum questType, int currentProgress, int maxProgress) => Events.Add($"tracked-progress {questId} {currentProgress}/{maxProgress}");

    public void OnTrackedQuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState) => Events.Add($"tracked-state {questId} {newState}");

    public void QuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState) => Events.Add($"state {questId} {oldState}>{newState}");

    public void OnQuestProgressUpdated(string questId, int previousValue) => Events.Add($"progress {questId} from {previousValue}");
}

/// <summary>
/// A headless world with saved data (in memory) and a quest manager over definitions made in the test; the
/// manager listens to the saved data as start-up wires it.
/// </summary>
public sealed class QuestRig : IDisposable
{
    private readonly InventoryRun _run;

    public QuestRig(params QuestModel[] quests) : this(false, quests)
    {
    }

    /// <param name="realFiles">Save files in a folder (for tests of what a crash leaves), else in memory.</param>
    /// <param name="quests">The quests of the configuration.</param>
    public QuestRig(bool realFiles, params QuestModel[] quests)
    {
        _run = new InventoryRun(memoryFiles: !realFiles);
        _run.Storage();
        Saved = _run.Data.UsrData.UsrQuestStateContainer ??= new UsrQuestContainer();
        Quests = Start(quests);
    }

    public RecordingQuestMgr Quests { get; private set; }

    public UsrQuestContainer Saved { get; private set; }

    public PersistentDataMgr Data => _run.Data;

    public InventoryRun Run => _run;

    /// <summary>A new manager over the saved container, as a new launch makes it.</summary>
    public RecordingQuestMgr Start(QuestModel[] quests)
    {
        var mgr = new RecordingQuestMgr();
        mgr.Init(Saved, quests.ToDictionary(q => q.Id, StringComparer.Ordinal));
        Quests = mgr;
        return mgr;
    }

    /// <summary>Loads the saves again from their files, as the next launch does.</summary>
    public UsrQuestContainer Reload() => _run.Relaunch().UsrData.UsrQuestStateContainer!;

    /// <summary>The level data of a run of a level, won or not.</summary>
    public static LevelRuntimeData LevelRun(string id, bool won = true, GamePlayModel model = GamePlayModel.Normal)
    {
        LevelMgr.Get.Level = id;
        LevelMgr.Get.GamePlayModel = model;
        return new LevelRuntimeData { FightState = won ? FightState.BossWin : FightState.BossLoss };
    }

    public static QuestModel Q(
        string id,
        QuestTypeEnum type = QuestTypeEnum.MainStory,
        string[]? pre = null,
        QuestTriggerTypeEnum[]? start = null,
        string[]? startParams = null,
        QuestTriggerTypeEnum[]? complete = null,
        string[]? completeParams = null,
        PickValue[]? rewards = null,
        bool menu = false) => new()
        {
            Id = id,
            questType = type,
            preQuestIDs = pre ?? [],
            questStartTriggers = start ?? [QuestTriggerTypeEnum.Auto],
            questStartParams = startParams ?? [],
            questCompleteTriggers = complete ?? [],
            questCompleteParams = completeParams ?? [],
            rewards = rewards ?? [],
            showInMenu = menu,
        };

    /// <summary>A Sub quest of a parent, completed by level-script messages.</summary>
    public static QuestModel Sub(string id, string parent, params PickValue[] rewards) =>
        Q(id, QuestTypeEnum.Sub, pre: [parent], start: [], complete: [QuestTriggerTypeEnum.StateExecutor], rewards: rewards);

    public static PickValue Pure(int n) => new(PickUpReward.PureHedron, string.Empty, n);

    public void Dispose() => _run.Dispose();
}
