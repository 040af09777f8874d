using Vantor.Engine;
using Vantor.Level.Hub;

namespace Vantor.Level.State;

/// <summary>The level clocks: <see cref="GameTime"/> is time played, <see cref="InGameTime"/> also counts the waits around the fight.</summary>
public interface ITimeMgr
{
    float GameTime { get; set; }
    float InGameTime { get; set; }
}

/// <summary>
/// Advances the level clocks on scaled time: both while <see cref="GameState.Running"/>, neither in
/// <see cref="GameState.Awake"/> or <see cref="GameState.Pause"/>, only <see cref="InGameTime"/> otherwise.
/// </summary>
public sealed class TimeMgr : Behaviour, ITimeMgr, IGameStateNotifiable
{
    private GameState _curGameState;

    public float GameTime { get; set; }
    public float InGameTime { get; set; }

    public void GameStateUpdate(GameState prevGameState, GameState curGameState) => _curGameState = curGameState;

    protected override void OnFrame()
    {
        switch (_curGameState)
        {
            case GameState.Awake:
            case GameState.Pause:
                return;
            case GameState.Running:
                InGameTime += Clock.Delta;
                GameTime += Clock.Delta;
                return;
            default:
                InGameTime += Clock.Delta;
                return;
        }
    }
}
