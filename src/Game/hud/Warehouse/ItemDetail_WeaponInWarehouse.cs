/*
 * Runs the warehouse's weapon detail panel: it shows durability or repair progress and handles the
 * move, repair and speed-up buttons. Init hooks the buttons, and UpdateUI and SetTime redraw from
 * curWeaponItem. Repair and speed-up each take two steps: the click handler works out the price
 * into tempRepairData or tempSpeedUpData and opens a dialog, then the dialog's callback reads that
 * same data to apply and charge it. The callbacks therefore rely on the click handler having run
 * first. Each makes its change and its charge inside one save step and reports an event.
 */
using PickUp.Model;
using Vantor.bag.Entity;
using Vantor.Bag.Presenter;
using Vantor.Bag.View;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Reporting;
using Vantor.Utils;
using Vantor.Warehouse;

namespace Vatnor.Warehouse;

/// <summary>
/// The warehouse's weapon detail: move between bag and warehouse, repair for purified hedrons and a material, and
/// speed a running repair up for stellar gems. Charges are written to the save at once (the repair itself already
/// is), so a game closed before the next save cannot keep a repair it never paid for.
/// </summary>
public class ItemDetail_WeaponInWarehouse : ItemDetail_Weapon
{
    public const string RepairEvent = "home_warehouse_weapon_fix";
    public const string SpeedUpEvent = "home_warehouse_weapon_fix_acceleration";

    public WarehouseCategorySwitch? WarehouseCategory;
    public SceneObject?[] OnRepairUIs = [];
    public SceneObject?[] OnNorUIs = [];
    public Button? MoveBtn;
    public LocalizedText? MoveBtnText;
    public WarehouseExtraSoundMgr? ExtraSoundMgr;
    public Button? repairBtn;
    public Button? decomposeBtn;
    public Button? upSpeedBtn;
    public CommonMessagePanel? commonMessagePanel;
    public Text? timeText;
    public Text? durText;
    public DurCircleBarUI? durBar;

    /// <summary>
    /// Filled by OnRepairBtn and read by OnDialogAct when the player answers; neither the price nor
    /// the affordability flag is worked out again on confirm.
    /// </summary>
    [NotStored] public RepairData tempRepairData = new();
    [NotStored] public SpeedUpData tempSpeedUpData = new();
    /// <summary>
    /// Scratch dictionary that FillWeaponInfo clears and refills for each report. The reporter is
    /// given a copy, so a later refill cannot change a report already handed over.
    /// </summary>
    [NotStored] public Dictionary<string, object?> UploadWeaponinfo = new(StringComparer.Ordinal);

    /// <summary>
    /// Set on the first Init, so that later calls do not add the listeners again and make one click
    /// run a handler twice.
    /// </summary>
    private bool _hooked;

    /// <summary>The repair dialog: the bag screen view's.</summary>
    public TipPanel? RepairDialog => presenter?.BagCanvasView?.tipPanel;

    /// <summary>The speed-up dialog: the bag screen view's.</summary>
    public TipPanel? SpeedUpDialog => presenter?.BagCanvasView?.speedUpTipPanel;

    /// <summary>
    /// The tab switch decides when there is one; otherwise the bag view's own flag does, and with
    /// neither the weapon counts as being in the bag.
    /// </summary>
    private bool IsInWarehouseTab => WarehouseCategory?.IsInWarehouse ?? presenter?.BagCanvasView?.IsinWarehouse ?? false;

    private static IPersistentDataMgr? Data => PersistentDataMgr.Get;

    public override void Init(BagCanvasPresenter presenter)
    {
        if (!_hooked)
        {
            _hooked = true;
            repairBtn?.OnClick.AddListener(OnRepairBtn);
            decomposeBtn?.OnClick.AddListener(OnDecomposeBtn);
            upSpeedBtn?.OnClick.AddListener(OnSpeed);
            MoveBtn?.OnClick.AddListener(OnItemMove);
        }
        base.Init(presenter);
    }

    /// <summary>
    /// The move button and its label are set before the early return, so they also follow a cleared
    /// selection: with no weapon the button is hidden. The repair button and the gauge are touched
    /// only while the panel is shown with a weapon.
    /// </summary>
    public override void UpdateUI()
    {
        UsrWeaponItem? w = curWeaponItem;
        MoveBtn?.Owner.SetActive(w != null && w.IsCanUse);
        if (MoveBtnText != null) MoveBtnText.Term = IsInWarehouseTab ? "UI_PutInBag" : "UI_PutInWarehouse";
        base.UpdateUI();
        if (!isShow || w == null) return;
        // An exact comparison: only a durability of exactly 1 disables repair, so 0.99 leaves the
        // button usable.
        if (repairBtn != null) repairBtn.Interactable = w.Durability != 1f;
        SetTime();
    }

    /// <summary>Puts the keyboard on the weapon's action: speed up while repairing, else repair, else move.</summary>
    public void SelectAction()
    {
        if (!isShow || curWeaponItem is not UsrWeaponItem w) return;
        Button? action = w.IsInRepair ? upSpeedBtn : repairBtn is { Interactable: true } ? repairBtn : MoveBtn;
        if (action != null && action.Owner.ActiveInHierarchy) action.Select();
    }

    /// <summary>The time left and the gauge during a repair, else the durability; the matching objects shown.</summary>
    public void SetTime()
    {
        if (curWeaponItem is not UsrWeaponItem w) return;
        bool inRepair = w.IsInRepair;
        // One value feeds both the gauge and the text, so the two agree: repair progress during a
        // repair, durability otherwise.
        float fill = inRepair ? w.GetPercentage : w.Durability;
        if (timeText != null)
        {
            timeText.Owner.SetActive(inRepair);
            if (inRepair) timeText.Content = TimeUtil.ToTimeStr(w.GetWaitTime(), false);
        }
        durBar?.SetDurUI(fill, inRepair);
        if (durText != null) durText.Content = WarehouseOffers.DurabilityText(fill);
        foreach (SceneObject? o in OnRepairUIs) o?.SetActive(inRepair);
        foreach (SceneObject? o in OnNorUIs) o?.SetActive(!inRepair);
    }

    public void OnItemMove()
    {
        if (curWeaponItem is not UsrWeaponItem w || presenter == null) return;
        // Read once, before the switch, so that the capacity check and the sound both go by the
        // tab the move started from.
        bool fromWarehouse = IsInWarehouseTab;
        // The visit mark is cleared before the capacity check, so the click clears it even when
        // the bag turns out to be full.
        if (fromWarehouse) w.SetCurWeapomNeedVisit(false, false);
        UsrOwnedWeapon? weapons = Data?.LocalUsrOwnedWeapon;
        // Only a move into the bag can be refused here; a move to the warehouse has no capacity
        // check.
        if (fromWarehouse && weapons != null && weapons.IsFull())
        {
            commonMessagePanel?.InitMessagePanelWithCancel("UI_BagCapacityIsFull", null);
            ExtraSoundMgr?.PlaySound_Warning();
            return;
        }
        presenter.SwitchItemlocation();
        ExtraSoundMgr?.PlaySound_ItemMove(fromWarehouse);
    }

    public void OnDecomposeBtn() { }

    public void OnRepairBtn()
    {
        Log.Info("zaq OnRepairBtn");
        ExtraSoundMgr?.PlaySound_WeaponRepair_Click();
        // Without a weapon, during a running repair or without save data no dialog opens, though
        // the click sound has already played.
        if (curWeaponItem is not UsrWeaponItem w || w.IsInRepair || Data is not IPersistentDataMgr data) return;
        WeaponConfModel conf = w.WeaponConfig;
        DurData quality = ConfigMgr.Get.WeaponConfig.durConifg.GetDurData(w.Quality);
        WarehouseOffers.Repair(tempRepairData, w.Durability, quality, conf, MatHelper.GetMatId(conf.forceGroup, w.Quality));
        // Being short of funds does not stop the dialog from opening. The flag is stored, and
        // OnDialogAct shows the shortage message if the player confirms anyway.
        tempRepairData.isEnable = WarehouseOffers.Affordable(tempRepairData, data);
        if (RepairDialog is not TipPanel tipPanel) return;
        tipPanel.dialogState.isOkClose = tempRepairData.isEnable;
        tipPanel.SetWeaponAndItems(w, tempRepairData.CostList(), true);
        tipPanel.Dialog("UI_Repair", "", DialogType.Two, OnDialogAct, "UI_Repair", "PurchasePanel_Cancel", false);
        tipPanel.dialogUI.oneBtn?.Select(); // Enter confirms, arrows reach the other choice
    }

    /// <summary>
    /// Any result but Ok leaves the weapon and the balances untouched. Ok without enough funds only
    /// shows the message and plays its sound.
    /// </summary>
    public void OnDialogAct(DialogResult result, DialogState state)
    {
        if (result != DialogResult.Ok)
        {
            Log.Info("zaq 取消");
            return;
        }
        if (!tempRepairData.isEnable)
        {
            NotEnough();
            ExtraSoundMgr?.PlaySound_WeaponRepair_NotEnough();
            return;
        }
        if (curWeaponItem is not UsrWeaponItem w || Data is not IPersistentDataMgr data) return;
        // the repair and its charge in one commit
        using (data.Step("repair"))
        {
            RunRepair(w, data);
            // A repair may need no material, and then this change is skipped; the hedron change
            // below is made in either case.
            if (tempRepairData.CostMat > 0) data.ChangeUsrData(PickUpReward.Mat, tempRepairData.matId, -tempRepairData.CostMat, true, true);
            // Costs are held as positive amounts and negated here, so a CostHed of 300 is passed
            // as a change of -300.
            data.ChangeCurrencyData(PickUpReward.PureHedron, -tempRepairData.CostHed, true, true);
        }
    }

    private void RunRepair(UsrWeaponItem w, IPersistentDataMgr data)
    {
        // The missing durability is measured before the repair is started, so the report holds the
        // state the player paid to mend: a durability of 0.25 gives 0.75.
        float d = 1f - w.Durability;
        w.SetRepairEndTime(tempRepairData.needTime, true);
        // A repair runs in the warehouse, so a weapon that lies anywhere else is moved there as
        // the repair starts.
        if (w.BagSite != BagSite.Warehouse) data.LocalUsrOwnedWeapon.SwitchItemLocation(w);
        data.SaveBagData();
        Log.Info("zaq needTime " + TimeUtil.ToTimeStr(tempRepairData.needTime, true));
        // Has to run before the two entries below are added, because it clears the dictionary and
        // would drop them.
        FillWeaponInfo(w, d);
        UploadWeaponinfo["i_repairCost_purifiedHedron"] = tempRepairData.CostHed;
        // The cast cuts off the fraction: a repair of 90 seconds is reported as 1 minute.
        UploadWeaponinfo["i_TotalRepairMinutes"] = (int)tempRepairData.needTime.TotalMinutes;
        Reporter.ReportCustomEvent(RepairEvent, "a_" + RepairEvent, new Dictionary<string, object?>(UploadWeaponinfo));
        // The detail is hidden before the page is refreshed, as the weapon may just have left the
        // list on screen.
        presenter?.HideDetail();
        presenter?.RefreshViewPage(true);
    }

    public void OnSpeed()
    {
        Log.Info("zaq OnSpeed");
        ExtraSoundMgr?.PlaySound_SpeedUp_Click();
        if (curWeaponItem is not UsrWeaponItem w || Data is not IPersistentDataMgr data) return;
        DurData quality = ConfigMgr.Get.WeaponConfig.durConifg.GetDurData(w.Quality);
        // The price follows the time left at the click. It is not worked out again on confirm, so
        // the player pays what the dialog showed even if the wait has shrunk meanwhile.
        tempSpeedUpData.Cost = WarehouseOffers.SpeedUpCost(w.GetWaitTime(), quality, w.WeaponConfig);
        // An equal balance is enough: 50 gems cover a price of 50.
        tempSpeedUpData.isEnable = data.GetOwnedResNum(PickUpReward.StellarGem, "") >= tempSpeedUpData.Cost;
        if (SpeedUpDialog is not TipPanel speedUpTipPanel) return;
        speedUpTipPanel.dialogState.isOkClose = tempSpeedUpData.isEnable;
        speedUpTipPanel.Dialog("", "", DialogType.One, OnSpeedDialogAct, Vantor.Shop.Encounter.Localize_Params.FieldTerm, "", true);
        speedUpTipPanel.dialogUI.oneBtnText_LP?.SetParameter("0", tempSpeedUpData.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        speedUpTipPanel.dialogUI.oneBtn?.Select(); // Enter pays
    }

    public void OnSpeedDialogAct(DialogResult result, DialogState state)
    {
        Log.InfoFormat("zaq  OnSpeedDialogAct {0}", result);
        if (result != DialogResult.Ok) return;
        if (!tempSpeedUpData.isEnable)
        {
            NotEnough();
            ExtraSoundMgr?.PlaySound_SpeedUp_NotEnough();
            return;
        }
        if (curWeaponItem is not UsrWeaponItem w || Data is not IPersistentDataMgr data) return;
        using SaveStep step = data.Step("speed-up");
        // Speeding up reuses the repair's own end time, set with a duration of zero in place of
        // the remaining wait.
        w.SetRepairEndTime(TimeSpan.Zero, true);
        Log.Info("zaq needTime " + TimeUtil.ToTimeStr(tempRepairData.needTime, true));
        FillWeaponInfo(w, 1f - w.Durability);
        UploadWeaponinfo["i_repairCost_StellarGem"] = tempSpeedUpData.Cost;
        Reporter.ReportCustomEvent(SpeedUpEvent, "a_" + SpeedUpEvent, new Dictionary<string, object?>(UploadWeaponinfo));
        presenter?.UpdateCurUI();
        // The save step opened above lasts to the end of the method through its using declaration,
        // so this charge belongs to the same step as the repair's end.
        data.ChangeCurrencyData(PickUpReward.StellarGem, -tempSpeedUpData.Cost, true, true);
    }

    /// <summary>
    /// Fills the entries that both events share. The caller passes the missing durability as d, and
    /// must add its own entries after this call because the dictionary is cleared first.
    /// </summary>
    private void FillWeaponInfo(UsrWeaponItem w, float d)
    {
        WeaponConfModel conf = w.WeaponConfig;
        UploadWeaponinfo.Clear();
        UploadWeaponinfo["s_weapon_id"] = w.CommonId;
        // Falls back to the raw configured name when no translation is found, so the entry is
        // filled from the configuration either way.
        UploadWeaponinfo["s_weapon_name"] = Locale.Translate(conf.name) ?? conf.name;
        UploadWeaponinfo["s_weapon_quality"] = w.Quality.ToString();
        UploadWeaponinfo["s_weapon_forceGroup"] = conf.forceGroup.ToString();
        UploadWeaponinfo["f_needRepairDurability"] = d;
    }

    /// <summary>
    /// Shared by both dialog callbacks; each plays its own shortage sound after it.
    /// </summary>
    private static void NotEnough()
    {
        Log.Info("费用不足");
        InstanceManager.Instance?.hudMgr?.ToastPop("ExchangePanel_NotEnough", 1.5f, ToastAnchor.LowerCenter, true);
    }
}
