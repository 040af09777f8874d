namespace Vantor.Narrative.Entity;

/// <summary>The story's "UnlockDovaStory" command.</summary>
public class UnlockDovaStoryCmd : NarrativeCommandBase
{
}
