using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vantor.Engine;
using JWorld = Jitter2.World;

namespace Vantor.Bench;

/// <summary>
/// Physics costs that could grow with the size of the world rather than with the work done: a frame (one
/// physics step) with bodies resting asleep on a floor, and with bodies falling, each beside the raw
/// simulation library stepping the same scene in the same run; an empty world's frame.
/// </summary>
[MemoryDiagnoser]
public class PhysicsScaleBench
{
    private const float Step = 1f / 60f;

    [Params(100, 1000, 10000)]
    public int Bodies;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private JWorld _raw = null!;

    [GlobalSetup(Targets = [nameof(RestingFrame), nameof(RawRestingStep)])]
    public void SetupResting() => Setup(resting: true);

    [GlobalSetup(Targets = [nameof(FallingFrame), nameof(RawFallingStep)])]
    public void SetupFalling() => Setup(resting: false);

    [GlobalSetup(Target = nameof(EmptyWorldFrame))]
    public void SetupEmpty()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(Step, _dir);
        _raw = new JWorld();
        _host.Step(10);
    }

    private void Setup(bool resting)
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(Step, _dir);
        Clock.FixedDelta = Step;
        _raw = new JWorld();
        int side = (int)MathF.Ceiling(MathF.Sqrt(Bodies));
        float extent = side * 2f + 4f;
        if (resting)
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(extent, 1f, extent);
            RigidBody rawFloor = _raw.CreateRigidBody();
            rawFloor.AddShape(new BoxShape(extent, 1f, extent));
            rawFloor.Position = new JVector(0f, -0.5f, 0f);
            rawFloor.MotionType = MotionType.Static;
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < Bodies; i++)
        {
            float x = (i % side) * 2f - side, z = (i / side) * 2f - side;
            float y = resting ? 0.5f : 50f + (i % 7) * 2f;
            var o = new SceneObject("body" + i);
            o.Transform.Position = new Vector3(x, y, z);
            o.AddComponent<BoxCollider>();
            bodies.Add(o.AddComponent<Rigidbody>());
            RigidBody raw = _raw.CreateRigidBody();
            raw.AddShape(new BoxShape(1f));
            raw.Position = new JVector(x, y, z);
        }
        if (resting)
        {
            for (int i = 0; i < 1200 && bodies.Exists(b => !b.IsSleeping); i++) _host.Step();
            for (int i = 0; i < 1200 && _raw.RigidBodies.Any(b => b.IsActive && b.MotionType == MotionType.Dynamic); i++) _raw.Step(Step, false);
            if (bodies.Exists(b => !b.IsSleeping)) throw new InvalidOperationException("The engine's bodies did not come to rest.");
        }
        else
        {
            _host.Step(2);
            _raw.Step(Step, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _raw.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>One frame of one physics step with every body asleep on the floor.</summary>
    [Benchmark]
    public void RestingFrame() => _host.Step();

    [Benchmark]
    public void RawRestingStep() => _raw.Step(Step, false);

    /// <summary>One frame of one physics step with every body in free fall (set up for a few minutes of falling).</summary>
    [Benchmark]
    public void FallingFrame() => _host.Step();

    [Benchmark]
    public void RawFallingStep() => _raw.Step(Step, false);

    [Benchmark]
    public void EmptyWorldFrame() => _host.Step();
}
