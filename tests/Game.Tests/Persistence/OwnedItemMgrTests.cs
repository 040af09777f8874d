/*
 * Exercises the storage manager that owns the player's weapons, props and materials: adding,
 * removing, moving and sorting items, and the events, saves and log texts that go with them. Each
 * test takes the manager from an InventoryRun, registers listeners that append to local lists,
 * acts on the manager, then compares those lists with the exact result. Saves are observed through
 * in-memory save files that record their writes, so a test reads the write count before it acts.
 * Log capture likewise starts only just before the calls whose messages are checked.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Storage.Entity;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

public sealed class OwnedItemMgrTests : IDisposable
{
    private const string Health = "prop_health_01", Fixer = "gun_fixer_js_white", Pistol = "pistol_03_1";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no items, listeners or
    /// recorded writes carry over between tests.
    /// </summary>
    private readonly InventoryRun _run = new(memoryFiles: true);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The cast holds only because _run is built with memoryFiles set to true.
    /// </summary>
    private MemorySaveFiles Files => (MemorySaveFiles)_run.Files;

    /// <summary>
    /// Counting one key of the bag file makes one bag save count once. Adding a prop raises this
    /// number too, so a save after a prop change also writes the weapon entry.
    /// </summary>
    private int BagWrites => Files.Writes.Count(w => w.file == PersistentConst.BagDataPath && w.key == PersistentConst.BagWeaponDataKey);

    [Fact]
    public void First_start_takes_the_configured_capacities_and_saves_once()
    {
        _run.Launch();
        UsrOwnedItemMgr storage = _run.Storage();
        // The static getter must hand out this same manager, and the manager must work on the
        // container held by the persistent data, or changes would miss what is saved.
        Assert.Same(storage, UsrStorageMgr.Get);
        Assert.Same(_run.Data.LocalUsrOwnedWeapon, storage.OwnedWeapon);

        Assert.Equal(50, storage.CategoryCapacity(PickUpReward.OffensiveWeapon));
        Assert.Equal(100, storage.CategoryCapacity(PickUpReward.Prop));
        Assert.Equal(99999, storage.CategoryCapacity(PickUpReward.Mat));
        Assert.All(storage.OwnedItemContainers.Values, c => Assert.Equal(99999, c.WarehosueCapacity));
        // The start itself saves the bag once, which is why the other test compares with an
        // earlier count and not with zero.
        Assert.Equal(1, BagWrites);

        storage.Init(); // only the first call binds and saves
        Assert.Equal(1, BagWrites);

        // Props grow from 100 to 106, while materials are already at 99999 and stay there when 6
        // is added.
        storage.AddBagCapacity(PickUpReward.Prop, 6);
        storage.AddBagCapacity(PickUpReward.Mat, 6);
        Assert.Equal(106, storage.CategoryCapacity(PickUpReward.Prop));
        Assert.Equal(99999, storage.CategoryCapacity(PickUpReward.Mat));
    }

    [Fact]
    public void An_addition_sorts_saves_and_tells_its_listeners_in_order()
    {
        UsrOwnedItemMgr storage = _run.Storage();
        var events = new List<string>();
        storage.StorageItemReformatted += c => events.Add("reformatted " + c);
        storage.RegisterStoreItemAddedListener(i => events.Add("added " + i.CommonId));
        storage.RegisterStoreItemChangedListener((k, id, change, count) => events.Add($"changed {k} {id} {change} {count}"));
        int writes = BagWrites;

        // A count of 0 still adds one prop: the changed event below reports a change of 1 and a
        // total of 1.
        storage.OwnNewItem(PickUpReward.Prop, Health, 0);
        // Comparing whole sequences fixes the order as well: the category is reformatted, the
        // change and the addition are announced, then it is reformatted again. One addition makes
        // one save, although four events were raised.
        Assert.Equal(["reformatted Prop", "changed Prop " + Health + " 1 1", "added " + Health, "reformatted Prop"], events);
        Assert.Equal(writes + 1, BagWrites);

        events.Clear();
        // Weapons do not stack, so asking for 5 yields one weapon and a reported change of 1.
        storage.OwnNewItem(PickUpReward.OffensiveWeapon, Pistol, 5);
        Assert.Single(storage.OwnedWeapon.OwnedItems);
        Assert.Contains("changed OffensiveWeapon " + Pistol + " 1 1", events);

        // Materials with the same id add up: 3 + 2 = 5.
        storage.OwnNewItem(PickUpReward.Mat, Fixer, 3);
        storage.OwnNewItem(PickUpReward.Mat, Fixer, 2);
        Assert.Equal(5, storage.ItemCount(PickUpReward.Mat, Fixer));

        // a ready-made item goes in and tells only the added listeners
        events.Clear();
        var prop = new UsrPropItem();
        prop.Init(Health, 2);
        // its own suffix: one drawn in the same second as the first prop's could match it and stack
        prop.UniqueId = "ready-made";
        storage.OwnNewItem(PickUpReward.Prop, prop);
        Assert.Equal(["added " + Health], events);
        // Two entries share the common id, because their unique ids differ and so they do not
        // merge.
        Assert.Equal(2, storage.CategoryCount(PickUpReward.Prop));
    }

    /// <summary>
    /// The columns are stack, remove, change and left. Removing 0 takes the whole stack, removing 7
    /// from 5 is cut down to 5, and removing 3 leaves 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0, -5, 0)]
    [InlineData(5, 7, -5, 0)]
    [InlineData(5, 3, -3, 2)]
    public void Removing_reports_the_change_it_made(int stack, int remove, int change, int left)
    {
        UsrOwnedItemMgr storage = _run.Storage();
        storage.OwnNewItem(PickUpReward.Prop, Health, stack);
        IOwnedItem item = storage.OwnedProp.OwnedItems[0];
        var changes = new List<int>();
        storage.RegisterStoreItemChangedListener((_, _, c, _) => changes.Add(c));
        var removed = new List<IOwnedItem>();
        storage.RegisterStoreItemRemoveListener(removed.Add);

        storage.RemoveItem(PickUpReward.Prop, item, remove);
        Assert.Equal([change], changes);
        // The remove listener gets the item even when part of the stack stays, so a listener can't
        // take the call to mean that the item is gone.
        Assert.Same(item, Assert.Single(removed));
        Assert.Equal(left, storage.ItemCount(PickUpReward.Prop, Health));
        // An emptied stack also gives up its entry in the category, while a partly used one keeps
        // it.
        Assert.Equal(left > 0 ? 1 : 0, storage.CategoryCount(PickUpReward.Prop));

        // An unknown id and a negative count are both ignored without an exception, so the list of
        // changes still holds its single entry.
        storage.RemoveItem(PickUpReward.Prop, "no_such___id", 1);
        storage.RemoveItem(PickUpReward.Prop, item, -1);
        Assert.Single(changes);
    }

    [Fact]
    public void Ids_without_configuration_are_refused_with_their_logs()
    {
        UsrOwnedItemMgr storage = _run.Storage();
        using LogCapture log = Log.Capture();
        var e = Assert.Throws<NoStorageItemConfigException>(() => storage.OwnNewItem(PickUpReward.Prop, "prop_nothing", 2));
        Assert.Equal("Miss storage config prop_nothing", e.Message);
        Assert.True(log.Has(LogLevel.Error, "Operation failed! Has no such id: prop_nothing with type: PropConfModel."));
        // Ids are checked against the configuration of their own kind: a prop id is refused as a
        // weapon, and a weapon id as a material.
        Assert.Throws<NoStorageItemConfigException>(() => storage.OwnNewItem(PickUpReward.OffensiveWeapon, Health));
        Assert.Throws<NoStorageItemConfigException>(() => storage.OwnNewItem(PickUpReward.Mat, Pistol, 1));
        // A refused addition must leave nothing behind. Counts don't go below zero, so a sum of 0
        // means that each of the three is 0.
        Assert.Equal(0, storage.CategoryCount(PickUpReward.Prop) + storage.CategoryCount(PickUpReward.OffensiveWeapon) + storage.CategoryCount(PickUpReward.Mat));

        Assert.False(UsrOwnedItemMgr.IsValidId(PickUpReward.Hedron, "x"));
        Assert.True(log.Has(LogLevel.Error, "Bag operation failed! Has no such id: x with type: Hedron"));
        Assert.True(UsrOwnedItemMgr.IsValidId(PickUpReward.OffensiveWeapon, Pistol));
    }

    [Fact]
    public void Kinds_without_a_container_answer_nothing_with_a_warning()
    {
        UsrOwnedItemMgr storage = _run.Storage();
        using LogCapture log = Log.Capture();
        Assert.Equal(0, storage.CategoryCount(PickUpReward.Hedron));
        Assert.Equal(0, storage.CategoryCapacity(PickUpReward.Buff));
        Assert.False(storage.CategoryIsFull(PickUpReward.None));
        Assert.Equal(0, storage.ItemCount(PickUpReward.Exp, "x"));
        storage.OwnNewItem(PickUpReward.Hedron, "x", 3);
        // Each of the five calls above warns once, the four queries and the addition alike, and
        // none of them throws.
        Assert.Equal(5, log.Texts(LogLevel.Warning).Count(t => t.StartsWith("BagSys: no container for the kind", StringComparison.Ordinal)));
    }

    [Fact]
    public void Moving_between_bag_and_warehouse_by_kind()
    {
        UsrOwnedItemMgr storage = _run.Storage();
        storage.OwnNewItem(PickUpReward.Mat, Fixer, 2);
        storage.OwnNewItem(PickUpReward.Prop, Health, 2);
        storage.OwnNewItem(PickUpReward.OffensiveWeapon, Pistol);
        using LogCapture log = Log.Capture();

        // Materials live only in the bag, so this call leaves the item in place and logs an info
        // message, while an unsupported kind such as Hedron logs an error.
        storage.SwicthItemLocation(PickUpReward.Mat, storage.OwnedMat.OwnedItems[0]);
        Assert.Single(storage.OwnedMat.OwnedItems);
        Assert.True(log.Has(LogLevel.Info, "素材只存在于背包中，不应素材位置存在或变更到仓库中"));
        storage.SwicthItemLocation(PickUpReward.Hedron, storage.OwnedMat.OwnedItems[0]);
        Assert.True(log.Has(LogLevel.Error, "除了武器和道具其他材料都无法变更背包或者仓库中"));

        storage.SwicthItemLocation(PickUpReward.Prop, storage.OwnedProp.OwnedItems[0]);
        Assert.Equal(1, storage.WarehouseCategoryCount(PickUpReward.Prop));
        UsrWeaponItem gun = (UsrWeaponItem)storage.OwnedWeapon.OwnedItems[0];
        storage.SwicthItemLocation(PickUpReward.OffensiveWeapon, gun);
        // The move passes the object itself on, not a copy, and a lookup by unique id still finds
        // it once it is in the warehouse.
        Assert.Same(gun, storage.GetWarehouseItemInOrder(PickUpReward.OffensiveWeapon, 0));
        Assert.Same(gun, storage.FindOwnedItem(PickUpReward.OffensiveWeapon, gun.UniqueId));

        // sorting a category raises the reformatted event once
        var reformatted = new List<OwnedItemCategory>();
        storage.StorageItemReformatted += reformatted.Add;
        storage.CategorySort(OwnedItemCategory.OffensiveWeapon, OwnedItemSortKeys.Level, true);
        Assert.Equal([OwnedItemCategory.OffensiveWeapon], reformatted);
    }
}
