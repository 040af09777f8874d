/*
 * Drives the ground's HLOD controller through its public calls and checks the pieces it hands out:
 * their materials, shadows, load counters, observer calls and log lines. Ground builds a
 * controller over a scripted asset location, and Load asks it for one object and steps the world
 * until the callback brings it. The asset location is static and the objects live in the current
 * world, so each test that loads opens a TestWorld before it sets up a controller. Most tests call
 * the controller directly with no tree, while the camera test builds a real one and lets culling
 * decide what to load.
 */
using Vantor.Engine;
using Vantor.HLOD;
using Vantor.Render;
using Vantor.Settings.Model;
using Vantor.Tests;
using Xunit;

namespace Vantor.Game.Tests.Render.Hlod;

public sealed class GroundControllerTests
{
    private const string Piece = "Assets/AddrData/hlod/piece.template";
    private const string Plain = "Assets/AddrData/hlod/plain.template";
    /// <summary>
    /// Registered with FailLoad in Ground, so asking for it ends in a failure instead of an object.
    /// </summary>
    private const string Broken = "Assets/AddrData/hlod/broken.template";

    private sealed class Watcher : IHLODObserver
    {
        public IHLODSubject? HLODSubject { get; set; }
        public readonly List<(bool Under, float Progress)> Updates = [];
        /// <summary>
        /// Takes a snapshot at the moment of the call, which lets a test see whether the counters
        /// were already reset when the observer heard. HLODSubject has to be set before the first
        /// call, and the watcher does not set it itself.
        /// </summary>
        public void HLODUpdate() => Updates.Add((HLODSubject!.UnderHLODLoad, HLODSubject.LoadProgress));
    }

    /// <summary>
    /// The renderer gives the tests a material and shadow flags to read, and the terrain controller
    /// component is what they count to find pieces in the hierarchy.
    /// </summary>
    private static SceneObject PieceTemplate()
    {
        SceneObject t = SceneObject.CreateDetached("piece");
        t.AddComponent<MeshRenderer>().Mesh = Mesh.GetPrimitive(PrimitiveType.Quad);
        t.AddComponent<CustomSplatMeshTerrainController>();
        return t;
    }

    /// <summary>
    /// The ids used by the tests are indices into these lists: low 0 and 1 load a piece, low 2
    /// fails, low 3 loads an object with no renderer, high 0 and 1 load a piece. Templates and
    /// lists are filled in before EnsureInitialized runs.
    /// </summary>
    private static (CustomAddressableHLODController C, Material High, Material Low) Ground()
    {
        AssetLoader.Location = new ScriptedContentLocation()
            .Provide(Piece, PieceTemplate())
            .Provide(Plain, SceneObject.CreateDetached("plain"))
            .FailLoad(Broken);
        var c = new SceneObject("ground").AddComponent<CustomAddressableHLODController>();
        c.loadAtOnceUntilSettled = false; // loads as in play: one a frame
        var high = new Material(SplatShader.Name) { Name = "high" };
        var low = new Material(SplatShader.Name) { Name = "low" };
        c._splatTemplateMat = high;
        c._splatTemplateLowMat = low;
        c.m_lowObjects = [Piece, Piece, Broken, Plain];
        c.m_highObjects = [new() { Address = Piece, Parent = c.Transform }, new() { Address = Piece, Parent = c.Transform }];
        c.EnsureInitialized();
        return (c, high, low);
    }

    /// <summary>
    /// A piece's material carries its template's name plus " (Instance)", so the name tells which
    /// of the two templates it was made from.
    /// </summary>
    private static string TemplateOf(SceneObject o) => o.GetComponent<MeshRenderer>()!.SharedMaterial!.Name;

    /// <summary>
    /// Loads end over later frames, so the world is stepped until the callback has filled the
    /// local. The wait is at most ten frames; a failed or late load gives null in spite of the
    /// return type, so pass ids that load.
    /// </summary>
    private static SceneObject Load(CustomAddressableHLODController c, bool high, int id, TestWorld w)
    {
        SceneObject? got = null;
        if (high) c.GetHighObject(id, 0, 0f, h => got = h.LoadedObject);
        else c.GetLowObject(id, 0, 0f, h => got = h.LoadedObject);
        for (int i = 0; i < 10 && got == null; i++) w.Step(1);
        return got!;
    }

    /// <summary>
    /// Medium detail gives high pieces the high template and low pieces the low one; Low and High
    /// detail put both on one template. Medium shadows let the high piece cast alone, High lets
    /// both cast, Off neither.
    /// </summary>
    [Fact]
    public void Templates_and_shadows_follow_the_detail_and_shadow_tables_and_switch_live()
    {
        using var w = new TestWorld();
        var (c, _, _) = Ground();
        c.detailSetting = SettingLevelEnum.Medium;
        c.shadowSetting = SettingLevelOffEnum.Medium;
        SceneObject hi = Load(c, true, 0, w), lo = Load(c, false, 0, w);
        hi.SetActive(true);
        lo.SetActive(true);
        Assert.Equal(("high (Instance)", "low (Instance)"), (TemplateOf(hi), TemplateOf(lo)));
        Assert.Equal((true, false), (hi.GetComponent<MeshRenderer>()!.CastShadows, lo.GetComponent<MeshRenderer>()!.CastShadows));
        Assert.Equal("_Control0", SplatShader.ControlNames[0]);
        // Nothing here supplies a control map for this slot, so it must hold the shared black
        // texture; the check is by reference.
        Assert.Same(SplatShader.Black, hi.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture("_Control7"));

        // Both pieces are already loaded and are not asked for again, so the change has to reach
        // live renderers.
        c.OnDetailQualityChanged(SettingLevelEnum.Low);
        Assert.Equal(("low (Instance)", "low (Instance)"), (TemplateOf(hi), TemplateOf(lo)));
        c.OnDetailQualityChanged(SettingLevelEnum.High);
        Assert.Equal(("high (Instance)", "high (Instance)"), (TemplateOf(hi), TemplateOf(lo)));

        // Compared by reference below, because a rebuilt material would have the same name and
        // pass a name check.
        Material before = hi.GetComponent<MeshRenderer>()!.SharedMaterial!;
        c.OnDetailQualityChanged(SettingLevelEnum.High); // the value in force: nothing happens
        Assert.Same(before, hi.GetComponent<MeshRenderer>()!.SharedMaterial);

        c.OnShadowQualityChanged(SettingLevelOffEnum.High);
        Assert.True(lo.GetComponent<MeshRenderer>()!.CastShadows);
        c.OnShadowQualityChanged(SettingLevelOffEnum.Off);
        Assert.False(hi.GetComponent<MeshRenderer>()!.CastShadows || lo.GetComponent<MeshRenderer>()!.CastShadows);
    }

    /// <summary>
    /// Casting and receiving are separate rules for a low piece: at Low it casts nothing yet still
    /// receives, and receiving stops only at Off.
    /// </summary>
    [Theory]
    [InlineData(SettingLevelOffEnum.High, true, true)]
    [InlineData(SettingLevelOffEnum.Low, false, true)]
    [InlineData(SettingLevelOffEnum.Off, false, false)]
    public void A_loaded_piece_receives_shadows_unless_they_are_off(SettingLevelOffEnum shadow, bool casts, bool receives)
    {
        using var w = new TestWorld();
        var (c, _, _) = Ground();
        c.shadowSetting = shadow;
        c.m_lowObjects[0] = Piece;
        SceneObject o = Load(c, false, 0, w);
        MeshRenderer r = o.GetComponent<MeshRenderer>()!;
        Assert.Equal(casts, r.CastShadows);
        Assert.Equal(receives, r.ReceiveShadows);
    }

    /// <summary>
    /// A wave is the run of loads from the first request until none is left. Four requests are
    /// made, and the observer must stay silent until the fourth has ended.
    /// </summary>
    [Fact]
    public void Loads_are_counted_per_wave_and_observers_hear_once_when_the_last_one_ends()
    {
        using var w = new TestWorld();
        var (c, _, _) = Ground();
        var watcher = new Watcher();
        c.Attach(watcher);
        Assert.Equal(0f, c.LoadProgress);
        for (int id = 0; id < 2; id++) c.GetLowObject(id, 0, id, null);
        c.GetHighObject(0, 0, 5f, null);
        c.GetHighObject(1, 0, 6f, null);
        // Bounds the wait, so a queue that stalls fails the count check below instead of hanging
        // the run.
        int guard = 0;
        // loads start one at a time, each when the one before ends
        while (c.TotalLoads < 4 && guard++ < 20) w.Step(1);
        Assert.Equal(4, c.TotalLoads);
        // The fourth load has started, which means three have ended: 3 / 4 = 0.75.
        Assert.Equal(0.75f, c.LoadProgress, 3);
        Assert.True(c.UnderHLODLoad);
        Assert.Empty(watcher.Updates);
        w.Step(3);
        Assert.Equal([(false, 0f)], watcher.Updates); // once, after the counters are reset
        Assert.Same(c, watcher.HLODSubject);
    }

    /// <summary>
    /// The added entry holds a scene object instead of an address and gets index 2, after the two
    /// pieces from Ground. No frame is stepped, so the callback must run inside GetHighObject
    /// itself.
    /// </summary>
    [Fact]
    public void A_level_object_among_the_high_objects_counts_as_a_load_that_ends_at_once()
    {
        using var w = new TestWorld();
        var (c, _, _) = Ground();
        var rock = new SceneObject("rock");
        c.m_highObjects.Add(new() { GameObject = rock });
        SceneObject? got = null;
        c.GetHighObject(2, 0, 0f, h => got = h.LoadedObject);
        Assert.Same(rock, got);
        // The object is moved to the HLOD layer if that layer is defined; when the lookup gives a
        // negative index, layer 0 is expected.
        Assert.Equal(Layers.IndexOf(HLOD.HLOD.HLODLayerStr) is var g and >= 0 ? g : 0, rock.Layer);
        Assert.False(c.UnderHLODLoad);
    }

    [Fact]
    public void A_failed_load_is_logged_answers_with_no_object_and_the_queue_and_the_counters_go_on()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        var (c, _, _) = Ground();
        bool answered = false;
        // Starts as a real object so that the null check below proves the callback wrote null, not
        // that the variable was left alone.
        SceneObject? got = new SceneObject("sentinel");
        c.GetLowObject(2, 0, 0f, h => { answered = true; got = h.LoadedObject; });
        SceneObject? after = null;
        // Queued behind the failing load; its arrival shows that a failure does not block the
        // queue.
        c.GetLowObject(3, 0, 1f, h => after = h.LoadedObject);
        for (int i = 0; i < 10 && after == null; i++) w.Step(1);
        Assert.True(log.Has(LogLevel.Error, AddressableHLODController.FailedToLoadMessage + Broken));
        Assert.True(answered);
        Assert.Null(got);
        Assert.NotNull(after); // the next queued load ran
        Assert.False(c.UnderHLODLoad);
    }

    /// <summary>
    /// The handle comes back before its object exists. Releasing it must lower the count at once,
    /// without a frame, and the later steps prove that no object turns up afterwards.
    /// </summary>
    [Fact]
    public void Handing_back_a_piece_still_loading_makes_nothing_and_lowers_the_count()
    {
        using var w = new TestWorld();
        var (c, _, _) = Ground();
        Handle h = c.GetLowObject(0, 0, 0f, null);
        Assert.True(c.UnderHLODLoad);
        c.ReleaseLowObject(h);
        Assert.False(c.UnderHLODLoad);
        w.Step(3);
        Assert.Null(h.LoadedObject);
        // The true argument includes inactive objects, so a piece that was made but kept hidden
        // would be caught too.
        Assert.Empty(c.Owner.GetComponentsInChildren<CustomSplatMeshTerrainController>(true));
    }

    /// <summary>
    /// Both ids are valid indices that were never requested, so the missing handle is logged with
    /// its id and nothing is thrown.
    /// </summary>
    [Fact]
    public void Unloading_an_id_with_no_load_names_it()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        var (c, _, _) = Ground();
        c.UnloadHighObject(1);
        c.UnloadLowObject(3);
        Assert.True(log.Has(LogLevel.Error, "HighObject handle not found: 1"));
        Assert.True(log.Has(LogLevel.Error, "LowObject handle not found: 3"));
    }

    /// <summary>
    /// A shader channel counts through rows of four colour components: row = channel / 4, component
    /// = channel % 4. Channel 6 is therefore row 1 from blue on, giving (0.3, 0.4), channel 4 is
    /// row 1 from red on, giving (0.1, 0.2), and channel 5 is row 1 green.
    /// </summary>
    [Fact]
    public void Per_texture_properties_read_and_write_by_shader_channel()
    {
        var p = new CustomSplatPropData();
        p.SetValue(3, 1, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Vector2(0.3f, 0.4f), p.GetPropVector2(3, 6));
        Assert.Equal(new Vector2(0.1f, 0.2f), p.GetPropVector2(3, 4));
        p.SetTextureValue(3, 5, 0.9f); // row 1, green
        Assert.Equal(0.9f, p.GetValue(3, 1).g);
        // Components run from 0 to 3, so 4 must throw and not spill into the next row.
        Assert.Throws<IndexOutOfRangeException>(() => p.SetValue(0, 0, 4, 1f));
        var copy = new CustomSplatPropData();
        copy.CopyFrom(p);
        // Written after the copy; the copy still reading 0.9 shows that CopyFrom took the values
        // and not a shared array.
        p.SetValue(3, 1, Color.black);
        Assert.Equal(0.9f, copy.GetValue(3, 1).g);
    }

    [Fact]
    public void With_a_recognised_camera_the_ground_counts_as_loading_until_the_tree_shows_what_the_camera_asks_for()
    {
        using var w = new TestWorld();
        AssetLoader.Location = new ScriptedContentLocation().Provide(Piece, PieceTemplate());
        var c = HlodTrees.Build<CustomAddressableHLODController>();
        // The lists must match the ids of the built tree: low 0 for the root, low 1 to 4 and high
        // 0 to 3 for its four children.
        c.m_lowObjects = [Piece, Piece, Piece, Piece, Piece];
        c.m_highObjects = [new() { Address = Piece, Parent = c.Transform }, new() { Address = Piece, Parent = c.Transform }, new() { Address = Piece, Parent = c.Transform }, new() { Address = Piece, Parent = c.Transform }];
        Assert.False(c.UnderHLODLoad); // no camera drives it: nothing to wait for
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Owner.AddComponent<HLODCameraRecognizer>();
        // Straight above the centre of child 1, whose box is centred on (25, -25), so that child
        // should end in its detail.
        cam.Transform.Position = new Vector3(25f, 2f, -25f);
        // No frame has run since the camera was recognised, so the answer cannot rest on loads
        // already counted.
        Assert.True(c.UnderHLODLoad);
        int frames = 0, waves = 0;
        var watcher = new Watcher();
        c.Attach(watcher);
        while (c.UnderHLODLoad && frames++ < 100)
        {
            w.Step(1);
            Assert.Equal(0, c.PendingHighLoads + c.PendingLowLoads); // behind the loading screen each wave lands at once
        }
        waves = watcher.Updates.Count;
        Assert.True(frames < 12, "frames: " + frames);
        Assert.True(waves >= 2, "waves: " + waves); // the root's mesh, then the children's, then the near detail
        Assert.Equal(HLODTreeNode.State.High, c.Root!.GetChildTreeNode(1).CurrentState);
        // Inactive objects are left out of this search. Four is the least that covers the ground,
        // one piece for each quadrant.
        Assert.True(c.Owner.GetComponentsInChildren<CustomSplatMeshTerrainController>().Length >= 4); // shown, not only held

        w.Step(1);
        Assert.True(c.HasSettled);
        // Now above child 2, centred on (-25, 25). The tree has settled once, so loads no longer
        // land within the step that asks for them.
        cam.Transform.Position = new Vector3(-25f, 2f, 25f); // in play: one object a frame again
        w.Step(1);
        Assert.True(c.UnderHLODLoad);
        Assert.Equal(1, c.PendingHighLoads + c.PendingLowLoads);
    }
}
