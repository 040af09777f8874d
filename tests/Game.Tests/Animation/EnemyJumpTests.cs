/*
 * Checks an enemy's jump from crouch to landing, together with the driver events, animator values
 * and position that follow from it. Jumps are started through the driver, while most tests advance
 * the helper by hand with chosen time steps, so progress and event times can be worked out
 * exactly. The events are collected as text in a list that the tests compare or count. The last
 * test instead steps the whole rig, to see how a jump overrides the locomotion values.
 */
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public class EnemyJumpTests
{
    /// <summary>A jump stepped by hand (the helper's own frame step is stopped) so each update is one known time step.</summary>
    private static (EnemyAnimRig rig, EnemyJumpHelper jump, List<string> events) Rig()
    {
        var rig = new EnemyAnimRig(0.1f);
        // The rig takes one step before the helper is fetched from the driver and switched off;
        // from then on progress comes from the explicit Step calls.
        rig.Step();
        EnemyJumpHelper jump = rig.Driver.enemyJumpHelper!;
        jump.Enabled = false;
        var events = new List<string>();
        // Each entry records the progress at the moment of the event, so a list comparison checks
        // order, timing and number of raises together.
        rig.Driver.OnJumpBegin += () => events.Add("begin " + jump.progressIncludeFreeze.ToString("0.00"));
        rig.Driver.OnJumpAirFinish += () => events.Add("air finish " + jump.progressIncludeFreeze.ToString("0.00"));
        rig.Driver.OnJumpOnLandBegin += () => events.Add("land " + jump.progressIncludeFreeze.ToString("0.00"));
        return (rig, jump, events);
    }

    [Fact]
    public void A_jump_crouches_flies_lands_on_its_end_point_and_raises_each_event_once()
    {
        (EnemyAnimRig rig, EnemyJumpHelper jump, List<string> events) = Rig();
        using EnemyAnimRig owned = rig;
        Transform t = rig.Driver.Transform;
        rig.Driver.StartJump(Vector3.zero, new Vector3(4f, 2f, 0f), 1f, 1f, 0);
        Assert.Equal(3f, jump.height); // the lift grows with the height difference
        Assert.True(rig.Animator.GetBool("jump"));
        var inAir = new List<bool>();
        var heights = new List<float>();
        // The limit of 12 only guards against a jump that never ends; at 0.1 s per update a 1 s
        // jump needs ten.
        for (int i = 0; i < 12 && jump.IsJumpping; i++)
        {
            jump.Step(0.1f);
            inAir.Add(jump.inTheAir);
            heights.Add(t.Position.y);
        }
        Assert.False(jump.IsJumpping);
        Assert.Equal(new Vector3(4f, 2f, 0f), t.Position);
        Assert.Equal(["begin 0.20", "air finish 0.80", "land 0.90"], events);
        // The entries are the states after updates at 0.1, 0.2 and so on. The flag turns true at
        // 0.2 with the begin event, is still true at 0.8 when the air phase finishes, and is false
        // from 0.9, where landing begins.
        Assert.Equal([false, true, true, true, true, true, true, true, false, false], inAir); // the tenth update passes 1
        Assert.Equal(0f, heights[0], 4); // still crouching at the start
        Assert.True(heights.Max() > 2.5f); // well above the straight line (which ends at 2)
    }

    [Fact]
    public void Where_the_height_curve_gives_one_the_enemy_is_the_whole_lift_above_the_line()
    {
        (EnemyAnimRig rig, EnemyJumpHelper jump, _) = Rig();
        using EnemyAnimRig owned = rig;
        // Replaces the configured progress curve with one running from (0, 0) to (1, 1), so the
        // sample point does not depend on the shipped shape.
        rig.Config.jumpSettings[0].jumpProgressCurve = new Curve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));
        rig.Driver.StartJump(Vector3.zero, new Vector3(4f, 2f, 0f), 1f, 1f, 0);
        while (jump.progress < 0.6f - 1e-4f && jump.IsJumpping) jump.Step(0.0014f);
        jump.Step(0f); // places the enemy at the progress reached
        Vector3 p = rig.Driver.Transform.Position;
        // The straight line climbs from 0 to 2, so its height here is twice the curved progress;
        // what remains of y is the lift, 3 for this jump.
        float lineY = 2f * jump.progressInCurve;
        Assert.Equal(3f, p.y - lineY, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_jump_of_no_duration_finishes_on_its_end_point_with_every_event(float duration)
    {
        (EnemyAnimRig rig, EnemyJumpHelper jump, List<string> events) = Rig();
        using EnemyAnimRig owned = rig;
        rig.Driver.StartJump(Vector3.zero, new Vector3(1f, 0f, 1f), duration, 1f, 0);
        // One step must complete the jump even though a duration of 0 or -1 gives no usable ratio;
        // dividing zero by zero would leave NaN in the progress, which the last assert rules out.
        jump.Step(0.1f);
        Assert.False(jump.IsJumpping);
        Assert.Equal(new Vector3(1f, 0f, 1f), rig.Driver.Transform.Position);
        Assert.Equal(3, events.Count);
        Assert.False(float.IsNaN(jump.progress));
    }

    [Fact]
    public void A_step_longer_than_the_jump_ends_it_in_one_update_with_all_three_events()
    {
        (EnemyAnimRig rig, EnemyJumpHelper jump, List<string> events) = Rig();
        using EnemyAnimRig owned = rig;
        rig.Driver.StartJump(Vector3.zero, new Vector3(0f, 3f, 0f), 0.5f, 1f, 0);
        Assert.Equal(0f, rig.Animator.GetFloat("jump_forward")); // straight up: no direction
        Assert.Equal(0f, rig.Animator.GetFloat("jump_right"));
        // Two seconds against a half-second jump passes every event threshold in a single call, so
        // none may be skipped.
        jump.Step(2f);
        Assert.Equal(3, events.Count);
        Assert.Equal(new Vector3(0f, 3f, 0f), rig.Driver.Transform.Position);
    }

    [Fact]
    public void Abort_leaves_the_enemy_in_mid_air_and_the_next_jump_starts_from_its_own_start()
    {
        (EnemyAnimRig rig, EnemyJumpHelper jump, List<string> events) = Rig();
        using EnemyAnimRig owned = rig;
        rig.Driver.StartJump(Vector3.zero, new Vector3(4f, 0f, 0f), 1f, 2f, 0);
        // Five steps of 0.1 s reach the middle of a 1 s jump, where the enemy is well off the
        // ground.
        for (int i = 0; i < 5; i++) jump.Step(0.1f);
        Vector3 midAir = rig.Driver.Transform.Position;
        Assert.True(midAir.y > 0.5f);
        rig.Driver.Abort();
        Assert.False(jump.IsJumpping);
        // Abort clears the progress but leaves the transform alone, so the position must equal the
        // one saved before it.
        Assert.Equal(0f, jump.progressIncludeFreeze);
        Assert.Equal(midAir, rig.Driver.Transform.Position);
        events.Clear();
        rig.Driver.StartJump(new Vector3(10f, 0f, 0f), new Vector3(12f, 0f, 0f), 1f, 1f, 0);
        // At 0.1 the new jump is still crouching, so the enemy must stand exactly on the new
        // start, away from where the aborted jump left it.
        jump.Step(0.1f);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Driver.Transform.Position);
        // Twelve more steps run past the end of the jump; the count of three also shows that the
        // surplus steps raise nothing.
        for (int i = 0; i < 12; i++) jump.Step(0.1f);
        Assert.Equal(3, events.Count); // the events were armed again
    }

    [Fact]
    public void While_jumping_the_locomotion_floats_drop_to_zero_at_once()
    {
        using var rig = new EnemyAnimRig(0.1f);
        rig.Nav!.Speed = 2f;
        rig.Step();
        for (int i = 0; i < 5; i++)
        {
            // Five frames of forward velocity let the forward value build up, so the later zero
            // cannot be one that was there from the start.
            rig.Nav.Velocity = new Vector3(0f, 0f, 2f);
            rig.Step();
        }
        Assert.True(rig.Animator.GetFloat("move_forward") > 0.5f);
        rig.Driver.StartJump(rig.Driver.Transform.Position, rig.Driver.Transform.Position + new Vector3(0f, 0f, 3f), 1f, 1f, 0);
        // The agent still reports forward speed during the jump, so the zero after a single step
        // comes from the jump and not from standing still.
        rig.Nav.Velocity = new Vector3(0f, 0f, 2f);
        rig.Step();
        Assert.Equal(0f, rig.Animator.GetFloat("move_forward"));
        Assert.Equal(0f, rig.Animator.GetFloat("move_right"));
    }
}
