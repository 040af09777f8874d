using Config.Model;
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Bag.Entity;

/// <summary>
/// The in-level bag: the owned-item manager over the saved containers, plus what play adds. A weapon picked up
/// while a slot of its bit is free goes straight into that slot and into the player's weapon manager; a weapon
/// that leaves the bag is dropped as a pick-up at the player's feet and collecting it gives the very same item
/// back; a used prop takes effect through its own pick-up; at the end of a run every carried weapon forgets its
/// run state. The level hub and the home camp each make one.
/// </summary>
public class GameplayBagMgr : UsrOwnedItemMgr, IGameplayBagMgr
{
    public const string FallbackDefaultWeaponId = "pistol_03_1";
    public const string NoPickUpProxyMessage = "BagMgr: 找不到{0}的PickUpProxy，请于对应ResourceSo内配置";
    public const string LastWeaponMessage = "Player must carry at least one weapon";
    public const string UnknownDroppedWeaponMessage = "BagMgr: no weapon dropped in this run has the id {0}; nothing is added";

    private readonly bool _useWeaponSys = true;

    public bool UseWeaponSys => _useWeaponSys;

    public IAgent? PlayerAgent { get; set; }

    public IWeaponStateMgr? WeaponStateMgr { get; set; }

    /// <summary>Weapons dropped from the bag during this run, by unique id.</summary>
    public Dictionary<string, IOwnedItem> RemovedItemDict { get; private set; } = new(StringComparer.Ordinal);

    public Action? BagSelectedWeaponChangedAction { get; set; }

    public Action? BagSelectedWeaponChangedInPlayAction { get; set; }

    public IGameMgr? GameMgr => InstanceManager.Instance?.GameMgr;

    /// <summary>The level a drop or a used prop appears in: the current game scene's.</summary>
    protected virtual ILevel? MountLevel => InstanceManager.Instance?.Level;

    public override void Init()
    {
        base.Init();
        if (AutoSave)
        {
            BagSelectedWeaponChangedAction += Save;
            BagSelectedWeaponChangedInPlayAction += Save;
        }
        if (_ownedWeapon.SelectedWeaponCount[MarkerBit.First] == 0) SelectDefaultWeapon();
        RemovedItemDict = new Dictionary<string, IOwnedItem>(StringComparer.Ordinal);
    }

    private void SelectDefaultWeapon()
    {
        string id = ConfigMgr.Get.WeaponConfig.defaultWeaponId;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("zaq defaultWeapons isNull ");
            id = FallbackDefaultWeaponId;
        }
        Log.Info("zaq SelectedWeaponCount == 0 ");
        if (_ownedWeapon.FindWeapon(id) is { } owned)
        {
            Log.InfoFormat("zaq weapon site {0}", owned.BagSite);
            _ownedWeapon.SelectBagWeaponToIndex(owned.UniqueId, 0, MarkerBit.First);
        }
        else
        {
            _ownedWeapon.SelectNewWeaponToIndex(_ownedWeapon.GetOrNewItem(id), 0, MarkerBit.First);
        }
        Save();
    }

    /// <summary>
    /// A common id adds a new weapon of that id; a unique id gives back the weapon dropped under it in this run.
    /// An id that is neither (no such weapon configured, or not dropped here) is logged and adds nothing.
    /// </summary>
    public override void AddWeapon(string weaponId, int count)
    {
        if (string.IsNullOrEmpty(weaponId))
        {
            Log.Error("zaq weaponId is Null");
            return;
        }
        if (!UniqueIdentifiableHelper.IsUniqueId(weaponId))
        {
            // without a configuration the weapon has no slot bit, and the bag could not read it back
            if (!IsValidId<WeaponConfModel>(weaponId)) return;
            AddWeapon(_ownedWeapon.GetOrNewItem(weaponId));
            return;
        }
        if (!RemovedItemDict.TryGetValue(weaponId, out IOwnedItem? dropped) || dropped is not UsrWeaponItem weapon)
        {
            // a pick-up of a weapon from another run: refusing here keeps the pick-up's own flow going
            Log.WarningFormat(UnknownDroppedWeaponMessage, weaponId);
            return;
        }
        weapon.IsUnused = false;
        AddWeapon(weapon);
        RemovedItemDict.Remove(weaponId);
    }

    public override void AddWeapon(UsrWeaponItem weapon)
    {
        MarkerBit bit = weapon.WeaponConfig.MarkerBit;
        int index = _ownedWeapon.SelecteableIndex(bit);
        if (index < 0 || !UseWeaponSys)
        {
            base.AddWeapon(weapon);
            return;
        }
        if (PlayerAgent != null && PlayerAgent.WeaponMgrDic.TryGetValue(bit, out IWeaponMgr? mgr))
        {
            mgr.LoadSingleOffensiveWeapon(weapon.UniqueId, index, null);
        }
        _ownedWeapon.SelectNewWeaponToIndex(weapon, index, bit);
        BagSelectedWeaponChangedInPlayAction?.Invoke();
        OnStoreItemAdded(weapon, 1);
    }

    protected override void OnStoreItemRemoved(IOwnedItem item, int modifiedCount)
    {
        base.OnStoreItemRemoved(item, modifiedCount);
        if (item.ItemCategory == OwnedItemCategory.OffensiveWeapon && item is UsrWeaponItem weapon) DropWeapon(weapon);
    }

    // ---- the weapon drop

    private void DropWeapon(UsrWeaponItem weapon)
    {
        weapon.IsUnused = true;
        RemovedItemDict[weapon.UniqueId] = weapon;
        if (PlayerAgent is not { } agent) return;
        AssetRef? template = ConfigMgr.Get.FindConfModelById(weapon.CommonId, WeaponResourceConfig.PlaceHolder)?.PickUpProxy;
        if (template == null || !template.RuntimeKeyIsValid())
        {
            Log.ErrorFormat(NoPickUpProxyMessage, weapon);
            return;
        }
        AssetHandle<SceneObject> load = AssetLoader.LoadAsync<SceneObject>(template.RuntimeKey);
        load.Completed += h =>
        {
            SceneObject? asset = h.Status == AssetStatus.Succeeded ? h.Result : null;
            if (asset == null)
            {
                Log.Error("BagMgr: the pick-up of " + weapon + " did not load: " + h.Error);
                AssetLoader.Release(h);
                return;
            }
            SceneObject copy = SceneObject.Instantiate(asset, agent.GameObject.Transform.Position, Quaternion.identity);
            AssetLoader.Release(h);
            if (copy.GetComponent<NormalizedStandardPickUp_Proxy>() is not { } proxy)
            {
                Log.Error("BagMgr: the pick-up of " + weapon + " has no normalized pick-up proxy");
                SceneObject.Destroy(copy);
                return;
            }
            MountLevel?.ObtainSurvivable(proxy, survivable => PlaceDrop(weapon, agent, proxy, survivable), null);
        };
    }

    private void PlaceDrop(UsrWeaponItem weapon, IAgent agent, Survivable_Proxy proxy, ISurvivable survivable)
    {
        Transform t = survivable.GameObject.Transform;
        t.Position = agent.GameObject.Transform.Position;
        t.Rotation = agent.GameObject.Transform.Rotation;
        survivable.GameObject.SetActive(true);
        survivable.RegisterProxy(proxy, () =>
        {
            if (survivable is not IPickUp pickUp) return;
            // a weapon that was loaded in this run comes back as itself
            if (weapon.WeaponInGameState != null) pickUp.SetRewardValue(pickUp.PickUpReward, weapon.UniqueId, 0f);
            GameMgr?.PickUpMgr?.GeneratePickUp(pickUp);
        });
    }

    // ---- using items

    public void UseItem(PickUpReward type, IOwnedItem itemToRemove, bool isInGame, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (isInGame && type == PickUpReward.Prop) UsePropUnit(itemToRemove);
            base.RemoveItem(type, itemToRemove, 1);
        }
    }

    private void UsePropUnit(IOwnedItem prop)
    {
        AssetRef? template = ConfigMgr.Get.FindConfModelById(prop.CommonId, PropResourceConfig.PlaceHolder)?.PickUpProxy;
        if (template == null || !template.RuntimeKeyIsValid()) throw new InvalidOperationException(string.Format(NoPickUpProxyMessage, prop));
        Vector3 at = PlayerAgent?.GameObject.Transform.Position ?? Vector3.zero;
        AssetHandle<SceneObject> load = AssetLoader.LoadAsync<SceneObject>(template.RuntimeKey);
        load.Completed += h =>
        {
            SceneObject? asset = h.Status == AssetStatus.Succeeded ? h.Result : null;
            if (asset == null)
            {
                Log.Error("BagMgr: the pick-up of " + prop + " did not load: " + h.Error);
                AssetLoader.Release(h);
                return;
            }
            SceneObject copy = SceneObject.Instantiate(asset, at, Quaternion.identity);
            AssetLoader.Release(h);
            if (copy.GetComponent<Survivable_Proxy>() is not { } proxy || MountLevel is not Vantor.Level.Pool.ILevelPools level)
            {
                Log.Error("BagMgr: the pick-up of " + prop + " has no survivable proxy or no level to appear in");
                SceneObject.Destroy(copy);
                return;
            }
            level.ObtainSurvivable(proxy, survivable => survivable.RegisterProxy(proxy, () =>
            {
                if (survivable is IPickUp pickUp) ApplyProp(pickUp);
                level.ReleaseSurvivable(survivable);
            }), null);
        };
    }

    /// <summary>What a used prop's pick-up does: mana to the companion, experience to the First weapon manager, or health up to the maximum.</summary>
    public void ApplyProp(IPickUp pickUp)
    {
        float amount = pickUp.PropValue.usingNum;
        switch (pickUp.PickUpUsingRewardType)
        {
            case PickUpReward.Mana:
                InstanceManager.Instance?.DovaSkillMgr?.RecoverMana((int)amount);
                break;
            case PickUpReward.Exp:
                if (PlayerAgent != null && PlayerAgent.WeaponMgrDic.TryGetValue(MarkerBit.First, out IWeaponMgr? mgr)) mgr.RecvExp(amount);
                break;
            case PickUpReward.Hp:
                if (PlayerAgent is { } agent) agent.Health = Math.Min(agent.Health + amount, agent.MaxHealth);
                break;
        }
    }

    // ---- the end of a run

    public void GameEndSetUp()
    {
        foreach (IOwnedItem item in _ownedWeapon.OwnedItems) item.GameTurnEndSet();
        foreach (MarkerBit bit in Enum.GetValues<MarkerBit>())
        {
            foreach (UsrWeaponItem? weapon in _ownedWeapon.SelectedWeapons.GetValueOrDefault(bit) ?? [])
            {
                weapon?.GameTurnEndSet();
            }
        }
    }

    // ---- the selected-weapon slots

    public int BagActiveWeaponIndex(MarkerBit markerBit) => _ownedWeapon.ActiveWeaponIndex.GetValueOrDefault(markerBit, -1);

    public UsrWeaponItem?[] BagSelectedWeapon(MarkerBit markerBit)
    {
        var slots = new UsrWeaponItem?[UsrOwnedWeapon.MaxSelectWeaponCount];
        // a bag that never bound the saved containers carries nothing
        if (_ownedWeapon == null) return slots;
        for (int i = 0; i < slots.Length; i++) slots[i] = _ownedWeapon.GetSelectedWeaponInIndex(i, markerBit);
        return slots;
    }

    public virtual List<string> BagValidSelectedWeaponIds(MarkerBit markerBit)
    {
        var ids = new List<string>();
        foreach (UsrWeaponItem? weapon in BagSelectedWeapon(markerBit))
        {
            if (weapon != null) ids.Add(weapon.UniqueId);
        }
        return ids;
    }

    public void BagEquipWeaponToIndex(IOwnedItem toBeEquipped, int index, MarkerBit markerBit)
    {
        _ownedWeapon.SelectBagWeaponToIndex(toBeEquipped.UniqueId, index, markerBit);
        BagSelectedWeaponChangedAction?.Invoke();
    }

    public void BagUnSelectWeaponInIndex(int index, MarkerBit markerBit)
    {
        RefuseLastWeapon(markerBit);
        _ownedWeapon.RemoveEquipWeaponToBag(index, markerBit);
        BagSelectedWeaponChangedAction?.Invoke();
    }

    public void BagRemoveSelectedWeapon(int index, MarkerBit markerBit)
    {
        RefuseLastWeapon(markerBit);
        if (_ownedWeapon.RemoveEquipWeaponByIndex(index, markerBit) is { } weapon) DropWeapon(weapon);
        BagSelectedWeaponChangedAction?.Invoke();
    }

    private void RefuseLastWeapon(MarkerBit markerBit)
    {
        if (_ownedWeapon.SelectedWeaponCount[markerBit] == 1) throw new UnAllowedOperationException(LastWeaponMessage);
    }

    public void BagSwapSelectedWeapon(int index1, int index2, MarkerBit markerBit)
    {
        _ownedWeapon.SwapSelectedWeaponInIndex(index1, index2, markerBit);
        BagSelectedWeaponChangedAction?.Invoke();
    }

    public void OnEquipOffensiveWeapon(OffensiveWeaponBase weapon)
    {
        if (UseWeaponSys) _ownedWeapon.OffensiveWeaponEquipped(weapon.UniqueId, weapon.MarkerBit);
    }

    public void SyncOffensiveWeaponInGameState(OffensiveWeaponBase weapon) =>
        _ownedWeapon.SyncOffensiveWeaponInGameState(weapon.UniqueId, weapon.InGameState);
}
