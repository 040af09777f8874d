using System.Collections;
using Vantor.Addr;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Level.Map;

namespace Vantor.Level.Pot;

/// <summary>The level's enemy pot.</summary>
public interface IPotMgr
{
    AssetRef? PotSpecConfigAssetReference { get; }
    PotSpecConfig? PotSpecConfig { get; }

    /// <summary>Loads the pot configuration and draws a sub-stage for each enemy proxy; ends in one of the two actions.</summary>
    void Init(IList<ISubStageProxy> survivableProxies, Vector3 playerBornPos, Vector3 playerBornRotate,
        Action<LevelLoadStep, float>? progressAction, Action? successAction, Action? errAction);
}

/// <summary>
/// Decides which variant of each built-in enemy a level uses: the proxies are shuffled, and each enemy
/// proxy draws a property sub-stage in the first distance band (squared distance from the born point)
/// that holds it, by weight, unless a combo entry fixes that draw. Successful draws are counted over the
/// whole level.
/// </summary>
public sealed class PotMgr : Behaviour, IPotMgr
{
    public AssetRef? _potSpecConfigAssetReference;

    private int _drawTimes;
    private PotSpecConfig? _potSpecConfig;

    /// <summary>Draws r in [0, W); the level's random source unless a test sets its own.</summary>
    public Func<int, int>? WeightDraw { get; set; }

    /// <summary>Draws j in [0, n) for the shuffle.</summary>
    public Func<int, int>? ShuffleDraw { get; set; }

    public AssetRef? PotSpecConfigAssetReference => _potSpecConfigAssetReference;
    public PotSpecConfig? PotSpecConfig => _potSpecConfig;

    /// <summary>Successful draws so far.</summary>
    public int DrawTimes => _drawTimes;

    public void Init(IList<ISubStageProxy> survivableProxies, Vector3 playerBornPos, Vector3 playerBornRotate,
        Action<LevelLoadStep, float>? progressAction, Action? successAction, Action? errAction) =>
        StartRoutine(InitRoutine(survivableProxies, playerBornPos, progressAction, successAction, errAction));

    private IEnumerator InitRoutine(IList<ISubStageProxy> proxies, Vector3 bornPos, Action<LevelLoadStep, float>? progress, Action? success, Action? err)
    {
        if (_potSpecConfigAssetReference == null)
        {
            Log.Error("PotMgr has no pot configuration reference");
            err?.Invoke();
            yield break;
        }
        AssetHandle<PotSpecConfig> handle = AddressableExtension.LoadAssetAsyncAutoRelease<PotSpecConfig>(_potSpecConfigAssetReference);
        StartRoutine(Progress(handle, progress));
        if (!handle.IsDone) yield return handle;
        if (handle.IsDone && handle.Status == AssetStatus.Succeeded && handle.Result != null)
        {
            _potSpecConfig = handle.Result;
            Draw(proxies, bornPos);
            success?.Invoke();
        }
        else
        {
            err?.Invoke();
        }
    }

    private static IEnumerator Progress(AssetHandle handle, Action<LevelLoadStep, float>? progress)
    {
        while (!handle.IsDone)
        {
            progress?.Invoke(LevelLoadStep.InitPot, handle.PercentComplete);
            yield return null;
        }
        progress?.Invoke(LevelLoadStep.InitPot, 1f);
    }

    /// <summary>Shuffles the proxies in place and draws each enemy proxy in its band.</summary>
    public void Draw(IList<ISubStageProxy> proxies, Vector3 bornPos)
    {
        if (_potSpecConfig == null) return;
        var shuffle = new SeededRandom(Rand.Range(int.MinValue, int.MaxValue));
        int n = proxies.Count;
        for (int i = 0; i < n; i++)
        {
            int j = ShuffleDraw?.Invoke(n) ?? shuffle.Range(0, n);
            if (i != j) (proxies[i], proxies[j]) = (proxies[j], proxies[i]);
        }
        PotConfig[] bands = _potSpecConfig.potSpecConfigs;
        for (int k = 0; k < n; k++)
        {
            if (proxies[k] is not IEnemyAgentProxy proxy) continue;
            float d2 = (proxy.GameObject.Transform.Position - bornPos).sqrMagnitude;
            foreach (PotConfig band in bands)
            {
                if (band.minDistance * band.minDistance <= d2 && d2 < band.maxDistance * band.maxDistance)
                {
                    if (DrawCard(proxy, band)) _drawTimes++;
                    break;
                }
            }
        }
    }

    private bool DrawCard(ISubStageProxy proxy, PotConfig band)
    {
        foreach (PotExtraConfig extra in band.potExtraConfig)
        {
            if (_drawTimes + 1 == extra.comboTimes)
            {
                proxy.ApplySubStage = true;
                proxy.SubStage = extra.specSubStage;
                return true;
            }
        }
        int w = 0;
        foreach (PotChanceConfig c in band.potChanceConfig) w += Math.Max(0, c.weight);
        int r = w > 0 ? WeightDraw?.Invoke(w) ?? Rand.Range(0, w) : 0;
        int sum = 0;
        foreach (PotChanceConfig c in band.potChanceConfig)
        {
            int weight = Math.Max(0, c.weight);
            if (sum < r + 1 && r + 1 <= sum + weight)
            {
                proxy.ApplySubStage = true;
                proxy.SubStage = c.subStage;
                return true;
            }
            sum += weight;
        }
        return false;
    }
}

/// <summary>The level's buff pot; drawing buffs is not part of the game yet.</summary>
public interface IBuffPotMgr
{
    void AssignBuff();
}

public sealed class BuffPotMgr : Behaviour, IBuffPotMgr
{
    public AssetRef[] _buffAssetRefs = [];

    public void AssignBuff()
    {
    }
}
