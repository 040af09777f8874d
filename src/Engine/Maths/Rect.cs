/*
 * Holds axis-aligned rectangles in float and int form, each stored as a corner and a size that may
 * be negative. The min and max edges are computed from those fields on each read, ordered so that
 * a negative size still gives min <= max. Contains and Overlaps work only on these ordered edges,
 * while equality and hashing use the stored fields.
 */
namespace Vantor.Engine;

/// <summary>A 2D rectangle from a corner (x, y) and a size. Contains includes min and excludes max.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect zero => default;

    /// <summary>
    /// Stores the differences as the size, so (1, 2, 4, 6) gives width 3 and height 4. Swapped
    /// bounds give a negative size, which the edge properties put back in order.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// With x = 10 and width = −4 the edges are 6 and 10, so x is the right edge here, not the
    /// left.
    /// </summary>
    public readonly float xMin => MathF.Min(x, x + width);
    public readonly float xMax => MathF.Max(x, x + width);
    public readonly float yMin => MathF.Min(y, y + height);
    public readonly float yMax => MathF.Max(y, y + height);

    public Vector2 position
    {
        readonly get => new(x, y);
        set { x = value.x; y = value.y; }
    }

    /// <summary>
    /// Setting the size keeps the (x, y) corner fixed, so the center moves.
    /// </summary>
    public Vector2 size
    {
        readonly get => new(width, height);
        set { width = value.x; height = value.y; }
    }

    public readonly Vector2 min => new(xMin, yMin);
    public readonly Vector2 max => new(xMax, yMax);
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>
    /// The half-open range gives a point on a shared edge to one neighbour only: x = 10 is outside
    /// 0 to 10 but inside 10 to 20. A zero width or height contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 point)
        => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    /// <summary>True when the interiors overlap (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>
    /// Compares stored fields, so two rectangles covering the same area from opposite corners are
    /// not equal.
    /// </summary>
    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public readonly bool Equals(Rect other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Rect r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}

/// <summary>An integer rectangle; Contains includes min and excludes max.</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int x;
    public int y;
    public int width;
    public int height;

    public RectInt(int x, int y, int width, int height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>
    /// x + width must fit in an int, or the edges come out wrong.
    /// </summary>
    public readonly int xMin => Math.Min(x, x + width);
    public readonly int xMax => Math.Max(x, x + width);
    public readonly int yMin => Math.Min(y, y + height);
    public readonly int yMax => Math.Max(y, y + height);
    public readonly Vector2Int min => new(xMin, yMin);
    public readonly Vector2Int max => new(xMax, yMax);
    public readonly Vector2Int position => new(x, y);
    public readonly Vector2Int size => new(width, height);

    /// <summary>
    /// Covers the cells xMin to xMax − 1: a 3 by 2 rectangle at the origin contains 6 cells, and
    /// (3, 0) is outside.
    /// </summary>
    public readonly bool Contains(Vector2Int p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;

    public readonly bool Overlaps(RectInt other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static bool operator ==(RectInt a, RectInt b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(RectInt a, RectInt b) => !(a == b);
    public readonly bool Equals(RectInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is RectInt r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
