/*
 * Tests tasks that turn or move an object directly through its transform, with no navigation mesh.
 * Each test builds a one-task tree on a plain SceneObject and reads the result from its rotation
 * or position. The main question is which clock a task follows: RotateSelf counts updates,
 * RotateTowardsTarget adds up frame time for its duration, and SentinelRotate sweeps between ticks
 * for as long as the tree's clock component says.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Agent.Movement;

public class RotateTaskTests
{
    /// <summary>
    /// The speed counts per update and not per second: 60 degrees take about 60 updates both at 30
    /// frames a second and at 4.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(0.25f)]
    public void RotateSelf_turns_60_degrees_at_one_degree_an_update_whatever_the_frame_time(float frame)
    {
        using var w = new TestWorld(frame);
        var o = new SceneObject("turret");
        BehaviourTree tree = Tree(o, """{ "type": "RotateSelf", "params": { "speed": 1, "degree": 60 } }""");
        int updates = RunUntilDone(w, tree, 200);
        Assert.Equal(TaskResult.Success, Status(tree));
        Assert.InRange(updates, 60, 62);
        Assert.InRange(o.Transform.Rotation.eulerAngles.y, 59.4f, 60.6f);
    }

    [Fact]
    public void RotateTowardsTarget_without_a_tree_clock_counts_its_fixed_duration_in_frame_time()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("grunt");
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(10, 0, 0);
        BehaviourTree tree = Tree(o, """{ "type": "RotateTowardsTarget", "params": { "target": { "var": "P" }, "speed": 5, "keepRotatingForFixedDuration": true, "duration": 0.5 } }""",
            """{ "name": "P", "type": "Object" }""");
        tree.SetVariableValue("P", player);
        w.Step();
        int updates = RunUntilDone(w, tree, 100);
        Assert.Equal(6, updates); // 5 turns of 0.1 s, then done
        // Five turns of 5 degrees give 25 of the 90 needed to face the player, so it is the
        // duration that ends the task here. Taken per second, the speed would have given only 2.5.
        Assert.InRange(o.Transform.Rotation.eulerAngles.y, 24.5f, 25.5f);
    }

    [Fact]
    public void RotateTowardsTarget_faces_a_target_on_the_level_and_a_target_straight_above_is_the_identity()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("grunt");
        // The start is 20 degrees away from the wanted yaw of 180, which is more than one turn of
        // 10, so it takes several updates to get there.
        o.Transform.Rotation = Quaternion.Euler(0, 200, 0);
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(0, 0, -10);
        BehaviourTree tree = Tree(o, """{ "type": "RotateTowardsTarget", "params": { "target": { "var": "P" }, "speed": 10 } }""", """{ "name": "P", "type": "Object" }""");
        tree.SetVariableValue("P", player);
        RunUntilDone(w, tree, 100);
        Assert.Equal(TaskResult.Success, Status(tree));
        Assert.True(Quaternion.Angle(o.Transform.Rotation, Quaternion.Euler(0, 180, 0)) < 0.5f);

        var task = (RotateTowardsTarget)tree.Tasks[0];
        player.Transform.Position = new Vector3(0, 10, 0);
        // A target straight above leaves no direction on the level to look along. The task then
        // answers with the identity, whatever way the object faces at that moment.
        Assert.Equal(Quaternion.identity, task.Target());
    }

    [Fact]
    public void RandomTeleport_moves_on_at_once_without_a_pause_and_one_random_point_holds_it_there()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("hopper");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.Position = new Vector3(1, 0, 0);
        b.Transform.Position = new Vector3(2, 0, 0);
        BehaviourTree tree = Tree(o, """{ "type": "RandomTeleport", "params": { "points": { "var": "Points" } } }""", """{ "name": "Points", "type": "ObjectList" }""");
        tree.SetVariableValue("Points", new List<SceneObject> { a, b });
        tree.Tick();
        // One tick is enough to end on the second point, since without a pause nothing holds the
        // object at the first.
        Assert.Equal(b.Transform.Position, o.Transform.Position);

        BehaviourTree single = Tree(new SceneObject("hopper 2"), """{ "type": "RandomTeleport", "params": { "randomTeleport": true, "points": { "var": "Points" } } }""",
            """{ "name": "Points", "type": "ObjectList" }""");
        single.SetVariableValue("Points", new List<SceneObject> { a });
        // With one point there is no other to choose, so repeated picks must come back to it, and
        // each tick must still return with the task running.
        for (int i = 0; i < 3; i++) single.Tick();
        Assert.Equal(a.Transform.Position, single.Owner.Transform.Position);
        Assert.Equal(TaskResult.Running, Status(single));
    }

    /// <summary>A tree clock that ticks at a fixed interval.</summary>
    private sealed class FixedClock : Behaviour, Vantor.Behavior.Interfaces.IAgentBtTickScheduler
    {
        public float Interval = 0.5f;
        /// <summary>
        /// There is no tree and there are no configs to offer, so ReferTickTime is the one timing
        /// value this clock gives to a task.
        /// </summary>
        public BehaviourTree? BehaviorTree => null;
        public Vantor.Behavior.Model.BehaviorTreeTickConfig[] BehaviorTreeTickConfigs => [];
        public Vantor.Agent.Interfaces.IAgent? SelfAgent { get; set; }
        public Vector3 DetectionPosition => Transform.Position;
        public float ReferTickTime => Interval;
    }

    [Fact]
    public void SentinelRotate_sweeps_every_frame_until_the_next_tick_is_due()
    {
        using var w = new TestWorld(1f / 30f);
        var o = new SceneObject("sentinel");
        // The clock sits on the same object as the tree and is added before the tree is built, so
        // it is there when the task starts.
        o.AddComponent<FixedClock>();
        BehaviourTree tree = Tree(o, """{ "type": "SentinelRotate", "params": { "RotatingDuration": 10 } }""");
        var sweep = (global::Agent.Behaviour.Action.SentinelRotate)tree.Tasks[0];
        // Both tangents are 30 and the curve climbs 60 degrees in 2 s, so it is a straight line of
        // 30 degrees a second. Half a second of sweep must therefore show as 15 degrees.
        sweep.HorizontalRotationCurve = new Curve(new CurveKey(0f, 0f, 30f, 30f), new CurveKey(2f, 60f, 30f, 30f));
        w.Step();
        tree.Tick();
        // A whole second passes without another tree tick. A sweep that did not stop at the 0.5 s
        // interval would reach about 30 degrees.
        w.Step(30);
        // one tick every 0.5 s at 30 frames a second: about 15 sweep steps, then it waits for the tree
        Assert.InRange(sweep.TimeCounter, 14f / 30f, 17f / 30f);
        Assert.InRange(o.Transform.Rotation.eulerAngles.y, 14f, 17f);
        Assert.Equal(TaskResult.Running, Status(tree));
    }
}
