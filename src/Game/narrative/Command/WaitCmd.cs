namespace Vantor.Narrative.Entity;

/// <summary>The story's "Wait" command.</summary>
public class WaitCmd : NarrativeCommandBase
{
}
