/*
 * Checks the hub's bullet handling through `HubParts`, which supplies the bullet part, the run
 * flow and a record of bullets handed on. One test follows pooled bullets into and out of the job
 * mover; the other lets a bullet hit a collider and reads the effect from the global clock.
 */
using Vantor.Engine;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubBulletsTests
{
    [Fact]
    public void A_pooled_bullet_is_filed_once_a_shootable_one_is_handed_on_every_shot_and_a_discarded_one_leaves_the_mover()
    {
        using var w = new TestWorld();
        var parts = new HubParts();
        BulletJobScheduler mover = new SceneObject("mover").AddComponent<BulletJobScheduler>();
        parts.Bullets.BulletJobScheduler = mover;
        StandardBullet plain = new SceneObject("plain").AddComponent<StandardBullet>();
        DamageableBullet shootable = new SceneObject("shootable").AddComponent<DamageableBullet>();

        for (int shot = 0; shot < 2; shot++)
        {
            parts.Bullets.PreparedBullet(plain);
            parts.Bullets.PreparedBullet(shootable);
        }
        // Four calls with two bullets leave two entries in the mover, while the shootable one is
        // handed on at both shots.
        Assert.Equal(2, mover.EmployerCount);
        Assert.Equal([shootable, shootable], parts.HandedOn);

        parts.Bullets.BulletReleaseToBeDestroy(plain);
        Assert.Equal(1, mover.EmployerCount);
        Assert.True(plain.BulletManaged);
    }

    /// <summary>
    /// Both conditions are needed: an agent's bullet on layer 8 stops time, but layer 0 or a
    /// player's own bullet does not.
    /// </summary>
    [Theory]
    [InlineData(UserType.Agent, 8, true)]
    [InlineData(UserType.Agent, 0, false)]
    [InlineData(UserType.Player, 8, false)]
    public void Only_an_enemy_bullet_on_the_player_layers_stops_the_running_level_for_a_moment(UserType user, int layer, bool stops)
    {
        using var w = new TestWorld(frameTime: 0.02f);
        var parts = new HubParts();
        // The frame pause is started and the state set to `Running` before the hit, since the stop
        // applies to a running level.
        parts.Flow.StartFramePause(parts.View);
        parts.Flow.GameState = GameState.Running;
        var bullet = new SceneObject("bullet").AddComponent<StandardBullet>();
        bullet.UserType = user;
        var target = new SceneObject("target") { Layer = layer };
        BoxCollider collider = target.AddComponent<BoxCollider>();

        parts.Bullets.BulletHit(bullet, collider, Vector3.zero);
        w.Step();
        Assert.Equal(stops ? HubBullets.HitStopTimeScale : 1f, Clock.Scale);
    }
}
