using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level.Map;
using Vantor.Weapon.Model;

namespace Vantor.Hud.Entity;

public enum AimType
{
    Point = 0,
    AutoAim = 1,
    AutoLock = 2,
    AuxiliaryAiming = 3,
}

/// <summary>
/// A player weapon's aim HUD: where its bullets go on screen (the reticle's centre; the spread of the reticle
/// comes with recoil), the hit marker for hits on the hit-hint layers, the reload dimming, and the aiming
/// settings the camera and the weapon read. Every field is set in the weapon's aim HUD template.
/// </summary>
public class WeaponHudControllerBase : Behaviour, IWeaponHudController
{
    public AimType _aimType;
    public LayerMask _autoFireCastLayer;
    public LayerMask _autoFireDoubleCheckIgnoreLayer;

    /// <summary>Hits on these layers show the hit marker.</summary>
    public LayerMask _hitHintCastLayer;

    public bool _autoFire;
    public AuxiliaryAimingConfig _auxiliaryAimingConfig = new();
    public float _addDistanceOnBoss;
    public WeaponHudViewBase? _weaponHudViewBase;

    public FightingState FightingState { get; set; }

    public WeaponHudViewBase? WeaponHudViewBase => _weaponHudViewBase;

    public AimType AimType => _aimType;

    public Vector2 WeaponHudScreenPosition
    {
        get
        {
            Vector2 offset = _weaponHudViewBase?.WeaponHudAnchorPosition ?? Vector2.zero;
            return new Vector2(Screen.Width / 2f + offset.x, Screen.Height / 2f + offset.y);
        }
    }

    public LayerMask AutoFireCastLayer => _autoFireCastLayer;
    public LayerMask AutoFireDoubleCheckIgnoreLayer => _autoFireDoubleCheckIgnoreLayer;

    public float AddDistanceOnBoss
    {
        get => _addDistanceOnBoss;
        set => _addDistanceOnBoss = value;
    }

    public bool AutoFire => _autoFire;
    public AuxiliaryAimingConfig AuxiliaryAimingConfig => _auxiliaryAimingConfig;

    /// <summary>Every bullet goes through the reticle's centre until the reticle spreads with recoil.</summary>
    public Vector3 AimOffset(int bulletNormalizedIndex)
    {
        Vector2 centre = WeaponHudScreenPosition;
        return new Vector3(centre.x, centre.y, 0f);
    }

    public void AimHudBlockScattering()
    {
    }

    public void AimHudResetScattering()
    {
    }

    public void SetWeaponHud(Vector2 screenPosition)
    {
        if (_aimType == AimType.AutoAim) _weaponHudViewBase?.PositionHud(screenPosition);
    }

    public void Reset()
    {
    }

    /// <summary>
    /// Without a collider: a player bullet counts while the hit-hint mask is above 0. With one: never for another
    /// agent's bullet, else when the mask holds the collider's layer (both read as signed numbers, so layer 31 never counts).
    /// </summary>
    public bool BulletHitValid(UserType userType, Collider? collider, Vector3 hitPosition)
    {
        if (collider == null) return userType == UserType.Player && _hitHintCastLayer.value > 0;
        if (userType != UserType.Player) return false;
        return (_hitHintCastLayer.value & (1 << collider.Owner.Layer)) > 0;
    }

    public void BulletHit(UserType userType, Collider? collider, Vector3 hitPosition)
    {
        if (BulletHitValid(userType, collider, hitPosition)) _weaponHudViewBase?.HitHint();
    }

    public void OffensiveWeaponOnReload() => _weaponHudViewBase?.OffensiveWeaponOnReload();

    public void OffensiveWeaponOnReloaded() => _weaponHudViewBase?.OffensiveWeaponOnReloaded();

    public void DoDestroy() => Owner.Destroy();
}
