/*
 * Covers the level-wide side of dynamic proxies: DynamicStage, which keeps sets of registered
 * proxies and forwards re-validations, and DynamicProxyGenerator, which builds survivable proxies
 * from a template and a model asset. The tests load through a ScriptedContentLocation placed in
 * the static AssetLoader.Location, and step the world before looking at results. Generator()
 * prepares the content for the generator tests and can make either asset fail. Reference counts
 * and handle identity show when a load is shared and when it is repeated.
 */
using Vantor.Addr;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Weapon.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public class DynamicStageTests
{
    private const string Stage0 = "Assets/AddrData/Models/bullet_0.asset";
    private const string Stage1 = "Assets/AddrData/Models/bullet_1.asset";
    private const string Sub0 = "Assets/AddrData/Models/bullet_0_0.asset";
    private const string Generic = "Assets/AddrData/Models/generic.asset";
    private const string GenericProxy = "Assets/AddrData/Prefabs/generic_proxy.template";
    private const string PlainObject = "Assets/AddrData/Prefabs/plain.template";

    [Fact]
    public void Each_kind_holds_a_proxy_once_and_one_unregister_takes_it_out()
    {
        using var w = new TestWorld();
        DynamicStage stage = new SceneObject("level").AddComponent<DynamicStage>();
        var survivable = new SceneObject("spawn").AddComponent<FakeSurvivableProxy>();
        stage.RegisterSurvivable_Proxy(survivable);
        // A repeated registration is absorbed rather than counted, so the single unregister below
        // is enough to empty the set.
        stage.RegisterSurvivable_Proxy(survivable);
        Assert.Same(survivable, Assert.Single(stage.SurvivableProxies));
        stage.UnRegisterSurvivable_Proxy(survivable);
        Assert.Empty(stage.SurvivableProxies);
        stage.UnRegisterSurvivable_Proxy(survivable); // absent: nothing changes

        // the two weapon kinds are separate sets, and bullets are a third
        IDynamicProxy<IWeapon> weapon = new SceneObject("gun").AddComponent<WeaponProxy>();
        stage.RegisterOffensiveWeapon_Proxy(weapon);
        Assert.Single(stage.OffensiveWeaponProxies);
        Assert.Empty(stage.DefensiveWeaponProxies);
        stage.RegisterDefensiveWeapon_Proxy(weapon);
        // The same proxy sits in both weapon sets at this point. Taking it out of the offensive
        // set must leave the defensive entry alone.
        stage.UnRegisterOffensiveWeapon_Proxy(weapon);
        Assert.Empty(stage.OffensiveWeaponProxies);
        Assert.Single(stage.DefensiveWeaponProxies);
        var bullets = new SceneObject("bullets").AddComponent<FakeBulletProxy>();
        stage.RegisterLROffensiveWeaponDmg_Proxy(bullets);
        Assert.Single(stage.BulletProxies);
        stage.UnRegisterLROffensiveWeaponDmg_Proxy(bullets);
        Assert.Empty(stage.BulletProxies);
    }

    /// <summary>
    /// An empty subclass that closes DynamicProxy over IWeapon, giving AddComponent a concrete
    /// component type for the weapon sets.
    /// </summary>
    private sealed class WeaponProxy : DynamicProxy<IWeapon> { }

    [Fact]
    public void Both_re_validations_reload_a_proxy_that_was_never_registered()
    {
        using var w = new TestWorld();
        AssetLoader.Location = new ScriptedContentLocation()
            .Provide(Stage0, new FakeBulletModel { damage = 10 })
            .Provide(Stage1, new FakeBulletModel { damage = 20 })
            .Provide(Sub0, new FakeBulletModel { damage = 15 });
        DynamicStage stage = new SceneObject("level").AddComponent<DynamicStage>();
        var proxy = new SceneObject("bullets").AddComponent<FakeBulletProxy>();
        proxy.DynamicAssetReferences = [new AssetRef(Stage0), new AssetRef(Stage1)];
        proxy.MultiAssetReferenceModels = [new MultiAssetReferenceModel { assetReferences = [new AssetRef(Sub0)] }];
        FakeBullet bullet = new SceneObject("bullet").AddComponent<FakeBullet>();
        // Binding without a base model loads stage 0, which gives damage 10 after the steps. The
        // proxy is deliberately not registered with the stage.
        bullet.Bind(proxy, bullet, null);
        w.Step(3);
        Assert.Equal(10, bullet.damage);

        var journal = new List<string>();
        // Sub-model 0 of the current stage is applied to the bullet passed in, so damage goes from
        // 10 to 15.
        stage.ProxyValidate<IBullet>(proxy, bullet, bullet, 0, () => journal.Add("single"), () => journal.Add("err"));
        w.Step(3);
        Assert.Equal(15, bullet.damage);

        // No bullet is passed here. The proxy reaches the one bound to it and moves it to stage 1,
        // so damage goes from 15 to 20.
        stage.ProxyValidate<IBullet>(proxy, new StageNestModel(true, 1), () => journal.Add("stage"), () => journal.Add("err"));
        w.Step(3);
        Assert.Equal(20, bullet.damage);
        Assert.Equal(["single", "stage"], journal);
        // Forwarding a re-validation does not register the proxy as a side effect.
        Assert.Empty(stage.BulletProxies);
    }

    /// <summary>
    /// Sets up the content location and a generator that refers to it. Keys named in failing are
    /// scripted to fail their load; the others are provided. The source model is returned as well,
    /// so that a test can check that generated proxies hold copies and leave the asset untouched.
    /// The plain object is provided in each case and has no survivable proxy on it.
    /// </summary>
    private static (DynamicProxyGenerator generator, FakeBulletModel model) Generator(params string[] failing)
    {
        // The marks list is there to tell a deep copy from a shallow one: a shallow copy would
        // share the list even though damage is separate.
        var model = new FakeBulletModel { damage = 3, marks = [1] };
        SceneObject template = SceneObject.CreateDetached("generic_proxy");
        // An offset away from zero makes it visible whether the local position survives being
        // placed under a parent.
        template.Transform.LocalPosition = new Vector3(0, 2, 0);
        template.AddComponent<FakeSurvivableProxy>();
        var location = new ScriptedContentLocation().Provide(PlainObject, SceneObject.CreateDetached("plain"));
        if (failing.Contains(Generic)) location.FailLoad(Generic);
        else location.Provide(Generic, model);
        if (failing.Contains(GenericProxy)) location.FailLoad(GenericProxy);
        else location.Provide(GenericProxy, template);
        AssetLoader.Location = location;
        var generator = new SceneObject("level").AddComponent<DynamicProxyGenerator>();
        generator.NormalizedPickUpProxyConfigModel = new NormalizedProxyConfigModel
        {
            normalizedProxyAssetRefer = new AssetRef(GenericProxy),
            normalizedPropertyModelAssetRefer = new AssetRef(Generic),
        };
        return (generator, model);
    }

    [Fact]
    public void Generated_proxies_keep_their_local_place_and_each_gets_its_own_copy_of_one_load()
    {
        using var w = new TestWorld();
        (DynamicProxyGenerator generator, FakeBulletModel asset) = Generator();
        var parent = new SceneObject("spawner");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var made = new List<IDynamicProxy<ISurvivable>>();
        generator.GenerateSurvivableProxy(parent.Transform, made.Add, () => Assert.Fail("err"));
        w.Step(6);
        IDynamicProxy<ISurvivable> first = Assert.Single(made);
        Assert.Same(parent.Transform, first.GameObject.Transform.Parent);
        // Parent (10, 0, 0) plus the template's local (0, 2, 0) gives (10, 2, 0). Had the world
        // position been kept instead, the result would be (0, 2, 0).
        Assert.Equal(new Vector3(10, 2, 0), first.GameObject.Transform.Position);
        // The generator keeps the model's load handle on the config model, which is where later
        // requests find it. Keeping this reference lets the test tell reuse from a new load.
        AssetHandle handle = generator.NormalizedPickUpProxyConfigModel.normalizedPropertyModelReq!;
        Assert.Equal(1, AssetLoader.RefCount(Generic));

        generator.GenerateSurvivableProxy(parent.Transform, made.Add, () => Assert.Fail("err"));
        w.Step(6);
        Assert.Equal(2, made.Count);
        Assert.Same(handle, generator.NormalizedPickUpProxyConfigModel.normalizedPropertyModelReq); // no new load
        // A second proxy adds no reference, so the count follows the one kept load and not the
        // number of proxies made from it.
        Assert.Equal(1, AssetLoader.RefCount(Generic));
        var firstModel = (FakeBulletModel)made[0].DynamicPropertyBaseModel!;
        var second = (FakeBulletModel)made[1].DynamicPropertyBaseModel!;
        Assert.NotSame(firstModel, second);
        Assert.NotSame(asset, second);
        // Changes a plain value and a list on the second copy. The first copy and the loaded asset
        // must both still read 3 and [1].
        second.damage = 99;
        second.marks.Add(2);
        Assert.Equal(3, firstModel.damage);
        Assert.Equal([1], firstModel.marks);
        Assert.Equal(3, asset.damage);
        Assert.Equal([1], asset.marks);

        // the scene change releases the tracked load; the next request loads again
        AddressableExtension.ReleaseAll();
        Assert.Equal(0, AssetLoader.RefCount(Generic));
        generator.GenerateSurvivableProxy(parent.Transform, made.Add, () => Assert.Fail("err"));
        w.Step(6);
        Assert.Equal(3, made.Count);
        Assert.NotSame(handle, generator.NormalizedPickUpProxyConfigModel.normalizedPropertyModelReq);
        Assert.Equal(1, AssetLoader.RefCount(Generic));
    }

    /// <summary>
    /// The three cases break at different steps: creating the object, loading the model, and
    /// finding a survivable proxy on the object. A null key means that both loads succeed and the
    /// template is swapped for the plain one.
    /// </summary>
    [Theory]
    [InlineData(GenericProxy)] // the proxy object cannot be instantiated
    [InlineData(Generic)] // the model does not load
    [InlineData(null)] // the object carries no survivable proxy
    public void Any_failure_calls_err_once_and_logs_nothing(string? failing)
    {
        using var w = new TestWorld();
        (DynamicProxyGenerator generator, _) = failing == null ? Generator() : Generator(failing);
        if (failing == null) generator.NormalizedPickUpProxyConfigModel.normalizedProxyAssetRefer = new AssetRef(PlainObject);
        using LogCapture cap = Log.Capture();
        int errors = 0;
        // A success callback fails the test at once, and errors is a counter rather than a flag so
        // that a doubled err call is caught.
        generator.GenerateSurvivableProxy(new SceneObject("spawner").Transform, _ => Assert.Fail("success"), () => errors++);
        w.Step(6);
        Assert.Equal(1, errors);
        // The generator stays silent on failure, so the err callback is the caller's signal that
        // nothing was made.
        Assert.Empty(cap.Lines);
    }
}
