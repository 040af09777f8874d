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
}
