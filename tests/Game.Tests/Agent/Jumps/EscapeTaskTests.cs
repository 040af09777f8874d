/*
 * Runs the EscapeAway and FlyAway tasks, each as the only task of a tree that a JumpRig ticks by
 * hand in 0.1 s frames. Each test bakes a flat floor, places a camera that is both main camera and
 * target, builds the tree, and only then binds the camera to variable P. The results are read from
 * the task's status, the agent's destination and the enemy's transform. World steps between ticks
 * move time and physics on, so the order of Step and Tick matters.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Game.Tests.Agent.Jumps;

public class EscapeTaskTests
{
    /// <summary>The player's eye: a main camera at the point, looking along +z.</summary>
    private static SceneObject Eye(Vector3 at)
    {
        // The one object serves as main camera and as the task's target. Looking along +z puts
        // larger x on the right of the screen, which the expected sides below rely on.
        var cam = new SceneObject("eye").AddComponent<Camera>();
        cam.Tag = "MainCamera";
        cam.Transform.Position = at;
        cam.Transform.Rotation = Quaternion.LookRotation(Vector3.forward, Vector3.up);
        return cam.Owner;
    }

    /// <summary>
    /// Declares P without a value, because JSON can't hold a scene object; SetVariableValue must
    /// bind it before the first tick.
    /// </summary>
    private const string Player = """{ "name": "P", "type": "Object" }""";

    [Fact]
    public void Escape_veers_towards_the_nearer_screen_edge_and_is_done_once_the_ground_hides_it()
    {
        using var rig = new JumpRig(new Vector3(12f, 0f, 10f));
        JumpRig.Bake(JumpRig.Block(0, 0, 30, 40));
        SceneObject eye = Eye(new Vector3(10f, 1.5f, 0f));
        // Hiding starts as true, so reading false after the first tick proves that the task wrote
        // it.
        var escape = rig.Task<EscapeAway>("""
            { "type": "EscapeAway", "params": { "targetObject": { "var": "P" }, "curveStrength": 3, "roughness": 2, "MaxTime": 5, "speed": 3, "IsHiding": { "var": "Hiding" } } }
            """, Player + """, { "name": "Hiding", "type": "Bool", "value": true }""");
        rig.Tree!.SetVariableValue("P", eye);
        rig.Tree.Tick();
        // The JSON asks for 3 and the value reads 1 after one tick, so the strength is capped at
        // 1.
        Assert.Equal(1f, escape.curveStrength.Value);
        Assert.False((bool)rig.Tree.GetVariable("Hiding")!.GetValue()!);
        // on the right of the screen: the step leans right of straight away (+z) and is faster for its length
        Vector3 dest = rig.Nav.Destination;
        Assert.True(dest.x - 12f > 0.3f, "steps to " + dest);
        Assert.True(escape.RealSpeed > 3f);

        // a ground wall between the enemy and the player: hidden
        JumpRig.Wall(new Vector3(12f, 1f, 7f), new Vector3(4f, 2f, 0.3f));
        // The wall fills x 10 to 14, y 0 to 2 at z = 7. The line from the eye to the enemy's
        // starting point crosses there at about x = 11.4, y = 0.45, well inside it.
        rig.World.Step();
        rig.Tree.Tick();
        Assert.Equal(TaskResult.Success, rig.Status);
        Assert.True((bool)rig.Tree.GetVariable("Hiding")!.GetValue()!);
    }

    [Fact]
    public void Escape_off_screen_steps_straight_away_and_gives_up_after_its_time()
    {
        using var rig = new JumpRig(new Vector3(12f, 0f, 10f));
        JumpRig.Bake(JumpRig.Block(0, 0, 30, 80));
        SceneObject eye = Eye(new Vector3(12f, 1.5f, 20f)); // looks away from the enemy behind it
        var escape = rig.Task<EscapeAway>("""
            { "type": "EscapeAway", "params": { "targetObject": { "var": "P" }, "curveStrength": 1, "roughness": 2, "MaxTime": 1, "speed": 3 } }
            """, Player);
        rig.Tree!.SetVariableValue("P", eye);
        rig.Tree.Tick();
        // With no slant the step is no longer than a straight one, so the speed stays at the given
        // 3.
        Assert.Equal(3f, escape.RealSpeed, 4);
        // Eye and enemy share x = 12, so straight away is purely along -z and x must not change.
        Assert.True(MathF.Abs(rig.Nav.Destination.x - 12f) < 0.05f, "steps to " + rig.Nav.Destination);
        // One second is about ten updates. More than 5 rules out an early failure, and also the -1
        // that RunUntilDone returns when it hits its cap.
        Assert.True(rig.RunUntilDone(40) > 5);
        Assert.Equal(TaskResult.Failure, rig.Status);
    }

    [Fact]
    public void FlyAway_with_an_empty_curve_stays_put_once_and_succeeds_on_its_second_update()
    {
        using var rig = new JumpRig(new Vector3(14f, 0f, 10f));
        JumpRig.Bake(JumpRig.Block(0, 0, 30, 30));
        SceneObject eye = Eye(new Vector3(10f, 1.5f, 0f));
        // No distanceCurve is given, which is what makes the curve empty.
        rig.Task<FlyAway>("""{ "type": "FlyAway", "params": { "targtObject": { "var": "P" }, "distance": 4 } }""", Player);
        rig.Tree!.SetVariableValue("P", eye);
        rig.World.Step();
        using var log = Log.Capture();
        Vector3 at = rig.Enemy.Transform.Position;
        rig.Tree.Tick();
        // The first update finds the curve's end but still reports Running; success comes only
        // with the next tick.
        Assert.Equal(TaskResult.Running, rig.Status);
        Assert.Equal(at, rig.Enemy.Transform.Position);
        Assert.True(log.Has(LogLevel.Warning, FlyAway.EmptyCurveMessage));
        Assert.True(log.Has(LogLevel.Info, FlyAway.CurveEndMessage));
        rig.World.Step();
        rig.Tree.Tick();
        Assert.Equal(TaskResult.Success, rig.Status);
        Assert.True(rig.Nav.Enabled);
    }

    [Fact]
    public void FlyAway_without_a_scheduler_glides_to_the_screen_side_on_the_frame_time_facing_the_target()
    {
        using var rig = new JumpRig(new Vector3(14f, 0f, 10f));
        JumpRig.Bake(JumpRig.Block(0, 0, 30, 30));
        SceneObject eye = Eye(new Vector3(10f, 1.5f, 0f));
        rig.Task<FlyAway>("""
            { "type": "FlyAway", "params": { "targtObject": { "var": "P" }, "distance": 4, "distanceCurve": { "var": "C" } } }
            """, Player + """, { "name": "C", "type": "Curve" }""");
        rig.Tree!.SetVariableValue("P", eye);
        // The curve runs from 0 to 1 over 1.2 s and is scaled by the distance of 4, so the glide
        // ends at x = 14 + 4 = 18.
        rig.Tree.SetVariableValue("C", new Curve(new CurveKey(0f, 0f), new CurveKey(1.2f, 1f)));
        int updates = rig.RunUntilDone();
        Assert.Equal(TaskResult.Success, rig.Status);
        Assert.InRange(updates, 13, 14); // 1.2 s in 0.1 s frames, then the update that sees the end
        Vector3 p = rig.Enemy.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(18f, 0f, 10f), p) < 0.05f, "glided to " + p);
        Vector3 look = (eye.Transform.Position - p).normalized;
        // The eye is 1.5 m up and about 12.8 m away, a pitch of some 6.7 degrees, so an enemy that
        // turns only on the flat still passes.
        Assert.True(Vector3.Angle(rig.Enemy.Transform.Forward, look) < 10f);
        Assert.True(rig.Nav.Enabled);
    }
}
