/*
 * Resolves both actors at set-up and starts the look on execution. If either is missing, or the
 * first isn't a DovaAgent, nothing happens.
 */
using Vantor.Agent.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>"ActorLookAt:companion:actor": the companion's head follows the other actor.</summary>
public class ActorLookAtCmd : NarrativeCommandBase
{
    private DovaAgent? _dovaAgent;
    private NPCAgent? _npcAgent;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _dovaAgent = CommandArgs.At(Args, 0) is { } d ? CommandArgs.Actor(d) as DovaAgent : null;
        _npcAgent = CommandArgs.At(Args, 1) is { } n ? CommandArgs.Actor(n) : null;
    }

    public override void Execute()
    {
        if (_dovaAgent == null || _npcAgent == null) return;
        // Prefers the actor's own look point and falls back to its scene object.
        _dovaAgent.LookAt(_npcAgent.BeLookedPos ?? _npcAgent.Owner);
    }
}
