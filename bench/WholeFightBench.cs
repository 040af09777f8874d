using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Level;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;

namespace Vantor.Bench;

/// <summary>
/// The whole fight, stepped headless: the game scene with the shipped level "m663hlod" running (its HUD, hub,
/// registries, level objects, the player and its weapons), 100 grunts from the shipped template loaded into the
/// level around the player and fighting it (trees, sight, navigation, volleys from their rifles), and 2,000 bullets
/// in flight through the level's own bullet job scheduler (pass-through bullets that go back to their launch
/// poses every second, so the count stays at 2,000). The player is kept alive. One whole frame, against the
/// 4 ms budget; the same scene with no grunts and no extra bullets is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class WholeFightBench
{
    public const int Enemies = 100;
    public const int Bullets = 2000;
    public const int Frames = 60;
    private const string GruntKey = "Assets/AddrData/Prefabs/Enemies/enemy_grunt.template";
    private const float Dt = 1f / 60f;

    /// <summary>A bullet of the bench: flies through everything and never ends.</summary>
    public sealed class FlyingBullet : StandardBullet
    {
        public FlyingBullet() => Id = "bench_flying";

        public override void Reset() { }
    }

    private HeadlessHost _host = null!;
    private string _dir = "";
    private readonly FlyingBullet[] _bullets = new FlyingBullet[Bullets];
    private readonly Vector3[] _launch = new Vector3[Bullets];
    private readonly Quaternion[] _rotation = new Quaternion[Bullets];
    private readonly List<EnemyAgent> _grunts = [];
    private AgentBase _player = null!;
    private int _frame;

    /// <summary>What runs beside the level: nothing, the grunts, the bullets, or both (the whole fight).</summary>
    public enum Load
    {
        Level,
        Grunts,
        Bullets,
        Fight,

        /// <summary>The whole fight with the grunts' bullet detectors switched off: what sensing 2,000 bullets costs.</summary>
        FightWithoutBulletSense,
    }

    [Params(Load.Level, Load.Grunts, Load.Bullets, Load.Fight, Load.FightWithoutBulletSense)]
    public Load With { get; set; }

    /// <summary>How many grunts fight when there are grunts (a grid ten wide, 3 m apart).</summary>
    public int Grunts { get; set; } = Enemies;

    private bool HasGrunts => With is Load.Grunts or Load.Fight or Load.FightWithoutBulletSense;
    private bool HasBullets => With is Load.Bullets or Load.Fight or Load.FightWithoutBulletSense;

    [GlobalSetup]
    public void Setup()
    {
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "content"))) root = Path.GetDirectoryName(root)!;
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostSetup { DataDir = _dir, ContentDir = Path.Combine(root, "content") }, Dt);
        Log.ToConsole = false;
        Vantor.Boot.GameScenes.Register();
        LoadSoundBanks();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        if (!_host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 1200)) throw new InvalidOperationException("the level did not start");
        var hub = (Vantor.Level.Hub.GameMgr)InstanceManager.Instance!.GameMgr!;
        _player = (AgentBase)hub.PlayerAgent!;
        Vector3 p = _player.Transform.Position;
        if (HasGrunts)
        {
            var made = new List<SceneObject>();
            for (int i = 0; i < Grunts; i++)
            {
                // a grid 3 m apart ahead of the player (ten wide up to 100 grunts, else 25), all facing it
                int wide = Grunts <= Enemies ? 10 : 25;
                Vector3 at = new(p.x - (wide - 1) * 1.5f + i % wide * 3f, p.y, p.z + 12f + i / wide * 3f);
                AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(GruntKey, at, Quaternion.LookRotation(new Vector3(p.x - at.x, 0f, p.z - at.z).normalized));
                h.Completed += x => { if (x.Result != null) made.Add(x.Result); };
            }
            if (!_host.StepUntil(() => made.Count == Grunts, 600 + Grunts)) throw new InvalidOperationException("the grunts did not load");
            foreach (SceneObject o in made)
            {
                EnemyAgent grunt = o.GetComponent<EnemyAgent>()!;
                grunt._behaviorTreeProxies = []; // the tree runs its own source
                hub.LoadSurvival(grunt);
                grunt.GameState = GameState.Running;
                o.GetComponent<BehaviourTree>()?.EnableBehaviour();
                if (With == Load.FightWithoutBulletSense && o.GetComponent<BulletDetector>() is { } sense) sense.Enabled = false;
                _grunts.Add(grunt);
            }
        }
        if (HasBullets)
        {
            BulletJobScheduler scheduler = hub.GetComponent<BulletJobScheduler>() ?? throw new InvalidOperationException("the hub has no bullet scheduler");
            var rand = new Random(1234);
            var parent = new SceneObject("bench bullets").Transform;
            for (int i = 0; i < Bullets; i++)
            {
                var o = new SceneObject("bullet" + i);
                o.Transform.SetParent(parent, false);
                FlyingBullet b = o.AddComponent<FlyingBullet>();
                b.UserType = i % 2 == 0 ? UserType.Player : UserType.Agent;
                b.InitSpeed = 60f;
                b.AttackDistance = 1e6f;
                b.BulletReactiveLayer = ~0;
                b.ThroughLayerMask = ~0;
                b.BulletCastType = i % 4 == 0 ? BulletCastType.Sphere : BulletCastType.Ray;
                b.DetectionRange = new Vector3(0.1f, 0.1f, 0.3f);
                Vector3 dir = new Vector3((float)rand.NextDouble() * 2f - 1f, (float)rand.NextDouble() * 0.3f - 0.15f, (float)rand.NextDouble() * 2f - 1f).normalized;
                b.Transform.Position = new Vector3(p.x + (float)rand.NextDouble() * 40f - 20f, p.y + 1.5f, p.z + (float)rand.NextDouble() * 40f);
                scheduler.AddJobEmployer(b);
                b.OnShoot(dir, AttackTargetType.Direction, null);
                scheduler.ValidateJobEmployer(b);
                _bullets[i] = b;
                _launch[i] = b.Transform.Position;
                _rotation[i] = b.Transform.Rotation;
            }
        }
        // warm-up: buffers, first ticks, the first volleys, and ten seconds of fight, so the damage numbers (out 2 s
        // each) and the hit effects have reached the most the fight keeps out at once and their pools hold that many
        for (int i = 0; i < 10 * Frames; i++) Frame();
        int seeing = 0;
        foreach (EnemyAgent g in _grunts)
        {
            if (g.EnemyOnFight) seeing++;
        }
        Console.WriteLine("// whole fight: " + _grunts.Count + " grunts, " + seeing + " of them fighting, " + (HasBullets ? Bullets : 0) + " bench bullets in flight");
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

    /// <summary>Runs routines of the bench's own.</summary>
    private sealed class RoutineHost : Behaviour;

    // the banks the game's start-up loads (the loading bank, then the main one): without them every sound played
    // in the fight would only be looked for and warned of
    private void LoadSoundBanks()
    {
        var banks = new Vantor.Audio.AudioBanksManagement();
        RoutineHost host = new SceneObject("bench sound banks").AddComponent<RoutineHost>();
        foreach (string label in new[] { Vantor.Audio.AudioBanksManagement.LoadingBankLabel, Vantor.Audio.AudioBanksManagement.MainBankLabel })
        {
            Routine r = host.StartRoutine(banks.Init(label));
            if (!_host.StepUntil(() => !r.IsRunning, 600)) throw new InvalidOperationException("the sound banks of " + label + " did not load");
        }
        if (Vantor.Engine.Audio.AudioSystem.Instance.Banks.Count == 0) throw new InvalidOperationException("no sound bank loaded");
        host.Owner.Destroy();
    }

    private void Frame()
    {
        // the player lives on, so the fight does
        if (_player.Health < _player.MaxHealth * 0.5f) _player.Health = _player.MaxHealth;
        if (HasBullets && ++_frame % Frames == 0)
        {
            for (int i = 0; i < Bullets; i++) _bullets[i].Transform.SetPositionAndRotation(_launch[i], _rotation[i]);
        }
        _host.Step();
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "one whole frame")]
    public void WholeFrame()
    {
        for (int f = 0; f < Frames; f++) Frame();
    }
}

/// <summary>
/// The cost per grunt: the level with 10, 100 or 500 grunts fighting the player (their trees, sight, navigation,
/// volleys and the hits they make; no bench bullets), one whole frame, against the level alone.
/// </summary>
[MemoryDiagnoser]
public class GruntScaleBench
{
    private WholeFightBench _fight = null!;

    /// <summary>0 is the level alone.</summary>
    [Params(0, 10, 100, 500)]
    public int Grunts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _fight = new WholeFightBench { With = Grunts == 0 ? WholeFightBench.Load.Level : WholeFightBench.Load.Grunts, Grunts = Grunts };
        _fight.Setup();
    }

    [GlobalCleanup]
    public void Cleanup() => _fight.Cleanup();

    [Benchmark(OperationsPerInvoke = WholeFightBench.Frames, Description = "one whole frame")]
    public void WholeFrame() => _fight.WholeFrame();
}
