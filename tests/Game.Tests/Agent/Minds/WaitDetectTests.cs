/*
 * Checks the tasks that wait until an enemy is shot at, aimed at or hit. The first tick of the
 * tree starts the task, which then listens on one of the enemy's observers; the tests raise those
 * events by hand and read Detected or the tree's status. A detection becomes the tree's success
 * only on the next tick. When the task ends or is stopped, its listener has to go, or later events
 * would still reach it.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

public sealed class WaitDetectTests
{
    /// <summary>
    /// The task type is named after T, and the parameters are pasted in as the inside of a JSON
    /// object. The tree is enabled but not ticked, so the task is not listening until the test
    /// ticks it.
    /// </summary>
    private static (EnemyAgent enemy, BehaviourTree tree, T task) Waiting<T>(MindRig rig, string parameters) where T : WaitDetectBase
    {
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, $$"""
            { "name": "wait", "variables": [ { "name": "Bullet", "type": "Object" } ],
              "root": { "type": "{{typeof(T).Name}}", "params": { {{parameters}} } } }
            """);
        BehaviourTree tree = MindRig.TreeOf(e);
        tree.EnableBehaviour();
        return (e, tree, tree.FindTasks<T>()[0]);
    }

    /// <summary>
    /// Only the launch data matters to these tests: the bullet is never flown, and the task judges
    /// it by the line through its launch position along its forward direction.
    /// </summary>
    private static StandardBullet Bullet(UserType user, Vector3 from, Vector3 forward)
    {
        var o = new SceneObject("bullet");
        StandardBullet b = o.AddComponent<StandardBullet>();
        b.UserType = user;
        b.LaunchPosition = from;
        b.LaunchForward = forward;
        b.BulletEntity = o;
        return b;
    }

    /// <summary>
    /// At 0.125 s a frame, 8 frames make exactly 1000 ms, which is not yet past the limit, and 9
    /// make 1125 ms. With WaitForever even 5 s, or 40 frames, leave the task running.
    /// </summary>
    [Theory]
    [InlineData(false, 8, TaskResult.Running)]
    [InlineData(false, 9, TaskResult.Failure)]
    [InlineData(true, 40, TaskResult.Running)]
    public void A_one_second_wait_fails_on_the_first_update_past_a_thousand_real_milliseconds(bool forever, int frames, TaskResult expected)
    {
        using var rig = new MindRig(0.125f);
        (_, BehaviourTree tree, _) = Waiting<WaitDetectDamage>(rig, "\"WaitSec\": 1, \"WaitForever\": " + (forever ? "true" : "false"));
        tree.Tick();
        // The world moves on without ticking the tree, so the second tick sees the whole elapsed
        // time in one go.
        rig.World.Step(frames);
        tree.Tick();
        Assert.Equal(expected, tree.ExecutionStatus);
    }

    [Fact]
    public void A_player_bullet_whose_line_crosses_the_body_is_caught_and_the_first_one_kept()
    {
        using var rig = new MindRig();
        (EnemyAgent enemy, BehaviourTree tree, WaitDetectFire task) = Waiting<WaitDetectFire>(rig,
            "\"Bullet\": { \"var\": \"Bullet\" }, \"BodyBias\": [0, 1, 0], \"BodyRadius\": 0.5, \"WaitForever\": true");
        tree.Tick();
        // an enemy's own bullet straight through never counts
        enemy.BulletLaunchObserver!.Invoke(Bullet(UserType.Agent, new Vector3(0f, 1f, -5f), Vector3.forward));
        // a player's bullet flying away from the body: its line still passes 0.4 m from the centre
        StandardBullet away = Bullet(UserType.Player, new Vector3(0.4f, 1f, 3f), Vector3.forward);
        // Goes straight through the body's centre, a better hit than the first, yet it must not
        // replace it.
        StandardBullet second = Bullet(UserType.Player, new Vector3(0f, 1f, -5f), Vector3.forward);
        // Only the enemy's own bullet has been announced so far; the two player bullets merely
        // exist.
        Assert.False(task.Detected);
        enemy.BulletLaunchObserver!.Invoke(away);
        enemy.BulletLaunchObserver!.Invoke(second);
        // Read before the next tick, because the output is cleared when the task ends.
        Assert.Same(away.Owner, tree.GetVariable<SharedObject>("Bullet")!.Value);
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        // ended: the listener is gone and the output cleared
        Assert.Null(enemy.BulletLaunchObserver);
        Assert.Null(tree.GetVariable<SharedObject>("Bullet")!.Value);
    }

    [Fact]
    public void A_bullet_passing_just_outside_the_body_sphere_is_not_caught()
    {
        using var rig = new MindRig();
        (EnemyAgent enemy, BehaviourTree tree, WaitDetectFire task) = Waiting<WaitDetectFire>(rig, "\"BodyRadius\": 0.5, \"WaitForever\": true");
        tree.Tick();
        // The line runs parallel to z at 0.51 m from the enemy's origin, one centimetre more than
        // the radius.
        enemy.BulletLaunchObserver!.Invoke(Bullet(UserType.Player, new Vector3(0.51f, 0f, -5f), Vector3.forward));
        Assert.False(task.Detected);
    }

    [Fact]
    public void Only_a_warning_detection_counts_as_being_aimed_at()
    {
        using var rig = new MindRig();
        (EnemyAgent enemy, BehaviourTree tree, WaitDetectAim task) = Waiting<WaitDetectAim>(rig, "\"WaitForever\": true");
        tree.Tick();
        // The same collider goes with both detections, so the detection type is the only
        // difference between them.
        Collider c = enemy.Owner.AddComponent<SphereCollider>();
        enemy.CameraColliderDetectObserver!.Invoke(null!, CameraDetectType.AutoAim, c);
        Assert.False(task.Detected);
        enemy.CameraColliderDetectObserver!.Invoke(null!, CameraDetectType.Warning, c);
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void A_hit_counts_unless_the_enemy_takes_no_damage_and_an_abort_removes_the_listener()
    {
        using var rig = new MindRig();
        (EnemyAgent enemy, BehaviourTree tree, WaitDetectDamage task) = Waiting<WaitDetectDamage>(rig, "\"WaitForever\": true");
        // The enemy is born first, so that the damage below lands on a living one.
        enemy.Born(enemy, Vector3.zero, Vector3.zero);
        tree.Tick();
        enemy.healthState = Vantor.Agent.Interfaces.HealthState.NoDamage;
        enemy.Damaged(null, null, 5f, Vector3.zero, Vector3.zero);
        Assert.False(task.Detected);
        enemy.healthState = Vantor.Agent.Interfaces.HealthState.Nor;
        enemy.Damaged(null, null, 5f, Vector3.zero, Vector3.zero);
        Assert.True(task.Detected);

        // a second run, waiting for ever, until the tree is stopped
        tree.Tick();
        // The first run has ended in a detection; the restart shows that Detected is reset when
        // the task starts again.
        tree.Restart();
        tree.Tick();
        Assert.False(task.Detected);
        int listeners = enemy.ManagedDamagedAction.Count;
        tree.DisableBehaviour();
        // Counted as a difference, since other parts of the enemy may listen to the same action.
        Assert.Equal(listeners - 1, enemy.ManagedDamagedAction.Count);
    }
}
