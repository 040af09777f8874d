using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Where a jump may land and whether its arc is clear: the landing search of the plain jumps (crate tops, the ground
/// straight below or above a hole), the arc check, and facing. Usable by any task that jumps.
/// </summary>
public static class JumpLanding
{
    public const string FailMessage = "Fail to jump to this position.";

    /// <summary>Share of the arc the arc check covers, and its segments.</summary>
    public const float ArcCheckShare = 0.9f;
    public const int ArcCheckSegments = 5;

    /// <summary>Whether the first 0.9 of the arc from <paramref name="start"/> to <paramref name="end"/>, in 5 rays, meets <paramref name="groundMask"/>.</summary>
    public static bool ArcBlocked(Vector3 start, Vector3 end, float height, int groundMask, out CastHit hit) =>
        Vantor.Utils.Physics.ParabolaRaycast(start, end, height, ArcCheckShare, out hit, groundMask, ArcCheckSegments);

    /// <summary>The sample radius of the jumps: |base offset| + 2·|height|.</summary>
    public static float SampleRadius(NavAgent? agent) => MathF.Abs(agent?.BaseOffset ?? 0f) + 2f * MathF.Abs(agent?.Height ?? 0f);

    public static bool Sample(Vector3 p, float radius, NavFilter filter, out Vector3 onMesh)
    {
        bool found = NavMeshes.FindNearest(p, radius, filter, out NavPoint hit);
        onMesh = found ? hit.Position : Vector3.zero;
        return found;
    }

    /// <summary>
    /// The landing point for a jump towards <paramref name="preferred"/>: the mesh near it; on ground colliders there
    /// (a crate), the mesh at their highest top; over a hole, the nearer ground straight below or above. When none is
    /// found it logs <see cref="FailMessage"/> and gives <paramref name="own"/> (a jump in place).
    /// </summary>
    public static Vector3 FindJumpPos(Vector3 preferred, Vector3 own, NavAgent? agent, NavFilter filter, int groundMask, Collider[] buffer)
    {
        float height = agent?.Height ?? 0f;
        float radius = agent?.Radius ?? 0f;
        bool sampled = Sample(preferred, 2f * height, filter, out Vector3 onMesh);
        int n = Physics.OverlapSphereNonAlloc(preferred + new Vector3(0f, radius + 0.1f, 0f), radius, buffer, groundMask);
        if (n == 0)
        {
            if (sampled) return onMesh;
            if (FindPosUpDown(preferred, height, filter, groundMask, out Vector3 upDown)) return upDown;
        }
        else
        {
            float top = GetMaxYFromColliders(buffer.AsSpan(0, n));
            if (Sample(new Vector3(preferred.x, top, preferred.z), 2f * height, filter, out Vector3 onTop)) return onTop;
        }
        Log.Error(FailMessage);
        return own;
    }

    /// <summary>
    /// The ground nearer to <paramref name="p"/> of a ray down from 2·height above it and a ray up from it (100 long,
    /// back faces hit), placed on the mesh within 2·height; false and the zero vector when there is none.
    /// </summary>
    public static bool FindPosUpDown(Vector3 p, float height, NavFilter filter, int groundMask, out Vector3 point)
    {
        bool backFaces = Physics.QueriesHitBackFaces;
        try
        {
            Physics.QueriesHitBackFaces = true;
            bool down = Physics.Raycast(p + new Vector3(0f, 2f * height, 0f), Vector3.down, out CastHit dh, 100f, groundMask);
            bool up = Physics.Raycast(p, Vector3.up, out CastHit uh, 100f, groundMask);
            Vector3 chosen;
            if (down && up) chosen = Vector3.Distance(dh.Point, p) <= Vector3.Distance(uh.Point, p) ? dh.Point : uh.Point;
            else if (down) chosen = dh.Point;
            else if (up) chosen = uh.Point;
            else
            {
                point = Vector3.zero;
                return false;
            }
            if (Sample(chosen, 2f * height, filter, out point)) return true;
            point = Vector3.zero;
            return false;
        }
        finally
        {
            Physics.QueriesHitBackFaces = backFaces;
        }
    }

    /// <summary>The highest top among the colliders; the most negative float for none.</summary>
    public static float GetMaxYFromColliders(ReadOnlySpan<Collider> colliders)
    {
        float top = -float.MaxValue;
        foreach (Collider c in colliders) top = MathF.Max(top, c.Bounds.max.y);
        return top;
    }

    /// <summary>Turns <paramref name="t"/> to look horizontally at <paramref name="q"/>; a point straight above, below or at it leaves it as it is.</summary>
    public static void Face(Transform t, Vector3 q)
    {
        Vector3 d = q - t.Position;
        d.y = 0f;
        if (d.magnitude < 1e-5f) return;
        t.Rotation = Quaternion.LookRotation(d.normalized, Vector3.up);
    }

    /// <summary>The vector turned by <paramref name="degrees"/> about world up (positive turns forward towards right).</summary>
    public static Vector3 TurnY(Vector3 v, float degrees) => Quaternion.AngleAxis(degrees, Vector3.up) * v;

    public static Vector3 Unit(Vector3 v) => v.magnitude > 1e-5f ? v.normalized : Vector3.zero;

    public static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);
}
