using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Level.Registry;

/// <summary>The level's agents by dynamic id, their weapon managers, and the player and enemy lists.</summary>
public interface IAgentMgr
{
    Dictionary<string, IAgent> AgentsDic { get; set; }
    Dictionary<IAgent, Dictionary<MarkerBit, IWeaponMgr>> AgentWeaponMgrDic { get; set; }
    List<IAgent> PlayerAgents { get; set; }
    List<IAgent> EnemyAgents { get; set; }
    List<IPlayer> Players { get; set; }
    List<IAimingAuxiliary?> EnemyAimingAuxiliaries { get; }
    void CacheAgent(IAgent agent);
    void CacheAgentWithWeaponMgr(IAgent agent, Dictionary<MarkerBit, IWeaponMgr> weaponMgrDic);
    void RemoveCachedAgent(string id);
    void CachePlayer(IPlayer player);
    void RemovePlayer(IPlayer player);
}

/// <summary>
/// Agent registry of the level. Adding a key that is already there throws: an agent is removed (when it
/// becomes unreachable) before it is cached again.
/// </summary>
public sealed class AgentMgr : Behaviour, IAgentMgr
{
    public Dictionary<string, IAgent> AgentsDic { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<IAgent, Dictionary<MarkerBit, IWeaponMgr>> AgentWeaponMgrDic { get; set; } = [];
    public List<IAgent> PlayerAgents { get; set; } = [];
    public List<IAgent> EnemyAgents { get; set; } = [];
    public List<IPlayer> Players { get; set; } = [];
    public List<IAimingAuxiliary?> EnemyAimingAuxiliaries { get; set; } = [];

    public void CacheAgent(IAgent agent)
    {
        AgentsDic.Add(agent.DynamicId, agent);
        switch (agent.SurvivableType)
        {
            case SurvivableType.Enemy:
                EnemyAgents.Add(agent);
                EnemyAimingAuxiliaries.Add(agent.AimingAuxiliary);
                break;
            case SurvivableType.Player:
                PlayerAgents.Add(agent);
                break;
        }
    }

    public void CacheAgentWithWeaponMgr(IAgent agent, Dictionary<MarkerBit, IWeaponMgr> weaponMgrDic)
    {
        if (AgentWeaponMgrDic.ContainsKey(agent))
        {
            throw new InvalidOperationException("The agent '" + agent.DynamicId + "' has been cached in [AgentWeaponMgrDic]!");
        }
        CacheAgent(agent);
        AgentWeaponMgrDic.Add(agent, weaponMgrDic);
    }

    public void RemoveCachedAgent(string id)
    {
        if (!AgentsDic.TryGetValue(id, out IAgent? agent))
        {
            throw new KeyNotFoundException("The id with '" + id + "' was not found in [AgentsDic]!");
        }
        AgentWeaponMgrDic.Remove(agent);
        AgentsDic.Remove(id);
        switch (agent.SurvivableType)
        {
            case SurvivableType.Enemy:
                EnemyAgents.Remove(agent);
                EnemyAimingAuxiliaries.Remove(agent.AimingAuxiliary);
                break;
            case SurvivableType.Player:
                PlayerAgents.Remove(agent);
                break;
        }
    }

    public void CachePlayer(IPlayer player) => Players.Add(player);

    public void RemovePlayer(IPlayer player) => Players.Remove(player);
}
