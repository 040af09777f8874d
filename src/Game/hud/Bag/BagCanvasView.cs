using PickUp.Model;
using Vantor.Audio;
using Vantor.Bag.Entity;
using Vantor.Bag.Presenter;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Bag.View;

/// <summary>
/// The bag screen's view: it turns the player's gestures into presenter calls and raises one action per
/// gesture (its sound controller plays them, the level hub and the HUD lifetime manager listen to opening and
/// closing). Opening is showing the screen object; the close button closes it.
/// </summary>
public class BagCanvasView : Behaviour
{
    public Action? BagOpenAction { get; set; }
    public Action? BagCloseAction { get; set; }
    public Action? CategoryClickAction { get; set; }
    public Action? PageSwitchClickAction { get; set; }
    /// <summary>A grid cell was clicked; the cell is passed.</summary>
    public Action<Behaviour>? GridClickAction { get; set; }
    public Action? UseButtonAction { get; set; }
    public Action? RemoveButtonAction { get; set; }
    public Action? EquipButtonAction { get; set; }
    public Action? EquipWeaponConfirmedAction { get; set; }
    public Action? UnequipButtonAction { get; set; }
    public Action? DragStartAction { get; set; }
    public Action? DragToEquipAction { get; set; }
    public Action? DragEquipReversedAction { get; set; }
    public Action? DragToUnequipAction { get; set; }

    /// <summary>This instance lists the warehouse instead of the bag.</summary>
    public bool IsinWarehouse;
    public Button? _closeButton;
    public RectTransform? _dragGridView;
    public RectTransform? _clickGridView;
    public ItemDetail_Weapon? itemDetail_Weapon;
    public ItemDetail_Nor? itemDetail_Nor;
    public TipPanel? tipPanel;
    public TipPanel? speedUpTipPanel;

    [NotStored] public PickUpReward _currentCategory;
    [NotStored] public BagCategoryViewBase? CategoryView;
    [NotStored] public bool isOnRegisted;

    private BagCanvasPresenter? _bagCanvasPresenter;

    public BagSoundController? SoundController { get; private set; }

    public BagCanvasPresenter? Presenter => _bagCanvasPresenter ??= GetComponent<BagCanvasPresenter>();

    /// <summary>Runs the sound controller of its own object (the first cut of the view; registration calls it).</summary>
    public virtual void Register()
    {
        SoundController = GetComponent<BagSoundController>();
        SoundController?.Init();
    }

    /// <summary>Once: sound, presenter, close button, detail panels and the grid click forwarding.</summary>
    public virtual void OnRegister()
    {
        if (isOnRegisted) return;
        isOnRegisted = true;
        Register();
        _bagCanvasPresenter = GetComponent<BagCanvasPresenter>();
        _closeButton?.OnClick.AddListener(OnClose);
        if (_bagCanvasPresenter != null)
        {
            itemDetail_Weapon?.Init(_bagCanvasPresenter);
            itemDetail_Nor?.Init(_bagCanvasPresenter);
        }
        if (!Hud.Entity.HudMgr.IsInGame)
        {
            tipPanel?.Init();
            speedUpTipPanel?.Init();
        }
        GridClickAction += OnGridClickForward;
    }

    private void OnGridClickForward(Behaviour grid)
    {
        if (grid is ItemGridMgr cell) OnGridClick(cell);
    }

    public void OnGridClick(ItemGridMgr grid) => Presenter?.OnGridClick(grid);

    protected override void OnEnabled()
    {
        if (!isOnRegisted) OnRegister();
        BagOpenAction?.Invoke();
        if (Presenter is { } p)
        {
            p.RefreshViewPage(true);
            p.SelectedWeaponChangedDuringOpen = false;
        }
        if (CategoryView?._gridPage is { Count: > 0 } cells) cells[0]._myButton?.Select();
    }

    /// <summary>Page Up / Page Down turn pages, F1 to F3 pick the tabs, Delete sends the clicked cell to the delete area.</summary>
    protected override void OnFrame()
    {
        BagCategoryViewBase? page = CategoryView;
        if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.PageDown) && page?._nextPageButton is { Interactable: true }) page.OnNextPageButtonClicked();
        else if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.PageUp) && page?._prevPageButton is { Interactable: true }) page.OnPrevPageButtonClicked();
        else if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.Delete)) page?.DeleteClicked();
        else
        {
            for (int i = 0; i < TabKeys.Length; i++)
            {
                if (Engine.Input.Input.GetKeyDown(TabKeys[i])) GetComponent<BagCategoryMgr>()?.SwitchToIndex(i);
            }
        }
    }

    private static readonly Engine.Input.Key[] TabKeys = [Engine.Input.Key.F1, Engine.Input.Key.F2, Engine.Input.Key.F3];

    /// <summary>The close button: the close action, then the presenter's closing.</summary>
    public void OnClose()
    {
        BagCloseAction?.Invoke();
        Presenter?.BagClose();
    }

    public void SwitchCategoryView(BagCategoryViewBase page)
    {
        CategoryClickAction?.Invoke();
        _currentCategory = page.CategoryTag;
        BagCategoryViewBase? old = CategoryView;
        CategoryView = page;
        if (old != null && old != page) old.OnCategorySwitchOut();
        page.OnCategorySwitchIn();
    }

    public void OnItemUseClicked(ItemGridMgr grid)
    {
        UseButtonAction?.Invoke();
        if (grid.ItemInGrid != null) Presenter?.ItemUse(grid.ItemInGrid);
    }

    public void OnItemRemoveClicked(ItemGridMgr grid)
    {
        RemoveButtonAction?.Invoke();
        if (grid.GridTag == GridTag.EquippedWeapon) Presenter?.SelectedWeaponRemove(grid.Index, MarkerBit.First);
        else if (grid.ItemInGrid != null) Presenter?.ItemRemove(grid.ItemInGrid);
    }

    public void OnEquipButtonClick() => EquipButtonAction?.Invoke();

    public void OnUnequipTriggered(ItemGridMgr grid, Action? action)
    {
        Presenter?.WeaponUnselect(grid.Index, MarkerBit.First);
        action?.Invoke();
    }

    public void OnEquipConfirmed(ItemGridMgr grid, Persistence.Interfaces.IOwnedItem item, Action? action)
    {
        Presenter?.WeaponSelect(item, grid.Index, MarkerBit.First);
        CategoryView?.EquipItemComplete(grid);
        if (action != null) action();
        else EquipWeaponConfirmedAction?.Invoke();
    }

    public void OnSwapEquippedWeaponGrids(ItemGridMgr grid1, ItemGridMgr grid2) => Presenter?.WeaponSwapEquippedGrid(grid1.Index, grid2.Index, MarkerBit.First);

    public void HideDetail()
    {
        itemDetail_Weapon?.Hide();
        itemDetail_Nor?.Hide();
    }

    public void RefreshPage() => CategoryView?.RefreshCategoryView();

    public void UpdateCategoryCapacity(int current, int capacity) => CategoryView?.UpdateCapacity(current, capacity);

    public void OnAddNewItemTriggered(string id) => Presenter?.ItemOwnToCurrentCategory(id);
}
