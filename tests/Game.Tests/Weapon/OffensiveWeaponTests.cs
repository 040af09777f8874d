/*
 * Exercises the firing gate, magazine, reload, HUD and proxy binding of StandardGunWeapon inside a
 * stepped TestWorld. A test usually builds a property model with WeaponRig, serves it as content
 * under Id, lets the proxy bring the weapon to readiness and equips it. It then fires with Attack
 * and moves time on, either by advancing the real clock, which the gate reads, or by stepping the
 * world, which lets reloads run. The content location is static, so it has to be set before the
 * weapon that loads from it is initialised.
 */
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class OffensiveWeaponTests
{
    private const string Id = "gun_test";

    /// <summary>
    /// Returns a gun that is loaded and in hand. The model has to be served before WeaponRig.Ready
    /// runs the load, and Equipment comes last because a weapon that is put away keeps CanFire
    /// false. Each call replaces the static AssetLoader.Location, so a second call in one test
    /// serves its own model.
    /// </summary>
    private static StandardGunWeapon NewGun(TestWorld w, StandardGunWeaponPropertyModel model)
    {
        AssetLoader.Location = new ScriptedContentLocation().Serve(Id, model);
        StandardGunWeapon gun = WeaponRig.Ready<StandardGunWeapon>(w, WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(Id));
        gun.Equipment(null);
        return gun;
    }

    /// <summary>
    /// gunPitch defaults to 100, the top of its range, so a sound whose pitch was not written still
    /// reads 100. The pitch test relies on that for the agent.
    /// </summary>
    private const string ShotBank = """
        { "name": "Shot", "events": [ { "path": "event:/Test/shoot", "parameters": [ { "name": "gunPitch", "min": 0, "max": 100, "default": 100 } ],
          "sounds": [ { "file": "AddrData/Audio/Sounds/shot_00.wav" } ] } ] }
        """;

    /// <summary>
    /// Holds only for a world whose real clock is the stepped one; with another clock the cast
    /// throws.
    /// </summary>
    private static SteppedRealClock Clock(TestWorld w) => (SteppedRealClock)w.World.RealClock;

    /// <summary>
    /// The interval is 60 / bpm seconds: 600 gives 100 ms and 300 gives 200 ms. At exactly that
    /// time the gate is still shut and one millisecond later it is open. A rate of 0 has no
    /// interval that can end, so even 1000 s leaves it shut.
    /// </summary>
    [Theory]
    [InlineData(600f, 100, false)]
    [InlineData(600f, 101, true)]
    [InlineData(300f, 200, false)]
    [InlineData(300f, 201, true)]
    [InlineData(0f, 1_000_000, false)]
    public void The_gate_opens_only_strictly_after_one_shot_interval(float bpm, int elapsedMs, bool open)
    {
        using var w = new TestWorld();
        StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>(bpm: bpm));
        Clock(w).Advance(0.5);
        Assert.True(gun.CanFire); // the first shot after a reset is free, whatever the rate
        gun.Attack();
        Clock(w).Advance(elapsedMs / 1000.0);
        Assert.Equal(open, gun.CanFire);
    }

    /// <summary>
    /// A rate of 0 means time cannot open the gate, so each change to true here comes from a reset.
    /// The capacity of 3 matches the three shots: after the last one the magazine is at 0, and the
    /// final reset can no longer open the gate.
    /// </summary>
    [Fact]
    public void Every_reset_frees_the_next_shot_and_an_empty_magazine_or_a_weapon_not_ready_closes_the_gate()
    {
        using var w = new TestWorld();
        StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>(bpm: 0f, capacity: 3));
        gun.Attack();
        Assert.False(gun.CanFire);
        gun.StopwatchResetNew();
        Assert.True(gun.CanFire);
        gun.Attack();
        gun.PutAway(null);
        Assert.False(gun.CanFire); // put away: not Ready
        gun.Equipment(null);
        Assert.True(gun.CanFire); // a switch reset the gate
        gun.Attack();
        Assert.Equal(0, gun.Capacity);
        gun.StopwatchResetNew();
        Assert.False(gun.CanFire);
    }

    /// <summary>
    /// The journal fixes the order of the callbacks as well as their arguments. The magazine goes
    /// from 12 to 11 before the first callback runs, so all three report 11; a listener that read
    /// 12 would mean the bullet was spent too late.
    /// </summary>
    [Fact]
    public void A_shot_spends_a_bullet_then_raises_attack_then_fire_validate_with_the_new_count_and_scatters_the_player_hud()
    {
        using var w = new TestWorld();
        StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player));
        var hud = new FakeHud();
        gun.WeaponHudController = hud;
        var journal = new List<string>();
        gun.AmmoCapacityUpdateAction += g => journal.Add("ammo " + g.Capacity);
        gun.AttackAction += (bit, cap, max, unlimited, fill) => journal.Add($"attack {bit} {cap}/{max} {unlimited} {fill}");
        gun.FireValidateAction += (bit, cap, max, unlimited, fill) => journal.Add($"validate {cap}/{max}");
        gun.Attack();
        Assert.Equal(["ammo 11", "attack First 11/12 True StandardBullet", "validate 11/12"], journal);
        Assert.Equal(1, hud.Scatters);
        Assert.Equal(1, gun.InputSessionBulletIndex);
    }

    /// <summary>
    /// Two shots from a magazine of 8 leave 6, so the player's pitch is 6 / 8 * 100 = 75. The
    /// agent's sound stays at the bank's default of 100 and its HUD is not scattered, although one
    /// is assigned.
    /// </summary>
    [Fact]
    public void The_shot_sound_pitch_follows_the_magazine_for_the_player_only()
    {
        using var w = new TestWorld();
        foreach (WeaponUserType user in new[] { WeaponUserType.Player, WeaponUserType.Agent })
        {
            StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>(user, capacity: 8));
            Vantor.Engine.Audio.AudioSystem.Instance.LoadBankText(ShotBank, "shot.bank.json", out _);
            var sound = new SceneObject("shot").AddComponent<Vantor.Engine.Audio.AudioEventEmitter>();
            sound.EventPath = "event:/Test/shoot";
            // LookUp needs both the loaded bank and the event path, so it follows them.
            sound.LookUp();
            gun._fireSoundEventEmitter = sound;
            var hud = new FakeHud();
            gun.WeaponHudController = hud;
            gun.Attack();
            // No clock time passes between the two shots, so this reset is what frees the second
            // one.
            gun.StopwatchResetNew();
            gun.Attack();
            sound.GetParameter("gunPitch", out float pitch);
            Assert.Equal(user == WeaponUserType.Player ? 6f / 8f * 100f : 100f, pitch, 3);
            Assert.Equal(user == WeaponUserType.Player ? 2 : 0, hud.Scatters);
        }
    }

    /// <summary>
    /// At 300 rounds per minute the interval is 0.2 s and a step is 0.05 s. Three steps (0.15 s)
    /// fall short of it and five (0.25 s) pass it, which keeps the checks off the exact boundary.
    /// The 31 further steps make 1.55 s, just over the reload time.
    /// </summary>
    [Fact]
    public void The_last_round_reloads_one_shot_interval_later_and_an_unlimited_magazine_refills()
    {
        using var w = new TestWorld(0.05f);
        StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>(bpm: 300f, capacity: 1));
        gun.Attack();
        w.Step(3); // 0.15 s
        Assert.Equal(WeaponState.Ready, gun.WeaponState);
        w.Step(2); // 0.25 s: 60 / 300 s have passed
        Assert.Equal(WeaponState.Reloading, gun.WeaponState);
        Assert.False(gun.CanFire);
        w.Step(31); // the 1.5 s reload
        Assert.Equal(WeaponState.Ready, gun.WeaponState);
        Assert.Equal(1, gun.Capacity);
        Assert.True(gun.CanFire);
    }

    [Fact]
    public void Putting_the_weapon_away_loses_the_reload_and_equipping_it_empty_reloads_at_once()
    {
        using var w = new TestWorld(0.05f);
        StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>(bpm: 300f, capacity: 1));
        gun.Attack();
        w.Step(5);
        Assert.Equal(WeaponState.Reloading, gun.WeaponState);
        gun.PutAway(null);
        // 40 steps are 2 s, longer than the 1.5 s reload, so a count still at 0 shows that the
        // reload was dropped and not merely unfinished.
        w.Step(40);
        Assert.Equal(WeaponState.Inactive, gun.WeaponState);
        Assert.Equal(0, gun.Capacity);
        gun.Equipment(null);
        Assert.Equal(WeaponState.Reloading, gun.WeaponState);
    }

    /// <summary>
    /// The automatic reload waits for one shot interval after the last round, and at a rate of 0
    /// that wait does not end. The weapon stays Ready with an empty magazine.
    /// </summary>
    [Fact]
    public void A_rate_of_zero_never_reloads_by_itself()
    {
        using var w = new TestWorld();
        StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>(bpm: 0f, capacity: 1));
        gun.Attack();
        w.Step(50);
        Assert.Equal(WeaponState.Ready, gun.WeaponState);
        Assert.Equal(0, gun.Capacity);
    }

    /// <summary>
    /// Built by hand instead of through NewGun, because the cached state must be attached before
    /// Init starts the first binding. That binding takes the 5 cached rounds over the model's 12;
    /// validating again once the weapon is ready fills the magazine to 12.
    /// </summary>
    [Fact]
    public void The_proxy_keeps_a_cached_magazine_at_the_first_binding_and_refills_a_ready_weapon()
    {
        using var w = new TestWorld();
        var model = WeaponRig.Model<StandardGunWeaponPropertyModel>();
        AssetLoader.Location = new ScriptedContentLocation().Serve(Id, model);
        SceneObject template = WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(Id);
        StandardGunWeapon gun = SceneObject.Instantiate(template).GetComponent<StandardGunWeapon>()!;
        gun.InGameState = new State { AmmoCurrent = 5, Level = 1 };
        bool done = false;
        gun.Init(() => done = true);
        Assert.True(w.Host.StepUntil(() => done, 20));
        Assert.Equal(5, gun.Capacity);
        Assert.Equal(12, gun.MaxCapacity);
        gun.Proxy!.Validate(gun); // a re-validation of the ready weapon
        Assert.Equal(12, gun.Capacity);
    }

    /// <summary>
    /// The expected radius is 0.5 * 1.5 (parent scale) * 2 (detect radius) = 1.5. Were each call to
    /// scale the current radius instead, three calls would give 0.5 * 3 * 3 * 3 = 13.5.
    /// </summary>
    [Fact]
    public void Aim_assist_spheres_scale_from_their_own_radius_however_often_they_are_set()
    {
        using var w = new TestWorld();
        StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player));
        gun.WeaponHudController = new FakeHud(); // detect radius 2
        var parent = new SceneObject("enemy");
        parent.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        var sphereObject = new SceneObject("aim", parent.Transform);
        SphereCollider sphere = sphereObject.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        AimingAuxiliary aim = sphereObject.AddComponent<AimingAuxiliary>();
        for (int i = 0; i < 3; i++) gun.SetAimingAuxiliary(aim);
        Assert.Equal(0.5f * 1.5f * 2f, sphere.Radius, 4);
    }

    [Fact]
    public void A_player_weapon_loads_its_aim_hud_under_the_level_hud_view_and_stays_not_ready_without_one()
    {
        using var w = new TestWorld();
        var model = WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player);
        ScriptedContentLocation l = new ScriptedContentLocation().Serve(Id, model);
        AssetLoader.Location = l;
        StandardGunWeapon gun = WeaponRig.Ready<StandardGunWeapon>(w, WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(Id));
        Assert.IsType<WeaponHudControllerBase>(gun.WeaponHudController);
        Assert.NotNull(gun.WeaponHudViewBase);

        const string missing = "Assets/AddrData/Weapons/Hud/missing.template";
        // Only the HUD template fails to load; the weapon's model is still served. What keeps the
        // second weapon from becoming ready is therefore the HUD alone.
        l.FailLoad(missing);
        using LogCapture cap = Log.Capture();
        StandardGunWeapon bare = SceneObject.Instantiate(WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(Id)).GetComponent<StandardGunWeapon>()!;
        bare._hudAssetReferences = [new AssetRef(missing)];
        bool done = false;
        bare.Init(() => done = true);
        w.Step(10);
        // The Init callback must not run either, so code that waits for it keeps waiting when the
        // HUD cannot be loaded.
        Assert.False(done);
        Assert.False(bare.Ready);
        Assert.Contains(cap.Lines, c => c.Text == "weapon hud with guid '" + missing + "' not fount!");
    }

    /// <summary>
    /// The rig's weapon gets no unique id of its own, so UniqueId falls back to the id it was
    /// configured with. LROffensiveWeapon itself throws from DetectTargets.
    /// </summary>
    [Fact]
    public void A_weapon_without_a_unique_id_reads_its_configuration_id_and_the_base_has_no_target_detection()
    {
        using var w = new TestWorld();
        StandardGunWeapon gun = NewGun(w, WeaponRig.Model<StandardGunWeaponPropertyModel>());
        Assert.Equal(Id, gun.UniqueId);
        var lr = new SceneObject("lr").AddComponent<LROffensiveWeapon>();
        Assert.Throws<NotImplementedException>(() => lr.DetectTargets());
    }

    /// <summary>
    /// Minimal in-game state for the proxy test, which sets only AmmoCurrent and Level. The
    /// registration and update methods do nothing, so the counts change only when something writes
    /// them.
    /// </summary>
    private sealed class State : Vantor.Weapon.Interfaces.IOffensiveWeaponInGameState
    {
        public float ExpCurrent { get; set; }
        public float ExpCapacity { get; set; }
        public int Level { get; set; }
        public int AmmoCurrent { get; set; }
        public int AmmoCapacity { get; set; }
        public bool IsAutoBulletRecover { get; set; }
        public bool CanRecoverWhileShooting { get; set; }
        public float AutoBulletRecoverCdTime { get; set; }
        public int AutoBulletRecoverSpeed { get; set; }
        public bool IsUpdateViaTime => false;
        public void RegisterOffensiveWeaponUpdateAction(Vantor.Weapon.Entity.OffensiveWeaponBase weapon) { }
        public void DoUpdate() { }
        public void RegisterWeaponInstance(Vantor.Weapon.Entity.OffensiveWeaponBase weapon) { }
        public void ReleaseWeaponInstance() { }
    }
}
