using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.Level.Registry;
using Vantor.Utils;

namespace Vantor.Bench;

/// <summary>
/// The UI build of a fight's frame with damage numbers out: 100 grunts from the shipped template in a 10 × 10 grid
/// 3 m apart ahead of the main camera, each showing its world view (bar and level), and a number of damage numbers
/// shown through the grunts' own views, spread over them, all on screen; beside those, with <see cref="Behind"/>,
/// as many numbers again behind the camera (hits on grunts it has turned from). One UI build (layout, the walk,
/// the draw list), which the numbers' count should barely change.
/// </summary>
[MemoryDiagnoser]
public class DamageNumberBench
{
    public const int Enemies = 100;
    private const string GruntKey = "Assets/AddrData/Prefabs/Enemies/enemy_grunt.template";

    private BenchHost _host = null!;
    private readonly List<AgentHudView> _views = [];

    [Params(0, 100, 1000)]
    public int OnScreen { get; set; }

    /// <summary>Numbers out behind the camera besides those on screen.</summary>
    [Params(0, 2000)]
    public int Behind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost(withContent: true);
        Vantor.Boot.GameScenes.Register();
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        var levelObject = new SceneObject("level");
        var level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        level.AgentMgr = levelObject.AddComponent<AgentMgr>();
        locator.Level = level;
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.7f, 0f);

        var made = new List<SceneObject>();
        for (int i = 0; i < Enemies; i++)
        {
            Vector3 at = new(-13.5f + i % 10 * 3f, 0f, 12f + i / 10 * 3f);
            AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(GruntKey, at, Quaternion.LookRotation(new Vector3(-at.x, 0f, -at.z).normalized));
            h.Completed += x => { if (x.Result != null) made.Add(x.Result); };
        }
        if (!_host.Host.StepUntil(() => made.Count == Enemies, 600)) throw new InvalidOperationException("the grunts did not load");
        foreach (SceneObject o in made)
        {
            EnemyAgent grunt = o.GetComponent<EnemyAgent>()!;
            o.GetComponent<Vantor.Engine.BehaviourTrees.BehaviourTree>()!.Enabled = false;
            grunt.Born(grunt, o.Transform.Position, o.Transform.EulerAngles);
            _views.Add(o.GetComponentInChildren<AgentHudView>()!);
        }
        _host.Step(2);
        var rand = new Random(7);
        for (int i = 0; i < OnScreen + Behind; i++)
        {
            AgentHudView v = _views[i % Enemies];
            Vector3 at = v.HudViewTransform.Position + new Vector3((float)rand.NextDouble() - 0.5f, -(float)rand.NextDouble(), 0f);
            // numbers behind: mirrored through the camera
            if (i >= OnScreen) at = new Vector3(-at.x, at.y, -at.z);
            v.SetDamage(1 + rand.Next(999), i % 5 == 0 ? 2f : 1f, at);
        }
        _host.Step(); // the numbers take their first step (and those behind are put out of the UI's way)
        UiSystem.Build();
        int texts = 0;
        foreach (UiDrawItem it in UiSystem.DrawList.Items) if (it.Kind == UiDrawKind.Text) texts++;
        Console.WriteLine("// damage numbers: " + (OnScreen + Behind) + " out, " + texts + " text runs drawn");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one UI build")]
    public void Build() => UiSystem.Build();
}
