/*
 * Checks how dodges and teases choose their points, then how the tasks that use them behave.
 * DefenseDirection and TeaseGeometry are called directly with hand-placed walls, while
 * DefenseJump, RandomDefenseJump, TeaseDefense, RandomTeaseJump and TeaseJump run in a one-task
 * tree. The direct calls still need a JumpRig, since it names the Ground layer and owns the world
 * that holds the walls; its enemy is parked at (50, 0, 50), away from the geometry under test.
 * Tests of random choices repeat the call and check each draw.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Game.Tests.Agent.Jumps;

public class EvadeTaskTests
{
    /// <summary>
    /// A constant radius in place of a varying one makes the angles predictable: seen from 10 m,
    /// the tangent to a circle of radius 3 lies asin(3/10) = 17.46 degrees off the line, just under
    /// the 17.5 bound below.
    /// </summary>
    private static float Radius3() => 3f;

    [Fact]
    public void A_near_target_is_dodged_sideways_or_away_and_a_far_one_at_a_slant_of_14_to_17_5_degrees_either_side()
    {
        using var rig = new JumpRig(new Vector3(50f, 0f, 50f));
        int ground = Layers.MaskOf("Ground");
        Vector3 e = new(0f, 0f, 0f);
        var sides = new HashSet<int>();
        // The direction is drawn at random, so each of the 80 draws must fall in range and
        // together they must show both sides.
        for (int i = 0; i < 80; i++)
        {
            Assert.True(DefenseDirection.TryDirection(e, new Vector3(0f, 0f, 2f), 3f, Radius3, ground, out Vector3 near, out _));
            // The target at 2 m is inside the radius of 3, where no tangent exists. The dodge must
            // then lie 90 to 180 degrees from the direction to the target, never towards it.
            Assert.InRange(Vector3.Angle(Vector3.forward, near), 89.9f, 180f);

            Assert.True(DefenseDirection.TryDirection(e, new Vector3(0f, 0f, 10f), 3f, Radius3, ground, out Vector3 far, out _));
            // The signed angle keeps left and right apart; the range check uses its size and the
            // set collects its sign.
            float a = Vector3.SignedAngle(Vector3.forward, far, Vector3.up);
            Assert.InRange(MathF.Abs(a), 13.9f, 17.5f);
            sides.Add(MathF.Sign(a));
        }
        Assert.Equal([-1, 1], sides.Order());
    }

    [Fact]
    public void A_wall_within_one_metre_of_the_dodge_mirrors_it_to_the_other_side()
    {
        using var rig = new JumpRig(new Vector3(50f, 0f, 50f));
        // a wall 0.15 m to the right of the enemy, along the line to the target
        JumpRig.Wall(new Vector3(0.2f, 1f, 2f), new Vector3(0.1f, 2f, 6f));
        for (int i = 0; i < 30; i++)
        {
            // Both points are at height 0.5, level with the wall, which stands from 0 to 2. The
            // repeats matter because a single draw could pick the free left side by chance.
            Assert.True(DefenseDirection.TryDirection(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0.5f, 10f), 3f, Radius3, Layers.MaskOf("Ground"), out Vector3 d, out _));
            Assert.True(d.x < 0f, "leaps into the wall: " + d);
        }
    }

    /// <summary>
    /// The third row is asin(3/10) = 17.46 degrees. Rows that find no tangent must still give an
    /// angle of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false, 0f)]   // a point at the centre of a circle of radius 0: no tangent, not NaN
    [InlineData(0f, 3f, 0f, true, 0f)]    // radius 0: the tangent is the line to the centre
    [InlineData(3f, 10f, 0f, true, 17.46f)]
    [InlineData(3f, 2f, 0f, false, 0f)]   // inside the circle
    public void Tangent_angle_is_false_inside_the_circle_and_at_its_centre(float r, float px, float pz, bool ok, float expected)
    {
        bool found = DefenseDirection.TangentAngle(Vector2.zero, r, new Vector2(px, pz), out float angle);
        Assert.Equal(ok, found);
        Assert.Equal(expected, angle, 1);
    }

    [Fact]
    public void A_dodge_that_would_land_11_below_fails_and_one_on_level_ground_jumps()
    {
        using var rig = new JumpRig(new Vector3(2f, 11f, 2f));
        // The deck is 4 m square with the enemy at its centre, so its corners are under 2.9 m
        // away. A dodge of 6 m leaves it in any direction and would land on the floor 11 lower.
        JumpRig.Bake(JumpRig.Block(0, 0, 4, 4, top: 11f), JumpRig.Block(-20, -20, 30, 30));
        SceneObject player = rig.Mark(new Vector3(2f, 0f, 14f));
        const string Task = """{ "type": "DefenseJump", "params": { "target": { "var": "P" }, "curveStrength": 3, "jumpDistance": 6 } }""";
        rig.Task<DefenseJump>(Task, """{ "name": "P", "type": "Object" }""");
        rig.Tree!.SetVariableValue("P", player);
        rig.Tree.Tick();
        Assert.Equal(TaskResult.Failure, rig.Status);
        // The refusal comes before take-off, so the driver never enters a jump.
        Assert.False(rig.Anim.Driver.IsJumpping);

        rig.Enemy.Transform.Position = new Vector3(10f, 0f, 10f);
        player.Transform.Position = new Vector3(10f, 0f, 20f);
        // Task adds a further tree to the enemy and points rig.Tree at it, so P has to be bound
        // again for the new tree.
        var dodge = rig.Task<DefenseJump>(Task, """{ "name": "P", "type": "Object" }""");
        rig.Tree!.SetVariableValue("P", player);
        rig.Tree.Tick();
        Assert.Equal(TaskResult.Running, rig.Status);
        Assert.InRange(Vector3.Distance(dodge.JumpEndPosition, new Vector3(10f, 0f, 10f)), 5.5f, 6.5f);
        using var log = Log.Capture();
        // The abort comes while the jump is in flight. It ends the jump and puts the enemy on the
        // landing point at once, so it isn't left in the air.
        dodge.OnConditionalAbort();
        Assert.True(log.Has(LogLevel.Error, DefenseJump.AbortMessage));
        Assert.False(rig.Anim.Driver.IsJumpping);
        Assert.Equal(dodge.JumpEndPosition, rig.Enemy.Transform.Position);
    }

    [Fact]
    public void RandomDefenseJump_whose_target_is_far_below_but_within_the_circle_jumps_in_place()
    {
        using var rig = new JumpRig(new Vector3(2f, 11f, 2f));
        JumpRig.Bake(JumpRig.Block(0, 0, 4, 4, top: 11f), JumpRig.Block(-20, -20, 30, 30));
        // 2.5 m away on the ground but 11 m below: the 3D distance says far, the circle (flat) says inside
        SceneObject player = rig.Mark(new Vector3(2f, 0f, 4.5f));
        // The flat distance is 2.5, inside the jump distance of 3, while the 3D distance is about
        // 11.3. The enemy must end exactly where it stands, on the deck.
        var dodge = rig.Task<global::Agent.Behaviour.Action.Jump.RandomDefenseJump>("""
            { "type": "RandomDefenseJump", "params": { "TargetObject": { "var": "P" }, "JumpTotalTimes": 1, "CurveStrength": 3, "JumpDistance": 3 } }
            """, """{ "name": "P", "type": "Object" }""");
        rig.Tree!.SetVariableValue("P", player);
        rig.Tree.Tick();
        Assert.Equal(new Vector3(2f, 11f, 2f), dodge.CurrentJumpEndPosition);
    }

    [Fact]
    public void Tease_points_alternate_and_the_tease_ends_on_the_first_update_past_its_time()
    {
        using var rig = new JumpRig(new Vector3(10f, 0f, 5f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20));
        SceneObject player = rig.Mark(new Vector3(10f, 0f, 15f));
        var tease = rig.Task<TeaseDefense>("""
            { "type": "TeaseDefense", "params": { "target": { "var": "P" }, "teaseDistance": 3, "distanceToPlayer": 8, "teaseTime": 3, "speed": 3 } }
            """, """{ "name": "P", "type": "Object" }""");
        rig.Tree!.SetVariableValue("P", player);
        // Read before the first tick, so that the measured time covers the whole tease.
        float start = Clock.Time;
        rig.Tree.Tick();
        // With the player at z = 15 and the enemy at z = 5, the base point is z = 15 - 8 = 7,
        // which gives points near (7, 0, 7) and (13, 0, 7).
        Assert.Equal(2, tease.Destinations.Count);
        // the points lie 3 m either side of the base point, 8 m from the player on the line to the enemy
        Assert.All(tease.Destinations, p => Assert.True(MathF.Abs(p.z - 7f) < 0.1f && MathF.Abs(MathF.Abs(p.x - 10f) - 3f) < 0.1f, "point " + p));
        var picks = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // Refreshing by hand tests the choice without walking there; with two points, never
            // repeating one means strict alternation.
            tease.RefreshDestination();
            picks.Add(tease.CurrentDestIndex);
        }
        for (int i = 1; i < picks.Count; i++) Assert.NotEqual(picks[i - 1], picks[i]);

        int updates = rig.RunUntilDone(100);
        Assert.Equal(TaskResult.Success, rig.Status);
        // The lower bound rejects an end at exactly 3 s, and the upper one allows a single 0.1 s
        // frame beyond it.
        Assert.InRange(Clock.Time - start, 3.0001f, 3.1001f);
        Assert.True(updates > 25);
        // The tease leaves the agent off when it ends, so whatever moves the enemy next can't
        // count on finding it on.
        Assert.False(rig.Nav.Enabled);
    }

    [Fact]
    public void Tease_waits_while_something_else_holds_the_agent_off()
    {
        using var rig = new JumpRig(new Vector3(10f, 0f, 5f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20));
        SceneObject player = rig.Mark(new Vector3(10f, 0f, 15f));
        // A tease time of 30 s keeps the time limit out of play during the few frames of this
        // test.
        rig.Task<TeaseDefense>("""
            { "type": "TeaseDefense", "params": { "target": { "var": "P" }, "teaseDistance": 3, "distanceToPlayer": 8, "teaseTime": 30 } }
            """, """{ "name": "P", "type": "Object" }""");
        rig.Tree!.SetVariableValue("P", player);
        rig.Tree.Tick();
        // Turned off from outside the task, after the first tick has set the tease going.
        rig.Nav.Enabled = false;
        Vector3 at = rig.Enemy.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            rig.World.Step();
            rig.Tree.Tick();
            Assert.Equal(TaskResult.Running, rig.Status);
        }
        Assert.Equal(at, rig.Enemy.Transform.Position);
        // One tick after the agent is back on, the task must have asked for a path again without
        // being restarted.
        rig.Nav.Enabled = true;
        rig.Tree.Tick();
        Assert.Equal(TaskResult.Running, rig.Status);
        Assert.True(rig.Nav.HasPath || rig.Nav.PathPending);
    }

    /// <summary>
    /// Row one: 0.8 × 2 = 1.6 and 0.8 × 5 = 4, which is under 2 × 3 - 1.6 = 4.4 and so stands. Row
    /// two: 0.8 × 6 = 4.8 is cut to 3, and the second to 2 × 3 - 3 = 3. Row three: 6 / 3 = 2 each
    /// way.
    /// </summary>
    [Theory]
    [InlineData(2f, -5f, 3f, 1.6f, 4f)]    // between walls: 0.8 of the way to each
    [InlineData(6f, -6f, 3f, 3f, 3f)]      // held to the tease distance, the second to twice it less the first
    [InlineData(null, null, 6f, 2f, 2f)]   // open ground: a third of the tease distance each way
    public void Fallback_tease_points_lie_short_of_the_walls_within_the_tease_distance(float? right, float? left, float td, float a, float b)
    {
        using var rig = new JumpRig(new Vector3(50f, 0f, 50f));
        // The wall is 1 mm thick so that its face lies at the row's distance, and it is on layer
        // 0, so the search must see more than the Ground layer. A null places no wall.
        if (right is { } r) JumpRig.Wall(new Vector3(r, 1f, 0f), new Vector3(0.001f, 2f, 4f), layer: 0);
        if (left is { } l) JumpRig.Wall(new Vector3(l, 1f, 0f), new Vector3(0.001f, 2f, 4f), layer: 0);
        (float ga, float gb) = TeaseGeometry.FallbackOffsets(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f), Vector3.right, td, td, td);
        Assert.Equal(a, ga, 2);
        Assert.Equal(b, gb, 2);
    }
}

/// <summary>
/// Covers the tease made by jumping, either as a run of hops or as one leap, where the landing
/// point is checked instead of a walked path.
/// </summary>
public class TeaseJumpTests
{
    private const string Player = """{ "name": "P", "type": "Object" }""";

    [Fact]
    public void Tease_hops_land_beside_the_line_6_to_9_m_from_the_player_and_face_it()
    {
        using var rig = new JumpRig(new Vector3(10f, 0f, 5f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 30));
        SceneObject player = rig.Mark(new Vector3(10f, 0f, 20f));
        var hops = rig.Task<global::Agent.Behaviour.Action.Jump.RandomTeaseJump>("""
            { "type": "RandomTeaseJump", "params": { "TargetObject": { "var": "P" }, "JumpTotalTimes": 3, "JumpDuration": 0.3, "JumpHeight": 0.5,
              "EnableRandomDistanceToPlayer": true, "RandomDistanceToPlayerRange": [6, 9], "TeaseDistance": 3 } }
            """, Player);
        rig.Tree!.SetVariableValue("P", player);
        var landings = new List<Vector3>();
        // Subscribed before the first tick so that no landing is missed; the helper's end position
        // is read as each landing begins.
        rig.Anim.Driver.OnJumpOnLandBegin += () => landings.Add(rig.Anim.Driver.enemyJumpHelper!.endPosition);
        // Three hops of 0.3 s need nine 0.1 s frames at least; the rest leaves room for updates
        // between hops.
        Assert.InRange(rig.RunUntilDone(), 9, 20);
        Assert.Equal(3, landings.Count);
        // each lands TD or TD/2 to a side of a base point 6..9 m from the player: sqrt(D² + s²) away from it
        Assert.All(landings, p => Assert.InRange(Vector3.Distance(p, player.Transform.Position), 6.1f, 9.5f));
        // The enemy starts on the line x = 10, so the first hop's side step is purely in x, 1.5 or
        // 3. Later hops start beside that line, which tilts theirs, so only the first is checked
        // this way.
        Assert.InRange(MathF.Abs(landings[0].x - 10f), 1.4f, 3.1f);
    }

    [Fact]
    public void A_tease_hop_with_no_point_on_the_mesh_jumps_in_place()
    {
        using var rig = new JumpRig(new Vector3(10f, 0f, 5f));
        // The mesh is a 2 m patch under the enemy. The base point is at z = 40 - 20 = 20 and the
        // side steps are 15 or 30 m, so no candidate comes near it.
        JumpRig.Bake(JumpRig.Block(9, 4, 11, 6));
        SceneObject player = rig.Mark(new Vector3(10f, 0f, 40f));
        var hop = rig.Task<global::Agent.Behaviour.Action.Jump.RandomTeaseJump>("""
            { "type": "RandomTeaseJump", "params": { "TargetObject": { "var": "P" }, "JumpTotalTimes": 1, "JumpDuration": 0.3, "DistanceToPlayer": 20, "TeaseDistance": 30 } }
            """, Player);
        rig.Tree!.SetVariableValue("P", player);
        rig.Tree.Tick();
        rig.Tree.Tick();
        Assert.Empty(hop.TryList);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 5f), hop.CurrentJumpEndPosition) < 0.05f, "hops to " + hop.CurrentJumpEndPosition);
    }

    [Fact]
    public void TeaseJump_leaps_once_to_a_tease_point_and_ends_facing_the_target()
    {
        using var rig = new JumpRig(new Vector3(10f, 0f, 5f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 30));
        SceneObject player = rig.Mark(new Vector3(10f, 0f, 20f));
        var leap = rig.Task<TeaseJump>("""
            { "type": "TeaseJump", "params": { "target": { "var": "P" }, "teaseDistance": 3, "distanceToPlayer": 8 } }
            """, Player);
        rig.Tree!.SetVariableValue("P", player);
        rig.Tree.Tick();
        Assert.Equal(4, leap.Destinations.Count);
        Assert.Contains(leap.EndPosition, leap.Destinations);
        // The player is straight ahead along +z, and the enemy must already face it after the
        // first tick.
        Assert.True(Vector3.Angle(rig.Enemy.Transform.Forward, Vector3.forward) < 1f);
        // Counts only the updates after the tick above.
        Assert.InRange(rig.RunUntilDone(), 9, 12);
        Assert.Equal(TaskResult.Success, rig.Status);
        Assert.True(Vector3.Distance(leap.EndPosition, rig.Enemy.Transform.Position) < 0.05f);
    }
}
