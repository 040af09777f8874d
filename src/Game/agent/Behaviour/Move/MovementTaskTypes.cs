/*
 * Fills the behaviour tree registries through one explicit call. Register runs the task namespace
 * registration first, then adds the shared variable types, each under a string name, and then the
 * task classes by type alone. It keeps no state here: the results are held by SharedVariableTypes
 * and TaskTypes. A task class added to this group needs its own line, since nothing here searches
 * for classes.
 */
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>The movement, rotation and teleport tasks and the movement variable types, for the running world's trees.</summary>
public static class MovementTaskTypes
{
    public static void Register()
    {
        Vantor.Agent.Behaviour.Action.TaskNamespaces.Register();
        // The string is the registered name and is separate from the class name, so renaming the
        // class does not change it.
        SharedVariableTypes.Register<SharedMoveTargetMode>("MoveTargetMode");
        SharedVariableTypes.Register<SharedCurvetMode>("CurvetMode");
        SharedVariableTypes.Register<SharedLayerM>("LayerM");
        SharedVariableTypes.Register<SharedMarkerBit>("MarkerBit");
        TaskTypes.Register<WanderInArea>();
        TaskTypes.Register<NMAgentObstacleSwitch>();
        TaskTypes.Register<Move>();
        TaskTypes.Register<MoveFaster>();
        TaskTypes.Register<NPCMove>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.ActorAction.ActorMove>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.ActorAction.ActorPatrol>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.ActorAction.ActorRotateTowards>();
        TaskTypes.Register<KeepDistance>();
        TaskTypes.Register<MoveWithSpeedCurve>();
        TaskTypes.Register<CurveApproach>();
        TaskTypes.Register<SetPositionWithCurve>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.RotateTowardsTarget>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.RotateSelf>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.RotateWeapon>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.RandomTeleport>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.SetMoveAnimMaxSpeed>();
        TaskTypes.Register<global::Agent.Behaviour.Action.SentinelRotate>();
    }
}
