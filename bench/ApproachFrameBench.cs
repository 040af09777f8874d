using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Bench;

/// <summary>
/// One frame of 30 enemies approaching by speed curve on a 60 × 60 m level under a main camera: each tree walks
/// back and forth between two points 24 m apart (half of them in swerving curve legs), with its throttled arrival
/// checks, jump searches and path readings. The trees' ticks alone, and the ticks with the world's frame (the
/// navigation agents walking), per frame over 60 frames, against the raw cost of 30 squared distances; the frame
/// budget for trees and tasks is 2 ms.
/// </summary>
[MemoryDiagnoser]
public class ApproachFrameBench
{
    public const int Walkers = 30;
    public const int Frames = 60;
    private const float Dt = 1f / 60f;

    private const string Leg = """
        { "type": "MoveWithSpeedCurve", "params": { "moveTargetMode": "LOCATION_MODE", "moveTargetLocation": { "var": "@" }, "curveMode": "VELOCITY_TIME_MODE",
          "speedCurve": [[0, 0.5], [0.6, 1]], "velocityBaseValue": 4, "enableCurveAproach": { "var": "Legs" }, "curveStrength": 0.7, "roughness": 2.5, "curveApproachSpeed": 4,
          "beSmart": true, "DetectObstacleType": 512, "smartEyeSight": 2.5, "obstacleAngle": 60, "jumpDistance": 4, "JumpDestonationToleration": 0.5, "arriveDistance": 1 } }
        """;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private readonly BehaviourTree[] _trees = new BehaviourTree[Walkers];
    private readonly Vector3[] _positions = new Vector3[Walkers];
    private Vector3 _camera;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(Dt, _dir);
        Log.ToConsole = false;
        MovementTaskTypes.Register();
        NavMeshes.Add(NavigationMesh.Bake([NavBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f))]));
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = _camera = new Vector3(0f, 2f, -35f);
        var definition = TreeJson.Parse("{ \"name\": \"approach\", \"variables\": [ { \"name\": \"A\", \"type\": \"Vector3\" }, { \"name\": \"B\", \"type\": \"Vector3\" }, { \"name\": \"Legs\", \"type\": \"Bool\" } ], \"root\": "
            + "{ \"type\": \"Repeater\", \"params\": { \"repeatForever\": true }, \"children\": [ { \"type\": \"Sequence\", \"children\": [ "
            + Leg.Replace("@", "A") + ", " + Leg.Replace("@", "B") + " ] } ] } }");
        for (int i = 0; i < Walkers; i++)
        {
            float x = -27f + i % 10 * 6f, z = -12f + i / 10 * 2f;
            var o = new SceneObject("walker" + i);
            o.Transform.Position = new Vector3(x, 0f, z);
            o.AddComponent<NavAgent>();
            BehaviourTree tree = o.AddComponent<BehaviourTree>();
            tree.startWhenEnabled = false;
            tree.BehaviourSource = new BehaviourSource(definition);
            tree.EnableBehaviour();
            tree.SetVariableValue("A", new Vector3(x, 0f, z + 24f));
            tree.SetVariableValue("B", new Vector3(x, 0f, z));
            tree.SetVariableValue("Legs", i % 2 == 0);
            _trees[i] = tree;
            _positions[i] = o.Transform.Position;
        }
        WorldFrames(); // warm-up: buffers, first paths
        WorldFrames();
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

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "raw: 30 squared distances from an array, per frame")]
    public float RawDistances()
    {
        float sum = 0f;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Walkers; i++) sum += (_positions[i] - _camera).sqrMagnitude;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "30 speed-curve approaches: tree ticks, per frame")]
    public int TreeFrames()
    {
        int ticks = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Walkers; i++) _trees[i].Tick();
            ticks++;
        }
        return ticks;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "30 speed-curve approaches: tree ticks and the world's frame, per frame")]
    public int WorldFrames()
    {
        int ticks = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Walkers; i++) _trees[i].Tick();
            _host.Step(1);
            ticks++;
        }
        return ticks;
    }
}
