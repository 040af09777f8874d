/*
 * Checks the geometric shapes (boxes, rays, planes and rectangles) against results that can be
 * worked out by hand. The box tests share one static box standing on y = 0, while the other tests
 * build their own shapes. Much of the weight is on borders: whether a touching surface counts, and
 * what an out distance holds when a query fails.
 */
using Xunit;

namespace Vantor.Engine.Tests.Maths;

public class GeometryTests
{
    private static readonly Bounds Box = new(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f)); // min (-1,0,-1), max (1,2,1)

    [Fact]
    public void Bounds_Queries()
    {
        Assert.Equal(new Vector3(-1f, 0f, -1f), Box.min);
        Assert.Equal(new Vector3(1f, 2f, 1f), Box.max);
        Assert.True(Box.Contains(new Vector3(1f, 2f, 1f)));      // surface counts
        Assert.False(Box.Contains(new Vector3(1.01f, 1f, 0f)));
        Assert.Equal(new Vector3(1f, 2f, 0f), Box.ClosestPoint(new Vector3(3f, 5f, 0f)));
        // From (3, 5, 0) to the closest point (1, 2, 0) the offset is 2 and 3, so the square is 4
        // + 9 = 13.
        Assert.Equal(13f, Box.SqrDistance(new Vector3(3f, 5f, 0f)), 5);
        Assert.Equal(0f, Box.SqrDistance(new Vector3(0.5f, 0.5f, 0.5f)));
        Assert.True(Box.Intersects(new Bounds(new Vector3(2f, 1f, 0f), new Vector3(2f, 2f, 2f))));   // touching
        Assert.False(Box.Intersects(new Bounds(new Vector3(3.5f, 1f, 0f), new Vector3(2f, 2f, 2f))));

        var grow = Box;
        grow.Encapsulate(new Vector3(4f, -1f, 0f));
        Assert.Equal(new Vector3(-1f, -1f, -1f), grow.min);
        Assert.Equal(new Vector3(4f, 2f, 1f), grow.max);
        // This box has its centre at z = 10 and a size of 1, so half of that puts the new maximum
        // at 10.5.
        grow.Encapsulate(new Bounds(new Vector3(0f, 0f, 10f), Vector3.one));
        Assert.Equal(10.5f, grow.max.z);
    }

    /// <summary>
    /// A miss reports distance 0. The diagonal direction is normalised by Ray, so its distance is a
    /// true length: 4 across and 4 down give 4·√2, about 5.6569.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f, 0f, 1f, 0f, 0f, true, 4f)]     // straight in through the -x face
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, true, 0f)]      // origin inside
    [InlineData(5f, 1f, 0f, 1f, 0f, 0f, false, 0f)]     // box behind
    [InlineData(-5f, 5f, 0f, 1f, 0f, 0f, false, 0f)]    // parallel, above
    [InlineData(-5f, 5f, 0f, 1f, -1f, 0f, true, 5.6569f)] // diagonal, enters the -x face at (-1, 1)
    public void Bounds_IntersectRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float dist)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, Box.IntersectRay(ray, out float d));
        Assert.Equal(dist, d, 3);
    }

    [Fact]
    public void Ray_NormalisesDirection()
    {
        var ray = new Ray(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 5f));
        Assert.Equal(Vector3.forward, ray.direction);
        Assert.Equal(new Vector3(1f, 0f, 3f), ray.GetPoint(3f));
        ray.direction = new Vector3(0f, -2f, 0f);
        Assert.Equal(-1f, ray.direction.y);
    }

    [Fact]
    public void Plane_Construction()
    {
        // The normal is scaled to unit length and the distance is minus its dot product with the
        // point, here -2. A point at y = 5 is then 5 - 2 = 3 above the plane.
        var p = new Plane(new Vector3(0f, 3f, 0f), new Vector3(5f, 2f, 5f));
        Assert.Equal(Vector3.up, p.normal);
        Assert.Equal(-2f, p.distance);
        Assert.Equal(3f, p.GetDistanceToPoint(new Vector3(9f, 5f, 1f)));
        Assert.True(p.GetSide(new Vector3(0f, 2.5f, 0f)));
        Assert.False(p.GetSide(new Vector3(0f, 1f, 0f)));
        Assert.Equal(new Vector3(4f, 2f, -7f), p.ClosestPointOnPlane(new Vector3(4f, -3f, -7f)));

        // Corner order decides which way the normal faces: it is the cross product of the edges
        // from the first corner to the second and to the third.
        var three = new Plane(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 1f), new Vector3(1f, 1f, 0f));
        Assert.Equal(1f, MathF.Abs(three.normal.y), 5);
        Assert.Equal(0f, three.GetDistanceToPoint(new Vector3(7f, 1f, -3f)), 5);
        Assert.Equal(Vector3.Normalize(Vector3.Cross(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f))), three.normal);
    }

    [Fact]
    public void Plane_Raycast()
    {
        var ground = new Plane(Vector3.up, Vector3.zero);
        Assert.True(ground.Raycast(new Ray(new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 0f)), out float enter));
        Assert.Equal(10f, enter, 5);
        // A ray pointing away returns false but still fills enter with the negative distance back
        // to the plane. A parallel ray gives 0.
        Assert.False(ground.Raycast(new Ray(new Vector3(0f, 10f, 0f), Vector3.up), out enter));
        Assert.Equal(-10f, enter, 5);
        Assert.False(ground.Raycast(new Ray(new Vector3(0f, 10f, 0f), Vector3.forward), out enter));
        Assert.Equal(0f, enter);
    }

    [Fact]
    public void Rects()
    {
        // Minimum edges belong to a rectangle and maximum edges do not, so neighbours sharing an
        // edge do not overlap, and a RectInt of size 3 holds cells 0 to 2.
        var r = Rect.MinMaxRect(0f, 0f, 4f, 2f);
        Assert.Equal(new Vector2(2f, 1f), r.center);
        Assert.True(r.Contains(new Vector2(0f, 0f)));
        Assert.False(r.Contains(new Vector2(4f, 1f)));   // max excluded
        Assert.True(r.Overlaps(new Rect(3f, 1f, 5f, 5f)));
        Assert.False(r.Overlaps(new Rect(4f, 0f, 1f, 1f))); // touching edges only
        var ri = new RectInt(0, 0, 3, 3);
        Assert.True(ri.Contains(new Vector2Int(2, 2)));
        Assert.False(ri.Contains(new Vector2Int(3, 0)));
    }
}
