/*
 * Turns level triangles into a grid of walkable floor cells, and saves or loads the finished grid.
 * Build sizes the grid, Rasterise cuts each triangle to the columns it covers, and AddSpan keeps
 * the solid heights of a column as a sorted list of separate spans. BuildCells then makes cells
 * from the tops of walkable spans and links them sideways, and Erode clears those too close to an
 * unlinked side; each stage reads what the one before left, so their order is fixed. Span lists
 * and clip buffers serve only the bake, while the column, cell and link arrays are the result.
 * Links are indices into the cell arrays, so cells cannot be reordered without rewriting links and
 * column starts.
 */
namespace Vantor.Engine.Navigation;

/// <summary>
/// The walkable floor cells of a bake: per grid column, the open floors with enough head room, linked to the
/// neighbouring floors an agent can step to, already shrunk by the agent radius. Polygons are made from it,
/// and remade from it when obstacles carve.
/// </summary>
internal sealed class NavField
{
    /// <summary>
    /// Directions run -x, +z, +x, -z, so the opposite of d is (d + 2) % 4. Erode uses these numbers
    /// as literals and saved links are stored in this order, so it cannot change on its own.
    /// </summary>
    public static readonly int[] Dx = [-1, 0, 1, 0];
    public static readonly int[] Dz = [0, 1, 0, -1];

    public int Width;
    public int Depth;
    public Vector3 Origin;
    public float CellSize;
    public float CellHeight;
    public int WalkableHeight;
    public int WalkableClimb;

    /// <summary>First cell of each column and the column's cell count.</summary>
    public int[] ColumnStart = [];
    /// <summary>
    /// A byte limits a column to 255 cells; BuildCells stops there and Read relies on the same
    /// bound.
    /// </summary>
    public byte[] ColumnCount = [];

    public int CellCount;
    /// <summary>
    /// Height of each cell in whole CellHeight steps above Origin.y. Cells of one column are stored
    /// next to each other, lowest first.
    /// </summary>
    public int[] Floor = [];
    public byte[] Area = [];   // 0: not walkable, else area index + 1
    public int[] Links = [];   // 4 per cell, -1 none

    public int Column(int x, int z) => x + z * Width;

    public int Link(int cell, int dir) => Links[cell * 4 + dir];

    public float FloorY(int cell) => Origin.y + Floor[cell] * CellHeight;

    // ------------------------------------------------------------------ rasterising

    private int[] _spanHead = [];
    /// <summary>
    /// Spans live in parallel arrays and are addressed by index. _spanHead gives a column's lowest
    /// span, _spanNext the next higher one, and -1 ends the list.
    /// </summary>
    private int[] _spanMin = [];
    private int[] _spanMax = [];
    private byte[] _spanArea = [];
    private int[] _spanNext = [];
    private int _spanCount;
    /// <summary>
    /// Head of a list of released spans, chained through _spanNext as well, so a span is either in
    /// a column or in this list.
    /// </summary>
    private int _freeSpan = -1;

    /// <summary>
    /// Expects three indices per triangle and one entry per triangle in triAreas and triSolid. Area
    /// 0 marks a triangle that only blocks. Triangles sharing a triSolid value of 0 or more form
    /// one closed solid and must follow each other; a negative value makes the triangle stand
    /// alone.
    /// </summary>
    public static NavField Build(NavBuildSettings settings, List<Vector3> verts, List<int> indices, List<byte> triAreas, List<int> triSolid, Bounds? clip)
    {
        NavAgentType agent = settings.AgentType;
        var f = new NavField
        {
            CellSize = settings.ResolvedCellSize,
            CellHeight = settings.CellHeight > 0f ? settings.CellHeight : 0.1f,
        };
        // Both roundings go against the agent: head room up, climb down. With 0.1 m cells, a
        // height of 2 m gives 20 and a step of 0.4 m gives 4; a step of 0.45 m still gives 4.
        f.WalkableHeight = Math.Max(1, (int)MathF.Ceiling(agent.Height / f.CellHeight));
        f.WalkableClimb = Math.Max(0, (int)MathF.Floor(agent.MaxStep / f.CellHeight));

        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = -min;
        foreach (Vector3 v in verts)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // The clip can only shrink the bounds. If it misses the geometry, a minimum ends up above
        // its maximum and the next check returns an empty field.
        if (clip is Bounds b)
        {
            min = Vector3.Max(min, b.min);
            max = Vector3.Min(max, b.max);
        }
        if (verts.Count == 0 || min.x > max.x || min.z > max.z || min.y > max.y)
        {
            // An empty field is still a valid 1 x 1 grid with no cells, so column lookups work and
            // Read accepts its size.
            f.ColumnStart = [0];
            f.ColumnCount = [0];
            f.Width = f.Depth = 1;
            f.Origin = Vector3.zero;
            return f;
        }
        float pad = f.CellSize;
        // One spare cell on each side keeps the geometry off the grid border, and one spare step
        // below puts the lowest surface at height 1. A 10 m extent with 0.25 m cells gives (10 +
        // 0.5) / 0.25 = 42 columns.
        f.Origin = new Vector3(min.x - pad, min.y - f.CellHeight, min.z - pad);
        f.Width = Math.Max(1, (int)MathF.Ceiling((max.x - min.x + 2 * pad) / f.CellSize));
        f.Depth = Math.Max(1, (int)MathF.Ceiling((max.z - min.z + 2 * pad) / f.CellSize));
        // Multiplied as long so that a huge grid cannot wrap past the check. BuildCells later
        // multiplies the same sizes as int and depends on this limit, which Read repeats.
        long columns = (long)f.Width * f.Depth;
        if (columns > 64_000_000) throw new InvalidOperationException("Navigation bake area too large for the cell size: " + f.Width + " x " + f.Depth + " cells.");
        // The range reaches more than the agent's height above the bounds, so that geometry just
        // over a clipped top still takes head room from the floors below it.
        int heightCells = (int)MathF.Ceiling((max.y - f.Origin.y) / f.CellHeight) + f.WalkableHeight + 2;

        f._spanHead = new int[columns];
        Array.Fill(f._spanHead, -1);
        // Starts with room for one span per two columns, at least 16; NewSpan doubles it when
        // needed.
        int cap = (int)Math.Min(columns * 2, int.MaxValue / 2);
        f._spanMin = new int[Math.Max(16, cap / 4)];
        f._spanMax = new int[f._spanMin.Length];
        f._spanArea = new byte[f._spanMin.Length];
        f._spanNext = new int[f._spanMin.Length];

        // A unit normal's y is the cosine of the slope, so steeper means smaller. At a 45 degree
        // limit the bound is about 0.707, and a 50 degree face with 0.643 falls below it.
        float slopeCos = MathF.Cos(agent.MaxSlope * MathUtil.Deg2Rad);
        var solid = new Dictionary<int, (int min, int max, byte area)>();
        for (int t = 0; t < indices.Count; t += 3)
        {
            Vector3 a = verts[indices[t]], b2 = verts[indices[t + 1]], c = verts[indices[t + 2]];
            Vector3 n = Vector3.Cross(b2 - a, c - a);
            float len = n.magnitude;
            int group = triSolid[t / 3];
            // a solid's upright faces add nothing its top and bottom do not cover
            if (len >= 1e-12f && !(group >= 0 && MathF.Abs(n.y) < 1e-4f * len))
            {
                byte area = triAreas[t / 3];
                // A face that is too steep is still rasterised, but with area 0, so it blocks
                // without becoming floor. The absolute value makes the winding of the triangle
                // irrelevant.
                if (area != 0 && MathF.Abs(n.y) / len < slopeCos - 1e-6f) area = 0;
                f.Rasterise(a, b2, c, area, heightCells, group >= 0 ? solid : null);
            }
            // a closed solid (a box) fills each column from its lowest to its highest surface
            bool groupEnds = t + 3 >= indices.Count || triSolid[t / 3 + 1] != group;
            // Tested outside the block above, because the last triangle of a solid may itself be
            // skipped and the collected columns must still be written. Clearing keeps them out of
            // the next solid.
            if (group >= 0 && groupEnds)
            {
                foreach (var kv in solid) f.AddSpan(kv.Key, kv.Value.min, kv.Value.max, kv.Value.area);
                solid.Clear();
            }
        }
        f.BuildCells();
        // Rounds the radius up to whole cells: 0.5 m with 0.25 m cells gives 2. The small
        // subtraction keeps float noise on an exact multiple from costing another cell.
        f.Erode((int)MathF.Ceiling(agent.Radius / f.CellSize - 1e-4f));
        // Drops the span storage, which nothing needs once the cells exist.
        f._spanHead = f._spanMin = f._spanMax = f._spanNext = [];
        f._spanArea = [];
        return f;
    }

    /// <summary>
    /// Each clip adds at most one corner to a convex polygon, so a triangle cut by four planes has
    /// at most 7 corners and fits in 12. The buffers are shared by all calls on this field, so two
    /// Rasterise calls must not overlap.
    /// </summary>
    private readonly float[] _bufA = new float[3 * 12];
    private readonly float[] _bufB = new float[3 * 12];
    private readonly float[] _bufRow = new float[3 * 12];
    private readonly float[] _bufCell = new float[3 * 12];

    /// <summary>
    /// Cuts the triangle into strips along z, then each strip into cells along x, and takes the
    /// lowest and highest y of each piece as its span. Without a solid the span goes straight into
    /// the column; otherwise it widens that column's entry, which Build writes later.
    /// </summary>
    private void Rasterise(Vector3 a, Vector3 b, Vector3 c, byte area, int heightCells, Dictionary<int, (int min, int max, byte area)>? solid)
    {
        float cs = CellSize, ch = CellHeight;
        float minX = MathF.Min(a.x, MathF.Min(b.x, c.x)), maxX = MathF.Max(a.x, MathF.Max(b.x, c.x));
        float minZ = MathF.Min(a.z, MathF.Min(b.z, c.z)), maxZ = MathF.Max(a.z, MathF.Max(b.z, c.z));
        int z0 = Math.Clamp((int)MathF.Floor((minZ - Origin.z) / cs), 0, Depth - 1);
        // The subtraction keeps a triangle that ends exactly on a cell border out of the next row:
        // 3.0 gives row 2. The Max keeps a triangle lying wholly on a border from losing its only
        // row.
        int z1 = Math.Clamp(Math.Max((int)MathF.Floor((maxZ - Origin.z) / cs - 1e-4f), (int)MathF.Floor((minZ - Origin.z) / cs)), 0, Depth - 1);
        if (maxZ < Origin.z || minZ > Origin.z + Depth * cs || maxX < Origin.x || minX > Origin.x + Width * cs) return;
        float[] tri = _bufA;
        tri[0] = a.x; tri[1] = a.y; tri[2] = a.z;
        tri[3] = b.x; tri[4] = b.y; tri[5] = b.z;
        tri[6] = c.x; tri[7] = c.y; tri[8] = c.z;
        int n = 3;
        for (int z = z0; z <= z1; z++)
        {
            float rz0 = Origin.z + z * cs, rz1 = rz0 + cs;
            // _bufB is scratch for both the row and the cell cuts. That works because the finished
            // strip sits in _bufRow before the inner loop overwrites _bufB.
            int m = Clip(tri, n, _bufB, 2, rz0, true);
            m = Clip(_bufB, m, _bufRow, 2, rz1, false);
            if (m < 3) continue;
            float rminX = float.MaxValue, rmaxX = float.MinValue;
            for (int i = 0; i < m; i++)
            {
                rminX = MathF.Min(rminX, _bufRow[i * 3]);
                rmaxX = MathF.Max(rmaxX, _bufRow[i * 3]);
            }
            // The range comes from the strip, not the whole triangle, so a long slanted triangle
            // visits only the columns near it in each row.
            int x0 = Math.Clamp((int)MathF.Floor((rminX - Origin.x) / cs), 0, Width - 1);
            int x1 = Math.Clamp(Math.Max((int)MathF.Floor((rmaxX - Origin.x) / cs - 1e-4f), (int)MathF.Floor((rminX - Origin.x) / cs)), 0, Width - 1);
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = Origin.x + x * cs, cx1 = cx0 + cs;
                int k = Clip(_bufRow, m, _bufB, 0, cx0, true);
                k = Clip(_bufB, k, _bufCell, 0, cx1, false);
                if (k < 3) continue;
                float ymin = float.MaxValue, ymax = float.MinValue;
                for (int i = 0; i < k; i++)
                {
                    ymin = MathF.Min(ymin, _bufCell[i * 3 + 1]);
                    ymax = MathF.Max(ymax, _bufCell[i * 3 + 1]);
                }
                // The bottom rounds down and the top up, so a surface at 5.4 steps fills 5..6. The
                // tolerance keeps one at exactly 5 from rising to 6 through float noise.
                int smin = (int)MathF.Floor((ymin - Origin.y) / ch);
                int smax = (int)MathF.Ceiling((ymax - Origin.y) / ch - 1e-3f);
                // Pieces wholly outside the height range are dropped before clamping, which would
                // otherwise squash them into a false span at its end.
                if (smax < 0 || smin > heightCells) continue;
                smin = Math.Clamp(smin, 0, heightCells);
                smax = Math.Clamp(Math.Max(smax, smin), 0, heightCells);
                int column = Column(x, z);
                if (solid == null)
                {
                    AddSpan(column, smin, smax, area);
                    continue;
                }
                if (solid.TryGetValue(column, out var had))
                {
                    // The higher surface decides the area, and equal tops take the larger value. A
                    // box whose bottom lies at 1 and top at 11 ends as 1..11 with the area of its
                    // top.
                    byte top = smax > had.max ? area : smax < had.max ? had.area : Math.Max(area, had.area);
                    solid[column] = (Math.Min(had.min, smin), Math.Max(had.max, smax), top);
                }
                else solid[column] = (smin, smax, area);
            }
        }
    }

    /// <summary>Clips a polygon by the half space axis &gt;= value (keepGreater) or axis &lt;= value.</summary>
    private static int Clip(float[] src, int n, float[] dst, int axis, float value, bool keepGreater)
    {
        // Walks the edges from corner j to corner i and returns the new corner count, 0 when
        // nothing is left. Corners on the plane count as inside. The crossing is written before
        // corner i to keep the outline in order, and src and dst must be different arrays.
        int m = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float di = keepGreater ? src[i * 3 + axis] - value : value - src[i * 3 + axis];
            float dj = keepGreater ? src[j * 3 + axis] - value : value - src[j * 3 + axis];
            bool inI = di >= 0f, inJ = dj >= 0f;
            if (inI != inJ)
            {
                // One distance is negative and the other is not, so the divisor cannot be zero
                // here.
                float t = dj / (dj - di);
                dst[m * 3] = src[j * 3] + (src[i * 3] - src[j * 3]) * t;
                dst[m * 3 + 1] = src[j * 3 + 1] + (src[i * 3 + 1] - src[j * 3 + 1]) * t;
                dst[m * 3 + 2] = src[j * 3 + 2] + (src[i * 3 + 2] - src[j * 3 + 2]) * t;
                m++;
            }
            if (inI)
            {
                dst[m * 3] = src[i * 3];
                dst[m * 3 + 1] = src[i * 3 + 1];
                dst[m * 3 + 2] = src[i * 3 + 2];
                m++;
            }
        }
        return m;
    }

    /// <summary>
    /// Reuses a released span before taking a new one. The slot may hold old values, so the caller
    /// must set all its fields.
    /// </summary>
    private int NewSpan()
    {
        if (_freeSpan >= 0)
        {
            int s = _freeSpan;
            _freeSpan = _spanNext[s];
            return s;
        }
        if (_spanCount == _spanMin.Length)
        {
            int size = _spanMin.Length * 2;
            Array.Resize(ref _spanMin, size);
            Array.Resize(ref _spanMax, size);
            Array.Resize(ref _spanArea, size);
            Array.Resize(ref _spanNext, size);
        }
        return _spanCount++;
    }

    private void FreeSpan(int s)
    {
        _spanNext[s] = _freeSpan;
        _freeSpan = s;
    }

    /// <summary>Adds a solid span to a column, merging it with the spans it touches.</summary>
    private void AddSpan(int column, int smin, int smax, byte area)
    {
        // Keeps the column sorted by height with no two spans sharing a step. prev stays on the
        // last span wholly below the new one, which is where the result is linked in.
        int prev = -1, cur = _spanHead[column];
        while (cur >= 0)
        {
            // Sharing a single step counts as touching: 3..5 and 5..8 become 3..8, while 3..5 and
            // 6..8 stay apart.
            if (_spanMin[cur] > smax) break;
            if (_spanMax[cur] < smin)
            {
                prev = cur;
                cur = _spanNext[cur];
                continue;
            }
            // overlapping: merge into the new span; the floor flag follows the higher top
            if (_spanMin[cur] < smin) smin = _spanMin[cur];
            // Tops within one climb count as the same floor and the larger area wins, so a
            // walkable top survives a blocker slightly above it. With a climb of 4, tops 10 and 12
            // share the larger area, but with 12 and 20 the one at 20 decides. This must come
            // before smax is raised, as it compares the old tops.
            if (Math.Abs(_spanMax[cur] - smax) <= WalkableClimb) area = Math.Max(area, _spanArea[cur]);
            else if (_spanMax[cur] > smax) area = _spanArea[cur];
            if (_spanMax[cur] > smax) smax = _spanMax[cur];
            // Read before FreeSpan, which reuses the link for the list of released spans. The loop
            // then goes on, since the grown span may reach further ones.
            int next = _spanNext[cur];
            FreeSpan(cur);
            if (prev >= 0) _spanNext[prev] = next;
            else _spanHead[column] = next;
            cur = next;
        }
        int s = NewSpan();
        _spanMin[s] = smin;
        _spanMax[s] = smax;
        _spanArea[s] = area;
        if (prev >= 0)
        {
            _spanNext[s] = _spanNext[prev];
            _spanNext[prev] = s;
        }
        else
        {
            _spanNext[s] = _spanHead[column];
            _spanHead[column] = s;
        }
    }

    /// <summary>Turns solid spans into floor cells: the top of each walkable span with head room above it.</summary>
    private void BuildCells()
    {
        int columns = Width * Depth;
        ColumnStart = new int[columns];
        ColumnCount = new byte[columns];
        var floor = new List<int>();
        var area = new List<byte>();
        var ceil = new List<int>();
        for (int c = 0; c < columns; c++)
        {
            ColumnStart[c] = floor.Count;
            int count = 0;
            for (int s = _spanHead[c]; s >= 0; s = _spanNext[s])
            {
                // A span with area 0 gives no floor, but it still acts as the ceiling of the span
                // below through the next line's lookup.
                if (_spanArea[s] == 0) continue;
                int bottom = _spanMax[s];
                // With nothing above, the ceiling is int.MaxValue. Span heights are clamped to 0
                // or more, so the subtraction below cannot overflow.
                int top = _spanNext[s] >= 0 ? _spanMin[_spanNext[s]] : int.MaxValue;
                if (top - bottom < WalkableHeight) continue;
                if (count == byte.MaxValue) break;
                floor.Add(bottom);
                area.Add(_spanArea[s]);
                ceil.Add(top);
                count++;
            }
            ColumnCount[c] = (byte)count;
        }
        CellCount = floor.Count;
        Floor = floor.ToArray();
        Area = area.ToArray();
        Links = new int[CellCount * 4];
        Array.Fill(Links, -1);
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int col = Column(x, z);
                for (int i = ColumnStart[col], e = i + ColumnCount[col]; i < e; i++)
                {
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + Dx[d], nz = z + Dz[d];
                        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) continue;
                        int ncol = Column(nx, nz);
                        for (int j = ColumnStart[ncol], je = j + ColumnCount[ncol]; j < je; j++)
                        {
                            // The opening shared by both cells runs from the higher floor to the
                            // lower ceiling and must hold the whole agent. Floors at 10 and 13
                            // link with a climb of 4, while 10 and 15 do not.
                            int bot = Math.Max(Floor[i], Floor[j]);
                            int top = Math.Min(ceil[i], ceil[j]);
                            if (top - bot >= WalkableHeight && Math.Abs(Floor[j] - Floor[i]) <= WalkableClimb)
                            {
                                Links[i * 4 + d] = j;
                                // The lowest match is taken. While the climb is smaller than the
                                // head room no second one can exist, because the next floor in
                                // that column lies at least a full head room higher.
                                break;
                            }
                        }
                    }
                }
            }
    }

    /// <summary>Removes the floor within the agent radius of any edge (wall, drop or step too high).</summary>
    private void Erode(int radiusCells)
    {
        // A zero radius keeps all the floor, including cells right at a wall or drop.
        if (radiusCells <= 0 || CellCount == 0) return;
        var dist = new byte[CellCount];
        for (int i = 0; i < CellCount; i++)
        {
            // One missing link makes a cell an edge with distance 0. This includes cells on the
            // grid border, whose outer side has no column.
            bool edge = false;
            for (int d = 0; d < 4; d++)
                if (Links[i * 4 + d] < 0) { edge = true; break; }
            dist[i] = edge ? (byte)0 : (byte)255;
        }
        // Caps the sum at 255 before the cast, since 254 + 3 would otherwise wrap to 1 and look
        // like an edge.
        static byte Min(byte cur, byte other, int add) => (byte)Math.Min(cur, Math.Min(255, other + add));
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int col = Column(x, z);
                for (int i = ColumnStart[col], e = i + ColumnCount[col]; i < e; i++)
                {
                    // Distances count 2 for a straight step and 3 for a diagonal, close to the
                    // true ratio of 1.41. This sweep pulls from -x, -z and the two diagonals on
                    // the -z side, which the ascending order has already settled. Diagonals are
                    // reached through two links, so distance does not leak across a wall.
                    byte d0 = dist[i];
                    int a = Links[i * 4 + 0];
                    if (a >= 0)
                    {
                        d0 = Min(d0, dist[a], 2);
                        int b = Links[a * 4 + 3];
                        if (b >= 0) d0 = Min(d0, dist[b], 3);
                    }
                    a = Links[i * 4 + 3];
                    if (a >= 0)
                    {
                        d0 = Min(d0, dist[a], 2);
                        int b = Links[a * 4 + 2];
                        if (b >= 0) d0 = Min(d0, dist[b], 3);
                    }
                    dist[i] = d0;
                }
            }
        for (int z = Depth - 1; z >= 0; z--)
            for (int x = Width - 1; x >= 0; x--)
            {
                int col = Column(x, z);
                for (int i = ColumnStart[col], e = i + ColumnCount[col]; i < e; i++)
                {
                    // The reverse sweep covers the other four neighbours, +x, +z and the diagonals
                    // on the +z side. It needs the first sweep's results; together they carry
                    // distances in all directions.
                    byte d0 = dist[i];
                    int a = Links[i * 4 + 2];
                    if (a >= 0)
                    {
                        d0 = Min(d0, dist[a], 2);
                        int b = Links[a * 4 + 1];
                        if (b >= 0) d0 = Min(d0, dist[b], 3);
                    }
                    a = Links[i * 4 + 1];
                    if (a >= 0)
                    {
                        d0 = Min(d0, dist[a], 2);
                        int b = Links[a * 4 + 0];
                        if (b >= 0) d0 = Min(d0, dist[b], 3);
                    }
                    dist[i] = d0;
                }
            }
        // Doubled because a straight step counts 2. A radius of 2 cells gives 4, so the edge cell
        // (0) and its neighbour (2) go and the next one (4) stays. Cleared cells keep their index,
        // floor and links, so a reader has to test Area and not just follow links.
        int limit = radiusCells * 2;
        for (int i = 0; i < CellCount; i++)
            if (dist[i] < limit) Area[i] = 0;
    }

    // ------------------------------------------------------------------ storage

    public void Write(BinaryWriter w)
    {
        // Read takes the values back in exactly this order. The byte arrays are written without a
        // length, so the grid size and cell count must come before them. ColumnStart is left out
        // because it follows from the counts.
        w.Write(Width); w.Write(Depth);
        w.Write(Origin.x); w.Write(Origin.y); w.Write(Origin.z);
        w.Write(CellSize); w.Write(CellHeight); w.Write(WalkableHeight); w.Write(WalkableClimb);
        w.Write(CellCount);
        w.Write(ColumnCount);
        foreach (int v in Floor) w.Write(v);
        w.Write(Area);
        foreach (int v in Links) w.Write(v);
    }

    public static NavField Read(BinaryReader r)
    {
        // Initialisers run in the order written, so these lines must stay in step with Write.
        var f = new NavField
        {
            Width = r.ReadInt32(),
            Depth = r.ReadInt32(),
            Origin = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
            CellSize = r.ReadSingle(),
            CellHeight = r.ReadSingle(),
            WalkableHeight = r.ReadInt32(),
            WalkableClimb = r.ReadInt32(),
        };
        f.CellCount = r.ReadInt32();
        long columns = (long)f.Width * f.Depth;
        // Checked before any array is sized from these numbers. The negated comparisons also
        // reject NaN, which a plain <= 0 test would let through.
        if (f.Width <= 0 || f.Depth <= 0 || columns > 64_000_000 || f.CellCount < 0 || f.CellCount > 255 * columns || !(f.CellSize > 0f) || !(f.CellHeight > 0f))
            throw new InvalidDataException("Navigation mesh data is damaged.");
        f.ColumnCount = r.ReadBytes((int)columns);
        f.ColumnStart = new int[columns];
        int sum = 0;
        // Rebuilds the column starts as a running sum: counts 2, 0, 3 give starts 0, 2, 2. The
        // total must equal the cell count, or columns would point outside the cell arrays.
        for (int c = 0; c < columns; c++)
        {
            f.ColumnStart[c] = sum;
            sum += f.ColumnCount[c];
        }
        if (sum != f.CellCount || f.ColumnCount.Length != columns) throw new InvalidDataException("Navigation mesh data is damaged.");
        f.Floor = new int[f.CellCount];
        for (int i = 0; i < f.CellCount; i++) f.Floor[i] = r.ReadInt32();
        f.Area = r.ReadBytes(f.CellCount);
        f.Links = new int[f.CellCount * 4];
        for (int i = 0; i < f.Links.Length; i++)
        {
            int v = r.ReadInt32();
            // Only -1 or an existing cell may pass, because links are used as array indices
            // without further checks.
            if (v < -1 || v >= f.CellCount) throw new InvalidDataException("Navigation mesh data is damaged.");
            f.Links[i] = v;
        }
        return f;
    }
}
