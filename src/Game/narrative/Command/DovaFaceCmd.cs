/*
 * Shows a facial expression on the companion, with both her agent and the face resolved when the
 * line is read. Execute does nothing for None or when she was not registered at that time.
 */
using Vantor.Agent.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>The companion's faces.</summary>
public enum DovaFaceType
{
    /// <summary>
    /// These numbers go to DoExpression as the expression index, so renumbering a member changes
    /// the face shown.
    /// </summary>
    None = 0,
    Talk = 1,
    Listen = 2,
    Angry = 3,
    Surprise = 4,
    Wink = 5,
    Upset = 6,
}


/// <summary>"DovaFace:name": the companion shows the named face.</summary>
public class DovaFaceCmd : NarrativeCommandBase
{
    private NPCAgent? _actorDova;
    private int _actionIdx;
    private DovaFaceType _dovaFaceType;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _actorDova = CommandArgs.Named(NarrativeConstants.DovaName);
        // Case matters, and number text is accepted: "3" gives Angry, while "9" parses but is not
        // defined and becomes None.
        _dovaFaceType = CommandArgs.At(Args, 0) is { } name && Enum.TryParse(name.Trim(), false, out DovaFaceType f) && Enum.IsDefined(f) ? f : DovaFaceType.None;
        _actionIdx = (int)_dovaFaceType;
    }

    public override void Execute()
    {
        if (_dovaFaceType != DovaFaceType.None) _actorDova?.DoExpression(_actionIdx);
    }
}
