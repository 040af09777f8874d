/*
 * Checks that VelocityCalculator turns frame-to-frame changes of a transform into speeds per
 * second. Two tests move an object between steps and read the component's fields; the third calls
 * the static angle calculation directly.
 */
using Vantor.Engine;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Dova;

public class VelocityCalculatorTests
{
    [Fact]
    public void A_steady_turn_and_walk_are_measured_per_second()
    {
        using var w = new TestWorld(1f / 30f);
        var o = new SceneObject("measured");
        var v = o.AddComponent<VelocityCalculator>();
        v.runAngularVelocityUpdate = v.runVelocityUpdate = true;
        // This step gives the component a starting pose, so the first measured change is one
        // frame's movement.
        w.Step();
        for (int i = 0; i < 5; i++)
        {
            o.Transform.LocalRotation = o.Transform.LocalRotation * Quaternion.AngleAxis(3f, Vector3.up);
            o.Transform.LocalPosition += new Vector3(0.1f, 0f, 0f);
            w.Step();
        }
        Assert.Equal(0f, v.m_angularVelocity.x, 3);
        // 3 degrees a frame at 30 frames a second is 90 degrees, or π/2 radians, a second; 0.1 a
        // frame gives 3 a second.
        Assert.Equal(MathF.PI / 2f, v.m_angularVelocity.y, 2);
        Assert.Equal(3f, v.m_velocity.x, 2);
    }

    [Fact]
    public void With_both_switches_off_the_first_frame_values_stay()
    {
        using var w = new TestWorld();
        var o = new SceneObject("still");
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var v = o.AddComponent<VelocityCalculator>();
        w.Step();
        o.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        o.Transform.LocalRotation = Quaternion.AngleAxis(40f, Vector3.up);
        w.Step(3);
        // The pose of the first frame is kept, and the later jump to (9, 9, 9) is not measured.
        Assert.Equal(new Vector3(1f, 2f, 3f), v.m_currentPosition);
        Assert.Equal(Quaternion.identity, v.m_currentRotation);
        Assert.Equal(Vector3.zero, v.m_velocity);
    }

    [Fact]
    public void The_angle_is_not_taken_the_shorter_way()
    {
        // 270 degrees one way reads as 3π/2 about the axis, not π/2 about the opposite one
        Vector3 av = VelocityCalculator.CalculateAngularVelocity(Quaternion.AngleAxis(270f, Vector3.up), Quaternion.identity, 1f);
        // The half angle is 135 degrees, so the quaternion's w is about -0.707; flipping its sign
        // first would give -π/2 here.
        Assert.Equal(3f * MathF.PI / 2f, av.y, 3);
    }
}
