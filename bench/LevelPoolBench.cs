/*
 * Compares pool access through LevelPools with the same work done bare, in two categories that
 * each have their own baseline. Setup has an order to keep: the asset location is set before
 * InitPool, the host steps until the bullet pool is full, and only then are the survivable
 * requests queued. Both bullet benchmarks use one pool object, reached through _bare or through
 * _pools, and share _got and _n: the callback fills the array and the release loop reads it back.
 * The delayed pair shares _run and _targets, and LevelFrame drives the pools by calling OnUpdate
 * itself, without stepping the host.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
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
    /// <summary>
    /// Must match the bullet config in Setup: its Addrs value is this key without the leading
    /// "Assets/AddrData/" and the trailing ".template". If the two drift apart, the pool finds no
    /// template and the warm-up check throws.
    /// </summary>
    private const string BulletKey = "Assets/AddrData/Prefabs/Bullets/bench.template";
    private const string CrateKey = "Assets/AddrData/Prefabs/Props/bench_crate.template";


    /// <summary>
    /// Smallest crate that meets ISurvivable: RegisterProxy, SyncState and OnRecycle do nothing,
    /// and Born only moves the state from Loading to Survival, so hardly any time spent in the
    /// survivable pools comes from the crate itself.
    /// </summary>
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

    /// <summary>
    /// Counts its runs. The shared delegate _run raises Runs directly and does not go through
    /// ExecuteDelayedAction, so both delayed benchmarks do the same tiny work per action.
    /// </summary>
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
    /// <summary>
    /// Next free slot in _got, raised by _onBullet. Each bullet benchmark sets it back to 0 first;
    /// left at 1000, the next callback would write _got[1000], past the end of the array.
    /// </summary>
    private int _n;
    private Action<ObtainBulletParamModel> _onBullet = null!;
    private ObtainBulletParamModel _request;
    private readonly Delayed[] _targets = new Delayed[Count];
    private readonly Action<IMountDelayable>[] _direct = new Action<IMountDelayable>[Count];
    private Action<IMountDelayable> _run = null!;
    /// <summary>
    /// Frame number handed to OnUpdate. It is counted here because LevelFrame never steps the host,
    /// and it keeps rising across invocations so that each call is a new frame to the pools.
    /// </summary>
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
        // Both templates have to be known to the loader before InitPool, which starts filling the
        // bullet pool from its key.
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
        // Filling takes host frames, so this steps until all 1,000 bullets are idle or the limit
        // of 100 is reached. The result is not read; the count is checked again below, and a short
        // pool stops the bench instead of skewing it.
        _host.StepUntil(() => _bare.CountInactive == Count, 100);
        if (_bare.CountInactive != Count) throw new InvalidOperationException("the bullet pool did not warm up");

        // far requests that stay pending: each frame polls the bands that are due
        foreach (var pool in _pools.SurvivablePoolDic.Values)
        {
            // Each of the two pools gets 50 requests at x = 400 to 449, with the generate distance
            // set to 10. The camera object has not been moved from where it was made, so the
            // requests stay far out of range, and LevelFrame has 100 of them to poll.
            for (int i = 0; i < 50; i++)
                pool.Obtain(pool.GetObtainInfo(new Vector3(400 + i, 0, 0), Quaternion.identity, static _ => { }, null, false, false, OutOfRangeCompareType.Refer).WithGenerateDistance(10f));
        }

        var proxy = new SceneObject("proxy").AddComponent<DynamicProxy<IBullet>>();
        proxy.Id = "bench";
        _request = new ObtainBulletParamModel
        {
            Request = new BulletRequest
            {
                BulletProxy = proxy,
                Target = new Vector3(0f, 1f, 30f),
                AttackTargetType = AttackTargetType.Point,
                AttackDistance = 50f,
                ReactiveLayer = new LayerMask(-1),
            },
        };
        _onBullet = m => _got[_n++] = m.Request.Bullet!;
        // Captures nothing and receives its target as an argument, so one delegate serves all
        // 1,000 actions and pushing them creates no closures.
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
        // Reads _got straight after the obtain loop, so every callback must have run by then. All
        // bullets go back before the method ends, because the pool holds at most 1,000 and the
        // next invocation asks for all of them again.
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
        // A running total, not the count of this call: Runs is never reset, and LevelFrame raises
        // the same counters.
        return _targets[0].Runs;
    }

    [BenchmarkCategory("delayed")]
    [Benchmark(Description = "level frame: 1,000 delayed actions pushed and run, two survivable pools polled")]
    public int LevelFrame()
    {
        for (int i = 0; i < Count; i++) _pools.PushDelayAction(0f, _run, _targets[i]);
        // The actions were pushed with a delay of 0, so they are due at the current Clock.Time
        // although the clock stands still between invocations. The count returned is what the
        // update left in the queue.
        _pools.OnUpdate(_frame++, Clock.Time);
        return _pools.DelayedActionCount;
    }
}

internal static class ObtainInfoBench
{
    /// <summary>
    /// Sets the distance and hands the info back so that the call fits inside the Obtain argument.
    /// Use the returned value: it carries the distance whether ObtainInfo is a class or a struct.
    /// </summary>
    public static ObtainInfo<T> WithGenerateDistance<T>(this ObtainInfo<T> info, float distance) where T : class
    {
        info.DynamicGenerateDistance = distance;
        return info;
    }
}
