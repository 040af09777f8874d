using System.Collections;
using Vantor.Addr;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.MiddleWare.Wrapper;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Pool;

/// <summary>
/// Everything a level spawns many times comes from here: the pools built from the level's five pool
/// configurations (bullets, bombs, survivables, effects, plain objects), their obtain and release operations,
/// the per-frame driving of the distance-driven survivable pools and the queue of delayed actions. The level
/// component owns one, hands it its content values when it wakes, runs <see cref="InitPoolConfig"/> and
/// <see cref="InitPool"/> while it loads and calls <see cref="OnUpdate()"/> every frame. Pool routines run on
/// the level (<see cref="MonoCtx"/>).
/// </summary>
public sealed class LevelPools : ILevelPools
{
    public static readonly Vector3 DefaultPoolBlackHouse = new(-1000f, -1000f, -1000f);

    // pre-warmed and parked items get no rotation at all, as a freshly made pool item has
    private static readonly Quaternion ZeroRotation = new(0f, 0f, 0f, 0f);

    private readonly MountDelayQueue _mountDelayQueue = new();
    private readonly Dictionary<string, PoolConfig> _survivablePoolConfigDic = new(StringComparer.Ordinal);

    private readonly Action<IBullet> _parkBullet;
    private readonly Action<IBomb> _parkBomb;
    private readonly Action<ISurvivable> _parkSurvivable;
    private readonly Action<ParticleSystemPoolEntityWrapper> _parkParticleSystem;

    public LevelPools(Behaviour monoCtx)
    {
        MonoCtx = monoCtx ?? throw new ArgumentNullException(nameof(monoCtx));
        _parkBullet = b =>
        {
            b.Reset();
            b.GameObject.Transform.Position = PoolBlackHouse;
            ReleaseBullet(b);
        };
        _parkBomb = b =>
        {
            b.Reset();
            b.GameObject.Transform.Position = PoolBlackHouse;
            ReleaseBomb(b);
        };
        _parkSurvivable = s =>
        {
            s.GameObject.SetActive(false);
            ReleaseSurvivable(s);
        };
        _parkParticleSystem = static p => p.Stop(true);
    }

    /// <summary>The component the pools run their loads on: the level.</summary>
    public Behaviour MonoCtx { get; }

    // the level's five configurations; the configuration routine may replace them by the shared ones
    public PoolConfig[] BulletPoolConfigs { get; set; } = [];
    public PoolConfig[] BombPoolConfigs { get; set; } = [];
    public PoolConfig[] SurvivablePoolConfigs { get; set; } = [];
    public PoolConfig[] PsPoolConfigs { get; set; } = [];
    public PoolConfig[] PrefabPoolConfigs { get; set; } = [];

    /// <summary>The shared pool configuration (<see cref="CommonPoolConfig"/>).</summary>
    public AssetRef? CommonPoolConfigRefer { get; set; }

    /// <summary>This level's counts for shared pools (<see cref="StandalonePoolConfig"/>).</summary>
    public AssetRef? StandalonePoolConfigRefer { get; set; }

    /// <summary>The polling bands every survivable pool gets (the list itself, not a copy).</summary>
    public List<UpdateTimeInterval> UpdateTimeIntervalConfig { get; set; } = UpdateTimeInterval.DefaultBands();

    /// <summary>The survivable pools' reference point: the main camera the level found when it woke.</summary>
    public Transform? PlayerCameraTransform { get; set; }

    public Vector3 PoolBlackHouse { get; set; } = DefaultPoolBlackHouse;

    public Dictionary<string, AsyncInstantiateBulletPool> BulletPoolDic { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, AsyncInstantiateGoPool<IBomb>> BombPoolDic { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, AsyncInstantiateGoAutoReleasePool<ISurvivable>> SurvivablePoolDic { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, AsyncInstantiateParticleSystemPool> PsPoolDic { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, AsyncInstantiateComponentPool<Transform>> PrefabPoolDic { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Delayed actions waiting.</summary>
    public int DelayedActionCount => _mountDelayQueue.Count;

    /// <summary>The key the effect and plain-object pools are filed under: the reference's key, else its id.</summary>
    public static string AssetIdOf(AssetRef? reference) =>
        reference == null ? string.Empty : reference.key.Length > 0 ? reference.key : reference.id;

    public string GetStandalonePoolConfigReferGUID() => AssetIdOf(StandalonePoolConfigRefer);

    public string GetCommonPoolConfigReferGUID() => AssetIdOf(CommonPoolConfigRefer);

    /// <summary>
    /// The pool configuration routine, the first step of the level's loading: with both configuration
    /// references set, the shared configuration's five arrays replace the level's own (the arrays themselves),
    /// then the level's override items set the counts of the entries with the same id. An override never adds
    /// a pool. Any missing reference or failed load leaves what is there; the routine always ends in success.
    /// </summary>
    public IEnumerator InitPoolConfig(Action? successAction)
    {
        if (CommonPoolConfigRefer == null || !CommonPoolConfigRefer.RuntimeKeyIsValid()
            || StandalonePoolConfigRefer == null || !StandalonePoolConfigRefer.RuntimeKeyIsValid())
        {
            successAction?.Invoke();
            yield break;
        }

        AssetHandle<CommonPoolConfig> common = AddressableExtension.LoadAssetAsyncAutoRelease<CommonPoolConfig>(CommonPoolConfigRefer);
        if (!common.IsDone) yield return common;
        if (!common.IsDone || common.Status != AssetStatus.Succeeded || common.Result == null)
        {
            successAction?.Invoke();
            yield break;
        }
        CommonPoolConfig shared = common.Result;
        BulletPoolConfigs = shared.BulletPoolConfigs ?? [];
        BombPoolConfigs = shared.BombPoolConfigs ?? [];
        SurvivablePoolConfigs = shared.SurvivablePoolConfigs ?? [];
        PsPoolConfigs = shared.PsPoolConfigs ?? [];
        PrefabPoolConfigs = shared.PrefabPoolConfigs ?? [];

        AssetHandle<StandalonePoolConfig> standalone = AddressableExtension.LoadAssetAsyncAutoRelease<StandalonePoolConfig>(StandalonePoolConfigRefer);
        if (!standalone.IsDone) yield return standalone;
        if (!standalone.IsDone || standalone.Status != AssetStatus.Succeeded || standalone.Result == null)
        {
            successAction?.Invoke();
            yield break;
        }
        StandalonePoolConfig own = standalone.Result;
        Override(BulletPoolConfigs, own.BulletPoolItems);
        Override(BombPoolConfigs, own.BombPoolItems);
        Override(SurvivablePoolConfigs, own.SurvivablePoolItems);
        Override(PsPoolConfigs, own.PsPoolItems);
        Override(PrefabPoolConfigs, own.PrefabPoolItems);
        successAction?.Invoke();
    }

    private static void Override(PoolConfig[] configs, PoolItem[]? items)
    {
        if (items == null) return;
        foreach (PoolItem item in items)
        {
            foreach (PoolConfig config in configs)
            {
                if (config != null && string.Equals(config.Id, item.Id, StringComparison.Ordinal))
                {
                    config.CloneProperty(item);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Creates and pre-warms every configured pool: bullets, bombs, survivables, effects, plain objects, each
    /// kind in array order. Capacity is the larger of the two counts; <see cref="PoolConfig.PoolInitCount"/>
    /// objects are requested at once and parked at <see cref="PoolBlackHouse"/> as they arrive (the level does
    /// not wait for them). A second entry with a key already filed is a content error and throws.
    /// </summary>
    public void InitPool()
    {
        foreach (PoolConfig c in BulletPoolConfigs)
        {
            if (c == null) continue;
            int capacity = Math.Max(c.PoolInitCount, c.PoolMaxCount);
            AsyncInstantiateBulletPool pool = HasReference(c)
                ? AsyncInstantiateBulletPool.NewInstance(MonoCtx, c.AddrReferences!, c.Id, capacity)
                : AsyncInstantiateBulletPool.NewInstance(MonoCtx, AddrHelper.ConvertKeyFullSlow(c.Addrs), c.Id, capacity);
            BulletPoolDic.Add(c.Id, pool);
            for (int i = 0; i < c.PoolInitCount; i++) pool.Obtain(Vector3.zero, ZeroRotation, _parkBullet, null);
        }

        foreach (PoolConfig c in BombPoolConfigs)
        {
            if (c == null) continue;
            int capacity = Math.Max(c.PoolInitCount, c.PoolMaxCount);
            AsyncInstantiateGoPool<IBomb> pool = HasReference(c)
                ? AsyncInstantiateGoPool<IBomb>.NewInstance(MonoCtx, c.AddrReferences!, c.Id, capacity)
                : AsyncInstantiateGoPool<IBomb>.NewInstance(MonoCtx, AddrHelper.ConvertKeyFullSlow(c.Addrs), c.Id, capacity);
            BombPoolDic.Add(c.Id, pool);
            for (int i = 0; i < c.PoolInitCount; i++) pool.Obtain(Vector3.zero, ZeroRotation, _parkBomb, null);
        }

        foreach (PoolConfig c in SurvivablePoolConfigs)
        {
            if (c == null) continue;
            int capacity = Math.Max(c.PoolInitCount, c.PoolMaxCount);
            AsyncInstantiateGoAutoReleasePool<ISurvivable> pool = HasReference(c)
                ? AsyncInstantiateGoAutoReleasePool<ISurvivable>.NewInstance(MonoCtx, c.AddrReferences!, c.Id, PlayerCameraTransform, UpdateTimeIntervalConfig, capacity)
                : AsyncInstantiateGoAutoReleasePool<ISurvivable>.NewInstance(MonoCtx, AddrHelper.ConvertKeyFullSlow(c.Addrs), c.Id, PlayerCameraTransform, UpdateTimeIntervalConfig, capacity);
            _survivablePoolConfigDic.Add(c.Id, c);
            SurvivablePoolDic.Add(c.Id, pool);
            for (int i = 0; i < c.PoolInitCount; i++)
            {
                pool.Obtain(pool.GetObtainInfo(PoolBlackHouse, ZeroRotation, _parkSurvivable, null, true, c.OutOfRangeDestroy, OutOfRangeCompareType.Refer));
            }
        }

        foreach (PoolConfig c in PsPoolConfigs)
        {
            if (c == null || !HasReferenceOrLog(c, "particle system")) continue;
            int capacity = Math.Max(c.PoolInitCount, c.PoolMaxCount);
            var pool = AsyncInstantiateParticleSystemPool.NewInstance(MonoCtx, c.AddrReferences!, c.Id, capacity);
            PsPoolDic.Add(AssetIdOf(c.AddrReferences), pool);
            for (int i = 0; i < c.PoolInitCount; i++) pool.Obtain(PoolBlackHouse, ZeroRotation, _parkParticleSystem, null);
        }

        foreach (PoolConfig c in PrefabPoolConfigs)
        {
            if (c == null || !HasReferenceOrLog(c, "prefab")) continue;
            int capacity = Math.Max(c.PoolInitCount, c.PoolMaxCount);
            var pool = AsyncInstantiateComponentPool<Transform>.NewInstance(MonoCtx, c.AddrReferences!, c.Id, capacity);
            PrefabPoolDic.Add(AssetIdOf(c.AddrReferences), pool);
            // plain objects stay where they were made
            for (int i = 0; i < c.PoolInitCount; i++) pool.Obtain(PoolBlackHouse, ZeroRotation, null, null);
        }
    }

    private static bool HasReference(PoolConfig c) => c.AddrReferences != null && c.AddrReferences.RuntimeKeyIsValid();

    // effect and plain-object pools have nothing but their reference to load
    private static bool HasReferenceOrLog(PoolConfig c, string kind)
    {
        if (HasReference(c)) return true;
        Log.Error("Pool config '" + c.Id + "' (" + kind + ") has no asset reference; no pool is made for it");
        return false;
    }

    private AsyncInstantiateBulletPool BulletPool(string? id)
    {
        if (id != null && BulletPoolDic.TryGetValue(id, out AsyncInstantiateBulletPool? pool)) return pool;
        throw new KeyNotFoundException("Request bullet pool with '" + id + "' are not found!");
    }

    public void ObtainBullet(string id, Action<IBullet> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        BulletPool(id).Obtain(position, rotation, obtainedAction, obtainFailedAction);

    public void ObtainBullet(ObtainBulletParamModel obtainBulletParamModel, Action<ObtainBulletParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        BulletPool(obtainBulletParamModel.Request.BulletProxy?.Id).Obtain(position, rotation, obtainBulletParamModel, obtainedAction, obtainFailedAction);

    public void ObtainBullet(ObtainBulletGroupParamModel obtainBulletGroupParamModel, Action<ObtainBulletGroupParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        BulletPool(obtainBulletGroupParamModel.Request.BulletProxy?.Id).Obtain(position, rotation, obtainBulletGroupParamModel, obtainedAction, obtainFailedAction);

    public void ObtainBullet(ObtainClusterBulletParamModel obtainClusterBulletParamModel, Action<ObtainClusterBulletParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        BulletPool(obtainClusterBulletParamModel.Request.BulletProxy?.Id).Obtain(position, rotation, obtainClusterBulletParamModel, obtainedAction, obtainFailedAction);

    public void ReleaseBullet(IBullet bullet) => BulletPool(bullet.Id).Release(bullet, null, false);

    public void ReleaseBulletParent(IBullet bullet) => BulletPool(bullet.Id).ResetBulletParent(bullet);

    public void ObtainBomb(string id, Action<IBomb> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        BombPoolDic[id].Obtain(position, rotation, obtainedAction, obtainFailedAction);

    public void ReleaseBomb(IBomb bomb)
    {
        if (bomb.Id == null || !BombPoolDic.TryGetValue(bomb.Id, out AsyncInstantiateGoPool<IBomb>? pool))
            throw new KeyNotFoundException("Request bomb pool with '" + bomb.Id + "' are not found!");
        pool.Release(bomb, null, false);
    }

    public void ObtainSurvivable(Survivable_Proxy proxy, Action<ISurvivable> obtainedAction, Action? obtainFailedAction)
    {
        if (!proxy.Access()) return;
        string id = proxy.Id ?? string.Empty;
        AsyncInstantiateGoAutoReleasePool<ISurvivable> pool = SurvivablePoolDic[id];
        PoolConfig config = _survivablePoolConfigDic[id];
        pool.Obtain(pool.GetObtainInfo(proxy, obtainedAction, obtainFailedAction, false,
            config.OutOfRangeDestroy || proxy.OutOfRangeDestroy, proxy.OutOfRangeCompareType));
    }

    public void ReleaseSurvivable(ISurvivable survivable)
    {
        if (survivable.Id == null || !SurvivablePoolDic.TryGetValue(survivable.Id, out AsyncInstantiateGoAutoReleasePool<ISurvivable>? pool))
            throw new KeyNotFoundException("Request survivable pool with '" + survivable.Id + "' are not found!");
        pool.Release(survivable, null, false);
    }

    public void ObtainParticleSystem(AssetRef reference, Action<ParticleSystemPoolEntityWrapper> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction)
    {
        string key = AssetIdOf(reference);
        if (!PsPoolDic.TryGetValue(key, out AsyncInstantiateParticleSystemPool? pool))
        {
            // an effect nobody configured: a pool that keeps nothing, so each one is made anew
            var config = new PoolConfig { Id = key, AddrReferences = reference };
            pool = AsyncInstantiateParticleSystemPool.NewInstance(MonoCtx, reference, config.Id, 0);
            PsPoolDic.Add(key, pool);
        }
        pool.Obtain(position, rotation, obtainedAction, obtainFailedAction);
    }

    public void ObtainParticleSystem(AssetRef reference, Action<ParticleSystemPoolEntityWrapper> obtainedAction, Vector3 localScale, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        PsPoolDic[AssetIdOf(reference)].Obtain(position, rotation, localScale, obtainedAction, obtainFailedAction);

    public void ObtainPrefab(AssetRef reference, Action<Transform> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        PrefabPoolDic[AssetIdOf(reference)].Obtain(position, rotation, obtainedAction, obtainFailedAction);

    public void ReleasePrefab(AssetRef reference, Transform transform, Action<Transform>? releasedAction) =>
        PrefabPoolDic[AssetIdOf(reference)].Release(transform, releasedAction, false);

    public void PushDelayAction(float delaySeconds, Action<IMountDelayable> delayAction, IMountDelayable t) =>
        _mountDelayQueue.Push(Clock.Time + delaySeconds, delayAction, t);

    /// <summary>The level's frame step: every survivable pool polls its bands, then the due delayed actions run.</summary>
    public void OnUpdate() => OnUpdate(Clock.FrameCount, Clock.Time);

    /// <summary>The frame step for a given frame count and scaled game time.</summary>
    public void OnUpdate(int frameCount, float gameTime)
    {
        foreach (AsyncInstantiateGoAutoReleasePool<ISurvivable> pool in SurvivablePoolDic.Values) pool.OnUpdate(frameCount);
        _mountDelayQueue.RunDue(gameTime);
    }
}
