/*
 * Resolves the actor and action number at set-up and plays the action on execution; without an
 * actor, execution does nothing.
 */
using Vantor.Agent.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>"ActorDoAction:actor:n": the actor plays its numbered body action.</summary>
public class ActorDoActionCmd : NarrativeCommandBase
{
    protected NPCAgent? _agent;
    protected int _actionIdx;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _agent = CommandArgs.Actor(CommandArgs.At(Args, 0));
        // A missing or unreadable number leaves the index as it was, 0 on a new command.
        if (CommandArgs.Int(Args, 1, out int n)) _actionIdx = n;
    }

    public override void Execute() => _agent?.DoAction(_actionIdx);
}
