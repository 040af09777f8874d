using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// The geometry of teasing: the sideways direction w (horizontal, at right angles to the line from the enemy to the
/// target), the base point B on the line from the target towards the enemy, and the fallback pair of points between
/// walls.
/// </summary>
public static class TeaseGeometry
{
    /// <summary>
    /// A tease length: the set value, or with <paramref name="random"/> on a draw within <paramref name="limit"/>
    /// (written back into <paramref name="value"/> when <paramref name="keep"/>).
    /// </summary>
    public static float Length(SharedFloat? value, SharedBool? random, SharedVector2? limit, bool keep)
    {
        if (!(random?.Value ?? false)) return value?.Value ?? 0f;
        Vector2 r = limit?.Value ?? Vector2.zero;
        float v = Rand.Range(r.x, r.y);
        if (keep && value != null) value.Value = v;
        return v;
    }

    /// <summary>unit((T − E) × up) flattened: the tease direction.</summary>
    public static Vector3 Side(Vector3 e, Vector3 t) => JumpLanding.Unit(JumpLanding.Flat(Vector3.Cross(t - e, Vector3.up)));

    /// <summary>B = T + unit(O − T, flat) · D.</summary>
    public static Vector3 BasePoint(Vector3 own, Vector3 t, float distance) => t + JumpLanding.Unit(JumpLanding.Flat(own - t)) * distance;

    /// <summary>
    /// The two fallback offsets along ±<paramref name="side"/> from <paramref name="ground"/>: each ray (default
    /// layers, unlimited) gives 0.8 of the distance from <paramref name="own"/> to its hit, or a third of
    /// <paramref name="fallback"/> when it hits nothing; the first is held to [0, td1], the second to [0, 2·td2 − a'].
    /// </summary>
    public static (float a, float b) FallbackOffsets(Vector3 ground, Vector3 own, Vector3 side, float fallback, float td1, float td2)
    {
        float a = Physics.Raycast(ground, side, out CastHit ha) ? 0.8f * Vector3.Distance(ha.Point, own) : fallback / 3f;
        float b = Physics.Raycast(ground, -side, out CastHit hb) ? 0.8f * Vector3.Distance(hb.Point, own) : fallback / 3f;
        float a1 = Math.Clamp(a, 0f, MathF.Max(0f, td1));
        float b1 = Math.Clamp(b, 0f, MathF.Max(0f, 2f * td2 - a1));
        return (a1, b1);
    }

    /// <summary>Picks an index of <paramref name="count"/> other than <paramref name="current"/> (any, when there is one).</summary>
    public static int OtherIndex(int count, int current)
    {
        if (count <= 1) return 0;
        int next;
        do next = Rand.Range(0, count); while (next == current);
        return next;
    }

    /// <summary>The forward moved <paramref name="percent"/> (held to 0..1) of the way towards the target, flattened.</summary>
    public static void RotateTowards(Transform self, Vector3 q, float percent)
    {
        float p = Math.Clamp(percent, 0f, 1f);
        Vector3 f = self.Forward;
        Vector3 n = JumpLanding.Flat(f + p * ((q - self.Position) - f));
        if (n.magnitude < 1e-5f) return;
        self.Rotation = Quaternion.LookRotation(n.normalized, Vector3.up);
    }

    public static bool Sample(Vector3 p, float radius, NavFilter filter, out Vector3 onMesh) => JumpLanding.Sample(p, radius, filter, out onMesh);
}
