namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActiveProps" command.</summary>
public class ActivePropsCmd : NarrativeCommandBase
{
}
