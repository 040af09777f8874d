/*
 * Builds a 40 by 40 floor with fixed boxes, a movable crate and eight capsule agents, then hands
 * the agents, crate and marker to a director that runs the scene. Start, click and timer all end
 * in SendTo, which snaps the point to the mesh, moves the marker, sets the agents' destination and
 * restarts the timer. OnFrame then logs each agent's arrival once per target.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Navigation;

namespace Vantor.Desktop.Samples;

/// <summary>
/// Agents walking around boxes to a point that moves every few seconds, or to a clicked point
/// (<see cref="NavSampleDirector.Click"/>). A crate moved with the point carves the mesh where it comes to rest.
/// </summary>
public sealed class NavSample : ISample
{
    public string Name => "nav";

    public void Build(Vantor.Engine.Scene scene)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 30f, -24f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 0f));
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.Euler(55f, -30f, 0f);

        SceneObject floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Floor", new Color(0.35f, 0.4f, 0.35f));
        // A centre at -0.25 and a thickness of 0.5 put the top face at y = 0, the plane Click
        // casts against.
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.Transform.LocalScale = new Vector3(40, 0.5f, 40);
        floor.AddComponent<NavSource>();

        // The seed is fixed so the layout repeats. Each box takes five draws (x, z, angle, width,
        // depth), so an added or reordered draw changes the boxes after it.
        var rand = new SeededRandom(7);
        for (int i = 0; i < 14; i++)
        {
            SceneObject box = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Box " + i, new Color(0.6f, 0.5f, 0.4f));
            box.Transform.Position = new Vector3(rand.Range(-15f, 15f), 1f, rand.Range(-15f, 15f));
            box.Transform.Rotation = Quaternion.Euler(0, rand.Range(0f, 90f), 0);
            box.Transform.LocalScale = new Vector3(rand.Range(1.5f, 5f), 2f, rand.Range(1.5f, 5f));
            box.AddComponent<NavSource>().Walkable = false;
        }

        SceneObject crate = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Crate", new Color(0.8f, 0.55f, 0.2f));
        crate.Transform.Position = new Vector3(0, 0.75f, 0);
        crate.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        crate.AddComponent<NavObstacle>();

        new SceneObject("Navigation").AddComponent<NavMeshBaker>();

        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            SceneObject o = MeshRenderer.CreatePrimitive(PrimitiveType.Capsule, "Agent " + i, new Color(0.2f + 0.1f * i, 0.45f, 0.95f - 0.1f * i));
            o.Transform.Position = new Vector3(-18f + i * 1.5f, 1f, -18f);
            NavAgent a = o.AddComponent<NavAgent>();
            a.BaseOffset = 1f;
            a.Speed = 3f + i * 0.25f;
            a.StoppingDistance = 0.5f + (i % 3) * 0.5f;
            agents.Add(a);
        }
        SceneObject marker = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Target", new Color(0.9f, 0.2f, 0.2f));
        marker.Transform.LocalScale = new Vector3(1.2f, 0.05f, 1.2f);
        var director = new SceneObject("Director").AddComponent<NavSampleDirector>();
        // OnStart calls SendTo, which reads Agents and Marker, so they must be set before the
        // director starts.
        director.Agents = agents;
        director.Crate = crate.Transform;
        director.Marker = marker.Transform;
        var label = new SceneObject("Label").AddComponent<ScreenText>();
        label.Text = "Agents walk to the red mark: click the floor to move it (it also moves every 12 s)";
        label.Position = new Vector2(20f, Screen.Height - 20f);
    }
}

/// <summary>Moves the sample's target on a click and every few seconds.</summary>
public sealed class NavSampleDirector : Behaviour
{
    public List<NavAgent> Agents = [];
    public Transform? Crate;
    public Transform? Marker;
    public float Interval = 12f;

    private readonly SeededRandom _rand = new(11);
    private float _next;
    private readonly HashSet<NavAgent> _arrived = [];

    /// <summary>The point the agents walk to.</summary>
    public Vector3 Target { get; private set; }

    public void SendTo(Vector3 point)
    {
        // The nearest mesh point within 3 units replaces the given one; if there is none, the raw
        // point is still sent.
        if (NavMeshes.FindNearest(point, 3f, NavFilter.Default, out NavPoint hit)) point = hit.Position;
        Target = point;
        if (Marker != null) Marker.Position = point + new Vector3(0, 0.05f, 0);
        // Without this, agents that reached the last target would not be logged for the new one.
        _arrived.Clear();
        foreach (NavAgent a in Agents) a.SetDestination(point);
        // A click restarts the wait too: one at 10 s puts the next timed move at 22 s, and the
        // timer cannot fire in the click's own frame.
        _next = Clock.Time + Interval;
        Log.Info("Agents walk to " + point);
    }

    /// <summary>Sends the agents to the floor point under a screen position (for the window's click).</summary>
    public bool Click(Vector2 screen)
    {
        Camera? cam = Camera.Main;
        if (cam == null) return false;
        Ray ray = cam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        // Casts against the endless plane y = 0, not the scene's shapes, so a click on a box goes
        // to where the ray meets floor height beyond it. A miss moves nothing.
        if (!new Plane(Vector3.up, Vector3.zero).Raycast(ray, out float enter)) return false;
        SendTo(ray.GetPoint(enter));
        return true;
    }

    protected override void OnStart() => SendTo(new Vector3(15, 0, 15));

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0)) Click(Input.MousePosition);
        if (Clock.Time >= _next)
        {
            if (Crate != null) Crate.Position = new Vector3(_rand.Range(-10f, 10f), 0.75f, _rand.Range(-10f, 10f));
            SendTo(new Vector3(_rand.Range(-18f, 18f), 0, _rand.Range(-18f, 18f)));
        }
        foreach (NavAgent a in Agents)
        {
            // The 0.05 is slack: a stopping distance of 0.5 counts from 0.55. Add comes last
            // because it records the agent; placed first, it would mark agents still walking and
            // their arrival would never be logged.
            if (a.HasPath && a.RemainingDistance <= a.StoppingDistance + 0.05f && _arrived.Add(a))
                Log.Info(a.Name + " arrived at " + a.Transform.Position);
        }
    }
}
