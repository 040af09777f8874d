using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>The level's hub of audio triggers; the level keeps the first one among its active children and tells it of every enemy death.</summary>
public sealed class AudioTriggerMgr : Behaviour
{
    private EnemyRandomDistanceTrigger? _random;

    public EnemyRandomDistanceTrigger? RandomDistanceTrigger => _random;

    protected override void OnStart() => _random = GetComponentInChildren<EnemyRandomDistanceTrigger>(true);

    public void EnemyDie() => _random?.SetRandomParameter();

    public void EnterFight() { }

    public void EndFight() { }
}
