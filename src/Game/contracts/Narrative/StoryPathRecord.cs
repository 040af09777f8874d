namespace Vantor.Narrative.Model;

/// <summary>The level of a story path: the story, one of its knots (chapter) or one of a knot's stitches (node).</summary>
public enum PathType
{
    Story = 0,
    Chapter = 1,
    Node = 2,
}

/// <summary>The saved form of one story path: performed times and lock.</summary>
[Serializable]
public class StoryPathRecord : IEquatable<StoryPathRecord>
{
    /// <summary>The story's id with its tags.</summary>
    public string? SID;

    /// <summary>The chapter's id; none for a story record.</summary>
    public string? CID;

    /// <summary>The node's id; none unless a node record.</summary>
    public string? NID;

    /// <summary>Performed times.</summary>
    public int PDT;

    /// <summary>Locked.</summary>
    public bool LKD;

    public PathType PT;

    /// <summary>Records of the same path are equal, whatever their counts.</summary>
    public bool Equals(StoryPathRecord? other) =>
        other != null && string.Equals(NID, other.NID, StringComparison.Ordinal) && string.Equals(CID, other.CID, StringComparison.Ordinal)
        && string.Equals(SID, other.SID, StringComparison.Ordinal) && PT == other.PT;

    public override bool Equals(object? obj) => obj is StoryPathRecord r && Equals(r);

    /// <summary>Copies the saved count and lock onto <paramref name="head"/> (nothing for none).</summary>
    public void OverwritePathHead(PathHead? head)
    {
        if (head == null) return;
        head.PerformedTimes = PDT;
        head.Locked = LKD;
    }

    public override int GetHashCode() => HashCode.Combine(NID, CID, SID, PT);
}
