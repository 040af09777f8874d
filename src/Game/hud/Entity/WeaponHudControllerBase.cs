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

public enum AutoFireCastType
{
    Point = 0,
    FrontSight = 1,
}

/// <summary>
/// The recoil spread of a reticle: the settings (a curve over time, its end, the pixels at curve value 1, the
/// recovery speed and the cap) and the run-time state of the phase in progress.
/// </summary>
[Serializable]
public struct WeaponHudScatteringModel
{
    public Curve? animationCurve;
    public float animationCurveEndTime;
    public float offset;
    public float backSpeed;
    public float maxExpandDistance;
    public bool toggleScattering;
    public bool firstShootScattering;
    public bool animIndependentRender;
    [NotStored] public float lerpTime;
    [NotStored] public float startPx;
    [NotStored] public float runPx;
    [NotStored] public bool needTranslate;

    public void Reset()
    {
        lerpTime = 0f;
        startPx = 0f;
        runPx = 0f;
        needTranslate = false;
    }

    /// <summary>A new spread phase from the spread there is now.</summary>
    public void Set()
    {
        needTranslate = true;
        lerpTime = 0f;
        startPx = runPx;
    }

    public readonly bool RecoilDone() => lerpTime >= animationCurveEndTime;

    public readonly bool RecoilProcessDone() => runPx <= 0f;
}

/// <summary>
/// A player weapon's aim HUD: where each bullet goes on screen (spread inside the reticle, which widens with
/// recoil), the crosshair colours, the hit marker, the reload dimming, and the aiming settings the camera and the
/// weapon read. Every field is set in the weapon's aim HUD template.
/// </summary>
public class WeaponHudControllerBase : Behaviour, IWeaponHudController
{
    public AimType _aimType;
    public AutoFireCastType _autoFireCastType;
    public float _autoDetectionStep = 1f;
    public bool _recoilScattering = true;
    public WeaponHudScatteringModel _weaponHudScatteringModel;
    public LayerMask _autoFireCastLayer;
    public LayerMask _autoFireDoubleCheckIgnoreLayer;
    public LayerMask _autoAimCastLayer;
    public LayerMask _autoAimDoubleCheckIgnoreLayer;
    public LayerMask _autoLockCastLayer;
    public LayerMask _autoLockDoubleCheckIgnoreLayer;
    public LayerMask _auxiliaryAimingCastLayer;
    public LayerMask _auxiliaryAimingDoubleCheckIgnoreLayer;
    public LayerMask _weaponHudWarningCastLayer;
    public LayerMask _weaponHudFriendlyCastLayer;
    public LayerMask _weaponHudWarningDoubleCheckIgnoreLayer;

    /// <summary>Hits on these layers show the hit marker.</summary>
    public LayerMask _hitHintCastLayer;

    public bool _weaponHudWarning;
    public float _warningDetectDistance;
    public float _autoAimDetectDistance;
    public float _autoLockDetectDistance;
    public float _auxiliaryAimingDetectDistance;
    public bool _autoFire;
    public float _lockTime;
    public AuxiliaryAimingConfig _auxiliaryAimingConfig = new();
    public float _addDistanceOnBoss;
    public WeaponHudViewBase? _weaponHudViewBase;

    public FightingState FightingState { get; set; }

    public WeaponHudViewBase? WeaponHudViewBase => _weaponHudViewBase;

    public AimType AimType => _aimType;
    public AutoFireCastType AutoFireCastType => _autoFireCastType;
    public float AutoDetectionStep => _autoDetectionStep;

    /// <summary>The spread model's state (a copy).</summary>
    public WeaponHudScatteringModel ScatteringModel => _weaponHudScatteringModel;

    private float Scale => _weaponHudViewBase?.ScaleFactor ?? 1f;

    /// <summary>The reticle's size in screen pixels.</summary>
    public Vector2 WeaponHudSize => (_weaponHudViewBase?.HudSize ?? Vector2.zero) * Scale;

    /// <summary>The reticle's size widened by the current spread on each side its blocks move to.</summary>
    public Vector2 WeaponHudExpandSize
    {
        get
        {
            Vector2 size = WeaponHudSize;
            float run = _weaponHudScatteringModel.runPx * Scale;
            AimHudBlockExpandDirection dir = _weaponHudViewBase?.AimHudBlockExpandDirection ?? 0;
            float w = size.x, h = size.y;
            if ((dir & AimHudBlockExpandDirection.Left) != 0) w += run;
            if ((dir & AimHudBlockExpandDirection.Right) != 0) w += run;
            if ((dir & AimHudBlockExpandDirection.Top) != 0) h += run;
            if ((dir & AimHudBlockExpandDirection.Bottom) != 0) h += run;
            if ((dir & AimHudBlockExpandDirection.ClosedLoop) != 0)
            {
                w += run;
                h += run;
            }
            return new Vector2(w, h);
        }
    }

    /// <summary>The detection rectangle in screen pixels; zero without one.</summary>
    public Vector2 DetectScreenSize => (_weaponHudViewBase?.DetectSize ?? Vector2.zero) * Scale;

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
    public LayerMask AutoAimCastLayer => _autoAimCastLayer;
    public LayerMask AutoAimDoubleCheckIgnoreLayer => _autoAimDoubleCheckIgnoreLayer;
    public LayerMask AutoLockCastLayer => _autoLockCastLayer;
    public LayerMask AutoLockDoubleCheckIgnoreLayer => _autoLockDoubleCheckIgnoreLayer;
    public LayerMask AuxiliaryAimingCastLayer => _auxiliaryAimingCastLayer;
    public LayerMask AuxiliaryAimingDoubleCheckIgnoreLayer => _auxiliaryAimingDoubleCheckIgnoreLayer;
    public LayerMask WeaponHudWarningCastLayer => _weaponHudWarningCastLayer;
    public LayerMask WeaponHudFriendlyCastLayer => _weaponHudFriendlyCastLayer;
    public LayerMask WeaponHudWarningDoubleCheckIgnoreLayer => _weaponHudWarningDoubleCheckIgnoreLayer;
    public bool WeaponHudWarning => _weaponHudWarning;

    /// <summary>The warning distance, plus the boss addition while there is one.</summary>
    public float WarningDetectDistance => _addDistanceOnBoss != 0f ? _warningDetectDistance + _addDistanceOnBoss : _warningDetectDistance;

    /// <summary>The auto-aim distance, plus the boss addition while there is one.</summary>
    public float AutoAimDetectDistance => _addDistanceOnBoss != 0f ? _autoAimDetectDistance + _addDistanceOnBoss : _autoAimDetectDistance;

    public float AutoLockDetectDistance => _autoLockDetectDistance;
    public float AuxiliaryAimingDetectDistance => _auxiliaryAimingDetectDistance;

    public float AddDistanceOnBoss
    {
        get => _addDistanceOnBoss;
        set => _addDistanceOnBoss = value;
    }

    public bool AutoFire => _autoFire;
    public bool RecoilScattering => _recoilScattering;
    public float LockTime => _lockTime;
    public AuxiliaryAimingConfig AuxiliaryAimingConfig => _auxiliaryAimingConfig;

    public void StoreAuxiliaryAimingConfig(AuxiliaryAimingConfig config) => _auxiliaryAimingConfig = config;

    protected override void OnFrame()
    {
        if (_recoilScattering && _weaponHudScatteringModel.needTranslate) StepScattering(DeltaForSpread());
    }

    private float DeltaForSpread()
    {
        if (_weaponHudScatteringModel.animIndependentRender && App.TargetFrameRate > 0) return 1f / App.TargetFrameRate;
        return Clock.Delta;
    }

    /// <summary>One step of the spread: along the curve until its end time, then back at the recovery speed to 0.</summary>
    public void StepScattering(float dt)
    {
        ref WeaponHudScatteringModel m = ref _weaponHudScatteringModel;
        float spread;
        if (m.RecoilDone())
        {
            spread = MathF.Max(m.runPx - dt * m.backSpeed, 0f);
        }
        else
        {
            m.lerpTime += dt;
            float curve = m.animationCurve?.Evaluate(m.lerpTime) ?? 1f;
            spread = MathF.Min(m.startPx + curve * m.offset, m.maxExpandDistance);
        }
        m.runPx = spread;
        _weaponHudViewBase?.AimHudScattering(spread);
        m.needTranslate = spread > 0f;
    }

    /// <summary>The screen point (z 0) of one bullet of the current input: the centre, or a random point of the widened reticle.</summary>
    public Vector3 AimOffset(int bulletNormalizedIndex)
    {
        Vector2 centre = WeaponHudScreenPosition;
        ref readonly WeaponHudScatteringModel m = ref _weaponHudScatteringModel;
        if (!m.toggleScattering || (bulletNormalizedIndex == 0 && !m.firstShootScattering)) return new Vector3(centre.x, centre.y, 0f);
        AimHudBlockExpandDirection dir = _weaponHudViewBase?.AimHudBlockExpandDirection ?? 0;
        if ((dir & AimHudBlockExpandDirection.ClosedLoop) != 0)
        {
            // the radius is uniform, not area-uniform: points gather toward the centre
            float r = Rand.Value * WeaponHudExpandSize.x / 2f;
            float a = Rand.Value * 2f * MathF.PI;
            return new Vector3(centre.x + r * MathF.Cos(a), centre.y + r * MathF.Sin(a), 0f);
        }
        Vector2 size = WeaponHudSize;
        float run = m.runPx * Scale;
        float xMin = centre.x - size.x / 2f - ((dir & AimHudBlockExpandDirection.Left) != 0 ? run : 0f);
        float xMax = centre.x + size.x / 2f + ((dir & AimHudBlockExpandDirection.Right) != 0 ? run : 0f);
        float yMin = centre.y - size.y / 2f - ((dir & AimHudBlockExpandDirection.Bottom) != 0 ? run : 0f);
        float yMax = centre.y + size.y / 2f + ((dir & AimHudBlockExpandDirection.Top) != 0 ? run : 0f);
        return new Vector3(Rand.Range(xMin, xMax), Rand.Range(yMin, yMax), 0f);
    }

    public void AimHudBlockScattering() => _weaponHudScatteringModel.Set();

    public void AimHudResetScattering()
    {
        _weaponHudScatteringModel.Reset();
        _weaponHudViewBase?.AimHudScattering(0f);
    }

    public void SetSpecial(bool special) => _weaponHudViewBase?.SetHudColor(special);

    public void SetSpecial(HudSpecialType type) => _weaponHudViewBase?.SetHudColor(type);

    public void SetWeaponHud(Vector2 screenPosition)
    {
        if (_aimType == AimType.AutoAim) _weaponHudViewBase?.PositionHud(screenPosition);
    }

    public void Reset() => _weaponHudViewBase?.SetHudColor(false);

    /// <summary>
    /// Without a collider: a player bullet counts while the hit-hint mask holds any layer. With one: never for
    /// another agent's bullet, else when the mask holds the collider's layer (layer 31 included).
    /// </summary>
    public bool BulletHitValid(UserType userType, Collider? collider, Vector3 hitPosition)
    {
        if (collider == null) return userType == UserType.Player && _hitHintCastLayer.value != 0;
        if (userType != UserType.Player) return false;
        return (_hitHintCastLayer.value & (1 << collider.Owner.Layer)) != 0;
    }

    public void BulletHit(UserType userType, Collider? collider, Vector3 hitPosition)
    {
        if (BulletHitValid(userType, collider, hitPosition)) _weaponHudViewBase?.HitHint();
    }

    public void OffensiveWeaponOnReload() => _weaponHudViewBase?.OffensiveWeaponOnReload();

    public void OffensiveWeaponOnReloaded() => _weaponHudViewBase?.OffensiveWeaponOnReloaded();

    public void DoDestroy() => Owner.Destroy();
}
