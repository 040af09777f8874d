namespace Vantor.Narrative.Entity;

/// <summary>"CurrentActor:actor": as "ChangeActor".</summary>
public class CurrentActorCmd : ChangeActorCmd
{
}
