/*
 * Tests the grass from culling and baking through to drawing, along with wind, colour presets,
 * terrain heights and the mesh baker. Most renderer tests build an inactive object, fill in its
 * roots, bounds and settings, and then activate it, which creates the batches and material copies
 * to be examined. The terrain renderer removes itself after one stepped frame, so its cell arrays
 * are fetched before the step and read afterwards. Expected counts follow from the number of roots
 * or source triangles and the triangles in a blade.
 */
using ComputeGrass;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Renderring;
using Xunit;

namespace Vantor.Game.Tests.Render;

public class GrassTests
{
    /// <summary>
    /// The far distance of 500 decides the culling results: a box at z 50 is inside, one at 600 is
    /// beyond the far plane.
    /// </summary>
    private static Camera MainCamera(Vector3 at)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = at;
        Camera c = o.AddComponent<Camera>();
        c.FarClip = 500f;
        return c;
    }

    [Fact]
    public void Frustum_planes_face_out_with_a_near_plane_far_behind_the_camera()
    {
        using var w = new TestWorld();
        Camera cam = MainCamera(Vector3.zero);
        Vector3[] first = CullTool.GetCameraFarClipPlanePoint(cam);
        cam.Transform.Position = new Vector3(0, 0, 5);
        // The corners come back in the same array even after the camera has moved, so a caller
        // that wants to keep them must copy them.
        Assert.Same(first, CullTool.GetCameraFarClipPlanePoint(cam));
        cam.Transform.Position = Vector3.zero;

        var planes = new Vector4[6];
        CullTool.GetFrustumPlane(cam, planes);
        // Planes 0 to 3 face left, right, down and up. Their normals point out of the view, so a
        // point is inside where the plane equation is negative.
        Assert.True(planes[0].x < 0f && planes[1].x > 0f && planes[2].y < 0f && planes[3].y > 0f);
        Assert.True(CullTool.Inside(planes, new Bounds(new Vector3(0, 0, 50), Vector3.one)));
        Assert.False(CullTool.Inside(planes, new Bounds(new Vector3(0, 0, 600), Vector3.one)));
        Assert.False(CullTool.Inside(planes, new Bounds(new Vector3(500, 0, 10), Vector3.one)));
        // just behind the camera, within a hundred near distances: still inside the near plane
        Assert.True(planes[4].x * 0 + planes[4].z * -1f + planes[4].w < 0f);

        var degenerate = new Vector4(9, 9, 9, 9);
        // Three equal points span no plane; the old content must be overwritten with zero, not
        // left standing.
        CullTool.GetPlane(Vector3.one, Vector3.one, Vector3.one, ref degenerate);
        Assert.Equal(Vector4.zero, degenerate);
    }

    /// <summary>
    /// A blade side has 2 * segments - 1 triangles, the tip segment having one and the others two,
    /// so 3 segments give 5. Anything below 1 counts as 1. The mesh holds both sides, hence twice
    /// the number, and is cached by segment count.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(3, 5)]
    public void A_blade_has_two_segments_less_one_triangles_a_side(int segments, int triangles)
    {
        Assert.Equal(triangles, GrassBlades.TrianglesPerBlade(segments));
        Mesh m = GrassBlades.BladeMesh(segments);
        Assert.Same(m, GrassBlades.BladeMesh(segments));
        Assert.Equal(triangles * 2, m.TriangleCount);
    }

    /// <summary>
    /// Two flat terrains, 100 by 100, lie side by side along x and are linked as neighbours, so
    /// their union runs from the origin to (200, 10, 100). Prototype 0 is a placeholder spelt in
    /// lower case, and prototype 1 is an ordinary tree that the bake must pass over.
    /// </summary>
    private static (Terrain a, Terrain b) TwoTerrains()
    {
        TerrainData D(string n) => new()
        {
            name = n,
            heightmapResolution = 2,
            size = new Vector3(100, 10, 100),
            heights = [0, 0, 0, 0],
            treePrototypes = [new TreePrototype { prefab = new SceneObject("computegrassplaceholder") }, new TreePrototype { prefab = new SceneObject("Other") }],
        };
        var oa = new SceneObject("A");
        Terrain a = oa.AddComponent<Terrain>();
        a.terrainData = D("A");
        var ob = new SceneObject("B");
        ob.Transform.Position = new Vector3(100, 0, 0);
        Terrain b = ob.AddComponent<Terrain>();
        b.terrainData = D("B");
        a.rightNeighbor = b;
        b.leftNeighbor = a;
        return (a, b);
    }

    [Fact]
    public void The_bake_sorts_placeholder_trees_of_every_neighbour_into_cells()
    {
        using var w = new TestWorld();
        (Terrain a, Terrain b) = TwoTerrains();
        a.terrainData!.treeInstances = [new TreeInstance { position = new Vector3(0.5f, 0, 0.5f), heightScale = 2f }, new TreeInstance { position = new Vector3(0.1f, 0, 0.1f), prototypeIndex = 1 }];
        // the far corner of the union lies on its maximal face
        b.terrainData!.treeInstances = [new TreeInstance { position = new Vector3(1f, 1f, 1f), heightScale = 1f }];
        var o = new SceneObject("Grass");
        o.SetActive(false);
        ProceduralGrassRendererByTerrain g = o.AddComponent<ProceduralGrassRendererByTerrain>();
        g.sourceTerrain = a;
        g.grassSettings.bladeNumber = 4;
        // The bake starts at one terrain and reaches the other through the neighbour link.
        g.BakeTerrain2();
        Assert.Equal([a, b], g.allTerrains);
        Assert.Equal((3, 1, 2), (g.AreaCountX, g.AreaCountY, g.AreaCountZ));
        GrassLocation2 loc = g.grassLocation2!;
        // Two placeholder trees with 4 blades each make 8; the tree of prototype 1 adds nothing.
        Assert.Equal(8, g.GetTriCount());
        int first = g.GetIndexByPosition(new Vector3(50, 0, 50), g.GetAllTerrainBounds());
        Assert.Equal(4, loc.vertices[first].sourceVertices.Length);
        // Heights are kept per tree, not per blade: one value of 2 stands beside four roots.
        Assert.Equal([2f], loc.myHeights[first].floatArray);
        // Blades are scattered around the tree at (50, 0, 50), at most 0.3 away; the extra 0.0001
        // absorbs rounding.
        Assert.All(loc.vertices[first].sourceVertices, v => Assert.InRange(Vector3.Distance(v.position, new Vector3(50, 0, 50)), 0f, 0.3001f));
        // A point on the outermost corner must land in the last cell, (2, 0, 1) of a 3 by 1 by 2
        // grid, and not in an index past the end.
        int last = g.GetIndexByPosition(new Vector3(200, 10, 100), g.GetAllTerrainBounds());
        Assert.InRange(last, 0, loc.vertices.Length - 1);
        Assert.Equal(4, loc.vertices[last].sourceVertices.Length);
        Assert.Equal((2, 0, 1), g.GetXYZByIndex(last));
    }

    [Fact]
    public void A_placeholder_named_in_another_case_is_baked_but_not_hidden_at_run_time()
    {
        using var w = new TestWorld();
        (Terrain a, _) = TwoTerrains();
        SceneObject placeholder = a.terrainData!.treePrototypes[0].prefab!;
        var o = new SceneObject("Grass");
        o.SetActive(false);
        ProceduralGrassRendererByTerrain g = o.AddComponent<ProceduralGrassRendererByTerrain>();
        g.sourceTerrain = a;
        g.grassLocation2 = new GrassLocation2();
        o.SetActive(true);
        // The lower-case name was good enough for the bake, but activation compares the exact name
        // and leaves this prefab in place.
        Assert.Same(placeholder, a.terrainData.treePrototypes[0].prefab);
        a.terrainData.treePrototypes[0].prefab = new SceneObject(ProceduralGrassRendererByTerrain.ComputeGrassTreeName);
        g.Refresh();
        Assert.NotSame(placeholder, a.terrainData.treePrototypes[0].prefab);
        w.Step();
        Assert.Empty(SceneObject.FindAll<ProceduralGrassRendererByTerrain>());
    }

    [Fact]
    public void A_cell_draws_only_nearer_than_150_units_and_inside_the_view()
    {
        using var w = new TestWorld();
        Camera cam = MainCamera(new Vector3(0, 1, 0));
        var o = new SceneObject("Grass");
        o.SetActive(false);
        ProceduralGrassRendererByTerrain g = o.AddComponent<ProceduralGrassRendererByTerrain>();
        g.followTransform = new SceneObject("Follow").Transform;
        SourceVertices Roots(float x, float z) => new() { sourceVertices = [new SourceVertex { position = new Vector3(x, 0, z) }] };
        // The four cells sit at the limit, just inside it, behind the camera, and without any
        // roots. Vertices, heights and bounds are parallel arrays, with one entry per cell.
        g.grassLocation2 = new GrassLocation2
        {
            vertices = [Roots(0, 150), Roots(0, 149), Roots(0, -40), new SourceVertices()],
            myHeights = [new FloatArray(), new FloatArray(), new FloatArray(), new FloatArray()],
            terrainBound = [new Bounds(new Vector3(0, 0, 150), Vector3.zero), new Bounds(new Vector3(0, 0, 149), Vector3.zero), new Bounds(new Vector3(0, 0, -40), Vector3.zero), default],
        };
        g.grassSettings.maxSegments = 0;
        o.SetActive(true);
        InstancedMeshBatch?[] cells = g.drawBuffer!;
        // A cell without roots gets no batch, so code that walks the cells must expect null.
        Assert.Null(cells[3]);
        int[] args = g.argsBuffer![1]!;
        // the one late frame before the renderer takes itself out
        w.Step();
        Assert.Equal([false, true, false], cells.Take(3).Select(c => c!.Visible));
        // One root times one triangle times three vertices gives the 3, since a segment setting of
        // 0 is treated as 1.
        Assert.Equal([3, 1, 0, 0], args);
        Assert.Empty(InstancedMeshBatch.All);
        Assert.Equal(GrassBlades.BladeMesh(1), cells[1]!.Mesh);
    }

    [Fact]
    public void Terrain_grass_hides_its_tree_layer_from_the_camera_and_lets_go_of_its_material_copies_when_switched_off()
    {
        using var w = new TestWorld();
        // The layer table has to be applied before the layer is looked up by name and before the
        // grass is activated.
        AssetLoader.Install(typeof(Vantor.Constants.Model.LayerTable).Assembly);
        Assert.True(Vantor.Constants.Model.LayerTable.ApplyBuiltIn() > 0);
        Camera cam = MainCamera(Vector3.zero);
        cam.CullingMask = -1;
        int layer = Layers.IndexOf(ProceduralGrassRendererByTerrain.ComputeGrassTreeLayerName);
        // C# uses the low five bits of a shift count, so an index of -1 would silently pick bit 31
        // in the mask below.
        Assert.InRange(layer, 0, 31);
        var o = new SceneObject("Grass");
        o.SetActive(false);
        ProceduralGrassRendererByTerrain g = o.AddComponent<ProceduralGrassRendererByTerrain>();
        g.followTransform = new SceneObject("Follow").Transform;
        g.grassLocation2 = new GrassLocation2
        {
            vertices = [new SourceVertices { sourceVertices = [new SourceVertex { position = new Vector3(0, 0, 5) }] }],
            myHeights = [new FloatArray()],
            terrainBound = [new Bounds(new Vector3(0, 0, 5), Vector3.one)],
        };
        o.SetActive(true);
        Assert.Equal(layer, g.GrassTreePrefabLayer);
        // Starting from a mask with all bits set, activation clears the bit of the grass tree
        // layer and leaves the rest alone.
        Assert.Equal(~(1 << layer), cam.CullingMask);

        WeakReference copy = CopyOf(g);
        o.SetActive(false);
        // The second collection picks up what the finalizers run in between have released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(copy.IsAlive, "the cell's material copy is let go");
    }

    // out of line, so that no local of the test keeps the copy alive
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference CopyOf(ProceduralGrassRendererByTerrain g) => new(g.instantiatedMaterial![0]!);

    /// <summary>
    /// The count falls from the full number to 1 between the two distances and is rounded up. At
    /// 16.5, halfway from 3 to 30, it is 5 - 4 * 0.5 = 3; at 29.9 it is about 1.01, giving 2. The
    /// factor multiplies the progress, so 2 reaches the end at halfway and 0 turns the reduction
    /// off. Equal distances act as a plain switch, without a division by zero.
    /// </summary>
    [Theory]
    // segments, distance, LOD from, LOD to, factor → segments drawn
    [InlineData(5, 2f, 3f, 30f, 1f, 5)]
    [InlineData(5, 3f, 3f, 30f, 1f, 5)]
    [InlineData(5, 16.5f, 3f, 30f, 1f, 3)]
    [InlineData(5, 29.9f, 3f, 30f, 1f, 2)]
    [InlineData(5, 30f, 3f, 30f, 1f, 1)]
    [InlineData(5, 16.5f, 3f, 30f, 2f, 1)]
    [InlineData(5, 200f, 3f, 30f, 0f, 5)]
    [InlineData(5, 10f, 30f, 30f, 1f, 5)]
    [InlineData(5, 31f, 30f, 30f, 1f, 1)]
    [InlineData(0, 100f, 3f, 30f, 1f, 1)]
    public void Far_blades_lose_segments_between_the_two_LOD_distances(int segments, float distance, float from, float to, float factor, int expected) =>
        Assert.Equal(expected, GrassBlades.LodSegments(segments, distance, from, to, factor));

    [Fact]
    public void A_far_cell_draws_the_blade_mesh_of_its_distance()
    {
        using var w = new TestWorld();
        MainCamera(new Vector3(0, 1, 0));
        var o = new SceneObject("Grass");
        o.SetActive(false);
        ProceduralGrassRendererByTerrain g = o.AddComponent<ProceduralGrassRendererByTerrain>();
        g.followTransform = new SceneObject("Follow").Transform;
        SourceVertices Roots(float z) => new() { sourceVertices = [new SourceVertex { position = new Vector3(0, 0, z) }] };
        g.grassLocation2 = new GrassLocation2
        {
            vertices = [Roots(2), Roots(100)],
            myHeights = [new FloatArray(), new FloatArray()],
            terrainBound = [new Bounds(new Vector3(0, 0, 2), Vector3.zero), new Bounds(new Vector3(0, 0, 100), Vector3.zero)],
        };
        // Four segments is the upper limit; the near cell keeps them, while the far one at z 100
        // drops to a single segment.
        g.grassSettings.maxSegments = 4;
        o.SetActive(true);
        InstancedMeshBatch?[] cells = g.drawBuffer!;
        int[] near = g.argsBuffer![0]!, far = g.argsBuffer![1]!;
        w.Step();
        Assert.Equal(GrassBlades.BladeMesh(4), cells[0]!.Mesh);
        Assert.Equal(GrassBlades.BladeMesh(1), cells[1]!.Mesh);
        // one blade root each: 7 triangles of a four-segment blade, 1 of a one-segment one, 3 vertices each
        Assert.Equal([21, 3], new[] { near[0], far[0] });
    }

    [Fact]
    public void The_wind_reaches_every_cell_material_scaled_by_strength_and_factor()
    {
        using var w = new TestWorld(0.05f);
        var wind = new SceneObject("Wind");
        wind.AddComponent<WindZone>();
        WindController wc = wind.AddComponent<WindController>();
        var so = new WindFeelingToWindSettingSO();
        so.WindFeelingToWindSettings.Add(new WindFeelingToWindSetting
        {
            windFeeling = WindFeeling.gentle,
            windSetting = new WindSetting { strength = 2, strengthChangeInterval = 100, windGrassSetting = new WindGrassSetting { windPeriod = 0.7f, windAmplitude = 0.3f, windDirectionFactor = 0.5f } },
        });
        wc.windFeelingToWindSettingSO = so;
        MainCamera(Vector3.zero);
        // These frames let the wind controller take up its setting before the grass exists.
        w.Step(10);
        var o = new SceneObject("Grass");
        o.SetActive(false);
        ProceduralGrassRendererByTerrain g = o.AddComponent<ProceduralGrassRendererByTerrain>();
        g.followTransform = new SceneObject("Follow").Transform;
        g.grassLocation2 = new GrassLocation2
        {
            vertices = [new SourceVertices { sourceVertices = [default] }],
            myHeights = [new FloatArray()],
            terrainBound = [default],
        };
        o.SetActive(true);
        // Called directly instead of stepping the world, as a step would take the renderer out.
        g.UpdateWindPerFrame();
        Material m = g.instantiatedMaterial![0]!;
        Assert.Equal(0.7f, m.GetFloat("_WindTimeMult"));
        Assert.Equal(0.3f, m.GetFloat("_WindAmplitude"));
        Vector4 d = m.GetVector("_WindDirection");
        // The length of the direction carries the force. It is compared with the controller's
        // current strength, not with the 2 in the setting.
        Assert.Equal(wc.strength * 0.5f, new Vector2(d.x, d.y).magnitude, 3);
    }

    [Fact]
    public void Brushed_grass_boxes_its_brush_and_keeps_its_state_when_grass_is_off()
    {
        using var w = new TestWorld();
        MainCamera(Vector3.zero);
        var o = new SceneObject("Brushed");
        o.SetActive(false);
        ProceduralGrassRendererByAssets g = o.AddComponent<ProceduralGrassRendererByAssets>();
        g.grassLocation = new GrassLocation { vertices = [new SourceVertex { position = new Vector3(1, 0, 1) }], myHeights = [1f] };
        g.grassBrushData = new GrassBrushData { items = [new GrassBrushItem { position = new Vector3(1, 0, 1) }] };
        o.SetActive(true);
        Assert.True(g.initialized);
        // The brush has a single point, so the box has no extent of its own and its size is the
        // margin alone.
        float margin = 1.1f;
        Assert.Equal(new Vector3(margin, margin, margin), g.localBounds.size);
        Assert.Equal(new Vector3(1, 0, 1), g.localBounds.center);
        Assert.Single(InstancedMeshBatch.All);

        DebugModel.Get.isShowGrass = false;
        o.SetActive(false);
        Assert.Empty(InstancedMeshBatch.All);
        // Switching off removes the batch from the global list, but with grass hidden the
        // initialized flag must stay set.
        Assert.True(g.initialized);
    }

    [Fact]
    public void Mesh_grass_grows_a_blade_per_whole_triangle()
    {
        using var w = new TestWorld();
        var mesh = new Mesh();
        // Six indices form two triangles, and each triangle stands for one blade, hence the
        // dispatch size and instance count of 2.
        mesh.Set([Vector3.zero, Vector3.right, Vector3.forward, Vector3.one], [0, 2, 1, 1, 2, 3]);
        var o = new SceneObject("Mound");
        o.SetActive(false);
        ProceduralGrassRenderer g = o.AddComponent<ProceduralGrassRenderer>();
        g.sourceMesh = mesh;
        g.grassSettings.bladeCurvature = -2f;
        o.SetActive(true);
        Assert.Equal(2, g.dispatchSize);
        // The negative curvature of -2 reaches the material as 0.
        Assert.Equal(0f, g.InstancedMaterial!.GetFloat("_BladeCurvature"));
        Assert.Equal(2, InstancedMeshBatch.All[0].Count);
    }

    [Fact]
    public void Grass_presets_colour_the_brushed_grass_and_switch_off_without_grass()
    {
        using var w = new TestWorld(0.01f);
        MainCamera(Vector3.zero);
        var env = new SceneObject("Environment");
        DynamicEnvironmentController clock = env.AddComponent<DynamicEnvironmentController>();
        // Such a long day all but stops the clock, so the hour set below still holds when the
        // colour is read.
        clock.sec = 1e9f;
        GrassPresetController lonely = env.AddComponent<GrassPresetController>();
        lonely.Presets = [new GrassPreset { TimePoint = 0 }];
        w.Step();
        // With no brushed grass in the world, the controller disables itself. This is why the
        // second one is added after the grass is active.
        Assert.False(lonely.Enabled);

        var o = new SceneObject("Brushed");
        o.SetActive(false);
        ProceduralGrassRendererByAssets g = o.AddComponent<ProceduralGrassRendererByAssets>();
        g.grassLocation = new GrassLocation { vertices = [default], myHeights = [1f] };
        g.grassBrushData = new GrassBrushData { items = [default] };
        o.SetActive(true);
        GrassPresetController c = env.AddComponent<GrassPresetController>();
        c.Presets = [new GrassPreset { TimePoint = 0, TipColor = Color.black }, new GrassPreset { TimePoint = 12, TipColor = Color.white }];
        clock.currentTime = 6f;
        w.Step();
        // Hour 6 lies halfway between the black preset at 0 and the white one at 12.
        Assert.Equal(0.5f, g.instantiatedMaterial!.GetColor(GrassPreset.TipColorNameID).r, 4);
    }

    [Fact]
    public void Terrain_heights_interpolate_and_the_collider_holds_what_walks_on_it()
    {
        using var w = new TestWorld();
        var o = new SceneObject("Terrain");
        o.Transform.Position = new Vector3(-10, 1, -10);
        o.SetActive(false);
        Terrain t = o.AddComponent<Terrain>();
        // Heights are fractions of the terrain's height, with x running fastest, so the ground
        // rises from 0 to 10 along x and is level along z.
        t.terrainData = new TerrainData { heightmapResolution = 2, size = new Vector3(20, 10, 20), heights = [0f, 1f, 0f, 1f] };
        o.AddComponent<TerrainCollider>();
        o.SetActive(true);
        // World x 0 is the middle of a terrain that starts at -10, giving 0.5 * 10 plus the
        // object's own height of 1. A point beyond the edge takes the edge height.
        Assert.Equal(1f + 5f, t.SampleHeight(new Vector3(0, 0, 0)), 4);
        Assert.Equal(1f + 10f, t.SampleHeight(new Vector3(50, 0, 0)), 4);
        Assert.NotNull(o.GetComponent<MeshRenderer>()!.Mesh);
        // The ray must meet the collider at the same 6 that sampling gave, so that drawn and
        // walked ground agree.
        Assert.True(Physics.Raycast(new Vector3(0, 50, 0), Vector3.down, out var hit, 100f));
        Assert.Equal(6f, hit.Point.y, 2);
    }
}

/// <summary>
/// Checks the size of the mesh that the baker makes from a source mesh of two triangles.
/// </summary>
public class BladeBakeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_source_triangle_owns_its_share_of_the_baked_mesh(int segments)
    {
        using var w = new TestWorld();
        var source = new Mesh();
        source.Set([Vector3.zero, Vector3.right, Vector3.forward, Vector3.one], [0, 2, 1, 1, 2, 3]);
        var settings = new BladeGrassBakeSettings { sourceMesh = source, scale = Vector3.one, numBladeSegments = segments, height = 1, width = 0.2f, curvature = -1 };
        Assert.True(BladeGrassBaker.Run(null, settings, out Mesh baked));
        // Each source triangle yields two strips of 2 * segments + 1 vertices and 2 * segments - 1
        // triangles. With 3 segments that is 2 * 2 * 7 = 28 vertices and 6 * 2 * 5 = 60 indices.
        Assert.Equal(2 * 2 * (2 * segments + 1), baked.VertexCount);
        Assert.Equal(6 * 2 * (2 * segments - 1), baked.Triangles.Length);
        // The height of 1 is not met exactly because the blades are bent, so a range is accepted.
        Assert.InRange(baked.Bounds.size.y, 0.5f, 1.2f);
    }
}
