using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Level.Hub;
using Vantor.Persistence.Model;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Persistence.Interfaces;

/// <summary>
/// The player's bag during a run (and the home camp's over the same saved containers): the owned-item manager
/// with the selected-weapon slots, weapon drops and prop use that play adds.
/// </summary>
public interface IGameplayBagMgr
{
    /// <summary>Bag changes are mirrored into the player's weapon managers.</summary>
    bool UseWeaponSys { get; }

    UsrOwnedWeapon OwnedWeapon { get; }
    UsrOwnedMat OwnedMat { get; }
    UsrOwnedProp OwnedProp { get; }

    /// <summary>The player's agent; absent in the home scene.</summary>
    IAgent? PlayerAgent { get; set; }

    /// <summary>The level's weapon-state cache; only held here.</summary>
    IWeaponStateMgr? WeaponStateMgr { get; set; }

    /// <summary>The level hub of the game scene, when there is one.</summary>
    IGameMgr? GameMgr => Vantor.Utils.InstanceManager.Instance?.GameMgr;

    void Init();
    void Save();

    /// <summary>Every carried and selected weapon forgets its run state; saving is the caller's.</summary>
    void GameEndSetUp();

    void AddBagCapacity(PickUpReward BagType, int addnumber);
    int CategoryCount(PickUpReward type);
    int CategoryCapacity(PickUpReward type);
    bool CategoryIsFull(PickUpReward type);
    int WarehouseCategoryCount(PickUpReward type);
    int WarehouseCategoryCapacity(PickUpReward type);
    bool WarehouseCategoryIsFull(PickUpReward type);
    void OwnNewItem(PickUpReward type, string itemCommonId);
    void OwnNewItem(PickUpReward type, string itemCommonId, int count);
    void RemoveItem(PickUpReward type, IOwnedItem itemToRemove, int count);

    /// <summary>Removes <paramref name="count"/> units one by one; in a game a used prop takes effect through its pick-up.</summary>
    void UseItem(PickUpReward type, IOwnedItem itemToRemove, bool isInGame, int count);

    void SwicthItemLocation(PickUpReward ownedItemCategory, IOwnedItem item);
    IOwnedItem? GetItemInOrder(PickUpReward type, int index);
    IOwnedItem? GetWarehouseItemInOrder(PickUpReward type, int index);

    /// <summary>Raised after a picked-up weapon was put into a free slot.</summary>
    Action? BagSelectedWeaponChangedInPlayAction { get; set; }

    /// <summary>Raised after the bag screen edited the selected-weapon slots.</summary>
    Action? BagSelectedWeaponChangedAction { get; set; }

    void RegisterStoreItemChangedListener(Action<PickUpReward, string, int, int> listener);
    void RemoveStoreItemChangedListener(Action<PickUpReward, string, int, int> listener);

    /// <summary>The active slot of the slot bit, −1 when none is.</summary>
    int BagActiveWeaponIndex(MarkerBit markerBit);

    /// <summary>A new array of the slot contents in slot order, empty slots absent.</summary>
    UsrWeaponItem?[] BagSelectedWeapon(MarkerBit markerBit);

    /// <summary>Unique ids of the occupied selected-weapon slots of the slot bit, in slot order.</summary>
    List<string> BagValidSelectedWeaponIds(MarkerBit markerBit);

    void BagEquipWeaponToIndex(IOwnedItem toBeEquipped, int index, MarkerBit markerBit);
    void BagUnSelectWeaponInIndex(int index, MarkerBit markerBit);
    void BagRemoveSelectedWeapon(int index, MarkerBit markerBit);
    void BagSwapSelectedWeapon(int index1, int index2, MarkerBit markerBit);
    void OnEquipOffensiveWeapon(OffensiveWeaponBase weapon);
    void SyncOffensiveWeaponInGameState(OffensiveWeaponBase weapon);
}
