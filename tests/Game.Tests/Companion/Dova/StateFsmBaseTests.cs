/*
 * Checks how StateFsmBase decides between requests to change state, using ProbeState objects that
 * log their enters and exits. Machine builds the state machine on a scene object and registers the
 * given states; a test then calls TranslateState, blocks or frees a state, and reads the log,
 * CurrentState and TargetState. A higher request switches inside the call, while one that does not
 * outrank a blocked state is held in TargetState until a frame finds that state free. The tests
 * rely on Hide ranking above OnFight and OnFight above Move.
 */
using Vantor.Companion;
using Vantor.Engine;
using Xunit;
using S = Vantor.Companion.NpcBehaviorType;

namespace Vantor.Game.Tests.Companion.Dova;

public class StateFsmBaseTests
{
    private sealed class Fsm : StateFsmBase
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Init runs last and makes the state leavable, so a test has to set Blocked after Machine
        /// returns, or Init would undo it.
        /// </summary>
        public ProbeState Add(S type)
        {
            var s = new ProbeState(type, Log);
            RegisterState(type, s);
            s.Init(this);
            return s;
        }
    }

    private static (Fsm Fsm, Dictionary<S, ProbeState> States) Machine(params S[] types)
    {
        Fsm fsm = new SceneObject("dova").AddComponent<Fsm>();
        // ToDictionary calls Add once per type and throws if a type is given twice.
        var states = types.ToDictionary(t => t, fsm.Add);
        return (fsm, states);
    }

    [Fact]
    public void A_blocked_skill_keeps_the_best_request_and_hands_over_on_the_frame_it_is_freed()
    {
        using var w = new TestWorld();
        (Fsm fsm, var s) = Machine(S.ActiveSkill, S.OnFight, S.Move, S.Hide);
        fsm.TranslateState(S.ActiveSkill);
        s[S.ActiveSkill].Blocked = true;
        fsm.Log.Clear();

        // OnFight does not outrank the blocked ActiveSkill, so it waits. Move ranks below the
        // waiting OnFight and is dropped; Hide ranks above it and takes its place.
        fsm.TranslateState(S.OnFight);
        Assert.True(fsm.IsWaitingForExit);
        fsm.TranslateState(S.Move);
        Assert.Same(s[S.OnFight], fsm.TargetState);
        fsm.TranslateState(S.Hide);
        Assert.Same(s[S.Hide], fsm.TargetState);
        w.Step(3);
        Assert.Empty(fsm.Log);

        s[S.ActiveSkill].Blocked = false;
        // One frame is enough: the exit and the enter both happen in it, and the target and the
        // wait are cleared.
        w.Step();
        Assert.Equal(["exit ActiveSkill", "enter Hide"], fsm.Log);
        Assert.Equal(S.Hide, fsm.CurrentStateType);
        Assert.Null(fsm.TargetState);
        Assert.False(fsm.IsWaitingForExit);
    }

    [Fact]
    public void A_higher_request_switches_in_the_call_and_cancels_a_running_wait()
    {
        using var w = new TestWorld();
        (Fsm fsm, var s) = Machine(S.Move, S.Idle, S.OnFight);
        fsm.TranslateState(S.Move);
        s[S.Move].Blocked = true;
        fsm.TranslateState(S.Idle);
        Assert.True(fsm.IsWaitingForExit);

        // OnFight outranks Move, so the block on Move does not hold it back. The waiting Idle is
        // discarded, and the three frames below show that it does not come back.
        fsm.TranslateState(S.OnFight);
        Assert.Equal(S.OnFight, fsm.CurrentStateType);
        Assert.False(fsm.IsWaitingForExit);
        fsm.Log.Clear();
        w.Step(3);
        Assert.Empty(fsm.Log);
        Assert.Equal(S.OnFight, fsm.CurrentStateType);
    }

    [Fact]
    public void Unregistered_and_repeated_requests_do_nothing_except_a_repeated_flash_move()
    {
        using var w = new TestWorld();
        (Fsm fsm, var s) = Machine(S.Move, S.FlashMove);
        // Neither type is registered, so there is no state to enter and CurrentState stays null.
        fsm.TranslateState(S.PickUp);
        fsm.TranslateState(S.OnPerforming);
        Assert.Null(fsm.CurrentState);

        fsm.TranslateState(S.Move);
        fsm.TranslateState(S.Move);
        Assert.Equal(["enter Move"], fsm.Log);

        fsm.TranslateState(S.FlashMove);
        fsm.Log.Clear();
        fsm.TranslateState(S.FlashMove);
        Assert.Equal(["exit FlashMove", "enter FlashMove"], fsm.Log);

        s[S.FlashMove].Blocked = true;
        fsm.Log.Clear();
        // Against a blocked FlashMove the repeat waits on the state itself, which is then left and
        // entered again once freed.
        fsm.TranslateState(S.FlashMove);
        Assert.Empty(fsm.Log);
        Assert.True(fsm.IsWaitingForExit);
        s[S.FlashMove].Blocked = false;
        w.Step();
        Assert.Equal(["exit FlashMove", "enter FlashMove"], fsm.Log);
    }

    [Fact]
    public void A_forced_lower_request_switches_at_once_unless_a_wait_runs()
    {
        using var w = new TestWorld();
        (Fsm fsm, var s) = Machine(S.OnFight, S.Move, S.Idle, S.Hide);
        fsm.TranslateState(S.OnFight);
        s[S.OnFight].Blocked = true;
        // The forced form passes over both the rank and the block: OnFight is left although it
        // refuses.
        fsm.TranslateState(s[S.Move], true);
        Assert.Equal(S.Move, fsm.CurrentStateType);

        fsm.TranslateState(S.Hide);
        s[S.Hide].Blocked = true;
        fsm.TranslateState(S.Move);
        Assert.True(fsm.IsWaitingForExit);
        // With a wait running, force replaces the waiting Move by OnFight but does not break the
        // block on Hide.
        fsm.TranslateState(s[S.OnFight], true);
        Assert.Equal(S.Hide, fsm.CurrentStateType);
        Assert.Same(s[S.OnFight], fsm.TargetState);
    }

    [Fact]
    public void After_the_owner_cleared_the_state_a_lower_request_enters_without_an_exit()
    {
        using var w = new TestWorld();
        (Fsm fsm, _) = Machine(S.OnFight, S.Move);
        fsm.TranslateState(S.OnFight);
        // With no current state there is nothing to rank against and nothing to exit, so Move
        // enters in the call.
        fsm.CurrentState = null;
        fsm.Log.Clear();

        fsm.TranslateState(S.Move);
        Assert.Equal(["enter Move"], fsm.Log);
        Assert.False(fsm.IsWaitingForExit);
    }

    [Fact]
    public void A_request_from_inside_OnEnter_follows_the_same_rules()
    {
        using var w = new TestWorld();
        (Fsm fsm, var s) = Machine(S.Move, S.OnFight, S.Idle);
        s[S.Move].OnEnterAction = () => fsm.TranslateState(S.OnFight);
        s[S.OnFight].OnEnterAction = () => fsm.TranslateState(S.Idle);
        s[S.OnFight].Blocked = true;

        // The requests nest: entering Move asks for OnFight, which switches inside the outer call,
        // and entering OnFight asks for Idle, which waits because OnFight is blocked.
        fsm.TranslateState(S.Move);
        Assert.Equal(["enter Move", "exit Move", "enter OnFight"], fsm.Log);
        Assert.True(fsm.IsWaitingForExit);
        s[S.OnFight].Blocked = false;
        w.Step();
        Assert.Equal(S.Idle, fsm.CurrentStateType);
    }
}
