using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Bench;

/// <summary>
/// One frame of four laser sights of 13 lines each (centre, four corners, two lines on each of the four edges), 10 m
/// long, in front of a row of walls that cut some of the lines, each sight counting its time and drawing every line
/// as in play, against the same 52 raycasts made raw in the same run.
/// </summary>
[MemoryDiagnoser]
public class LaserSightFrameBench
{
    public const int Sights = 4, LinesPerSight = 13;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private LaserAim[] _sights = [];
    private readonly Vector3[] _ends = new Vector3[Sights * LinesPerSight];
    private readonly Vector3[] _starts = new Vector3[Sights * LinesPerSight];

    private static LineRenderer Line(SceneObject owner) => new SceneObject("line", owner.Transform).AddComponent<LineRenderer>();

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        Log.ToConsole = false;
        for (int i = 0; i < 6; i++)
        {
            var wall = new SceneObject("wall" + i);
            wall.Transform.Position = new Vector3(i * 3f - 7.5f, 1f, 4f + (i % 3) * 2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 0.2f);
        }
        _sights = new LaserAim[Sights];
        for (int i = 0; i < Sights; i++)
        {
            var o = new SceneObject("sight" + i);
            o.Transform.Position = new Vector3(i * 4f - 6f, 1f, 0f);
            LaserAim s = o.AddComponent<LaserAim>();
            s._weaponUserType = WeaponUserType.Player;
            s._infiniteShowTime = true;
            s._lineRendererOnCenter = Line(o);
            s._enableLineRenderersOnCorner = true;
            s._lineRenderersOnCorner = [Line(o), Line(o), Line(o), Line(o)];
            s._numOfLineRendersOnOneHorizontalEdge = 2;
            s._lineRenderersOnHorizontalEdges = [Line(o), Line(o), Line(o), Line(o)];
            s._numOfLineRendersOnOneVerticalEdge = 2;
            s._lineRenderersOnVerticalEdges = [Line(o), Line(o), Line(o), Line(o)];
            s._opticConeFOV = new Vector2(10f, 7f);
            s._aimDistance = 10f;
            s._blockLayer = new LayerMask(~0);
            _sights[i] = s;
        }
        _host.Step(1);
        foreach (LaserAim s in _sights) s.Launch();
        _host.Step(1);
        // the raw run casts towards each line's far end as drawn in play
        int k = 0;
        foreach (LaserAim s in _sights)
        {
            foreach (LineRenderer l in s.Owner.GetComponentsInChildren<LineRenderer>())
            {
                Vector3 start = l.GetPosition(0), end = l.GetPosition(1);
                _starts[k] = start;
                _ends[k++] = start + (end - start).normalized * 10f;
            }
        }
        if (k != Sights * LinesPerSight || RawRays() == 0) throw new InvalidOperationException("the bench sights draw " + k + " lines");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "the same 52 raycasts made raw")]
    public int RawRays()
    {
        int hits = 0;
        for (int i = 0; i < _starts.Length; i++)
        {
            Vector3 d = _ends[i] - _starts[i];
            float l = d.magnitude;
            if (Physics.Raycast(_starts[i], d / l, out CastHit _, l, ~0)) hits++;
        }
        return hits;
    }

    [Benchmark(Description = "4 sights of 13 lines drawn as in play")]
    public void Frame()
    {
        foreach (LaserAim s in _sights) s.DrawLines();
    }
}
