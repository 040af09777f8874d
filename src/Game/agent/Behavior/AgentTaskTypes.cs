/*
 * Adds the game's own task classes to the behaviour-tree engine's TaskTypes registry, with one
 * generic call for each class and no state of its own.
 */
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Behavior;

/// <summary>The game's perception, wait, health and boss-stage tasks, registered for the running world's trees.</summary>
public static class AgentTaskTypes
{
    /// <summary>
    /// The short names Conditional and Action are looked up from Vantor.Behavior outward, so they
    /// never reach the classes under Vantor.Agent.Behavior, which are therefore written in full.
    /// Keep the qualification when moving or adding a line.
    /// </summary>
    public static void Register()
    {
        TaskTypes.Register<Vantor.Agent.Behavior.Conditional.EnemyCanSeeObject>();
        TaskTypes.Register<Vantor.Agent.Behavior.Conditional.NpcCanSeeObject>();
        TaskTypes.Register<Conditional.GetPlayerInRange>();
        TaskTypes.Register<Conditional.SeenBySomeOne>();
        TaskTypes.Register<Conditional.BossHealthStageChangeListener>();
        TaskTypes.Register<Conditional.BDIf>();
        TaskTypes.Register<Conditional.IsOrIsNotNull>();
        TaskTypes.Register<Conditional.ComparePropertyValuePro>();
        TaskTypes.Register<Action.ObjectToTransformAction>();
        TaskTypes.Register<Action.LaserAimCloseAction>();
        TaskTypes.Register<Action.LaserAimSwitchAction>();
        TaskTypes.Register<Vantor.Agent.Behavior.Action.WaitDetectFire>();
        TaskTypes.Register<Vantor.Agent.Behavior.Action.WaitDetectAim>();
        TaskTypes.Register<Vantor.Agent.Behavior.Action.WaitDetectDamage>();
        TaskTypes.Register<Vantor.Agent.Behavior.Action.GetHealth>();
        TaskTypes.Register<Vantor.Agent.Behavior.Action.SetHealth>();
        TaskTypes.Register<Vantor.Agent.Behavior.Action.GetBossStageHealth>();
        TaskTypes.Register<Vantor.Agent.Behavior.Action.NexBossHealthStage>();
        TaskTypes.Register<Vantor.Agent.Behavior.Action.PickUpDetectorSwitchAction>();
        // The root namespace is spelled Vatnor here, unlike in the other calls. It has to match
        // the declaration of BossCallParts, so rename both together.
        TaskTypes.Register<Vatnor.Agent.Behavior.Action.BossCallParts>();
    }
}
