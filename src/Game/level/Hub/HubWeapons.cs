/*
 * Passes weapon events on to the HUD, the player camera and the bag, and bomb events on to the
 * survival manager and the bullet handler. SubscribeWeaponEvents ties the handlers to a player's
 * weapon manager, while HookAgentBombs ties InstallBomb to the managers of an agent. Each bomb
 * that then arrives gets three handlers, and its own destroy event takes them off again. The
 * handlers look up their targets in the shared HubServices when an event arrives, so a HUD, camera
 * or survival manager that is null at that moment is skipped.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Level.Hub;

/// <summary>The player's weapon events go to the HUD, the camera and the bag; every agent's bombs report their launch and shock waves.</summary>
public sealed class HubWeapons
{
    private readonly HubServices _services;
    private readonly HubBag _bag;
    private readonly HubBullets _bullets;
    /// <summary>
    /// The delegates for bombs are created once, on first use, and kept, so that the same instance
    /// serves for adding and removing and no new one is allocated per bomb or agent.
    /// </summary>
    private Action<IBomb>? _installBomb;
    private Action<IBomb, Collider, Vector3>? _bombHitResponsive;
    private Action<IBomb>? _launchBomb, _bombDestroy;

    /// <summary><paramref name="bullets"/> rolls the camera for a bomb's shock wave as for a bullet's.</summary>
    public HubWeapons(HubServices services, HubBag bag, HubBullets bullets)
    {
        _services = services;
        _bag = bag;
        _bullets = bullets;
    }

    /// <summary>The level's weapon run states and the thirteen weapon events of one of the player's weapon managers.</summary>
    public void SubscribeWeaponEvents(IWeaponMgr mgr)
    {
        // This is copied once, as the services hold it now, null included; a state manager set on
        // the services later does not reach this weapon manager through here.
        mgr.WeaponStateMgr = _services.WeaponStateMgr;
        // Subscribe each manager once only: += adds a handler again without checking, so a second
        // call would make every event below run its handler twice.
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
        // The lambdas read HudViewController when the task fires, not when it is announced, so a
        // HUD set in between is still found.
        task.StartLoadAction += () => _services.HudViewController?.WeaponStartLoadUI();
        task.LoadedAction += () => _services.HudViewController?.WeaponEndLoadUI();
    }

    public void PlayerOffensiveWeaponLoad(OffensiveWeaponBase weapon) => _services.HudViewController?.OffensiveWeaponItemLoaded(weapon);

    public void PlayerEquipOffensiveWeapon(OffensiveWeaponBase weapon)
    {
        _services.HudViewController?.EquipOffensiveWeapon(weapon);
        _services.PlayerCameraMgr?.EquipOffensiveWeapon(weapon);
        // The bag comes from the constructor and is called without a null check, unlike the HUD
        // and the camera, which may be missing.
        _bag.OnEquipOffensiveWeapon(weapon);
    }

    public void PlayerPutAwayOffensiveWeapon(OffensiveWeaponBase weapon) => _services.HudViewController?.PutAwayOffensiveWeapon(weapon);

    public void PlayerEquipDefensiveWeapon(IWeapon shield)
    {
        // A shield goes to the HUD and the camera only; the bag is told of offensive weapons
        // alone.
        _services.HudViewController?.EquipDefensiveWeapon(shield);
        _services.PlayerCameraMgr?.EquipDefensiveWeapon(shield);
    }

    public void PlayerPutAwayDefensiveWeapon(IWeapon shield) => _services.HudViewController?.PutAwayDefensiveWeapon(shield);

    public void PlayerOffensiveWeaponExpUpdate(MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) =>
        _services.HudViewController?.SetOffensiveWeaponExpHud(markerBit, lv, exp, maxExp, weaponUniquieId);

    public void PlayerDefensiveWeaponExpUpdate(MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) =>
        _services.HudViewController?.SetDefensiveWeaponExpHud(markerBit, lv, exp, maxExp, weaponUniquieId);

    public void PlayerOffensiveWeaponLevelUp(OffensiveWeaponBase weapon)
    {
        // The HUD receives the weapon through the equip call first, so the level-up effect plays
        // on an entry already showing the new level; camera and bag are not told, as the weapon in
        // hand stays the same.
        _services.HudViewController?.EquipOffensiveWeapon(weapon);
        _services.HudViewController?.playWeaponLevelUp(weapon);
    }

    public void PlayerOffensiveWeaponAmmoCapacityUpdate(OffensiveWeaponBase weapon) =>
        _services.HudViewController?.UpdateBulletCapacity(weapon.MarkerBit, weapon.UniqueId, weapon.Capacity, weapon.MaxCapacity, weapon.UnlimitedCapacity, weapon.FilledAtkType());

    public void PlayerOffensiveWeaponInGameStateCached(OffensiveWeaponBase weapon) => _bag.SyncOffensiveWeaponInGameState(weapon);

    public void PlayerPutDownWeapon() => _services.HudViewController?.EnableWeaponView(false);

    public void PlayerTakeUpWeapon() => _services.HudViewController?.EnableWeaponView(true);

    // ---- bombs ----

    /// <summary>An agent is born: the bombs its weapon managers install come here.</summary>
    public void HookAgentBombs(IAgent agent)
    {
        _installBomb ??= InstallBomb;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values)
        {
            // Removing before adding keeps one entry per manager, even when the same agent is
            // hooked twice.
            mgr.InstallBombAction.Remove(_installBomb);
            mgr.InstallBombAction.Add(_installBomb);
        }
    }

    public void UnhookAgentBombs(IAgent agent)
    {
        // A null delegate means that no agent was ever hooked, so there is nothing to remove.
        // Bombs installed earlier keep their own handlers until they are destroyed.
        if (_installBomb == null) return;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values) mgr.InstallBombAction.Remove(_installBomb);
    }

    /// <summary>Every installed bomb reports its hits, launch and end here until it is destroyed.</summary>
    public void InstallBomb(IBomb bomb)
    {
        _bombHitResponsive ??= BombHitResponsive;
        _launchBomb ??= LaunchBomb;
        _bombDestroy ??= BombDestroy;
        // Each bomb should come through here once, since BombDestroy takes off just one copy of
        // each handler.
        bomb.HitResponsiveAction += _bombHitResponsive;
        bomb.BombLaunchAction += _launchBomb;
        bomb.BombDestroyAction += _bombDestroy;
    }

    public void BombDestroy(IBomb bomb)
    {
        bomb.HitResponsiveAction -= _bombHitResponsive;
        bomb.BombLaunchAction -= _launchBomb;
        // The handler removes itself while its event is being raised; that works because a
        // delegate's invocation list is immutable and the running call keeps the list it started
        // with.
        bomb.BombDestroyAction -= _bombDestroy;
    }

    public void LaunchBomb(IBomb bomb) => _services.SurvivalMgr?.BombLaunchObserver?.Invoke(bomb);

    public void BombHitResponsive(IBomb bomb, Collider hitCollider, Vector3 hitPosition)
    {
        // The pattern needs both parts: the bomb implements IShockWave and its MakeShockWave is
        // true. Any other hit ends here without effect.
        if (bomb is IShockWave { MakeShockWave: true } wave) _bullets.HitShockWave(wave.ShockAnimCurve);
    }
}
