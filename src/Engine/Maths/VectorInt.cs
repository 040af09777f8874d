/*
 * Provides integer 2D and 3D vectors with exact, component-wise arithmetic and equality.
 * Converting to the float vectors is implicit, whereas coming back goes through RoundToInt,
 * FloorToInt or CeilToInt, so the caller has to choose the rounding. Those three apply MathUtil to
 * each component and hold no rounding rule of their own. Equals forwards to == in both types, and
 * the hash code covers the same fields, so a new field would have to be added to both.
 */
namespace Vantor.Engine;

public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int zero => default;
    public static Vector2Int one => new(1, 1);
    public static Vector2Int up => new(0, 1);
    public static Vector2Int right => new(1, 0);

    /// <summary>
    /// The cast makes each product a float before it can overflow int: 50000 * 50000 is 2.5
    /// billion, above the int limit of about 2.147 billion.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt((float)x * x + (float)y * y);
    /// <summary>
    /// Computed in int, so it is exact as long as the sum fits; components up to 32767 in size
    /// always do.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y;

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    /// <summary>
    /// Multiplies component by component, giving a vector and not a dot product: (2, 3) * (4, 5) is
    /// (8, 15).
    /// </summary>
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);
    public static Vector2Int operator *(int d, Vector2Int a) => new(a.x * d, a.y * d);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// A float holds whole numbers exactly up to 16777216; larger components may be rounded.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    /// <summary>
    /// Needs a cast although nothing is lost; z becomes 0.
    /// </summary>
    public static explicit operator Vector3Int(Vector2Int v) => new(v.x, v.y, 0);

    public static Vector2Int RoundToInt(Vector2 v) => new(MathUtil.RoundToInt(v.x), MathUtil.RoundToInt(v.y));
    public static Vector2Int FloorToInt(Vector2 v) => new(MathUtil.FloorToInt(v.x), MathUtil.FloorToInt(v.y));
    public static Vector2Int CeilToInt(Vector2 v) => new(MathUtil.CeilToInt(v.x), MathUtil.CeilToInt(v.y));

    public readonly bool Equals(Vector2Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// The fields are mutable, so changing a vector while it is a dictionary key makes its entry
    /// unfindable.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}

/// <summary>
/// Mirrors Vector2Int with a third component; keep the two in step when changing an operator or a
/// conversion.
/// </summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }

    public static Vector3Int zero => default;
    public static Vector3Int one => new(1, 1, 1);
    public static Vector3Int up => new(0, 1, 0);
    public static Vector3Int right => new(1, 0, 0);
    public static Vector3Int forward => new(0, 0, 1);

    public readonly float magnitude => MathF.Sqrt((float)x * x + (float)y * y + (float)z * z);
    /// <summary>
    /// With three squares to add, the sum is sure to fit an int for components up to 26754 in size.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y + z * z;

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3Int operator -(Vector3Int a) => new(-a.x, -a.y, -a.z);
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3Int operator *(Vector3Int a, int d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3Int operator *(int d, Vector3Int a) => new(a.x * d, a.y * d, a.z * d);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
    /// <summary>
    /// Explicit because z is discarded: (1, 2, 3) becomes (1, 2).
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.x, v.y);

    public static Vector3Int RoundToInt(Vector3 v) => new(MathUtil.RoundToInt(v.x), MathUtil.RoundToInt(v.y), MathUtil.RoundToInt(v.z));
    public static Vector3Int FloorToInt(Vector3 v) => new(MathUtil.FloorToInt(v.x), MathUtil.FloorToInt(v.y), MathUtil.FloorToInt(v.z));
    public static Vector3Int CeilToInt(Vector3 v) => new(MathUtil.CeilToInt(v.x), MathUtil.CeilToInt(v.y), MathUtil.CeilToInt(v.z));

    public readonly bool Equals(Vector3Int other) => this == other;
    /// <summary>
    /// Null or a boxed value of another type fails the pattern and gives false, with no conversion
    /// tried.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
