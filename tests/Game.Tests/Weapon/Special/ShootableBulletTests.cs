/*
 * Tests bullets that can themselves be shot down, along with the tracking and carrying kinds.
 * Missile builds a bullet of the wanted type with one hull collider and body part, and activates
 * it only when its fields are set. The damage tests create a HitLevel first, launch with OnShoot,
 * then follow the order of health report, death and departure. The tracking and carrier tests call
 * the bullet's methods directly instead of letting it fly.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class ShootableBulletTests
{
    /// <summary>
    /// The body part sits on a child object, so the hull collider is separate from the bullet's own
    /// object.
    /// </summary>
    private static T Missile<T>(float health = 10f, float unReachableTime = 0.5f) where T : DamageableBullet, new()
    {
        var o = new SceneObject("missile");
        o.SetActive(false);
        T b = o.AddComponent<T>();
        var hull = new SceneObject("hull", o.Transform);
        hull.AddComponent<BoxCollider>();
        b._bodyParts = [hull.AddComponent<BodyPart>()];
        b._health = health;
        b._maxHealth = health;
        b._unReachableTime = unReachableTime;
        b.InitSpeed = 1f;
        b.AttackDistance = 100f;
        // All bits set, so the bullet reacts to each layer.
        b.BulletReactiveLayer = ~0;
        // Activation comes last, so that the bullet wakes with its body parts and health already
        // assigned.
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void Ten_health_hit_for_4_and_7_reports_both_changes_dies_on_the_second_and_leaves_after_its_delay()
    {
        using var w = new TestWorld(0.1f);
        // Created only for its effect: it puts the locator and the hit registries into the world.
        _ = new HitLevel();
        DamageableBullet b = Missile<DamageableBullet>();
        Assert.Same(b, b.BodyParts[0]!.Damageable);
        var journal = new List<string>();
        b.HealthUpdateAction = (now, max, old) => journal.Add(now + "/" + max + "/" + old);
        b.ManagedDieAction.Add(_ => journal.Add("die"));
        b.ManagedUnReachableAction.Add(_ => journal.Add("unreachable"));
        b.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        b.Born(b, Vector3.zero, Vector3.zero);

        b.Damaged(null, b.BodyParts[0], 4f, Vector3.zero, Vector3.zero);
        Assert.Equal(SurvivalState.Survival, b.SurvivalState);
        b.Damaged(null, b.BodyParts[0], 7f, Vector3.zero, Vector3.zero);
        // Health is not clamped: 10 - 4 = 6, then 6 - 7 = -1. The change is reported before the
        // death.
        Assert.Equal(["6/10/10", "-1/10/6", "die"], journal);
        Assert.Equal(SurvivalState.Died, b.SurvivalState);
        Assert.False(b.BodyParts[0]!.Collider!.Enabled);

        // a dead bullet takes no more damage and leaves after half a second
        b.Damaged(null, b.BodyParts[0], 7f, Vector3.zero, Vector3.zero);
        // Three steps of 0.1 seconds fall short of the 0.5 second delay; four more bring it to
        // 0.7, past it.
        w.Step(3);
        Assert.DoesNotContain("unreachable", journal);
        w.Step(4);
        Assert.Equal(["6/10/10", "-1/10/6", "die", "unreachable"], journal);
        // Leaving play turns the collider, disabled at death, back on.
        Assert.True(b.BodyParts[0]!.Collider!.Enabled);
    }

    [Fact]
    public void Cargo_that_is_never_launched_does_not_hold_the_death_and_a_flight_ended_by_range_dies_once()
    {
        using var w = new TestWorld(0.1f);
        _ = new HitLevel();
        DamageableBullet b = Missile<DamageableBullet>(unReachableTime: 0f);
        b._carryExtraDamage = true;
        b._extraDamageType = ExtraDamageType.AoeBullet | ExtraDamageType.StandardBullet;
        // The bullet carries this proxy but nothing launches it, so its departure must not wait
        // for it.
        b._carryAoeBullets = [new SceneObject("aoe proxy").AddComponent<StandardBullet_Proxy>()];
        int gone = 0, died = 0;
        b.ManagedUnReachableAction.Add(_ => gone++);
        b.ManagedDieAction.Add(_ => died++);
        b.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        b.Damaged(null, b.BodyParts[0], 20f, Vector3.zero, Vector3.zero);
        w.Step(2);
        Assert.Equal((1, 1), (died, gone));

        // Shooting the same dead bullet again begins a new life, which is why both counters can
        // rise to 2.
        b.OnShoot(Vector3.forward, AttackTargetType.Direction, null);
        b.InSituDestroy();
        // No step has run: InSituDestroy reports death and departure within the call when the
        // delay is zero.
        Assert.Equal((2, 2), (died, gone));
    }

    [Fact]
    public void A_tracking_bullet_follows_its_target_until_its_tracking_time_and_flies_straight_once_the_target_is_gone()
    {
        using var w = new TestWorld(0.1f);
        TrackingBullet b = Missile<TrackingBullet>();
        b._trackingTime = 1f;
        // Both keys hold 90 with flat tangents, so the curve gives 90 at whatever time it is read
        // between them.
        b._trackingAngularSpeedCurve = new Curve(new CurveKey(0f, 90f, 0f, 0f), new CurveKey(10f, 90f, 0f, 0f));
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        b.OnShoot(target.Transform.Position, AttackTargetType.Point, target.Transform);

        var d = new BulletMoveJobData();
        // The flight time is set by hand, so the limit can be tested exactly without stepping.
        b.AttackedTime = 0.5f;
        b.PackMoveJobData(ref d);
        Assert.True(d.Tracking);
        Assert.Equal(90f, d.TrackingAngularSpeed);
        target.Transform.Position = new Vector3(5f, 0f, 10f);
        b.AttackedTime = 1f;
        b.PackMoveJobData(ref d);
        // At exactly the tracking time of 1 the new target position is still taken up; at 1.2 the
        // move to -5 is ignored and the last one stays.
        Assert.Equal(new Vector3(5f, 0f, 10f), d.TargetPos);
        target.Transform.Position = new Vector3(-5f, 0f, 10f);
        b.AttackedTime = 1.2f;
        b.PackMoveJobData(ref d);
        Assert.Equal(new Vector3(5f, 0f, 10f), d.TargetPos);

        target.Destroy();
        // The destruction takes effect during a step, so one must pass before the target counts as
        // gone.
        w.Step();
        b.PackMoveJobData(ref d);
        Assert.False(d.Tracking);
    }

    [Fact]
    public void A_carrier_leaves_its_object_on_the_wall_nearest_the_hit_point()
    {
        using var w = new TestWorld(0.1f);
        CarrierBullet b = Missile<CarrierBullet>();
        var marker = new SceneObject("marker", b.Transform);
        marker.SetActive(false);
        b._carryObject = marker;
        BoxCollider wall = HitLevel.Box("wall", new Vector3(0f, 0f, 5f), 2f);
        b.ThrowObject(wall, new Vector3(3f, 0f, 3f));
        Assert.True(marker.ActiveSelf);
        Assert.Null(marker.Transform.Parent);
        // The wall spans -1 to 1 in x and 4 to 6 in z. Clamping the point (3, 0, 3) to that box
        // gives (1, 0, 4).
        Assert.Equal(new Vector3(1f, 0f, 4f), marker.Transform.Position);
    }
}
