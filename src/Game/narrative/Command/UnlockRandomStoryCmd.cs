namespace Vantor.Narrative.Entity;

/// <summary>The story's "UnlockRandomStory" command.</summary>
public class UnlockRandomStoryCmd : NarrativeCommandBase
{
}
