/*
 * Runs the effect pools of a player's pistol through stepped frames: tracer, muzzle flash, ground
 * flash, bullet hole and enemy hit. EffectRig builds the scene, fills the pools for its own copy
 * of the weapon's position record and finds them again with that record as key. A test then
 * launches a bullet, invokes its HitEffectAction by hand in place of a real collision, and steps
 * the world to see effects follow, fade and return to their pool. Other tests drive a single
 * WeaponEffect directly, for its level-dependent parts, distance scaling, release and allocations.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Game.Tests.Animation;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

/// <summary>The pistol's shipped effects on a first-person rig, the camera at the origin standing in for the player.</summary>
internal sealed class EffectRig
{
    public readonly FirstPersonRig Rig;
    public readonly WeaponEffectManager Effects;
    public readonly WeaponPositionSO Record;

    /// <summary>
    /// The order matters: the weapon model must be placed before its current record can be copied,
    /// and the edit has to come before InitEffectPool, which builds the pools from the record. The
    /// bullets argument is the number of tracers made in advance, so the default 2 gives a
    /// CountInactive of 2.
    /// </summary>
    public EffectRig(TestWorld w, Action<WeaponPositionSO>? edit = null, int bullets = 2, int hits = 1)
    {
        Layers.SetName(9, "Ground");
        Layers.SetName(10, "Enemy");
        Layers.SetName(13, "Weapon");
        new SceneObject("locator").AddComponent<Vantor.Utils.InstanceManager>();
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Rig = new FirstPersonRig(startId: "pistol_03_1");
        Assert.True(w.Host.StepUntil(() => Rig.Placement.weaponModel != null, 60));
        Effects = new SceneObject("Effects").AddComponent<WeaponEffectManager>();
        Record = (WeaponPositionSO)Rig.Placement.currentWeaponPositionSO!.Copy();
        edit?.Invoke(Record);
        // The edited copy becomes the whole weapon list, while the animator controllers are
        // carried over from the configuration it replaces.
        Rig.Placement.allWeaponPositionConfigSO = new AllWeaponPositionConfigSO { WeaponPositionList = [Record], animatorControllerList = Rig.Placement.allWeaponPositionConfigSO!.animatorControllerList };
        Effects.InitEffectPool(Record, bullets, hits);
        w.Step(2);
    }

    /// <summary>
    /// The key is the record object given to InitEffectPool, so a lookup must use this same Record
    /// and not the one it was copied from.
    /// </summary>
    public WeaponEffectManager.PlayerWeaponEffectPool Pools => Effects.WeaponEffectPoolDic[Record];

    /// <summary>
    /// Makes a bullet without firing a gun: user, launching weapon and readiness are set by hand,
    /// so a test can pass it to LaunchBullet straight away.
    /// </summary>
    public StandardBullet Bullet(Vector3 at, UserType user = UserType.Player)
    {
        var o = new SceneObject("Bullet");
        o.Transform.Position = at;
        StandardBullet b = o.AddComponent<StandardBullet>();
        b.UserType = user;
        b.LaunchWeapon = Rig.Weapon;
        b.Ready = true;
        return b;
    }

    /// <summary>
    /// Finds the one active effect under the pool's parent, where inactive ones wait too and are
    /// skipped. A null pool or no active effect gives null; two active at once make SingleOrDefault
    /// throw.
    /// </summary>
    public static WeaponEffect? Playing(WeaponEffectPool? pool) =>
        pool?.ParentTransform.Children.Select(c => c.Owner.GetComponent<WeaponEffect>()).SingleOrDefault(e => e != null && e.Owner.ActiveSelf);
}

public sealed class WeaponEffectManagerTests
{
    /// <summary>
    /// Bit masks for layers 9 and 10, which must match the numbers EffectRig names Ground and
    /// Enemy.
    /// </summary>
    private const int Ground = 1 << 9;
    private const int Enemy = 1 << 10;

    [Fact]
    public void A_player_bullet_carries_a_tracer_that_shrinks_near_the_player_and_fades_out_where_the_bullet_lands()
    {
        using var w = new TestWorld(1f / 60f);
        var rig = new EffectRig(w, r =>
        {
            // With these distances the scale factor is 0.05 up to 1.5 m and climbs to 1 over the
            // next 5 m. At 4 m it is (4 - 1.5) / 5 = 0.5 of the way, so 0.05 + 0.95 * 0.5 = 0.525.
            r.beginDistance = 1.5f;
            r.lerpDistance = 5f;
        });
        WeaponEffectPool tracers = rig.Pools.bulletEffectPool!;
        Assert.Equal(2, tracers.CountInactive); // pre-warmed
        StandardBullet bullet = rig.Bullet(new Vector3(0f, 0f, 1f));

        rig.Effects.LaunchBullet(bullet);
        WeaponEffect tracer = EffectRig.Playing(tracers)!;
        Assert.Equal(1, tracers.CountInactive);
        Assert.Equal(0.05f, tracer.Transform.LocalScale.x / tracer.originalScale.x, 4); // 1 m away, inside the begin distance

        bullet.Transform.Position = new Vector3(0f, 0f, 4f);
        w.Step();
        Assert.True(Vector3.Distance(bullet.Transform.Position, tracer.Transform.Position) < 0.01f); // it rides the bullet (ahead by the fading launch offset)
        Assert.Equal(0.05f + 0.95f * 0.5f, tracer.Transform.LocalScale.x / tracer.originalScale.x, 3); // half-way through the lerp distance

        var hit = new Vector3(0.5f, 0f, 6f);
        bullet.HitEffectAction.Invoke(bullet, hit, Vector3.back, false, new LayerMask(Ground | Enemy));
        Assert.Equal(0, bullet.HitEffectAction.Count); // the tracer and the impacts heard the hit once
        // The bullet is moved on past the hit point to show that the tracer has let go of it.
        bullet.Transform.Position = new Vector3(0f, 0f, 9f);
        w.Step();
        Assert.True(hit == tracer.Transform.Position); // left where the bullet landed
        Assert.True(tracer.bulletBeginDestroy);
        Assert.True(tracer.Transform.LocalScale.x < tracer.originalScale.x);
        // The fade ends with the effect switched off and back in its pool, which also clears
        // belongPool.
        Assert.True(w.Host.StepUntil(() => !tracer.Owner.ActiveSelf, 60));
        Assert.Equal(2, tracers.CountInactive);
        Assert.Null(tracer.belongPool);
    }

    /// <summary>
    /// The layer mask passed with the hit picks the impacts, with no collider involved: the ground
    /// bit plays flash and hole together, the enemy bit plays the enemy hit, and both bits play all
    /// three.
    /// </summary>
    [Theory]
    [InlineData("ground+enemy", 1, 1, 1)]
    [InlineData("ground", 1, 1, 0)]
    [InlineData("enemy", 0, 0, 1)]
    [InlineData("other", 0, 0, 0)]
    public void A_hit_plays_the_ground_flash_and_hole_on_ground_and_the_enemy_hit_on_enemies(string layers, int flashes, int holes, int enemyHits)
    {
        using var w = new TestWorld(1f / 60f);
        var rig = new EffectRig(w);
        // The fallback mask 1 is layer 0, neither ground nor enemy, so nothing may play.
        int mask = layers switch { "ground+enemy" => Ground | Enemy, "ground" => Ground, "enemy" => Enemy, _ => 1 };
        StandardBullet bullet = rig.Bullet(new Vector3(0f, 0f, 3f));
        rig.Effects.LaunchBullet(bullet);
        var normal = new Vector3(0f, 1f, 0f);
        bullet.HitEffectAction.Invoke(bullet, new Vector3(1f, 0f, 5f), normal, false, new LayerMask(mask));
        Assert.Equal(flashes, rig.Pools.bulletHitGroundPool!.CountActive);
        Assert.Equal(holes, rig.Pools.bulletHitHolePool!.CountActive);
        Assert.Equal(enemyHits, rig.Pools.bulletHitEnemyPool!.CountActive);
        if (holes > 0)
        {
            WeaponEffect hole = EffectRig.Playing(rig.Pools.bulletHitHolePool)!;
            Assert.True(new Vector3(1f, 0f, 5f) == hole.Transform.Position);
            Assert.True(normal == hole.Transform.Forward); // facing out of the surface
        }
        // 40 steps of 1/60 s are about 0.67 s. The hole is left out of the sum below, which is
        // about the short effects.
        w.Step(40);
        Assert.Equal(0, rig.Pools.bulletHitGroundPool.CountActive + rig.Pools.bulletHitEnemyPool.CountActive); // flashes and hits played out
    }

    [Fact]
    public void An_empty_bullet_key_gives_no_tracer_and_still_plays_the_muzzle()
    {
        using var w = new TestWorld(1f / 60f);
        // The empty key leaves the tracer pool null while the other pools are still built, so
        // LaunchBullet has to cope with a missing pool.
        var rig = new EffectRig(w, r => r.bulletEffectName = "");
        Assert.Null(rig.Pools.bulletEffectPool);
        StandardBullet bullet = rig.Bullet(new Vector3(0f, 0f, 3f));
        rig.Effects.LaunchBullet(bullet);
        Assert.Equal(1, bullet.HitEffectAction.Count); // only the impacts wait for its hit
        rig.Effects.ObtainPlayerShoot(rig.Rig.Placement, rig.Rig.Placement.weaponModel!.Transform);
        Assert.Equal(1, rig.Pools.shootEffectPool!.CountActive);
    }

    [Fact]
    public void Enemy_bullets_and_bullet_groups_get_no_tracer()
    {
        using var w = new TestWorld(1f / 60f);
        var rig = new EffectRig(w);
        StandardBullet enemy = rig.Bullet(new Vector3(0f, 0f, 3f), UserType.Agent);
        rig.Effects.LaunchBullet(enemy);
        Assert.Equal(0, enemy.HitEffectAction.Count); // no impacts will follow either
        // The group has the player as its user, a launching weapon and Ready set, so being a group
        // is what keeps the tracer away.
        BulletGroup group = new SceneObject("Group").AddComponent<BulletGroup>();
        group.UserType = UserType.Player;
        group.LaunchWeapon = rig.Rig.Weapon;
        group.Ready = true;
        rig.Effects.ObtainPlayerBullet(group);
        Assert.Equal(0, rig.Pools.bulletEffectPool!.CountActive);
    }

    [Fact]
    public void An_effect_dresses_its_parts_by_level_and_a_second_release_only_logs()
    {
        using var w = new TestWorld(1f / 60f);
        var rig = new EffectRig(w);
        WeaponEffectPool muzzles = rig.Pools.shootEffectPool!;
        Assert.True(muzzles.TryTakeInactive(out WeaponEffect flash));
        WeaponEffectPart star = flash.Owner.GetComponentInChildren<WeaponEffectPart>(true)!;
        WeaponEffectScale core = flash.Owner.GetComponentInChildren<WeaponEffectScale>(true)!;
        // The levels go up and then back down because a pooled effect is reused: OnPlay has to
        // hide the star again at level 2 after showing it at level 5.
        foreach ((int level, bool shown) in new[] { (1, false), (3, true), (5, true), (2, false) })
        {
            flash.level = level;
            flash.OnPlay();
            Assert.Equal(shown, star.Owner.ActiveSelf);
            // The expected scale comes from the effect's own list, so the check follows the
            // configured numbers.
            LevelScaleConfig config = core.list.First(c => c.level == level);
            Assert.Equal(config.scale, core.Transform.LocalScale.x, 5);
        }

        using LogCapture log = Log.Capture();
        flash.Release();
        Assert.False(log.Has(LogLevel.Error, WeaponEffect.ReleaseFailedMessage));
        flash.Release();
        Assert.True(log.Has(LogLevel.Error, WeaponEffect.ReleaseFailedMessage));
        // A second entry for the same effect would push CountInactive past CountAll, and the pool
        // could then hand one effect out twice.
        Assert.Equal(rig.Pools.shootEffectPool!.CountAll, muzzles.CountInactive); // in its pool once
    }

    /// <summary>
    /// 1 m lies inside the 1.5 m begin distance, giving 0.05; 6.5 m is 1.5 + 5, where the climb
    /// ends, and beyond it the scale stays full. The level scale multiplies the result, near factor
    /// included: 1 * 2 = 2 at 20 m and 0.05 * 2 = 0.1 at 1 m.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.05f)]
    [InlineData(4f, 1f, 0.525f)]
    [InlineData(6.5f, 1f, 1f)]
    [InlineData(20f, 2f, 2f)]
    [InlineData(1f, 2f, 0.1f)]
    public void A_tracer_scale_grows_from_its_near_factor_to_full_over_the_lerp_distance(float distance, float levelScale, float factor)
    {
        using var w = new TestWorld(1f / 60f);
        var player = new SceneObject("Player");
        var o = new SceneObject("Tracer");
        // The uneven scale shows that one factor multiplies all three axes, so the tracer keeps
        // its proportions.
        o.Transform.LocalScale = new Vector3(2f, 2f, 4f);
        WeaponEffect tracer = o.AddComponent<WeaponEffect>();
        tracer.weaponEffectType = WeaponEffectType.PlayerWeaponBullet;
        tracer.levelScale = levelScale;
        o.Transform.Position = new Vector3(0f, 0f, distance);
        tracer.SetClosePlayerBulletParameters(player.Transform, 0.05f, 1.5f, 5f);
        Assert.True(new Vector3(2f, 2f, 4f) * factor == tracer.Transform.LocalScale, tracer.Transform.LocalScale.ToString());
    }

    [Fact]
    public void A_pre_warmed_effect_is_obtained_played_and_released_without_allocating()
    {
        using var w = new TestWorld(1f / 60f);
        var rig = new EffectRig(w);
        WeaponEffectPool muzzles = rig.Pools.shootEffectPool!;
        Transform gun = rig.Rig.Placement.weaponModel!.Transform;
        // Takes a flash through its whole use and back to the pool, so the next call can take one
        // again without a new effect being created.
        void Shot()
        {
            Assert.True(muzzles.TryTakeInactive(out WeaponEffect flash));
            flash.Owner.SetActive(true);
            flash.EnableParentConstraint(gun, rig.Record.shootEffectPosition);
            flash.level = 2;
            flash.OnPlay();
            flash.Release();
        }
        Shot(); // first play sizes the particle buffers
        // This counter covers the current thread, so whatever the ten shots allocate on it appears
        // as a difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Shot();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
