using cfg.banner;
using PickUp.Entity;
using PickUp.Model;

namespace Vantor.Shop.Gacha;

/// <summary>Conversions between the gacha tables' types and the game's.</summary>
public static class GachaExtend
{
    /// <summary>The reward kind with the same number.</summary>
    public static PickUpReward ToPickUpType(this ItemType type) => (PickUpReward)(int)type;

    /// <summary>The banner item as a reward value: kind by number, id and amount.</summary>
    public static PickValue ToPickValue(this MainBannerItem item) => new(item.ItemType.ToPickUpType(), item.ItemId, item.Num);
}

/// <summary>Result cells filled from banner items.</summary>
public static class RewardItemUIBanner
{
    /// <summary>The reward cell of the item (kind by number, id, amount) and its quality marks.</summary>
    public static void SetRewardUIBan(this Vantor.Hud.Entity.RewardItemUI ui, MainBannerItem item)
    {
        ui.SetRewardUI(item.ItemType.ToPickUpType(), item.ItemId, item.Num, false);
        ui.SetQualityView(item.Quality);
    }
}
