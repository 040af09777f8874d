namespace Vantor.Narrative.Model;

/// <summary>Which list a story is in.</summary>
public enum StoryType
{
    None = 0,
    Main = 1,
    Random = 2,
    DovaChat = 3,
    Feature = 4,
}

/// <summary>The state of one story path: lock, performance count and limit, cool-down, tags.</summary>
[Serializable]
public class PathHead
{
    public string PathId = "";
    public bool Locked;
    public List<string> Tags = [];
    public bool InfinitePerform = true;
    public int MaxPerformTimes;
    public int PerformedTimes;

    /// <summary>Seconds of cool-down after the start of a performance; 0 or less means none.</summary>
    public float Cd = -1f;

    public PathType PathType;

    /// <summary>Game time (scaled) of the last performance's start.</summary>
    public float LastPerformTime = float.MinValue;

    public float LastEndPerformTime = float.MinValue;
}
