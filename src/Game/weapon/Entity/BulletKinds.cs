using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;

namespace Vantor.Weapon.Entity;

// The bullet kinds beside the guns' bullet. Each declares the tuning its proxy copies onto it (same names as
// the model's fields); how each kind flies, explodes or spawns belongs to that kind's own code.

/// <summary>A bullet that damages everything within a sphere where it explodes.</summary>
public class AoeBullet : StandardBullet
{
    protected internal float _aoeSphereRadius = 1f;
    protected internal Curve? _aoeDamageAnimationCurve;
    protected internal bool _fixedPointExplode;
    protected internal bool _fixedTimeExplode;
    protected internal float _fixedTimeExplodeTime;
    protected internal bool _fixedExplodeIgnoreHit;
}

/// <summary>A thrown explosive that warns before it goes off.</summary>
public class GrenadeBullet : AoeBullet
{
    protected internal float _damageWarningShowTime;
}

/// <summary>A bullet made of child bullets; each child is obtained with a group request that names it.</summary>
public class BulletGroup : StandardBullet
{
    protected internal bool _syncAllBullet;
}

/// <summary>A bullet that launches child bullets where it hits; each child is obtained with a cluster request that names it.</summary>
public class ClusterBullet : StandardBullet
{
}

/// <summary>A bullet the player can shoot down; it may carry pick-ups, produced when it is destroyed.</summary>
public class DamageableBullet : StandardBullet
{
    protected internal float _health;
    protected internal float _maxHealth;
    protected internal float _unReachableTime;
    protected internal SurvivableType _survivableType = SurvivableType.Bullet;
    protected internal bool _forceAttack;
    protected internal bool _carryExtraDamage;
    protected internal Survivable_Proxy?[] _survivable_Proxies = [];

    public IReadOnlyList<Survivable_Proxy?> SurvivableProxies => _survivable_Proxies;
}

/// <summary>A shootable bullet that carries an object with it.</summary>
public class CarrierBullet : DamageableBullet
{
    protected internal SceneObject? _carryObject;
}

/// <summary>A shootable bullet that turns toward its target after a while.</summary>
public class TrackingBullet : DamageableBullet
{
    protected internal Curve? _trackingAngularSpeedCurve;
    protected internal Vector3 _positionCorrectOffset;
    protected internal float _switchToTrackingModelTime;
    protected internal float _trackingTime;
}

/// <summary>A sustained output (a beam) that hits along its length at intervals.</summary>
public class OutputBullet : StandardBullet
{
    protected internal float _outputTime;
    protected internal LayerMask _blockLayerMask;
    protected internal float _atkIntervalTime;
    protected internal Vector2 _castBoxHalfExtents;
    protected internal bool _autoDestroySelf = true;
    protected internal bool _notifyWeaponWhenCauseDmg;
    protected internal bool _autoCorrectDir;
}

/// <summary>A flame: an output of a given width.</summary>
public class FlameOutputBullet : OutputBullet
{
    protected internal float _attackWidth;
}
