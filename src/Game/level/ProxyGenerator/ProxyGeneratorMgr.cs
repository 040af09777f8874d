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

    public IProxyGenerator[] BuiltInProxyGenerators => _builtInProxyGenerators;

    protected override void OnWake()
    {
        if (_builtInProxyGenerators.Length == 0) _builtInProxyGenerators = Owner.GetComponentsInChildren<IProxyGenerator>();
    }

    public void Init(Action<LevelLoadStep, float>? initProgressAction, Action? initializedAction) => initializedAction?.Invoke();
}
