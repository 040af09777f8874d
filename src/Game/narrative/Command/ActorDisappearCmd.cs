/*
 * Makes one named actor, or the whole active list, leave the story. The name is resolved at set-up
 * and again at execution.
 */
using Vantor.Agent.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>"ActorDisappear:actor" makes one actor leave; "All" makes every active actor leave and empties the list.</summary>
public class ActorDisappearCmd : NarrativeCommandBase
{
    public const string ALL_ACTORS_PARAM = "All";

    private string? _npcName;
    private NPCAgent? _npcAgent;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _npcName = CommandArgs.At(Args, 0);
        _npcAgent = _npcName == ALL_ACTORS_PARAM ? null : CommandArgs.Actor(_npcName);
    }

    /// <summary>
    /// For a single actor the fresh lookup wins, and the one found at set-up serves only when that
    /// gives null. For "All" the list is replaced after the loop, not while it is being walked.
    /// </summary>
    public override void Execute()
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (_npcName == ALL_ACTORS_PARAM)
        {
            foreach (NPCAgent a in narrative.ActiveActors) a.Disappear(null);
            narrative.ActiveActors = [];
            return;
        }
        (CommandArgs.Actor(_npcName) ?? _npcAgent)?.Disappear(null);
    }
}
