/*
 * Checks that a baker component turns scene objects into a navigation mesh, which is then probed
 * with nearest-point queries. Level geometry comes either from NavSource boxes, made by the Box
 * helper, or from static colliders sorted by layer. The geometry is created before the baker,
 * because adding the component to an active object bakes at once. Settings changed after that need
 * a Rebuild, or the baker has to be inactive while they are made.
 */
using Vantor.Engine.Navigation;
using Xunit;
using Nav = Vantor.Engine.Navigation.NavMeshes;

namespace Vantor.Engine.Tests.Navigation;

public sealed class NavBakerTests
{
    private static SceneObject Box(string name, Vector3 at, Vector3 size, bool walkable, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        // The world position is set after parenting, so the given point is the final place even
        // under a moved parent.
        o.Transform.Position = at;
        NavSource s = o.AddComponent<NavSource>();
        s.Size = size;
        s.Walkable = walkable;
        return o;
    }

    [Fact]
    public void Baker_bakes_marked_objects_and_removes_its_mesh_when_disabled()
    {
        using var w = new TestWorld();
        // The centre at -0.25 and the height of 0.5 put the top of the floor at y = 0, the height
        // the queries use.
        Box("floor", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20), walkable: true);
        Box("pillar", new Vector3(0, 1, 0), new Vector3(2, 2, 2), walkable: false);
        NavMeshBaker baker = new SceneObject("nav").AddComponent<NavMeshBaker>();
        Assert.NotNull(baker.Placement);
        Assert.True(Nav.FindNearest(new Vector3(5, 0, 5), 0.1f, NavFilter.Default, out _));
        // The pillar covers 1 unit from the centre and the clearance pushes the mesh border
        // further out, beyond the search radius of 1.4.
        Assert.False(Nav.FindNearest(new Vector3(0, 0, 0), 1.4f, NavFilter.Default, out _), "pillar and its clearance are cut out");
        Assert.False(Nav.FindNearest(new Vector3(0, 2, 0), 0.5f, NavFilter.Default, out _), "pillar top is not walkable");

        // baked ahead of time: the same mesh from stored bytes
        using var ms = new MemoryStream();
        // The bytes and the polygon count are taken while the baker is enabled, because disabling
        // it removes its mesh from the world.
        baker.Placement!.Mesh.Write(ms);
        int polygons = baker.Placement.Mesh.PolygonCount;
        baker.Enabled = false;
        Assert.Empty(Nav.Meshes);
        NavMeshBaker stored = new SceneObject("stored").AddComponent<NavMeshBaker>();
        // Adding the component has already baked, so it is switched off, given the bytes, and
        // switched on again to place a mesh from them.
        stored.Enabled = false;
        stored.Baked = ms.ToArray();
        stored.Enabled = true;
        Assert.Equal(polygons, stored.Placement!.Mesh.PolygonCount);
        Assert.True(Nav.FindNearest(new Vector3(5, 0, 5), 0.1f, NavFilter.Default, out _));
    }

    [Fact]
    public void Following_baker_uses_only_its_children_in_its_frame()
    {
        using var w = new TestWorld();
        Box("ground", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20), walkable: true);
        var platform = new SceneObject("platform");
        platform.Transform.Position = new Vector3(30, 1, 0);
        Box("deck", new Vector3(30, 0.75f, 0), new Vector3(4, 0.5f, 4), walkable: true, parent: platform.Transform);
        NavMeshBaker baker = platform.AddComponent<NavMeshBaker>();
        baker.FollowObject = true;
        // The first bake ran before FollowObject was set. The rebuild applies the setting and
        // replaces the earlier mesh, which is why a single mesh is left.
        baker.Rebuild();
        Assert.Single(Nav.Meshes);
        Assert.True(Nav.FindNearest(new Vector3(30, 1, 0), 0.1f, NavFilter.Default, out _));
        Assert.False(Nav.FindNearest(new Vector3(5, 0, 5), 0.5f, NavFilter.Default, out _), "the ground is not the platform's");
        // No rebuild follows the move: the mesh is held in the platform's frame, so queries find
        // it at the new place at once.
        platform.Transform.Position = new Vector3(30, 1, 10);
        Assert.True(Nav.FindNearest(new Vector3(30, 1, 10), 0.1f, NavFilter.Default, out _));
    }

    [Fact]
    public void Static_colliders_bake_as_floors_on_walkable_layers_and_block_otherwise()
    {
        using var w = new TestWorld();
        const int wallLayer = 9;
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 20);
        var pillar = new SceneObject("pillar") { Layer = wallLayer };
        pillar.Transform.Position = new Vector3(0, 1, 0);
        pillar.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var crate = new SceneObject("crate"); // a dynamic body is no level geometry
        crate.Transform.Position = new Vector3(6, 0.5f, 6);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();

        var nav = new SceneObject("nav");
        // While the object is inactive the baker does not bake, so both settings are in place when
        // SetActive(true) starts it.
        nav.SetActive(false);
        NavMeshBaker baker = nav.AddComponent<NavMeshBaker>();
        baker.UseStaticColliders = true;
        // Every layer bit is set except bit 9, so the pillar's collider counts as an obstacle and
        // the floor's as walkable.
        baker.WalkableLayers = ~(1 << wallLayer);
        nav.SetActive(true);
        Assert.True(Nav.FindNearest(new Vector3(5, 0, 5), 0.1f, NavFilter.Default, out _));
        Assert.False(Nav.FindNearest(new Vector3(0, 0, 0), 1.4f, NavFilter.Default, out _), "the pillar blocks");
        Assert.False(Nav.FindNearest(new Vector3(0, 2, 0), 0.5f, NavFilter.Default, out _), "its top is not a floor");
        // The point lies directly under the crate, so finding mesh within 0.1 shows that a
        // collider with a Rigidbody was left out of the bake.
        Assert.True(Nav.FindNearest(new Vector3(6, 0, 6), 0.1f, NavFilter.Default, out _), "the crate cuts nothing");
    }
}
