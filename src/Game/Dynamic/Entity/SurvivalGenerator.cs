using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Identity.Interfaces;

namespace Vantor.Dynamic.Entity;

/// <summary>A level component that produces the survivables of its child proxies; the level collects every one it holds.</summary>
public abstract class SurvivalGenerator : Behaviour, IGameObject
{
    /// <summary>The proxies it produces for; slots may be empty.</summary>
    public Survivable_Proxy?[] survivableProxies = [];

    public bool autoGenerate;

    public SceneObject GameObject => Owner;
}
