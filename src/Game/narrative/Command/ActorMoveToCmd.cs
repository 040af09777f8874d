namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorMoveTo" command.</summary>
public class ActorMoveToCmd : NarrativeCommandBase
{
}
