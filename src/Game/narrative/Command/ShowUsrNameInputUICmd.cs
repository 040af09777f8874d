namespace Vantor.Narrative.Entity;

/// <summary>The story's "ShowUsrNameInputUI" command.</summary>
public class ShowUsrNameInputUICmd : NarrativeCommandBase
{
}
