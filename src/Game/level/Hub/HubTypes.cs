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

/// <summary>The HUD manager of the game scene, as the level hub sees it.</summary>
public interface IHudMgr : IGameStatePerceptible
{
    /// <summary>Stores both and prepares the HUD for a level; the hub calls it once at wake.</summary>
    void InitGame(Vantor.Player.Interfaces.IPlayer? playerBase, Vantor.Agent.Interfaces.IAgent? playerAgent);

    /// <summary>A toast; <paramref name="isTerm"/> means <paramref name="str"/> is a localisation term.</summary>
    void ToastPop(string str, float fadeTime, Vantor.Hud.Interfaces.ToastAnchor anchor, bool isTerm);

    /// <summary>The reward pop-up of a collected item.</summary>
    void RewardPop(PickUp.Model.PickUpReward type, string itemId, int count);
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
    void Init(Vantor.Player.Interfaces.IPlayer? player);
    void TriggerBettingFlow(Vantor.Level.Scripting.IExecutor executor);
    void TriggerBettingFillingFlow(Vantor.Level.Scripting.IExecutor executor, Vantor.Level.Map.BettingFillingType fillingType, float addFactor, bool interactive);
}

/// <summary>The level's cut-scene player, when the level has one.</summary>
public interface ICutSceneMgr
{
    /// <summary>Plays the cut scene once it is ready and calls <paramref name="end"/> when it ends.</summary>
    void PlayCgWhenReady(Action end);
}
