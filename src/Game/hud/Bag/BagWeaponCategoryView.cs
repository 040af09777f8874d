/*
 * Runs the bag's weapon page: a row of equipped-weapon cells beside the paged cells inherited from
 * the base view. Init builds a cell per selected-weapon slot, RefreshCategoryView refills the row
 * from the presenter, and clicks and drops become calls on the canvas view, which receives the
 * cells and the weapon concerned. Equipping by button is a two-step state kept in
 * _stageEquipWeaponConfirm: OnUsageButtonClicked opens it and EquipItemComplete closes it. With
 * EnableExtraWeaponView false, the overrides here come down to the base behaviour.
 */
using Vantor.Bag.Entity;
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Persistence.Interfaces;

/// <summary>
/// The bag's weapon page: beside the pages of bag weapons, the row of the two selected weapons. A weapon is
/// equipped by dragging it onto a slot, or by its equip button and then a click on a slot; slots swap by
/// dragging one onto the other, and a slot dragged to a free bag cell is unequipped while another remains.
/// </summary>
public class BagWeaponCategoryView : BagCategoryViewBase
{
    public Button? _unequipButton;
    public RectTransform? _equippedWeaponList;
    public Button? _equipWeaponMask;
    /// <summary>
    /// A cell's position here equals its Index and its slot in the presenter's selected-weapon
    /// list; refreshing and swapping rely on that match.
    /// </summary>
    [NotStored] public List<ItemGridMgr> _equippedWeaponGrids = [];
    public List<Sprite?> WeaponQualityGizmos = [];
    public List<Sprite?> ItemQualityBackGround = [];
    public Sprite? WeaponDefaultGizmo;
    public Sprite? ItemDefaultBackGround;
    public bool NeedRedPoint;
    public SceneObject? PreviousPage_RedPoint;
    public SceneObject? NextPage_RedPoint;
    [NotStored] public bool _stageEquipWeaponConfirm;
    public bool EnableExtraWeaponView = true;
    private int numWeapon = 1;

    /// <summary>
    /// Init stores the number of slots, empty ones included; RefreshCategoryView then stores the
    /// occupied ones, so slots of one weapon and one null give 2 and later 1. The unequip checks
    /// need the occupied count.
    /// </summary>
    public int NumWeapon
    {
        get => numWeapon;
        set
        {
            numWeapon = value;
            Log.Info(string.Format("The number of Equiped Weapon:{0}", value));
        }
    }

    public bool InEquipStage => _stageEquipWeaponConfirm;

    public override void Init()
    {
        base.Init();
        if (!EnableExtraWeaponView) return;
        try
        {
            List<IOwnedItem?> slots = Presenter?.GetSelectedWeapon() ?? [];
            NumWeapon = slots.Count;
            _equippedWeaponGrids.Clear();
            for (int i = 0; i < slots.Count; i++)
            {
                ItemGridMgr? cell = NewCell(_equippedWeaponList);
                // The row may end up shorter than the slot list, which is why later loops run over
                // the cells and not over the slots.
                if (cell == null) break;
                cell.Index = i;
                cell.GridTag = GridTag.EquippedWeapon;
                _equippedWeaponGrids.Add(cell);
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public override void ConfigButtons()
    {
        base.ConfigButtons();
        if (!EnableExtraWeaponView) return;
        // Null stands for the cell clicked last; see UnequipWeapon.
        _unequipButton?.OnClick.AddListener(() => UnequipWeapon(null));
        // A click on the mask leaves the equip stage without equipping anything.
        _equipWeaponMask?.OnClick.AddListener(() => EquipItemComplete(null));
    }

    public override void RefreshCategoryView()
    {
        base.RefreshCategoryView();
        if (!EnableExtraWeaponView) return;
        List<IOwnedItem?> slots = Presenter?.GetSelectedWeapon() ?? [];
        int occupied = 0;
        foreach (IOwnedItem? s in slots) if (s != null) occupied++;
        NumWeapon = occupied;
        for (int i = 0; i < _equippedWeaponGrids.Count; i++)
        {
            // A cell with no matching slot gets null, which empties it and turns off its click and
            // drag whatever flags are passed.
            _equippedWeaponGrids[i].HoldNewItem(i < slots.Count ? slots[i] : null, true, CategoryGridClickable, CategoryGridDragable);
        }
    }

    public override void GoToPage(int numPage)
    {
        if (EnableExtraWeaponView && NeedRedPoint && Presenter != null)
        {
            bool before = Presenter.CheckWarehouseWeaponNeedvisitBeforeIndex(GridPerPage * (CurrentPageNum - 1));
            PreviousPage_RedPoint?.SetActive(before);
            Log.Info(before ? "PreviousPage_RedPoint" : "!PreviousPage_RedPoint");
            bool after = Presenter.CheckWarehouseWeaponNeedvisitAfterIndex(GridPerPage * CurrentPageNum);
            NextPage_RedPoint?.SetActive(after);
            Log.Info(after ? "NextPage_RedPoint" : "!NextPage_RedPoint");
        }
        base.GoToPage(numPage);
    }

    public override void OnGridClicked(ItemGridMgr grid)
    {
        if (!EnableExtraWeaponView)
        {
            base.OnGridClicked(grid);
            return;
        }
        // While the stage is open only slots react. The base handler is not reached, so
        // ClickedGrid is read as the bag weapon picked before the stage began.
        if (_stageEquipWeaponConfirm)
        {
            if (grid.GridTag == GridTag.EquippedWeapon && ClickedGrid?.ItemInGrid is { } toEquip) _canvasView?.OnEquipConfirmed(grid, toEquip, null);
            return;
        }
        base.OnGridClicked(grid);
        bool equipped = grid.GridTag == GridTag.EquippedWeapon;
        // The last weapon cannot be taken off: with NumWeapon at 1 the button stays hidden, with 2
        // it appears for a slot.
        _unequipButton?.Owner.SetActive(equipped && NumWeapon > 1);
        _usageButton?.Owner.SetActive(!equipped);
        // the keyboard goes on to the cell's button, so Enter, Enter, Enter equips into the first slot
        if (!equipped) _usageButton?.Select();
        else if (_unequipButton is { } unequip && unequip.Owner.ActiveSelf) unequip.Select();
    }

    /// <summary>The equip button: the next click on a slot equips the clicked bag weapon there.</summary>
    public override void OnUsageButtonClicked()
    {
        if (!EnableExtraWeaponView)
        {
            base.OnUsageButtonClicked();
            return;
        }
        // The stage needs a weapon to place, so without a filled clicked cell it does not open.
        if (ClickedGrid?.ItemInGrid == null) return;
        _canvasView?.OnEquipButtonClick();
        _stageEquipWeaponConfirm = true;
        _equipWeaponMask?.Owner.SetActive(true);
        // Empty slots were made unclickable when they were refilled with null, so they are opened
        // here as valid targets. Dragging is off so that a slot can only be clicked during the
        // stage.
        foreach (ItemGridMgr cell in _equippedWeaponGrids)
        {
            cell.IsClickable = true;
            cell.IsDragable = false;
        }
        if (_equippedWeaponGrids.Count > 0) _equippedWeaponGrids[0]._myButton?.Select();
    }

    /// <summary>
    /// With the extra view on, the cell passed in is not used: the call just ends the stage, so the
    /// mask can pass null.
    /// </summary>
    public override void EquipItemComplete(ItemGridMgr? grid)
    {
        if (!EnableExtraWeaponView)
        {
            if (grid != null) base.EquipItemComplete(grid);
            return;
        }
        _stageEquipWeaponConfirm = false;
        _equipWeaponMask?.Owner.SetActive(false);
        // Reverses what OnUsageButtonClicked set, going by what each slot holds now: an empty one
        // loses its click, a filled one regains its drag and stays clickable.
        foreach (ItemGridMgr cell in _equippedWeaponGrids)
        {
            if (cell.ItemInGrid == null) cell.IsClickable = false;
            else cell.IsDragable = true;
        }
    }

    public void UnequipWeapon(ItemGridMgr? grid)
    {
        ItemGridMgr? target = grid ?? ClickedGrid;
        if (target == null || _canvasView == null) return;
        _canvasView.OnUnequipTriggered(target, _canvasView.UnequipButtonAction);
    }

    public override void OnGridDragEnd(PointerEventData e)
    {
        // Read before the base call, which ends the drag; a DragStartGrid still set afterwards
        // means the drop must not be handled here.
        ItemGridMgr? dragged = DragStartGrid;
        base.OnGridDragEnd(e);
        if (!EnableExtraWeaponView || dragged == null || _canvasView == null) return;
        if (DragStartGrid != null) return; // the delete area's warning is up
        // The pointer may be over a child such as the icon, so the cell is looked up through the
        // parents; over no cell this is null and DropOn does nothing.
        ItemGridMgr? target = e.ObjectUnderPointer?.GetComponentInParent<ItemGridMgr>(true, true);
        DropOn(dragged, target);
    }

    /// <summary>What a dragged cell does when let go over <paramref name="target"/>.</summary>
    public void DropOn(ItemGridMgr dragged, ItemGridMgr? target)
    {
        if (target == null || _canvasView == null) return;
        bool fromSlot = dragged.GridTag == GridTag.EquippedWeapon;
        if (target.GridTag == GridTag.EquippedWeapon)
        {
            // A bag weapon is equipped into the slot it lands on, and two different slots swap. A
            // slot dropped on itself, where the indexes are equal, changes nothing.
            if (!fromSlot && dragged.ItemInGrid is { } weapon) _canvasView.OnEquipConfirmed(target, weapon, _canvasView.DragToEquipAction);
            else if (fromSlot && dragged.Index != target.Index) _canvasView.OnSwapEquippedWeaponGrids(dragged, target);
            return;
        }
        if (!fromSlot) return;
        // Here a slot was dropped on a bag cell. A filled cell's weapon goes into the dragged
        // slot, so the arguments are the reverse of the case above. A free cell unequips only from
        // two weapons up, and a cell beyond the capacity does nothing.
        if (target.UsageState == GridUsageState.HasItem && target.ItemInGrid is { } bagWeapon) _canvasView.OnEquipConfirmed(dragged, bagWeapon, _canvasView.DragEquipReversedAction);
        else if (target.UsageState == GridUsageState.Empty && NumWeapon >= 2) _canvasView.OnUnequipTriggered(dragged, _canvasView.DragToUnequipAction);
    }
}
