/*
 * Exercises the bullet pool against scripted content instead of real assets. Each test builds a
 * TestWorld first, then calls Setup to point the asset loader at three keys: one with a bullet,
 * one without, and one whose load fails. Obtain on an empty stack answers only after frames are
 * stepped, while a released bullet is handed over inside the call. The tests therefore make
 * requests, step the world and then read what the callbacks stored.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Dynamic;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

public class BulletPoolTests
{
    private const string Key = "Assets/AddrData/Prefabs/Bullets/fake.template";
    private const string NoBullet = "Assets/AddrData/Prefabs/Bullets/plain.template";
    /// <summary>
    /// Registered through FailLoad, so requests for it take the load-failure path; NoBullet differs
    /// in that it loads but holds no IBullet.
    /// </summary>
    private const string Missing = "Assets/AddrData/Prefabs/Bullets/missing.template";

    private static InstanceManager Setup()
    {
        SceneObject bullet = SceneObject.CreateDetached("fake");
        bullet.AddComponent<FakeBullet>();
        AssetLoader.Location = new ScriptedContentLocation()
            .Provide(Key, bullet)
            .Provide(NoBullet, SceneObject.CreateDetached("plain"))
            .FailLoad(Missing);
        return new SceneObject("locator").AddComponent<InstanceManager>();
    }

    /// <summary>
    /// Gives several fields non-default values so that the whole-record comparisons catch one the
    /// pool drops or alters. Bullet stays unset, because filling it in is the pool's part.
    /// </summary>
    private static ObtainBulletParamModel Request(Transform target) => new()
    {
        Request = new BulletRequest
        {
            Target = new Vector3(1, 2, 3),
            AttackTargetType = AttackTargetType.Point,
            AttackDistance = 40f,
            TargetTransform = target,
            ReactiveLayer = new LayerMask(5),
        },
        BulletAsChild = true,
    };

    [Fact]
    public void A_stacked_bullet_arrives_inside_obtain_placed_with_the_other_fields_as_given()
    {
        using var w = new TestWorld();
        InstanceManager locator = Setup();
        var pool = AsyncInstantiateBulletPool.NewInstance(locator, Key, "fake", 4);
        // The key already has a pool, so that one comes back and the smaller capacity 2 does not
        // make a second.
        Assert.Same(pool, AsyncInstantiateBulletPool.NewInstance(locator, Key, "fake", 2));
        Assert.Equal("Go", pool.Tag);
        var target = new SceneObject("target").Transform;
        ObtainBulletParamModel request = Request(target);

        ObtainBulletParamModel? created = null;
        pool.Obtain(Vector3.zero, Quaternion.identity, request, m => created = m, () => Assert.Fail("failed"));
        Assert.Null(created); // an empty stack instantiates in a later frame
        w.Step(4);
        IBullet bullet = created!.Value.Request.Bullet!;
        // Record equality compares all fields at once, so Bullet is the one place where the result
        // may differ from what was passed in.
        Assert.Equal(request with { Request = request.Request with { Bullet = bullet } }, created.Value);
        // Stacks the bullet for the next Obtain. Without this the pool would have to instantiate
        // again, and got would still be null right after the call.
        pool.Release(bullet, null, false);

        // the caller's record is a value: the pool's fill-in never reaches it
        Assert.Null(request.Request.Bullet);
        Quaternion turn = Quaternion.Euler(0, 90, 0);
        ObtainBulletParamModel? got = null;
        pool.Obtain(new Vector3(4, 5, 6), turn, request, m => got = m, null);
        Assert.NotNull(got); // within the call
        Assert.Same(bullet, got!.Value.Request.Bullet);
        Assert.Equal(new Vector3(4, 5, 6), bullet.GameObject.Transform.Position);
        Assert.Equal(turn, bullet.GameObject.Transform.Rotation);
        Assert.Equal(request with { Request = request.Request with { Bullet = bullet } }, got.Value);
        Assert.Equal(1, pool.CountActive);

        // the group and cluster forms hand over the same way
        pool.Release(bullet, null, false);
        var group = new ObtainBulletGroupParamModel { Request = new BulletRequest { AttackDistance = 7f } };
        ObtainBulletGroupParamModel groupGot = default;
        pool.Obtain(Vector3.one, Quaternion.identity, group, m => groupGot = m, null);
        Assert.Equal(group with { Request = group.Request with { Bullet = bullet } }, groupGot);
        // The pool has just this one bullet, so it must go back before the cluster request;
        // otherwise clusterGot would still be default when compared.
        pool.Release(bullet, null, false);
        var cluster = new ObtainClusterBulletParamModel { HitPoint = Vector3.up, HitLayerMask = new LayerMask(2) };
        ObtainClusterBulletParamModel clusterGot = default;
        pool.Obtain(Vector3.one, Quaternion.identity, cluster, m => clusterGot = m, null);
        Assert.Equal(cluster with { Request = cluster.Request with { Bullet = bullet } }, clusterGot);
    }

    [Fact]
    public void A_release_into_a_full_pool_runs_released_then_to_be_destroyed_then_destroys()
    {
        using var w = new TestWorld();
        InstanceManager locator = Setup();
        var pool = AsyncInstantiateBulletPool.NewInstance(locator, Key, "fake", 1);
        var bullets = new List<IBullet>();
        // Both requests are made before a frame runs, so neither finds a stacked bullet and two
        // are created. Capacity 1 limits how many are stored, not how many are out.
        pool.Obtain(Vector3.zero, Quaternion.identity, new ObtainBulletParamModel(), m => bullets.Add(m.Request.Bullet!), null);
        pool.Obtain(Vector3.zero, Quaternion.identity, new ObtainBulletParamModel(), m => bullets.Add(m.Request.Bullet!), null);
        w.Step(4);
        Assert.Equal(2, bullets.Count);

        var journal = new List<string>();
        // Both bullets get a listener, and x == b records whether it was handed its own bullet,
        // hence the "True" expected in the journal below.
        foreach (IBullet b in bullets) b.ReleaseToBeDestroyedAction.Add(x => journal.Add("toBeDestroyed " + (x == b)));
        var elsewhere = new SceneObject("gun").Transform;
        // A foreign parent makes it visible that Release with false leaves the hierarchy alone
        // until ResetBulletParent is called.
        bullets[0].GameObject.Transform.SetParent(elsewhere);
        pool.Release(bullets[0], _ => journal.Add("released"), false);
        Assert.Same(elsewhere, bullets[0].GameObject.Transform.Parent); // the level resets the parent apart
        pool.ResetBulletParent(bullets[0]);
        Assert.Equal("fake", bullets[0].GameObject.Transform.Parent!.Owner.Name);
        Assert.Equal(["released"], journal);

        // One bullet is already stored and the capacity is 1, so this release finds the pool full
        // and the bullet is destroyed instead of stacked.
        pool.Release(bullets[1], _ => journal.Add("released"), false);
        Assert.Equal(["released", "released", "toBeDestroyed True"], journal);
        Assert.Equal(0, pool.CountActive);
        Assert.Equal(1, pool.CountInactive);
        w.Step();
        Assert.False(Liveness.IsAlive(bullets[1].GameObject));
    }

    [Fact]
    public void A_failed_load_or_an_asset_without_a_bullet_fails_without_instantiating()
    {
        using var w = new TestWorld();
        InstanceManager locator = Setup();
        using LogCapture cap = Log.Capture();
        var plain = AsyncInstantiateBulletPool.NewInstance(locator, NoBullet, "plain", 2);
        var missing = AsyncInstantiateBulletPool.NewInstance(locator, Missing, "missing", 2);
        int failed = 0;
        plain.Obtain(Vector3.zero, Quaternion.identity, new ObtainBulletParamModel(), _ => Assert.Fail("obtained"), () => failed++);
        missing.Obtain(Vector3.zero, Quaternion.identity, new ObtainBulletGroupParamModel(), _ => Assert.Fail("obtained"), () => failed++);
        // The null failure callback must be tolerated. This third request fails too but adds
        // nothing, so failed ends at 2.
        missing.Obtain(Vector3.zero, Quaternion.identity, new ObtainClusterBulletParamModel(), _ => Assert.Fail("obtained"), null);
        w.Step(4);
        Assert.Equal(2, failed);
        Assert.Equal(1, cap.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "Fatal! GetAddrSuccess, plain, but cannot find IBullet"));
        Assert.Equal(0, plain.CountAll + missing.CountAll);
        w.Step();
        Assert.Null(SceneObject.Find("/Pools/plain/plain(Clone)"));
        // Passes both when this pool has no root object and when the root exists without children.
        Assert.Empty(SceneObject.Find("/Pools/missing")?.Transform.Children ?? []);
    }
}
