using Vantor.Identity.Interfaces;

namespace Vantor.Level.Hub;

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

    /// <summary>Holds back the reward pop-ups (they wait) or lets them out again.</summary>
    void EnableRewardPop(bool isEnable) { }

    /// <summary>Dialogs belong to the tip panel; the HUD manager shows none.</summary>
    /// <summary>The reward pop-up of a collected item.</summary>
    void RewardPop(PickUp.Model.PickUpReward type, string itemId, int count);

    void Dialog(string title, string str, Vantor.Hud.Model.DialogType type, Action<Vantor.Hud.Model.DialogResult, Vantor.Hud.Model.DialogState>? dialogAct, string oneBtnStr, string twoBtnStr, bool isHideCloseBtn) { }
}

/// <summary>The run's bookkeeping, told of every game-state change (the end-of-run saves happen there).</summary>
public interface IGameRunTimeMgr : IGameStateNotifiable
{
    Vantor.Persistence.Model.TourGameData? TourGameData { get; }

    /// <summary>Called once by the hub when it wakes: a fresh run record and a fresh stopwatch.</summary>
    void Init(Vantor.Level.State.ITimeMgr? timeMgr, Vantor.Level.Map.IMapMgr? mapMgr);
}

/// <summary>Pays the bet reward when a level is finished.</summary>
public interface ISettleMgr
{
    void GameSettlement();
}

/// <summary>The level's bets as the hub drives them.</summary>
public interface IBettingMgr
{
    void Init(Vantor.Player.Interfaces.IPlayer? player, Vantor.Bet.IBetHudViewPresenter? betHudViewPresenter, Vantor.Hud.Interfaces.IHudViewController? hudViewController);
    void BettingTypeChanged();
    void TriggerBettingFillingFlow(Vantor.Level.Scripting.IExecutor? executor, Vantor.Level.Map.BettingFillingType fillingType, float addFactor, bool interactive);
    void TriggerBettingFlow(Vantor.Level.Scripting.IExecutor? executor);
}

/// <summary>The level's cut-scene player, when the level has one.</summary>
public interface ICutSceneMgr
{
    /// <summary>Plays the cut scene once it is ready and calls <paramref name="end"/> when it ends.</summary>
    void PlayCgWhenReady(Action end);

    /// <summary>Plays a story knot as a cut scene, then <paramref name="end"/>; without one to play it ends at once.</summary>
    void PlayCg(string storyId, string knot, Action? end) => end?.Invoke();

    /// <summary>Covers the screen in black for <paramref name="duration"/> seconds.</summary>
    void PlayBlackOut(float duration)
    {
    }
}
