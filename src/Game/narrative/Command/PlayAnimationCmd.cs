namespace Vantor.Narrative.Entity;

/// <summary>The story's "PlayAnimation" command.</summary>
public class PlayAnimationCmd : NarrativeCommandBase
{
}
