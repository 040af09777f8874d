using Vantor.Narrative.Model;

namespace Vantor.Narrative.Entity;

/// <summary>"RandomChangeNode": in a companion chat, the chat jumps to a random stitch of its knot.</summary>
public class RandomChangeNodeCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.Director<DovaDirector>(ContainerEvent) is not { } chat || chat.CurrentPathRecord is not { } record) return;
        if (record.GetRecordInParent(PathType.Chapter) is not { } chapter) return;
        NodeModel? node = chat.RandomGetNodeFromChapter(chapter.GetPathId(), false);
        if (record.Head.PerformedTimes > 0) record.Head.PerformedTimes--;
        chat.PerformCertainRecord(node, true);
    }
}
