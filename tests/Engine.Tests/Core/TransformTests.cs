/*
 * Tests that world poses stay right while the work behind them is put off or reused. Parents are
 * moved between writes and reads so that a stale parent pose would show up as a wrong position,
 * and results are compared with a matrix product or an inverse transform worked out separately.
 * One test counts the calls to a pose watcher, which depend on whether somebody has looked at the
 * transform since it was last told.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Allows a distance of 0.0001, since the positions pass through rotations and matrix inverses
    /// in floating point.
    /// </summary>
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

        // Under this parent the target is far from the local value: less top's position it is (4,
        // -2, -4), halved by the scale (2, -1, -2), and with the quarter turn undone (2, -1, 2).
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
        // Checks the stored local position by another route, as writing and reading back could
        // hide an error that cancels itself out.
        Near(mid.Transform.InverseTransformPoint(target), child.Transform.LocalPosition);
        // An uneven scale: it halves top's x axis, which lies along mid's z axis because of the
        // quarter turn.
        top.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
    }

    /// <summary>
    /// The comparison has no tolerance, so the engine must reach the same bits as the plain
    /// product. A change in the order of the operations can fail this test although the result is
    /// just as accurate.
    /// </summary>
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
        // Built from the values read back from the child, so rounding on the way in is the same on
        // both sides.
        Matrix4x4 expected = parent.Transform.LocalToWorld * Matrix4x4.TRS(child.Transform.LocalPosition, child.Transform.LocalRotation, child.Transform.LocalScale);
        Matrix4x4 actual = child.Transform.LocalToWorld;
        for (int i = 0; i < 16; i++) Assert.Equal(expected[i], actual[i]);
    }

    private sealed class CountingWatcher : IPoseWatcher
    {
        /// <summary>
        /// Runs on through the whole test and is not reset, so later checks compare it with an
        /// earlier reading.
        /// </summary>
        public int Told;
        public void PoseChanged() => Told++;
    }

    /// <summary>
    /// A move tells a transform and its children once; until somebody looks at the leaf, further
    /// moves have nothing new to say to it. This spares repeated walks through the hierarchy, but
    /// each kind of look has to re-arm the notice or a watcher would miss a move.
    /// </summary>
    [Fact]
    public void A_parent_move_stops_at_children_already_told_until_someone_looks_at_them()
    {
        using var w = new TestWorld();
        var root = new SceneObject("root").Transform;
        Transform mid = new SceneObject("mid").Transform, leaf = new SceneObject("leaf").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        var watcher = new CountingWatcher();
        // Set after the leaf's own position is written, so the count starts at zero, and setting
        // it makes the next move heard.
        leaf.PoseWatcher = watcher;

        // three moves nobody looks at in between: the leaf hears the first only
        for (int i = 1; i <= 3; i++) root.LocalPosition = new Vector3(i, 0f, 0f);
        Assert.Equal(1, watcher.Told);
        Near(new Vector3(3f, 0f, 1f), leaf.Position); // the matrix is built from the last move

        // each way of looking at the leaf makes the next move heard again; looking at a parent alone does not
        int seen = 0;
        (string how, Action look)[] looks =
        [
            ("version read", () => seen = leaf.Version),
            ("matrix rebuilt", () => _ = leaf.Position),
            ("HasChanged cleared", () => leaf.HasChanged = false),
            ("watcher done with it", () => leaf.Observe()),
            ("watcher set", () => leaf.PoseWatcher = watcher),
        ];
        // Each round moves the root three times: the first leaves the leaf in the told state
        // whatever the round before did, the second must go unheard, and the third, after the
        // look, must be heard exactly once.
        foreach ((string how, Action look) in looks)
        {
            root.LocalPosition += Vector3.right;
            _ = mid.Position; // a parent looked at: the leaf, told before, has still nothing new to hear
            int told = watcher.Told;
            root.LocalPosition += Vector3.right;
            Assert.Equal(told, watcher.Told);
            look();
            root.LocalPosition += Vector3.right;
            Assert.True(watcher.Told == told + 1, how + ": the watcher must hear the move");
            Assert.True(leaf.HasChanged, how);
            // Only the first look stores a version, so the comparison has a meaning in that round
            // alone.
            if (how == "version read") Assert.NotEqual(seen, leaf.Version);
            Near(root.Position + new Vector3(0f, 0f, 1f), leaf.Position);
        }
    }

    [Fact]
    public void Poses_written_bone_by_bone_leave_every_bone_where_its_parents_put_it()
    {
        using var w = new TestWorld();
        // a chain of bones written from the root down, twice, with reads only at the end
        var bones = new Transform[6];
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = new SceneObject("bone" + i).Transform;
            if (i > 0) bones[i].SetParent(bones[i - 1], false);
        }
        for (int pass = 1; pass <= 2; pass++)
        {
            // Going from the root down means each bone is written after its parent has changed,
            // the order in which an animated pose is applied.
            for (int i = 0; i < bones.Length; i++)
            {
                bones[i].LocalPosition = new Vector3(0f, pass, 0f);
                bones[i].LocalRotation = Quaternion.Euler(0f, 10f * pass, 0f);
            }
        }
        Matrix4x4 expected = Matrix4x4.identity;
        for (int i = 0; i < bones.Length; i++)
        {
            // Uses the values of the second pass only, so anything left from the first (offset 1,
            // turn 10 degrees) would show. The offsets lie on the axis of the turn, so the bones
            // end at y = 2, 4 and so on up to 12.
            expected = expected * Matrix4x4.TRS(new Vector3(0f, 2f, 0f), Quaternion.Euler(0f, 20f, 0f), Vector3.one);
            Near(expected.GetPosition(), bones[i].Position);
        }
    }
}
