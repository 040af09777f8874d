/*
 * Checks the bullets that end in a blast or linger after their flight: area shells, grenades,
 * clusters and flares. Shell and Scheduler build the parts and Launch puts a bullet into flight,
 * after which stepping the world moves it. Frames last 0.1 s and the bullets fly at 10 m/s, so
 * each step is about 1 m, and the position and time ranges allow for roughly one step of
 * overshoot. Some tests skip the flight and call the ending method directly.
 */
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class AreaBulletTests
{
    /// <summary>
    /// The shell reacts to all layers, so targets must stand beside the flight line unless a test
    /// narrows the mask.
    /// </summary>
    private static T Shell<T>(float radius = 2f) where T : AoeBullet, new()
    {
        T b = new SceneObject(typeof(T).Name).AddComponent<T>();
        b.InitSpeed = 10f;
        b.AttackDistance = 40f;
        b.Damage = 7f;
        b.BulletReactiveLayer = ~0;
        b._aoeSphereRadius = radius;
        return b;
    }

    private static BulletJobScheduler Scheduler() => new SceneObject("hub").AddComponent<BulletJobScheduler>();

    /// <summary>
    /// The bullet is placed and registered before OnShoot, and its job entry is validated
    /// afterwards, when speed and direction are set. The IsEmployer check keeps a bullet that is
    /// launched again from being registered twice.
    /// </summary>
    private static void Launch(BulletJobScheduler s, StandardBullet b, Vector3 from, Vector3 direction)
    {
        b.Transform.Position = from;
        if (!s.IsEmployer(b)) s.AddJobEmployer(b);
        b.OnShoot(direction, AttackTargetType.Direction, null);
        s.ValidateJobEmployer(b);
    }

    [Fact]
    public void An_explosion_damages_each_owner_once_scaled_by_the_curve_at_its_distance_and_unrounded()
    {
        using var w = new TestWorld(0.1f);
        var level = new HitLevel();
        var enemy = new HitTarget("enemy");
        // Two parts of the same owner lie within the blast, yet the owner may be hit only once.
        level.Part(enemy, new Vector3(1f, 0f, 0f));
        level.Part(enemy, new Vector3(1f, 0.3f, 0f));
        var other = new HitTarget("other");
        level.Part(other, new Vector3(0f, 0f, 0f), multiple: 2f);
        AoeBullet b = Shell<AoeBullet>();
        // The slopes make this a straight line, 1 - 0.5 × metres: 1 at the centre and 0.5 at 1 m.
        b._aoeDamageAnimationCurve = new Curve(new CurveKey(0f, 1f, -0.5f, -0.5f), new CurveKey(1f, 0.5f, -0.5f, -0.5f));
        b.AoeDamage(Vector3.zero);
        (float damage, Vector3 force, _) = Assert.Single(enemy.Hits);
        // At 1 m the curve gives 0.5, and 0.5 × 7 = 3.5. Rounding to whole damage would break
        // this.
        Assert.Equal(3.5f, damage, 4);
        // At the centre the curve gives 1, and the part doubles it: 1 × 7 × 2 = 14.
        Assert.Equal(14f, Assert.Single(other.Hits).damage, 4);
        // the record lasts the bullet's life: a second explosion finds nobody new
        b.AoeDamage(Vector3.zero);
        Assert.Single(enemy.Hits);
        // Reset clears the record of owners already hit, so a reused shell can hurt the same enemy
        // again.
        b.Reset();
        b.AoeDamage(Vector3.zero);
        Assert.Equal(2, enemy.Hits.Count);
    }

    [Fact]
    public void An_area_bullet_exploding_at_its_range_end_hurts_what_is_around_it_and_ends_there()
    {
        using var w = new TestWorld(0.1f);
        var level = new HitLevel();
        var enemy = new HitTarget("enemy");
        // The target stands 1 m beside the line of flight, so the shell passes it without contact
        // and only the blast at the range end can reach it.
        level.Part(enemy, new Vector3(1f, 0f, 5f));
        AoeBullet b = Shell<AoeBullet>();
        b._fixedPointExplode = true;
        b.AttackDistance = 5f;
        BulletJobScheduler s = Scheduler();
        Launch(s, b, Vector3.zero, Vector3.forward);
        // Five steps cover the 5 m range; the other three leave room for the step that detects the
        // end.
        w.Step(8);
        Assert.Single(enemy.Hits);
        Assert.True(b.Hit);
        // The end is noticed only after a whole step of 1 m, so the centre may lie up to about 1 m
        // past the range.
        Assert.InRange(b.AoeCenter.z, 5f, 6.1f);
    }

    [Fact]
    public void An_area_bullet_whose_owner_dies_explodes_where_it_is_once()
    {
        using var w = new TestWorld(0.1f);
        var level = new HitLevel();
        var enemy = new HitTarget("enemy");
        level.Part(enemy, new Vector3(1f, 0f, 3f));
        var owner = new Vantor.Game.Tests.Level.FakeSurvivable("gunner", Vantor.Agent.Interfaces.SurvivableType.Enemy);
        AoeBullet b = Shell<AoeBullet>();
        BulletJobScheduler s = Scheduler();
        Launch(s, b, Vector3.zero, Vector3.forward);
        b.AttachedSurvival = owner;
        // After three steps the shell is about 3 m out, level with the enemy and far from its 40 m
        // range end, so the owner's death is the only cause for a blast.
        w.Step(3);
        b.AttachedSurvivableDie(owner);
        Assert.Single(enemy.Hits);
        Assert.True(b.Hit);
        b.AttachedSurvivableDie(owner);
        Assert.Single(enemy.Hits);
    }

    /// <summary>
    /// A negative touchAt means the grenade never touches anything. Both cases must explode at 2 s,
    /// which shows that a contact neither triggers the blast nor restarts the timer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.0f)]
    [InlineData(-1f, 2.0f)]
    public void A_grenade_explodes_at_its_time_whether_it_touched_something_or_not(float touchAt, float explodesAt)
    {
        using var w = new TestWorld(0.1f);
        var level = new HitLevel();
        var enemy = new HitTarget("enemy");
        // The radius is large enough to hold the enemy wherever the grenade is. After 2 s it has
        // flown at most 20 m, and the enemy 30 m to the side is then about 36 m away. The range of
        // 40 m is not reached before the time runs out.
        GrenadeBullet g = Shell<GrenadeBullet>(radius: 50f);
        g._fixedTimeExplode = true;
        g._fixedTimeExplodeTime = 2f;
        g.BulletReactiveLayer = 1 << 12;
        level.Part(enemy, new Vector3(30f, 0f, 0f), layer: 12);
        int returned = 0;
        g.BulletDestroyAction.Add(_ => returned++);
        BulletJobScheduler s = Scheduler();
        Launch(s, g, Vector3.zero, Vector3.forward);
        float t = 0f;
        while (enemy.Hits.Count == 0 && t < 4f)
        {
            // The contact is scheduled by hand, once, since Hit blocks a repeat. The 0.01 s margin
            // absorbs the rounding error of adding 0.1 again and again.
            if (touchAt >= 0f && !g.Hit && t >= touchAt - 0.01f) g.ScheduleHitJob(1);
            w.Step();
            t += 0.1f;
        }
        // touched at 0.5 s, the grenade counts its own time on and goes off 1.5 s later
        Assert.True(Math.Abs(explodesAt - t) < 0.15f, "exploded at " + t + " s");
        Assert.Single(enemy.Hits);
        // untouched, it returns to its pool at once; after a contact it shows its hit and waits
        Assert.Equal(touchAt >= 0f ? 0 : 1, returned);
    }

    [Fact]
    public void A_cluster_without_children_ends_at_its_hit_at_once()
    {
        using var w = new TestWorld(0.1f);
        _ = new HitLevel();
        ClusterBullet c = new SceneObject("cluster").AddComponent<ClusterBullet>();
        c.AttackDistance = 20f;
        int ended = 0;
        c.BulletDestroyAction.Add(_ => ended++);
        c.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        // No frame is stepped after this call, so the destroy action must run inside it.
        c.InSituDestroy();
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_flare_that_misses_stays_where_it_stopped_for_its_recycle_time()
    {
        using var w = new TestWorld(0.1f);
        _ = new HitLevel();
        Flare f = new SceneObject("flare").AddComponent<Flare>();
        f.InitSpeed = 10f;
        f.AttackDistance = 3f;
        f.RecycleTime = 1f;
        // Nothing stands on layer 12, so the flare is bound to miss and stops at its range of 3 m.
        f.BulletReactiveLayer = 1 << 12;
        int ended = 0, approximately = 0;
        f.BulletDestroyAction.Add(_ => ended++);
        f.ApproximatelyDestroyAction.Add(_ => approximately++);
        BulletJobScheduler s = Scheduler();
        Launch(s, f, Vector3.zero, Vector3.forward);
        w.Step(5);
        Assert.False(f.Ready);
        Vector3 stopped = f.Transform.Position;
        Assert.InRange(stopped.z, 3f, 4.1f);
        // About 1 s has passed since the launch but only some 0.6 s since the stop, so the recycle
        // time of 1 s is still running.
        w.Step(5);
        Assert.Equal(0, ended);
        Assert.Equal(stopped, f.Transform.Position);
        w.Step(5);
        // At 1.5 s the wait is over. The flare ends through the normal destroy action, once, and
        // the approximate one stays silent.
        Assert.Equal((1, 0), (ended, approximately));
    }
}
