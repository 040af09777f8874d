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

/// <summary>
/// The agent types known to the running world. Id 0, "Default", always exists (also outside a world, where
/// it is the only one); <see cref="Register"/> adds others to the running world only.
/// </summary>
public static class NavAgentTypes
{
    private static readonly NavAgentType s_default = new(0, "Default", 0.5f, 2f, 45f, 0.4f);

    public static NavAgentType Default => s_default;

    /// <summary>Registers a type under a name; a name registered before returns the earlier type unchanged.</summary>
    public static NavAgentType Register(string name, float radius, float height, float maxSlope, float maxStep)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(radius >= 0f) || !(height > 0f) || !(maxSlope >= 0f && maxSlope < 90f) || !(maxStep >= 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), "Agent type needs radius >= 0, height > 0, slope in [0, 90) and step >= 0.");
        return World.ServicesFor(nameof(NavAgentTypes)).GetOrCreate<Registry>().Register(name, radius, height, maxSlope, maxStep);
    }

    public static NavAgentType? Get(int id) => id == 0 ? s_default : Existing?.Get(id);

    public static NavAgentType? Find(string name) => name == s_default.Name ? s_default : Existing?.Find(name);

    public static IReadOnlyList<NavAgentType> All => Existing?.All() ?? [s_default];

    private static Registry? Existing => World.Current?.Services.Find<Registry>();

    /// <summary>The types registered in one world, after the default.</summary>
    private sealed class Registry
    {
        private readonly List<NavAgentType> _types = [s_default];

        public NavAgentType Register(string name, float radius, float height, float maxSlope, float maxStep)
        {
            if (Find(name) is { } known) return known;
            var type = new NavAgentType(_types.Count, name, radius, height, maxSlope, maxStep);
            _types.Add(type);
            return type;
        }

        public NavAgentType? Get(int id) => id >= 0 && id < _types.Count ? _types[id] : null;

        public NavAgentType? Find(string name)
        {
            foreach (NavAgentType t in _types)
                if (t.Name == name) return t;
            return null;
        }

        public NavAgentType[] All() => [.. _types];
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
