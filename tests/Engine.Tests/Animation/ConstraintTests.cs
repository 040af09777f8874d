/*
 * Checks how rotation and follow constraints drive an object's transform inside a stepped
 * TestWorld. Each test builds scene objects, adds a constraint to the driven one, advances the
 * world with Step and compares the resulting transform. The rotation tests step before every
 * check, while the follow test also checks the position straight after Follow. AssertRotation does
 * the comparing wherever rotations are involved.
 */
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Engine.Tests.Animation;

public sealed class ConstraintTests
{
    /// <summary>
    /// Compares the angle between the two rotations, because one orientation can be written as
    /// several Euler triples. The Euler angles only serve the failure message.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        Assert.True(Quaternion.Angle(expected, actual) < 0.05f, "expected " + expected.eulerAngles + ", got " + actual.eulerAngles);
    }

    [Fact]
    public void Rotation_constraint_blends_weighted_sources_then_applies_its_offset()
    {
        using var w = new TestWorld();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.Transform.Rotation = Quaternion.Euler(0, 0, 0);
        b.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var target = new SceneObject("Target");
        var c = target.AddComponent<RotationConstraint>();
        c.AddSource(new ConstraintSource(a.Transform, 1f));
        c.AddSource(new ConstraintSource(b.Transform, 3f));
        c.AddSource(new ConstraintSource(null, 5f)); // a missing source does not count
        c.RotationOffset = new Vector3(10, 0, 0);
        w.Step();
        // Weights 1 and 3 over yaws 0 and 90 give 90 * 3 / 4 = 67.5. The offset multiplies on the
        // right, so it pitches about the blended axes, not the world's.
        AssertRotation(Quaternion.Euler(0, 67.5f, 0) * Quaternion.Euler(10, 0, 0), target.Transform.Rotation);

        // the source turning carries the object along on the next frame
        b.Transform.Rotation = Quaternion.Euler(0, 50, 0);
        a.Transform.Rotation = Quaternion.Euler(0, 50, 0);
        w.Step();
        AssertRotation(Quaternion.Euler(0, 50, 0) * Quaternion.Euler(10, 0, 0), target.Transform.Rotation);
    }

    [Fact]
    public void Rotation_constraint_without_a_counting_source_or_switched_off_leaves_the_object_alone()
    {
        using var w = new TestWorld();
        var src = new SceneObject("Source");
        src.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var target = new SceneObject("Target");
        target.Transform.Rotation = Quaternion.Euler(0, 0, 30);
        var c = target.AddComponent<RotationConstraint>();
        c.AddSource(new ConstraintSource(src.Transform, 0f));
        w.Step();
        AssertRotation(Quaternion.Euler(0, 0, 30), target.Transform.Rotation);

        c.SetSource(0, new ConstraintSource(src.Transform, 1f));
        c.ConstraintActive = false;
        w.Step();
        AssertRotation(Quaternion.Euler(0, 0, 30), target.Transform.Rotation);

        c.ConstraintActive = true;
        c.Weight = 0.5f;
        w.Step();
        // Nothing has turned the target before this single step, so the blend starts from its own
        // 30 degree roll and goes halfway to the source.
        AssertRotation(Quaternion.Slerp(Quaternion.Euler(0, 0, 30), Quaternion.Euler(0, 90, 0), 0.5f), target.Transform.Rotation);
    }

    [Fact]
    public void Follow_constraint_keeps_the_object_at_a_point_of_the_targets_space()
    {
        using var w = new TestWorld();
        var gun = new SceneObject("Gun");
        gun.Transform.Position = new Vector3(1, 2, 3);
        gun.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var flash = new SceneObject("Flash");
        var f = flash.AddComponent<FollowConstraint>();
        f.Follow(gun.Transform, new Vector3(0, 0, 0.5f));
        // Follow places the object at once, with no step in between. The 90 degree yaw turns the
        // offset's z into world x, so 1 + 0.5 = 1.5.
        Assert.True(new Vector3(1.5f, 2, 3) == flash.Transform.Position, flash.Transform.Position.ToString());

        gun.Transform.Position = new Vector3(-4, 0, 0);
        w.Step();
        Assert.True(new Vector3(-3.5f, 0, 0) == flash.Transform.Position, flash.Transform.Position.ToString());
        AssertRotation(gun.Transform.Rotation, flash.Transform.Rotation);

        // a destroyed target leaves the object where it was
        SceneObject.DestroyNow(gun);
        w.Step();
        Assert.True(new Vector3(-3.5f, 0, 0) == flash.Transform.Position, flash.Transform.Position.ToString());
    }
}
