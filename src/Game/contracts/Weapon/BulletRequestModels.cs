using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.MiddleWare.Model;

/// <summary>
/// What every request for a bullet carries: travels with the obtain (copied at each hand-over) and gets the
/// bullet the pool hands out in <see cref="Bullet"/>.
/// </summary>
public record struct BulletRequest
{
    /// <summary>The proxy of the bullet kind; its id names the pool and the bullet is bound to it.</summary>
    public IDynamicProxy<IBullet>? BulletProxy;

    /// <summary>Empty in a request; the pool sets it to the bullet it hands out.</summary>
    public IBullet? Bullet;

    public IDynamicStage? Stage;
    public StageNestModel StageNestModel;

    /// <summary>Aim point or direction, as <see cref="AttackTargetType"/> says.</summary>
    public Vector3 Target;
    public AttackTargetType AttackTargetType;
    public float AttackDistance;
    public Transform? TargetTransform;

    /// <summary>The shooter.</summary>
    public ISurvivable? Survival;
    public LayerMask ReactiveLayer;

    /// <summary>The launching weapon.</summary>
    public IWeapon? Weapon;
}

/// <summary>A request for one bullet a weapon fires, and how to arm it.</summary>
public record struct ObtainBulletParamModel
{
    public BulletRequest Request;

    /// <summary>The bullet goes under the proxy's object and the weapon keeps it as a damage carrier.</summary>
    public bool BulletAsChild;

    /// <summary>Handed to the bullet when it is shot.</summary>
    public Action? CallBack;
}

/// <summary>A request for one child of a bullet group.</summary>
public record struct ObtainBulletGroupParamModel
{
    public BulletRequest Request;

    /// <summary>The group bullet that asked for this child.</summary>
    public BulletGroup? BulletGroup;
}

/// <summary>A request for one child a cluster bullet launches where it hit.</summary>
public record struct ObtainClusterBulletParamModel
{
    public BulletRequest Request;

    /// <summary>The cluster bullet that launches this child.</summary>
    public ClusterBullet? ClusterBullet;
    public Collider? HitCollider;
    public Vector3 HitPoint;
    public Vector3 HitNormal;
    public LayerMask HitLayerMask;
}
