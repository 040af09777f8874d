/*
 * Exercises GameplayBagMgr, which holds the weapons, props and materials carried by the player,
 * with the configuration and in-memory save files that InventoryRun supplies. NewBag launches the
 * persistent data if that has not happened yet, then creates and initialises a bag over it. A test
 * that needs a prepared save therefore calls Launch first, fills the data and only then asks for
 * the bag. The results are read from the weapon slots, the containers, the dictionary of removed
 * items, the log and the number of bag writes.
 */
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Bag.Entity;
using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Model;
using Vantor.Storage.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

public sealed class GameplayBagTests : IDisposable
{
    private const string Pistol = "pistol_03_1", Rifle = "rifle_01_1", Shotgun = "shotgun_01_1", Health = "prop_health_01", Fixer = "gun_fixer_js_white";

    private readonly InventoryRun _run = new(memoryFiles: true);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Matches both file and key, so other saves are not counted. The cast holds because the run is
    /// made with memoryFiles set to true.
    /// </summary>
    private int BagWrites => ((MemorySaveFiles)_run.Files).Writes.Count(w => w.file == PersistentConst.BagDataPath && w.key == PersistentConst.BagWeaponDataKey);

    /// <summary>
    /// InventoryRun.Launch makes a new data manager on each call. Without this flag NewBag would
    /// launch again and replace the data a test has just prepared.
    /// </summary>
    private bool _launched;

    private void Launch()
    {
        _run.Launch();
        _launched = true;
    }

    private GameplayBagMgr NewBag()
    {
        if (!_launched) Launch();
        var bag = new GameplayBagMgr();
        bag.Init();
        return bag;
    }

    /// <summary>
    /// Holds the values a weapon gains during play; an item given this state reports its Level and
    /// ExpCurrent from here. The update and registration methods do nothing, since the tests only
    /// need the values.
    /// </summary>
    private sealed class RunState : IOffensiveWeaponInGameState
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

    /// <summary>
    /// The reward is Prop itself, while the effect of using it is the kind passed in. That kind is
    /// given both by PickUpUsingRewardType and inside PropValue, so the two agree, and the amount
    /// travels in PropValue.
    /// </summary>
    private sealed class PropPickUp(PickUpReward kind, float amount) : IPickUp
    {
        public System.Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, global::PickUp.Model.PickUpReward, object?>? PickUpRecvAction { get; set; }
        public global::PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }
        public PickUpReward PickUpReward => PickUpReward.Prop;
        public PickUpReward PickUpUsingRewardType => kind;
        public PropValue PropValue { get; } = new() { usingRewardType = kind, usingNum = amount };
        public void SetRewardValue(PickUpReward type, string itemId, float num) { }
        public PickUpType PickUpType => PickUpType.Touch;
        public bool Received => false;
        public bool AutoRecvByExplorer => false;
        public Vantor.Agent.Interfaces.SurvivalState SurvivalState => Vantor.Agent.Interfaces.SurvivalState.Survival;
        public void OnRecv(Vantor.Agent.Interfaces.IAgent agent) { }
    }

    [Fact]
    public void A_fresh_bag_puts_the_default_weapon_into_the_first_slot_and_saves()
    {
        GameplayBagMgr bag = NewBag();
        UsrWeaponItem? first = bag.BagSelectedWeapon(MarkerBit.First)[0];
        Assert.Equal(Pistol, first?.CommonId);
        Assert.Equal(1f, first!.Durability);
        // Empty slots are left out of the valid ids, so one weapon gives a list of one id.
        Assert.Equal([first.UniqueId], bag.BagValidSelectedWeaponIds(MarkerBit.First));
        Assert.True(BagWrites > 0);
    }

    [Fact]
    public void A_bag_without_a_selected_first_weapon_takes_the_owned_default_one_from_the_warehouse()
    {
        Launch();
        // a save whose only pistol waits in the warehouse and whose first slots are empty
        UsrOwnedWeapon weapons = _run.Data.LocalUsrOwnedWeapon;
        weapons.Capacity = 50;
        var stored = new UsrWeaponItem();
        stored.Init(Pistol, 1);
        stored.Durability = 0.6f;
        weapons.WarehouseOwnedItems.Add(stored);
        // Taken after the launch and before the bag exists, so a higher count later comes from
        // setting up the bag.
        int writes = BagWrites;

        using LogCapture log = Log.Capture();
        GameplayBagMgr bag = NewBag();

        // The stored pistol itself must move into slot 0, with the same id and the same object.
        // Its durability of 0.6 is thereby kept, where a newly made default weapon would have 1.
        Assert.Equal([stored.UniqueId], bag.BagValidSelectedWeaponIds(MarkerBit.First));
        Assert.Same(stored, bag.BagSelectedWeapon(MarkerBit.First)[0]);
        Assert.Null(bag.BagSelectedWeapon(MarkerBit.First)[1]);
        Assert.Empty(weapons.WarehouseOwnedItems);
        Assert.Equal(BagSite.OnEquip, stored.BagSite);
        Assert.True(log.Has(LogLevel.Info, "zaq weapon site Warehouse"));
        Assert.True(BagWrites > writes);
    }

    [Fact]
    public void A_picked_weapon_takes_the_lowest_free_slot_of_its_bit_else_the_bag()
    {
        GameplayBagMgr bag = NewBag();
        int inPlay = 0;
        bag.BagSelectedWeaponChangedInPlayAction += () => inPlay++;
        var changes = new List<string>();
        bag.RegisterStoreItemChangedListener((k, id, change, count) => changes.Add($"{k} {id} {change}"));

        // The default pistol holds slot 0, so the rifle goes to slot 1. That changes the selection
        // and raises the in-play action once.
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, Rifle);
        Assert.Equal(Rifle, bag.BagSelectedWeapon(MarkerBit.First)[1]?.CommonId);
        Assert.Equal(1, inPlay);
        Assert.Equal(["OffensiveWeapon " + Rifle + " 1"], changes);

        // Pistol and rifle now fill both slots, so the shotgun goes to the bag and the in-play
        // count stays at 1.
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, Shotgun);
        Assert.Equal(1, inPlay);
        Assert.Equal(Shotgun, Assert.Single(bag.OwnedWeapon.OwnedItems).CommonId);
        Assert.Equal(2, bag.BagValidSelectedWeaponIds(MarkerBit.First).Count);

        // emptying slot 0 makes it the one the next weapon takes
        bag.BagUnSelectWeaponInIndex(0, MarkerBit.First);
        // The rifle in slot 1 is what allowed slot 0 to be emptied. The new pistol takes slot 0;
        // the shotgun waiting in the bag does not move up by itself.
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, Pistol);
        Assert.Equal(Pistol, bag.BagSelectedWeapon(MarkerBit.First)[0]?.CommonId);
    }

    [Fact]
    public void A_dropped_weapon_collected_again_is_the_same_item()
    {
        GameplayBagMgr bag = NewBag();
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, Rifle);
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, Shotgun);
        // Pistol and rifle occupy the slots, which leaves the shotgun as the only weapon in the
        // bag list.
        var gun = (UsrWeaponItem)bag.OwnedWeapon.OwnedItems[0];
        gun.Durability = 0.35f;
        gun.WeaponInGameState = new RunState { Level = 3, ExpCurrent = 42f };
        string id = gun.UniqueId;

        // For a weapon a count of 0 still takes the whole item out. It is marked unused and kept
        // under its unique id in RemovedItemDict, where a later pick-up finds it.
        bag.RemoveItem(PickUpReward.OffensiveWeapon, gun, 0);
        Assert.Empty(bag.OwnedWeapon.OwnedItems);
        Assert.True(gun.IsUnused);
        Assert.Same(gun, bag.RemovedItemDict[id]);

        // the pick-up of a weapon loaded in this run rewards its unique id
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, id);
        var back = (UsrWeaponItem)Assert.Single(bag.OwnedWeapon.OwnedItems);
        Assert.Same(gun, back);
        // Durability lies on the item, level and experience in its in-game state; both must come
        // back, and the unused mark must be cleared. The dictionary entry has to go as well, or
        // one gun could be collected twice.
        Assert.Equal((id, 0.35f, 3, 42f, false), (back.UniqueId, back.Durability, back.Level, back.ExpCurrent, back.IsUnused));
        Assert.Empty(bag.RemovedItemDict);

        // a selected weapon removed from its slot is dropped the same way, into a free slot again on return
        UsrWeaponItem rifle = bag.BagSelectedWeapon(MarkerBit.First)[1]!;
        // Allowed only because the pistol is still selected in slot 0.
        bag.BagRemoveSelectedWeapon(1, MarkerBit.First);
        Assert.Null(bag.BagSelectedWeapon(MarkerBit.First)[1]);
        Assert.True(rifle.IsUnused);
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, rifle.UniqueId);
        Assert.Same(rifle, bag.BagSelectedWeapon(MarkerBit.First)[1]);
    }

    [Fact]
    public void The_last_selected_weapon_cannot_leave_its_slot()
    {
        GameplayBagMgr bag = NewBag();
        UsrWeaponItem only = bag.BagSelectedWeapon(MarkerBit.First)[0]!;
        // Both ways of emptying the slot must refuse before they change anything: the weapon stays
        // in place, is not marked unused and does not reach RemovedItemDict.
        var e = Assert.Throws<UnAllowedOperationException>(() => bag.BagRemoveSelectedWeapon(0, MarkerBit.First));
        Assert.Equal("Unallowed operation: Player must carry at least one weapon", e.Message);
        Assert.Throws<UnAllowedOperationException>(() => bag.BagUnSelectWeaponInIndex(0, MarkerBit.First));
        Assert.Same(only, bag.BagSelectedWeapon(MarkerBit.First)[0]);
        Assert.False(only.IsUnused);
        Assert.Empty(bag.RemovedItemDict);
    }

    /// <summary>
    /// The third id begins with a configured weapon's id, but no dropped weapon is kept under it,
    /// so it gives a warning, whereas an id without configuration gives an error.
    /// </summary>
    [Theory]
    [InlineData("", LogLevel.Error, "zaq weaponId is Null")]
    [InlineData("no_such_gun", LogLevel.Error, "Operation failed! Has no such id: no_such_gun with type: WeaponConfModel.")]
    [InlineData("rifle_01_1___elsewhere", LogLevel.Warning, "BagMgr: no weapon dropped in this run has the id rifle_01_1___elsewhere; nothing is added")]
    public void A_weapon_id_the_bag_cannot_place_is_logged_and_adds_nothing(string id, LogLevel level, string line)
    {
        GameplayBagMgr bag = NewBag();
        List<string> before = bag.BagValidSelectedWeaponIds(MarkerBit.First);
        using LogCapture log = Log.Capture();

        bag.OwnNewItem(PickUpReward.OffensiveWeapon, id);

        // The second argument prints the captured lines when the expected one is missing.
        Assert.True(log.Has(level, line), string.Join("\n", log.Lines.Select(l => l.Text)));
        Assert.Equal(before, bag.BagValidSelectedWeaponIds(MarkerBit.First));
        Assert.Empty(bag.OwnedWeapon.OwnedItems);
    }

    [Fact]
    public void Using_items_outside_a_game_removes_them_one_by_one_without_effect()
    {
        GameplayBagMgr bag = NewBag();
        bag.OwnNewItem(PickUpReward.Prop, Health, 3);
        bag.OwnNewItem(PickUpReward.Mat, Fixer, 2);
        var prop = bag.OwnedProp.OwnedItems[0];

        // A count of 0 uses nothing, so 3 stay; a count of 2 then leaves 1.
        bag.UseItem(PickUpReward.Prop, prop, false, 0);
        Assert.Equal(3, bag.ItemCount(PickUpReward.Prop, Health));
        bag.UseItem(PickUpReward.Prop, prop, false, 2);
        Assert.Equal(1, bag.ItemCount(PickUpReward.Prop, Health));
        // Passing true here does not clear the stack: the count still decides, and 2 less 1 leaves
        // 1.
        bag.UseItem(PickUpReward.Mat, bag.OwnedMat.OwnedItems[0], true, 1);
        Assert.Equal(1, bag.ItemCount(PickUpReward.Mat, Fixer));
    }

    /// <summary>
    /// The result is health plus amount, cut off at the maximum of 100: 90 + 30 would be 120 and
    /// becomes 100, while 40 + 30 gives 70.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, 100f)]
    [InlineData(90f, 30f, 100f)]
    [InlineData(40f, 30f, 70f)]
    public void A_health_prop_heals_by_its_amount_up_to_the_maximum(float health, float amount, float expected)
    {
        GameplayBagMgr bag = NewBag();
        var agent = new SceneObject("player").AddComponent<PlayerAgent>();
        agent.MaxHealth = 100f;
        agent.Health = health;
        // ApplyProp acts on the bag's PlayerAgent, so the agent has to be set before the prop is
        // applied.
        bag.PlayerAgent = agent;

        bag.ApplyProp(new PropPickUp(PickUpReward.Hp, amount));
        Assert.Equal(expected, agent.Health);

        // kinds without an effect change nothing
        bag.ApplyProp(new PropPickUp(PickUpReward.Hedron, amount));
        Assert.Equal(expected, agent.Health);
    }

    [Fact]
    public void The_end_of_a_run_clears_carried_and_selected_weapons_and_saves()
    {
        GameplayBagMgr bag = NewBag();
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, Rifle);
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, Shotgun);
        // The slots are already taken by pistol and rifle, so both shotguns land in the bag: one
        // stays carried, the other is moved to the warehouse below.
        bag.OwnNewItem(PickUpReward.OffensiveWeapon, Shotgun);
        var carried = (UsrWeaponItem)bag.OwnedWeapon.OwnedItems[0];
        var stored = (UsrWeaponItem)bag.OwnedWeapon.OwnedItems[1];
        bag.SwicthItemLocation(PickUpReward.OffensiveWeapon, stored);
        UsrWeaponItem selected = bag.BagSelectedWeapon(MarkerBit.First)[1]!;
        var state = new RunState { Level = 2 };
        // All three share one state object, so a difference afterwards can only come from where
        // the weapon lies.
        foreach (UsrWeaponItem w in new[] { carried, stored, selected }) w.WeaponInGameState = state;
        int writes = BagWrites;

        // The in-game state is dropped from weapons in the bag and in the slots, but one in the
        // warehouse keeps it. The whole sync must cost exactly one bag write.
        UsrStorageMgr.Get.SyncBagDataAndSave(bag);

        Assert.Null(carried.WeaponInGameState);
        Assert.Null(selected.WeaponInGameState);
        Assert.Same(state, stored.WeaponInGameState);
        Assert.Equal(writes + 1, BagWrites);
    }
}
