using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Behavior.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Group.Entity;
using Vantor.Level;
using Vantor.Level.Registry;
using Vantor.Utils;
using SquadGroup = Vantor.Group.Entity.Group;

namespace Vantor.Bench;

/// <summary>
/// The enemy frame with squads: ten squads of three gunners from the shipped "enemy_squad_gunner" template, in a ring
/// 14 m around the player, each squad a group with three low walls and three shelters behind them. Warmed up until
/// every gunner has called, taken the leader's targets, reached its shelter and stands and shoots; then each frame
/// steps every gunner's tick scheduler (its tree: sight, the wait for hits, stand-and-shoot) over 60 frames, against
/// the raw cost of the same 30 squared distances read from an array. The frame budget for trees and tasks is 2 ms.
/// </summary>
[MemoryDiagnoser]
public class SquadFrameBench
{
    public const int Squads = 10;
    public const int Enemies = Squads * 3;
    public const int Frames = 60;
    private const string SquadKey = "Assets/AddrData/Prefabs/Enemies/enemy_squad_gunner.template";
    private const float Dt = 1f / 60f;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private readonly EnemyBtTickScheduler[] _clocks = new EnemyBtTickScheduler[Enemies];
    private readonly Vector3[] _positions = new Vector3[Enemies];
    private readonly EnemyAgent[] _gunners = new EnemyAgent[Enemies];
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

        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        var level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        AgentMgr agents = levelObject.AddComponent<AgentMgr>();
        level.AgentMgr = agents;
        locator.Level = level;
        int ground = Layers.IndexOf("Ground");
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), ground);
        var sources = new List<NavBuildSource> { NavBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)) };

        var playerObject = new SceneObject("player") { Layer = Layers.IndexOf("Player") };
        playerObject.SetActive(false);
        playerObject.AddComponent<CharacterController>().Center = new Vector3(0f, 1f, 0f);
        PlayerAgent player = playerObject.AddComponent<PlayerAgent>();
        playerObject.SetActive(true);
        player.SurvivalState = Vantor.Agent.Interfaces.SurvivalState.Survival;
        agents.PlayerAgents.Add(player);
        _player = playerObject.Transform.Position;

        // each squad: three gunners 14 m out facing the player, a wall 1.5 m behind each and a shelter 1 m past it
        var spots = new List<(Vector3 at, Quaternion facing, int squad)>();
        var groups = new SquadGroup[Squads];
        for (int s = 0; s < Squads; s++)
        {
            float angle = s * MathF.Tau / Squads;
            Vector3 outward = new(MathF.Sin(angle), 0f, MathF.Cos(angle));
            Vector3 side = new(outward.z, 0f, -outward.x);
            groups[s] = new SceneObject("squad " + s).AddComponent<SquadGroup>();
            for (int k = -1; k <= 1; k++)
            {
                Vector3 at = outward * 14f + side * (k * 3f);
                Vector3 wall = at + outward * 1.5f + new Vector3(0f, 0.45f, 0f);
                Box("wall", wall, new Vector3(2.2f, 0.9f, 0.5f), ground, Quaternion.LookRotation(outward));
                sources.Add(NavBuildSource.Box(Matrix4x4.TRS(wall, Quaternion.LookRotation(outward), Vector3.one), Vector3.zero, new Vector3(2.2f, 0.9f, 0.5f), walkable: false));
                var shelter = new SceneObject("shelter") { Layer = Layers.IgnoreRaycast };
                shelter.Transform.Position = at + outward * 2.6f + new Vector3(0f, 0.5f, 0f);
                shelter.Transform.LocalScale = new Vector3(0.6f, 1f, 0.6f);
                BoxCollider trigger = shelter.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                shelter.AddComponent<Shelter>()._collider = trigger;
                spots.Add((at, Quaternion.LookRotation(-outward), s));
            }
        }
        NavMeshes.Add(NavigationMesh.Bake(sources));

        var made = new SceneObject?[Enemies];
        for (int i = 0; i < Enemies; i++)
        {
            int slot = i;
            AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(SquadKey, spots[i].at, spots[i].facing);
            h.Completed += x => made[slot] = x.Result;
        }
        if (!_host.StepUntil(() => made.All(m => m != null), 600)) throw new InvalidOperationException("the gunners did not load");
        // one more gunner outside any squad, born first and untimed, facing the player, so the timed births and
        // first ticks pay fewer first-call costs
        AssetHandle<SceneObject> spare = AssetLoader.InstantiateAsync(SquadKey, new Vector3(0f, 0f, -10f), Quaternion.identity);
        if (!_host.StepUntil(() => spare.IsDone, 600) || spare.Result is not { } spareObject) throw new InvalidOperationException("the spare gunner did not load");
        EnemyAgent spareGunner = spareObject.GetComponent<EnemyAgent>()!;
        spareGunner._behaviorTreeProxies = [];
        spareGunner.GameState = GameState.Running;
        spareObject.GetComponent<BehaviourTree>()!.EnableBehaviour();
        spareGunner.Born(spareGunner, spareObject.Transform.Position, spareObject.Transform.EulerAngles);
        for (int f = 0; f < 30; f++) _host.Step();
        spareObject.SetActive(false);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < Enemies; i++)
        {
            SceneObject o = made[i]!;
            EnemyAgent gunner = o.GetComponent<EnemyAgent>()!;
            gunner._behaviorTreeProxies = []; // the tree runs its own source: the squad tree
            gunner.GameState = GameState.Running;
            o.GetComponent<BehaviourTree>()!.EnableBehaviour();
            gunner.Born(gunner, o.Transform.Position, o.Transform.EulerAngles);
            groups[spots[i].squad].JoinGroup(gunner);
            foreach (Vantor.Weapon.Interfaces.IWeaponMgr mgr in gunner.WeaponMgrDic.Values) mgr.InitAgentWeaponMgr();
            _clocks[i] = o.GetComponent<EnemyBtTickScheduler>()!;
            _gunners[i] = gunner;
        }
        BirthMs = watch.Elapsed.TotalMilliseconds;
        Physics.SyncTransforms();
        // the frame after: the components' first updates, then every tree's first tick
        foreach (EnemyBtTickScheduler c in _clocks) c.Enabled = false;
        watch.Restart();
        _host.Step();
        BirthFrameMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        foreach (EnemyBtTickScheduler c in _clocks)
        {
            double at = watch.Elapsed.TotalMilliseconds;
            c.Step(Dt);
            SlowestFirstTickMs = Math.Max(SlowestFirstTickMs, watch.Elapsed.TotalMilliseconds - at);
        }
        FirstTicksMs = watch.Elapsed.TotalMilliseconds;
        foreach (EnemyBtTickScheduler c in _clocks) c.Enabled = true;
        // warm-up in the world's own frames: calls, the walk to cover, the first volleys
        if (!_host.StepUntil(() => _gunners.All(g => g.GetComponent<EnemyTacticalAttacker>()!.Volleys > 1), 1800))
            throw new InvalidOperationException("not every gunner took cover and fired: " + _gunners.Count(g => g.GetComponent<EnemyTacticalAttacker>()!.Volleys > 0) + " fired; " + string.Join(" | ", _gunners.Take(3).Select(g =>
            {
                BehaviourTree t = g.GetComponent<BehaviourTree>()!;
                return "T=" + t.GetVariable<SharedObject>("Target")?.Value + " C=" + t.GetVariable<SharedObject>("Cover")?.Value + " at " + g.Transform.Position + " tasks " + string.Join(",", t.FindTasks<TreeTask>().Where(k => k.IsActive && k is not ParentTask)) + " weapons " + string.Join(",", g.WeaponMgrDic.Values.Select(m => m.ActiveOffensiveWeapon != null && m.CanAttack));
            })));
        for (int i = 0; i < Enemies; i++)
        {
            _positions[i] = _gunners[i].Transform.Position;
            _clocks[i].Enabled = false; // the bench steps them itself
        }
        MindFrames();
        VolleysAfterWarmUp = _gunners.Sum(g => g.GetComponent<EnemyTacticalAttacker>()!.Volleys);
    }

    private static void Box(string name, Vector3 at, Vector3 size, int layer, Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.Transform.Rotation = rotation ?? Quaternion.identity;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
    }

    public int VolleysAfterWarmUp { get; private set; }

    /// <summary>The births of all 30 (with joining their groups and readying their weapon managers), once, in milliseconds.</summary>
    public double BirthMs { get; private set; }

    /// <summary>The world frame after the births, without the trees (the components' first updates), in milliseconds.</summary>
    public double BirthFrameMs { get; private set; }

    /// <summary>Every tree's first tick after the births, in milliseconds.</summary>
    public double FirstTicksMs { get; private set; }

    /// <summary>The slowest of those first ticks, in milliseconds.</summary>
    public double SlowestFirstTickMs { get; private set; }

    [GlobalCleanup]
    public void Cleanup()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine("// squads: 30 born together: births " + BirthMs.ToString("F2", inv) + " ms, the frame after without trees " + BirthFrameMs.ToString("F2", inv) + " ms, the trees' first ticks " + FirstTicksMs.ToString("F2", inv) + " ms (the slowest " + SlowestFirstTickMs.ToString("F2", inv) + " ms)");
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
            for (int i = 0; i < Enemies; i++) sum += (_positions[i] - _player).sqrMagnitude;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "10 squads of 3 in cover: schedulers, trees, sight, stand-and-shoot, per frame")]
    public int MindFrames()
    {
        int ticks = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Enemies; i++) _clocks[i].Step(Dt);
            ticks++;
        }
        return ticks;
    }
}
