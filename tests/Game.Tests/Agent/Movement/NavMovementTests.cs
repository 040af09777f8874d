/*
 * Runs the walking tasks Move, KeepDistance and MoveFaster, their shared NMMovement base and the
 * obstacle switch on small floors baked for each case. The usual path is a TestWorld that fixes
 * the frame time, a baked floor, a Walker on it, and a one-task tree built from JSON whose task is
 * then read from tree.Tasks[0]. A variable named in the JSON gets its value before the first tick.
 * Ticking the tree runs the task and stepping the world moves the agent, so a path asked for in a
 * tick is ready only after a step.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Nav.Behaviour.Action;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Agent.Movement;

public class NavMovementTests
{
    /// <summary>
    /// The buffer starts at 100 and doubles while the count is not below length minus one. So 98
    /// fits (98 &lt; 99), 99 needs 200, and 250 fails against 199 and ends at 400.
    /// </summary>
    [Theory]
    [InlineData(10, 100)]
    [InlineData(98, 100)]
    [InlineData(99, 200)]
    [InlineData(250, 400)]
    public void Corner_buffer_doubles_until_the_count_stays_below_its_length_minus_one(int corners, int length)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < corners; i++) points.Add(new Vector3(i, 0, 0));
        var buffer = new Vector3[100];
        Assert.Equal(corners, NMMovement.CopyCorners(points, ref buffer));
        Assert.Equal(length, buffer.Length);
        // Reading back the last corner shows that the corners are all there after the buffer has
        // been replaced by a longer one.
        Assert.Equal(new Vector3(corners - 1, 0, 0), buffer[corners - 1]);
    }

    [Fact]
    public void Arrival_is_never_while_planning_and_a_path_needs_more_than_the_arrive_distance_left()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 20, 20));
        NavAgent a = Walker(new Vector3(2, 0, 10));
        // An arrive distance of 1000 is far more than the floor is wide, so distance cannot be
        // what holds arrival back; only the pending path can.
        BehaviourTree tree = Tree(a.Owner, """{ "type": "WanderInArea", "params": { "arriveDistance": 1000 } }""");
        var task = (NMMovement)tree.Tasks[0];
        tree.Tick();
        Assert.True(task.SetDestination(new Vector3(12, 0, 10)));
        Assert.True(a.PathPending);
        Assert.False(task.HasArrived());
        // The step finishes the path. The roughly 10 m left are under 1000, so the same question
        // now gets the opposite answer.
        w.Step();
        Assert.True(task.HasArrived());

        float left = a.RemainingDistance;
        // The comparison is strict: a remaining distance equal to arriveDistance counts as no path
        // left, and lowering the limit by one centimetre makes it a path again.
        task.arriveDistance.Value = left;
        Assert.False(task.HasPath());
        task.arriveDistance.Value = left - 0.01f;
        Assert.True(task.HasPath());
    }

    [Fact]
    public void Move_walks_to_its_target_and_gives_back_automatic_braking()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 20, 20));
        NavAgent a = Walker(new Vector3(2, 0, 10));
        // Switched on beforehand so that both changes can be seen: the first tick turns it off for
        // the walk, and the end of the task must bring back this value.
        a.AutoBraking = true;
        var goal = new SceneObject("goal");
        goal.Transform.Position = new Vector3(14, 0, 10);
        BehaviourTree tree = Tree(a.Owner, """{ "type": "Move", "params": { "target": { "var": "Goal" }, "arriveDistance": 0.5, "speed": 4 } }""",
            """{ "name": "Goal", "type": "Object" }""");
        tree.SetVariableValue("Goal", goal);
        tree.Tick();
        Assert.False(a.AutoBraking);
        int updates = RunUntilDone(w, tree, 30 * 10);
        Assert.True(Status(tree) == TaskResult.Success, $"at {a.Transform.Position} v {a.Velocity} left {a.RemainingDistance} pending {a.PathPending} dest {a.Destination}");
        // The walk is 12 m less the arrive distance of 0.5, so 11.5 m at 4 m/s takes about 2.9 s
        // or 87 updates. The range leaves room for speeding up and still rejects an agent that
        // jumps there.
        Assert.InRange(updates, 60, 200);
        // The limit is the arrive distance of 0.5 plus a tenth of a metre of slack.
        Assert.True(Vector3.Distance(a.Transform.Position, goal.Transform.Position) < 0.6f, "ended at " + a.Transform.Position);
        Assert.True(a.AutoBraking);
        Assert.True(a.Velocity.magnitude < 1e-4f);
    }

    /// <summary>
    /// The rows sit close around the limit: 60 itself still does not brake, 61 does.
    /// </summary>
    [Theory]
    [InlineData(59f, false)]
    [InlineData(60f, false)]
    [InlineData(61f, true)]
    [InlineData(120f, true)]
    public void Move_brakes_when_heading_more_than_60_degrees_off_its_next_corner(float heading, bool brakes)
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 40, 20));
        NavAgent a = Walker(new Vector3(2, 0, 10));
        BehaviourTree tree = Tree(a.Owner, """{ "type": "Move", "params": { "targetPosition": [36, 0, 10] } }""");
        tree.Tick();
        // The tick only asks for the path. This step has to come before SteeringTarget is read, so
        // that there is a next corner to measure the heading against.
        w.Step();
        var move = (Move)tree.Tasks[0];
        Vector3 toCorner = (a.SteeringTarget - a.Transform.Position).normalized;
        // Replaces the velocity by a unit vector turned away from the corner by the given angle.
        // ShouldBrake is asked straight afterwards, with no step between, because a step would let
        // the agent steer and change the angle.
        a.Velocity = Quaternion.AngleAxis(heading, Vector3.up) * toCorner;
        Assert.Equal(brakes, move.ShouldBrake());
    }

    [Fact]
    public void Move_to_a_point_off_the_mesh_warns_with_its_name_and_ends_where_its_path_ends()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 20, 20));
        NavAgent a = Walker(new Vector3(2, 0, 10), "grunt 7");
        // Capturing starts before the tree is built and run, so the warning is caught whichever
        // update writes it.
        using var log = Log.Capture();
        // high above the floor: no point of the mesh is near it, and a cast along the mesh meets no edge
        BehaviourTree tree = Tree(a.Owner, """{ "type": "Move", "params": { "targetPosition": [15, 40, 10] } }""");
        int updates = RunUntilDone(w, tree, 400);
        Assert.True(log.Has(LogLevel.Warning, "Move Failed 1, grunt 7, Target position has no Navmesh, and Raycast Failed."));
        Assert.Equal(TaskResult.Success, Status(tree));
        // arrived by the path left, under the point; standing there 61 updates first would take well over 80
        Assert.InRange(a.Transform.Position.x, 14.5f, 15.5f);
        Assert.InRange(updates, 1, 80);
    }

    [Fact]
    public void Move_to_a_point_off_the_mesh_above_the_agent_arrives_at_once_by_the_path_left()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 20, 20));
        NavAgent a = Walker(new Vector3(10, 0, 10), "grunt 7");
        BehaviourTree tree = Tree(a.Owner, """{ "type": "Move", "params": { "targetPosition": [10, 40, 10] } }""");
        // The 40 m of height do not count as way to go. The agent already stands at the x and z of
        // the target, so almost no path is left and the task is done within three updates.
        Assert.InRange(RunUntilDone(w, tree, 200), 1, 3);
        Assert.Equal(TaskResult.Success, Status(tree));
    }

    [Fact]
    public void KeepDistance_backs_off_when_close_holds_inside_the_band_and_keeps_its_goal_when_no_try_fits()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 40, 40));
        NavAgent a = Walker(new Vector3(20, 0, 20));
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(20, 0, 22);
        BehaviourTree tree = Tree(a.Owner, """{ "type": "KeepDistance", "params": { "target": { "var": "P" } } }""", """{ "name": "P", "type": "Object" }""");
        tree.SetVariableValue("P", player);
        // One tick starts the task; after that the test calls Target directly and moves the player
        // between the calls.
        tree.Tick();
        var keep = (KeepDistance)tree.Tasks[0];
        // 2 m from the player: back off to the middle of 5..10 along the line from the player
        Assert.True(Vector3.Distance(keep.Target(), new Vector3(20, 0, 14.5f)) < 1e-3f, "backs off to " + keep.Target());
        // exactly at the edge of the band: not inside, so it re-aims at its own spot
        player.Transform.Position = new Vector3(20, 0, 25);
        Assert.Equal(a.Transform.Position, keep.Target());
        // The tree has been ticked only once, with the player 2 m away, so its status still comes
        // from the backing off. Calling Target does not change it.
        Assert.Equal(TaskResult.Running, Status(tree));
        // Now the distance is 7 m, inside 5..10, and a single tick is enough to end the task.
        player.Transform.Position = new Vector3(20, 0, 27);
        tree.Tick();
        Assert.Equal(TaskResult.Success, Status(tree));
    }

    [Fact]
    public void KeepDistance_whose_every_try_is_off_the_mesh_keeps_the_destination_it_had()
    {
        using var w = new TestWorld(1f / 30f);
        // The floor is only 4 m wide and its farthest corner is about 3.6 m from the player, so no
        // point 8 to 12 m away can lie on it.
        Bake(Floor(0, 0, 4, 4));
        NavAgent a = Walker(new Vector3(2, 0, 2));
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(2, 0, 3);
        BehaviourTree tree = Tree(a.Owner, """{ "type": "KeepDistance", "params": { "target": { "var": "P" }, "DontGetTooCloseRangeMin": 8, "DontGetTooFarRangeMax": 12 } }""",
            """{ "name": "P", "type": "Object" }""");
        tree.SetVariableValue("P", player);
        tree.Tick();
        // Set by hand after the tick, so the destination to be kept is one the test chose and not
        // one left by the task.
        a.SetDestination(new Vector3(3, 0, 3));
        Vector3 had = a.Destination;
        var keep = (KeepDistance)tree.Tasks[0];
        Assert.Equal(had, keep.Target());
        // Rules out that the two sides above were equal only because both were the zero vector.
        Assert.NotEqual(Vector3.zero, keep.Target());
    }

    [Fact]
    public void MoveFaster_lands_on_the_point_and_an_unreachable_one_leaves_it_short_along_its_own_way()
    {
        using var w = new TestWorld(1f / 30f);
        // The two floors leave a gap from x = 20 to x = 26, so no path joins them.
        Bake(Floor(0, 0, 20, 20), Floor(26, 0, 40, 20));
        NavAgent a = Walker(new Vector3(2, 0, 10));
        BehaviourTree tree = Tree(a.Owner, """{ "type": "MoveFaster", "params": { "targetPosition": [12, 0, 10], "arriveDistance": 1 } }""");
        tree.Tick();
        Assert.Equal(TaskResult.Success, Status(tree));
        // A single tick without a world step puts the agent on the point itself. The arrive
        // distance of 1 does not shorten a move that has a path.
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(12, 0, 10)) < 0.05f, "at " + a.Transform.Position);

        // across a gap it cannot walk: it stays arriveDistance short on the line from where it stood (z stays 10)
        NavAgent b = Walker(new Vector3(5, 0, 10), "other");
        using var log = Log.Capture();
        BehaviourTree other = Tree(b.Owner, """{ "type": "MoveFaster", "params": { "targetPosition": [27, 0, 10], "arriveDistance": 5 } }""");
        other.Tick();
        Assert.True(log.Has(LogLevel.Error, MoveFaster.NoPathMessage));
        // The end is x = 27 - 5 = 22, which lies in the gap: the fallback goes by the straight
        // line and not by the mesh.
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(22, 0, 10)) < 0.05f, "at " + b.Transform.Position);
    }

    [Fact]
    public void Obstacle_switch_turns_the_agent_into_obstacles_once_after_standing_still_long_enough()
    {
        using var w = new TestWorld(0.1f);
        Bake(Floor(0, 0, 20, 20));
        NavAgent a = Walker(new Vector3(5, 0, 5));
        NavObstacle obstacle = a.Owner.AddComponent<NavObstacle>();
        a.Owner.SetActive(false); // set up as content would be, before it wakes
        var sw = a.Owner.AddComponent<Vantor.Nav.Plugins.NMAgentObstacleSwitch>();
        sw.NavMeshAgent = a;
        sw.NavMeshObstacles = [obstacle];
        a.Owner.SetActive(true);
        w.Step();
        Assert.False(obstacle.Enabled);
        w.Step(3); // 0.4 s still, counting the first frame
        Assert.True(a.Enabled);
        // Moving half a metre starts the count of still time again. Without that restart the
        // switch would come a frame or two later, under the lower bound of 5 checked below.
        a.Transform.Position += new Vector3(0.5f, 0, 0);
        w.Step();
        Assert.True(a.Enabled);
        int frames = 0;
        // The cap of 40 frames lets the test fail on the range below instead of looping forever
        // when the switch never comes.
        while (a.Enabled && frames < 40) { w.Step(); frames++; }
        Assert.InRange(frames, 5, 6); // 0.5 s still, then the switch
        Assert.True(obstacle.Enabled);
    }
}
