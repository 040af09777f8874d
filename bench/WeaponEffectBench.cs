using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Utils;
using Vantor.Weapon.Entity;

namespace Vantor.Bench;

/// <summary>
/// The player's tracers in a heavy frame: 500 shipped tracer effects, each following its own moving bullet and
/// scaled by its distance to the player (some inside the near band, some in the lerp, most beyond it). The
/// effects' own late step for all 500 against the raw cost of moving the 500 bullets; beside it the whole headless
/// frame with their embers and trails, and one pre-warmed muzzle flash obtained, placed, played and released.
/// </summary>
[MemoryDiagnoser]
public class WeaponEffectBench
{
    public const int Effects = 500;
    private const string TracerKey = "Assets/AddrData/Weapons/FirstPerson/Effects/fp_bullet_tracer.template";
    private const string FlashKey = "Assets/AddrData/Weapons/FirstPerson/Effects/fp_muzzle_flash.template";
    private const float Dt = 1f / 60f;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private readonly Transform[] _bullets = new Transform[Effects];
    private readonly WeaponEffect[] _tracers = new WeaponEffect[Effects];
    private WeaponEffectPool _flashes = null!;
    private Transform _gun = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "content"))) root = Path.GetDirectoryName(root)!;
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostSetup { DataDir = _dir, ContentDir = Path.Combine(root, "content") }, Dt);
        Log.ToConsole = false;
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        new SceneObject("locator").AddComponent<InstanceManager>();
        var player = new SceneObject("player");
        WeaponEffectManager manager = new SceneObject("effects").AddComponent<WeaponEffectManager>();
        var tracers = WeaponEffectPool.NewInstance(manager, TracerKey, string.Empty, int.MaxValue);
        _flashes = WeaponEffectPool.NewInstance(manager, FlashKey, string.Empty, int.MaxValue);
        int made = 0;
        for (int i = 0; i < Effects; i++)
        {
            int n = i;
            tracers.Obtain(e => { _tracers[n] = e; made++; }, null);
        }
        for (int i = 0; i < 4; i++) _flashes.Obtain(e => { e.Owner.SetActive(false); e.Release(); }, null);
        if (!_host.StepUntil(() => made == Effects && _flashes.CountInactive == 4, 600)) throw new InvalidOperationException("the effects did not load");
        for (int i = 0; i < Effects; i++)
        {
            var bullet = new SceneObject("bullet");
            // rows from 1 m to 25 m ahead of the player
            bullet.Transform.Position = new Vector3(-5f + i % 10, 1f, 1f + i / 10 * 0.5f);
            _bullets[i] = bullet.Transform;
            WeaponEffect t = _tracers[i];
            t.Owner.SetActive(true);
            t.EnableParentConstraintForBullet(bullet.Transform, Vector3.zero, new Vector3(0f, 0f, 3f));
            t.SetClosePlayerBulletParameters(player.Transform, 0.05f, 1.5f, 5f);
            t.OnPlay();
        }
        _gun = new SceneObject("gun").Transform;
        _host.Step(10);
        MoveBullets();
        FollowFrame();
        ObtainAndRelease();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void MoveBullets()
    {
        // out and back within their rows, so the distances to the player stay spread
        float dz = (_frame++ / 30 % 2 == 0 ? 1f : -1f) * 0.2f;
        for (int i = 0; i < Effects; i++)
        {
            Transform b = _bullets[i];
            Vector3 p = b.Position;
            b.Position = new Vector3(p.x, p.y, p.z + dz);
        }
    }

    [Benchmark(Baseline = true, Description = "raw: move the 500 bullets")]
    public void Raw() => MoveBullets();

    [Benchmark(Description = "500 tracers follow and scale (late step), bullets moved")]
    public void FollowFrame()
    {
        MoveBullets();
        for (int i = 0; i < Effects; i++) _tracers[i].LateStep(Dt);
    }

    [Benchmark(Description = "whole headless frame: 500 tracers with embers and trails")]
    public void WholeFrame()
    {
        MoveBullets();
        _host.Step();
    }

    [Benchmark(Description = "pre-warmed muzzle flash: obtain, place, play, release")]
    public void ObtainAndRelease()
    {
        if (!_flashes.TryTakeInactive(out WeaponEffect flash)) throw new InvalidOperationException("the pool ran dry");
        flash.Owner.SetActive(true);
        flash.EnableParentConstraint(_gun, new Vector3(0f, 0.02f, 0.3f));
        flash.level = 3;
        flash.OnPlay();
        flash.Release();
    }
}
