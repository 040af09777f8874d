using Vantor.Engine;
using Vantor.Group.Interfaces;

namespace Vantor.Level.Objects;

/// <summary>The stage registry of enemy agent groups by id, with their callable parts and colliders.</summary>
public interface IStageController
{
    List<IAgentGroup> AgentGroups { get; set; }
    Dictionary<string, IAgentGroup> AgentGroupDic { get; set; }
    Dictionary<ICallable, string> CallableDic { get; set; }
    Dictionary<Collider, ICallable> ColliderDic { get; set; }
    void RegisterAgentGroup(string id, IAgentGroup agentGroup);
    void RemoveAgentGroup(string id);
}

/// <summary>
/// Files the group of every enemy born with one, under the enemy's dynamic id; an id already filed keeps
/// its first group. A part or collider shared by two groups is refused by the dictionaries.
/// </summary>
public sealed class StageController : Behaviour, IStageController
{
    public List<IAgentGroup> AgentGroups { get; set; } = [];
    public Dictionary<string, IAgentGroup> AgentGroupDic { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<ICallable, string> CallableDic { get; set; } = [];
    public Dictionary<Collider, ICallable> ColliderDic { get; set; } = [];

    public void RegisterAgentGroup(string id, IAgentGroup agentGroup)
    {
        if (AgentGroupDic.ContainsKey(id)) return;
        AgentGroups.Add(agentGroup);
        AgentGroupDic.Add(id, agentGroup);
        foreach (ICallable part in agentGroup.CallableParts)
        {
            CallableDic.Add(part, id);
            if (part.Collider != null) ColliderDic.Add(part.Collider, part);
        }
    }

    public void RemoveAgentGroup(string id)
    {
        if (!AgentGroupDic.Remove(id, out IAgentGroup? group)) return;
        AgentGroups.Remove(group);
        foreach (ICallable part in group.CallableParts)
        {
            CallableDic.Remove(part);
            Collider? c = part.Collider;
            if (c != null) ColliderDic.Remove(c);
        }
    }
}
