/*
 * Build runs once on waking: it lays out surface vertices with slopes from Normal, lets AddSkirt
 * append rim strips to the same MeshBuilder, and puts the mesh on the owner's MeshRenderer. The
 * control texture comes last, because the controller beside it is handed that renderer too.
 * Heights and weights share one layout, with point (i, j) at j * (cells + 1) + i, x following i
 * and z following j.
 */
using Vantor.Engine;
using Vantor.HLOD;

namespace Vantor.Terrains;

/// <summary>
/// A square of ground stored as a height grid: builds its mesh (with a skirt hanging below its rim, so pieces
/// of different detail meet without gaps) and its splat control texture when it wakes. Heights are in the
/// object's space from <see cref="origin"/>, a grid of (<see cref="cells"/> + 1)² points over <see cref="size"/>;
/// <see cref="weights"/> holds, per point, four layer weights packed as 0xRRGGBBAA.
/// </summary>
public sealed class TerrainPatch : Behaviour
{
    public Vector3 origin;
    public float size = 60f;
    public int cells = 8;
    public float[] heights = [];
    public uint[] weights = [];
    public float skirt = 4f;

    public Mesh? BuiltMesh { get; private set; }
    public Texture2D? Control { get; private set; }

    protected override void OnWake() => Build();

    public void Build()
    {
        int n = cells + 1;
        // A height count that does not fit the grid leaves the patch unbuilt without an exception:
        // 8 cells need 9 * 9 = 81 values. Ruling out zero cells here also protects the divisions
        // by it below.
        if (cells <= 0 || heights.Length != n * n) return;
        var b = new MeshBuilder();
        float step = size / cells;
        var verts = new int[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                var p = origin + new Vector3(i * step, heights[j * n + i], j * step);
                verts[j * n + i] = b.AddVertex(p, Normal(i, j, step), new Vector2((float)i / cells, (float)j / cells));
            }
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = verts[j * n + i], c = verts[j * n + i + 1], d = verts[(j + 1) * n + i], e = verts[(j + 1) * n + i + 1];
                // Both triangles wind so that the cross product of their edges points to +y;
                // swapping two indices would turn the cell over.
                b.AddTriangle(a, d, e);
                b.AddTriangle(a, e, c);
            }
        if (skirt > 0f) AddSkirt(b, verts, step);
        BuiltMesh = b.ToMesh();
        BuiltMesh.Name = Owner.Name;
        MeshRenderer r = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        r.Mesh = BuiltMesh;

        if (weights.Length == n * n)
        {
            Control = new Texture2D(n, n) { Name = Owner.Name + " control", Wrap = TextureWrapMode.Clamp };
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    uint w = weights[j * n + i];
                    // The top byte becomes red and the lowest alpha, so 0xFF000080 gives (255, 0,
                    // 0, 128).
                    Control.SetPixel(i, j, new Color32((byte)(w >> 24), (byte)(w >> 16), (byte)(w >> 8), (byte)w));
                }
            Control.Apply();
            if (Owner.GetComponent<CustomSplatMeshTerrainController>() is { } piece)
            {
                piece.MeshRenderer = r;
                if (piece.SplatTextures.Length == 0) piece.SplatTextures = [Control];
            }
        }
    }

    private float H(int i, int j)
    {
        int n = cells + 1;
        return heights[Math.Clamp(j, 0, cells) * n + Math.Clamp(i, 0, cells)];
    }

    private Vector3 Normal(int i, int j, float step)
    {
        // The span shrinks where H clamps: with a step of 7.5 the divisor is 15 inside the grid
        // but 7.5 at i = 0. A fixed two-step span would halve the slopes at the rim.
        float dx = (H(i + 1, j) - H(i - 1, j)) / ((Math.Min(i + 1, cells) - Math.Max(i - 1, 0)) * step);
        float dz = (H(i, j + 1) - H(i, j - 1)) / ((Math.Min(j + 1, cells) - Math.Max(j - 1, 0)) * step);
        return new Vector3(-dx, 1f, -dz).normalized;
    }

    private void AddSkirt(MeshBuilder b, int[] verts, float step)
    {
        // walk the rim counter-clockwise seen from above and hang a strip below it, facing outwards
        Span<(int i, int j)> corners = [(0, 0), (cells, 0), (cells, cells), (0, cells)];
        for (int side = 0; side < 4; side++)
        {
            (int i0, int j0) = corners[side];
            (int i1, int j1) = corners[(side + 1) % 4];
            int di = Math.Sign(i1 - i0), dj = Math.Sign(j1 - j0);
            // This is the walking direction turned away from the patch: going along +x on the
            // first side gives (0, 0, -1).
            var outward = new Vector3(dj, 0f, -di);
            for (int k = 0; k < cells; k++)
            {
                int ia = i0 + di * k, ja = j0 + dj * k, ib = ia + di, jb = ja + dj;
                Vector3 pa = origin + new Vector3(ia * step, H(ia, ja), ja * step);
                Vector3 pb = origin + new Vector3(ib * step, H(ib, jb), jb * step);
                var down = new Vector3(0f, skirt, 0f);
                var uvA = new Vector2((float)ia / cells, (float)ja / cells);
                var uvB = new Vector2((float)ib / cells, (float)jb / cells);
                // The strip has its own vertices at the rim because the surface ones carry ground
                // normals, while these must face sideways.
                int a = b.AddVertex(pa, outward, uvA), c = b.AddVertex(pb, outward, uvB);
                int a2 = b.AddVertex(pa - down, outward, uvA), c2 = b.AddVertex(pb - down, outward, uvB);
                b.AddTriangle(a, c, c2);
                b.AddTriangle(a, c2, a2);
            }
        }
        _ = verts;
    }
}
