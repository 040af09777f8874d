using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Level.Map;

namespace Vantor.Level.ProxyGenerator;

// The level's proxy generators as the level and its content see them: the records, the node and
// generator components and the manager's contract. The manager's draws come with the generators.

public enum ProxyGeneratorType
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
}

/// <summary>The rules of every generator kind of a level.</summary>
public sealed class ProxyGenSpecConfig : DataAsset
{
    public ProxyRandomConfig[] proxyRandomConfigs = [];
}

/// <summary>The rules of one generator kind: its promotion chances and the assets it hands out.</summary>
[Serializable]
public class ProxyRandomConfig
{
    public ProxyGeneratorType proxyGeneratorType;
    public ProxyLevelUpConfig[] proxyLevelUpConfigs = [];
    public PickUpProxyGeneratorWrapper[] currentTypePickUpProxyGeneratorWrappers = [];
}

/// <summary>A promotion chance: <see cref="weight"/> percent of a roll of 0 to 99.</summary>
[Serializable]
public struct ProxyLevelUpConfig
{
    public ProxyGeneratorType proxyGeneratorToType;
    public float weight;
}

/// <summary>One asset a generator kind hands out, with a count drawn from [minCount, maxCount).</summary>
[Serializable]
public class PickUpProxyGeneratorWrapper
{
    public int minCount;
    public int maxCount;
    public AssetRef? assetRef;
}

public interface IFixedGenerateProxyNode
{
    AssetRef? AssetRef { get; }
    Transform Transform { get; }
}

/// <summary>A generator node that always gets its own asset.</summary>
public sealed class FixedGenerateProxyNode : Behaviour, IFixedGenerateProxyNode
{
    public AssetRef? _assetRef;

    public AssetRef? AssetRef => _assetRef;
}

public interface IProxyGenerator
{
    ProxyGeneratorType ProxyGeneratorType { get; set; }
    int SpecGenerateProxyNodeCount { get; }
    Transform[] GenerateProxyNodePoints { get; }
    IFixedGenerateProxyNode[] FixedGenerateProxyNodePoints { get; }
}

/// <summary>A designer-placed generator: its kind, its fixed nodes and its random nodes (the first few preferred).</summary>
public sealed class ProxyGenerator : Behaviour, IProxyGenerator
{
    public ProxyGeneratorType _proxyGeneratorType;
    public FixedGenerateProxyNode[] _fixedGenerateProxyNodePoints = [];
    public int _specGenerateProxyNodeCount;
    public Transform[] _generateProxyNodePoints = [];

    public ProxyGeneratorType ProxyGeneratorType
    {
        get => _proxyGeneratorType;
        set => _proxyGeneratorType = value;
    }

    public int SpecGenerateProxyNodeCount => _specGenerateProxyNodeCount;
    public Transform[] GenerateProxyNodePoints => _generateProxyNodePoints;
    public IFixedGenerateProxyNode[] FixedGenerateProxyNodePoints => _fixedGenerateProxyNodePoints;
}

/// <summary>The level's proxy generator manager, on the level's own object.</summary>
public interface IProxyGeneratorMgr
{
    IProxyGenerator[] BuiltInProxyGenerators { get; }

    /// <summary>Draws and instantiates the level's proxies; <paramref name="initializedAction"/> runs once all are in (at once when there is nothing to do).</summary>
    void Init(Action<LevelLoadStep, float>? initProgressAction, Action? initializedAction);
}
