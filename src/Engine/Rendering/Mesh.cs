namespace Vantor.Engine;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}

/// <summary>
/// Triangles in local space. A triangle's front is the side from which its corners run clockwise (the
/// left-handed rule), so its normal is the normalised cross product of (b − a) and (c − a).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "Mesh";

    /// <summary>Moves on with every change, so the host uploads the mesh again.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = (Vector3[])(value ?? []).Clone();
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>One per vertex, or empty (then <see cref="RecalculateNormals"/> is called on upload).</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])(value ?? []).Clone(); Version++; }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])(value ?? []).Clone(); Version++; }
    }

    /// <summary>Vertex colours, multiplied with the material colour; empty for none.</summary>
    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = (Color[])(value ?? []).Clone(); Version++; }
    }

    /// <summary>Vertex indices, three per triangle; every index must name a vertex.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            int[] t = value ?? [];
            if (t.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes; got " + t.Length + ".", nameof(value));
            foreach (int i in t)
            {
                if (i < 0 || i >= _vertices.Length) throw new ArgumentOutOfRangeException(nameof(value), "Index " + i + " names no vertex (the mesh has " + _vertices.Length + ").");
            }
            _triangles = (int[])t.Clone();
            Version++;
        }
    }

    public int TriangleCount => _triangles.Length / 3;

    // read without copies (the host and the engine)
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<Color> ColorSpan => _colors;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    /// <summary>Sets vertices, triangles and optionally normals and texture coordinates in one go.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        _triangles = [];
        Vertices = vertices;
        Triangles = triangles;
        _normals = normals != null ? (Vector3[])normals.Clone() : [];
        _uv = uv != null ? (Vector2[])uv.Clone() : [];
        if (_normals.Length == 0) RecalculateNormals();
        Version++;
    }

    /// <summary>
    /// Overwrites the positions and normals in place (same vertex count; longer spans are cut, shorter ones leave the rest)
    /// without allocating: the per-frame path of deforming renderers.
    /// </summary>
    public void OverwriteVertices(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals)
    {
        vertices[..Math.Min(vertices.Length, _vertices.Length)].CopyTo(_vertices);
        if (_normals.Length == _vertices.Length) normals[..Math.Min(normals.Length, _normals.Length)].CopyTo(_normals);
        RecalculateBounds();
        Version++;
    }

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        Bounds = b;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].sqrMagnitude > 0f ? n[i].normalized : Vector3.up;
        _normals = n;
        Version++;
    }

    // ------------------------------------------------------------------ primitives

    private static readonly Dictionary<PrimitiveType, Mesh> s_shared = [];

    /// <summary>The shared mesh of a primitive; do not edit it (make one with <see cref="CreatePrimitive"/>).</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        lock (s_shared)
        {
            if (!s_shared.TryGetValue(type, out Mesh? m))
            {
                m = CreatePrimitive(type);
                s_shared[type] = m;
            }
            return m;
        }
    }

    /// <summary>
    /// A new primitive mesh: a unit cube; a sphere of diameter 1; a capsule and a cylinder of diameter 1 and
    /// height 2 along y; a 10×10 plane in x-z facing up; a 1×1 quad in x-y facing −z.
    /// </summary>
    public static Mesh CreatePrimitive(PrimitiveType type)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Cube: b.AddBox(Vector3.zero, Vector3.one); break;
            case PrimitiveType.Sphere: b.AddLathe(SphereProfile(0f, 0.5f, 16, -90f, 90f), 24); break;
            case PrimitiveType.Capsule:
            {
                var p = SphereProfile(-0.5f, 0.5f, 8, -90f, 0f);
                p.AddRange(SphereProfile(0.5f, 0.5f, 8, 0f, 90f));
                b.AddLathe(p, 24);
                break;
            }
            case PrimitiveType.Cylinder:
                b.AddLathe([new(0f, -1f, 0f, -1f), new(0.5f, -1f, 0f, -1f)], 24);
                b.AddLathe([new(0.5f, -1f, 1f, 0f), new(0.5f, 1f, 1f, 0f)], 24);
                b.AddLathe([new(0.5f, 1f, 0f, 1f), new(0f, 1f, 0f, 1f)], 24);
                break;
            case PrimitiveType.Plane: b.AddGrid(10f, 10f, 10); break;
            case PrimitiveType.Quad:
                b.AddQuad(new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f), Vector3.back);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(type));
        }
        Mesh m = b.ToMesh();
        m.Name = type.ToString();
        return m;
    }

    private static List<LathePoint> SphereProfile(float centreY, float radius, int steps, float fromDeg, float toDeg)
    {
        var list = new List<LathePoint>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathUtil.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            list.Add(new(radius * c, centreY + radius * s, c, s));
        }
        return list;
    }
}

/// <summary>A point of a profile swept around the y axis: radius, height and the profile's normal.</summary>
public readonly record struct LathePoint(float Radius, float Y, float NormalRadial, float NormalY);

/// <summary>Builds meshes in code: boxes, quads, grids, swept profiles, or triangles one by one.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _t = [];

    public int VertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A triangle whose corners run clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>A quad with corners clockwise seen from its front (bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i = AddVertex(a, normal, new(0f, 0f));
        AddVertex(b, normal, new(0f, 1f));
        AddVertex(c, normal, new(1f, 1f));
        AddVertex(d, normal, new(1f, 0f));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    public void AddBox(Vector3 centre, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.x, y * h.y, z * h.z);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), Vector3.back);
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.forward);
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), Vector3.left);
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.right);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.up);
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), Vector3.down);
    }

    /// <summary>A flat grid in x-z facing up, centred on the origin.</summary>
    public void AddGrid(float width, float depth, int cells)
    {
        int start = _v.Count;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                AddVertex(new((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.up, new(u, v));
            }
        }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = start + z * row + x;
                AddTriangle(a, a + row, a + row + 1);
                AddTriangle(a, a + row + 1, a + 1);
            }
        }
    }

    /// <summary>Sweeps a profile (bottom to top for an outward face) around the y axis.</summary>
    public void AddLathe(IReadOnlyList<LathePoint> profile, int segments)
    {
        if (profile.Count < 2 || segments < 3) throw new ArgumentException("A lathe needs two profile points and three segments.");
        int start = _v.Count;
        for (int i = 0; i < profile.Count; i++)
        {
            LathePoint p = profile[i];
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.PI * 2f * j / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var n = new Vector3(p.NormalRadial * c, p.NormalY, p.NormalRadial * s);
                AddVertex(new(p.Radius * c, p.Y, p.Radius * s), n.normalized, new((float)j / segments, (float)i / (profile.Count - 1)));
            }
        }
        int row = segments + 1;
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * row + j, b = a + row, c = b + 1, d = a + 1;
                if (profile[i + 1].Radius > 0f) AddTriangle(a, b, c);
                if (profile[i].Radius > 0f) AddTriangle(a, c, d);
            }
        }
    }

    public Mesh ToMesh()
    {
        var m = new Mesh();
        m.Set([.. _v], [.. _t], [.. _n], [.. _uv]);
        return m;
    }
}
