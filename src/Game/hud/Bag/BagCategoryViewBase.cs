/*
 * Shows one category as numbered pages on a fixed set of reused cells. InitFromConfig builds the
 * cells and ends with Init, which hooks the buttons; GoToPage then asks the presenter for a slice
 * of the list and fills the cells. Clicks and drags are remembered in ClickedGrid and
 * DragStartGrid and passed to the canvas view, which calls the presenter, whose refresh comes back
 * through RefreshCategoryView. That refresh drops the click but keeps the page number. A deletion
 * needs DragStartGrid to stay set until the warning panel is answered.
 */
using System.Globalization;
using PickUp.Model;
using Vantor.bag.Entity;
using Vantor.Bag.Entity;
using Vantor.Bag.Presenter;
using Vantor.Config.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Persistence.Interfaces;

namespace Vantor.Bag.View;

/// <summary>
/// One category page of the bag screen: pages of cells over the bag (or warehouse) list, page buttons that
/// reach a next page only when an item lies beyond, the clicked cell's buttons, and dragging to the delete
/// area, which warns before anything is removed.
/// </summary>
public class BagCategoryViewBase : Behaviour
{
    public const string DefaultWeaponId = "pistol_03_1";
    public const string CantDeleteEquippedTerm = "UI_CantDeleteEquippedWeapon";
    public const string CantDeleteDefaultTerm = "UI_CantDeleteDefaultWeapon";
    public const string WarningTerm = "UI_WarningMessage";

    public Text? _headerText;
    public Text? _pageCountText;
    public Text? _capacityText;
    public Sprite? _defaultDragImg;
    public RectTransform? _gridContent;
    [NotStored] public SceneObject? _categoryGridTemplate;
    /// <summary>
    /// Made once and refilled for each page, so an index here is a position on the page, not in the
    /// bag. It holds fewer than GridPerPage cells when the template is missing or has no grid.
    /// </summary>
    [NotStored] public List<ItemGridMgr> _gridPage = [];
    [NotStored] public int _rowPerPage, _colPerPage, GridPerPage;
    /// <summary>
    /// Counts from 1 and is kept while the page is hidden, so a return to the category opens where
    /// it was left.
    /// </summary>
    [NotStored] public int CurrentPageNum = 1;
    public int DefaultPageNum = 1;
    [NotStored] public ItemGridMgr? ClickedGrid;
    /// <summary>
    /// The cell being dragged, or the one the Delete key asks about; a confirmed deletion removes
    /// its item.
    /// </summary>
    [NotStored] public ItemGridMgr? DragStartGrid;
    [NotStored] public bool CategoryGridDragable = true, CategoryGridClickable = true, EnableCapacityView = true;
    public bool EnableDeleteIcon = true;
    [NotStored] public PickUpReward CategoryTag;
    [NotStored] public BagCanvasView? _canvasView;
    [NotStored] public BagCanvasPresenter? _presenter;
    public RectTransform? _dragGridView;
    [NotStored] public UiImage? _dragGridImg;
    public SceneObject? _buttonsPanel;
    public Button? _usageButton;
    public Button? _removeButton;
    public Button? _prevPageButton;
    public Button? _nextPageButton;
    public RectTransform? _deleteArea;
    public CommonMessagePanel? _deleteWarningPanel;
    public Button? _addItemButton;
    public Button? _addAllItemButton;
    public Dropdown? _itemChooseDropdown;

    public BagCanvasPresenter? Presenter => _presenter;

    public virtual void InitFromConfig(BagCategoryConfig config)
    {
        _categoryGridTemplate = config.CategoryGridTemplate;
        // a localised header shows the name as a term
        if (_headerText?.Owner.GetComponent<Hud.Entity.LocalizedRichText>() is { } localized) localized.SetTextTerm(config.CategoryName);
        else if (_headerText != null) _headerText.Content = config.CategoryName;
        _colPerPage = config.NumCol;
        _rowPerPage = config.NumRow;
        GridPerPage = _colPerPage * _rowPerPage;
        CategoryGridDragable = config.CategoryGridDraggable;
        CategoryGridClickable = config.CategoryGridClickable;
        CategoryTag = config.CategoryTag;
        EnableCapacityView = config.EnableCapacityView;
        _capacityText?.Owner.SetActive(EnableCapacityView);
        _removeButton?.Owner.SetActive(config.EnableDeleteIcon);
        // Both must be found before the cells are made: NewCell hands the presenter to each cell,
        // and the tag below reads the view. Init looks them up again, so it does not rely on this
        // method.
        _presenter = GetComponentInParent<BagCanvasPresenter>(true, true);
        _canvasView = GetComponentInParent<BagCanvasView>(true, true); // the cells' tag reads which list this is
        _gridPage.Clear();
        for (int i = 0; i < GridPerPage && _categoryGridTemplate != null; i++)
        {
            ItemGridMgr? cell = NewCell(_gridContent);
            // The copies share one template, so if one fails the rest would too; stopping leaves a
            // single error in the log.
            if (cell == null) break;
            cell.GridTag = _canvasView?.IsinWarehouse == true ? GridTag.WarehouseItem : GridTag.BagItem;
            _gridPage.Add(cell);
            Log.Info("zaq GridPerPage start");
        }
        Init();
    }

    /// <summary>A cell copied from the template under <paramref name="parent"/>, bound to this page.</summary>
    protected ItemGridMgr? NewCell(Transform? parent)
    {
        if (_categoryGridTemplate == null) return null;
        SceneObject obj = SceneObject.Instantiate(_categoryGridTemplate, parent ?? Transform);
        obj.SetActive(true);
        ItemGridMgr? cell = obj.GetComponent<ItemGridMgr>();
        if (cell == null)
        {
            Log.Error("BagCategoryViewBase: the cell template has no grid");
            return null;
        }
        cell.CategoryView = this;
        cell.presenter = _presenter;
        cell.Init(OnCellChanged);
        cell.HookButton();
        cell.SetEmpty();
        cell.SetGridActive(true);
        return cell;
    }

    private void OnCellChanged(ItemGridMgr cell) => _presenter?.UpdateCurUI();

    public virtual void Init()
    {
        _canvasView = GetComponentInParent<BagCanvasView>(true, true);
        _presenter = GetComponentInParent<BagCanvasPresenter>(true, true);
        if (_dragGridView != null) _dragGridImg = _dragGridView.Owner.GetComponent<UiImage>();
        _buttonsPanel?.SetActive(false);
        ConfigButtons();
    }

    public virtual void ConfigButtons()
    {
        _usageButton?.OnClick.AddListener(OnUsageButtonClicked);
        _removeButton?.OnClick.AddListener(OnRemoveButtonClicked);
        _prevPageButton?.OnClick.AddListener(OnPrevPageButtonClicked);
        _nextPageButton?.OnClick.AddListener(OnNextPageButtonClicked);
    }

    public virtual void RefreshCategoryView()
    {
        // The selection goes first, because the cells are about to get new content and the buttons
        // would act on whatever had moved into the clicked cell.
        OnGridUnclick();
        GoToPage(CurrentPageNum);
    }

    public virtual void GoToPage(int numPage)
    {
        // Page 0 or less becomes 1, so OnPrevPageButtonClicked can subtract without a check of its
        // own.
        int p = numPage < 1 ? 1 : numPage;
        CurrentPageNum = p;
        int n = GridPerPage;
        // The presenter includes the end index, so this asks for one entry more than the page can
        // show. With 20 cells, page 2 asks for 20 to 40: entries 20 to 39 fill the cells and 40
        // would be the first of page 3.
        List<IOwnedItem?> items = _presenter?.GetItemInIndexRange((p - 1) * n, p * n) ?? [];
        if (_prevPageButton != null) _prevPageButton.Interactable = p != DefaultPageNum;
        // The extra entry decides. In a bag of 40 places, page 2 of 20 cells gets 20 entries and
        // the button is off; with 60 places it gets 21, and the button is on only if entry 40 is
        // not null.
        if (_nextPageButton != null) _nextPageButton.Interactable = items.Count > n && items[^1] != null;
        for (int k = 0; k < n && k < _gridPage.Count; k++)
        {
            ItemGridMgr cell = _gridPage[k];
            cell.SetGridActive(true);
            // A null entry is a free slot within the capacity and still goes to HoldNewItem; past
            // the end of the list the cell becomes a placeholder.
            if (k < items.Count) cell.HoldNewItem(items[k], true, CategoryGridClickable, CategoryGridDragable);
            else cell.SetPlaceholder(true);
        }
        if (_pageCountText != null) _pageCountText.Content = p.ToString(CultureInfo.InvariantCulture);
        _presenter?.HideDetail();
    }

    /// <summary>Whether the next page holds an item (the next-page button is on).</summary>
    public bool HasNextPage => _nextPageButton?.Interactable ?? false;

    public virtual void OnCategorySwitchIn()
    {
        Owner.SetActive(true);
        GoToPage(CurrentPageNum);
    }

    public virtual void OnCategorySwitchOut()
    {
        _dragGridView?.Owner.SetActive(false);
        Owner.SetActive(false);
    }

    public virtual void UpdateCapacity(int current, int capacity)
    {
        if (EnableCapacityView && _capacityText != null) _capacityText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, capacity);
    }

    public virtual void EnableGridSelectedEffect(ItemGridMgr grid, bool enable) => grid.EnableSelectedEffect(enable);

    public virtual void OnNextPageButtonClicked()
    {
        // There is no test for a last page here: the button's Interactable state is the guard, and
        // the view checks the same state before the Page Down key calls this.
        CurrentPageNum++;
        _canvasView?.PageSwitchClickAction?.Invoke();
        RefreshCategoryView();
    }

    public virtual void OnPrevPageButtonClicked()
    {
        CurrentPageNum--;
        _canvasView?.PageSwitchClickAction?.Invoke();
        RefreshCategoryView();
    }

    public virtual void OnUsageButtonClicked()
    {
        // A hidden page keeps its button listener, so the hierarchy test makes it ignore clicks
        // while it is not on show.
        if (ClickedGrid != null && Owner.ActiveInHierarchy) _canvasView?.OnItemUseClicked(ClickedGrid);
    }

    public virtual void OnRemoveButtonClicked()
    {
        if (ClickedGrid != null) _canvasView?.OnItemRemoveClicked(ClickedGrid);
    }

    public virtual void EquipItemComplete(ItemGridMgr grid)
    {
        grid.RefreshGrid();
        Log.Info("zaq EquipItemComplete ");
    }

    public virtual void OnGridClicked(ItemGridMgr grid)
    {
        // Must run before ClickedGrid is overwritten, or the previous cell would keep its
        // highlight.
        OnGridUnclick();
        ClickedGrid = grid;
        EnableGridSelectedEffect(grid, true);
        _buttonsPanel?.SetActive(true);
        if (_usageButton != null)
        {
            bool useable = false;
            if (grid.ItemInGrid is { } item)
            {
                // Reading the item's config may throw; such an item, like an empty cell, gets no
                // use button.
                try { useable = item.ItemConfig?.isUseable ?? false; }
                catch (Exception) { useable = false; }
            }
            _usageButton.Owner.SetActive(useable);
        }
        _canvasView?.GridClickAction?.Invoke(grid);
    }

    public virtual void OnGridUnclick()
    {
        if (ClickedGrid != null) EnableGridSelectedEffect(ClickedGrid, false);
        _buttonsPanel?.SetActive(false);
        ClickedGrid = null;
    }

    public virtual void OnGridDragStart(PointerEventData e, ItemGridMgr grid)
    {
        if (_dragGridView == null) return;
        OnGridUnclick();
        DragStartGrid = grid;
        EnableGridSelectedEffect(grid, true);
        if (_dragGridImg != null)
        {
            // A hidden item image counts as no picture, so the default drag sprite is used; the
            // size still comes from the item image when there is one.
            Sprite? sprite = grid._itemImage != null && grid._itemImage.Owner.ActiveSelf ? grid._itemImage.SpriteAsset : null;
            _dragGridImg.SetSprite(sprite ?? _defaultDragImg);
            if (grid._itemImage != null) _dragGridView.SizeDelta = ((RectTransform)grid._itemImage.Transform).SizeDelta;
        }
        _dragGridView.Owner.SetActive(true);
        _dragGridView.Position = new Vector3(e.Position.x, e.Position.y, 0f);
        _canvasView?.DragStartAction?.Invoke();
    }

    public virtual void OnGridDragging(PointerEventData e)
    {
        if (_dragGridView == null || DragStartGrid == null) return;
        _dragGridView.Position = new Vector3(e.Position.x, e.Position.y, 0f);
    }

    /// <summary>Whether the pointer's target lies in the delete area.</summary>
    protected bool OverDeleteArea(PointerEventData e)
    {
        if (_deleteArea == null) return false;
        // The target may be nested inside the area, so the search climbs its parents: a direct
        // child of the area matches at the second step. A null target gives false at once.
        for (Transform? t = e.ObjectUnderPointer?.Transform; t != null; t = t.Parent)
        {
            if (t == _deleteArea) return true;
        }
        return false;
    }

    public virtual void OnGridDragEnd(PointerEventData e)
    {
        if (_dragGridView == null || DragStartGrid == null) return;
        if (_deleteArea != null && _deleteWarningPanel != null && OverDeleteArea(e))
        {
            // The drag is left open here, because the confirm handler still needs DragStartGrid;
            // either answer ends it through OnItemRemoveCancel.
            AskToDelete(DragStartGrid);
            return;
        }
        EndDrag();
    }

    /// <summary>The delete area's warnings for a cell: the default and equipped weapons only say why not; anything else asks first.</summary>
    public void AskToDelete(ItemGridMgr grid)
    {
        if (_deleteWarningPanel == null || grid.ItemInGrid is not { } item) return;
        // A drag has already set this, but the Delete key has not, and without it
        // OnItemRemoveConfirm would have nothing to remove.
        DragStartGrid = grid;
        Log.Info(item.CommonId);
        string name;
        try { name = item.ItemConfig?.name ?? item.CommonId; }
        catch (Exception) { name = item.CommonId; }
        // The equipped test comes first, so a default weapon that is equipped gets the equipped
        // message. The first two branches pass only a cancel handler, so neither can lead to a
        // removal.
        if (grid.GridTag == GridTag.EquippedWeapon) _deleteWarningPanel.InitMessagePanelWithCancel(CantDeleteEquippedTerm, OnItemRemoveCancel);
        else if (item.CommonId == DefaultWeaponId) _deleteWarningPanel.InitMessagePanelWithCancel(CantDeleteDefaultTerm, OnItemRemoveCancel, null, name);
        else _deleteWarningPanel.InitMessagePanelWithCancelAndConfirm(WarningTerm, OnItemRemoveConfirm, OnItemRemoveCancel, null, name);
    }

    /// <summary>The Delete key: the clicked cell goes through the delete area's warnings.</summary>
    public void DeleteClicked()
    {
        if (ClickedGrid is { } grid && EnableDeleteIcon) AskToDelete(grid);
    }

    private void EndDrag()
    {
        if (DragStartGrid != null) EnableGridSelectedEffect(DragStartGrid, false);
        _dragGridView?.Owner.SetActive(false);
        DragStartGrid = null;
    }

    public virtual void OnItemRemoveConfirm()
    {
        // Must come before the cleanup, which sets DragStartGrid to null. The presenter refreshes
        // the page during this call, but that clears only ClickedGrid.
        if (DragStartGrid != null) _canvasView?.OnItemRemoveClicked(DragStartGrid);
        OnItemRemoveCancel();
    }

    public virtual void OnItemRemoveCancel()
    {
        _deleteWarningPanel?.hide();
        OnGridUnclick();
        EndDrag();
    }

    /// <summary>
    /// Developer add-item controls: the drop-down lists every item of the page's kind and the buttons give one
    /// unit of the chosen one or of all. They exist only in a development build in developer mode.
    /// </summary>
    public void InitDebugger()
    {
        if (!App.IsDevelopmentBuild || !Vantor.DebugTools.PerformanceDebugger.IsDebugMode())
        {
            _addItemButton?.Owner.SetActive(false);
            _addAllItemButton?.Owner.SetActive(false);
            _itemChooseDropdown?.Owner.SetActive(false);
            return;
        }
        List<string> ids = DebugItemIds();
        if (_itemChooseDropdown != null)
        {
            _itemChooseDropdown.Options.Clear();
            foreach (string id in ids) _itemChooseDropdown.Options.Add(new DropdownOption { Text = id });
        }
        _addItemButton?.OnClick.AddListener(() =>
        {
            if (_itemChooseDropdown is { } d && d.Value >= 0 && d.Value < d.Options.Count) _presenter?.ItemOwnToCurrentCategory(d.Options[d.Value].Text);
        });
        _addAllItemButton?.OnClick.AddListener(() =>
        {
            // The list is built anew on each click, and each id goes through the presenter by
            // itself, so the page refreshes once per item.
            foreach (string id in DebugItemIds()) _presenter?.ItemOwnToCurrentCategory(id);
        });
    }

    private List<string> DebugItemIds()
    {
        var ids = new List<string>();
        var conf = ConfigMgr.Get;
        // Other categories give an empty list, so the drop-down has no options and the add-all
        // button does nothing.
        switch (CategoryTag)
        {
            case PickUpReward.OffensiveWeapon: foreach (var c in conf.WeaponConfig.weapons) ids.Add(c.id); break;
            case PickUpReward.Mat: foreach (var c in conf.MatConfig.mats) ids.Add(c.id); break;
            case PickUpReward.Prop: foreach (var c in conf.PropConfig.props) ids.Add(c.id); break;
        }
        return ids;
    }
}
