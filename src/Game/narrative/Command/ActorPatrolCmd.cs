/*
 * Hands an actor's behaviour tree the list of stage objects it should patrol. InitCommand only
 * stores the arguments and empties the list; Execute looks up the stage, actor and positions
 * afresh, so it works on the stage that is current when the line runs. The actor's behaviour mode
 * is initialised before the list is written into the tree.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>"ActorPatrol:actor[:positions...]": the actor's tree patrols the named stage positions (all of them with none named).</summary>
public class ActorPatrolCmd : NarrativeCommandBase
{
    public const string PatrolPosList = "PatrolPosList";

    private NarrativeStage? _currentStage;
    private List<SceneObject> _patrolPosList = [];
    private NPCAgent? _actor;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _currentStage = NarrativeMgr.Find?.CurrentStage;
        _patrolPosList = [];
    }

    public override void Execute()
    {
        if (Args.Length == 0) return;
        _currentStage = NarrativeMgr.Get.CurrentStage;
        _actor = CommandArgs.Actor(Args[0]);
        _patrolPosList = [];
        if (Args.Length > 1)
        {
            for (int i = 1; i < Args.Length; i++)
            {
                // A name the stage does not know is skipped. If no name matches, the tree gets an
                // empty list, not all positions.
                if (_currentStage?.GetPosition(Args[i]) is { } p) _patrolPosList.Add(p);
            }
        }
        else if (_currentStage != null)
        {
            _patrolPosList = [.. _currentStage.GetActivePositions(-1, true)];
        }
        if (_actor == null) return;
        _actor.InitBehaviorMode();
        if (_actor.BTree is { BehaviourSource: not null } tree) tree.SetVariableValue(PatrolPosList, _patrolPosList);
    }
}
