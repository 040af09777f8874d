using Vantor.Agent.Interfaces;
using Vantor.Level.Map;

namespace Vantor.Level.Hub;

/// <summary>The game view's side of the level hub: loading, the wait for a revive, the finish and the result.</summary>
public interface IGameViewPresenter
{
    IAgent? PlayerAgent { get; set; }

    void OnRegister(IGameRunTimeMgr gameRunTimeMgr);

    void OnGameOverWaiting();

    void OnGameFinish(int coin);

    void Loading(LevelLoadStep levelLoadStep, float value);

    void EnableLoading(bool enable);

    void ShowGameResult();
}
