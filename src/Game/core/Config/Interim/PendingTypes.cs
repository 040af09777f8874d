// Stand-ins for types that arrive with the save records and the dynamic proxy work; delete this file when
// that branch is merged (its definitions replace these).

namespace PickUp.Model
{
    /// <summary>The kind of every reward, price and owned resource.</summary>
    public enum PickUpReward
    {
        None = 0,
        Hedron = 1,
        Hp = 2,
        OffensiveWeapon = 3,
        DefensiveWeapon = 4,
        SpecialBullet = 5,
        Exp = 6,
        Mat = 7,
        Prop = 8,
        Buff = 9,
        PureHedron = 10,
        BlessingShred = 11,
        StellarGem = 12,
        CallingFeather = 13,
        ZurudUdovorav = 14,
        Mana = 15,
    }

    public static class PickUpTypeTool
    {
        public static bool IsNumRes(PickUpReward r) => r is PickUpReward.Hedron or PickUpReward.Hp or PickUpReward.Exp or PickUpReward.PureHedron
            or PickUpReward.BlessingShred or PickUpReward.StellarGem or PickUpReward.CallingFeather or PickUpReward.ZurudUdovorav;
    }
}

namespace Vantor.MiddleWare.Model
{
    public enum GamePlayModel
    {
        Normal = 0,
        Bet = 1,
        HighLevel = 2,
        Story = 3,
    }
}

namespace Vantor.Shop.Model
{
    public enum CurrencyEnum
    {
        Hedrones = 1,
        PurifiedHedrones = 10,
        BlessingShred = 11,
        StellarGem = 12,
        Callingfeather = 13,
        ZurudUdovorav = 14,
    }
}

namespace Vantor.Dynamic.Model
{
    /// <summary>The base of every property model.</summary>
    public class DynamicPropertyBaseModel : Vantor.Engine.DataAsset
    {
        public int _stage;
        public string _id = string.Empty;
    }
}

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
