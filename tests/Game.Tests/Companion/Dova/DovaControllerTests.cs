/*
 * Checks how the companion reacts to the player: her footstep interval, her changes of state on
 * input, the delayed return to idle, the automatic fade and the idle action. Started gives a bare
 * object a controller and a state machine that begins in GetCloseToPlayer, while Body uses the rig
 * with an animator and moves the machine on to Idle. The tests then send input or triggers, step
 * the world and read the state. The timed ones count steps of TestWorld's default length, so their
 * numbers depend on it.
 */
using Vantor.Animation.Dova;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Player.Interfaces;
using Xunit;
using S = Vantor.Companion.NpcBehaviorType;

namespace Vantor.Game.Tests.Companion.Dova;

public class DovaControllerTests
{
    // her machine (the shipped states) and controller on one object, started as a loaded companion is
    private static DovaChanController Started(Vector3 at)
    {
        var o = new SceneObject("Dova");
        o.Transform.Position = at;
        DovaChanController dova = o.AddComponent<DovaChanController>();
        DovaFsm fsm = o.AddComponent<DovaFsm>();
        // The controller gets its machine before InitFsm, and Ready is set last, once the states
        // exist.
        dova._fsm = fsm;
        fsm.InitFsm();
        dova.Ready = true;
        return dova;
    }

    /// <summary>
    /// The moving values fit a line from 0.8 at speed 0 down to 0.35 at speed 3, held at both ends:
    /// 1.5 gives 0.8 - 0.5 * 0.45 = 0.575, 7 stays at 0.35 and -2 at 0.8. Speed 0 itself is the
    /// exception and gives -1, for no steps.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(1.5f, 0.575f)]
    [InlineData(3f, 0.35f)]
    [InlineData(7f, 0.35f)]
    [InlineData(-2f, 0.8f)]
    public void Footsteps_quicken_with_her_pace_and_stop_at_rest(float speed, float interval)
    {
        using var w = new TestWorld();
        Assert.Equal(interval, new SceneObject("Dova").AddComponent<DovaChanController>().GetFootStepLerpInterval(speed), 4);
    }

    [Fact]
    public void Jumping_in_place_leaves_her_waiting_to_idle_and_squatting_starts_her_moving()
    {
        using var w = new TestWorld();
        DovaChanController dova = Started(Vector3.zero);
        // The first two arguments are the new move and pose states, the last two the former ones,
        // so each later call repeats the previous call's first pair as its second.
        dova.PlayerInputStateUpdate(InputState.Idle, InputState.Jump, InputState.Idle, InputState.Idle);
        Assert.True(dova.WaitingForIdle);
        Assert.Equal(S.GetCloseToPlayer, dova.Fsm!.CurrentStateType);
        dova.PlayerInputStateUpdate(InputState.Idle, InputState.Squat, InputState.Idle, InputState.Jump);
        Assert.False(dova.WaitingForIdle);
        Assert.Equal(S.ForeCastMove, dova.Fsm.CurrentStateType);

        // hidden for a performance, she hears nothing
        dova.Active = false;
        dova.PlayerInputStateUpdate(InputState.Idle, InputState.Idle, InputState.Idle, InputState.Squat);
        Assert.False(dova.WaitingForIdle);
    }

    [Fact]
    public void Five_seconds_after_her_move_stopped_with_the_player_still_she_goes_idle_once_and_not_if_he_moved_on()
    {
        using var w = new TestWorld();
        DovaChanController dova = Started(Vector3.zero);
        dova.PlayerInputStateUpdate(InputState.Move, InputState.Idle, InputState.Idle, InputState.Idle);
        Assert.Equal(S.ForeCastMove, dova.Fsm!.CurrentStateType);
        dova.PlayerInputStateUpdate(InputState.Idle, InputState.Idle, InputState.Move, InputState.Idle);
        dova.TryToIdle(true);
        // She is still in the moving state after 49 steps and idle after 51, which pins the wait
        // to within two steps. A change to the wait or to the default step length needs new counts
        // here.
        w.Step(49);
        Assert.Equal(S.ForeCastMove, dova.Fsm.CurrentStateType);
        w.Step(2);
        Assert.Equal(S.Idle, dova.Fsm.CurrentStateType);

        dova.PlayerInputStateUpdate(InputState.Move, InputState.Idle, InputState.Idle, InputState.Idle);
        dova.PlayerInputStateUpdate(InputState.Idle, InputState.Idle, InputState.Move, InputState.Idle);
        dova.TryToIdle(true);
        w.Step(20);
        dova.PlayerInputStateUpdate(InputState.Move, InputState.Idle, InputState.Idle, InputState.Idle); // cancels the wait
        // With the 20 steps before, 60 have passed since TryToIdle, more than the 50 or so that
        // the wait takes, so a wait that was not cancelled would have made her idle by now.
        w.Step(40);
        Assert.Equal(S.ForeCastMove, dova.Fsm.CurrentStateType);
    }

    [Fact]
    public void Crossing_the_fade_distance_starts_one_ramp_each_way()
    {
        using var w = new TestWorld();
        DovaChanController dova = Started(Vector3.zero);
        // The counts are running totals after each distance. The threshold lies between 0.4 and
        // 0.6: passing it upwards adds a fade out, passing it downwards a fade in, and moving on
        // one side of it, as from 0.4 to 0.3 or from 0.6 to 0.9, adds nothing.
        foreach ((float dis, int outs, int ins) in new[] { (0.6f, 1, 0), (0.4f, 1, 1), (0.3f, 1, 1), (0.6f, 2, 1), (0.9f, 2, 1) })
        {
            dova.PlayerToDovaDis = dis;
            // A negative alpha asks for the automatic fade, which goes by PlayerToDovaDis, so the
            // distance is set first.
            dova.SetAlpha(-1f);
            Assert.Equal((outs, ins), (dova.FadeOutCount, dova.FadeInCount));
        }
        dova.SetAlpha(0.5f); // a set alpha is not the automatic fade
        Assert.Equal((2, 1), (dova.FadeOutCount, dova.FadeInCount));
    }

    [Fact]
    public void A_fight_without_accompaniment_is_told_to_the_story_but_fires_nothing()
    {
        using var w = new TestWorld();
        var heard = new List<string>();
        Vantor.Narrative.Entity.NarrativeMgr.Get.RegisterDirector(new ConditionEar(heard));
        DovaChanController dova = Started(Vector3.zero);
        // With this off, the fight still reaches the director as a condition, but no trigger
        // reaches the machine and she stays in her first state.
        dova._accompany = false;
        dova.OnFightCallBack(Vantor.Level.State.SwitchEnum.On);
        Assert.Equal(["DovaEnterFight"], heard);
        Assert.Equal(S.GetCloseToPlayer, dova.Fsm!.CurrentStateType);
    }

    [Fact]
    public void Without_a_point_around_the_player_the_go_around_is_skipped_and_she_may_leave()
    {
        using var w = new TestWorld();
        DovaChanController dova = Started(new Vector3(10, 0, 0));
        dova.PlayerInputStateUpdate(InputState.Move, InputState.Idle, InputState.Idle, InputState.Idle);
        w.Step(30);
        // The test makes no player to walk around. StepCount 0 shows that no step of the go-around
        // was taken, and StateCanExit that the state does not hold her back.
        INpcState forecast = dova.Fsm!.States[S.ForeCastMove];
        Assert.Same(forecast, dova.Fsm.CurrentState);
        Assert.True(forecast.StateCanExit);
        Assert.Equal(0, ((ForeCastMoveState)forecast).StepCount);
    }
}

public class IdleStateTests
{
    /// <summary>
    /// Returns the machine already in Idle together with its animator. The idle pause runs from
    /// here, so the step counts in the tests below start at this call.
    /// </summary>
    private static (DovaFsm fsm, Animator animator) Body()
    {
        DovaAnimationController body = DovaRig.Body(Vector3.zero);
        DovaFsm fsm = body.Owner.AddComponent<DovaFsm>();
        fsm.InitFsm();
        fsm.FireTrigger(DovaTriggers.PlayerStopMove); // from the approach to idle
        return (fsm, body.Owner.GetComponent<Animator>()!);
    }

    [Fact]
    public void Staying_idle_five_seconds_plays_the_idle_action_once()
    {
        using var w = new TestWorld();
        (DovaFsm fsm, Animator animator) = Body();
        Assert.Equal(S.Idle, fsm.CurrentStateType);
        // Reads the index just before and just after the pause runs out: no idle action at step
        // 48, and 1003 by step 52.
        w.Step(48);
        Assert.NotEqual(DovaAnimIdxRef.NameToIdxDic[DovaAnimIdxRef.Idle3], animator.GetInt("actionIndex"));
        w.Step(4);
        Assert.Equal(1003, animator.GetInt("actionIndex"));
    }

    [Fact]
    public void Leaving_idle_before_the_pause_plays_no_action()
    {
        using var w = new TestWorld();
        (DovaFsm fsm, Animator animator) = Body();
        w.Step(45);
        Assert.True(fsm.FireTrigger(DovaTriggers.PlayerStartMove));
        // Together with the 45 steps before, this goes well past step 52, by which the action
        // plays if she stays, so a pause that outlived the state would show.
        w.Step(30);
        Assert.NotEqual(1003, animator.GetInt("actionIndex"));
    }
}
