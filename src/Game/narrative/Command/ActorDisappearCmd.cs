namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorDisappear" command.</summary>
public class ActorDisappearCmd : NarrativeCommandBase
{
}
