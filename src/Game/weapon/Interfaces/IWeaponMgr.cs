using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.Persistence.Interfaces;
using Vantor.Player.Cameras;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Interfaces;

/// <summary>
/// The weapon manager of one slot bit of an agent: its offensive weapons, which one is active, the events that
/// tell the game about loading, equipping and bullets, and, for the player, the per-frame fire loop.
/// </summary>
public interface IWeaponMgr
{
    /// <summary>The slot bit it serves; an agent keys its managers by it.</summary>
    MarkerBit MarkerBit { get; }

    /// <summary>The player camera manager above the manager; only the player's managers have one.</summary>
    PlayerCameraMgr? PlayerCameraMgr { get; set; }

    IAgent? Agent { get; set; }

    /// <summary>An active offensive weapon exists and its fire gate passes.</summary>
    bool CanAttack { get; }

    /// <summary>A player camera manager was found: the manager fires by itself from player input.</summary>
    bool HasAim { get; }

    bool UnderOffensiveWeaponLoadTask { get; set; }

    /// <summary>Stored offensive weapons by unique id.</summary>
    Dictionary<string, OffensiveWeaponBase> OffensiveWeaponsDic { get; set; }

    Dictionary<string, LROffensiveWeapon> LROffensiveWeaponsDic { get; set; }

    /// <summary>In slot order (sorted by <see cref="IWeapon.Index"/> when the initial load completes).</summary>
    List<OffensiveWeaponBase> OffensiveWeapons { get; set; }

    OffensiveWeaponBase? ActiveOffensiveWeapon { get; }

    /// <summary>The active shield; none past the list.</summary>
    IWeapon? ActiveDefensiveWeapon { get; }

    Action<OffensiveWeaponBase>? OffensiveWeaponLoadedAction { get; set; }
    Action<WeaponLoadTaskModel>? OnWeaponLoadTaskAction { get; set; }
    Action<OffensiveWeaponBase>? PutAwayOldOffensiveWeaponAction { get; set; }
    Action<OffensiveWeaponBase>? EquipmentNewOffensiveWeaponAction { get; set; }
    ManagedAction<IBullet> PreparedBulletAction { get; }

    /// <summary>A bomb obtained for installation was bound to its proxy, before it is installed.</summary>
    ManagedAction<IBomb> InstallBombAction { get; }
    Action? InitializedAction { get; set; }
    Action<OffensiveWeaponBase>? OffensiveWeaponLevelUpAction { get; set; }
    Action<OffensiveWeaponBase>? OffensiveWeaponAmmoUpdateAction { get; set; }
    Action<OffensiveWeaponBase>? OffensiveWeaponInGameStateCachedAction { get; set; }
    Action<MarkerBit, int, float, float, string>? ActiveOffensiveWeaponExpUpdateAction { get; set; }

    /// <summary>A shield was taken in hand; raised by the shields.</summary>
    Action<IWeapon>? EquipmentNewDefensiveWeaponAction { get; set; }

    Action<IWeapon>? PutAwayOldDefensiveWeaponAction { get; set; }
    Action<MarkerBit, int, float, float, string>? ActiveDefensiveWeaponExpUpdateAction { get; set; }

    /// <summary>A story puts the weapons down, and takes them up again.</summary>
    Action? PutDownWeaponNarrativeAction { get; set; }

    Action? TakeUpWeaponNarrativeAction { get; set; }

    /// <summary>Puts the held weapon down for a scene: the "PutDown" state, its HUD view off, then <see cref="PutDownWeaponNarrativeAction"/>.</summary>
    void PutDownWeaponNarrative();

    /// <summary>Takes the weapon up again: the "TakeUp" state, its HUD view on, then <see cref="TakeUpWeaponNarrativeAction"/>.</summary>
    void TakeUpWeaponNarrative();

    /// <summary>Loading has completed since the last reset.</summary>
    bool Initialized { get; set; }

    /// <summary>Set by enemy attack tasks while they use the manager; the manager never reads it.</summary>
    bool IsOccupied { get; set; }

    /// <summary>Whether the active offensive weapon's muzzle touches an obstacle, and its normal.</summary>
    WeaponHeadDetectModel OffensiveWeaponHeadDetectModel { get; }

    int ActiveOffensiveWeaponIdx { get; set; }
    int ActiveDefensiveWeaponIdx { get; set; }
    WeaponContainerModel OffensiveWeaponContainerModel { get; }
    Vantor.Level.Map.FightingState FightingState { get; set; }

    /// <summary>An enemy's manager: ready at once with whatever it holds.</summary>
    /// <summary>The level's weapon run states; the hub sets it on the player's managers only.</summary>
    IWeaponStateMgr? WeaponStateMgr { get; set; }

    /// <summary>The active weapon's per-frame step is done: the camera runs its detections.</summary>
    void WeaponUpdateProcessed();

    /// <summary>A pick-up the owner received: experience goes to the active weapon; other kinds do nothing.</summary>
    void PickedUp(Vantor.Identity.Interfaces.IIdentifiable? identifiable, PickUp.Model.PickUpReward rewardType, object? reward);

    /// <summary>Loads <paramref name="idToEquip"/>, takes it in hand when <paramref name="replaceCurrent"/>, destroys <paramref name="idToReplace"/>, then answers.</summary>
    void ReplaceOffensiveWeapon(string idToEquip, string idToReplace, bool replaceCurrent, Action? completeCallback);

    /// <summary>Destroys the weapon in hand, every weapon of a unique id, or the weapon at a position.</summary>
    void DestroyOffensiveWeapon();

    void DestroyOffensiveWeapon(string id, Action? completeAction);

    void DestroyOffensiveWeapon(int index, Action? completeAction);

    /// <summary>Back to not ready with no loads under way; the stored weapons stay.</summary>
    void OnReset();

    void InitAgentWeaponMgr();

    /// <summary>The player's manager: loads the bag's selected weapons of its slot bit and equips the first.</summary>
    void InitAgentWeaponMgrFromBag(IGameplayBagMgr bagMgr);

    void OnLoadWeaponTask(WeaponLoadTaskModel task, int startIdx, Action? loadedAction);

    void LoadSingleOffensiveWeapon(string idToLoad, int startIndex, Action? loadCompleteCallBack);

    void LoadOffensiveWeapons(List<string> uniqueIdToLoad, int startIndex, Action? loadCompleteCallBack);

    void LoadOffensiveWeapon(string id, int idx, bool active, WeaponLoadTaskModel task);

    /// <summary>Takes the weapon of that unique id in hand (an empty id steps from the previous active one).</summary>
    void EquipOffensiveWeapon(string? id, bool next);

    void PutAwayOffensiveWeapon();

    /// <summary>Puts the active weapon away and equips the one of that id; during a load (or with no weapons) only clears the active index.</summary>
    void SwitchOffensiveWeapon(string? id, bool next);

    /// <summary>Makes the weapon of asset-reference <paramref name="index"/> the one in hand; answers (param, success) at once or when loaded.</summary>
    void ReplaceOffensiveWeapon(int index, object? param, Action<object?, bool>? callback);

    /// <summary>Raised when the manager is reset (no longer initialised).</summary>
    Action? OnResetAction { get; set; }

    /// <summary>Stored shields by unique id.</summary>
    Dictionary<string, DefensiveWeapon> DefensiveWeaponsDic { get; }

    /// <summary>Takes the shield of that id in hand (an empty id steps from the previous active one); an empty shield that recharges by itself is recharged.</summary>
    void EquipDefensiveWeapon(string? id, bool next);

    void PutAwayDefensiveWeapon();

    /// <summary>Destroys the shield in hand and forgets it.</summary>
    void DestroyDefensiveWeapon();

    /// <summary>The active offensive weapon's reload, when there is one.</summary>
    void Reload();

    /// <summary>The active offensive weapon's launch directions; callers ask only while a weapon is active.</summary>
    Vector3[] AttackDirections();

    /// <summary>Raises the prepared-bullet action: the long-range weapon calls it for every bullet it prepares.</summary>
    void PreparedBullet(IBullet bullet);

    /// <summary>Whether a player bullet's hit counts for the active weapon's aim HUD.</summary>
    bool BulletHitValid(IBullet bullet, Collider? hitCollider, Vector3 hitPosition);

    /// <summary>A player bullet hit something: hit marker, and ammunition given back to the weapon that launched it.</summary>
    void BulletHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition);

    /// <summary>Hands experience to the active weapon.</summary>
    void RecvExp(float exp);

    /// <summary>Hands an agent born while a weapon is active to that weapon's aim assist.</summary>
    void AgentBorn(IAgent agent);

    /// <summary>Whether a bomb proxy of the kind is left to install.</summary>
    bool CanThrow(FillAtkType bombType);

    /// <summary>Installs one bomb of the kind, when one is left; otherwise nothing.</summary>
    void InstallBomb(FillAtkType bombType);
}
