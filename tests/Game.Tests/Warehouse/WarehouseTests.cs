using PickUp.Entity;
using PickUp.Model;
using Vantor.Bag.Entity;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Game.Tests.Persistence;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Warehouse;
using Vantor.Weapon.Model;
using Vatnor.Warehouse;
using Xunit;

namespace Vantor.Game.Tests.Warehouse;

public sealed class WarehouseOfferTests
{
    private static DurData Quality(float min = 1, float max = 3, float consume = 2, float ph = 10, float time = 600, float sg = 1) =>
        new() { durRestore_min = min, durRestore_max = max, dur_consume_p = consume, durRestore_ph = ph, durRestore_time = time, durSpeedUp_sg = sg };

    [Theory]
    [InlineData(0.5f, 25, 2)] // 0.5 × 10 × 5 hedrons; 1 + 2 × 0.5 × 1 material
    [InlineData(0.0f, 50, 3)] // the material capped at the maximum
    [InlineData(0.97f, 1, 1)] // 0.03 × 50 = 1.5 cut to 1; 1 + 0.06 cut to 1
    [InlineData(1.0f, 0, 1)]
    public void Repair_costs_are_cut_toward_zero(float durability, int hedrons, int material)
    {
        var offer = new RepairData();
        var weapon = new WeaponConfModel { dur_restore_ph = 5, dur_restore_mat = 1, dur_restore_t = 1 };
        WarehouseOffers.Repair(offer, durability, Quality(), weapon, "mat_x");
        Assert.Equal((hedrons, material), (offer.CostHed, offer.CostMat));
        Assert.Equal((1f - durability) * 600f, (float)offer.needTime.TotalSeconds, 2);
    }

    [Fact]
    public void No_material_leaves_it_out_of_the_costs_and_the_check()
    {
        var offer = new RepairData();
        WarehouseOffers.Repair(offer, 0.5f, Quality(min: 0, consume: 0), new WeaponConfModel { dur_restore_ph = 5 }, "mat_x");
        PickValue cost = Assert.Single(offer.CostList());
        Assert.Equal((PickUpReward.PureHedron, 25f), (cost.type, cost.num));
        var ledger = new Ledger { Hedrons = 25 };
        Assert.True(WarehouseOffers.Affordable(offer, ledger));
        ledger.Hedrons = 24;
        Assert.False(WarehouseOffers.Affordable(offer, ledger));

        WarehouseOffers.Repair(offer, 0.5f, Quality(), new WeaponConfModel { dur_restore_ph = 5 }, "mat_x");
        ledger.Hedrons = 100;
        Assert.False(WarehouseOffers.Affordable(offer, ledger)); // 2 of "mat_x" needed, none owned
        ledger.Mats["mat_x"] = 2;
        Assert.True(WarehouseOffers.Affordable(offer, ledger));
    }

    [Theory]
    [InlineData(360, 1f, 0.05f, 18)]
    [InlineData(360, 0.01f, 0.01f, 0)]
    [InlineData(3600 * 24, 0.3f, 0.1f, 2592)] // 0.3f × 0.1f in single precision would give 2591
    public void Speed_up_costs_seconds_left_times_both_factors(int seconds, float quality, float weapon, int gems) =>
        Assert.Equal(gems, WarehouseOffers.SpeedUpCost(TimeSpan.FromSeconds(seconds), Quality(sg: quality), new WeaponConfModel { durSpeedUp_sg = weapon }));

    [Theory]
    [InlineData(0.999f, "99 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(0.29f, "29 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0f, "0 %")]
    public void Durability_reads_in_whole_percent_rounded_down(float value, string text) =>
        Assert.Equal(text, WarehouseOffers.DurabilityText(value));
}

/// <summary>A data manager that records the charges and whether each was written to the save at once.</summary>
public sealed class Ledger : StubDataMgr
{
    public int Hedrons, Gems;
    public readonly Dictionary<string, int> Mats = new(StringComparer.Ordinal);
    public readonly List<string> Charges = [];

    public override int GetOwnedResNum(PickUpReward type, string itemId) => type switch
    {
        PickUpReward.PureHedron => Hedrons,
        PickUpReward.StellarGem => Gems,
        PickUpReward.Mat => Mats.GetValueOrDefault(itemId),
        _ => 0,
    };

    public override void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync) =>
        Charges.Add($"{resType} {changeValue} sync={isSync}");

    public override void ChangeUsrData(PickUpReward rewardType, string itemId, int num, bool isCallAction, bool isSync) =>
        Charges.Add($"{rewardType} {itemId} {num} sync={isSync}");
}

public sealed class WarehouseScreenTests : IDisposable
{
    private readonly InventoryRun _run = new(memoryFiles: true);

    public void Dispose() => _run.Dispose();

    private sealed class FakePresenter : Behaviour, IWarehouseBagPresenter
    {
        public bool Warehouse;
        public readonly List<string> Calls = [];
        public bool IsinWarehouse => Warehouse;
        public void OnRegister(GameplayBagMgr bagMgr) => Calls.Add("register");
        public void SwitchItemlocation(IOwnedItem item) => Calls.Add("move " + item.CommonId);
        public void UpdateCurUI() => Calls.Add("redraw");
        public void HideDetailAndRefresh() => Calls.Add("refresh");
        public void PlayCloseSound() => Calls.Add("close sound");
    }

    private sealed class FakeMessages : IWarehouseMessagePanel
    {
        public readonly List<string> Shown = [];
        public Action? Confirm, Cancel;
        public void Show(string term, bool withConfirm, Action? onConfirm, Action? onCancel)
        {
            Shown.Add(term + (withConfirm ? " confirm+cancel" : " cancel"));
            Confirm = onConfirm;
            Cancel = onCancel;
        }
        public void Hide() => Shown.Add("hidden");
    }

    private (ItemDetail_WeaponInWarehouse detail, FakePresenter presenter, TipPanel tips, Ledger ledger, UsrWeaponItem gun) Rig(float durability)
    {
        var ledger = new Ledger();
        _run.Locator.IPersistentDataMgr = ledger;
        UsrWeaponItem gun = ledger.LocalUsrOwnedWeapon.GetOrNewItem("pistol_03_1");
        ledger.LocalUsrOwnedWeapon.OwnNewItemInCapacity(gun);
        gun.Durability = durability;
        FakePresenter presenter = new SceneObject("presenter").AddComponent<FakePresenter>();
        TipPanel tips = new SceneObject("tips").AddComponent<TipPanel>();
        ItemDetail_WeaponInWarehouse detail = new SceneObject("detail").AddComponent<ItemDetail_WeaponInWarehouse>();
        detail.tipPanel = tips;
        detail.speedUpTipPanel = tips;
        detail.Init(presenter);
        detail.Show(gun);
        return (detail, presenter, tips, ledger, gun);
    }

    private static (DurData q, WeaponConfModel w) Factors(UsrWeaponItem gun) =>
        (ConfigMgr.Get.WeaponConfig.durConifg.GetDurData(gun.Quality), gun.WeaponConfig);

    [Fact]
    public void Confirmed_repair_starts_moves_to_the_warehouse_then_charges_material_and_hedrons_synced()
    {
        (ItemDetail_WeaponInWarehouse detail, FakePresenter presenter, TipPanel tips, Ledger ledger, UsrWeaponItem gun) = Rig(0.5f);
        var offer = new RepairData();
        (DurData q, WeaponConfModel w) = Factors(gun);
        WarehouseOffers.Repair(offer, 0.5f, q, w, MatHelper.GetMatId(w.forceGroup, gun.Quality));
        ledger.Hedrons = offer.CostHed;
        ledger.Mats[offer.matId] = offer.CostMat;

        using LogCapture log = Log.Capture();
        detail.OnRepairBtn();
        Assert.True(tips.IsOpen);
        Assert.True(detail.tempRepairData.isEnable);
        tips.SetDialogResult(DialogResult.Ok);

        Assert.True(gun.IsInRepair);
        Assert.Equal(BagSite.Warehouse, gun.BagSite);
        Assert.Equal(1, ledger.LocalUsrOwnedWeapon.WeaponInRepairNumber);
        var expected = new List<string>();
        if (offer.CostMat > 0) expected.Add($"Mat {offer.matId} {-offer.CostMat} sync=True");
        expected.Add($"PureHedron {-offer.CostHed} sync=True");
        Assert.Equal(expected, ledger.Charges);
        Assert.Contains("refresh", presenter.Calls);
        Assert.Equal(offer.CostHed, detail.UploadWeaponinfo["i_repairCost_purifiedHedron"]);
        Assert.Equal("pistol_03_1", detail.UploadWeaponinfo["s_weapon_id"]);
        Assert.False(tips.IsOpen);
    }

    [Fact]
    public void Repairing_the_only_equipped_weapon_unequips_it_so_leaving_warns()
    {
        (ItemDetail_WeaponInWarehouse detail, _, TipPanel tips, Ledger ledger, UsrWeaponItem gun) = Rig(0.5f);
        ledger.LocalUsrOwnedWeapon.SelectBagWeaponToIndex(gun.UniqueId, 0, MarkerBit.First);
        Assert.Equal(BagSite.OnEquip, gun.BagSite);
        ledger.Hedrons = ledger.Gems = 100000;
        ledger.Mats[MatHelper.GetMatId(gun.WeaponConfig.forceGroup, gun.Quality)] = 100000;
        WarehouseCategorySwitch screen = Screen(ledger, out FakeMessages messages, out _);
        screen.Owner.SetActive(true);
        screen.CheckEquipedWeaponAndExit(); // armed: leaves at once
        Assert.False(screen.Owner.ActiveSelf);

        detail.OnRepairBtn();
        tips.SetDialogResult(DialogResult.Ok);
        Assert.Equal(BagSite.Warehouse, gun.BagSite);
        Assert.Null(ledger.LocalUsrOwnedWeapon.GetSelectedWeaponInIndex(0, MarkerBit.First));
        screen.Owner.SetActive(true);
        screen.CheckEquipedWeaponAndExit();
        Assert.Equal(["UI_NoWeaponTip confirm+cancel"], messages.Shown);
        Assert.True(screen.Owner.ActiveSelf);
    }

    [Fact]
    public void Short_of_funds_the_repair_dialog_stays_and_nothing_changes()
    {
        (ItemDetail_WeaponInWarehouse detail, _, TipPanel tips, Ledger ledger, UsrWeaponItem gun) = Rig(0.5f);
        using LogCapture log = Log.Capture();
        detail.OnRepairBtn();
        Assert.False(detail.tempRepairData.isEnable);
        tips.SetDialogResult(DialogResult.Ok);
        Assert.True(tips.IsOpen);
        Assert.True(log.Has(LogLevel.Info, "费用不足"));
        Assert.False(gun.IsInRepair);
        Assert.Empty(ledger.Charges);

        tips.SetDialogResult(DialogResult.OtherChoice);
        Assert.True(log.Has(LogLevel.Info, "zaq 取消"));
        Assert.False(tips.IsOpen);
    }

    [Fact]
    public void Speed_up_finishes_the_repair_even_for_free_and_charges_gems_synced()
    {
        (ItemDetail_WeaponInWarehouse detail, FakePresenter presenter, TipPanel tips, Ledger ledger, UsrWeaponItem gun) = Rig(0.5f);
        gun.SetRepairEndTime(TimeSpan.FromMinutes(6), false);
        (DurData q, WeaponConfModel w) = Factors(gun);
        int cost = WarehouseOffers.SpeedUpCost(gun.GetWaitTime(), q, w);
        ledger.Gems = cost;
        detail.OnSpeed();
        tips.SetDialogResult(DialogResult.Ok);
        Assert.False(gun.IsInRepair);
        Assert.Equal([$"StellarGem {-cost} sync=True"], ledger.Charges);
        Assert.Contains("redraw", presenter.Calls);
        Assert.Equal(1, ledger.LocalUsrOwnedWeapon.WeaponInRepairNumber); // not raised again by the zero-time end
    }

    [Fact]
    public void Full_durability_cannot_be_repaired_and_the_move_button_follows_the_tab()
    {
        (ItemDetail_WeaponInWarehouse detail, _, _, _, UsrWeaponItem gun) = Rig(1f);
        detail.repairBtn = new SceneObject("repair").AddComponent<Vantor.Engine.UI.Button>();
        detail.MoveBtn = new SceneObject("move").AddComponent<Vantor.Engine.UI.Button>();
        detail.UpdateUI();
        Assert.False(detail.repairBtn.Interactable);
        Assert.True(detail.MoveBtn.Owner.ActiveSelf);
        gun.SetRepairEndTime(TimeSpan.FromMinutes(1), false);
        detail.UpdateUI();
        Assert.False(detail.MoveBtn.Owner.ActiveSelf);
    }

    [Fact]
    public void Moving_out_of_a_full_bag_warns_and_keeps_the_weapon()
    {
        (ItemDetail_WeaponInWarehouse detail, FakePresenter presenter, _, Ledger ledger, UsrWeaponItem gun) = Rig(1f);
        presenter.Warehouse = true;
        ledger.LocalUsrOwnedWeapon.ChangeCapacity(0);
        var messages = new FakeMessages();
        detail.commonMessagePanel = messages;
        gun.SetCurWeapomNeedVisit(true, false);
        detail.OnItemMove();
        Assert.Equal(["UI_BagCapacityIsFull cancel"], messages.Shown);
        Assert.DoesNotContain(presenter.Calls, c => c.StartsWith("move", StringComparison.Ordinal));
        Assert.False(gun.NeedVisit);

        ledger.LocalUsrOwnedWeapon.ChangeCapacity(10);
        detail.OnItemMove();
        Assert.Contains("move pistol_03_1", presenter.Calls);
    }

    private WarehouseCategorySwitch Screen(Ledger ledger, out FakeMessages messages, out FakePresenter bagPresenter)
    {
        var root = new SceneObject("warehouse");
        root.SetActive(false);
        WarehouseCategorySwitch screen = root.AddComponent<WarehouseCategorySwitch>();
        screen.WarehouseBagPanel = new SceneObject("bag panel", root.Transform);
        screen.WarehousePanel = new SceneObject("warehouse panel", root.Transform);
        bagPresenter = screen.WarehouseBagPanel.AddComponent<FakePresenter>();
        screen.WarehousePanel.AddComponent<FakePresenter>().Warehouse = true;
        screen.WeaponInRepairUI = new SceneObject("in repair", root.Transform);
        screen.WeaponInRepairText = screen.WeaponInRepairUI.AddComponent<Vantor.Engine.UI.Text>();
        screen.RedPonts = [new SceneObject("red", root.Transform)];
        screen.DefaultOpenCategory = true;
        messages = new FakeMessages();
        screen.commonMessagePanel = messages;
        screen.Init(new GameplayBagMgr());
        _ = ledger;
        return screen;
    }

    [Fact]
    public void Shown_on_the_default_tab_with_live_counters_and_leaving_unarmed_warns()
    {
        var ledger = new Ledger();
        _run.Locator.IPersistentDataMgr = ledger;
        WarehouseCategorySwitch screen = Screen(ledger, out FakeMessages messages, out FakePresenter bag);
        Assert.Equal(["register"], bag.Calls);
        int opened = 0, closed = 0;
        screen.WarehouseOpenAction = () => opened++;
        screen.WarehouseCloseAction = () => closed++;

        screen.Owner.SetActive(true);
        Assert.Equal(1, opened);
        Assert.True(screen.IsInWarehouse);
        Assert.True(screen.WarehousePanel!.ActiveSelf);
        Assert.False(screen.WarehouseBagPanel!.ActiveSelf);
        Assert.False(screen.WeaponInRepairUI!.ActiveSelf);

        UsrWeaponItem gun = ledger.LocalUsrOwnedWeapon.GetOrNewItem("pistol_03_1");
        gun.SetRepairEndTime(TimeSpan.FromMinutes(5), false); // the container's callback updates the screen
        Assert.True(screen.WeaponInRepairUI.ActiveSelf);
        Assert.Equal("1", screen.WeaponInRepairText!.Content);
        using (LogCapture log = Log.Capture())
        {
            screen.SetWeaponRepairOrFinishUI(-1);
            Assert.True(log.Has(LogLevel.Error, "等待的武器数量不能小于0!"));
        }
        screen.SetWeaponRepairOrFinishUI(2);
        Assert.True(screen.RedPonts[0]!.ActiveSelf);

        screen.ActiveBagInWarehousePanel(true);
        Assert.False(screen.IsInWarehouse);
        Assert.True(screen.WarehouseBagPanel.ActiveSelf);

        screen.CheckEquipedWeaponAndExit(); // nothing equipped
        Assert.Equal(["UI_NoWeaponTip confirm+cancel"], messages.Shown);
        messages.Cancel!();
        Assert.True(screen.Owner.ActiveSelf);
        screen.CheckEquipedWeaponAndExit();
        messages.Confirm!();
        Assert.False(screen.Owner.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Contains("close sound", bag.Calls);
        Assert.Null(ledger.LocalUsrOwnedWeapon.RefreshWeaponInRepairUIAction);
    }

    [Fact]
    public void Cell_tick_completes_a_finished_repair_and_flags_the_weapon_to_be_seen()
    {
        var ledger = new Ledger();
        _run.Locator.IPersistentDataMgr = ledger;
        UsrWeaponItem gun = ledger.LocalUsrOwnedWeapon.GetOrNewItem("pistol_03_1");
        gun.Durability = 0.2f;
        gun.SetRepairEndTime(TimeSpan.FromTicks(1), false);
        var cell = new SceneObject("cell");
        cell.SetActive(false);
        WarehouseWeaponGridMgr grid = cell.AddComponent<WarehouseWeaponGridMgr>();
        grid._redPointWarning = new SceneObject("red", cell.Transform).AddComponent<Vantor.Engine.UI.UiImage>();
        grid.Item = gun;
        grid.Presenter = new SceneObject("p").AddComponent<FakePresenter>();
        int redraws = 0;
        grid.UIChangeAction = () => redraws++;
        grid.ScreenDetail = new SceneObject("detail").AddComponent<ItemDetail_WeaponInWarehouse>();
        cell.SetActive(true);
        Thread.Sleep(1); // the repair's end is on the wall clock
        _run.Step(25); // first tick at 0.1 s links the panel, the next completes the repair
        Assert.False(gun.IsInRepair);
        Assert.Equal(1f, gun.Durability);
        Assert.True(gun.NeedVisit);
        Assert.Equal(1, redraws);
        Assert.True(grid._redPointWarning.Owner.ActiveSelf);

        grid.OnButtonClick();
        Assert.False(gun.NeedVisit);
        Assert.False(grid._redPointWarning.Owner.ActiveSelf);
    }
}
