namespace Vantor.Narrative.Entity;

/// <summary>The story's "ChangeTime" command.</summary>
public class ChangeTimeCmd : NarrativeCommandBase
{
}
