/*
 * Plays a boss bet from touching the altar to its outcome: paid reward draws, the step to the
 * fight, and the win or loss. The Rig builds panel, bet model and executor in code. A test calls
 * OpenAndTouchAltar first, then DrawAndLand or ToFight, and steps the world so that the delays can
 * pass. Presenter, executor and tests share one BossBetExecutorModel, whose betState goes from
 * DrawReward to Fighting and then to WaitReward on a win or Closed on a loss.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Bet;
using Vantor.Bet.Model;
using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Bet;

public sealed class BossBetTests
{
    private sealed class CountingExecutor : ExecutorBase
    {
        public int Runs;

        protected override void OnWake() { }

        public override void OnExecute() => Runs++;
    }

    /// <summary>The boss bet panel built in code, a bet of four rewards and one condition, and its altar trigger.</summary>
    private sealed class Rig
    {
        public readonly BetWorld World;
        public readonly RecordingHud Hud = new();
        public readonly BossBetHudPresenter Presenter;
        public readonly BossBetHudView View;
        public readonly BossBetExecutorModel Model;
        public readonly TriggerBase Altar;
        /// <summary>
        /// One counter per ending, so a test can tell which outcome ran and that it ran once.
        /// </summary>
        public readonly CountingExecutor End, Win, Fail;
        public readonly EnemyWaveUIListener Wave;
        public readonly LocalizedText DrawLabel;
        public readonly BossBetLockExecutor Executor;
        public readonly BossPickUps Holder;

        public Rig(int coins, BossPassCondition condition)
        {
            World = new BetWorld(coins);
            // The price goes by the number of draws already made. The list has three entries for
            // four rewards, and the fourth draw is charged the last entry again, 200.
            World.Config.GameConfig.bet.bossBetSetting = new Vantor.Config.Model.BossBetSetting { DrawRewardCost = [0, 100, 200], DrawPassCondCost = 30 };
            RectTransform root = RectTransform.Create("boss bet", null);
            // Kept inactive until buttons, pages and presenter exist, so activation does not meet
            // a half-built view.
            root.Owner.SetActive(false);
            View = root.Owner.AddComponent<BossBetHudView>();
            View.root = RectTransform.Create("root", root).Owner;
            View.drawReardUI.drawBtn = BetWorld.MakeButton("draw", (RectTransform)View.root.Transform);
            RectTransform label = RectTransform.Create("label", View.drawReardUI.drawBtn.Rect);
            label.Owner.AddComponent<Text>();
            // Tests compare the term set here and not the displayed text, so they do not depend on
            // the language in use.
            DrawLabel = label.Owner.AddComponent<LocalizedText>();
            label.Owner.AddComponent<LocalizationParams>();
            View.drawReardUI.nextBtn = BetWorld.MakeButton("next", (RectTransform)View.root.Transform);
            View.passConditionUI.fightBtn = BetWorld.MakeButton("fight", (RectTransform)View.root.Transform);
            View.PageOneUIs = [View.drawReardUI.drawBtn.Owner, View.drawReardUI.nextBtn.Owner];
            View.PageTwoUIs = [View.passConditionUI.fightBtn.Owner];
            Presenter = root.Owner.AddComponent<BossBetHudPresenter>();
            root.Owner.SetActive(true);

            var rewards = new BetBossRewardSo();
            // The amounts 10 to 13 keep the four values distinct, which matters because the
            // pick-ups are stored in a dictionary keyed by value.
            for (int i = 0; i < 4; i++) rewards.norReward.Add(new BetRewardPower { value = new PickValue(PickUpReward.Hedron, "", 10 + i) });
            // With a single condition to pick from, the fight runs under the one the test passed
            // in.
            var conds = new BetBossPassCondSo { conditionPowers = [new BossPassConditionPower { value = condition }] };
            Altar = new SceneObject("altar").AddComponent<TriggerBase>();
            End = new SceneObject("end").AddComponent<CountingExecutor>();
            Win = new SceneObject("win").AddComponent<CountingExecutor>();
            Fail = new SceneObject("fail").AddComponent<CountingExecutor>();
            Wave = new SceneObject("wave").AddComponent<EnemyWaveUIListener>();
            Model = new BossBetExecutorModel
            {
                betBossRewardSo = rewards,
                betBossPassCondSo = conds,
                preStartTrigger = Altar,
                _onFightEndExcutor = End,
                _onFightWinExcutor = Win,
                _onFightFailExcutor = Fail,
                _enemyUIListener = Wave,
                DelayGenEnemy = 0.2f,
                DelayMoveToBoss = 0.2f,
                DelayMoveBack = 0.2f,
            };
            Presenter.hudViewController = Hud;
            var altarObj = new SceneObject("bet");
            Holder = altarObj.AddComponent<BossPickUps>();
            Holder.delayFly = 0.3f;
            Executor = altarObj.AddComponent<BossBetLockExecutor>();
            Executor.bossPickUps = Holder;
            Executor.executorModel = Model;
            // Called last, once the pick-up holder and the model have been assigned to the
            // executor.
            Executor.Init();
        }

        /// <summary>Each reward of the bet gets a pick-up, as the level's pool would hand them over.</summary>
        public void GivePickUps()
        {
            // Keyed by the reward's value. CurRewards must already be filled, otherwise the loop
            // adds nothing and a drawn reward has no pick-up to fly.
            foreach (BetRewardPower r in Model.CurRewards) Holder.pickUpDic[r.value] = new SceneObject("reward").AddComponent<StandardPickUp>();
        }

        public void OpenAndTouchAltar()
        {
            Presenter.Init(Model);
            GivePickUps();
            Presenter.Show();
            // Invokes the trigger's action by hand in place of a collision. It throws if nothing
            // has subscribed, so the rig's set-up has to come first.
            Altar.TriggerAction!.Invoke(Altar);
        }

        public void DrawAndLand(TestWorld w)
        {
            View.drawReardUI.drawBtn!.Press();
            // At a step of 0.02 s, 20 steps make 0.4 s, which is past the 0.3 s delay.
            w.Step(20); // the reward flies after 0.3 s and lands at once without a tween
        }

        /// <summary>
        /// Takes the first draw, which is free, so the coins are untouched when the fight begins.
        /// Needs OpenAndTouchAltar before it.
        /// </summary>
        public void ToFight(TestWorld w)
        {
            DrawAndLand(w);
            View.drawReardUI.nextBtn!.Press();
            View.passConditionUI.fightBtn!.Press();
            w.Step();
        }
    }

    [Fact]
    public void Draws_cost_0_then_100_200_200_and_a_flight_in_progress_ignores_presses()
    {
        using var w = new TestWorld(0.02f);
        // 1000 coins cover the total of 0 + 100 + 200 + 200 = 500, so no draw is refused for lack
        // of coins.
        var rig = new Rig(1000, new BossPassCondition());
        rig.OpenAndTouchAltar();
        Assert.Equal(BossBetState.DrawReward, rig.Model.betState);
        Assert.Equal("Btn_Draw_Free", rig.DrawLabel.Term);
        var paid = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int before = rig.World.Coins;
            rig.View.drawReardUI.drawBtn!.Press();
            Assert.True(rig.Model.isWaitDrawTween);
            rig.View.drawReardUI.drawBtn.Press(); // still flying: ignored
            // Measured after both presses, so a second charge during the flight would show up in
            // this amount.
            paid.Add(before - rig.World.Coins);
            w.Step(20);
            Assert.False(rig.Model.isWaitDrawTween);
            // After the fourth draw no reward is left, so there is no further price label to
            // check.
            if (i < 3) Assert.Equal("Btn_Bet_Draw_R", rig.DrawLabel.Term);
        }
        Assert.Equal([0, 100, 200, 200], paid);
        Assert.Equal(4, rig.Model.getRewards.Count);
        Assert.True(rig.Model.isHideDrawBtn);
        // Binding the same model again keeps the button hidden: the state is held in the model,
        // not just in the view.
        rig.Presenter.Init(rig.Model);
        Assert.False(rig.View.drawReardUI.drawBtn!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_second_draw_without_the_coins_is_refused_and_the_first_is_free_with_none()
    {
        using var w = new TestWorld();
        var rig = new Rig(50, new BossPassCondition());
        rig.OpenAndTouchAltar();
        rig.DrawAndLand(w);
        // The second draw costs 100 against 50 coins, so the press changes neither the rewards nor
        // the coins.
        rig.DrawAndLand(w);
        Assert.Single(rig.Model.getRewards);
        Assert.Equal(50, rig.World.Coins);
    }

    [Theory]
    [InlineData(0, 30f, true)] // survive 30 s: the time running out wins
    [InlineData(2, 60f, false)] // two stages in 60 s: the time running out loses
    public void A_timed_condition_is_decided_when_its_time_runs_out(int killHpStage, float aliveTime, bool won)
    {
        using var w = new TestWorld(0.02f);
        var rig = new Rig(100, new BossPassCondition { KillHpStage = killHpStage, AliveTime = aliveTime, des = "Bet_AliveTime" });
        rig.OpenAndTouchAltar();
        rig.ToFight(w);
        Assert.Equal(BossBetState.Fighting, rig.Model.betState);
        // 50 steps make one second. For 30 s this runs 1400 steps, or 28 s, and the fight must
        // still be open.
        w.Step((int)((aliveTime - 2f) * 50));
        Assert.Equal(BossBetState.Fighting, rig.Model.betState);
        // Four more seconds pass the limit by two, which leaves room for the delays before the
        // fight starts.
        w.Step(4 * 50);
        Assert.Equal(won ? BossBetState.WaitReward : BossBetState.Closed, rig.Model.betState);
        // The end executor runs on a win and on a loss alike, next to exactly one of the other
        // two.
        Assert.Equal((won ? 1 : 0, won ? 0 : 1, 1), (rig.Win.Runs, rig.Fail.Runs, rig.End.Runs));
        Assert.StartsWith(Locale.Text("Tip_Remaind_Time") + " ", rig.Hud.Of("boss").First());
        Assert.Equal(1, rig.Hud.Recycles);
    }

    [Fact]
    public void Clearing_the_wave_wins_and_the_fight_completes_once_whatever_follows()
    {
        using var w = new TestWorld();
        var rig = new Rig(100, new BossPassCondition { KillHpStage = 0, AliveTime = 30f });
        rig.OpenAndTouchAltar();
        rig.ToFight(w);
        w.Step(30); // the wave is generated
        // Raises the listener's completion by hand, which wins the fight before its 30 s are over.
        rig.Wave.compeletAction!.Invoke();
        Assert.Equal(BossBetState.WaitReward, rig.Model.betState);
        // A second clear, a direct failure call and more steps all come after the win. The first
        // result must hold, with each count unchanged.
        rig.Wave.compeletAction!.Invoke();
        rig.Presenter.OnFightFail();
        w.Step(320);
        Assert.Equal((1, 0, 1), (rig.Win.Runs, rig.Fail.Runs, rig.End.Runs));
        Assert.Equal(BossBetState.WaitReward, rig.Model.betState);
    }

    [Fact]
    public void Without_a_time_no_countdown_runs_and_coming_back_shows_no_panel()
    {
        using var w = new TestWorld();
        var rig = new Rig(100, new BossPassCondition { KillHpStage = -1, AliveTime = 0f });
        rig.OpenAndTouchAltar();
        rig.ToFight(w);
        w.Step(100);
        // With an AliveTime of 0 no text is sent to the "boss" line, and the fight stays open
        // instead of ending at once.
        Assert.Empty(rig.Hud.Of("boss"));
        Assert.Equal(BossBetState.Fighting, rig.Model.betState);
        // Binding the model again in the middle of a fight must leave the panel hidden, since
        // drawing and choosing are over.
        rig.Presenter.Init(rig.Model);
        Assert.False(rig.Presenter.IsShowUI());
        Assert.False(rig.View.root!.ActiveSelf);
    }
}
