using Vantor.Engine;

namespace Vantor.Level.ProxyGen;

/// <summary>A node that always gets its own asset, when the draw of its kind hands that asset out.</summary>
public interface IFixedGenerateProxyNode
{
    AssetRef? AssetRef { get; }
    Transform Transform { get; }
}

public sealed class FixedGenerateProxyNode : Behaviour, IFixedGenerateProxyNode
{
    public AssetRef? _assetRef;

    public AssetRef? AssetRef => _assetRef;
}

/// <summary>A designer-placed group of nodes of one kind; the first <see cref="SpecGenerateProxyNodeCount"/> drawn random nodes are filled first.</summary>
public interface IProxyGenerator
{
    ProxyGeneratorType ProxyGeneratorType { get; set; }
    int SpecGenerateProxyNodeCount { get; }
    Transform[] GenerateProxyNodePoints { get; }
    IFixedGenerateProxyNode[] FixedGenerateProxyNodePoints { get; }
}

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
