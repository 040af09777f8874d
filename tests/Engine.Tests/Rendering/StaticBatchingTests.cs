
/*
 * Checks that StaticBatching.Combine merges matching meshes under a root into one renderer and
 * leaves the odd one out alone. The cubes are children of a root placed away from the origin,
 * which tells root space from world space.
 */
using Xunit;

namespace Vantor.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    private static MeshRenderer Cube(SceneObject root, Vector3 at, Color color)
    {
        var o = new SceneObject("cube");
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        // Every cube gets its own Material object, so the red pair can merge only if likeness goes
        // by content and not by reference.
        r.SharedMaterial = new Material { Color = color };
        return r;
    }

    [Fact]
    public void Meshes_that_look_alike_merge_in_the_root_space_and_others_stay()
    {
        using var w = new TestWorld();
        var root = new SceneObject("props");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        MeshRenderer a = Cube(root, Vector3.zero, Color.red);
        MeshRenderer b = Cube(root, new Vector3(3f, 0f, 0f), Color.red);
        MeshRenderer lone = Cube(root, new Vector3(0f, 3f, 0f), Color.blue);

        Assert.Equal(1, StaticBatching.Combine(root));
        Assert.Equal((false, false, true), (a.Enabled, b.Enabled, lone.Enabled));
        MeshRenderer combined = root.GetComponentsInChildren<MeshRenderer>().Single(r => r.Owner.Name.StartsWith(StaticBatching.CombinedPrefix));
        Assert.Equal(2 * a.Mesh!.VertexCount, combined.Mesh!.VertexCount);
        // The cube at x = 3 reaches 3.5 in root space, and the root at 10 makes that 13.5 in the
        // world.
        Assert.Equal(3.5f, combined.Mesh.Bounds.max.x, 3);
        Assert.Equal(13.5f, combined.Transform.TransformPoint(combined.Mesh.Bounds.max).x, 3);
        Assert.Equal(0, StaticBatching.Combine(root));
    }
}
