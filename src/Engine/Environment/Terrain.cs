namespace Vantor.Engine;

/// <summary>A kind of tree the terrain places: its template object (often an inactive object of the scene).</summary>
[Serializable]
public sealed class TreePrototype
{
    public SceneObject? prefab;
}

/// <summary>One placed tree: its position normalised to the terrain (0..1 on each axis), its kind and scale.</summary>
[Serializable]
public struct TreeInstance
{
    public Vector3 position;
    public int prototypeIndex;
    public float heightScale;
    public float widthScale;
    public float rotation;
}

/// <summary>
/// A terrain's shape and trees: a square grid of <see cref="heightmapResolution"/>² heights (0..1 of
/// <see cref="size"/>.y) over size.x by size.z, row by row along z, and the tree kinds and placed trees.
/// </summary>
[Serializable]
public sealed class TerrainData
{
    public string name = "Terrain";
    public int heightmapResolution = 2;
    public Vector3 size = new(100f, 30f, 100f);
    public float[] heights = [0f, 0f, 0f, 0f];
    public List<TreePrototype> treePrototypes = [];
    public List<TreeInstance> treeInstances = [];

    /// <summary>Bumped by <see cref="RefreshPrototypes"/> and height changes, so drawers rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>The terrain's own box (local to the terrain object: from the origin to <see cref="size"/>).</summary>
    public Bounds bounds => new(size * 0.5f, size);

    public int treeInstanceCount => treeInstances.Count;

    public void RefreshPrototypes() => Version++;

    public void SetHeights(int resolution, float[] values)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A terrain needs at least 2 by 2 heights.");
        if (values.Length != resolution * resolution) throw new ArgumentException("The heights must be resolution × resolution values.", nameof(values));
        heightmapResolution = resolution;
        heights = (float[])values.Clone();
        Version++;
    }

    /// <summary>Whether the grid is usable (resolution at least 2 and a full set of heights).</summary>
    public bool IsValid => heightmapResolution >= 2 && heights != null && heights.Length == heightmapResolution * heightmapResolution;

    /// <summary>The height (world units above the terrain's base) at grid point (x, z).</summary>
    public float GetHeight(int x, int z)
    {
        int r = heightmapResolution;
        x = Math.Clamp(x, 0, r - 1);
        z = Math.Clamp(z, 0, r - 1);
        return heights[z * r + x] * size.y;
    }

    /// <summary>The height at normalised (u, v), bilinear between the grid points; outside 0..1 the edge holds.</summary>
    public float GetInterpolatedHeight(float u, float v)
    {
        if (!IsValid) return 0f;
        int r = heightmapResolution;
        float fx = MathUtil.Clamp01(u) * (r - 1), fz = MathUtil.Clamp01(v) * (r - 1);
        int x0 = Math.Min((int)fx, r - 2), z0 = Math.Min((int)fz, r - 2);
        float tx = fx - x0, tz = fz - z0;
        float h00 = heights[z0 * r + x0], h10 = heights[z0 * r + x0 + 1];
        float h01 = heights[(z0 + 1) * r + x0], h11 = heights[(z0 + 1) * r + x0 + 1];
        float a = h00 + (h10 - h00) * tx, b = h01 + (h11 - h01) * tx;
        return (a + (b - a) * tz) * size.y;
    }

    /// <summary>The surface normal at normalised (u, v).</summary>
    public Vector3 GetInterpolatedNormal(float u, float v)
    {
        int r = Math.Max(2, heightmapResolution);
        float du = 1f / (r - 1);
        float hx = GetInterpolatedHeight(u + du, v) - GetInterpolatedHeight(u - du, v);
        float hz = GetInterpolatedHeight(u, v + du) - GetInterpolatedHeight(u, v - du);
        return new Vector3(-hx / (2f * du * size.x), 1f, -hz / (2f * du * size.z)).normalized;
    }
}

/// <summary>
/// A heightmap ground: draws its grid with <see cref="materialTemplate"/> (and its trees, when
/// <see cref="drawTreesAndFoliage"/>), answers heights under world points, and knows its four neighbours.
/// A <see cref="TerrainCollider"/> on the same object makes it solid.
/// </summary>
public sealed class Terrain : Behaviour
{
    public TerrainData? terrainData;
    public Material? materialTemplate;
    /// <summary>How coarse the drawn grid may get, in pixels of error (1 draws every height point).</summary>
    public float heightmapPixelError = 5f;
    /// <summary>Beyond this distance the terrain may draw with its base texture only.</summary>
    public float basemapDistance = 1000f;
    public bool drawTreesAndFoliage = true;
    public Terrain? topNeighbor;
    public Terrain? bottomNeighbor;
    public Terrain? leftNeighbor;
    public Terrain? rightNeighbor;

    private Mesh? _mesh;
    private int _builtVersion = -1;
    private TerrainData? _builtData;
    private readonly List<InstancedMeshBatch> _treeBatches = [];

    public static IReadOnlyList<Terrain> activeTerrains => EnabledComponents<Terrain>.All;

    public void SetNeighbors(Terrain? left, Terrain? top, Terrain? right, Terrain? bottom)
    {
        leftNeighbor = left;
        topNeighbor = top;
        rightNeighbor = right;
        bottomNeighbor = bottom;
    }

    /// <summary>The terrain surface's height (world y) under a world point; the terrain's base outside its data.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (terrainData == null) return Transform.Position.y;
        Vector3 local = worldPosition - Transform.Position;
        return Transform.Position.y + terrainData.GetInterpolatedHeight(local.x / terrainData.size.x, local.z / terrainData.size.z);
    }

    /// <summary>The mesh of the drawn grid (built on first use and when the data changes).</summary>
    public Mesh? Mesh
    {
        get
        {
            EnsureBuilt();
            return _mesh;
        }
    }

    protected override void OnEnabled()
    {
        EnabledComponents<Terrain>.Add(this);
        EnsureBuilt();
    }

    protected override void OnDisabled()
    {
        EnabledComponents<Terrain>.Remove(this);
        foreach (InstancedMeshBatch b in _treeBatches) b.Unregister();
    }

    protected override void OnLateFrame() => EnsureBuilt();

    private void EnsureBuilt()
    {
        TerrainData? d = terrainData;
        if (d == null || !d.IsValid) return;
        if (ReferenceEquals(d, _builtData) && d.Version == _builtVersion && _mesh != null) return;
        _builtData = d;
        _builtVersion = d.Version;
        _mesh = BuildMesh(d, StepFor(d));
        MeshRenderer r = GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        r.Mesh = _mesh;
        if (materialTemplate != null) r.SharedMaterial = materialTemplate;
        GetComponent<TerrainCollider>()?.Rebuild();
        BuildTrees(d);
    }

    // a larger pixel error lets the grid skip height points (1 or less: every point)
    private int StepFor(TerrainData d)
    {
        int step = heightmapPixelError <= 1f ? 1 : Math.Max(1, (int)MathF.Log2(heightmapPixelError));
        while (step > 1 && (d.heightmapResolution - 1) % step != 0) step--;
        return step;
    }

    /// <summary>The grid as triangles facing up (clockwise seen from above).</summary>
    public static Mesh BuildMesh(TerrainData d, int step = 1)
    {
        int r = d.heightmapResolution;
        int n = (r - 1) / step + 1;
        var v = new Vector3[n * n];
        var nor = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (float)(x * step) / (r - 1), w = (float)(z * step) / (r - 1);
                v[z * n + x] = new Vector3(u * d.size.x, d.GetHeight(x * step, z * step), w * d.size.z);
                nor[z * n + x] = d.GetInterpolatedNormal(u, w);
                uv[z * n + x] = new Vector2(u * d.size.x / 10f, w * d.size.z / 10f);
            }
        }
        var t = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int z = 0; z < n - 1; z++)
        {
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, e = c + 1;
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = e;
            }
        }
        var mesh = new Mesh { Name = d.name };
        mesh.Set(v, t, nor, uv);
        return mesh;
    }

    private void BuildTrees(TerrainData d)
    {
        foreach (InstancedMeshBatch b in _treeBatches) b.Unregister();
        _treeBatches.Clear();
        if (!drawTreesAndFoliage) return;
        for (int p = 0; p < d.treePrototypes.Count; p++)
        {
            MeshRenderer? pr = d.treePrototypes[p].prefab?.GetComponent<MeshRenderer>();
            if (pr == null || !pr.Enabled || pr.Mesh == null || pr.SharedMaterial == null) continue;
            var matrices = new List<Matrix4x4>();
            Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = -min;
            foreach (TreeInstance ti in d.treeInstances)
            {
                if (ti.prototypeIndex != p) continue;
                Vector3 pos = Transform.Position + Vector3.Scale(ti.position, d.size);
                pos.y = SampleHeight(pos);
                float hs = ti.heightScale <= 0f ? 1f : ti.heightScale, ws = ti.widthScale <= 0f ? 1f : ti.widthScale;
                matrices.Add(Matrix4x4.TRS(pos, Quaternion.Euler(0f, ti.rotation * 57.29578f, 0f), new Vector3(ws, hs, ws)));
                min = Vector3.Min(min, pos);
                max = Vector3.Max(max, pos);
            }
            if (matrices.Count == 0) continue;
            var bounds = new Bounds();
            bounds.SetMinMax(min - Vector3.one * 5f, max + Vector3.one * 5f);
            var batch = new InstancedMeshBatch(pr.Mesh, pr.SharedMaterial, [.. matrices], bounds) { Layer = Owner.Layer };
            batch.Register();
            _treeBatches.Add(batch);
        }
    }
}

/// <summary>Makes the terrain on the same object solid: its drawn grid as static triangles.</summary>
public sealed class TerrainCollider : Behaviour
{
    protected override void OnEnabled() => Rebuild();

    /// <summary>Takes the terrain's current grid.</summary>
    public void Rebuild()
    {
        Terrain? t = GetComponent<Terrain>();
        TerrainData? d = t?.terrainData;
        if (d == null || !d.IsValid) return;
        Mesh m = Terrain.BuildMesh(d);
        MeshCollider c = GetComponent<MeshCollider>() ?? Owner.AddComponent<MeshCollider>();
        c.SetMesh(m.Vertices, m.Triangles);
    }
}
