/*
 * Isolates the companion's cost by running the same walk with her active and with her switched
 * off. Setup builds the player, the hub and the camera before it loads her, then starts her and
 * tells her that the player is moving. Walk moves the player one frame along his line, and both
 * world benchmarks call it before each host step. The position and direction of the walk are kept
 * in fields, so each call goes on from where the last one stopped.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Player.Interfaces;
using Vantor.Utils;

namespace Vantor.Bench;

/// <summary>
/// One frame of the companion following a walking player on a 60 × 60 m floor under a main camera: the player (with
/// his close points) walks a 40 m line back and forth at 6 m/s; she is the shipped template, started as a level
/// starts her. Her whole frame (machine, states, controller, body, navigation) as the world's frame with her, less
/// the same world's frame without her, against a 50 µs budget; the raw baseline is one squared distance a frame.
/// </summary>
[MemoryDiagnoser]
public class DovaFollowFrameBench
{
    /// <summary>
    /// At 0.1 m a frame, one call covers 12 m of the 40 m line, so many calls contain no turn.
    /// </summary>
    public const int Frames = 120;
    /// <summary>
    /// Used both for the host's step and for the length of the player's step, which keeps his speed
    /// at 6 m/s of world time.
    /// </summary>
    private const float Dt = 1f / 60f;
    private const string DovaKey = "Assets/AddrData/Prefabs/Dova/Dova.template";

    private BenchHost _bench = null!;
    private HeadlessHost _host => _bench.Host;
    private Transform _player = null!;
    private SceneObject _dova = null!;
    /// <summary>
    /// Metres from the start of the line, which lies at z = -20. It grows while _way is 1 and
    /// shrinks while _way is -1.
    /// </summary>
    private float _walked;
    private int _way = 1;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchHost(Dt, withContent: true);
        Vantor.Boot.GameScenes.Register();
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        // The box is 1 m high and centred at y = -0.5, so its top is at y = 0. It reaches 30 m
        // each way, which leaves about 10 m beyond both ends of the walk.
        Vantor.Engine.Navigation.NavMeshes.Add(Vantor.Engine.Navigation.NavigationMesh.Bake([Vantor.Engine.Navigation.NavBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f))]));

        var playerObject = new SceneObject("player");
        // Kept inactive until the points and their manager are in place, so whatever runs on
        // activation finds the complete set.
        playerObject.SetActive(false);
        PlayerAgent player = playerObject.AddComponent<PlayerAgent>();
        foreach ((Vector3 at, PointOrientationModel[] o) in new[]
        {
            (new Vector3(0f, 0f, -2.5f), new[] { PointOrientationModel.InBlindZone, PointOrientationModel.Backward }),
            (new Vector3(-2.2f, 0f, -0.6f), new[] { PointOrientationModel.BornPos, PointOrientationModel.Left }),
            (new Vector3(2.2f, 0f, -0.6f), new[] { PointOrientationModel.BornPos, PointOrientationModel.Right }),
            (new Vector3(1.5f, 0f, 1.5f), new[] { PointOrientationModel.Front }),
        })
        {
            var p = new SceneObject("point");
            p.Transform.SetParent(playerObject.Transform, false);
            p.Transform.LocalPosition = at;
            ClosePoint cp = p.AddComponent<ClosePoint>();
            cp._pointOrientations = [.. o];
        }
        playerObject.AddComponent<ClosePointsMgr>();
        playerObject.Transform.Position = new Vector3(0f, 0f, -20f);
        playerObject.SetActive(true);
        _player = playerObject.Transform;
        var hub = new SceneObject("GameMgr").AddComponent<Vantor.Level.Hub.GameMgr>();
        hub.PlayerAgent = player;
        locator.GameMgr = hub;
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.SetParent(_player, false);
        cam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);

        SceneObject? made = null;
        AssetLoader.InstantiateAsync(DovaKey, new Vector3(0f, 0f, -23f), Quaternion.identity).Completed += h => made = h.Result;
        // A failed load leaves made null, so it ends here as well, after 600 steps or 10 seconds
        // of world time.
        if (!_host.StepUntil(() => made != null, 600)) throw new InvalidOperationException("the companion did not load");
        _dova = made!;
        _host.Step(2);
        _dova.GetComponent<DovaChanController>()!.Init();
        DovaFsm fsm = _dova.GetComponent<DovaFsm>()!;
        // The player is moved through his transform and not by input, so the machine and the
        // controller are each told directly that he is moving.
        fsm.PlayerInputStateUpdate(InputState.Move, InputState.Idle, InputState.Idle, InputState.Idle);
        _dova.GetComponent<DovaChanController>()!.PlayerInputStateUpdate(InputState.Move, InputState.Idle, InputState.Idle, InputState.Idle);
        for (int i = 0; i < 10; i++) WithDova(); // warm-up: paths, buffers, the forecast steps under way
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }

    private void Walk()
    {
        // The step is 0.1 m, so one way takes about 400 frames. The step that crosses an end is
        // still walked in full, and the new direction applies from the next call.
        float step = 6f * Dt * _way;
        _walked += step;
        if (_walked > 40f || _walked < 0f)
        {
            _way = -_way;
            _player.Rotation = Quaternion.Euler(0f, _way > 0 ? 0f : 180f, 0f);
        }
        _player.Position += new Vector3(0f, 0f, step);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "raw: one squared distance, per frame")]
    public float Raw()
    {
        float sum = 0f;
        for (int f = 0; f < Frames; f++) sum += (_player.Position - new Vector3(f, 0f, f)).sqrMagnitude;
        // Returning the sum keeps the loop from being optimised away as unused work.
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "the player walking, world frame without her, per frame")]
    public int WithoutDova()
    {
        // Both switches fall inside the measured call, so each frame's figure carries 1/120 of
        // their cost. She is active again on return, as WithDova needs her to be.
        _dova.SetActive(false);
        for (int f = 0; f < Frames; f++)
        {
            Walk();
            _host.Step(1);
        }
        _dova.SetActive(true);
        return Frames;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "the player walking, world frame with her following, per frame")]
    public int WithDova()
    {
        for (int f = 0; f < Frames; f++)
        {
            Walk();
            _host.Step(1);
        }
        return Frames;
    }
}
