using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;

namespace Vantor.Persistence.Model;

/// <summary>The material container; materials stay in the bag.</summary>
[Serializable]
public class UsrOwnedMat : UsrOwnedItemContainerBase
{
    public UsrOwnedMat() => Init();

    public override ItemConfBase? ContainedItemConfig => MatConfModel.PlaceHolder;

    public override void Init()
    {
        _containedItemTemplate = new UsrMatItem();
        _itemTag = PickUpReward.Mat;
        base.Init();
    }
}

/// <summary>The prop container; moving a stack merges it into the first stack of its id on the other side.</summary>
[Serializable]
public class UsrOwnedProp : UsrOwnedItemContainerBase
{
    public UsrOwnedProp() => Init();

    public override ItemConfBase? ContainedItemConfig => PropConfModel.PlaceHolder;

    public override void Init()
    {
        _containedItemTemplate = new UsrPropItem();
        _itemTag = PickUpReward.Prop;
        base.Init();
    }

    /// <summary>Sites after a load: warehouse items <see cref="BagSite.Warehouse"/>, bag items <see cref="BagSite.Bag"/>.</summary>
    public void InitPropBagSite()
    {
        foreach (IOwnedItem item in _warehouseownedItems) item.BagSite = BagSite.Warehouse;
        foreach (IOwnedItem item in _ownedItems) item.BagSite = BagSite.Bag;
    }

    public override void SwitchItemLocation(IOwnedItem item)
    {
        switch (item.BagSite)
        {
            case BagSite.Bag:
                AddToWare(item);
                break;
            case BagSite.Warehouse:
                MoveToBag(item);
                break;
        }
        PersistentDataMgr.Get?.SaveBagData();
    }

    /// <summary>Into the warehouse, merged into the first warehouse stack of the same common id when stackable.</summary>
    public new void AddToWare(IOwnedItem item)
    {
        Move(item, _ownedItems, _warehouseownedItems);
        item.BagSite = BagSite.Warehouse;
    }

    /// <summary>Into the bag, merged into the first bag stack of the same common id when stackable.</summary>
    public new void MoveToBag(IOwnedItem item)
    {
        Move(item, _warehouseownedItems, _ownedItems);
        item.BagSite = BagSite.Bag;
    }

    private static void Move(IOwnedItem item, List<IOwnedItem> from, List<IOwnedItem> to)
    {
        IOwnedItem? stack = item.IsStackable ? to.FirstOrDefault(i => i.CommonId == item.CommonId) : null;
        if (stack != null) stack.ItemCount += item.ItemCount;
        else to.Add(item);
        from.Remove(item);
    }
}
