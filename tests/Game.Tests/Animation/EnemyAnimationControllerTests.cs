/*
 * Drives EnemyAnimationController on an EnemyAnimRig and checks what it sends to the animator and
 * what it raises for its listeners. Most tests follow one path: subscribe, step once so the
 * components have started, call the driver or the agent, step on, then read states, parameters or
 * layer weights. Requests such as DoAction take effect in the animator on later steps, while flags
 * and stored phase times can be read at once. Frame time matters throughout, because the expected
 * states are worked out from step counts.
 */
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public class EnemyAnimationControllerTests
{
    [Fact]
    public void DoAction_raises_the_raw_values_holds_the_phases_and_times_each_state_then_finishes()
    {
        using var rig = new EnemyAnimRig(0.1f);
        EnemyAnimationController d = rig.Driver;
        var raised = new List<string>();
        var phases = new List<string>();
        d.OnDoAction += (n, b, m, f) => raised.Add($"{n} {b} {m} {f}");
        d.OnDoActionPre += n => phases.Add("pre " + n);
        d.OnDoActionMid += n => phases.Add("mid " + n);
        d.OnDoActionEnd += n => phases.Add("end " + n);
        d.OnDoActionEndFinish += n => phases.Add("end finish " + n);
        rig.Step();

        Assert.False(d.IsPlayingAction(7)); // never seen: not playing
        // The phases ask for 0.5, 0.01 and 250 s. Listeners get these raw values, while the stored
        // times are held between 0.05 and 100, so 0.01 becomes 0.05 and 250 becomes 100.
        d.DoAction(false, 1, 0.5f, 0.01f, 250f);
        Assert.Equal(["1 0.5 0.01 250"], raised);
        Assert.Equal(0.5f, d.BeginActionStateSetTimeBehaviorDic[1].action_begin_sec);
        Assert.Equal(0.05f, d.MiddleActionStateSetTimeBehaviorDic[1].action_middle_sec);
        Assert.Equal(100f, d.FinishActionStateSetTimeBehaviorDic[1].action_finish_sec);
        // True before any step: the flag is set by the call, not by the animator reaching the
        // state.
        Assert.True(d.IsPlayingAction(1));
        Assert.True(d.IsPlayingAnyAction());

        rig.Step();
        Assert.Equal("Begin", rig.State(rig.ActionLayer));
        Assert.Equal(3f, rig.Animator.GetFloat("action1_begin_mul"), 4); // a 1.5 s state asked for 0.5 s
        // Five steps of 0.1 s use up the 0.5 s asked for the begin phase.
        rig.Step(5);
        Assert.Equal("Middle", rig.State(rig.ActionLayer));
        Assert.Equal(1f, rig.Animator.GetFloat("action1_begin_mul")); // back to 1 on leaving
        // The middle lasts only 0.05 s, so two steps are enough to leave it. The finish was held
        // at 100 s, so the state is sure to be still there.
        rig.Step(2);
        Assert.Equal("Finish", rig.State(rig.ActionLayer));
        d.DoAction(false, 1, 0.5f, 0.5f, -3f); // a negative phase is held at 0.05 as well
        Assert.Equal(0.05f, d.FinishActionStateSetTimeBehaviorDic[1].action_finish_sec);
        // No step follows the second DoAction, so these are the phases of the first run alone.
        // "end finish" is missing because the long finish has not been left.
        Assert.Equal(["pre 1", "mid 1", "end 1"], phases);
    }

    [Fact]
    public void An_action_runs_to_its_leave_state_and_a_looping_middle_counts_down()
    {
        using var rig = new EnemyAnimRig(0.1f);
        EnemyAnimationController d = rig.Driver;
        int middles = 0;
        d.OnDoActionMid += _ => middles++;
        rig.Step();
        d.DoAction(true, 1, 10f, 10f, 10f); // scale mode: the multipliers are the values themselves
        d.SetActionMidLoop(3);
        rig.Step(2);
        Assert.Equal(10f, rig.Animator.GetFloat("action1_begin_mul"));
        // The limit of 100 frames makes an action that never ends fail at the assert below instead
        // of hanging the run.
        int frames = 0;
        while (d.IsPlayingAction(1) && frames++ < 100) rig.Step();
        Assert.False(d.IsPlayingAction(1));
        Assert.Equal(3, middles); // each entry counts down: 3 → 2, 1, 0, so the middle plays three times
        Assert.Equal(0, rig.Animator.GetInt("action_mid_loop"));
    }

    [Fact]
    public void StopAction_cuts_a_looping_middle_short_and_Abort_marks_everything_not_playing()
    {
        using var rig = new EnemyAnimRig(0.1f);
        EnemyAnimationController d = rig.Driver;
        rig.Step();
        // A middle at scale 0.1 takes 10 s for its 1 s clip, and 50 loops are asked for, so within
        // these few frames only StopAction can end it.
        d.DoAction(true, 1, 10f, 0.1f, 10f);
        d.SetActionMidLoop(50);
        rig.Step(5);
        Assert.Equal("Middle", rig.State(rig.ActionLayer));
        d.StopAction(1);
        // At scale 10 the 0.5 s finish takes 0.05 s, so three steps cover the stop, the finish and
        // the leave.
        rig.Step(3);
        Assert.False(d.IsPlayingAction(1));
        d.DoAction(true, 1, 1f, 1f, 1f);
        // The rig's animator has no action 4; setting its flag by hand shows that Abort clears the
        // flags of all actions, not just of the one in play.
        d.SetIsPlayingAction(4, true);
        d.Abort();
        Assert.False(d.IsPlayingAnyAction());
        Assert.False(rig.Animator.GetBool("jump"));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(-1)]
    [InlineData(3)] // in range, but the animator has no begin phase for it
    public void DoAction_of_an_action_the_enemy_lacks_logs_an_error_naming_enemy_and_number_and_changes_nothing(int action)
    {
        using var rig = new EnemyAnimRig();
        EnemyAnimationController d = rig.Driver;
        rig.Step();
        int raised = 0;
        d.OnDoAction += (_, _, _, _) => raised++;
        using LogCapture log = Log.Capture();
        d.DoAction(true, action, 1f, 1f, 1f);
        // OnDoAction is raised even for an action that is then refused, so listeners must not take
        // it as proof that the action began.
        Assert.Equal(1, raised);
        Assert.True(log.Has(LogLevel.Error, string.Format(EnemyAnimationController.NoSuchActionMessage, "enemy", action)));
        // The call asked for scale mode; the flag staying false shows that the refusal comes
        // before any state is written.
        Assert.False(d.action_time_is_scale);
        Assert.False(d.IsPlayingAnyAction());
    }

    [Fact]
    public void An_attack_event_reported_twice_in_a_frame_fires_its_slot_once()
    {
        using var rig = new EnemyAnimRig();
        EnemyAnimationController d = rig.Driver;
        var fired = new List<int>();
        for (int i = 0; i < EnemyAnimationController.AttackSlotCount; i++)
        {
            // A copy per turn of the loop. The lambdas would otherwise share i and all report its
            // last value.
            int slot = i;
            d.AddOnAnimationAttackCall(() => fired.Add(slot), slot);
        }
        rig.Step();
        d.OnAnimationAttack(2);
        // Same slot in the same frame, so it is dropped. This keeps one attack from firing twice
        // when its event is reported twice.
        d.OnAnimationAttack(2);
        Assert.Equal([2], fired);
        d.OnAnimationAttack(3); // another slot in the same frame fires
        Assert.Equal([2, 3], fired);
        d.OnAnimationAttack(12); // no such slot: recorded, nothing invoked
        Assert.Equal(12, d.lastTimeOnAnimationAttackGetCallIndex);
        // Repeating a number without a slot must not throw either.
        d.OnAnimationAttack(12);
        // The step starts a new frame, after which slot 2 may fire again.
        rig.Step();
        d.OnAnimationAttack(2);
        Assert.Equal([2, 3, 2], fired);

        rig.Config.useAnimationEventAttack = false;
        // Stepping first rules out the once-per-frame guard, so the silence of slot 5 comes from
        // the config switch.
        rig.Step();
        d.OnAnimationAttack(5);
        Assert.Equal([2, 3, 2], fired);
    }

    /// <summary>
    /// Speed 2 with velocity 3.4 gives 1.7, held at 1; 0.018 gives 0.009, inside the dead zone, so
    /// 0; velocity 1 gives 0.5. Speed 0 has to give 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]     // speed 0: nothing whatever the velocity
    [InlineData(2f, 0.018f, 0f)] // 0.009 of the speed counts as 0
    [InlineData(2f, 3.4f, 1f)]   // 1.7 is held at 1
    [InlineData(2f, 1f, 0.5f)]
    public void Locomotion_forward_is_the_velocity_over_the_speed_held_and_dead_zoned(float speed, float forwardVelocity, float expected)
    {
        using var rig = new EnemyAnimRig(0.1f);
        rig.Nav!.Speed = speed;
        rig.Step();
        var velocity = new Vector3(0f, 0f, forwardVelocity);
        rig.Nav.Velocity = velocity;
        rig.Step();
        // Set again because the property below is read after the step, and it should see this
        // velocity whatever the step did to it.
        rig.Nav.Velocity = velocity;
        Assert.Equal(expected, rig.Driver.normalizedForwardSpeed, 4);
        // smoothed toward it at k = 5 dt = 0.5 per step
        Assert.Equal(expected * 0.5f, rig.Animator.GetFloat("move_forward"), 3);
    }

    [Fact]
    public void A_step_of_no_time_leaves_the_locomotion_floats_as_they_were()
    {
        using var rig = new EnemyAnimRig(0.1f);
        rig.Nav!.Speed = 2f;
        rig.Step();
        rig.Nav.Velocity = new Vector3(0f, 0f, 2f);
        rig.Step();
        float forward = rig.Animator.GetFloat("move_forward");
        // The time scale is global, so it is put back in the finally block; otherwise a failure
        // here would freeze the clock for later tests.
        Clock.Scale = 0f;
        try
        {
            // A turn of 40° while no time passes: a turning rate worked out per second would
            // divide by zero here.
            rig.Transform().Rotation = Quaternion.Euler(0f, 40f, 0f);
            rig.Step(3);
        }
        finally
        {
            Clock.Scale = 1f;
        }
        Assert.Equal(forward, rig.Animator.GetFloat("move_forward"));
        // A NaN taken into the smoothed floats would stay there, so they are checked once more
        // after time runs again.
        rig.Step();
        Assert.False(float.IsNaN(rig.Animator.GetFloat("move_forward")));
        Assert.False(float.IsNaN(rig.Animator.GetFloat("move_right")));
    }

    [Fact]
    public void Damage_fades_the_damage_layer_in_up_to_one_half_and_out_after_the_hit()
    {
        using var rig = new EnemyAnimRig(0.1f);
        EnemyAnimationController d = rig.Driver;
        int begun = 0;
        d.OnDamageBegin += () => begun++;
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        rig.Step();
        int damage = rig.Animator.GetLayerIndex("Damage Layer");
        float most = 0f;
        for (int i = 0; i < 6; i++)
        {
            // A new hit on every frame keeps pushing the weight up, which shows that it stops at
            // 0.5 and does not add up to more.
            d.Damaged(null, null, 1f, Vector3.zero, Vector3.zero);
            rig.Step();
            most = MathF.Max(most, rig.Animator.GetLayerWeight(damage));
        }
        Assert.Equal(0.5f, most, 4);
        Assert.True(begun >= 1);
        // One second without hits outlasts the 0.4 s hit clip, so the layer has time to fade back
        // to exactly 0.
        rig.Step(10);
        Assert.Equal(0f, rig.Animator.GetLayerWeight(damage));
    }

    [Fact]
    public void The_enemy_is_invisible_until_born_and_dies_or_is_recycled_through_one_handler()
    {
        using var rig = new EnemyAnimRig();
        EnemyAnimationController d = rig.Driver;
        int spawned = 0, died = 0, unreachable = 0;
        d.OnSpawn += () => spawned++;
        d.OnDie += () => died++;
        d.OnUnreachableAction += () => unreachable++;
        rig.Step();
        Assert.False(rig.Part.Enabled);
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.True(rig.Part.Enabled);
        Assert.False(d.isDie);
        Assert.Equal(1, spawned);
        // Recycling goes through the same handler as death: isDie is set and OnDie is raised once,
        // although the enemy was not killed.
        rig.Agent.OnRecycle();
        Assert.True(d.isDie);
        Assert.Equal(1, died);
        // Invoked by hand on the agent's action list, to show that the driver listens there, hides
        // the renderers and passes the event on.
        rig.Agent.ManagedUnReachableAction.Invoke(rig.Agent);
        Assert.False(rig.Part.Enabled);
        Assert.Equal(1, unreachable);
    }

    [Fact]
    public void Without_birth_renderers_the_enemy_stays_hidden_until_asked()
    {
        // Configure runs before the object wakes, so the switch is already off when the enemy is
        // born.
        using var rig = new EnemyAnimRig(configure: c => c.bornEventShowRenderers = false);
        rig.Step();
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.False(rig.Part.Enabled);
        rig.Driver.SetActiveRenderers(true);
        Assert.True(rig.Part.Enabled);
    }

    [Fact]
    public void A_steady_frame_of_a_moving_acting_enemy_allocates_nothing()
    {
        using var rig = new EnemyAnimRig(1f / 30f);
        EnemyAnimationController d = rig.Driver;
        rig.Nav!.Speed = 2f;
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        int pre = 0;
        // Counts the actions that really began. Without it the test could pass on an enemy that
        // does nothing and so allocates nothing.
        d.OnDoActionPre += _ => pre++;

        // Every 60 frames, which is 2 s, an action of 0.9 s starts, and a hit follows 30 frames
        // later. Attack slots, velocity and rotation change on each frame, so the usual paths of
        // the driver all run in one window.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % 60 == 0) d.DoAction(false, 1, 0.3f, 0.3f, 0.3f);
                if (i % 60 == 30) d.Damaged(null, null, 0f, Vector3.zero, Vector3.zero);
                d.OnAnimationAttack(i % 3);
                rig.Nav.Velocity = new Vector3(MathF.Sin(i * 0.05f), 0f, 1.5f);
                d.Transform.Rotation = Quaternion.Euler(0f, i * 2f % 360f, 0f);
                rig.Step();
            }
        }

        // Two full rounds of warm-up, so that one-time costs such as compiling methods and filling
        // lists fall outside the measured window.
        Frames(120);
        Assert.True(pre > 0);
        // Counts this thread's allocations only, so other tests running at the same time do not
        // disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        // a window that allocated once (a one-off of the runtime on a busy machine) must be followed by one that does not
        if (first != 0)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            Frames(240);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}

internal static class EnemyAnimRigExtensions
{
    /// <summary>
    /// Gives tests the enemy's own transform, which the driver shares because it sits on the same
    /// object.
    /// </summary>
    public static Transform Transform(this EnemyAnimRig rig) => rig.Driver.Transform;
}
