using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.Plugin;
using Vantor.Engine;
using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Model.Bullet;

/// <summary>
/// The property model of standard bullets, copied onto a bullet whenever its proxy validates it (at binding and
/// after every level-up of the weapon). Each field lands on the bullet's field of the same name.
/// </summary>
public class BulletBasePropertyModel : DynamicPropertyBaseModel
{
    /// <summary>Samples per second when velocity curves are integrated into displacement curves.</summary>
    public const int CurveIntegralSampleRate = 60;

    [Stored] protected internal BulletCurveType _bulletCurveType;
    [Stored] protected internal UserType _userType;
    [Stored] protected internal int _bulletHitHeapMaxSize = 6;
    [Stored] protected internal float _speed;
    [Stored] protected internal float _acceleration;
    [Stored] protected internal ParabolaModel _parabolaModel;
    [Stored] protected internal Curve? _xAngularSpeedCurve, _yAngularSpeedCurve, _zAngularSpeedCurve;
    [Stored] protected internal Curve? _xDisplacementCurve;
    [Stored] protected internal Space _xAxisNormalPlaneRelativeTo = Space.Self;
    [Stored] protected internal Curve? _yDisplacementCurve;
    [Stored] protected internal Space _yAxisNormalPlaneRelativeTo = Space.Self;
    [Stored] protected internal Curve? _zDisplacementCurve;
    [Stored] protected internal Space _zAxisNormalPlaneRelativeTo = Space.Self;
    [Stored] protected internal bool _enableAngularMove;
    [Stored] protected internal Space _angularRelativeTo = Space.Self;
    [Stored] protected internal float _damage;
    [Stored] protected internal float _atkForce;
    [Stored] protected internal float _recycleTime = 1.5f;
    [Stored] protected internal Vector3 _detectionRange;
    [Stored] protected FillAtkType _fillBulletType = FillAtkType.StandardBullet;
    [Stored] protected internal BulletCastType _bulletCastType;
    [Stored] protected internal bool _ignoreCastDirection;
    [Stored] protected internal string _renderLayerNameStr = "PlayerBullet";
    [Stored] protected internal float _renderStartDistance;
    [Stored] protected internal Vector3 _hitFrontPsLocalScale = new(0.1f, 0.1f, 0.1f);
    [Stored] protected internal Vector3 _hitDistantPsLocalScale = new(1f, 1f, 1f);
    [Stored] protected internal string? _passPlayerAudioEvent, _hitPlayerAudioEvent, _hitGroundAudioEvent;
    [Stored] protected internal LayerMask _throughLayerMask;
    [Stored] protected internal Curve? _damageAttenuationCurve;
    [Stored] protected internal bool _hasTimeLimit;
    [Stored] protected internal float _attackTimeLimit;
    [Stored] protected internal float _attackDistance = 5f;
    [Stored] protected internal bool _makeShockWave;
    [Stored] protected internal Curve? _shockAnimCurve;
    [Stored] protected internal TransformPropertyModel _transformPropertyModel;
    [Stored] protected internal float _speedUpInRealSeconds = 0.1f;
    [Stored] protected internal float _speedUpSeconds = 0.3f;

    public FillAtkType FillBulletType
    {
        get => _fillBulletType;
        set => _fillBulletType = value;
    }
}

public class AoeBulletPropertyModel : BulletBasePropertyModel
{
    [Stored] protected internal float _aoeSphereRadius = 1f;
    [Stored] protected internal Curve? _aoeDamageAnimationCurve;
    [Stored] protected internal bool _fixedPointExplode;
    [Stored] protected internal bool _fixedTimeExplode;
    [Stored] protected internal float _fixedTimeExplodeTime;
    [Stored] protected internal bool _fixedExplodeIgnoreHit;
}

public class GrenadeBulletPropertyModel : AoeBulletPropertyModel
{
    [Stored] protected internal float _damageWarningShowTime;
}

public class BulletGroupPropertyModel : BulletBasePropertyModel
{
    [Stored] protected internal bool _syncAllBullet;
}

public class ClusterBulletPropertyModel : BulletBasePropertyModel
{
}

public class FlarePropertyModel : BulletBasePropertyModel
{
}

/// <summary>The model of bullets the player can shoot down.</summary>
public class DamageableBulletPropertyMode : BulletBasePropertyModel
{
    [Stored] protected internal float _health;
    [Stored] protected internal float _maxHealth;
    [Stored] protected internal float _unReachableTime;
    [Stored] protected internal SurvivableType _survivableType = SurvivableType.Bullet;
    [Stored] protected internal bool _forceAttack;
    [Stored] protected internal bool _carryExtraDamage;
}

public class CarrierBulletPropertyModel : DamageableBulletPropertyMode
{
    [Stored] protected internal SceneObject? _carryObject;
}

public class TrackingBulletPropertyModel : DamageableBulletPropertyMode
{
    [Stored] protected internal Curve? _trackingAngularSpeedCurve;
    [Stored] protected internal Vector3 _positionCorrectOffset;
    [Stored] protected internal float _switchToTrackingModelTime;
    [Stored] protected internal float _trackingTime;
}

public class OutputBulletPropertyModel : BulletBasePropertyModel
{
    [Stored] protected internal float _outputTime;
    [Stored] protected internal LayerMask _blockLayerMask;
    [Stored] protected internal float _atkIntervalTime;
    [Stored] protected internal Vector2 _castBoxHalfExtents;
    [Stored] protected internal bool _autoDestroySelf = true;
    [Stored] protected internal bool _notifyWeaponWhenCauseDmg;
    [Stored] protected internal bool _autoCorrectDir;
}

public class FlameOutputBulletPropertyModel : OutputBulletPropertyModel
{
    [Stored] protected internal float _attackWidth;
}
