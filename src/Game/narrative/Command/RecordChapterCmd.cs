namespace Vantor.Narrative.Entity;

/// <summary>The story's "RecordChapter" command.</summary>
public class RecordChapterCmd : NarrativeCommandBase
{
}
