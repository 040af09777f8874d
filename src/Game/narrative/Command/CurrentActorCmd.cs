namespace Vantor.Narrative.Entity;

/// <summary>The story's "CurrentActor" command.</summary>
public class CurrentActorCmd : NarrativeCommandBase
{
}
