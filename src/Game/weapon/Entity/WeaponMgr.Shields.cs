using Vantor.Engine;

namespace Vantor.Weapon.Entity;

/// <summary>Shields in hand: equipping by id or by stepping, and putting away.</summary>
public partial class WeaponMgr
{
    public Dictionary<string, DefensiveWeapon> DefensiveWeaponsDic { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes the shield of the id active (or, with an empty id, the one after or before the previous active one)
    /// and takes it in hand; a shield that recharges by itself and has no piece standing is recharged at once.
    /// An id the manager does not hold is warned and changes nothing.
    /// </summary>
    public void EquipDefensiveWeapon(string? id, bool next)
    {
        if (string.IsNullOrEmpty(id))
        {
            int n = DefensiveWeapons.Count;
            int p = PreActiveDefensiveWeaponIdx;
            ActiveDefensiveWeaponIdx = n == 0 ? -1 : next ? (p + 1 < n ? p + 1 : 0) : (p - 1 < 0 ? n - 1 : p - 1);
        }
        else if (DefensiveWeaponsDic.TryGetValue(id, out DefensiveWeapon? wanted))
        {
            for (int i = DefensiveWeapons.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(DefensiveWeapons[i], wanted)) continue;
                ActiveDefensiveWeaponIdx = i;
                break;
            }
        }
        else
        {
            Log.Warning("EquipDefensiveWeapon: the manager holds no shield '" + id + "'.");
            return;
        }
        if (ActiveDefensiveWeapon is not DefensiveWeapon shield) return;
        shield.Equipment(() =>
        {
            EquipmentNewDefensiveWeaponAction?.Invoke(shield);
            shield.Owner.SetActive(true);
        });
        if (shield.AutoRecharge && shield.ActiveShieldPieceCnt == 0) shield.Recharge();
    }

    public void PutAwayDefensiveWeapon()
    {
        if (ActiveDefensiveWeaponIdx == -1 || ActiveDefensiveWeapon is not DefensiveWeapon shield) return;
        shield.PutAway(() => PutAwayOldDefensiveWeaponAction?.Invoke(shield));
    }
}
