namespace Vantor.Engine.Ink;

/// <summary>One option the story offers where it stops.</summary>
public sealed class Choice
{
    /// <summary>The text shown for the choice, trimmed of blanks.</summary>
    public string text { get; internal set; } = "";
    /// <summary>Position in <see cref="Story.currentChoices"/>, the number passed to <see cref="Story.ChooseChoiceIndex"/>.</summary>
    public int index { get; internal set; }
    /// <summary>Tags written on the choice line, none when it has none.</summary>
    public List<string>? tags { get; internal set; }
    /// <summary>Path of the content the choice leads to.</summary>
    public string pathStringOnChoice => targetPath.ToString();
    /// <summary>Path of the choice point in the story.</summary>
    public string sourcePath { get; internal set; } = "";

    internal Path targetPath = null!;
    internal bool isInvisibleDefault;
    internal CallStack.Thread threadAtGeneration = null!;

    public override string ToString() => text;
}
