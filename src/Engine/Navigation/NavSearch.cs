using System.Runtime.InteropServices;

namespace Vantor.Engine.Navigation;

/// <summary>Path search, string pulling and movement along one mesh, all in the mesh's own space.</summary>
internal sealed class NavSearch
{
    private readonly NavigationMesh _mesh;
    private int _stamp;
    private int[] _seen = [];
    private bool[] _closed = [];
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _parentLink = [];
    private Vector3[] _pos = [];
    private float[] _heapKey = [];
    private int[] _heapPoly = [];
    private int _heapCount;
    // polygons in the order the search first reached them, and their distance to the end then (for a partial path)
    private int[] _reachedOrder = [];
    private float[] _reachedToEnd = [];
    private int _reachedCount;
    private int _version = -1;

    // a little over 1: a quarter of the polygons searched for paths about half a percent longer (measured on
    // a 200 m level with 500 boxes)
    internal const float HeuristicWeight = 1.2f;

    public NavSearch(NavigationMesh mesh) => _mesh = mesh;

    private void Prepare()
    {
        if (_version != _mesh.Version || _seen.Length != _mesh.PolyCount)
        {
            int n = _mesh.PolyCount;
            _seen = new int[n];
            _closed = new bool[n];
            _g = new float[n];
            _parent = new int[n];
            _parentLink = new int[n];
            _pos = new Vector3[n];
            _reachedOrder = new int[n];
            _reachedToEnd = new float[n];
            _heapKey = new float[Math.Max(16, n)];
            _heapPoly = new int[Math.Max(16, n)];
            _stamp = 0;
            _version = _mesh.Version;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }
        _heapCount = 0;
        _reachedCount = 0;
    }

    private void Push(float key, int poly)
    {
        if (_heapCount == _heapKey.Length)
        {
            Array.Resize(ref _heapKey, _heapCount * 2);
            Array.Resize(ref _heapPoly, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapPoly[i] = _heapPoly[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapPoly[i] = poly;
    }

    private int Pop()
    {
        int top = _heapPoly[0];
        float key = _heapKey[--_heapCount];
        int poly = _heapPoly[_heapCount];
        int i = 0;
        while (true)
        {
            int c = i * 2 + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heapKey[i] = _heapKey[c];
            _heapPoly[i] = _heapPoly[c];
            i = c;
        }
        if (_heapCount > 0)
        {
            _heapKey[i] = key;
            _heapPoly[i] = poly;
        }
        return top;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        float len2 = dx * dx + dz * dz;
        float t = len2 > 0f ? Math.Clamp(((p.x - a.x) * dx + (p.z - a.z) * dz) / len2, 0f, 1f) : 0f;
        return Vector3.LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A* over polygons from <c>start</c> (on <c>startPoly</c>) toward <c>end</c>.
    /// Without an end polygon, or when it cannot be reached, the corridor leads to the reached polygon nearest the
    /// end and the result is partial.
    /// </summary>
    /// <summary>Polygons the last corridor search expanded (what planning budgets count).</summary>
    public int LastExpanded { get; private set; }

    public NavPathStatus FindCorridor(int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask, List<int> polys, List<int> links, out Vector3 endPoint)
    {
        NavigationMesh m = _mesh;
        Prepare();
        polys.Clear();
        links.Clear();
        _seen[startPoly] = _stamp;
        _closed[startPoly] = false;
        _g[startPoly] = 0f;
        _parent[startPoly] = -1;
        _parentLink[startPoly] = -1;
        _pos[startPoly] = start;
        Push(Vector3.Distance(start, end), startPoly);
        bool found = startPoly == endPoly;
        int expanded = 0;
        while (_heapCount > 0 && !found)
        {
            int cur = Pop();
            if (_closed[cur]) continue;
            _closed[cur] = true;
            expanded++;
            if (cur == endPoly)
            {
                found = true;
                break;
            }
            Vector3 p = _pos[cur];
            for (int k = m.LinkStart[cur], e = k + m.LinkCount[cur]; k < e; k++)
            {
                int n = m.LinkPoly[k];
                if ((areaMask & (1 << m.PolyArea[n])) == 0) continue;
                bool seen = _seen[n] == _stamp;
                if (seen && _closed[n]) continue;
                Vector3 q = ClosestOnSegment(m.LinkA[k], m.LinkB[k], p);
                float g = _g[cur] + Vector3.Distance(p, q);
                if (n == endPoly) g += Vector3.Distance(q, end);
                if (seen && g >= _g[n]) continue;
                float toEnd = Vector3.Distance(q, end);
                if (!seen)
                {
                    _seen[n] = _stamp;
                    _closed[n] = false;
                    _reachedOrder[_reachedCount] = n;
                    _reachedToEnd[_reachedCount++] = toEnd;
                }
                _g[n] = g;
                _parent[n] = cur;
                _parentLink[n] = k;
                _pos[n] = q;
                Push(g + (n == endPoly ? 0f : HeuristicWeight * toEnd), n);
            }
        }
        int best = found ? endPoly : NearestReached(startPoly, end);
        int last = found ? endPoly : best;
        endPoint = found ? ClampInto(endPoly, end) : m.ClosestPoint(best, end);
        for (int p = last; p >= 0; p = _parent[p])
        {
            polys.Add(p);
            // links[i] enters polys[i + 1]: the start polygon is entered by none
            if (_parent[p] >= 0) links.Add(_parentLink[p]);
        }
        polys.Reverse();
        links.Reverse();
        LastExpanded = expanded;
        return found ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// The reached polygon nearest the end, for a partial path: the polygons in the order the search first reached
    /// them, the first of equals kept (only a search that failed needs it).
    /// </summary>
    private int NearestReached(int startPoly, Vector3 end)
    {
        NavigationMesh m = _mesh;
        int best = startPoly;
        float bestH = Vector3.Distance(m.ClosestPoint(startPoly, end), end);
        for (int i = 0; i < _reachedCount; i++)
        {
            int n = _reachedOrder[i];
            // the polygon's nearest point to the end is at most about its size closer than where it was reached
            if (_reachedToEnd[i] - 2f * ((m.MaxX[n] - m.MinX[n]) + (m.MaxZ[n] - m.MinZ[n])) >= bestH) continue;
            float h = Vector3.Distance(m.ClosestPoint(n, end), end);
            if (h < bestH)
            {
                bestH = h;
                best = n;
            }
        }
        return best;
    }

    private Vector3 ClampInto(int poly, Vector3 p) => _mesh.ClosestPoint(poly, p);

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.x - a.x) * (c.z - a.z) - (b.z - a.z) * (c.x - a.x);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.x - b.x) < 1e-5f && MathF.Abs(a.z - b.z) < 1e-5f;

    /// <summary>
    /// String pulling through the corridor's portals: the corners of the shortest path. With
    /// <paramref name="cornerLinks"/>, each corner after the start records the link from which the pulling goes
    /// on past it (what comes after a corner depends only on the corner and that link); with
    /// <paramref name="maxCorners"/>, it stops after that many corners past the start, without the end.
    /// </summary>
    public void Corners(Vector3 start, List<int> links, int firstLink, Vector3 end, List<Vector3> corners, List<int>? cornerLinks = null, int maxCorners = int.MaxValue)
    {
        corners.Clear();
        cornerLinks?.Clear();
        corners.Add(start);
        int count = links.Count - firstLink;
        ReadOnlySpan<int> portals = CollectionsMarshal.AsSpan(links)[firstLink..];
        Vector3[] lefts = _mesh.PortalLeft, rights = _mesh.PortalRight;
        Vector3 apex = start, pl = start, pr = start;
        int apexI = 0, leftI = 0, rightI = 0;
        for (int i = 1; i <= count + 1; i++)
        {
            Vector3 l, r;
            if (i <= count)
            {
                int link = portals[i - 1];
                l = lefts[link];
                r = rights[link];
            }
            else l = r = end;

            // right side
            if (Cross(apex, pr, r) >= 0f)
            {
                if (Same(apex, pr) || Cross(apex, pl, r) < 0f)
                {
                    pr = r;
                    rightI = i;
                }
                else
                {
                    apex = pl;
                    apexI = leftI;
                    if (!Same(corners[^1], apex) && AddCorner(apex, firstLink + apexI, corners, cornerLinks, maxCorners)) return;
                    pl = pr = apex;
                    leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
            // left side
            if (Cross(apex, pl, l) <= 0f)
            {
                if (Same(apex, pl) || Cross(apex, pr, l) > 0f)
                {
                    pl = l;
                    leftI = i;
                }
                else
                {
                    apex = pr;
                    apexI = rightI;
                    if (!Same(corners[^1], apex) && AddCorner(apex, firstLink + apexI, corners, cornerLinks, maxCorners)) return;
                    pl = pr = apex;
                    leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
        }
        if (!Same(corners[^1], end) || corners.Count == 1) corners.Add(end);
        else
        {
            corners[^1] = end;
            if (cornerLinks is { Count: > 0 }) cornerLinks.RemoveAt(cornerLinks.Count - 1);
        }
    }

    /// <summary>Adds a corner; true when that was the last one asked for.</summary>
    private static bool AddCorner(Vector3 corner, int link, List<Vector3> corners, List<int>? cornerLinks, int maxCorners)
    {
        corners.Add(corner);
        cornerLinks?.Add(link);
        return corners.Count > maxCorners;
    }

    /// <summary>
    /// Walks a straight line in plan from <paramref name="from"/> on <paramref name="poly"/> toward
    /// <paramref name="to"/> and stops at the first edge without a walkable neighbour.
    /// </summary>
    public bool Cast(ref int poly, Vector3 from, Vector3 to, int areaMask, out Vector3 stop, out Vector3 normal, out float t) =>
        Cast(ref poly, from, to, areaMask, out stop, out normal, out t, null, null);

    private bool Cast(ref int poly, Vector3 from, Vector3 to, int areaMask, out Vector3 stop, out Vector3 normal, out float t, List<int>? visited, List<int>? viaLinks)
    {
        NavigationMesh m = _mesh;
        float dx = to.x - from.x, dz = to.z - from.z;
        normal = Vector3.zero;
        int guard = m.PolyCount * 4 + 8;
        int prev = -1;
        while (guard-- > 0)
        {
            float tx = dx > 0f ? (m.MaxX[poly] - from.x) / dx : dx < 0f ? (m.MinX[poly] - from.x) / dx : float.PositiveInfinity;
            float tz = dz > 0f ? (m.MaxZ[poly] - from.z) / dz : dz < 0f ? (m.MinZ[poly] - from.z) / dz : float.PositiveInfinity;
            t = MathF.Min(tx, tz);
            if (t >= 1f)
            {
                t = 1f;
                stop = new Vector3(to.x, m.HeightAt(poly, to.x, to.z), to.z);
                return false;
            }
            t = MathF.Max(t, 0f);
            float ex = from.x + dx * t, ez = from.z + dz * t;
            int edgeA = tx <= tz + 1e-6f ? (dx > 0f ? 2 : 0) : -1;
            int edgeB = tz <= tx + 1e-6f ? (dz > 0f ? 1 : 3) : -1;
            int next = -1, nextLink = -1;
            for (int k = m.LinkStart[poly], e = k + m.LinkCount[poly]; k < e && next < 0; k++)
            {
                int d = m.LinkDir[k];
                if (d != edgeA && d != edgeB) continue;
                int n = m.LinkPoly[k];
                if (n == prev || (areaMask & (1 << m.PolyArea[n])) == 0) continue;
                Vector3 a = m.LinkA[k], b = m.LinkB[k];
                bool along = d == 0 || d == 2
                    ? ez >= MathF.Min(a.z, b.z) - 1e-5f && ez <= MathF.Max(a.z, b.z) + 1e-5f
                    : ex >= MathF.Min(a.x, b.x) - 1e-5f && ex <= MathF.Max(a.x, b.x) + 1e-5f;
                if (along)
                {
                    next = n;
                    nextLink = k;
                }
            }
            if (next < 0)
            {
                int d = edgeA >= 0 ? edgeA : edgeB;
                normal = new Vector3(-NavField.Dx[d], 0f, -NavField.Dz[d]);
                stop = new Vector3(ex, m.HeightAt(poly, ex, ez), ez);
                return true;
            }
            prev = poly;
            poly = next;
            visited?.Add(next);
            viaLinks?.Add(nextLink);
        }
        t = 0f;
        stop = from;
        return true;
    }

    private readonly List<int> _castPolys = [];
    private readonly List<int> _castLinks = [];
    private readonly List<Vector3> _tmpCorners = [];
    private readonly List<int> _newPolys = [];
    private readonly List<int> _newLinks = [];

    /// <summary>
    /// Straightens a corridor: from each kept corner, the farthest later corner in clear sight along the mesh
    /// is reached directly, and the polygons the sight line crosses become the corridor. A* over polygons can
    /// pick a corridor that bends through a neighbour; this takes such kinks out.
    /// </summary>
    public void Straighten(Vector3 start, List<int> polys, List<int> links, Vector3 end, int areaMask)
    {
        if (polys.Count < 3) return;
        Corners(start, links, 0, end, _tmpCorners);
        int n = _tmpCorners.Count;
        if (n < 3) return;
        NavigationMesh m = _mesh;
        _newPolys.Clear();
        _newLinks.Clear();
        _newPolys.Add(polys[0]);
        int anchorPoly = polys[0];
        Vector3 anchor = start;
        int i = 0;
        while (i < n - 1)
        {
            int found = -1;
            for (int j = Math.Min(n - 1, i + 4); j > i; j--)
            {
                if (!Sees(anchorPoly, anchor, _tmpCorners[j], j == n - 1 ? polys[^1] : -1, areaMask, out _)) continue;
                found = j;
                break;
            }
            if (found < 0) return; // keep the corridor as it was
            Vector3 target = _tmpCorners[found];
            if (found < n - 1)
            {
                // go on as far as the sight line reaches along the next leg: the corner may be one the
                // corridor forced rather than one the walls do
                Vector3 next = _tmpCorners[found + 1];
                float lo = 0f, hi = 1f;
                for (int k = 0; k < 5; k++)
                {
                    float mid = 0.5f * (lo + hi);
                    if (Sees(anchorPoly, anchor, Vector3.LerpUnclamped(target, next, mid), -1, areaMask, out _)) lo = mid;
                    else hi = mid;
                }
                if (lo > 0.02f) target = Vector3.LerpUnclamped(target, next, lo);
            }
            Sees(anchorPoly, anchor, target, -1, areaMask, out int reached);
            _newPolys.AddRange(_castPolys);
            _newLinks.AddRange(_castLinks);
            anchorPoly = reached;
            anchor = target;
            i = found;
        }
        if (anchorPoly != polys[^1] && !m.ContainsPlan(anchorPoly, end.x, end.z, 1e-3f)) return;
        polys.Clear();
        polys.AddRange(_newPolys);
        links.Clear();
        links.AddRange(_newLinks);
    }

    /// <summary>Clear sight along the mesh from a point to another (on a given polygon, or at its height).</summary>
    private bool Sees(int fromPoly, Vector3 from, Vector3 to, int toPoly, int areaMask, out int reached)
    {
        NavigationMesh m = _mesh;
        if (SeesFrom(fromPoly, from, to, toPoly, areaMask, out reached)) return true;
        // a point on the edge between polygons belongs to both: try starting in the neighbours too
        for (int k = m.LinkStart[fromPoly], e = k + m.LinkCount[fromPoly]; k < e; k++)
        {
            int n = m.LinkPoly[k];
            if ((areaMask & (1 << m.PolyArea[n])) == 0 || !m.ContainsPlan(n, from.x, from.z, 1e-4f)) continue;
            if (!SeesFrom(n, from, to, toPoly, areaMask, out reached)) continue;
            _castPolys.Insert(0, n);
            _castLinks.Insert(0, k);
            return true;
        }
        return false;
    }

    private bool SeesFrom(int fromPoly, Vector3 from, Vector3 to, int toPoly, int areaMask, out int reached)
    {
        NavigationMesh m = _mesh;
        reached = fromPoly;
        _castPolys.Clear();
        _castLinks.Clear();
        if (Cast(ref reached, from, to, areaMask, out _, out _, out _, _castPolys, _castLinks)) return false;
        float climb = (m.Field.WalkableClimb + 1) * m.Field.CellHeight;
        bool level = MathF.Abs(m.HeightAt(reached, to.x, to.z) - to.y) <= climb;
        // an end on the edge between two polygons may be reached in either
        if (toPoly >= 0) return reached == toPoly || (level && m.ContainsPlan(toPoly, to.x, to.z, 1e-3f));
        return level;
    }

    /// <summary>Moves a point along the mesh toward a target, sliding along edges it runs into.</summary>
    public Vector3 MoveAlong(ref int poly, Vector3 from, Vector3 to, int areaMask)
    {
        NavigationMesh m = _mesh;
        Vector3 p = from;
        Vector3 q = to;
        for (int iter = 0; iter < 3; iter++)
        {
            if (!Cast(ref poly, p, q, areaMask, out Vector3 stop, out Vector3 n, out _))
                return Inset(poly, stop);
            stop = Inset(poly, stop + n * 1e-3f);
            Vector3 rem = q - stop;
            rem.y = 0f;
            float into = rem.x * n.x + rem.z * n.z;
            if (into < 0f) rem -= n * into;
            p = stop;
            q = stop + rem;
            if (rem.x * rem.x + rem.z * rem.z < 1e-10f) return stop;
        }
        return Inset(poly, p);
    }

    private Vector3 Inset(int poly, Vector3 p)
    {
        NavigationMesh m = _mesh;
        float x = Math.Clamp(p.x, m.MinX[poly], m.MaxX[poly]);
        float z = Math.Clamp(p.z, m.MinZ[poly], m.MaxZ[poly]);
        return new Vector3(x, m.HeightAt(poly, x, z), z);
    }
}
