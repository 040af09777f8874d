using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Persistence.Model;

/// <summary>
/// The weapon container: bag and warehouse lists, and for every slot bit two selected-weapon slots with
/// the active one. Keeps an index of every owned weapon by unique id (bag, warehouse and slots), counts
/// weapons in repair and weapons waiting for a visit, and wears the used weapons at the end of a run.
/// </summary>
[Serializable]
public class UsrOwnedWeapon : UsrOwnedItemContainerBase
{
    public const int MaxSelectWeaponCount = 2;

    [Stored] private Dictionary<MarkerBit, List<UsrWeaponItem?>> _selectedWeapons = [];
    private Dictionary<string, UsrWeaponItem>? _allWeaponItemDic;
    private Dictionary<MarkerBit, int>? _selectedWeaponCount;
    [Stored] private Dictionary<MarkerBit, int> _activeWeaponIndex = [];
    private int _weaponInRepairNumber;

    /// <summary>Told the in-repair count whenever it is set.</summary>
    public Action<int>? RefreshWeaponInRepairUIAction;

    private int _weaponNeedVisit;

    /// <summary>Told the need-visit count whenever it is set.</summary>
    public Action<int>? RefreshWeaponRepairOrFinishUIAction;

    public UsrOwnedWeapon()
    {
        foreach (MarkerBit bit in Enum.GetValues<MarkerBit>())
        {
            _selectedWeapons[bit] = [null, null];
            _activeWeaponIndex[bit] = -1;
        }
        Init();
    }

    public override ItemConfBase? ContainedItemConfig => WeaponConfModel.PlaceHolder;

    public override string? ShapeProblem()
    {
        if (_selectedWeapons == null || _activeWeaponIndex == null) return "no equip slots";
        return base.ShapeProblem();
    }

    public Dictionary<MarkerBit, List<UsrWeaponItem?>> SelectedWeapons => _selectedWeapons;

    public Dictionary<MarkerBit, int> ActiveWeaponIndex => _activeWeaponIndex;

    public Dictionary<string, UsrWeaponItem> AllWeaponItemDic => _allWeaponItemDic ??= new Dictionary<string, UsrWeaponItem>(StringComparer.Ordinal);

    /// <summary>Occupied slots per slot bit, counted on first read.</summary>
    public Dictionary<MarkerBit, int> SelectedWeaponCount
    {
        get
        {
            if (_selectedWeaponCount == null)
            {
                _selectedWeaponCount = [];
                foreach (MarkerBit bit in Enum.GetValues<MarkerBit>())
                {
                    _selectedWeaponCount[bit] = Slots(bit).Count(w => w != null);
                }
            }
            return _selectedWeaponCount;
        }
    }

    public int WeaponInRepairNumber
    {
        get => _weaponInRepairNumber;
        set
        {
            _weaponInRepairNumber = Math.Max(0, value);
            RefreshWeaponInRepairUIAction?.Invoke(_weaponInRepairNumber);
        }
    }

    public int WeaponNeedVisitNumber
    {
        get => _weaponNeedVisit;
        set
        {
            _weaponNeedVisit = Math.Max(0, value);
            Log.InfoFormat("the number of Weapon need repair{0}", _weaponNeedVisit);
            RefreshWeaponRepairOrFinishUIAction?.Invoke(_weaponNeedVisit);
        }
    }

    public override void Init()
    {
        _containedItemTemplate = new UsrWeaponItem();
        _itemTag = PickUpReward.OffensiveWeapon;
        base.Init();
    }

    /// <summary>Empties bag, warehouse, slots, index and counters in place.</summary>
    public override void ClearInPlace()
    {
        base.ClearInPlace();
        foreach (MarkerBit bit in Enum.GetValues<MarkerBit>())
        {
            List<UsrWeaponItem?> slots = Slots(bit);
            for (int i = 0; i < slots.Count; i++) slots[i] = null;
            _activeWeaponIndex[bit] = -1;
        }
        AllWeaponItemDic.Clear();
        _selectedWeaponCount = null;
        WeaponInRepairNumber = 0;
        WeaponNeedVisitNumber = 0;
    }

    /// <summary>The player's own weapons (bag, warehouse, selections), kept aside while a level lends its own.</summary>
    public sealed class KeptWeaponSet
    {
        internal readonly List<IOwnedItem> Items = [], Warehouse = [];
        internal int Capacity, WarehouseCapacity;
        internal OwnedItemSortKeys SortKey;
        internal readonly Dictionary<MarkerBit, List<UsrWeaponItem?>> Selected = [];
        internal readonly Dictionary<MarkerBit, int> Active = [];
    }

    /// <summary>A copy of the containers' contents; the items themselves are shared, not copied.</summary>
    public KeptWeaponSet Keep()
    {
        var kept = new KeptWeaponSet { Capacity = _capacity, WarehouseCapacity = _warehousecapacity, SortKey = _defaultSortKey };
        kept.Items.AddRange(_ownedItems);
        kept.Warehouse.AddRange(_warehouseownedItems);
        foreach (MarkerBit bit in Enum.GetValues<MarkerBit>())
        {
            kept.Selected[bit] = [.. Slots(bit)];
            kept.Active[bit] = _activeWeaponIndex.GetValueOrDefault(bit, -1);
        }
        return kept;
    }

    /// <summary>Puts a kept set back in place of whatever the containers hold now, and re-indexes it.</summary>
    public void Restore(KeptWeaponSet kept)
    {
        ClearInPlace();
        _ownedItems.AddRange(kept.Items);
        _warehouseownedItems.AddRange(kept.Warehouse);
        _capacity = kept.Capacity;
        _warehousecapacity = kept.WarehouseCapacity;
        _defaultSortKey = kept.SortKey;
        foreach ((MarkerBit bit, List<UsrWeaponItem?> slots) in kept.Selected)
        {
            List<UsrWeaponItem?> mine = Slots(bit);
            for (int i = 0; i < mine.Count; i++) mine[i] = i < slots.Count ? slots[i] : null;
            _activeWeaponIndex[bit] = kept.Active.GetValueOrDefault(bit, -1);
        }
        InitDic();
    }

    private List<UsrWeaponItem?> Slots(MarkerBit bit)
    {
        if (!_selectedWeapons.TryGetValue(bit, out List<UsrWeaponItem?>? slots) || slots == null)
        {
            slots = [null, null];
            _selectedWeapons[bit] = slots;
        }
        while (slots.Count < MaxSelectWeaponCount) slots.Add(null);
        return slots;
    }

    private void Index(UsrWeaponItem weapon)
    {
        weapon.Container = this;
        AllWeaponItemDic[weapon.UniqueId] = weapon;
    }

    /// <summary>Rebuilds the index, the sites and the counters after a load.</summary>
    public void InitDic()
    {
        _allWeaponItemDic = new Dictionary<string, UsrWeaponItem>(StringComparer.Ordinal);
        WeaponInRepairNumber = 0;
        WeaponNeedVisitNumber = 0;
        int inRepair = 0;
        foreach (UsrWeaponItem weapon in _warehouseownedItems.OfType<UsrWeaponItem>())
        {
            weapon.BagSite = BagSite.Warehouse;
            if (weapon.IsInRepair) inRepair++;
            if (weapon.NeedVisit) WeaponNeedVisitNumber++;
            IndexLoaded(weapon);
        }
        foreach (UsrWeaponItem weapon in _ownedItems.OfType<UsrWeaponItem>())
        {
            weapon.BagSite = BagSite.Bag;
            IndexLoaded(weapon);
        }
        Log.Info("zaq Init AllWeaponItemDic ");
        foreach (MarkerBit bit in Enum.GetValues<MarkerBit>())
        {
            foreach (UsrWeaponItem? weapon in Slots(bit))
            {
                if (weapon == null) continue;
                weapon.BagSite = BagSite.OnEquip;
                if (AllWeaponItemDic.ContainsKey(weapon.UniqueId))
                {
                    Log.Info("zaq ContainsKey " + weapon.UniqueId);
                    continue;
                }
                IndexLoaded(weapon);
            }
        }
        _selectedWeaponCount = null;
        // counted after every repair check, so a repair that ended while the game was closed never lowers it
        WeaponInRepairNumber = inRepair;
    }

    private void IndexLoaded(UsrWeaponItem weapon)
    {
        if (AllWeaponItemDic.ContainsKey(weapon.UniqueId)) return;
        Index(weapon);
        weapon.CheckRepairTime(countDown: false);
    }

    public void OnLevelStart()
    {
        foreach (UsrWeaponItem weapon in AllWeaponItemDic.Values) weapon.TotalDam = 0f;
    }

    /// <summary>Wear at game over: weapons dropped in the run leave the index, the others lose durability by the damage they dealt.</summary>
    public void OnLevelEnd()
    {
        Log.Info("zaq OnLevelEnd ");
        Log.InfoFormat("AllWeaponItemDic len {0}", AllWeaponItemDic.Count);
        foreach (UsrWeaponItem weapon in AllWeaponItemDic.Values.ToArray())
        {
            if (weapon.IsUnused)
            {
                AllWeaponItemDic.Remove(weapon.UniqueId);
                Log.Info("zaq remove UnUse weapon " + weapon.UniqueId);
                continue;
            }
            WeaponConfModel conf = weapon.WeaponConfig;
            if (conf.dur_DPS <= 0f)
            {
                Log.ErrorFormat("zaq {0} dur_DPS {1} is not above 0, no wear", weapon.CommonId, conf.dur_DPS);
                weapon.TotalDam = 0f;
                continue;
            }
            float qualityConsume = ConfigMgr.Get.WeaponConfig.durConifg.GetDurData(weapon.Quality).dur_consume_p;
            float delta = conf.dur_consume_p * (weapon.TotalDam / conf.dur_DPS * qualityConsume);
            weapon.Durability = Math.Max(0f, weapon.Durability - delta);
            Log.InfoFormat("zaq {0} useTime={1} delta ={2} nowDur ={3}", weapon.CommonId, weapon.TotalDam, delta, weapon.Durability);
            if (weapon.Durability == 0f && weapon.BagSite != BagSite.Warehouse)
            {
                Log.Info("zaq MoveTo House " + weapon.CommonId);
                weapon.SetCurWeapomNeedVisit(true, false);
                SwitchItemLocation(weapon);
            }
            weapon.TotalDam = 0f;
        }
    }

    /// <summary>An equipped weapon leaves its slot of the first slot bit (or of whichever bit holds it).</summary>
    protected override void TakeOutOfSlots(IOwnedItem item)
    {
        if (RemoveSelectedWeapon(item.UniqueId, MarkerBit.First) != null) return;
        foreach (MarkerBit bit in Enum.GetValues<MarkerBit>())
        {
            if (RemoveSelectedWeapon(item.UniqueId, bit) != null) return;
        }
    }

    /// <summary>The first bag weapon with the common id, else the first warehouse one.</summary>
    public UsrWeaponItem? FindWeapon(string commonId) =>
        _ownedItems.OfType<UsrWeaponItem>().FirstOrDefault(w => w.CommonId == commonId)
        ?? _warehouseownedItems.OfType<UsrWeaponItem>().FirstOrDefault(w => w.CommonId == commonId);

    public UsrWeaponItem GetOrNewItem(string weaponId) => GetOrNewItem(weaponId, out _);

    /// <summary>The indexed weapon of a unique id, or a new indexed weapon of its common-id part with a fresh unique id.</summary>
    public UsrWeaponItem GetOrNewItem(string weaponId, out bool isNew)
    {
        if (AllWeaponItemDic.TryGetValue(weaponId, out UsrWeaponItem? found))
        {
            isNew = false;
            return found;
        }
        string commonId = UniqueIdentifiableHelper.ParseUniqueId(weaponId)[0];
        var weapon = new UsrWeaponItem();
        weapon.Init(commonId, 1);
        if (AllWeaponItemDic.ContainsKey(weapon.UniqueId))
        {
            weapon.UniqueId = UniqueIdentifiableHelper.BuildUniqueSuffix(commonId, AllWeaponItemDic.ContainsKey);
        }
        Index(weapon);
        isNew = true;
        return weapon;
    }

    /// <summary>The owned weapon of a unique id in bag, warehouse or slots; an unknown id is warned and gives none.</summary>
    public override IOwnedItem? GetOwnedUniqueItem(string idUnique) => FindIndexed(idUnique);

    private UsrWeaponItem? FindIndexed(string idUnique)
    {
        if (AllWeaponItemDic.TryGetValue(idUnique, out UsrWeaponItem? weapon)) return weapon;
        Log.Warning("BagSys: Could not find Owned item with id " + idUnique + "!");
        return null;
    }

    public static bool IsValidSelectedWeaponIndex(int key) => key is 0 or 1;

    public bool IsIndexSelected(int key, MarkerBit markerBit) => Slots(markerBit)[key] != null;

    /// <summary>The first empty slot, -1 when both are occupied.</summary>
    public int SelecteableIndex(MarkerBit markerBit)
    {
        List<UsrWeaponItem?> slots = Slots(markerBit);
        for (int i = 0; i < MaxSelectWeaponCount; i++)
        {
            if (slots[i] == null) return i;
        }
        return -1;
    }

    public UsrWeaponItem? GetSelectedWeapon(string id)
    {
        foreach (MarkerBit bit in Enum.GetValues<MarkerBit>())
        {
            if (GetSelectedWeaponInMarkerBit(id, bit) is UsrWeaponItem w) return w;
        }
        return null;
    }

    public UsrWeaponItem? GetSelectedWeaponInMarkerBit(string id, MarkerBit markerBit) =>
        Slots(markerBit).FirstOrDefault(w => w != null && w.UniqueId == id);

    public UsrWeaponItem? GetSelectedWeaponInIndex(int index, MarkerBit markerBit) =>
        IsValidSelectedWeaponIndex(index) ? Slots(markerBit)[index] : null;

    public bool IsWeaponSelected(IOwnedItem? item, MarkerBit markerBit) =>
        item is UsrWeaponItem w && Slots(markerBit).Contains(w);

    public UsrWeaponItem? GetActiveWeapon(MarkerBit markerBit)
    {
        int active = _activeWeaponIndex.GetValueOrDefault(markerBit, -1);
        return active < 0 ? null : GetSelectedWeaponInIndex(active, markerBit);
    }

    /// <summary>The occupied slot after the weapon (or after the active one), wrapping; a weapon not selected gives the first.</summary>
    public UsrWeaponItem? GetNextSelectedWeapon(UsrWeaponItem? weapon, MarkerBit markerBit)
    {
        if (weapon == null)
        {
            weapon = GetActiveWeapon(markerBit);
            if (weapon == null) return null;
        }
        List<UsrWeaponItem> occupied = Slots(markerBit).Where(w => w != null).Select(w => w!).ToList();
        if (occupied.Count == 0) return null;
        int at = occupied.IndexOf(weapon);
        return at < 0 ? occupied[0] : occupied[(at + 1) % occupied.Count];
    }

    /// <summary>The occupied slot before the weapon (or before the active one), wrapping; none or a weapon not selected gives the last.</summary>
    public UsrWeaponItem? GetPrevSelectedWeapon(UsrWeaponItem? weapon, MarkerBit markerBit)
    {
        weapon ??= GetActiveWeapon(markerBit);
        List<UsrWeaponItem> occupied = Slots(markerBit).Where(w => w != null).Select(w => w!).ToList();
        if (occupied.Count == 0) return null;
        int at = weapon == null ? -1 : occupied.IndexOf(weapon);
        return at < 0 ? occupied[^1] : occupied[(at - 1 + occupied.Count) % occupied.Count];
    }

    /// <summary>Puts the weapon into the slot; a weapon already there goes back to the bag.</summary>
    public void SelectNewWeaponToIndex(UsrWeaponItem? toBeSelected, int index, MarkerBit markerBit)
    {
        if (toBeSelected == null) return;
        toBeSelected.BagSite = BagSite.OnEquip;
        SelectedWeaponCount[markerBit]++;
        RemoveEquipWeaponToBag(index, markerBit);
        Slots(markerBit)[index] = toBeSelected;
    }

    public void RemoveEquipWeaponToBag(int index, MarkerBit markerBit)
    {
        if (!IsValidSelectedWeaponIndex(index)) return;
        UsrWeaponItem? weapon = Slots(markerBit)[index];
        if (weapon == null) return;
        weapon.BagSite = BagSite.Bag;
        _ownedItems.Add(weapon);
        RemoveEquipWeaponByIndex(index, markerBit);
    }

    /// <summary>Empties the slot and returns its weapon, which is then in no list unless the caller puts it there.</summary>
    public UsrWeaponItem? RemoveEquipWeaponByIndex(int key, MarkerBit markerBit)
    {
        if (!IsValidSelectedWeaponIndex(key)) return null;
        List<UsrWeaponItem?> slots = Slots(markerBit);
        UsrWeaponItem? weapon = slots[key];
        if (weapon == null) return null;
        SelectedWeaponCount[markerBit]--;
        weapon.RefreshTime();
        Log.Info(DateTime.Now.ToString());
        Sort(OwnedItemSortKeys.None, true);
        WarehouseSort(OwnedItemSortKeys.None, true);
        slots[key] = null;
        return weapon;
    }

    /// <summary>Takes an owned weapon out of the bag or warehouse into the slot; an id that is not an owned weapon raises.</summary>
    public void SelectBagWeaponToIndex(string uniqueId, int index, MarkerBit markerBit)
    {
        if (GetOwnedUniqueItem(uniqueId) is not UsrWeaponItem weapon) throw new NoStorageItemConfigException(uniqueId);
        if (weapon.BagSite == BagSite.Bag) _ownedItems.Remove(weapon);
        else if (weapon.BagSite == BagSite.Warehouse) _warehouseownedItems.Remove(weapon);
        SelectNewWeaponToIndex(weapon, index, markerBit);
    }

    public void SwapSelectedWeaponInIndex(int index1, int index2, MarkerBit markerBit)
    {
        if (!IsValidSelectedWeaponIndex(index1) || !IsValidSelectedWeaponIndex(index2) || index1 == index2) return;
        List<UsrWeaponItem?> slots = Slots(markerBit);
        (slots[index1], slots[index2]) = (slots[index2], slots[index1]);
        int active = _activeWeaponIndex.GetValueOrDefault(markerBit, -1);
        if (active == index1) _activeWeaponIndex[markerBit] = index2;
        else if (active == index2) _activeWeaponIndex[markerBit] = index1;
    }

    public UsrWeaponItem? RemoveSelectedWeapon(string idUnique, MarkerBit markerBit)
    {
        List<UsrWeaponItem?> slots = Slots(markerBit);
        for (int i = 0; i < MaxSelectWeaponCount; i++)
        {
            if (slots[i] != null && slots[i]!.UniqueId == idUnique) return RemoveEquipWeaponByIndex(i, markerBit);
        }
        return null;
    }

    /// <summary>The slot holding the weapon becomes the active one of its slot bit.</summary>
    public void OffensiveWeaponEquipped(string id, MarkerBit markerBit)
    {
        List<UsrWeaponItem?> slots = Slots(markerBit);
        for (int i = 0; i < MaxSelectWeaponCount; i++)
        {
            if (slots[i] != null && slots[i]!.UniqueId == id) _activeWeaponIndex[markerBit] = i;
        }
    }

    /// <summary>Keeps the run's state on the owned weapon; an unknown id stores nothing.</summary>
    public void SyncOffensiveWeaponInGameState(string uniqueId, IOffensiveWeaponInGameState? state)
    {
        if (FindIndexed(uniqueId) is UsrWeaponItem weapon) weapon.WeaponInGameState = state;
    }
}
