/*
 * Asks the camp's director to show its skill canvas; the director is searched for at read time and
 * only while a world runs, so without one Execute does nothing.
 */
using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>"EnableDovaSkillGuidance": shows the camp's skill-guidance canvas.</summary>
public class EnableDovaSkillGuidanceCmd : NarrativeCommandBase
{
    private HomeDovaDirector? _home;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _home = CommandArgs.InWorld ? SceneObject.FindFirst<HomeDovaDirector>() : null;
    }

    public override void Execute() => _home?.EnableDovaSkillCanvas();
}
