using BenchmarkDotNet.Attributes;
using Vantor.Engine;

namespace Vantor.Bench;

/// <summary>
/// The first ray after a transform moved against a ray with nothing moved: 500 static boxes and a floor, 501
/// colliders. A ray syncs the moved box only when its segment can reach the box's old or new place, so rays
/// aimed at the box are measured on their own (they pay its tree update).
/// </summary>
[MemoryDiagnoser]
public class PhysicsSyncBench
{
    private const int Casts = 1000;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private Vector3[] _from = [];
    private Vector3[] _dir3 = [];
    private Vector3[] _towardFrom = [];
    private Vector3[] _towardDir = [];
    private Transform _moved = null!;
    private Vector3 _home;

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
            if (i == 250) _moved = o.Transform;
        }
        _home = _moved.Position;
        _host.Step(2);
        _from = new Vector3[Casts];
        _dir3 = new Vector3[Casts];
        for (int i = 0; i < Casts; i++)
        {
            _from[i] = new Vector3(Next(rand, -100f, 100f), 1.6f, Next(rand, -100f, 100f));
            _dir3[i] = new Vector3(Next(rand, -1f, 1f), Next(rand, -0.2f, 0.1f), Next(rand, -1f, 1f)).normalized;
        }
        _towardFrom = new Vector3[Casts];
        _towardDir = new Vector3[Casts];
        for (int i = 0; i < Casts; i++)
        {
            float a = Next(rand, 0f, MathF.PI * 2f);
            _towardFrom[i] = _home + new Vector3(MathF.Cos(a) * 12f, 0.2f, MathF.Sin(a) * 12f);
            _towardDir[i] = (_home - _towardFrom[i]).normalized;
        }
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>20 m rays with nothing moved in between.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Casts)]
    public int RayNothingMoved()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            if (Physics.Raycast(_from[i], _dir3[i], out _, 20f)) hits++;
        }
        return hits;
    }

    /// <summary>The same rays, each right after one box was moved a little.</summary>
    [Benchmark(OperationsPerInvoke = Casts)]
    public int RayAfterOneMoved()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            _moved.Position = _home + new Vector3((i & 1) * 0.01f, 0f, 0f);
            if (Physics.Raycast(_from[i], _dir3[i], out _, 20f)) hits++;
        }
        return hits;
    }

    /// <summary>Rays aimed at the box, each right after it moved (the worst case: each syncs the box).</summary>
    [Benchmark(OperationsPerInvoke = Casts)]
    public int RayTowardMoved()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            _moved.Position = _home + new Vector3((i & 1) * 0.01f, 0f, 0f);
            if (Physics.Raycast(_towardFrom[i], _towardDir[i], out _, 20f)) hits++;
        }
        return hits;
    }

    /// <summary>The same aimed rays with nothing moved.</summary>
    [Benchmark(OperationsPerInvoke = Casts)]
    public int RayTowardNothingMoved()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            if (Physics.Raycast(_towardFrom[i], _towardDir[i], out _, 20f)) hits++;
        }
        return hits;
    }

    /// <summary>Only the move and the full sync (no ray): what a query that reaches the moved box pays extra.</summary>
    [Benchmark(OperationsPerInvoke = Casts)]
    public void MoveAndSync()
    {
        for (int i = 0; i < Casts; i++)
        {
            _moved.Position = _home + new Vector3((i & 1) * 0.01f, 0f, 0f);
            Physics.SyncTransforms();
        }
    }

    [Benchmark(OperationsPerInvoke = Casts)]
    public void MoveOnly()
    {
        for (int i = 0; i < Casts; i++) _moved.Position = _home + new Vector3((i & 1) * 0.01f, 0f, 0f);
    }
}
