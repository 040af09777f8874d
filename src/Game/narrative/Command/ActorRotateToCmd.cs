namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorRotateTo" command.</summary>
public class ActorRotateToCmd : NarrativeCommandBase
{
}
