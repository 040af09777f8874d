/*
 * Switches the warehouse screen between its bag list and its warehouse list, keeps its counters
 * current and handles leaving it. Init finds both presenters, registers them with the bag manager
 * and hooks the toggles. Enabling the object subscribes to the owned weapons' counter callbacks,
 * opens the default tab and raises the open action; disabling drops the callbacks, hides both
 * panels and raises the close action. The toggle handlers change isInWarehouse together with the
 * panels, and the weapon detail reads that flag to tell which way a move goes.
 */
using PickUp.Model;
using Vantor.Audio;
using Vantor.bag.Entity;
using Vantor.Bag.Presenter;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Shop.Menu;
using Vantor.Utils;
using Vantor.Weapon.Model;

namespace Vantor.Warehouse;

/// <summary>
/// The warehouse screen: two tabs (the bag list and the warehouse list, each a bag screen instance), the in-repair
/// count and the red points of weapons waiting to be seen, and a return button that warns when no weapon is equipped.
/// Shown and hidden by enabling its object; while shown, Esc is its own (see <see cref="CloseOnEscape"/>).
/// </summary>
public class WarehouseCategorySwitch : Behaviour, IEscapeClosable
{
    public static readonly PickUpReward[] WarehouseCurrencies =
        [PickUpReward.PureHedron, PickUpReward.BlessingShred, PickUpReward.StellarGem, PickUpReward.CallingFeather, PickUpReward.ZurudUdovorav];
    public static readonly PickUpReward[] BagCurrencies = [PickUpReward.StellarGem];

    public SceneObject? WarehouseBagPanel;
    public SceneObject? WarehousePanel;
    public Toggle? BagInWarehouseToggle;
    public Toggle? WarehouseToggle;
    public UiImage? Image_BagInWarehouse;
    public Sprite? Icon_SeletedBagInWarehouse;
    public Sprite? Icon_UnseletedBagInWarehouse;
    public UiImage? Image_Warehouse;
    public Sprite? Icon_SeletedWarehouse;
    public Sprite? Icon_UnseletedWarehouse;
    public SceneObject? WeaponInRepairUI;
    public Text? WeaponInRepairText;
    public SceneObject?[] RedPonts = [];
    public Button? ReturnButton;
    public bool DefaultOpenCategory;
    public WarehouseExtraSoundMgr? WarehouseExtraSoundManager;

    public CurrencyBar? currencybar;
    public CommonMessagePanel? commonMessagePanel;
    public UIBasicShowHideAnimation? uIBasicShowHideAnimation;
    [NotStored] public Action? WarehouseOpenAction;
    [NotStored] public Action? WarehouseCloseAction;

    /// <summary>
    /// Follows the tab on show: the toggle handlers write it, and OnEnabled and OnDisabled set it
    /// back to DefaultOpenCategory.
    /// </summary>
    private bool isInWarehouse;

    public bool IsInWarehouse => isInWarehouse;
    public BagCanvasPresenter? WarehouseBagCanvasPresenter { get; private set; }
    public BagCanvasPresenter? WarehouseCanvasPresenter { get; private set; }
    public IGameplayBagMgr? M_InGameBagMgr { get; private set; }

    /// <summary>The two panels' bag sound controllers (their close sounds play when the screen closes).</summary>
    public BagSoundController? BaginWarehouseSoundManager => WarehouseBagCanvasPresenter?.BagCanvasView?.SoundController;
    public BagSoundController? WarehouseSoundManager => WarehouseCanvasPresenter?.BagCanvasView?.SoundController;

    /// <summary><see cref="Init"/> has run (the camp's lifetime manager runs it once).</summary>
    public bool IsInited => M_InGameBagMgr != null;

    /// <summary>
    /// Until Init has supplied the bag manager, the weapons come from the save data, so OnEnabled
    /// can subscribe and draw the counters even if the object is enabled first.
    /// </summary>
    private UsrOwnedWeapon? Weapons => M_InGameBagMgr?.OwnedWeapon ?? PersistentDataMgr.Get?.LocalUsrOwnedWeapon;

    /// <summary>
    /// To be run once: the listeners are added without a check, so a second call would make each
    /// click or toggle run its handler twice. IsInited tells whether it has run.
    /// </summary>
    public void Init(IGameplayBagMgr InGameBagMgr)
    {
        BagInWarehouseToggle?.OnValueChanged.AddListener(ActiveBagInWarehousePanel);
        WarehouseToggle?.OnValueChanged.AddListener(ActiveWarehousePanel);
        ReturnButton?.OnClick.AddListener(CheckEquipedWeaponAndExit);
        // Inactive children are included because a panel is switched off while its tab is not
        // shown, and its presenter would otherwise not be found.
        WarehouseBagCanvasPresenter = WarehouseBagPanel?.GetComponentInChildren<BagCanvasPresenter>(includeInactive: true);
        WarehouseCanvasPresenter = WarehousePanel?.GetComponentInChildren<BagCanvasPresenter>(includeInactive: true);
        // Set before ShowCounters, which reads the weapons through it. It is also what turns
        // IsInited true.
        M_InGameBagMgr = InGameBagMgr;
        WarehouseBagCanvasPresenter?.OnRegister(InGameBagMgr);
        WarehouseCanvasPresenter?.OnRegister(InGameBagMgr);
        ShowCounters();
    }

    /// <summary>
    /// With no owned weapons to read, the counters stay as they are.
    /// </summary>
    private void ShowCounters()
    {
        if (Weapons is not UsrOwnedWeapon w) return;
        SetWeaponInRepairUI(w.WeaponInRepairNumber);
        SetWeaponRepairOrFinishUI(w.WeaponNeedVisitNumber);
    }

    public void ActiveWarehousePanel(bool Ison)
    {
        // A toggle reports being switched off as well as on. Only the switch on is handled, since
        // the other tab's handler hides this panel.
        if (!Ison) return;
        // Set before the panel is switched on, so code that runs as the panel is enabled already
        // reads the new tab.
        isInWarehouse = true;
        if (Image_Warehouse != null) Image_Warehouse.SpriteAsset = Icon_SeletedWarehouse;
        WarehousePanel?.SetActive(true);
        if (Image_BagInWarehouse != null) Image_BagInWarehouse.SpriteAsset = Icon_UnseletedBagInWarehouse;
        WarehouseBagPanel?.SetActive(false);
        currencybar?.ShowOnly(WarehouseCurrencies);
    }

    /// <summary>
    /// The mirror of ActiveWarehousePanel. Both write the same flag, icons, panels and currency
    /// bar, so anything added to one tab's switch needs its opposite in the other.
    /// </summary>
    public void ActiveBagInWarehousePanel(bool Ison)
    {
        if (!Ison) return;
        isInWarehouse = false;
        if (Image_BagInWarehouse != null) Image_BagInWarehouse.SpriteAsset = Icon_SeletedBagInWarehouse;
        WarehouseBagPanel?.SetActive(true);
        if (Image_Warehouse != null) Image_Warehouse.SpriteAsset = Icon_UnseletedWarehouse;
        WarehousePanel?.SetActive(false);
        currencybar?.ShowOnly(BagCurrencies);
    }

    public void SetWeaponInRepairUI(int num)
    {
        // A negative count is ignored without a log. Zero hides the object and leaves the old text
        // in place, while 3 shows it with the text "3".
        if (num < 0) return;
        WeaponInRepairUI?.SetActive(num > 0);
        if (num > 0 && WeaponInRepairText != null) WeaponInRepairText.Content = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Any positive count shows the red points and zero hides them; the number itself is not
    /// displayed. A negative count is logged and changes nothing.
    /// </summary>
    public void SetWeaponRepairOrFinishUI(int num)
    {
        if (num < 0)
        {
            Log.Error("等待的武器数量不能小于0!");
            return;
        }
        foreach (SceneObject? p in RedPonts) p?.SetActive(num > 0);
    }

    /// <summary>The return button: closes when a First weapon is equipped, else warns first.</summary>
    public void CheckEquipedWeaponAndExit()
    {
        UsrOwnedWeapon? w = Weapons;
        // Slots can hold null, so a list under MarkerBit.First is not enough: one holding two
        // nulls counts as unequipped and brings up the warning, and a single weapon in it allows
        // the exit.
        bool equipped = w != null && w.SelectedWeapons.TryGetValue(MarkerBit.First, out List<UsrWeaponItem?>? slots) && slots.Any(s => s != null);
        if (equipped)
        {
            Close();
            return;
        }
        commonMessagePanel?.InitMessagePanelWithCancelAndConfirm("UI_NoWeaponTip", NoWeaponTipConfrim, null);
        WarehouseExtraSoundManager?.PlaySound_Warning();
        if (commonMessagePanel == null) Close(); // nothing to warn with: leave as the confirm would
    }

    /// <summary>
    /// Leaves without checking the weapon again, since a second check would only bring back the
    /// same warning.
    /// </summary>
    public void NoWeaponTipConfrim()
    {
        commonMessagePanel?.hide();
        Close();
    }

    private void Close()
    {
        // With an animation, the object is switched off in PlayHide's callback, so OnDisabled and
        // the close action run then and not at the click.
        if (uIBasicShowHideAnimation != null) uIBasicShowHideAnimation.PlayHide(() => Owner.SetActive(false));
        else Owner.SetActive(false);
    }

    public bool IsOpenForEscape => Owner.ActiveInHierarchy;

    public int EscapeOrder => EscapeRouter.OrderOf(this);

    /// <summary>
    /// Escape steps back: it closes an open message or dialog first, and otherwise leaves as the return button does.
    /// The press is the screen's alone, so the settings that Esc opens in the camp stay shut.
    /// </summary>
    public void CloseOnEscape()
    {
        if (commonMessagePanel is { IsShown: true } message)
        {
            message.hide();
            return;
        }
        // One press closes one dialog: the search stops at the first open one, taking the bag list
        // before the warehouse list and, within each, the repair dialog before the speed-up
        // dialog.
        foreach (BagCanvasPresenter? list in new[] { WarehouseBagCanvasPresenter, WarehouseCanvasPresenter })
        {
            foreach (TipPanel? dialog in new[] { list?.BagCanvasView?.tipPanel, list?.BagCanvasView?.speedUpTipPanel })
            {
                if (dialog is not { IsOpen: true }) continue;
                dialog.Close();
                return;
            }
        }
        CheckEquipedWeaponAndExit();
    }

    protected override void OnEnabled()
    {
        EscapeRouter.Register(this);
        if (Weapons is UsrOwnedWeapon w)
        {
            // Plain assignment, not addition: this screen replaces whatever handler was set
            // before, and OnDisabled sets both to null.
            w.RefreshWeaponInRepairUIAction = SetWeaponInRepairUI;
            w.RefreshWeaponRepairOrFinishUIAction = SetWeaponRepairOrFinishUI;
        }
        // The callbacks deliver later changes; this call draws the counts as they stand on
        // opening.
        ShowCounters();
        isInWarehouse = DefaultOpenCategory;
        if (isInWarehouse)
        {
            // The toggles are set silently and the handler is called by hand. A toggle that
            // already had the wanted value might raise no event, and one that did raise it would
            // run the handler a second time.
            BagInWarehouseToggle?.SetIsOnWithoutNotify(false);
            WarehouseToggle?.SetIsOnWithoutNotify(true);
            ActiveWarehousePanel(true);
        }
        else
        {
            WarehouseToggle?.SetIsOnWithoutNotify(false);
            BagInWarehouseToggle?.SetIsOnWithoutNotify(true);
            ActiveBagInWarehousePanel(true);
        }
        // Marks a panel as open for code that asks the shared locator; OnDisabled sets the flag
        // back.
        if (CommonInstanceMgr.GetInstance() is { } locator) locator.IsNoPanelShow = false;
        WarehouseOpenAction?.Invoke();
    }

    protected override void OnDisabled()
    {
        EscapeRouter.Unregister(this);
        isInWarehouse = DefaultOpenCategory;
        BaginWarehouseSoundManager?.OnBagCloseSoundAction();
        WarehouseSoundManager?.OnBagCloseSoundAction();
        WarehouseBagPanel?.SetActive(false);
        WarehousePanel?.SetActive(false);
        if (CommonInstanceMgr.GetInstance() is { } locator) locator.IsNoPanelShow = true;
        WarehouseCloseAction?.Invoke();
        // Without this the weapon data would keep a reference to the hidden screen and go on
        // updating its counters.
        if (Weapons is UsrOwnedWeapon w)
        {
            w.RefreshWeaponInRepairUIAction = null;
            w.RefreshWeaponRepairOrFinishUIAction = null;
        }
    }
}
