using Vantor.Identity.Interfaces;

namespace Vantor.Level.Hub;

/// <summary>Told of every game-state change by the level hub, with the state before and after.</summary>
public interface IGameStateNotifiable
{
    void GameStateUpdate(GameState prevGameState, GameState curGameState);
}

/// <summary>Why a run ended; only <see cref="BeginnerLevelDelivery"/> stays out of the home camp.</summary>
public enum GameOverType
{
    SettingExit = 0,
    BossFight = 1,
    BetTimeOver = 2,
    CommonExit = 3,
    GameSettlementOver = 4,
    DebugClickOver = 5,
    BeginnerLevelDelivery = 6,
}

/// <summary>
/// The HUD manager of a scene: loads single-instance panels by type into its layers, pops toasts and
/// reward lines. The level hub, level scripts and encounter panels reach it through this.
/// </summary>
public interface IHudMgr : IGameStatePerceptible
{
    Vantor.Agent.Interfaces.IAgent? _playerAgent { get; set; }
    Vantor.Player.Interfaces.IPlayer? _player { get; set; }
    IGameMgr? _gameMgr { get; }

    /// <summary>Stores the player and builds the layers (the game scene).</summary>
    void InitGame(Vantor.Player.Interfaces.IPlayer? playerBase, Vantor.Agent.Interfaces.IAgent? playerAgent);

    /// <summary>Builds the layers only (the home camp).</summary>
    void InitHome();

    /// <summary>Hands the panel of a type to <paramref name="showPresenter"/>, loading it first when needed.</summary>
    void LoadHud(Vantor.Hud.Model.HudSingletonType hudSingleton, Action<Vantor.Hud.Interfaces.IHudPresenterBase, Vantor.Hud.Interfaces.UIExecutorModel?>? showPresenter, Vantor.Hud.Interfaces.UIExecutorModel? executorModel, Vantor.Hud.Model.UISort uISort);

    /// <summary>Hands the loaded panel of a type to <paramref name="hidePresenter"/>; an unloaded type does nothing.</summary>
    void HideHud(Vantor.Hud.Model.HudSingletonType hudType, Action<Vantor.Hud.Interfaces.IHudPresenterBase>? hidePresenter);

    void ToastPop(string str, float fadeTime = 1.5f, Vantor.Hud.Model.ToastAnchor anchor = Vantor.Hud.Model.ToastAnchor.MiddleCenter, bool isTerm = true);

    void ToastPopTask(string str, float fadeTime = 1.5f, Vantor.Hud.Model.ToastAnchor anchor = Vantor.Hud.Model.ToastAnchor.MiddleCenter, bool isTerm = true);

    /// <summary>Dialogs belong to the tip panel; the HUD manager shows none.</summary>
    void Dialog(string title, string str, Vantor.Hud.Model.DialogType type, Action<Vantor.Hud.Model.DialogResult, Vantor.Hud.Model.DialogState>? dialogAct, string oneBtnStr, string twoBtnStr, bool isHideCloseBtn) { }
}

/// <summary>The run's bookkeeping, told of every game-state change (the end-of-run saves happen there).</summary>
public interface IGameRunTimeMgr : IGameStateNotifiable
{
}
