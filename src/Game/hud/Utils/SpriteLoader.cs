/*
 * Finds the sprite for a reward: kinds that PickUpTypeTool.IsNumRes accepts come from the icon
 * table by reward and index, the rest from the item's resource configuration by id. Two methods
 * hand the sprite to a callback together with a success flag, and their Sync twins return it, or
 * null, directly. The Config class keeps four address strings in one object held by GameServices,
 * so its properties read and write that object instead of static fields.
 */
using Config.Model;
using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Addr.Entity;

/// <summary>Icons of rewards and items: counted kinds from the reward-icon table, items from their resource configuration.</summary>
public static class SpriteLoader
{
    public static void LoadSprit(PickUpReward reward, string itemId, Action<Sprite?, bool> LoadedAct, int index = 0)
    {
        if (PickUpTypeTool.IsNumRes(reward))
        {
            LoadFromResIcon(reward, LoadedAct, index);
            return;
        }
        ResourceConfigModel? conf = ConfigMgr.Get.FindConfModelById(itemId, ResourceConfigModel.PlaceHolder);
        // A missing configuration still calls back, with null and false, so a caller waiting for
        // the callback gets an answer. LoadSpritSync throws in the same case.
        if (conf == null)
        {
            Log.ErrorFormat("Missing config itemID = {0}", itemId);
            LoadedAct(null, false);
            return;
        }
        AddrResourceLoader.LoadAddrResource<Sprite>(conf.ColorImage, s => LoadedAct(s, true), null);
    }

    public static void LoadFromResIcon(PickUpReward reward, Action<Sprite?, bool> LoadedAct, int index = 0)
    {
        ResIconSo? table = ConfigMgr.Get.ResIconSo;
        if (table != null && table.ResIconDic.TryGetValue(reward, out ResIcon? icon))
        {
            LoadedAct(icon.GetSprite(index), true);
            return;
        }
        Log.Error("zaq no ResIcon type " + reward);
        // A reward missing from the table gets the table's default sprite with false, and null
        // when there is no table at all. The Sync twin returns null in both cases.
        LoadedAct(table?.defaultSprite, false);
    }

    /// <summary>Blocks the frame until the sprite is loaded; the load is kept for the rest of the run.</summary>
    public static Sprite? LoadSpritSync(PickUpReward reward, string itemId, int index = 0)
    {
        if (PickUpTypeTool.IsNumRes(reward)) return LoadFromResIconSync(reward, index);
        ResourceConfigModel conf = ConfigMgr.Get.FindConfModelById(itemId, ResourceConfigModel.PlaceHolder)
            ?? throw new NullReferenceException("Missing resource config: " + itemId);
        AssetHandle<Sprite> handle = AddressableExtension.LoadAssetAsyncWithoutAutoRelease<Sprite>(conf.ColorImage.RuntimeKey);
        // Must come before the status check, since a load still running would be taken for a
        // failed one.
        handle.WaitForCompletion();
        if (handle.Status == AssetStatus.Succeeded && handle.Result is Sprite sprite) return sprite;
        Log.Error(itemId + "的图片加载失败，请检查图片引用是否存在");
        return null;
    }

    public static Sprite? LoadFromResIconSync(PickUpReward reward, int index = 0)
    {
        ResIconSo? table = ConfigMgr.Get.ResIconSo;
        if (table != null && table.ResIconDic.TryGetValue(reward, out ResIcon? icon)) return icon.GetSprite(index);
        Log.Error("zaq no ResIcon type " + reward);
        return null;
    }
}

/// <summary>Where development builds find remote content: deployment settings of the running world, read by nothing in the game.</summary>
public static class Config
{
    private sealed class Address
    {
        public string Protocol = "http";
        public string Domain = "127.0.0.1:8080";
        public string PathPrefix = string.Empty;
        public string UrlPathPrefix = string.Empty;
    }

    /// <summary>
    /// Looked up again on each property access under the class's name, so no reference is kept from
    /// one world to the next.
    /// </summary>
    private static Address Current => GameServices.Get<Address>(nameof(Config));

    public static string Protocol
    {
        get => Current.Protocol;
        set => Current.Protocol = value;
    }

    public static string Domain
    {
        get => Current.Domain;
        set => Current.Domain = value;
    }

    public static string PathPrefix
    {
        get => Current.PathPrefix;
        set => Current.PathPrefix = value;
    }

    public static string UrlPathPrefix
    {
        get => Current.UrlPathPrefix;
        set => Current.UrlPathPrefix = value;
    }
}
