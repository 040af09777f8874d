using System.Collections;
using Vantor.Dynamic.Enemy.Entity;
using Vantor.Engine;

namespace Vantor.Level.Scripting;

/// <summary>A trigger that listens to enemy waves.</summary>
public abstract class EnemyWaveTriggerBase : TriggerBase
{
    public GenEnemyWaveBase?[]? _genEnemyWaves;

    public GenEnemyWaveBase?[]? GenEnemyWaveBases => _genEnemyWaves;
}

/// <summary>
/// Fires when a wave is cleared, or with <c>_onlyTriggerWhenAllWavesClear</c> once every listed wave is. A wave
/// cleared by recycling counts as cleared. With no firings at creation it never listens.
/// </summary>
public sealed class EnemyWaveClearedTrigger : EnemyWaveTriggerBase
{
    public bool _onlyTriggerWhenAllWavesClear;

    [NotStored] public List<bool> wavesClearList = [];

    protected override void OnWake()
    {
        if (_genEnemyWaves == null || !CanTrigger()) return;
        if (_onlyTriggerWhenAllWavesClear)
        {
            wavesClearList = [.. _genEnemyWaves.Select(_ => false)];
            for (int i = 0; i < _genEnemyWaves.Length; i++)
            {
                if (_genEnemyWaves[i] is not { } wave) continue;
                int index = i;
                wave.WaveEnemyClearedAction += _ =>
                {
                    if (!CanTrigger()) return;
                    wavesClearList[index] = true;
                    if (!wavesClearList.Contains(false)) OnTrigger();
                };
            }
            return;
        }
        foreach (GenEnemyWaveBase? wave in _genEnemyWaves)
        {
            if (wave != null) wave.WaveEnemyClearedAction += _ =>
            {
                if (CanTrigger()) OnTrigger();
            };
        }
    }
}

/// <summary>Fires at each death that leaves at most <c>_aliveEnemyTriggerCount</c> enemies of the reporting wave alive; recycle deaths are ignored.</summary>
public sealed class WaveEnemyDiedTrigger : EnemyWaveTriggerBase
{
    public const string RecycleLog = "zaq OnWaveEnemyDied isOnRecycle!";
    public const string FireLog = "zaq OnWaveEnemyDied  OnTrigger";

    public int _aliveEnemyTriggerCount;

    protected override void OnWake()
    {
        if (_genEnemyWaves == null) return;
        foreach (GenEnemyWaveBase? wave in _genEnemyWaves)
        {
            if (wave != null) wave.WaveEnemyDiedAction += Died;
        }
    }

    private void Died(int alive, bool isOnRecycle)
    {
        if (isOnRecycle)
        {
            Log.Info(RecycleLog);
            return;
        }
        if (!CanTrigger() || _aliveEnemyTriggerCount < alive) return;
        Log.Info(FireLog);
        OnTrigger();
    }
}

/// <summary>Generates the wave on its own object once <c>_generatingTimeInterval</c> seconds of frames have passed.</summary>
public sealed class EnemyGenerateExecutor : ExecutorBase
{
    public float _generatingTimeInterval;

    [NotStored] public GenEnemyWaveBase? _genEnemyWaveBase;

    public float GeneratingTimeInterval => _generatingTimeInterval;

    protected override void OnCreated()
    {
        base.OnCreated();
        _genEnemyWaveBase = GetComponent<GenEnemyWaveBase>();
    }

    public override void OnExecute()
    {
        if (_generatingTimeInterval <= 0f) _genEnemyWaveBase?.Generate();
        else StartRoutine(Generating());
    }

    private IEnumerator Generating()
    {
        float t = 0f;
        while (t < _generatingTimeInterval)
        {
            yield return null;
            t += Clock.Delta;
        }
        _genEnemyWaveBase?.Generate();
    }
}
