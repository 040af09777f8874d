/*
 * Tests how a long-range weapon gains levels from experience and how its state outlives the weapon
 * object. Template serves a gun with one model per level and a table of thresholds; RecvExp climbs
 * that table and reports through ExpUpdateAction, and the new level's model is bound over later
 * frames. Further tests look at WeaponStateMgr, which keeps level, experience and ammunition by
 * weapon id, gives them to a newly loaded gun of the same id, and refills rounds as it is ticked.
 */
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Engine;
using Vantor.Level.Pot;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class WeaponLevelTests
{
    private const string Id = "lvgun";

    private static string LevelKey(int level) => "Assets/AddrData/Weapons/Models/" + Id + "_lv" + level + ".asset";

    /// <summary>A gun whose proxy holds <paramref name="levels"/> per-level models (magazine 10 + level), with the table [—, 100, 200, 300, 400].</summary>
    private static SceneObject Template(int levels = 5)
    {
        // The base magazine of 11 equals that of level 1, 10 + 1. Magazine size therefore tells
        // which level's model is bound: 12 means level 2, 15 means level 5.
        var location = new ScriptedContentLocation().Serve(Id, WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Agent, capacity: 11));
        for (int l = 1; l <= 5; l++) location.Provide(LevelKey(l), WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Agent, capacity: 10 + l));
        location.Provide("Assets/AddrData/Weapons/Levels/" + Id + ".asset", Table());
        AssetLoader.Location = location;
        SceneObject t = WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>(Id);
        var proxy = t.GetComponent<StandardGunWeapon_Proxy>()!;
        // Five level models are served, but the proxy refers to the first few given by levels. A
        // shorter list is how a test gets a level without a model.
        proxy.MultiAssetReferenceModels = [new MultiAssetReferenceModel { assetReferences = [.. Enumerable.Range(1, levels).Select(l => new AssetRef(LevelKey(l)))] }];
        t.GetComponent<StandardGunWeapon>()!._levelAssetRefer = new AssetRef("Assets/AddrData/Weapons/Levels/" + Id + ".asset");
        return t;
    }

    /// <summary>
    /// Entry i is the experience needed to leave level i. Levels start at 1, so entry 0 is a filler
    /// that keeps index and level equal.
    /// </summary>
    private static WeaponLevelSpecConfig Table() => new() { weaponLevelConfig = [.. new float[] { 0, 100, 200, 300, 400 }.Select((e, i) => new WeaponLevelModel { level = i, exp = e })] };

    [Fact]
    public void Experience_climbs_the_table_rebinds_the_level_model_and_stops_at_the_top()
    {
        using var w = new TestWorld();
        var text = new SceneObject("LvText").AddComponent<Vantor.Engine.UI.Text>();
        SceneObject template = Template();
        template.GetComponent<StandardGunWeapon>()!._levelText = text;
        StandardGunWeapon gun = WeaponRig.Ready<StandardGunWeapon>(w, template);
        Assert.True(w.Host.StepUntil(() => gun.WeaponLevelSpecConfig != null, 10));
        Assert.Equal("Lv1\n0/100", text.Content);
        var ups = new List<int>();
        var reports = new List<(int, float, float)>();
        gun.WeaponLevelUpAction += g => ups.Add(g.Level);
        gun.ExpUpdateAction += (l, e, m) => reports.Add((l, e, m));

        // The 100 for level 1 is deducted from 250, leaving 150 of the 200 that level 2 asks for.
        // Text and report change at once, ahead of the new model.
        gun.RecvExp(250f);
        Assert.Equal("Lv2\n150/200", text.Content);
        Assert.Equal((2, 150f, 200f), reports[^1]);
        Assert.True(w.Host.StepUntil(() => ups.Count == 1 && gun.Ready, 20));
        Assert.Equal(12, gun.Capacity); // the level-2 model's full magazine

        // The gun now holds 1150. It pays 200 and 300 on the way to level 4, leaving 650; the last
        // threshold of 400 is passed but not deducted, so level 5 shows 650 of 400.
        gun.RecvExp(1000f);
        Assert.Equal((5, 650f, 400f), reports[^1]); // the top keeps all that is left
        Assert.True(w.Host.StepUntil(() => ups.Count == 2 && gun.Ready, 20));
        Assert.Equal([2, 5], ups); // one re-validation straight to the last level reached
        Assert.Equal(15, gun.Capacity);

        // At the top level further experience is not added.
        gun.RecvExp(70f);
        Assert.Equal((5, 650f, 400f), reports[^1]);
        Assert.Equal("Lv5\n650/400", text.Content);
    }

    /// <summary>
    /// The index in the message counts from zero: index 1 is the model for level 2, which a list of
    /// one entry lacks.
    /// </summary>
    [Theory]
    [InlineData(1, "Request level index '1' has no correct config in current proxy!")]
    [InlineData(0, "No multi-asset config!")]
    public void A_level_up_without_a_model_for_the_new_level_fails_before_anything_changes(int levels, string message)
    {
        using var w = new TestWorld();
        // The gun starts with at least one model so that it can become ready; the case of no list
        // is made afterwards by setting it to null.
        SceneObject template = Template(Math.Max(levels, 1));
        StandardGunWeapon gun = WeaponRig.Ready<StandardGunWeapon>(w, template);
        Assert.True(w.Host.StepUntil(() => gun.WeaponLevelSpecConfig != null, 10));
        if (levels == 0) gun.Proxy!.MultiAssetReferenceModels = null;
        int reports = 0;
        gun.ExpUpdateAction += (_, _, _) => reports++;
        var e = Assert.Throws<IndexOutOfRangeException>(() => gun.RecvExp(250f));
        Assert.Equal(message, e.Message);
        // The missing model is noticed before level, experience or listeners are touched, so a
        // failed climb leaves no half-changed weapon.
        Assert.Equal((1, 0f, 100f, 0), (gun.Level, gun.Exp, gun.MaxExp, reports));
        gun.RecvExp(40f); // below the next level still counts
        Assert.Equal((1, 40f), (gun.Level, gun.Exp));
    }

    [Fact]
    public void Level_experience_and_ammunition_survive_a_destroy_and_a_reload_of_the_same_weapon()
    {
        using var w = new TestWorld();
        SceneObject template = Template();
        WeaponStateMgr states = new SceneObject("States").AddComponent<WeaponStateMgr>();
        states.Init();
        WeaponMgr mgr = new SceneObject("Weapons").AddComponent<WeaponMgr>();
        mgr.WeaponStateMgr = states;
        w.Step();

        // Loads a new object from the same template and waits until it is stored and has its level
        // table. Both guns share the id, which ties them to one state.
        StandardGunWeapon Load()
        {
            StandardGunWeapon gun = SceneObject.Instantiate(template, mgr.Transform).GetComponent<StandardGunWeapon>()!;
            bool stored = false;
            mgr.OnCacheOffensiveWeapon(gun, false, 0, () => stored = true);
            Assert.True(w.Host.StepUntil(() => stored && gun.WeaponLevelSpecConfig != null, 20));
            return gun;
        }

        StandardGunWeapon first = Load();
        IOffensiveWeaponInGameState state = Assert.IsAssignableFrom<IOffensiveWeaponInGameState>(first.InGameState);
        first.RecvExp(130f);
        Assert.True(w.Host.StepUntil(() => first.Ready && first.Level == 2, 20));
        // Capacity set on the gun shows up in its state, next to level 2 and the 130 - 100 = 30
        // experience left over.
        first.Capacity = 5;
        Assert.Equal((2, 30f, 5), (state.Level, state.ExpCurrent, state.AmmoCurrent));

        mgr.ActiveOffensiveWeaponIdx = 0;
        mgr.DestroyOffensiveWeapon();
        w.Step();
        StandardGunWeapon second = Load();
        Assert.Same(state, second.InGameState);
        // These values come from the kept state, so the new gun starts with 5 rounds and not with
        // a full magazine.
        Assert.Equal((2, 30f, 200f, 5), (second.Level, second.Exp, second.MaxExp, second.Capacity));
        Assert.Equal(12, second.MaxCapacity); // bound to the level-2 model
    }

    private sealed class RecoveringGun : LROffensiveWeapon
    {
        /// <summary>
        /// Sets the inherited recovery fields directly: 2 rounds per 0.5 s into an empty magazine
        /// of 5.
        /// </summary>
        public RecoveringGun Recover(bool whileShooting)
        {
            _autoBulletRecover = true;
            _autoBulletRecoverCdTime = 0.5f;
            _autoBulletRecoverSpeed = 2;
            _recoverWhileShooting = whileShooting;
            _maxCapacity = 5;
            _capacity = 0;
            return this;
        }
    }

    [Fact]
    public void The_state_cache_keeps_one_state_per_id_and_ticks_only_timed_states_once_each()
    {
        using var w = new TestWorld();
        WeaponStateMgr states = new SceneObject("States").AddComponent<WeaponStateMgr>();
        RecoveringGun gun = new SceneObject("g").AddComponent<RecoveringGun>().Recover(false);
        gun._id = "rec";
        // Caching before Init leaves nothing behind, as the null lookup below shows, so the gun
        // has to be cached again afterwards.
        states.CacheOffensiveWeapon(gun);
        states.Tick(1f); // before Init nothing ticks
        states.Init();
        Assert.Null(states.GetOffensiveWeaponState("rec"));

        IOffensiveWeaponInGameState a = states.CacheOffensiveWeapon(gun), b = states.CacheOffensiveWeapon(gun);
        Assert.Same(a, b);
        Assert.Single(states.UpdateableStateSet);
        // A gun without automatic recovery gets a state too, but the state does not join
        // UpdateableStateSet.
        var plain = new SceneObject("p").AddComponent<StandardGunWeapon>();
        plain._id = "plain";
        states.CacheOffensiveWeapon(plain);
        Assert.True(states.ContainOffensiveWeaponState("plain"));
        Assert.Single(states.UpdateableStateSet);

        // 2 rounds every 0.5 s of frame time, capped at the magazine, pushed into the live weapon
        states.Tick(0.25f);
        Assert.Equal(0, gun.Capacity);
        // Together the two ticks make 0.5 s, so the first 2 rounds arrive. Two more full waits
        // would make 6, which the magazine limits to 5.
        states.Tick(0.25f);
        Assert.Equal((2, 2), (a.AmmoCurrent, gun.Capacity));
        states.Tick(0.5f);
        states.Tick(0.5f);
        Assert.Equal((5, 5), (a.AmmoCurrent, gun.Capacity));

        // without recovery while shooting, a shot faster than the cool-down restarts the wait every time
        gun.Capacity = 1;
        for (int i = 0; i < 10; i++)
        {
            // 0.3 s is less than the 0.5 s wait, though two such ticks would pass it. The
            // assignment after the tick plays the shot that restarts the wait.
            states.Tick(0.3f);
            gun.Capacity = 1;
        }
        Assert.Equal(1, a.AmmoCurrent);

        // unloaded, the state still refills
        a.ReleaseWeaponInstance();
        // One full wait adds 2 to the 1 round in the state. The released gun is no longer written
        // to and stays at 1.
        states.Tick(0.5f);
        Assert.Equal((3, 1), (a.AmmoCurrent, gun.Capacity));
    }
}
