/*
 * Pins the maths conventions that rotations and transforms must share: left-handed turns in
 * degrees, the order of Euler axes, the cut-off for normalising, and parent-to-child poses.
 * Results are compared within a small tolerance where rounding can enter.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class ConventionTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // yaw right turns forward to +x (left-handed)
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]  // pitch down: forward to −y
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // roll: right to up
    public void Euler_rotates_left_handed(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        Vector3 r = Quaternion.Euler(ex, ey, ez) * new Vector3(vx, vy, vz);
        Assert.True((r - new Vector3(rx, ry, rz)).magnitude < 1e-5f, r.ToString());
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y_and_round_trips_in_0_360()
    {
        Quaternion q = Quaternion.Euler(30f, 40f, 50f);
        // A quaternion product applies its rightmost factor first, so this turns 50 about z, then
        // 30 about x, then 40 about y.
        Quaternion composed = Quaternion.AngleAxis(40f, Vector3.up) * Quaternion.AngleAxis(30f, Vector3.right) * Quaternion.AngleAxis(50f, Vector3.forward);
        Assert.True(q == composed);
        // Angles come back wrapped into 0 to 360: -30 reads as 330, 400 as 40 and -10 as 350.
        Vector3 e = Quaternion.Euler(-30f, 400f, -10f).eulerAngles;
        Assert.Equal(330f, e.x, 3);
        Assert.Equal(40f, e.y, 3);
        Assert.Equal(350f, e.z, 3);
    }

    [Fact]
    public void All_zero_quaternion_is_distinct_from_identity_and_tiny_vectors_normalise_to_zero()
    {
        var zero = new Quaternion(0, 0, 0, 0);
        Assert.NotEqual(Quaternion.identity, zero);
        // The cut-off lies between these two lengths: 1e-6 gives zero, 1e-4 gives a full unit
        // vector.
        Assert.Equal(Vector3.zero, new Vector3(1e-6f, 0, 0).normalized);
        Assert.Equal(Vector3.right, new Vector3(1e-4f, 0, 0).normalized);
    }

    [Fact]
    public void LookRotation_and_transform_hierarchy_agree()
    {
        using var w = new TestWorld();
        var p = new SceneObject("p");
        p.Transform.Position = new Vector3(0, 0, 5);
        // The parent now faces +x, so the child's local (0, 0, 1) becomes world (1, 0, 0), and
        // added to (0, 0, 5) gives (1, 0, 5).
        p.Transform.Rotation = Quaternion.LookRotation(Vector3.right);
        var c = new SceneObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        Assert.True((c.Transform.Position - new Vector3(1, 0, 5)).magnitude < 1e-5f);
        c.Transform.SetParent(null, worldPositionStays: true);
        Assert.True((c.Transform.Position - new Vector3(1, 0, 5)).magnitude < 1e-5f);
        Assert.True((c.Transform.Forward - Vector3.right).magnitude < 1e-5f);
    }
}
