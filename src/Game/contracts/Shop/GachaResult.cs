using cfg.banner;
using Quality = cfg.banner.Quality;

namespace Vantor.Shop.Gacha;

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
