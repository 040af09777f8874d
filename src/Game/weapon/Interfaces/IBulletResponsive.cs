namespace Vantor.Weapon.Interfaces;

/// <summary>An object that reacts when a bullet hits its collider.</summary>
public interface IBulletResponsive
{
}

/// <summary>The weapon manager of one slot bit of an agent.</summary>
public interface IWeaponMgr
{
}
