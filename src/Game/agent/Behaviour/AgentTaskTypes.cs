/*
 * Adds the listed task classes to TaskTypes, so that the world's behaviour trees can use them.
 * Register is the single entry point: it first runs the registration of the
 * Vantor.Agent.Behaviour.Action namespace, then registers its own list one type at a time. It
 * holds no state and returns nothing.
 */
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Behavior;

/// <summary>The game's perception, wait, health and boss-stage tasks, registered for the running world's trees.</summary>
public static class AgentTaskTypes
{
    public static void Register()
    {
        Vantor.Agent.Behaviour.Action.TaskNamespaces.Register();
        TaskTypes.Register<Vantor.Agent.Behaviour.Conditional.EnemyCanSeeObject>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Conditional.NpcCanSeeObject>();
        // Short names such as this one resolve against the enclosing Vantor.Behavior namespace;
        // tasks from other namespaces need their full name.
        TaskTypes.Register<Conditional.GetPlayerInRange>();
        TaskTypes.Register<Conditional.SeenBySomeOne>();
        TaskTypes.Register<Conditional.BossHealthStageChangeListener>();
        TaskTypes.Register<Conditional.BDIf>();
        TaskTypes.Register<Conditional.IsOrIsNotNull>();
        TaskTypes.Register<Conditional.ComparePropertyValuePro>();
        TaskTypes.Register<Action.ObjectToTransformAction>();
        TaskTypes.Register<Action.LaserAimCloseAction>();
        TaskTypes.Register<Action.LaserAimSwitchAction>();
        // The three wait tasks are registered as concrete classes; their shared base is abstract
        // and cannot be instantiated.
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.WaitDetectFire>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.WaitDetectAim>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.WaitDetectDamage>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.GetHealth>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.SetHealth>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.GetBossStageHealth>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.NexBossHealthStage>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.PickUpDetectorSwitchAction>();
        TaskTypes.Register<Vatnor.Agent.Behavior.Action.BossCallParts>();
    }
}
