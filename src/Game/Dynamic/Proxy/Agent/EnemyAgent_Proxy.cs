using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Plugin.Entity;
using Vantor.Dynamic.Proxy.Survivable;

namespace Vantor.Dynamic.Proxy.Agent;

/// <summary>
/// The proxy of an enemy agent: a survivable proxy that the enemy pot draws a sub-stage for, with the
/// navigation-agent plug-in of its own object (taken when it wakes) for the agents it binds.
/// </summary>
public class EnemyAgent_Proxy : Survivable_Proxy, IEnemyAgentProxy
{
    protected NavMeshAgentPluginProxy? _navMeshAgentPluginProxy;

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
}
