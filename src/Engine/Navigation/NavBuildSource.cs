namespace Vantor.Engine.Navigation;

public enum NavSourceShape
{
    Box,
    Mesh,
}

/// <summary>
/// One piece of static level geometry handed to the baker: a box or a triangle mesh with its world matrix.
/// Walkable pieces give floors; the rest only block (their tops are never walked on).
/// </summary>
public sealed class NavBuildSource
{
    public NavSourceShape Shape { get; init; }

    /// <summary>Local to world matrix of the piece.</summary>
    public Matrix4x4 Matrix { get; init; } = Matrix4x4.identity;

    /// <summary>Box centre and size in the piece's local space.</summary>
    public Vector3 Center { get; init; }

    public Vector3 Size { get; init; } = Vector3.one;

    /// <summary>Mesh vertices (local space) and triangle indices, three per triangle.</summary>
    public Vector3[]? Vertices { get; init; }

    public int[]? Indices { get; init; }

    public bool Walkable { get; init; } = true;

    /// <summary>Area index 0..31 given to floors made from this piece.</summary>
    public int Area { get; init; }

    public static NavBuildSource Box(Matrix4x4 matrix, Vector3 center, Vector3 size, bool walkable = true, int area = 0) =>
        new() { Shape = NavSourceShape.Box, Matrix = matrix, Center = center, Size = size, Walkable = walkable, Area = area };

    /// <summary>An axis-aligned box in world space.</summary>
    public static NavBuildSource Box(Vector3 center, Vector3 size, bool walkable = true, int area = 0) =>
        Box(Matrix4x4.identity, center, size, walkable, area);

    public static NavBuildSource Mesh(Matrix4x4 matrix, Vector3[] vertices, int[] indices, bool walkable = true, int area = 0) =>
        new() { Shape = NavSourceShape.Mesh, Matrix = matrix, Vertices = vertices, Indices = indices, Walkable = walkable, Area = area };

    private static readonly int[] s_boxIndices =
    [
        // bottom, top, -x, +x, -z, +z
        0, 2, 1, 0, 3, 2,
        4, 5, 6, 4, 6, 7,
        0, 4, 7, 0, 7, 3,
        1, 2, 6, 1, 6, 5,
        0, 1, 5, 0, 5, 4,
        3, 7, 6, 3, 6, 2,
    ];

    /// <summary>The piece's triangles transformed by <paramref name="toSpace"/> times the piece's matrix.</summary>
    internal void GetTriangles(Matrix4x4 toSpace, List<Vector3> vertsOut, List<int> indicesOut)
    {
        Matrix4x4 m = toSpace * Matrix;
        int baseIndex = vertsOut.Count;
        if (Shape == NavSourceShape.Box)
        {
            Vector3 h = Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                float x = (i == 1 || i == 2 || i == 5 || i == 6) ? h.x : -h.x;
                float y = i >= 4 ? h.y : -h.y;
                float z = (i == 2 || i == 3 || i == 6 || i == 7) ? h.z : -h.z;
                vertsOut.Add(m.MultiplyPoint3x4(Center + new Vector3(x, y, z)));
            }
            foreach (int i in s_boxIndices) indicesOut.Add(baseIndex + i);
            return;
        }
        if (Vertices == null || Indices == null) return;
        if (Indices.Length % 3 != 0) throw new ArgumentException("Mesh source indices must come three per triangle.");
        foreach (Vector3 v in Vertices) vertsOut.Add(m.MultiplyPoint3x4(v));
        foreach (int i in Indices)
        {
            if ((uint)i >= (uint)Vertices.Length) throw new ArgumentException("Mesh source index " + i + " is outside its " + Vertices.Length + " vertices.");
            indicesOut.Add(baseIndex + i);
        }
    }
}

/// <summary>Voxel resolution and limits of a bake.</summary>
public sealed class NavBuildSettings
{
    public NavAgentType AgentType { get; init; } = NavAgentTypes.Default;

    /// <summary>Horizontal cell size, metres; 0 picks half the agent radius (kept in 0.05..0.5).</summary>
    public float CellSize { get; init; }

    /// <summary>Vertical cell size, metres.</summary>
    public float CellHeight { get; init; } = 0.1f;

    /// <summary>Longest polygon side, in cells.</summary>
    public int MaxPolygonCells { get; init; } = 32;

    internal float ResolvedCellSize => CellSize > 0f ? CellSize : Math.Clamp(AgentType.Radius / 2f, 0.05f, 0.5f);
}
