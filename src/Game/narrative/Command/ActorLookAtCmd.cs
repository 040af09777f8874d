namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorLookAt" command.</summary>
public class ActorLookAtCmd : NarrativeCommandBase
{
}
