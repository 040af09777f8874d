using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Behavior.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Level;
using Vantor.Level.Registry;
using Vantor.Utils;

namespace Vantor.Bench;

/// <summary>
/// One frame of the enemies' minds: 100 grunts made from the shipped template, spread over a 60 × 60 m level
/// around the player (so they fall into the near, middle and far bands), each ticked by its own scheduler, with
/// its whole tree (sight, alert, walking in on the navigation mesh, facing, aiming, the volley, wandering, the
/// wait for damage) and its bullet and hedron detectors. Measured per frame over 60 frames, against the raw cost
/// of the same 100 squared distances read from an array; the frame budget for trees and tasks is 2 ms. Beside
/// it, the rest of the world's frame for the same grunts: their navigation agents steering and the path
/// requests the trees made, served by the navigation system.
/// </summary>
[MemoryDiagnoser]
public class EnemyFrameBench
{
    public const int Enemies = 100;
    public const int Frames = 60;
    private const string GruntKey = "Assets/AddrData/Prefabs/Enemies/enemy_grunt.template";
    private const float Dt = 1f / 60f;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private readonly EnemyBtTickScheduler[] _clocks = new EnemyBtTickScheduler[Enemies];
    private readonly AgentDetectorBase[] _detectors = new AgentDetectorBase[Enemies * 2];
    private readonly Vector3[] _positions = new Vector3[Enemies];
    private readonly Vantor.Animation.Enemy.EnemyRendererAndMaterialController[] _lods = new Vantor.Animation.Enemy.EnemyRendererAndMaterialController[Enemies];
    private readonly List<Vantor.Animation.Enemy.EnemyEffectMaterial> _materialEffects = [];
    private readonly BodyPart[] _torsos = new BodyPart[Enemies];
    private BenchBullet _bullet = null!;
    private readonly Vantor.Engine.Navigation.NavAgent[] _agents = new Vantor.Engine.Navigation.NavAgent[Enemies];
    private Vector3 _player;

    [GlobalSetup]
    public void Setup()
    {
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "content"))) root = Path.GetDirectoryName(root)!;
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostSetup { DataDir = _dir, ContentDir = Path.Combine(root, "content") }, Dt);
        Log.ToConsole = false;
        Vantor.Boot.GameScenes.Register();

        // the level: its agent manager, a 60 x 60 m floor and a few walls
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        var level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        AgentMgr agents = levelObject.AddComponent<AgentMgr>();
        level.AgentMgr = agents;
        locator.Level = level;
        int ground = Layers.IndexOf("Ground");
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), ground);
        for (int i = 0; i < 4; i++) Box("wall", new Vector3(-20f + i * 13f, 1.5f, 8f), new Vector3(6f, 3f, 0.5f), 0);
        var nav = new List<Vantor.Engine.Navigation.NavBuildSource> { Vantor.Engine.Navigation.NavBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)) };
        for (int i = 0; i < 4; i++) nav.Add(Vantor.Engine.Navigation.NavBuildSource.Box(new Vector3(-20f + i * 13f, 1.5f, 8f), new Vector3(6f, 3f, 0.5f), walkable: false));
        Vantor.Engine.Navigation.NavMeshes.Add(Vantor.Engine.Navigation.NavigationMesh.Bake(nav));

        var playerObject = new SceneObject("player") { Layer = Layers.IndexOf("Player") };
        playerObject.SetActive(false);
        playerObject.AddComponent<CharacterController>().Center = new Vector3(0f, 1f, 0f);
        PlayerAgent player = playerObject.AddComponent<PlayerAgent>();
        playerObject.SetActive(true);
        agents.PlayerAgents.Add(player);
        var hub = new SceneObject("GameMgr").AddComponent<Vantor.Level.Hub.GameMgr>();
        hub.PlayerAgent = player;
        locator.GameMgr = hub;
        _bullet = new SceneObject("bullet").AddComponent<BenchBullet>();
        _player = playerObject.Transform.Position;

        var made = new List<SceneObject>();
        for (int i = 0; i < Enemies; i++)
        {
            // a 10 x 10 grid 6 m apart, all facing the middle
            Vector3 at = new(-27f + i % 10 * 6f, 0f, -27f + i / 10 * 6f);
            AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(GruntKey, at, Quaternion.LookRotation(new Vector3(_player.x - at.x, 0f, _player.z - at.z).normalized));
            h.Completed += x => { if (x.Result != null) made.Add(x.Result); };
        }
        if (!_host.StepUntil(() => made.Count == Enemies, 600)) throw new InvalidOperationException("the grunts did not load");
        for (int i = 0; i < Enemies; i++)
        {
            SceneObject o = made[i];
            EnemyAgent grunt = o.GetComponent<EnemyAgent>()!;
            grunt._behaviorTreeProxies = []; // the tree runs its own source: the sight tree
            grunt.GameState = GameState.Running;
            o.GetComponent<BehaviourTree>()!.EnableBehaviour();
            grunt.Born(grunt, o.Transform.Position, o.Transform.EulerAngles);
            _clocks[i] = o.GetComponent<EnemyBtTickScheduler>()!;
            _agents[i] = o.GetComponent<Vantor.Engine.Navigation.NavAgent>()!;
            _detectors[2 * i] = o.GetComponent<BulletDetector>()!;
            _detectors[2 * i + 1] = o.GetComponent<EnemyPickUpDetector>()!;
            _positions[i] = o.Transform.Position;
            _lods[i] = o.GetComponent<Vantor.Animation.Enemy.EnemyRendererAndMaterialController>()!;
            _lods[i].Enabled = false;
            foreach (var e in o.GetComponentsInChildren<Vantor.Animation.Enemy.EnemyEffectMaterial>(true))
            {
                e.Enabled = false;
                _materialEffects.Add(e);
            }
            _torsos[i] = o.Transform.Find("Torso")!.Owner.GetComponent<BodyPart>()!;
            // the bench steps them itself
            _clocks[i].Enabled = false;
            _detectors[2 * i].Enabled = false;
            _detectors[2 * i + 1].Enabled = false;
        }
        _host.Step(2); // the hit rings make their copies when they start
        Physics.SyncTransforms();
        MindFrames(); // warm-up: buffers, first ticks
        LookFrames();
        if (Seeing() == 0) throw new InvalidOperationException("no grunt sees the player: the bench would measure nothing");
        SeeingAfterWarmUp = Seeing();
        // what the measured frames do: grunts that see the player, agents on a path, volleys under way
        int onPath = WorldFrames();
        int volleys = 0;
        foreach (EnemyBtTickScheduler c in _clocks)
            foreach (Vantor.Agent.Behaviour.Action.GroundAttack g in c.Owner.GetComponent<BehaviourTree>()!.FindTasks<Vantor.Agent.Behaviour.Action.GroundAttack>())
                if (g.IsActive) volleys++;
        Console.WriteLine("// enemy frame: " + Seeing() + " of " + Enemies + " see the player, " + onPath / (float)Frames + " navigation agents on a path a frame, " + volleys + " volleys under way");
    }

    private static void Box(string name, Vector3 at, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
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

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "raw: 100 squared distances from an array, per frame")]
    public float RawDistances()
    {
        float sum = 0f;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Enemies; i++) sum += (_positions[i] - _player).sqrMagnitude;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "100 grunts: schedulers, whole trees (sight, walking in, facing, aiming, the volley task), detectors, per frame")]
    public int MindFrames()
    {
        int ticks = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Enemies; i++)
            {
                _clocks[i].Step(Dt);
                _detectors[2 * i].Step(Dt);
                _detectors[2 * i + 1].Step(Dt);
            }
            ticks++;
        }
        return ticks;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "100 grunts' looks: level of detail, material effects, a hit flash and ring on ten, per frame")]
    public int LookFrames()
    {
        int n = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Enemies; i++) _lods[i].Step();
            // ten grunts are hit each frame, a different ten every frame: the torso flashes and the ring emits
            for (int k = 0; k < 10; k++) _torsos[(f * 10 + k) % Enemies].OnHit(_bullet, null, _positions[k]);
            foreach (var e in _materialEffects) e.Step(Dt);
            n++;
        }
        return n;
    }

    /// <summary>
    /// The world's frames for the same grunts after a frame of their minds: the navigation agents steering along
    /// the paths their Move and wander tasks asked for (and the path requests served), with the rest of the frame.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Frames, Description = "100 grunts: minds, then the world frame (navigation agents steering, path requests served)")]
    public int WorldFrames()
    {
        int moving = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Enemies; i++)
            {
                _clocks[i].Step(Dt);
                _detectors[2 * i].Step(Dt);
                _detectors[2 * i + 1].Step(Dt);
            }
            _host.Step();
            for (int i = 0; i < Enemies; i++) if (_agents[i].HasPath || _agents[i].PathPending) moving++;
        }
        return moving;
    }

    /// <summary>Agents on a path or waiting for one, summed over a run of <see cref="Frames"/> world frames (a check that the navigation bench measures real steering).</summary>
    public int MovingAgentFrames() => WorldFrames();

    public int SeeingAfterWarmUp { get; private set; }

    /// <summary>How many grunts see the player now (a check that the bench measures real sight).</summary>
    public int Seeing()
    {
        int n = 0;
        foreach (EnemyBtTickScheduler c in _clocks) if (c.Owner.GetComponent<EnemyAgent>()!.EnemyOnFight) n++;
        return n;
    }
}
