// Throwaway stand-ins until the real vector/quaternion/matrix types land. Delete before merge.
namespace Vantor.Engine;

/// <summary>
/// Mutable value type: assigning or passing it copies both floats, so changing a copy leaves the
/// source as it was.
/// </summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x, y;
    public Vector2(float x, float y) { this.x = x; this.y = y; }
    public static Vector2 zero => default;
    public static Vector2 one => new(1, 1);
    public float magnitude => MathF.Sqrt(x * x + y * y);
    public float sqrMagnitude => x * x + y * y;
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Exact comparison without tolerance, so results of different calculations can differ in the
    /// last bit and compare unequal.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    /// <summary>
    /// Shares the exact test of ==, which keeps it in line with the hash code taken from the same
    /// two fields.
    /// </summary>
    public bool Equals(Vector2 o) => this == o;
    public override bool Equals(object? o) => o is Vector2 v && this == v;
    public override int GetHashCode() => HashCode.Combine(x, y);
}

public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;
    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public static Vector3 zero => default;
    public static Vector3 one => new(1, 1, 1);
    public static Vector3 up => new(0, 1, 0);
    public static Vector3 forward => new(0, 0, 1);
    public static Vector3 right => new(1, 0, 0);
    public float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public float sqrMagnitude => x * x + y * y + z * z;
    public Vector3 normalized => Normalize(this);
    /// <summary>
    /// Lengths up to 1e-5 give zero, which also avoids dividing by zero; (0, 3, 4) has length 5 and
    /// gives (0, 0.6, 0.8).
    /// </summary>
    public static Vector3 Normalize(Vector3 v) { float m = v.magnitude; return m > 1e-5f ? v / m : zero; }
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// The result is perpendicular to both inputs, and zero when they are parallel; right × up
    /// gives forward.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    /// <summary>
    /// t is limited to 0..1 first, so the result never extrapolates: from 0 to 10, t = 1.5 gives
    /// 10.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) { t = Math.Clamp(t, 0, 1); return a + (b - a) * t; }
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>
    /// Every component must match exactly; x values of 1 and 1.000001 make two vectors unequal.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);
    public bool Equals(Vector3 o) => this == o;
    public override bool Equals(object? o) => o is Vector3 v && this == v;
    public override int GetHashCode() => HashCode.Combine(x, y, z);
}

/// <summary>
/// Plain storage for four floats. It declares no operators, so == does not compile on it, and
/// Equals is the one inherited from ValueType, which compares field values.
/// </summary>
public struct Vector4
{
    public float x, y, z, w;
    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
}

/// <summary>
/// The constructor stores the components as given and does not normalise them, so a caller that
/// needs a unit quaternion must pass one.
/// </summary>
public struct Quaternion
{
    public float x, y, z, w;
    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    /// <summary>
    /// Not the same as default, which has w = 0 and is no rotation; start from identity where "no
    /// turn" is meant.
    /// </summary>
    public static Quaternion identity => new(0, 0, 0, 1);
}

public struct Matrix4x4
{
}
