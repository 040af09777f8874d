namespace Vantor.Narrative.Entity;

/// <summary>The story's "EnableDovaSkillGuidance" command.</summary>
public class EnableDovaSkillGuidanceCmd : NarrativeCommandBase
{
}
