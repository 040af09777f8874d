/*
 * Routes weapon and bomb events to the parts of the level that react to them.
 * SubscribeWeaponEvents attaches the handlers to one of the player's weapon managers, and they
 * forward to the HUD, the camera or the bag, skipping a HUD or camera that is null. Bag calls also
 * wait for _bagInited. Bombs take two steps: HookAgentBombs listens for installs on an agent's
 * managers, then InstallBomb listens to the bomb itself until BombDestroy lets go.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Level.Hub;

/// <summary>The player's weapon events go to the HUD, the camera and the bag; every agent's bombs come to the hub.</summary>
public partial class GameMgr
{
    /// <summary>The level's weapon run states and the thirteen weapon events of one of the player's weapon managers.</summary>
    private void SubscribeWeaponEvents(IWeaponMgr mgr)
    {
        // Hands over the value held now, so WeaponStateMgr must be set before this call. The +=
        // lines below do not check for an earlier subscription: a second call with the same
        // manager would run each handler twice per event.
        mgr.WeaponStateMgr = WeaponStateMgr;
        mgr.OnWeaponLoadTaskAction += OnPlayerWeaponStartLoadTask;
        mgr.OffensiveWeaponLoadedAction += PlayerOffensiveWeaponLoad;
        mgr.EquipmentNewOffensiveWeaponAction += PlayerEquipOffensiveWeapon;
        mgr.PutAwayOldOffensiveWeaponAction += PlayerPutAwayOffensiveWeapon;
        mgr.EquipmentNewDefensiveWeaponAction += PlayerEquipDefensiveWeapon;
        mgr.PutAwayOldDefensiveWeaponAction += PlayerPutAwayDefensiveWeapon;
        mgr.ActiveOffensiveWeaponExpUpdateAction += PlayerOffensiveWeaponExpUpdate;
        mgr.ActiveDefensiveWeaponExpUpdateAction += PlayerDefensiveWeaponExpUpdate;
        mgr.OffensiveWeaponLevelUpAction += PlayerOffensiveWeaponLevelUp;
        mgr.OffensiveWeaponAmmoUpdateAction += PlayerOffensiveWeaponAmmoCapacityUpdate;
        mgr.OffensiveWeaponInGameStateCachedAction += PlayerOffensiveWeaponInGameStateCached;
        mgr.PutDownWeaponNarrativeAction += PlayerPutDownWeapon;
        mgr.TakeUpWeaponNarrativeAction += PlayerTakeUpWeapon;
    }

    public void OnPlayerWeaponStartLoadTask(WeaponLoadTaskModel task)
    {
        // The lambdas read HudViewController when the task fires, not here, so a HUD assigned in
        // between is still used.
        task.StartLoadAction += () => HudViewController?.WeaponStartLoadUI();
        task.LoadedAction += () => HudViewController?.WeaponEndLoadUI();
    }

    public void PlayerOffensiveWeaponLoad(OffensiveWeaponBase weapon) => HudViewController?.OffensiveWeaponItemLoaded(weapon);

    public void PlayerEquipOffensiveWeapon(OffensiveWeaponBase weapon)
    {
        HudViewController?.EquipOffensiveWeapon(weapon);
        PlayerCameraMgr?.EquipOffensiveWeapon(weapon);
        // The HUD and camera follow the weapon even before the bag is ready; the bag is not told
        // afterwards about an equip it missed.
        if (_bagInited) _inGameBagMgr.OnEquipOffensiveWeapon(weapon);
    }

    public void PlayerPutAwayOffensiveWeapon(OffensiveWeaponBase weapon) => HudViewController?.PutAwayOffensiveWeapon(weapon);

    public void PlayerEquipDefensiveWeapon(IWeapon shield)
    {
        HudViewController?.EquipDefensiveWeapon(shield);
        PlayerCameraMgr?.EquipDefensiveWeapon(shield);
    }

    public void PlayerPutAwayDefensiveWeapon(IWeapon shield) => HudViewController?.PutAwayDefensiveWeapon(shield);

    public void PlayerOffensiveWeaponExpUpdate(MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) =>
        HudViewController?.SetOffensiveWeaponExpHud(markerBit, lv, exp, maxExp, weaponUniquieId);

    public void PlayerDefensiveWeaponExpUpdate(MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) =>
        HudViewController?.SetDefensiveWeaponExpHud(markerBit, lv, exp, maxExp, weaponUniquieId);

    public void PlayerOffensiveWeaponLevelUp(OffensiveWeaponBase weapon)
    {
        // Levelling up reuses the equip call to show the weapon's new values before the effect
        // plays; camera and bag are not involved.
        HudViewController?.EquipOffensiveWeapon(weapon);
        HudViewController?.playWeaponLevelUp(weapon);
    }

    public void PlayerOffensiveWeaponAmmoCapacityUpdate(OffensiveWeaponBase weapon) =>
        HudViewController?.UpdateBulletCapacity(weapon.MarkerBit, weapon.UniqueId, weapon.Capacity, weapon.MaxCapacity, weapon.UnlimitedCapacity, weapon.FilledAtkType());

    public void PlayerOffensiveWeaponInGameStateCached(OffensiveWeaponBase weapon)
    {
        // A state cached before the bag is initialised is dropped, not queued.
        if (_bagInited) _inGameBagMgr.SyncOffensiveWeaponInGameState(weapon);
    }

    public void PlayerPutDownWeapon() => HudViewController?.EnableWeaponView(false);

    public void PlayerTakeUpWeapon() => HudViewController?.EnableWeaponView(true);

    /// <summary>The player confirmed a new selection in the bag: the weapon bar follows and each manager reloads its slot bit.</summary>
    public void PlayerSelectedWeaponQueueChanged()
    {
        // Runs ahead of the guard, so the weapon bar is refreshed even when there is no player
        // agent or bag to reload from.
        ReformHudWeaponView();
        if (PlayerAgent == null || !_bagInited) return;
        foreach (IWeaponMgr mgr in PlayerAgent.WeaponMgrDic.Values)
        {
            // The ids are filtered by the manager's own MarkerBit, so each manager loads only the
            // selection meant for its slot.
            mgr.LoadOffensiveWeapons(_inGameBagMgr.BagValidSelectedWeaponIds(mgr.MarkerBit), 0, null);
        }
    }

    // ---- bombs ----

    private Action<IBomb>? _installBomb;
    /// <summary>
    /// Kept in fields so that subscribing and unsubscribing use the same delegate, with no new one
    /// made per bomb.
    /// </summary>
    private Action<IBomb, Collider, Vector3>? _bombHitResponsive;
    private Action<IBomb>? _launchBomb, _bombDestroy;

    /// <summary>An agent is born: the bombs its weapon managers install come to the hub.</summary>
    public void HookAgentBombs(IAgent agent)
    {
        _installBomb ??= InstallBomb;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values)
        {
            // Removing first makes the hook repeatable: after two calls for one agent a single
            // entry remains, and an installed bomb is reported once.
            mgr.InstallBombAction.Remove(_installBomb);
            mgr.InstallBombAction.Add(_installBomb);
        }
    }

    public void UnhookAgentBombs(IAgent agent)
    {
        // Still null means no agent was ever hooked, so there is nothing to remove.
        if (_installBomb == null) return;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values) mgr.InstallBombAction.Remove(_installBomb);
    }

    /// <summary>Every installed bomb reports its hits, launch and end to the hub until it is destroyed.</summary>
    public void InstallBomb(IBomb bomb)
    {
        _bombHitResponsive ??= BombHitResponsive;
        _launchBomb ??= LaunchBomb;
        _bombDestroy ??= BombDestroy;
        // Expects a bomb once per life, since += would stack a second set that one BombDestroy
        // only partly removes.
        bomb.HitResponsiveAction += _bombHitResponsive;
        bomb.BombLaunchAction += _launchBomb;
        bomb.BombDestroyAction += _bombDestroy;
    }

    public void BombDestroy(IBomb bomb)
    {
        // Called through the bomb's own BombDestroyAction; dropping all three handlers lets the
        // same bomb be installed again without double reports.
        bomb.HitResponsiveAction -= _bombHitResponsive;
        bomb.BombLaunchAction -= _launchBomb;
        bomb.BombDestroyAction -= _bombDestroy;
    }

    /// <summary>
    /// The launch goes unreported when there is no survival manager or nobody observes it.
    /// </summary>
    public void LaunchBomb(IBomb bomb) => SurvivalMgr?.BombLaunchObserver?.Invoke(bomb);

    public void BombHitResponsive(IBomb bomb, Collider hitCollider, Vector3 hitPosition)
    {
        // Only a bomb that implements IShockWave with MakeShockWave true shakes; the collider and
        // position play no part.
        if (bomb is IShockWave { MakeShockWave: true } wave) HitShockWave(wave.ShockAnimCurve);
    }
}
