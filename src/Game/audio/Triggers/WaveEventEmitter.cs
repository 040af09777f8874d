using Vantor.Dynamic.Enemy.Entity;
using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>
/// Sets music parameters as enemy waves start and clear: setter 0 and setter 2i + 1 at wave i's start (0 only for the
/// first), setter 2i + 2 at wave i's clearing, and the last setter at the last wave's clearing. A setter bound twice
/// to one event runs once.
/// </summary>
public sealed class WaveEventEmitter : Behaviour
{
    public List<GenEnemyWaveBase?> waves = [];
    public List<StandardEmitterSetter?> emitterSetters = [];

    protected override void OnWake()
    {
        int n = waves.Count;
        if (n == 0) return;
        if (emitterSetters.Count < 2 * n + 1)
            throw new InvalidOperationException("Wave sounds of " + Owner.Name + ": " + n + " waves need at least " + (2 * n + 1) + " setters, not " + emitterSetters.Count + ".");
        for (int i = 0; i < n; i++)
        {
            if (waves[i] is not { } wave) continue;
            List<StandardEmitterSetter> start = Distinct(i == 0 ? emitterSetters[0] : null, emitterSetters[2 * i + 1]);
            List<StandardEmitterSetter> cleared = Distinct(emitterSetters[2 * i + 2], i == n - 1 ? emitterSetters[^1] : null);
            if (start.Count > 0) wave.WaveEnemyBeginGenerateAction += () =>
            {
                foreach (StandardEmitterSetter s in start) s.Set();
            };
            if (cleared.Count > 0) wave.WaveEnemyClearedAction += recycled =>
            {
                foreach (StandardEmitterSetter s in cleared) s.OnReciveEnemyClear(recycled);
            };
        }
    }

    private static List<StandardEmitterSetter> Distinct(StandardEmitterSetter? a, StandardEmitterSetter? b)
    {
        var list = new List<StandardEmitterSetter>(2);
        if (a != null) list.Add(a);
        if (b != null && !ReferenceEquals(a, b)) list.Add(b);
        return list;
    }
}
