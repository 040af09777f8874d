namespace Vantor.Persistence.Model;

/// <summary>Whether a one-time object was bound.</summary>
public enum SerializedBindingFlag
{
    None = 0,
    Bound = 1,
}

/// <summary>The records of one-time world objects, by level (key "_dynamicProxyData").</summary>
[Serializable]
public class DynamicProxyData
{
    public List<DynamicProxyDataItem> DynamicProxyDataItems = [];
}

/// <summary>The records of one level (the session).</summary>
[Serializable]
public class DynamicProxyDataItem
{
    public string? SessionId;
    public List<SingleProxyDataItem> SingleProxyDataItems = [];
}

/// <summary>The record of one proxy, by its save id.</summary>
[Serializable]
public class SingleProxyDataItem
{
    public string? Id;
    public SerializedBindingFlag Flag;

    /// <summary>How many times the record was updated after it was made.</summary>
    public int BindCount;
}

/// <summary>Milestone counters; no file holds them.</summary>
[Serializable]
public class MilestoneData
{
    public int TotalDieTime;
    public int TotalCollectedHedrons;
    public int LastUpdateHedrons;
    public int TotalCollectedExp;
    public int LastUpdatedExp;
    public int TotalCompletedLevelCount;
    public TourGameData? LastTourGameData;
    public Dictionary<string, int>? TotalEnemyKilledCountDict;
}
