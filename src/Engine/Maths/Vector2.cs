/*
 * Provides a mutable pair of floats with the usual vector arithmetic, interpolation, angles and
 * formatting. Lengths and normalization build on magnitude, and SignedAngle adds a sign to the
 * result of Angle. Two notions of equality coexist: == accepts a small distance, while Equals and
 * GetHashCode use exact components.
 */
using System.Globalization;

namespace Vantor.Engine;

/// <summary>A 2D vector (screen and UI space: x right, y up).</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    public float x;
    public float y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Invalid Vector2 index!") };
        set
        {
            if (index == 0) x = value;
            else if (index == 1) y = value;
            else throw new IndexOutOfRangeException("Invalid Vector2 index!");
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;
    public readonly Vector2 normalized
    {
        get
        {
            float m = magnitude;
            // Vectors at or below the threshold become zero, which avoids dividing by a vanishing
            // length; callers must expect a zero result.
            return m > Vector3.NormalizeThreshold ? this / m : zero;
        }
    }

    public void Set(float nx, float ny) { x = nx; y = ny; }
    public void Normalize() => this = normalized;

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));
    /// <summary>
    /// A t outside 0 to 1 extrapolates along the line: t = 2 lands as far beyond b as b is from a.
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    /// <summary>
    /// Comparing squares avoids a square root for vectors already short enough, which return
    /// unchanged.
    /// </summary>
    public static Vector2 ClampMagnitude(Vector2 v, float max) => v.sqrMagnitude > max * max ? v.normalized * max : v;
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float sq = d.sqrMagnitude;
        // Returns the exact target when it is within reach, and avoids dividing by zero when
        // already there. Squaring hides the sign of maxDelta, so it is checked first; a negative
        // step moves away. From (0, 0) towards (3, 4) with a step of 2, sq is 25 and the result is
        // (1.2, 1.6).
        if (sq == 0f || (maxDelta >= 0f && sq <= maxDelta * maxDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDelta;
    }

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        // One square root covers both lengths. A near-zero product gives angle 0, and the clamp
        // keeps rounding from pushing Acos out of its domain.
        float d = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Dot(from, to) / d, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Signed angle in degrees, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float a = Angle(from, to);
        // The sign comes from the 2D cross product: right to up gives 1 and so 90, right to down
        // gives −1 and so −90. Exactly opposite axis vectors give 180.
        return from.x * to.y - from.y * to.x < 0f ? -a : a;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    /// <summary>
    /// True when the vectors are less than about 1e-5 apart. This is not transitive, so it cannot
    /// back a hash key.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider = null)
    {
        // String interpolation without a format passes null for both arguments, so these defaults
        // give two decimals with a point whatever the machine's culture.
        provider ??= CultureInfo.InvariantCulture;
        format ??= "F2";
        return "(" + x.ToString(format, provider) + ", " + y.ToString(format, provider) + ")";
    }
}
