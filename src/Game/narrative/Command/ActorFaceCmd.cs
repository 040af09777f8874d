namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorFace" command.</summary>
public class ActorFaceCmd : NarrativeCommandBase
{
}
