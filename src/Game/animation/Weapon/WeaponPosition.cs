using Vantor.Engine;

namespace Vantor.Animation.Weapon;

/// <summary>Where a weapon's shot effect follows once spawned.</summary>
public enum EffectFollowType
{
    Weapon = 0,
    Camera = 1,
    World = 2,
}

/// <summary>The flash of light a shot gives.</summary>
public class WeaponShootLight
{
    [Serializable]
    public struct Data
    {
        /// <summary>How long the light stays lit, in seconds.</summary>
        public float time;
    }
}

/// <summary>One weapon's placement in the first-person view and the effects of its shots (keys; empty for none).</summary>
public sealed class WeaponPositionSO : DataAsset
{
    public string shootEffectName = string.Empty;
    public string bulletEffectName = string.Empty;
    public string bulletHitGroundEffectName = string.Empty;
    public string bulletHitHoleEffectName = string.Empty;
    public string bulletHitEnemyEffectName = string.Empty;
    public Vector3 shootEffectPosition;
    public EffectFollowType shootEffectFollowType = EffectFollowType.Weapon;
    public float beginScaleFactor;
    public float beginDistance;
    public float lerpDistance;
    public WeaponShootLight.Data shootLightForGunData;
    public WeaponShootLight.Data shootLightForOthersData;
}

/// <summary>
/// Sits on the player's weapon model: the current weapon's placement, its level, the model's speed through
/// the world and the shot lights. The weapon view fills it in.
/// </summary>
public class WeaponPositionController : Behaviour
{
    public WeaponPositionSO? currentWeaponPositionSO;
    public Vector3 worldSpeed;
    public WeaponShootLight? shootLightForWeapon;
    public WeaponShootLight? shootLightForOthers;

    /// <summary>The level of the current offensive weapon; 0 while none is held.</summary>
    public virtual int GetLevel() => 0;
}
