using Vantor.Identity.Interfaces;
using Vantor.Level.Map;
using Vantor.Level.Objects;
using Vantor.Level.Registry;
using Vantor.Level.State;

namespace Vantor.Level.Hub;

/// <summary>
/// The level hub: owner of the run's game state and the way to every in-level manager. Property setters
/// only store.
/// </summary>
public interface IGameMgr : IGameStatePerceptible
{
    ITimeMgr? TimeMgr { get; set; }
    IMapMgr? MapMgr { get; }
    ISurvivalMgr? SurvivalMgr { get; set; }
    IBodyPartMgr? BodyPartMgr { get; set; }
    IAgentMgr? AgentMgr { get; set; }
    IBulletResponsiveMgr? BulletResponsiveMgr { get; set; }
    IStageController? StageController { get; set; }
    IGameRunTimeMgr? GameRunTimeMgr { get; set; }
    IStateMgr? StateMgr { get; }

    /// <summary>The level's pick-up hub; the bag hands a dropped weapon's pick-up to it.</summary>
    PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; }

    /// <summary>The in-level bag, made and initialised when the hub wakes.</summary>
    Vantor.Persistence.Interfaces.IGameplayBagMgr? InGameBagMgr { get; }

    /// <summary>The level's one producer of survivables from proxies, on the hub's object.</summary>
    Vantor.Dynamic.Entity.SurvivalGeneratorMgr? SurvivalGeneratorMgr { get; set; }

    /// <summary>Told (previous, current) of every state change, after the agents.</summary>
    Action<GameState, GameState>? GameStateUpdateAction { get; set; }

    Vantor.Level.Box.IBoxMgr? BoxMgr { get; set; }
    IBettingMgr? BettingMgr { get; set; }
    ISettleMgr? SettleMgr { get; }

    /// <summary>The in-fight HUD.</summary>
    Vantor.Hud.Interfaces.IHudViewController? HudViewController { get; }

    /// <summary>Registers a survivable with the level and makes it born where it stands.</summary>
    void LoadSurvival(Vantor.Agent.Interfaces.ISurvivable survival);

    /// <summary>The ready routine: five seconds, the cut scene if any, then <see cref="GameState.Ready"/>.</summary>
    System.Collections.IEnumerator GameReady();

    /// <summary>The start routine: the next physics step, then <see cref="GameState.Running"/>.</summary>
    System.Collections.IEnumerator GameStart();

    void GamePause();
    void GameResume();

    /// <summary>Ends the run; <paramref name="showEndResult"/> is accepted and not used.</summary>
    void GameOver(GameOverType type, bool showEndResult);

    /// <summary>The same as <c>GameOver(type, false)</c>.</summary>
    void ShowResultView(GameOverType type);
}
