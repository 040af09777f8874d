/*
 * Checks how the Space names in content are read, and how a bullet's spin is composed with its
 * local rotation under a turned parent. AngularMove is called directly after one stepped frame, so
 * the frame's length is known while nothing else moves the bullet.
 */
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class BulletSpinSpaceTests
{
    [Theory]
    [InlineData("Parent", Space.Parent)]
    [InlineData("World", Space.Parent)] // content written before keeps reading
    [InlineData("Self", Space.Self)]
    public void Content_names_the_spaces_parent_0_and_self_1(string written, Space read)
    {
        Assert.Equal(read, Enum.Parse<Space>(written));
        // Parent and World share the value 0, so older and newer content load alike; renumbering
        // would break that.
        Assert.Equal((0, 1), ((int)Space.Parent, (int)Space.Self));
    }

    [Theory]
    [InlineData(Space.Parent)]
    [InlineData(Space.Self)]
    public void A_parented_bullet_spins_about_its_parents_axes_or_its_own(Space space)
    {
        using var w = new TestWorld(0.1f);
        var parent = new SceneObject("turret");
        // The roll tilts the turret's up axis away from the world's, so a spin about world up
        // would give a different local rotation.
        parent.Transform.Rotation = Quaternion.Euler(0f, 0f, 90f);
        StandardBullet b = new SceneObject("bullet", parent.Transform).AddComponent<StandardBullet>();
        b.Transform.LocalRotation = Quaternion.Euler(0f, 90f, 0f);
        w.Step(); // a frame of 0.1 s for the clock; the bullet was never fired, so it stays put
        b._enableAngularMove = true;
        b._angularRelativeTo = space;
        b._yAngularSpeedCurve = Curve.Constant(0f, 10f, 300f); // 30 degrees in a 0.1 s frame
        b._xAngularSpeedCurve = b._zAngularSpeedCurve = null;
        Quaternion before = b.Transform.LocalRotation;
        b.AngularMove();
        Quaternion spin = Quaternion.Euler(0f, 30f, 0f);
        // A factor on the right turns about the bullet's own axes, one on the left about the
        // parent's.
        Quaternion expected = space == Space.Self ? before * spin : spin * before;
        Assert.True(Quaternion.Angle(expected, b.Transform.LocalRotation) < 0.01f, "turned about the " + space + " axes");
    }
}
