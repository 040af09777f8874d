/*
 * Tests the containers for owned props, materials and weapons directly, without a bag manager.
 * Each has a bag list with a capacity and a warehouse list that takes the overflow; items enter
 * through OwnNewItemInCapacity, change lists through SwitchItemLocation and leave through
 * RemoveItem. The tests pin down how the kinds differ in stacking, counting and removal, and how
 * sorting works. InventoryRun is there for the configuration and is not launched, as no persistent
 * data is needed.
 */
using Vantor.Engine;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

public sealed class ItemContainerTests : IDisposable
{
    // shipped configuration: props are stackable (health Blue, mana Purple, exp White), materials too
    private const string Health = "prop_health_01", Mana = "prop_mana_01", Exp = "prop_exp_01", Fixer = "gun_fixer_js_white";

    private readonly InventoryRun _run = new(memoryFiles: true);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Each call makes a separate item with its own unique id, even when the common id is the same.
    /// </summary>
    private static UsrPropItem Prop(string id, int count)
    {
        var p = new UsrPropItem();
        p.Init(id, count);
        return p;
    }

    private static UsrMatItem Mat(string id, int count)
    {
        var m = new UsrMatItem();
        m.Init(id, count);
        return m;
    }

    [Fact]
    public void A_full_bag_sends_a_new_prop_stack_to_the_warehouse_even_when_that_is_full()
    {
        var props = new UsrOwnedProp();
        props.ChangeCapacity(1);
        // A warehouse capacity of 0 does not turn the overflow away: the second stack is still
        // stored, and WarehouseIsFull then reports true.
        props.WarehosueCapacity = 0;
        props.OwnNewItemInCapacity(Prop(Health, 1));
        props.OwnNewItemInCapacity(Prop(Health, 2));

        // a second prop of the same id is a stack of its own
        Assert.Single(props.OwnedItems);
        Assert.Single(props.WarehouseOwnedItems);
        Assert.NotEqual(props.OwnedItems[0].UniqueId, props.WarehouseOwnedItems[0].UniqueId);
        Assert.True(props.IsFull());
        Assert.True(props.WarehouseIsFull());

        // An item of another category is refused with an exception instead of being filed among
        // the props.
        Assert.Throws<IncompatibleCategoryException>(() => props.OwnNewItemInCapacity(Mat(Fixer, 1)));
    }

    [Fact]
    public void An_item_sent_to_the_warehouse_by_a_full_bag_is_sited_there_and_moves_back_once()
    {
        var props = new UsrOwnedProp();
        props.ChangeCapacity(1);
        props.OwnNewItemInCapacity(Prop(Health, 1));
        props.OwnNewItemInCapacity(Prop(Health, 2));
        IOwnedItem stored = props.WarehouseOwnedItems[0];
        Assert.Equal(BagSite.Warehouse, stored.BagSite);
        Assert.Equal(BagSite.Bag, props.OwnedItems[0].BagSite);

        // The bag is full with its one stack, yet the move works because the stored stack merges
        // into it: 1 + 2 = 3.
        props.SwitchItemLocation(stored);
        Assert.Empty(props.WarehouseOwnedItems);
        Assert.Equal(3, Assert.Single(props.OwnedItems).ItemCount);

        var weapons = new UsrOwnedWeapon();
        weapons.ChangeCapacity(0);
        UsrWeaponItem gun = weapons.GetOrNewItem("pistol_03_1");
        weapons.OwnNewItemInCapacity(gun);
        Assert.Equal(BagSite.Warehouse, gun.BagSite);
        // Moving an item by hand is not held to the capacity: the gun enters a bag whose capacity
        // is 0, as the same object.
        weapons.SwitchItemLocation(gun);
        Assert.Same(gun, Assert.Single(weapons.OwnedItems));
        Assert.Empty(weapons.WarehouseOwnedItems);
    }

    [Fact]
    public void Materials_stack_by_common_id_and_removal_lowers_or_drops_the_stack()
    {
        var mats = new UsrOwnedMat();
        mats.ChangeCapacity(99999);
        mats.OwnNewItemInCapacity(Mat(Fixer, 2));
        // Unlike props, materials of one common id join on arrival, so 2 + 3 gives a single stack
        // of 5.
        mats.OwnNewItemInCapacity(Mat(Fixer, 3));
        Assert.Single(mats.OwnedItems);
        Assert.Equal(5, mats.ItemCount(Fixer));
        Assert.True(mats.IsItemOwned(Fixer));

        // A count of 0 without the remove-all flag returns null and changes nothing. Removing 3 of
        // 5 returns the stack, now at 2, and taking those 2 drops it from the list.
        Assert.Null(mats.RemoveItem(Fixer, false, 0));
        Assert.Equal(5, mats.ItemCount(Fixer));
        Assert.Same(mats.OwnedItems[0], mats.RemoveItem(Fixer, false, 3));
        Assert.Equal(2, mats.ItemCount(Fixer));
        mats.RemoveItem(Fixer, false, 2);
        Assert.Empty(mats.OwnedItems);

        using LogCapture log = Log.Capture();
        // A missing id gives null and a warning, not an exception.
        Assert.Null(mats.RemoveItem(Fixer, true, 0));
        Assert.True(log.Has(LogLevel.Warning, "BagSys: Could not find Owned item with id " + Fixer + "!"));
    }

    [Fact]
    public void Item_count_ends_at_the_first_stackable_stack_and_a_weapon_leaves_only_with_remove_all()
    {
        var props = new UsrOwnedProp();
        props.ChangeCapacity(10);
        UsrPropItem first = Prop(Health, 4);
        props.OwnNewItemInCapacity(first);
        props.OwnNewItemInCapacity(Prop(Health, 3));
        Assert.Equal(2, props.OwnedItems.Count);
        // newest first: the second stack leads the bag
        Assert.Equal(3, props.ItemCount(Health));

        var weapons = new UsrOwnedWeapon();
        weapons.ChangeCapacity(5);
        UsrWeaponItem gun = weapons.GetOrNewItem("pistol_03_1");
        weapons.OwnNewItemInCapacity(gun);
        Assert.Equal(1, weapons.ItemCount("pistol_03_1"));
        // Weapons are counted by common id but removed by unique id. A count of 1 leaves the gun
        // in place; only the flag takes it out, even with a count of 0.
        weapons.RemoveItem(gun.UniqueId, false, 1);
        Assert.Contains(gun, weapons.OwnedItems);
        weapons.RemoveItem(gun.UniqueId, true, 0);
        Assert.DoesNotContain(gun, weapons.OwnedItems);
    }

    [Fact]
    public void Moving_a_prop_stack_into_the_warehouse_merges_it_into_the_first_stack_of_its_id()
    {
        var props = new UsrOwnedProp();
        props.ChangeCapacity(10);
        UsrPropItem a = Prop(Health, 1), b = Prop(Health, 1), moving = Prop(Health, 3);
        // Adding to the lists directly skips merging and siting, so a and b stay separate stacks.
        // InitPropBagSite then sets each item's site from the list that holds it, before the first
        // switch.
        props.WarehouseOwnedItems.Add(a);
        props.WarehouseOwnedItems.Add(b);
        props.OwnedItems.Add(moving);
        props.InitPropBagSite();
        Assert.Equal(BagSite.Warehouse, a.BagSite);

        props.SwitchItemLocation(moving);
        Assert.Empty(props.OwnedItems);
        // The moved stack went into a, giving 1 + 3 = 4, and b was left alone.
        Assert.Equal([4, 1], props.WarehouseOwnedItems.Select(i => i.ItemCount));

        // The bag is empty now, so there is nothing to merge with and b moves over as itself.
        props.SwitchItemLocation(b);
        Assert.Same(b, Assert.Single(props.OwnedItems));
        Assert.Equal(BagSite.Bag, b.BagSite);
    }

    [Fact]
    public void Sorting_remembers_the_last_key_and_largest_first_reverses()
    {
        var props = new UsrOwnedProp();
        props.ChangeCapacity(10);
        foreach (string id in new[] { Mana, Exp, Health }) props.OwnedItems.Add(Prop(id, 1));

        using LogCapture log = Log.Capture();
        // Ascending by quality: White, Blue, Purple.
        props.Sort(OwnedItemSortKeys.Quality, false);
        Assert.Equal([Exp, Health, Mana], props.OwnedItems.Select(i => i.CommonId));
        // None falls back to the last key used, here Quality, which the second log line confirms;
        // true puts the largest first.
        props.Sort(OwnedItemSortKeys.None, true);
        Assert.Equal([Mana, Health, Exp], props.OwnedItems.Select(i => i.CommonId));
        Assert.Equal(OwnedItemSortKeys.Quality, props.DefaultSortKey);
        Assert.Equal(["sortbyQuality", "sortbyQuality"], log.Texts(LogLevel.Info));

        // Props cannot be compared by level, and the failed cast reaches the caller.
        Assert.Throws<InvalidCastException>(() => props.Sort(OwnedItemSortKeys.Level, true));
    }

    [Fact]
    public void An_item_without_configuration_is_logged_when_compared_by_quality()
    {
        var props = new UsrOwnedProp();
        props.OwnedItems.Add(Prop("no_such_prop", 1));
        props.OwnedItems.Add(Prop(Health, 1));
        using LogCapture log = Log.Capture();
        // With the largest first, the configured prop must lead. The missing configuration is
        // logged as an error during the comparison and does not stop the sort.
        props.Sort(OwnedItemSortKeys.Quality, true);
        Assert.Equal(Health, props.OwnedItems[0].CommonId);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("'no_such_prop' is null, config null: True?", StringComparison.Ordinal));
    }
}
