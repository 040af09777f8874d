/*
 * Builds a working warehouse screen in code, without scene files, for tests that need one weapon
 * in a known state. The constructor registers the ledger as data manager, places the gun, then
 * assembles dialogs, message panel and both tabs under an inactive root before it initialises the
 * screen with the bag. A test normally calls ShowGun, which opens the screen, picks a tab and
 * clicks the gun's cell, and then works with the detail it returns. Both tabs share the same
 * dialogs and messages, so a test finds the outcome in one place whichever tab it used.
 */
using PickUp.Model;
using Vantor.bag.Entity;
using Vantor.Bag.Entity;
using Vantor.Bag.Presenter;
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Persistence;
using Vantor.Hud.Entity;
using Vantor.Persistence.Model;
using Vantor.Warehouse;
using Vantor.Weapon.Model;
using Vatnor.Warehouse;

namespace Vantor.Game.Tests.Warehouse;

/// <summary>
/// The warehouse screen built in code over a <see cref="Ledger"/>: a bag tab and a warehouse tab, each a bag
/// screen (view, presenter, a 2 × 3 weapon page of warehouse cells, the warehouse weapon detail), sharing the
/// repair and speed-up dialogs and the message panel.
/// </summary>
public sealed class WarehouseRig : IDisposable
{
    public InventoryRun Run { get; } = new(memoryFiles: true);
    public Ledger Ledger { get; } = new();
    public UsrWeaponItem Gun { get; }
    public WarehouseCategorySwitch Screen { get; }
    public BagCanvasPresenter BagList { get; private set; } = null!;
    public BagCanvasPresenter WarehouseList { get; private set; } = null!;
    public TipPanel RepairDialog { get; }
    public TipPanel SpeedUpDialog { get; }
    public CommonMessagePanel Messages { get; }
    public GameplayBagMgr Bag { get; }

    public WarehouseRig(float durability = 0.5f, bool equipped = false)
    {
        // Must come first: whatever looks the data manager up in the locator from here on, the bag
        // included, has to find the ledger that holds the gun.
        Run.Locator.IPersistentDataMgr = Ledger;
        Ledger.LocalUsrOwnedWeapon.ChangeCapacity(10); // not a new save: no default weapon is given
        Gun = Ledger.LocalUsrOwnedWeapon.GetOrNewItem("pistol_03_1");
        Ledger.LocalUsrOwnedWeapon.OwnNewItemInCapacity(Gun);
        Gun.Durability = durability;
        // Equipping needs the gun to be owned already, so it follows OwnNewItemInCapacity. It
        // fills slot 0, which leaves the player armed when the screen checks for a weapon on
        // leaving.
        if (equipped) Ledger.LocalUsrOwnedWeapon.SelectBagWeaponToIndex(Gun.UniqueId, 0, MarkerBit.First);
        Bag = new GameplayBagMgr();
        Bag.Init();

        SceneObject root = RectTransform.Create("warehouse", null).Owner;
        // The root is off while its parts are added and stays off, so the constructor returns a
        // closed screen. A test opens it with ShowGun or SetActive, after it has set any callbacks
        // it wants to count.
        root.SetActive(false);
        Screen = root.AddComponent<WarehouseCategorySwitch>();
        RepairDialog = RectTransform.Create("repair dialog", root.Transform).Owner.AddComponent<TipPanel>();
        SpeedUpDialog = PricedDialog(root.Transform);
        Messages = MessagePanel(root.Transform);
        Screen.commonMessagePanel = Messages;
        // The dialogs and the message panel must exist by now, because Panel copies those
        // references into the view and the detail; built earlier, the tabs would hold null.
        Screen.WarehouseBagPanel = Panel(root.Transform, "bag panel", inWarehouse: false);
        Screen.WarehousePanel = Panel(root.Transform, "warehouse panel", inWarehouse: true);
        Screen.WeaponInRepairUI = RectTransform.Create("in repair", root.Transform).Owner;
        Screen.WeaponInRepairText = Screen.WeaponInRepairUI.AddComponent<Text>();
        Screen.RedPonts = [RectTransform.Create("red", root.Transform).Owner];
        // Makes the screen come up on the warehouse tab, which the tests that just activate it
        // rely on.
        Screen.DefaultOpenCategory = true;
        // Init runs once the panels and texts are assigned, and the two lists are read from the
        // screen only afterwards.
        Screen.Init(Bag);
        BagList = Screen.WarehouseBagCanvasPresenter!;
        WarehouseList = Screen.WarehouseCanvasPresenter!;
    }

    private static Button Btn(string name, Transform parent)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.Owner.AddComponent<UiImage>();
        return rt.Owner.AddComponent<Button>();
    }

    /// <summary>A dialog whose one button reads a price: its label's term takes parameter "0".</summary>
    private static TipPanel PricedDialog(Transform parent)
    {
        RectTransform rt = RectTransform.Create("speed-up dialog", parent);
        // Kept off until the button and its label are in place, because waking binds the buttons
        // that exist at that moment.
        rt.Owner.SetActive(false);
        TipPanel dialog = rt.Owner.AddComponent<TipPanel>();
        dialog.dialogUI.oneBtn = Btn("pay", rt);
        RectTransform label = RectTransform.Create("label", dialog.dialogUI.oneBtn.Transform);
        label.Owner.AddComponent<Text>();
        label.Owner.AddComponent<Vantor.Engine.Localization.LocalizedText>();
        // Holds the price as parameter "0"; the keyboard test finds this component below the
        // button and compares it with the offer's cost.
        label.Owner.AddComponent<Vantor.Engine.Localization.LocalizationParams>();
        rt.Owner.SetActive(true); // wakes: binds the buttons and hides
        return dialog;
    }

    private static CommonMessagePanel MessagePanel(Transform parent)
    {
        RectTransform rt = RectTransform.Create("messages", parent);
        CommonMessagePanel panel = rt.Owner.AddComponent<CommonMessagePanel>();
        panel.ConfirmButton = Btn("confirm", rt);
        panel.CancelButton = Btn("cancel", rt);
        // Ends switched off, so a test starts with no message showing.
        rt.Owner.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one tab and is called once for each. It reads RepairDialog, SpeedUpDialog, Messages
    /// and Screen from the instance, so these must be set before the call.
    /// </summary>
    private SceneObject Panel(Transform parent, string name, bool inWarehouse)
    {
        SceneObject panel = RectTransform.Create(name, parent).Owner;
        BagCanvasView view = panel.AddComponent<BagCanvasView>();
        view.IsinWarehouse = inWarehouse;
        view.tipPanel = RepairDialog;
        view.speedUpTipPanel = SpeedUpDialog;
        panel.AddComponent<BagCanvasPresenter>();
        BagCategoryMgr categories = panel.AddComponent<BagCategoryMgr>();

        RectTransform cellRt = RectTransform.Create("cell", panel.Transform);
        WarehouseWeaponGridMgr cell = cellRt.Owner.AddComponent<WarehouseWeaponGridMgr>();
        cellRt.Owner.AddComponent<UiImage>();
        cell._myButton = cellRt.Owner.AddComponent<Button>();
        cell._gridText = RectTransform.Create("label", cellRt).Owner.AddComponent<Text>();
        cell._redPointWarning = RectTransform.Create("red", cellRt).Owner.AddComponent<UiImage>();
        cell.durCircleBarUI = RectTransform.Create("gauge", cellRt).Owner.AddComponent<DurCircleBarUI>();
        // The cell serves as the template for the page's grid, so it is switched off and does not
        // show as a cell itself.
        cellRt.Owner.SetActive(false);

        RectTransform pageRt = RectTransform.Create("weapons", panel.Transform);
        BagWeaponCategoryView page = pageRt.Owner.AddComponent<BagWeaponCategoryView>();
        page._gridContent = RectTransform.Create("cells", pageRt);
        page._equippedWeaponList = RectTransform.Create("equipped", pageRt);
        // The equipped row belongs to the bag tab alone, so the flag is the opposite of
        // inWarehouse. An equipped gun is therefore found through the bag list.
        page.EnableExtraWeaponView = !inWarehouse;
        // One category is enough for a weapon: 2 rows of 3 columns give 6 cells.
        categories._categoryConfigs =
        [
            new BagCategoryConfig { CategoryName = "Weapons", CategoryView = page, CategoryGridTemplate = cellRt.Owner, CategoryTag = PickUpReward.OffensiveWeapon, NumRow = 2, NumCol = 3 },
        ];

        RectTransform detailRt = RectTransform.Create("detail", panel.Transform);
        ItemDetail_WeaponInWarehouse detail = detailRt.Owner.AddComponent<ItemDetail_WeaponInWarehouse>();
        // The link back to the screen, together with the shared message panel, lets an action on
        // the detail affect the whole screen: a move into a full bag, for example, shows its
        // warning in Messages.
        detail.WarehouseCategory = Screen;
        detail.commonMessagePanel = Messages;
        detail.repairBtn = Btn("repair", detailRt);
        detail.upSpeedBtn = Btn("speed up", detailRt);
        detail.MoveBtn = Btn("move", detailRt);
        view.itemDetail_Weapon = detail;
        return panel;
    }

    public ItemDetail_WeaponInWarehouse Detail(BagCanvasPresenter list) => (ItemDetail_WeaponInWarehouse)list.BagCanvasView!.itemDetail_Weapon!;

    /// <summary>The cells of a list's weapon page, its equipped row included.</summary>
    public static IEnumerable<ItemGridMgr> Cells(BagCanvasPresenter list)
    {
        // The cast matches the page that Panel configures for this category. Adding the equipped
        // row lets a search find a gun that is worn as well as one that lies in the grid.
        var page = (BagWeaponCategoryView)list.CategoryDict[PickUpReward.OffensiveWeapon]!;
        return page._gridPage.Concat(page._equippedWeaponGrids);
    }

    /// <summary>
    /// Matches by UniqueId, which tells apart two weapons of the same kind. An empty cell has no
    /// item and so never matches; the result is null when the weapon is not on this tab.
    /// </summary>
    public static WarehouseWeaponGridMgr? CellOf(BagCanvasPresenter list, UsrWeaponItem weapon) =>
        Cells(list).OfType<WarehouseWeaponGridMgr>().FirstOrDefault(c => c.ItemInGrid?.UniqueId == weapon.UniqueId);

    /// <summary>Opens the screen on the tab of <paramref name="list"/> and clicks the gun's cell there.</summary>
    public ItemDetail_WeaponInWarehouse ShowGun(BagCanvasPresenter list)
    {
        if (!Screen.Owner.ActiveSelf) Screen.Owner.SetActive(true);
        // The tab is chosen after the screen is activated, because opening brings up the default
        // tab and would override an earlier choice.
        if (ReferenceEquals(list, BagList)) Screen.ActiveBagInWarehousePanel(true);
        else Screen.ActiveWarehousePanel(true);
        // Looked up after the switch, when the tab shows its current weapons. The exception names
        // the cause if a test forgot to move the gun to this tab first.
        WarehouseWeaponGridMgr cell = CellOf(list, Gun) ?? throw new InvalidOperationException("the gun is not on this tab");
        // Goes through the cell's own click handler, so it has the side effects of a click: it
        // clears the gun's NeedVisit flag and opens the detail.
        cell.OnButtonClick();
        return Detail(list);
    }

    public void Dispose() => Run.Dispose();
}
