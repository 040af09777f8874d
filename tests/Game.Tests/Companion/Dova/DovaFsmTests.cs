/*
 * Checks which triggers DovaFsm accepts and how its two machines keep step. LogicState moves as
 * soon as a trigger is taken, while CurrentStateType, the priority machine, can stay behind until
 * the running state lets go. ProbeFsm swaps the real states for probes that write to one log and
 * can be blocked, so the tests see the transitions without movement or animation. Started must run
 * InitFsm first, which leaves her in GetCloseToPlayer, and Go then takes her from state to state.
 * Trigger values land in DovaStateParams and OnActiveSkillState, which the tests read statically.
 */
using PickUp.Interfaces;
using Vantor.Companion;
using Vantor.Engine;
using Xunit;
using S = Vantor.Companion.NpcBehaviorType;
using T = Vantor.Companion.DovaTriggers;

namespace Vantor.Game.Tests.Companion.Dova;

public class DovaFsmTests
{
    /// <summary>
    /// Serves twice: as the list of probes to register and as the exact key set expected of the
    /// shipped machine. A state added to DovaFsm must be added here too, or the comparison in the
    /// shipped-machine test fails.
    /// </summary>
    private static readonly S[] Registered =
    [
        S.Move, S.FlashMove, S.ForeCastMove, S.Idle, S.Interact, S.HealPlayer, S.GetCloseToPlayer, S.OnFight, S.Hide,
        S.OutOfFight, S.ActiveSkill, S.DefenseSkill, S.LongLastingPickUpSkill, S.OnSkillEnd,
    ];

    /// <summary>
    /// Overriding the registration is enough to replace the states, since the triggers and
    /// transitions still come from DovaFsm. The probes share one Log, so the order of an exit and
    /// the following enter can be checked across states.
    /// </summary>
    private sealed class ProbeFsm : DovaFsm
    {
        public readonly List<string> Log = [];
        public readonly Dictionary<S, ProbeState> Probes = [];

        protected override void RegisterAllStatesToBaseFsm()
        {
            foreach (S s in Registered)
            {
                var p = new ProbeState(s, Log);
                Probes[s] = p;
                Register(p, s);
            }
        }
    }

    /// <summary>
    /// InitFsm has already logged "enter GetCloseToPlayer" when this returns, so tests that compare
    /// the log later clear it first.
    /// </summary>
    private static ProbeFsm Started()
    {
        ProbeFsm fsm = new SceneObject("dova").AddComponent<ProbeFsm>();
        fsm.InitFsm();
        return fsm;
    }

    // fires and checks that both machines arrived
    private static void Go(ProbeFsm fsm, T trigger, S expected)
    {
        // ActiveSkillTrigger carries a skill id and is refused without one, so it needs its own
        // call. Use Go only where the move is immediate: it fails when the priority machine still
        // waits.
        bool fired = trigger == T.ActiveSkillTrigger ? fsm.FireTrigger(trigger, "Dova_Shield") : fsm.FireTrigger(trigger);
        Assert.True(fired, trigger + " refused in " + fsm.LogicState);
        Assert.Equal(expected, fsm.CurrentStateType);
        Assert.Equal(expected, fsm.LogicState);
    }

    [Fact]
    public void InitFsm_walks_her_up_to_the_player_without_entering_idle()
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        // A log with this single entry proves that no other state, Idle included, was entered on
        // the way.
        Assert.Equal(["enter GetCloseToPlayer"], fsm.Log);
        Assert.Equal(S.GetCloseToPlayer, fsm.LogicState);
        Assert.True(fsm.IfCurrentStateValid());
        Assert.Equal(GetCloseType.WalkIn, DovaStateParams.Get.GetCloseType);
        Assert.True(DovaStateParams.Get.OnlyGetClose);

        // fired again in the approach: the values change, the running state is not entered again
        Assert.True(fsm.FireTrigger(T.GetCloseToPlayerMoveTrigger, GetCloseType.JumpIn, false));
        Assert.Equal(GetCloseType.JumpIn, DovaStateParams.Get.GetCloseType);
        Assert.False(DovaStateParams.Get.OnlyGetClose);
        Assert.Equal(["enter GetCloseToPlayer"], fsm.Log);
    }

    [Fact]
    public void The_shipped_machine_registers_fourteen_states_and_fires_nothing_before_InitFsm()
    {
        using var w = new TestWorld();
        DovaFsm fsm = new SceneObject("dova").AddComponent<DovaFsm>();
        Assert.False(fsm.FireTrigger(T.PlayerStartMove));
        fsm.InitFsm();
        // Both sides are sorted, so the order of registration does not matter, but a missing or an
        // extra state fails.
        Assert.Equal(Registered.Order(), fsm.States.Keys.Order());
        Assert.All(fsm.States, kv => Assert.Equal(kv.Key, kv.Value.Name));
        Assert.IsType<GetCloseToPlayerState>(fsm.CurrentState);
    }

    [Fact]
    public void A_shield_in_a_forecast_move_is_taken_from_the_move_and_interrupts_at_once()
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        Go(fsm, T.PlayerStartMove, S.Move);
        Go(fsm, T.ForeCastMoveTrigger, S.ForeCastMove);
        // The block would hold back an ordinary exit, as it does for PlayerStopMove in a later
        // test. Go still demands ActiveSkill in the same call, so the skill has to override it.
        fsm.Probes[S.ForeCastMove].Blocked = true;
        Go(fsm, T.ActiveSkillTrigger, S.ActiveSkill);
        Assert.Equal("Dova_Shield", OnActiveSkillState.SkillId);
    }

    [Fact]
    public void A_flash_asked_while_one_runs_is_carried_out_again()
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        Go(fsm, T.PlayerStartMove, S.Move);
        Go(fsm, T.FlashMoveTrigger, S.FlashMove);
        fsm.Log.Clear();
        // Asking for the state she is already in is accepted, not ignored: the log must show a
        // full exit and a new enter. The two frames leave room for the re-entry, which need not
        // happen inside the call.
        Assert.True(fsm.FireTrigger(T.FlashMoveTrigger));
        w.Step(2);
        Assert.Equal(["exit FlashMove", "enter FlashMove"], fsm.Log);
        Assert.Equal(S.FlashMove, fsm.CurrentStateType);
    }

    /// <summary>
    /// Paths start in GetCloseToPlayer, so an empty path asks the trigger right there. The rows
    /// work in contrast: a fight is refused straight after ActiveSkillTrigger, but taken once
    /// OnSkillEndTrigger has followed it.
    /// </summary>
    public static TheoryData<T[], T, bool> Permissions => new()
    {
        // path from the approach, then the trigger asked and whether it is taken
        { [T.PlayerStopMove, T.InteractTrigger], T.ActiveSkillTrigger, false },
        { [T.HealPlayerTrigger], T.ActiveSkillTrigger, false },
        { [], T.ActiveSkillTrigger, true },
        { [T.ActiveSkillTrigger], T.PlayerOnFight, false },
        { [T.ActiveSkillTrigger, T.OnSkillEndTrigger], T.PlayerOnFight, true },
        { [T.ActiveSkillTrigger, T.DefenseSkillTrigger], T.OnSkillEndTrigger, true },
        { [T.PlayerStartMove, T.FlashMoveTrigger], T.PlayerOnFight, true },
        { [T.PlayerStopMove, T.PlayerOnFight, T.HideTrigger], T.PlayerOutOfFight, true },
        { [T.PlayerStopMove, T.PlayerOnFight], T.PlayerStartMove, false },
        { [T.PlayerStopMove, T.PlayerOnFight, T.HideTrigger], T.HideTrigger, true },
        { [], T.PlayerGazing, false },
        { [T.PlayerStopMove], T.PlayerGazing, false },
        { [T.PlayerStartMove], T.PlayerStopGazing, false },
    };

    [Theory]
    [MemberData(nameof(Permissions))]
    public void Triggers_are_taken_only_where_the_table_permits_them(T[] path, T asked, bool taken)
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        // Each step of the path must itself be taken, otherwise the asked trigger would be tried
        // in the wrong state. The trigger's name is the failure message.
        foreach (T t in path) Assert.True(t == T.ActiveSkillTrigger ? fsm.FireTrigger(t, "Dova_CollectCoin") : fsm.FireTrigger(t), t.ToString());
        S before = fsm.LogicState;
        bool fired = asked == T.ActiveSkillTrigger ? fsm.FireTrigger(asked, "Dova_Shield") : fsm.FireTrigger(asked);
        Assert.Equal(taken, fired);
        // Only a refusal can be checked by comparing states, because a taken trigger may lead back
        // to the state it came from, as with a repeated flash.
        if (!taken) Assert.Equal(before, fsm.LogicState);
    }

    [Fact]
    public void While_the_priority_machine_waits_no_trigger_fires()
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        fsm.FireTrigger(T.ActiveSkillTrigger, "Dova_Shield");
        Go(fsm, T.OnSkillEndTrigger, S.OnSkillEnd);
        // Blocking the running state splits the machines: the next trigger moves LogicState to
        // OnFight while CurrentStateType stays at OnSkillEnd. Until they meet again
        // PlayerOutOfFight is refused, although OnFight permits it, as the last line shows.
        fsm.Probes[S.OnSkillEnd].Blocked = true;

        Assert.True(fsm.FireTrigger(T.PlayerOnFight));
        Assert.Equal(S.OnFight, fsm.LogicState);
        Assert.Equal(S.OnSkillEnd, fsm.CurrentStateType);
        Assert.False(fsm.FireTrigger(T.PlayerOutOfFight));
        // Asking again two frames later shows that the refusal lasts as long as the wait, not just
        // for the frame of the first trigger.
        w.Step(2);
        Assert.False(fsm.FireTrigger(T.PlayerOutOfFight));

        fsm.Probes[S.OnSkillEnd].Blocked = false;
        w.Step();
        Assert.Equal(S.OnFight, fsm.CurrentStateType);
        Go(fsm, T.PlayerOutOfFight, S.OutOfFight);
    }

    [Fact]
    public void Leaving_a_move_substate_through_the_move_waits_for_the_move_to_allow_it()
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        Go(fsm, T.PlayerStartMove, S.Move);
        Go(fsm, T.ForeCastMoveTrigger, S.ForeCastMove);
        fsm.Probes[S.ForeCastMove].Blocked = true;
        fsm.Log.Clear();

        // The trigger returns true although nothing has moved yet, because the exit is only
        // queued. Go would fail here, so the log is compared before and after the block is lifted.
        Assert.True(fsm.FireTrigger(T.PlayerStopMove));
        Assert.Empty(fsm.Log);
        fsm.Probes[S.ForeCastMove].Blocked = false;
        w.Step();
        Assert.Equal(["exit ForeCastMove", "enter Idle"], fsm.Log);
    }

    [Fact]
    public void A_pick_up_is_refused_because_no_state_could_follow_it()
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        Go(fsm, T.PlayerStopMove, S.Idle);
        // A refusal must not leave the logic machine half moved: she is still in Idle, the state
        // is valid, and the walk fired afterwards works as usual.
        Assert.False(fsm.FireTrigger(T.PickUpTrigger, new List<IPickUp>(), PickUpType.Ground));
        Assert.Equal(S.Idle, fsm.LogicState);
        Assert.True(fsm.IfCurrentStateValid());
        Go(fsm, T.PlayerStartMove, S.Move);
    }

    [Fact]
    public void Triggers_fired_with_the_wrong_values_are_refused()
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        Go(fsm, T.PlayerStopMove, S.Idle);
        // Capturing has to start before the bad calls. They cover a missing value, a number in
        // place of the id, and the two approach values in swapped order, and one error is expected
        // for each.
        using var log = Log.Capture();
        Assert.False(fsm.FireTrigger(T.ActiveSkillTrigger));
        Assert.False(fsm.FireTrigger(T.ActiveSkillTrigger, 3));
        Assert.False(fsm.FireTrigger(T.GetCloseToPlayerMoveTrigger, true, GetCloseType.JumpIn));
        Assert.Equal(S.Idle, fsm.LogicState);
        Assert.Equal(3, log.Texts(LogLevel.Error).Count(t => t.StartsWith("DovaFsm: trigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_Stop_the_next_trigger_enters_her_next_state_without_an_exit()
    {
        using var w = new TestWorld();
        ProbeFsm fsm = Started();
        Go(fsm, T.PlayerStartMove, S.Move);
        fsm.Stop();
        Assert.Null(fsm.CurrentState);
        fsm.Log.Clear();

        // Stop has cleared the current state but not ended the machine. With nothing running there
        // is nothing to exit, so the log holds the enter alone.
        Assert.True(fsm.FireTrigger(T.GetCloseToPlayerMoveTrigger, GetCloseType.JumpIn, true));
        Assert.Equal(["enter GetCloseToPlayer"], fsm.Log);
        Assert.Equal(S.GetCloseToPlayer, fsm.CurrentStateType);
    }
}
