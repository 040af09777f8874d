/*
 * Carries a standard bomb's settings as data alone: no method here derives or checks a value, and
 * the fields declared here have no initializers, so one that is never filled in stays zero, false
 * or null.
 */
using Vantor.Engine;
using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Model.Bomb;

/// <summary>The property model of standard bombs, copied field by field onto a bomb each time its proxy validates it.</summary>
public class StandardBombPropertyModel : DynamicPropertyBaseModel
{
    [Stored] protected internal FillAtkType _bombType;
    [Stored] protected internal UserType _userType;
    [Stored] protected internal bool _attachTo;
    [Stored] protected internal bool _explodeWhenAttachedDie;
    [Stored] protected internal float _aoeSphereRadius;
    /// <summary>
    /// Null until a curve is supplied, as is the shock curve below, so code reading either has to
    /// allow for its absence.
    /// </summary>
    [Stored] protected internal Curve? _aoeDamageAnimationCurve;
    [Stored] protected internal LayerMask _explodeReactiveLayer;
    [Stored] protected internal float _damage;
    [Stored] protected internal float _atkForce;
    [Stored] protected internal float _installTime;
    [Stored] protected internal float _fixedTimeExplodeTime;
    [Stored] protected internal bool _installToWorld;
    [Stored] protected internal ExplosionWaveType _explosionWaveType;
    [Stored] protected internal float _explosionWaveTime;
    [Stored] protected internal float _unReachableTime;
    [Stored] protected internal bool _makeShockWave;
    [Stored] protected internal Curve? _shockAnimCurve;
    [Stored] protected internal MarkerBit _markerBit;
}
