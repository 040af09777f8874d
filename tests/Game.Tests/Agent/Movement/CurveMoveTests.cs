using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Nav.Behaviour.Action;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Agent.Movement;

public class CurveMoveTests
{
    private const string GoalVar = """{ "name": "Goal", "type": "Object" }""";

    private static SceneObject Goal(Vector3 at)
    {
        var goal = new SceneObject("goal");
        goal.Transform.Position = at;
        return goal;
    }

    private static (BehaviourTree tree, MoveWithSpeedCurve task) Curve(NavAgent a, SceneObject goal, string extra)
    {
        BehaviourTree tree = Tree(a.Owner,
            """{ "type": "MoveWithSpeedCurve", "params": { "moveTargetMode": "OBJECT_MODE", "moveTargetObject": { "var": "Goal" }, "arriveDistance": 0.5, """ + extra + " } }",
            GoalVar);
        tree.SetVariableValue("Goal", goal);
        return (tree, (MoveWithSpeedCurve)tree.Tasks[0]);
    }

    [Theory]
    // velocity mode: the curve's factor times the base value, the last key's value holding past it
    [InlineData("VELOCITY_TIME_MODE", "[[0, 1], [2, 3]]", 0f, 4f)]
    [InlineData("VELOCITY_TIME_MODE", "[[0, 1], [2, 3]]", 2f, 12f)]
    [InlineData("VELOCITY_TIME_MODE", "[[0, 1], [2, 3]]", 9f, 12f)]
    // distance mode: the share of the distance (20) the curve adds over one tick (0.1), per second; 0 past the last key
    [InlineData("DISTANCE_PERCENTAGE_TIME_MODE", "[[0, 0, 1, 1], [2, 2, 1, 1]]", 0.5f, 10f)]
    [InlineData("DISTANCE_PERCENTAGE_TIME_MODE", "[[0, 0, 1, 1], [2, 2, 1, 1]]", 2.5f, 0f)]
    // a curve that ends at 0 covers nothing: speed 0, not a division by zero
    [InlineData("DISTANCE_PERCENTAGE_TIME_MODE", "[[0, 0], [1, 1], [2, 0]]", 0.5f, 0f)]
    [InlineData("NONE", "[[0, 1], [2, 3]]", 1f, 0f)]
    public void Speed_follows_the_curve_by_mode(string mode, string curve, float t, float expected)
    {
        using var w = new TestWorld(0.1f);
        Bake(Floor(0, 0, 20, 20));
        NavAgent a = Walker(new Vector3(2, 0, 10));
        (_, MoveWithSpeedCurve task) = Curve(a, Goal(new Vector3(18, 0, 10)),
            $"\"curveMode\": \"{mode}\", \"speedCurve\": {curve}, \"distancePercentageCurve\": {curve}, \"velocityBaseValue\": 4, \"moveDistanceSetting\": 20");
        w.Step();
        Assert.Equal(expected, task.GetIdealVelocity(t), 3);
    }

    [Fact]
    public void A_curve_without_keys_logs_and_gives_no_speed()
    {
        using var w = new TestWorld(0.1f);
        Bake(Floor(0, 0, 20, 20));
        NavAgent a = Walker(new Vector3(2, 0, 10));
        (_, MoveWithSpeedCurve task) = Curve(a, Goal(new Vector3(18, 0, 10)), "\"curveMode\": \"VELOCITY_TIME_MODE\", \"speedCurve\": [], \"velocityBaseValue\": 4");
        using var log = Log.Capture();
        Assert.Equal(0f, task.GetIdealVelocity(1f));
        Assert.True(log.Has(LogLevel.Error, "AnimationCurve Not Right"));
    }

    [Theory]
    [InlineData(3f, 1)]
    [InlineData(1f, 1)]
    [InlineData(9f, 4)]
    [InlineData(40f, 6)]
    public void Look_ahead_points_fall_about_two_apart_between_one_and_six_per_segment(float length, int between)
    {
        using var w = new TestWorld(0.1f);
        Bake(Floor(-1, -5, 50, 5));
        NavAgent a = Walker(Vector3.zero);
        (_, MoveWithSpeedCurve task) = Curve(a, Goal(new Vector3(1, 0, 0)), "\"curveMode\": \"NONE\"");
        var points = new List<Vector3>();
        task.GenerateMorePreciseCorners([Vector3.zero, new Vector3(length, 0, 0)], 6, points);
        Assert.Equal(1 + between, points.Count);
        Assert.Equal(Vector3.zero, points[0]);
        Assert.Equal(length / (between + 1), points[1].x, 3);
    }

    [Fact]
    public void Look_ahead_points_off_the_mesh_are_left_out()
    {
        using var w = new TestWorld(0.1f);
        Bake(Floor(-1, -1, 5, 1), Floor(15, -1, 21, 1));
        NavAgent a = Walker(Vector3.zero);
        a.Height = 0.5f;
        (_, MoveWithSpeedCurve task) = Curve(a, Goal(new Vector3(1, 0, 0)), "\"curveMode\": \"NONE\"");
        var points = new List<Vector3>();
        task.GenerateMorePreciseCorners([Vector3.zero, new Vector3(20, 0, 0)], 6, points);
        // 20 m: six points, 2.86 m apart; those at 5.7 to 14.3 fall in the gap, more than the sample radius from a floor
        Assert.Equal(3, points.Count);
        Assert.DoesNotContain(points, p => p.x > 6f && p.x < 14f);
    }

    [Theory]
    // at the exact horizontal centre: full strength, to the camera's left (0.5 is not right of it)
    [InlineData(0f, -1f, 2f)]
    // a quarter of the screen to the right: half the push, to the right
    [InlineData(0.5f, 1f, 1f)]
    // off the screen: no push
    [InlineData(40f, 0f, 0f)]
    public void A_curve_leg_swerves_away_from_the_screen_centre(float viewX, float sideSign, float pushPerMetre)
    {
        using var w = new TestWorld(0.1f);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, -10);
        // the agent at depth 10, moved right by a share of the half-width (the view is 60 degrees high, square)
        float halfWidth = 10f * MathF.Tan(30f * MathF.PI / 180f) * cam.Aspect;
        var from = new Vector3(viewX * halfWidth, 1, 0);
        Vector3 step = MoveWithSpeedCurve.CurveLegStep(cam, from, from + new Vector3(0, 0, 20), 0.5f, 1f, 2f);
        // forward: the leg length; sideways: strength · clamp(20/5, 1, 6) · length · centre factor
        Assert.Equal(2f, step.z, 3);
        Assert.Equal(sideSign * 4f * pushPerMetre, step.x, 2);
    }

    [Fact]
    public void An_object_already_within_reach_at_start_succeeds_at_the_first_update()
    {
        using var w = new TestWorld(0.1f);
        Bake(Floor(0, 0, 20, 20));
        NavAgent a = Walker(new Vector3(10, 0, 10));
        (BehaviourTree tree, _) = Curve(a, Goal(new Vector3(10, 0, 10.4f)), "\"curveMode\": \"VELOCITY_TIME_MODE\", \"speedCurve\": [[0, 1]], \"velocityBaseValue\": 3");
        tree.Tick();
        Assert.Equal(TaskResult.Success, Status(tree));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walks_to_its_target_by_the_speed_curve_or_in_curve_legs(bool legs)
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 30, 30));
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(15, 2, -5);
        NavAgent a = Walker(new Vector3(15, 0, 3));
        SceneObject goal = Goal(new Vector3(15, 0, 25));
        (BehaviourTree tree, MoveWithSpeedCurve task) = Curve(a, goal,
            "\"curveMode\": \"VELOCITY_TIME_MODE\", \"speedCurve\": [[0, 1], [1, 2]], \"velocityBaseValue\": 2, \"arriveDistance\": 1"
            + (legs ? ", \"enableCurveAproach\": true, \"curveStrength\": 3, \"roughness\": 2, \"curveApproachSpeed\": 4" : ""));
        float widest = 0f;
        int updates = 0;
        for (; updates < 30 * 20 && (updates == 0 || Status(tree) == TaskResult.Running); updates++)
        {
            tree.Tick();
            w.Step();
            widest = MathF.Max(widest, MathF.Abs(a.Transform.Position.x - 15f));
        }
        Assert.Equal(TaskResult.Success, Status(tree));
        Assert.True(Vector3.Distance(a.Transform.Position, goal.Transform.Position) < 1.2f, "ended at " + a.Transform.Position);
        Assert.False(a.Enabled);
        if (legs)
        {
            // the strength is written back clamped; the agent left the straight line under the camera
            Assert.Equal(1f, task.curveStrength.Value);
            Assert.True(widest > 1f, "widest swerve " + widest);
        }
        else
        {
            Assert.True(widest < 0.1f, "straight walk strayed " + widest);
            Assert.Equal(4f, a.Speed, 3);
        }
    }

    // A lower floor and, 5 up, a deck it has no path onto.
    private static (NavAgent a, SceneObject goal) Trench()
    {
        Bake(Floor(0, 0, 10, 10), NavBuildSource.Box(new Vector3(16, 4.75f, 5), new Vector3(8, 0.5f, 10)));
        NavAgent a = Walker(new Vector3(8, 0, 5));
        a.Height = 2f;
        return (a, Goal(new Vector3(18, 5, 5)));
    }

    [Fact]
    public void A_destination_five_above_the_reachable_end_traps_it_and_it_jumps_to_the_first_share_in_reach()
    {
        using var w = new TestWorld(1f / 30f);
        (NavAgent a, SceneObject goal) = Trench();
        (BehaviourTree tree, MoveWithSpeedCurve task) = Curve(a, goal,
            "\"curveMode\": \"VELOCITY_TIME_MODE\", \"speedCurve\": [[0, 1]], \"velocityBaseValue\": 2, \"beSmart\": true, \"jumpDistance\": 4, \"JumpDestonationToleration\": 0.5");
        tree.Tick();
        Assert.True(task.State == MovingState.Jumping, $"{task.State} trapped {task.IsTrapped} D {task.MovingTowardsDestination} valid {task.IsTargetLocationValid} {Status(tree)}");
        Assert.False(task.IsTrapped);
        // 20 % of the way from (8, 0, 5) to (18, 5, 5) is (10, 1, 5): placed on the mesh, the floor's edge (kept a
        // radius in from the floor's side)
        Assert.True(Vector3.Distance(task.JumpEndPosition, new Vector3(9.5f, 0, 5)) < 0.05f, "jumps to " + task.JumpEndPosition);
        int updates = RunUntilDone(w, tree, 120);
        Assert.Equal(TaskResult.Success, Status(tree));
        // 0.9 s of flight at 30 frames a second, then the landing
        Assert.InRange(updates, 27, 32);
        Assert.True(Vector3.Distance(a.Transform.Position, task.JumpEndPosition) < 0.05f, "landed at " + a.Transform.Position);
        Assert.True(a.Enabled);
    }

    [Fact]
    public void A_trap_with_every_share_out_of_reach_is_no_jump_and_fails_as_not_valid()
    {
        using var w = new TestWorld(1f / 30f);
        (NavAgent a, SceneObject goal) = Trench();
        (BehaviourTree tree, MoveWithSpeedCurve task) = Curve(a, goal,
            "\"curveMode\": \"VELOCITY_TIME_MODE\", \"speedCurve\": [[0, 1]], \"velocityBaseValue\": 2, \"beSmart\": true, \"jumpDistance\": 1.5, \"JumpDestonationToleration\": 0.2");
        using var log = Log.Capture();
        tree.Tick();
        Assert.True(task.IsTrapped);
        Assert.Equal(TaskResult.Failure, Status(tree));
        Assert.True(log.Has(LogLevel.Warning, "walker's Target Location Not Valid to NVM!"));
    }

    // On a deck 3 up at the origin, heading for (10, 0, 0) below; the path runs along the deck (+z), down a ramp and
    // back toward the destination on the floor.
    private static readonly Vector3[] s_ledgePath =
    [
        new(0, 3, 0), new(0, 3, 2), new(0, 1.5f, 4), new(0, 0, 6), new(2, 0, 4), new(4, 0, 2), new(6, 0, 0), new(8, 0, 0), new(10, 0, 0),
    ];

    private static MoveWithSpeedCurve OnDeck(float jumpDistance)
    {
        Bake(Floor(-2, -2, 12, 8));
        NavAgent a = Walker(new Vector3(0, 3, 0));
        a.Height = 1f;
        (_, MoveWithSpeedCurve task) = Curve(a, Goal(new Vector3(10, 0, 0)),
            $"\"curveMode\": \"NONE\", \"beSmart\": true, \"jumpDistance\": {jumpDistance}, \"JumpDestonationToleration\": 0, \"arriveDistance\": 0.2");
        task.Tree!.Tick();
        a.Transform.Position = new Vector3(0, 3, 0);
        task.MovingTowardsDestination = new Vector3(10, 0, 0);
        return task;
    }

    [Theory]
    // the whole path: the drop scan runs to the arrival point and the choice is held three from the end
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, MovingState.Jumping, 6)]
    // four points: the choice held to index 1, one ahead of the nearest, is no jump
    [InlineData(new[] { 0, 1, 5, 6 }, MovingState.Moving, -1)]
    // five points: held to index 2, two ahead, a jump
    [InlineData(new[] { 0, 1, 5, 6, 7 }, MovingState.Jumping, 2)]
    public void A_ledge_where_the_path_turns_is_jumped_down_when_the_landing_is_more_than_one_point_ahead(int[] picks, MovingState expected, int landing)
    {
        using var w = new TestWorld(0.1f);
        MoveWithSpeedCurve task = OnDeck(6f);
        Vector3[] list = [.. picks.Select(i => s_ledgePath[i])];
        Assert.Equal(expected, task.FindSmarterWay(list, 0, out Vector3 jump));
        Assert.Equal(landing < 0 ? Vector3.zero : list[landing], jump);
    }

    [Theory]
    // 10 out and 2 down is 11.3 degrees below the horizontal: too shallow
    [InlineData(10f, 1f, false)]
    // 10 out and 2.2 down is 12.4 degrees: a drop
    [InlineData(10f, 0.8f, true)]
    // less than 1.25 agent heights down
    [InlineData(3f, 1.9f, false)]
    // beyond 1.5 jump reaches
    [InlineData(11f, 0f, false)]
    public void A_jump_down_needs_a_steep_enough_deep_enough_drop_within_reach(float outward, float landingHeight, bool accepted)
    {
        using var w = new TestWorld(0.1f);
        MoveWithSpeedCurve task = OnDeck(7f);
        task.Transform.Position = new Vector3(0, 3, 0);
        task.MovingTowardsDestination = new Vector3(20, 0, 0);
        Assert.Equal(accepted, task.RightCornerToJumpDown(new Vector3(outward, landingHeight, 0)));
    }
}
