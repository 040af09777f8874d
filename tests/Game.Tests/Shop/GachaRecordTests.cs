/*
 * Covers the records behind a draw: how a result moves the pity counters, what each quality
 * refunds, and how the gacha and number tables are replaced from JSON text. The tables are reached
 * through static helpers, so a newly applied text takes the place of the earlier one for every
 * later caller.
 */
using cfg.banner;
using Vantor.Engine;
using Vantor.Persistence.Model;
using Vantor.Shop.Gacha;
using Xunit;
using Quality = cfg.banner.Quality;

namespace Vantor.Game.Tests.Shop;

public sealed class GachaRecordTests
{
    /// <summary>
    /// Only the quality matters to these tests; the other item values are fillers.
    /// </summary>
    private static GachaResult Drawn(Quality q) => new() { item = new MainBannerItem(1f, "x", 1, ItemType.Mat, q) };

    /// <summary>
    /// Both counters start at 5. Gold sets its own to 0 and still adds one to Purple's, Purple does
    /// the reverse, and the lower qualities raise both to 6.
    /// </summary>
    [Theory]
    [InlineData(Quality.Gold, 0, 6)]
    [InlineData(Quality.Purple, 6, 0)]
    [InlineData(Quality.Blue, 6, 6)]
    [InlineData(Quality.White, 6, 6)]
    public void A_draw_moves_the_pity_counters_by_its_quality(Quality quality, int noGold, int noPurple)
    {
        var t = new GachaTimer { noGoldTime = 5, noPurpleTime = 5 };
        t.CheckResult(Drawn(quality));
        Assert.Equal((noGold, noPurple), (t.noGoldTime, t.noPurpleTime));
        Dictionary<Quality, int> byQuality = t.ToQualityTimeDic();
        Assert.Equal(2, byQuality.Count);
        Assert.Equal((noPurple, noGold), (byQuality[Quality.Purple], byQuality[Quality.Gold]));
    }

    [Theory]
    [InlineData(Quality.White, 1)]
    [InlineData(Quality.Blue, 5)]
    [InlineData(Quality.Purple, 0)]
    [InlineData(Quality.Gold, 0)]
    public void Refunds_by_quality(Quality quality, int refund) => Assert.Equal(refund, Drawn(quality).GetBackMat);

    [Fact]
    public void Applying_tables_replaces_the_earlier_ones_and_bad_text_is_not_caught()
    {
        using var w = new TestWorld();
        using LogCapture cap = Log.Capture();
        const string item = "{\"power\": 1, \"itemId\": \"m\", \"num\": 1, \"itemType\": 7, \"quality\": 0}";
        string Banner(string id) => "[{\"id\": \"" + id + "\", \"name\": \"n\", \"upList\": [], \"qualityPowerList\": [1, 1, 1, 1], \"bannerItemList\": [" + item + "]}]";
        GachaHelper.ApplyJson(Banner("a"), "[]");
        Assert.NotNull(GachaHelper.GetTable().TbBanner.GetOrDefault("a"));
        GachaHelper.ApplyJson(Banner("b"), "[]");
        Assert.Null(GachaHelper.GetTable().TbBanner.GetOrDefault("a"));
        Assert.Equal(2, cap.Lines.Count(l => l.Text == "zaq Apply Gacha Json!"));
        // The id is a number where text is expected. The exception must reach the caller, and
        // banner b must stay in place.
        Assert.ThrowsAny<Exception>(() => GachaHelper.ApplyJson("[{\"id\": 5}]", "[]"));
        Assert.NotNull(GachaHelper.GetTable().TbBanner.GetOrDefault("b")); // the failed text installed nothing
        GachaHelper.ClearTable();

        NumTableHelper.ApplyJson("[{\"id\": \"fee\", \"num\": 2.5}]");
        Assert.Equal(2.5f, NumTableHelper.GetLevelValue("fee", 0f));
        // An id that the table lacks returns the caller's default.
        Assert.Equal(7f, NumTableHelper.GetLevelValue("absent", 7f));
    }
}
