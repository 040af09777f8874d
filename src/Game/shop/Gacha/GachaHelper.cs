using cfg.banner;
using cfg.RewardConifg;
using Quality = cfg.banner.Quality;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Shop.Gacha;

/// <summary>The installed banner and rate-up tables.</summary>
public sealed class GachaTable
{
    public GachaTable(TbBanner tbBanner, TbBannerUp tbBannerUp)
    {
        TbBanner = tbBanner;
        TbBannerUp = tbBannerUp;
    }

    public TbBanner TbBanner { get; }
    public TbBannerUp TbBannerUp { get; }
}

/// <summary>One draw result.</summary>
public class GachaResult
{
    public MainBannerItem? item;
    public bool isError;

    public bool IsSucces => !isError;

    /// <summary>The Blessing Shred refund of the item's quality: Blue 5, White 1, none for Purple and Gold.</summary>
    public int GetBackMat => item?.Quality switch
    {
        Quality.Blue => 5,
        Quality.White => 1,
        _ => 0,
    };
}

/// <summary>Holds the running world's gacha tables.</summary>
public static class GachaHelper
{
    private sealed class Installed
    {
        public GachaTable? Table;
    }

    private static Installed Tables => GameServices.Get<Installed>(nameof(GachaHelper));

    /// <summary>Parses the banner and rate-up texts and installs them, replacing earlier tables; reader errors are not caught.</summary>
    public static void ApplyJson(string banner_tbbanner, string banner_tbbannerup)
    {
        Log.Info("zaq Apply Gacha Json!");
        var banners = new TbBanner(ContentJson.Parse(banner_tbbanner));
        var ups = new TbBannerUp(ContentJson.Parse(banner_tbbannerup));
        Tables.Table = new GachaTable(banners, ups);
    }

    /// <summary>The installed tables, or the built-in copies when none are installed.</summary>
    public static GachaTable GetTable() =>
        Tables.Table ??= new GachaTable(new TbBanner(TableLoader(ConfigConst.Banner_tbbanner)), new TbBannerUp(TableLoader(ConfigConst.Banner_tbbannerup)));

    public static void ClearTable()
    {
        Log.Info("zaq ClearTable");
        Tables.Table = null;
    }

    /// <summary>The built-in copy of one table file.</summary>
    public static System.Text.Json.Nodes.JsonNode? TableLoader(string fileName) =>
        ContentJson.Parse(BuiltInContent.Load<TextData>(ConfigConst.TableConfPath + fileName)?.Text ?? "[]");
}

/// <summary>Holds the running world's level number table.</summary>
public static class NumTableHelper
{
    private sealed class Installed
    {
        public TbLevelNumData? Table;
    }

    private static Installed Tables => GameServices.Get<Installed>(nameof(NumTableHelper));

    /// <summary>Parses the text and installs it, replacing an earlier table; reader errors are not caught.</summary>
    public static void ApplyJson(string json) => Tables.Table = new TbLevelNumData(ContentJson.Parse(json));

    /// <summary>The installed table, or the built-in copy when none is installed.</summary>
    public static TbLevelNumData GetTable_Level() => Tables.Table ??= new TbLevelNumData(GachaHelper.TableLoader(ConfigConst.Rewardconifg_tblevelnumdata));

    public static float GetLevelValue(string key, float defaut) => GetTable_Level().GetOrDefault(key)?.Num ?? defaut;
}
