namespace Vantor.Engine.Navigation;

/// <summary>
/// The body a navigation mesh is baked for: how wide and tall the walker is, how steep a slope it walks up
/// and how high a step it climbs. Meshes are baked once per agent type.
/// </summary>
public sealed class NavAgentType
{
    internal NavAgentType(int id, string name, float radius, float height, float maxSlope, float maxStep)
    {
        Id = id;
        Name = name;
        Radius = radius;
        Height = height;
        MaxSlope = maxSlope;
        MaxStep = maxStep;
    }

    public int Id { get; }
    public string Name { get; }

    /// <summary>Clearance kept from walls and drops, metres.</summary>
    public float Radius { get; }

    /// <summary>Free height needed above the floor, metres.</summary>
    public float Height { get; }

    /// <summary>Steepest walkable slope, degrees from flat.</summary>
    public float MaxSlope { get; }

    /// <summary>Highest step climbed between neighbouring floor cells, metres.</summary>
    public float MaxStep { get; }

    public override string ToString() => Name;
}

/// <summary>The known agent types. Id 0, "Default", always exists.</summary>
public static class NavAgentTypes
{
    private static readonly List<NavAgentType> s_types = [new NavAgentType(0, "Default", 0.5f, 2f, 45f, 0.4f)];
    private static readonly object s_lock = new();

    public static NavAgentType Default => s_types[0];

    /// <summary>Registers a type under a name; a name registered before returns the earlier type unchanged.</summary>
    public static NavAgentType Register(string name, float radius, float height, float maxSlope, float maxStep)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(radius >= 0f) || !(height > 0f) || !(maxSlope >= 0f && maxSlope < 90f) || !(maxStep >= 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), "Agent type needs radius >= 0, height > 0, slope in [0, 90) and step >= 0.");
        lock (s_lock)
        {
            foreach (NavAgentType t in s_types)
                if (t.Name == name) return t;
            var type = new NavAgentType(s_types.Count, name, radius, height, maxSlope, maxStep);
            s_types.Add(type);
            return type;
        }
    }

    public static NavAgentType? Get(int id)
    {
        lock (s_lock) return id >= 0 && id < s_types.Count ? s_types[id] : null;
    }

    public static NavAgentType? Find(string name)
    {
        lock (s_lock) return s_types.FirstOrDefault(t => t.Name == name);
    }

    public static IReadOnlyList<NavAgentType> All
    {
        get { lock (s_lock) return s_types.ToArray(); }
    }
}

/// <summary>Which meshes and areas a query may use: the agent type's meshes, and the areas whose bit is set.</summary>
public readonly struct NavFilter
{
    public const int AllAreas = -1;

    public NavFilter(int agentTypeId, int areaMask = AllAreas)
    {
        AgentTypeId = agentTypeId;
        AreaMask = areaMask;
    }

    public int AgentTypeId { get; }
    public int AreaMask { get; }

    public static NavFilter Default => new(0, AllAreas);

    internal bool Allows(int area) => (AreaMask & (1 << area)) != 0;
}

/// <summary>A point found on a navigation mesh.</summary>
public struct NavPoint
{
    /// <summary>The point on the mesh, world space.</summary>
    public Vector3 Position;

    /// <summary>Distance from the queried point.</summary>
    public float Distance;

    /// <summary>Area of the polygon the point lies on.</summary>
    public int Area;

    internal PlacedNavMesh? Placement;
    internal int Poly;
}

/// <summary>Where a ray along the mesh stopped.</summary>
public struct NavCastHit
{
    /// <summary>The stop point (the ray's end when nothing stopped it), world space.</summary>
    public Vector3 Position;

    /// <summary>Normal of the edge that stopped the ray, pointing back into the mesh (zero when none did).</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the mesh to the stop point.</summary>
    public float Distance;

    /// <summary>The ray stopped at an edge of the mesh before its end.</summary>
    public bool HitEdge;
}
