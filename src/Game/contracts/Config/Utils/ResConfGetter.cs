using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Quality = cfg.banner.Quality;

namespace Config.Util;

/// <summary>Quality and resource key of a reward item.</summary>
public static class ResConfGetter
{
    /// <summary>White for counted kinds; otherwise the item's quality, or White with an error when it has no configuration.</summary>
    public static Quality GetResQuality(PickUpReward resType, string itemId)
    {
        if (PickUpTypeTool.IsNumRes(resType)) return Quality.White;
        ItemConfBase? item = ConfigMgr.Get.FindConfModelById(itemId, ItemConfBase.PlaceHolder);
        if (item != null) return item.quality;
        LogMissing(resType, itemId);
        return Quality.White;
    }

    /// <summary>The item's resource id for item kinds; the kind's name for counted kinds or an item without configuration.</summary>
    public static string GetResResourceKey(PickUpReward resType, string itemId)
    {
        if (!PickUpTypeTool.IsNumRes(resType))
        {
            ItemConfBase? item = ConfigMgr.Get.FindConfModelById(itemId, ItemConfBase.PlaceHolder);
            if (item != null) return item.idResource;
            LogMissing(resType, itemId);
        }
        return resType.ToString();
    }

    private static void LogMissing(PickUpReward resType, string itemId)
        => Log.Error(string.Format("ResConfLoader: {0}, {1} does not have ItemConf; check if it is num res", resType, itemId));
}
