/*
 * Bakes one random level and times navigation work on it. Setup bakes and registers the mesh
 * first, because the nearest-point look-ups that choose the query points need it. The resulting
 * pairs in _from and _to feed the path, nearest-point and cast benchmarks and also give the agents
 * their starts and goals. Only AgentsFrame steps the host and changes state between invocations.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Bench;

/// <summary>
/// Navigation on a 200 x 200 m level with 500 boxes: path queries between random points (A* and string
/// pulling), nearest-point look-ups, mesh casts, one frame of 100 agents steering, and the bake itself.
/// </summary>
[MemoryDiagnoser]
public class NavBench
{
    private const int Queries = 1000;
    private const int AgentCount = 100;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private List<NavBuildSource> _sources = [];
    private Vector3[] _from = [];
    private Vector3[] _to = [];
    private readonly NavPath _path = new();
    private readonly List<NavAgent> _agents = [];
    private Random _rand = new(1);

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        Log.ToConsole = false;
        // The fixed seed gives the same boxes and query points in every run, so results can be
        // compared.
        var rand = new Random(1234);
        _sources = [NavBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f))];
        for (int i = 0; i < 500; i++)
        {
            // The centre at y = 1 with a height of 2 stands each box on the floor, whose top is at
            // -0.5 + 0.5 = 0.
            var m = Matrix4x4.TRS(new Vector3(Next(rand, -100f, 100f), 1f, Next(rand, -100f, 100f)), Quaternion.Euler(0f, Next(rand, 0f, 360f), 0f), Vector3.one);
            _sources.Add(NavBuildSource.Box(m, Vector3.zero, new Vector3(Next(rand, 0.5f, 6f), 2f, Next(rand, 0.5f, 6f)), walkable: false));
        }
        NavMeshes.Add(NavigationMesh.Bake(_sources));

        var filter = NavFilter.Default;
        var from = new List<Vector3>();
        var to = new List<Vector3>();
        while (from.Count < Queries)
        {
            // A pair is kept only when both random points have mesh within 2 m; otherwise both are
            // drawn again. This keeps _from and _to the same length, so index i always names one
            // pair.
            if (!NavMeshes.FindNearest(new Vector3(Next(rand, -95f, 95f), 0f, Next(rand, -95f, 95f)), 2f, filter, out NavPoint a)) continue;
            if (!NavMeshes.FindNearest(new Vector3(Next(rand, -95f, 95f), 0f, Next(rand, -95f, 95f)), 2f, filter, out NavPoint b)) continue;
            from.Add(a.Position);
            to.Add(b.Position);
        }
        _from = from.ToArray();
        _to = to.ToArray();

        for (int i = 0; i < AgentCount; i++)
        {
            var o = new SceneObject("agent" + i);
            o.Transform.Position = _from[i];
            NavAgent agent = o.AddComponent<NavAgent>();
            agent.SetDestination(_to[i]);
            _agents.Add(agent);
        }
        _host.Step(2);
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

    /// <summary>1,000 paths between random points across the level.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int PathQuery()
    {
        int corners = 0;
        for (int i = 0; i < Queries; i++)
        {
            // One NavPath is reused for all queries, so its corner count must be read before the
            // next call overwrites it.
            NavMeshes.FindPath(_from[i], _to[i], NavFilter.Default, _path);
            corners += _path.CornerCount;
        }
        return corners;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float NearestPoint()
    {
        float sum = 0f;
        for (int i = 0; i < Queries; i++)
            if (NavMeshes.FindNearest(_from[i] + new Vector3(0.7f, 0.5f, 0.3f), 2f, NavFilter.Default, out NavPoint p)) sum += p.Distance;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float MeshCast()
    {
        float sum = 0f;
        for (int i = 0; i < Queries; i++)
        {
            // Casts 20 m towards the goal however far away it is, so the cost does not grow with
            // the distance between the points.
            NavMeshes.CastAlongMesh(_from[i], _from[i] + (_to[i] - _from[i]).normalized * 20f, NavFilter.Default, out NavCastHit hit);
            sum += hit.Distance;
        }
        return sum;
    }

    /// <summary>One frame with 100 agents walking their paths; arrived agents get a new destination.</summary>
    [Benchmark]
    public void AgentsFrame()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            // PathPending is tested first so that an agent still waiting for its path is not
            // redirected. New goals come from the 1,000 points already known to lie on the mesh.
            if (!a.PathPending && a.RemainingDistance < 0.5f) a.SetDestination(_to[_rand.Next(Queries)]);
        }
        _host.Step();
    }

    /// <summary>
    /// The baked mesh is not added to NavMeshes, so the mesh that the other benchmarks query stays
    /// as it was.
    /// </summary>
    [Benchmark]
    public int Bake() => NavigationMesh.Bake(_sources).PolygonCount;
}
