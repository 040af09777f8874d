using Vantor.Weapon.Interfaces;

namespace Vantor.Weapon.Entity;

// Tearing a manager's weapons down: a dead enemy destroys every weapon and shield, then the manager.
public partial class WeaponMgr
{
    /// <summary>Forgets the active and previous weapon and destroys every offensive weapon, last first.</summary>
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
            w.DoDestroy();
        }
    }

    /// <summary>Forgets the active and previous shield and destroys every shield, last first.</summary>
    public void DestroyAllDefensiveWeapon()
    {
        if (DefensiveWeapons == null) return;
        _preActiveDefensiveWeaponIdx = -1;
        _activeDefensiveWeaponIdx = -1;
        DefensiveWeaponsDic.Clear();
        for (int i = DefensiveWeapons.Count - 1; i >= 0; i--)
        {
            IWeapon w = DefensiveWeapons[i];
            DefensiveWeapons.RemoveAt(i);
            w.DoDestroy();
        }
    }

    /// <summary>Tears the manager down: no longer ready or initialised until it loads again; the stored weapons stay.</summary>
    public void DoDestroy()
    {
        _activeOffensiveWeaponIdx = -1;
        _activeDefensiveWeaponIdx = -1;
        _preActiveOffensiveWeaponIdx = -1;
        _preActiveDefensiveWeaponIdx = -1;
        StopReplaceOffensiveWeaponTask();
        _activeOffensiveReferIdx = -1;
        UnderOffensiveWeaponLoadTask = false;
        UnderDefensiveWeaponLoadTask = false;
        Ready = false;
        Initialized = false;
        OnResetAction?.Invoke();
    }
}
