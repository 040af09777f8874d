namespace Vantor.Weapon.Interfaces;

/// <summary>An object that reacts when a bullet hits its collider.</summary>
public interface IBulletResponsive
{
}

/// <summary>The weapon manager of one slot bit of an agent.</summary>
public interface IWeaponMgr
{
    /// <summary>The slot bit it serves; an agent keys its managers by it.</summary>
    Vantor.Weapon.Model.MarkerBit MarkerBit { get; }

    /// <summary>Whether the active offensive weapon's muzzle touches an obstacle, and its normal.</summary>
    Vantor.Weapon.Model.WeaponHeadDetectModel OffensiveWeaponHeadDetectModel { get; }
}
