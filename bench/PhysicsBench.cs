/*
 * Setup builds one seeded scene and fills the origin, direction and command arrays; the benchmarks
 * only read these, so each invocation repeats the same queries. The single-query benchmarks loop
 * over _from and _dir3 with a reach of 100 and count hits. The batch benchmarks pass commands made
 * from those same origins and directions, with a reach of 3, to two CastBatch instances that
 * differ only in their settings. Both batches write into the same hit arrays, so they must not run
 * at the same time.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Engine;

namespace Vantor.Bench;

/// <summary>
/// Queries against a level of 500 static boxes on a floor: closest-hit rays, sphere casts, and one frame's
/// batch of 2,000 mixed bullet casts (1,000 rays, 500 spheres, 500 boxes) on one thread and on all cores.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Casts = 1000;
    /// <summary>
    /// Setup indexes _from and _dir3 with these counts, so none may exceed Casts; BulletRays is
    /// exactly at that limit.
    /// </summary>
    private const int BulletRays = 1000, BulletSpheres = 500, BulletBoxes = 500;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private Vector3[] _from = [];
    private Vector3[] _dir3 = [];
    private RaycastCommand[] _rays = [];
    private SphereCastCommand[] _spheres = [];
    private BoxCastCommand[] _boxes = [];
    private readonly CastHit[] _rayHits = new CastHit[BulletRays];
    private readonly CastHit[] _sphereHits = new CastHit[BulletSpheres];
    private readonly CastHit[] _boxHits = new CastHit[BulletBoxes];
    private readonly CastBatch _single = new() { UseWorkers = false };
    private readonly CastBatch _parallel = new() { MinCommandsPerJob = 32 };

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        var rand = new Random(1234);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at y = -0.5, so its top is at y = 0; 220 wide leaves a margin
        // of 10 around box centres drawn from -100 to 100.
        floor.AddComponent<BoxCollider>().Size = new Vector3(220f, 1f, 220f);
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("box" + i);
            o.Transform.Position = new Vector3(Next(rand, -100f, 100f), Next(rand, 0f, 6f), Next(rand, -100f, 100f));
            o.Transform.Rotation = Quaternion.Euler(0f, Next(rand, 0f, 360f), 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(Next(rand, 0.5f, 6f), Next(rand, 0.5f, 4f), Next(rand, 0.5f, 6f));
        }
        _host.Step(2);

        _from = new Vector3[Casts];
        _dir3 = new Vector3[Casts];
        for (int i = 0; i < Casts; i++)
        {
            _from[i] = new Vector3(Next(rand, -100f, 100f), 1.6f, Next(rand, -100f, 100f));
            // The small y range keeps most rays shallow: from height 1.6, direction (1, -0.2, 0)
            // meets the floor 8 units out. The draws continue the sequence used for the boxes, so
            // an extra draw above changes every ray.
            _dir3[i] = new Vector3(Next(rand, -1f, 1f), Next(rand, -0.2f, 0.1f), Next(rand, -1f, 1f)).normalized;
        }

        // bullets: short casts along their flight this frame
        _rays = new RaycastCommand[BulletRays];
        _spheres = new SphereCastCommand[BulletSpheres];
        _boxes = new BoxCastCommand[BulletBoxes];
        for (int i = 0; i < BulletRays; i++) _rays[i] = new RaycastCommand(_from[i], _dir3[i], 3f);
        for (int i = 0; i < BulletSpheres; i++) _spheres[i] = new SphereCastCommand(_from[i], 0.1f, _dir3[i], 3f);
        // LookRotation turns the box's z axis, its longest at 0.3, along the flight direction.
        for (int i = 0; i < BulletBoxes; i++) _boxes[i] = new BoxCastCommand(_from[i], new Vector3(0.1f, 0.1f, 0.3f), Quaternion.LookRotation(_dir3[i]), _dir3[i], 3f);
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Dividing by Casts reports time per ray, while the batch benchmarks report time per whole
    /// batch. Returning the count keeps the loop's result in use.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Casts)]
    public int RaycastClosest()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            if (Physics.Raycast(_from[i], _dir3[i], out _, 100f)) hits++;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Casts)]
    public int SphereCast()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            if (Physics.SphereCast(_from[i], 0.25f, _dir3[i], out _, 100f)) hits++;
        }
        return hits;
    }

    [Benchmark]
    public void BulletBatchSingleThread() =>
        _single.Run(_rays, _rayHits, BulletRays, _spheres, _sphereHits, BulletSpheres, _boxes, _boxHits, BulletBoxes);

    [Benchmark]
    public void BulletBatchAllCores() =>
        _parallel.Run(_rays, _rayHits, BulletRays, _spheres, _sphereHits, BulletSpheres, _boxes, _boxHits, BulletBoxes);
}
