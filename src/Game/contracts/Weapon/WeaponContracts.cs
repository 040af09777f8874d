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
/// The launching weapon fills in its owner data and launches it with one of the <c>OnShoot</c> forms. A
/// bullet does not move itself: the level's bullet job scheduler moves and hit-tests every launched bullet
/// once a frame through the job hooks at the end.
/// </summary>
public interface IBullet : IGameObject, IIdentifiable, IProxyIndexable
{
    BulletCurveType BulletCurveType { get; set; }

    UserType UserType { get; set; }

    /// <summary>Initial speed, metres per second.</summary>
    float InitSpeed { get; set; }

    /// <summary>Current speed, from the last move.</summary>
    float Speed { get; set; }

    Curve? XAngularSpeedCurve { get; set; }
    Curve? YAngularSpeedCurve { get; set; }
    Curve? ZAngularSpeedCurve { get; set; }

    /// <summary>Spin composed after (<see cref="Space.Self"/>) or before (<see cref="Space.World"/>, the parent) the local rotation.</summary>
    Space AngularRelativeTo { get; set; }

    /// <summary>Metres per second squared along the launch forward.</summary>
    float Acceleration { get; set; }

    /// <summary>The base damage, without attenuation.</summary>
    float OriginDamage { get; }

    /// <summary>Read: the base damage attenuated by the travelled fraction of the range; write: the base damage.</summary>
    float Damage { get; set; }

    float AtkForce { get; set; }

    /// <summary>Hooked by the level hub (once per pooled object).</summary>
    bool BulletManaged { get; set; }

    /// <summary>Filed in a cast list of the job scheduler (once per pooled object).</summary>
    bool BulletScheduled { get; set; }

    /// <summary>Hit-test size: sphere radius in x; box half extents.</summary>
    Vector3 DetectionRange { get; set; }

    Vector3 LastPosition { set; }

    float TotalMotionDistance { get; set; }

    /// <summary>Squared distance from the launch position.</summary>
    float AttackedRange { get; set; }

    /// <summary>Bullet time since launch.</summary>
    float AttackedTime { get; set; }

    /// <summary>Range; a player's bullet reads its weapon's extra attack distance on top.</summary>
    float AttackDistance { get; set; }

    float AttackTimeLimit { get; set; }

    /// <summary>Seconds from a hit to the return to the pool.</summary>
    float RecycleTime { get; set; }

    /// <summary>Travelled distance after which the body is drawn.</summary>
    float RenderStartDistance { get; set; }

    bool Hit { get; set; }

    /// <summary>Launched and flying.</summary>
    bool Ready { get; set; }

    bool InAttackRange { get; set; }

    bool InAttackTime { get; set; }

    bool HasTimeLimit { get; set; }

    /// <summary>Moved and tested by the jobs this frame (ready and not hit).</summary>
    bool JobExecutable { get; set; }

    Vector3 LaunchPosition { get; set; }
    Vector3 LaunchForward { get; set; }
    Vector3 LaunchRight { get; set; }
    Vector3 LaunchUp { get; set; }

    /// <summary>Unit direction of the last frame's motion.</summary>
    Vector3 DetectionDirection { get; set; }

    /// <summary>The attack kind the bullet fills; body parts accept a mask of them.</summary>
    FillAtkType FillBulletType { get; set; }

    /// <summary>The hit-test shape; writing keeps the former one as <see cref="PrevBulletCastType"/>.</summary>
    BulletCastType BulletCastType { get; set; }

    BulletCastType PrevBulletCastType { get; }

    /// <summary>Box bullets: test in six directions around the path.</summary>
    bool IgnoreCastDirection { get; set; }

    AssetRef? HitParticleSystem { get; }

    /// <summary>(bullet, hit point, hit normal, launched behind an obstacle, layer mask of the object hit).</summary>
    ManagedAction<IBullet, Vector3, Vector3, bool, LayerMask> HitEffectAction { get; set; }

    string? PassPlayerAudioEvent { get; set; }
    string? HitPlayerAudioEvent { get; set; }
    string? HitGroundAudioEvent { get; set; }

    /// <summary>The visible body, hidden on a hit.</summary>
    SceneObject? BulletEntity { get; set; }

    /// <summary>Layers the hit test sees.</summary>
    LayerMask BulletReactiveLayer { get; set; }

    /// <summary>Layers the bullet flies through.</summary>
    LayerMask ThroughLayerMask { get; set; }

    /// <summary>The survivable that owns the bullet; setting one lists the bullet with it, null takes it off.</summary>
    ISurvivable? AttachedSurvival { get; set; }

    /// <summary>The weapon that fired the bullet.</summary>
    IWeapon? LaunchWeapon { get; set; }

    StageNestModel StageNestModel { get; set; }

    /// <summary>A hit ended the flight: (bullet, collider, point).</summary>
    Action<IBullet, Collider?, Vector3>? HitAction { get; set; }

    /// <summary>A bullet-responsive collider was hit, after its own reaction.</summary>
    Action<IBullet, Collider?, Vector3>? HitResponsiveAction { get; set; }

    /// <summary>Raised at the start of every end of flight that does not pass through.</summary>
    ManagedAction<IBullet> ApproximatelyDestroyAction { get; set; }

    /// <summary>Raised when the bullet is back in its pooled state.</summary>
    ManagedAction<IBullet> BulletDestroyAction { get; set; }

    /// <summary>Raised at the end of a launch (or at an instant hit, before the hit is handled).</summary>
    Action<IBullet>? BulletLaunchAction { get; set; }

    ManagedAction<IBullet> ReleaseToBeDestroyedAction { get; }

    /// <summary>Launches toward a point or along a direction.</summary>
    void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform);

    /// <summary>An instant hit at a known point.</summary>
    void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint);

    void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack);

    void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint, Action? callBack);

    void AttachedSurvivableDamaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos);

    void AttachedSurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle);

    /// <summary>The owner died: the bullet flies on without one.</summary>
    void AttachedSurvivableDie(ISurvivable survivable);

    void AttachedSurvivableUnReachable(ISurvivable survivable);

    /// <summary>Ends the flight, by a hit or in place; a layer in <see cref="ThroughLayerMask"/> passes through.</summary>
    void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer);

    /// <summary>Back to the pool: unbind, reset, <see cref="BulletDestroyAction"/>.</summary>
    void BulletDestroyCallback();

    /// <summary>Restores the pooled state (the level resets every pre-warmed bullet before parking it).</summary>
    void Reset();

    /// <summary>Becomes ready and visible.</summary>
    void Set();

    void EnableRender(bool enable);

    void EnableTrail(bool enable);

    void InitStage(IDynamicStage? dynamicStage, StageNestModel stageNestModel);

    void BeforeScheduleMoveJob(float deltaTime, Vector3 currentPosition);

    /// <summary>Moves the bullet on the main thread (the scheduler does not use it).</summary>
    void OnScheduleMoveJob();

    void PostScheduleMoveJob();

    /// <summary>Tests the hit at once with the physics queries (the scheduler does not use it).</summary>
    void ScheduleHitDetectJob(out int hitCount);

    void ScheduleHitJob(int hitCount);

    void PackMoveJobData(ref BulletMoveJobData bulletMoveJobData);

    void PackBoxcastCommand(ref BoxCastCommand command, int index);

    void PackSpherecastCommand(ref SphereCastCommand command);

    void PackRaycastCommand(ref RaycastCommand command);

    void DeliverMovedJobData(BulletMoveJobBackData bulletMoveJobBackData);

    /// <summary>One cast result.</summary>
    void DeliverCastCommandJobData(bool hit, Collider? tCollider, Vector3 hitPoint, Vector3 hitNormal, out int hitCount);

    /// <summary>Several results (a six-direction box); keeps as many as its hit table holds.</summary>
    void DeliverCastCommandJobData(Collider?[] tColliders, Vector3[] hitPoints, Vector3[] hitNormal, int hitCount, out int finallyHitCount);

    bool HasVisibleObjects();

    void DisableAllVisibleObjects();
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
    IWeaponMgr? WeaponMgr { get; set; }

    /// <summary>The kind under which weapon managers file the bomb's proxies.</summary>
    FillAtkType BombType { get; set; }

    ISurvivable? AttachedSurvivable { get; set; }

    BombState BombState { get; set; }

    UserType UserType { get; set; }

    /// <summary>One call per collider an explosion step overlaps.</summary>
    Action<IBomb, Collider, Vector3>? HitResponsiveAction { get; set; }

    Action<IBomb>? BombLaunchAction { get; set; }

    /// <summary>Raised when the bomb is reset for return to its pool.</summary>
    Action<IBomb>? BombDestroyAction { get; set; }

    MarkerBit MarkerBit { get; set; }

    /// <summary>The current scene's level.</summary>
    ILevel? MountLevel { get; }

    void Explode();

    void Install();

    void Launch();

    /// <summary>Restores the pooled state.</summary>
    void Reset();

    /// <summary>Binds the bomb to its proxy; <paramref name="bindAction"/> runs once bound.</summary>
    void RegisterProxy(IDynamicProxy<IBomb> proxy, Action? bindAction);
}

/// <summary>An add-on part of a weapon that is launched before a shot (a laser sight).</summary>
public interface IWeaponParts
{
    void Launch();

    /// <summary>Launches, telling <paramref name="closeAction"/> when the part closes.</summary>
    void LaunchAndClose(Action? closeAction);
}
