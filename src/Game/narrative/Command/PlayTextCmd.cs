namespace Vantor.Narrative.Entity;

/// <summary>A subtitle line of the story: its text and the line's tag map ("key", "actor").</summary>
public class PlayTextCmd : NarrativeCommandBase
{
    public PlayTextCmd()
    {
        _commandName = "PlayTextCmd";
        _commandId = "PlayTextCmd" + GetHashCode();
    }

    public PlayTextCmd(string text, Dictionary<string, string> tags)
        : this()
    {
        Text = text;
        Tags = tags;
    }

    /// <summary>The line as the story gives it (trimmed).</summary>
    public string Text { get; protected set; } = "";

    /// <summary>The line's tags by key.</summary>
    public Dictionary<string, string> Tags { get; protected set; } = new(StringComparer.Ordinal);
}
