/*
 * Checks the gacha rules from single formulas up to long simulated runs. GachaLedger stands in for
 * the player's data and records counters, grants and saves, while Banner, Ups and Install build
 * small tables whose weights force a chosen quality. The first tests cover the pity rate, the
 * shifting of rates, weighted picks and item filters; the next follow GetGachaAndSave through its
 * counters and grants. The last two draw 100,000 times from the shipped tables and compare the
 * outcome with the configured rates and with a computed long-run rate. A ledger has to be
 * installed before draws that are counted.
 */
using cfg.banner;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Persistence.Model;
using Vantor.Shop.Gacha;
using Xunit;
using Quality = cfg.banner.Quality;

namespace Vantor.Game.Tests.Shop;

/// <summary>A data manager that keeps the gacha counters in its records and lists every grant.</summary>
public sealed class GachaLedger : StubDataMgr
{
    /// <summary>
    /// One line for each change in call order, such as "g2 1 call=True sync=False". Tests compare
    /// the whole text, so its format is part of their expectations.
    /// </summary>
    public readonly List<string> Grants = [];
    public int Feathers;
    public int Saves;

    public override void SavaAll() => Saves++;

    public override void ChangeUsrData(MainBannerItem item, bool isCallAction, bool isSync) =>
        Grants.Add($"{item.ItemId} {item.Num} call={isCallAction} sync={isSync}");

    /// <summary>
    /// Only feathers have a balance here, and it stops at 0: 3 feathers with a change of -10 leave
    /// 0, while the grant line still says -10. Other currencies are only listed.
    /// </summary>
    public override void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync)
    {
        if (resType == PickUpReward.CallingFeather) Feathers = Math.Max(0, Feathers + changeValue);
        Grants.Add($"{resType} {changeValue} call={isCallAction} sync={isSync}");
    }

    /// <summary>
    /// Everything except feathers counts as 0 owned, so CheckCurrency refuses any positive cost in
    /// another currency.
    /// </summary>
    public override int GetOwnedResNum(PickUpReward type, string itemId) => type == PickUpReward.CallingFeather ? Feathers : 0;

    public override bool CheckCurrency(PickUpReward PickupType, int cost) => GetOwnedResNum(PickupType, "") >= cost;

    /// <summary>
    /// Stores the counters under the rate-up id and not the banner id, so banners that share a
    /// rate-up share their pity.
    /// </summary>
    public override void LogGachaResult(string upId, GachaTimer dataTime) => UsrData.Res.GachaData.UpdateTimes(upId, dataTime);

    public GachaData Counters => UsrData.Res.GachaData;

    /// <summary>Installs a fresh ledger in the running world's persistent locator.</summary>
    public static GachaLedger Install()
    {
        var ledger = new GachaLedger();
        // The gacha code finds its data manager through this component, so a world must be running
        // before Install is called.
        new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>().IPersistentDataMgr = ledger;
        return ledger;
    }
}

public sealed class GachaRulesTests
{
    // a banner whose weights pick the quality; one White, one Blue and two Gold items ("g1" rated up)
    private static string Banner(string id, string weights, string? upConfig = null) =>
        "{\"id\": \"" + id + "\", \"name\": \"n\", " + (upConfig == null ? "" : "\"upConfig\": \"" + upConfig + "\", ")
        + "\"upList\": [], \"qualityPowerList\": [" + weights + "], \"bannerItemList\": ["
        + "{\"power\": 1, \"itemId\": \"w\", \"num\": 3, \"itemType\": 7, \"quality\": 0},"
        + "{\"power\": 1, \"itemId\": \"b\", \"num\": 2, \"itemType\": 8, \"quality\": 1},"
        + "{\"power\": 1, \"itemId\": \"g1\", \"num\": 1, \"itemType\": 3, \"quality\": 3},"
        + "{\"power\": 1, \"itemId\": \"g2\", \"num\": 1, \"itemType\": 3, \"quality\": 3}]}";

    /// <summary>
    /// A rate-up without pity rules, so the weights alone decide the quality. For Gold (3) it lists
    /// g1 with a target rate of 0: the rate-up roll always misses, and a Gold draw gives g2.
    /// </summary>
    private const string Ups = "[{\"id\": \"up\", \"name\": \"u\", \"quaUpItemMap\": [], \"quaUpListMap\": [[3, {\"upTargetRate\": 0, \"list\": [\"g1\"]}]]}]";

    /// <summary>
    /// Replaces all banners with the given ones, always together with the Ups table.
    /// </summary>
    private static void Install(params string[] banners) => GachaHelper.ApplyJson("[" + string.Join(",", banners) + "]", Ups);

    /// <summary>
    /// From draw 71 the rate climbs from the base towards the target in equal steps of (0.6 - 0.02)
    /// / (90 - 70 + 1) = 0.027619. Draw 80 is ten steps up: 0.02 + 0.27619 = 0.29619. Draw 90 does
    /// not follow the line but jumps to 1, and later draws stay there.
    /// </summary>
    [Theory]
    [InlineData(69, 0.02f)]
    [InlineData(70, 0.02f)]
    [InlineData(71, 0.047619f)]
    [InlineData(80, 0.296190f)]
    [InlineData(89, 0.544762f)]
    [InlineData(90, 1f)]
    [InlineData(200, 1f)]
    public void Pity_rises_in_a_line_from_the_start_and_is_certain_at_the_end(int n, float expected) =>
        Assert.Equal(expected, GachaHelper.GetUpTargetRate(new UpItem(70, 90, 0.6f), n, 0.02f), 5);

    /// <summary>
    /// The places in a list are White, Blue, Purple and Gold. In the first row Gold rises from 0.05
    /// to 0.25, and White pays the 0.2 by going from 0.5 to 0.3. In the second, Purple asks for 0.9
    /// but Gold holds 0.25, so Purple stops at 0.75 and White and Blue are emptied.
    /// </summary>
    public static TheoryData<float[], int, float, float[]> Inserts => new()
    {
        { [0.5f, 0.3f, 0.15f, 0.05f], 3, 0.25f, [0.3f, 0.3f, 0.15f, 0.25f] },
        { [0.3f, 0.3f, 0.15f, 0.25f], 2, 0.9f, [0f, 0f, 0.75f, 0.25f] }, // capped: Gold keeps its rate
        { [0.15f, 0.3f, 0.5f, 0.05f], 3, 1f, [0f, 0f, 0f, 1f] },         // Gold at 1 after a Purple pity
        { [0.5f, 0.05f, 0.15f, 0.3f], 2, 1f, [0f, 0f, 0.7f, 0.3f] },     // Purple at 1 after a Gold pity of 0.3
        { [0.5f, 0.3f, 0.15f, 0.05f], 2, 0.05f, [0.6f, 0.3f, 0.05f, 0.05f] }, // a fall goes to White
    };

    /// <summary>
    /// The four rates must add up to 1 before and after each change. The last assertion covers
    /// ToRateList, which divides each weight by the sum: 50 of 100 becomes 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inserts))]
    public void Setting_a_rate_keeps_the_higher_ones_and_takes_from_White_up(float[] before, int index, float target, float[] after)
    {
        var rates = before.ToList();
        GachaHelper.InsertRate(rates, index, target);
        for (int i = 0; i < 4; i++) Assert.Equal(after[i], rates[i], 5);
        Assert.Equal([0.5f, 0.3f, 0.15f, 0.05f], GachaHelper.ToRateList([50, 30, 15, 5]));
    }

    /// <summary>
    /// A zero weight must not be picked whether it stands first, in the middle or last, hence the
    /// many repeated rolls. If there is no weight at all, the index is 0, and an empty item list
    /// gives null instead of an exception.
    /// </summary>
    [Fact]
    public void Weighted_picks_never_take_a_zero_weight_and_degenerate_lists_take_the_first()
    {
        using var w = new TestWorld();
        Rand.InitState(7);
        for (int i = 0; i < 2000; i++)
        {
            Assert.Equal(2, GachaHelper.GetRateRandomIndex([0f, 0f, 1f, 0f]));
            Assert.NotEqual(1, GachaHelper.GetRateRandomIndex([0.5f, 0f, 0.5f]));
            Assert.True(GachaHelper.IsOnRate(1f, false));
            Assert.False(GachaHelper.IsOnRate(0f, false));
        }
        Assert.Equal(0, GachaHelper.GetRateRandomIndex([0f, 0f]));
        Assert.Equal(0, GachaHelper.GetRateRandomIndex([0f]));
        Assert.Null(GachaHelper.GetPowerRandom(new List<MainBannerItem>()));
    }

    [Fact]
    public void Filters_run_type_then_quality_then_list_and_an_empty_result_falls_back()
    {
        using var w = new TestWorld();
        using LogCapture cap = Log.Capture();
        // The weights of the first banner allow only Purple, a quality for which Banner has no
        // item; those of the second allow only Gold.
        Install(Banner("nopurple", "0, 0, 1, 0"), Banner("gold", "0, 0, 0, 1", "up"));
        Rand.InitState(3);

        // Purple has no items: any item, and the Quality filter's error
        GachaResult r = GachaHelper.GetGacha("nopurple", null, null);
        Assert.True(r.IsSucces);
        Assert.True(cap.Has(LogLevel.Error, "zaq no Quality"));

        // the rate-up roll always misses (rate 0): the items not in the list; a fixed list keeps only its items
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal("g2", GachaHelper.GetGacha("gold", null, null).item!.ItemId);
            Assert.Equal("g1", GachaHelper.GetGacha("gold", null, new() { [Quality.Gold] = ["g1"] }).item!.ItemId);
        }

        var c = new GachaCondition();
        c.SetType(GachaCondType.ItemType);
        c.itemType = ItemType.Buff; // no such items: falls back to all
        c.SetQuality(Quality.Gold);
        // The three filters run in turn on the four items: no Buff exists, so all four stay; Gold
        // narrows them to g1 and g2; excluding both would leave nothing, so both stay. Each filter
        // that finds nothing logs an error and passes its input on.
        c.TargetList(["g1", "g2"], false); // excludes every Gold: falls back to both
        List<MainBannerItem> items = GachaHelper.GetTable().TbBanner.Get("gold").BannerItemList;
        // The list goes in by ref, and the narrowed one comes back in the same variable.
        GachaHelper.FitByCondition(c, ref items);
        Assert.Equal(["g1", "g2"], items.Select(i => i.ItemId));
        Assert.True(cap.Has(LogLevel.Error, "zaq no ItemType"));
        Assert.True(cap.Has(LogLevel.Error, "zaq no TargetList"));
    }

    /// <summary>
    /// The gold and blue banners share the rate-up "up", so their draws move the same counters.
    /// From 40 and 4, the Gold draw gives 0 and 5, and the Blue draw after it gives 1 and 6. The
    /// white banner has no rate-up and leaves them alone.
    /// </summary>
    [Fact]
    public void Counted_draws_move_counters_by_quality_under_the_rate_up_id_and_grant_only_with_reward()
    {
        using var w = new TestWorld();
        GachaLedger ledger = GachaLedger.Install();
        Install(Banner("gold", "0, 0, 0, 1", "up"), Banner("blue", "0, 1, 0, 0", "up"), Banner("white", "1, 0, 0, 0"));
        ledger.Counters.timeDic["up"] = new GachaTimer { noGoldTime = 40, noPurpleTime = 4 };

        GachaHelper.GetGachaAndSave("gold", out GachaResult gold, true);
        Assert.Equal(Quality.Gold, gold.item!.Quality);
        Assert.Equal((0, 5), (ledger.Counters.timeDic["up"].noGoldTime, ledger.Counters.timeDic["up"].noPurpleTime));
        Assert.Equal(["g2 1 call=True sync=False"], ledger.Grants); // Gold refunds nothing

        ledger.Grants.Clear();
        GachaHelper.GetGachaAndSave("blue", out _, true);
        Assert.Equal((1, 6), (ledger.Counters.timeDic["up"].noGoldTime, ledger.Counters.timeDic["up"].noPurpleTime));
        // The item is granted before its refund, and the assertion depends on that order.
        Assert.Equal(["b 2 call=True sync=False", "BlessingShred 5 call=True sync=False"], ledger.Grants);

        // no rate-up: no counters stored; White refunds 1; without reward nothing is granted
        ledger.Grants.Clear();
        GachaHelper.GetGachaAndSave("white", out _, true);
        GachaHelper.GetGachaAndSave("white", out GachaResult box, false);
        Assert.True(box.IsSucces);
        Assert.Equal(["w 3 call=True sync=False", "BlessingShred 1 call=True sync=False"], ledger.Grants);
        Assert.Equal(["up"], ledger.Counters.timeDic.Keys);

        // a missing banner: an error, still counted, nothing else
        using LogCapture cap = Log.Capture();
        GachaHelper.GetGachaAndSave("absent", out GachaResult missing, true);
        Assert.True(missing.isError);
        Assert.True(cap.Has(LogLevel.Error, "zaq no banner absent"));
        // Five calls were made: gold, blue, white twice and the absent banner. The total rises on
        // each one, with or without a reward and even on an error.
        Assert.Equal(5, ledger.Counters.TotalTime);
        Assert.Equal(2, ledger.Grants.Count);
    }

    /// <summary>
    /// The rate-up id changes once 10 draws are behind the player, and 20 is the end of the chest:
    /// 9 drawn leave 11, and 20 leave 0.
    /// </summary>
    [Theory]
    [InlineData(9, GachaHelper.BeginnerUpId, 11)]
    [InlineData(10, GachaHelper.BeginnerUpIdAfterTen, 10)]
    [InlineData(20, GachaHelper.BeginnerUpIdAfterTen, 0)]
    public void Beginner_chest_rate_up_id_follows_its_draws(int drawn, string upId, int left)
    {
        using var w = new TestWorld();
        GachaLedger ledger = GachaLedger.Install();
        ledger.Counters.BeginnerTime = drawn;
        Assert.Equal(upId, GachaHelper.GetUpId(GachaHelper.BeginnerChestId, out bool hasUp));
        Assert.True(hasUp);
        Assert.Equal(left, GachaHelper.GetBeginner_CanDrawTime());
        // At 20 the banner is no longer active, yet the draw below still works and stores its
        // counters. Whoever calls the draw has to check for an active banner first.
        Assert.Equal(drawn < 20, GachaHelper.CheckBannerActive(GachaHelper.BeginnerChestId));
        Assert.True(GachaHelper.CheckBannerActive("standard_banner"));

        GachaHelper.GetGachaAndSave(GachaHelper.BeginnerChestId, out _, false);
        Assert.Equal([upId], ledger.Counters.timeDic.Keys);
        Assert.Equal(drawn, ledger.Counters.BeginnerTime); // the shop's purchase raises it, not the draw
    }

    /// <summary>
    /// The draws get no counters, so pity plays no part and the weights alone must show in the
    /// result. The fixed seeds give the same sequence on each run, so a failure points to a changed
    /// rule or table and not to bad luck.
    /// </summary>
    [Theory]
    [InlineData("standard_banner", 11)]
    [InlineData("weapon_up_banner", 12)]
    [InlineData("beginner_chest", 13)]
    public void Draws_without_counters_follow_the_configured_quality_rates(string banner, int seed)
    {
        using var w = new TestWorld();
        Log.MinLevel = LogLevel.Warning;
        Rand.InitState(seed);
        List<float> rates = GachaHelper.ToRateList(GachaHelper.GetTable().TbBanner.Get(banner).QualityPowerList);
        const int draws = 100_000;
        var seen = new int[4];
        for (int i = 0; i < draws; i++) seen[(int)GachaHelper.GetGacha(banner, null, null).item!.Quality]++;

        double chi = 0;
        for (int q = 0; q < 4; q++)
        {
            double expected = draws * rates[q];
            // Each quality adds its squared deviation over the expected count: 50,100 seen for
            // 50,000 expected adds 0.2. All four rates must be above 0, because a zero rate gives
            // 0 / 0, and the comparison below fails on NaN.
            chi += (seen[q] - expected) * (seen[q] - expected) / expected;
        }
        Assert.True(chi < 16.266, $"chi-square {chi:F2} over 3 degrees of freedom (p < 0.001): {string.Join(",", seen)}");
    }

    /// <summary>
    /// Pity makes draw 80 without a Gold certain to be one, so no run may be longer than 80. The
    /// share of Golds is then compared with the rate that ExactGoldRate works out from the same
    /// tables.
    /// </summary>
    [Fact]
    public void With_pity_from_zero_no_run_without_Gold_passes_its_end_and_the_Gold_rate_is_the_rules_exact_one()
    {
        using var w = new TestWorld();
        Log.MinLevel = LogLevel.Warning;
        GachaLedger ledger = GachaLedger.Install();
        Rand.InitState(2024);
        const string banner = "standard_banner";
        BannerUp up = GachaHelper.GetTable().TbBannerUp.Get(GachaHelper.GetTable().TbBanner.Get(banner).UpConfig!);
        int end = up.QuaUpItemMap[Quality.Gold].EndTime;
        Assert.Equal(80, end);

        const int draws = 100_000;
        int golds = 0, run = 0, longest = 0;
        for (int i = 0; i < draws; i++)
        {
            GachaHelper.GetGachaAndSave(banner, out GachaResult r, false);
            // The Gold draw itself is part of its run, so a Gold on draw 80 gives 80, which is
            // still allowed.
            run++;
            if (r.item!.Quality != Quality.Gold) continue;
            golds++;
            longest = Math.Max(longest, run);
            run = 0;
        }
        // The run still open when the loop ends counts too; otherwise an overlong one at the end
        // would go unseen.
        longest = Math.Max(longest, run);
        Assert.True(longest <= end, $"a run of {longest} draws without Gold");
        Assert.Equal(draws, ledger.Counters.TotalTime);

        double exact = ExactGoldRate(banner, up);
        double rate = golds / (double)draws;
        // The tolerance is relative: for an exact rate of 0.02 the measured one may differ by
        // 0.0004.
        Assert.True(Math.Abs(rate - exact) <= 0.02 * exact, $"Gold rate {rate:F5}, the rules give {exact:F5}");
    }

    // The long-run Gold rate of the rules: the stationary distribution of the counters (draws without Gold,
    // without Purple) under the pity rates, by iterating the chain from zero.
    private static double ExactGoldRate(string banner, BannerUp up)
    {
        List<int> weights = GachaHelper.GetTable().TbBanner.Get(banner).QualityPowerList;
        // Cell [g, u] holds the probability of g draws without Gold and u without Purple. A
        // counter that would leave the grid stays in the last cell. Gold is certain on draw 80, so
        // g does not go beyond 79 and fits into 100.
        const int G = 100, P = 40;
        var p = new double[G, P];
        // All the probability starts at zero counters, as with a fresh ledger.
        p[0, 0] = 1;
        double gold = 0;
        for (int step = 0; step < 1500; step++)
        {
            var next = new double[G, P];
            // Starts again in each step, so the returned value is the Gold probability of the last
            // step alone, when the distribution has had 1500 steps to settle.
            gold = 0;
            for (int g = 0; g < G; g++)
                for (int u = 0; u < P; u++)
                {
                    if (p[g, u] == 0) continue;
                    List<float> rates = GachaHelper.ToRateList(weights);
                    var counters = new Dictionary<Quality, int> { [Quality.Gold] = g, [Quality.Purple] = u };
                    foreach ((Quality q, UpItem item) in up.QuaUpItemMap)
                    {
                        // The counters hold earlier failures, so the draw being made is number
                        // counter + 1. With 79 draws without Gold behind it, n is 80 and Gold's
                        // rate becomes 1. Below StartTime the rate stays as configured.
                        int n = counters[q] + 1;
                        if (n >= item.StartTime) GachaHelper.InsertRate(rates, (int)q, GachaHelper.GetUpTargetRate(item, n, rates[(int)q]));
                    }
                    double m = p[g, u];
                    gold += m * rates[3];
                    // The three moves match what GachaTimer does with a result: Gold clears g and
                    // raises u, Purple raises g and clears u, White and Blue raise both. Together
                    // they pass on the whole of m, so the grid keeps adding up to 1.
                    next[0, Math.Min(u + 1, P - 1)] += m * rates[3];
                    next[Math.Min(g + 1, G - 1), 0] += m * rates[2];
                    next[Math.Min(g + 1, G - 1), Math.Min(u + 1, P - 1)] += m * (rates[0] + rates[1]);
                }
            p = next;
        }
        return gold;
    }
}
