using Vantor.Engine;

namespace Vantor.Weapon.Interfaces;

/// <summary>The weapon manager of one slot bit of an agent.</summary>
public interface IWeaponMgr
{
    /// <summary>The slot bit it serves; an agent keys its managers by it.</summary>
    Vantor.Weapon.Model.MarkerBit MarkerBit { get; }

    /// <summary>The player camera manager above the manager; only the player's managers have one.</summary>
    Vantor.Player.Cameras.PlayerCameraMgr? PlayerCameraMgr { get; set; }

    /// <summary>Whether the active offensive weapon's muzzle touches an obstacle, and its normal.</summary>
    Vantor.Weapon.Model.WeaponHeadDetectModel OffensiveWeaponHeadDetectModel { get; }

    /// <summary>Raises the prepared-bullet action: the long-range weapon calls it for every bullet it prepares.</summary>
    void PreparedBullet(IBullet bullet);

    /// <summary>Whether a player bullet's hit counts for the active weapon's aim HUD.</summary>
    bool BulletHitValid(IBullet bullet, Collider? hitCollider, Vector3 hitPosition);

    /// <summary>A player bullet hit something: hit marker, and ammunition given back to the weapon that launched it.</summary>
    void BulletHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition);
}
