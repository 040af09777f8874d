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

    /// <summary>The seconds between two samples of an integration: 1/60 s in single precision.</summary>
    public const float CurveIntegralDeltaTime = 1f / CurveIntegralSampleRate;

    /// <summary>
    /// The authoring pass over the model's values (the content step runs it and stores the result in the file):
    /// a player's parabola bullet gets its displacement curves integrated from its velocity curves. The bullet
    /// reads only the stored displacement curves.
    /// </summary>
    public void ValidateCurves()
    {
        if (_bulletCurveType == BulletCurveType.Parabola && _userType == UserType.Player) IntegralCurve();
    }

    /// <summary>
    /// With a velocity-curve parabola, each axis that has a velocity curve gets the integral of that curve as
    /// its displacement curve, all over the same span (the latest last key of the three), and the axis's frame
    /// follows its relative-to-self setting. Axes without a velocity curve keep theirs.
    /// </summary>
    public void IntegralCurve()
    {
        ParabolaModel p = _parabolaModel;
        if (p.parabolaBaseType != ParabolaBaseType.CurveSpeed) return;
        float span = float.MinValue;
        foreach (Curve? v in (ReadOnlySpan<Curve?>)[p.vX, p.vY, p.vZ])
        {
            if (v is { length: > 0 }) span = Math.Max(span, v[v.length - 1].time);
        }
        if (p.vX != null)
        {
            _xDisplacementCurve = IntegralVToDisplacement(p.vX, span);
            _xAxisNormalPlaneRelativeTo = p.speedXRelativeSelf ? Space.Self : Space.World;
        }
        if (p.vY != null)
        {
            _yDisplacementCurve = IntegralVToDisplacement(p.vY, span);
            _yAxisNormalPlaneRelativeTo = p.speedYRelativeSelf ? Space.Self : Space.World;
        }
        if (p.vZ != null)
        {
            _zDisplacementCurve = IntegralVToDisplacement(p.vZ, span);
            _zAxisNormalPlaneRelativeTo = p.speedZRelativeSelf ? Space.Self : Space.World;
        }
    }

    /// <summary>
    /// The running sum of v·dt sampled every 1/60 s up to <paramref name="span"/>: key i at i·dt holds the sum
    /// through sample i (so the first key already holds v(0)·dt), and a last key at the span adds v(span)·dt.
    /// An empty curve or a negative span gives the velocity curve itself.
    /// </summary>
    public static Curve IntegralVToDisplacement(Curve vCurve, float span)
    {
        if (span < 0f || vCurve.length == 0) return vCurve;
        const float dt = CurveIntegralDeltaTime;
        int n = (int)MathF.Floor(span / dt);
        var keys = new CurveKey[n + 1];
        float s = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            s += vCurve.Evaluate(t) * dt;
            keys[i] = new CurveKey(t, s);
        }
        keys[n] = new CurveKey(span, s + vCurve.Evaluate(span) * dt);
        return new Curve(keys);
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
