using System.Globalization;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Utils;

namespace Vantor.Level.View;

/// <summary>
/// Connects the game view to the level hub: the hub reports loading progress, hides the loading view when
/// the run is ready, asks for the revive options when the player dies and for the finish panel when the
/// level is finished; the view's buttons end the run through the hub or revive the player where it fell.
/// </summary>
public class GameViewPresenter : Behaviour, IGameViewPresenter
{
    [NotStored] public GameView? _gameView;

    private IGameRunTimeMgr? _gameRunTimeMgr;
    private IGameMgr? _listenedHub;
    private Action<GameState, GameState>? _stateListener;
    private readonly Action<ISurvivable, Vector3, Vector3> _onBorn = static (_, _, _) => { };
    private readonly Action<ISurvivable> _onDie = static _ => { };
    private readonly Action<SceneObject?, IBodyPart?, float, Vector3, Vector3> _onDamaged = static (_, _, _, _, _) => { };
    private readonly Action<ISurvivable> _onUnReachable = static _ => { };

    /// <summary>Raised by nobody; kept for views that resume a paused run.</summary>
    public Action? GameResumeAction { get; set; }

    public IAgent? PlayerAgent { get; set; }

    public IGameRunTimeMgr? GameRunTimeMgr => _gameRunTimeMgr;

    protected override void OnWake() => _gameView = GetComponent<GameView>();

    protected override void OnStart()
    {
        // the hub hides the loading view on its way to Ready; this catches a run that got there without it
        if (InstanceManager.Instance?.GameMgr is not { } hub) return;
        _listenedHub = hub;
        _stateListener = OnHubStateChanged;
        hub.GameStateUpdateAction += _stateListener;
    }

    protected override void OnDestroyed()
    {
        if (_listenedHub != null && _stateListener != null) _listenedHub.GameStateUpdateAction -= _stateListener;
        _listenedHub = null;
    }

    private void OnHubStateChanged(GameState prev, GameState cur)
    {
        if (prev == GameState.Awake && cur != GameState.Awake && _gameView?._loadingView is { IsShown: true }) EnableLoading(false);
    }

    public void OnRegister(IGameRunTimeMgr gameRunTimeMgr)
    {
        _gameRunTimeMgr = gameRunTimeMgr;
        if (PlayerAgent is not { } agent) return;
        agent.ManagedBornAction.Add(_onBorn);
        agent.ManagedDieAction.Add(_onDie);
        agent.ManagedDamagedAction.Add(_onDamaged);
        agent.ManagedUnReachableAction.Add(_onUnReachable);
    }

    public void OnGameOverWaiting() => _gameView?.GameOverWaiting();

    public void OnGameFinish(int coin) => _gameView?.OnGameFinish(coin);

    public void Loading(LevelLoadStep levelLoadStep, float value)
    {
        Log.InfoFormat("Prepare map {0} --> {1}", levelLoadStep.ToString(), value.ToString(CultureInfo.InvariantCulture));
        _gameView?.SetLoadingProgress((int)levelLoadStep, value);
    }

    public void EnableLoading(bool enable) => _gameView?.EnableLoading(enable);

    public void ShowGameResult() => _gameView?.ShowGameResult();

    /// <summary>The player comes back where it fell, facing the same way; the hub's reborn listener returns the run to Running.</summary>
    public void RebirthPlayer()
    {
        if (PlayerAgent is AgentBase agent)
        {
            Transform t = agent.Owner.Transform;
            agent.Reborn(agent, t.Position, t.EulerAngles);
        }
        _gameView?.EnableGameOverWaitingView(false);
    }

    public void BackMenu(GameOverType gameOverType) => InstanceManager.Instance?.GameMgr?.GameOver(gameOverType, false);
}
