namespace Vantor.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path reaches the requested end.</summary>
    Complete,

    /// <summary>The end cannot be reached; the path leads to the reachable point nearest it.</summary>
    Partial,

    /// <summary>No path: the start is not on a mesh of the agent type.</summary>
    Invalid,
}

/// <summary>A path found on a navigation mesh: its status and its corners, start first, world space.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> CornerList = [];
    internal readonly List<int> Polys = [];
    internal readonly List<int> Links = [];
    // for each corner after the start (but the end): the link the string pulling goes on from past it
    internal readonly List<int> CornerLinks = [];
    // polygons (and links) before this one were walked past; an agent drops them only when the path is read
    internal int First;
    internal PlacedNavMesh? Placement;
    internal int MeshVersion;
    internal Vector3 EndLocal;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public int CornerCount => CornerList.Count;

    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>Copies the corners into <paramref name="buffer"/> and returns how many were copied.</summary>
    public int GetCorners(Vector3[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, CornerList.Count);
        CornerList.CopyTo(0, buffer, 0, n);
        return n;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }

    public void Clear()
    {
        CornerList.Clear();
        Polys.Clear();
        Links.Clear();
        CornerLinks.Clear();
        First = 0;
        Placement = null;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Drops the polygons walked past, so the corridor starts at the current polygon again.</summary>
    internal void DropWalked()
    {
        if (First == 0) return;
        Polys.RemoveRange(0, First);
        Links.RemoveRange(0, First);
        for (int i = 0; i < CornerLinks.Count; i++) CornerLinks[i] -= First;
        First = 0;
    }

    internal void CopyFrom(NavPath other)
    {
        CornerList.Clear();
        CornerList.AddRange(other.CornerList);
        Polys.Clear();
        Polys.AddRange(other.Polys);
        Links.Clear();
        Links.AddRange(other.Links);
        CornerLinks.Clear();
        CornerLinks.AddRange(other.CornerLinks);
        First = other.First;
        Placement = other.Placement;
        MeshVersion = other.MeshVersion;
        EndLocal = other.EndLocal;
        Status = other.Status;
    }
}

/// <summary>A mesh placed in the running world, in world space or in a moving frame that it follows.</summary>
public sealed class PlacedNavMesh
{
    internal readonly NavSearch Search;
    private readonly NavWorld _world;

    internal PlacedNavMesh(NavWorld world, NavigationMesh mesh, Transform? frame)
    {
        _world = world;
        Mesh = mesh;
        Frame = frame;
        Search = new NavSearch(mesh);
    }

    public NavigationMesh Mesh { get; }

    /// <summary>The frame the mesh was baked in and follows, or null for world space.</summary>
    public Transform? Frame { get; }

    public bool IsPlaced { get; private set; } = true;

    public int AgentTypeId => Mesh.AgentTypeId;

    /// <summary>Takes the mesh out of the world; agents on it fall off the mesh.</summary>
    public void Remove()
    {
        if (!IsPlaced) return;
        IsPlaced = false;
        _world.Meshes.Remove(this);
    }

    private bool HasFrame => Frame != null && Liveness.IsAlive(Frame);

    internal Vector3 ToLocal(Vector3 world) => HasFrame ? Quaternion.Inverse(Frame!.Rotation) * (world - Frame.Position) : world;

    internal Vector3 ToWorld(Vector3 local) => HasFrame ? Frame!.Rotation * local + Frame.Position : local;

    internal Vector3 DirToLocal(Vector3 world) => HasFrame ? Quaternion.Inverse(Frame!.Rotation) * world : world;

    internal Vector3 DirToWorld(Vector3 local) => HasFrame ? Frame!.Rotation * local : local;

    internal Vector3 Up => HasFrame ? Frame!.Rotation * Vector3.up : Vector3.up;
}

/// <summary>Navigation state of one world (a service of it): its meshes, agents and obstacles, updated after the frame callbacks.</summary>
internal sealed class NavWorld
{
    internal readonly List<PlacedNavMesh> Meshes = [];
    internal readonly List<NavAgent> Agents = [];
    internal readonly List<NavObstacle> Obstacles = [];
    private readonly List<NavAgent> _agentBuffer = [];
    private readonly List<CarveShape> _shapes = [];
    private readonly Queue<NavAgent> _planQueue = new();
    internal bool CarvingDirty;

    /// <summary>
    /// Planning work allowed per frame, in polygons (those the searches expand plus the corridors' lengths).
    /// Requests are served in order until it is spent; the first request of a frame is always served.
    /// </summary>
    internal int PlanningBudget = DefaultPlanningBudget;

    internal const int DefaultPlanningBudget = 6000;

    /// <summary>Agents waiting for a path.</summary>
    internal int PlansWaiting => _planQueue.Count;

    internal void RequestPlan(NavAgent agent) => _planQueue.Enqueue(agent);

    private void ServePlans()
    {
        int spent = 0;
        bool first = true;
        while (_planQueue.Count > 0 && (first || spent < PlanningBudget))
        {
            NavAgent a = _planQueue.Dequeue();
            try
            {
                int cost = a.ServePlan();
                spent += cost;
                if (cost > 0) first = false;
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private NavWorld(World world) => world.AddPhaseCallback(FramePhase.AfterFrame, 0, Update);

    /// <summary>The navigation of the running world, made on first use.</summary>
    public static NavWorld Current
    {
        get
        {
            World w = World.RequireFor(nameof(NavMeshes));
            return w.Services.GetOrCreate<NavWorld, World>(w, static x => new NavWorld(x));
        }
    }

    /// <summary>The navigation of the running world if it has been made.</summary>
    public static NavWorld? Existing => World.Current?.Services.Find<NavWorld>();

    private void Update()
    {
        float dt = Clock.Delta;
        foreach (NavObstacle o in Obstacles) o.Tick(dt);
        if (CarvingDirty) ApplyCarving();
        ServePlans();
        _agentBuffer.Clear();
        _agentBuffer.AddRange(Agents);
        foreach (NavAgent a in _agentBuffer)
        {
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Tick(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void ApplyCarving()
    {
        CarvingDirty = false;
        foreach (PlacedNavMesh pm in Meshes.ToArray())
        {
            _shapes.Clear();
            foreach (NavObstacle o in Obstacles)
                if (o.CarvedShape(pm) is CarveShape s) _shapes.Add(s);
            pm.Mesh.ApplyCarving(_shapes);
        }
    }

    /// <summary>The nearest mesh point within a radius over every placed mesh the filter allows.</summary>
    public bool FindNearest(Vector3 world, float radius, NavFilter filter, out NavPoint hit, PlacedNavMesh? only = null)
    {
        hit = default;
        float bestD2 = float.MaxValue;
        bool any = false;
        foreach (PlacedNavMesh pm in Meshes)
        {
            if (pm.AgentTypeId != filter.AgentTypeId || (only != null && pm != only)) continue;
            Vector3 local = pm.ToLocal(world);
            int poly = pm.Mesh.FindNearest(local, radius, filter.AreaMask, out Vector3 near, out float d2);
            if (poly < 0 || d2 >= bestD2) continue;
            bestD2 = d2;
            any = true;
            hit = new NavPoint { Position = pm.ToWorld(near), Distance = MathF.Sqrt(d2), Area = pm.Mesh.PolyArea[poly], Placement = pm, Poly = poly };
        }
        return any;
    }

    internal static float SearchRadius(NavAgentType type) => MathF.Max(type.Height, type.Radius * 4f);

    public bool FindPath(Vector3 from, Vector3 to, NavFilter filter, NavPath path)
    {
        path.Clear();
        NavAgentType type = NavAgentTypes.Get(filter.AgentTypeId) ?? NavAgentTypes.Default;
        if (!FindNearest(from, SearchRadius(type), filter, out NavPoint start)) return false;
        PlacedNavMesh pm = start.Placement!;
        return PlanOn(pm, start.Poly, pm.ToLocal(start.Position), to, filter.AreaMask, path, SearchRadius(type));
    }

    /// <summary>Plans on one placed mesh from a located start; fills corridor and corners.</summary>
    internal static bool PlanOn(PlacedNavMesh pm, int startPoly, Vector3 startLocal, Vector3 toWorld, int areaMask, NavPath path, float searchRadius)
    {
        path.Clear();
        Vector3 toLocal = pm.ToLocal(toWorld);
        int endPoly = pm.Mesh.FindNearest(toLocal, searchRadius, areaMask, out Vector3 endLocal, out _);
        if (endPoly < 0) endLocal = toLocal;
        NavPathStatus status = pm.Search.FindCorridor(startPoly, startLocal, endPoly, endLocal, areaMask, path.Polys, path.Links, out Vector3 endPoint);
        pm.Search.Straighten(startLocal, path.Polys, path.Links, endPoint, areaMask);
        path.Placement = pm;
        path.MeshVersion = pm.Mesh.Version;
        path.Status = status;
        path.EndLocal = endPoint;
        pm.Search.Corners(startLocal, path.Links, 0, endPoint, path.CornerList, path.CornerLinks);
        for (int i = 0; i < path.CornerList.Count; i++) path.CornerList[i] = pm.ToWorld(path.CornerList[i]);
        return true;
    }

    public bool Cast(Vector3 from, Vector3 to, NavFilter filter, out NavCastHit hit)
    {
        hit = default;
        NavAgentType type = NavAgentTypes.Get(filter.AgentTypeId) ?? NavAgentTypes.Default;
        if (!FindNearest(from, SearchRadius(type), filter, out NavPoint start))
        {
            hit.Position = from;
            hit.HitEdge = true;
            return true;
        }
        PlacedNavMesh pm = start.Placement!;
        int poly = start.Poly;
        Vector3 a = pm.ToLocal(start.Position), b = pm.ToLocal(to);
        bool stopped = pm.Search.Cast(ref poly, a, b, filter.AreaMask, out Vector3 stop, out Vector3 n, out _);
        hit.Position = pm.ToWorld(stop);
        hit.Normal = stopped ? pm.DirToWorld(n) : Vector3.zero;
        hit.Distance = Vector3.Distance(start.Position, hit.Position);
        hit.HitEdge = stopped;
        return stopped;
    }
}

/// <summary>Queries on the navigation meshes placed in the running world, and placing meshes.</summary>
public static class NavMeshes
{
    /// <summary>
    /// Places a baked mesh in the running world. With a frame, the mesh was baked in that frame's space and
    /// follows it as it moves and turns (a moving platform).
    /// </summary>
    public static PlacedNavMesh Add(NavigationMesh mesh, Transform? frame = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        NavWorld nav = NavWorld.Current;
        var placed = new PlacedNavMesh(nav, mesh, frame);
        nav.Meshes.Add(placed);
        nav.CarvingDirty = true;
        return placed;
    }

    /// <summary>
    /// Path planning allowed per frame, in polygons searched and walked (6,000 by default: under 4 ms on a
    /// large level). Agents' path requests queue and are served in order within it, at least one a frame.
    /// </summary>
    public static int PlanningBudget
    {
        get => NavWorld.Existing?.PlanningBudget ?? NavWorld.DefaultPlanningBudget;
        set => NavWorld.Current.PlanningBudget = Math.Max(0, value);
    }

    /// <summary>Placed meshes of the running world.</summary>
    public static IReadOnlyList<PlacedNavMesh> Meshes => NavWorld.Existing?.Meshes ?? (IReadOnlyList<PlacedNavMesh>)[];

    /// <summary>Removes every placed mesh (a level unloading).</summary>
    public static void RemoveAll()
    {
        foreach (PlacedNavMesh m in Meshes.ToArray()) m.Remove();
    }

    /// <summary>The nearest mesh point within <paramref name="radius"/> (straight-line distance) of a point.</summary>
    public static bool FindNearest(Vector3 point, float radius, NavFilter filter, out NavPoint hit)
    {
        NavWorld? nav = NavWorld.Existing;
        if (nav == null)
        {
            hit = default;
            return false;
        }
        return nav.FindNearest(point, radius, filter, out hit);
    }

    /// <summary>
    /// Finds a path into <paramref name="path"/>. Returns false (status invalid) when the start is not near a
    /// mesh of the filter's agent type; an end that cannot be reached gives a partial path to the nearest
    /// reachable point.
    /// </summary>
    public static bool FindPath(Vector3 from, Vector3 to, NavFilter filter, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        NavWorld? nav = NavWorld.Existing;
        if (nav == null)
        {
            path.Clear();
            return false;
        }
        return nav.FindPath(from, to, filter, path);
    }

    /// <summary>
    /// Walks a straight line along the mesh from <paramref name="from"/> toward <paramref name="to"/> (in plan);
    /// returns true when an edge of the mesh stopped it, with the stop point in <paramref name="hit"/>. A start
    /// off the mesh counts as stopped at once.
    /// </summary>
    public static bool CastAlongMesh(Vector3 from, Vector3 to, NavFilter filter, out NavCastHit hit)
    {
        NavWorld? nav = NavWorld.Existing;
        if (nav == null)
        {
            hit = new NavCastHit { Position = from, HitEdge = true };
            return true;
        }
        return nav.Cast(from, to, filter, out hit);
    }
}
