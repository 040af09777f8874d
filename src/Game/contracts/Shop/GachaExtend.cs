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
