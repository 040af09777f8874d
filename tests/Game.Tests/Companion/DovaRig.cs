/*
 * Builds the animated body that companion movement tests run against. Controller describes the
 * state machine, with Turn supplying the blend tree for both turn states, and Body puts that
 * controller on a navigation walker over a freshly baked floor. The clips carry only lengths and
 * root motion, so movement and turning can be worked out from plain numbers. Yaw reads back the
 * heading that results.
 */
using Vantor.Animation.Behaviours;
using Vantor.Animation.Dova;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Companion;

/// <summary>
/// A companion body on a floor: idle, a turn clip blended by "angle" (two turn states, so a turn can override a
/// turn), a walk blended by "velx"/"vely", and one action.
/// </summary>
internal static class DovaRig
{
    /// <summary>
    /// Shared by the walk clip's root velocity, its place in the blend tree and the agent's speed.
    /// Change it here so the three stay equal.
    /// </summary>
    public const float WalkSpeed = 1.2f;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("dova body");
        c.Parameter("move", ParameterType.Bool).Parameter("velx", ParameterType.Float).Parameter("vely", ParameterType.Float)
            .Parameter("vel", ParameterType.Float).Parameter("angle", ParameterType.Float).Parameter("angleAbs", ParameterType.Float)
            .Parameter("shouldRotate", ParameterType.Trigger).Parameter("overrideRotate", ParameterType.Trigger)
            .Parameter("actionIndex", ParameterType.Int).Parameter("enterAction", ParameterType.Bool).Parameter("leaveAction", ParameterType.Trigger);
        LayerDef l = c.Layer("Body");
        l.lookAtPass = true;
        StateDef idle = l.State("Idle", new AnimationClip("idle") { length = 1f, loop = true });
        idle.behaviours.Add(new ActionStateMachineBehaviour { id = "idle" });
        // Transitions name their target state by string, so they may point at states that are
        // added further down.
        idle.To("RotateA").When("shouldRotate");
        idle.To("Walk", 0.1f).When("move");
        idle.To("Action").When("enterAction");

        StateDef walk = l.State("Walk");
        // Each clip sits at the point that equals its own sideways and forward root velocity, so
        // "velx" and "vely" can be read as the wanted velocity. Forward walking is at (0, 1.2) and
        // moves 1.2 along z.
        walk.blend = new BlendTree
        {
            type = BlendType.TwoD,
            parameterX = "velx",
            parameterY = "vely",
            children =
            [
                new BlendChild { clip = new AnimationClip("stand") { length = 1f, loop = true }, position = Vector2.zero },
                new BlendChild { clip = new AnimationClip("walk") { length = 1f, loop = true, rootVelocity = new Vector3(0, 0, WalkSpeed) }, position = new Vector2(0, WalkSpeed) },
                new BlendChild { clip = new AnimationClip("right") { length = 1f, loop = true, rootVelocity = new Vector3(1, 0, 0) }, position = new Vector2(1, 0) },
                new BlendChild { clip = new AnimationClip("left") { length = 1f, loop = true, rootVelocity = new Vector3(-1, 0, 0) }, position = new Vector2(-1, 0) },
            ],
        };
        walk.To("RotateA").When("shouldRotate");
        walk.To("Idle", 0.1f).When("move", ConditionMode.IfNot);
        walk.To("Action").When("enterAction");

        // The two turn states mirror each other. "overrideRotate" moves from one to the other,
        // which starts a new turn in a fresh state. Otherwise a turn plays to its end and drops to
        // Idle; it has no direct way to Walk or Action.
        foreach ((string name, string other) in new[] { ("RotateA", "RotateB"), ("RotateB", "RotateA") })
        {
            StateDef r = l.State(name);
            r.blend = Turn();
            r.behaviours.Add(new ActionStateMachineBehaviour { id = "rotate" });
            r.To(other).When("overrideRotate");
            r.To("Idle", 0f, hasExitTime: true, exitTime: 1f);
        }

        StateDef action = l.State("Action", new AnimationClip("wave") { length = 1f });
        action.behaviours.Add(new ActionStateMachineBehaviour { id = "action" });
        // The action leaves by itself at the end of its one-second clip.
        action.To("Idle", 0f, hasExitTime: true, exitTime: 1f);
        return c;
    }

    // half-second clips: turning speed twice the angle, so each turn ends on the angle it was given
    private static BlendTree Turn() => new()
    {
        type = BlendType.OneD,
        parameterX = "angle",
        children =
        [
            new BlendChild { clip = new AnimationClip("l180") { length = 0.5f, rootTurnSpeed = -360f }, threshold = -180f },
            new BlendChild { clip = new AnimationClip("turn0") { length = 0.5f }, threshold = 0f },
            new BlendChild { clip = new AnimationClip("r180") { length = 0.5f, rootTurnSpeed = 360f }, threshold = 180f },
        ],
    };

    /// <summary>A companion at <paramref name="at"/> facing +z on a 40 × 20 floor.</summary>
    public static DovaAnimationController Body(Vector3 at)
    {
        Bake(Floor(-20, -10, 20, 10));
        NavAgent agent = Walker(at, "Dova");
        agent.Speed = WalkSpeed;
        agent.Radius = 0.3f;
        agent.StoppingDistance = 0.1f;
        var animator = agent.Owner.AddComponent<Animator>();
        // The animator has its controller before the animation component that works with it is
        // added.
        animator.Controller = Controller();
        return agent.Owner.AddComponent<DovaAnimationController>();
    }

    /// <summary>
    /// Heading in degrees measured from +z, so a new body from Body starts at 0.
    /// </summary>
    public static float Yaw(DovaAnimationController d) => DovaAnimationController.SignedFlatAngle(Vector3.forward, d.Transform.Forward);
}
