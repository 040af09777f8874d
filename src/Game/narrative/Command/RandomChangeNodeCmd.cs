namespace Vantor.Narrative.Entity;

/// <summary>The story's "RandomChangeNode" command.</summary>
public class RandomChangeNodeCmd : NarrativeCommandBase
{
}
