/*
 * Checks the in-run view: loading panel, back button, finish and death panels, result view, and
 * the hotkeys and buttons that drive them. Most view tests build a `ViewRig`, whose presenter and
 * buttons report to a `RecordingHub` found through `InstanceManager`, so ending a run only adds to
 * a list. The button and progress bar tests need no rig and create their controls directly. The
 * last test loads the real game scene and follows one run from loading through death, exchange and
 * shop to the result view. Time and input advance only when the test steps the world, so each
 * check depends on the steps before it.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Localization;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Agent;
using Vantor.Hud.Entity;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.Objects;
using Vantor.Level.Registry;
using Vantor.Level.State;
using Vantor.Level.View;
using Vantor.Quest.View;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class GameViewTests
{
    /// <summary>A hub that only records how the run was ended.</summary>
    private sealed class RecordingHub : IGameMgr
    {
        /// <summary>
        /// Calls are kept in order, so a test can compare the whole sequence and notice an extra or
        /// missing ending.
        /// </summary>
        public readonly List<(GameOverType type, bool showEndResult)> GameOvers = [];
        public GameState GameState { get; set; }
        public ITimeMgr? TimeMgr { get; set; }
        public IMapMgr? MapMgr => null;
        public ISurvivalMgr? SurvivalMgr { get; set; }
        public IBodyPartMgr? BodyPartMgr { get; set; }
        public IAgentMgr? AgentMgr { get; set; }
        public IBulletResponsiveMgr? BulletResponsiveMgr { get; set; }
        public IStageController? StageController { get; set; }
        public IGameRunTimeMgr? GameRunTimeMgr { get; set; }
        public IStateMgr? StateMgr => null;
        public PickUp.Interfaces.IPickUpMgr? PickUpMgr => null;
        public Vantor.Persistence.Interfaces.IGameplayBagMgr? InGameBagMgr => null;
        public Vantor.Dynamic.Entity.SurvivalGeneratorMgr? SurvivalGeneratorMgr { get; set; }
        public Action<GameState, GameState>? GameStateUpdateAction { get; set; }
        public void GamePause() { }
        public void GameResume() { }
        public void GameOver(GameOverType type, bool showEndResult) => GameOvers.Add((type, showEndResult));
        /// <summary>
        /// Recorded as a game over without the end result, so an entry with false can come from
        /// either method.
        /// </summary>
        public void ShowResultView(GameOverType type) => GameOver(type, false);
        public Vantor.Level.Box.IBoxMgr? BoxMgr { get; set; }
        public IBettingMgr? BettingMgr { get; set; }
        public ISettleMgr? SettleMgr => null;
        public Vantor.Hud.Interfaces.IHudViewController? HudViewController => null;
        public void LoadSurvival(Vantor.Agent.Interfaces.ISurvivable survival) { }
        public System.Collections.IEnumerator GameReady() { yield break; }
        public System.Collections.IEnumerator GameStart() { yield break; }
    }

    /// <summary>
    /// `OnRegister` needs a run-time manager as its argument; this one ignores what it is told and
    /// has no tour data.
    /// </summary>
    private sealed class RunTime : IGameRunTimeMgr
    {
        public void GameStateUpdate(GameState prevGameState, GameState curGameState) { }
        public Vantor.Persistence.Model.TourGameData? TourGameData => null;
        public void Init(ITimeMgr? timeMgr, IMapMgr? mapMgr) { }
    }

    /// <summary>The game view built the way the scene builds it, under a game-scene locator with a recording hub.</summary>
    private sealed class ViewRig
    {
        public readonly RecordingHub Hub = new();
        public readonly GameView View;
        public readonly GameViewPresenter Presenter;
        public readonly UIGameLoadingView Loading;
        public readonly CanvasGroup LoadingGroup;
        public readonly CrossEventButton BackMenu;
        public readonly SceneObject Waiting, Finish;
        public readonly Text Progress, Reward;
        public readonly RectTransform Bar;
        public readonly Button Continue;
        public readonly GameResultView Result;

        public ViewRig()
        {
            // The locator has to hold the hub before the view wakes, since the view's buttons end
            // the run through it.
            new SceneObject("locator").AddComponent<InstanceManager>().GameMgr = Hub;
            RectTransform root = RectTransform.Create("GameView", null);
            // The root stays inactive while the parts are added, so the view and its presenter do
            // not wake until every field below has been assigned. Activating it earlier would wake
            // them with null references.
            root.Owner.SetActive(false);

            RectTransform loading = RectTransform.Create("Loading", root);
            LoadingGroup = loading.Owner.AddComponent<CanvasGroup>();
            TweenPlayer hide = loading.Owner.AddComponent<TweenPlayer>();
            // The hide tween fades alpha from 1 to 0 in 0.2 seconds; only the x component of the
            // two vectors carries a value here.
            hide.Property = TweenProperty.Alpha;
            hide.From = new Vector4(1f, 0f, 0f, 0f);
            hide.To = Vector4.zero;
            hide.Duration = 0.2f;
            Loading = loading.Owner.AddComponent<UIGameLoadingView>();
            Progress = RectTransform.Create("Progress", loading).Owner.AddComponent<Text>();
            Loading._progressText = Progress;
            RectTransform barBack = RectTransform.Create("BarBack", loading);
            Bar = RectTransform.Create("Bar", barBack);
            // The height of 18 is set so that a test can prove progress changes the width and
            // leaves the height alone.
            Bar.SizeDelta = new Vector2(0f, 18f);
            Loading._progressBar = barBack.Owner.AddComponent<UIIconProgressBar>();
            Loading._progressBar.bar = Bar;

            RectTransform back = RectTransform.Create("BackMenu", root);
            back.Owner.AddComponent<UiImage>();
            BackMenu = back.Owner.AddComponent<CrossEventButton>();

            Waiting = RectTransform.Create("Waiting", root).Owner;
            Waiting.SetActive(false);
            Finish = RectTransform.Create("Finish", root).Owner;
            Finish.SetActive(false);
            Reward = RectTransform.Create("Reward", (RectTransform)Finish.Transform).Owner.AddComponent<Text>();
            RectTransform cont = RectTransform.Create("Continue", (RectTransform)Finish.Transform);
            cont.Owner.AddComponent<UiImage>();
            Continue = cont.Owner.AddComponent<Button>();
            RectTransform result = RectTransform.Create("Result", root);
            Result = result.Owner.AddComponent<GameResultView>();

            View = root.Owner.AddComponent<GameView>();
            View._loadingView = Loading;
            View._backMenuButton = BackMenu;
            View._gameOverWaitingView = Waiting;
            View._gameSettlementPlane = Finish;
            View._gameRewardText = Reward;
            View._gameFinishContinueBtn = Continue;
            View.gameResultView = Result;
            Presenter = root.Owner.AddComponent<GameViewPresenter>();
            // Wakes the finished tree. From here on the result view, which was active while being
            // built, is hidden.
            root.Owner.SetActive(true);
        }
    }

    /// <summary>
    /// The text cuts the fraction off and is not clamped: 0.999 gives 99%, 1/6 gives 16% and 1.4
    /// gives 140%. The 0.29 case guards the arithmetic: the float lies slightly below 0.29, so
    /// multiplying it as a double and rounding down would give 28, while a float product rounds to
    /// 29 first.
    /// </summary>
    [Theory]
    [InlineData(LevelLoadStep.PrepareMap, 0.999f, "PrepareMap... 99%")]
    [InlineData(LevelLoadStep.InitPot, 1f, "InitPot... 100%")]
    [InlineData(LevelLoadStep.InitLevelMapPrefab, 0f, "InitLevelMapPrefab... 0%")]
    [InlineData(LevelLoadStep.PrepareComponent, 0.29f, "PrepareComponent... 29%")]
    [InlineData(LevelLoadStep.GenerateBuiltInRes, 1f / 6f, "GenerateBuiltInRes... 16%")]
    [InlineData(LevelLoadStep.InitBag, 1.4f, "InitBag... 140%")]
    public void Loading_names_the_step_with_the_value_as_a_whole_percentage_rounded_down_and_the_bar_follows(LevelLoadStep step, float value, string text)
    {
        using var w = new TestWorld();
        var rig = new ViewRig();
        using LogCapture log = Log.Capture();
        rig.Presenter.Loading(step, value);
        Assert.Equal(text, rig.Progress.Content);
        // Unlike the text, the bar is clamped, so 1.4 reads as 140% but fills exactly the full
        // width.
        Assert.Equal(UIIconProgressBar.maxWidth * Math.Clamp(value, 0f, 1f), rig.Bar.SizeDelta.x, 3);
        Assert.Equal(18f, rig.Bar.SizeDelta.y);
        // The logged value uses the invariant culture, so the decimal point does not depend on the
        // machine's settings.
        Assert.True(log.Has(LogLevel.Info, "Prepare map " + step + " --> " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The full width is 390, so 0.5 gives 195. Values past either end stop at 390 or 0, and NaN
    /// counts as empty.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 195f)]
    [InlineData(1.4f, 390f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_icon_progress_bar_is_clamped_to_its_width(float value, float width)
    {
        using var w = new TestWorld();
        RectTransform back = RectTransform.Create("bar", null);
        var bar = back.Owner.AddComponent<UIIconProgressBar>();
        bar.bar = RectTransform.Create("fill", back);
        bar.Percentage = value;
        Assert.Equal(width, bar.bar.SizeDelta.x, 3);
        // NaN is replaced before the clamp because `Math.Clamp` would pass it through; the
        // property has to read back the cleaned value, not the one assigned.
        Assert.Equal(Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f), bar.Percentage);
    }

    [Fact]
    public void The_loading_panel_and_the_back_menu_button_show_and_hide_together_and_hiding_fades()
    {
        using var w = new TestWorld();
        var rig = new ViewRig();
        Assert.False(rig.Result.Owner.ActiveSelf); // hidden when the view wakes

        rig.Presenter.EnableLoading(false);
        Assert.False(rig.BackMenu.Owner.ActiveSelf);
        // Checked before any frame has run: the panel stops catching clicks at once, while the
        // fade still has to play.
        Assert.False(rig.LoadingGroup.BlocksRaycasts);
        // Five frames have to outlast the 0.2 second fade, after which the panel object is
        // switched off as well.
        w.Step(5);
        Assert.Equal(0f, rig.LoadingGroup.Alpha, 3);
        Assert.False(rig.Loading.Owner.ActiveSelf); // off once faded

        rig.Presenter.EnableLoading(true);
        // Showing has no fade to wait for: without a step, the alpha the hide tween left at 0 is
        // back at 1.
        Assert.Equal((true, 1f, true), (rig.BackMenu.Owner.ActiveSelf, rig.LoadingGroup.Alpha, rig.Loading.Owner.ActiveSelf));
        Assert.True(rig.Progress.Owner.ActiveSelf);
    }

    [Fact]
    public void The_finish_panel_shows_the_bet_reward_and_its_buttons_end_the_run_through_the_hub()
    {
        using var w = new TestWorld();
        var rig = new ViewRig();
        rig.Presenter.OnGameFinish(35);
        Assert.True(rig.Finish.ActiveSelf);
        Assert.Equal("reward 35 coins!", rig.Reward.Content);

        rig.Continue.Press();
        rig.BackMenu.SimulateClick();
        var trigger = new SceneObject("trigger").AddComponent<BackToMenuTrigger>();
        // The first call uses the trigger's default values, which the expected list shows to be
        // `SettingExit` with the result panel; the second call proves that both fields are read at
        // the time of the call.
        trigger.GameMgrBackToMenu();
        trigger._backToMenuOverType = GameOverType.BossFight;
        trigger._doShowResultPanel = false;
        trigger.GameMgrBackToMenu();
        // One entry per action in the order performed: continue button, back button, trigger with
        // defaults, trigger with changed fields.
        Assert.Equal(
            [(GameOverType.GameSettlementOver, false), (GameOverType.CommonExit, false), (GameOverType.SettingExit, true), (GameOverType.BossFight, false)],
            rig.Hub.GameOvers);

        rig.Presenter.ShowGameResult();
        Assert.True(rig.Result.Owner.ActiveSelf);
    }

    [Fact]
    public void The_presenter_listens_to_the_player_and_a_revive_brings_it_back_where_it_fell_and_hides_the_death_panel()
    {
        using var rig = new AgentRig();
        var view = new ViewRig();
        PlayerAgent player = rig.Make<PlayerAgent>(health: 100f);
        player.Born(player, Vector3.zero, Vector3.zero);
        // The player is moved and turned away from its birth pose, so a revive that used the birth
        // point would fail the check below.
        player.Transform.Position = new Vector3(3f, 0f, -7f);
        player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        player.Health = 0f;
        var reborn = new List<(Vector3, Vector3)>();
        // Captures the pose handed to the reborn listeners, which is what the revive is judged by
        // rather than the transform.
        player.ManagedRebornAction.Add((_, p, r) => reborn.Add((p, r)));
        (int born, int die, int damaged, int gone) = (player.ManagedBornAction.Count, player.ManagedDieAction.Count, player.ManagedDamagedAction.Count, player.ManagedUnReachableAction.Count);

        // The player is assigned before registering. The counts taken above allow for listeners
        // the player already has, so the check asks for exactly one more on each of the four
        // lists.
        view.Presenter.PlayerAgent = player;
        view.Presenter.OnRegister(new RunTime());
        Assert.Equal((born + 1, die + 1, damaged + 1, gone + 1),
            (player.ManagedBornAction.Count, player.ManagedDieAction.Count, player.ManagedDamagedAction.Count, player.ManagedUnReachableAction.Count));

        // Opening the death panel also brings up the back button, so the revive has to hide both.
        view.View.EnableGameOverWaitingView(true);
        Assert.True(view.BackMenu.Owner.ActiveSelf);
        view.Presenter.RebirthPlayer();
        // `Assert.Single` also fails if the revive were announced twice.
        var (pos, euler) = Assert.Single(reborn);
        Assert.True(pos == new Vector3(3f, 0f, -7f) && euler == new Vector3(0f, 90f, 0f), pos + " " + euler);
        // Health was set to 0 above, so the revive itself must have refilled it to the 100 the
        // player was made with.
        Assert.Equal(100f, player.Health);
        Assert.Equal((false, false), (view.Waiting.ActiveSelf, view.BackMenu.Owner.ActiveSelf));
    }

    [Fact]
    public void A_hotkey_clicks_its_button_only_while_the_button_is_shown_and_takes_clicks()
    {
        using var w = new TestWorld();
        RectTransform root = RectTransform.Create("root", null);
        RectTransform b = RectTransform.Create("button", root);
        b.Owner.AddComponent<UiImage>();
        Button button = b.Owner.AddComponent<Button>();
        b.Owner.AddComponent<ButtonHotkey>()._key = Key.G;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        RectTransform c = RectTransform.Create("cross", root);
        CrossEventButton cross = c.Owner.AddComponent<CrossEventButton>();
        c.Owner.AddComponent<ButtonHotkey>()._key = Key.Backspace;
        var crossCalls = new List<string>();
        // One callback serves both directions: true for the press, false for the release.
        cross.PointerPress = down => crossCalls.Add(down ? "down" : "up");
        cross.PointerClick = () => crossCalls.Add("click");

        // a press at frames 1, 3 (hidden), 5 (not interactable) and 7; Backspace once at frame 1
        var script = new InputScript();
        foreach (int f in new[] { 1, 3, 5, 7 }) script.At(f).KeyDown(Key.G).At(f + 1).KeyUp(Key.G);
        script.At(1).KeyDown(Key.Backspace).At(3).KeyUp(Key.Backspace);
        Input.Play(script);
        // Each pair of steps carries the script past one G press, so the button's state has to be
        // changed between the pairs and not within them.
        w.Step(2);
        Assert.Equal(1, clicks);
        b.Owner.SetActive(false);
        w.Step(2);
        b.Owner.SetActive(true);
        button.Interactable = false;
        w.Step(2);
        button.Interactable = true;
        w.Step(2);
        // Of the four presses only those at frames 1 and 7 count: the one at 3 meets a hidden
        // button and the one at 5 a button that takes no clicks, so the total goes 1, 1, 1, 2.
        Assert.Equal(2, clicks);
        // Holding Backspace over two frames still gives one press and one release, and the click
        // comes after the release, as with a pointer.
        Assert.Equal(["down", "up", "click"], crossCalls);
    }

    [Fact]
    public void A_hotkey_does_not_reach_a_button_that_a_panel_lies_over_as_a_click_would_not()
    {
        using var w = new TestWorld();
        // The second number orders the canvases: the veil's canvas at 70 lies over this one at 20.
        Canvas hud = Canvas.CreateScreen("hud", 20);
        RectTransform b = RectTransform.Create("back", hud.Rect);
        b.Place(new Vector2(1f, 1f), new Vector2(-170f, -42f), new Vector2(300f, 44f));
        b.Owner.AddComponent<UiImage>();
        // The label covers its own button completely. The later presses still click, so a graphic
        // that is the button's child must not count as covering it.
        RectTransform label = RectTransform.Create("label", b);
        label.Stretch();
        label.Owner.AddComponent<Text>().Content = "[Backspace] Back";
        CrossEventButton back = b.Owner.AddComponent<CrossEventButton>();
        b.Owner.AddComponent<ButtonHotkey>()._key = Key.Backspace;
        int clicks = 0;
        back.PointerClick = () => clicks++;
        // a box on a veil over the whole screen, on a canvas above
        Canvas over = Canvas.CreateScreen("name box", 70);
        RectTransform veil = RectTransform.Create("veil", over.Rect);
        veil.Stretch();
        veil.Owner.AddComponent<UiImage>();

        void Backspace()
        {
            // Script frames count from the moment of `Play`, so each call presses and releases the
            // key afresh, and three steps are enough to play both.
            Input.Play(new InputScript().At(0).KeyDown(Key.Backspace).Then().KeyUp(Key.Backspace));
            w.Step(3);
        }
        w.Step(1);
        Backspace();
        Assert.Equal(0, clicks);
        // `Covered` is asked directly as well, so the missing click is shown to come from the veil
        // and not from a key that never arrived.
        Assert.True(b.Owner.GetComponent<ButtonHotkey>()!.Covered());
        // a veil that takes no clicks lets the key through, as it would a click; so does a veil that is gone
        veil.Owner.GetComponent<UiImage>()!.RaycastTarget = false;
        w.Step(1);
        Backspace();
        Assert.Equal(1, clicks);
        veil.Owner.GetComponent<UiImage>()!.RaycastTarget = true;
        // The veil takes clicks again but its object is inactive, so this case tests the inactive
        // object alone.
        veil.Owner.SetActive(false);
        w.Step(1);
        Backspace();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_released_button_reports_the_release_even_without_a_press_and_holds_for_game_time_only_while_held()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        var button = RectTransform.Create("button", null).Owner.AddComponent<CrossEventButton>();
        var presses = new List<bool>();
        button.PointerPress = presses.Add;
        var e = new PointerEventData();
        // No press came before this release, yet the listener must still hear false.
        button.OnPointerUp(e);
        Assert.Equal([false], presses);
        button.OnPointerDown(e);
        w.Step(3);
        // Three frames of 0.1 seconds each while held add up to 0.3; the release below sets the
        // time back to 0.
        Assert.Equal(0.3f, button.PointerHoldTime, 3);
        button.OnPointerUp(e);
        Assert.Equal(0f, button.PointerHoldTime);
        Assert.Equal([false, true, false], presses);
    }

    [Fact]
    public void The_game_scene_shows_loading_until_the_run_is_ready_opens_the_revive_options_the_recharge_page_and_the_result_view_before_the_run_ends()
    {
        using var run = new Vantor.Game.Tests.Persistence.InventoryRun(memoryFiles: true);
        // The gem count is set before the scene loads. One gem is too few for a revive, which is
        // what later leads to the exchange panel.
        run.Launch().UsrData.Res.StellarGem = 1;
        run.Storage(); // a new save: no revive stone
        TestWorld w = run.Host;
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr != null, 20));
        w.Step();
        GameView view = SceneObject.FindFirst<GameView>()!;
        // The presenter is used through its interface, and the call to `Loading` below sets a
        // known step and value by hand instead of waiting for the loader to reach one.
        var presenter = (IGameViewPresenter)view.GetComponent<GameViewPresenter>()!;
        Assert.True(view._loadingView!.Owner.ActiveInHierarchy && view._backMenuButton!.Owner.ActiveInHierarchy);
        Assert.False(view._gameOverWaitingView!.ActiveInHierarchy || view._gameSettlementPlane!.ActiveInHierarchy || view.gameResultView!.Owner.ActiveInHierarchy);
        presenter.Loading(LevelLoadStep.PrepareMap, 0.5f);
        Assert.Equal("PrepareMap... 50%", view._loadingProgressText!.Content);

        IGameMgr hub = InstanceManager.Instance!.GameMgr!;
        // Loading the level takes many frames, hence the high limit; the loading panel and back
        // button must be gone once the hub reports `Running`.
        Assert.True(w.Host.StepUntil(() => hub.GameState == GameState.Running, 900));
        Assert.False(view._loadingView.IsShown || view._backMenuButton.Owner.ActiveInHierarchy);

        ((GameMgr)hub).GameOverWait(); // the player is down: time and game input stop, the revive options show
        RebrithButtonsController revive = view.ReBrithButtonController!;
        Assert.True(view._gameOverWaitingView.ActiveInHierarchy && view._backMenuButton.Owner.ActiveInHierarchy);
        // In the order free, gems, stone: only the gem button is offered. The save has no revive
        // stone, and the gem button shows even though one gem does not cover the price.
        Assert.Equal((false, true, false), (revive.RebirthFreeBtn!.Owner.ActiveSelf, revive.RebirthByStellarGemBtn!.Owner.ActiveSelf, revive.RebirthStoneBtn!.Owner.ActiveSelf));
        int price = Vantor.Config.Entity.ConfigMgr.Get.GameConfig.ReBrithBaseCost;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), revive.RebirthByStellarGemValueText!.GetParameter(RebrithButtonsController.PriceParameter));

        // G: one gem short of the price and no Cosmo Hedrones, so the exchange offers the recharge page; Y takes it
        Input.Play(new InputScript().At(1).KeyDown(Key.G).At(2).KeyUp(Key.G).At(3).KeyDown(Key.Y).At(4).KeyUp(Key.Y));
        // Three steps play the G press but leave the exchange panel open, so its contents can be
        // checked before Y confirms it.
        w.Step(3);
        Vantor.Shop.Exchange.ExchangePanel exchange = revive.exchangePanel!;
        Assert.True(exchange.Owner.ActiveInHierarchy);
        // The wallet holds one gem, so the amount shown as lacking is the price minus one.
        Assert.Equal((price - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), exchange.LackInfo!.GetComponent<LocalizationParams>()!.GetParameter("lacknumber"));
        Assert.Equal(Vantor.Shop.Exchange.ExchangePanel.RechargeTerm, exchange.ConfirmTerm);
        // the level's shop opens on its recharge page over the death panel; game input stays off when it closes
        Vantor.Shop.Menu.ShopMenuController shop = SceneObject.FindFirst<GameHudLifetimeMgr>()!.ShopMenuController!;
        var input = (Vantor.Player.Input.InputHandlerBase)((GameMgr)hub).PlayerBase!.InputHandler!;
        Assert.True(w.Host.StepUntil(() => shop.IsOpen, 5));
        Assert.Equal(Vantor.Shop.Menu.ShopMenuCategoryEnum.Recharge, shop.CurrentCategory);
        Assert.False(exchange.Owner.ActiveInHierarchy);
        Assert.True(view._gameOverWaitingView.ActiveInHierarchy);
        shop.Close();
        // Closing takes some frames, so the test waits for `IsOpening` to clear before it looks at
        // the input switch.
        Assert.True(w.Host.StepUntil(() => !shop.IsOpening, 60));
        // The player is still down, so closing the shop must not switch game input back on, and
        // the death panel has to be there still.
        Assert.False(input.GameInputSwitch);
        Assert.True(view._gameOverWaitingView.ActiveInHierarchy);

        // Backspace gives the run up: the result view with what the run collected, then Enter ends the run
        Input.Play(new InputScript().At(1).KeyDown(Key.Backspace).At(2).KeyUp(Key.Backspace));
        Assert.True(w.Host.StepUntil(() => view.gameResultView!.Owner.ActiveInHierarchy, 5));
        Assert.False(view._gameOverWaitingView.ActiveInHierarchy || view._backMenuButton.Owner.ActiveInHierarchy);
        Assert.Equal("Hedrons collected: 0", view.gameResultView!.summaryText!.Content);
        // Giving up only opens the result view; the hub keeps waiting until Enter is pressed, and
        // only then does the state become `GameOver`.
        Assert.Equal(GameState.GameOverWaiting, hub.GameState);
        Input.Play(new InputScript().At(1).KeyDown(Key.Enter).At(2).KeyUp(Key.Enter));
        Assert.True(w.Host.StepUntil(() => hub.GameState == GameState.GameOver, 5));
    }
}
