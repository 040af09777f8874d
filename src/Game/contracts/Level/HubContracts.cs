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
