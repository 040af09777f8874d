/*
 * Manages what the player owns by passing each request to the weapon, material or prop container
 * that fits its reward kind. Init must run first: it binds the loaded containers, has
 * SavedValueCheck mend them, sorts them and fills in missing capacities. An add by id checks the
 * configuration, builds or finds the item and hands it to the container, which chooses bag or
 * warehouse. Adds by id and removals then end in OnStoreItemAdded or OnStoreItemRemoved, which
 * sort, save if AutoSave is on, and tell listeners, in that order.
 */
using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;

namespace Vantor.Persistence.Entity;

/// <summary>The inventory over the owned weapons, props and materials.</summary>
public interface IUsrOwnedItemMgr
{
    UsrOwnedWeapon OwnedWeapon { get; }
    UsrOwnedMat OwnedMat { get; }
    UsrOwnedProp OwnedProp { get; }
    void Init();
    void Save();
    int CategoryCount(PickUpReward type);
    int CategoryCapacity(PickUpReward type);
    bool CategoryIsFull(PickUpReward type);
    void CategorySort(OwnedItemCategory type, OwnedItemSortKeys key, bool largeFirst);
    void RegisterStoreItemChangedListener(Action<PickUpReward, string, int, int> listener);
    void RemoveStoreItemChangedListener(Action<PickUpReward, string, int, int> listener);
    void RegisterStoreItemAddedListener(Action<IOwnedItem> listener);
    void RegisterStoreItemRemoveListener(Action<IOwnedItem> listener);
    void OwnNewItem(PickUpReward type, string itemCommonId);
    void OwnNewItem(PickUpReward type, string itemCommonId, int count);
    void OwnNewItem(PickUpReward type, IOwnedItem itemToAdd);
    /// <summary>
    /// A count of 0 removes the whole item, and a negative count does nothing.
    /// </summary>
    void RemoveItem(PickUpReward type, IOwnedItem itemToRemove, int count);
    void RemoveItem(PickUpReward type, string uniqueId, int count);
    void SwicthItemLocation(PickUpReward ownedItemCategory, IOwnedItem item);
    int ItemCount(PickUpReward type, string idCommon);
}

/// <summary>
/// Binds the three containers of the bag data, adds and removes items checked against the item
/// configuration, keeps the containers sorted, saves after changes and tells listeners.
/// </summary>
public class UsrOwnedItemMgr : IUsrOwnedItemMgr
{
    /// <summary>
    /// The kinds listed here are the ones that can be stored; ContainerOf turns other kinds away
    /// with a warning. A new kind also needs a container bound in Init and its own case in the
    /// switches below.
    /// </summary>
    public static readonly IReadOnlyDictionary<PickUpReward, OwnedItemCategory> RewardToCategoryDict = new Dictionary<PickUpReward, OwnedItemCategory>
    {
        [PickUpReward.OffensiveWeapon] = OwnedItemCategory.OffensiveWeapon,
        [PickUpReward.Mat] = OwnedItemCategory.Mat,
        [PickUpReward.Prop] = OwnedItemCategory.Prop,
    };

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below the dictionary
    /// it reads. Two kinds sharing one category would make ToDictionary throw.
    /// </summary>
    public static readonly IReadOnlyDictionary<OwnedItemCategory, PickUpReward> CategoryToRewardDict =
        RewardToCategoryDict.ToDictionary(p => p.Value, p => p.Key);

    /// <summary>
    /// The three fields are null until Init binds them. Methods that use them directly, such as
    /// AddBagCapacity, fail before that, while those going through ContainerOf only warn.
    /// </summary>
    protected UsrOwnedWeapon _ownedWeapon = null!;
    protected UsrOwnedMat _ownedMat = null!;
    protected UsrOwnedProp _ownedProp = null!;

    public Dictionary<OwnedItemCategory, UsrOwnedItemContainerBase> OwnedItemContainers { get; } = [];

    /// <summary>Save the bag data after each add, remove or move.</summary>
    public bool AutoSave { get; set; } = true;

    /// <summary>(reward kind, common id, change, count after the change).</summary>
    public ManagedAction<PickUpReward, string, int, int> StoreItemChangedAction { get; }

    public event Action<IOwnedItem>? StorageItemAdded;
    public event Action<IOwnedItem>? StorageItemRemoved;
    /// <summary>
    /// Raised by CategorySort and again at the end of an add or a removal, so a listener must cope
    /// with repeated calls for one change.
    /// </summary>
    public event Action<OwnedItemCategory>? StorageItemReformatted;

    protected bool isInited;

    public UsrOwnedItemMgr()
    {
        StoreItemChangedAction = new ManagedAction<PickUpReward, string, int, int>();
    }

    public virtual UsrOwnedWeapon OwnedWeapon => _ownedWeapon;
    public virtual UsrOwnedMat OwnedMat => _ownedMat;
    public virtual UsrOwnedProp OwnedProp => _ownedProp;

    /// <summary>
    /// Throws for a kind that has no category, unlike ContainerOf, which returns null.
    /// </summary>
    public static OwnedItemCategory ParseCategory(PickUpReward type) => RewardToCategoryDict[type];

    /// <summary>The container of a reward kind; a kind without one is warned and gives none.</summary>
    protected UsrOwnedItemContainerBase? ContainerOf(PickUpReward type)
    {
        // The category dictionary is empty before Init, so even a known kind falls through to the
        // warning until then.
        if (RewardToCategoryDict.TryGetValue(type, out OwnedItemCategory category) && OwnedItemContainers.TryGetValue(category, out UsrOwnedItemContainerBase? c)) return c;
        Log.Warning("BagSys: no container for the kind " + type);
        return null;
    }

    /// <summary>
    /// A kind without a container counts as 0, so the result alone cannot tell it from an empty
    /// bag.
    /// </summary>
    public virtual int CategoryCount(PickUpReward type) => ContainerOf(type)?.Count ?? 0;

    public virtual int CategoryCapacity(PickUpReward type) => ContainerOf(type)?.Capacity ?? 0;

    /// <summary>
    /// A kind without a container reports false, which does not mean that there is room for it.
    /// </summary>
    public virtual bool CategoryIsFull(PickUpReward type) => ContainerOf(type)?.IsFull() ?? false;

    public virtual int WarehouseCategoryCount(PickUpReward type) => ContainerOf(type)?.WarehouseOwnedItems.Count ?? 0;

    public virtual int WarehouseCategoryCapacity(PickUpReward type) => ContainerOf(type)?.WarehosueCapacity ?? 0;

    public virtual bool WarehouseCategoryIsFull(PickUpReward type) => ContainerOf(type)?.WarehouseIsFull() ?? false;

    public virtual void CategorySort(OwnedItemCategory type, OwnedItemSortKeys key, bool largeFirst)
    {
        // An unbound category throws here, before anything is sorted or announced.
        UsrOwnedItemContainerBase container = OwnedItemContainers[type];
        // The key None means the sort key the container remembers. Any other key is stored as the
        // new remembered one by the base container, so it also governs the sorts after later adds
        // and removals.
        container.Sort(key, largeFirst);
        container.WarehouseSort(key, largeFirst);
        StorageItemReformatted?.Invoke(type);
    }

    public virtual void RegisterStoreItemChangedListener(Action<PickUpReward, string, int, int> listener) => StoreItemChangedAction.Add(listener);

    public virtual void RemoveStoreItemChangedListener(Action<PickUpReward, string, int, int> listener) => StoreItemChangedAction.Remove(listener);

    public virtual void RegisterStoreItemAddedListener(Action<IOwnedItem> listener) => StorageItemAdded += listener;

    public virtual void RegisterStoreItemRemoveListener(Action<IOwnedItem> listener) => StorageItemRemoved += listener;

    public virtual void RemoveItem(PickUpReward type, IOwnedItem itemToRemove, int count) => RemoveItem(type, itemToRemove.UniqueId, count);

    public virtual void SwicthItemLocation(PickUpReward ownedItemCategory, IOwnedItem item)
    {
        switch (ownedItemCategory)
        {
            case PickUpReward.Prop:
                _ownedProp.SwitchItemLocation(item);
                break;
            case PickUpReward.OffensiveWeapon:
                _ownedWeapon.SwitchItemLocation(item);
                break;
            case PickUpReward.Mat:
                Log.Info("素材只存在于背包中，不应素材位置存在或变更到仓库中");
                // A refused move leaves the method here, so it neither changes a container nor
                // saves.
                return;
            default:
                Log.Error("除了武器和道具其他材料都无法变更背包或者仓库中");
                return;
        }
        if (AutoSave) Save();
    }

    public virtual int ItemCount(PickUpReward type, string idCommon) => ContainerOf(type)?.ItemCount(idCommon) ?? 0;

    /// <summary>Binds the containers the persistent data manager loaded; only the first call works.</summary>
    public virtual void Init()
    {
        // The flag guards only this overload; the one with parameters binds again at each call.
        if (isInited) return;
        // Throwing here leaves the flag unset, so Init can be called again once the data manager
        // exists.
        IPersistentDataMgr data = PersistentDataMgr.Get ?? throw new InvalidOperationException("The inventory needs the persistent data manager");
        Init(data.LocalUsrOwnedWeapon, data.LocalUsrOwnedMat, data.LocalUsrOwnedProp);
    }

    public virtual void Init(UsrOwnedWeapon weapons, UsrOwnedMat mats, UsrOwnedProp props)
    {
        // Set here so that a direct call with containers also turns a later call without
        // parameters into a no-op.
        isInited = true;
        _ownedWeapon = weapons;
        _ownedMat = mats;
        _ownedProp = props;
        OwnedItemContainers.Clear();
        OwnedItemContainers[OwnedItemCategory.OffensiveWeapon] = weapons;
        OwnedItemContainers[OwnedItemCategory.Mat] = mats;
        OwnedItemContainers[OwnedItemCategory.Prop] = props;
        // Must come before the steps below: they should meet only items with a configuration, and
        // InitBagCapacity ends with a save that overwrites the file the check may want to keep.
        SavedValueCheck.Bag(weapons, mats, props, Vantor.Engine.Services.PlatformServices.SaveFiles, ConfigMgr.Get.GameConfig);
        weapons.InitDic();
        // None with largest first restores the order the player last chose, since the sort key is
        // saved with the container.
        weapons.Sort(OwnedItemSortKeys.None, true);
        weapons.WarehouseSort(OwnedItemSortKeys.None, true);
        props.InitPropBagSite();
        props.Sort(OwnedItemSortKeys.None, true);
        props.WarehouseSort(OwnedItemSortKeys.None, true);
        mats.Sort(OwnedItemSortKeys.None, true);
        InitBagCapacity();
    }

    /// <summary>
    /// Bag capacities still 0 take the configured defaults (materials 99999); a new save (weapon capacity 0)
    /// also gets the configuration's default weapon in the first slot of slot bit First, made active. Then saves.
    /// </summary>
    public void InitBagCapacity()
    {
        // Zero marks a capacity that was never set. SavedValueCheck leaves it alone for that
        // reason: with a configured 50, a saved 30 has already been raised to 50, while a saved 0
        // arrives here as 0 and also brings the default weapon.
        GameConfig conf = ConfigMgr.Get.GameConfig;
        if (_ownedWeapon.Capacity == 0)
        {
            _ownedWeapon.Capacity = conf.DefaultWeaponCapacity;
            GiveDefaultWeapon();
        }
        if (_ownedProp.Capacity == 0) _ownedProp.Capacity = conf.DefaultPropCapacity;
        if (_ownedMat.Capacity == 0) _ownedMat.Capacity = UsrOwnedItemContainerBase.DefaultWarehouseCapacity;
        // Saves whatever AutoSave says, so the repairs and defaults made during Init reach the
        // file.
        Save();
    }

    private void GiveDefaultWeapon()
    {
        string id = ConfigMgr.Get.WeaponConfig.defaultWeaponId;
        // With no default weapon configured the player simply starts without one; nothing is
        // logged.
        if (string.IsNullOrEmpty(id) || !ConfigMgr.Get.HasConfModelWithId<WeaponConfModel>(id)) return;
        // A weapon already sitting in these slots is left in place and no default is given.
        if (_ownedWeapon.SelectedWeaponCount[Vantor.Weapon.Model.MarkerBit.First] > 0) return;
        UsrWeaponItem item = _ownedWeapon.GetOrNewItem(id);
        // The slot is filled before index 0 is made active, so the selection does not point at an
        // empty slot in between.
        _ownedWeapon.SelectNewWeaponToIndex(item, 0, Vantor.Weapon.Model.MarkerBit.First);
        _ownedWeapon.ActiveWeaponIndex[Vantor.Weapon.Model.MarkerBit.First] = 0;
    }

    /// <summary>
    /// Does nothing when there is no persistent data manager.
    /// </summary>
    public virtual void Save() => PersistentDataMgr.Get?.SaveBagData();

    public virtual void AddBagCapacity(PickUpReward BagType, int addnumber)
    {
        switch (BagType)
        {
            case PickUpReward.Mat:
                Log.Info("背包内的素材的默认容量为最大值99999，不需要添加");
                break;
            case PickUpReward.Prop:
                _ownedProp.Capacity += addnumber;
                break;
            case PickUpReward.OffensiveWeapon:
                _ownedWeapon.Capacity += addnumber;
                break;
            default:
                Log.Warning("BagSys: no container for the kind " + BagType);
                break;
        }
        // Reached from each case and independent of AutoSave, so materials and unknown kinds also
        // lead to a save.
        Save();
    }

    /// <summary>
    /// The index is a position in the current sort order, so it may name another item after the
    /// next add, removal or sort. An index outside the list throws; a kind without a container
    /// gives null.
    /// </summary>
    public virtual IOwnedItem? GetItemInOrder(PickUpReward type, int index) => ContainerOf(type)?.OwnedItems[index];

    public virtual IOwnedItem? GetWarehouseItemInOrder(PickUpReward type, int index) => ContainerOf(type)?.WarehouseOwnedItems[index];

    /// <summary>
    /// The id is the unique id, not the common id that the add methods take.
    /// </summary>
    public IOwnedItem? FindOwnedItem(PickUpReward type, string itemId) => ContainerOf(type)?.GetOwnedUniqueItem(itemId);

    public IOwnedItem? FindWarehouseOwnedItem(PickUpReward type, string itemId) => ContainerOf(type)?.GetWarehouseOwnedUniqueItem(itemId);

    public virtual void OwnNewItem(PickUpReward type, string itemCommonId)
    {
        switch (type)
        {
            case PickUpReward.OffensiveWeapon:
                AddWeapon(itemCommonId, 1);
                break;
            case PickUpReward.Prop:
                AddProp(itemCommonId, 1);
                break;
            case PickUpReward.Mat:
                AddMat(itemCommonId, 1);
                break;
            default:
                Log.Warning("BagSys: no container for the kind " + type);
                break;
        }
    }

    public virtual void OwnNewItem(PickUpReward type, string itemCommonId, int count)
    {
        // Anything below 2 means one item, so 0 and -3 both add one.
        if (count < 2) count = 1;
        switch (type)
        {
            case PickUpReward.OffensiveWeapon:
                // Weapons are added one at a time: a call with count 5 still adds a single weapon,
                // while props and materials take the full count.
                AddWeapon(itemCommonId, 1);
                break;
            case PickUpReward.Prop:
                AddProp(itemCommonId, count);
                break;
            case PickUpReward.Mat:
                AddMat(itemCommonId, count);
                break;
            default:
                Log.Warning("BagSys: no container for the kind " + type);
                break;
        }
    }

    /// <summary>Into the kind's container; tells only the added listeners (no sort, save or change action).</summary>
    public virtual void OwnNewItem(PickUpReward type, IOwnedItem itemToAdd)
    {
        if (ContainerOf(type) is not UsrOwnedItemContainerBase container) return;
        // The base container throws when the item's class differs from its template's, in which
        // case the listeners are not told. It also sets the item's site to match the list it lands
        // in.
        container.OwnNewItemInCapacity(itemToAdd);
        StorageItemAdded?.Invoke(itemToAdd);
    }

    public virtual void RemoveItem(PickUpReward type, string uniqueId, int count)
    {
        if (ContainerOf(type) is not UsrOwnedItemContainerBase container) return;
        if (count < 0) return;
        // The base lookup searches only the bag, so an item lying in the warehouse is not found
        // and stays where it is.
        IOwnedItem? item = container.GetOwnedUniqueItem(uniqueId);
        if (item == null) return;
        int change;
        if (count == 0)
        {
            // Read before the removal, because the container sets the item's count to 0 when it
            // removes everything.
            change = item.ItemCount;
            container.RemoveItem(uniqueId, true, 0);
        }
        else
        {
            // Caps the change at what is there: 8 asked from a stack of 5 removes and reports 5,
            // and 3 asked leaves 2.
            change = Math.Min(count, item.ItemCount);
            container.RemoveItem(uniqueId, false, change);
        }
        // The item object outlives its place in the list, so its remaining count can still be
        // reported.
        OnStoreItemRemoved(item, change);
    }

    protected virtual void AddProp(string itemCommonId, int count)
    {
        // An unknown id throws before anything is changed, saved or announced.
        if (!IsValidId<PropConfModel>(itemCommonId)) throw new NoStorageItemConfigException(itemCommonId);
        // a prop the configuration lets stack joins its stack in the bag
        if (ConfigMgr.Get.FindConfModelById(itemCommonId, PropConfModel.PlaceHolder)?.isStackable == true
            && _ownedProp.OwnedItems.FirstOrDefault(i => i.CommonId == itemCommonId) is IOwnedItem stack)
        {
            // The sum is made in long and capped, because an int sum would wrap to a negative
            // count: 2147483640 plus 100 gives 2147483647.
            stack.ItemCount = (int)Math.Min(int.MaxValue, (long)stack.ItemCount + count);
            OnStoreItemAdded(stack, count);
            return;
        }
        var item = new UsrPropItem();
        item.Init(itemCommonId, count);
        // Init may give an id that another prop already has. It must be replaced before the
        // container sees the item, since a stackable item joins the bag stack with the same unique
        // id and lookups stop at the first match.
        if (IsUniqueIdTaken(_ownedProp, item.UniqueId))
        {
            item.UniqueId = UniqueIdentifiableHelper.BuildUniqueSuffix(itemCommonId, id => IsUniqueIdTaken(_ownedProp, id));
        }
        _ownedProp.OwnNewItemInCapacity(item);
        OnStoreItemAdded(item, count);
    }

    /// <summary>
    /// Both lists are searched because items move between them, and because SavedValueCheck allows
    /// an id only once across the two and drops the second copy at the next load.
    /// </summary>
    private static bool IsUniqueIdTaken(UsrOwnedItemContainerBase container, string id) =>
        container.OwnedItems.Any(i => i.UniqueId == id) || container.WarehouseOwnedItems.Any(i => i.UniqueId == id);

    protected virtual void AddMat(string itemCommonId, int count)
    {
        if (!IsValidId<MatConfModel>(itemCommonId)) throw new NoStorageItemConfigException(itemCommonId);
        var item = new UsrMatItem();
        item.Init(itemCommonId, count);
        // Stacking is left to the container: if the bag holds a stackable material with the same
        // unique id, its count grows and the new object is not stored.
        _ownedMat.OwnNewItemInCapacity(item);
        OnStoreItemAdded(item, count);
    }

    public virtual void AddWeapon(string weaponId, int count)
    {
        if (!IsValidId<WeaponConfModel>(weaponId)) throw new NoStorageItemConfigException(weaponId);
        // The id is checked first, so GetOrNewItem is asked only for weapons that have a
        // configuration.
        AddWeapon(_ownedWeapon.GetOrNewItem(weaponId));
    }

    public virtual void AddWeapon(UsrWeaponItem weapon)
    {
        _ownedWeapon.OwnNewItemInCapacity(weapon);
        OnStoreItemAdded(weapon, 1);
    }

    protected virtual void OnStoreItemAdded(IOwnedItem item, int modifiedCount)
    {
        // Sorting comes before saving so that the file holds the new order, and listeners come
        // last so that they see the sorted and, with AutoSave on, saved state. Changes a listener
        // makes are not part of this save.
        CategorySort(item.ItemCategory, OwnedItemSortKeys.None, true);
        if (AutoSave) Save();
        StoreItemChangedAction.Invoke(CategoryToRewardDict[item.ItemCategory], item.CommonId, modifiedCount, item.ItemCount);
        StorageItemAdded?.Invoke(item);
        StorageItemReformatted?.Invoke(item.ItemCategory);
    }

    protected virtual void OnStoreItemRemoved(IOwnedItem item, int modifiedCount)
    {
        CategorySort(item.ItemCategory, OwnedItemSortKeys.None, true);
        if (AutoSave) Save();
        // The change is sent as a negative number along with what is left: taking 3 from a stack
        // of 5 sends -3 and 2, and removing the whole stack sends -5 and 0.
        StoreItemChangedAction.Invoke(CategoryToRewardDict[item.ItemCategory], item.CommonId, -modifiedCount, item.ItemCount);
        StorageItemRemoved?.Invoke(item);
        StorageItemReformatted?.Invoke(item.ItemCategory);
    }

    /// <summary>Whether the configuration holds a <typeparamref name="T"/> of the id; logs when not.</summary>
    public static bool IsValidId<T>(string givenId) where T : class
    {
        if (ConfigMgr.Get.HasConfModelWithId<T>(givenId)) return true;
        Log.ErrorFormat("Operation failed! Has no such id: {0} with type: {1}.", givenId, typeof(T).Name);
        return false;
    }

    public static bool IsValidId(PickUpReward type, string givenId)
    {
        // A kind that cannot be stored is invalid whatever the id. For a known kind with an
        // unknown id two errors are logged: the generic check names the configuration type, and
        // the line below names the kind.
        bool valid = type switch
        {
            PickUpReward.Prop => IsValidId<PropConfModel>(givenId),
            PickUpReward.Mat => IsValidId<MatConfModel>(givenId),
            PickUpReward.OffensiveWeapon => IsValidId<WeaponConfModel>(givenId),
            _ => false,
        };
        if (!valid) Log.ErrorFormat("Bag operation failed! Has no such id: {0} with type: {1}", givenId, type);
        return valid;
    }
}
