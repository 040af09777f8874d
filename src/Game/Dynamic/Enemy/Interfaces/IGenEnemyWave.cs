using Vantor.Engine.Audio;

namespace Vantor.Dynamic.Enemy.Interfaces;

/// <summary>A generator of enemy waves, as the level's pass points and the wave's sounds hear it.</summary>
public interface IGenEnemyWave
{
    /// <summary>The wave is cleared; told whether the clearing came from recycling.</summary>
    Action<bool>? WaveEnemyClearedAction { get; set; }

    /// <summary>(enemies still alive, whether the death came from recycling).</summary>
    Action<int, bool>? WaveEnemyDiedAction { get; set; }

    /// <summary>The emitter of the wave's sound.</summary>
    AudioEventEmitter? GeneratedEnemyWaveEmitter { get; }
}
