/*
 * Times two pools over the same thousand obtain and release calls, so the gap between them is what
 * the bullet pool adds. Setup fills both pools, and the benchmarks then draw on parked elements
 * without stepping the host. Elements come back through callbacks that append to an array at the
 * shared cursor _n. Each benchmark resets the cursor, obtains everything, then releases what the
 * array holds, so the callbacks must have run before its release loop starts.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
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
    /// <summary>
    /// Also the length of both result arrays, so more than this many callbacks between two resets
    /// of _n would index past the end.
    /// </summary>
    public const int Bullets = 1000;
    private const string BulletKey = "Assets/AddrData/Prefabs/Bullets/bench.template";
    private const string PlainKey = "Assets/AddrData/Prefabs/Bullets/plain.template";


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
    /// <summary>
    /// Next free slot in the result arrays, and so the number of elements received since the last
    /// reset. The benchmarks return it, which gives 1,000 when each obtain was answered.
    /// </summary>
    private int _n;
    /// <summary>
    /// The callbacks are built once in Setup and kept, so the measured loops create no delegates
    /// that the memory figures would charge to the pools.
    /// </summary>
    private Action<ObtainBulletParamModel> _onBullet = null!;
    private Action<BenchElement> _onPlain = null!;
    private Action<BenchElement> _onPlainPlaced = null!;
    /// <summary>
    /// The pose for _onPlainPlaced, handed over in fields because the kept delegate cannot capture
    /// a loop's locals.
    /// </summary>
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
        // The bullet pool returns its bullet inside the request of the model, while the plain pool
        // passes the element itself.
        _onBullet = m => _gotBullets[_n++] = m.Request.Bullet!;
        _onPlain = e => _gotPlain[_n++] = e;
        _onPlainPlaced = e =>
        {
            e.Transform.SetPositionAndRotation(_position, _rotation);
            _gotPlain[_n++] = e;
        };
        _request = new ObtainBulletParamModel
        {
            Request = new BulletRequest
            {
                Target = new Vector3(0f, 1f, 30f),
                AttackTargetType = AttackTargetType.Point,
                AttackDistance = 50f,
                ReactiveLayer = new LayerMask(-1),
            },
        };

        // warm both pools: every element instantiated once and parked
        _n = 0;
        // All are obtained before any is released. Releasing inside this loop would let one parked
        // element serve again and leave the pool short of 1,000.
        for (int i = 0; i < Bullets; i++)
        {
            _bullets.Obtain(Vector3.zero, Quaternion.identity, _request, _onBullet, null);
        }
        // Stepping lets obtains that finish in a later frame complete, up to 100 steps.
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
        // The pose is passed in, but _onPlain only stores the element, so the difference from the
        // baseline is the cost of placing.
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
            // Must be written before Obtain, as the callback reads the fields when it runs. If
            // element 3 were delivered only after the loop, it would be placed at x = 999 instead
            // of 3.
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
        // Same poses as the baseline, x from 0 to 999 with a 30 degree turn, but the callback only
        // stores the bullet.
        for (int i = 0; i < Bullets; i++) _bullets.Obtain(new Vector3(i, 1f, 0f), turn, _request, _onBullet, null);
        for (int i = 0; i < Bullets; i++) _bullets.Release(_gotBullets[i], null, false);
        return _n;
    }
}
