namespace Vantor.Narrative.Entity;

/// <summary>The story's "NextNarrativeMap" command.</summary>
public class NextNarrativeMapCmd : NarrativeCommandBase
{
}
