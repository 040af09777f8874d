using System.Collections;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Scene.Entity;

namespace Vantor.Level.Hub;

/// <summary>
/// The run's <see cref="GameState"/> (one setter, which reports only a change), the time scale during the run
/// (pause, resume, the hit-stop frame pause), the gate of the player's game input, and the wait for a revive.
/// </summary>
public sealed class HubFlow
{
    private readonly HubServices _services;
    private readonly Action<GameState, GameState> _stateChanged;
    private GameState _gameState = GameState.Awake;
    private bool _hasNewPause;
    private float _timeScale = 1f;
    private float _framseToPause;
    private float _lastTimePause;

    /// <summary><paramref name="stateChanged"/> is told (previous, current) of every change; the hub passes its fan-out.</summary>
    public HubFlow(HubServices services, Action<GameState, GameState> stateChanged)
    {
        _services = services;
        _stateChanged = stateChanged;
    }

    /// <summary>The one state setter: stores, and reports only when the value changed.</summary>
    public GameState GameState
    {
        get => _gameState;
        set
        {
            GameState prev = _gameState;
            _gameState = value;
            if (prev != value) _stateChanged(prev, value);
        }
    }

    /// <summary>Told (previous, current) of every state change, after the agents.</summary>
    public Action<GameState, GameState>? GameStateUpdateAction { get; set; }

    /// <summary>Tells the agents (new state only), then the listeners, the player, the camera, the clocks, the level, the run bookkeeping and the music.</summary>
    public void TellStateChange(GameState prevGameState, GameState curGameState)
    {
        HubServices s = _services;
        if (s.AgentMgr != null)
        {
            List<Agent.Interfaces.IAgent> players = s.AgentMgr.PlayerAgents;
            for (int i = 0; i < players.Count; i++) players[i].GameState = curGameState;
            List<Agent.Interfaces.IAgent> enemies = s.AgentMgr.EnemyAgents;
            for (int i = 0; i < enemies.Count; i++) enemies[i].GameState = curGameState;
        }
        GameStateUpdateAction?.Invoke(prevGameState, curGameState);
        s.PlayerBase?.GameStateUpdate(prevGameState, curGameState);
        s.PlayerCameraMgr?.GameStateUpdate(prevGameState, curGameState);
        (s.TimeMgr as IGameStateNotifiable)?.GameStateUpdate(prevGameState, curGameState);
        s.MapMgr?.Level?.GameStateUpdate(prevGameState, curGameState);
        s.GameRunTimeMgr?.GameStateUpdate(prevGameState, curGameState);
        s.GameSceneAudioMgr?.GameStateUpdate(prevGameState, curGameState);
    }

    /// <summary>Time scale 1 and game input on, or time scale 0 and game input off.</summary>
    public void EnableGameFlow(bool enable)
    {
        Clock.Scale = enable ? 1f : 0f;
        _services.PlayerBase?.InputHandler?.GameOpInputSwitch(enable);
    }

    public void Pause()
    {
        GameState = GameState.Pause;
        EnableGameFlow(false);
    }

    public void Resume()
    {
        GameState = GameState.Running;
        EnableGameFlow(true);
    }

    /// <summary>Game input back on after a menu or the bag closed; not while the player lies dead (the revive turns it on).</summary>
    public void EnableGameHandlerInput()
    {
        if (GameState == GameState.GameOverWaiting) return;
        _services.PlayerBase?.InputHandler?.GameOpInputSwitch(true);
    }

    public void DisableGameHandlerInput() => _services.PlayerBase?.InputHandler?.GameOpInputSwitch(false);

    /// <summary>Game input goes off while the menu is open and on again when it closes; time and state stay.</summary>
    public void RegisterFullScreenMenu(IFullScreenMenu menu)
    {
        menu.RegisterMenuOpenAction(DisableGameHandlerInput);
        menu.RegisterMenuCloseAction(EnableGameHandlerInput);
    }

    /// <summary>The player is dead: time stops, game input goes off and the game view offers the revives.</summary>
    public void GameOverWait()
    {
        GameState = GameState.GameOverWaiting;
        EnableGameFlow(false);
        _services.GameViewPresenter?.OnGameOverWaiting();
    }

    /// <summary>The player was revived: the run goes on.</summary>
    public void PlayerRebornFlow()
    {
        GameState = GameState.Running;
        EnableGameFlow(true);
    }

    public static void ToHomeScene() => SceneMgr.Get.Load(SceneMgr.PreHomeScene);

    /// <summary>A hit-stop: time scale <paramref name="timeScale"/> from the next running frame until <paramref name="duration"/> unscaled seconds after this request.</summary>
    public void PauseFrame(float duration, float timeScale)
    {
        _framseToPause = duration;
        _timeScale = timeScale;
        _lastTimePause = Clock.UnscaledTime;
        _hasNewPause = true;
    }

    /// <summary>The hit-stop's watch, run on <paramref name="host"/> for the hub's life.</summary>
    public Routine StartFramePause(Behaviour host) => host.StartRoutine(FramePause());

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
