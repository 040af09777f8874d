namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorPatrol" command.</summary>
public class ActorPatrolCmd : NarrativeCommandBase
{
}
