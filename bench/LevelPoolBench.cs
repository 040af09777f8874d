using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Level.Pool;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Bench;

/// <summary>
/// The level's side of pooling: 1,000 bullets obtained with a request and released through the level (a lookup
/// of the pool by the proxy's id each way) against the same bullet pool used bare in the same run; and one level
/// frame that runs 1,000 due delayed actions (with two survivable pools polling their far requests) against
/// calling the same 1,000 actions from an array.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LevelPoolBench
{
    public const int Count = 1000;
    private const string BulletKey = "Assets/AddrData/Prefabs/Bullets/bench.template";
    private const string CrateKey = "Assets/AddrData/Prefabs/Props/bench_crate.template";

    public sealed class BenchBullet : Behaviour, IBullet
    {
        public SceneObject GameObject => Owner;
        public string Id { get; set; } = "bench";
        public int InProxyIndex { get; set; }
        public ManagedAction<IBullet> ReleaseToBeDestroyedAction { get; } = new();
        public Vantor.Weapon.Model.UserType UserType { get; set; }
        public Vantor.Weapon.Model.FillAtkType FillBulletType { get; set; }
        public LayerMask BulletReactiveLayer { get; set; }
        public Vantor.Agent.Interfaces.ISurvivable? AttachedSurvival { get; set; }
        public Vantor.Weapon.Interfaces.IWeapon? LaunchWeapon { get; set; }
        public void OnShoot(Vector3 target, Vantor.Weapon.Model.AttackTargetType attackTargetType, Transform? tTransform) { }
        public void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint) { }
        public void OnShoot(Vector3 target, Vantor.Weapon.Model.AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) { }
        public void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint, Action? callBack) { }
        public void InitStage(Vantor.Dynamic.Interfaces.IDynamicStage? dynamicStage, Vantor.Dynamic.Model.StageNestModel stageNestModel) { }
        // the rest of a bullet, unused here
        public Vantor.Weapon.Model.BulletCurveType BulletCurveType { get; set; }
        public float InitSpeed { get; set; }
        public float Speed { get; set; }
        public Curve? XAngularSpeedCurve { get; set; }
        public Curve? YAngularSpeedCurve { get; set; }
        public Curve? ZAngularSpeedCurve { get; set; }
        public Space AngularRelativeTo { get; set; }
        public float Acceleration { get; set; }
        public float OriginDamage => Damage;
        public float Damage { get; set; }
        public float AtkForce { get; set; }
        public bool BulletManaged { get; set; }
        public bool BulletScheduled { get; set; }
        public Vector3 DetectionRange { get; set; }
        public Vector3 LastPosition { set { } }
        public float TotalMotionDistance { get; set; }
        public float AttackedRange { get; set; }
        public float AttackedTime { get; set; }
        public float AttackDistance { get; set; }
        public float AttackTimeLimit { get; set; }
        public float RecycleTime { get; set; }
        public float RenderStartDistance { get; set; }
        public bool Hit { get; set; }
        public bool Ready { get; set; }
        public bool InAttackRange { get; set; }
        public bool InAttackTime { get; set; }
        public bool HasTimeLimit { get; set; }
        public bool JobExecutable { get; set; }
        public Vector3 LaunchPosition { get; set; }
        public Vector3 LaunchForward { get; set; }
        public Vector3 LaunchRight { get; set; }
        public Vector3 LaunchUp { get; set; }
        public Vector3 DetectionDirection { get; set; }
        public Vantor.Weapon.Model.BulletCastType BulletCastType { get; set; }
        public Vantor.Weapon.Model.BulletCastType PrevBulletCastType => BulletCastType;
        public bool IgnoreCastDirection { get; set; }
        public AssetRef? HitParticleSystem => null;
        public ManagedAction<IBullet, Vector3, Vector3, bool, LayerMask> HitEffectAction { get; set; } = new();
        public string? PassPlayerAudioEvent { get; set; }
        public string? HitPlayerAudioEvent { get; set; }
        public string? HitGroundAudioEvent { get; set; }
        public SceneObject? BulletEntity { get; set; }
        public LayerMask ThroughLayerMask { get; set; }
        public Vantor.Dynamic.Model.StageNestModel StageNestModel { get; set; }
        public Action<IBullet, Collider?, Vector3>? HitAction { get; set; }
        public Action<IBullet, Collider?, Vector3>? HitResponsiveAction { get; set; }
        public ManagedAction<IBullet> ApproximatelyDestroyAction { get; set; } = new();
        public ManagedAction<IBullet> BulletDestroyAction { get; set; } = new();
        public Action<IBullet>? BulletLaunchAction { get; set; }
        public void AttachedSurvivableDamaged(SceneObject? attacker, Vantor.Agent.Interfaces.IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) { }
        public void AttachedSurvivableBorn(Vantor.Agent.Interfaces.ISurvivable survivable, Vector3 position, Vector3 rotationAngle) { }
        public void AttachedSurvivableDie(Vantor.Agent.Interfaces.ISurvivable survivable) { }
        public void AttachedSurvivableUnReachable(Vantor.Agent.Interfaces.ISurvivable survivable) { }
        public void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer) { }
        public void BulletDestroyCallback() { }
        public void Set() { }
        public void EnableRender(bool enable) { }
        public void EnableTrail(bool enable) { }
        public void BeforeScheduleMoveJob(float deltaTime, Vector3 currentPosition) { }
        public void OnScheduleMoveJob() { }
        public void PostScheduleMoveJob() { }
        public void ScheduleHitDetectJob(out int hitCount) => hitCount = 0;
        public void ScheduleHitJob(int hitCount) { }
        public void PackMoveJobData(ref Vantor.Weapon.Model.BulletMoveJobData bulletMoveJobData) { }
        public void PackBoxcastCommand(ref BoxCastCommand command, int index) { }
        public void PackSpherecastCommand(ref SphereCastCommand command) { }
        public void PackRaycastCommand(ref RaycastCommand command) { }
        public void DeliverMovedJobData(Vantor.Weapon.Model.BulletMoveJobBackData bulletMoveJobBackData) { }
        public void DeliverCastCommandJobData(bool hit, Collider? tCollider, Vector3 hitPoint, Vector3 hitNormal, out int hitCount) => hitCount = 0;
        public void DeliverCastCommandJobData(Collider?[] tColliders, Vector3[] hitPoints, Vector3[] hitNormal, int hitCount, out int finallyHitCount) => finallyHitCount = 0;
        public bool HasVisibleObjects() => false;
        public void DisableAllVisibleObjects() { }
        public void Reset() { }
    }

    public sealed class BenchCrate : Behaviour, ISurvivable
    {
        public SceneObject GameObject => Owner;
        public string Id { get; set; } = "crate";
        public List<IBullet> AttachedBullets { get; } = [];
        public string DynamicId { get; set; } = "";
        public int InProxyIndex { get; set; }
        public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) { }
        public void SyncState(ObtainData obtainData) { }
        public void OnRecycle() { }
        public SurvivableType SurvivableType => SurvivableType.Box;
        public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;
        public bool Managed { get; set; }
        public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; } = new();
        public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; } = new();
        public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
        public ManagedAction<ISurvivable> ManagedDieAction { get; } = new();
        public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; } = new();
        public ManagedAction<ISurvivable> ManagedUnReachableAction { get; } = new();
        public ManagedAction<ISurvivable> ManagedResetAction { get; } = new();
        public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) => SurvivalState = SurvivalState.Survival;
    }

    public sealed class BenchLevel : Behaviour
    {
    }

    private sealed class Delayed : IMountDelayable
    {
        public int Runs;
        public void ExecuteDelayedAction() => Runs++;
    }

    private HeadlessHost _host = null!;
    private string _dir = "";
    private LevelPools _pools = null!;
    private AsyncInstantiateBulletPool _bare = null!;
    private readonly IBullet[] _got = new IBullet[Count];
    private int _n;
    private Action<ObtainBulletParamModel> _onBullet = null!;
    private ObtainBulletParamModel _request;
    private readonly Delayed[] _targets = new Delayed[Count];
    private readonly Action<IMountDelayable>[] _direct = new Action<IMountDelayable>[Count];
    private Action<IMountDelayable> _run = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        Log.ToConsole = false;
        SceneObject bullet = SceneObject.CreateDetached("bench");
        bullet.AddComponent<BenchBullet>();
        SceneObject crate = SceneObject.CreateDetached("bench_crate");
        crate.AddComponent<BenchCrate>();
        AssetLoader.Location = new ScriptedContentLocation().Provide(BulletKey, bullet).Provide(CrateKey, crate);
        new SceneObject("locator").AddComponent<InstanceManager>();
        var level = new SceneObject("level").AddComponent<BenchLevel>();
        _pools = new LevelPools(level)
        {
            PlayerCameraTransform = new SceneObject("camera").Transform,
            BulletPoolConfigs = [new PoolConfig { Id = "bench", Addrs = "Prefabs/Bullets/bench", PoolInitCount = Count, PoolMaxCount = Count }],
            SurvivablePoolConfigs =
            [
                new PoolConfig { Id = "crate", Addrs = "Prefabs/Props/bench_crate", PoolMaxCount = 8 },
                new PoolConfig { Id = "barrel", AddrReferences = new AssetRef(CrateKey), PoolMaxCount = 8 },
            ],
        };
        _pools.InitPool();
        _bare = _pools.BulletPoolDic["bench"];
        _host.StepUntil(() => _bare.CountInactive == Count, 100);
        if (_bare.CountInactive != Count) throw new InvalidOperationException("the bullet pool did not warm up");

        // far requests that stay pending: each frame polls the bands that are due
        foreach (var pool in _pools.SurvivablePoolDic.Values)
        {
            for (int i = 0; i < 50; i++)
                pool.Obtain(pool.GetObtainInfo(new Vector3(400 + i, 0, 0), Quaternion.identity, static _ => { }, null, false, false, OutOfRangeCompareType.Refer).WithGenerateDistance(10f));
        }

        var proxy = new SceneObject("proxy").AddComponent<DynamicProxy<IBullet>>();
        proxy.Id = "bench";
        _request = new ObtainBulletParamModel
        {
            BulletProxy = proxy,
            Target = new Vector3(0f, 1f, 30f),
            AttackTargetType = AttackTargetType.Point,
            AttackDistance = 50f,
            ReactiveLayer = new LayerMask(-1),
        };
        _onBullet = m => _got[_n++] = m.Bullet!;
        _run = static t => ((Delayed)t).Runs++;
        for (int i = 0; i < Count; i++)
        {
            _targets[i] = new Delayed();
            _direct[i] = _run;
        }
        // grow the queue's heap once
        LevelFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [BenchmarkCategory("bullets")]
    [Benchmark(Baseline = true, Description = "bare bullet pool, 1,000 obtain + release")]
    public int BareBulletPool()
    {
        _n = 0;
        Quaternion turn = Quaternion.Euler(0f, 30f, 0f);
        for (int i = 0; i < Count; i++) _bare.Obtain(new Vector3(i, 1f, 0f), turn, _request, _onBullet, null);
        for (int i = 0; i < Count; i++) _bare.Release(_got[i], null, false);
        return _n;
    }

    [BenchmarkCategory("bullets")]
    [Benchmark(Description = "through the level, 1,000 obtain + release")]
    public int ThroughTheLevel()
    {
        _n = 0;
        Quaternion turn = Quaternion.Euler(0f, 30f, 0f);
        for (int i = 0; i < Count; i++) _pools.ObtainBullet(_request, _onBullet, new Vector3(i, 1f, 0f), turn, null);
        for (int i = 0; i < Count; i++) _pools.ReleaseBullet(_got[i]);
        return _n;
    }

    [BenchmarkCategory("delayed")]
    [Benchmark(Baseline = true, Description = "1,000 actions called from an array")]
    public int DirectCalls()
    {
        for (int i = 0; i < Count; i++) _direct[i](_targets[i]);
        return _targets[0].Runs;
    }

    [BenchmarkCategory("delayed")]
    [Benchmark(Description = "level frame: 1,000 delayed actions pushed and run, two survivable pools polled")]
    public int LevelFrame()
    {
        for (int i = 0; i < Count; i++) _pools.PushDelayAction(0f, _run, _targets[i]);
        _pools.OnUpdate(_frame++, Clock.Time);
        return _pools.DelayedActionCount;
    }
}

internal static class ObtainInfoBench
{
    public static ObtainInfo<T> WithGenerateDistance<T>(this ObtainInfo<T> info, float distance) where T : class
    {
        info.DynamicGenerateDistance = distance;
        return info;
    }
}
