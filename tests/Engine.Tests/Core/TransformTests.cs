using Xunit;
using Vantor.Engine;
using Vantor.Tests;

namespace Vantor.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, "expected " + expected + ", got " + actual);

    [Fact]
    public void World_positions_written_under_a_parent_follow_every_move_of_the_parents()
    {
        using var w = new TestWorld();
        var top = new SceneObject("top");
        var mid = new SceneObject("mid");
        var child = new SceneObject("child");
        mid.Transform.SetParent(top.Transform, false);
        child.Transform.SetParent(mid.Transform, false);
        top.Transform.Position = new Vector3(1f, 2f, 3f);
        mid.Transform.LocalRotation = Quaternion.Euler(0f, 90f, 0f);
        mid.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        var target = new Vector3(5f, 0f, -1f);
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
        // the same write again reuses what the first one worked out of the parent
        child.Transform.Position = target + Vector3.up;
        Near(target + Vector3.up, child.Transform.Position);

        // each parent moved between two writes: the next write places the child by the new parent pose
        mid.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
        top.Transform.Rotation = Quaternion.Euler(30f, 0f, 0f);
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
        Near(mid.Transform.InverseTransformPoint(target), child.Transform.LocalPosition);
        top.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
    }

    [Fact]
    public void A_child_world_matrix_is_exactly_the_parent_matrix_times_its_own()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        parent.Transform.SetPositionAndRotation(new Vector3(1.3f, -2.7f, 0.4f), Quaternion.Euler(12f, 250f, -33f));
        parent.Transform.LocalScale = new Vector3(1.5f, 0.25f, 3f);
        child.Transform.SetLocalPositionAndRotation(new Vector3(-0.6f, 9.1f, 2.2f), Quaternion.Euler(-70f, 5f, 140f));
        child.Transform.LocalScale = new Vector3(0.3f, 2f, 1.1f);
        Matrix4x4 expected = parent.Transform.LocalToWorld * Matrix4x4.TRS(child.Transform.LocalPosition, child.Transform.LocalRotation, child.Transform.LocalScale);
        Matrix4x4 actual = child.Transform.LocalToWorld;
        for (int i = 0; i < 16; i++) Assert.Equal(expected[i], actual[i]);
    }
}
