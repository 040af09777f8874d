namespace Vantor.Narrative.Entity;

/// <summary>"UnlockRandomStory:id": under the level director, a random story of the main line opens and plays next.</summary>
public class UnlockRandomStoryCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.Director<NarrativeDirector>(ContainerEvent) is not { } level || CommandArgs.At(Args, 0) is not { Length: > 0 } id) return;
        level.UnlockRandomStory(level.GetMainLineRecord().Story, id);
        level.RefreshRandomTaskPool();
    }
}
