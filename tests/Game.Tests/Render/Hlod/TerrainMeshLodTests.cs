/*
 * Checks which mesh of a TerrainMeshLOD is shown at a given camera distance and how often that
 * choice is renewed. Ground builds a main camera and an object with one cube child per level; the
 * tests move the camera, step the world and read Level and the renderers' Enabled flags.
 */
using Vantor.Engine;
using Vantor.Terrains;
using Xunit;

namespace Vantor.Game.Tests.Render.Hlod;

public sealed class TerrainMeshLodTests
{
    private static (TerrainMeshLOD Lod, Transform Camera) Ground(int meshes, float size = 50f)
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var o = new SceneObject("mesa");
        for (int i = 0; i < meshes; i++)
        {
            var m = new SceneObject("lod" + i, o.Transform);
            // The x side is the longest, and the thresholds come out as its multiples: 50, 100 and
            // 150 for three meshes.
            m.Transform.LocalScale = new Vector3(size, size * 0.2f, size * 0.5f);
            m.AddComponent<MeshRenderer>().Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        }
        // The component goes on after the children, so the meshes are in place when it starts.
        return (o.AddComponent<TerrainMeshLOD>(), cam.Transform);
    }

    [Theory]
    [InlineData(120f, 2)]
    [InlineData(400f, 2)]
    [InlineData(10f, 0)]
    [InlineData(50f, 1)]   // on a threshold: the next level
    [InlineData(99.9f, 1)]
    public void Three_meshes_of_size_50_switch_at_50_100_and_150_by_the_cameras_distance(float distance, int shown)
    {
        using var w = new TestWorld();
        (TerrainMeshLOD lod, Transform cam) = Ground(3);
        cam.Position = new Vector3(0f, 0f, distance);
        w.Step(3); // first frame, then the 5 Hz update
        Assert.Equal([50f, 100f, 150f], lod.Distances);
        Assert.Equal(shown, lod.Level);
        Assert.Equal([shown], lod.MeshRenderers.Select((r, i) => (r, i)).Where(x => x.r.Enabled).Select(x => x.i));
    }

    [Fact]
    public void A_single_mesh_stays_shown_and_a_move_is_followed_five_times_a_second()
    {
        using var w = new TestWorld();
        (TerrainMeshLOD one, Transform cam) = Ground(1);
        cam.Position = new Vector3(0f, 0f, 5000f);
        w.Step(3);
        Assert.True(one.MeshRenderers[0].Enabled);

        (TerrainMeshLOD three, _) = Ground(3);
        w.Step(1);
        // At 5000 the camera is far beyond the last threshold of 150, and the last mesh still
        // stays shown.
        Assert.Equal(2, three.Level);
        cam.Position = Vector3.zero;
        w.Step(2); // 0.2 s: the next update
        Assert.Equal(0, three.Level);
    }
}
