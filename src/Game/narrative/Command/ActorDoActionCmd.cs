namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorDoAction" command.</summary>
public class ActorDoActionCmd : NarrativeCommandBase
{
}
