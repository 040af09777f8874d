namespace Vantor.Narrative.Entity;

/// <summary>The story's "ChangeActor" command.</summary>
public class ChangeActorCmd : NarrativeCommandBase
{
}
