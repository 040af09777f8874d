using Vantor.Agent.Interfaces;
using Vantor.Config.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Level.Map;
using Vantor.MiddleWare.MAction;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Interfaces;

/// <summary>
/// A projectile. The pools key bullets by <see cref="IIdentifiable.Id"/>, move their scene object, and tell
/// <see cref="ReleaseToBeDestroyedAction"/> just before they destroy one that does not fit into a full pool.
/// The launching weapon fills in its owner data and launches it with one of the <c>OnShoot</c> forms.
/// </summary>
public interface IBullet : IGameObject, IIdentifiable, IProxyIndexable
{
    UserType UserType { get; set; }

    /// <summary>The attack kind the bullet fills; body parts accept a mask of them.</summary>
    FillAtkType FillBulletType { get; set; }

    /// <summary>Layers the hit test sees.</summary>
    LayerMask BulletReactiveLayer { get; set; }

    /// <summary>The survivable that owns the bullet; setting one lists the bullet with it, null takes it off.</summary>
    ISurvivable? AttachedSurvival { get; set; }

    /// <summary>The weapon that fired the bullet.</summary>
    IWeapon? LaunchWeapon { get; set; }

    ManagedAction<IBullet> ReleaseToBeDestroyedAction { get; }

    /// <summary>Launches toward a point or along a direction.</summary>
    void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform);

    /// <summary>An instant hit at a known point.</summary>
    void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint);

    void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack);

    void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint, Action? callBack);

    /// <summary>Restores the pooled state (the level resets every pre-warmed bullet before parking it).</summary>
    void Reset();

    void InitStage(IDynamicStage? dynamicStage, StageNestModel stageNestModel);
}

/// <summary>Any weapon an agent holds (attacking weapons and shields); the run-time kind of weapon proxies.</summary>
public interface IWeapon : IProxyIndexable
{
    IWeaponMgr? WeaponMgr { get; set; }

    /// <summary>The owner; setting it subscribes the weapon to the owner's born, damaged, die and unreachable actions.</summary>
    ISurvivable? AttachedSurvival { get; set; }

    WeaponUserType WeaponUserType { get; }

    MarkerBit MarkerBit { get; }

    IDynamicStage? DynamicStage { get; set; }

    FightingState FightingState { get; set; }

    IConfigMgr? ConfigMgr { get; set; }

    /// <summary>The weapon's index in its manager.</summary>
    int Index { get; set; }

    /// <summary>Extra attack distance; a player's bullet adds it to its own range.</summary>
    float AddAckDistance { get; set; }

    /// <summary>Takes the weapon in hand.</summary>
    void Equipment(Action? done);

    void PutAway(Action? done);

    /// <summary>Starts the weapon's initialisation.</summary>
    void Init(Action? initializedAction);

    /// <summary>Finishes it (HUD, ready).</summary>
    void PostInit(Action? initializedAction);

    /// <summary>Called after a re-validation by the proxy.</summary>
    void WeaponValidated(Action? initializedAction);

    /// <summary>The weapon's own trigger rule this frame.</summary>
    bool CapableOfAttack(IInputHandler inputHandler);

    void DoDestroy();

    /// <summary>A bullet that carries damage for this weapon was launched.</summary>
    void CacheDamageCarrier(IBullet bullet);

    /// <summary>Such a bullet dealt damage.</summary>
    void CarrierDamageNotify(IBullet bullet);

    /// <summary>Damage dealt by the weapon, for the owned item's statistics.</summary>
    void UsrUseOnce(float dam);
}

/// <summary>A bomb; the run-time kind of bomb proxies. The level's bomb pools key bombs by <see cref="IIdentifiable.Id"/>.</summary>
public interface IBomb : IGameObject, IIdentifiable, IProxyIndexable
{
    /// <summary>Restores the pooled state.</summary>
    void Reset();
}
