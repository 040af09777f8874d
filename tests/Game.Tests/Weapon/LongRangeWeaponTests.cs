/*
 * Tests guns from trigger to bullet: bullets per launch point, round cost, reloads, returned
 * rounds, pellet patterns, bursts and the choice of targets. Gun serves a model through the asset
 * loader, builds a template with weapon and proxy, waits until the weapon is ready and equips it.
 * LevelWithPool adds the level and bullet pool where a test needs them; tests that only count
 * rounds go without. The second class sets up a player, enemies and a HUD box to run target
 * detection. The TestWorld must exist before any of these helpers is called.
 */
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Level.Registry;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;
using LevelComponent = Vantor.Level.Map.Level;

namespace Vantor.Game.Tests.Weapon;

public sealed class LongRangeWeaponTests
{
    private const string Id = "gun_test";

    /// <summary>A level with the test bullet's pool, as the game scene's locator holds it.</summary>
    private static LevelComponent LevelWithPool(bool pool = true)
    {
        InstanceManager locator = new SceneObject("locator").AddComponent<InstanceManager>();
        // The level is assembled on a detached object and then instantiated, so the component
        // returned is the copy's and not the one on root.
        SceneObject root = SceneObject.CreateDetached("level");
        root.AddComponent<LevelComponent>();
        LevelComponent level = SceneObject.Instantiate(root).GetComponent<LevelComponent>()!;
        // Filed under the bullet id, which is how the gun finds its pool. Without the entry a shot
        // produces no bullet.
        if (pool) level.BulletPoolDic[WeaponRig.BulletId] = AsyncInstantiateBulletPool.NewInstance(locator, WeaponRig.BulletKey, WeaponRig.BulletId, 8);
        return level;
    }

    /// <summary>
    /// Each call replaces the loader's location, so two guns in one test can use the same id with
    /// different models. The edit callback changes the template before the gun is made from it,
    /// which is the place for parts the weapon needs when it becomes ready.
    /// </summary>
    private static W Gun<W, P>(TestWorld w, StandardGunWeaponPropertyModel model, int launchPoints = 1, Action<SceneObject>? edit = null)
        where W : StandardGunWeapon, new() where P : StandardGunWeapon_Proxy, new()
    {
        AssetLoader.Location = new ScriptedContentLocation().Serve(Id, model);
        SceneObject template = WeaponRig.Gun<W, P>(Id, launchPoints);
        edit?.Invoke(template);
        W gun = WeaponRig.Ready<W>(w, template);
        gun.Equipment(null);
        return gun;
    }

    [Fact]
    public void Each_launch_point_fires_one_bullet_carrying_the_weapon_owner_data_and_the_shot_costs_one_round()
    {
        using var w = new TestWorld();
        LevelWithPool();
        var model = WeaponRig.Model<StandardGunWeaponPropertyModel>();
        // An arbitrary mask that is easy to recognise when it is read back from the bullets.
        model._bulletReactiveLayer = new LayerMask(0b1010);
        StandardGunWeapon gun = Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(w, model, launchPoints: 2);
        WeaponMgr mgr = new SceneObject("mgr").AddComponent<WeaponMgr>();
        var prepared = new List<IBullet>();
        mgr.PreparedBulletAction.Add(prepared.Add);
        // The prepared bullets are reported through the manager, so it has to be set before the
        // attack.
        gun.WeaponMgr = mgr;
        var target = new SceneObject("target").Transform;

        gun.Attack(new Vector3(0, 0, 30), AttackTargetType.Point, target);
        // One round for the whole shot, from 12 to 11, although two launch points fire. It is
        // spent at once, while the bullets are awaited over the next steps.
        Assert.Equal(11, gun.Capacity);
        w.Step(4);
        Assert.Equal(2, prepared.Count);
        foreach (ShotBullet b in prepared.Cast<ShotBullet>())
        {
            Assert.Same(gun, b.LaunchWeapon);
            Assert.Equal(0b1010, b.BulletReactiveLayer.value);
            // The order matters as well as the entries: the bullet receives its stage before it is
            // shot.
            Assert.Equal(["stage", "shoot Point"], b.Journal);
            Assert.Equal(new Vector3(0, 0, 30), b.Target);
            Assert.Same(target, b.TargetTransform);
        }
        // Two different positions show that each launch point fired its own bullet.
        Assert.NotEqual(prepared[0].GameObject.Transform.Position, prepared[1].GameObject.Transform.Position);
        Assert.Equal(FillAtkType.StandardBullet, gun.FilledAtkType());
    }

    [Fact]
    public void A_level_without_the_bullet_pool_logs_it_once_and_the_shot_still_counts()
    {
        using var w = new TestWorld();
        LevelWithPool(pool: false);
        StandardGunWeapon gun = Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(w, WeaponRig.Model<StandardGunWeaponPropertyModel>());
        using LogCapture cap = Log.Capture();
        gun.Attack(Vector3.forward, AttackTargetType.Point, null);
        // No time passes between the two attacks, so the shot stopwatch is reset to let the second
        // one through.
        gun.StopwatchResetNew();
        gun.Attack(Vector3.forward, AttackTargetType.Point, null);
        Assert.Equal(10, gun.Capacity);
        // Two shots and one entry: the message is not repeated for later shots of the same weapon.
        Assert.Single(cap.Texts(LogLevel.Error), t => t == "Weapon 'gun_test': the level has no bullet pool 'bullet_test'.");
    }

    [Fact]
    public void Reloads_need_a_ready_weapon_without_automatic_recovery_and_only_an_unlimited_magazine_refills()
    {
        using var w = new TestWorld(0.1f);
        var recover = WeaponRig.Model<StandardGunWeaponPropertyModel>();
        recover._autoBulletRecover = true;
        StandardGunWeapon a = Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(w, recover);
        a.Attack();
        a.Reload();
        // Still Ready, so the reload was refused because the rounds recover by themselves.
        Assert.Equal(WeaponState.Ready, a.WeaponState);

        var limited = WeaponRig.Model<StandardGunWeaponPropertyModel>();
        limited._unlimitedCapacity = false;
        StandardGunWeapon b = Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(w, limited);
        b.Attack();
        b.Reload();
        Assert.Equal(WeaponState.Reloading, b.WeaponState);
        b.Reload(); // not Ready: refused, the running reload goes on
        // 17 steps of 0.1 s are 1.7 s, enough for the running reload to end.
        w.Step(17);
        Assert.Equal(WeaponState.Ready, b.WeaponState);
        // The reload ran to its end, yet the magazine stays at 12 - 1 = 11 because its capacity is
        // limited.
        Assert.Equal(11, b.Capacity);
    }

    [Theory]
    [InlineData(13, 1, false, 2)] // a hit on a giving-back layer returns one round
    [InlineData(10, 1, false, 1)] // another layer: nothing
    [InlineData(13, 0, false, 2)] // full: nothing
    [InlineData(13, 1, true, 1)] // reloading: nothing
    public void A_hit_gives_back_a_round_only_on_a_giving_back_layer_with_room_and_outside_a_reload(int layer, int spent, bool reloading, int expected)
    {
        using var w = new TestWorld();
        // With a magazine of 2, one spent round leaves room for exactly one returned round.
        var model = WeaponRig.Model<StandardGunWeaponPropertyModel>(capacity: 2);
        // Only bit 13 is set, so the row with layer 10 misses the mask.
        model._bulletGivingBackLayer = new LayerMask(1 << 13);
        StandardGunWeapon gun = Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(w, model);
        for (int i = 0; i < spent; i++) gun.Attack();
        if (reloading) gun.Reload();
        int validations = 0;
        gun.FireValidateAction += (_, _, _, _, _) => validations++;
        var hit = new SceneObject("hit") { Layer = layer }.AddComponent<BoxCollider>();
        gun.Supply(hit);
        Assert.Equal(expected, gun.Capacity);
        // The event goes with a round that is really returned. In the first row 2 > 2 - 1 expects
        // one call; in the full row 2 > 2 - 0 is false and in the reloading row 1 > 2 - 1 is
        // false, so both expect none.
        Assert.Equal(expected > 2 - spent ? 1 : 0, validations);
    }

    [Fact]
    public void A_fixed_pellet_pattern_spends_one_round_after_its_last_pellet_and_an_empty_random_pattern_never_does()
    {
        using var w = new TestWorld();
        LevelWithPool();
        var model = WeaponRig.Model<ShotgunWeaponPropertyModel>();
        model._bulletType = BulletType.Division;
        model._pelletModel = new PelletModel { bulletDivisionType = BulletDivisionType.FixedDivision };
        ShotgunWeapon gun = Gun<ShotgunWeapon, ShotgunWeapon_Proxy>(w, model, edit: t =>
        {
            RectTransform container = RectTransform.Create("Pellets", t.Transform);
            // Pellets lie at x = 0, 10, up to 50 in child order, so position 5 is (50, 0).
            for (int i = 0; i < 6; i++) RectTransform.Create("p" + i, container).AnchoredPosition = new Vector2(10 * i, 0);
            t.GetComponent<ShotgunWeapon>()!._pelletPathContainer = container;
        });
        Assert.Equal(6, gun.PelletPositions.Count);
        Assert.Equal(new Vector2(50, 0), gun.PelletPositions[5]);
        Assert.Equal(6, gun.AttackDetectionPositions().Length);
        int shots = 0;
        gun.AttackAction += (_, _, _, _, _) => shots++;
        // Each Attack releases one pellet of the pattern. Five of six leave the magazine at 12 and
        // raise no AttackAction; the sixth completes the pattern, costs the round and raises it
        // once.
        for (int i = 0; i < 5; i++) gun.Attack(Vector3.forward, AttackTargetType.Point, null);
        Assert.Equal((12, 0), (gun.Capacity, shots));
        gun.Attack(Vector3.forward, AttackTargetType.Point, null);
        Assert.Equal((11, 1), (gun.Capacity, shots));

        var random = WeaponRig.Model<ShotgunWeaponPropertyModel>();
        random._bulletType = BulletType.Division;
        // A pattern of zero pellets has no last pellet, so the step that spends the round is not
        // reached, however many attacks follow.
        random._pelletModel = new PelletModel { bulletDivisionType = BulletDivisionType.RandomDivision, capacity = 0 };
        ShotgunWeapon empty = Gun<ShotgunWeapon, ShotgunWeapon_Proxy>(w, random);
        for (int i = 0; i < 10; i++) empty.Attack(Vector3.forward, AttackTargetType.Point, null);
        Assert.Equal(12, empty.Capacity);
    }

    [Fact]
    public void A_burst_of_three_with_two_rounds_left_fires_two_shots_spaced_by_its_interval()
    {
        using var w = new TestWorld(0.05f);
        var model = WeaponRig.Model<BurstBulletGunWeaponPropertyModel>(capacity: 2);
        model._burstNumber = 3;
        model._burstInterval = 0.1f;
        // Otherwise the empty magazine could start a reload and the final count of 0 would not
        // hold.
        model._autoReload = false;
        BurstBulletGunWeapon gun = Gun<BurstBulletGunWeapon, BurstBulletGunWeapon_Proxy>(w, model);
        int shots = 0;
        gun.AttackAction += (_, _, _, _, _) => shots++;
        gun.Attack(Vector3.forward, AttackTargetType.Point, null);
        Assert.Equal(1, shots); // the first leaves at once
        // 10 steps of 0.05 s are 0.5 s, more than the two intervals of 0.1 s a full burst needs.
        // The third shot is therefore missing for want of a round and not for want of time.
        w.Step(10);
        Assert.Equal((2, 0), (shots, gun.Capacity));
    }

    [Fact]
    public void Targets_stay_nearest_first_whatever_order_they_arrive_in_and_a_full_list_drops_the_farthest()
    {
        using var w = new TestWorld();
        // Distances are measured from the origin, so z is the distance itself.
        Transform At(float z) => new SceneObject("t" + z) { Transform = { Position = new Vector3(0, 0, z) } }.Transform;
        Transform near = At(3), far = At(5), farther = At(9);
        // The first order makes the nearer target push the stored one back, the second simply
        // appends.
        foreach (Transform[] order in new[] { new[] { far, near }, new[] { near, far } })
        {
            var slots = new Transform?[2];
            foreach (Transform t in order) StandardGunWeapon.InsertByDistance(slots, t, Vector3.zero);
            Assert.Equal([near, far], slots);
            // Both slots are taken by distances 3 and 5, so the target at 9 finds no place and the
            // list stays as it was.
            StandardGunWeapon.InsertByDistance(slots, farther, Vector3.zero);
            Assert.Equal([near, far], slots);
            // Distance 1 takes the first slot, moves the target at 3 to the second and pushes the
            // one at 5 out.
            StandardGunWeapon.InsertByDistance(slots, At(1), Vector3.zero);
            Assert.Equal(near, slots[1]);
        }
    }
}

/// <summary>
/// Runs DetectTargets against a whole scene: the level's agent manager lists the enemies, the
/// player rig gives the view and the box on the weapon's HUD decides who counts.
/// </summary>
public sealed class TargetDetectionTests
{
    [Fact]
    public void Enemies_whose_eyes_are_in_the_target_box_become_the_bullets_targets_nearest_first_and_fill_every_slot()
    {
        using var w = new TestWorld();
        var model = WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player);
        // Switches target confirmation on; the end of the test shows that DetectTargets returns
        // null without it.
        model._detectToEnsureTarget = true;
        AssetLoader.Location = new ScriptedContentLocation().Serve("gun_test", model);
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        LevelComponent level = new SceneObject("level").AddComponent<LevelComponent>();
        AgentMgr agents = new SceneObject("agents").AddComponent<AgentMgr>();
        level.AgentMgr = agents;
        Vantor.Game.Tests.Player.PlayerRig.Floor();
        var player = new Vantor.Game.Tests.Player.PlayerRig(w, Vector3.zero);
        WeaponMgr mgr = new SceneObject("mgr", player.View.Transform).AddComponent<WeaponMgr>();
        StandardGunWeapon gun = WeaponRig.Ready<StandardGunWeapon>(w, WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>("gun_test"));
        gun.WeaponMgr = mgr;
        gun.WeaponHudViewBase!._detectToEnsureTargetHudTransform = RectTransform.Create("box", gun.WeaponHudViewBase.Transform);
        // The box admits enemies 0.2 to the side at 5 or 10 ahead and leaves out the one 30 to the
        // side.
        gun.WeaponHudViewBase._detectToEnsureTargetHudTransform.SizeDelta = new Vector2(200, 200);

        Vantor.Agent.Entity.PlayerAgent Enemy(float x, float z)
        {
            var e = new SceneObject("enemy " + x + " " + z).AddComponent<Vantor.Agent.Entity.PlayerAgent>();
            e.Transform.Position = new Vector3(x, 1.6f, z);
            // Detection reads this list, so an enemy takes part only once it is added here.
            agents.EnemyAgents.Add(e);
            return e;
        }

        // With confirmation on and nobody found, the result is an array with an empty slot, which
        // differs from the null returned when confirmation is off.
        Assert.Equal([null], gun.DetectTargets()); // nobody in the level
        var far = Enemy(0.2f, 10f);
        var aside = Enemy(30f, 5f); // outside the box
        var near = Enemy(-0.2f, 5f);
        var behind = Enemy(0f, -5f); // behind the camera
        // Three slots for two valid enemies, so that one slot is left to be filled by a repeat.
        gun.DetectEnsureTargets = new Transform?[3];
        Transform?[] slots = gun.DetectTargets()!;
        Assert.Same(near.Transform, slots[0]);
        Assert.Same(far.Transform, slots[1]);
        // Either enemy may be repeated in the spare slot; what counts is that it is not left
        // empty.
        Assert.Contains(slots[2], new[] { near.Transform, far.Transform });

        var off = WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player);
        // Copying a model onto the live gun takes effect at once, with no new loading or
        // registration.
        gun.CopyFrom(off);
        Assert.Null(gun.DetectTargets()); // confirmation off: the manager passes no targets
    }
}
