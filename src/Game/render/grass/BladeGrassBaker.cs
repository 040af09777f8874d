/*
 * Grows blades from a mesh's triangles and packs them into one new mesh. Run copies the source out
 * through DecomposeMesh, sizes both output arrays up front, then derives a base point, an up axis
 * and hash-varied sizes for each triangle. BakeBlade writes that blade into a slice of the arrays
 * fixed by the triangle's number, so no blade touches another's entries. ComposeMesh turns the
 * filled arrays into the mesh. No state is kept between bakes, and the same input gives the same
 * blades.
 */
using Vantor.Engine;

namespace ComputeGrass;

/// <summary>What a blade bake grows from and how.</summary>
public sealed class BladeGrassBakeSettings : DataAsset
{
    public Mesh? sourceMesh;
    public int sourceSubMeshIndex;
    public Vector3 scale;
    public Vector3 rotation;
    /// <summary>
    /// Shifts only the point that is hashed, so a change reshuffles turns, sizes and bends without
    /// moving a blade. Its y has no effect, because GrassBlades.Hash reads x and z.
    /// </summary>
    public Vector3 randomOffset;
    public int numBladeSegments;
    public float curvature;
    /// <summary>
    /// In degrees; each blade takes this times a hashed factor from −1 to 1, so blades lean either
    /// way.
    /// </summary>
    public float maxBendAngle;
    public float height;
    public float heightVariance;
    public float width;
    public float widthVariance;
}

/// <summary>
/// An authoring tool: grows one blade on every triangle of a mesh and composes the blades into a new static
/// mesh. Each source triangle owns 2·(2s + 1) vertices (a front and a back strip) and 6·(2s − 1) indices.
/// </summary>
public static class BladeGrassBaker
{
    public const int SOURCE_VERT_STRIDE = 12;
    public const int SOURCE_INDEX_STRIDE = 4;
    /// <summary>
    /// Bytes of a GeneratedVertex: 3 + 3 + 2 + 3 + 3 = 14 floats, 14 × 4 = 56. A field added there
    /// changes it.
    /// </summary>
    public const int GENERATED_VERT_STRIDE = 56;
    public const int GENERATED_INDEX_STRIDE = 4;

    [Serializable]
    public struct SourceVertex
    {
        public Vector3 position;
    }

    [Serializable]
    public struct GeneratedVertex
    {
        public Vector3 position;
        public Vector3 normal;
        public Vector2 uv;
        public Vector3 bladeAnchor;
        public Vector3 shadowCastNormal;
    }

    /// <summary>Bakes the settings' mesh; always true, with the new mesh in <paramref name="generatedMesh"/>.</summary>
    public static bool Run(object? shader, BladeGrassBakeSettings settings, out Mesh generatedMesh)
    {
        var verts = new List<SourceVertex>();
        var indices = new List<int>();
        if (settings.sourceMesh != null) DecomposeMesh(settings.sourceMesh, settings.sourceSubMeshIndex, verts, indices);
        // Integer division drops an incomplete last triangle, and without a source mesh t is 0 and
        // the result is an empty mesh. With s = 2 a triangle takes 10 vertices and 18 indices, the
        // same steps BakeBlade uses.
        int t = indices.Count / 3, s = Math.Max(1, settings.numBladeSegments);
        var gv = new GeneratedVertex[2 * t * (2 * s + 1)];
        var gi = new int[6 * t * (2 * s - 1)];
        // Applied to the source points only; blade height and width stay in the settings' own
        // units.
        Matrix4x4 transform = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(settings.rotation), settings.scale);
        float bend = settings.maxBendAngle * 0.017453292f, curvature = MathF.Max(0f, settings.curvature);
        for (int i = 0; i < t; i++)
        {
            Vector3 a = transform.MultiplyPoint3x4(verts[indices[3 * i]].position);
            Vector3 b = transform.MultiplyPoint3x4(verts[indices[3 * i + 1]].position);
            Vector3 c = transform.MultiplyPoint3x4(verts[indices[3 * i + 2]].position);
            Vector3 anchor = (a + b + c) / 3f;
            Vector3 up = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal, so its blade stands along the
            // vertical instead.
            up = up.sqrMagnitude > 1e-12f ? up.normalized : Vector3.up;
            uint hash = GrassBlades.Hash(i, anchor + settings.randomOffset);
            // Signed maps one byte of the hash to −1..1, so height 1 with variance 0.2 gives 0.8
            // to 1.2.
            float h = settings.height + GrassBlades.Signed(hash, 16) * settings.heightVariance;
            float w = settings.width + GrassBlades.Signed(hash, 24) * settings.widthVariance;
            float yaw = (hash & 0xFFFF) / 65535f * 360f;
            Vector3 side = Quaternion.AngleAxis(yaw, up) * Perpendicular(up);
            Vector3 facing = Vector3.Cross(side, up).normalized;
            BakeBlade(gv, gi, i, s, anchor, up, side, facing, h, w, bend * GrassBlades.Signed(hash, 8), curvature);
        }
        generatedMesh = ComposeMesh(gv, gi);
        return true;
    }

    /// <summary>
    /// A unit vector at right angles to n. The cross product with up vanishes as n nears the
    /// vertical, so right takes its place there.
    /// </summary>
    private static Vector3 Perpendicular(Vector3 n) =>
        MathF.Abs(n.y) < 0.99f ? Vector3.Cross(n, Vector3.up).normalized : Vector3.Cross(n, Vector3.right).normalized;

    private static void BakeBlade(GeneratedVertex[] gv, int[] gi, int tri, int s, Vector3 anchor, Vector3 up, Vector3 side, Vector3 facing,
        float height, float width, float bend, float curvature)
    {
        // With s = 2, triangle 3 starts at vertex 30 and index 54.
        int perSide = 2 * s + 1, v0 = tri * 2 * perSide, i0 = tri * 6 * (2 * s - 1);
        for (int side2 = 0; side2 < 2; side2++)
        {
            Vector3 n = side2 == 0 ? -facing : facing;
            int vb = v0 + side2 * perSide;
            // Vertices climb in left and right pairs and end in a single tip: s = 2 gives heights
            // 0, 0, 0.5, 0.5, 1.
            for (int k = 0; k <= 2 * s; k++)
            {
                int level = k / 2;
                bool tip = k == 2 * s;
                float y = tip ? 1f : (float)level / s;
                float half = tip ? 0f : 0.5f * width * (1f - y);
                float x = tip ? 0f : (k % 2 == 0 ? -half : half);
                // Curvature 0 spreads the lean evenly; curvature 1 leaves a quarter of it at half
                // height. Cosine and sine below keep each level's middle at height × y from the
                // anchor, however far it leans.
                float lean = bend * MathF.Pow(y, 1f + curvature);
                Vector3 p = anchor + side * x + up * (height * y * MathF.Cos(lean)) + facing * (height * y * MathF.Sin(lean));
                gv[vb + k] = new GeneratedVertex
                {
                    position = p,
                    normal = n,
                    uv = new Vector2(tip ? 0.5f : (k % 2 == 0 ? 0f : 1f), y),
                    bladeAnchor = anchor,
                    shadowCastNormal = n,
                };
            }
            int ib = i0 + side2 * 3 * (2 * s - 1);
            for (int q = 0; q < 2 * s - 1; q++)
            {
                int a = vb + q, b = vb + q + 1, c = vb + q + 2;
                // alternate the order so every triangle of a side faces the same way
                bool flip = (q % 2 == 1) ^ (side2 == 1);
                // Relative to vb, the front's triangle 1 becomes 1, 3, 2 and the back's triangle 0
                // becomes 0, 2, 1.
                gi[ib + 3 * q] = a;
                gi[ib + 3 * q + 1] = flip ? c : b;
                gi[ib + 3 * q + 2] = flip ? b : c;
            }
        }
    }

    /// <summary>A sub-mesh's vertices and its indices, rebased to its first vertex (the whole mesh is sub-mesh 0).</summary>
    public static void DecomposeMesh(Mesh mesh, int subMeshIndex, List<SourceVertex> verts, List<int> indices)
    {
        // The indices are copied without an offset, so both lists must be empty on entry.
        foreach (Vector3 v in mesh.Vertices) verts.Add(new SourceVertex { position = v });
        indices.AddRange(mesh.Triangles);
    }

    public static Mesh ComposeMesh(GeneratedVertex[] verts, int[] indices)
    {
        var p = new Vector3[verts.Length];
        var n = new Vector3[verts.Length];
        var uv = new Vector2[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            p[i] = verts[i].position;
            n[i] = verts[i].normal;
            uv[i] = verts[i].uv;
        }
        var mesh = new Mesh { Name = "Baked Grass" };
        mesh.Set(p, indices, n, uv);
        mesh.RecalculateBounds();
        return mesh;
    }
}
