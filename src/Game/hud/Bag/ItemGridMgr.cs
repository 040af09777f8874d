/*
 * Implements the cells of the bag pages, plus a group of buttons that allows one selection. A page
 * fills a cell through HoldNewItem, which stores the item and its flags and lets RefreshGrid write
 * the count, the state and the icon; a null item empties the cell instead. Icons arrive in a
 * callback, which first checks that the cell still holds the item it asked for. Clicks and drags
 * go on to CategoryView only while the cell's flags allow them. WeaponGridMgr extends the same
 * path with the level and the quality art.
 */
using System.Globalization;
using PickUp.Model;
using Vantor.Addr.Entity;
using Vantor.Bag.Presenter;
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;

namespace Vantor.Bag.Entity;

/// <summary>Where a cell sits: a page's cell of the warehouse, of the equipped row or of the bag.</summary>
public enum GridTag
{
    WarehouseItem = 0,
    EquippedWeapon = 1,
    BagItem = 2,
}

/// <summary>What a cell holds: an item, a free slot within the capacity, or a slot beyond it.</summary>
public enum GridUsageState
{
    HasItem = 0,
    Empty = 1,
    Undeployable = 2,
}

/// <summary>
/// One cell of a bag page: it holds one owned item, loads its icon (the common id stays as the label when
/// there is none), shows the stack count above 1, and forwards its click and drag to the page.
/// </summary>
public class ItemGridMgr : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string DefaultText = "NO INFO";

    [NotStored] public IOwnedItem? ItemInGrid;
    public int _index;
    [NotStored] public BagCategoryViewBase? CategoryView;
    /// <summary>
    /// Unique id of the item drawn last. ClearGrid does not reset it, so ItemInGrid is what tells
    /// whether the cell is filled.
    /// </summary>
    [NotStored] public string _holdItemId = "null";
    public Text? _gridText;
    public Text? _itemNumberText;
    public Text? _itemGridDetailText;
    public string _defaultText = DefaultText;
    public GridTag GridTag = GridTag.BagItem;
    public UiImage? _gridFrameImage;
    public UiImage? _gridPlaceHolderImage;
    public UiImage? _itemImage;
    public UiImage? _backGroundImage;
    public Button? _myButton;
    public bool _dragable = true;
    public bool _clickable = true;
    [NotStored] public bool IsActive = true;
    [NotStored] public GridUsageState UsageState = GridUsageState.Empty;
    [NotStored] public Action<ItemGridMgr>? UIChangeAction;
    [NotStored] public BagCanvasPresenter? presenter;

    /// <summary>
    /// OnEnabled runs each time the cell is switched on; the flag keeps the click listener from
    /// being added again.
    /// </summary>
    private bool _buttonHooked;

    public int Index
    {
        get => _index;
        set => _index = value;
    }

    /// <summary>
    /// Also sets the button's Interactable, so use the property and not the field, or the button's
    /// look and the flag drift apart.
    /// </summary>
    public bool IsClickable
    {
        get => _clickable;
        set
        {
            _clickable = value;
            if (_myButton != null) _myButton.Interactable = value;
        }
    }

    public bool IsDragable
    {
        get => _dragable;
        set => _dragable = value;
    }

    protected override void OnEnabled() => HookButton();

    /// <summary>The cell's start hook (a cell that derives this one adds to it).</summary>
    protected override void OnStart() { }

    public void HookButton()
    {
        if (_buttonHooked) return;
        _buttonHooked = true;
        _myButton?.OnClick.AddListener(OnButtonClick);
    }

    public void Init(Action<ItemGridMgr> callback) => UIChangeAction = callback;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        // A cell that is empty or locked, or has no page, ignores the drag.
        if (_dragable) CategoryView?.OnGridDragStart(e, this);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (_dragable) CategoryView?.OnGridDragging(e);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (_dragable) CategoryView?.OnGridDragEnd(e);
    }

    public virtual void OnButtonClick()
    {
        // Checked here as well as on the button, since this method is public and can be called
        // without it.
        if (_clickable) CategoryView?.OnGridClicked(this);
    }

    /// <summary>
    /// Removes the item and turns off click and drag, but leaves UsageState to the caller, which
    /// knows whether the slot is free or beyond the capacity.
    /// </summary>
    public virtual void ClearGrid()
    {
        if (_itemImage != null) _itemImage.Owner.SetActive(false);
        Hide(_itemGridDetailText);
        Hide(_itemNumberText);
        if (_gridText != null)
        {
            _gridText.Content = _defaultText;
            _gridText.Owner.SetActive(true);
        }
        ItemInGrid = null;
        _dragable = false;
        IsClickable = false;
    }

    private static void Hide(Text? text)
    {
        if (text == null) return;
        text.Content = "";
        text.Owner.SetActive(false);
    }

    public void SetEmpty()
    {
        ClearGrid();
        UsageState = GridUsageState.Empty;
        SetPlaceholder(false);
    }

    /// <summary>
    /// Turning it on empties the cell and marks it Undeployable. Turning it off sets Empty, but
    /// only when there is a placeholder image; without one the state is left alone, so callers that
    /// need a certain state set it themselves.
    /// </summary>
    public void SetPlaceholder(bool on)
    {
        if (on) ClearGrid();
        if (_gridPlaceHolderImage == null)
        {
            if (on) UsageState = GridUsageState.Undeployable;
            return;
        }
        _gridPlaceHolderImage.Owner.SetActive(on);
        UsageState = on ? GridUsageState.Undeployable : GridUsageState.Empty;
    }

    public virtual void HoldNewItem(IOwnedItem? item, bool isActive, bool isClickable, bool isDragable)
    {
        // For a null item the three flags are ignored: the cell ends up Empty, not clickable and
        // not dragable.
        if (item == null)
        {
            ClearGrid();
            UsageState = GridUsageState.Empty;
            SetPlaceholder(false);
            return;
        }
        // The previous item's icon is hidden at once, as the new one is shown only when its sprite
        // has been delivered.
        if (_itemImage != null) _itemImage.Owner.SetActive(false);
        ItemInGrid = item;
        IsActive = isActive;
        IsClickable = isClickable;
        _dragable = isDragable;
        RefreshGrid();
    }

    public virtual void RefreshGrid()
    {
        if (ItemInGrid == null) return;
        _holdItemId = ItemInGrid.UniqueId;
        if (_itemNumberText != null)
        {
            // A single item shows no number: a count of 1 hides the text, 12 shows "12".
            bool many = ItemInGrid.ItemCount > 1;
            _itemNumberText.Owner.SetActive(many);
            _itemNumberText.Content = many ? ItemInGrid.ItemCount.ToString(CultureInfo.InvariantCulture) : "";
        }
        // The order matters: with a placeholder image this call sets the state to Empty, so
        // HasItem has to be written after it.
        SetPlaceholder(false);
        UsageState = GridUsageState.HasItem;
        SetUpGridViewViaConfig();
        Owner.SetActive(IsActive);
    }

    /// <summary>The reward kind of an owned item's category.</summary>
    public static PickUpReward RewardOf(IOwnedItem item) => item.ItemCategory switch
    {
        OwnedItemCategory.OffensiveWeapon => PickUpReward.OffensiveWeapon,
        OwnedItemCategory.Mat => PickUpReward.Mat,
        _ => PickUpReward.Prop,
    };

    public virtual void SetUpGridViewViaConfig()
    {
        // The item is kept in a local so that the callback can compare it with what the cell holds
        // by then.
        if (ItemInGrid is not { } item) return;
        string id = item.CommonId;
        SpriteLoader.LoadSprit(RewardOf(item), id, (sprite, _) =>
        {
            // The cell may have been refilled or cleared meanwhile: if A was asked for and B is
            // now held, A's sprite is dropped and does not cover B's.
            if (!ReferenceEquals(ItemInGrid, item)) return;
            // The id is written first and blanked only once a sprite is in place, so a missing
            // icon leaves the id as the text.
            if (_gridText != null) _gridText.Content = id;
            if (sprite == null || _itemImage == null) return;
            _itemImage.SetSprite(sprite);
            _itemImage.Owner.SetActive(true);
            if (_gridText != null)
            {
                _gridText.Content = "";
                _gridText.Owner.SetActive(false);
            }
        });
    }

    public void EnableSelectedEffect(bool on) => _gridFrameImage?.Owner.SetActive(on);

    public void SetGridActive(bool on) => Owner.SetActive(on);
}

/// <summary>A weapon cell: the level beside the icon, the quality mark and background, and a linked detail panel.</summary>
public class WeaponGridMgr : ItemGridMgr
{
    public UiImage? _gridGizmo;
    public ItemDetail_Weapon? detail_Weapon;

    public override void SetUpGridViewViaConfig()
    {
        base.SetUpGridViewViaConfig();
        if (ItemInGrid is UsrWeaponItem weapon && _itemGridDetailText != null)
        {
            _itemGridDetailText.Owner.SetActive(true);
            _itemGridDetailText.Content = string.Format(CultureInfo.InvariantCulture, "Lv {0}", weapon.Level);
        }
        // Runs for whatever item is held, so the mark and the background are renewed on each
        // refresh.
        SetQuality(true);
    }

    private void SetQuality(bool asked) => ShowQuality(this, _gridGizmo, asked);

    /// <summary>
    /// The quality mark and background of a weapon cell, from its weapon page's sprites: the item's quality when
    /// <paramref name="asked"/> (and readable), else the page's defaults.
    /// </summary>
    public static void ShowQuality(ItemGridMgr cell, UiImage? gizmo, bool asked)
    {
        // Null when the cell belongs to another kind of page; the mark is then hidden and the
        // background left as it is.
        BagWeaponCategoryView? page = cell.CategoryView as BagWeaponCategoryView;
        // -1 stands for "no quality" and selects the page's default sprites.
        int q = -1;
        if (asked && cell.ItemInGrid != null)
        {
            // An item without a config counts as quality 0 and so takes the first sprite; only an
            // exception while reading falls back to the defaults.
            try { q = (int)(cell.ItemInGrid.ItemConfig?.quality ?? 0); }
            catch (Exception) { q = -1; }
        }
        if (gizmo != null)
        {
            // A quality past the list takes the default: with 5 sprites, 4 is the last one used
            // and 5 is not. A null sprite, from the list or as the default, hides the mark.
            Sprite? mark = q >= 0 && page != null && q < page.WeaponQualityGizmos.Count ? page.WeaponQualityGizmos[q] : page?.WeaponDefaultGizmo;
            gizmo.Owner.SetActive(mark != null);
            if (mark != null) gizmo.SetSprite(mark);
        }
        if (cell._backGroundImage != null && page != null)
        {
            Sprite? bg = q >= 0 && q < page.ItemQualityBackGround.Count ? page.ItemQualityBackGround[q] : page.ItemDefaultBackGround;
            // Unlike the mark, a missing background sprite changes nothing, so the one set before
            // stays visible.
            if (bg != null) cell._backGroundImage.SetSprite(bg);
        }
    }

    public override void ClearGrid()
    {
        // The base call has already dropped the item; what follows puts the default mark and
        // background back so that the old quality does not linger.
        base.ClearGrid();
        SetQuality(false);
    }

    public override void RefreshGrid()
    {
        base.RefreshGrid();
        // Redraws the weapon the linked panel was given through its own SetData, which need not be
        // the one in this cell.
        if (detail_Weapon != null) detail_Weapon.UpdateUI();
    }
}

/// <summary>Buttons of which one is selected at a time: the selected one is not interactable.</summary>
public sealed class MutexButtonGroup : Behaviour
{
    public Button?[] buttons = [];
    public Button? DefaultSelectedButton;
    /// <summary>
    /// Null until the first Select, so a group without a default starts with nothing selected.
    /// </summary>
    [NotStored] public Button? _selectedButton;

    public Button? SelectedButton => _selectedButton;

    protected override void OnWake()
    {
        foreach (Button? b in buttons)
        {
            if (b == null) continue;
            // A non-null local for each pass, so that each listener selects its own button.
            Button button = b;
            button.OnClick.AddListener(() => Select(button));
        }
        // Goes through Select like a click would, so the default button starts out not
        // interactable.
        if (DefaultSelectedButton != null) Select(DefaultSelectedButton);
    }

    public void Select(Button button)
    {
        if (ReferenceEquals(button, _selectedButton)) return;
        // The former button is released before the new one is locked: with A selected, Select(B)
        // makes A clickable again and B not. Going around this method would leave two buttons
        // locked or none.
        if (_selectedButton != null) _selectedButton.Interactable = true;
        _selectedButton = button;
        button.Interactable = false;
    }
}
