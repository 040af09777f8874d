using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Bench;

/// <summary>
/// One frame of 10 wave bombs over a bench level of 100 body parts (a 10 × 10 grid of boxes 2 m apart): each bomb's
/// wave step at 3 m (halfway through a 6 m wave) overlapping, damaging every part inside by the curve and reporting
/// every collider, against the same 10 spheres overlapped raw in the same run.
/// </summary>
[MemoryDiagnoser]
public class WaveBombFrameBench
{
    public const int Parts = 100, Bombs = 10;
    public const float StepRadius = 3f;

    private BodyPartGrid _grid = null!;
    private StandardBomb[] _bombs = [];
    private readonly Collider[] _found = new Collider[100];
    private BodyPartGrid.Target[] _targets = [];
    private int _reported;

    [GlobalSetup]
    public void Setup()
    {
        _grid = new BodyPartGrid(Parts, bulletResponsive: false);
        _targets = _grid.Targets;
        var rand = new Random(7);
        var curve = new Curve(new CurveKey(0f, 1f, -0.1f, -0.1f), new CurveKey(6f, 0.4f, -0.1f, -0.1f));
        Action<Vantor.Weapon.Interfaces.IBomb, Collider, Vector3> report = (_, _, _) => _reported++;
        _bombs = new StandardBomb[Bombs];
        for (int i = 0; i < Bombs; i++)
        {
            StandardBomb b = new SceneObject("bomb" + i).AddComponent<StandardBomb>();
            b.Transform.Position = new Vector3((float)rand.NextDouble() * 18f - 9f, 0.5f, (float)rand.NextDouble() * 18f);
            b._aoeSphereRadius = 6f;
            b._explosionWaveType = ExplosionWaveType.WithSpeed;
            b._aoeDamageAnimationCurve = curve;
            b._damage = 0.4f;
            b._explodeReactiveLayer = new LayerMask(~0);
            b.HitResponsiveAction = report;
            _bombs[i] = b;
        }
        _grid.Host.Step(1);
        if (Frame() == 0f || RawOverlaps() == 0) throw new InvalidOperationException("the bench level finds nothing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _grid.Dispose();
    }

    [Benchmark(Baseline = true, Description = "the same 10 spheres overlapped raw")]
    public int RawOverlaps()
    {
        int n = 0;
        for (int i = 0; i < Bombs; i++) n += Physics.OverlapSphereNonAlloc(_bombs[i].Transform.Position, StepRadius, _found, ~0);
        return n;
    }

    [Benchmark(Description = "10 wave steps as in play")]
    public float Frame()
    {
        for (int i = 0; i < Bombs; i++) _bombs[i].DoInstantExplode(StepRadius);
        return _targets[0].Taken + _reported;
    }
}
