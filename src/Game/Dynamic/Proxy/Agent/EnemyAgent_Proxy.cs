using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Agent;
using Vantor.Dynamic.Plugin.Entity;

namespace Vantor.Dynamic.Proxy.Agent;

/// <summary>
/// The proxy of an enemy agent, which the enemy pot draws a sub-stage for: besides the agent copying it gives
/// the enemy its level (the stage in force + 1) and, through the plug-ins of its own object, its navigation
/// settings and scale, which the plug-ins put back when the enemy unbinds.
/// </summary>
public class EnemyAgent_Proxy : AgentBase_Proxy, IEnemyAgentProxy
{
    protected EnemyAgentPropertyModel? _enemyAgentPropertyModel;
    protected NavMeshAgentPluginProxy? _navMeshAgentPluginProxy;

    public EnemyAgentPropertyModel? EnemyAgentPropertyModel => _enemyAgentPropertyModel;

    public NavMeshAgentPluginProxy? NavMeshAgenPluginProxy => _navMeshAgentPluginProxy;

    protected override void OnProxyWake()
    {
        base.OnProxyWake();
        _navMeshAgentPluginProxy = Owner.GetComponent<NavMeshAgentPluginProxy>();
    }

    public override void OnProxyDestroyed()
    {
        base.OnProxyDestroyed();
        _navMeshAgentPluginProxy?.OnProxyDestroyed();
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _enemyAgentPropertyModel = (EnemyAgentPropertyModel)config;
    }

    /// <summary>The plug-ins remember the enemy's navigation settings and scale, then the base bind.</summary>
    public override void Bind(ISurvivable t, IDynamicRuntime<ISurvivable> tRunTime, Action? bindAction)
    {
        if (_navMeshAgentPluginProxy != null && t is EnemyAgent { NavMeshAgent: { } nav }) _navMeshAgentPluginProxy.Bind(nav);
        _transformPluginProxy?.Bind(t.GameObject.Transform);
        base.Bind(t, tRunTime, bindAction);
    }

    /// <summary>The plug-ins put back what they remembered, then the base unbind.</summary>
    public override void UnBind(ISurvivable t)
    {
        if (_navMeshAgentPluginProxy != null && t is EnemyAgent { NavMeshAgent: { } nav }) _navMeshAgentPluginProxy.UnBind(nav);
        _transformPluginProxy?.UnBind(t.GameObject.Transform);
        base.UnBind(t);
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (_enemyAgentPropertyModel is not { } m || t is not EnemyAgent enemy) return;
        enemy._level = (ApplySubStage ? SubStage : Stage) + 1;
        if (_navMeshAgentPluginProxy != null && enemy.NavMeshAgent != null) _navMeshAgentPluginProxy.Validate(enemy.NavMeshAgent, m._navMeshAgentPropertyModel);
        _transformPluginProxy?.Validate(enemy.Transform, m._transformPropertyModel);
    }
}

/// <summary>The proxy of a boss: the enemy copying, then the boss's health stages.</summary>
public class BossAgent_Proxy : EnemyAgent_Proxy
{
    internal static new readonly ModelCopy<BossAgentPropertyModel, BossAgent> ModelFields = new();

    protected BossAgentPropertyModel? _bossAgentPropertyModel;

    public new BossAgentPropertyModel? EnemyAgentPropertyModel => _bossAgentPropertyModel;

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _bossAgentPropertyModel = (BossAgentPropertyModel)config;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (_bossAgentPropertyModel is not { } m || t is not BossAgent boss) return;
        ModelFields.Copy(m, boss);
    }
}
