/*
 * Represents rotations as four floats and builds them from Euler angles, an axis and angle, basis
 * axes or a pair of directions. LookRotation goes through FromBasis, FromToRotation uses AngleAxis
 * for opposite directions, and ToEuler undoes Euler by reading entries of the equivalent rotation
 * matrix. Blending and Angle treat q and −q as one rotation and so follow the shorter arc. The two
 * * operators take their operands as given, so rotating a vector needs a unit quaternion.
 */
using System.Globalization;

namespace Vantor.Engine;

/// <summary>
/// A rotation. Euler angles are degrees applied Z, then X, then Y. The all-zero quaternion is a legal
/// value distinct from identity (it is what an unset field holds).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    private const float Rad = MathF.PI / 180f;
    private const float Deg = 180f / MathF.PI;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public readonly Vector3 eulerAngles => ToEuler(this);
    public readonly Quaternion normalized => Normalize(this);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>
    /// float.Epsilon is the smallest positive float, so the test catches only a computed length of
    /// zero, where dividing would give NaN.
    /// </summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < float.Epsilon ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    /// <summary>
    /// Negates the vector part and divides by the squared length, so a non-unit q is inverted too:
    /// (0, 0, 0, 2) becomes (0, 0, 0, 0.5). All zero stays all zero, unlike in Normalize.
    /// </summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        if (n < float.Epsilon) return new Quaternion(0f, 0f, 0f, 0f);
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    /// <summary>
    /// Takes degrees and an axis of any length; a zero axis gives identity. 90 about y gives (0,
    /// 0.7071, 0, 0.7071), the sine and cosine of 45.
    /// </summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        if (n.sqrMagnitude == 0f) return identity;
        float h = angle * Rad * 0.5f;
        float s = MathF.Sin(h);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(h));
    }

    /// <summary>Rotation of z degrees about z, then x about x, then y about y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Rad * 0.5f, hy = y * Rad * 0.5f, hz = z * Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // qy * qx * qz
        var qx = new Quaternion(sx, 0f, 0f, cx);
        var qy = new Quaternion(0f, sy, 0f, cy);
        var qz = new Quaternion(0f, 0f, sz, cz);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>Euler angles (degrees, each in [0, 360)) such that Euler(result) gives this rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float n = Dot(q, q);
        if (n < float.Epsilon) return Vector3.zero;
        q = Normalize(q);
        // This matrix entry equals −sin(x). Rounding can push it just past ±1, where Asin would
        // return NaN, hence the clamp.
        float m12 = 2f * (q.y * q.z - q.w * q.x);
        float sx = Math.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sx) > 0.99999f)
        {
            // Near x = ±90 the y and z turns share one axis and cannot be told apart, so z is set
            // to 0 and y takes the whole turn: Euler(90, 30, 10) comes back as (90, 20, 0).
            ex = MathF.Asin(sx) * Deg;
            float m20 = 2f * (q.x * q.z - q.w * q.y);
            float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
            ey = MathF.Atan2(-m20, m00) * Deg;
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sx) * Deg;
            // These four entries are the sine and cosine of y and of z, each scaled by cos(x).
            // Asin keeps x within ±90, so that factor is positive and Atan2 cancels it. Euler(100,
            // 0, 0) thus reads back as (80, 180, 180), the same rotation.
            float m02 = 2f * (q.x * q.z + q.w * q.y);
            float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
            float m10 = 2f * (q.x * q.y + q.w * q.z);
            float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
            ey = MathF.Atan2(m02, m22) * Deg;
            ez = MathF.Atan2(m10, m11) * Deg;
        }
        return new Vector3(NormalizeAngle(ex), NormalizeAngle(ey), NormalizeAngle(ez));
    }

    internal static float NormalizeAngle(float a)
    {
        // The remainder keeps the sign of a, so −90 stays −90 and then becomes 270. Adding 360 to
        // a tiny negative can round to exactly 360, which the second test turns into 0.
        a %= 360f;
        if (a < 0f) a += 360f;
        if (a >= 360f) a -= 360f;
        // round tiny negatives that wrapped to 360 back to 0
        return a >= 359.99997f ? 0f : a;
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude == 0f) return identity;
        // Nearly zero when up is parallel to forward, and zero for a zero up; normalizing it would
        // then give no usable axis.
        Vector3 r = Vector3.Cross(up, f);
        if (r.sqrMagnitude < 1e-12f)
        {
            // up parallel to forward: pick any perpendicular
            r = Vector3.Cross(MathF.Abs(f.y) < 0.99f ? Vector3.up : Vector3.right, f);
        }
        r = r.normalized;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Quaternion of the rotation matrix whose columns are the given axes.</summary>
    public static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        // Expects perpendicular unit axes. Each branch finds one component by square root and
        // divides by four times it; testing the trace, then the diagonal, keeps that divisor well
        // above zero. A half turn about y has diagonal (−1, 1, −1): m11 wins, s is 4 and the
        // result is (0, 1, 0, 0).
        float m00 = right.x, m10 = right.y, m20 = right.z;
        float m01 = up.x, m11 = up.y, m21 = up.z;
        float m02 = forward.x, m12 = forward.y, m22 = forward.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        if (a.sqrMagnitude == 0f || b.sqrMagnitude == 0f) return identity;
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f) return identity;
        // Opposite directions have no unique axis, and the formula below would normalize a nearly
        // zero quaternion. Any perpendicular axis serves; up replaces right when a lies along x.
        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // With t the angle between a and b, sin(t) and 1 + cos(t) are in the ratio of sin(t/2) to
        // cos(t/2), so normalizing yields the half angle without trigonometry.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value picks the shorter turn, so results lie in 0 to 180. Turns below about
        // 0.16 degrees are reported as 0.
        float d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float d = Dot(a, b);
        // Flipping the sign of b keeps its rotation but makes the blend take the shorter arc.
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // As d nears 1 the sine below nears zero and the weights lose precision, so turns under
        // about 3.6 degrees blend linearly.
        if (d > 0.9995f)
        {
            return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
        }
        float theta = MathF.Acos(d);
        float s = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero. Otherwise a step of 30 over an angle of 90 gives t = 1/3; the
        // cap at 1 prevents overshoot, and a negative step turns away.
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>
    /// Applies b first, then a, so swapping the operands generally changes the rotation.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // Expands q into a rotation matrix, which is valid for unit q. An all-zero q leaves v
        // unchanged, since the matrix becomes the identity.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>Same rotation (q and −q are equal rotations).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f || Dot(a, b) < -0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Exact per component, in line with GetHashCode, whereas == tolerates small differences and
    /// opposite signs: a unit q and −q are == but distinct dictionary keys.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x:F5}, {y:F5}, {z:F5}, {w:F5})");
}
