/*
 * Tests the warehouse from its arithmetic up to the finished screen. The offer tests call the
 * price and text functions directly with small factors. The screen tests build a WarehouseRig, act
 * through its buttons, dialogs, keys or frame steps, and then read the gun, the shown panels and
 * the charges that Ledger wrote down. The currency bar tests use a real data manager instead,
 * because they depend on its change notices.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Bag.Entity;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Persistence;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Shop.Menu;
using Vantor.Warehouse;
using Vantor.Weapon.Model;
using Vatnor.Warehouse;
using Xunit;

namespace Vantor.Game.Tests.Warehouse;

/// <summary>
/// These tests need no screen: they pass factors straight to WarehouseOffers and use a bare Ledger
/// as the purse.
/// </summary>
public sealed class WarehouseOfferTests
{
    /// <summary>
    /// Gives every factor a round default so that a test names only those it changes. By default a
    /// full repair takes 600 seconds and the material lies between 1 and 3.
    /// </summary>
    private static DurData Quality(float min = 1, float max = 3, float consume = 2, float ph = 10, float time = 600, float sg = 1) =>
        new() { durRestore_min = min, durRestore_max = max, dur_consume_p = consume, durRestore_ph = ph, durRestore_time = time, durSpeedUp_sg = sg };

    /// <summary>
    /// The last row has nothing to restore: the hedrons fall to 0 with the lost durability, while
    /// the material keeps its minimum of 1.
    /// </summary>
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
        // The time is the lost share of 600 seconds: 0.5 gives 300 and 0.97 gives about 18. Two
        // decimals are compared because the durability is in single precision.
        Assert.Equal((1f - durability) * 600f, (float)offer.needTime.TotalSeconds, 2);
    }

    [Fact]
    public void No_material_leaves_it_out_of_the_costs_and_the_check()
    {
        var offer = new RepairData();
        // With minimum and consumption both 0 the material comes to 0, so the list holds one
        // entry, the hedrons: 0.5 × 10 × 5 = 25.
        WarehouseOffers.Repair(offer, 0.5f, Quality(min: 0, consume: 0), new WeaponConfModel { dur_restore_ph = 5 }, "mat_x");
        PickValue cost = Assert.Single(offer.CostList());
        Assert.Equal((PickUpReward.PureHedron, 25f), (cost.type, cost.num));
        // A purse that matches the price exactly is enough; the step down to 24 shows that one
        // less is refused.
        var ledger = new Ledger { Hedrons = 25 };
        Assert.True(WarehouseOffers.Affordable(offer, ledger));
        ledger.Hedrons = 24;
        Assert.False(WarehouseOffers.Affordable(offer, ledger));

        // Refills the same offer, so the material of 0 from the first call must be overwritten.
        // The 100 hedrons set next cover their part of the price, which leaves the material to
        // decide the check.
        WarehouseOffers.Repair(offer, 0.5f, Quality(), new WeaponConfModel { dur_restore_ph = 5 }, "mat_x");
        ledger.Hedrons = 100;
        Assert.False(WarehouseOffers.Affordable(offer, ledger)); // 2 of "mat_x" needed, none owned
        ledger.Mats["mat_x"] = 2;
        Assert.True(WarehouseOffers.Affordable(offer, ledger));
    }

    /// <summary>
    /// The first row is 360 × 1 × 0.05 = 18. The second is 360 × 0.01 × 0.01 = 0.036, which is cut
    /// to 0, so a speed-up can cost nothing.
    /// </summary>
    [Theory]
    [InlineData(360, 1f, 0.05f, 18)]
    [InlineData(360, 0.01f, 0.01f, 0)]
    [InlineData(3600 * 24, 0.3f, 0.1f, 2592)] // 0.3f × 0.1f in single precision would give 2591
    public void Speed_up_costs_seconds_left_times_both_factors(int seconds, float quality, float weapon, int gems) =>
        Assert.Equal(gems, WarehouseOffers.SpeedUpCost(TimeSpan.FromSeconds(seconds), Quality(sg: quality), new WeaponConfModel { durSpeedUp_sg = weapon }));

    /// <summary>
    /// Rounding down means that 0.999 reads 99 %, so a worn weapon does not look full. The 0.29 row
    /// guards the arithmetic: the float lies slightly below 0.29, and widening it to double before
    /// multiplying by 100 would give 28.99… and read 28 %.
    /// </summary>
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
    /// <summary>
    /// The test sets these balances and they stay as set. A charge is noted in Charges but not
    /// subtracted, so a purse of 25 still reports 25 after paying 25.
    /// </summary>
    public int Hedrons, Gems;
    public readonly Dictionary<string, int> Mats = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in the order of the calls, so a test can compare both what was charged and in which
    /// sequence.
    /// </summary>
    public readonly List<string> Charges = [];

    /// <summary>
    /// This is the way for a test to make the player rich or poor. A material that is not in Mats
    /// counts as 0, as does any other type. The CheckCurrency methods are not overridden and keep
    /// the stub's answer whatever the balances are.
    /// </summary>
    public override int GetOwnedResNum(PickUpReward type, string itemId) => type switch
    {
        PickUpReward.PureHedron => Hedrons,
        PickUpReward.StellarGem => Gems,
        PickUpReward.Mat => Mats.GetValueOrDefault(itemId),
        _ => 0,
    };

    /// <summary>
    /// Writes a line such as "StellarGem -18 sync=True"; a charge shows as a negative number. The
    /// isCallAction argument is left out, so tests cannot tell its value from the record.
    /// </summary>
    public override void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync) =>
        Charges.Add($"{resType} {changeValue} sync={isSync}");

    /// <summary>
    /// Names the item as well, as in "Mat mat_x -2 sync=True", since the type alone does not say
    /// which material was taken.
    /// </summary>
    public override void ChangeUsrData(PickUpReward rewardType, string itemId, int num, bool isCallAction, bool isSync) =>
        Charges.Add($"{rewardType} {itemId} {num} sync={isSync}");
}

/// <summary>
/// Each test builds its own rig and disposes it at the end of the method, so weapon state and
/// charges do not carry over to the next. Dialog answers are given with SetDialogResult, in place
/// of a click on the dialog's button.
/// </summary>
public sealed class WarehouseScreenTests
{
    /// <summary>
    /// Takes the factors from the game's configuration, so the expected prices follow that data and
    /// the tests hold no fixed amounts for the gun.
    /// </summary>
    private static (DurData q, WeaponConfModel w) Factors(UsrWeaponItem gun) =>
        (ConfigMgr.Get.WeaponConfig.durConifg.GetDurData(gun.Quality), gun.WeaponConfig);

    /// <summary>
    /// Fills the purse far above the price, for tests where money is not the point. The material id
    /// has to be worked out from the gun's force group and quality, because a repair takes just
    /// that material.
    /// </summary>
    private static void Rich(WarehouseRig rig)
    {
        rig.Ledger.Hedrons = rig.Ledger.Gems = 100000;
        rig.Ledger.Mats[MatHelper.GetMatId(rig.Gun.WeaponConfig.forceGroup, rig.Gun.Quality)] = 100000;
    }

    [Fact]
    public void Confirmed_repair_starts_moves_to_the_warehouse_then_charges_material_and_hedrons_synced()
    {
        using var rig = new WarehouseRig(0.5f);
        var offer = new RepairData();
        (DurData q, WeaponConfModel w) = Factors(rig.Gun);
        // Computes the price separately from the screen, with the same inputs, and then gives the
        // ledger exactly that much. The repair must therefore pass on a purse that ends at zero.
        WarehouseOffers.Repair(offer, 0.5f, q, w, MatHelper.GetMatId(w.forceGroup, rig.Gun.Quality));
        rig.Ledger.Hedrons = offer.CostHed;
        rig.Ledger.Mats[offer.matId] = offer.CostMat;

        ItemDetail_WeaponInWarehouse detail = rig.ShowGun(rig.BagList);
        Assert.True(detail.Owner.ActiveSelf);
        detail.repairBtn!.OnClick.Invoke();
        Assert.True(rig.RepairDialog.IsOpen);
        // Records whether the player can pay: it is true here and false in the test that is short
        // of funds.
        Assert.True(detail.tempRepairData.isEnable);
        rig.RepairDialog.SetDialogResult(DialogResult.Ok);

        Assert.True(rig.Gun.IsInRepair);
        Assert.Equal(BagSite.Warehouse, rig.Gun.BagSite);
        Assert.Equal(1, rig.Ledger.LocalUsrOwnedWeapon.WeaponInRepairNumber);
        var expected = new List<string>();
        // The configuration may price the gun without material, in which case no such charge is
        // expected. Where there is one it comes before the hedrons, and the list comparison checks
        // that order.
        if (offer.CostMat > 0) expected.Add($"Mat {offer.matId} {-offer.CostMat} sync=True");
        expected.Add($"PureHedron {-offer.CostHed} sync=True");
        Assert.Equal(expected, rig.Ledger.Charges);
        Assert.Equal(offer.CostHed, detail.UploadWeaponinfo["i_repairCost_purifiedHedron"]);
        Assert.Equal("pistol_03_1", detail.UploadWeaponinfo["s_weapon_id"]);
        Assert.False(rig.RepairDialog.IsOpen);
        // the detail is hidden and the page redrawn: the gun has left the bag tab for the warehouse tab
        Assert.False(detail.Owner.ActiveSelf);
        Assert.Null(WarehouseRig.CellOf(rig.BagList, rig.Gun));
        // The other tab is shown before its cells are searched, so that it has drawn the gun in
        // its new place.
        rig.Screen.ActiveWarehousePanel(true);
        Assert.NotNull(WarehouseRig.CellOf(rig.WarehouseList, rig.Gun));
    }

    [Fact]
    public void Repairing_the_only_equipped_weapon_unequips_it_so_leaving_warns()
    {
        using var rig = new WarehouseRig(0.5f, equipped: true);
        Assert.Equal(BagSite.OnEquip, rig.Gun.BagSite);
        Rich(rig);
        rig.Screen.Owner.SetActive(true);
        // The rig has no show and hide animation unless a test adds one, so the screen is inactive
        // as soon as the call returns.
        rig.Screen.CheckEquipedWeaponAndExit(); // armed: leaves at once
        Assert.False(rig.Screen.Owner.ActiveSelf);

        // ShowGun opens the screen again, since the step above closed it.
        ItemDetail_WeaponInWarehouse detail = rig.ShowGun(rig.BagList); // from the equipped row
        detail.OnRepairBtn();
        rig.RepairDialog.SetDialogResult(DialogResult.Ok);
        Assert.Equal(BagSite.Warehouse, rig.Gun.BagSite);
        Assert.Null(rig.Ledger.LocalUsrOwnedWeapon.GetSelectedWeaponInIndex(0, MarkerBit.First));
        rig.Screen.CheckEquipedWeaponAndExit();
        Assert.True(rig.Messages.IsShown);
        Assert.Equal("UI_NoWeaponTip", rig.Messages.ShownTerm);
        Assert.True(rig.Messages.ConfirmButton!.Owner.ActiveSelf);
        // The warning holds the screen open until the player answers it.
        Assert.True(rig.Screen.Owner.ActiveSelf);
    }

    [Fact]
    public void Short_of_funds_the_repair_dialog_stays_and_nothing_changes()
    {
        using var rig = new WarehouseRig(0.5f);
        ItemDetail_WeaponInWarehouse detail = rig.ShowGun(rig.BagList);
        using LogCapture log = Log.Capture();
        detail.OnRepairBtn();
        Assert.False(detail.tempRepairData.isEnable);
        // Confirming without the funds is refused but does not close the dialog. The player gets
        // out with OtherChoice, which is tested at the end.
        rig.RepairDialog.SetDialogResult(DialogResult.Ok);
        Assert.True(rig.RepairDialog.IsOpen);
        Assert.True(log.Has(LogLevel.Info, "费用不足"));
        Assert.False(rig.Gun.IsInRepair);
        Assert.Empty(rig.Ledger.Charges);

        rig.RepairDialog.SetDialogResult(DialogResult.OtherChoice);
        Assert.True(log.Has(LogLevel.Info, "zaq 取消"));
        Assert.False(rig.RepairDialog.IsOpen);
    }

    [Fact]
    public void Speed_up_finishes_the_repair_even_for_free_and_charges_gems_synced()
    {
        using var rig = new WarehouseRig(0.5f);
        rig.Gun.SetRepairEndTime(TimeSpan.FromMinutes(6), false);
        // The gun has to be moved to the warehouse by hand here, because no repair dialog did it;
        // otherwise ShowGun would not find it on that tab.
        rig.Ledger.LocalUsrOwnedWeapon.SwitchItemLocation(rig.Gun);
        (DurData q, WeaponConfModel w) = Factors(rig.Gun);
        // Calculated from the time still left, and the purse then holds exactly this amount.
        int cost = WarehouseOffers.SpeedUpCost(rig.Gun.GetWaitTime(), q, w);
        rig.Ledger.Gems = cost;
        ItemDetail_WeaponInWarehouse detail = rig.ShowGun(rig.WarehouseList);
        Assert.False(detail.MoveBtn!.Owner.ActiveSelf); // in repair: it stays in the warehouse
        using LogCapture log = Log.Capture();
        detail.upSpeedBtn!.OnClick.Invoke();
        rig.SpeedUpDialog.SetDialogResult(DialogResult.Ok);
        Assert.False(rig.Gun.IsInRepair);
        // Holds for a price of 0 too: the expected line is then "StellarGem 0 sync=True", so the
        // charge call is made even when the speed-up is free.
        Assert.Equal([$"StellarGem {-cost} sync=True"], rig.Ledger.Charges);
        Assert.True(log.Has(LogLevel.Info, "zaq UpdateItemGridMgrUI")); // the clicked cell redraws
        // the redraw's repair tick completes it once: the zero-time end did not count it again
        Assert.Equal(0, rig.Ledger.LocalUsrOwnedWeapon.WeaponInRepairNumber);
        Assert.True(rig.Gun.NeedVisit);
    }

    [Fact]
    public void Full_durability_cannot_be_repaired_and_the_move_button_follows_the_tab()
    {
        using var rig = new WarehouseRig(1f);
        ItemDetail_WeaponInWarehouse detail = rig.ShowGun(rig.BagList);
        // The rig's move button has no localized label, so one is added here; UpdateUI must then
        // run for the detail to write the term into it.
        detail.MoveBtnText = detail.MoveBtn!.Owner.AddComponent<Vantor.Engine.Localization.LocalizedText>();
        detail.UpdateUI();
        Assert.False(detail.repairBtn!.Interactable);
        Assert.True(detail.MoveBtn.Owner.ActiveSelf);
        Assert.Equal("UI_PutInWarehouse", detail.MoveBtnText.Term);
        // A running repair is enough to hide the move button; this test does not switch the gun's
        // location.
        rig.Gun.SetRepairEndTime(TimeSpan.FromMinutes(1), false);
        detail.UpdateUI();
        Assert.False(detail.MoveBtn.Owner.ActiveSelf);
    }

    [Fact]
    public void Moving_out_of_a_full_bag_warns_and_keeps_the_weapon()
    {
        using var rig = new WarehouseRig(1f);
        // The gun goes to the warehouse first. The capacity is then cut to 0, which makes even an
        // empty bag count as full.
        rig.Ledger.LocalUsrOwnedWeapon.SwitchItemLocation(rig.Gun);
        rig.Gun.SetCurWeapomNeedVisit(true, false);
        rig.Ledger.LocalUsrOwnedWeapon.ChangeCapacity(0);
        ItemDetail_WeaponInWarehouse detail = rig.ShowGun(rig.WarehouseList);
        rig.Gun.SetCurWeapomNeedVisit(true, false); // the click cleared it; the move clears it again
        detail.MoveBtn!.OnClick.Invoke();
        Assert.Equal("UI_BagCapacityIsFull", rig.Messages.ShownTerm);
        Assert.False(rig.Messages.ConfirmButton!.Owner.ActiveSelf); // cancel only
        // The refused move leaves the gun where it was, yet the attempt still counts as having
        // seen it, so NeedVisit is cleared.
        Assert.Equal(BagSite.Warehouse, rig.Gun.BagSite);
        Assert.False(rig.Gun.NeedVisit);
        rig.Messages.CancelButton!.OnClick.Invoke();
        Assert.False(rig.Messages.IsShown);

        // The same button now succeeds: with room for 10 the gun goes to the bag and its cell
        // leaves the warehouse tab.
        rig.Ledger.LocalUsrOwnedWeapon.ChangeCapacity(10);
        detail = rig.ShowGun(rig.WarehouseList);
        detail.MoveBtn!.OnClick.Invoke();
        Assert.Equal(BagSite.Bag, rig.Gun.BagSite);
        Assert.Null(WarehouseRig.CellOf(rig.WarehouseList, rig.Gun));
    }

    [Fact]
    public void Shown_on_the_default_tab_with_live_counters_and_leaving_unarmed_warns()
    {
        using var rig = new WarehouseRig(1f);
        rig.Ledger.LocalUsrOwnedWeapon.SwitchItemLocation(rig.Gun); // nothing equipped
        WarehouseCategorySwitch screen = rig.Screen;
        Assert.False(screen.WarehouseBagPanel!.ActiveSelf); // registering hides both lists
        int opened = 0, closed = 0;
        // The callbacks are set while the screen is still closed, so the first opening is counted
        // as well.
        screen.WarehouseOpenAction = () => opened++;
        screen.WarehouseCloseAction = () => closed++;

        screen.Owner.SetActive(true);
        Assert.Equal(1, opened);
        Assert.True(screen.IsInWarehouse);
        Assert.True(screen.WarehousePanel!.ActiveSelf);
        Assert.False(screen.WarehouseBagPanel.ActiveSelf);
        Assert.False(screen.WeaponInRepairUI!.ActiveSelf);
        Assert.Equal(PickUpReward.OffensiveWeapon, rig.WarehouseList.CurrentCategory); // the list's page came up
        Assert.All(WarehouseRig.Cells(rig.WarehouseList), c => Assert.Equal(GridTag.WarehouseItem, c.GridTag));
        Assert.All(WarehouseRig.Cells(rig.BagList), c => Assert.NotEqual(GridTag.WarehouseItem, c.GridTag));

        rig.Gun.SetRepairEndTime(TimeSpan.FromMinutes(5), false); // the container's callback updates the screen
        Assert.True(screen.WeaponInRepairUI.ActiveSelf);
        Assert.Equal("1", screen.WeaponInRepairText!.Content);
        // The capture is limited to this block, so it covers the negative count alone.
        using (LogCapture log = Log.Capture())
        {
            screen.SetWeaponRepairOrFinishUI(-1);
            Assert.True(log.Has(LogLevel.Error, "等待的武器数量不能小于0!"));
        }
        // Called directly with a positive count, which lights the red point; no weapon has to be
        // finished for that.
        screen.SetWeaponRepairOrFinishUI(2);
        Assert.True(screen.RedPonts[0]!.ActiveSelf);

        screen.ActiveBagInWarehousePanel(true);
        Assert.False(screen.IsInWarehouse);
        Assert.True(screen.WarehouseBagPanel.ActiveSelf);

        screen.CheckEquipedWeaponAndExit(); // nothing equipped
        Assert.Equal("UI_NoWeaponTip", rig.Messages.ShownTerm);
        // Cancel dismisses the warning and stays. The screen must then be asked to close a second
        // time before Confirm can be tested, which leaves it.
        rig.Messages.CancelButton!.OnClick.Invoke();
        Assert.False(rig.Messages.IsShown);
        Assert.True(screen.Owner.ActiveSelf);
        screen.CheckEquipedWeaponAndExit();
        rig.Messages.ConfirmButton!.OnClick.Invoke();
        Assert.False(screen.Owner.ActiveSelf);
        Assert.False(rig.Messages.IsShown);
        Assert.Equal(1, closed);
        Assert.False(screen.WarehouseBagPanel.ActiveSelf);
        // Closing removes the screen's callback from the weapon container, so later repairs no
        // longer call into a hidden screen.
        Assert.Null(rig.Ledger.LocalUsrOwnedWeapon.RefreshWeaponInRepairUIAction);
    }

    [Fact]
    public void Closing_folds_the_screen_away_on_unscaled_time_before_it_hides()
    {
        using var rig = new WarehouseRig(1f, equipped: true);
        WarehouseCategorySwitch screen = rig.Screen;
        // The animation and its target are assigned before the screen is first activated, because
        // activation starts the unfolding from a height of 0.
        UIBasicShowHideAnimation anim = screen.Owner.AddComponent<UIBasicShowHideAnimation>();
        Transform content = RectTransform.Create("content", screen.Transform);
        anim.targets = [content];
        screen.uIBasicShowHideAnimation = anim;
        screen.Owner.SetActive(true);
        Assert.Equal(0f, content.LocalScale.y); // unfolds from a flat line
        Clock.Scale = 0f; // a paused game still animates its screens
        // Twenty steps outlast the whole fold. The height is compared to three decimals, as it is
        // reached by a running animation.
        rig.Run.Step(20);
        Assert.Equal(1f, content.LocalScale.y, 3);

        int closed = 0;
        screen.WarehouseCloseAction = () => closed++;
        screen.CheckEquipedWeaponAndExit();
        Assert.True(screen.Owner.ActiveSelf); // still folding
        Assert.True(anim.IsHiding);
        rig.Run.Step(20);
        // The hiding and the close callback come at the end of the fold: the screen was still
        // active just after the call, and closed is 1 only now.
        Assert.False(screen.Owner.ActiveSelf);
        Assert.Equal(0f, content.LocalScale.y, 3);
        Assert.Equal(1, closed);

        screen.Owner.SetActive(true); // opens again from flat
        Assert.Equal(0f, content.LocalScale.y);
        Assert.False(anim.IsHiding);
        rig.Run.Step(20);
        screen.Owner.SetActive(false); // switched off directly: the fold still runs, so the pose matches a closing
        Assert.Equal(1f, content.LocalScale.y, 3);
        rig.Run.Step(20);
        Assert.Equal(0f, content.LocalScale.y, 3);
        // One more than before: switching the screen off directly raises the close callback too,
        // and the fold that runs on afterwards does not raise it again.
        Assert.Equal(2, closed);

        anim.targets = [];
        screen.Owner.SetActive(true);
        bool called = false;
        // With no targets there is no animation to wait for, so the callback must run before
        // PlayHide returns; no step lies between the call and the asserts.
        anim.PlayHide(() => called = true); // nothing to fold: hides at once
        Assert.True(called);
        Assert.False(screen.Owner.ActiveSelf);
    }

    [Fact]
    public void Cell_tick_completes_a_finished_repair_and_flags_the_weapon_to_be_seen()
    {
        // Starts well below full, so the durability of 1 after the repair shows that finishing
        // restored it.
        using var rig = new WarehouseRig(0.2f);
        rig.Gun.SetRepairEndTime(TimeSpan.FromSeconds(30), false);
        rig.Ledger.LocalUsrOwnedWeapon.SwitchItemLocation(rig.Gun);
        rig.Screen.Owner.SetActive(true); // the warehouse tab
        // Taken once the tab is showing, so this is the cell that the following steps tick.
        WarehouseWeaponGridMgr cell = WarehouseRig.CellOf(rig.WarehouseList, rig.Gun)!;
        rig.Run.Step(25); // the first tick at 0.1 s links the panel, the next ones draw the repair
        Assert.True(cell.durCircleBarUI!.Owner.ActiveSelf);
        Assert.Same(rig.Detail(rig.WarehouseList), cell.detail_Weapon);

        // Ends the waiting time at once. The steps that follow give the cell's tick time to notice
        // it, restore the durability and light the red point.
        rig.Gun.SetRepairEndTime(TimeSpan.Zero, false);
        using LogCapture log = Log.Capture();
        rig.Run.Step(70);
        Assert.False(rig.Gun.IsInRepair);
        Assert.Equal(1f, rig.Gun.Durability);
        Assert.True(rig.Gun.NeedVisit);
        Assert.True(cell._redPointWarning!.Owner.ActiveSelf);

        // The click counts as the visit, so it clears both the weapon's flag and the cell's red
        // point.
        cell.OnButtonClick();
        Assert.False(rig.Gun.NeedVisit);
        Assert.False(cell._redPointWarning.Owner.ActiveSelf);
        Assert.True(rig.Detail(rig.WarehouseList).Owner.ActiveSelf); // and the click shows it
    }

    [Fact]
    public void From_the_keyboard_a_cell_hands_over_to_speed_up_whose_dialog_reads_the_price_and_escape_steps_back()
    {
        using var rig = new WarehouseRig(0.5f);
        // Selection by keyboard needs an event system, which the rig does not create.
        new SceneObject("events").AddComponent<UiEventSystem>();
        Button payButton = rig.SpeedUpDialog.dialogUI.oneBtn!;
        var price = payButton.Owner.GetComponentInChildren<Vantor.Engine.Localization.LocalizationParams>(true)!;
        rig.Gun.SetRepairEndTime(TimeSpan.FromMinutes(6), false);
        rig.Ledger.LocalUsrOwnedWeapon.SwitchItemLocation(rig.Gun);
        rig.Ledger.Gems = 1000;
        ItemDetail_WeaponInWarehouse detail = rig.ShowGun(rig.WarehouseList);
        // The click inside ShowGun moved the selection from the cell to the speed-up button, so
        // Enter can press it without any navigation.
        Assert.Same(detail.upSpeedBtn!.Owner, UiSystem.Selected);

        // The key goes down and comes up on separate frames, and three steps play the script to
        // its end. Enter acts on the selected button, which opens the dialog.
        Input.Play(new InputScript().At(1).KeyDown(Key.Enter).At(2).KeyUp(Key.Enter));
        rig.Run.Step(3);
        Assert.True(rig.SpeedUpDialog.IsOpen);
        Assert.Same(payButton.Owner, UiSystem.Selected);
        // The label takes the price as text in the invariant culture, so the comparison does not
        // depend on the machine's language.
        Assert.Equal(detail.tempSpeedUpData.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), price.GetParameter("0"));

        Input.Play(new InputScript().At(1).KeyDown(Key.Escape).At(2).KeyUp(Key.Escape)); // the dialog first
        rig.Run.Step(3);
        Assert.False(rig.SpeedUpDialog.IsOpen);
        // Still in repair, which shows that Escape cancelled the dialog and did not confirm the
        // purchase.
        Assert.True(rig.Gun.IsInRepair);
        Assert.True(rig.Screen.Owner.ActiveSelf);

        // Each Escape acts on the topmost layer: dialog, then screen, then warning. The release in
        // every script matters, as the next press has to count as a new one.
        Input.Play(new InputScript().At(1).KeyDown(Key.Escape).At(2).KeyUp(Key.Escape)); // then the screen: unarmed, it warns
        rig.Run.Step(3);
        Assert.Equal("UI_NoWeaponTip", rig.Messages.ShownTerm);
        Assert.True(rig.Messages.IsShown);
        Input.Play(new InputScript().At(1).KeyDown(Key.Escape).At(2).KeyUp(Key.Escape)); // and the warning goes, the screen stays
        rig.Run.Step(3);
        Assert.False(rig.Messages.IsShown);
        Assert.True(rig.Screen.Owner.ActiveSelf);
    }
}

/// <summary>
/// Uses the real data manager from InventoryRun, because the stub drops its listeners and could not
/// show a counter following a change.
/// </summary>
public sealed class CurrencyBarTests
{
    [Fact]
    public void Counters_follow_the_tab_and_every_change_while_shown_the_run_currency_only_in_a_level()
    {
        using var run = new InventoryRun(memoryFiles: true);
        PersistentDataMgr data = run.Launch();
        // Changed before the bar exists and without calling listeners, so the 7 can reach the
        // counter only if the bar reads the balance when it is first shown.
        data.ChangeCurrencyData(PickUpReward.StellarGem, 7, false, true);
        SceneObject root = RectTransform.Create("bar", null).Owner;
        // Off while the counters are assigned, so the bar finds them in place when it is first
        // shown.
        root.SetActive(false);
        CurrencyBar bar = root.AddComponent<CurrencyBar>();
        Text Counter(string name) => RectTransform.Create(name, root.Transform).Owner.AddComponent<Text>();
        bar.Hedrones = Counter("hedrons");
        bar.PurifiedHedrones = Counter("purified");
        bar.StellarGem = Counter("gems");
        root.SetActive(true);
        Assert.Equal("7", bar.StellarGem.Content);

        bar.ShowOnly(WarehouseCategorySwitch.BagCurrencies);
        Assert.Equal((false, false, true), (bar.Hedrones.Owner.ActiveSelf, bar.PurifiedHedrones.Owner.ActiveSelf, bar.StellarGem.Owner.ActiveSelf));
        // Asking for every counter is not enough for the run currency: it also needs isInGame, so
        // the same call gives a different result once that flag is set.
        bar.ActiveAnyCurrency(true, true, true, true, true, true);
        Assert.False(bar.Hedrones.Owner.ActiveSelf); // the camp has no run currency
        bar.isInGame = true;
        bar.ActiveAnyCurrency(true, true, true, true, true, true);
        Assert.True(bar.Hedrones.Owner.ActiveSelf);

        // Here the listeners are called, so the visible counter moves from 7 to 12 at once. The
        // next change, made while hidden, brings the balance to 17 and leaves the text at 12 until
        // the bar is shown again.
        data.ChangeCurrencyData(PickUpReward.StellarGem, 5, true, true);
        Assert.Equal("12", bar.StellarGem.Content);
        root.SetActive(false);
        data.ChangeCurrencyData(PickUpReward.StellarGem, 5, true, true);
        Assert.Equal("12", bar.StellarGem.Content); // not listening while hidden...
        root.SetActive(true);
        Assert.Equal("17", bar.StellarGem.Content); // ...and read again when shown
    }
}
