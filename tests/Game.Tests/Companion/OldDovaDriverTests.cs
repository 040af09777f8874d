/*
 * Checks OldDovaAnimationController on a walker moved by animation: its walk to a destination, the
 * line that draws its path, and its look target. Driver builds the floor, the NavAgent, the
 * animator and the controller in that order, and the tests then step a world at 30 frames a
 * second. The walking tests wait for the stop callback, while the look test reads the weight and
 * the last look position after fixed numbers of frames.
 */
using Vantor.Animation.Npc;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Companion;

public class OldDovaDriverTests
{
    /// <summary>
    /// The optional line goes on before the controller, because the controller configures the line
    /// it finds when it wakes. MovingSettings is assigned only afterwards, so the wake cannot
    /// depend on it.
    /// </summary>
    private static OldDovaAnimationController Driver(Vector3 at, bool withLine = false)
    {
        Bake(Floor(-10, -10, 10, 10));
        NavAgent agent = Walker(at, "Dova");
        if (withLine) agent.Owner.AddComponent<Vantor.Engine.Effects.LineRenderer>();
        agent.Speed = 1.5f;
        var c = new AnimatorController("old");
        c.Parameter("forwardMove", ParameterType.Float).Parameter("distance", ParameterType.Float).Parameter("distanceMax", ParameterType.Float);
        LayerDef l = c.Layer("Move");
        // forwardMove selects between standing at 0 and walking at 5. The walk clip carries the
        // only forward motion, 1.5 units a second, the same as the agent's speed.
        l.State("Locomotion").blend = new BlendTree
        {
            type = BlendType.OneD,
            parameterX = "forwardMove",
            children =
            [
                new BlendChild { clip = new AnimationClip("idle") { loop = true }, threshold = 0 },
                new BlendChild { clip = new AnimationClip("walk") { loop = true, rootVelocity = new Vector3(0, 0, 1.5f) }, threshold = 5 },
            ],
        };
        agent.Owner.AddComponent<Animator>().Controller = c;
        var d = agent.Owner.AddComponent<OldDovaAnimationController>();
        // One setting reaching to 100 covers the nine-unit walks used here. Its speed of 9 differs
        // from the agent's 1.5 on purpose, so a test can see that it is not copied to the agent.
        d.MovingSettings = [new MovingSetting { distanceRangeEnd = 100, speed = 9, angularSpeed = 360, approachDistance = 1, stoppingDistance = 0.2f }];
        return d;
    }

    [Fact]
    public void It_walks_by_root_motion_without_a_path_line_and_keeps_the_agents_own_speed()
    {
        using var w = new TestWorld(1f / 30f);
        OldDovaAnimationController d = Driver(new Vector3(0, 0, -5));
        NavAgent agent = d.Owner.GetComponent<NavAgent>()!;
        // With this off the NavAgent plans but does not place the body, so the distance covered
        // comes from the walk clip's root motion.
        Assert.False(agent.UpdatePosition);
        var heard = new List<bool>();
        var global = new List<bool>();
        OldDovaAnimationController.GlobalStopMoveCallBack = global.Add;
        Assert.True(d.SetDestination(new Vector3(0, 0, 4), heard.Add));
        Assert.Equal(1.5f, agent.Speed);
        // The walk runs from z = -5 to z = 4, so distanceMax is 9 as soon as the destination is
        // set. It goes back to 0 when the walk ends.
        Assert.Equal(9f, d.Owner.GetComponent<Animator>()!.GetFloat("distanceMax"), 2);
        for (int i = 0; i < 30 * 20 && heard.Count == 0; i++) w.Step();
        Assert.Single(heard);
        // The per-call callback and the static one must hear the same single result.
        Assert.Equal(heard, global);
        Assert.InRange(Vector3.Distance(d.Transform.Position, new Vector3(0, 0, 4)), 0f, 1.2f);
        Assert.Equal(0f, d.Owner.GetComponent<Animator>()!.GetFloat("distanceMax"));
    }

    [Fact]
    public void Its_path_line_shows_the_current_path_while_walking_and_nothing_from_the_frame_the_walk_ends()
    {
        using var w = new TestWorld(1f / 30f);
        // the line sits on the body before the driver wakes and sets it up
        OldDovaAnimationController d = Driver(new Vector3(0, 0, -5), withLine: true);
        var line = d.Owner.GetComponent<Vantor.Engine.Effects.LineRenderer>()!;
        Assert.Equal((90, 90), (line.numCapVertices, line.numCornerVertices));
        Assert.Equal((Color.red, Color.red, 0.1f, 0.1f), (line.startColor, line.endColor, line.startWidth, line.endWidth));
        Assert.Equal("Sprites/Default", line.sharedMaterial!.Shader);

        var heard = new List<bool>();
        Assert.True(d.SetDestination(new Vector3(0, 0, 4), heard.Add));
        int walked = 0;
        for (int i = 0; i < 30 * 20 && heard.Count == 0; i++)
        {
            w.Step();
            // The ending frame clears the line, so it leaves the loop before the checks that
            // expect a path.
            if (heard.Count > 0) break;
            // the path planned by the previous frame, from about where the body stood to the destination
            if (i == 0) continue;
            Assert.True(line.positions.Count >= 2, "the line shows the path");
            Assert.Equal(new Vector3(0, 0, 4), line.positions[^1]);
            Assert.InRange(Vector3.Distance(line.positions[0], d.Transform.Position), 0f, 0.5f);
            walked++;
        }
        // The count guards against a loop that ended before checking any frames; an empty line
        // then proves the clearing.
        Assert.True(walked > 10 && line.positions.Count == 0, "the walk drew its path and the frame it ended cleared it");
    }

    /// <summary>
    /// The first point is taken at once, before any step, since there is no earlier point to glide
    /// from. The weight then rises to 1 within 60 frames. A point behind the body switches the look
    /// off and brings the weight to 0, and a later point in front switches it on again without the
    /// flag being set by hand.
    /// </summary>
    [Fact]
    public void Its_look_starts_on_the_first_point_glides_to_later_ones_and_fades_for_points_behind()
    {
        using var w = new TestWorld(1f / 30f);
        OldDovaAnimationController d = Driver(Vector3.zero);
        d.enableLookAtPosition = true;
        d.autoStopLookAtWhenObjectOnBack = true;
        d.SetLookAtPosition(new Vector3(0, 1, 5));
        Assert.Equal(new Vector3(0, 1, 5), d.LastlookAtPosition);
        w.Step(60);
        Assert.Equal(1f, d.weight);
        d.SetLookAtPosition(new Vector3(0, 1, -5));
        w.Step();
        // One frame after the change the look is still on its way, so it must not have jumped to
        // the new point.
        Assert.NotEqual(new Vector3(0, 1, -5), d.LastlookAtPosition);
        w.Step(90);
        Assert.False(d.enableLookAtPosition);
        Assert.Equal(0f, d.weight);
        d.SetLookAtPosition(new Vector3(2, 1, 5));
        w.Step(90);
        Assert.True(d.enableLookAtPosition);
        Assert.Equal(1f, d.weight);
    }
}
