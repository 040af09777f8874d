/*
 * Tests the proxies that hand models to pick-ups and boxes: which model and id a box drop chooses,
 * and what validation copies onto the target. Config() installs the configuration on a global
 * GlobalInstanceMgr, which is how it reaches the drop proxies, as no test passes it to them.
 * PickUp() and Drop() build the two ends. A test then calls Access to choose a model, or Assign to
 * set one, before it validates or binds the target.
 */
using Config.Model;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Addr.Entity;
using Vantor.Config.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Box;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Dynamic.Proxy.Box;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Level.Box;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public sealed class PickUpProxyTests
{
    /// <summary>
    /// One string serves as both Id and Name, so a test can recognise a chosen model by its id.
    /// </summary>
    private static StandardPickUpPropertyModel Model(string id, float health = 0, float max = 0) =>
        new() { Id = id, Name = id, _health = health, _maxHealth = max };

    /// <summary>The configuration with one model per given kind and per given buff id, and the weapon looks.</summary>
    private static ConfigMgr Config(params (PickUpReward type, DynamicPropertyBaseModel model)[] byType)
    {
        var config = new ConfigMgr();
        new SceneObject("Global").AddComponent<GlobalInstanceMgr>().ConfigMgr = config;
        config.InitPickUpPrefabConfig(new PickUpPrefabConfig
        {
            prefabTypeModelList = byType.Select(t => new PrefabTypeModel { type = t.type, defautModel = t.model }).ToList(),
            buffPrefabModelList = [new PrefabIdModel { prefabId = "buff_speed", defautModel = Model("buff_speed_model") }],
        });
        config.WeaponResourceConfigDict["rifle_01_1"] = new WeaponResourceConfig { Id = "rifle_01_1", AppearancePrefab = [new AssetRef("Assets/AddrData/rifle.template")] };
        config.WeaponResourceConfigDict["bare_01_1"] = new WeaponResourceConfig { Id = "bare_01_1" };
        return config;
    }

    /// <summary>
    /// Builds a pick-up with the given number of look loaders, each on its own child object. Loader
    /// i belongs to look i, so the count decides how many looks the pick-up can show.
    /// </summary>
    private static StandardPickUp PickUp(int loaders = 1)
    {
        var o = new SceneObject("pick");
        StandardPickUp p = o.AddComponent<StandardPickUp>();
        p._asyncLoaders = Enumerable.Range(0, loaders).Select(i =>
        {
            var child = new SceneObject("look" + i);
            child.Transform.SetParent(o.Transform, false);
            return (AsyncLoader?)child.AddComponent<AsyncLoader>();
        }).ToArray();
        return p;
    }

    /// <summary>
    /// Only the reward is set here. The id and the model are not chosen until the test calls
    /// Access.
    /// </summary>
    private static BoxPickUp_Proxy Drop(PickUpReward type, string itemId, float num)
    {
        BoxPickUp_Proxy proxy = new SceneObject("drop").AddComponent<BoxPickUp_Proxy>();
        proxy.mainValue = new PickValue(type, itemId, num);
        return proxy;
    }

    [Fact]
    public void A_numeric_drop_takes_the_kinds_model_without_a_load_and_rewards_the_pick_up()
    {
        using var w = new TestWorld();
        StandardPickUpPropertyModel hedron = Model("hedron_pick");
        Config((PickUpReward.Hedron, hedron));
        BoxPickUp_Proxy proxy = Drop(PickUpReward.Hedron, "hedron", 50);

        Assert.True(proxy.Access());
        Assert.Equal("hedron_pick", proxy.Id);
        // The drop uses the configured model object itself, not a copy.
        Assert.Same(hedron, proxy.DynamicPropertyBaseModel);

        StandardPickUp p = PickUp();
        bool bound = false;
        p.RegisterProxy(proxy, () => bound = true); // no stage assets: a load would fail
        Assert.True(bound);
        // The reward comes from the drop's mainValue: the model passed in carries no Hedron reward
        // of its own.
        PickValue reward = Assert.Single(p.PickValues);
        Assert.Equal((PickUpReward.Hedron, "hedron", 50f), (reward.type, reward.itemId, reward.num));
        Assert.Equal("hedron_pick", p.Id);
    }

    /// <summary>
    /// Traces the choice by kind. "buff_speed" has its own model, so the id is "buff_speed_model";
    /// "buff_unknown" falls back to the Buff model. Mat has no model but still yields the item id,
    /// so Access succeeds with no model. Hp with an empty item id and no model leaves nothing to
    /// produce, and Access returns false.
    /// </summary>
    [Theory]
    [InlineData(PickUpReward.Buff, "buff_speed", "buff_speed_model", true)] // its own model
    [InlineData(PickUpReward.Buff, "buff_unknown", "buff_kind", true)] // falls back to the kind's
    [InlineData(PickUpReward.Mat, "mat_iron", "mat_iron", false)] // no model for the kind: the item id, no model
    [InlineData(PickUpReward.OffensiveWeapon, "rifle_01_1", "weapon_kind", true)]
    [InlineData(PickUpReward.Hp, "", null, false)] // a kind made from its model alone, without one: nothing is produced
    public void The_drop_chooses_its_id_and_model_by_kind(PickUpReward type, string itemId, string? expectedId, bool hasModel)
    {
        using var w = new TestWorld();
        Config((PickUpReward.Buff, Model("buff_kind")), (PickUpReward.OffensiveWeapon, Model("weapon_kind")));
        BoxPickUp_Proxy proxy = Drop(type, itemId, 1);
        // A leftover model from earlier use. The cases without a model expect null afterwards, so
        // Access must clear it and not leave the old one in place.
        proxy.DynamicPropertyBaseModel = Model("stale");

        Assert.Equal(expectedId != null, proxy.Access());
        if (expectedId != null) Assert.Equal(expectedId, proxy.Id);
        Assert.Equal(hasModel, proxy.DynamicPropertyBaseModel != null);
        Assert.Equal(hasModel, proxy.StandardPickUpPropertyModel != null);
        if (hasModel) Assert.Equal(expectedId, proxy.DynamicPropertyBaseModel!.Id);
    }

    [Fact]
    public void A_weapon_drop_takes_the_weapons_look_and_fails_without_one()
    {
        using var w = new TestWorld();
        Config((PickUpReward.OffensiveWeapon, Model("weapon_kind")));
        StandardPickUp p = PickUp();

        BoxPickUp_Proxy rifle = Drop(PickUpReward.OffensiveWeapon, "rifle_01_1", 1);
        rifle.SetWeaponPrefab(p);
        // The first appearance prefab of the weapon goes to the first loader of the pick-up.
        Assert.Equal("Assets/AddrData/rifle.template", p._asyncLoaders[0]!.AssetReference.key);

        StandardPickUp q = PickUp();
        // This weapon has a configuration but no look, whereas the next one has no configuration
        // at all. Each throws with its own message, ending in the item id, so the content at fault
        // can be found.
        var bare = Assert.Throws<NullReferenceException>(() => Drop(PickUpReward.OffensiveWeapon, "bare_01_1", 1).SetWeaponPrefab(q));
        Assert.Equal("Missing resourceConfigModel.AppearancePrefab[0] isNull bare_01_1", bare.Message);
        var none = Assert.Throws<NullReferenceException>(() => Drop(PickUpReward.OffensiveWeapon, "nothing_1", 1).SetWeaponPrefab(q));
        Assert.Equal("Missing resourceConfigModel isNull nothing_1", none.Message);
        // Both failures happen before the loader is touched, so its key is still empty.
        Assert.Equal("", q._asyncLoaders[0]!.AssetReference.key);
    }

    [Fact]
    public void A_drop_on_an_object_that_is_no_standard_pick_up_sets_no_reward()
    {
        using var w = new TestWorld();
        Config((PickUpReward.Hp, Model("hp_pick")));
        BoxPickUp_Proxy proxy = Drop(PickUpReward.Hp, "", 30);
        // Access has to come first: it picks the "hp_pick" id that the log line below contains.
        proxy.Access();
        AssemblyLinePickUp fine = new SceneObject("line").AddComponent<AssemblyLinePickUp>();
        proxy.Validate(fine); // a standard pick-up by class
        Assert.Equal(PickUpReward.Hp, fine.PickUpReward);

        PickUpBox box = new SceneObject("box").AddComponent<PickUpBox>();
        using LogCapture log = Log.Capture();
        // A box is a valid target for the call but not a standard pick-up. The proxy logs this at
        // Info level and does not throw.
        proxy.Validate(box);
        Assert.True(log.Has(LogLevel.Info, "zaq standardPickUp null ? hp_pick"));
    }

    [Fact]
    public void Validation_copies_the_model_and_reports_health_against_the_previous_maximum()
    {
        using var w = new TestWorld();
        StandardPickUp_Proxy proxy = new SceneObject("proxy").AddComponent<StandardPickUp_Proxy>();
        StandardPickUp p = PickUp();
        proxy.Assign(Model("a", health: 3, max: 5));
        // Gives the pick-up health 3 and maximum 5 before the listener is attached, so that the
        // second validation has earlier values to report against.
        proxy.Validate(p);

        var heard = new List<(float, float, float)>();
        p.HealthUpdateAction = (n, m, prev) => heard.Add((n, m, prev));
        StandardPickUpPropertyModel m = Model("b", health: 10, max: 20);
        m._pickUpType = PickUpType.Touch | PickUpType.HealthHit;
        m._pickUpMoving = PickUpMoving.ToTargetPos;
        m._endOffset = new Vector3(1, 2, 3);
        m.pickValues = [new PickValue(PickUpReward.Exp, "", 5)];
        proxy.Assign(m);
        proxy.Validate(p);

        // The listener gets the new health 10, the old maximum 5 and the old health 3. MaxHealth
        // reads 20 afterwards, so a listener that needs the new maximum cannot take it from these
        // arguments.
        Assert.Equal([(10f, 5f, 3f)], heard);
        Assert.Equal(20, p.MaxHealth);
        Assert.Equal(PickUpType.Touch | PickUpType.HealthHit, p.PickUpType);
        Assert.Equal(PickUpMoving.ToTargetPos, p._pickUpMoving);
        Assert.Equal(new Vector3(1, 2, 3), p._endOffset);
        // The test never sets the radius or the rotation space, so this line and the next check
        // default values.
        Assert.Equal(1.5f, p._pickableRadius);
        Assert.Equal(Space.Self, p._operateRotateCoordinateSpace);
        // The list is shared, so a change made through the pick-up's PickValues also changes the
        // model, and with it other pick-ups validated from that model.
        Assert.Same(m.pickValues, p.PickValues); // shared with the model
        Assert.Same(m.propValue, p.PropValue);
    }

    [Fact]
    public void The_normalized_proxy_gives_its_models_id_and_looks_and_tolerates_another_model()
    {
        using var w = new TestWorld();
        NormalizedStandardPickUp_Proxy proxy = new SceneObject("normalized").AddComponent<NormalizedStandardPickUp_Proxy>();
        StandardPickUp p = PickUp(loaders: 2);
        proxy.Assign(new NormalizedStandardPickUpPropertyModel
        {
            Id = "prop_health_01",
            _maxHealth = 7,
            assetReferences = [new AssetRef("Assets/AddrData/a.template"), new AssetRef("Assets/AddrData/b.template")],
        });
        proxy.Validate(p);
        Assert.Equal("prop_health_01", p.Id);
        // Looks are matched to loaders by index: a to loader 0, b to loader 1.
        Assert.Equal(["Assets/AddrData/a.template", "Assets/AddrData/b.template"], p._asyncLoaders.Select(l => l!.AssetReference.key));

        StandardPickUp three = PickUp(loaders: 3);
        using (LogCapture log = Log.Capture())
        {
            // With two looks for three loaders the mismatch is logged and validation carries on;
            // the third loader keeps its empty key.
            proxy.Validate(three);
            Assert.True(log.HasContaining("has 2 looks for 3 loaders"));
        }
        Assert.Equal("", three._asyncLoaders[2]!.AssetReference.key);

        proxy.Assign(Model("plain", max: 9)); // a standard model: the pick-up copying only
        // The typed property yields null when the assigned model is of another class, and
        // validation must cope with that.
        Assert.Null(proxy.NormalizedStandardPickUpPropertyModel);
        StandardPickUp q = PickUp();
        proxy.Validate(q);
        Assert.Equal(9, q.MaxHealth);
        // The maximum was copied but the id was not: "plain" stays on the model, as only a
        // normalized model passes its id on through this proxy.
        Assert.Equal("", q.Id);
    }

    [Fact]
    public void A_box_gets_its_model_and_the_fixed_rewards_set_before_it_is_produced()
    {
        using var w = new TestWorld();
        PickUpBox_Proxy proxy = new SceneObject("chest").AddComponent<PickUpBox_Proxy>();
        proxy.rewardPoolList = ["pool_a"];
        List<PickValue> fixedRewards = [new PickValue(PickUpReward.Hedron, "", 20)];
        // The fixed rewards are given to the proxy before a box exists, and validation hands them
        // over later.
        proxy.SetReward(fixedRewards);
        proxy.Assign(new StandardBoxPropertyModel { _openTime = OpenTime.SurvivalDie, _openFee = 30, _feeIncreaseRate = 1.5f, _health = 40, _maxHealth = 40 });

        PickUpBox box = new SceneObject("box").AddComponent<PickUpBox>();
        var heard = new List<(float, float, float)>();
        box.HealthUpdateAction = (n, m, prev) => heard.Add((n, m, prev));
        proxy.Validate(box);

        // A new box starts with maximum 0 and health 0, which explains the two zeros beside the
        // new health of 40.
        Assert.Equal([(40f, 0f, 0f)], heard);
        Assert.Equal((OpenTime.SurvivalDie, 30f, 1.5f, 40f, 2f), (box.OpenTime, box.OpenFee, box._feeIncreaseRate, box.MaxHealth, box._delayGenPickTime));
        // Fixed rewards switch the box to no-gacha, even though it also receives the pool list.
        Assert.True(box.IsNoGacha);
        Assert.Same(fixedRewards, box.PickUpMains);
        Assert.Same(proxy.rewardPoolList, box.PoolList);
    }

    [Fact]
    public void A_loaded_model_of_the_wrong_class_is_logged_and_reported_and_the_next_bind_loads_again()
    {
        using var w = new TestWorld();
        const string key = "Assets/AddrData/Models/pick_as_box.asset";
        // The load itself succeeds. The mismatch appears only afterwards, as a pick-up model
        // arrives at a proxy that needs a box model.
        AssetLoader.Location = new ScriptedContentLocation().Provide(key, Model("pick"));
        BoxBase_Proxy proxy = new SceneObject("crate_proxy").AddComponent<BoxBase_Proxy>();
        proxy.DynamicAssetReferences = [new AssetRef(key)];
        int errors = 0;
        using LogCapture log = Log.Capture();
        proxy.ApplyDynamicProperty(0, 0, false, () => Assert.Fail("success"), () => errors++);
        w.Step(3);

        Assert.Equal(1, errors);
        // The message names the proxy, the stage and sub-stage, the model and its class, which is
        // enough to find the wrong reference in the content.
        Assert.True(log.HasContaining("Dynamic proxy 'crate_proxy' has no property model for stage 0 sub-stage 0: the model 'pick' is a StandardPickUpPropertyModel"));
        // The wrong model is not kept. An empty base model is what lets a later bind load instead
        // of using it.
        Assert.Null(proxy.DynamicPropertyBaseModel);
    }
}
