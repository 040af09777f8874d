/*
 * Exercises the weapon container: its equipment slots, unique ids, wear at the end of a level, and
 * repairs that go on across a save. Weapons are made by GetOrNewItem, which registers them in
 * AllWeaponItemDic, and are then placed in the bag, the warehouse or a slot by a separate call.
 * Wear follows a fixed order: OnLevelStart, damage written to TotalDam, then OnLevelEnd, which
 * turns the damage into lost durability and moves worn-out weapons. After a load, InitDic has to
 * run before the dictionary and the repair and visit counts are read.
 */
using System.Text.Json.Nodes;
using Vantor.Engine;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

public sealed class OwnedWeaponTests : IDisposable
{
    private const string Pistol = "pistol_03_1", Rifle = "rifle_01_1", NoWear = "no_wear_gun";

    /// <summary>
    /// AddNoWearGun is static because a field initializer can't refer to an instance method.
    /// </summary>
    private readonly InventoryRun _run = new(AddNoWearGun);

    public void Dispose() => _run.Dispose();

    // the shipped weapons plus one whose damage-per-durability figure is 0
    private static void AddNoWearGun(ScriptedContentLocation l)
    {
        string path = Path.Combine(App.ContentPath, "Resources", "config", "_weaponConf.json");
        JsonNode conf = JsonNode.Parse(File.ReadAllText(path))!;
        // A JsonNode can have only one parent, so the first weapon has to be cloned before it is
        // added to the same array again. The clone keeps valid values for the fields that are not
        // overwritten.
        JsonNode gun = conf["weapons"]![0]!.DeepClone();
        gun["id"] = NoWear;
        gun["dur_DPS"] = 0;
        conf["weapons"]!.AsArray().Add(gun);
        // The changed text is registered under the content address of the weapon configuration, so
        // the shipped file on disk is not touched.
        l.AddFile("Assets/AddrData/config/_weaponConf.json", conf.ToJsonString());
    }

    /// <summary>
    /// A bare carrier of values for SyncOffensiveWeaponInGameState. The tests set only Level and
    /// ExpCurrent, and the methods do nothing because no live weapon takes part.
    /// </summary>
    private sealed class State : IOffensiveWeaponInGameState
    {
        public float ExpCurrent { get; set; }
        public float ExpCapacity { get; set; }
        public int Level { get; set; }
        public int AmmoCurrent { get; set; }
        public int AmmoCapacity { get; set; }
        public bool IsAutoBulletRecover { get; set; }
        public bool CanRecoverWhileShooting { get; set; }
        public float AutoBulletRecoverCdTime { get; set; }
        public int AutoBulletRecoverSpeed { get; set; }
        public bool IsUpdateViaTime => false;
        public void RegisterOffensiveWeaponUpdateAction(Vantor.Weapon.Entity.OffensiveWeaponBase weapon) { }
        public void DoUpdate() { }
        public void RegisterWeaponInstance(Vantor.Weapon.Entity.OffensiveWeaponBase weapon) { }
        public void ReleaseWeaponInstance() { }
    }

    [Fact]
    public void A_new_container_has_two_empty_slots_per_slot_bit_and_keeps_them_through_a_save()
    {
        var weapons = new UsrOwnedWeapon();
        // There are six slot bits with two slots each. Null marks an empty slot, and an active
        // index of -1 means that no weapon is in hand for that bit.
        Assert.Equal(6, weapons.SelectedWeapons.Count);
        Assert.All(weapons.SelectedWeapons.Values, s => Assert.Equal([null, null], s));
        Assert.All(weapons.ActiveWeaponIndex.Values, i => Assert.Equal(-1, i));

        UsrWeaponItem gun = weapons.GetOrNewItem(Pistol);
        // Index 1 is used on purpose: slot 0 stays null, so the save must keep the position of a
        // weapon and not just close the gap.
        weapons.SelectNewWeaponToIndex(gun, 1, MarkerBit.Second);
        weapons.OffensiveWeaponEquipped(gun.UniqueId, MarkerBit.Second);
        _run.Files.Save("w", weapons, "t", PersistentSaveSettings.SaveSettings);
        var loaded = _run.Files.Load<UsrOwnedWeapon>("w", "t", PersistentSaveSettings.SaveSettings);

        // Still six keys after loading: the stored entries take the place of those the constructor
        // made and don't add to them.
        Assert.Equal(6, loaded.SelectedWeapons.Count);
        Assert.Equal(gun.UniqueId, loaded.SelectedWeapons[MarkerBit.Second][1]!.UniqueId);
        Assert.Null(loaded.SelectedWeapons[MarkerBit.Second][0]);
        Assert.Equal(1, loaded.ActiveWeaponIndex[MarkerBit.Second]);
        Assert.Equal(-1, loaded.ActiveWeaponIndex[MarkerBit.First]);
        Assert.Equal(PickUp.Model.PickUpReward.OffensiveWeapon, loaded.ItemTag);
    }

    [Fact]
    public void Selecting_swapping_and_stepping_through_the_slots()
    {
        var weapons = new UsrOwnedWeapon();
        weapons.ChangeCapacity(10);
        // Weapons a and c share a common id but are separate objects with their own unique ids, so
        // the slot checks below can't pass by matching the kind alone.
        UsrWeaponItem a = weapons.GetOrNewItem(Pistol), b = weapons.GetOrNewItem(Rifle), c = weapons.GetOrNewItem(Pistol);
        foreach (UsrWeaponItem w in new[] { a, b, c }) weapons.OwnNewItemInCapacity(w);

        weapons.SelectBagWeaponToIndex(a.UniqueId, 0, MarkerBit.First);
        weapons.SelectBagWeaponToIndex(b.UniqueId, 1, MarkerBit.First);
        Assert.Equal(BagSite.OnEquip, a.BagSite);
        Assert.Equal(2, weapons.SelectedWeaponCount[MarkerBit.First]);
        // Both slots are taken, and -1 says that there is no free index.
        Assert.Equal(-1, weapons.SelecteableIndex(MarkerBit.First));
        // A weapon in a slot is no longer in the bag list, so the bag and the slots never show the
        // same weapon twice here.
        Assert.DoesNotContain(a, weapons.OwnedItems);

        // the weapon already in slot 0 goes back to the bag; the count stays 2
        weapons.SelectBagWeaponToIndex(c.UniqueId, 0, MarkerBit.First);
        Assert.Equal(BagSite.Bag, a.BagSite);
        Assert.Contains(a, weapons.OwnedItems);
        Assert.Equal(2, weapons.SelectedWeaponCount[MarkerBit.First]);

        // Slot 0 now holds c and slot 1 holds b. Stepping on from b wraps round to c, and a weapon
        // that is in no slot, such as a, starts at the first one.
        Assert.Same(c, weapons.GetNextSelectedWeapon(b, MarkerBit.First));
        Assert.Same(b, weapons.GetNextSelectedWeapon(c, MarkerBit.First));
        Assert.Same(c, weapons.GetNextSelectedWeapon(a, MarkerBit.First));
        // Null is treated differently by direction: next gives null, while previous gives the last
        // selected weapon, b. With nothing selected for a bit, previous gives null as well.
        Assert.Null(weapons.GetNextSelectedWeapon(null, MarkerBit.First));
        Assert.Same(b, weapons.GetPrevSelectedWeapon(null, MarkerBit.First));
        Assert.Same(c, weapons.GetPrevSelectedWeapon(b, MarkerBit.First));
        Assert.Null(weapons.GetPrevSelectedWeapon(null, MarkerBit.Third));

        weapons.OffensiveWeaponEquipped(c.UniqueId, MarkerBit.First);
        Assert.Same(c, weapons.GetActiveWeapon(MarkerBit.First));
        // The active index follows the weapon and not the slot: c moves from 0 to 1, the index
        // becomes 1, and c stays the active weapon.
        weapons.SwapSelectedWeaponInIndex(0, 1, MarkerBit.First);
        Assert.Equal(1, weapons.ActiveWeaponIndex[MarkerBit.First]);
        Assert.Same(c, weapons.GetActiveWeapon(MarkerBit.First));
        // Index 2 lies outside the two slots, so the swap does nothing and b stays in slot 0.
        weapons.SwapSelectedWeaponInIndex(0, 2, MarkerBit.First);
        Assert.Same(b, weapons.GetSelectedWeaponInIndex(0, MarkerBit.First));

        Assert.Same(c, weapons.RemoveSelectedWeapon(c.UniqueId, MarkerBit.First));
        Assert.Equal(1, weapons.SelectedWeaponCount[MarkerBit.First]);
        // Slot 1 was emptied by the removal of c, and removing from an empty slot returns null
        // without throwing.
        Assert.Null(weapons.RemoveEquipWeaponByIndex(1, MarkerBit.First));
    }

    [Fact]
    public void Unknown_unique_ids_create_nothing()
    {
        var weapons = new UsrOwnedWeapon();
        // The part before the separator is a configured weapon, so this checks that a known common
        // id is not enough to create a weapon for an unknown unique id.
        const string ghost = Pistol + "___never made";
        using LogCapture log = Log.Capture();

        var e = Assert.Throws<NoStorageItemConfigException>(() => weapons.SelectBagWeaponToIndex(ghost, 0, MarkerBit.First));
        Assert.Equal("Miss storage config " + ghost, e.Message);
        // Unlike the selection above, a sync for an unknown id only warns and goes on.
        weapons.SyncOffensiveWeaponInGameState(ghost, new State { Level = 3 });
        Assert.Null(weapons.GetOwnedUniqueItem(ghost));

        Assert.Empty(weapons.AllWeaponItemDic);
        // One warning for each of the three lookups: the selection, the sync and
        // GetOwnedUniqueItem.
        Assert.Equal(3, log.Texts(LogLevel.Warning).Count(t => t == "BagSys: Could not find Owned item with id " + ghost + "!"));

        UsrWeaponItem gun = weapons.GetOrNewItem(Pistol);
        weapons.SyncOffensiveWeaponInGameState(gun.UniqueId, new State { Level = 3, ExpCurrent = 4f });
        Assert.Equal(3, gun.Level);
        Assert.Equal(4f, gun.ExpCurrent);
        // Level belongs to the current run of the game: ending the turn puts it back from 3 to 1.
        gun.GameTurnEndSet();
        Assert.Equal(1, gun.Level);
    }

    [Fact]
    public void Weapons_made_in_the_same_second_with_the_same_draw_get_different_ids()
    {
        var weapons = new UsrOwnedWeapon();
        // The generator state is kept so that the second weapon draws the same random number. Time
        // and draw may then both match, and the ids must differ all the same.
        RandomState before = Rand.State;
        UsrWeaponItem first = weapons.GetOrNewItem(Pistol);
        Rand.State = before; // the same random number again
        UsrWeaponItem second = weapons.GetOrNewItem(Pistol);
        Assert.NotEqual(first.UniqueId, second.UniqueId);
        Assert.Equal(2, weapons.AllWeaponItemDic.Count);
        // Given a unique id that already exists, GetOrNewItem returns that weapon and makes no new
        // one.
        Assert.Same(first, weapons.GetOrNewItem(first.UniqueId));
    }

    [Fact]
    public void A_weapon_worn_to_zero_in_the_bag_or_a_slot_moves_to_the_warehouse_and_needs_a_visit()
    {
        _run.Launch();
        var weapons = _run.Data.LocalUsrOwnedWeapon;
        weapons.ChangeCapacity(10);
        // Each weapon stands for one case at the end of a level: worn out in the bag, not used,
        // partly worn, already in the warehouse, marked unused, worn out in a slot, and without a
        // wear figure.
        UsrWeaponItem worn = weapons.GetOrNewItem(Pistol), idle = weapons.GetOrNewItem(Pistol), used = weapons.GetOrNewItem(Pistol),
            stored = weapons.GetOrNewItem(Rifle), dropped = weapons.GetOrNewItem(Rifle), equipped = weapons.GetOrNewItem(Rifle),
            noWear = weapons.GetOrNewItem(NoWear);
        foreach (UsrWeaponItem w in new[] { worn, idle, used, equipped, dropped, noWear }) weapons.OwnNewItemInCapacity(w);
        weapons.AddToWare(stored);
        weapons.SelectBagWeaponToIndex(equipped.UniqueId, 0, MarkerBit.Second);
        weapons.OnLevelStart();
        var counts = new List<int>();
        // The callback receives the current number of weapons that need a visit, so the list shows
        // each step of the count.
        weapons.RefreshWeaponRepairOrFinishUIAction = counts.Add;

        worn.TotalDam = 1000f;     // pistol: 1.0 x (1000 / 100 x 0.9) = 9 -> 0
        used.TotalDam = 50f;       // 0.45 -> 0.55
        stored.TotalDam = 1000f;   // already in the warehouse: stays there unflagged
        equipped.TotalDam = 1000f;
        dropped.TotalDam = 1000f;
        dropped.IsUnused = true;
        noWear.TotalDam = 1000f;
        using LogCapture log = Log.Capture();
        weapons.OnLevelEnd();

        Assert.Equal(0f, worn.Durability);
        Assert.Equal(BagSite.Warehouse, worn.BagSite);
        Assert.True(worn.NeedVisit);
        Assert.Contains(worn, weapons.WarehouseOwnedItems);
        Assert.DoesNotContain(worn, weapons.OwnedItems);
        // No damage was dealt with this one, so its durability stays at 1.
        Assert.Equal(1f, idle.Durability);
        Assert.Equal(0.55f, used.Durability, 4);
        Assert.Equal(BagSite.Bag, used.BagSite);
        Assert.Equal(0f, stored.Durability);
        Assert.False(stored.NeedVisit);

        // the equipped one leaves its slot (even of the second slot bit) for the warehouse
        Assert.True(equipped.NeedVisit);
        Assert.Null(weapons.GetSelectedWeapon(equipped.UniqueId));
        Assert.Contains(equipped, weapons.WarehouseOwnedItems);

        // A weapon marked unused is taken out of the dictionary and is not worn down, so its
        // durability is still 1 in spite of 1000 damage.
        Assert.False(weapons.AllWeaponItemDic.ContainsKey(dropped.UniqueId));
        Assert.Equal(1f, dropped.Durability);
        Assert.True(log.Has(LogLevel.Info, "zaq remove UnUse weapon " + dropped.UniqueId));

        // With a figure of 0 no wear can be worked out. The durability stays at 1, and the whole
        // level end logs just one error.
        Assert.Equal(1f, noWear.Durability);
        Assert.Single(log.Texts(LogLevel.Error));

        // Only worn and equipped count. The stored weapon also fell to 0, but it was in the
        // warehouse already and gets no flag. The callback ran once per flagged weapon, with 1 and
        // then 2.
        Assert.Equal(2, weapons.WeaponNeedVisitNumber);
        Assert.Equal([1, 2], counts);
        // Damage is cleared once it is settled, or the next level end would charge it again.
        Assert.All(weapons.AllWeaponItemDic.Values, w => Assert.Equal(0f, w.TotalDam));
        Assert.True(_run.Files.FileExists(PersistentConst.BagDataPath));
    }

    /// <summary>
    /// The container keeps a running number, so setting the flag to the value it already has must
    /// not move it: two calls with true give 1, and two with false give 0 and not -1.
    /// </summary>
    [Fact]
    public void The_need_visit_flag_counts_once_per_change()
    {
        var weapons = new UsrOwnedWeapon();
        UsrWeaponItem gun = weapons.GetOrNewItem(Pistol);
        gun.SetCurWeapomNeedVisit(true, false);
        gun.SetCurWeapomNeedVisit(true, false);
        Assert.Equal(1, weapons.WeaponNeedVisitNumber);
        gun.SetCurWeapomNeedVisit(false, false);
        gun.SetCurWeapomNeedVisit(false, false);
        Assert.Equal(0, weapons.WeaponNeedVisitNumber);
    }

    /// <summary>
    /// The flag swaps the order of the two weapons in the warehouse list, since the counts must not
    /// depend on which of them is handled first after the load.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_load_only_running_repairs_count_whatever_their_order(bool runningFirst)
    {
        var weapons = new UsrOwnedWeapon();
        UsrWeaponItem running = weapons.GetOrNewItem(Pistol), ended = weapons.GetOrNewItem(Rifle);
        running.Durability = 0.2f;
        ended.Durability = 0.1f;
        // One repair runs for an hour and is still going after the load. The other lasts a single
        // tick, 100 nanoseconds, so its end has passed by then.
        running.SetRepairEndTime(TimeSpan.FromHours(1), false);
        ended.SetRepairEndTime(TimeSpan.FromTicks(1), false);
        ended.NeedVisit = true;
        foreach (UsrWeaponItem w in runningFirst ? new[] { running, ended } : [ended, running]) weapons.WarehouseOwnedItems.Add(w);
        _run.Files.Save("w", weapons, "t", PersistentSaveSettings.SaveSettings);

        var loaded = _run.Files.Load<UsrOwnedWeapon>("w", "t", PersistentSaveSettings.SaveSettings);
        loaded.InitDic();

        Assert.Equal(1, loaded.WeaponInRepairNumber);
        Assert.Equal(1, loaded.WeaponNeedVisitNumber);
        var back = (UsrWeaponItem)loaded.WarehouseOwnedItems.Single(w => w.CommonId == Rifle);
        // A repair that ended while the data was saved is completed after the load: durability
        // goes from 0.1 to 1 and the end time is reset to 0. The running one keeps its 0.2.
        Assert.Equal(1f, back.Durability);
        Assert.Equal(0, back.RepairEndTicks);
        Assert.False(back.IsInRepair);
        var still = (UsrWeaponItem)loaded.WarehouseOwnedItems.Single(w => w.CommonId == Pistol);
        Assert.True(still.IsInRepair);
        Assert.Equal(0.2f, still.Durability);
        // BagSite is not among the stored members of a weapon, so it has to be set again from the
        // list in which the weapon was found.
        Assert.All(loaded.WarehouseOwnedItems, w => Assert.Equal(BagSite.Warehouse, w.BagSite));

        // a repair still running does not finish early
        Assert.False(still.CheckRepairTime());
        Assert.Equal(2, loaded.AllWeaponItemDic.Count);
    }
}
