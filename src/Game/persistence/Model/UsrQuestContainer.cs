using Vantor.MiddleWare.Exception.QuestException;

namespace Vantor.Quest.Model;

/// <summary>The saved state of one quest.</summary>
[Serializable]
public class UsrQuestStateModel
{
    public string id = "Null";
    public QuestStateEnum questState = QuestStateEnum.UNDEFINED;
    public int questProgressCount = -9999;

    /// <summary>When the record was made, in local-time ticks.</summary>
    public long startTime;

    /// <summary>When the quest last became completed, in local-time ticks; 0 before.</summary>
    public long completeTime;

    public UsrQuestStateModel() { }

    public void Init(string questId, QuestStateEnum state, int progress)
    {
        id = questId;
        questState = state;
        questProgressCount = progress;
        startTime = DateTime.Now.Ticks;
    }
}

/// <summary>All saved quest states of the player and the tracked quests (at most three, oldest first).</summary>
[Serializable]
public class UsrQuestContainer
{
    public const int trackQuestCapacity = 3;

    /// <summary>What ids without a record read as: a new record at each ask, so no change to it reaches anyone else; never saved.</summary>
    public static UsrQuestStateModel NullState => new();

    public Dictionary<string, UsrQuestStateModel> UsrQuestStateModelDict = new(StringComparer.Ordinal);

    [Vantor.Engine.Stored]
    private List<string> _usrTrackedQuests = new(10);

    public UsrQuestStateModel this[string id] => UsrQuestStateModelDict.TryGetValue(id, out UsrQuestStateModel? m) ? m : NullState;

    public bool HasQuest(string id) => UsrQuestStateModelDict.ContainsKey(id);

    public QuestStateEnum GetQuestState(string id) => UsrQuestStateModelDict.TryGetValue(id, out UsrQuestStateModel? m) ? m.questState : QuestStateEnum.UNDEFINED;

    /// <summary>The existing record, or a new one (undefined, progress 0, started now).</summary>
    public UsrQuestStateModel TryAddQuest(string id)
    {
        if (UsrQuestStateModelDict.TryGetValue(id, out UsrQuestStateModel? m)) return m;
        m = new UsrQuestStateModel();
        m.Init(id, QuestStateEnum.UNDEFINED, 0);
        UsrQuestStateModelDict.Add(id, m);
        return m;
    }

    /// <summary>Adds a record under its id; an id already present fails.</summary>
    public void AddNewQuest(UsrQuestStateModel record) => UsrQuestStateModelDict.Add(record.id, record);

    public void RemoveQuest(string id) => UsrQuestStateModelDict.Remove(id);

    public void RemoveQuest(UsrQuestStateModel record) => UsrQuestStateModelDict.Remove(record.id);

    public int GetQuestProgress(string id) => UsrQuestStateModelDict.TryGetValue(id, out UsrQuestStateModel? m) ? m.questProgressCount : 0;

    /// <summary>Sets or adds to the progress; the quest must have a record.</summary>
    public void ModifyQuestProgress(string id, int value, bool isAdditive)
    {
        UsrQuestStateModel m = UsrQuestStateModelDict[id];
        m.questProgressCount = isAdditive ? m.questProgressCount + value : value;
    }

    public void ModifyQuestProgress(QuestModel quest, int value, bool isAdditive) => ModifyQuestProgress(quest.Id, value, isAdditive);

    /// <summary>Whether the saved progress has reached the definition's required count; the quest must have a record.</summary>
    public bool IsQuestProgressComplete(QuestModel quest) => UsrQuestStateModelDict[quest.Id].questProgressCount >= quest.QuestCompleteProgressCount;

    public bool IsOnTrack(string id) => _usrTrackedQuests.Contains(id);

    public bool ReachTrackCapacity => _usrTrackedQuests.Count > 2;

    /// <summary>
    /// Tracks or untracks an id. Tracking an id already tracked changes nothing; tracking a new id while three
    /// are tracked throws <see cref="ReachTrackCapacityException"/> and changes nothing.
    /// </summary>
    public void TrackQuest(string id, bool isToTrack)
    {
        if (!isToTrack)
        {
            _usrTrackedQuests.Remove(id);
            return;
        }
        if (_usrTrackedQuests.Contains(id)) return;
        if (_usrTrackedQuests.Count >= trackQuestCapacity) throw new ReachTrackCapacityException();
        _usrTrackedQuests.Add(id);
    }

    public IEnumerable<string> TrackingQuestsEnumerable => _usrTrackedQuests;

    public IEnumerable<string> UsrQuestIdsEnumerable => UsrQuestStateModelDict.Keys;

    public IEnumerable<UsrQuestStateModel> UsrQuestValuesEnumerable => UsrQuestStateModelDict.Values;

    /// <summary>Forgets every quest record and tracked quest, keeping this container object.</summary>
    public void Clear()
    {
        UsrQuestStateModelDict.Clear();
        _usrTrackedQuests.Clear();
    }
}
