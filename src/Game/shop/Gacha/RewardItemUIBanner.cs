using cfg.banner;

namespace Vantor.Shop.Gacha;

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
