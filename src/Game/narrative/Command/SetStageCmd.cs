namespace Vantor.Narrative.Entity;

/// <summary>The story's "SetStage" command.</summary>
public class SetStageCmd : NarrativeCommandBase
{
}
