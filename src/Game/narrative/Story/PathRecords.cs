using Vantor.Engine;

namespace Vantor.Narrative.Model;

/// <summary>A story path: a story, one of its knots (chapter) or a stitch of a knot (node).</summary>
public interface IPath
{
    string Name { get; set; }
    PathHead Head { get; set; }
    string GetPathId();
    string GetFullPathId();
    void Unlock();
}

/// <summary>
/// One path record with its parent. A record can be performed while neither it nor anything above it is locked
/// and its count is below its limit; <see cref="Evaluate"/> counts one performance on itself and every record
/// above, but only once the whole chain allows it, so a refused try counts nowhere.
/// </summary>
[Serializable]
public class PathRecordsBase : IPath
{
    [Stored] protected string _name = "";
    private PathHead? _head;
    private string _parentName = "";
    private PathRecordsBase? _parentPath;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public virtual PathHead Head
    {
        get => _head ??= new PathHead();
        set => _head = value;
    }

    /// <summary>The record above (none for a story); setting it sets the parent id too.</summary>
    public PathRecordsBase? ParentPath
    {
        get => _parentPath;
        set
        {
            _parentPath = value;
            _parentName = value?.GetPathId() ?? "";
        }
    }

    public string ParentName => _parentName;

    public virtual string GetPathId() => Head.PathId;

    /// <summary>The id followed by "." and each tag, trimmed, in order (only stories carry tags).</summary>
    public string GetIdWithTag()
    {
        List<string> tags = Head.Tags;
        if (tags.Count == 0) return GetPathId();
        var sb = new System.Text.StringBuilder(GetPathId());
        foreach (string t in tags) sb.Append('.').Append(t.Trim());
        return sb.ToString();
    }

    /// <summary>Story id, knot name and stitch name joined by ".".</summary>
    public virtual string GetFullPathId() => _parentPath == null ? GetPathId() : _parentPath.GetFullPathId() + "." + GetPathId();

    /// <summary>The ink path inside the story: the knot, or knot "." stitch.</summary>
    public string GetStoryInternalPathId() => Head.PathType switch
    {
        PathType.Node when _parentPath != null => _parentPath.GetPathId() + "." + GetPathId(),
        _ => GetPathId(),
    };

    public virtual void Unlock()
    {
        Head.Locked = false;
        SaveRecord();
    }

    /// <summary>Counts one performance here and on every record above; false, counting nothing, when any of them is used up.</summary>
    public virtual bool Evaluate()
    {
        for (PathRecordsBase? r = this; r != null; r = r._parentPath)
        {
            if (r.IsUsedUp) return false;
        }
        Count(this);
        return true;
    }

    private bool IsUsedUp => !Head.InfinitePerform && Head.PerformedTimes >= Head.MaxPerformTimes;

    // from the story down, so that every record is counted before the ones under it save
    private static void Count(PathRecordsBase r)
    {
        if (r._parentPath != null) Count(r._parentPath);
        if (r.Head.Cd > 0f) r.Head.LastPerformTime = Clock.Time;
        r.Head.PerformedTimes++;
        r.SaveRecord();
    }

    /// <summary>Notes the end of a performance (with a cool-down), here and above.</summary>
    public virtual void Quit()
    {
        if (Head.Cd > 0f) Head.LastEndPerformTime = Clock.Time;
        _parentPath?.Quit();
    }

    public virtual bool IfLocked()
    {
        for (PathRecordsBase? r = this; r != null; r = r._parentPath)
        {
            if (r.Head.Locked) return true;
        }
        return false;
    }

    public virtual bool IfCanPerform() => !IfLocked() && (Head.InfinitePerform || Head.PerformedTimes < Head.MaxPerformTimes);

    public bool IfInCd() => Head.Cd > 0f && Clock.Time - Head.LastPerformTime < Head.Cd;

    public virtual float GetLastPerformStartTime() => Head.LastPerformTime;
    public virtual float GetLastPerformEndTime() => Head.LastEndPerformTime;

    public void SetMaxPerformTime(int n)
    {
        Head.MaxPerformTimes = n;
        Head.InfinitePerform = false;
    }

    public void SetCd(float seconds) => Head.Cd = seconds;
    public float GetCd() => Head.Cd;
    public int GetPerformedTimes() => Head.PerformedTimes;
    public List<string> GetTags() => Head.Tags;

    public bool HasTag(string tag)
    {
        string want = (tag ?? "").Trim();
        foreach (string t in Head.Tags)
        {
            if (t.Trim() == want) return true;
        }
        return false;
    }

    /// <summary>This record or the nearest one above of <paramref name="pathType"/>, or none.</summary>
    public PathRecordsBase? GetRecordInParent(PathType pathType)
    {
        for (PathRecordsBase? r = this; r != null; r = r._parentPath)
        {
            if (r.Head.PathType == pathType) return r;
        }
        return null;
    }

    /// <summary>The story at the top of this record's chain.</summary>
    public StoryModel? GetStoryModel() => GetRecordInParent(PathType.Story) as StoryModel;

    /// <summary>Saves this record in the narrative save part, unless its story is a main story (or of no list).</summary>
    public void SaveRecord()
    {
        if (GetStoryModel() is not { } story || story.StoryType is StoryType.None or StoryType.Main) return;
        Vantor.Persistence.Model.PersistentDataAccess.Mgr?.UsrData.NarrativeSetting.SaveRecord(ToSaveModel());
    }

    public StoryPathRecord ToSaveModel()
    {
        PathRecordsBase? chapter = GetRecordInParent(PathType.Chapter);
        return new StoryPathRecord
        {
            SID = GetStoryModel()?.GetIdWithTag(),
            CID = Head.PathType is PathType.Chapter or PathType.Node ? chapter?.GetPathId() : null,
            NID = Head.PathType == PathType.Node ? GetPathId() : null,
            PDT = Head.PerformedTimes,
            LKD = Head.Locked,
            PT = Head.PathType,
        };
    }

    public override string ToString() => GetFullPathId();
}

/// <summary>A stitch of a knot.</summary>
[Serializable]
public class NodeModel : PathRecordsBase
{
}

/// <summary>A knot of a story, with its stitches.</summary>
[Serializable]
public class ChapterModel : PathRecordsBase
{
    private List<NodeModel>? _nodes;

    public List<NodeModel> Nodes
    {
        get => _nodes ??= [];
        set => _nodes = value;
    }

    public List<NodeModel> GetNodeModels(string name) => Nodes.FindAll(n => n.GetPathId() == name);

    public NodeModel? GetNodeModel(string name) => Nodes.Find(n => n.GetPathId() == name);

    /// <summary>Builds a node per stitch of the knot.</summary>
    public void InitNodes(IReadOnlyList<string> stitches)
    {
        Nodes = [];
        foreach (string s in stitches)
        {
            var node = new NodeModel { Head = new PathHead { PathId = s, PathType = PathType.Node } };
            node.Name = s;
            node.ParentPath = this;
            Nodes.Add(node);
        }
    }

    public void SetNodesMaxPerformTime(int n)
    {
        foreach (NodeModel node in Nodes) node.SetMaxPerformTime(n);
    }

    public void SetNodesCd(float seconds)
    {
        foreach (NodeModel node in Nodes) node.SetCd(seconds);
    }
}

/// <summary>Other narrative record shapes kept in saves and tools.</summary>
[Serializable]
public class MainChapterRecordModel
{
    public string MainFileName = "";
    public string MainChapterName = "";
    public string PerformedStage = "";
}

[Serializable]
public class PathRecordModel
{
    public string Path = "";
    public int ReachedTimes;
}

[Serializable]
public class RandomChapterRecordModel
{
    public string RandomFileName = "";
    public string RandomChapterName = "";
    public bool HasPerformed;
}

[Serializable]
public class RandomToMainReflectionModel
{
    public string RandomFileName = "";
    public string ReflectToMainFile = "";
    public bool IfUnlocked;
}
