/*
 * Tests the bag screen from the player's side: opening, paging, dragging, equipping, deleting,
 * buying space and reading item details. Each test makes its own BagScreenRig, stocks it before
 * opening the screen, then acts through buttons, drags or the presenter. The results are checked
 * in the bag's data, in the cells, or in both, because a change has to reach the model and also be
 * drawn. Many tests are a chain of steps in which each one starts from the state the previous one
 * left, so their order cannot be changed freely.
 */
using PickUp.Model;
using Vantor.Bag.Entity;
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Engine.UI;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Bag;

public sealed class BagScreenTests
{
    [Fact]
    public void The_first_opening_shows_the_default_index_category()
    {
        using var rig = new BagScreenRig(defaultIndex: 1);
        // A registered screen stays hidden until it is opened, so the category checked below is
        // chosen by the opening.
        Assert.False(rig.Root.ActiveSelf);
        rig.Open();
        Assert.Equal(PickUpReward.Prop, rig.Presenter.CurrentCategory);
        Assert.True(rig.PropPage.Owner.ActiveSelf);
        Assert.Same(rig.PropPage, rig.View.CategoryView);
    }

    [Fact]
    public void The_item_range_is_padded_with_free_slots_up_to_the_capacity()
    {
        using var rig = new BagScreenRig();
        rig.Weapons(BagScreenRig.Rifle, inBag: 4, capacity: 6);
        rig.Open();
        // The request reaches past the capacity of 6 and is cut there: four items, then two nulls
        // that stand for free places.
        List<IOwnedItem?> range = rig.Presenter.GetItemInIndexRange(0, 8);
        Assert.Equal(6, range.Count);
        Assert.All(range.Take(4), i => Assert.NotNull(i));
        Assert.All(range.Skip(4), i => Assert.Null(i));
        // A start behind the end gives an empty list and no exception.
        Assert.Empty(rig.Presenter.GetItemInIndexRange(3, 2));
    }

    /// <summary>
    /// A weapon page has 6 cells. Seven items leave one for page 2, so next is offered; six fill
    /// page 1 exactly, and the two free places left by a capacity of 8 are not reason enough to
    /// offer it.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    public void A_page_offers_next_only_when_an_item_lies_beyond(int inBag, bool next)
    {
        using var rig = new BagScreenRig();
        rig.Weapons(BagScreenRig.Rifle, inBag, capacity: 8);
        rig.Open();
        BagWeaponCategoryView page = rig.WeaponPage;
        Assert.Equal(6, page._gridPage.Count);
        Assert.All(page._gridPage, c => Assert.Equal(GridUsageState.HasItem, c.UsageState));
        Assert.Equal(next, page._nextPageButton!.Interactable);
        Assert.False(page._prevPageButton!.Interactable);

        // The call reaches page 2 even in the case where the next button is disabled, because the
        // page's limits follow the capacity and not the number of items.
        page.GoToPage(2);
        GridUsageState[] states = page._gridPage.Select(c => c.UsageState).ToArray();
        // Page 2 covers places 7 to 12. A capacity of 8 leaves places 7 and 8 usable and makes 9
        // to 12 undeployable. With seven items place 7 is taken, with six it is empty.
        GridUsageState[] expected = inBag == 7
            ? [GridUsageState.HasItem, GridUsageState.Empty, GridUsageState.Undeployable, GridUsageState.Undeployable, GridUsageState.Undeployable, GridUsageState.Undeployable]
            : [GridUsageState.Empty, GridUsageState.Empty, GridUsageState.Undeployable, GridUsageState.Undeployable, GridUsageState.Undeployable, GridUsageState.Undeployable];
        Assert.Equal(expected, states);
        Assert.False(page._nextPageButton.Interactable);
        Assert.True(page._prevPageButton.Interactable);
        // Index 1 is place 8, empty in both cases, and shows the default text. Index 2 is place 9,
        // the first beyond the capacity, and shows the lock image.
        Assert.Equal(ItemGridMgr.DefaultText, page._gridPage[1]._gridText!.Content);
        Assert.True(page._gridPage[2]._gridPlaceHolderImage!.Owner.ActiveSelf);

        // Pages count from 1, and a number below that is clamped to the first page.
        page.GoToPage(-3);
        Assert.Equal(1, page.CurrentPageNum);
    }

    [Fact]
    public void A_cell_without_icon_shows_the_common_id_and_a_stack_count_above_one()
    {
        using var rig = new BagScreenRig(defaultIndex: 1);
        rig.Bag.OwnNewItem(PickUpReward.Prop, BagScreenRig.Health, 2);
        rig.Open();
        ItemGridMgr two = rig.PropPage._gridPage[0];
        Assert.Equal("2", two._itemNumberText!.Content);
        Assert.True(two._itemNumberText.Owner.ActiveSelf);
        // An id without a configuration entry gives no icon to show, so the cell falls back to the
        // id as its text.
        var unknown = new UsrPropItem();
        unknown.Init("prop_no_such_item", 1);
        ItemGridMgr missing = rig.PropPage._gridPage[1];
        // The item is put straight into the cell, bypassing the bag. Its count is 1, so the number
        // label stays hidden.
        missing.HoldNewItem(unknown, true, true, true);
        Assert.False(missing._itemImage!.Owner.ActiveSelf);
        Assert.Equal("prop_no_such_item", missing._gridText!.Content);
        Assert.False(missing._itemNumberText!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_delete_area_warns_for_default_and_equipped_weapons_and_confirms_before_removing()
    {
        using var rig = new BagScreenRig();
        rig.Weapons(BagScreenRig.Rifle, inBag: 1, capacity: 8);
        rig.Open();
        BagWeaponCategoryView page = rig.WeaponPage;
        var panel = page._deleteWarningPanel!;

        // swap the default pistol out of its slot so it lies in the bag
        ItemGridMgr rifleInBag = page._gridPage[0];
        // The cell holds the shotgun, the one weapon that Weapons puts in the bag for inBag 1.
        // Dropping it on slot 0 sends the default pistol from there to the bag.
        BagScreenRig.Drag(rifleInBag, page._equippedWeaponGrids[0].Owner);
        // Searched by id, so the test does not depend on where the bag sorts the pistol. It throws
        // if the swap did not bring it there.
        ItemGridMgr pistolCell = page._gridPage.First(c => c.ItemInGrid?.CommonId == BagScreenRig.Pistol);

        (ItemGridMgr cell, string term, bool confirm)[] cases =
        [
            (page._equippedWeaponGrids[1], BagCategoryViewBaseTerms.Equipped, false),
            (pistolCell, BagCategoryViewBaseTerms.Default, false),
        ];
        // Neither weapon may be deleted, so the panel explains why, hides its confirm button and
        // can only be cancelled. The slot's weapon is refused for being equipped, the pistol for
        // being the default even while it lies in the bag.
        foreach ((ItemGridMgr cell, string term, bool confirm) in cases)
        {
            // The dictionary holds equipped and stored weapons alike, so an equal count afterwards
            // shows that neither kind was removed.
            int before = rig.Bag.OwnedWeapon.AllWeaponItemDic.Count;
            BagScreenRig.Drag(cell, page._deleteArea!.Owner);
            Assert.True(panel.IsShown);
            Assert.Equal(term, panel.ShownTerm);
            Assert.Equal(confirm, panel.ConfirmButton!.Owner.ActiveSelf);
            // The drag stays pending while the panel is open. Cancelling has to clear both the
            // drag image and the start cell, or the next drag would begin with leftovers.
            Assert.True(page._dragGridView!.Owner.ActiveSelf);
            panel.CancelButton!.Press();
            Assert.False(panel.IsShown);
            Assert.False(page._dragGridView.Owner.ActiveSelf);
            Assert.Null(page.DragStartGrid);
            Assert.Equal(before, rig.Bag.OwnedWeapon.AllWeaponItemDic.Count);
        }

        // a stack of props goes whole after the confirm
        rig.Bag.OwnNewItem(PickUpReward.Prop, BagScreenRig.Health, 3);
        // The props were added while the weapon page was showing; switching category fills the
        // props page with them before its first cell is read.
        rig.Presenter.SwitchCategory(PickUpReward.Prop);
        ItemGridMgr props = rig.PropPage._gridPage[0];
        BagScreenRig.Drag(props, rig.PropPage._deleteArea!.Owner);
        var propPanel = rig.PropPage._deleteWarningPanel!;
        Assert.Equal(BagCategoryViewBaseTerms.Warning, propPanel.ShownTerm);
        // Dropping the stack removes nothing yet: all 3 are still there until the confirm. The
        // count check avoids reading item 0 from an empty category.
        Assert.Equal(3, rig.Bag.CategoryCount(PickUpReward.Prop) > 0 ? rig.Bag.GetItemInOrder(PickUpReward.Prop, 0)!.ItemCount : 0);
        propPanel.ConfirmButton!.Press();
        Assert.Equal(0, rig.Bag.CategoryCount(PickUpReward.Prop));
        Assert.False(propPanel.IsShown);
        // The confirm listener is removed after use, so a later confirm cannot run this deletion
        // again.
        Assert.Equal(0, propPanel.ConfirmButton.OnClick.ListenerCount);
    }

    [Fact]
    public void Dragging_equips_swaps_reverses_and_unequips_while_another_weapon_remains()
    {
        using var rig = new BagScreenRig();
        rig.Weapons(BagScreenRig.Rifle, inBag: 1, capacity: 8);
        rig.Open();
        BagWeaponCategoryView page = rig.WeaponPage;
        ItemGridMgr slot0 = page._equippedWeaponGrids[0], slot1 = page._equippedWeaponGrids[1];
        // Reads the slots anew on each call, while pistol and rifle below keep the instances from
        // the start. The later checks compare instances and not ids.
        UsrWeaponItem?[] First() => rig.Bag.BagSelectedWeapon(MarkerBit.First);
        UsrWeaponItem pistol = First()[0]!, rifle = First()[1]!;
        // Single also asserts that exactly one weapon lies in the bag, so index 0 of the page is
        // known to be the shotgun.
        IOwnedItem shotgun = rig.BagWeapons().Single();

        BagScreenRig.Drag(page._gridPage[0], slot1.Owner); // bag → slot: the slot's rifle returns to the bag
        Assert.Same(shotgun, First()[1]);
        Assert.Contains(rifle, rig.BagWeapons());

        BagScreenRig.Drag(slot0, slot1.Owner); // slot → slot swaps
        Assert.Same(shotgun, First()[0]);
        Assert.Same(pistol, First()[1]);

        // Before this drag slot 0 holds the shotgun, slot 1 the pistol and the bag the rifle.
        // Dropping a slot on a filled bag cell trades the two weapons, so slot 1 ends with the
        // rifle.
        BagScreenRig.Drag(slot1, page._gridPage[0].Owner); // slot → bag weapon: reverse equip
        Assert.Same(rifle, First()[1]);
        Assert.Contains(pistol, rig.BagWeapons());

        ItemGridMgr free = page._gridPage.First(c => c.UsageState == GridUsageState.Empty);
        BagScreenRig.Drag(slot1, free.Owner); // two equipped: unequip
        Assert.Null(First()[1]);
        // Searched again, because the weapon just unequipped now takes up a bag place and the
        // earlier cell may no longer be free.
        free = page._gridPage.First(c => c.UsageState == GridUsageState.Empty);
        BagScreenRig.Drag(slot0, free.Owner); // the last one stays
        Assert.Same(shotgun, First()[0]);
        // A release over nothing ends the drag without a change.
        BagScreenRig.Drag(slot0, null);
        Assert.Same(shotgun, First()[0]);
    }

    [Fact]
    public void The_equip_button_then_a_slot_click_equips_and_ends_the_stage()
    {
        using var rig = new BagScreenRig();
        rig.Weapons(BagScreenRig.Rifle, inBag: 1, capacity: 8);
        rig.Open();
        BagWeaponCategoryView page = rig.WeaponPage;
        IOwnedItem shotgun = page._gridPage[0].ItemInGrid!;
        // Selecting a bag cell offers use but not unequip, which applies to a weapon in a slot.
        page._gridPage[0]._myButton!.Press();
        Assert.True(page._usageButton!.Owner.ActiveSelf);
        Assert.False(page._unequipButton!.Owner.ActiveSelf);
        // For a weapon, use does not equip at once: it opens a stage, marked by the mask, in which
        // the player picks the target slot.
        page._usageButton.Press();
        Assert.True(page.InEquipStage);
        Assert.True(page._equipWeaponMask!.Owner.ActiveSelf);
        page._gridPage[1]._myButton!.Press(); // a bag cell does nothing in the stage
        Assert.True(page.InEquipStage);
        page._equippedWeaponGrids[0]._myButton!.Press();
        Assert.False(page.InEquipStage);
        Assert.False(page._equipWeaponMask.Owner.ActiveSelf);
        // The bag's data and the slot's cell are checked separately, since the cell could still
        // show the old weapon after the data changed.
        Assert.Same(shotgun, rig.Bag.BagSelectedWeapon(MarkerBit.First)[0]);
        Assert.Same(shotgun, page._equippedWeaponGrids[0].ItemInGrid);
    }

    [Fact]
    public void Closing_after_a_slot_edit_raises_the_reselect_callback_once()
    {
        using var rig = new BagScreenRig();
        rig.Weapons(BagScreenRig.Rifle, inBag: 1, capacity: 8);
        int reselects = 0;
        rig.Presenter.OffensiveWeaponReselectCompleteAction += () => reselects++;
        rig.Open();
        // Opening and closing without an edit must not raise the callback.
        rig.Close();
        Assert.Equal(0, reselects);
        Assert.False(rig.Root.ActiveSelf);

        rig.Open();
        // Two edits in one visit still lead to one callback at the close. They also leave slot 1
        // empty, which the refused removal further down relies on.
        rig.Presenter.WeaponSwapEquippedGrid(0, 1, MarkerBit.First);
        rig.Presenter.WeaponUnselect(1, MarkerBit.First);
        rig.Close();
        Assert.Equal(1, reselects);
        // A visit without edits after the callback shows that the edit mark was cleared when the
        // callback was raised.
        rig.Open();
        rig.Close();
        Assert.Equal(1, reselects);

        // refused removal of the last weapon marks nothing
        rig.Open();
        using LogCapture log = Log.Capture();
        // Slot 0 now holds the last equipped weapon, so the removal is refused. The count stays at
        // 1 because a refused edit leaves no mark.
        rig.Presenter.SelectedWeaponRemove(0, MarkerBit.First);
        rig.Close();
        Assert.Equal(1, reselects);
        Assert.NotNull(rig.Bag.BagSelectedWeapon(MarkerBit.First)[0]);
    }

    /// <summary>
    /// Six places cost 10 gems. With 10 the purchase leaves 0; with 9 it is refused, so the
    /// capacity and all 9 gems stay.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 0)]
    [InlineData(9, 0, 9)]
    public void Ten_gems_buy_six_places_charged_and_saved_at_once(int gems, int gained, int left)
    {
        using var rig = new BagScreenRig();
        PersistentDataMgr data = rig.Run.Data;
        data.ChangeCurrencyData(PickUpReward.StellarGem, gems, false, false);
        rig.Open();
        int capacity = rig.Bag.CategoryCapacity(PickUpReward.OffensiveWeapon);
        var files = (MemorySaveFiles)rig.Run.Files;
        // Counted before the purchase, because the launch may already have written the file; only
        // the increase matters.
        int userWrites = files.Writes.Count(w => w.file == PersistentConst.UsrDataPath);
        rig.Presenter.AddBagCapacity();
        Assert.Equal(capacity + gained, rig.Bag.CategoryCapacity(PickUpReward.OffensiveWeapon));
        // CheckCurrency tests for at least the given amount, so two calls fix the balance exactly:
        // for left 0, at least 0 holds and at least 1 does not.
        Assert.True(data.CheckCurrency(PickUpReward.StellarGem, left));
        Assert.False(data.CheckCurrency(PickUpReward.StellarGem, left + 1));
        Assert.Equal(gained > 0, files.Writes.Count(w => w.file == PersistentConst.UsrDataPath) > userWrites);

        // materials never grow and cost nothing
        data.ChangeCurrencyData(PickUpReward.StellarGem, 10, false, false);
        // The added gems make the purchase affordable, so a balance still at left + 10 shows that
        // the material category itself refuses, not a lack of money.
        rig.Presenter.SwitchCategory(PickUpReward.Mat);
        rig.Presenter.AddBagCapacity();
        Assert.True(data.CheckCurrency(PickUpReward.StellarGem, left + 10));
    }

    [Fact]
    public void Clicking_an_item_shows_its_detail_again_hides_it_and_another_replaces_it()
    {
        using var rig = new BagScreenRig(defaultIndex: 1);
        rig.Bag.OwnNewItem(PickUpReward.Prop, BagScreenRig.Health, 1);
        rig.Bag.OwnNewItem(PickUpReward.Prop, "prop_mana_01", 1);
        rig.Open();
        ItemDetail_Nor detail = rig.View.itemDetail_Nor!;
        ItemGridMgr a = rig.PropPage._gridPage[0], b = rig.PropPage._gridPage[1];
        a._myButton!.Press();
        Assert.True(detail.Owner.ActiveSelf);
        Assert.Same(a.ItemInGrid, detail.curItem);
        // The title is compared by its localization key, taken from the item's configuration, so
        // the test does not depend on a language.
        Assert.Equal(a.ItemInGrid!.ItemConfig!.name, detail.titleText!.key);
        // The second press on the same cell hides the panel, and the third opens it again, so that
        // pressing the other cell is tried on an open panel, which must change its item and stay
        // visible.
        a._myButton.Press();
        Assert.False(detail.Owner.ActiveSelf);
        a._myButton.Press();
        b._myButton!.Press();
        Assert.True(detail.Owner.ActiveSelf);
        Assert.Same(b.ItemInGrid, detail.curItem);
    }

    [Theory]
    [InlineData(BagScreenRig.Pistol, false, 2, true)]
    [InlineData(BagScreenRig.Shotgun, true, 1, true)]
    [InlineData("melee_01_1", false, 1, false)]
    public void The_weapon_detail_shows_pellets_above_one_level_rows_and_a_set_speciality(string id, bool pellets, int rows, bool speciality)
    {
        using var rig = new BagScreenRig();
        // the page lists the first slot only: a weapon of another slot is shown as if it were there
        rig.Run.Config.WeaponConfig.weapons.Single(w => w.id == id).MarkerBit = Vantor.Weapon.Model.MarkerBit.First;
        rig.Weapons(id, inBag: 0, capacity: 8);
        rig.Open();
        ItemDetail_Weapon detail = rig.View.itemDetail_Weapon!;
        // Slot 0 holds the default pistol, so the added weapon is in slot 1. In the pistol case
        // this is a second weapon with the same id.
        rig.WeaponPage._equippedWeaponGrids[1]._myButton!.Press();
        Assert.True(detail.Owner.ActiveSelf);
        Assert.Equal(id, detail.curWeaponItem!.CommonId);
        Assert.Equal(pellets, detail.pelletsNumberText!.Owner.ActiveSelf);
        // Of the five level rows the rig creates, those active must equal the expected number: 2
        // for the pistol and 1 for the others.
        Assert.Equal(rows, detail.lvText.Count(r => r!.ActiveSelf));
        Assert.Equal(speciality, detail.SpecialityText!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_button_group_keeps_one_button_selected()
    {
        using var rig = new BagScreenRig();
        var root = new SceneObject("group");
        // The group reads its buttons and its default on activation, so both are set while the
        // object is inactive.
        root.SetActive(false);
        MutexButtonGroup group = root.AddComponent<MutexButtonGroup>();
        Button[] buttons = [root.AddComponent<Button>(), new SceneObject("b").AddComponent<Button>()];
        group.buttons = buttons;
        group.DefaultSelectedButton = buttons[0];
        root.SetActive(true);
        // The selected button is the one that cannot be pressed; pressing another makes the former
        // pressable again.
        Assert.False(buttons[0].Interactable);
        buttons[1].Press();
        Assert.True(buttons[0].Interactable);
        Assert.False(buttons[1].Interactable);
        Assert.Same(buttons[1], group.SelectedButton);
    }
}

/// <summary>
/// Short names for the view's own constants, so the tests follow along if the view changes a term.
/// </summary>
internal static class BagCategoryViewBaseTerms
{
    public const string Equipped = Vantor.Bag.View.BagCategoryViewBase.CantDeleteEquippedTerm;
    public const string Default = Vantor.Bag.View.BagCategoryViewBase.CantDeleteDefaultTerm;
    public const string Warning = Vantor.Bag.View.BagCategoryViewBase.WarningTerm;
}
