using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Quality = cfg.banner.Quality;

namespace Vantor.Persistence.Interfaces;

/// <summary>Outcome codes of storage operations (the operations themselves raise the storage exceptions).</summary>
public enum StorageOperationMessages
{
    Success = 0,
    SysOperationFailed = 1,
    OutOfCapacity = 2,
    NoSuchItemConfigError = 3,
    IncompatibleTypeError = 4,
}

/// <summary>An owned weapon, prop or material with its count, site and state.</summary>
public interface IOwnedItem
{
    void Init(string idCommon, int Count);
    void RefreshTime();
    void GameTurnEndSet();
    string CommonId { get; }
    BagSite BagSite { get; set; }
    string UniqueId { get; }
    int ItemCount { get; set; }
    bool IsStackable { get; }
    bool IsUseable { get; }
    ItemConfBase? ItemConfig { get; }
    OwnedItemCategory ItemCategory { get; }
    PickUpRewardFlag UsingType { get; }
    DateTime OwnedTimeStamp { get; }
    Quality Quality { get; }
}

/// <summary>A bag list and a warehouse list of one item category, each with its capacity.</summary>
public interface IUsrOwnedItemContainer<T> where T : IOwnedItem
{
    List<T> OwnedItems { get; }
    int Capacity { get; }
    int Count { get; }
    List<T> WarehouseOwnedItems { get; }
    int WarehosueCapacity { get; }
    PickUpReward ItemTag { get; }
    void Init();
    bool IsFull();
    void ChangeCapacity(int newCapacity);
    void OwnNewItem(T item);
    void OwnNewItemInCapacity(T item);
    bool IsItemOwned(string idCommon);
    T? GetOwnedUniqueItem(string idUnique);
    int ItemCount(string idCommon);
    T? RemoveItem(string idUnique, bool removeAll, int count);
}
