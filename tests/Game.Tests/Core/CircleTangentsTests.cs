using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Core;

public class CircleTangentsTests
{
    [Theory]
    [InlineData(1f, 2f, true, 30f)] // outside: 90 − acos(1/2)
    [InlineData(2f, 2f, true, 90f)] // on the circle
    [InlineData(3f, 2f, false, 0f)] // inside
    [InlineData(0f, 0f, false, 0f)] // radius 0 with the point on the centre: no tangent, and no NaN
    [InlineData(0f, 5f, true, 0f)] // radius 0 elsewhere: the line to the centre itself
    public void Tangent_angle_from_a_point_to_a_circle(float r, float d, bool expected, float angle)
    {
        var center = new Vector2(3, -1);
        bool found = Vantor.Utils.Physics.CircleTangents(center, r, center + new Vector2(0f, d), out float startAngle);
        Assert.Equal(expected, found);
        Assert.Equal(angle, startAngle, 3);
    }
}
