namespace Vantor.Narrative.Entity;

/// <summary>The story's "PlayCg" command.</summary>
public class PlayCgCmd : NarrativeCommandBase
{
}
