/*
 * Answers ray, sweep and overlap queries by searching the simulation's bounding-box tree and then
 * testing the exact shapes found there. A query first stores its filter with SetFilter or
 * SetSelfFilter, because Accept and the two sweep callbacks read it from fields rather than from
 * arguments. Rays and overlaps walk the tree here with an explicit stack, while sweeps hand the
 * walk to the library and pass the callbacks in. The stack and the candidate list are reused by
 * later queries on the same thread, so a query must not start another one while it is still
 * looping over its candidates. Results name colliders, not shapes: one collider can own many
 * shapes, so the multi-result queries merge them.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vantor.Engine;

// Queries only read the simulation. The tree traversal stack of the simulation library and its narrow-phase
// solver are per thread, and the filters below keep their settings in per-thread fields, so queries may run on
// several threads at once as long as nothing steps or changes the world meanwhile (see CastBatch).
internal sealed partial class PhysicsWorld
{
    [ThreadStatic] private static int t_mask;
    [ThreadStatic] private static bool t_triggers;
    [ThreadStatic] private static bool t_allowStartOverlap;
    /// <summary>
    /// The collider making the query, or null. Accept also uses it as one half of the ignored-pair
    /// lookup.
    /// </summary>
    [ThreadStatic] private static ColliderRecord? t_ignore;
    /// <summary>
    /// Set only for a controller query in a world that has ignored pairs; null makes Accept skip
    /// the pair lookup.
    /// </summary>
    [ThreadStatic] private static PhysicsWorld? t_pairWorld;
    /// <summary>
    /// Node indices still to visit. It grows when a walk needs more room and keeps that size; its
    /// contents mean nothing between walks.
    /// </summary>
    [ThreadStatic] private static int[]? t_stack;
    [ThreadStatic] private static List<IDynamicTreeProxy>? t_candidates;

    /// <summary>
    /// Both callbacks capture nothing, so a sweep allocates no delegate; the filter reaches them
    /// through the thread's fields instead.
    /// </summary>
    private static readonly DynamicTree.SweepCastFilterPre s_sweepPre = static p => Accept(p);
    /// <summary>
    /// A sweep that already overlaps a shape at its start reports it with a Lambda of 0. Such hits
    /// are dropped unless the controller asked for them.
    /// </summary>
    private static readonly DynamicTree.SweepCastFilterPost s_sweepPost = static r => t_allowStartOverlap || r.Lambda > 0f;

    private const float FarAway = 1e30f;

    /// <summary>
    /// Overwrites the whole filter of this thread, so nothing leaks in from the previous query. It
    /// must run before the first Accept or sweep of a query.
    /// </summary>
    private void SetFilter(int mask, TriggerQuery triggers, ColliderRecord? ignore = null, bool allowStartOverlap = false)
    {
        t_mask = mask;
        // Default is resolved against the world's setting once here: with QueriesHitTriggers off,
        // Default gives false, Hit still gives true, and Ignore gives false either way.
        t_triggers = triggers == TriggerQuery.Hit || (triggers == TriggerQuery.Default && Settings.QueriesHitTriggers);
        t_ignore = ignore;
        t_allowStartOverlap = allowStartOverlap;
        t_pairWorld = null;
    }

    /// <summary>Also skip colliders whose pair with <paramref name="self"/> is ignored (the controller's own moves).</summary>
    private void SetSelfFilter(ColliderRecord self)
    {
        // The mask comes from the layer collision matrix, not from a caller, so the controller is
        // stopped by the layers its own layer collides with.
        SetFilter(Settings.CollisionMaskOf(self.Layer), TriggerQuery.Ignore, self, allowStartOverlap: true);
        // Must follow SetFilter, which clears this field. Leaving it null when no pair is ignored
        // saves a lookup per candidate.
        if (_ignoredPairs.Count > 0) t_pairWorld = this;
    }

    /// <summary>
    /// Decides whether a tree leaf takes part in the current query. The cheap checks come first and
    /// the pair lookup last.
    /// </summary>
    private static bool Accept(IDynamicTreeProxy p)
    {
        // Leaves that belong to no collider are skipped. Callers rely on this when they cast an
        // accepted proxy to IColliderShape without checking.
        if (p is not IColliderShape s) return false;
        ColliderRecord r = s.Record;
        if (r == t_ignore || (r.IsTrigger && !t_triggers)) return false;
        if (!Layers.InMask(r.Layer, t_mask)) return false;
        return t_pairWorld == null || t_ignore == null || !t_pairWorld.IsIgnored(t_ignore.Collider, r.Collider);
    }

    /// <summary>
    /// Created on a thread's first use and then shared by RaycastAll, Overlap and Depenetration.
    /// They clear it before filling it, and again afterwards so that it does not keep removed
    /// shapes alive.
    /// </summary>
    private static List<IDynamicTreeProxy> Candidates() => t_candidates ??= new List<IDynamicTreeProxy>(64);

    /// <summary>
    /// NaN must become 0 here: MathF.Min would pass it on, and since comparisons with NaN are false
    /// it would slip past the callers' range checks. Infinity becomes 1e30, 50 stays 50, and a
    /// negative value is left for the callers to reject.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsNaN(maxDistance) ? 0f : MathF.Min(maxDistance, FarAway);

    /// <summary>
    /// Writes a hit for a proxy that has passed Accept. The distance is taken as given, so it is in
    /// world units only if the cast used a unit direction.
    /// </summary>
    private static void Fill(ref CastHit hit, IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        hit.Collider = ((IColliderShape)proxy).Record.Collider;
        hit.Point = point;
        float m = normal.magnitude;
        // A normal too short to normalize is reported as zero instead of dividing by almost
        // nothing and producing NaN.
        hit.Normal = m > 1e-12f ? normal / m : Vector3.zero;
        hit.Distance = distance;
    }

    // ------------------------------------------------------------------ tree walks

    /// <summary>Leaves whose boxes touch <paramref name="box"/>.</summary>
    internal void QueryBox(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        // Collects candidates by box only, without applying the filter; callers still have to run
        // Accept and an exact test.
        DynamicTree tree = _sim.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        int[] stack = t_stack ??= new int[256];
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            ref readonly DynamicTree.Node node = ref nodes[stack[--sp]];
            if (node.ExpandedBox.Disjoint(box)) continue;
            if (node.IsLeaf)
            {
                IDynamicTreeProxy? p = node.Proxy;
                // Node boxes are larger than the shapes' own boxes, so a leaf is checked once more
                // against its tight box to spare the caller an exact test.
                if (p != null && !JBoundingBox.Disjoint(p.WorldBoundingBox, box)) into.Add(p);
                continue;
            }
            // Makes room for both children before pushing. Array.Resize puts a new array in the
            // thread's field, so the local must be read again or the pushes would go to the old,
            // full one.
            if (sp + 2 > stack.Length)
            {
                Array.Resize(ref t_stack, stack.Length * 2);
                stack = t_stack!;
            }
            stack[sp++] = node.Left;
            stack[sp++] = node.Right;
        }
    }

    /// <summary>Leaves whose boxes a ray segment crosses.</summary>
    private void QueryRay(in JVector origin, in JVector dir, float maxDistance, List<IDynamicTreeProxy> into)
    {
        // Same walk as QueryBox, but a leaf is judged only by its expanded box. A candidate may
        // therefore be missed by the ray or lie past maxDistance, and the caller must compare the
        // exact distance.
        DynamicTree tree = _sim.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        int[] stack = t_stack ??= new int[256];
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            ref readonly DynamicTree.Node node = ref nodes[stack[--sp]];
            if (!node.ExpandedBox.RayIntersect(origin, dir, out float enter) || enter > maxDistance) continue;
            if (node.IsLeaf)
            {
                if (node.Proxy != null) into.Add(node.Proxy);
                continue;
            }
            if (sp + 2 > stack.Length)
            {
                Array.Resize(ref t_stack, stack.Length * 2);
                stack = t_stack!;
            }
            stack[sp++] = node.Left;
            stack[sp++] = node.Right;
        }
    }

    // ------------------------------------------------------------------ rays

    /// <summary>Ray against one shape: hits from outside only; triangles' back faces only when asked.</summary>
    internal static bool RayShape(RigidBodyShape s, in JVector o, in JVector d, bool backFaces, out JVector normal, out float lambda)
    {
        // The direction must have unit length for lambda to be a distance. Triangles take their
        // own path; a triangle that fails the test goes to the shared miss at the end, not to the
        // library's RayCast.
        if (s is TriangleShape tri)
        {
            // own test: edges count as inside so rays never slip through the seam between two triangles
            tri.GetWorldVertices(out JVector a, out JVector b, out JVector c);
            // The winding sets the front side: a=(0,0,0), b=(0,0,1), c=(1,0,0) gives n=(0,1,0). A
            // ray going down has facing -1 and meets the front; one going up has facing +1 and
            // counts only with backFaces.
            JVector n = JVector.Cross(b - a, c - a);
            float facing = JVector.Dot(n, d);
            if ((facing < 0f || backFaces) && RayTriangle(o, d, a, b, c, out lambda))
            {
                n = JVector.Normalize(n);
                // A back-face hit turns the normal round, so the reported normal points against
                // the ray in both cases.
                normal = facing > 0f ? -n : n;
                return true;
            }
        }
        else if (s.RayCast(o, d, out normal, out lambda) && lambda > 0f)
        {
            return true;
        }
        // Reached on a plain miss, on a culled back face, and when lambda is not above 0, as for a
        // ray that starts inside a solid shape.
        normal = JVector.Zero;
        lambda = 0f;
        return false;
    }

    /// <summary>
    /// Möller–Trumbore test, hitting from either side; RayShape does the culling. With a=(0,0,0),
    /// b=(0,0,1), c=(1,0,0), o=(0.25,2,0.25) and d=(0,-1,0): det=1, u=0.25, v=0.25 and t=2, the
    /// height above the triangle.
    /// </summary>
    private static bool RayTriangle(in JVector o, in JVector d, in JVector a, in JVector b, in JVector c, out float t)
    {
        t = 0f;
        JVector e1 = b - a, e2 = c - a;
        JVector p = JVector.Cross(d, e2);
        float det = JVector.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the plane or the triangle has no
        // area; dividing by it would give useless values.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        JVector s = o - a;
        float u = JVector.Dot(s, p) * inv;
        // The slack is a fraction of the triangle, not a length: on an edge 10 units long it lets
        // a ray pass up to about 0.0001 units outside.
        const float Edge = 1e-5f;
        if (u < -Edge || u > 1f + Edge) return false;
        JVector q = JVector.Cross(s, e1);
        float v = JVector.Dot(d, q) * inv;
        if (v < -Edge || u + v > 1f + Edge) return false;
        t = JVector.Dot(e2, q) * inv;
        // Rejects planes behind the origin and an origin lying exactly on the triangle.
        return t > 0f;
    }

    /// <summary>
    /// Normalizes the direction, so its length has no effect on the range and hit.Distance is in
    /// world units. A zero direction or a range of 0 or less is a miss.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out CastHit hit, float maxDistance, int mask, TriggerQuery triggers)
    {
        hit = default;
        float len = direction.magnitude;
        maxDistance = Limit(maxDistance);
        if (len < 1e-12f || maxDistance <= 0f) return false;
        Vector3 dir = direction / len;
        return RaycastNearest(origin, dir, maxDistance, mask, triggers, out hit);
    }

    /// <summary>Nearest hit: walks the tree near side first and skips boxes beyond the best hit so far.</summary>
    private bool RaycastNearest(Vector3 origin, Vector3 dir, float maxDistance, int mask, TriggerQuery triggers, out CastHit hit)
    {
        // Starts with best at the maximum distance and lowers it with each closer hit, so one
        // comparison serves as both range limit and pruning.
        hit = default;
        SetFilter(mask, triggers);
        JVector o = Conv.J(origin), d = Conv.J(dir);
        bool back = Settings.QueriesHitBackFaces;
        DynamicTree tree = _sim.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        int[] stack = t_stack ??= new int[256];
        int sp = 0;
        stack[sp++] = root;
        float best = maxDistance;
        IDynamicTreeProxy? bestProxy = null;
        JVector bestNormal = JVector.Zero;
        while (sp > 0)
        {
            ref readonly DynamicTree.Node node = ref nodes[stack[--sp]];
            if (node.IsLeaf)
            {
                IDynamicTreeProxy? p = node.Proxy;
                if (p == null || !Accept(p)) continue;
                // A hit exactly at maxDistance counts because of the <=. The comparison is also
                // needed for correctness: a node pushed before best shrank is not tested again
                // when it is popped.
                if (RayShape((RigidBodyShape)p, o, d, back, out JVector n, out float lambda) && lambda <= best)
                {
                    best = lambda;
                    bestProxy = p;
                    bestNormal = n;
                }
                continue;
            }
            ref readonly DynamicTree.Node l = ref nodes[node.Left];
            ref readonly DynamicTree.Node r = ref nodes[node.Right];
            // Children are tested before they are pushed, so subtrees the ray misses, or enters
            // only beyond the best hit, never reach the stack.
            bool hl = l.ExpandedBox.RayIntersect(o, d, out float el) && el <= best;
            bool hr = r.ExpandedBox.RayIntersect(o, d, out float er) && er <= best;
            if (sp + 2 > stack.Length)
            {
                Array.Resize(ref t_stack, stack.Length * 2);
                stack = t_stack!;
            }
            if (hl && hr)
            {
                // push the far child first so the near one is walked first
                if (el < er)
                {
                    stack[sp++] = node.Right;
                    stack[sp++] = node.Left;
                }
                else
                {
                    stack[sp++] = node.Left;
                    stack[sp++] = node.Right;
                }
            }
            else if (hl)
            {
                stack[sp++] = node.Left;
            }
            else if (hr)
            {
                stack[sp++] = node.Right;
            }
        }
        // best cannot tell a miss from a hit at full range, since it starts at maxDistance; the
        // proxy can.
        if (bestProxy == null) return false;
        Fill(ref hit, bestProxy, origin + dir * best, Conv.V(bestNormal), best);
        return true;
    }

    /// <summary>All hits along the ray, one per collider (its nearest), into <paramref name="results"/>; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<CastHit> results, float maxDistance, int mask, TriggerQuery triggers)
    {
        // Gathers candidates first and then merges hits by collider, because a collider made of
        // several shapes, such as a mesh of triangles, can be hit more than once.
        float len = direction.magnitude;
        maxDistance = Limit(maxDistance);
        if (len < 1e-12f || maxDistance <= 0f || results.Length == 0) return 0;
        Vector3 dir = direction / len;
        SetFilter(mask, triggers);
        JVector o = Conv.J(origin), d = Conv.J(dir);
        List<IDynamicTreeProxy> cands = Candidates();
        cands.Clear();
        QueryRay(o, d, maxDistance, cands);
        bool back = Settings.QueriesHitBackFaces;
        int count = 0;
        foreach (IDynamicTreeProxy p in cands)
        {
            if (!Accept(p)) continue;
            if (!RayShape((RigidBodyShape)p, o, d, back, out JVector n, out float lambda) || lambda > maxDistance) continue;
            Collider c = ((IColliderShape)p).Record.Collider;
            int at = -1;
            for (int i = 0; i < count; i++)
            {
                if (results[i].Collider == c)
                {
                    at = i;
                    break;
                }
            }
            if (at >= 0)
            {
                // Keeps the nearest hit per collider: if one triangle of a mesh is hit at 7 and
                // another at 4, the entry is overwritten and ends at 4.
                if (lambda < results[at].Distance) Fill(ref results[at], p, origin + dir * lambda, Conv.V(n), lambda);
                continue;
            }
            // With the buffer full, new colliders are dropped but the loop goes on, since a later
            // shape may still bring a stored collider's hit nearer. What is kept follows tree
            // order, not distance. A count equal to the length may thus be incomplete, which is
            // why Physics.RaycastAll retries with a larger buffer.
            if (count == results.Length) continue;
            Fill(ref results[count], p, origin + dir * lambda, Conv.V(n), lambda);
            count++;
        }
        cands.Clear();
        return count;
    }

    // ------------------------------------------------------------------ sweeps

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out CastHit hit, float maxDistance, int mask, TriggerQuery triggers)
    {
        hit = default;
        float len = direction.magnitude;
        maxDistance = Limit(maxDistance);
        // Written as !(radius > 0f) so that a NaN radius is rejected too. Unlike a ray, a sweep
        // accepts a distance of 0.
        if (len < 1e-12f || maxDistance < 0f || !(radius > 0f)) return false;
        Vector3 dir = direction / len;
        SetFilter(mask, triggers);
        if (!_sim.DynamicTree.SweepCastSphere(radius, Conv.J(origin), Conv.J(dir), maxDistance, s_sweepPre, s_sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pb, out JVector n, out float lambda) || proxy == null)
        {
            return false;
        }
        // The library's normal points from the swept shape into the one it hit; negating it makes
        // hit.Normal point back towards the caster, as it does for rays.
        Fill(ref hit, proxy, Conv.V(pb), -Conv.V(n), lambda);
        return true;
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out CastHit hit, Quaternion orientation, float maxDistance, int mask, TriggerQuery triggers)
    {
        hit = default;
        float len = direction.magnitude;
        maxDistance = Limit(maxDistance);
        if (len < 1e-12f || maxDistance < 0f) return false;
        Vector3 dir = direction / len;
        SetFilter(mask, triggers);
        // Negative half extents are mirrored and flat ones get a minimum thickness, so the box
        // always has volume: (-1, 0, 2) becomes (1, 0.00001, 2).
        JVector he = Conv.J(Vector3.Max(Conv.Abs(halfExtents), new Vector3(1e-5f, 1e-5f, 1e-5f)));
        JQuaternion q = Conv.J(orientation.normalized);
        JVector c = Conv.J(center), d = Conv.J(dir);
        if (!_sim.DynamicTree.SweepCastBox(he, q, c, d, maxDistance, s_sweepPre, s_sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pb, out JVector n, out float lambda) || proxy == null)
        {
            return false;
        }
        Fill(ref hit, proxy, Conv.V(pb), -Conv.V(n), lambda);
        return true;
    }

    /// <summary>A capsule given by the centres of its two hemispheres and its radius.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out CastHit hit, float maxDistance, int mask, TriggerQuery triggers)
    {
        // The filter is set here and not in CapsuleSweep, which lets ControllerSweep run the same
        // sweep under its own filter.
        SetFilter(mask, triggers);
        return CapsuleSweep(point1, point2, radius, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Uses whatever filter the thread holds, so the caller must set one first.
    /// </summary>
    private bool CapsuleSweep(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out CastHit hit)
    {
        hit = default;
        float len = direction.magnitude;
        maxDistance = Limit(maxDistance);
        if (len < 1e-12f || maxDistance < 0f || !(radius > 0f)) return false;
        Vector3 dir = direction / len;
        Vector3 axis = point2 - point1;
        float axisLen = axis.magnitude;
        Vector3 centre = (point1 + point2) * 0.5f;
        // The library's capsule stands along its local up axis and is turned onto the line between
        // the points. If the points coincide there is no direction to normalize, so the capsule
        // stays unrotated and acts as a sphere.
        JQuaternion q = axisLen > 1e-6f ? Conv.J(Quaternion.FromToRotation(Vector3.up, axis / axisLen)) : JQuaternion.Identity;
        JVector c = Conv.J(centre), d = Conv.J(dir);
        // The half length leaves out the caps: points at heights 0.5 and 1.5 give a centre at 1
        // and a half length of 0.5, and a radius of 0.5 then makes the capsule 2 high.
        if (!_sim.DynamicTree.SweepCastCapsule(radius, axisLen * 0.5f, q, c, d, maxDistance, s_sweepPre, s_sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pb, out JVector n, out float lambda) || proxy == null)
        {
            return false;
        }
        Fill(ref hit, proxy, Conv.V(pb), -Conv.V(n), lambda);
        return true;
    }

    /// <summary>The controller's own sweep: its layer's collision mask, no triggers, itself skipped, starting overlaps count.</summary>
    internal bool ControllerSweep(ColliderRecord self, Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out CastHit hit)
    {
        SetSelfFilter(self);
        bool h = CapsuleSweep(point1, point2, radius, direction, maxDistance, out hit);
        // Resetting the filter lets go of the controller's record and world, which the thread's
        // fields would otherwise keep alive.
        SetFilter(0, TriggerQuery.Ignore);
        return h;
    }

    // ------------------------------------------------------------------ overlaps

    private int Overlap<T>(in T support, JQuaternion orientation, JVector position, Span<Collider> results, bool stopAtFirst) where T : ISupportMappable
    {
        // Without a buffer there is nothing to report, except in stopAtFirst mode, which returns
        // before it writes to results. CheckSphere and CheckCapsule rely on that by passing an
        // empty span.
        if (results.Length == 0 && !stopAtFirst) return 0;
        ShapeHelper.CalculateBoundingBox(support, orientation, position, out JBoundingBox box);
        List<IDynamicTreeProxy> cands = Candidates();
        cands.Clear();
        QueryBox(box, cands);
        int count = 0;
        foreach (IDynamicTreeProxy p in cands)
        {
            if (!Accept(p)) continue;
            var shape = (RigidBodyShape)p;
            Collider c = ((IColliderShape)p).Record.Collider;
            bool seen = false;
            // Looking for the collider before the narrow phase saves the exact test for further
            // shapes of a collider already listed.
            for (int i = 0; i < count; i++)
            {
                if (results[i] == c)
                {
                    seen = true;
                    break;
                }
            }
            if (seen) continue;
            // The shape is placed by its body's pose in the simulation, so a transform changed
            // since the last sync does not count yet.
            JQuaternion ob = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(support, shape, orientation, ob, position, pb)) continue;
            if (stopAtFirst)
            {
                cands.Clear();
                return 1;
            }
            results[count++] = c;
            // Stopping when full keeps the next write in range. Unlike RaycastAll there is no
            // distance to improve, so the remaining candidates can be skipped.
            if (count == results.Length) break;
        }
        cands.Clear();
        return count;
    }

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int mask, TriggerQuery triggers, bool stopAtFirst = false)
    {
        SetFilter(mask, triggers);
        // A radius of zero or less is tested as a tiny sphere, in effect a point, whereas
        // SphereCast rejects it.
        var s = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        return Overlap(s, JQuaternion.Identity, Conv.J(center), results, stopAtFirst);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation, int mask, TriggerQuery triggers)
    {
        SetFilter(mask, triggers);
        // Same treatment of negative and flat extents as in BoxCast.
        var b = new SupportPrimitives.Box(Conv.J(Vector3.Max(Conv.Abs(halfExtents), new Vector3(1e-5f, 1e-5f, 1e-5f))));
        return Overlap(b, Conv.J(orientation.normalized), Conv.J(center), results, false);
    }

    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, Span<Collider> results, int mask, TriggerQuery triggers, bool stopAtFirst = false)
    {
        SetFilter(mask, triggers);
        Vector3 axis = point2 - point1;
        float axisLen = axis.magnitude;
        JQuaternion q = axisLen > 1e-6f ? Conv.J(Quaternion.FromToRotation(Vector3.up, axis / axisLen)) : JQuaternion.Identity;
        // As in CapsuleSweep, the second argument is half the distance between the cap centres;
        // coinciding points give 0, a sphere.
        var c = new SupportPrimitives.Capsule(MathF.Max(radius, 1e-5f), axisLen * 0.5f);
        return Overlap(c, q, Conv.J((point1 + point2) * 0.5f), results, stopAtFirst);
    }

    /// <summary>
    /// How far and which way to push a capsule out of the solid colliders it overlaps (controller recovery).
    /// Returns false when it overlaps nothing.
    /// </summary>
    internal bool Depenetration(ColliderRecord self, Vector3 point1, Vector3 point2, float radius, out Vector3 push)
    {
        // Makes one pass over the colliders near the starting position and adds up the pushes.
        // Candidates are not gathered again after a push, and the outcome can depend on their
        // order.
        push = Vector3.zero;
        SetSelfFilter(self);
        Vector3 axis = point2 - point1;
        float axisLen = axis.magnitude;
        JQuaternion q = axisLen > 1e-6f ? Conv.J(Quaternion.FromToRotation(Vector3.up, axis / axisLen)) : JQuaternion.Identity;
        var cap = new SupportPrimitives.Capsule(radius, axisLen * 0.5f);
        JVector pos = Conv.J((point1 + point2) * 0.5f);
        ShapeHelper.CalculateBoundingBox(cap, q, pos, out JBoundingBox box);
        List<IDynamicTreeProxy> cands = Candidates();
        cands.Clear();
        QueryBox(box, cands);
        bool any = false;
        foreach (IDynamicTreeProxy p in cands)
        {
            if (!Accept(p)) continue;
            var shape = (RigidBodyShape)p;
            JQuaternion ob = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            // Each test uses the position already corrected by earlier pushes, so shared depth is
            // not counted twice: a capsule 0.1 deep in two coplanar floor triangles is moved 0.1
            // by the first and finds no depth left at the second.
            JVector at = pos + Conv.J(push);
            if (!NarrowPhase.Collision(cap, shape, q, ob, at, pb, out _, out _, out JVector n, out float depth)) continue;
            // Mere touching is ignored, so a capsule resting on a surface is not reported as
            // overlapping.
            if (depth <= 1e-5f) continue;
            // n points from the capsule into the other shape
            push -= Conv.V(n) * depth;
            any = true;
        }
        SetFilter(0, TriggerQuery.Ignore);
        cands.Clear();
        return any;
    }
}
