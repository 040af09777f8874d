/*
 * Tests the arc mathematics, the landing search and the jump tasks built on them. Parabola,
 * ParabolaRaycast and FindPosUpDown are called directly; the tasks run on a JumpRig, either ticked
 * to their end or started by calling OnStart when only the chosen landing point or count matters.
 * A recurring check is the navigation agent's enabled flag, which a task may switch off for the
 * flight and must leave in a known state.
 */
using Agent.Behaviour.Action.Jump;
using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Utils;
using Xunit;
using Jump = Vantor.Agent.Behaviour.Action.Jump;

namespace Vantor.Game.Tests.Agent.Jumps;

public class JumpTaskTests
{
    /// <summary>
    /// The lift is 4·h·t − 4·h·t². With h = 2 it is 4 − 2 = 2 at t = 0.5, and −4 − 2 = −6 at t =
    /// −0.5, while x is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 5f, 2f)]   // the apex: height above the mid-point
    [InlineData(1f, 10f, 0f)]
    [InlineData(1.5f, 10f, -6f)] // the line stops at the end, the lift goes on: 4·2·1.5 − 4·2·2.25
    [InlineData(-0.5f, 0f, -6f)]
    public void Parabola_follows_the_clamped_line_raised_by_the_unclamped_lift(float t, float x, float y)
    {
        Vector3 p = GameMath.Parabola(Vector3.zero, new Vector3(10f, 0f, 0f), 2f, t);
        Assert.Equal(x, p.x, 4);
        Assert.Equal(y, p.y, 4);
    }

    [Theory]
    [InlineData(5, 1f, true, 5f)]    // a wall at the arc's middle stops the segment reaching it
    [InlineData(5, 0.4f, false, 0f)] // the arc cast only to 0.4 never reaches it
    [InlineData(0, 1f, true, 5f)]    // segments below 2 cast one straight ray from start to end (under the arc)
    public void ParabolaRaycast_stops_at_the_first_segment_that_meets_the_mask(int segments, float t, bool hits, float hitX)
    {
        // The wall fills x 4.9 to 5.1 up to a height of 2. An arc cut at 0.4 ends at x = 4, short
        // of it.
        using var rig = new JumpRig(new Vector3(50f, 0f, 50f));
        JumpRig.Wall(new Vector3(5f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
        // the apex is 3 above the line: above the wall, so only straight segments low enough hit it
        float height = segments < 2 ? 3f : 1f;
        // With a height of 1 the arc peaks at 0.5 + 1 = 1.5, under the wall's top, so the segments
        // meet it. With 3 it peaks at 3.5 and would clear it, so a hit proves that the straight
        // ray was used.
        bool hit = Vantor.Utils.Physics.ParabolaRaycast(new Vector3(0f, 0.5f, 0f), new Vector3(10f, 0.5f, 0f), height, t, out CastHit h, Layers.MaskOf("Ground"), segments);
        Assert.Equal(hits, hit);
        // Compared to whole metres, since the ray meets the wall's near face at about 4.9 and not
        // its centre.
        if (hits) Assert.Equal(hitX, h.Point.x, 0);
        else Assert.Null(h.Collider);
    }

    /// <summary>
    /// The first two rows give no duration and so pin the defaults, 0.9 for Jump and 0.5 for
    /// NewJump. The extra text is spliced into the JSON after another parameter, so it must begin
    /// with a comma.
    /// </summary>
    [Theory]
    [InlineData("Jump", "", 0.9f)]
    [InlineData("NewJump", "", 0.5f)]
    [InlineData("NewJump", ", \"jumpDuration\": 1.2", 1.2f)]
    public void Jumps_last_their_duration_and_land_on_the_mesh_point_with_the_agent_restored(string type, string extra, float duration)
    {
        using var rig = new JumpRig(new Vector3(5f, 0f, 5f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20));
        rig.Anim.Step();
        rig.Task<TreeTask>("{ \"type\": \"" + type + "\", \"params\": { \"targetPosition\": [9, 0, 5]" + extra + " } }");
        int updates = rig.RunUntilDone();
        Assert.Equal(Vantor.Engine.BehaviourTrees.TaskResult.Success, rig.Status);
        Assert.Equal(duration, rig.Anim.Driver.enemyJumpHelper!.duration, 4);
        // one tick per 0.1 s frame: the flight takes duration / 0.1 frames, the last tick sees it landed
        Assert.InRange(updates, (int)(duration * 10) + 1, (int)(duration * 10) + 2);
        Assert.True(Vector3.Distance(new Vector3(9f, 0f, 5f), rig.Enemy.Transform.Position) < 0.05f, "landed at " + rig.Enemy.Transform.Position);
        Assert.True(rig.Nav.Enabled);
    }

    [Fact]
    public void NewJump_takes_off_on_its_first_update_and_an_abort_lands_it_where_it_was_going()
    {
        using var rig = new JumpRig(new Vector3(5f, 0f, 5f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20));
        rig.Anim.Step();
        var jump = rig.Task<NewJump>("""{ "type": "NewJump", "params": { "targetPosition": [9, 0, 5] } }""");
        // OnStart is called without a tick to show that starting only prepares the jump: the agent
        // is off, but the driver isn't jumping yet.
        jump.OnStart();
        Assert.False(rig.Anim.Driver.IsJumpping);
        Assert.False(rig.Nav.Enabled);
        using var log = Log.Capture();
        jump.OnConditionalAbort();
        Assert.True(log.Has(LogLevel.Error, "Jump OnConditionalAbort called"));
        // Though the flight never began, the abort still moves the enemy to the landing point and
        // turns the agent back on.
        Assert.Equal(jump.JumpToPosition, rig.Enemy.Transform.Position);
        Assert.True(rig.Nav.Enabled);
    }

    [Fact]
    public void Landing_search_zero_weights_jump_in_place_a_crate_gives_its_top_and_no_mesh_fails()
    {
        using var rig = new JumpRig(new Vector3(5f, 0f, 5f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20), JumpRig.Block(10, 3, 14, 7, top: 1f, thickness: 1f));
        rig.Anim.Step();

        // A direction jump with no direction weights has nowhere to go, so the distance of 3 has
        // no effect.
        var inPlace = rig.Task<Jump>("""{ "type": "Jump", "params": { "directionJump": true, "jumpDistance": 3 } }""");
        rig.Tree!.Tick();
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 5f), inPlace.JumpToPosition) < 0.05f, "in place at " + inPlace.JumpToPosition);

        // a high arc clears the crate's side; a low one meets it and jumps in place
        var crate = rig.Task<Jump>("""{ "type": "Jump", "params": { "targetPosition": [12, 0.2, 5], "jumpHeight": 2 } }""");
        // Starting is enough here, because OnStart already picks the landing point. The enemy
        // doesn't fly, so the later cases start from the same place.
        crate.OnStart();
        Assert.Equal(1f, crate.JumpToPosition.y, 2);
        var low = rig.Task<Jump>("""{ "type": "Jump", "params": { "targetPosition": [12, 0.2, 5], "jumpHeight": 0.2 } }""");
        low.OnStart();
        Assert.Equal(rig.Enemy.Transform.Position, low.JumpToPosition);

        using var log = Log.Capture();
        // The target is far outside the 20 m floor. The search logs its failure and the task keeps
        // the enemy's own position as the landing point.
        var nowhere = rig.Task<Jump>("""{ "type": "Jump", "params": { "targetPosition": [60, 0, 60] } }""");
        Vector3 own = rig.Enemy.Transform.Position;
        nowhere.OnStart();
        Assert.True(log.Has(LogLevel.Error, JumpLanding.FailMessage));
        Assert.Equal(own, nowhere.JumpToPosition);
    }

    [Fact]
    public void Landing_over_a_hole_takes_the_nearer_ground_below()
    {
        using var rig = new JumpRig(new Vector3(5f, 3f, 5f));
        // a deck at 3 and the floor at 0 under the far end; the point is in the air beyond the deck's edge
        JumpRig.Bake(JumpRig.Block(0, 0, 8, 10, top: 3f), JumpRig.Block(8, 0, 30, 10));
        // The deck ends at x = 8, so below the point at x = 20 there is only the floor, 7 m down.
        Assert.True(JumpLanding.FindPosUpDown(new Vector3(20f, 7f, 5f), 2f, new Vantor.Engine.Navigation.NavFilter(0), Layers.MaskOf("Ground"), out Vector3 p));
        Assert.Equal(0f, p.y, 2);
        // This setting is shared by all physics queries, so the search must leave it off or later
        // casts would also hit back faces.
        Assert.False(Physics.QueriesHitBackFaces);
    }

    [Fact]
    public void A_random_total_range_of_1_to_4_gives_1_2_or_3_jumps()
    {
        using var rig = new JumpRig(new Vector3(5f, 0f, 5f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20));
        // The range's ends are cut to whole numbers, 1.9 to 1 and 4.7 to 4, and the upper one is
        // left out of the draw, which leaves 1, 2 and 3.
        var jump = rig.Task<RandomDefenseJump>("""{ "type": "RandomDefenseJump", "params": { "EnableRandomJumpTotalTimes": true, "JumpTotalTimesRange": [1.9, 4.7] } }""");
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            // Each start draws a new count. If the draw is even, 60 of them make a missing value
            // very unlikely.
            jump.OnStart();
            seen.Add(jump.CurrentJumpTotalTimes);
        }
        Assert.Equal([1f, 2f, 3f], seen.Order());
    }

    [Fact]
    public void A_run_of_three_dodges_logs_each_count_and_gives_back_the_agent()
    {
        using var rig = new JumpRig(new Vector3(10f, 0f, 10f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20));
        SceneObject player = rig.Mark(new Vector3(10f, 0f, 18f));
        var jump = rig.Task<RandomDefenseJump>("""
            { "type": "RandomDefenseJump", "params": { "TargetObject": { "var": "P" }, "JumpTotalTimes": 3, "JumpDuration": 0.3, "JumpHeight": 0.5, "JumpDistance": 2, "CurveStrength": 3 } }
            """, """{ "name": "P", "type": "Object" }""");
        rig.Tree!.SetVariableValue("P", player);
        using var log = Log.Capture();
        // Three jumps of 0.3 s are about nine 0.1 s frames; the upper bound leaves room for
        // updates between them.
        Assert.InRange(rig.RunUntilDone(), 8, 20);
        Assert.Equal(TaskResult.Success, rig.Status);
        // Three jumps give four lines, since the count is logged before the first jump and after
        // each one. The filter on the slash drops other messages.
        Assert.Equal(["0/3", "1/3", "2/3", "3/3"], log.Texts(LogLevel.Info).Where(t => t.Contains('/')));
        Assert.True(rig.Nav.Enabled);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 10f), rig.Enemy.Transform.Position) > 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_of_no_jumps_gives_back_the_flag_it_found(bool enabled)
    {
        using var rig = new JumpRig(new Vector3(10f, 0f, 10f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20));
        rig.Task<RandomDefenseJump>("""{ "type": "RandomDefenseJump", "params": { "JumpTotalTimes": 0 } }""");
        // Set after the tree is built and before its first tick, so this is the state the task
        // finds. Always turning the agent on at the end would fail the false row.
        rig.Nav.Enabled = enabled;
        Assert.Equal(1, rig.RunUntilDone());
        Assert.Equal(TaskResult.Success, rig.Status);
        Assert.Equal(enabled, rig.Nav.Enabled);
    }

    [Theory]
    [InlineData(4f, true)]   // exactly at the limit: tried
    [InlineData(4.5f, false)]
    public void JumpToBack_vaults_over_a_target_within_reach_and_succeeds_at_once(float distance, bool jumps)
    {
        using var rig = new JumpRig(new Vector3(5f, 0f, 10f));
        JumpRig.Bake(JumpRig.Block(0, 0, 20, 20));
        SceneObject player = rig.Mark(new Vector3(5f + distance, 0f, 10f));
        var vault = rig.Task<JumpToBack>("""
            { "type": "JumpToBack", "params": { "target": { "var": "P" }, "maxDistanceTotarget": 4, "backDistance": 3 } }
            """, """{ "name": "P", "type": "Object" }""");
        rig.Tree!.SetVariableValue("P", player);
        rig.Tree.Tick();
        // The task succeeds in the same tick that starts the vault, so the enemy is still in the
        // air when the tree moves on.
        Assert.Equal(TaskResult.Success, rig.Status);
        Assert.Equal(jumps, vault.Jumped);
        Assert.Equal(jumps, rig.Anim.Driver.IsJumpping);
        // The agent is off in both rows, even when the target is out of reach and no jump is made.
        Assert.False(rig.Nav.Enabled);
        // The landing point lies 3 m behind the target as seen from the enemy: 5 + 4 + 3 = 12.
        if (jumps) Assert.True(Vector3.Distance(new Vector3(12f, 0f, 10f), vault.EndPosition) < 0.05f, "lands at " + vault.EndPosition);
    }
}
