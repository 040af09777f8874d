using System.Collections;
using Vantor.Audio;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level.Box;
using Vantor.Level.Map;
using Vantor.Level.Objects;
using Vantor.Level.Registry;
using Vantor.Level.State;
using Vantor.Player.Interfaces;
using Vantor.Scene.Entity;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Hub;

/// <summary>
/// The level hub, on the game scene's fixed hub object. It owns the run's <see cref="GameState"/> (one
/// setter, which tells everybody in a fixed order only on a change), the time scale during the run (pause,
/// resume, the hit-stop frame pause) and the gate of the player's game input. It finds the in-level
/// managers on its own object when it wakes and asks the level loader for the chosen level when it starts.
/// </summary>
public partial class GameMgr : Behaviour, IGameMgr
{
    /// <summary>The level loader of the scene.</summary>
    public MapMgr? _mapMgr;

    /// <summary>The player character of the scene.</summary>
    public Player.Entity.PlayerBase? _playerBase;

    /// <summary>The player's agent.</summary>
    public Agent.Entity.PlayerAgent? _playerAgent;

    private GameState _gameState = GameState.Awake;
    private bool _hasNewPause;
    private float _timeScale = 1f;
    private float _framseToPause;
    private float _lastTimePause;
    private Routine? _framePause;

    public ITimeMgr? TimeMgr { get; set; }
    public virtual IMapMgr? MapMgr => _mapMgr;
    public ISurvivalMgr? SurvivalMgr { get; set; }
    public IBodyPartMgr? BodyPartMgr { get; set; }
    public IAgentMgr? AgentMgr { get; set; }
    public IBulletResponsiveMgr? BulletResponsiveMgr { get; set; }
    public IStageController? StageController { get; set; }
    public IGameRunTimeMgr? GameRunTimeMgr { get; set; }
    public IStateMgr? StateMgr { get; private set; }
    public ICountDownMgr? CountDownMgr { get; set; }
    public Action<GameState, GameState>? GameStateUpdateAction { get; set; }
    public IBoxMgr? BoxMgr { get; set; }
    public IBettingMgr? BettingMgr { get; set; }
    public ISettleMgr? SettleMgr { get; set; }
    public IWeaponStateMgr? WeaponStateMgr { get; private set; }

    /// <summary>The level's cut-scene player; most levels have none.</summary>
    public ICutSceneMgr? CutSceneMgr { get; set; }

    /// <summary>The game view's presenter: loading, the wait for a revive, the finish; found in the scene at wake unless given.</summary>
    public IGameViewPresenter? GameViewPresenter { get; set; }

    /// <summary>The in-fight HUD; found in the scene at wake unless given.</summary>
    public IHudViewController? HudViewController { get; set; }

    /// <summary>The pick-up buttons, when the scene has them.</summary>
    public IPickUpCanvasController? AgentPickUpCanvasController { get; set; }

    /// <summary>The level's initial weapons replace the player's selection (default on).</summary>
    public bool _useLevelWeaponToBag = true;

    public bool UseLevelWeaponToBag => _useLevelWeaponToBag;

    /// <summary>The player character, once it is in the scene.</summary>
    public IPlayer? PlayerBase { get; set; }

    /// <summary>The player's agent.</summary>
    public Agent.Interfaces.IAgent? PlayerAgent { get; set; }

    public ICameraMgr? PlayerCameraMgr { get; set; }

    /// <summary>The level's music manager; may stay empty.</summary>
    public IGameSceneAudioMgr? GameSceneAudioMgr { get; set; }

    public IHudMgr? HudMgr { get; set; }

    /// <summary>The one state setter: stores, and tells everybody only when the value changed.</summary>
    public GameState GameState
    {
        get => _gameState;
        set
        {
            GameState prev = _gameState;
            _gameState = value;
            if (prev != value) GameStateUpdate(prev, value);
        }
    }

    /// <summary>Registers in the scene's locator, takes the managers from its own object, then wires and initialises them in a fixed order.</summary>
    protected override void OnWake()
    {
        if (InstanceManager.Instance is { } locator)
        {
            locator.GameMgr = this;
            locator.IsNoPanelShow = true;
        }
        TimeMgr = GetComponent<ITimeMgr>();
        SurvivalMgr = GetComponent<ISurvivalMgr>();
        _pickUpMgr = GetComponent<PickUp.Interfaces.PickUpMgr>() ?? Owner.AddComponent<PickUp.Interfaces.PickUpMgr>();
        BoxMgr = GetComponent<IBoxMgr>();
        BodyPartMgr = GetComponent<IBodyPartMgr>();
        AgentMgr = GetComponent<IAgentMgr>();
        BulletResponsiveMgr = GetComponent<IBulletResponsiveMgr>();
        StageController = GetComponent<IStageController>();
        StateMgr = GetComponent<IStateMgr>();
        BettingMgr = GetComponent<IBettingMgr>();
        SettleMgr = GetComponent<ISettleMgr>();
        CountDownMgr = GetComponent<ICountDownMgr>();
        GameRunTimeMgr = GetComponent<IGameRunTimeMgr>();
        HudMgr = GetComponent<IHudMgr>();
        CutSceneMgr ??= GetComponent<ICutSceneMgr>();
        _mapMgr ??= SceneObject.FindFirst<MapMgr>();
        if (_playerBase != null) PlayerBase = _playerBase;
        if (_playerAgent != null) PlayerAgent = _playerAgent;
        PlayerCameraMgr ??= PlayerBase?.PlayerCameraMgr;
        GameViewPresenter ??= SceneObject.FindFirst<IGameViewPresenter>(true);
        if (HudMgr == null && SceneObject.FindFirst<Vantor.Hud.Entity.HudMgr>() is { } hud) HudMgr = hud;
        HudViewController ??= SceneObject.FindFirst<IHudViewController>(true);
        AgentPickUpCanvasController ??= SceneObject.FindFirst<IPickUpCanvasController>(true);
        WakeSurvivals();
        WakeBag();
        WeaponStateMgr = GetComponent<IWeaponStateMgr>();
        WeaponStateMgr?.Init();
        HudViewController?.InitGame(PlayerAgent, PlayerBase, HudMgr, TimeMgr, InGameBagMgr);
        if (AgentPickUpCanvasController != null)
        {
            AgentPickUpCanvasController.Init(PlayerAgent);
            AgentPickUpCanvasController.HudViewController = HudViewController;
            // the player's pick-up sense offers the pick-ups it may not take by itself on these buttons
            if (AgentPickUpCanvasController is Vantor.Agent.Entity.IPickUpInRangeListener buttons &&
                PlayerAgent?.GameObject.GetComponentInChildren<Vantor.Agent.Entity.PickUpDetector>(true) is { _pickUpCanvasController: null } sense)
                sense._pickUpCanvasController = buttons;
        }
        // the player's enemy sense points the HUD's direction markers
        if (PlayerAgent?.GameObject.GetComponentInChildren<Vantor.Agent.Entity.EnemyDetector>(true) is { EnemyDetectedAction: null } enemies)
            enemies.EnemyDetectedAction = EnemyDetected;
        if (GameViewPresenter != null) GameViewPresenter.PlayerAgent = PlayerAgent;
        HudMgr?.InitGame(PlayerBase, PlayerAgent);
        GameRunTimeMgr?.Init(TimeMgr, MapMgr);
        WakeBullets();
        WakeSubscriptions();
    }

    /// <summary>Wires the player's weapon managers and camera, registers the HUD and the game view, asks the loader for the level and starts the frame pause.</summary>
    protected override void OnStart()
    {
        StartPlayerWeapons();
        SceneObject.FindFirst<Vantor.Utils.HudLifeTimeMgr>(true)?.Init();
        StartBets();
        if (PlayerCameraMgr != null) PlayerCameraMgr.CameraDetectAction += CameraDetectUpdate;
        HudViewController?.OnRegister();
        if (GameRunTimeMgr != null) GameViewPresenter?.OnRegister(GameRunTimeMgr);
        if (_mapMgr != null)
        {
            _loadingProgress ??= LoadingProgress;
            _mapMgr.TransformMap(LevelMgr.Get.Level, _loadingProgress);
        }
        _framePause = StartRoutine(FramePause());
    }

    private Action<LevelLoadStep, float>? _loadingProgress;

    /// <summary>Every (step, fraction) of the loading goes to the loading bar.</summary>
    private void LoadingProgress(LevelLoadStep step, float value) => GameViewPresenter?.Loading(step, value);

    protected override void OnDestroyed()
    {
        GiveBackOwnWeapons();
        if (_mapMgr != null)
        {
            _mapMgr.LevelGeneratedAction -= LevelGenerated;
            _mapMgr.LevelFailedAction -= LevelFailed;
        }
        if (InstanceManager.Instance is { } locator && ReferenceEquals(locator.GameMgr, this)) locator.GameMgr = null;
    }

    /// <summary>Tells the agents (new state only), then the listeners, the player, the camera, the clocks, the level, the run bookkeeping and the music.</summary>
    protected virtual void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
        if (AgentMgr != null)
        {
            List<Agent.Interfaces.IAgent> players = AgentMgr.PlayerAgents;
            for (int i = 0; i < players.Count; i++) players[i].GameState = curGameState;
            List<Agent.Interfaces.IAgent> enemies = AgentMgr.EnemyAgents;
            for (int i = 0; i < enemies.Count; i++) enemies[i].GameState = curGameState;
        }
        GameStateUpdateAction?.Invoke(prevGameState, curGameState);
        PlayerBase?.GameStateUpdate(prevGameState, curGameState);
        PlayerCameraMgr?.GameStateUpdate(prevGameState, curGameState);
        (TimeMgr as IGameStateNotifiable)?.GameStateUpdate(prevGameState, curGameState);
        MapMgr?.Level?.GameStateUpdate(prevGameState, curGameState);
        GameRunTimeMgr?.GameStateUpdate(prevGameState, curGameState);
        GameSceneAudioMgr?.GameStateUpdate(prevGameState, curGameState);
    }

    /// <summary>Time scale 1 and game input on, or time scale 0 and game input off.</summary>
    public void EnableGameFlow(bool enable)
    {
        Clock.Scale = enable ? 1f : 0f;
        PlayerBase?.InputHandler?.GameOpInputSwitch(enable);
    }

    public virtual void GamePause()
    {
        GameState = GameState.Pause;
        EnableGameFlow(false);
    }

    public virtual void GameResume()
    {
        GameState = GameState.Running;
        EnableGameFlow(true);
    }

    /// <summary>Game input back on after a menu or the bag closed; not while the player lies dead (the revive turns it on).</summary>
    public void EnableGameHandlerInput()
    {
        if (GameState == GameState.GameOverWaiting) return;
        PlayerBase?.InputHandler?.GameOpInputSwitch(true);
    }

    public void DisableGameHandlerInput() => PlayerBase?.InputHandler?.GameOpInputSwitch(false);

    public void PlayerInGameBagOpen() => DisableGameHandlerInput();

    public void PlayerInGameBagClose() => EnableGameHandlerInput();

    /// <summary>Game input goes off while the menu is open and on again when it closes; time and state stay.</summary>
    public void RegisterFullScreenMenu(IFullScreenMenu menu)
    {
        menu.RegisterMenuOpenAction(DisableGameHandlerInput);
        menu.RegisterMenuCloseAction(EnableGameHandlerInput);
    }

    /// <summary>Focus loss pauses a running level, unless the developer switch keeps it running (the default); focus back does nothing.</summary>
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && _gameState == GameState.Running && !DebugModel.Get.disableGamePauseLogic) GamePause();
    }

    public void ToHomeScene() => SceneMgr.Get.Load(SceneMgr.PreHomeScene);

    /// <summary>The level did not load (its reason is logged): the loading screen gives way to the camp.</summary>
    protected virtual void LevelFailed(string reason) => ToHomeScene();

    /// <summary>A hit-stop: time scale <paramref name="timeScale"/> from the next running frame until <paramref name="duration"/> unscaled seconds after this request.</summary>
    public void PauseFrame(float duration, float timeScale)
    {
        _framseToPause = duration;
        _timeScale = timeScale;
        _lastTimePause = Clock.UnscaledTime;
        _hasNewPause = true;
    }

    // leaves the time scale alone outside Running, so a pause is never undone here
    private IEnumerator FramePause()
    {
        while (true)
        {
            if (_gameState == GameState.Running)
            {
                if (_hasNewPause)
                {
                    Clock.Scale = _timeScale;
                    _hasNewPause = false;
                }
                else if (Clock.UnscaledTime - _lastTimePause >= _framseToPause)
                {
                    Clock.Scale = 1f;
                    _lastTimePause = float.MaxValue;
                }
            }
            yield return null;
        }
    }
}
