/*
 * Setup builds the encounter once, with a player, a ring with three children and two loaded
 * ghosts, and the benchmarks then share that one world. WithoutRing switches the ring and ghosts
 * off for its frames and back on before returning, so WithRing finds them running whichever is
 * called first. The ring's cost is not timed directly: it is WithRing's result less WithoutRing's.
 * Setup throws if a ghost does not load or the player is not muffled, so neither benchmark runs on
 * a half-built scene.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Tembi;

namespace Vantor.Bench;

/// <summary>
/// One frame of a running ghost encounter with the player standing in the gap between its rings: the ring's muffling
/// check, its pole's distance check, and two shipped ghost templates with their behaviour trees ticking. The world's
/// frame with the ring and ghosts, less the same world's frame with them switched off, against a 0.1 ms budget; the
/// raw baseline is one horizontal distance a frame.
/// </summary>
[MemoryDiagnoser]
public class GhostRingFrameBench
{
    /// <summary>
    /// The loops run this many frames and OperationsPerInvoke divides by the same number, so
    /// results read as time per frame only while both use this constant.
    /// </summary>
    public const int Frames = 120;
    private const float Dt = 1f / 60f;

    private BenchHost _bench = null!;
    private HeadlessHost _host => _bench.Host;
    private SceneObject _ring = null!;
    private readonly List<SceneObject> _ghosts = [];
    private NPCNewSoundEffect _muffle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchHost(Dt, withContent: true);
        Vantor.Boot.GameScenes.Register();
        Layers.SetName(8, NPCNewFirstCircle.PlayerLayer);

        var player = new SceneObject("player") { Layer = 8 };
        // The player stays inactive until its components and position are set, so nothing wakes on
        // a partly built object.
        player.SetActive(false);
        player.AddComponent<PlayerAgent>();
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        // Nine units from the ring's centre falls between the inner radius of 6 and the outer
        // radius of 12. The capsule's 0.4 radius makes it span 8.6 to 9.4, clear of both edges.
        player.Transform.Position = new Vector3(0f, 0f, -9f);
        player.SetActive(true);

        _ring = new SceneObject("GhostRing");
        _ring.SetActive(false);
        SphereCollider outer = _ring.AddComponent<SphereCollider>();
        outer.Radius = 12f;
        outer.IsTrigger = true;
        _ring.AddComponent<NPCControlTool>();
        _ring.AddComponent<NPCNewFirstCircle>();
        Child("Pole").AddComponent<NPCNewShoot>();
        SceneObject inner = Child("InnerRing");
        SphereCollider innerSphere = inner.AddComponent<SphereCollider>();
        innerSphere.Radius = 6f;
        innerSphere.IsTrigger = true;
        inner.AddComponent<NPCNewSecondCircle>();
        _muffle = Child("Muffle").AddComponent<NPCNewSoundEffect>();
        _ring.SetActive(true);

        foreach (string key in new[] { "Assets/AddrData/Prefabs/Npc/FirstGhost_1.template", "Assets/AddrData/Prefabs/Npc/FirstGhost_2.template" })
        {
            // Declared inside the loop so that each load's callback fills its own variable. The
            // ghosts land at x = -1.5 and x = 1.5.
            SceneObject? made = null;
            AssetLoader.InstantiateAsync(key, new Vector3(_ghosts.Count * 3f - 1.5f, 0f, 3f), Quaternion.identity).Completed += h => made = h.Result;
            if (!_host.StepUntil(() => made != null, 600)) throw new InvalidOperationException("a ghost did not load");
            _ghosts.Add(made!);
        }
        NPCNewShoot.isShooting = true;
        // Half a second of world time lets the ring's checks run before the muffling is tested.
        for (int i = 0; i < 30; i++) _host.Step(1);
        if (!_muffle.HasEffect) throw new InvalidOperationException("the player in the gap is not muffled");
    }

    private SceneObject Child(string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(_ring.Transform, false);
        return o;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "raw: one horizontal distance, per frame")]
    public float Raw()
    {
        float sum = 0f;
        Vector3 a = _ring.Transform.Position;
        for (int f = 0; f < Frames; f++)
        {
            float dx = a.x - f, dz = a.z - f;
            sum += MathF.Sqrt(dx * dx + dz * dz);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "world frame without the ring and ghosts, per frame")]
    public int WithoutRing()
    {
        // Both switches happen inside the measured call, so their cost is spread over the 120
        // frames.
        _ring.SetActive(false);
        foreach (SceneObject g in _ghosts) g.SetActive(false);
        for (int f = 0; f < Frames; f++) _host.Step(1);
        _ring.SetActive(true);
        foreach (SceneObject g in _ghosts) g.SetActive(true);
        return Frames;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "world frame with the ring running and two ghost trees, per frame")]
    public int WithRing()
    {
        for (int f = 0; f < Frames; f++) _host.Step(1);
        return Frames;
    }
}
