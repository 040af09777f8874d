using Vantor.Narrative.Model;

namespace Vantor.Narrative.Entity;

/// <summary>"RecordChapter": under the level director, the random chapter playing now counts as performed.</summary>
public class RecordChapterCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.Director<NarrativeDirector>(ContainerEvent) is not { } level || level.CurrentStory == null || level.CurrentPath == null) return;
        string? story = level.CurrentPathRecord?.GetRecordInParent(PathType.Story)?.GetPathId() ?? NarrativeDirector.StoryId(level.CurrentStory);
        if (story != null) level.RecordPerformedRandomChapter(story, level.CurrentPath);
    }
}
