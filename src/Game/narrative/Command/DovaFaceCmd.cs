namespace Vantor.Narrative.Entity;

/// <summary>The story's "DovaFace" command.</summary>
public class DovaFaceCmd : NarrativeCommandBase
{
}
