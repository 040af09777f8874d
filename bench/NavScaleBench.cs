using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Bench;

/// <summary>
/// Navigation with many agents on the 200 x 200 m level of <see cref="NavBench"/>: 500 agents all given a new
/// destination in one frame (the frame that follows, and every frame until all are served), and 500 agents
/// following their corridors.
/// </summary>
[MemoryDiagnoser]
public class NavScaleBench
{
    private const int AgentCount = 500;
    private const int Points = 2000;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private Vector3[] _points = [];
    private readonly List<NavAgent> _agents = [];
    private Random _rand = new(7);

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        Log.ToConsole = false;
        var rand = new Random(1234);
        var sources = new List<NavBuildSource> { NavBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f)) };
        for (int i = 0; i < 500; i++)
        {
            var m = Matrix4x4.TRS(new Vector3(Next(rand, -100f, 100f), 1f, Next(rand, -100f, 100f)), Quaternion.Euler(0f, Next(rand, 0f, 360f), 0f), Vector3.one);
            sources.Add(NavBuildSource.Box(m, Vector3.zero, new Vector3(Next(rand, 0.5f, 6f), 2f, Next(rand, 0.5f, 6f)), walkable: false));
        }
        NavMeshes.Add(NavigationMesh.Bake(sources));
        var points = new List<Vector3>();
        while (points.Count < Points)
        {
            if (NavMeshes.FindNearest(new Vector3(Next(rand, -95f, 95f), 0f, Next(rand, -95f, 95f)), 2f, NavFilter.Default, out NavPoint p)) points.Add(p.Position);
        }
        _points = points.ToArray();
        for (int i = 0; i < AgentCount; i++)
        {
            var o = new SceneObject("agent" + i);
            o.Transform.Position = _points[i];
            NavAgent agent = o.AddComponent<NavAgent>();
            agent.SetDestination(_points[AgentCount + i]);
            _agents.Add(agent);
        }
        for (int i = 0; i < 120; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void DestinationsForAll()
    {
        for (int i = 0; i < _agents.Count; i++) _agents[i].SetDestination(_points[_rand.Next(Points)]);
    }

    /// <summary>Every agent gets a new destination, then one frame runs (the frame that plans them).</summary>
    [Benchmark]
    public void BurstFrame()
    {
        DestinationsForAll();
        _host.Step();
    }

    /// <summary>Every agent gets a new destination; frames run until none is pending (at most one second of game time).</summary>
    [Benchmark]
    public int BurstUntilServed()
    {
        DestinationsForAll();
        int frames = 0;
        while (_agents.Exists(a => a.PathPending))
        {
            _host.Step();
            if (++frames > 60) throw new InvalidOperationException("Paths still pending after a second of game time.");
        }
        return frames;
    }

    /// <summary>One frame of 500 agents following their corridors; an agent that arrives gets a new destination.</summary>
    [Benchmark]
    public void FollowingFrame()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            if (!a.PathPending && a.RemainingDistance < 0.5f) a.SetDestination(_points[_rand.Next(Points)]);
        }
        _host.Step();
    }
}
