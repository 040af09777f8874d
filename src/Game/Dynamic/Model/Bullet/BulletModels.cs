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
