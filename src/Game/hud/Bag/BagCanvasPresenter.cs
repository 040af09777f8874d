/*
 * Drives the bag screen for one bag: it holds the current category, answers the pages' questions
 * about its contents and carries out edits. OnRegister must come first, as it stores the bag and
 * has the pages built. A gesture then arrives from the view, the matching method edits the bag,
 * and RefreshViewPage sends the view back to read the items through GetItemInIndexRange. Edits of
 * the selected weapons also set SelectedWeaponChangedDuringOpen, which BagClose turns into a
 * notice to the level.
 */
using PickUp.Model;
using Vantor.Bag.Entity;
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Weapon.Model;

namespace Vantor.Bag.Presenter;

/// <summary>What the bag screen's pages and the level ask of its presenter.</summary>
public interface IBagCanvasPresenter
{
    BagCanvasView? BagCanvasView { get; }
    PickUpReward CurrentCategory { get; }
    Action? OffensiveWeaponReselectCompleteAction { get; set; }
    Action? WeaponChangeLoadCompleteAction { get; set; }
    void OnRegister(IGameplayBagMgr bagMgr);
    void SwitchCategory(PickUpReward category);
    void RefreshViewPage(bool updateCapacity);
    void UpdateCapacityInView();
    List<IOwnedItem?> GetItemInIndexRange(int beginIndex, int endIndex);
    void ItemUse(IOwnedItem toBeUsed);
    void ItemOwnToCurrentCategory(string idCommon);
    void ItemRemove(IOwnedItem toBeRemoved);
    List<IOwnedItem?> GetSelectedWeapon();
    void WeaponSelect(IOwnedItem toBeEquipped, int indexToEquip, MarkerBit markerBit);
    void WeaponUnselect(int indexToUnequip, MarkerBit markerBit);
    void WeaponSwapEquippedGrid(int index1, int index2, MarkerBit markerBit);
    void SelectedWeaponRemove(int indexToRemove, MarkerBit markerBit);
}

/// <summary>
/// The bag screen's presenter: it reads one in-level bag by category, turns the view's gestures into bag
/// operations and ends each with a refresh of the page. Closing after an edit of the selected weapons raises
/// <see cref="OffensiveWeaponReselectCompleteAction"/> once, so the level reloads the player's weapons.
/// </summary>
public class BagCanvasPresenter : Behaviour, IBagCanvasPresenter
{
    public const int CapacityPriceGems = 10;
    public const int CapacityStep = 6;
    public const string ReselectLog = "Offensive Weapon Queue reformed ...";

    [NotStored] public PickUpReward _currentCategory = PickUpReward.None;
    [NotStored] public PickUpReward DefaultCategory = PickUpReward.None;
    [NotStored] public Dictionary<PickUpReward, BagCategoryViewBase?> CategoryDict = [];
    [NotStored] public IGameplayBagMgr? BagMgr;
    /// <summary>
    /// Set by the edits of the selected weapons and cleared by the view on opening and by BagClose,
    /// so it covers one stay on the screen.
    /// </summary>
    [NotStored] public bool SelectedWeaponChangedDuringOpen;

    private BagCanvasView? _bagCanvasView;
    /// <summary>
    /// The last clicked cell, kept even if it was empty; UpdateCurUI and SwitchItemlocation act on
    /// it.
    /// </summary>
    private ItemGridMgr? _curGridMgr;
    private ItemDetail_Base? _curDetail;

    public BagCanvasView? BagCanvasView => _bagCanvasView ??= GetComponent<BagCanvasView>();
    public PickUpReward CurrentCategory => _currentCategory;
    public Action? OffensiveWeaponReselectCompleteAction { get; set; }
    public Action? WeaponChangeLoadCompleteAction { get; set; }

    private bool InWarehouse => BagCanvasView?.IsinWarehouse ?? false;

    /// <summary>Binds the bag, builds the pages from the category manager, registers the view and hides the screen.</summary>
    public void OnRegister(IGameplayBagMgr bagMgr)
    {
        // The bag and an empty dictionary must be in place before Init, which registers the pages
        // and sets DefaultCategory. Call this once per screen: each call adds another log handler
        // and, through the category manager, another listener on each tab button.
        BagMgr = bagMgr;
        CategoryDict = [];
        GetComponent<BagCategoryMgr>()?.Init(this);
        BagCanvasView?.OnRegister();
        Owner.SetActive(false);
        OffensiveWeaponReselectCompleteAction += LogReselect;
    }

    private static void LogReselect() => Log.Info(ReselectLog);

    public void RegisterCategory(PickUpReward category, BagCategoryViewBase? page) => CategoryDict[category] = page;

    public void SwitchCategory(PickUpReward category)
    {
        if (category == _currentCategory) return;
        _curDetail?.Hide();
        // Set before the view switches, because showing the page reads its items at once through
        // GetItemInIndexRange, which uses this field. In the other order the new page would first
        // fill with the old category's items.
        _currentCategory = category;
        if (CategoryDict.GetValueOrDefault(category) is { } page) BagCanvasView?.SwitchCategoryView(page);
        RefreshViewPage(true);
    }

    public void RefreshViewPage(bool updateCapacity)
    {
        if (_currentCategory == PickUpReward.None)
        {
            // On the first opening no category is chosen yet. SwitchCategory sets one and calls
            // back here, so the nested call does the refresh and this one returns. If the default
            // is None too, nothing is drawn.
            if (DefaultCategory != PickUpReward.None) SwitchCategory(DefaultCategory);
            return;
        }
        BagCanvasView?.RefreshPage();
        if (updateCapacity) UpdateCapacityInView();
    }

    public void UpdateCapacityInView()
    {
        if (BagMgr == null) return;
        BagCanvasView?.UpdateCategoryCapacity(BagMgr.CategoryCount(_currentCategory), BagMgr.CategoryCapacity(_currentCategory));
    }

    /// <summary>Entries from <paramref name="beginIndex"/> to <paramref name="endIndex"/>, both included, up to the capacity; free slots are null.</summary>
    public List<IOwnedItem?> GetItemInIndexRange(int beginIndex, int endIndex)
    {
        var list = new List<IOwnedItem?>();
        // No bag or a reversed range gives an empty list, which the page shows as placeholders
        // with no next page.
        if (BagMgr == null || endIndex < beginIndex) return list;
        bool wh = InWarehouse;
        int count = wh ? BagMgr.WarehouseCategoryCount(_currentCategory) : BagMgr.CategoryCount(_currentCategory);
        int capacity = wh ? BagMgr.WarehouseCategoryCapacity(_currentCategory) : BagMgr.CategoryCapacity(_currentCategory);
        // The result can be shorter than the range. With a capacity of 30 and 8 items, the range 6
        // to 12 gives seven entries: items 6 and 7, then five nulls. With a capacity of 12 it
        // gives six, as index 12 is past the last slot.
        for (int i = Math.Max(0, beginIndex); i <= endIndex && i < capacity; i++)
        {
            list.Add(i < count ? (wh ? BagMgr.GetWarehouseItemInOrder(_currentCategory, i) : BagMgr.GetItemInOrder(_currentCategory, i)) : null);
        }
        return list;
    }

    public void ItemUse(IOwnedItem toBeUsed)
    {
        try
        {
            // An exception from the bag is logged and goes no further, so the page is refreshed
            // after a failed use as well.
            BagMgr?.UseItem(_currentCategory, toBeUsed, Hud.Entity.HudMgr.IsInGame, 1);
            Log.Info("Use Item " + toBeUsed.CommonId + " Completed!");
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        RefreshViewPage(true);
    }

    public void ItemOwnToCurrentCategory(string idCommon)
    {
        PersistentDataMgr.Get?.ChangeUsrData(_currentCategory, idCommon, 1, true, true);
        Log.Info("Get Item " + idCommon + " Completed!");
        RefreshViewPage(true);
    }

    public void ItemRemove(IOwnedItem toBeRemoved)
    {
        BagMgr?.RemoveItem(_currentCategory, toBeRemoved, 0);
        Log.Info("Remove Item " + toBeRemoved.CommonId + " Completed!");
        RefreshViewPage(true);
    }

    public List<IOwnedItem?> GetSelectedWeapon()
    {
        var list = new List<IOwnedItem?>(UsrOwnedWeapon.MaxSelectWeaponCount);
        // The result has exactly MaxSelectWeaponCount entries whatever the bag returns: a shorter
        // array is padded with null, a longer one is cut, and a missing bag gives only nulls. A
        // caller can therefore index it by slot.
        UsrWeaponItem?[] slots = BagMgr?.BagSelectedWeapon(MarkerBit.First) ?? new UsrWeaponItem?[UsrOwnedWeapon.MaxSelectWeaponCount];
        for (int i = 0; i < UsrOwnedWeapon.MaxSelectWeaponCount; i++) list.Add(i < slots.Length ? slots[i] : null);
        return list;
    }

    public void WeaponSelect(IOwnedItem toBeEquipped, int indexToEquip, MarkerBit markerBit)
    {
        if (BagMgr == null) return;
        BagMgr.BagEquipWeaponToIndex(toBeEquipped, indexToEquip, MarkerBit.First);
        // Reached only once the bag call has returned, so an edit that throws does not make the
        // level reload weapons on closing.
        SelectedWeaponChangedDuringOpen = true;
        Log.Info(string.Format("Unselect Item {0} to index {1} Completed!", toBeEquipped.UniqueId, indexToEquip));
        RefreshViewPage(true);
    }

    public void WeaponUnselect(int indexToUnequip, MarkerBit markerBit)
    {
        // A refused edit still refreshes the page but leaves the flag alone, so closing does not
        // announce a change that did not happen.
        if (Refused(() => BagMgr?.BagUnSelectWeaponInIndex(indexToUnequip, markerBit)))
        {
            RefreshViewPage(true);
            return;
        }
        SelectedWeaponChangedDuringOpen = true;
        Log.Info(string.Format("Unselect Item in index {0} Completed!", indexToUnequip));
        RefreshViewPage(true);
    }

    public void WeaponSwapEquippedGrid(int index1, int index2, MarkerBit markerBit)
    {
        // Dropping a weapon on its own slot is no edit, so it neither sets the flag nor refreshes.
        if (index1 == index2 || BagMgr == null) return;
        BagMgr.BagSwapSelectedWeapon(index1, index2, markerBit);
        SelectedWeaponChangedDuringOpen = true;
        Log.Info(string.Format("Swap Item in index {0}, {1} Completed!", index1, index2));
        RefreshViewPage(false);
    }

    public void SelectedWeaponRemove(int indexToRemove, MarkerBit markerBit)
    {
        if (Refused(() => BagMgr?.BagRemoveSelectedWeapon(indexToRemove, markerBit)))
        {
            RefreshViewPage(false);
            return;
        }
        SelectedWeaponChangedDuringOpen = true;
        Log.Info(string.Format("Remove weapon in index {0} Completed!", indexToRemove));
        RefreshViewPage(false);
    }

    // the bag refuses to take away the last selected weapon; that is logged and changes nothing
    private static bool Refused(Action op)
    {
        // Any exception counts as a refusal, not only the one about the last weapon; the logged
        // message tells them apart.
        try
        {
            op();
            return false;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return true;
        }
    }

    public void OnGridClick(ItemGridMgr grid)
    {
        // Stored before the checks so that it follows clicks on empty cells too; otherwise a later
        // redraw or move would act on the cell clicked before.
        _curGridMgr = grid;
        BagCanvasView? view = BagCanvasView;
        if (grid.ItemInGrid is not { } item || view == null) return;
        switch (_currentCategory)
        {
            case PickUpReward.Mat:
            case PickUpReward.Prop:
                if (view.itemDetail_Nor is { } nor)
                {
                    _curDetail = nor;
                    nor.SetData(item);
                    nor.UpdateUI();
                    Log.Info("zaq Mat/Prop OnGridClick ");
                }
                break;
            case PickUpReward.OffensiveWeapon:
                if (view.itemDetail_Weapon is { } wd && BagMgr != null)
                {
                    _curDetail = wd;
                    // The panel gets the record that OwnedWeapon finds by unique id, not the
                    // object held by the cell.
                    wd.SetData(BagMgr.OwnedWeapon.GetOrNewItem(item.UniqueId));
                    wd.UpdateUI();
                }
                break;
        }
    }

    /// <summary>Hides the screen (folding it away first when it has a show-and-hide animation); after a weapon edit tells the level once.</summary>
    public void BagClose()
    {
        if (GetComponent<Vantor.Hud.Entity.UIBasicShowHideAnimation>() is { } fold && Owner.ActiveSelf) fold.PlayHide();
        else Owner.SetActive(false);
        if (SelectedWeaponChangedDuringOpen)
        {
            // Cleared before the action runs, so a handler that closes the bag again does not
            // raise it a second time.
            SelectedWeaponChangedDuringOpen = false;
            OffensiveWeaponReselectCompleteAction?.Invoke();
        }
    }

    public void HideDetail() => BagCanvasView?.HideDetail();

    public void UpdateCurUI()
    {
        Log.Info("zaq UpdateItemGridMgrUI");
        _curGridMgr?.RefreshGrid();
    }

    public void SwitchItemlocation()
    {
        if (_curGridMgr?.ItemInGrid is { } item) BagMgr?.SwicthItemLocation(_currentCategory, item);
        RefreshViewPage(true);
    }

    public bool CheckWarehouseWeaponNeedvisitBeforeIndex(int beginIndex)
    {
        if (beginIndex == 0 || BagMgr == null) return false;
        // The entry at beginIndex is not looked at: 6 checks entries 0 to 5. Count and capacity
        // also cap the loop, so nothing past the stored items is asked for.
        int end = Math.Min(beginIndex, Math.Min(BagMgr.WarehouseCategoryCount(_currentCategory), BagMgr.WarehouseCategoryCapacity(_currentCategory)));
        for (int i = 0; i < end; i++)
        {
            if (BagMgr.GetWarehouseItemInOrder(_currentCategory, i) is UsrWeaponItem { NeedVisit: true }) return true;
        }
        return false;
    }

    public bool CheckWarehouseWeaponNeedvisitAfterIndex(int endIndex)
    {
        if (BagMgr == null || endIndex >= BagMgr.WarehouseCategoryCapacity(_currentCategory)) return false;
        int count = BagMgr.WarehouseCategoryCount(_currentCategory);
        // Here the given index is included: with 8 items and an endIndex of 6, entries 6 and 7 are
        // checked. The same index given to both checks thus splits the list without overlap.
        for (int i = Math.Max(0, endIndex); i < count; i++)
        {
            if (BagMgr.GetWarehouseItemInOrder(_currentCategory, i) is UsrWeaponItem { NeedVisit: true }) return true;
        }
        return false;
    }

    /// <summary>
    /// Ten gems buy six more places of the current category. The gems are charged and saved at once, so a
    /// game that ends before the next save never keeps places it did not pay for; materials cannot grow and
    /// cost nothing.
    /// </summary>
    public void AddBagCapacity()
    {
        if (BagMgr == null || PersistentDataMgr.Get is not { } data) return;
        if (_currentCategory == PickUpReward.Mat)
        {
            BagMgr.AddBagCapacity(_currentCategory, CapacityStep);
            return;
        }
        // A failed check means neither a charge nor more places, only the refresh below.
        if (data.CheckCurrency(PickUpReward.StellarGem, CapacityPriceGems))
        {
            // the gems and the places in one commit
            using (data.Step("bag capacity"))
            {
                data.ChangeCurrencyData(PickUpReward.StellarGem, -CapacityPriceGems, true, true);
                BagMgr.AddBagCapacity(_currentCategory, CapacityStep);
                BagMgr.Save();
            }
        }
        RefreshViewPage(true);
    }
}
