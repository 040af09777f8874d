/*
 * Gives the level its pool interface by forwarding calls to a LevelPools object. WakePools builds
 * that object from the fields below, Init in the other half of the class runs PoolConfigRoutine
 * and then InitPool, and OnFrame keeps it running. Obtain, release and delay calls go straight
 * through and so need wake to have happened; PoolBlackHouse and OnFrame also work while Pools is
 * still null.
 */
using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Level.Pool;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.MiddleWare.Wrapper;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Map;

// The level's pools as its content configures them, driven by the level's pool set: made at wake from the
// stored configuration, configured and pre-warmed in the first two stages of the initialisation, polled
// every frame with the delayed actions.
public partial class Level : ILevelPools
{
    /// <summary>
    /// The value used until wake and the one the pool set starts with; the default lies 1000 units
    /// out on each axis, away from content near the origin.
    /// </summary>
    public Vector3 _poolBlackHouse = new(-1000f, -1000f, -1000f);
    /// <summary>
    /// These arrays are handed to the pool set at wake. Assigning a new array to a field afterwards
    /// is not passed on, so content has to fill them before then.
    /// </summary>
    public PoolConfig[] _bulletPoolConfigs = [];
    public PoolConfig[] _bombPoolConfigs = [];
    public PoolConfig[] _survivablePoolConfigs = [];
    public PoolConfig[] _psPoolConfigs = [];
    public PoolConfig[] _prefabPoolConfigs = [];
    public List<UpdateTimeInterval> _updateTimeIntervalConfig = UpdateTimeInterval.DefaultBands();
    public AssetRef? _commonPoolConfigRefer;
    public AssetRef? _standalonePoolConfigRefer;

    /// <summary>The level's pools and delayed actions (made at wake).</summary>
    public LevelPools Pools { get; private set; } = null!;

    /// <summary>Where pre-warmed pool items are parked.</summary>
    public Vector3 PoolBlackHouse
    {
        // Before wake the field answers; afterwards the pool set does, so a change made directly
        // on the set is seen here too.
        get => Pools?.PoolBlackHouse ?? _poolBlackHouse;
        set
        {
            // Both copies are written: the field so that a value set before wake is carried into
            // the pool set, the set so that a later change takes effect.
            _poolBlackHouse = value;
            if (Pools != null) Pools.PoolBlackHouse = value;
        }
    }

    /// <summary>
    /// Wake replaces this dictionary with a new one, so a reference taken earlier no longer shows
    /// the level's roots. Keys compare ordinally, so case matters.
    /// </summary>
    public Dictionary<string, Transform> PoolRoot { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads and writes go to the pool set, with no copy held here; it can be used only after wake.
    /// </summary>
    public Dictionary<string, AsyncInstantiateBulletPool> BulletPoolDic
    {
        get => Pools.BulletPoolDic;
        set => Pools.BulletPoolDic = value;
    }

    /// <summary>
    /// Works from the stored reference and not from Pools, so the id can be asked for before wake.
    /// </summary>
    public string GetStandalonePoolConfigReferGUID() => LevelPools.AssetIdOf(_standalonePoolConfigRefer);

    public string GetCommonPoolConfigReferGUID() => LevelPools.AssetIdOf(_commonPoolConfigRefer);

    /// <summary>Wake step: the pool set over the stored configuration, the reference point of the survivable pools.</summary>
    private void WakePools()
    {
        // The roots are renewed before the pool set receives this level, so a set that reads
        // PoolRoot finds the new dictionary and not the old one.
        PoolRoot = new Dictionary<string, Transform>(StringComparer.Ordinal);
        // Pools is assigned only after the whole initializer has run. The camera transform is read
        // once at this point and is null when the scene has no main camera yet.
        Pools = new LevelPools(this)
        {
            BulletPoolConfigs = _bulletPoolConfigs,
            BombPoolConfigs = _bombPoolConfigs,
            SurvivablePoolConfigs = _survivablePoolConfigs,
            PsPoolConfigs = _psPoolConfigs,
            PrefabPoolConfigs = _prefabPoolConfigs,
            CommonPoolConfigRefer = _commonPoolConfigRefer,
            StandalonePoolConfigRefer = _standalonePoolConfigRefer,
            UpdateTimeIntervalConfig = _updateTimeIntervalConfig,
            PlayerCameraTransform = Camera.Main?.Transform,
            PoolBlackHouse = _poolBlackHouse,
        };
    }

    /// <summary>First stage of the initialisation: the shared and per-level pool configuration.</summary>
    private IEnumerator PoolConfigRoutine(Action success) => Pools.InitPoolConfig(success);

    /// <summary>Second stage: creates and pre-warms the configured pools.</summary>
    public void InitPool() => Pools.InitPool();

    /// <summary>
    /// Delayed actions depend on this poll, so they come due only while the level receives frames.
    /// A frame before wake does nothing.
    /// </summary>
    protected override void OnFrame() => Pools?.OnUpdate();

    /// <summary>
    /// The bullet arrives in the callback and not as a return value, so work that needs it belongs
    /// in obtainedAction; obtainFailedAction may be null.
    /// </summary>
    public void ObtainBullet(string id, Action<IBullet> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        Pools.ObtainBullet(id, obtainedAction, position, rotation, obtainFailedAction);

    /// <summary>
    /// The three model overloads give the callback the parameter model instead of a bare bullet, so
    /// the caller gets its own request data back without capturing it. The static type of the model
    /// picks the overload.
    /// </summary>
    public void ObtainBullet(ObtainBulletParamModel obtainBulletParamModel, Action<ObtainBulletParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        Pools.ObtainBullet(obtainBulletParamModel, obtainedAction, position, rotation, obtainFailedAction);

    public void ObtainBullet(ObtainBulletGroupParamModel obtainBulletGroupParamModel, Action<ObtainBulletGroupParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        Pools.ObtainBullet(obtainBulletGroupParamModel, obtainedAction, position, rotation, obtainFailedAction);

    public void ObtainBullet(ObtainClusterBulletParamModel obtainClusterBulletParamModel, Action<ObtainClusterBulletParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        Pools.ObtainBullet(obtainClusterBulletParamModel, obtainedAction, position, rotation, obtainFailedAction);

    public void ReleaseBullet(IBullet bullet) => Pools.ReleaseBullet(bullet);

    public void ReleaseBulletParent(IBullet bullet) => Pools.ReleaseBulletParent(bullet);

    public void ObtainBomb(string id, Action<IBomb> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        Pools.ObtainBomb(id, obtainedAction, position, rotation, obtainFailedAction);

    public void ReleaseBomb(IBomb bomb) => Pools.ReleaseBomb(bomb);

    /// <summary>
    /// Unlike the other obtain calls this one takes no position or rotation; the proxy is all the
    /// pool set is given to work from.
    /// </summary>
    public void ObtainSurvivable(Survivable_Proxy proxy, Action<ISurvivable> obtainedAction, Action? obtainFailedAction) =>
        Pools.ObtainSurvivable(proxy, obtainedAction, obtainFailedAction);

    public void ReleaseSurvivable(ISurvivable survivable) => Pools.ReleaseSurvivable(survivable);

    public void ObtainParticleSystem(AssetRef reference, Action<ParticleSystemPoolEntityWrapper> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        Pools.ObtainParticleSystem(reference, obtainedAction, position, rotation, obtainFailedAction);

    /// <summary>
    /// Scale comes before position and both are Vector3, so swapping them compiles without a
    /// warning.
    /// </summary>
    public void ObtainParticleSystem(AssetRef reference, Action<ParticleSystemPoolEntityWrapper> obtainedAction, Vector3 localScale, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        Pools.ObtainParticleSystem(reference, obtainedAction, localScale, position, rotation, obtainFailedAction);

    public void ObtainPrefab(AssetRef reference, Action<Transform> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction) =>
        Pools.ObtainPrefab(reference, obtainedAction, position, rotation, obtainFailedAction);

    /// <summary>
    /// The asset reference has to come along with the transform, since a bare Transform does not
    /// carry the reference it was obtained with.
    /// </summary>
    public void ReleasePrefab(AssetRef reference, Transform transform, Action<Transform>? releasedAction) =>
        Pools.ReleasePrefab(reference, transform, releasedAction);

    public void PushDelayAction(float delaySeconds, Action<IMountDelayable> delayAction, IMountDelayable t) =>
        Pools.PushDelayAction(delaySeconds, delayAction, t);
}
