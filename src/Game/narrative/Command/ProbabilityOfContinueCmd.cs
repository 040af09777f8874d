namespace Vantor.Narrative.Entity;

/// <summary>The story's "ProbabilityOfContinue" command.</summary>
public class ProbabilityOfContinueCmd : NarrativeCommandBase
{
}
