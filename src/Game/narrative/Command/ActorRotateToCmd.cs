/*
 * Turns an actor towards a point that is captured at read time for the three named targets and
 * looked up at run time for stage names. InitCommand copies world positions into the base class's
 * default map; Execute asks Resolve for the target's point and does nothing when none comes back.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>"ActorRotateTo:actor:target": the actor turns to "Player", "Dova", "ActiveActor" or a stage position.</summary>
public class ActorRotateToCmd : ActorTargetCmdBase
{
    public const string PlayerStr = "Player";
    public const string DovaStr = "Dova";
    public const string ActiveActorStr = "ActiveActor";

    public ActorRotateToCmd() : base([PlayerStr, DovaStr, ActiveActorStr])
    {
    }

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _agent = CommandArgs.Actor(CommandArgs.At(Args, 0));
        _targetStr = CommandArgs.At(Args, 1);
        // Resolve skips a zero vector as unset, so clearing first keeps a point captured for an
        // earlier line from being used when that target is missing now.
        ClearDefaults();
        if (!CommandArgs.InWorld) return;
        if (Vantor.Utils.InstanceManager.Instance?.Level?.AgentMgr?.PlayerAgents is [Component player, ..]) _defaultPosDic[PlayerStr] = player.Transform.Position;
        if (CommandArgs.Named(NarrativeConstants.DovaName) is { } dova) _defaultPosDic[DovaStr] = dova.Transform.Position;
        foreach (NPCAgent a in NarrativeMgr.Get.ActiveActors)
        {
            // The turning actor is passed over, so "ActiveActor" means the first other actor in
            // the list.
            if (a.NpcName == _agent?.NpcName) continue;
            _defaultPosDic[ActiveActorStr] = a.Transform.Position;
            break;
        }
    }

    public override void Execute()
    {
        if (string.IsNullOrEmpty(_targetStr) || _agent == null || Resolve(_targetStr) is not { } target) return;
        _agent.RotateToTarget(target);
    }
}
