/*
 * Enters the jump task classes in the TaskTypes registry one by one, once TaskNamespaces.Register
 * has run.
 */
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>The jump, dodge, tease and escape tasks, for the running world's trees.</summary>
public static class JumpTaskTypes
{
    public static void Register()
    {
        Vantor.Agent.Behaviour.Action.TaskNamespaces.Register();
        TaskTypes.Register<Jump>();
        TaskTypes.Register<NewJump>();
        TaskTypes.Register<JumpToBack>();
        TaskTypes.Register<DefenseJump>();
        // The global:: prefix is needed because, inside Vantor.Agent.Behaviour.Action, a bare
        // Agent binds to Vantor.Agent, which does not hold this class.
        TaskTypes.Register<global::Agent.Behaviour.Action.Jump.RandomDefenseJump>();
        TaskTypes.Register<TeaseDefense>();
        TaskTypes.Register<TeaseJump>();
        TaskTypes.Register<global::Agent.Behaviour.Action.Jump.RandomTeaseJump>();
        TaskTypes.Register<EscapeAway>();
        TaskTypes.Register<FlyAway>();
    }
}
