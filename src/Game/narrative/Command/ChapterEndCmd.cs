namespace Vantor.Narrative.Entity;

/// <summary>The story's "ChapterEnd" command.</summary>
public class ChapterEndCmd : NarrativeCommandBase
{
}
