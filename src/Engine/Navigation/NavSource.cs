namespace Vantor.Engine.Navigation;

/// <summary>
/// Marks a scene object as level geometry for baking: a box or a triangle mesh in the object's local space,
/// walkable (floors) or not (blocks only).
/// </summary>
public sealed class NavSource : Component
{
    public NavSourceShape Shape = NavSourceShape.Box;
    public Vector3 Center;
    public Vector3 Size = Vector3.one;
    public Vector3[]? Vertices;
    public int[]? Indices;
    public bool Walkable = true;
    public int Area;

    public NavBuildSource ToBuildSource() => new()
    {
        Shape = Shape,
        Matrix = Transform.LocalToWorld,
        Center = Center,
        Size = Size,
        Vertices = Vertices,
        Indices = Indices,
        Walkable = Walkable,
        Area = Area,
    };

    /// <summary>Sources of the active objects under <paramref name="root"/>, or of every loaded scene without one.</summary>
    public static List<NavBuildSource> Collect(Transform? root = null)
    {
        NavSource[] found = root != null ? root.Owner.GetComponentsInChildren<NavSource>() : SceneObject.FindAll<NavSource>();
        return found.Select(s => s.ToBuildSource()).ToList();
    }

    /// <summary>
    /// Sources from the level's static colliders (boxes and triangle meshes without a rigid body, not triggers,
    /// enabled on active objects): walkable when the collider's layer is in <paramref name="walkableLayers"/>,
    /// else blocking. Objects that carry their own <see cref="NavSource"/> are left to it.
    /// </summary>
    public static List<NavBuildSource> CollectStaticColliders(int walkableLayers, Transform? root = null)
    {
        Collider[] found = root != null ? root.Owner.GetComponentsInChildren<Collider>() : SceneObject.FindAll<Collider>();
        var result = new List<NavBuildSource>();
        foreach (Collider c in found)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || c.AttachedRigidbody != null || c is CharacterController) continue;
            if (c.GetComponent<NavSource>() != null) continue;
            bool walkable = Layers.InMask(c.Layer, walkableLayers);
            Matrix4x4 m = c.Transform.LocalToWorld;
            switch (c)
            {
                case BoxCollider box:
                    result.Add(NavBuildSource.Box(m, box.Center, box.Size, walkable));
                    break;
                case MeshCollider mesh when mesh.Vertices.Count > 0:
                    result.Add(NavBuildSource.Mesh(m, mesh.Vertices.ToArray(), mesh.Triangles.ToArray(), walkable));
                    break;
            }
        }
        return result;
    }
}

/// <summary>
/// Bakes (or loads) a navigation mesh when enabled and places it in the world; removes it when disabled.
/// With <see cref="FollowObject"/> the mesh is made from the sources under this object, in its frame, and
/// follows it (a moving platform); otherwise from every source in the loaded scenes, in world space.
/// </summary>
public sealed class NavMeshBaker : Behaviour
{
    public int AgentTypeId;
    public bool FollowObject;
    public float CellSize;
    public float CellHeight = 0.1f;

    /// <summary>Also bake the static colliders (see <see cref="NavSource.CollectStaticColliders"/>).</summary>
    public bool UseStaticColliders;

    /// <summary>With <see cref="UseStaticColliders"/>: the layers whose colliders are floors; the rest block.</summary>
    public int WalkableLayers = -1;

    /// <summary>A mesh baked ahead of time (<see cref="NavigationMesh.Write"/>); baked at enable when empty.</summary>
    public byte[]? Baked;

    private PlacedNavMesh? _placed;

    public PlacedNavMesh? Placement => _placed;

    protected override void OnEnabled() => Rebuild();

    protected override void OnDisabled()
    {
        _placed?.Remove();
        _placed = null;
    }

    /// <summary>Bakes again from the current sources and replaces the placed mesh.</summary>
    public NavigationMesh Rebuild()
    {
        _placed?.Remove();
        NavigationMesh mesh;
        if (Baked is { Length: > 0 })
        {
            using var ms = new MemoryStream(Baked, writable: false);
            mesh = NavigationMesh.Read(ms);
        }
        else
        {
            NavAgentType type = NavAgentTypes.Get(AgentTypeId) ?? throw new InvalidOperationException("Unknown navigation agent type " + AgentTypeId + ".");
            var settings = new NavBuildSettings { AgentType = type, CellSize = CellSize, CellHeight = CellHeight };
            List<NavBuildSource> sources = NavSource.Collect(FollowObject ? Transform : null);
            if (UseStaticColliders) sources.AddRange(NavSource.CollectStaticColliders(WalkableLayers, FollowObject ? Transform : null));
            // the frame's turn and position only: scale is baked into the mesh
            Matrix4x4 toMesh = FollowObject ? Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.one).inverse : Matrix4x4.identity;
            mesh = NavigationMesh.Bake(sources, toMesh, settings);
        }
        _placed = NavMeshes.Add(mesh, FollowObject ? Transform : null);
        return mesh;
    }
}
