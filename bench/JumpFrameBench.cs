using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Animation.Enemy;
using Vantor.Behavior.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Level;
using Vantor.Level.Registry;
using Vantor.Utils;

namespace Vantor.Bench;

/// <summary>
/// One frame of jumping enemies: 100 leapers made from the shipped template on a 10 × 10 grid 6 m apart around the
/// player on a 60 × 60 m floor with its navigation mesh, each ticked by its own scheduler and flown by its jump
/// helper in whole headless frames (the trees' waits run on the game clock, so the world steps: its physics and
/// navigation are in the figure too, which makes it an upper bound of the trees and tasks), so that they tease-hop around the player and vault it when close while the frames run. Per frame over 60
/// frames, against the raw cost of 100 squared distances; the frame budget for trees and tasks is 2 ms.
/// </summary>
[MemoryDiagnoser]
public class JumpFrameBench
{
    public const int Enemies = 100;
    public const int Frames = 60;
    private const string LeaperKey = "Assets/AddrData/Prefabs/Enemies/enemy_leaper.template";
    private const float Dt = 1f / 60f;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private readonly EnemyBtTickScheduler[] _clocks = new EnemyBtTickScheduler[Enemies];
    private readonly EnemyJumpHelper[] _jumps = new EnemyJumpHelper[Enemies];
    private readonly Vector3[] _positions = new Vector3[Enemies];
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
        var floor = new SceneObject("floor") { Layer = Layers.IndexOf("Ground") };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        floor.AddComponent<BoxCollider>();
        NavMeshes.Add(NavigationMesh.Bake([NavBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f))]));

        var playerObject = new SceneObject("player") { Layer = Layers.IndexOf("Player"), Tag = "Player" };
        playerObject.SetActive(false);
        playerObject.AddComponent<CharacterController>().Center = new Vector3(0f, 1f, 0f);
        PlayerAgent player = playerObject.AddComponent<PlayerAgent>();
        playerObject.SetActive(true);
        agents.PlayerAgents.Add(player);
        _player = playerObject.Transform.Position;

        var made = new List<SceneObject>();
        for (int i = 0; i < Enemies; i++)
        {
            Vector3 at = new(-27f + i % 10 * 6f, 0f, -27f + i / 10 * 6f);
            AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(LeaperKey, at, Quaternion.LookRotation(new Vector3(_player.x - at.x, 0f, _player.z - at.z).normalized));
            h.Completed += x => { if (x.Result != null) made.Add(x.Result); };
        }
        if (!_host.StepUntil(() => made.Count == Enemies, 600)) throw new InvalidOperationException("the leapers did not load");
        for (int i = 0; i < Enemies; i++)
        {
            SceneObject o = made[i];
            EnemyAgent leaper = o.GetComponent<EnemyAgent>()!;
            leaper._behaviorTreeProxies = [];
            leaper.GameState = GameState.Running;
            BehaviourTree tree = o.GetComponent<BehaviourTree>()!;
            // every one tease-hops around the player (and vaults it when close) instead of heading for one perch
            tree.SetVariableValue("TeaseRange", 60f);
            tree.SetVariableValue("PerchRange", 0f);
            tree.EnableBehaviour();
            leaper.Born(leaper, o.Transform.Position, o.Transform.EulerAngles);
            _clocks[i] = o.GetComponent<EnemyBtTickScheduler>()!;
            _jumps[i] = o.GetComponent<EnemyAnimationController>()!.enemyJumpHelper!;
            _positions[i] = o.Transform.Position;
        }
        Physics.SyncTransforms();
        Frames60();
        Jumping = 0;
        Frames60();
        if (Jumping == 0) throw new InvalidOperationException("no leaper jumps: the bench would measure nothing");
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

    /// <summary>Leaper-frames spent in the air in the last run (a check that the bench measures real jumps).</summary>
    public int Jumping { get; private set; }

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

    [Benchmark(OperationsPerInvoke = Frames, Description = "the same frame with the 100 trees paused")]
    public int PausedFrames()
    {
        foreach (EnemyBtTickScheduler c in _clocks) c.Enabled = false;
        for (int f = 0; f < Frames; f++) _host.Step();
        foreach (EnemyBtTickScheduler c in _clocks) c.Enabled = true;
        return Frames;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "100 leapers: whole headless frame with their trees, landings, flights")]
    public int Frames60()
    {
        int air = 0;
        for (int f = 0; f < Frames; f++)
        {
            // the whole headless frame: the trees wait on the game clock, so the world steps
            _host.Step();
            for (int i = 0; i < Enemies; i++) if (_jumps[i].IsJumpping) air++;
        }
        Jumping += air;
        return air;
    }
}
