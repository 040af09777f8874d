/*
 * Pins the values and rules of the configuration records and their helpers: JSON defaults, cost
 * and material lookups, durability data, boss rewards, icon maps, resource keys and animation
 * hashes. The tests are independent, and most build a record in memory and compare exact results.
 * Where a getter caches or builds lazily, the test changes the source after the first read and
 * checks that the first result stays. The reward and icon tests run inside a TestWorld, disposed
 * at their end.
 */
using Case.Model;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Config.So;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Weapon.Model;
using Xunit;
using Quality = cfg.banner.Quality;

namespace Vantor.Game.Tests.Config;

public class RecordTests
{
    [Fact]
    public void Absent_keys_keep_the_defaults_and_unknown_keys_are_ignored()
    {
        // The weapon gives only id and RPM, so 600 comes from the text while DPS 35, MAG 3 and the
        // rest are the record's own defaults. "nope" matches no member and must not fail the read.
        var w = ContentJson.FromConfigJson<WeaponConfig>("{\"defaultWeaponId\": \"pistol_03_1\", \"weapons\": [{\"id\": \"w\", \"RPM\": 600, \"nope\": 1}]}");
        WeaponConfModel m = Assert.Single(w.weapons);
        Assert.Equal((35, 3, 600, "WeaponSpeciality_InfiniteMagazine"), (m.DPS, m.MAG, m.RPM, m.Speciality_LocKey));
        Assert.Equal((Quality.Blue, ForceGroup.JS, MarkerBit.First, WeaponType.Pistol), (m.quality, m.forceGroup, m.MarkerBit, m.weaponType));
        Assert.Equal(("item name", "item desc"), (m.name, m.desc));

        var p = ContentJson.FromConfigJson<PropConfig>("{\"props\": [{\"id\": \"p\", \"quality\": 3}]}");
        Assert.Equal(Quality.Gold, p.props[0].quality);

        // Defaults hold at each depth: betTimeSetting is present with BetTimeRate alone, and its
        // EnemyCountRate still reads 15.
        var g = ContentJson.FromConfigJson<GameConfig>("{\"DefaultWeaponCapacity\": 10, \"bet\": {\"betTimeSetting\": {\"BetTimeRate\": 2}}}");
        Assert.Equal((10, 100, 4), (g.DefaultWeaponCapacity, g.DefaultPropCapacity, g.ReBrithBaseCost));
        Assert.Equal((15f, 2f), (g.bet.betTimeSetting.EnemyCountRate, g.bet.betTimeSetting.BetTimeRate));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(5, 20)]
    public void Draws_beyond_the_cost_table_cost_the_last_entry(int time, int cost)
    {
        // With two entries, time 0 costs 10 and time 1 costs 20; time 5 lies past the end and is
        // held to the last entry instead of throwing.
        Assert.Equal(cost, new BossBetSetting { DrawRewardCost = [10, 20] }.GetDrawdCost(time));
    }

    /// <summary>
    /// Group 7 is no declared member and gets the wy name, so an unknown group yields a usable id
    /// and no exception.
    /// </summary>
    [Theory]
    [InlineData(ForceGroup.JS, Quality.Gold, "gun_fixer_js_gold")]
    [InlineData(ForceGroup.WY, Quality.Purple, "gun_fixer_wy_purple")]
    [InlineData(ForceGroup.JS, Quality.White, "gun_fixer_js_white")]
    [InlineData((ForceGroup)7, Quality.Blue, "gun_fixer_wy_blue")]
    public void Material_ids_by_group_and_quality(ForceGroup group, Quality quality, string id)
    {
        Assert.Equal(id, MatHelper.GetMatId(group, quality));
    }

    [Fact]
    public void Material_icon_index_runs_js_white_to_wy_gold()
    {
        // Each group takes four slots in quality order, JS first: WY Blue is 4 + 1 = 5 and JS Gold
        // is 0 + 3 = 3.
        Assert.Equal(5, MatHelper.GetIconIndex(new MatConfModel { forceGroup = ForceGroup.WY, quality = Quality.Blue }));
        Assert.Equal(3, MatHelper.GetIconIndex(new MatConfModel { forceGroup = ForceGroup.JS, quality = Quality.Gold }));
    }

    [Fact]
    public void Durability_data_comes_from_index_quality_of_each_array_and_is_cached()
    {
        // All 24 numbers differ, so a field filled from the wrong array or index shows up. Purple
        // is index 2, which picks the third value of each array: 3, 7, 11, 15, 19, 23.
        var d = new DurConifg
        {
            dur_consume_ps = [1, 2, 3, 4],
            durRestore_mins = [5, 6, 7, 8],
            durRestore_maxs = [9, 10, 11, 12],
            durRestore_phs = [13, 14, 15, 16],
            durRestore_times = [17, 18, 19, 20],
            durSpeedUp_sgs = [21, 22, 23, 24],
        };
        DurData purple = d.GetDurData(Quality.Purple);
        Assert.Equal((3f, 7f, 11f, 15f, 19f, 23f), (purple.dur_consume_p, purple.durRestore_min, purple.durRestore_max, purple.durRestore_ph, purple.durRestore_time, purple.durSpeedUp_sg));
        // Swapping the source array after the first read must not show: the same DurData object
        // comes back for Purple.
        d.dur_consume_ps = [0, 0, 0, 0];
        Assert.Same(purple, d.GetDurData(Quality.Purple));
    }

    [Fact]
    public void Current_boss_rewards_are_the_fixed_ones_then_one_drawn_value_per_random_entry()
    {
        using var w = new TestWorld();
        var so = new BetBossRewardSo();
        // There are no current rewards until SetCurReward has run, so readers must expect null.
        Assert.Null(so.GetCurRewards);
        var a = new BetRewardPower { value = new PickValue(PickUpReward.Hedron, "", 10) };
        var b = new BetRewardPower { value = new PickValue(PickUpReward.Mat, "gun_fixer_js_blue", 1) };
        var values = new List<PickValue> { new(PickUpReward.Prop, "p1", 1), new(PickUpReward.Prop, "p2", 1), new(PickUpReward.Prop, "p3", 1) };
        so.norReward = [a, b];
        so.randomReward = [new RandomBetRewardPower { power = 7, values = values }];
        so.SetCurReward();
        List<BetRewardPower> cur = so.GetCurRewards!;
        Assert.Equal(3, cur.Count);
        Assert.Same(a, cur[0]);
        Assert.Same(b, cur[1]);
        Assert.Equal(7, cur[2].power);
        // The draw is random, so any of the three values passes, but it must be the very object
        // from the list. The power of 7 is carried over from the random entry.
        Assert.Contains(values, v => ReferenceEquals(v, cur[2].value));
        // A second draw makes a new list and does not refill the old one, so a list taken earlier
        // is not the current one any more.
        so.SetCurReward();
        Assert.NotSame(cur, so.GetCurRewards);
    }

    [Fact]
    public void Icons_out_of_range_log_and_give_null_and_the_icon_map_is_built_once()
    {
        using var world = new TestWorld();
        var image = new Image("i", [], 1, 1);
        var s0 = Sprite.Whole(image);
        var s1 = Sprite.Whole(image);
        var icon = new ResIcon { type = PickUpReward.Hedron, sprites = [s0, s1] };
        using LogCapture log = Log.Capture();
        Assert.Same(s1, icon.GetSprite(1));
        Assert.Null(icon.GetSprite(2));
        Assert.Null(icon.GetSprite(-1));
        // The error text carries the sprite count, the icon type and the index asked for; the
        // negative index takes the same path as the one past the end.
        Assert.True(log.Has(LogLevel.Error, "zaq need sprites.len2 typeHedron 2"));
        Assert.True(log.Has(LogLevel.Error, "zaq need sprites.len2 typeHedron -1"));

        var so = new ResIconSo { resIcons = [icon] };
        // The first read builds the map from resIcons, so emptying resIcons afterwards leaves the
        // map as it was.
        Dictionary<PickUpReward, ResIcon> first = so.ResIconDic;
        so.resIcons = [];
        Assert.Same(first, so.ResIconDic);
        Assert.Same(icon, first[PickUpReward.Hedron]);
        // Two icons of one type collide as dictionary keys, and the exception comes from reading
        // ResIconDic, not from assigning resIcons.
        Assert.Throws<ArgumentException>(() => new ResIconSo { resIcons = [icon, new ResIcon { type = PickUpReward.Hedron }] }.ResIconDic);
    }

    [Fact]
    public void Resource_key_is_the_resource_id_or_the_id_when_it_is_empty()
    {
        Assert.Equal("res", new global::Config.Model.WeaponResourceConfig { Id = "w", ResourceId = "res" }.GetResourceKey);
        Assert.Equal("w", new global::Config.Model.WeaponResourceConfig { Id = "w", ResourceId = "" }.GetResourceKey);
        // A null ResourceId counts as empty and falls back to Id as well.
        Assert.Equal("w", new global::Config.Model.WeaponResourceConfig { Id = "w", ResourceId = null! }.GetResourceKey);
    }

    [Fact]
    public void Enemy_action_parameters_are_hashed_for_indexes_0_to_14()
    {
        Assert.Equal(StableHash.Of("action0_trigger"), AnimHashSet.GetEnemyActionTrigger(0));
        Assert.Equal(StableHash.Of("action14_finish_mul"), AnimHashSet.GetEnemyActionFinishMulDic(14));
        Assert.Equal(StableHash.Of("action3_stop_trigger"), AnimHashSet.GetEnemyActionStopTrigger(3));
        Assert.Equal(15, AnimHashSet.EnemyActionMiddleMulDic.Count);
        // The hashes are held in tables of 15 entries, so index 15 throws; it is not hashed on
        // demand.
        Assert.Throws<KeyNotFoundException>(() => AnimHashSet.GetEnemyActionTrigger(15));
        Assert.Equal(StableHash.Of("bulletDamagedTrigger"), AnimHashSet.BulletBeHitAnim);
        Assert.Equal(GameConstants.PkgIdentifier + ":debug", GameConstants.DebugPrefsKey);
    }

    /// <summary>
    /// Adds nothing to PowerModel, so the power read from it is the base class default.
    /// </summary>
    private sealed class Weighted : PowerModel;

    [Fact]
    public void A_weighted_entry_weighs_1_by_default()
    {
        Assert.Equal(1, new Weighted().power);
    }
}
