using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Agent;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;

namespace Vantor.Dynamic.Proxy.Agent;

/// <summary>
/// The proxy of an agent: copies the stage's agent model onto every <see cref="AgentBase"/> it binds (the
/// maximum health before the health, so the health event already reports the new maximum), with its own
/// behaviour-tree records, so every agent it produces gets the same tree settings.
/// </summary>
public class AgentBase_Proxy : Survivable_Proxy
{
    /// <summary>The model's plain fields; the maximum and the health are set by hand, in that order.</summary>
    internal static readonly ModelCopy<AgentBasePropertyModel, AgentBase> ModelFields = new("_health", "_maxHealth");

    protected AgentBasePropertyModel? _agentBasePropertyModel;
    [Stored] protected AgentExtraReferModel? _agentExtraReferModel;
    [Stored] protected AgentBuiltInPropertyModel? _agentBuiltInPropertyModel;

    public AgentBasePropertyModel? AgentBasePropertyModel => _agentBasePropertyModel;

    public AgentExtraReferModel? AgentExtraReferModel
    {
        get => _agentExtraReferModel;
        set => _agentExtraReferModel = value;
    }

    public AgentBuiltInPropertyModel? AgentBuiltInPropertyModel
    {
        get => _agentBuiltInPropertyModel;
        set => _agentBuiltInPropertyModel = value;
    }

    /// <summary>Keeps the typed model; a model of another class fails with an invalid cast.</summary>
    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _agentBasePropertyModel = (AgentBasePropertyModel)config;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (_agentBasePropertyModel is not { } m || t is not AgentBase agent) return;
        // the maximum first: the health setter reports and sounds the new health against it
        agent._maxHealth = m._maxHealth;
        agent.Health = m._health;
        ModelFields.Copy(m, agent);
        agent._agentExtraReferModel = _agentExtraReferModel;
        agent._agentBuiltInPropertyModel = _agentBuiltInPropertyModel;
        if (agent._agentPockets == null || m._agentPocketData == null) return;
        foreach (AgentPocket pocket in agent._agentPockets)
        {
            foreach (AgentPocketData data in m._agentPocketData)
            {
                if (data.PickUpRewardType != pocket.PickUpRewardType) continue;
                pocket.PocketModel.Data = data.CarryModelData;
                break;
            }
        }
    }
}

/// <summary>The proxy of the player's agent: the agent copying only.</summary>
public class PlayerAgent_Proxy : AgentBase_Proxy
{
    protected PlayerAgentPropertyModel? _playerAgentPropertyModel;

    public PlayerAgentPropertyModel? PlayerAgentPropertyModel => _playerAgentPropertyModel;

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _playerAgentPropertyModel = (PlayerAgentPropertyModel)config;
    }
}
