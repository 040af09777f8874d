/*
 * Turns a grid of floor cells into rectangles an agent can cross and answers nearest-point queries
 * on them. Bake gathers triangles into a NavField; the constructor then covers its open cells with
 * polygons (Grow), joins them by portals (BuildLinks) and files them by plan position
 * (BuildBuckets). ApplyCarving remakes just the polygons touching changed cells, but links and
 * buckets are redone for the whole mesh. The polygon arrays run parallel, indexed by slot, and a
 * null PolyCells entry marks an empty slot. Version rises last in a rebuild, so stored polygon or
 * link numbers must pass Unchanged or Refresh before reuse.
 */
namespace Vantor.Engine.Navigation;

/// <summary>
/// A baked navigation mesh for one agent type: convex (rectangular in plan) polygons over the walkable floor,
/// kept the agent radius away from walls, drops and steps too high, linked where an agent can walk from one to
/// the next. Several floors stack freely. Coordinates are in the mesh's own space, which is world space unless
/// the mesh is placed in a frame (a moving platform), see <see cref="NavMeshes.Add"/>.
/// </summary>
public sealed class NavigationMesh
{
    private const float HeightTolerance = 2f; // cells a polygon's floor may leave its plane

    internal readonly NavField Field;
    internal readonly NavAgentType AgentType;
    private readonly int _maxSide;

    // polygons: plan rectangle in mesh space and the floor height at the four corner cell centres
    internal int PolyCount;
    internal float[] MinX = [], MaxX = [], MinZ = [], MaxZ = [];
    /// <summary>
    /// The first digit is the x side and the second the z side: H10 is the floor at the largest x
    /// and smallest z. HeightAt blends the four.
    /// </summary>
    internal float[] H00 = [], H10 = [], H01 = [], H11 = [];
    internal float[] Cx0 = [], Cx1 = [], Cz0 = [], Cz1 = [];
    internal byte[] PolyArea = [];
    /// <summary>
    /// The links of polygon p are the entries LinkStart[p] up to, not including, LinkStart[p] +
    /// LinkCount[p] in the link arrays below.
    /// </summary>
    internal int[] LinkStart = [], LinkCount = [];

    // links: neighbour polygon, edge direction (NavField order) and portal end points
    internal int[] LinkPoly = [];
    internal byte[] LinkDir = [];
    internal Vector3[] PortalLeft = [], PortalRight = [];
    /// <summary>
    /// Portal ends in order of rising x or z along the edge; PortalLeft and PortalRight hold the
    /// same points ordered by walking direction.
    /// </summary>
    internal Vector3[] LinkA = [], LinkB = [];

    // bucket grid of polygons for point look-ups
    private float _bucketSize;
    private int _bucketW, _bucketD;
    /// <summary>
    /// Bucket b owns the items from _bucketStart[b] up to _bucketStart[b + 1], so the start array
    /// has one entry more than there are buckets.
    /// </summary>
    private int[] _bucketStart = [], _bucketItems = [];

    /// <summary>
    /// One flag per field cell, 1 where an obstacle covers it. Kept apart from Field.Area so the
    /// baked floor comes back when the obstacle leaves.
    /// </summary>
    private byte[] _carved = [];
    /// <summary>
    /// Polygon slot that owns each field cell, or -1 for a cell that is blocked, carved or not yet
    /// covered.
    /// </summary>
    internal int[] CellPoly = [];

    /// <summary>
    /// Shared by Bake and Read. The carve flags must exist before BuildPolygons runs, because Open
    /// reads them for each cell.
    /// </summary>
    internal NavigationMesh(NavField field, NavAgentType agentType, int maxSide)
    {
        Field = field;
        AgentType = agentType;
        _maxSide = Math.Clamp(maxSide, 1, 255);
        _carved = new byte[field.CellCount];
        BuildPolygons();
    }

    /// <summary>Changes on every rebuild (carving); agents and paths notice it and replan.</summary>
    public int Version { get; private set; }

    public int AgentTypeId => AgentType.Id;

    /// <summary>Polygons in the mesh.</summary>
    public int PolygonCount => PolyCount - _dead;

    /// <summary>Polygon slots (indices run to this; carving leaves empty slots, see <see cref="HasPolygon"/>).</summary>
    public int PolygonSlotCount => PolyCount;

    public bool HasPolygon(int poly) => poly >= 0 && poly < PolyCount && PolyCells[poly] != null;

    /// <summary>Extent of the baked grid in mesh space.</summary>
    public Bounds GridBounds
    {
        get
        {
            var b = new Bounds();
            // The far corner in plan. Field heights are not scanned, so the box simply reaches
            // 10000 cell heights above the origin: with a cell height of 0.1 that is 1000 units,
            // not the real top of the floor.
            Vector3 max = Field.Origin + new Vector3(Field.Width * Field.CellSize, 0f, Field.Depth * Field.CellSize);
            b.SetMinMax(Field.Origin, new Vector3(max.x, Field.Origin.y + 1e4f * Field.CellHeight, max.z));
            return b;
        }
    }

    public float CellSize => Field.CellSize;

    /// <summary>Polygon outline (four corners, counter-clockwise seen from above) in mesh space, for drawing.</summary>
    public void GetPolygon(int poly, Span<Vector3> corners)
    {
        corners[0] = new Vector3(MinX[poly], HeightAt(poly, MinX[poly], MinZ[poly]), MinZ[poly]);
        corners[1] = new Vector3(MaxX[poly], HeightAt(poly, MaxX[poly], MinZ[poly]), MinZ[poly]);
        corners[2] = new Vector3(MaxX[poly], HeightAt(poly, MaxX[poly], MaxZ[poly]), MaxZ[poly]);
        corners[3] = new Vector3(MinX[poly], HeightAt(poly, MinX[poly], MaxZ[poly]), MaxZ[poly]);
    }

    public int GetPolygonArea(int poly) => PolyArea[poly];

    // ------------------------------------------------------------------ baking

    /// <summary>Bakes a mesh for the settings' agent type from level pieces given in world space.</summary>
    public static NavigationMesh Bake(IEnumerable<NavBuildSource> sources, NavBuildSettings? settings = null, Bounds? clip = null) =>
        Bake(sources, Matrix4x4.identity, settings, clip);

    /// <summary>
    /// Bakes from world-space pieces into a frame's space (<paramref name="worldToMesh"/>, e.g. a platform's
    /// world-to-local matrix), so the mesh can follow that frame.
    /// </summary>
    public static NavigationMesh Bake(IEnumerable<NavBuildSource> sources, Matrix4x4 worldToMesh, NavBuildSettings? settings = null, Bounds? clip = null)
    {
        settings ??= new NavBuildSettings();
        var verts = new List<Vector3>();
        var indices = new List<int>();
        var areas = new List<byte>();
        var solid = new List<int>();
        int group = 0;
        foreach (NavBuildSource s in sources)
        {
            // The limit comes from FindNearest, which tests an area as one bit of a 32-bit mask.
            if (s.Area < 0 || s.Area > 31) throw new ArgumentOutOfRangeException(nameof(sources), "Navigation area must be 0..31, got " + s.Area + ".");
            int before = indices.Count;
            s.GetTriangles(worldToMesh, verts, indices);
            // Areas are stored one higher so that 0 can mean blocked: walkable area 0 becomes 1
            // and area 31 becomes 32. AddPoly takes the one off again.
            byte area = s.Walkable ? (byte)(s.Area + 1) : (byte)0;
            // The triangles of one box share a number of their own (0, 1, 2 and so on); triangles
            // of other shapes get -1.
            int g = s.Shape == NavSourceShape.Box ? group++ : -1;
            // One area and one group entry per triangle, so both lists stay in step with the index
            // list taken three at a time.
            for (int i = before; i < indices.Count; i += 3)
            {
                areas.Add(area);
                solid.Add(g);
            }
        }
        NavField field = NavField.Build(settings, verts, indices, areas, solid, clip);
        return new NavigationMesh(field, settings.AgentType, settings.MaxPolygonCells);
    }

    /// <summary>Writes the baked mesh (for content); <see cref="Read"/> restores it.</summary>
    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(0x4E41564D); // format tag
        w.Write(1);
        // The agent type is saved by name and looked up by name in Read, so renaming a type makes
        // its saved meshes unreadable.
        w.Write(AgentType.Name);
        w.Write(_maxSide);
        // Only the field is saved. Polygons, links and buckets are made again by the constructor
        // on reading, and carving is not kept. Read must take the values in this same order.
        Field.Write(w);
    }

    public static NavigationMesh Read(Stream stream)
    {
        using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        try
        {
            if (r.ReadInt32() != 0x4E41564D || r.ReadInt32() != 1) throw new InvalidDataException("Not a navigation mesh.");
            string typeName = r.ReadString();
            // The type must be registered before loading. Its radius and height are taken from the
            // registered type, not from the stream, and are used for later carving.
            NavAgentType type = NavAgentTypes.Find(typeName) ?? throw new InvalidDataException("Navigation mesh baked for unknown agent type \"" + typeName + "\".");
            int maxSide = r.ReadInt32();
            NavField field = NavField.Read(r);
            return new NavigationMesh(field, type, maxSide);
        }
        catch (EndOfStreamException e)
        {
            // Callers get InvalidDataException for cut-off data as they do for a wrong tag, so one
            // catch covers both.
            throw new InvalidDataException("Navigation mesh data is cut short.", e);
        }
    }

    // ------------------------------------------------------------------ carving

    /// <summary>Sets which floor cells obstacles cover and rebuilds the polygons when that changed.</summary>
    internal bool ApplyCarving(IReadOnlyList<CarveShape> shapes)
    {
        // Flags start from zero each time, so the list must hold all current obstacles, not just
        // new ones; leaving one out opens its cells again.
        var carved = new byte[Field.CellCount];
        foreach (CarveShape s in shapes) Mark(s, carved);
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, z1 = -1;
        for (int i = 0; i < carved.Length; i++)
        {
            if (carved[i] == _carved[i]) continue;
            // Grow the grid rectangle around the cells that differ. Both newly covered and newly
            // freed cells count.
            FindColumn(i, out int x, out int z);
            x0 = Math.Min(x0, x);
            z0 = Math.Min(z0, z);
            x1 = Math.Max(x1, x);
            z1 = Math.Max(z1, z);
        }
        // x1 is still -1 when no cell differs; polygons and Version then stay as they are and
        // agents need not replan.
        if (x1 < 0) return false;
        // Must be set before the rebuild, since Open reads _carved to decide which cells can carry
        // polygons.
        _carved = carved;
        RebuildRegion(x0, z0, x1, z1);
        return true;
    }

    private void Mark(CarveShape s, byte[] carved)
    {
        NavField f = Field;
        float r = AgentType.Radius;
        // Search box only. A full cell of margin is more than the 0.7072 cell used in the exact
        // test below, so the box cannot cut off a cell that test would accept.
        float reach = s.PlanRadius + r + f.CellSize;
        // Clamping to the grid leaves an empty range when the obstacle lies outside it, and the
        // loops then do nothing.
        int x0 = Math.Max(0, (int)MathF.Floor((s.Center.x - reach - f.Origin.x) / f.CellSize));
        int x1 = Math.Min(f.Width - 1, (int)MathF.Floor((s.Center.x + reach - f.Origin.x) / f.CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((s.Center.z - reach - f.Origin.z) / f.CellSize));
        int z1 = Math.Min(f.Depth - 1, (int)MathF.Floor((s.Center.z + reach - f.Origin.z) / f.CellSize));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int col = f.Column(x, z);
                float px = f.Origin.x + (x + 0.5f) * f.CellSize, pz = f.Origin.z + (z + 0.5f) * f.CellSize;
                // 0.7072 is half a square's diagonal, the farthest a corner lies from the cell
                // centre. With radius 0.5 and cells of 0.2, centres up to 0.641 from the footprint
                // are covered.
                if (s.PlanDistance(px, pz) > r + 0.7072f * f.CellSize) continue; // no part of the cell within the radius
                for (int i = f.ColumnStart[col], e = i + f.ColumnCount[col]; i < e; i++)
                {
                    float y = f.FloorY(i);
                    // A floor below the obstacle is covered too when an agent standing on it would
                    // reach the underside. With the obstacle from y 1 to 3 and an agent 2 high,
                    // floors from -1 up to 3 plus the climb height are covered.
                    if (y >= s.MinY - AgentType.Height && y <= s.MaxY + f.WalkableClimb * f.CellHeight) carved[i] = 1;
                }
            }
    }

    // ------------------------------------------------------------------ polygons

    private bool Open(int cell) => cell >= 0 && Field.Area[cell] != 0 && _carved[cell] == 0;

    // polygon cells: grid rectangle and its cells row by row; dead slots are left by local rebuilds
    internal int[] PolyGX = [], PolyGZ = [], PolyW = [], PolyH = [];
    internal int[]?[] PolyCells = [];
    /// <summary>
    /// Version the mesh took on when the slot was last emptied; 0 if that has not happened.
    /// </summary>
    internal int[] RemovedAt = [];
    /// <summary>
    /// Empty slots below PolyCount. RebuildRegion compares this with PolyCount to decide when to
    /// renumber everything.
    /// </summary>
    private int _dead;
    /// <summary>
    /// Version of the last full rebuild. Polygon numbers noted before it may now mean other
    /// polygons, so Unchanged refuses them.
    /// </summary>
    private int _renumbered;

    /// <summary>The polygon has stood unchanged since the mesh's version <paramref name="version"/>.</summary>
    internal bool Unchanged(int poly, int version) =>
        version >= _renumbered && poly >= 0 && poly < PolyCount && PolyCells[poly] != null && RemovedAt[poly] <= version;

    /// <summary>The link from one polygon to a neighbour, or -1.</summary>
    internal int FindLink(int from, int to)
    {
        // Returns the first match in edge order when two polygons share more than one portal.
        for (int k = LinkStart[from], e = k + LinkCount[from]; k < e; k++)
            if (LinkPoly[k] == to) return k;
        return -1;
    }

    /// <summary>
    /// Brings a corridor made at an earlier version up to date when none of its polygons changed since
    /// (links are renumbered by every rebuild); false when it must be planned again.
    /// </summary>
    internal bool Refresh(List<int> polys, List<int> links, int first, int version)
    {
        // All polygons are checked before any link is touched. Entries before first are neither
        // checked nor changed.
        for (int i = first; i < polys.Count; i++)
            if (!Unchanged(polys[i], version)) return false;
        for (int i = first; i < links.Count; i++)
        {
            // Link i leads from polygon i to polygon i + 1, so polys must hold at least one entry
            // more than links. If this fails midway, earlier links have already been rewritten and
            // the corridor must be dropped.
            int k = FindLink(polys[i], polys[i + 1]);
            if (k < 0) return false;
            links[i] = k;
        }
        return true;
    }

    private void BuildPolygons()
    {
        NavField f = Field;
        CellPoly = new int[f.CellCount];
        Array.Fill(CellPoly, -1);
        PolyCount = 0;
        _dead = 0;
        // FinishPolygons raises Version at the end, so the numbering made here belongs to the next
        // version.
        _renumbered = Version + 1;
        EnsurePolyCapacity(Math.Max(16, f.CellCount / 32));
        Grow(0, 0, f.Width - 1, f.Depth - 1);
        FinishPolygons();
    }

    /// <summary>Remakes only the polygons touching a grid rectangle (cells whose carving changed).</summary>
    private void RebuildRegion(int x0, int z0, int x1, int z1)
    {
        // Local rebuilds add new polygons at the end and leave holes behind. Once more than half
        // the slots are empty (51 of 100), start over with compact numbers; earlier corridors then
        // have to be planned again.
        if (_dead > PolyCount / 2)
        {
            BuildPolygons();
            return;
        }
        int bx0 = x0, bz0 = z0, bx1 = x1, bz1 = z1;
        for (int p = 0; p < PolyCount; p++)
        {
            if (PolyCells[p] is not int[] cells) continue;
            // Tested against the changed rectangle, not the widened one. Polygons that merely
            // overlap the widened box survive, and Grow skips their cells because they still have
            // an owner.
            if (PolyGX[p] > x1 || PolyGX[p] + PolyW[p] - 1 < x0 || PolyGZ[p] > z1 || PolyGZ[p] + PolyH[p] - 1 < z0) continue;
            // Freed cells can lie outside the changed rectangle, so widen the area to refill. If
            // cell (10, 10) changes inside a polygon over x 4..12 and z 8..11, that whole
            // rectangle is seeded again.
            bx0 = Math.Min(bx0, PolyGX[p]);
            bz0 = Math.Min(bz0, PolyGZ[p]);
            bx1 = Math.Max(bx1, PolyGX[p] + PolyW[p] - 1);
            bz1 = Math.Max(bz1, PolyGZ[p] + PolyH[p] - 1);
            foreach (int c in cells) CellPoly[c] = -1;
            PolyCells[p] = null;
            RemovedAt[p] = Version + 1;
            // Comparisons with NaN are false, so ContainsPlan rejects an empty slot without a test
            // of its own.
            MinX[p] = MaxX[p] = MinZ[p] = MaxZ[p] = float.NaN;
            LinkCount[p] = 0;
            _dead++;
        }
        Grow(Math.Max(0, bx0), Math.Max(0, bz0), Math.Min(Field.Width - 1, bx1), Math.Min(Field.Depth - 1, bz1));
        FinishPolygons();
    }

    private void FinishPolygons()
    {
        // Links need the complete cell-to-polygon map and the corner heights, so this comes after
        // all polygons are added. Version rises last to match the Version + 1 stamps made during
        // the rebuild.
        BuildLinks();
        BuildBuckets();
        Version++;
    }

    private void EnsurePolyCapacity(int n)
    {
        if (MinX.Length >= n) return;
        // Doubling keeps repeated AddPoly calls cheap. The arrays grow together and are replaced,
        // so a reference held across a rebuild can point to an outdated array.
        int size = Math.Max(n, MinX.Length * 2);
        Array.Resize(ref MinX, size); Array.Resize(ref MaxX, size); Array.Resize(ref MinZ, size); Array.Resize(ref MaxZ, size);
        Array.Resize(ref H00, size); Array.Resize(ref H10, size); Array.Resize(ref H01, size); Array.Resize(ref H11, size);
        Array.Resize(ref Cx0, size); Array.Resize(ref Cx1, size); Array.Resize(ref Cz0, size); Array.Resize(ref Cz1, size);
        Array.Resize(ref PolyArea, size);
        Array.Resize(ref LinkStart, size); Array.Resize(ref LinkCount, size);
        Array.Resize(ref PolyGX, size); Array.Resize(ref PolyGZ, size); Array.Resize(ref PolyW, size); Array.Resize(ref PolyH, size);
        Array.Resize(ref PolyCells, size);
        Array.Resize(ref RemovedAt, size);
    }

    /// <summary>
    /// Work lists reused for each seed to avoid allocating. Their contents last only until the next
    /// GrowFrom, and they rule out two rebuilds of one mesh at the same time.
    /// </summary>
    private readonly List<int> _row = [];
    private readonly List<int> _rectX = [];
    private readonly List<int> _rectZ = [];
    private readonly List<int> _rowMajor = [];

    /// <summary>Covers the open, unassigned cells seeded inside a grid rectangle with greedy rectangles.</summary>
    private void Grow(int gx0, int gz0, int gx1, int gz1)
    {
        NavField f = Field;
        // Seeds go by rising z, then x, and rectangles grow only toward larger x and z, so a seed
        // is its polygon's lowest corner and AddPoly can take x and z as the grid position.
        for (int z = gz0; z <= gz1; z++)
            for (int x = gx0; x <= gx1; x++)
            {
                int col = f.Column(x, z);
                // A column holds one cell per stacked floor, and each floor starts its own
                // polygon.
                for (int seed = f.ColumnStart[col], e = seed + f.ColumnCount[col]; seed < e; seed++)
                {
                    if (!Open(seed) || CellPoly[seed] >= 0) continue;
                    // grow along x first and along z first; keep the larger rectangle
                    GrowFrom(seed, 2, 1, _rectX, out int xw, out int xh);
                    // Here the run lies along z, so its length is the height and the number of
                    // runs is the width. Neither attempt claims cells, so both start from the same
                    // state.
                    GrowFrom(seed, 1, 2, _rectZ, out int zh, out int zw);
                    int w, h;
                    List<int> cells;
                    if (xw * xh >= zw * zh)
                    {
                        w = xw;
                        h = xh;
                        cells = _rectX;
                    }
                    else
                    {
                        // the z-first rectangle is stored column by column: turn it row by row
                        w = zw;
                        h = zh;
                        _rowMajor.Clear();
                        // Cell (i, j) sits at i * h + j in the column order. For w = 2 and h = 3
                        // the entries are taken as 0, 3, 1, 4, 2, 5.
                        for (int j = 0; j < h; j++)
                            for (int i = 0; i < w; i++) _rowMajor.Add(_rectZ[i * h + j]);
                        cells = _rowMajor;
                    }
                    int id = PolyCount;
                    foreach (int c in cells) CellPoly[c] = id;
                    // The array is copied because the work lists are overwritten by the next seed.
                    // AddPoly takes the next slot, which is the id just written to the cells.
                    AddPoly(x, z, w, h, cells.ToArray());
                }
            }
    }

    /// <summary>
    /// Greedy rectangle from a seed: a run along <paramref name="along"/>, then whole runs stacked along
    /// <paramref name="across"/> while every cell is open, free, of the same area and on the floor's surface.
    /// </summary>
    private void GrowFrom(int seed, int along, int across, List<int> rect, out int len, out int runs)
    {
        NavField f = Field;
        List<int> row = _row;
        rect.Clear();
        rect.Add(seed);
        byte area = f.Area[seed];
        int seedFloor = f.Floor[seed];
        bool flat = true; // a flat rectangle (the common case) needs no height checks
        int cur = seed;
        while (rect.Count < _maxSide)
        {
            int n = f.Link(cur, along);
            if (!Open(n) || CellPoly[n] >= 0 || f.Area[n] != area) break;
            bool same = f.Floor[n] == seedFloor;
            // Equal heights need no test. Otherwise the run, including cells already taken, must
            // still fit a line to the new end.
            if (!(flat && same) && !LinearWith(rect, n)) break;
            flat &= same;
            rect.Add(n);
            cur = n;
        }
        len = rect.Count;
        runs = 1;
        while (runs < _maxSide)
        {
            row.Clear();
            // The next run is reached by stepping across from each cell of the last accepted run.
            int start = (runs - 1) * len;
            bool ok = true;
            bool rowFlat = flat;
            for (int i = 0; i < len && ok; i++)
            {
                int n = f.Link(rect[start + i], across);
                if (!Open(n) || CellPoly[n] >= 0 || f.Area[n] != area) ok = false;
                else if (i > 0 && f.Link(row[i - 1], along) != n) ok = false;
                else
                {
                    row.Add(n);
                    rowFlat &= f.Floor[n] == seedFloor;
                }
            }
            // One bad cell rejects the whole run, since a partial one would break the rectangle.
            // Nothing has been added to rect at this point.
            if (!ok || (!rowFlat && !PlanarWith(rect, len, runs, row))) break;
            flat = rowFlat;
            rect.AddRange(row);
            runs++;
        }
    }

    private void AddPoly(int gx, int gz, int w, int h, int[] cells)
    {
        NavField f = Field;
        int p = PolyCount++;
        EnsurePolyCapacity(PolyCount);
        PolyGX[p] = gx;
        PolyGZ[p] = gz;
        PolyW[p] = w;
        PolyH[p] = h;
        PolyCells[p] = cells;
        MinX[p] = f.Origin.x + gx * f.CellSize;
        MaxX[p] = f.Origin.x + (gx + w) * f.CellSize;
        MinZ[p] = f.Origin.z + gz * f.CellSize;
        MaxZ[p] = f.Origin.z + (gz + h) * f.CellSize;
        // Cell centres lie half a cell inside the polygon's edge; the corner heights are measured
        // there.
        Cx0[p] = MinX[p] + 0.5f * f.CellSize;
        Cx1[p] = MaxX[p] - 0.5f * f.CellSize;
        Cz0[p] = MinZ[p] + 0.5f * f.CellSize;
        Cz1[p] = MaxZ[p] - 0.5f * f.CellSize;
        // Cells are stored row by row from the lowest corner, so for w = 3 and h = 2 the corners
        // are entries 0, 2, 3 and 5.
        H00[p] = f.FloorY(cells[0]);
        H10[p] = f.FloorY(cells[w - 1]);
        H01[p] = f.FloorY(cells[(h - 1) * w]);
        H11[p] = f.FloorY(cells[h * w - 1]);
        // Undoes the one added in Bake. Polygon cells are open, so their stored area is at least 1
        // and this cannot wrap.
        PolyArea[p] = (byte)(f.Area[cells[0]] - 1);
    }

    private readonly List<int> _linkPoly = [];
    private readonly List<byte> _linkDir = [];
    private readonly List<Vector3> _linkA = [], _linkB = [];

    /// <summary>Links: walk each polygon's four edges and group the cells beyond by the polygon they belong to.</summary>
    private void BuildLinks()
    {
        NavField f = Field;
        _linkPoly.Clear();
        _linkDir.Clear();
        _linkA.Clear();
        _linkB.Clear();
        for (int p = 0; p < PolyCount; p++)
        {
            // Set for empty slots as well, which keeps their range valid with a count of 0.
            LinkStart[p] = _linkPoly.Count;
            LinkCount[p] = 0;
            if (PolyCells[p] is not int[] cells) continue;
            int w = PolyW[p], h = PolyH[p];
            for (int d = 0; d < 4; d++)
            {
                // Directions 0 and 2 are the low-x and high-x edges, h cells long; 1 and 3 are the
                // high-z and low-z edges, w cells long.
                int len = d == 0 || d == 2 ? h : w;
                int runPoly = -1, runStart = 0;
                // One step past the end, where np stays -1, closes the last run. An edge facing
                // polygons 7, 7, none, 9, 9 gives two links, over cells 0..2 and 3..5.
                for (int i = 0; i <= len; i++)
                {
                    int np = -1;
                    if (i < len)
                    {
                        int cell = d switch
                        {
                            0 => cells[i * w],
                            2 => cells[i * w + w - 1],
                            3 => cells[i],
                            _ => cells[(h - 1) * w + i],
                        };
                        int n = f.Link(cell, d);
                        // The field's links come from baking and ignore carving, so the neighbour
                        // must be checked as still open.
                        if (Open(n)) np = CellPoly[n];
                    }
                    if (np == runPoly) continue;
                    if (runPoly >= 0)
                    {
                        float a0 = runStart * f.CellSize, a1 = i * f.CellSize;
                        Vector3 pa, pb;
                        if (d == 0 || d == 2)
                        {
                            float ex = d == 0 ? MinX[p] : MaxX[p];
                            pa = new Vector3(ex, 0f, MinZ[p] + a0);
                            pb = new Vector3(ex, 0f, MinZ[p] + a1);
                        }
                        else
                        {
                            float ez = d == 3 ? MinZ[p] : MaxZ[p];
                            pa = new Vector3(MinX[p] + a0, 0f, ez);
                            pb = new Vector3(MinX[p] + a1, 0f, ez);
                        }
                        // The two surfaces may differ in height at the edge, so the portal takes
                        // the middle of both.
                        pa.y = 0.5f * (HeightAt(p, pa.x, pa.z) + HeightAt(runPoly, pa.x, pa.z));
                        pb.y = 0.5f * (HeightAt(p, pb.x, pb.z) + HeightAt(runPoly, pb.x, pb.z));
                        _linkPoly.Add(runPoly);
                        _linkDir.Add((byte)d);
                        _linkA.Add(pa);
                        _linkB.Add(pb);
                    }
                    runPoly = np;
                    runStart = i;
                }
            }
            LinkCount[p] = _linkPoly.Count - LinkStart[p];
        }
        LinkPoly = _linkPoly.ToArray();
        LinkDir = _linkDir.ToArray();
        LinkA = _linkA.ToArray();
        LinkB = _linkB.ToArray();
        // each link's ends as left and right seen from the polygon it leaves (string pulling reads them per portal)
        PortalLeft = new Vector3[LinkPoly.Length];
        PortalRight = new Vector3[LinkPoly.Length];
        for (int k = 0; k < PortalLeft.Length; k++)
        {
            Vector3 a = LinkA[k], b = LinkB[k];
            int d = LinkDir[k];
            float nx = NavField.Dx[d], nz = NavField.Dz[d];
            // The sign tells on which side of the walking direction b lies. Leaving toward larger
            // x, the end with the larger z is the left one.
            bool flip = nx * (b.z - a.z) - nz * (b.x - a.x) > 0f;
            PortalLeft[k] = flip ? b : a;
            PortalRight[k] = flip ? a : b;
        }
    }

    private int[]? _cellColumn;

    private void FindColumn(int cell, out int x, out int z)
    {
        // Reverse of ColumnStart, built on first use and kept, since only carving needs it. The
        // column number is x + z * Width, which is split again below.
        if (_cellColumn == null)
        {
            _cellColumn = new int[Field.CellCount];
            for (int c = 0; c < Field.Width * Field.Depth; c++)
                for (int i = Field.ColumnStart[c], e = i + Field.ColumnCount[c]; i < e; i++) _cellColumn[i] = c;
        }
        int col = _cellColumn[cell];
        x = col % Field.Width;
        z = col / Field.Width;
    }

    private bool LinearWith(List<int> run, int next)
    {
        // heights along the run must stay on the line from its first cell to the new one
        int n = run.Count;
        float h0 = Field.Floor[run[0]], h1 = Field.Floor[next];
        for (int i = 1; i < n; i++)
        {
            // Floors of 0, 0, 0 accept a next floor of 3: the line expects 1 and 2, off by 2 at
            // most. They refuse 4, where 2.67 is expected. Earlier cells are rechecked because the
            // line tilts with each new end.
            float expect = h0 + (h1 - h0) * i / n;
            if (MathF.Abs(Field.Floor[run[i]] - expect) > HeightTolerance) return false;
        }
        return true;
    }

    private bool PlanarWith(List<int> rect, int w, int h, List<int> row)
    {
        // the rectangle plus the new row must fit the bilinear surface through its four corner cells
        int rows = h + 1;
        // w counts along the run and h across it, so for a z-first rectangle u follows z. The far
        // corners come from the new row, which is why the cells already accepted are tested again.
        float h00 = Field.Floor[rect[0]], h10 = Field.Floor[rect[w - 1]];
        float h01 = Field.Floor[row[0]], h11 = Field.Floor[row[w - 1]];
        for (int j = 0; j < rows; j++)
        {
            float v = rows == 1 ? 0f : (float)j / (rows - 1);
            for (int i = 0; i < w; i++)
            {
                float u = w == 1 ? 0f : (float)i / (w - 1);
                float expect = (h00 * (1 - u) + h10 * u) * (1 - v) + (h01 * (1 - u) + h11 * u) * v;
                int cell = j < h ? rect[j * w + i] : row[i];
                if (MathF.Abs(Field.Floor[cell] - expect) > HeightTolerance) return false;
            }
        }
        return true;
    }

    private void BuildBuckets()
    {
        NavField f = Field;
        // a quarter of the largest polygon's side: a nearest-point search near a point reads few polygons
        _bucketSize = Math.Max(f.CellSize * _maxSide * 0.25f, 1f);
        float sizeX = f.Width * f.CellSize, sizeZ = f.Depth * f.CellSize;
        _bucketW = Math.Max(1, (int)MathF.Ceiling(sizeX / _bucketSize));
        _bucketD = Math.Max(1, (int)MathF.Ceiling(sizeZ / _bucketSize));
        // Counts are stored one place up so that the running sum gives the starts. Buckets with 2,
        // 0 and 3 items give 0, 2, 2, 5.
        var counts = new int[_bucketW * _bucketD + 1];
        for (int p = 0; p < PolyCount; p++)
        {
            if (PolyCells[p] == null) continue;
            BucketRange(MinX[p], MinZ[p], MaxX[p], MaxZ[p], out int bx0, out int bz0, out int bx1, out int bz1);
            for (int bz = bz0; bz <= bz1; bz++)
                for (int bx = bx0; bx <= bx1; bx++) counts[bx + bz * _bucketW + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _bucketStart = (int[])counts.Clone();
        _bucketItems = new int[counts[^1]];
        // A second copy serves as write positions; _bucketStart has to keep the starts for
        // look-ups.
        var fill = (int[])counts.Clone();
        for (int p = 0; p < PolyCount; p++)
        {
            if (PolyCells[p] == null) continue;
            BucketRange(MinX[p], MinZ[p], MaxX[p], MaxZ[p], out int bx0, out int bz0, out int bx1, out int bz1);
            // A polygon is listed in each bucket it overlaps, so a search may meet it more than
            // once.
            for (int bz = bz0; bz <= bz1; bz++)
                for (int bx = bx0; bx <= bx1; bx++) _bucketItems[fill[bx + bz * _bucketW]++] = p;
        }
    }

    private void BucketRange(float x0, float z0, float x1, float z1, out int bx0, out int bz0, out int bx1, out int bz1)
    {
        Vector3 o = Field.Origin;
        // Positions outside the grid fall into the border buckets, so a search from outside still
        // finds edge polygons if its radius reaches them.
        bx0 = Math.Clamp((int)MathF.Floor((x0 - o.x) / _bucketSize), 0, _bucketW - 1);
        bx1 = Math.Clamp((int)MathF.Floor((x1 - o.x) / _bucketSize), 0, _bucketW - 1);
        bz0 = Math.Clamp((int)MathF.Floor((z0 - o.z) / _bucketSize), 0, _bucketD - 1);
        bz1 = Math.Clamp((int)MathF.Floor((z1 - o.z) / _bucketSize), 0, _bucketD - 1);
    }

    // ------------------------------------------------------------------ geometry helpers (mesh space)

    internal float HeightAt(int poly, float x, float z)
    {
        // A polygon one cell wide has a single centre and no slope that way, so 0 avoids dividing
        // by zero.
        float u = Cx1[poly] > Cx0[poly] ? (x - Cx0[poly]) / (Cx1[poly] - Cx0[poly]) : 0f;
        float v = Cz1[poly] > Cz0[poly] ? (z - Cz0[poly]) / (Cz1[poly] - Cz0[poly]) : 0f;
        // The polygon reaches half a cell past the outer centres. With two cells that is exactly
        // -0.5 and 1.5, and with more cells it is less, so the clamp only limits points outside
        // the polygon.
        u = Math.Clamp(u, -0.5f, 1.5f);
        v = Math.Clamp(v, -0.5f, 1.5f);
        return (H00[poly] * (1 - u) + H10[poly] * u) * (1 - v) + (H01[poly] * (1 - u) + H11[poly] * u) * v;
    }

    internal Vector3 ClosestPoint(int poly, Vector3 p)
    {
        // Nearest in plan, with the floor height added afterwards; on a slope a slightly closer
        // point in space can exist.
        float x = Math.Clamp(p.x, MinX[poly], MaxX[poly]);
        float z = Math.Clamp(p.z, MinZ[poly], MaxZ[poly]);
        return new Vector3(x, HeightAt(poly, x, z), z);
    }

    /// <summary>
    /// Height is ignored, so polygons on stacked floors can all contain the same x and z.
    /// </summary>
    internal bool ContainsPlan(int poly, float x, float z, float eps = 1e-4f) =>
        x >= MinX[poly] - eps && x <= MaxX[poly] + eps && z >= MinZ[poly] - eps && z <= MaxZ[poly] + eps;

    internal Vector3 Center(int poly)
    {
        float x = 0.5f * (MinX[poly] + MaxX[poly]), z = 0.5f * (MinZ[poly] + MaxZ[poly]);
        return new Vector3(x, HeightAt(poly, x, z), z);
    }

    /// <summary>Nearest polygon point within <paramref name="radius"/> of a mesh-space point.</summary>
    internal int FindNearest(Vector3 p, float radius, int areaMask, out Vector3 nearest, out float distSq)
    {
        nearest = p;
        distSq = float.MaxValue;
        int best = -1;
        // Written as a negation so that a NaN radius is refused along with a negative one.
        if (PolyCount == 0 || !(radius >= 0f)) return -1;
        float r2 = radius * radius;
        BucketRange(p.x - radius, p.z - radius, p.x + radius, p.z + radius, out int bx0, out int bz0, out int bx1, out int bz1);
        for (int bz = bz0; bz <= bz1; bz++)
            for (int bx = bx0; bx <= bx1; bx++)
            {
                int b = bx + bz * _bucketW;
                for (int k = _bucketStart[b], e = _bucketStart[b + 1]; k < e; k++)
                {
                    int poly = _bucketItems[k];
                    // The mask has one bit per area: area 3 passes when bit value 8 is set.
                    if ((areaMask & (1 << PolyArea[poly])) == 0) continue;
                    float dx = p.x < MinX[poly] ? MinX[poly] - p.x : p.x > MaxX[poly] ? p.x - MaxX[poly] : 0f;
                    float dz = p.z < MinZ[poly] ? MinZ[poly] - p.z : p.z > MaxZ[poly] ? p.z - MaxZ[poly] : 0f;
                    float plan = dx * dx + dz * dz;
                    // The plan distance cannot exceed the full distance, so this skips the height
                    // work for polygons that cannot win. Equal distances go on, for the tie rule
                    // below.
                    if (plan > r2 || plan > distSq) continue;
                    Vector3 c = ClosestPoint(poly, p);
                    float d2 = (c - p).sqrMagnitude;
                    // A tie goes to the lower slot, so the result does not depend on the order of
                    // buckets or on meeting a polygon twice.
                    if (d2 <= r2 && (d2 < distSq || (d2 == distSq && poly < best)))
                    {
                        distSq = d2;
                        best = poly;
                        nearest = c;
                    }
                }
            }
        return best;
    }
}

/// <summary>A stationary obstacle's footprint in a mesh's space.</summary>
internal readonly struct CarveShape
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisU, AxisV; // unit plan axes (x, z used)
    public readonly float HalfU, HalfV;
    /// <summary>
    /// Decides the shape: above 0 the axes and half sizes are ignored, otherwise the footprint is a
    /// rectangle.
    /// </summary>
    public readonly float CylinderRadius; // > 0 for a cylinder
    public readonly float MinY, MaxY;

    public CarveShape(Vector3 center, Vector3 axisU, float halfU, Vector3 axisV, float halfV, float cylinderRadius, float minY, float maxY)
    {
        Center = center;
        AxisU = axisU;
        AxisV = axisV;
        HalfU = halfU;
        HalfV = halfV;
        CylinderRadius = cylinderRadius;
        MinY = minY;
        MaxY = maxY;
    }

    /// <summary>
    /// Radius of a circle around Center that holds the whole footprint; half sizes 3 and 4 give 5.
    /// Mark uses it to limit its search.
    /// </summary>
    public float PlanRadius => CylinderRadius > 0f ? CylinderRadius : MathF.Sqrt(HalfU * HalfU + HalfV * HalfV);

    public float PlanDistance(float x, float z)
    {
        float dx = x - Center.x, dz = z - Center.z;
        if (CylinderRadius > 0f) return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - CylinderRadius);
        // Position along each axis; this is a true distance only while the axes are unit length
        // and at right angles in plan.
        float u = dx * AxisU.x + dz * AxisU.z, v = dx * AxisV.x + dz * AxisV.z;
        // How far the point lies outside on each axis, 0 within. Half sizes 1 and 2 with a point
        // at (4, 6) give 3 and 4, so the distance is 5; inside the footprint it is 0.
        float ou = MathF.Max(0f, MathF.Abs(u) - HalfU), ov = MathF.Max(0f, MathF.Abs(v) - HalfV);
        return MathF.Sqrt(ou * ou + ov * ov);
    }
}
