using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Desktop.Samples;

/// <summary>Agents walking around boxes to a point that moves every few seconds (or where the player clicks).</summary>
public sealed class NavSample : ISample
{
    public string Name => "Nav";

    public void Build(Vantor.Engine.Scene scene)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<NavSource>().Size = new Vector3(40, 0.5f, 40);

        var rand = new SeededRandom(7);
        for (int i = 0; i < 14; i++)
        {
            var box = new SceneObject("Box " + i);
            box.Transform.Position = new Vector3(rand.Range(-15f, 15f), 1f, rand.Range(-15f, 15f));
            box.Transform.Rotation = Quaternion.Euler(0, rand.Range(0f, 90f), 0);
            NavSource s = box.AddComponent<NavSource>();
            s.Size = new Vector3(rand.Range(1.5f, 5f), 2f, rand.Range(1.5f, 5f));
            s.Walkable = false;
        }

        // one crate is pushed around and carves the mesh wherever it comes to rest
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.75f, 0);
        crate.AddComponent<NavObstacle>().Size = new Vector3(1.5f, 1.5f, 1.5f);

        new SceneObject("Navigation").AddComponent<NavMeshBaker>();

        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            var o = new SceneObject("Agent " + i);
            o.Transform.Position = new Vector3(-18f + i * 1.5f, 0, -18f);
            NavAgent a = o.AddComponent<NavAgent>();
            a.Speed = 3f + i * 0.25f;
            a.StoppingDistance = 0.5f + (i % 3) * 0.5f;
            agents.Add(a);
        }
        var director = new SceneObject("Director").AddComponent<NavSampleDirector>();
        director.Agents = agents;
        director.Crate = crate.Transform;
    }
}

/// <summary>Moves the sample's target every few seconds; <see cref="Target"/> set from outside (a click) moves it at once.</summary>
public sealed class NavSampleDirector : Behaviour
{
    public List<NavAgent> Agents = [];
    public Transform? Crate;
    public float Interval = 12f;

    private readonly SeededRandom _rand = new(11);
    private float _next;
    private readonly HashSet<NavAgent> _arrived = [];

    /// <summary>The point the agents walk to; writing it sends them there.</summary>
    public Vector3 Target { get; private set; }

    public void SendTo(Vector3 point)
    {
        Target = point;
        _arrived.Clear();
        foreach (NavAgent a in Agents) a.SetDestination(point);
        Log.Info("Agents walk to " + point);
    }

    protected override void OnStart()
    {
        SendTo(new Vector3(15, 0, 15));
        _next = Clock.Time + Interval;
    }

    protected override void OnFrame()
    {
        if (Clock.Time >= _next)
        {
            _next = Clock.Time + Interval;
            SendTo(new Vector3(_rand.Range(-18f, 18f), 0, _rand.Range(-18f, 18f)));
            if (Crate != null) Crate.Position = new Vector3(_rand.Range(-10f, 10f), 0.75f, _rand.Range(-10f, 10f));
        }
        foreach (NavAgent a in Agents)
        {
            if (a.HasPath && a.RemainingDistance <= a.StoppingDistance + 0.05f && _arrived.Add(a))
                Log.Info(a.Name + " arrived at " + a.Transform.Position);
        }
    }
}
