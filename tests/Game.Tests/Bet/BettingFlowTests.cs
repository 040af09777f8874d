/*
 * Drives the two betting flows by button presses: the opening bet, and the later top-up that
 * raises either the pot or the multiplier. Each test creates a TestWorld before its Rig, because
 * the rig builds scene objects and components inside that world. A flow is triggered on the
 * manager with a linked executor, and its outcome is read from the run coins, the runtime bet
 * model, the executor's run count and the journal of input switches. The bet model lives behind
 * BetSys.Get, so top-up tests can set a pot there without playing the opening bet.
 */
using Vantor.Bet;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Level;
using Vantor.Level.Bet;
using Vantor.Level.Map;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Bet;

public sealed class BettingFlowTests
{
    private sealed class CountingExecutor : ExecutorBase
    {
        /// <summary>
        /// A count rather than a flag, so a flow that ran its linked executor twice would fail the
        /// test.
        /// </summary>
        public int Runs;

        protected override void OnWake() { }

        public override void OnExecute() => Runs++;
    }

    /// <summary>The bet panel built as the game scene holds it, the manager on the hub and a player whose input switches are recorded.</summary>
    private sealed class Rig
    {
        public readonly BetWorld World;
        public readonly BettingMgr Mgr;
        public readonly BetHudViewPresenter Presenter;
        public readonly BetHudView View;
        public readonly JournalInput Input;
        public readonly CountingExecutor Linked;
        public readonly Button Low, High, Leave, FillConfirm, FillLeave;
        public readonly Text FillText;

        public Rig(int coins)
        {
            World = new BetWorld(coins);
            var playerObj = new SceneObject("player");
            // The journal gets false when a flow takes the input and true when it gives it back,
            // so a finished flow leaves the pair [false, true].
            Input = playerObj.AddComponent<JournalInput>();
            JournalPlayer player = playerObj.AddComponent<JournalPlayer>();
            player.InputHandler = Input;

            RectTransform root = RectTransform.Create("bet", null);
            // The root stays inactive until the view's fields and the presenter are in place, so
            // whatever runs on activation finds the buttons already wired.
            root.Owner.SetActive(false);
            View = root.Owner.AddComponent<BetHudView>();
            RectTransform plane = RectTransform.Create("choice", root);
            View._bettingViewPlane = plane.Owner;
            View._lowBetBtn = Low = BetWorld.MakeButton("low", plane);
            View._highBetBtn = High = BetWorld.MakeButton("high", plane);
            View._leaveBtn = Leave = BetWorld.MakeButton("leave", plane);
            View._betFlowMsgText = RectTransform.Create("msg", plane).Owner;
            RectTransform fill = RectTransform.Create("fill", root);
            View._bettingFillingFlowPlane = fill.Owner;
            View._bettingFillingText = FillText = RectTransform.Create("text", fill).Owner.AddComponent<Text>();
            View._bettingFillingConfirmButton = FillConfirm = BetWorld.MakeButton("ok", fill);
            View._bettingFillingLeaveButton = FillLeave = BetWorld.MakeButton("no", fill);
            View._bettingFillingFlowMsgText = RectTransform.Create("fmsg", fill).Owner;
            Presenter = root.Owner.AddComponent<BetHudViewPresenter>();
            // Planes and messages are hidden before the root is activated, so a plane or message
            // found active later was switched on by the flow under test.
            plane.Owner.SetActive(false);
            fill.Owner.SetActive(false);
            View._betFlowMsgText.SetActive(false);
            View._bettingFillingFlowMsgText.SetActive(false);
            root.Owner.SetActive(true);

            Mgr = new SceneObject("hub").AddComponent<BettingMgr>();
            Mgr.Init(player, Presenter, null);
            Linked = new SceneObject("linked").AddComponent<CountingExecutor>();
        }

        /// <summary>
        /// Read through BetSys on each access instead of being held, because a second choice
        /// replaces the model and a kept reference would go stale.
        /// </summary>
        public RuntimeBetModel Bet => BetSys.Get.RuntimeBetModel!;
    }

    /// <summary>
    /// The two rows sit on either side of the low bet's pot of 100: 100 coins pay it and leave 0,
    /// while 99 coins are refused and stay 99.
    /// </summary>
    [Theory]
    [InlineData(100, true)] // the pot equals the run coins: accepted, 0 left
    [InlineData(99, false)]
    public void A_bet_is_accepted_exactly_when_the_run_coins_cover_the_pot(int coins, bool accepted)
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        var rig = new Rig(coins);
        rig.Mgr.TriggerBettingFlow(rig.Linked);
        // The input goes off as soon as the flow is triggered, before any choice is made.
        Assert.Equal([false], rig.Input.InputSwitches);
        Assert.True(rig.View._bettingViewPlane!.ActiveSelf);

        rig.Low.Press();

        Assert.Equal(accepted ? 0 : coins, rig.World.Coins);
        Assert.Equal(accepted ? 1 : 0, rig.Linked.Runs);
        Assert.Equal(!accepted, rig.View._bettingViewPlane.ActiveSelf);
        Assert.Equal(!accepted, rig.View._betFlowMsgText!.ActiveSelf);
        // A refusal does not end the flow: the plane stays open and the input stays off, so the
        // player can still choose another bet or leave.
        Assert.Equal(accepted ? [false, true] : [false], rig.Input.InputSwitches);
        if (!accepted) Assert.True(log.Has(LogLevel.Info, "current betting type 'Low', need base chip 100, your only have 99  coins!"));
    }

    [Fact]
    public void Choosing_again_after_the_refusal_replaces_model_multiplier_and_pot_and_a_free_choice_still_sets_the_multiplier()
    {
        using var w = new TestWorld();
        var rig = new Rig(150);
        rig.Mgr.TriggerBettingFlow(rig.Linked);
        rig.High.Press(); // 300: refused
        // The refused choice has already been written to the model: the pot reads 300 though no
        // coin was taken. A pot in the model is therefore no proof of payment.
        Assert.Equal(300, rig.Bet.ChipPot);
        // Leaving is handled as a bet of its own, of type None. Its cost of 0 passes the coin
        // check, so the flow completes and the linked executor runs.
        rig.Leave.Press(); // the leave choice costs 0

        Assert.Equal(BettingType.None, rig.Bet.SetBetMode!.bettingType);
        Assert.Equal((0, 0, 1.5f), (rig.Bet.ChipPot, rig.Bet.BaseChipPot, rig.Bet.MultiFactor));
        Assert.Equal(150, rig.World.Coins);
        // A free choice records no coin change at all, not even one of 0.
        Assert.Empty(rig.World.Data.Changes);
        Assert.Equal(1, rig.Linked.Runs);
    }

    /// <summary>
    /// Low bet: 400 - 100 leaves 300 coins, pot 100, factor 1.5. Coin top-up: half of the base 100
    /// adds 50 to the pot and leaves 250 coins. Factor top-up: 1.5 + 0.25 = 1.75, free of charge.
    /// The reward is 150 * 1.75 = 262.5, paid as 262.
    /// </summary>
    [Fact]
    public void The_worked_example_pays_262_after_a_coin_and_a_factor_top_up()
    {
        using var w = new TestWorld();
        var rig = new Rig(400);
        rig.Mgr.TriggerBettingFlow(rig.Linked);
        rig.Low.Press();
        rig.Mgr.TriggerBettingFillingFlow(rig.Linked, BettingFillingType.Coin, 0.5f, true);
        Assert.Equal("再次下注 +50 金币", rig.FillText.Content);
        rig.FillConfirm.Press();
        rig.Mgr.TriggerBettingFillingFlow(rig.Linked, BettingFillingType.Factor, 0.25f, true);
        Assert.Equal("倍率 +0.25", rig.FillText.Content);
        rig.FillConfirm.Press();

        // The base pot is still 100 after the coin top-up; just the chip pot grew to 150.
        Assert.Equal((150, 100, 1.75f), (rig.Bet.ChipPot, rig.Bet.BaseChipPot, rig.Bet.MultiFactor));
        Assert.Equal(400 - 100 - 50, rig.World.Coins);
        Assert.Equal(262, BetSys.Get.Reward());
        Assert.Equal(3, rig.Linked.Runs);
        // Three flows, each switching the input off once and on once.
        Assert.Equal([false, true, false, true, false, true], rig.Input.InputSwitches);
    }

    [Theory]
    [InlineData(100, 8, true)] // base 15 at 0.5: shows and takes 7
    [InlineData(6, 6, false)] // 7 > 6: the message, nothing paid or run
    public void A_coin_top_up_takes_the_truncated_amount_or_refuses_it(int coins, int left, bool paid)
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        var rig = new Rig(coins);
        // Sets the base without an opening bet. Half of 15 is 7.5, cut to 7, so a paid top-up
        // brings the pot to 15 + 7 = 22.
        BetSys.Get.SetChip(15);
        rig.Mgr.TriggerBettingFillingFlow(rig.Linked, BettingFillingType.Coin, 0.5f, true);
        Assert.Equal("再次下注 +7 金币", rig.FillText.Content);
        rig.FillConfirm.Press();

        Assert.Equal(paid ? 22 : 15, rig.Bet.ChipPot);
        Assert.Equal(paid ? 100 - 7 : left, rig.World.Coins);
        Assert.Equal(paid ? 1 : 0, rig.Linked.Runs);
        Assert.Equal(!paid, rig.View._bettingFillingFlowMsgText!.ActiveSelf);
        Assert.Equal(!paid, rig.View._bettingFillingFlowPlane!.ActiveSelf);
        // The log gives the uncut 7.5, while the panel text shows the 7 that would be taken.
        if (!paid) Assert.True(log.Has(LogLevel.Info, "Filling need chip 7.5, your only have 6 coins!"));
    }

    [Theory]
    [InlineData(BettingFillingType.Coin, 115, 1.5f)]
    [InlineData(BettingFillingType.Factor, 100, 2.5f)]
    public void A_silent_top_up_is_free_leaves_the_input_alone_and_runs_the_linked_executor(BettingFillingType type, int pot, float factor)
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        BetSys.Get.SetChip(100);
        BetSys.Get.SetBettingFactor(1.5f);
        // With false as the last argument the top-up completes inside this call, with no button to
        // press. 0.15 of the pot of 100 adds 15; the factor case adds 1 to 1.5.
        rig.Mgr.TriggerBettingFillingFlow(rig.Linked, type, type == BettingFillingType.Coin ? 0.15f : 1f, false);

        Assert.Equal((pot, factor), (rig.Bet.ChipPot, rig.Bet.MultiFactor));
        Assert.Equal(100, rig.World.Coins);
        Assert.Equal(1, rig.Linked.Runs);
        Assert.Empty(rig.Input.InputSwitches);
    }

    [Fact]
    public void Leaving_the_top_up_changes_nothing_but_runs_the_linked_executor_and_gives_the_input_back()
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        BetSys.Get.SetChip(100);
        // Confirming would cost 100, which the player has, so the unchanged pot and coins come
        // from the leave button and not from a refusal.
        rig.Mgr.TriggerBettingFillingFlow(rig.Linked, BettingFillingType.Coin, 1f, true);
        rig.FillLeave.Press();

        Assert.Equal(100, rig.Bet.ChipPot);
        Assert.Equal(100, rig.World.Coins);
        Assert.Equal(1, rig.Linked.Runs);
        Assert.Equal([false, true], rig.Input.InputSwitches);
        Assert.False(rig.View._bettingFillingFlowPlane!.ActiveSelf);
    }
}
