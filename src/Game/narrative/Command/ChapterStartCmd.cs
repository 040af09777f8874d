namespace Vantor.Narrative.Entity;

/// <summary>No effect: marks the start of a chapter.</summary>
public class ChapterStartCmd : NarrativeCommandBase
{
}
