using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Bench;

/// <summary>
/// One fight frame's worth of bullets: 1,000 obtained from a warm bullet pool with a request record and released,
/// against the bare keyed pool's obtain and release of the same number of elements in the same run.
/// </summary>
[MemoryDiagnoser]
public class BulletPoolBench
{
    public const int Bullets = 1000;
    private const string BulletKey = "Assets/AddrData/Prefabs/Bullets/bench.template";
    private const string PlainKey = "Assets/AddrData/Prefabs/Bullets/plain.template";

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

    public sealed class BenchElement : Behaviour, IGameObject
    {
        public SceneObject GameObject => Owner;
    }

    private HeadlessHost _host = null!;
    private string _dir = "";
    private AsyncInstantiateBulletPool _bullets = null!;
    private AsyncInstantiateGoPool<BenchElement> _plain = null!;
    private readonly IBullet[] _gotBullets = new IBullet[Bullets];
    private readonly BenchElement[] _gotPlain = new BenchElement[Bullets];
    private int _n;
    private Action<ObtainBulletParamModel> _onBullet = null!;
    private Action<BenchElement> _onPlain = null!;
    private Action<BenchElement> _onPlainPlaced = null!;
    private Vector3 _position;
    private Quaternion _rotation;
    private ObtainBulletParamModel _request;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        Log.ToConsole = false;
        SceneObject bullet = SceneObject.CreateDetached("bench");
        bullet.AddComponent<BenchBullet>();
        SceneObject plain = SceneObject.CreateDetached("plain");
        plain.AddComponent<BenchElement>();
        AssetLoader.Location = new ScriptedContentLocation().Provide(BulletKey, bullet).Provide(PlainKey, plain);
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        _bullets = AsyncInstantiateBulletPool.NewInstance(locator, BulletKey, "bench", Bullets);
        _plain = AsyncInstantiateGoPool<BenchElement>.NewInstance(locator, PlainKey, "plain", Bullets);
        _onBullet = m => _gotBullets[_n++] = m.Bullet!;
        _onPlain = e => _gotPlain[_n++] = e;
        _onPlainPlaced = e =>
        {
            e.Transform.SetPositionAndRotation(_position, _rotation);
            _gotPlain[_n++] = e;
        };
        _request = new ObtainBulletParamModel
        {
            Target = new Vector3(0f, 1f, 30f),
            AttackTargetType = AttackTargetType.Point,
            AttackDistance = 50f,
            ReactiveLayer = new LayerMask(-1),
        };

        // warm both pools: every element instantiated once and parked
        _n = 0;
        for (int i = 0; i < Bullets; i++)
        {
            _bullets.Obtain(Vector3.zero, Quaternion.identity, _request, _onBullet, null);
        }
        _host.StepUntil(() => _n == Bullets, 100);
        for (int i = 0; i < Bullets; i++) _bullets.Release(_gotBullets[i], null, true);
        _n = 0;
        for (int i = 0; i < Bullets; i++) _plain.Obtain(Vector3.zero, Quaternion.identity, _onPlain, null);
        _host.StepUntil(() => _n == Bullets, 100);
        for (int i = 0; i < Bullets; i++) _plain.Release(_gotPlain[i], null, true);
        if (_bullets.CountInactive != Bullets || _plain.CountInactive != Bullets) throw new InvalidOperationException("the pools did not warm up");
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

    [Benchmark(Description = "bare keyed pool, 1,000 obtain + release (not placed)")]
    public int BareObtainRelease()
    {
        _n = 0;
        Quaternion turn = Quaternion.Euler(0f, 30f, 0f);
        for (int i = 0; i < Bullets; i++) _plain.Obtain(new Vector3(i, 1f, 0f), turn, _onPlain, null);
        for (int i = 0; i < Bullets; i++) _plain.Release(_gotPlain[i], null, false);
        return _n;
    }

    // the bare pool hands its element over where it was parked: its caller places it, as a bullet must be
    [Benchmark(Baseline = true, Description = "bare keyed pool, 1,000 obtain + place + release")]
    public int BareObtainPlaceRelease()
    {
        _n = 0;
        _rotation = Quaternion.Euler(0f, 30f, 0f);
        for (int i = 0; i < Bullets; i++)
        {
            _position = new Vector3(i, 1f, 0f);
            _plain.Obtain(_position, _rotation, _onPlainPlaced, null);
        }
        for (int i = 0; i < Bullets; i++) _plain.Release(_gotPlain[i], null, false);
        return _n;
    }

    [Benchmark(Description = "bullet pool with a request, 1,000 obtain + release (placed by the pool)")]
    public int BulletObtainRelease()
    {
        _n = 0;
        Quaternion turn = Quaternion.Euler(0f, 30f, 0f);
        for (int i = 0; i < Bullets; i++) _bullets.Obtain(new Vector3(i, 1f, 0f), turn, _request, _onBullet, null);
        for (int i = 0; i < Bullets; i++) _bullets.Release(_gotBullets[i], null, false);
        return _n;
    }
}
