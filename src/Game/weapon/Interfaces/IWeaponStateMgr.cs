namespace Vantor.Weapon.Interfaces;

/// <summary>The level's cache of weapon run states by unique id; the bag only holds it for the HUD and the weapon managers.</summary>
public interface IWeaponStateMgr
{
}
