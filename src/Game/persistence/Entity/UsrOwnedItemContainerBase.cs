using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;

namespace Vantor.Persistence.Entity;

/// <summary>
/// The bag list and the warehouse list of one item category with their capacities and the last sort key.
/// The lists, capacities and sort key are saved; each saved element reloads as its own item class.
/// </summary>
[Serializable]
public class UsrOwnedItemContainerBase : IUsrOwnedItemContainer<IOwnedItem>, Vantor.Engine.Services.SaveFiles.ISavedShape
{
    public const int DefaultWarehouseCapacity = 99999;

    [Stored] protected List<IOwnedItem> _ownedItems = [];
    [Stored] protected int _capacity;
    [Stored] protected List<IOwnedItem> _warehouseownedItems = [];
    [Stored] protected int _warehousecapacity = DefaultWarehouseCapacity;
    [Stored] protected OwnedItemSortKeys _defaultSortKey = OwnedItemSortKeys.OwnedTime;
    protected IOwnedItem? _containedItemTemplate;
    protected PickUpReward _itemTag;

    public virtual List<IOwnedItem> OwnedItems => _ownedItems;

    public virtual int Capacity
    {
        get => _capacity;
        set => _capacity = value;
    }

    public virtual int Count => _ownedItems.Count;

    public virtual List<IOwnedItem> WarehouseOwnedItems => _warehouseownedItems;

    public virtual int WarehosueCapacity
    {
        get => _warehousecapacity;
        set => _warehousecapacity = value;
    }

    public OwnedItemSortKeys DefaultSortKey
    {
        get => _defaultSortKey;
        set => _defaultSortKey = value;
    }

    public virtual PickUpReward ItemTag => _itemTag;

    /// <summary>A read container always has its bag and warehouse lists, and no empty place in them.</summary>
    public virtual string? ShapeProblem()
    {
        if (_ownedItems == null) return "no bag list";
        if (_warehouseownedItems == null) return "no warehouse list";
        if (_ownedItems.Contains(null!) || _warehouseownedItems.Contains(null!)) return "an empty place in an item list";
        return null;
    }

    /// <summary>Only picks a lookup overload; each container answers a null of its configuration type.</summary>
    public virtual ItemConfBase? ContainedItemConfig => throw new NotImplementedException();

    public virtual bool IsFull() => Count >= Capacity;

    public bool WarehouseIsFull() => _warehouseownedItems.Count >= _warehousecapacity;

    public virtual void ChangeCapacity(int newCapacity) => _capacity = newCapacity;

    public virtual bool IsItemOwned(string idCommon) => _ownedItems.Any(i => i.UniqueId == idCommon);

    public virtual void Init()
    {
        _containedItemTemplate ??= new OwnedItemBase();
        _capacity = 0;
        _warehousecapacity = DefaultWarehouseCapacity;
        _ownedItems = [];
        _warehouseownedItems = [];
        _defaultSortKey = OwnedItemSortKeys.OwnedTime;
    }

    /// <summary>Empties the container in place, as a new one starts (the list objects stay the same).</summary>
    public virtual void ClearInPlace()
    {
        _ownedItems.Clear();
        _warehouseownedItems.Clear();
        _capacity = 0;
        _warehousecapacity = DefaultWarehouseCapacity;
        _defaultSortKey = OwnedItemSortKeys.OwnedTime;
    }

    /// <summary>Adds a stackable item to the bag stack of the same unique id, else appends it to the bag (no capacity check).</summary>
    public virtual void OwnNewItem(IOwnedItem item)
    {
        if (item.IsStackable && FindInBag(item.UniqueId) is IOwnedItem stack)
        {
            stack.ItemCount += item.ItemCount;
            return;
        }
        _ownedItems.Add(item);
        Sort(OwnedItemSortKeys.None, true);
    }

    /// <summary>Into the bag while it has room, else into the warehouse whatever its count; a stackable item joins its stack.</summary>
    public virtual void OwnNewItemInCapacity(IOwnedItem item)
    {
        if (_containedItemTemplate != null && item.GetType() != _containedItemTemplate.GetType())
        {
            throw new IncompatibleCategoryException(item, ItemTag);
        }
        if (item.IsStackable && GetOwnedUniqueItem(item.UniqueId) is IOwnedItem stack)
        {
            stack.ItemCount += item.ItemCount;
            return;
        }
        if (Count < Capacity)
        {
            item.BagSite = BagSite.Bag;
            _ownedItems.Add(item);
            Sort(OwnedItemSortKeys.None, true);
        }
        else
        {
            // the site follows the list, so a later move takes it out of the warehouse, not into it again
            item.BagSite = BagSite.Warehouse;
            _warehouseownedItems.Add(item);
            WarehouseSort(OwnedItemSortKeys.None, true);
        }
    }

    public virtual IOwnedItem? GetOwnedUniqueItem(string idUnique)
    {
        IOwnedItem? item = FindInBag(idUnique);
        if (item == null) Log.Warning("BagSys: Could not find Owned item with id " + idUnique + "!");
        return item;
    }

    public virtual IOwnedItem? GetWarehouseOwnedUniqueItem(string idUnique)
    {
        IOwnedItem? item = _warehouseownedItems.FirstOrDefault(i => i.UniqueId == idUnique);
        if (item == null) Log.Warning("WarehouseSys: Could not find Owned item with id " + idUnique + "!");
        return item;
    }

    protected IOwnedItem? FindInBag(string idUnique) => _ownedItems.FirstOrDefault(i => i.UniqueId == idUnique);

    /// <summary>Bag count of a common id: a stackable match gives its stack's count, each other match counts one.</summary>
    public virtual int ItemCount(string idCommon)
    {
        int n = 0;
        foreach (IOwnedItem item in _ownedItems)
        {
            if (item.CommonId != idCommon) continue;
            if (item.IsStackable) return item.ItemCount;
            n++;
        }
        return n;
    }

    public virtual IOwnedItem? RemoveItem(string idUnique, bool removeAll, int count)
    {
        if (count <= 0 && !removeAll) return null;
        IOwnedItem? item = GetOwnedUniqueItem(idUnique);
        if (item == null) return null;
        if (removeAll)
        {
            item.ItemCount = 0;
            _ownedItems.Remove(item);
        }
        else
        {
            item.ItemCount -= count;
            if (item.ItemCount <= 0) _ownedItems.Remove(item);
        }
        return item;
    }

    /// <summary>Moves an item between bag (or a slot) and warehouse by its site, then saves the bag data.</summary>
    public virtual void SwitchItemLocation(IOwnedItem item)
    {
        switch (item.BagSite)
        {
            case BagSite.Bag:
                AddToWare(item);
                break;
            case BagSite.OnEquip:
                TakeOutOfSlots(item);
                AddToWare(item);
                break;
            case BagSite.Warehouse:
                MoveToBag(item);
                break;
        }
        PersistentDataMgr.Get?.SaveBagData();
    }

    /// <summary>Takes an equipped item out of its slot; only weapons sit in slots.</summary>
    protected virtual void TakeOutOfSlots(IOwnedItem item)
    {
    }

    public void AddToWare(IOwnedItem item)
    {
        _warehouseownedItems.Add(item);
        _ownedItems.Remove(item);
        item.RefreshTime();
        item.BagSite = BagSite.Warehouse;
        WarehouseSort(OwnedItemSortKeys.None, true);
    }

    public void MoveToBag(IOwnedItem item)
    {
        _ownedItems.Add(item);
        _warehouseownedItems.Remove(item);
        item.RefreshTime();
        item.BagSite = BagSite.Bag;
        Sort(OwnedItemSortKeys.None, true);
    }

    public virtual void Sort(Comparison<IOwnedItem> comparison, bool largeFirst)
    {
        StableSort(_ownedItems, comparison);
        if (largeFirst) _ownedItems.Reverse();
    }

    public virtual void Sort(OwnedItemSortKeys sortKey, bool largeFirst) => SortList(_ownedItems, sortKey, largeFirst, true);

    public virtual void WarehouseSort(OwnedItemSortKeys sortKey, bool largeFirst) => SortList(_warehouseownedItems, sortKey, largeFirst, false);

    private void SortList(List<IOwnedItem> list, OwnedItemSortKeys sortKey, bool largeFirst, bool log)
    {
        if (sortKey == OwnedItemSortKeys.None) sortKey = _defaultSortKey;
        else _defaultSortKey = sortKey;
        switch (sortKey)
        {
            case OwnedItemSortKeys.OwnedTime:
                StableSort(list, OwnedItemBase.CompareByOwnedTime);
                if (log) Log.Info("sortbyOwnedTime");
                break;
            case OwnedItemSortKeys.Level:
                StableSort(list, UsrWeaponItem.CompareByLevel);
                if (log) Log.Info("sortbyLevel");
                break;
            case OwnedItemSortKeys.Quality:
                StableSort(list, OwnedItemBase.CompareByQuality);
                if (log) Log.Info("sortbyQuality");
                break;
        }
        if (largeFirst) list.Reverse();
    }

    /// <summary>Sorts in place keeping the order of equal items.</summary>
    protected static void StableSort(List<IOwnedItem> list, Comparison<IOwnedItem> comparison)
    {
        if (list.Count < 2) return;
        IOwnedItem[] sorted;
        try
        {
            sorted = list.OrderBy(i => i, Comparer<IOwnedItem>.Create(comparison)).ToArray();
        }
        catch (InvalidOperationException e) when (e.InnerException != null)
        {
            // the comparison's own error (an invalid cast for a non-weapon sorted by level)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        list.Clear();
        list.AddRange(sorted);
    }
}
