using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Quest.View;
using Vantor.Utils;

namespace Vantor.Level.View;

/// <summary>
/// The game scene's own screen layer beside the fight HUD: the loading panel with its progress, the
/// back-to-menu button (shown with the loading panel and with the death panel), the death panel with the
/// revive options, the finish panel with the bet reward and its continue button, and the result view.
/// </summary>
public class GameView : Behaviour
{
    public const string LoadingFormat = "{0}... {1}%";

    public CrossEventButton? _backMenuButton;
    public SceneObject? _gameOverWaitingView;
    public RebrithButtonsController? ReBrithButtonController;
    public UIGameLoadingView? _loadingView;
    public Text? _gameRewardText;
    public Button? _gameFinishContinueBtn;
    public SceneObject? _gameSettlementPlane;
    public GameResultView? gameResultView;
    public GameHudLifetimeMgr? gameHudLifetimeMgr;

    [NotStored] public Text? _loadingProgressText;
    [NotStored] public UIIconProgressBar? _iconProgressBar;
    [NotStored] public GameViewPresenter? _gameViewPresenter;

    private Action? _continue;

    protected override void OnWake()
    {
        _gameViewPresenter = GetComponent<GameViewPresenter>();
        if (_backMenuButton != null) _backMenuButton.PointerClick = OnBackMenuClicked;
        if (_gameFinishContinueBtn != null)
        {
            _continue = () => BackMenu((int)GameOverType.GameSettlementOver);
            _gameFinishContinueBtn.OnClick.AddListener(_continue);
        }
        gameResultView?.Owner.SetActive(false);
        _loadingProgressText = _loadingView?.ProgressText;
        _iconProgressBar = _loadingView?.ProgressBar;
    }

    protected override void OnDestroyed()
    {
        if (_gameFinishContinueBtn != null && _continue != null) _gameFinishContinueBtn.OnClick.RemoveListener(_continue);
    }

    public void BackMenu(int gameOverType) => _gameViewPresenter?.BackMenu((GameOverType)gameOverType);

    public const string LossSummaryFormat = "Hedrons collected: {0}";

    /// <summary>
    /// The back-menu button: on the death panel it gives up the run and shows the result view, whose continue button
    /// ends the run; anywhere else (the loading view) it ends the run at once.
    /// </summary>
    public void OnBackMenuClicked()
    {
        if (_gameOverWaitingView is { ActiveSelf: true } && gameResultView != null)
        {
            ShowLossResult();
            return;
        }
        BackMenu((int)GameOverType.CommonExit);
    }

    /// <summary>The death panel gives way to the result view with what the run collected.</summary>
    public void ShowLossResult()
    {
        EnableGameOverWaitingView(false);
        int hedrons = InstanceManager.Instance is InstanceManager locator ? locator.levelRuntimeData.Hedrons : 0;
        gameResultView?.Show(string.Format(CultureInfo.InvariantCulture, LossSummaryFormat, hedrons));
    }

    /// <summary>The player died: the revive options (free only on a beginner level) and the back-menu button.</summary>
    public void GameOverWaiting()
    {
        ReBrithButtonController?.Init(ReBirth, JumpToRechargePanel, LevelMgr.Get.isBeginnerLevel());
        EnableGameOverWaitingView(true);
    }

    public void EnableGameOverWaitingView(bool enable)
    {
        EnableBackMenuButton(enable);
        _gameOverWaitingView?.SetActive(enable);
    }

    public void OnGameFinish(int coin)
    {
        _gameSettlementPlane?.SetActive(true);
        if (_gameRewardText != null) _gameRewardText.Content = "reward " + coin.ToString(CultureInfo.InvariantCulture) + " coins!";
    }

    public void ShowGameResult() => gameResultView?.Show();

    public void ReBirth() => _gameViewPresenter?.RebirthPlayer();

    public void EnableLoading(bool active)
    {
        EnableBackMenuButton(active);
        _loadingView?.ShowLoadingPanel(active);
    }

    public void EnableBackMenuButton(bool enable) => _backMenuButton?.Owner.SetActive(enable);

    /// <summary>"{0}... {1}%": the step's name and the value as a whole percentage, rounded down; the bar takes the value.</summary>
    public void SetLoadingProgress(int levelLoadStep, float value)
    {
        if (_loadingProgressText != null) _loadingProgressText.Content = LoadingText(levelLoadStep, value);
        if (_iconProgressBar != null) _iconProgressBar.Percentage = value;
    }

    public static string LoadingText(int levelLoadStep, float value)
    {
        // single precision on purpose: 0.29f × 100 is 29 there, while in double it is 28.99999…
        float percent = MathF.Floor(value * 100f);
        return string.Format(CultureInfo.InvariantCulture, LoadingFormat, ((LevelLoadStep)levelLoadStep).ToString(), (int)percent);
    }

    public const string NoRechargeMessage = "zaq recharge page is not available in the level";

    /// <summary>
    /// The level's shop menu opens on its recharge page, over the death panel (the scene's menus owner, found the first
    /// time unless set); a scene without one only logs.
    /// </summary>
    public void JumpToRechargePanel()
    {
        gameHudLifetimeMgr ??= SceneObject.FindFirst<GameHudLifetimeMgr>();
        if (gameHudLifetimeMgr?.ShopMenuController == null)
        {
            Log.Warning(NoRechargeMessage);
            return;
        }
        gameHudLifetimeMgr.JumpToRechargePanel();
    }
}
