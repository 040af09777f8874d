/*
 * Builds a working bag screen without a scene asset: it launches an inventory run, initialises a
 * bag on it, creates the object tree and fills in the component fields by hand. The constructor
 * keeps a fixed order, with the run launched before the bag is initialised and the pages and
 * detail panels wired before the presenter receives the bag. A test then usually stocks the bag
 * with Weapons, calls Open, presses buttons or uses Drag, and reads the result from Bag, View or a
 * page. The instance owns its run, so it has to be disposed.
 */
using PickUp.Model;
using Vantor.bag.Entity;
using Vantor.Bag.Entity;
using Vantor.Bag.Presenter;
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Interfaces;

namespace Vantor.Game.Tests.Bag;

/// <summary>
/// A bag screen built in code over a launched inventory: weapon page 2 × 3 with the equipped row, props and
/// materials 2 × 4, each page with page buttons, a delete area, a warning panel and a drag image.
/// </summary>
public sealed class BagScreenRig : IDisposable
{
    /// <summary>
    /// Ids are looked up in the run's configuration. The pistol is the weapon a fresh inventory
    /// already has equipped, so Weapons never adds it by itself.
    /// </summary>
    public const string Pistol = "pistol_03_1", Rifle = "rifle_01_1", Shotgun = "shotgun_01_1", Health = "prop_health_01", Fixer = "gun_fixer_js_white";

    /// <summary>
    /// Saves go to memory, which lets a test cast Files to MemorySaveFiles and count the writes.
    /// </summary>
    public InventoryRun Run { get; } = new(memoryFiles: true);
    public GameplayBagMgr Bag { get; }
    public SceneObject Root { get; }
    public BagCanvasView View { get; }
    public BagCanvasPresenter Presenter { get; }
    public BagCategoryMgr Categories { get; }
    public BagWeaponCategoryView WeaponPage { get; }
    public BagCategoryViewBase PropPage { get; }
    public BagCategoryViewBase MatPage { get; }

    /// <summary>
    /// defaultIndex is a position in the category list below: 0 for weapons, 1 for props, 2 for
    /// materials. With register false the presenter is left without a bag, and the caller has to
    /// register it before use.
    /// </summary>
    public BagScreenRig(int defaultIndex = 0, bool register = true)
    {
        Run.Launch();
        Bag = new GameplayBagMgr();
        Bag.Init();
        Root = RectTransform.Create("Bag", null).Owner;
        View = Root.AddComponent<BagCanvasView>();
        Presenter = Root.AddComponent<BagCanvasPresenter>();
        Categories = Root.AddComponent<BagCategoryMgr>();
        Categories._defaultIndex = defaultIndex;
        SceneObject cell = Cell(Root.Transform, weapon: true);
        // The props and materials pages share this template, while the weapon page has its own
        // because its cells need WeaponGridMgr.
        SceneObject plain = Cell(Root.Transform, weapon: false);
        WeaponPage = Page<BagWeaponCategoryView>("weapons");
        WeaponPage._equippedWeaponList = RectTransform.Create("equipped", WeaponPage.Transform);
        WeaponPage._unequipButton = Btn("unequip", WeaponPage.Transform);
        WeaponPage._equipWeaponMask = Btn("mask", WeaponPage.Transform);
        PropPage = Page<BagCategoryViewBase>("props");
        MatPage = Page<BagCategoryViewBase>("mats");
        // The order matters, since _defaultIndex selects by position. Rows times columns give the
        // cells per page: 2 × 3 = 6 for weapons and 2 × 4 = 8 for the others.
        Categories._categoryConfigs =
        [
            Config("Weapons", WeaponPage, cell, PickUpReward.OffensiveWeapon, 2, 3),
            Config("Props", PropPage, plain, PickUpReward.Prop, 2, 4),
            Config("Materials", MatPage, plain, PickUpReward.Mat, 2, 4),
        ];
        View.itemDetail_Nor = Detail<ItemDetail_Nor>("prop detail");
        View.itemDetail_Weapon = Detail<ItemDetail_Weapon>("weapon detail");
        ItemDetail_Weapon wd = View.itemDetail_Weapon;
        wd.pelletsNumberText = RectTransform.Create("pellets", wd.Transform).Owner.AddComponent<Vantor.Engine.Localization.LocalizationParams>();
        wd.SpecialityText = RectTransform.Create("speciality", wd.Transform).Owner.AddComponent<Vantor.Hud.Entity.LocalizedRichText>();
        // The two arrays run in parallel: entry i of both refers to the same object, so switching
        // a level row off hides its text too. All five entries are filled, and tests count the
        // active ones.
        wd.lvText = new SceneObject?[5];
        wd.lvSpecialityTextLocalizes = new Vantor.Hud.Entity.LocalizedRichText?[5];
        for (int i = 0; i < 5; i++)
        {
            wd.lvText[i] = RectTransform.Create("lv " + i, wd.Transform).Owner;
            wd.lvSpecialityTextLocalizes[i] = wd.lvText[i]!.AddComponent<Vantor.Hud.Entity.LocalizedRichText>();
        }
        // Comes last so that the presenter meets a complete screen, with each page, template and
        // detail panel in place.
        if (register) Presenter.OnRegister(Bag);
    }

    /// <summary>
    /// The tab button is created beside the page, under the page's parent, because a button inside
    /// the page would disappear with it when another category is shown. The page must therefore
    /// already have a parent.
    /// </summary>
    private static BagCategoryConfig Config(string name, BagCategoryViewBase page, SceneObject template, PickUpReward tag, int rows, int cols) => new()
    {
        CategoryName = name,
        CategoryView = page,
        CategoryGridTemplate = template,
        CategoryTag = tag,
        NumRow = rows,
        NumCol = cols,
        SwitchCategoryButton = Btn(name + " tab", page.Transform.Parent!),
    };

    private static Button Btn(string name, Transform parent)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.Owner.AddComponent<UiImage>();
        return rt.Owner.AddComponent<Button>();
    }

    private static Text Label(string name, Transform parent) => RectTransform.Create(name, parent).Owner.AddComponent<Text>();

    /// <summary>
    /// Makes the object that pages use as the pattern for their cells. Icon, frame, lock and the
    /// labels are separate child objects, so each can be shown or hidden without the others.
    /// </summary>
    private static SceneObject Cell(Transform parent, bool weapon)
    {
        RectTransform rt = RectTransform.Create(weapon ? "weapon cell" : "cell", parent);
        // Both kinds are held as ItemGridMgr, so the fields below are wired once for either
        // template.
        ItemGridMgr grid = weapon ? rt.Owner.AddComponent<WeaponGridMgr>() : rt.Owner.AddComponent<ItemGridMgr>();
        rt.Owner.AddComponent<UiImage>();
        grid._myButton = rt.Owner.AddComponent<Button>();
        grid._gridText = Label("label", rt);
        grid._itemNumberText = Label("count", rt);
        grid._itemGridDetailText = Label("detail", rt);
        grid._itemImage = RectTransform.Create("icon", rt).Owner.AddComponent<UiImage>();
        grid._gridFrameImage = RectTransform.Create("frame", rt).Owner.AddComponent<UiImage>();
        grid._gridPlaceHolderImage = RectTransform.Create("lock", rt).Owner.AddComponent<UiImage>();
        // The template itself must not appear or react as a cell.
        rt.Owner.SetActive(false);
        return rt.Owner;
    }

    /// <summary>
    /// Wires the fields common to all page types and returns the page, so the caller can add what
    /// only a weapon page has. It needs Root to exist already.
    /// </summary>
    private T Page<T>(string name) where T : BagCategoryViewBase, new()
    {
        RectTransform rt = RectTransform.Create(name, Root.Transform);
        T page = rt.Owner.AddComponent<T>();
        page._gridContent = RectTransform.Create("cells", rt);
        page._prevPageButton = Btn("prev", rt);
        page._nextPageButton = Btn("next", rt);
        page._pageCountText = Label("page", rt);
        page._capacityText = Label("capacity", rt);
        page._buttonsPanel = RectTransform.Create("buttons", rt).Owner;
        // Use and remove sit inside the buttons panel, so hiding the panel hides both.
        page._usageButton = Btn("use", page._buttonsPanel.Transform);
        page._removeButton = Btn("remove", page._buttonsPanel.Transform);
        page._deleteArea = RectTransform.Create("delete", rt);
        page._deleteArea.Owner.AddComponent<UiImage>();
        // The drag image and the warning panel hang under Root and not under the page. Each call
        // creates its own pair, so a test must look at the panel of the page it is dragging on.
        page._dragGridView = RectTransform.Create("drag", Root.Transform);
        page._dragGridView.Owner.AddComponent<UiImage>();
        RectTransform panel = RectTransform.Create("warning", Root.Transform);
        CommonMessagePanel message = panel.Owner.AddComponent<CommonMessagePanel>();
        message.ConfirmButton = Btn("confirm", panel);
        message.CancelButton = Btn("cancel", panel);
        // Starts hidden, so a shown panel in a test is the page's doing.
        panel.Owner.SetActive(false);
        page._deleteWarningPanel = message;
        return page;
    }

    /// <summary>
    /// Detail panels are children of Root, so hiding a page does not hide them through the
    /// hierarchy.
    /// </summary>
    private T Detail<T>(string name) where T : ItemDetail_Base, new()
    {
        RectTransform rt = RectTransform.Create(name, Root.Transform);
        T detail = rt.Owner.AddComponent<T>();
        detail.titleText = RectTransform.Create("title", rt).Owner.AddComponent<Vantor.Hud.Entity.LocalizedRichText>();
        detail.desText = RectTransform.Create("desc", rt).Owner.AddComponent<Vantor.Hud.Entity.LocalizedRichText>();
        return detail;
    }

    public void Open() => Root.SetActive(true);

    /// <summary>
    /// Closes through the view and not by deactivating Root, because the view's close path also
    /// leads to the reselect callback that the tests count.
    /// </summary>
    public void Close() => View.OnClose();

    /// <summary>A pointer let go over <paramref name="target"/> after dragging <paramref name="cell"/>.</summary>
    public static void Drag(ItemGridMgr cell, SceneObject? target)
    {
        // One event object serves the whole gesture. The object under the pointer is the cell
        // itself until just before the end, when it becomes the target; a null target is a release
        // over nothing.
        var e = new PointerEventData { Position = new Vector2(10f, 10f), ObjectUnderPointer = cell.Owner };
        cell.OnBeginDrag(e);
        cell.OnDrag(e);
        e.ObjectUnderPointer = target;
        cell.OnEndDrag(e);
    }

    /// <summary>Weapons in the bag list, as the bag orders them.</summary>
    public List<IOwnedItem> BagWeapons()
    {
        var list = new List<IOwnedItem>();
        // Each index below the category's count is expected to hold an item. Equipped weapons are
        // not in this list.
        for (int i = 0; i < Bag.CategoryCount(PickUpReward.OffensiveWeapon); i++) list.Add(Bag.GetItemInOrder(PickUpReward.OffensiveWeapon, i)!);
        return list;
    }

    /// <summary>Fills both slots of First (the default pistol and <paramref name="second"/>) and puts <paramref name="inBag"/> weapons in the bag.</summary>
    public void Weapons(string second, int inBag, int capacity)
    {
        // The capacity is set first so that the additions below are measured against it.
        Bag.OwnedWeapon.Capacity = capacity;
        // The second slot must still be free: this weapon fills it, and only then do further ones
        // go to the bag. Calling the method twice on one rig would break that.
        Bag.OwnNewItem(PickUpReward.OffensiveWeapon, second);
        // Shotgun and rifle alternate, starting with the shotgun: inBag 1 gives one shotgun, and
        // inBag 4 gives shotgun, rifle, shotgun, rifle.
        for (int i = 0; i < inBag; i++) Bag.OwnNewItem(PickUpReward.OffensiveWeapon, i % 2 == 0 ? Shotgun : Rifle);
    }

    public void Dispose() => Run.Dispose();
}
