namespace Vantor.Narrative.Entity;

/// <summary>The story's "SetPathMaxReachTime" command.</summary>
public class SetPathMaxReachTimeCmd : NarrativeCommandBase
{
}
