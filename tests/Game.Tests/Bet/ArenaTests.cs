/*
 * Tests the arena bet from stake to outcome on hand-built objects, without loading a level. The
 * first three theories check the stake arithmetic and the choice of table and group on bare
 * models. The others use Rig: a test opens the panel, presses an option and steps the world, which
 * takes the model from Selected through the countdown to Fighting, and then to Closed or
 * WaitReward. Time passes only through Step, at 0.1 s a step, so step counts are durations. Each
 * of these tests creates its TestWorld before the Rig, whose constructor makes scene objects.
 */
using PickUp.Entity;
using Vantor.Agent.Entity;
using Vantor.Bet;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Bet;

public sealed class ArenaTests
{
    /// <summary>
    /// A cost of -1 stakes all the coins held; another cost is the stake itself, whatever is held.
    /// Both payouts derive from the stake and lose their fraction: 37 × 1.5 = 55.5 gives 55 and 37
    /// × 0.3 = 11.1 gives 11, while a stake of 10 gives 12.5 → 12 and 2.5 → 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 1.5f, 0.3f, 37, 37, 55, 11)] // all the run coins
    [InlineData(10, 1.25f, 0.25f, 100, 10, 12, 2)] // truncated reward, floored get-back
    [InlineData(-1, 1.5f, 0.3f, 0, 0, 0, 0)]
    public void Stake_values(int cost, float rewardRate, float getBackRate, int coins, int stake, int reward, int getBack)
    {
        var option = new CoinState { cost = cost, _rewardRate = rewardRate, _getBackRate = getBackRate };
        Assert.Equal((stake, reward, getBack), (option.GetCostCoin(coins), option.GetRewardCoinValue(coins), option.GetBackCoinValue(coins)));
    }

    /// <summary>
    /// The mins are 50, 100 and 300 in rising order. 250 reaches 100 but not 300 and takes table 1;
    /// 300 takes table 2, so a min is inclusive. 5 reaches none and still gets table 0 rather than
    /// null.
    /// </summary>
    [Theory]
    [InlineData(5, 0)] // below every min: the first table
    [InlineData(100, 1)]
    [InlineData(250, 1)]
    [InlineData(300, 2)]
    public void The_table_is_the_last_whose_min_the_input_reaches(int input, int table)
    {
        var model = new BetLockExecutorModel { BetCoinConfigs = [new BetCoinConfig { min = 50 }, new BetCoinConfig { min = 100 }, new BetCoinConfig { min = 300 }] };
        Assert.Same(model.BetCoinConfigs[table], model.GetBetCoinSetting(input));
    }

    /// <summary>
    /// isGet tells whether the drawn group is held for later calls. After one draw it is true for
    /// Nor, and false for Boss, whose next call draws anew.
    /// </summary>
    [Theory]
    [InlineData(BetType.Nor, true)]
    [InlineData(BetType.Boss, false)]
    public void Normal_arenas_keep_their_drawn_group_boss_arenas_draw_again(BetType type, bool kept)
    {
        using var w = new TestWorld();
        var model = new BetLockExecutorModel { betType = type, BetCoinConfigs = [new BetCoinConfig { coinStates = [new BetGroup(), new BetGroup()] }] };
        model.GetRadomBetGroup(0);
        Assert.Equal(kept, model.isGet);
    }

    /// <summary>A stake panel with three buttons, a normal arena of three options and a player standing at the arena.</summary>
    private sealed class Rig
    {
        public readonly BetWorld World;
        public readonly RecordingHud Hud = new();
        public readonly BetLockHudViewPresenter Presenter;
        public readonly BetLockHudView View;
        public readonly BetLockExecutorModel Model;
        public readonly PlayerAgent Player;
        public readonly EnemyWaveUIListener[] Listeners = new EnemyWaveUIListener[3];
        public readonly Button[] Buttons = new Button[3];

        /// <summary>
        /// The parameters shape only the first option; the other two always cost 50 and 100. The
        /// defaults make a normal arena whose first option is all-in at 1.5.
        /// </summary>
        public Rig(int coins, BetType type = BetType.Nor, int cost = -1, float rewardRate = 1.5f)
        {
            World = new BetWorld(coins);
            Player = new SceneObject("player").AddComponent<PlayerAgent>();
            RectTransform root = RectTransform.Create("arena", null);
            // Kept inactive until the panels, buttons, HUD and player are assigned, so that the
            // view and presenter do not wake with empty fields.
            root.Owner.SetActive(false);
            View = root.Owner.AddComponent<BetLockHudView>();
            View.selectPanel = RectTransform.Create("select", root).Owner;
            View.rewardPanel = RectTransform.Create("reward", root).Owner;
            View.rewardBtn = BetWorld.MakeButton("rewardBtn", (RectTransform)View.rewardPanel.Transform);
            RectTransform title = RectTransform.Create("title", root);
            title.Owner.AddComponent<Text>();
            View.mainTitleText = title.Owner.AddComponent<LocalizedText>();
            for (int i = 0; i < 3; i++)
            {
                // Each button carries a label child with a text, its localized term and the term's
                // parameters.
                Buttons[i] = BetWorld.MakeButton("opt" + i, (RectTransform)View.selectPanel.Transform);
                RectTransform label = RectTransform.Create("label", Buttons[i].Rect);
                label.Owner.AddComponent<Text>();
                label.Owner.AddComponent<LocalizedText>();
                label.Owner.AddComponent<LocalizationParams>();
            }
            // The same three buttons serve as the normal and the boss set, so tests press
            // Buttons[i] for either type.
            View._openBtns = Buttons;
            View._openBossBtns = Buttons;
            Presenter = root.Owner.AddComponent<BetLockHudViewPresenter>();
            Presenter.hudViewController = Hud;
            Presenter.PlayerAgent = Player;
            root.Owner.SetActive(true);

            var anchor = new SceneObject("anchor").AddComponent<PickFluxAnim>();
            // One table holding one group leaves the draw no choice, so the options are known in
            // advance.
            Model = new BetLockExecutorModel
            {
                betType = type,
                fluxAnim = anchor,
                BetCoinConfigs = [new BetCoinConfig { title = "Bet_Title", coinStates = [new BetGroup { coinStates =
                [
                    new CoinState { cost = cost, uiDes = "Bet_Opt", _rewardRate = rewardRate, _getBackRate = 0.3f },
                    new CoinState { cost = 50, uiDes = "Bet_Opt", _rewardRate = 2f },
                    new CoinState { cost = 100, uiDes = "Bet_Opt", _rewardRate = 2f },
                ] }] }],
            };
            // The setup at index i belongs to option i, so pressing Buttons[0] makes Listeners[0]
            // the one that reports the win. Each setup list has a single entry, which makes the
            // random pick certain.
            for (int i = 0; i < 3; i++)
            {
                Listeners[i] = new SceneObject("waves" + i).AddComponent<EnemyWaveUIListener>();
                Model.BetEnemyRandomModels.Add(new BetEnemyRandomModel { EnemyModelList = [new BetEnemyModel { _enemyUIListener = Listeners[i] }] });
            }
            // The bet timer is 15 s for each enemy plus 1 s for each earlier arena fight. These
            // setups count no enemies, so only LevelRuntimeData.BetTime sets it.
            World.Config.GameConfig.bet.betTimeSetting = new Vantor.Config.Model.BetTimeSetting { EnemyCountRate = 15f, BetTimeRate = 1f };
        }

        /// <summary>
        /// Init hands over the model before Show picks the page from its state. Calling this again
        /// plays the return to the same arena.
        /// </summary>
        public void Open()
        {
            Presenter.Init(Model);
            Presenter.Show();
        }

        public string Label(int i) => Buttons[i].Owner.GetComponentInChildren<LocalizedText>()!.Owner.GetComponent<LocalizationParams>()!.GetParameter("0") ?? "";
    }

    [Fact]
    public void All_in_with_37_coins_counts_down_a_second_apart_and_five_seconds_away_loses_and_flies_11_back()
    {
        using var w = new TestWorld();
        var rig = new Rig(37);
        rig.Open();
        Assert.True(rig.Buttons[0].Interactable);
        Assert.False(rig.Buttons[1].Interactable); // 50 > 37

        rig.Buttons[0].Press();
        // The stake is taken at the press, before the countdown. Reward and get-back are worked
        // out at the same moment and kept in the model, since the coins they derive from are now
        // gone.
        Assert.Equal(0, rig.World.Coins);
        Assert.Equal((37, 55, 11), (rig.Model.onCostCoin, rig.Model.onRewardCoin, rig.Model.getBackCoin));
        Assert.Equal(BetLockState.Selected, rig.Model.betState);
        // 4.5 seconds cover the three one-second waits between the four messages, even if each
        // wait ends a frame late (3 × 1.1 = 3.3 s).
        w.Step(45);
        var big = rig.Hud.Tips.Where(t => t.kind == "big").ToList();
        Assert.Equal(["3", "2", "1", "Tip_Ready"], big.Select(t => t.msg));
        for (int i = 1; i < 4; i++) Assert.Equal(1f, big[i].at - big[i - 1].at, 0.15f); // whole frames of 0.1 s
        Assert.Equal(BetLockState.Fighting, rig.Model.betState);

        rig.Player.Transform.Position = new Vector3(0, 0, 80); // beyond the 50 m range
        // Six seconds outlast the allowance of five for being out of range.
        w.Step(60);
        Assert.Equal(BetLockState.Closed, rig.Model.betState);
        Assert.Contains("Tip_Fail", rig.Hud.Of("wave"));
        // The five-second allowance gives four call-back messages, each the localized text
        // followed by a space and more text.
        Assert.Equal(4, rig.Hud.Of("wave").Count(m => m!.StartsWith(Locale.Text("Tip_Plz_Back") + " ", StringComparison.Ordinal)));
        Assert.Equal(11, rig.Model.fluxAnim!.RewardCoin);
        Assert.Equal(1, rig.Hud.Recycles);
    }

    [Fact]
    public void Stepping_back_resets_the_allowance_and_the_bet_timer_counts_enemies_and_earlier_fights()
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        rig.World.Data.LevelRuntimeData.BetTime = 2;
        rig.Open();
        rig.Buttons[1].Press();
        while (rig.Model.betState != BetLockState.Fighting) w.Step();
        // 15 × 0 enemies + 1 × 2 earlier arena fights
        Assert.Equal(2f, rig.Presenter.BetTimer);
        // The counter rises only after the timer was taken from it: 2 earlier fights give 2 s,
        // then this fight makes it 3. The timer does not end this fight, which runs on well past
        // two seconds, because the model is not set to use it.
        Assert.Equal(3, rig.World.Data.LevelRuntimeData.BetTime);
        rig.Player.Transform.Position = new Vector3(0, 0, 80);
        w.Step(30); // three seconds away
        rig.Player.Transform.Position = Vector3.zero;
        // One second back in range is enough to restore the full five seconds.
        w.Step(10);
        Assert.Equal(5f, rig.Presenter.OutOfRangeTimer);
        Assert.Equal(BetLockState.Fighting, rig.Model.betState);
        rig.Player.Transform.Position = new Vector3(0, 0, 80);
        // If the first absence still counted, 3 + 4 = 7 seconds would have passed the five and
        // closed the bet here.
        w.Step(40);
        Assert.Equal(BetLockState.Fighting, rig.Model.betState); // four seconds of the fresh five
        // 4 + 1.2 = 5.2 seconds away in one stretch passes the allowance.
        w.Step(12);
        Assert.Equal(BetLockState.Closed, rig.Model.betState);
    }

    [Fact]
    public void A_won_boss_arena_with_reward_0_completes_at_once_and_its_exit_countdown_ends_the_level()
    {
        using var w = new TestWorld();
        var rig = new Rig(10, BetType.Boss, cost: 10, rewardRate: 0f);
        rig.Open();
        rig.Buttons[0].Press();
        Assert.Equal(Vantor.Level.FightState.BossFighting, rig.World.Data.LevelRuntimeData.FightState);
        w.Step(45);
        // Stands for the end of the enemy waves: the listener's action is how the arena learns
        // that its fight is won.
        rig.Listeners[0].compeletAction?.Invoke();
        Assert.Equal(BetLockState.WaitReward, rig.Model.betState);
        // The level's fight state turns to BossWin with a delay, within these 1.2 seconds, while
        // the arena's own state has changed at once.
        w.Step(12);
        Assert.Equal(Vantor.Level.FightState.BossWin, rig.World.Data.LevelRuntimeData.FightState);

        rig.Open(); // back at the arena: the reward page
        Assert.True(rig.View.rewardPanel!.ActiveSelf);
        rig.View.rewardBtn!.Press();
        Assert.Equal(BetLockState.Rewarded, rig.Model.betState);
        using LogCapture log = Log.Capture();
        // A wait that ends a frame late takes 11 steps, so 60 of them take up to 660; 700 leaves a
        // margin.
        w.Step(700); // 60 waits of a second, each ending on a whole frame
        Assert.True(rig.Presenter.isTimeEnd);
        Assert.True(log.Has(LogLevel.Info, "zaq isTimeEnd!! BackMenu"));
    }

    [Fact]
    public void A_timed_arena_shows_the_remaining_time_and_loses_when_it_runs_out()
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        // Only with this flag does the bet timer decide the fight. It must be set before the fight
        // starts.
        rig.Model.IsUseOutTime = true;
        rig.World.Data.LevelRuntimeData.BetTime = 2; // no enemies: 2 s
        rig.Open();
        rig.Buttons[1].Press();
        while (rig.Model.betState == BetLockState.Selected) w.Step();
        w.Step(8);
        Assert.Equal([Locale.Text("Tip_Remaind_Time") + " 2 s"], rig.Hud.Of("wave"));
        w.Step(11);
        Assert.Equal(BetLockState.Closed, rig.Model.betState);
        // Over the 19 steps the remaining time is told once, as 2 s, and the next wave message is
        // already the failure.
        Assert.Equal([Locale.Text("Tip_Remaind_Time") + " 2 s", "Tip_Fail"], rig.Hud.Of("wave"));
    }

    [Fact]
    public void A_lethal_hit_in_a_normal_arena_fight_loses_the_bet_and_a_used_arena_offers_nothing()
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        rig.Open();
        rig.Buttons[1].Press();
        // 4.1 seconds bring the arena past its countdown, so the hit lands during the fight.
        w.Step(41);
        rig.Presenter.OnPlayerUnDie(rig.Player);
        Assert.Equal(BetLockState.Closed, rig.Model.betState);
        // The model is Closed now, so showing it again opens neither page, unlike a model in
        // WaitReward, which opens the reward page.
        rig.Open();
        Assert.False(rig.View.selectPanel!.ActiveSelf);
        Assert.False(rig.View.rewardPanel!.ActiveSelf);
    }

    [Fact]
    public void Entering_another_arena_while_one_fights_shows_nothing()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        var rig = new Rig(100);
        rig.Open();
        rig.Buttons[1].Press();
        while (rig.Model.betState != BetLockState.Fighting) w.Step();
        // A separate model with the same tables, so only its identity tells it from the fighting
        // one. Init must refuse it with a warning and keep the current model.
        var other = new BetLockExecutorModel { BetCoinConfigs = rig.Model.BetCoinConfigs };
        rig.Presenter.Init(other);
        Assert.True(log.Has(LogLevel.Warning, "zaq Other bet is Fighting"));
        Assert.Same(rig.Model, rig.Presenter.Model);
    }
}
