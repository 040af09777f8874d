/*
 * Provides the engine's mutable float 3D vector with its arithmetic, geometry and interpolation
 * helpers. The larger helpers are built from the operators, Dot and the magnitude properties, so a
 * change to one of those reaches angles, projections and smoothing alike. Normalising goes through
 * the static Normalize, which decides when a vector is too short to have a direction. There are
 * two notions of equality: == tolerates a small difference, while Equals and the hash code work on
 * exact components. Nothing is kept between calls; SmoothDamp hands its running velocity back to
 * the caller through a ref parameter.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vantor.Engine;

/// <summary>A 3D vector in the engine's left-handed space: x right, y up, z forward.</summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>
    /// Normalize compares a length with this, while == has its own literal 1e-10, the square of the
    /// same distance; changing one leaves the other as it was.
    /// </summary>
    public const float NormalizeThreshold = 1e-5f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3 index!") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index!");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly Vector3 normalized => Normalize(this);

    public void Set(float nx, float ny, float nz) { x = nx; y = ny; z = nz; }
    public void Normalize() => this = Normalize(this);

    /// <summary>Unit vector in the same direction; vectors of length ≤ 1e-5 normalise to zero.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        // The length is tested before dividing, so a zero vector gives zero and not NaN.
        float m = v.magnitude;
        return m > NormalizeThreshold ? v / m : zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Follows the left-handed axes: right × up gives forward. Parallel inputs give zero, and
    /// swapping the arguments flips the sign.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static float SqrDistance(Vector3 a, Vector3 b) => (a - b).sqrMagnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));
    /// <summary>
    /// t is not limited, so values outside 0..1 extrapolate: from 0 to 10 with t = 1.5 gives 15. At
    /// t = 1 rounding can leave the result slightly off b.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    /// <summary>
    /// Compares squares so that the square root is taken only when shortening is needed: (6, 0, 8)
    /// with max 5 has 100 &gt; 25 and becomes (3, 0, 4).
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max) => v.sqrMagnitude > max * max ? v.normalized * max : v;
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = Dot(onNormal, onNormal);
        // Dividing by the squared length lets onNormal have any length. float.Epsilon is the
        // smallest positive float, so the guard catches just a square of exactly 0, which would
        // otherwise divide by zero.
        return sq < float.Epsilon ? zero : onNormal * (Dot(v, onNormal) / sq);
    }
    /// <summary>
    /// A zero normal leaves v unchanged, because Project then returns zero.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    /// <summary>
    /// Expects a unit normal, as nothing here divides by its length. (1, -1, 0) against up has dot
    /// -1 and becomes (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Dot(direction, normal) * normal;

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float d = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (d < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN;
        // the clamp prevents that.
        float c = Math.Clamp(Dot(from, to) / d, -1f, 1f);
        return MathF.Acos(c) * (180f / MathF.PI);
    }

    /// <summary>Angle in degrees from one direction to another, signed by the turn about an axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // The cross product points along the axis for a positive turn: forward to right about up
        // gives +90, and right to forward gives -90. A result of 0 counts as positive.
        float s = Dot(axis, Cross(from, to));
        return s < 0f ? -a : a;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float sq = d.sqrMagnitude;
        // The zero test comes first because the step below divides by the distance. A negative
        // maxDelta never snaps to the target; it moves away from it.
        if (sq == 0f || (maxDelta >= 0f && sq <= maxDelta * maxDelta)) return target;
        // From the origin to (3, 0, 4) with maxDelta 2, the distance is 5 and the result (1.2, 0,
        // 1.6).
        return current + d / MathF.Sqrt(sq) * maxDelta;
    }

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float ma = a.magnitude, mb = b.magnitude;
        // A vector this short has no usable direction to rotate, so the blend is linear.
        if (ma < 1e-6f || mb < 1e-6f) return LerpUnclamped(a, b, t);
        Vector3 na = a / ma, nb = b / mb;
        float dot = Math.Clamp(Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // The part of nb at right angles to na; together they span the plane in which the rotation
        // runs.
        Vector3 rel = nb - na * dot;
        // Parallel or opposite directions leave almost nothing here and define no plane, so the
        // blend is linear; halfway between opposite vectors of equal length it passes through
        // zero.
        if (rel.sqrMagnitude < 1e-12f)
        {
            return LerpUnclamped(a, b, t);
        }
        rel = rel.normalized;
        // Direction and length are blended separately: (1, 0, 0) to (0, 0, 2) at t = 0.5 turns 45°
        // and has length 1.5, about (1.06, 0, 1.06).
        return (na * MathF.Cos(theta) + rel * MathF.Sin(theta)) * (ma + (mb - ma) * t);
    }

    /// <summary>
    /// Critically damped spring step. The caller must keep velocity and pass it back on the next
    /// call, since it is the only memory of the motion.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x without calling Exp: x = 1 gives 1 / 2.715, about 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = ClampMagnitude(change, maxChange);
        // The spring aims at a point no farther than maxChange from current, which limits the
        // speed; originalTo keeps the real target for the overshoot test.
        target = current - change;
        // Must be computed before velocity is overwritten, as both the new velocity and the output
        // need the old one.
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // A positive dot means the output has passed the real target as seen from current, so it
        // is snapped back.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            // The difference is zero after the snap, so the velocity resets to zero; the lower
            // bound on the divisor avoids 0 / 0 when deltaTime is 0.
            velocity = (output - originalTo) / MathF.Max(deltaTime, 1e-6f);
        }
        return output;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate equality: the difference is shorter than 1e-5.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
    /// <summary>
    /// Drops z without a cast in the calling code.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>
    /// Exact, unlike ==: vectors with x of 1 and 1.000001 are == but not Equals. Hashing needs
    /// this, since equal keys must have equal hash codes.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider = null)
    {
        provider ??= CultureInfo.InvariantCulture;
        format ??= "F2";
        return "(" + x.ToString(format, provider) + ", " + y.ToString(format, provider) + ", " + z.ToString(format, provider) + ")";
    }
}
