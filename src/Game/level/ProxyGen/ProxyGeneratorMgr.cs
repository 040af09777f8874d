using System.Collections;
using Vantor.Addr;
using Vantor.Engine;
using Vantor.Level.Map;

namespace Vantor.Level.ProxyGen;

/// <summary>The level's scatter of pick-up proxies over its generator nodes.</summary>
public interface IProxyGeneratorMgr
{
    IProxyGenerator[] BuiltInProxyGenerators { get; }

    /// <summary>
    /// Draws and instantiates the level's proxies, reporting <see cref="LevelLoadStep.GenerateDynamicProxy"/> as they
    /// arrive; <paramref name="initializedAction"/> runs once every requested proxy has been instantiated (a failed
    /// one counts too), or at once when nothing is requested.
    /// </summary>
    void Init(Action<LevelLoadStep, float>? initProgressAction, Action? initializedAction);
}

/// <summary>
/// Scatters pick-up proxies over the level's generator nodes while the level loads. Each generator may first be
/// promoted to another kind by a weighted roll of 0 to 99; its random nodes are split into preferred ones (a
/// drawn <see cref="IProxyGenerator.SpecGenerateProxyNodeCount"/>) and the rest. Then, per kind, each asset gets
/// a drawn count; fixed nodes take their own asset, preferred nodes and then the shuffled other nodes take assets
/// picked at random until each asset's count is used up (a node whose pick is used up stays empty).
/// </summary>
public sealed class ProxyGeneratorMgr : Behaviour, IProxyGeneratorMgr
{
    private sealed class Reward(int target, PickUpProxyGeneratorWrapper wrapper)
    {
        public readonly int Target = target;
        public readonly PickUpProxyGeneratorWrapper Wrapper = wrapper;
        public int Placed;
    }

    public ProxyGenSpecConfig? _proxyGenSpecConfig;

    [NotStored] public IProxyGenerator[]? _builtInProxyGenerators;

    private Dictionary<ProxyGeneratorType, ProxyRandomConfig>? _proxyRandomConfigDic;
    private Dictionary<ProxyGeneratorType, List<IFixedGenerateProxyNode>>? _proxyGeneratorFixedNodesDic;
    private Dictionary<ProxyGeneratorType, List<Transform>>? _proxyGeneratorSpecNodesDic;
    private Dictionary<ProxyGeneratorType, List<Transform>>? _proxyGeneratorNodesDic;
    private Action? _initializedAction;
    private Action<LevelLoadStep, float>? _initProgressAction;
    private int _totalNeedGenCount;
    private int _hasGenCount;
    private bool _requesting;

    /// <summary>
    /// The generators below this object; collected again on first use while none were found, since a freshly
    /// made level activates its children only after its root's wake.
    /// </summary>
    public IProxyGenerator[] BuiltInProxyGenerators
    {
        get
        {
            if ((_builtInProxyGenerators == null || _builtInProxyGenerators.Length == 0) && IsAttached)
                _builtInProxyGenerators = GetComponentsInChildren<IProxyGenerator>();
            return _builtInProxyGenerators ?? [];
        }
    }

    /// <summary>Draws an integer in [min, max); an empty range gives min. The level's random source unless a test sets its own.</summary>
    public Func<int, int, int>? RandomRange { get; set; }

    /// <summary>Proxies requested so far.</summary>
    public int TotalNeedGenCount => _totalNeedGenCount;

    /// <summary>Proxies whose instantiation has ended, instantiated or not.</summary>
    public int HasGenCount => _hasGenCount;

    /// <summary>The preferred random nodes of a kind after <see cref="Init"/>, or none.</summary>
    public IReadOnlyList<Transform> SpecNodesOf(ProxyGeneratorType type) =>
        _proxyGeneratorSpecNodesDic != null && _proxyGeneratorSpecNodesDic.TryGetValue(type, out List<Transform>? l) ? l : [];

    /// <summary>The other random nodes of a kind after <see cref="Init"/>, or none.</summary>
    public IReadOnlyList<Transform> OtherNodesOf(ProxyGeneratorType type) =>
        _proxyGeneratorNodesDic != null && _proxyGeneratorNodesDic.TryGetValue(type, out List<Transform>? l) ? l : [];

    private int Range(int min, int max)
    {
        if (max <= min) return min;
        return RandomRange?.Invoke(min, max) ?? Rand.Range(min, max);
    }

    public void Init(Action<LevelLoadStep, float>? initProgressAction, Action? initializedAction)
    {
        IProxyGenerator[] generators = BuiltInProxyGenerators;
        if (_proxyGenSpecConfig == null || generators.Length == 0)
        {
            initializedAction?.Invoke();
            return;
        }
        _initializedAction = initializedAction;
        _initProgressAction = initProgressAction;
        _proxyRandomConfigDic = [];
        _proxyGeneratorFixedNodesDic = [];
        _proxyGeneratorSpecNodesDic = [];
        _proxyGeneratorNodesDic = [];

        ProxyRandomConfig[] configs = _proxyGenSpecConfig.proxyRandomConfigs ?? [];
        foreach (ProxyRandomConfig c in configs)
        {
            if (c != null) _proxyRandomConfigDic[c.proxyGeneratorType] = c;
        }

        foreach (IProxyGenerator g in generators)
        {
            if (g == null) continue;
            if (_proxyRandomConfigDic.TryGetValue(g.ProxyGeneratorType, out ProxyRandomConfig? rules))
                g.ProxyGeneratorType = Promote(g.ProxyGeneratorType, rules.proxyLevelUpConfigs, Range(0, 100));
            ProxyGeneratorType key = g.ProxyGeneratorType;
            if (!_proxyGeneratorFixedNodesDic.TryGetValue(key, out List<IFixedGenerateProxyNode>? fixedNodes))
            {
                fixedNodes = [];
                _proxyGeneratorFixedNodesDic[key] = fixedNodes;
                _proxyGeneratorSpecNodesDic[key] = [];
                _proxyGeneratorNodesDic[key] = [];
            }
            foreach (IFixedGenerateProxyNode n in g.FixedGenerateProxyNodePoints ?? []) fixedNodes.Add(n);
            SplitNodes(g.GenerateProxyNodePoints ?? [], g.SpecGenerateProxyNodeCount, _proxyGeneratorSpecNodesDic[key], _proxyGeneratorNodesDic[key]);
        }

        _requesting = true;
        foreach (ProxyRandomConfig c in configs)
        {
            if (c != null) Draw(c);
        }
        _requesting = false;

        // nothing requested, or every instantiation already ended while the draws were still requesting
        if (_hasGenCount == _totalNeedGenCount) _initializedAction?.Invoke();
    }

    /// <summary>
    /// The kind a generator of <paramref name="current"/> becomes for a roll of 0 to 99: the first entry whose
    /// weight covers what is left of the roll after the weights before it; none leaves the kind as it is.
    /// </summary>
    public static ProxyGeneratorType Promote(ProxyGeneratorType current, ProxyLevelUpConfig[]? levelUps, int roll)
    {
        float remainder = roll;
        foreach (ProxyLevelUpConfig up in levelUps ?? [])
        {
            if (remainder >= 0f && remainder < up.weight) return up.proxyGeneratorToType;
            remainder -= up.weight;
        }
        return current;
    }

    // the generator's own array is reordered in place: the first taken nodes end up in front
    private void SplitNodes(Transform[] points, int specCount, List<Transform> preferred, List<Transform> others)
    {
        int last = points.Length - 1;
        int taken = 0;
        for (int k = 0; k < points.Length; k++)
        {
            if (taken < specCount)
            {
                int j = Range(k, last);
                (points[k], points[j]) = (points[j], points[k]);
                preferred.Add(points[k]);
                taken++;
            }
            else
            {
                others.Add(points[k]);
            }
        }
    }

    private void Draw(ProxyRandomConfig config)
    {
        ProxyGeneratorType kind = config.proxyGeneratorType;
        if (!_proxyGeneratorFixedNodesDic!.TryGetValue(kind, out List<IFixedGenerateProxyNode>? fixedNodes)) return;

        var rewards = new Dictionary<string, Reward>(StringComparer.Ordinal);
        var rewardList = new List<string>();
        foreach (PickUpProxyGeneratorWrapper w in config.currentTypePickUpProxyGeneratorWrappers ?? [])
        {
            if (w == null) continue;
            int count = Range(w.minCount, w.maxCount);
            if (count <= 0 || w.assetRef == null || !w.assetRef.RuntimeKeyIsValid()) continue;
            string id = AssetIdOf(w.assetRef);
            rewards[id] = new Reward(count, w);
            rewardList.Add(id);
        }

        foreach (IFixedGenerateProxyNode node in fixedNodes)
        {
            if (node?.AssetRef == null || !node.AssetRef.RuntimeKeyIsValid()) continue;
            string id = AssetIdOf(node.AssetRef);
            if (rewards.ContainsKey(id)) Place(id, node.Transform, rewards, rewardList);
        }

        foreach (Transform node in _proxyGeneratorSpecNodesDic![kind])
        {
            if (rewardList.Count > 0) Place(rewardList[Range(0, rewardList.Count)], node, rewards, rewardList);
        }

        List<Transform> others = _proxyGeneratorNodesDic![kind];
        for (int i = 0; i < others.Count; i++)
        {
            int j = Range(i, others.Count);
            (others[i], others[j]) = (others[j], others[i]);
        }
        foreach (Transform node in others)
        {
            if (rewardList.Count > 0) Place(rewardList[Range(0, rewardList.Count)], node, rewards, rewardList);
        }
    }

    // a reward whose count is used up leaves the list, and this node stays empty
    private void Place(string id, Transform node, Dictionary<string, Reward> rewards, List<string> rewardList)
    {
        Reward r = rewards[id];
        if (r.Placed == r.Target)
        {
            rewardList.Remove(id);
            return;
        }
        _totalNeedGenCount++;
        r.Placed++;
        StartRoutine(Instantiating(r.Wrapper.assetRef!, node));
    }

    private IEnumerator Instantiating(AssetRef reference, Transform node)
    {
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsyncExtension(reference, node.Position, node.Rotation, node);
        if (!handle.IsDone) yield return handle;
        if (handle.IsValid) reference.ReleaseAsset();
        if (!handle.IsDone || handle.Status != AssetStatus.Succeeded)
            Log.Error("Proxy generator: " + reference + " was not instantiated at " + node.Owner.Name + "; the level loads on without it");

        _hasGenCount++;
        _initProgressAction?.Invoke(LevelLoadStep.GenerateDynamicProxy, _hasGenCount / (float)_totalNeedGenCount);
        if (!_requesting && _hasGenCount == _totalNeedGenCount) _initializedAction?.Invoke();
    }

    private static string AssetIdOf(AssetRef reference) => reference.key.Length > 0 ? reference.key : reference.id;
}
