/*
 * Makes the enemy's action, equipment and device tasks and the speed-factor variable known to the
 * behaviour trees through a single Register call.
 */
using Vantor.Animation.Enemy;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>The enemy's action, equipment and device tasks and the speed-factor variable, for the running world's trees.</summary>
public static class EnemyActionTaskTypes
{
    /// <summary>
    /// A new task of this group needs its own line here to be registered along with the rest.
    /// </summary>
    public static void Register()
    {
        Vantor.Agent.Behaviour.Action.TaskNamespaces.Register();
        SharedVariableTypes.Register<SharedEnemyActionSpeedFactor>("EnemyActionSpeedFactor");
        TaskTypes.Register<DoAction>();
        TaskTypes.Register<StopAction>();
        TaskTypes.Register<NMABaseOffsetAnimSwitch>();
        // The equipment tasks are declared under Assets.Scripts, outside this namespace, hence the
        // full names.
        TaskTypes.Register<Assets.Scripts.Agent.Behaviour.Action.EquipOffensiveWeapon>();
        TaskTypes.Register<Assets.Scripts.Agent.Behaviour.Action.EquipDefensiveWeapon>();
        TaskTypes.Register<Assets.Scripts.Agent.Behaviour.Action.PutAwayOffensiveWeapon>();
        TaskTypes.Register<Assets.Scripts.Agent.Behaviour.Action.PutAwayDefensiveWeapon>();
        TaskTypes.Register<Assets.Scripts.Agent.Behaviour.Action.RechargeDefensiveWeapon>();
        // The global prefix is required: within this namespace a leading Agent would be taken as
        // Vantor.Agent, where these device tasks are not declared.
        TaskTypes.Register<global::Agent.Behaviour.Action.InstallBomb>();
        TaskTypes.Register<global::Agent.Behaviour.Action.FlashLightOn>();
        TaskTypes.Register<global::Agent.Behaviour.Action.FlashLightOff>();
        TaskTypes.Register<global::Agent.Behaviour.Action.FlashLightStateChange>();
        TaskTypes.Register<global::Agent.Behaviour.Action.SetWeaponPosition>();
        TaskTypes.Register<SetWeaponRotation>();
        TaskTypes.Register<SwitchWeaponByIndex>();
        TaskTypes.Register<SwitchWeapon>();
        TaskTypes.Register<ChibiiRobotAction>();
        TaskTypes.Register<MushroomShieldExplode>();
    }
}
