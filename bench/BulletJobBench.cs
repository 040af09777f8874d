using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;

namespace Vantor.Bench;

/// <summary>
/// One frame of 2,000 bullets in flight (1,000 ray, 500 sphere, 500 box) through the bullet job scheduler:
/// the parallel move job, the three cast batches and every bullet's hooks, against the raw cost of the same
/// 2,000 casts as one batch in the same run. The level is 500 static boxes on a floor; every layer is a
/// pass-through layer, so each frame hits as much as the one before, and the bullets are put back at their
/// launch poses before each frame. The setup checks that the scheduler's hits equal a sequential reference.
/// </summary>
[MemoryDiagnoser]
public class BulletJobBench
{
    private const int Rays = 1000, Spheres = 500, Boxes = 500, Count = Rays + Spheres + Boxes;

    /// <summary>Counts every hit delivered to it.</summary>
    public sealed class CountingBullet : StandardBullet
    {
        public int Hits;

        protected override void BulletHit(bool hit, int hitCount, Collider?[] colliders, Vector3[] hitPoints)
        {
            if (hit) Hits += hitCount;
            base.BulletHit(hit, hitCount, colliders, hitPoints);
        }
    }

    private HeadlessHost _host = null!;
    private string _dir = "";
    private BulletJobScheduler _scheduler = null!;
    private CountingBullet[] _bullets = [];
    private Vector3[] _launch = [];
    private Quaternion[] _rotation = [];
    private RaycastCommand[] _rays = [];
    private SphereCastCommand[] _spheres = [];
    private BoxCastCommand[] _boxes = [];
    private readonly CastHit[] _rayHits = new CastHit[Rays];
    private readonly CastHit[] _sphereHits = new CastHit[Spheres];
    private readonly CastHit[] _boxHits = new CastHit[Boxes];
    private readonly CastBatch _batch = new() { MinCommandsPerJob = 1 };
    private readonly CastBatch _oneThread = new() { UseWorkers = false };

    /// <summary>Bullets under one parent object, as the bullet pool keeps them, or at the root.</summary>
    [Params(false, true)]
    public bool UnderPool { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        var rand = new Random(1234);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(220f, 1f, 220f);
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("box" + i);
            o.Transform.Position = new Vector3(Next(rand, -100f, 100f), Next(rand, 0f, 6f), Next(rand, -100f, 100f));
            o.Transform.Rotation = Quaternion.Euler(0f, Next(rand, 0f, 360f), 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(Next(rand, 0.5f, 6f), Next(rand, 0.5f, 4f), Next(rand, 0.5f, 6f));
        }
        _scheduler = new SceneObject("hub").AddComponent<BulletJobScheduler>();
        _scheduler.Enabled = false; // stepped by the benchmark, not by the frame
        Transform? pool = UnderPool ? new SceneObject("bullet pool").Transform : null;
        _bullets = new CountingBullet[Count];
        _launch = new Vector3[Count];
        _rotation = new Quaternion[Count];
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("bullet" + i);
            if (pool != null) o.Transform.SetParent(pool, false);
            var b = o.AddComponent<CountingBullet>();
            b.InitSpeed = 180f; // 3 m a frame
            b.AttackDistance = 1e6f;
            b.BulletReactiveLayer = ~0;
            b.ThroughLayerMask = ~0;
            b.BulletCastType = i < Rays ? BulletCastType.Ray : i < Rays + Spheres ? BulletCastType.Sphere : BulletCastType.Box;
            b.DetectionRange = new Vector3(0.1f, 0.1f, 0.3f);
            Vector3 dir = new Vector3(Next(rand, -1f, 1f), Next(rand, -0.2f, 0.1f), Next(rand, -1f, 1f)).normalized;
            b.Transform.Position = new Vector3(Next(rand, -100f, 100f), 1.6f, Next(rand, -100f, 100f));
            _scheduler.AddJobEmployer(b);
            b.OnShoot(dir, AttackTargetType.Direction, null);
            _scheduler.ValidateJobEmployer(b);
            _bullets[i] = b;
            _launch[i] = b.Transform.Position;
            _rotation[i] = b.Transform.Rotation;
        }
        _host.Step(2);
        for (int i = 0; i < 5; i++) SchedulerFrame();

        // the same casts, as the scheduler packed them in its last frame
        _rays = new RaycastCommand[Rays];
        _spheres = new SphereCastCommand[Spheres];
        _boxes = new BoxCastCommand[Boxes];
        for (int i = 0; i < Count; i++)
        {
            CountingBullet b = _bullets[i];
            if (i < Rays) b.PackRaycastCommand(ref _rays[i]);
            else if (i < Rays + Spheres) b.PackSpherecastCommand(ref _spheres[i - Rays]);
            else b.PackBoxcastCommand(ref _boxes[i - Rays - Spheres], 0);
            b.Hits = 0;
        }
        SchedulerFrame();
        int scheduled = 0;
        foreach (CountingBullet b in _bullets) scheduled += b.Hits;
        int reference = SequentialHits();
        if (scheduled != reference || reference == 0 || _rays[0].Distance <= 0f)
        {
            throw new InvalidOperationException("The scheduler's hits (" + scheduled + ") differ from the sequential reference (" + reference + ").");
        }
        Console.WriteLine("// hits per frame: " + scheduled + " of " + Count + ", equal to the sequential reference");
    }

    private int SequentialHits()
    {
        int hits = 0;
        foreach (RaycastCommand c in _rays)
        {
            if (Physics.Raycast(c.From, c.Direction, out _, c.Distance, c.LayerMask)) hits++;
        }
        foreach (SphereCastCommand c in _spheres)
        {
            if (Physics.SphereCast(c.Origin, c.Radius, c.Direction, out _, c.Distance, c.LayerMask)) hits++;
        }
        foreach (BoxCastCommand c in _boxes)
        {
            if (Physics.BoxCast(c.Center, c.HalfExtents, c.Direction, out _, c.Orientation, c.Distance, c.LayerMask)) hits++;
        }
        return hits;
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Puts every bullet back at its launch pose and runs one scheduler frame.</summary>
    [Benchmark]
    public void SchedulerFrame()
    {
        for (int i = 0; i < _bullets.Length; i++)
        {
            CountingBullet b = _bullets[i];
            b.Transform.SetPositionAndRotation(_launch[i], _rotation[i]);
            b.AttackedTime = 0f;
            b.TotalMotionDistance = 0f;
        }
        _scheduler.ScheduleJob();
    }

    /// <summary>The same frame with the move job and the casts on the calling thread.</summary>
    [Benchmark]
    public void SchedulerFrameOneThread()
    {
        _scheduler.UseWorkers = false;
        SchedulerFrame();
        _scheduler.UseWorkers = true;
    }

    /// <summary>The raw cost of the same casts on the calling thread.</summary>
    [Benchmark]
    public void RawCastsOneThread() => _oneThread.Run(_rays, _rayHits, Rays, _spheres, _sphereHits, Spheres, _boxes, _boxHits, Boxes);

    /// <summary>The raw cost: the same 2,000 casts as one batch on all cores.</summary>
    [Benchmark(Baseline = true)]
    public void RawCasts() => _batch.Run(_rays, _rayHits, Rays, _spheres, _sphereHits, Spheres, _boxes, _boxHits, Boxes);
}
