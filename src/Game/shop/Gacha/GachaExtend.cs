using PickUp.Model;

namespace Vantor.Shop.Gacha;

/// <summary>Conversions between the gacha tables' types and the game's.</summary>
public static class GachaExtend
{
    /// <summary>The reward kind with the same number.</summary>
    public static PickUpReward ToPickUpType(this cfg.banner.ItemType type) => (PickUpReward)(int)type;
}
