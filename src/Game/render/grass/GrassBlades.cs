using System.Collections.Concurrent;
using Vantor.Engine;

namespace ComputeGrass;

/// <summary>
/// The blade kernel, run on the CPU: one blade mesh per segment count (a tapering strip of 2s − 1 triangles
/// a side, one unit tall and wide, uv.y the height along the blade), and a matrix per root that plants,
/// turns and sizes the blade. The vertex shader bends and sways the blades.
/// </summary>
public static class GrassBlades
{
    // built once per segment count; a mesh never changes after it is made
    private static readonly ConcurrentDictionary<int, Mesh> s_meshes = new();

    public static int Segments(int maxSegments) => Math.Max(1, maxSegments);

    /// <summary>Triangles of one blade side: 2·max(1, s) − 1.</summary>
    public static int TrianglesPerBlade(int maxSegments) => 2 * Segments(maxSegments) - 1;

    /// <summary>
    /// Segments of a blade seen from a distance: the full count up to <paramref name="lodMin"/>, falling evenly to
    /// one at <paramref name="lodMax"/> (the factor hastens the fall; 0 keeps every blade whole).
    /// </summary>
    public static int LodSegments(int maxSegments, float distance, float lodMin, float lodMax, float factor)
    {
        int full = Segments(maxSegments);
        if (full == 1 || !(factor > 0f) || !(distance > lodMin)) return full;
        float span = lodMax - lodMin;
        float t = span > 0f ? (distance - lodMin) / span * factor : 1f;
        if (t >= 1f) return 1;
        return Math.Clamp((int)MathF.Ceiling(full - (full - 1) * t), 1, full);
    }

    /// <summary>The camera's distance to the nearest point of a box (0 inside it).</summary>
    public static float DistanceTo(Bounds b, Vector3 p) => MathF.Sqrt(b.SqrDistance(p));

    public static Mesh BladeMesh(int maxSegments) => s_meshes.GetOrAdd(Segments(maxSegments), static s => Build(s));

    private static Mesh Build(int s)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int i = 0; i < s; i++)
        {
            float y = (float)i / s, half = 0.5f * (1f - y);
            v.Add(new Vector3(-half, y, 0f));
            uv.Add(new Vector2(0f, y));
            v.Add(new Vector3(half, y, 0f));
            uv.Add(new Vector2(1f, y));
        }
        v.Add(new Vector3(0f, 1f, 0f));
        uv.Add(new Vector2(0.5f, 1f));
        var front = new List<int>();
        for (int i = 0; i < s - 1; i++)
        {
            int l = 2 * i, r = l + 1, l2 = l + 2, r2 = l + 3;
            front.AddRange([l, l2, r, r, l2, r2]);
        }
        int tip = v.Count - 1, lt = 2 * (s - 1);
        front.AddRange([lt, tip, lt + 1]);
        // both sides: the back is the front rewound
        var tris = new List<int>(front);
        for (int i = 0; i < front.Count; i += 3) tris.AddRange([front[i], front[i + 2], front[i + 1]]);
        var normals = new Vector3[v.Count];
        Array.Fill(normals, new Vector3(0f, 0f, -1f));
        var mesh = new Mesh { Name = "Grass Blade " + s };
        mesh.Set([.. v], [.. tris], normals, [.. uv]);
        return mesh;
    }

    /// <summary>A stable hash of a root (its cell-local index and position).</summary>
    public static uint Hash(int index, Vector3 p)
    {
        uint h = (uint)index * 0x9E3779B1u;
        h ^= (uint)BitConverter.SingleToInt32Bits(p.x) * 0x85EBCA77u;
        h ^= (uint)BitConverter.SingleToInt32Bits(p.z) * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }

    /// <summary>−1..1 from the hash's bits at <paramref name="shift"/>.</summary>
    public static float Signed(uint hash, int shift) => ((hash >> shift) & 0xFF) / 127.5f - 1f;

    /// <summary>
    /// The blade of one root: planted at <paramref name="root"/> (local to <paramref name="localToWorld"/>), turned about
    /// the vertical by the hash, <paramref name="height"/> ± its variance (times the placement's scale) tall and
    /// <paramref name="width"/> ± its variance wide.
    /// </summary>
    public static Matrix4x4 RootMatrix(in Matrix4x4 localToWorld, Vector3 root, float heightScale, float height, float heightVariance,
        float width, float widthVariance, uint hash)
    {
        Vector3 world = localToWorld.MultiplyPoint3x4(root);
        float yaw = (hash & 0xFFFF) / 65535f * 360f;
        float h = MathF.Max(0.01f, (height + Signed(hash, 16) * heightVariance) * (heightScale > 0f ? heightScale : 1f));
        float w = MathF.Max(0.005f, width + Signed(hash, 24) * widthVariance);
        return Matrix4x4.TRS(world, Quaternion.Euler(0f, yaw, 0f), new Vector3(w, h, w));
    }

    /// <summary>How much a cell's box grows so whole blades fit: max(height + variance, width + variance).</summary>
    public static float Margin(float bladeHeight, float bladeHeightVariance, float bladeWidth, float bladeWidthVariance) =>
        MathF.Max(bladeHeight + bladeHeightVariance, bladeWidth + bladeWidthVariance);

    /// <summary>A box carried through a matrix: centre as a point, half-extents as the sum of the absolute turned axes.</summary>
    public static Bounds TransformBounds(in Bounds b, in Matrix4x4 m)
    {
        Vector3 c = m.MultiplyPoint3x4(b.center);
        Vector3 ax = m.MultiplyVector(new Vector3(b.extents.x, 0f, 0f));
        Vector3 ay = m.MultiplyVector(new Vector3(0f, b.extents.y, 0f));
        Vector3 az = m.MultiplyVector(new Vector3(0f, 0f, b.extents.z));
        Vector3 e = new(MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
            MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
            MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
        return new Bounds(c, e * 2f);
    }

    /// <summary>A box grown in size by <paramref name="margin"/> on each axis.</summary>
    public static Bounds Grow(Bounds b, float margin)
    {
        b.extents += new Vector3(margin, margin, margin) * 0.5f;
        return b;
    }
}
