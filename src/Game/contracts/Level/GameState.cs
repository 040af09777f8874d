namespace Vantor.Level;

/// <summary>The run's state, owned by the level hub.</summary>
public enum GameState
{
    Awake = 0,
    Ready = 1,
    Running = 2,
    Pause = 3,
    Finished = 4,
    GameOverWaiting = 5,
    GameOver = 6,
}
