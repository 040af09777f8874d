/*
 * Drives MapMgr through whole level loads and checks what it reports, builds and announces.
 * Several tests create a Loader, ask for a level by id, step the world until the generated counter
 * rises, and then read the recorded progress and the level held by InstanceManager. Two tests go
 * through the game scene instead, where LevelMgr receives the level id before the scene is loaded.
 * Missing, damaged and unconfigured levels are covered too, with logged errors and the failure
 * callback as evidence. Loading spreads over frames, so results are read only after the world has
 * been stepped.
 */
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Vantor.Level;
using Vantor.Level.Map;
using Vantor.Level.Pot;
using Vantor.Level.ProxyGen;
using Vantor.Player.Entity;
using Vantor.Render;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class LevelLoadTests
{
    private const string ShippedLevel = "m663hlod";

    /// <summary>
    /// Records a MapMgr's callbacks so that a test can step the world first and inspect the whole
    /// history afterwards. It needs a live TestWorld, since its constructor creates scene objects.
    /// </summary>
    private sealed class Loader
    {
        /// <summary>
        /// Kept in call order, which the stage-order checks rely on when they compare indexes.
        /// </summary>
        public readonly List<(LevelLoadStep step, float value)> Progress = [];
        public readonly MapMgr Map;
        /// <summary>
        /// A counter and not a flag, so that a second announcement of the same load would show.
        /// </summary>
        public int Generated;

        public Loader()
        {
            // the level's component types, also when this class runs alone
            ContentTypes.RegisterAssembly(typeof(MapMgr).Assembly);
            new SceneObject("locator").AddComponent<InstanceManager>();
            Map = new SceneObject("MapMgr").AddComponent<MapMgr>();
            Map.LevelGeneratedAction += () => Generated++;
        }

        public void Load(string level) => Map.TransformMap(level, (s, v) => Progress.Add((s, v)));

        /// <summary>
        /// Values of one stage in the order reported. The array is empty if the stage never
        /// reported, and reading its last element then throws.
        /// </summary>
        public float[] Of(LevelLoadStep step) => Progress.Where(p => p.step == step).Select(p => p.value).ToArray();
    }

    [Fact]
    public void The_shipped_level_reports_each_stage_then_announces_itself_once_with_its_pot_drawn_and_its_mesh_over_floor_deck_and_ramp()
    {
        using var w = new TestWorld();
        var l = new Loader();
        l.Load(ShippedLevel);
        Assert.True(w.Host.StepUntil(() => l.Generated > 0, 200));
        // Five further frames give a repeated announcement the chance to appear before the count
        // is checked.
        w.Step(5);
        Assert.Equal(1, l.Generated);

        float[] instantiate = l.Of(LevelLoadStep.InitLevelMapPrefab);
        Assert.Equal(1f, instantiate[^1]);
        Assert.Empty(l.Of(LevelLoadStep.LoadLevelPlate));
        // The exact list is compared, in ninths from 0 to 1 with no report at 7/9, so a
        // preparation step that is added, dropped or moved changes it.
        Assert.Equal([0f, 1f / 9f, 2f / 9f, 3f / 9f, 4f / 9f, 5f / 9f, 6f / 9f, 8f / 9f, 1f], l.Of(LevelLoadStep.PrepareComponent));
        Assert.Equal(1f, l.Of(LevelLoadStep.InitPot)[^1]);
        // stages in order: the content, the built-in components, then the pot
        int lastInstantiate = l.Progress.FindLastIndex(p => p.step == LevelLoadStep.InitLevelMapPrefab);
        int firstComponent = l.Progress.FindIndex(p => p.step == LevelLoadStep.PrepareComponent);
        int firstPot = l.Progress.FindIndex(p => p.step == LevelLoadStep.InitPot);
        // FindIndex gives -1 for a missing stage, but the value checks above have already shown
        // that all three stages reported.
        Assert.True(lastInstantiate < firstComponent && firstComponent < firstPot);

        var level = (Vantor.Level.Map.Level)InstanceManager.Instance!.Level!;
        Assert.Same(l.Map.Transform, level.Transform.Parent);
        Assert.True(level.LoadDova);
        Assert.Equal(new Vector3(0, 0, -24), level.BornPoint);
        // five enemies, two grunts, the gunner, the robot, the bomber, the mushroom, the yoyo, the leaper, the flyer, the sentinel, the charger, the hopper, the five
        // barrels along the far wall, and the loot: a trail of five coins and two orbs, the crystal, the rifle, the guard
        // chest, three coin barrels, the range's four weapons and the deck's beam sentry, missile pod and mortar (the court's
        // waves, the squad among them, and the boss arena's warden wait inactive for their turn)
        Assert.Equal(43, level.BuiltInSurvivalProxies!.Count);
        List<EnemyAgent_Proxy> enemies = level.BuiltInSurvivalProxies.OfType<EnemyAgent_Proxy>().Where(p => p.Id == "enemy_standard").ToList();
        Assert.Equal(5, enemies.Count);
        foreach (var p in enemies)
        {
            float d = (p.Transform.Position - level.BornPoint).magnitude;
            Assert.InRange(d, 8f, 45f);
            Assert.True(p.ApplySubStage);
            // The allowed sub stages depend on the distance from the born point: a proxy at 12 m
            // may hold 0 or 1, one at 30 m 1 or 2.
            Assert.Contains(p.SubStage, d < 20f ? new[] { 0, 1 } : [1, 2]);
        }
        Assert.Equal(37, ((PotMgr)level.PotMgr!).DrawTimes); // every enemy proxy (the bet annex's arena and boss waves too), grunts, the gunner, the robot, the bomber, the mushroom, the yoyo, the leaper, the flyer, the sentinel, the charger, the hopper, the boss, the deck's three weapons and the court's twelve wave enemies (the squad among them) included
        Assert.IsType<ProxyGeneratorMgr>(level.ProxyGeneratorMgr);
        Assert.Equal(2, level.ProxyGeneratorMgr!.BuiltInProxyGenerators.Length);
        Assert.Equal(9, LayerOf(level, "Floor"));
        Assert.True(l.Map.TransformMapTime >= 0f);

        NavFilter filter = NavFilter.Default;
        // One sample on the floor, one on the deck at 2.2 m and one on the ramp at half that
        // height. The 0.3 m search range is shorter than the 1.1 m between them, so no sample can
        // be answered by another's surface.
        foreach (Vector3 p in new[] { new Vector3(0, 0, 0), new Vector3(16, 2.2f, 14), new Vector3(16, 1.1f, 6) })
        {
            Assert.True(NavMeshes.FindNearest(p, 0.3f, filter, out NavPoint hit), "no mesh at " + p);
            Assert.True(hit.Distance < 0.3f);
        }
        var path = new NavPath();
        Assert.True(NavMeshes.FindPath(level.BornPoint, new Vector3(16, 2.2f, 14), filter, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // the mesh is baked once every part of the level is in place: the ledge (listed after the baker) stands on the
        // ground as a block walked on top, and the way past it keeps to the gap by the east wall
        Assert.False(NavMeshes.FindNearest(new Vector3(25, 0, -3), 0.3f, filter, out _), "the ground under the ledge is walkable");
        Assert.True(NavMeshes.FindNearest(new Vector3(25, 3, -3), 0.3f, filter, out _), "the ledge's top is not walkable");
        Assert.True(NavMeshes.FindPath(new Vector3(26, 0, 5), new Vector3(28, 0, -16), filter, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Only indexes below CornerCount are read, because the path object is reused from the
        // query above. At least one corner has to lie beyond both limits, which shows that the
        // route bends through the gap.
        Assert.Contains(Enumerable.Range(0, path.CornerCount), i => path.Corners[i].x > 28.2f && path.Corners[i].z < -6f);
    }

    /// <summary>
    /// Looks at direct children of the level only, and throws if the name is absent or occurs
    /// twice.
    /// </summary>
    private static int LayerOf(Vantor.Level.Map.Level level, string name) =>
        level.Transform.Children.Single(c => c.Owner.Name == name).Owner.Layer;

    [Fact]
    public void The_game_scene_camera_stands_at_the_shipped_level_born_pose_at_eye_height()
    {
        using var w = new TestWorld();
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init(ShippedLevel);
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        // Waits for the proxies and not just for the level object, so the pose is read once the
        // level's built-in content is known.
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.Level?.BuiltInSurvivalProxies != null, 300));
        ILevel level = InstanceManager.Instance!.Level!;
        Transform cam = Camera.Main!.Transform;
        Assert.Equal(level.BornPoint + new Vector3(0, 1.6f, 0), cam.Position);
        Assert.Equal(level.BornDirection, cam.EulerAngles);
    }

    [Fact]
    public void The_shipped_level_holds_a_water_pool_a_mud_strip_a_pit_deeper_than_a_fall_and_a_spike_strip_on_the_player_layers()
    {
        using var w = new TestWorld();
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init(ShippedLevel);
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.Level?.BuiltInSurvivalProxies != null, 300));
        var level = (Vantor.Level.Map.Level)InstanceManager.Instance!.Level!;
        PlayerBase player = SceneObject.FindFirst<PlayerBase>()!;

        // each surface is a trigger on the layer the player checks for it, and nothing else in the level sits there
        (string name, LayerMask mask)[] triggers =
        [
            ("Water pool", player.waterCheckLayers),
            ("Mud strip", player.slowLandCheckLayers),
            ("Spike strip", player.damageableObjectCheckLayers),
        ];
        // Each surface's layer must be in the player's matching mask and outside the ground mask;
        // in the ground mask it would also pass for floor.
        foreach (var (name, mask) in triggers)
        {
            SceneObject o = level.Transform.Children.Single(c => c.Owner.Name == name).Owner;
            Collider c = o.GetComponent<Collider>()!;
            Assert.True(c.IsTrigger, name);
            Assert.True(Layers.InMask(o.Layer, mask), name + " on layer " + o.Layer);
            Assert.False(Layers.InMask(o.Layer, player.groundCheckLayers), name + " stands on ground");
            // The mask 1 << o.Layer limits the query to this one layer, and TriggerQuery.Hit is
            // needed because the surfaces are triggers.
            Collider[] found = Physics.OverlapSphere(o.Transform.Position, 0.1f, 1 << o.Layer, TriggerQuery.Hit);
            Assert.Equal([c], found);
        }

        // the pit: open ground around it, a floor more than 7 m down in it, and the hole no wider than the pit
        int ground = player.groundCheckLayers;
        SceneObject bottom = level.Transform.Children.Single(c => c.Owner.Name == "Pit bottom").Owner;
        Vector3 pit = bottom.Transform.Position;
        // Cast from y 2 over the pit's centre; the 20 m length reaches down to y -18, well past
        // the required -7.
        Assert.True(Physics.Raycast(new Vector3(pit.x, 2f, pit.z), Vector3.down, out CastHit down, 20f, ground, TriggerQuery.Ignore));
        Assert.Same(bottom, down.Collider!.Owner);
        Assert.True(down.Point.y < -7f, "pit bottom at " + down.Point.y);
        foreach (Vector3 side in new[] { Vector3.right, Vector3.left, Vector3.forward, Vector3.back })
        {
            // At 2.6 m from the centre in each of the four directions the ground must be back at
            // height 0, which bounds the half-width of the hole.
            Vector3 rim = new Vector3(pit.x, 2f, pit.z) + side * 2.6f;
            Assert.True(Physics.Raycast(rim, Vector3.down, out CastHit edge, 20f, ground, TriggerQuery.Ignore), "no ground at " + rim);
            Assert.Equal(0f, edge.Point.y, 0.001f);
        }

        // the slope is steeper than the player can climb
        SceneObject slope = level.Transform.Children.Single(c => c.Owner.Name == "Steep slope").Owner;
        // Starts 6 m above the slope's position and runs 10 m, ending 4 m below it, so the face is
        // met from the top.
        Assert.True(Physics.Raycast(slope.Transform.Position + Vector3.up * 6f, Vector3.down, out CastHit face, 10f, ground, TriggerQuery.Ignore));
        Assert.Same(slope, face.Collider!.Owner);
        // The angle between a face's normal and straight up equals its incline: a flat floor gives
        // 0, a wall 90.
        Assert.True(Vector3.Angle(face.Normal, Vector3.up) > player.GetComponent<CharacterController>()!.SlopeLimit, "slope at " + Vector3.Angle(face.Normal, Vector3.up));
    }

    /// <summary>
    /// Covers an unknown name and an id that climbs out of its folder; both must end in the same
    /// logged error, with no level set and no announcement.
    /// </summary>
    [Theory]
    [InlineData("nolevel")]
    [InlineData("../Effects/impact_puff")]
    public void A_level_that_does_not_load_is_logged_with_its_id_and_nothing_follows(string id)
    {
        using var w = new TestWorld();
        var l = new Loader();
        using LogCapture cap = Log.Capture();
        l.Load(id);
        w.Step(10);
        Assert.Equal(0, l.Generated);
        Assert.Null(InstanceManager.Instance!.Level);
        Assert.Contains(cap.Lines, x => x.Level == LogLevel.Error && x.Text == string.Format(LevelIds.LoadFailedFormat, id));
        // Reports of the first stage are tolerated, as the failure falls within it; a report of
        // any later stage would mean that the load went on.
        Assert.DoesNotContain(l.Progress, p => p.step != LevelLoadStep.InitLevelMapPrefab);
    }

    [Fact]
    public void A_damaged_template_names_its_file_and_the_readers_error_and_tells_the_failure()
    {
        using var w = new TestWorld();
        // The JSON text stops in the middle of a key, so the file is found but cannot be parsed.
        AssetLoader.Location = new ScriptedContentLocation().AddFile("Assets/AddrData/Prefabs/Levels/broken.template", "{\"root\": {\"name\": \"broken\", \"comp");
        var l = new Loader();
        var failures = new List<string>();
        l.Map.LevelFailedAction += failures.Add;
        using LogCapture cap = Log.Capture();
        l.Load("broken");
        w.Step(10);

        Assert.Equal(0, l.Generated);
        string reason = Assert.Single(failures);
        Assert.StartsWith("Level template \"Prefabs/Levels/broken.template\" did not load: ", reason, StringComparison.Ordinal);
        // The fixed prefix holds the file name itself, so it is cut off first: the reader's own
        // error has to name the file too.
        Assert.Contains("broken.template", reason["Level template \"Prefabs/Levels/broken.template\" did not load: ".Length..], StringComparison.Ordinal);
        Assert.True(cap.Has(LogLevel.Error, reason + "; back to the camp"));
    }

    [Fact]
    public void A_level_that_fails_to_load_takes_the_game_scene_back_to_the_camp()
    {
        using var w = new TestWorld();
        bool home = false;
        Scenes.Register(Vantor.Scene.Entity.SceneMgr.PreHomeScene, _ => home = true);
        var rig = new HubRig(w);
        // Raising the callback by hand tests the reaction without a real load. It relies on HubRig
        // having left a subscriber on the map, since a delegate without one is null and the call
        // would throw.
        rig.Map.LevelFailedAction!.Invoke("Level template \"Prefabs/Levels/x.template\" did not load: damaged");
        Assert.True(w.Host.StepUntil(() => home, 20));
    }

    [Fact]
    public void The_shipped_mapping_turns_m663_into_the_shipped_level()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        var global = new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        global.LevelMapperManager = new LevelMapperManager();
        Routine mapping = global.StartRoutine(global.LevelMapperManager.LoadConfig());
        // The mapping is read by a routine over several frames, and it has to be finished before
        // Load can translate the id.
        Assert.True(w.Host.StepUntil(() => !mapping.IsRunning, 200));
        var l = new Loader();
        l.Load("m663");
        // Read before any frame is stepped, so the id must already be translated when TransformMap
        // returns.
        Assert.Equal(ShippedLevel, l.Map.RequestedLevel);
        Assert.True(w.Host.StepUntil(() => l.Generated > 0, 200));
        Assert.Equal(43, InstanceManager.Instance!.Level!.BuiltInSurvivalProxies!.Count); // as the shipped level: 22 survivables, the deck's 3 weapons, 14 of loot and the range's 4 weapons
    }

    /// <summary>Detail that is still loading for a few frames.</summary>
    public sealed class FakeDetail : Behaviour, IHLODSubject
    {
        /// <summary>
        /// Drops by one in each OnFrame; the detail counts as loaded once it reaches zero, and
        /// stays so below zero.
        /// </summary>
        public int framesLeft = 3;
        public IHLODObserver? Observer;

        public bool UnderHLODLoad => framesLeft > 0;
        /// <summary>
        /// Begins at 1 - 3/4 = 0.25 and grows by a quarter a frame, to 1 when framesLeft is 0.
        /// </summary>
        public float LoadProgress => 1f - framesLeft / 4f;

        public List<IHLODObserver> Observers { get; set; } = [];

        /// <summary>
        /// Links both sides: the subject keeps its observer and the observer learns its subject,
        /// and the test reads the link from each end.
        /// </summary>
        public void Attach(IHLODObserver observer)
        {
            Observer = observer;
            observer.HLODSubject = this;
        }

        public void Detach(IHLODObserver observer) => Observer = null;

        protected override void OnFrame() => framesLeft--;
    }

    [Fact]
    public void Content_with_a_detail_subject_waits_for_its_detail_reporting_its_progress_before_the_level_initialises()
    {
        using var w = new TestWorld();
        const string key = "Assets/AddrData/Prefabs/Levels/detailed.template";
        SceneObject root = SceneObject.CreateDetached("detailed");
        root.AddComponent<Vantor.Level.Map.Level>();
        new SceneObject("detail", root.Transform).AddComponent<FakeDetail>();
        // Serves the prepared tree under the template's key, so the load takes its usual route
        // without a file.
        AssetLoader.Location = new ScriptedContentLocation().Provide(key, root);
        var l = new Loader();
        l.Load("detailed");
        Assert.True(w.Host.StepUntil(() => l.Generated > 0, 50));
        float[] plate = l.Of(LevelLoadStep.LoadLevelPlate);
        Assert.NotEmpty(plate);
        // Being equal to its own sorted copy means that the progress never falls back; repeated
        // values are allowed.
        Assert.Equal(plate.OrderBy(v => v), plate);
        Assert.True(l.Progress.FindLastIndex(p => p.step == LevelLoadStep.LoadLevelPlate) < l.Progress.FindIndex(p => p.step == LevelLoadStep.PrepareComponent));
        var detail = Assert.IsType<FakeDetail>(l.Map.HLODSubject);
        Assert.Same(l.Map, detail.Observer);
        // Two steps up from the detail, past the template's root, stands the map, so the content
        // was hung under MapMgr.
        Assert.Same(l.Map.Transform, detail.Transform.Parent!.Parent);
    }

    [Fact]
    public void A_pot_without_configuration_ends_the_load_with_the_initialise_error_and_no_announcement()
    {
        using var w = new TestWorld();
        const string key = "Assets/AddrData/Prefabs/Levels/potless.template";
        SceneObject root = SceneObject.CreateDetached("potless");
        root.AddComponent<Vantor.Level.Map.Level>();
        root.AddComponent<PotMgr>();
        AssetLoader.Location = new ScriptedContentLocation().Provide(key, root);
        var l = new Loader();
        using LogCapture cap = Log.Capture();
        l.Load("potless");
        w.Step(10);
        Assert.Equal(0, l.Generated);
        // The template itself loads here, so the failure surfaces as the initialise error and not
        // as the load error with the level's id.
        Assert.Contains(cap.Lines, x => x.Level == LogLevel.Error && x.Text == MapMgr.InitFailedMessage);
    }
}
