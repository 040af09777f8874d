// Stand-ins for the gacha and number-table owners of the shop; delete this file when the shop's own
// helpers arrive (their definitions replace these).

namespace Vantor.Shop.Gacha
{
    /// <summary>Installs the gacha tables from the banner and rate-up texts.</summary>
    public static class GachaHelper
    {
        public static cfg.banner.TbBanner? TbBanner { get; private set; }
        public static cfg.banner.TbBannerUp? TbBannerUp { get; private set; }

        public static void ApplyJson(string banner, string bannerUp)
        {
            Vantor.Engine.Log.Info("zaq Apply Gacha Json!");
            var b = new cfg.banner.TbBanner(Vantor.Engine.ContentJson.Parse(banner));
            var u = new cfg.banner.TbBannerUp(Vantor.Engine.ContentJson.Parse(bannerUp));
            TbBanner = b;
            TbBannerUp = u;
        }
    }

    /// <summary>Installs the level number table.</summary>
    public static class NumTableHelper
    {
        public static cfg.RewardConifg.TbLevelNumData? Table { get; private set; }

        public static void ApplyJson(string json) => Table = new cfg.RewardConifg.TbLevelNumData(Vantor.Engine.ContentJson.Parse(json));
    }
}
