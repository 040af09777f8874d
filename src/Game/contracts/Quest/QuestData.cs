using System.Globalization;
using PickUp.Entity;
using Vantor.Engine;

namespace Vantor.Quest.Model;

/// <summary>The state of a quest.</summary>
public enum QuestStateEnum
{
    UNDEFINED = 0,
    IN_PROGRESS = 1,
    COMPLETED = 2,
    FAILED = 3,
}

/// <summary>What kind of quest a definition is.</summary>
public enum QuestTypeEnum
{
    /// <summary>Its state tips show as chapter tips.</summary>
    Chapter = 0,
    Internal = 1,

    /// <summary>The main-story tab also lists Infinity and System quests.</summary>
    MainStory = 2,

    /// <summary>A child of the quest its first prerequisite names: starts with it and adds 1 to it on completion.</summary>
    Sub = 3,
    SideStory = 4,
    System = 5,
    Explore = 6,

    /// <summary>A ladder of Sub stages; never completes.</summary>
    Infinity = 7,
}

/// <summary>The kinds of trigger that can start or complete a quest (the message raising each is on the manager).</summary>
public enum QuestTriggerTypeEnum
{
    Auto = 0,
    Ink = 1,
    StateExecutor = 2,
    EnterHome = 3,
    EnterAnyLevel = 4,
    EnterTargetNameLevel = 5,
    EnterTargetCategoryLevel = 6,
    CompleteAnyLevel = 7,
    CompleteTargetNameLevel = 8,
    CompleteTargetCategoryLevel = 9,
    CollectTargetCategoryItem = 10,
    CollectTargetNameItem = 11,
    CollectTargetCategoryQualityItem = 12,
    OwnTargetCategoryItem = 13,
    OwnTargetNameItem = 14,
    OwnTargetCategoryQualityItem = 15,
    BeatEnemy = 16,
    None = 17,
}

/// <summary>The groups of trigger kinds (names only).</summary>
public enum QuestTriggerCategoryEnum
{
    Ink = 0,
    Home = 1,
    Level = 2,
    ResourceCollect = 3,
    EnemyBeat = 4,
}

/// <summary>Compares trigger kinds by value and hashes them to their number (no boxing).</summary>
public sealed class QuestTriggerTypeEnumComparer : IEqualityComparer<QuestTriggerTypeEnum>
{
    public static readonly QuestTriggerTypeEnumComparer Instance = new();

    public bool Equals(QuestTriggerTypeEnum x, QuestTriggerTypeEnum y) => x == y;

    public int GetHashCode(QuestTriggerTypeEnum obj) => (int)obj;
}

/// <summary>The fixed quest and level ids that the camp, the level manager and the developer panel use.</summary>
public static class QuestIDHelper
{
    public const string MID_PROLOG = "IM000";
    public const string SMID_BEGINNER_LEVEL = "IM001";
    public const string SMID_MEET_DOVA = "IM002";
    public const string SID_PLAY_MEDUIMLEVEL = "IM005";
    public const string SID_COLLECT_ADVLEVEL_TICKET = "IM007";
    public const string SID_PLAY_ADVLEVEL = "IM008";
    public const string SID_GET_GOLDGUN = "IM009";
    public const string SID_SAVE_QUENNA = "IM010";
    public const string FIRST_QUEST = "NM000";
    public const string BEGINNER_LEVEL = "m651_beginner";
    public const string MEET_DOVA_LEVEL = "meetluna";
    public const string BEGINNER_HLOD_LEVEL = "m651_beginner_hlod";
    public const string MEET_DOVA_HLOD_LEVEL = "meetluna_hlod";
}

/// <summary>
/// One quest definition as the configuration stores it. The tree links (children, stages) and the required
/// progress are filled when the definitions are loaded and are not stored.
/// </summary>
[Serializable]
public class QuestModel
{
    /// <summary>The typed empty value for lookups overloaded by type.</summary>
    public static QuestModel? PlaceHolder => null;

    /// <summary>Unique id; also the key of the quest's text terms.</summary>
    public string Id = string.Empty;

    public QuestTypeEnum questType;

    /// <summary>Quests that must be completed before this one starts by its own triggers; a Sub quest's first entry is its parent.</summary>
    public string[] preQuestIDs = [];

    public QuestTriggerTypeEnum[] questStartTriggers = [];
    public string[] questStartParams = [];
    public QuestTriggerTypeEnum[] questCompleteTriggers = [];

    /// <summary>Parameters of the completion tests; a whole number last is the required progress.</summary>
    public string[] questCompleteParams = [];

    /// <summary>Granted in order on completion.</summary>
    public PickValue[] rewards = [];

    public bool showStartTip;
    public bool showCompleteTip;
    public bool showInMenu;
    public bool showInMenuOnComplete;

    /// <summary>The Sub children, in load order; null when there are none.</summary>
    public List<QuestModel>? ChildrenQuests { get; private set; }

    /// <summary>The progress that completes the quest (1 unless a parameter or the children set it).</summary>
    public int QuestCompleteProgressCount { get; set; } = 1;

    /// <summary>True for a stage of an infinity quest.</summary>
    public bool IsInfinitySubQuest { get; set; }

    /// <summary>The stages of an infinity quest, in load order; null otherwise.</summary>
    public List<QuestModel>? InfinityQuestChildrenList { get; private set; }

    public string ResKey => Id;

    /// <summary>A Sub quest's parent id (its first prerequisite); null for other types.</summary>
    public string? ParentQuest => questType == QuestTypeEnum.Sub ? preQuestIDs[0] : null;

    public bool IsInfinityQuest => questType == QuestTypeEnum.Infinity;

    public bool HasChildrenQuest => ChildrenQuests != null;

    public int InfinityQuestChildrenCount => InfinityQuestChildrenList?.Count ?? 0;

    public bool HasStartTrigger(QuestTriggerTypeEnum kind) => Array.IndexOf(questStartTriggers, kind) >= 0;

    public bool HasCompleteTrigger(QuestTriggerTypeEnum kind) => Array.IndexOf(questCompleteTriggers, kind) >= 0;

    /// <summary>Links a Sub child: a stage of an infinity quest (count = stages + 1), else a child (count = children).</summary>
    public void RegisterChildQuest(QuestModel child)
    {
        if (IsInfinityQuest)
        {
            InfinityQuestChildrenList ??= [];
            child.IsInfinitySubQuest = true;
            InfinityQuestChildrenList.Add(child);
            QuestCompleteProgressCount = InfinityQuestChildrenList.Count + 1;
            return;
        }
        ChildrenQuests ??= [];
        ChildrenQuests.Add(child);
        QuestCompleteProgressCount = ChildrenQuests.Count;
    }

    /// <summary>The stage at an index; null past the end (logged) or for a quest that has no stages (error).</summary>
    public QuestModel? GetInfinityQuestStage(int stageIndex)
    {
        if (!IsInfinityQuest)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} is not an infinity quest!", Id));
            return null;
        }
        if (stageIndex >= 0 && stageIndex < InfinityQuestChildrenCount) return InfinityQuestChildrenList![stageIndex];
        if (stageIndex >= InfinityQuestChildrenCount) Log.Info(string.Format(CultureInfo.InvariantCulture, "All sub quest of Infinity quest {0} has been completed", Id));
        return null;
    }

    /// <summary>Forgets what a load filled in, so loading the same definitions again links them once; a list given as null reads as empty.</summary>
    internal void ResetLoadedLinks()
    {
        preQuestIDs ??= [];
        questStartTriggers ??= [];
        questStartParams ??= [];
        questCompleteTriggers ??= [];
        questCompleteParams ??= [];
        rewards ??= [];
        ChildrenQuests = null;
        InfinityQuestChildrenList = null;
        IsInfinitySubQuest = false;
        QuestCompleteProgressCount = 1;
    }
}

/// <summary>The quest definitions asset.</summary>
public sealed class QuestDataAsset : DataAsset
{
    public List<QuestModel> questModels = [];
}

/// <summary>What the quest views read of one quest (built by the quest manager).</summary>
public struct QuestInfoRecord
{
    /// <summary>False when the quest's lookup failed while the record was built.</summary>
    public bool IsValid;
    public string QuestId;

    /// <summary>The definition's id, for the text terms.</summary>
    public string QuestResourceKey;
    public QuestTypeEnum QuestType;
    public int QuestProgress;
    public int QuestProgressCapacity;
    public QuestStateEnum QuestState;
    public bool IsOnTrack;
    public PickValue[] QuestRewards;
    public long StartTime;
    public long CompleteTime;

    public readonly bool IsInProgress => QuestState == QuestStateEnum.IN_PROGRESS;

    public readonly bool IsComplete => QuestState == QuestStateEnum.COMPLETED;
}
