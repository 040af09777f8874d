using Vantor.Engine;
using Vantor.Level.Map;

namespace Vantor.Level.ProxyGenerator;

/// <summary>
/// Scatters proxies over the level's generator nodes while the level initialises. This build collects the
/// generators and completes at once; the promotion roll and the draws come with the generators.
/// </summary>
public sealed class ProxyGeneratorMgr : Behaviour, IProxyGeneratorMgr
{
    public ProxyGenSpecConfig? _proxyGenSpecConfig;

    private IProxyGenerator[] _builtInProxyGenerators = [];

    // the children of a freshly instantiated level become active after its root woke, so the generators
    // are collected on first use rather than at wake
    public IProxyGenerator[] BuiltInProxyGenerators
    {
        get
        {
            if (_builtInProxyGenerators.Length == 0) _builtInProxyGenerators = Owner.GetComponentsInChildren<IProxyGenerator>();
            return _builtInProxyGenerators;
        }
    }

    public void Init(Action<LevelLoadStep, float>? initProgressAction, Action? initializedAction) => initializedAction?.Invoke();
}
