/*
 * Makes the attack tasks and the weapon-record variable known to the behaviour trees through a
 * single Register call.
 */
using Vantor.Engine.BehaviourTrees;

namespace Agent.Behaviour.Action.Attack;

/// <summary>The enemy attack tasks and the weapon-record variable, for the running world's trees.</summary>
public static class AttackTaskTypes
{
    /// <summary>
    /// A new attack task needs its own line here to be registered with the others.
    /// </summary>
    public static void Register()
    {
        Vantor.Agent.Behaviour.Action.TaskNamespaces.Register();
        SharedVariableTypes.Register<SharedAttackWeaponInfo>("AttackWeaponInfo");
        TaskTypes.Register<AgentAttack>();
        TaskTypes.Register<LoopAttack>();
        TaskTypes.Register<IsPlayingAction>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.GroundAttack>();
        // The full name is required: inside this namespace the bare word Attack means the
        // namespace Agent.Behaviour.Action.Attack, not the task.
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.Attack>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.NewAttack>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.WeaponDoAttack>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.AdvanceAttackAction>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.MoveAttack>();
        TaskTypes.Register<Vantor.Agent.Behaviour.Action.SquidAttack>();
    }
}
