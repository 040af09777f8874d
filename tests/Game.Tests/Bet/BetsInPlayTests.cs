/*
 * Plays the bets in the shipped level by placing the player at fixed spots and pressing the real
 * HUD buttons. Start prepares the configuration, loads the level to its running state, swaps in
 * the recording coin store and sets the balance, so it comes first in each test. Put then moves
 * the player to a bet, and the tests step the host until the HUD or model reaches the awaited
 * state. Results are read from Coins, the run's bet model and the level's objects.
 */
using Vantor.Bet;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Level.Bet;
using Vantor.Level.Hub;
using Vantor.Persistence.Entity;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Bet;

/// <summary>The bet annex of the shipped level, played headless: the betting point, an arena, a fee chest and the boss bet.</summary>
public sealed class BetsInPlayTests
{
    private static GameMgr Hub => (GameMgr)InstanceManager.Instance!.GameMgr!;

    /// <summary>
    /// Moves the player at once instead of walking, then runs three steps so that the level can
    /// react to the new position.
    /// </summary>
    private static void Put(TestWorld w, float x, float z)
    {
        Hub.PlayerAgent!.GameObject.Transform.Position = new Vector3(x, 0.1f, z);
        w.Step(3);
    }

    /// <summary>
    /// Looks the manager up at each access, so it follows the store that Start swaps in.
    /// </summary>
    private static int Coins
    {
        get => PersistentDataMgr.Get!.LevelRuntimeData.Hedrons;
        set => PersistentDataMgr.Get!.LevelRuntimeData.Hedrons = value;
    }

    /// <summary>The run's coins and the bet configuration (as shipped: low 100, factor 1.5), then the level running.</summary>
    private static void Start(TestWorld w, int coins)
    {
        // the shipped pick-up configuration, which the level's chests and drops take their models from
        var config = new Vantor.Config.Entity.ConfigMgr();
        var g = new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        g.ConfigMgr = config;
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        // Loaded and set before the level, because the level's chests and drops need it when they
        // are built.
        config.InitPickUpPrefabConfig(AssetLoader.LoadAsync<global::Config.Model.PickUpPrefabConfig>("Assets/AddrData/config/SoConf/PickUp/PickUpPrefabConfig.asset").WaitForCompletion());
        ShippedLevel.LoadToRunning(w);
        // Swapped in after loading, so the level itself starts on the store it was given and the
        // later bets act on the recording one.
        g.IPersistentDataMgr = new CoinData();
        Vantor.Config.Model.BetConfig bet = Vantor.Config.Entity.ConfigMgr.Get.GameConfig.bet;
        bet.multiFactor = 1.5f;
        bet.betModels = [new() { bettingType = Vantor.Config.Model.BettingType.None }, new() { bettingType = Vantor.Config.Model.BettingType.Low, baseChip = 100 }, new() { bettingType = Vantor.Config.Model.BettingType.High, baseChip = 300 }];
        bet.bossBetSetting = new Vantor.Config.Model.BossBetSetting { DrawRewardCost = [0, 50, 100, 200], DrawPassCondCost = 30 };
        // A run bet that the loading already made is kept; one is created only where there is
        // none.
        if (BetSys.Get.RuntimeBetModel == null) BetSys.Get.Init();
        // Has to follow the swap above, since the setter writes to whichever store is current.
        Coins = coins;
    }

    [Fact]
    public void The_betting_point_takes_100_for_a_low_bet_and_the_top_ups_follow()
    {
        using var w = new TestWorld();
        Start(w, 500);
        Put(w, -42f, 0f);
        var view = SceneObject.FindFirst<BetHudView>(true)!;
        Assert.True(view._bettingViewPlane!.ActiveInHierarchy);
        view._lowBetBtn!.Press();
        // The stake moves from coins to pot: 500 - 100 = 400, with 100 in the pot.
        Assert.Equal(400, Coins);
        Assert.Equal(100, BetSys.Get.RuntimeBetModel!.ChipPot);
        Assert.Equal(1.5f, BetSys.Get.RuntimeBetModel.MultiFactor);

        Put(w, -47f, 5f); // the silent factor top-up
        // The top-up adds 0.25 to the factor of 1.5 as soon as the player stands there, with no
        // button to press.
        Assert.Equal(1.75f, BetSys.Get.RuntimeBetModel.MultiFactor);
        Put(w, -47f, -5f); // the coin top-up asks
        Assert.True(view._bettingFillingFlowPlane!.ActiveInHierarchy);
        view._bettingFillingConfirmButton!.Press();
        // Confirming moves 50 more coins: the pot goes from 100 to 150 and the coins from 400 to
        // 350.
        Assert.Equal((150, 350), (BetSys.Get.RuntimeBetModel.ChipPot, Coins));
    }

    [Fact]
    public void The_normal_arena_offers_three_stakes_and_a_choice_pays_and_counts_down_to_the_fight()
    {
        using var w = new TestWorld();
        Start(w, 120);
        Put(w, -55f, -12f);
        Assert.True(w.Host.StepUntil(() => SceneObject.FindFirst<BetLockHudView>() is { selectPanel.ActiveInHierarchy: true }, 60));
        BetLockHudView view = SceneObject.FindFirst<BetLockHudView>()!;
        Assert.All(view._openBtns, b => Assert.True(b!.Owner.ActiveSelf));
        Assert.True(view._openBtns[0]!.Interactable);
        view._openBtns[0]!.Press();
        // The first stake costs 20 here, so 120 coins leave 100.
        Assert.Equal(100, Coins);
        BetLockHudViewPresenter presenter = SceneObject.FindFirst<BetLockHudViewPresenter>()!;
        // The level may hold enemies of its own, so the arena's wave is recognised by a rise above
        // this count.
        int before = Hub.AgentMgr!.EnemyAgents.Count(e => e.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival);
        Assert.True(w.Host.StepUntil(() => presenter.Model is { betState: BetLockState.Fighting }, 60));
        // the timer counts the chosen setup's enemies (15 s each) and the setup's wave comes
        Assert.True(presenter.BetTimer >= 15f, "bet timer " + presenter.BetTimer);
        Assert.True(w.Host.StepUntil(() => Hub.AgentMgr!.EnemyAgents.Count(e => e.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival) > before, 120));
        Assert.Equal(BetLockState.Fighting, presenter.Model!.betState);
    }

    [Fact]
    public void A_fee_chest_shows_its_price_and_opens_for_it()
    {
        using var w = new TestWorld();
        Start(w, 100);
        Put(w, -40f, -13.5f); // the 12.8 chest, facing it
        // Standing near is not enough for the test: the camera is turned by 180 degrees so that
        // the chest is in view.
        Hub.PlayerCameraMgr?.AimHardTranslate(new Vector3(0f, 180f, 0f));
        ChestHudView? view = null;
        // Each poll assigns view again, so after success it holds the HUD whose panel is showing.
        Assert.True(w.Host.StepUntil(() => (view = SceneObject.FindFirst<ChestHudView>()) is { _panel.ActiveInHierarchy: true }, 60));
        Assert.Equal("12", view!._priceText!.Content);
        view._openBtn!.Press();
        // The price of 12.8 loses its fraction in the charge as on the label: 100 - 12 = 88, where
        // rounding would leave 87.
        Assert.Equal(88, Coins);
    }

    [Fact]
    public void The_boss_bet_opens_with_its_prompt_and_its_first_draw_is_free()
    {
        using var w = new TestWorld();
        Start(w, 100);
        Put(w, -62f, 3f);
        BossBetHudPresenter? presenter = null;
        Assert.True(w.Host.StepUntil(() => (presenter = SceneObject.FindFirst<BossBetHudPresenter>()) is { Model: not null }, 60));
        Assert.Equal(BossBetState.PreStart, presenter!.Model!.betState);
        Assert.True(presenter._hudView!.floatUI!.ActiveSelf);
        // The bet has two zones: the first spot only brings up the prompt, and the draw button
        // appears once the player is inside the area.
        Put(w, -64.6f, 0f); // onto the altar step, inside the bet area
        Assert.True(w.Host.StepUntil(() => presenter._hudView.drawReardUI.drawBtn!.Owner.ActiveInHierarchy, 60));
        presenter.OnDrawBtn();
        Assert.Single(presenter.Model.getRewards);
        // The first entry of DrawRewardCost is 0, so this draw leaves the balance alone; the
        // second entry is 50.
        Assert.Equal(100, Coins);
        // The reward is listed at once while the draw animation still runs, so its flag is awaited
        // separately.
        Assert.True(w.Host.StepUntil(() => !presenter.Model.isWaitDrawTween, 60));
    }

    [Fact]
    public void A_fee_chest_draws_its_drops_from_the_level_box_banner_and_every_item_of_the_banner_can_drop()
    {
        using var w = new TestWorld();
        Start(w, 100);
        var data = (CoinData)PersistentDataMgr.Get!;
        // Read before the chest opens, so the two draws can be told from earlier ones.
        int draws = data.UsrData.Res.GachaData.TotalTime;
        Put(w, -40f, -13.5f); // the 12.8 chest, facing it
        Hub.PlayerCameraMgr?.AimHardTranslate(new Vector3(0f, 180f, 0f));
        ChestHudView? view = null;
        Assert.True(w.Host.StepUntil(() => (view = SceneObject.FindFirst<ChestHudView>()) is { _panel.ActiveInHierarchy: true }, 60));
        // The HUD is not asked for its chest; the surviving box nearest to the player is taken to
        // be the one it shows.
        Vantor.Level.Box.PickUpBox chest = SceneObject.FindAll<Vantor.Level.Box.PickUpBox>().Where(b => b.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival)
            .OrderBy(b => Vector3.Distance(b.Transform.Position, Hub.PlayerAgent!.GameObject.Transform.Position)).First();
        view!._openBtn!.Press();

        // two counted draws on the banner, each an item of it
        List<PickUp.Entity.PickValue> banner = Vantor.Shop.Gacha.GachaHelper.TestGetAllReward("level_box_common");
        Assert.Equal(["level_box_common", "level_box_common"], chest.PoolList);
        Assert.Equal(2, chest.PickUpMains.Count);
        // Compared by item id and type, as the drawn values need not be the same objects as the
        // banner's.
        Assert.All(chest.PickUpMains, v => Assert.Contains(banner, b => b.itemId == v.itemId && b.type == v.type));
        Assert.Equal(draws + 2, data.UsrData.Res.GachaData.TotalTime);

        // whatever the draw, the level makes a pick-up of it: the box dropping the banner's every item
        int before = SceneObject.FindAll<PickUp.Entity.StandardPickUp>().Count(p => p.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival);
        Vantor.Level.Box.PickUpBox other = SceneObject.FindAll<Vantor.Level.Box.PickUpBox>()
            .First(b => b != chest && b.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival && !b.Opened && b.PoolList.Count > 0);
        // Turns the draw off for this box, so that it drops the list assigned next as it stands.
        // That covers each banner item without relying on chance.
        other.isNoGacha = true;
        other.pickUpMains = banner;
        other.Open(null);
        // The pick-ups appear over a number of steps, so the count is polled until it has grown by
        // at least one for each banner entry.
        Assert.True(w.Host.StepUntil(() => SceneObject.FindAll<PickUp.Entity.StandardPickUp>().Count(p => p.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival) >= before + banner.Count, 600),
            "drops " + (SceneObject.FindAll<PickUp.Entity.StandardPickUp>().Count(p => p.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival) - before) + " of " + banner.Count);
    }
}
