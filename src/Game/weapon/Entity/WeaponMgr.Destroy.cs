namespace Vantor.Weapon.Entity;

// Tearing a manager's weapons down: single weapons by id or position (the active and previous positions follow
// the list), every weapon and shield of a dead enemy, and the manager itself.
public partial class WeaponMgr
{
    /// <summary>Destroys every weapon of that unique id, last first.</summary>
    public void DestroyOffensiveWeapon(string id, Action? completeAction)
    {
        for (int i = OffensiveWeapons.Count - 1; i >= 0; i--)
        {
            if (i < OffensiveWeapons.Count && OffensiveWeapons[i].UniqueId == id) DestroyOffensiveWeapon(i, completeAction);
        }
    }

    /// <summary>
    /// Destroys the weapon at <paramref name="index"/>: the active one as <see cref="DestroyOffensiveWeapon()"/> does
    /// (without <paramref name="completeAction"/>); another one keeps the active weapon in hand, its position
    /// moving down when the destroyed one was before it.
    /// </summary>
    public void DestroyOffensiveWeapon(int index, Action? completeAction)
    {
        if (index == _activeOffensiveWeaponIdx)
        {
            DestroyOffensiveWeapon();
            return;
        }
        if (index < 0 || index >= OffensiveWeapons.Count) return;
        OffensiveWeaponBase w = OffensiveWeapons[index];
        OnUncacheOffensiveWeapon(w);
        OffensiveWeapons.RemoveAt(index);
        if (index == _preActiveOffensiveWeaponIdx) _preActiveOffensiveWeaponIdx = index == 0 ? OffensiveWeapons.Count - 1 : index - 1;
        if (index < _activeOffensiveWeaponIdx) _activeOffensiveWeaponIdx--;
        Retire(w, false);
        completeAction?.Invoke();
    }

    // the weapon's unique id leaves the id map and the map of its kind
    private void OnUncacheOffensiveWeapon(OffensiveWeaponBase w)
    {
        OffensiveWeaponsDic.Remove(w.UniqueId);
        LROffensiveWeaponsDic.Remove(w.UniqueId);
    }

    /// <summary>Forgets the active and previous weapon and destroys every offensive weapon, last first, and the weapons index replaces let go.</summary>
    public void DestroyAllOffensiveWeapon()
    {
        if (OffensiveWeapons == null) return;
        _preActiveOffensiveWeaponIdx = -1;
        _activeOffensiveWeaponIdx = -1;
        _activeOffensiveReferIdx = -1;
        LROffensiveWeaponsDic.Clear();
        OffensiveWeaponsDic.Clear();
        for (int i = OffensiveWeapons.Count - 1; i >= 0; i--)
        {
            OffensiveWeaponBase w = OffensiveWeapons[i];
            OffensiveWeapons.RemoveAt(i);
            Retire(w, false);
        }
        DestroyReleasedWeapons();
    }

    /// <summary>Destroys the shield in hand; the previous position becomes the one before it.</summary>
    public void DestroyDefensiveWeapon() => _shields.DestroyActive();

    /// <summary>Forgets the active and previous shield and destroys every shield, last first.</summary>
    public void DestroyAllDefensiveWeapon() => _shields.DestroyAll();

    /// <summary>Tears the manager down: the player's input and HUD hooks are let go, then <see cref="OnReset"/>.</summary>
    public void DoDestroy()
    {
        if (_hasAim && PlayerCameraMgr != null)
        {
            if (PlayerCameraMgr.Player is { } player) player.InputStateUpdate -= InputStateUpdate;
            PlayerCameraMgr.WeaponHudUpdateAction = null;
        }
        OnReset();
    }

    /// <summary>
    /// Back to not ready with no load flags, refer indices or running replace; the loaded asset references are
    /// released. The stored weapons stay.
    /// </summary>
    public void OnReset()
    {
        ReleaseLoaded(_offensiveWeaponAssetReference);
        ReleaseLoaded(_defensiveWeaponAssetReference);
        StopReplaceOffensiveWeaponTask();
        _activeOffensiveReferIdx = -1;
        _loadingOffensiveReferIdx = -1;
        UnderOffensiveWeaponLoadTask = false;
        UnderDefensiveWeaponLoadTask = false;
        UnderBombLoadTask = false;
        Ready = false;
        Initialized = false;
        OnResetAction?.Invoke();
    }

    private static void ReleaseLoaded(Vantor.Engine.AssetRef?[]? references)
    {
        if (references == null) return;
        foreach (Vantor.Engine.AssetRef? r in references)
        {
            if (r != null && r.IsValid()) r.ReleaseAsset();
        }
    }
}
