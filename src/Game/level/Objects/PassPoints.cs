using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Enemy.Interfaces;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Level.Scripting;

namespace Vantor.Level.Objects;

/// <summary>Whether the level is still running, passed or failed.</summary>
public enum LevelState
{
    Running = 0,
    Succeeded = 1,
    Failed = 2,
}

/// <summary>A point that declares the level passed.</summary>
public class PassPointBase : Behaviour
{
    [Stored] private LevelState _levelState = LevelState.Running;

    public LevelState LevelState => _levelState;

    public virtual void OnLevelSucceeded() => _levelState = LevelState.Succeeded;

    public virtual void OnLevelFailed() => _levelState = LevelState.Failed;

    public virtual void OnLevelRunning() => _levelState = LevelState.Running;
}

/// <summary>
/// Counts one event per target, whichever target raised it; when the count reaches the number of targets
/// the level is passed: the UI container shows the pass text. Later events count on and pass again.
/// </summary>
public abstract class CountingPassPoint : PassPointBase
{
    public SceneObject? _uiContainer;
    public Text? _textUI;
    public string _passText = string.Empty;

    protected int _counter;

    protected abstract int TargetCount { get; }

    /// <summary>Whether the kill and pick-up kinds destroy the trigger components below them on success.</summary>
    protected virtual bool DestroysTriggers => true;

    protected override void OnWake()
    {
        _counter = 0;
        Subscribe();
    }

    protected abstract void Subscribe();

    protected void Count()
    {
        _counter++;
        if (_counter >= TargetCount) OnLevelSucceeded();
    }

    public override void OnLevelSucceeded()
    {
        base.OnLevelSucceeded();
        _uiContainer?.SetActive(true);
        if (_textUI != null) _textUI.Content = _passText;
        if (!DestroysTriggers) return;
        foreach (ITrigger trigger in Owner.GetComponentsInChildren<ITrigger>())
        {
            if (trigger is Component c) SceneObject.Destroy(c);
        }
    }
}

/// <summary>Passed once as many agent deaths were counted as it has agents.</summary>
public sealed class AgentKilledPassPoint : CountingPassPoint
{
    public ISurvivable?[] _agents = [];

    public ISurvivable?[] Agents => _agents;

    public int _killedNum => _counter;

    protected override int TargetCount => _agents.Length;

    public bool CheckIfAllTargetKilled() => _counter >= _agents.Length;

    protected override void Subscribe()
    {
        foreach (ISurvivable? a in _agents) a?.ManagedDieAction.Add(OnTargetDied);
    }

    private void OnTargetDied(ISurvivable s) => Count();
}

/// <summary>Passed once as many pick-ups were collected as it has pick-ups.</summary>
public sealed class PickUpPassPoint : CountingPassPoint
{
    public ISurvivable?[] _pickUps = [];

    public ISurvivable?[] PickUps => _pickUps;

    public int _pickedNum => _counter;

    protected override int TargetCount => _pickUps.Length;

    public bool CheckIfAllTargetPicked() => _counter >= _pickUps.Length;

    protected override void Subscribe()
    {
        foreach (ISurvivable? p in _pickUps) p?.ManagedDieAction.Add(OnTargetPicked);
    }

    private void OnTargetPicked(ISurvivable s) => Count();
}

/// <summary>Passed once as many waves were cleared as it has waves; leaves the triggers alone.</summary>
public sealed class WaveClearPassPoint : CountingPassPoint
{
    public IGenEnemyWave?[] _genEnemyWaves = [];

    public IGenEnemyWave?[] GenEnemyWaveBases => _genEnemyWaves;

    public int _clearedWave => _counter;

    protected override int TargetCount => _genEnemyWaves.Length;

    protected override bool DestroysTriggers => false;

    public bool CheckIfAllWaveCleared() => _counter >= _genEnemyWaves.Length;

    protected override void Subscribe()
    {
        foreach (IGenEnemyWave? w in _genEnemyWaves)
        {
            if (w != null) w.WaveEnemyClearedAction += OnWaveCleared;
        }
    }

    private void OnWaveCleared(bool isOnRecycle) => Count();
}
