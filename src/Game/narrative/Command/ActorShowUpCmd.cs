namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorShowUp" command.</summary>
public class ActorShowUpCmd : NarrativeCommandBase
{
}
