/*
 * Tests two movement tasks through one-task trees that are ticked by hand. The first walks an
 * agent to a target object in swerving legs, so its tests bake a floor and step the world between
 * ticks. The second moves an object from a start to an end point along an optional curve, and its
 * tests need neither floor nor agent. Results are read from the task's status, its public values
 * and the object's transform.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Nav.Behaviour.Action;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Agent.Movement;

public class CurveApproachTests
{
    [Theory]
    // strength 1: square to the target line, within 0.9 degrees of either side
    [InlineData(1f, 0f, -90f)]
    [InlineData(1f, 0.49f, -89.118f)]
    [InlineData(1f, 0.51f, 89.982f)]
    [InlineData(1f, 1f, 89.1f)]
    // strength 0: anywhere within 90.9 degrees of either side, so about the whole half-turn toward the target
    [InlineData(0f, 0f, -90f)]
    [InlineData(0f, 0.25f, -44.55f)]
    [InlineData(0f, 0.5f, 90f)]
    [InlineData(0f, 1f, -0.9f)]
    public void The_first_leg_turns_off_the_target_line_by_the_strength(float strength, float draw, float degrees)
    {
        // The expected values fit a span of 0.9 + 90 · (1 - strength) degrees. Draws below 0.5 go
        // up from -90 and the others go down from 90, each half using the whole span. At strength
        // 0 a draw of 0.25 is half way through the lower half: -90 + 90.9 · 0.5 = -44.55.
        Assert.Equal(degrees, CurveApproach.GenerateRandDegreeOffset(strength, draw), 2);
    }

    [Fact]
    public void Walks_in_legs_to_its_target_and_succeeds_within_reach()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 30, 30));
        NavAgent a = Walker(new Vector3(15, 0, 3));
        var goal = new SceneObject("goal");
        goal.Transform.Position = new Vector3(15, 0, 20);
        BehaviourTree tree = Tree(a.Owner,
            """{ "type": "CurveApproach", "params": { "targetObject": { "var": "Goal" }, "curveStrength": 0.8, "roughness": 2, "speed": 4, "arriveDistance": 1.5 } }""",
            """{ "name": "Goal", "type": "Object" }""");
        tree.SetVariableValue("Goal", goal);
        int updates = RunUntilDone(w, tree, 30 * 20);
        Assert.Equal(TaskResult.Success, Status(tree));
        // The lower bound rejects both the -1 returned on a timeout and a success that comes
        // before the 17 m could have been walked.
        Assert.InRange(updates, 30, 30 * 20);
        Assert.True(Vector3.Distance(a.Transform.Position, goal.Transform.Position) < 1.5f);
        Assert.Equal(0.8f, ((CurveApproach)tree.Tasks[0]).curveStrength.Value);
    }

    [Fact]
    public void Without_a_target_it_says_so_and_fails_at_its_first_update()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 10, 10));
        NavAgent a = Walker(new Vector3(5, 0, 5));
        // Capture has to start before the tick, because the message is logged during that first
        // update.
        using var log = Log.Capture();
        BehaviourTree tree = Tree(a.Owner, """{ "type": "CurveApproach", "params": { "roughness": 2, "curveStrength": 5 } }""");
        tree.Tick();
        Assert.Equal(TaskResult.Failure, Status(tree));
        Assert.True(log.Has(LogLevel.Info, "CurveApproach Target Object Invalid!"));
        // The strength of 5 is written back clamped to 1 even though the task fails for want of a
        // target.
        Assert.Equal(1f, ((CurveApproach)tree.Tasks[0]).curveStrength.Value);
    }
}

/// <summary>
/// Each tick moves the task on by one frame length of the test world, so these tests step the world
/// once and then count ticks: with 0.1 s frames, five ticks are half of a 1 s move.
/// </summary>
public class SetPositionWithCurveTests
{
    /// <summary>
    /// The parameters are spliced into the JSON as text, so callers pass complete name and value
    /// pairs separated by commas.
    /// </summary>
    private static BehaviourTree Mover(SceneObject owner, string parameters) =>
        Tree(owner, """{ "type": "SetPositionWithCurve", "params": { """ + parameters + " } }");

    [Theory]
    // straight without a curve: half way after half the time, there at the end
    [InlineData("", 5, 5f, 10f)]
    // a curve above 1 overshoots the end point
    [InlineData(", \"animationCurve\": [[0, 0], [0.5, 1.5], [1, 1]]", 5, 15f, 10f)]
    public void Moves_from_the_start_to_the_offset_end_along_the_curve(string curve, int halfway, float atHalf, float atEnd)
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("mover");
        BehaviourTree tree = Mover(o, "\"position\": [0, 2, 0], \"positionOffset\": [10, 0, 0], \"duration\": 1" + curve);
        w.Step();
        for (int i = 0; i < halfway; i++) tree.Tick();
        // Half the time gives 10 · 0.5 = 5 without a curve; the curve's key of 1.5 at 0.5 gives 10
        // · 1.5 = 15, so the factor is not capped at 1.
        Assert.Equal(atHalf, o.Transform.Position.x, 3);
        Assert.Equal(TaskResult.Running, Status(tree));
        for (int i = 0; i < halfway; i++) tree.Tick();
        Assert.Equal(new Vector3(atEnd, 2, 0), o.Transform.Position);
        Assert.Equal(TaskResult.Success, Status(tree));
    }

    [Fact]
    public void A_local_offset_runs_along_the_moved_objects_own_axes()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("mover");
        // A yaw of 90 degrees turns the object's forward axis to world +x, so the local offset (0,
        // 0, 4) becomes (4, 0, 0) and the end point is (1, 0, 1) + (4, 0, 0) = (5, 0, 1).
        o.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        BehaviourTree tree = Mover(o, "\"position\": [1, 0, 1], \"positionOffset\": [0, 0, 4], \"positionOffsetUseWorldOrLocal\": false, \"duration\": 0.5");
        w.Step();
        tree.Tick();
        Assert.True(Vector3.Distance(((SetPositionWithCurve)tree.Tasks[0]).TargetPosition, new Vector3(5, 0, 1)) < 1e-4f);
    }

    [Fact]
    public void An_absolute_move_of_another_object_starts_where_that_object_stands_in_its_parent()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("charger");
        // Placed far from the origin so that a start wrongly taken from the tree's owner would
        // show up clearly in the body's local position.
        o.Transform.Position = new Vector3(20, 0, 20);
        var body = new SceneObject("body");
        body.Transform.SetParent(o.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        BehaviourTree tree = Tree(o, """{ "type": "SetPositionWithCurve", "params": { "movedObject": { "var": "Body" }, "useAbsolutePosition": true, "absolutePosition": [0, 1, -1], "duration": 1 } }""",
            """{ "name": "Body", "type": "Object" }""");
        tree.SetVariableValue("Body", body);
        w.Step();
        for (int i = 0; i < 5; i++) tree.Tick();
        // half way from its own rest, not from the charger's place in the world
        Assert.True(Vector3.Distance(body.Transform.LocalPosition, new Vector3(0, 1, -0.5f)) < 1e-4f, "body at " + body.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_no_time_lands_on_the_end_point_at_once(float duration)
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("mover");
        // The invariant culture keeps the number valid JSON, since some cultures write the minus
        // sign with another character.
        BehaviourTree tree = Mover(o, "\"position\": [0, 0, 0], \"positionOffset\": [3, 0, 0], \"animationCurve\": [[0, 0], [1, 1]], \"duration\": " + duration.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.Step();
        // One tick has to finish the move. Dividing by a duration of zero could yield infinity or
        // NaN, and the curve would carry that into the position.
        tree.Tick();
        Assert.Equal(TaskResult.Success, Status(tree));
        Assert.Equal(new Vector3(3, 0, 0), o.Transform.Position);
        Assert.False(float.IsNaN(o.Transform.Position.x));
    }
}
