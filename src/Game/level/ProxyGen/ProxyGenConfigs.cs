using Vantor.Engine;

namespace Vantor.Level.ProxyGen;

/// <summary>The kind of a proxy generator; a weighted roll may promote a generator to another kind before the draw.</summary>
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

/// <summary>The rules of one kind: its promotion chances and the assets its generators hand out.</summary>
[Serializable]
public class ProxyRandomConfig
{
    public ProxyGeneratorType proxyGeneratorType;
    public ProxyLevelUpConfig[] proxyLevelUpConfigs = [];

    /// <summary>Each asset at most once.</summary>
    public PickUpProxyGeneratorWrapper[] currentTypePickUpProxyGeneratorWrappers = [];
}

/// <summary>A chance, in percent of a roll of 0 to 99, that a generator becomes <see cref="proxyGeneratorToType"/>.</summary>
[Serializable]
public struct ProxyLevelUpConfig
{
    public ProxyGeneratorType proxyGeneratorToType;
    public float weight;
}

/// <summary>A pick-up proxy asset and how many of it a kind places: drawn from [minCount, maxCount).</summary>
[Serializable]
public class PickUpProxyGeneratorWrapper
{
    public int minCount;
    public int maxCount;
    public AssetRef? assetRef;
}
