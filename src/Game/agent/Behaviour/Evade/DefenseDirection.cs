using Vantor.Engine;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// The dodge of the defense jumps, from the enemy at E and its target at T with a circle of radius r around E: near
/// (r above the distance) a leap turned 90° to 269° from the target; far, a leap towards the target turned to a random
/// side by 80–100 % of the angle under which the circle is seen from T. A wall of the ground within 1 m of the leap
/// mirrors it across the vertical plane through E and T.
/// </summary>
public static class DefenseDirection
{
    /// <summary>
    /// The leap direction; false (and <paramref name="direction"/> zero) when the far case cannot see the circle.
    /// <paramref name="farRadius"/> is the radius the far case measures with (a second read for tasks that draw it).
    /// </summary>
    public static bool TryDirection(Vector3 e, Vector3 t, float r, Func<float> farRadius, int groundMask, out Vector3 direction, out Vector3 mirrorNormal)
    {
        Vector3 toTarget = t - e;
        mirrorNormal = JumpLanding.Unit(Vector3.Cross(e - t, Vector3.up));
        if (r > toTarget.magnitude)
        {
            int a = Rand.Range(90, 270);
            direction = JumpLanding.Unit(JumpLanding.TurnY(toTarget, a));
        }
        else
        {
            if (!TangentAngle(new Vector2(e.x, e.z), farRadius(), new Vector2(t.x, t.z), out float alpha))
            {
                direction = Vector3.zero;
                return false;
            }
            float sign = Rand.Range(0, 2) == 0 ? -1f : 1f;
            float s = Rand.Range(0.8f, 1f);
            direction = JumpLanding.Unit(JumpLanding.TurnY(JumpLanding.Flat(toTarget), s * alpha * sign));
        }
        if (Physics.Raycast(e, direction, 1f, groundMask)) direction = Mirror(direction, mirrorNormal);
        return true;
    }

    /// <summary>The vector mirrored across the plane of normal <paramref name="n"/>.</summary>
    public static Vector3 Mirror(Vector3 v, Vector3 n) => v - 2f * Vector3.Dot(v, n) * n;

    /// <summary>
    /// The landing candidates in the order they are tried: E + D·L, then for k = 3, 2, 1 the mirrored and the plain
    /// E + D·L·k/4. <paramref name="length"/> is read for each candidate.
    /// </summary>
    public static Vector3 Candidate(int index, Vector3 e, Vector3 d, Vector3 n, float length)
    {
        if (index == 0) return e + d * length;
        int k = 3 - (index - 1) / 2;
        Vector3 step = d * length * k / 4f;
        return e + ((index - 1) % 2 == 0 ? Mirror(step, n) : step);
    }

    public const int CandidateCount = 7;

    /// <summary>
    /// The angle at <paramref name="point"/> between the line to <paramref name="centre"/> and a tangent to the circle
    /// of radius <paramref name="r"/>: 90° − acos(r/d). False when the point is inside the circle or at its centre.
    /// </summary>
    public static bool TangentAngle(Vector2 centre, float r, Vector2 point, out float angle)
    {
        float d = (point - centre).magnitude;
        // a point at the centre has no tangent (r/d would be NaN for a circle of radius 0)
        if (r > d || d < 1e-5f)
        {
            angle = 0f;
            return false;
        }
        angle = 90f - MathF.Acos(r / d) * (180f / MathF.PI);
        return true;
    }
}
