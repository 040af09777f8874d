using Vantor.Weapon.Interfaces;

namespace Vantor.Weapon.Entity;

/// <summary>The game scene's cache of weapon run states; the run states stay with the weapons until the cache keeps them.</summary>
public sealed class WeaponStateMgr : Vantor.Engine.Behaviour, IWeaponStateMgr
{
}
