using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Player.Cast;
using Vantor.Weapon.Entity;

namespace Vantor.Bench;

/// <summary>
/// One frame of 200 shape casts over a bench level of 100 body parts (a 10 × 10 grid of boxes 2 m apart, each
/// the only part of its owner): 70 area explosions of 3 m, 70 flame ticks (6 m, 1.8 m wide: three boxes each)
/// and 60 sectors of ten boxes, every cast turning what it finds into body parts and hits as in play, against
/// the same 70 spheres and 420 boxes overlapped raw in the same run.
/// </summary>
[MemoryDiagnoser]
public class AreaCastFrameBench
{
    public const int Parts = 100, Explosions = 70, Flames = 70, Sectors = 60;

    private BodyPartGrid _grid = null!;
    private AoeBullet[] _shells = [];
    private Vector3[] _blasts = [];
    private FlameOutputBullet[] _flames = [];
    private Sector3D[] _sectors = [];
    private readonly Collider[] _found = new Collider[100];
    private Collider[] _sectorResults = new Collider[10];
    private BodyPartGrid.Target[] _targets = [];

    [GlobalSetup]
    public void Setup()
    {
        _grid = new BodyPartGrid(Parts, bulletResponsive: true);
        _targets = _grid.Targets;
        var rand = new Random(5);
        Vector3 Somewhere() => new((float)rand.NextDouble() * 18f - 9f, 0.5f, (float)rand.NextDouble() * 18f);
        _shells = new AoeBullet[Explosions];
        _blasts = new Vector3[Explosions];
        for (int i = 0; i < Explosions; i++)
        {
            _shells[i] = new SceneObject("shell" + i).AddComponent<AoeBullet>();
            _shells[i]._aoeSphereRadius = 3f;
            _shells[i].Damage = 10f;
            _shells[i].BulletReactiveLayer = ~0;
            _blasts[i] = Somewhere();
        }
        _flames = new FlameOutputBullet[Flames];
        for (int i = 0; i < Flames; i++)
        {
            FlameOutputBullet f = new SceneObject("flame" + i).AddComponent<FlameOutputBullet>();
            f.AttackDistance = 6f;
            f._attackWidth = 1.8f;
            f._atkIntervalTime = 0f;
            f.Damage = 2f;
            f.BulletReactiveLayer = ~0;
            f.Transform.Position = Somewhere() - new Vector3(0f, 0f, 3f);
            f.Transform.Rotation = Quaternion.Euler(0f, (float)rand.NextDouble() * 360f, 0f);
            f.SetFlameRange(f);
            _flames[i] = f;
        }
        _sectors = new Sector3D[Sectors];
        for (int i = 0; i < Sectors; i++)
        {
            Sector3D s = new SceneObject("sector" + i).AddComponent<Sector3D>();
            s._detectionLayerMask = ~0;
            s.Transform.Position = Somewhere() - new Vector3(0f, 0f, 2.5f);
            s.Transform.Rotation = Quaternion.Euler(0f, (float)rand.NextDouble() * 360f, 0f);
            _sectors[i] = s;
        }
        _grid.Host.Step(1);
        if (Frame() == 0f || RawOverlaps() == 0) throw new InvalidOperationException("the bench level finds nothing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _grid.Dispose();
    }

    [Benchmark(Baseline = true, Description = "the same 70 spheres and 420 boxes overlapped raw")]
    public int RawOverlaps()
    {
        int n = 0;
        for (int i = 0; i < Explosions; i++) n += Physics.OverlapSphereNonAlloc(_blasts[i], 3f, _found, ~0);
        foreach (FlameOutputBullet f in _flames)
        {
            Transform t = f.Transform;
            for (int b = 0; b < 3; b++)
            {
                float w = 1.8f * (b + 1) / 3f / (3 - b);
                n += Physics.OverlapBoxNonAlloc(t.Position + t.Forward * (1f + 2f * b), new Vector3(w, w, 1f), _found, t.Rotation, ~0);
            }
        }
        foreach (Sector3D s in _sectors)
        {
            Transform t = s.Transform;
            for (int k = 0; k < 2; k++)
            {
                Quaternion q = Quaternion.AngleAxis(k == 0 ? 7.5f : -7.5f, t.Up);
                Vector3 dir = q * t.Forward;
                for (int i = 0; i < 5; i++)
                {
                    float e = 0.5f + i;
                    n += Physics.OverlapBoxNonAlloc(t.Position + dir * e, new Vector3(e * 0.13165f, 0.25f, 0.5f), _found, q * t.Rotation, ~0);
                }
            }
        }
        return n;
    }

    [Benchmark(Description = "explosions, flame ticks and sectors as in play")]
    public float Frame()
    {
        for (int i = 0; i < Explosions; i++)
        {
            _shells[i].ClearDamagedOwners();
            _shells[i].AoeDamage(_blasts[i]);
        }
        foreach (FlameOutputBullet f in _flames) f.DoOutput();
        int found = 0;
        foreach (Sector3D s in _sectors) found += s.Cast(~0, ref _sectorResults);
        return _targets[0].Taken + found;
    }
}
