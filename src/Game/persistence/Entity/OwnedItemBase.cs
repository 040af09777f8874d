using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Quality = cfg.banner.Quality;

namespace Vantor.Persistence.Entity;

/// <summary>The three item containers.</summary>
public enum OwnedItemCategory
{
    OffensiveWeapon = 0,
    Prop = 1,
    Mat = 2,
}

/// <summary>What a container sorts by; <see cref="None"/> means the last key chosen.</summary>
public enum OwnedItemSortKeys
{
    None = 0,
    OwnedTime = 1,
    Quality = 2,
    Level = 3,
}

public static class BagItemEnumHelper
{
    public static PickUpReward ToPickUpReward(OwnedItemCategory category) => category switch
    {
        OwnedItemCategory.OffensiveWeapon => PickUpReward.OffensiveWeapon,
        OwnedItemCategory.Mat => PickUpReward.Mat,
        _ => PickUpReward.Prop,
    };
}

/// <summary>
/// The base of owned items: the common id and the time the item was obtained or last moved are saved; the
/// site is worked out again by the containers after every load.
/// </summary>
[Serializable]
public class OwnedItemBase : IOwnedItem, IUniqueIdentifiable
{
    [Stored] protected string _idCommon = string.Empty;
    private BagSite _bagSite = BagSite.Bag;
    [Stored] protected DateTime _ownedTimeStamp;
    protected OwnedItemCategory _itemCategory;
    protected PickUpRewardFlag _itemUsingType;

    public virtual void RefreshTime() => _ownedTimeStamp = DateTime.Now;

    public virtual BagSite BagSite
    {
        get => _bagSite;
        set => _bagSite = value;
    }

    public virtual bool IsStackable => ItemConfig?.isStackable ?? false;

    public virtual bool IsUseable => ItemConfig?.isUseable ?? false;

    public virtual DateTime OwnedTimeStamp => _ownedTimeStamp;

    public virtual Quality Quality => ItemConfig?.quality ?? Quality.White;

    public virtual string CommonId
    {
        get => _idCommon;
        set => _idCommon = value;
    }

    /// <summary>The common id; the setter ignores the value.</summary>
    public virtual string UniqueId
    {
        get => _idCommon;
        set { }
    }

    public virtual ItemConfBase? ItemConfig => null;

    public virtual OwnedItemCategory ItemCategory => _itemCategory;

    public virtual PickUpRewardFlag UsingType => _itemUsingType;

    /// <summary>Always 1; the setter ignores the value.</summary>
    public virtual int ItemCount
    {
        get => 1;
        set { }
    }

    public virtual void Init(string idCommon, int Count)
    {
        _idCommon = idCommon;
        ItemCount = Count;
        _ownedTimeStamp = DateTime.Now;
    }

    public virtual void GameTurnEndSet()
    {
    }

    /// <summary>The configuration, or null when it is missing (weapons raise on a missing one).</summary>
    internal ItemConfBase? ConfigOrNull()
    {
        try
        {
            return ItemConfig;
        }
        catch (StorageException)
        {
            return null;
        }
    }

    public static int CompareById(IOwnedItem a, IOwnedItem b) => string.CompareOrdinal(a.CommonId, b.CommonId);

    public static int CompareByDefault(IOwnedItem a, IOwnedItem b) => CompareById(a, b);

    public static int CompareByOwnedTime(IOwnedItem a, IOwnedItem b) => a.OwnedTimeStamp.CompareTo(b.OwnedTimeStamp);

    /// <summary>By quality, equal qualities by id; an item without configuration is logged and sorts below every quality.</summary>
    public static int CompareByQuality(IOwnedItem? a, IOwnedItem? b)
    {
        ItemConfBase? ca = a is OwnedItemBase oa ? oa.ConfigOrNull() : a?.ItemConfig;
        ItemConfBase? cb = b is OwnedItemBase ob ? ob.ConfigOrNull() : b?.ItemConfig;
        if (a == null || ca == null) Log.ErrorFormat("Owned Item '{0}' is null, config null: {1}?", a?.CommonId, a != null);
        if (b == null || cb == null) Log.ErrorFormat("Owned Item id '{0}' is null, config null: {1}?", b?.CommonId, b != null);
        int qa = ca == null ? -1 : (int)ca.quality;
        int qb = cb == null ? -1 : (int)cb.quality;
        if (qa == qb) return a == null || b == null ? (a == null ? (b == null ? 0 : -1) : 1) : CompareById(a, b);
        return qa.CompareTo(qb);
    }
}
