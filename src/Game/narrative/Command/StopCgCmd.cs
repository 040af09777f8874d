namespace Vantor.Narrative.Entity;

/// <summary>The story's "StopCg" command.</summary>
public class StopCgCmd : NarrativeCommandBase
{
}
