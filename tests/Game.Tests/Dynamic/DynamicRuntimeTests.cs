/*
 * Checks how a bullet is bound to a bullet proxy, re-validated, unbound and bound again. A test
 * opens a TestWorld, builds a proxy through Proxy(), which also points the static
 * AssetLoader.Location at scripted models, and then steps the world so that loads can finish.
 * Damage serves as the tell-tale for which model was applied: 10 for stage 0, 15 for the sub-model
 * of stage 0, 20 for stage 1. The string lists record which callbacks ran and in which order, so
 * the lists must be cleared between phases.
 */
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public class DynamicRuntimeTests
{
    private const string Stage0 = "Assets/AddrData/Models/bullet_0.asset";
    private const string Stage1 = "Assets/AddrData/Models/bullet_1.asset";
    private const string Sub0 = "Assets/AddrData/Models/bullet_0_0.asset";

    /// <summary>
    /// Replaces the shared AssetLoader.Location with each call, so a second proxy made in the same
    /// test also swaps the content behind the first. The asset references are listed by stage
    /// (index 0 gives damage 10, index 1 gives 20), while MultiAssetReferenceModels[0] holds the
    /// sub-models of stage 0.
    /// </summary>
    private static FakeBulletProxy Proxy(string name = "bullets")
    {
        AssetLoader.Location = new ScriptedContentLocation()
            .Provide(Stage0, new FakeBulletModel { damage = 10 })
            .Provide(Stage1, new FakeBulletModel { damage = 20 })
            .Provide(Sub0, new FakeBulletModel { damage = 15 });
        var proxy = new SceneObject(name).AddComponent<FakeBulletProxy>();
        proxy.DynamicAssetReferences = [new AssetRef(Stage0), new AssetRef(Stage1)];
        proxy.MultiAssetReferenceModels = [new MultiAssetReferenceModel { assetReferences = [new AssetRef(Sub0)] }];
        return proxy;
    }

    [Fact]
    public void Validate_listeners_hear_binds_and_single_re_validations_in_order_never_stage_ones()
    {
        using var w = new TestWorld();
        FakeBulletProxy proxy = Proxy();
        FakeBullet bullet = new SceneObject("bullet").AddComponent<FakeBullet>();
        var heard = new List<string>();
        bullet.ValidateAction += () => heard.Add("bar");
        bullet.ValidateAction += () => heard.Add("marker");
        // Reads DynamicProxy from inside the bind action, so the entry says "True" only if the
        // bullet already names this proxy when the action runs.
        proxy.BindAction = t => heard.Add("proxy named " + ReferenceEquals(((FakeBullet)t).DynamicProxy, proxy));

        bullet.RegisterProxy(proxy, () => heard.Add("bound"));
        Assert.Same(proxy, bullet.DynamicProxy); // named before the model has even loaded
        // Nothing is heard until the world steps, because the stage 0 model has to load first. The
        // order is then fixed: validate listeners as subscribed, the proxy's bind action, and last
        // the caller's callback.
        w.Step(3);
        Assert.Equal(["bar", "marker", "proxy named True", "bound"], heard);

        heard.Clear();
        // Re-validates this one bullet with sub-model 0. The validate listeners run again, but the
        // bind action does not, since the bullet stays bound.
        proxy.ApplyDynamicProperty(bullet, bullet, 0, () => heard.Add("single"), null);
        w.Step(3);
        Assert.Equal(["bar", "marker", "single"], heard);

        heard.Clear();
        // The stage form names no bullet, yet the bound one still ends with damage 20. Its
        // validate listeners stay silent, so code that relies on ValidateAction does not learn of
        // a stage change.
        proxy.ApplyDynamicProperty(new StageNestModel(true, 1), () => heard.Add("stage"), null);
        w.Step(3);
        Assert.Equal(["stage"], heard);
        Assert.Equal(20, bullet.damage);
    }

    [Fact]
    public void Unbinding_twice_unbinds_once_and_a_second_bind_is_refused_after_naming_the_proxy()
    {
        using var w = new TestWorld();
        FakeBulletProxy proxy = Proxy();
        // With a base model already on the proxy, the bind and unbind below run without a world
        // step.
        proxy.DynamicPropertyBaseModel = new FakeBulletModel { damage = 1 };
        FakeBullet bullet = new SceneObject("bullet").AddComponent<FakeBullet>();
        var unbinds = 0;
        proxy.UnBindAction = _ => unbinds++;
        bullet.Bind(proxy, bullet, null);
        bullet.UnBind(bullet);
        // The second UnBind must neither throw nor reach the proxy's UnBindAction, which keeps the
        // count at 1.
        bullet.UnBind(bullet);
        Assert.Equal(1, unbinds);
        Assert.Null(bullet.DynamicProxy);
        var e = Assert.Throws<InvalidOperationException>(() => bullet.SerializeDynamicProxy());
        Assert.Equal(DynamicRuntime<IBullet>.NotBoundMessage, e.Message);

        FakeBulletProxy other = Proxy("other");
        bullet.Bind(proxy, bullet, null);
        // The refusal comes after the bullet has taken the new proxy: DynamicProxy is "other" once
        // the exception is caught, not the proxy of the bind that succeeded.
        Assert.Throws<InvalidOperationException>(() => bullet.Bind(other, bullet, null));
        Assert.Same(other, bullet.DynamicProxy);
    }

    [Fact]
    public void A_bullet_bound_by_a_request_gets_the_same_request_back_after_validation()
    {
        using var w = new TestWorld();
        FakeBulletProxy proxy = Proxy();
        FakeBullet bullet = new SceneObject("bullet").AddComponent<FakeBullet>();
        var single = new ObtainBulletParamModel
        {
            Request = new BulletRequest
            {
                BulletProxy = proxy,
                Bullet = bullet,
                Target = new Vector3(0, 0, 9),
                AttackTargetType = AttackTargetType.Direction,
                StageNestModel = new StageNestModel(true, 1),
            },
            CallBack = () => { },
        };
        ObtainBulletParamModel? back = null;
        bullet.RegisterProxy(single, m =>
        {
            Assert.Equal(10, bullet.damage); // validated before the callback
            back = m;
        });
        w.Step(3);
        Assert.Equal(single, back);
        Assert.Equal(["post"], bullet.Journal);
        // A bullet that is still bound refuses another bind, so each request form below needs an
        // unbind before it.
        bullet.UnBind(bullet);

        // the model is there now: the group and cluster forms come back within the call
        var group = new ObtainBulletGroupParamModel { Request = new BulletRequest { BulletProxy = proxy, Bullet = bullet, AttackDistance = 3f } };
        ObtainBulletGroupParamModel groupBack = default;
        // No world step follows, so groupBack would still hold its default if the callback were
        // deferred.
        bullet.RegisterProxy(group, m => groupBack = m);
        Assert.Equal(group, groupBack);
        bullet.UnBind(bullet);
        var cluster = new ObtainClusterBulletParamModel { Request = new BulletRequest { BulletProxy = proxy, Bullet = bullet }, HitNormal = Vector3.up };
        ObtainClusterBulletParamModel clusterBack = default;
        bullet.RegisterProxy(cluster, m => clusterBack = m);
        Assert.Equal(cluster, clusterBack);
        Assert.Same(proxy, bullet.DynamicProxy);
    }
}
