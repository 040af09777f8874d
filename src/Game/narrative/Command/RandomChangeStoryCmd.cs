namespace Vantor.Narrative.Entity;

/// <summary>The story's "RandomChangeStory" command.</summary>
public class RandomChangeStoryCmd : NarrativeCommandBase
{
}
