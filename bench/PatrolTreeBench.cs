using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Bench;

/// <summary>
/// 100 patrolling agents on a navigation mesh, each walking a square of four waypoints 24 m across with its
/// navigation agent, pausing at each and watching for a target (the player, kept out of sight so the watch fails
/// and is looked at again on every tick). One tick of all 100 decisions: the shipped patrol tree (its chase branch
/// aborting both ways over the game's actor patrol) against the same behaviour hand-written as a state machine,
/// making the same navigation calls. "Walking": mid-way between waypoints; "Waiting": paused at a waypoint.
/// The world is not stepped in the measured tick, so both sides see the same agents in the same state.
/// </summary>
[MemoryDiagnoser]
public class PatrolTreeBench
{
    private const int Agents = 100;
    private const float Side = 24f;

    [Params("Walking", "Waiting")]
    public string State { get; set; } = "Walking";

    private BenchHost _host = null!;
    private readonly List<BehaviourTree> _trees = [];
    private readonly List<HandPatrol> _hands = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost(withContent: true);
        Vantor.Nav.Behaviour.Action.MovementTaskTypes.Register();
        var sources = new List<NavBuildSource> { NavBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f)) };
        NavMeshes.Add(NavigationMesh.Bake(sources));

        string json = File.ReadAllText(Path.Combine(BenchHost.ContentFolder(), "AddrData", "Behaviours", "Patrol.tree.json"));
        // the game's patrol: its actor patrol walks the waypoints with the navigation agent
        TreeDefinition def = TreeJson.Parse(json.Replace("\"type\": \"Patrol\"", "\"type\": \"ActorPatrol\"", StringComparison.Ordinal), "Patrol");
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(0f, 0f, 1000f);
        // a long pause keeps the waiting agents at their waypoint; walkers never reach theirs in the setup
        float pause = State == "Waiting" ? 1e9f : 0.5f;
        for (int i = 0; i < Agents; i++)
        {
            Vector3 origin = new((i % 10 - 5) * 30f, 0f, (i / 10 - 5) * 30f);
            List<SceneObject> waypoints = Square(origin, i);
            Vector3 start = State == "Waiting" ? waypoints[0].Transform.Position : origin + new Vector3(Side / 2f, 0f, 1f);

            var a = new SceneObject("tree agent " + i);
            a.Transform.Position = start;
            a.AddComponent<NavAgent>();
            BehaviourTree tree = a.AddComponent<BehaviourTree>();
            tree.startWhenEnabled = false;
            tree.BehaviourSource = new BehaviourSource(def);
            tree.SetVariableValue("Waypoints", waypoints);
            tree.SetVariableValue("Target", player);
            tree.EnableBehaviour();
            foreach (Patrol p in tree.FindTasks<Patrol>()) p.waypointPauseDuration = pause;
            _trees.Add(tree);

            var h = new SceneObject("hand agent " + i);
            h.Transform.Position = start;
            _hands.Add(new HandPatrol(h.AddComponent<NavAgent>(), waypoints, player, pause));
        }
        // the paths planned and the agents under way (or arrived and waiting)
        for (int f = 0; f < 30; f++)
        {
            TreeTicks();
            HandTicks();
            _host.Step();
        }
        string tasks = string.Join(", ", _trees[0].Tasks.Where(t => t.IsActive).Select(t => t.GetType().Name));
        Console.WriteLine("// " + State + ": tree running " + tasks + "; hand-written patrol " + _hands[0].Doing);
    }

    private static List<SceneObject> Square(Vector3 origin, int agent)
    {
        var list = new List<SceneObject>();
        Vector3[] corners = [new(0f, 0f, 0f), new(Side, 0f, 0f), new(Side, 0f, Side), new(0f, 0f, Side)];
        for (int c = 0; c < corners.Length; c++)
        {
            var w = new SceneObject("waypoint " + agent + "." + c);
            w.Transform.Position = origin + corners[c];
            list.Add(w);
        }
        return list;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "hand-written patrol, 100 agents, one tick")]
    public void HandTicks()
    {
        for (int i = 0; i < _hands.Count; i++) _hands[i].Tick();
    }

    [Benchmark(Description = "patrol tree, 100 agents, one tick")]
    public void TreeTicks()
    {
        for (int i = 0; i < _trees.Count; i++) _trees[i].Tick();
    }

    /// <summary>
    /// The shipped patrol as plain code: chase a target within sight, else walk the waypoints from the nearest in
    /// order, pausing at each; arrival read from the navigation agent the way the actor patrol reads it.
    /// </summary>
    private sealed class HandPatrol
    {
        private const float Speed = 2.5f;
        private const float SightRange = 4f;
        private const float Arrive = 0.2f;

        private readonly NavAgent _agent;
        private readonly Transform _self;
        private readonly List<SceneObject> _waypoints;
        private readonly SceneObject _target;
        private readonly float _pause;
        private int _index;
        private float _arrivalTime = -1f;
        private bool _started;
        private bool _chasing;

        public HandPatrol(NavAgent agent, List<SceneObject> waypoints, SceneObject target, float pause)
        {
            _agent = agent;
            _self = agent.Transform;
            _waypoints = waypoints;
            _target = target;
            _pause = pause;
        }

        public string Doing => _chasing ? "chasing" : _arrivalTime >= 0f ? "waiting" : "walking";

        public void Tick()
        {
            if (Liveness.IsAlive(_target) && (_target.Transform.Position - _self.Position).sqrMagnitude <= SightRange * SightRange)
            {
                // the chase walks straight at the target, as the tree's seek does
                if (!_chasing && _agent.HasPath) _agent.ResetPath();
                _chasing = true;
                _started = false;
                return;
            }
            _chasing = false;
            if (!_started) Begin();
            bool arrived = !_agent.PathPending && _agent.RemainingDistance <= Arrive;
            if (!arrived) return;
            if (_arrivalTime < 0f) _arrivalTime = Clock.Time;
            if (Clock.Time < _arrivalTime + _pause) return;
            _index = (_index + 1) % _waypoints.Count;
            GoTo(_index);
            _arrivalTime = -1f;
        }

        private void Begin()
        {
            _started = true;
            _arrivalTime = -1f;
            float best = float.PositiveInfinity;
            for (int i = 0; i < _waypoints.Count; i++)
            {
                float d = (_waypoints[i].Transform.Position - _self.Position).sqrMagnitude;
                if (d < best) { best = d; _index = i; }
            }
            GoTo(_index);
        }

        private void GoTo(int i)
        {
            _agent.Speed = Speed;
            _agent.SetDestination(_waypoints[i].Transform.Position);
        }
    }
}
