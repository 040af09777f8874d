/*
 * Exercises WeaponMgr in two settings. FireRig puts a manager with one equipped SpyGun under a
 * player's view, so that holding the fire button makes the manager cast rays from the camera and
 * call Attack, whose arguments the gun records. Loader gives a bare manager and a configuration;
 * weapon ids from a Bag are then loaded, stored in index order, and the first one is equipped.
 * Between these stand tests of the damage factor, of rounds given back on a hit, and of active
 * indexes beyond the weapon lists.
 */
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Engine;
using Vantor.Game.Tests.Config;
using Vantor.Game.Tests.Player;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

/// <summary>A gun that records the targets it is fired at; with <see cref="Spend"/> off it never spends a round (a pellet of a pattern).</summary>
public sealed class SpyGun : StandardGunWeapon
{
    public readonly List<(Vector3 target, Transform? t)> Targets = [];
    public readonly List<(Collider? c, Vector3 p)> Hits = [];
    /// <summary>
    /// When set, these screen points replace the gun's own, and the manager casts one ray for each.
    /// </summary>
    public Vector3[]? Points;
    public bool Spend = true;

    /// <summary>
    /// Records first, then calls the parameterless Attack, which spends the round and closes the
    /// fire-rate gate. With Spend off neither happens, so a second call in the same frame can get
    /// through.
    /// </summary>
    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        Targets.Add((target, tTransform));
        if (Spend) Attack();
    }

    public override void Attack(Collider? tCollider, Vector3 hitPoint)
    {
        Hits.Add((tCollider, hitPoint));
        if (Spend) Attack();
    }

    public override Vector3[] AttackDetectionPositions() => Points ?? base.AttackDetectionPositions();
}

public sealed class WeaponMgrTests
{
    /// <summary>
    /// Offers its ids as the selection for the first marker; other markers get an empty list.
    /// </summary>
    private sealed class Bag(params string[] ids) : Vantor.Bag.Entity.GameplayBagMgr
    {
        public override List<string> BagValidSelectedWeaponIds(MarkerBit markerBit) => markerBit == MarkerBit.First ? [.. ids] : [];
    }

    /// <summary>The player with a weapon manager under its view holding one equipped spy gun.</summary>
    private sealed class FireRig
    {
        public readonly PlayerRig Player;
        public readonly WeaponMgr Mgr;
        public readonly SpyGun Gun;

        /// <summary>
        /// The order matters: the manager is registered with the agent before Born, and the gun is
        /// equipped after it has been stored and the manager marked ready. The default bpm of 600
        /// means one shot per 0.1 s.
        /// </summary>
        public FireRig(TestWorld w, WeaponHitType hitType = WeaponHitType.NonInstant, float bpm = 600f)
        {
            var model = WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player, bpm);
            model._weaponHitType = hitType;
            model._recoilScatteringModel.verticalAbsOffset = new Curve(new CurveKey(0f, 0f)); // the view stays where the rays go
            AssetLoader.Location = new ScriptedContentLocation().Serve("spy", model);
            Player = new PlayerRig(w, Vector3.zero, born: false);
            var holder = new SceneObject("WeaponsFirst", Player.View.Transform);
            Mgr = holder.AddComponent<WeaponMgr>();
            Player.Agent.WeaponMgrDic[MarkerBit.First] = Mgr;
            w.Step(1);
            Player.Agent.Born(Player.Agent, Vector3.zero, Vector3.zero);
            Gun = SceneObject.Instantiate(WeaponRig.Gun<SpyGun, StandardGunWeapon_Proxy>("spy"), holder.Transform).GetComponent<SpyGun>()!;
            bool stored = false;
            Mgr.OnCacheOffensiveWeapon(Gun, false, 0, () => stored = true);
            Assert.True(w.Host.StepUntil(() => stored, 20));
            Mgr.Ready = true;
            Mgr.EquipOffensiveWeapon("spy", false);
        }

        /// <summary>
        /// Button 0 is the fire input. It stays held over later steps until this is called with
        /// false.
        /// </summary>
        public void Fire(bool down) => Player.Keys.Buttons[0] = down;
    }

    [Fact]
    public void A_registered_weapon_holds_its_manager_s_damage_factor_and_the_one_hit_kill_set_later_reaches_it()
    {
        using var w = new TestWorld();
        var rig = new FireRig(w);
        Vantor.DebugTools.IDamageFactor factor = Assert.IsAssignableFrom<Vantor.DebugTools.IDamageFactor>(rig.Mgr.DamageFactor);
        Assert.Same(factor, rig.Gun.DamageFactor);
        Assert.Equal(1f, factor.DamageMultiply);
        // The multiplier changes after the gun was stored. Gun and manager share one factor
        // object, so the gun reads 100 at once, where a copied number would still be 1.
        Vantor.DebugTools.GoldFingerModel.DamageMultiply = 100f;
        Assert.Equal(100f, rig.Gun.DamageFactor!.DamageMultiply);
    }

    [Fact]
    public void A_bullet_weapon_that_hits_nothing_aims_at_the_full_distance_along_the_camera_ray()
    {
        using var w = new TestWorld();
        var rig = new FireRig(w);
        rig.Fire(true);
        w.Step(1);
        (Vector3 target, Transform? t) = Assert.Single(rig.Gun.Targets);
        Camera cam = rig.Player.Camera.Camera!;
        // The expected aim point lies 40 units out on the ray through the centre of the screen.
        Vector3 expected = cam.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f)).GetPoint(40f);
        Assert.True((target - expected).magnitude < 1e-3f, target + " vs " + expected);
        Assert.Null(t);
    }

    [Fact]
    public void An_instant_weapon_hits_the_collider_on_the_ray_or_reports_none_at_the_zero_point()
    {
        using var w = new TestWorld();
        var rig = new FireRig(w, WeaponHitType.Instant);
        rig.Fire(true);
        w.Step(1);
        // A shot that meets nothing still calls Attack, with a null collider and the zero vector.
        // A receiver has to test the collider, since zero is also a valid position.
        Assert.Equal((null, Vector3.zero), Assert.Single(rig.Gun.Hits));
        // The box is centred 10 ahead and is 1 deep, so its near face, where the ray lands, is at
        // 10 - 0.5 = 9.5.
        SceneObject wall = PlayerRig.Box("wall", rig.Player.Camera.Camera!.Transform.Position + new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: 0);
        // Reopens the fire-rate gate, so the button still held fires again in the next step.
        rig.Gun.StopwatchResetNew();
        w.Step(1);
        Assert.Equal(2, rig.Gun.Hits.Count);
        Assert.Same(wall.GetComponent<BoxCollider>(), rig.Gun.Hits[1].c);
        Assert.Equal(9.5f, rig.Gun.Hits[1].p.z - rig.Player.Camera.Camera!.Transform.Position.z, 2);
    }

    [Fact]
    public void Each_detection_point_casts_its_own_ray_through_the_gate()
    {
        using var w = new TestWorld();
        var rig = new FireRig(w);
        // Two points at the same height but 200 pixels apart, so their rays must end at different
        // targets.
        rig.Gun.Points = [new Vector3(300, 300, 0), new Vector3(500, 300, 0)];
        rig.Gun.Spend = false; // pellets: the gate stays open within the frame
        rig.Fire(true);
        w.Step(1);
        Assert.Equal(2, rig.Gun.Targets.Count);
        Assert.NotEqual(rig.Gun.Targets[0].target, rig.Gun.Targets[1].target);

        rig.Gun.Targets.Clear();
        rig.Gun.Spend = true; // whole shots: the first closes the gate for the second
        rig.Gun.StopwatchResetNew();
        w.Step(1);
        Assert.Single(rig.Gun.Targets);
    }

    public static TheoryData<string> Blocks => new() { "no camera", "owner dead", "weapon not ready", "manager not ready", "no input" };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Nothing_fires_without_a_camera_a_living_owner_a_ready_weapon_and_manager_and_the_fire_input(string block)
    {
        using var w = new TestWorld();
        var rig = new FireRig(w);
        // Fire is held in all cases but "no input", so the one condition removed by the case is
        // what stops the shot.
        rig.Fire(block != "no input");
        switch (block)
        {
            case "no camera": rig.Player.Camera.Camera = null; break;
            case "owner dead": rig.Player.Agent.Die(rig.Player.Agent); break;
            case "weapon not ready": rig.Gun.Ready = false; break;
            case "manager not ready": rig.Mgr.Ready = false; break;
        }
        // Three steps instead of one, so that a shot coming a frame late would be caught too.
        w.Step(3);
        Assert.Empty(rig.Gun.Targets);
    }

    [Fact]
    public void Holding_fire_between_shots_allocates_nothing_per_frame()
    {
        using var w = new TestWorld();
        var rig = new FireRig(w, bpm: 1f);
        PlayerRig.Box("wall", new Vector3(0, 1.6f, 10), new Vector3(4, 4, 1), layer: 0);
        rig.Fire(true);
        w.Step(5);
        Assert.Single(rig.Gun.Targets); // the gate is closed for a minute now; each frame still casts its ray
        rig.Mgr.Enabled = false; // run the manager's frame by hand, apart from the rest of the world
        // A bound delegate is used because calling through MethodInfo.Invoke could allocate by
        // itself and spoil the count. OnFrame is found by its name, so renaming it breaks this
        // test at run time, not when compiling.
        var frame = (Action)Delegate.CreateDelegate(typeof(Action), rig.Mgr, typeof(WeaponMgr).GetMethod("OnFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!);
        // Ten warm-up frames keep one-time allocations out of the hundred that are measured.
        for (int i = 0; i < 10; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(rig.Gun.Targets);
        rig.Gun.StopwatchResetNew();
        frame(); // the hand-run frame does read the held input: with the gate open it fires
        Assert.Equal(2, rig.Gun.Targets.Count);
    }

    [Fact]
    public void Only_the_active_weapon_that_launched_a_player_bullet_gets_a_round_back()
    {
        using var w = new TestWorld();
        var rig = new FireRig(w);
        var bullet = new SceneObject("b").AddComponent<ShotBullet>();
        bullet.UserType = UserType.Player;
        // The layer field is not public, so reflection sets it. Mask 1 covers layer 0, and the hit
        // object below is left on its default layer.
        var layerField = typeof(OffensiveWeaponBase).GetField("_bulletGivingBackLayer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        layerField.SetValue(rig.Gun, new LayerMask(1));
        // One shot takes the magazine from 12 to 11 and makes room for the round that may come
        // back.
        rig.Gun.Attack();
        BoxCollider hit = new SceneObject("hit").AddComponent<BoxCollider>();
        rig.Mgr.BulletHit(bullet, hit, Vector3.zero);
        Assert.Equal(11, rig.Gun.Capacity); // launched by nobody
        bullet.LaunchWeapon = rig.Gun;
        rig.Mgr.BulletHit(bullet, hit, Vector3.zero);
        Assert.Equal(12, rig.Gun.Capacity);
    }

    [Fact]
    public void An_active_index_past_the_list_gives_no_weapon_and_an_offensive_one_warns()
    {
        using var w = new TestWorld();
        WeaponMgr mgr = new SceneObject("mgr").AddComponent<WeaponMgr>();
        Assert.Null(mgr.ActiveOffensiveWeapon);
        mgr.OffensiveWeapons.Add(new SceneObject("g").AddComponent<SpyGun>());
        // The list holds one weapon, so 1 is the first index past its end. The getter answers null
        // with a warning and does not throw, and CanAttack follows it with false.
        mgr.ActiveOffensiveWeaponIdx = 1;
        using LogCapture cap = Log.Capture();
        Assert.Null(mgr.ActiveOffensiveWeapon);
        Assert.False(mgr.CanAttack);
        Assert.Contains("Active offensive index 1 out bound...", cap.Texts(LogLevel.Warning));

        mgr.DefensiveWeapons.Add(new SceneObject("s").AddComponent<SpyGun>());
        mgr.ActiveDefensiveWeaponIdx = 0;
        Assert.NotNull(mgr.ActiveDefensiveWeapon);
        mgr.ActiveDefensiveWeaponIdx = 1;
        Assert.Null(mgr.ActiveDefensiveWeapon); // past the list: none, not an index error
    }

    // ---------------------------------------------------------------- loading

    private static (ConfigRun run, WeaponMgr mgr) Loader()
    {
        // The caller owns the returned run and has to dispose it, which the tests do with using.
        // Guns must be served on run.Location before the manager starts loading.
        var run = new ConfigRun();
        run.Init();
        WeaponMgr mgr = new SceneObject("mgr").AddComponent<WeaponMgr>();
        return (run, mgr);
    }

    /// <summary>
    /// Serves the two things a load needs under one id: the property model and the weapon object
    /// with its proxy. The user type also affects timing, since a Player gun brings an aim HUD that
    /// takes longer.
    /// </summary>
    private static void ServeGun(ConfigRun run, string id, WeaponUserType user)
    {
        run.Location.Serve(id, WeaponRig.Model<StandardGunWeaponPropertyModel>(user));
        run.Location.Provide(WeaponRig.WeaponKey(id), WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(id));
    }

    [Fact]
    public void A_unique_id_loads_the_content_of_its_base_id_and_keeps_the_whole_id()
    {
        (ConfigRun run, WeaponMgr mgr) = Loader();
        using (run)
        {
            ServeGun(run, "pistol_03_1", WeaponUserType.Agent);
            using LogCapture cap = Log.Capture();
            var loaded = new List<OffensiveWeaponBase>();
            mgr.OffensiveWeaponLoadedAction += loaded.Add;
            // The part before ___ is the base id, which names the content. The whole string is the
            // unique id, which keys the dictionaries, so copies of one pistol stay distinct.
            mgr.InitAgentWeaponMgrFromBag(new Bag("pistol_03_1___u7"));
            Assert.True(run.World.Host.StepUntil(() => mgr.Ready, 30));
            OffensiveWeaponBase gun = Assert.Single(loaded);
            Assert.Equal("pistol_03_1___u7", gun.UniqueId);
            Assert.Equal("pistol_03_1", gun.Id);
            Assert.Same(gun, mgr.OffensiveWeaponsDic["pistol_03_1___u7"]);
            Assert.Same(gun, mgr.LROffensiveWeaponsDic["pistol_03_1___u7"]);
            Assert.Contains("===pistol_03_1___u7 loaded!", cap.Texts(LogLevel.Info));
            Assert.Same(gun, mgr.ActiveOffensiveWeapon); // the first carried weapon is equipped
            Assert.Equal(WeaponState.Ready, gun.WeaponState);
            Assert.False(mgr.UnderOffensiveWeaponLoadTask);

            // loading an id the manager holds only counts it finished
            bool done = false;
            mgr.LoadSingleOffensiveWeapon("pistol_03_1___u7", 1, () => done = true);
            run.World.Step(1);
            Assert.True(done);
            // Still one entry: the gun already held is not announced a second time.
            Assert.Single(loaded);
        }
    }

    [Fact]
    public void An_empty_selection_is_ready_at_once_with_no_active_weapon()
    {
        (ConfigRun run, WeaponMgr mgr) = Loader();
        using (run)
        {
            int initialised = 0;
            // Subscribed before the call because, with nothing to load, InitializedAction fires
            // inside it, without a frame being stepped.
            mgr.InitializedAction += () => initialised++;
            mgr.InitAgentWeaponMgrFromBag(new Bag());
            Assert.True(mgr.Ready);
            Assert.True(mgr.Initialized);
            Assert.Equal(1, initialised);
            // -1 stands for no active weapon; 0 would point at the first slot of an empty list.
            Assert.Equal(-1, mgr.ActiveOffensiveWeaponIdx);
            Assert.Null(mgr.ActiveOffensiveWeapon);
        }
    }

    [Fact]
    public void Weapons_that_finish_loading_in_reverse_end_in_index_order()
    {
        (ConfigRun run, WeaponMgr mgr) = Loader();
        using (run)
        {
            ServeGun(run, "pistol_03_1", WeaponUserType.Player); // its aim HUD takes it longer
            ServeGun(run, "rifle_01_1", WeaponUserType.Agent);
            var arrivals = new List<string>();
            mgr.OffensiveWeaponLoadedAction += g => arrivals.Add(g.UniqueId);
            mgr.InitAgentWeaponMgrFromBag(new Bag("pistol_03_1", "rifle_01_1"));
            Assert.True(run.World.Host.StepUntil(() => mgr.Ready, 30));
            Assert.Equal(["rifle_01_1", "pistol_03_1"], arrivals);
            // The list follows the index each id had in the bag and not the order of arrival, so
            // index 0 is still the pistol although it came last.
            Assert.Equal(["pistol_03_1", "rifle_01_1"], mgr.OffensiveWeapons.Select(g => g.UniqueId));
            Assert.Equal([0, 1], mgr.OffensiveWeapons.Select(g => g.Index));
        }
    }

    [Fact]
    public void An_id_outside_the_configuration_or_content_that_fails_counts_finished_with_an_error_naming_it()
    {
        (ConfigRun run, WeaponMgr mgr) = Loader();
        using (run)
        {
            // Sets up the second of two failures: this id is in the configuration but its content
            // won't load, while the other id in the bag has a base part the configuration does not
            // know.
            run.Location.FailLoad(WeaponRig.WeaponKey("shotgun_01_1"));
            using LogCapture cap = Log.Capture();
            mgr.InitAgentWeaponMgrFromBag(new Bag("../../secrets___x", "shotgun_01_1"));
            // Ready still comes because a failed load counts as finished; otherwise one bad id
            // would hold up the whole manager.
            Assert.True(run.World.Host.StepUntil(() => mgr.Ready, 30));
            Assert.Empty(mgr.OffensiveWeapons);
            Assert.Equal(-1, mgr.ActiveOffensiveWeaponIdx); // the first carried id is not held
            string[] errors = [.. cap.Texts(LogLevel.Error)];
            Assert.Contains("Weapon '../../secrets___x' was not loaded: '../../secrets' is not a weapon of the configuration", errors);
            // Matched by its beginning, so whatever text follows the id and the content key does
            // not matter here.
            Assert.Contains(errors, e => e.StartsWith("Weapon 'shotgun_01_1' was not loaded: the content '" + WeaponRig.WeaponKey("shotgun_01_1") + "' did not load", StringComparison.Ordinal));
        }
    }
}
