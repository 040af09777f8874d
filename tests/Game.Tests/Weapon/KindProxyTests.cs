/*
 * Checks how proxies take a property model and hand its values to a component. Assign stores the
 * model at typed levels, from the base class down to the proxy's own, and Validate copies those
 * levels onto a target, while Register and UnRegister tie a proxy to its stage and component. Many
 * tests put proxy and component on separate objects, so only Validate connects them; the shield
 * and gun tests put both on one object and go through Init or registration. Tests that build scene
 * objects open a TestWorld first.
 */
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Bomb;
using Vantor.Dynamic.Model.Bullet;
using Vantor.Dynamic.Model.Weapon.Defensive;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Model.Weapon.Offensive.Melee;
using Vantor.Dynamic.Proxy.Bomb;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Dynamic.Proxy.Weapon.Defensive;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Dynamic.Proxy.Weapon.Offensive.Melee;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

/// <summary>The weapon, shield, bullet and bomb proxies beside the guns': typed models per level and their copying.</summary>
public sealed class KindProxyTests
{
    /// <summary>
    /// Exposes the inherited curve span that Validate leaves in the bullet, so the parabola test
    /// can compare it.
    /// </summary>
    private sealed class SpanBullet : StandardBullet
    {
        public float Span => _displacementCurveMaxTime;
    }

    /// <summary>
    /// Puts the proxy alone on a new object, so it has no weapon or bullet beside it to bind to.
    /// </summary>
    private static P Proxy<P>() where P : Behaviour, new() => new SceneObject(typeof(P).Name).AddComponent<P>();

    /// <summary>
    /// The charge is limited to the range 0 to 1: 1.7 becomes 1, -0.5 becomes 0 and 0.4 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void A_charged_gun_takes_every_level_of_its_chain_with_the_charge_clamped(float percent, float expected)
    {
        using var w = new TestWorld();
        var proxy = Proxy<AccumulateGunWeapon_Proxy>();
        proxy.Assign(new AccumulateGunWeaponPropertyModel { _accumulatePercent = percent, _maxTime = 2f, _bpm = 90f, _bulletType = BulletType.Division, _maxCapacity = 4, _capacity = 4 });
        var gun = new SceneObject("gun").AddComponent<AccumulateGunWeapon>();
        proxy.Validate(gun);
        Assert.Equal(expected, gun.AccumulatePercent);
        // The model's _bpm arrives as ActualBmp, and clamping the charge leaves the values beside
        // it as the model had them.
        Assert.Equal((2f, 90f, BulletType.Division, 4), (gun.MaxTime, gun.ActualBmp, gun.BulletType, gun.Capacity));
    }

    [Fact]
    public void A_model_of_another_class_fails_where_the_chain_stops_taking_it()
    {
        using var w = new TestWorld();
        var gun = Proxy<BurstBulletGunWeapon_Proxy>();
        // Assign stores the model level by level and casts before each one. A standard gun model
        // passes the long-range and standard levels, then the cast to the burst model throws. The
        // levels already taken are not rolled back, so a failed Assign leaves the proxy partly
        // filled.
        Assert.Throws<InvalidCastException>(() => gun.Assign(new StandardGunWeaponPropertyModel()));
        Assert.NotNull(gun.LROffensiveWeaponPropertyModel);
        Assert.NotNull(gun.StandardGunWeaponPropertyModel);
        Assert.Null(gun.BurstBulletGunWeaponPropertyModel);

        var grenade = Proxy<GrenadeBullet_Proxy>();
        // The same rule for bullets: the model is taken up to the AoE level and the cast to the
        // grenade model fails.
        Assert.Throws<InvalidCastException>(() => grenade.Assign(new AoeBulletPropertyModel()));
        Assert.NotNull(grenade.AoeBulletPropertyModel);
        Assert.Null(grenade.GrenadeBulletPropertyModel);

        var melee = Proxy<StandardMeleeOffensiveWeapon_Proxy>();
        // A long-range model shares just the offensive base with the melee chain, so it stops one
        // step earlier, before the melee level.
        Assert.Throws<InvalidCastException>(() => melee.Assign(new LROffensiveWeaponPropertyModel()));
        Assert.NotNull(melee.OffensiveWeaponBasePropertyModel);
        Assert.Null(melee.MeleeOffensiveWeaponPropertyModel);
    }

    [Fact]
    public void Models_start_with_their_weapon_defaults()
    {
        // These are the values a model has before anything sets them, so a changed default shows
        // up here even while the proxies still copy correctly.
        var melee = new StandardMeleeOffensiveWeaponPropertyModel();
        Assert.Equal((MarkerBit.First, 50f, 9, 2f), (melee._markerBit, melee._attackDistance, melee._hapticType, melee._reloadTime));
        Assert.Equal((1f, 1f, 0.5f, -1), (melee._damage, melee._atkContinueTime, melee._damageDetectIntervalTime, melee._atkCountLimit));
        Assert.Equal(MarkerBit.First, new StandardShieldWeaponPropertyModel()._markerBit);
        Assert.Equal((1f, 6, 5f), (new GrenadeBulletPropertyModel()._aoeSphereRadius, new GrenadeBulletPropertyModel()._bulletHitHeapMaxSize, new GrenadeBulletPropertyModel()._attackDistance));
        // The pick-up test below relies on this default: it sets no survivable type and still
        // expects Bullet on the target.
        Assert.Equal(Vantor.Agent.Interfaces.SurvivableType.Bullet, new TrackingBulletPropertyModel()._survivableType);
        Assert.True(new FlameOutputBulletPropertyModel()._autoDestroySelf);
    }

    [Fact]
    public void A_bullet_takes_the_levels_of_the_chain_its_class_matches()
    {
        using var w = new TestWorld();
        var proxy = Proxy<GrenadeBullet_Proxy>();
        proxy.Assign(new GrenadeBulletPropertyModel { _damage = 80f, _aoeSphereRadius = 4f, _fixedTimeExplode = true, _damageWarningShowTime = 0.6f });
        var grenade = new SceneObject("g").AddComponent<GrenadeBullet>();
        var aoe = new SceneObject("a").AddComponent<AoeBullet>();
        var plain = new SceneObject("p").AddComponent<StandardBullet>();
        // One grenade model serves three target classes, and Validate copies as many levels as the
        // target's class has. The grenade gets damage 80, radius 4 and both explosion settings,
        // the AoE bullet stops after the radius, and the standard bullet takes the damage. A
        // target of a shallower class is no error here, whereas a model of a shallower class makes
        // Assign throw.
        proxy.Validate(grenade);
        proxy.Validate(aoe);
        proxy.Validate(plain);
        Assert.Equal((80f, 4f, true, 0.6f), (grenade.OriginDamage, grenade._aoeSphereRadius, grenade._fixedTimeExplode, grenade._damageWarningShowTime));
        Assert.Equal((80f, 4f), (aoe.OriginDamage, aoe._aoeSphereRadius));
        Assert.Equal(80f, plain.OriginDamage);
    }

    [Fact]
    public void A_shootable_bullet_carries_the_proxys_pick_ups_whatever_the_model()
    {
        using var w = new TestWorld();
        var proxy = Proxy<TrackingBullet_Proxy>();
        Survivable_Proxy pickUp = Proxy<Survivable_Proxy>();
        // The pick-ups live on the proxy and not in the model, so Validate has to hand them over
        // apart from the model's values.
        proxy._survivable_Proxies = [pickUp];
        proxy.Assign(new TrackingBulletPropertyModel { _health = 5f, _maxHealth = 5f, _trackingTime = 3f });
        var bullet = new SceneObject("b").AddComponent<TrackingBullet>();
        proxy.Validate(bullet);
        Assert.Same(pickUp, Assert.Single(bullet.SurvivableProxies));
        Assert.Equal((5f, 5f, 3f, Vantor.Agent.Interfaces.SurvivableType.Bullet), (bullet._health, bullet._maxHealth, bullet._trackingTime, bullet._survivableType));
    }

    /// <summary>
    /// The curve's last key lies at time 2, so the player's bullet gets a span of 2. With the same
    /// model and curve, the agent's bullet stays at 0.
    /// </summary>
    [Theory]
    [InlineData(UserType.Player, 2f)]
    [InlineData(UserType.Agent, 0f)]
    public void Only_a_players_parabola_bullet_takes_the_span_of_its_displacement_curves(UserType user, float span)
    {
        using var w = new TestWorld();
        var proxy = Proxy<StandardBullet_Proxy>();
        proxy.Assign(new BulletBasePropertyModel { _bulletCurveType = BulletCurveType.Parabola, _userType = user, _yDisplacementCurve = new Curve(new CurveKey(0f, 0f), new CurveKey(2f, 1f)) });
        var bullet = new SceneObject("b").AddComponent<SpanBullet>();
        proxy.Validate(bullet);
        Assert.Equal(span, bullet.Span);
    }

    [Fact]
    public void A_shield_binds_itself_at_init_and_unregistering_forgets_it_and_its_model()
    {
        using var w = new TestWorld();
        var stage = new SceneObject("stage").AddComponent<DynamicStage>();
        var shield = new SceneObject("shield").AddComponent<StandardShieldWeapon>();
        // The proxy shares the shield's object, which lets Init find and register it without a
        // call to Register in the test.
        var proxy = shield.Owner.AddComponent<StandardShieldWeapon_Proxy>();
        // With the model already in place there is nothing to load, so the callback runs inside
        // Init and no frame has to be stepped.
        proxy.DynamicPropertyBaseModel = new StandardShieldWeaponPropertyModel { _canRecharge = true, _rechargeTime = 4f, _maxRechargeTimes = 2, _markerBit = MarkerBit.Second };
        // Needed before Init, which files the proxy with this stage.
        shield.DynamicStage = stage;
        bool done = false;
        shield.Init(() => done = true);
        Assert.True(done);
        Assert.Same(proxy, Assert.Single(stage.DefensiveWeaponProxies));
        Assert.Same(proxy, shield.DynamicProxy);
        Assert.Equal((true, 4f, 2, MarkerBit.Second), (shield.CanRecharge, shield.RechargeTime, shield.MaxRechargeTimes, shield.MarkerBit));

        // Unregistering cuts the links on both sides: the stage's list, the shield's reference to
        // the proxy, and the proxy's own model and stage.
        proxy.UnRegister();
        Assert.Empty(stage.DefensiveWeaponProxies);
        Assert.Null(shield.DynamicProxy);
        Assert.Null(proxy.DefensiveWeaponPropertyModel);
        Assert.Null(proxy.DynamicStage);
    }

    [Fact]
    public void A_bomb_proxy_files_itself_with_the_stage_and_copies_the_whole_model()
    {
        using var w = new TestWorld();
        var stage = new SceneObject("stage").AddComponent<DynamicStage>();
        var proxy = Proxy<StandardBomb_Proxy>();
        // Filing with the stage does not depend on a model: the proxy has none until Assign below.
        proxy.Register(stage, default(StageNestModel), null, false);
        Assert.Same(proxy, Assert.Single(stage.BombProxies));
        var curve = new Curve(new CurveKey(0f, 1f));
        proxy.Assign(new StandardBombPropertyModel { _bombType = FillAtkType.StandardBomb, _aoeSphereRadius = 3f, _aoeDamageAnimationCurve = curve, _explosionWaveType = ExplosionWaveType.WithSpeed, _markerBit = MarkerBit.Third });
        var bomb = new SceneObject("bomb").AddComponent<StandardBomb>();
        proxy.Validate(bomb);
        Assert.Equal((FillAtkType.StandardBomb, 3f, ExplosionWaveType.WithSpeed, MarkerBit.Third), (bomb._bombType, bomb._aoeSphereRadius, bomb._explosionWaveType, bomb._markerBit));
        // The bomb shares the model's curve object, so a later change to that curve would show in
        // both.
        Assert.Same(curve, bomb._aoeDamageAnimationCurve);
        proxy.UnRegister();
        Assert.Empty(stage.BombProxies);
    }

    [Fact]
    public void Unregistering_a_gun_unbinds_it_and_drops_its_models_so_the_next_registration_loads_again()
    {
        using var w = new TestWorld();
        StandardGunWeaponPropertyModel model = WeaponRig.Model<StandardGunWeaponPropertyModel>(capacity: 9);
        // The location stays installed for the whole test, because the second registration has to
        // load the same model again.
        AssetLoader.Location = new ScriptedContentLocation().Serve("gun_t", model);
        StandardGunWeapon gun = WeaponRig.Ready<StandardGunWeapon>(w, WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>("gun_t"));
        var proxy = (StandardGunWeapon_Proxy)gun.Proxy!;
        Assert.Same(model, proxy.StandardGunWeaponPropertyModel);

        proxy.UnRegister();
        Assert.Null(gun.DynamicProxy);
        Assert.Null(proxy.OffensiveWeaponBasePropertyModel);
        // A proxy that kept this model could bind at once; with it gone, the Register below has to
        // go through the loader.
        Assert.Null(proxy.DynamicPropertyBaseModel);

        // Emptied on purpose, so that 9 rounds at the end prove the model was applied again and
        // are not left over from the first binding.
        gun.Capacity = 0;
        bool bound = false;
        proxy.Register(null, StageModel.NoneStage, new StageNestModel(false, 0), () => bound = true, true);
        Assert.False(bound); // the model loads in a later frame
        Assert.True(w.Host.StepUntil(() => bound, 20));
        Assert.Same(proxy, gun.DynamicProxy);
        Assert.Equal(9, gun.Capacity);
    }

    [Fact]
    public void A_re_validation_at_the_next_level_replaces_the_tuning_and_refills_a_ready_gun()
    {
        using var w = new TestWorld();
        const string level2 = "Assets/AddrData/Weapons/Models/gun_t_lv2.asset";
        // Rate, capacity and burst number belong to the second level's model, so the final values
        // show which model was copied.
        var next = WeaponRig.Model<BurstBulletGunWeaponPropertyModel>(bpm: 900f, capacity: 20);
        next._burstNumber = 3;
        ScriptedContentLocation l = new ScriptedContentLocation().Serve("gun_t", WeaponRig.Model<BurstBulletGunWeaponPropertyModel>(capacity: 9));
        AssetLoader.Location = l.Provide(level2, next);
        SceneObject template = WeaponRig.Gun<BurstBulletGunWeapon, BurstBulletGunWeapon_Proxy>("gun_t");
        // The references are indexed by level: entry 0 is the model the gun first becomes ready
        // with, entry 1 the one requested by the 1 passed to ProxyValidate.
        template.GetComponent<BurstBulletGunWeapon_Proxy>()!.MultiAssetReferenceModels![0]!.assetReferences = [new AssetRef(WeaponRig.ModelKey("gun_t")), new AssetRef(level2)];
        BurstBulletGunWeapon gun = WeaponRig.Ready<BurstBulletGunWeapon>(w, template);
        // Leaves 2 of 9 rounds. Raising just the maximum would keep the 2, so the 20 asserted
        // later shows that the magazine was refilled to the new limit.
        gun.Capacity = 2;
        var stage = new SceneObject("stage").AddComponent<DynamicStage>();
        bool done = false;
        stage.ProxyValidate(gun.Proxy!, gun, gun, 1, () => done = true, null);
        // The second model is loaded too, so completion is awaited over frames.
        Assert.True(w.Host.StepUntil(() => done, 20));
        Assert.Equal((900f, 20, 20, 3), (gun.ActualBmp, gun.MaxCapacity, gun.Capacity, gun.BurstNumber));
        Assert.Same(next, ((BurstBulletGunWeapon_Proxy)gun.Proxy!).BurstBulletGunWeaponPropertyModel);
    }
}
