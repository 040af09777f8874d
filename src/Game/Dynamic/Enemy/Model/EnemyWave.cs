using Vantor.Dynamic.Proxy.Agent;

namespace Vantor.Dynamic.Enemy.Model;

/// <summary>One wave of enemies: its proxies, how many of them are alive, and how many it had.</summary>
public struct EnemyWave
{
    public EnemyAgent_Proxy?[] EnemyAgentProxies;
    public int AliveEnemyCount;
    public int TotallCount;

    /// <summary>Every enemy of the wave counts as alive.</summary>
    public EnemyWave(EnemyAgent_Proxy?[] enemyAgentProxies)
    {
        EnemyAgentProxies = enemyAgentProxies;
        AliveEnemyCount = enemyAgentProxies.Length;
        TotallCount = enemyAgentProxies.Length;
    }
}
