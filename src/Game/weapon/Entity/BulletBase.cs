/*
 * Holds the state shared by projectiles and the contract that the concrete kinds fill in; flight,
 * casting and hit handling are left abstract here. A bullet is bound through a RegisterProxy
 * overload, gets its launch frame and owner through properties, and is then driven through the
 * schedule, pack and deliver hooks. Its way back ends in BulletDestroyCallback, reached directly
 * or through ExecuteDelayedAction, which unbinds and resets it before telling listeners. What is
 * implemented here is mainly property rules: damage depends on the distance recorded so far and on
 * the effective range, which in turn depends on the launching weapon.
 */
using MiddleWare.Interfaces;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Identity.Interfaces;
using Vantor.Level.Map;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The base of every projectile: its motion parameters, hit test, damage with attenuation by distance, launch
/// frame, owner and life-cycle events. It does not move itself: the level's <see cref="Vantor.Weapon.Job.BulletJobScheduler"/>
/// moves and tests it every frame through the job hooks. The proxy copies its property model onto the fields
/// at every validation; the scene references (entity, trails, renders, hit effect) and the id come with the
/// bullet's template.
/// </summary>
public abstract class BulletBase : BulletDynamicRunTime, IBullet, IShockWave, IReady, IIdentityLevel, IBulletDynamicRuntimeSpec, IMountDelayable
{
    /// <summary>
    /// Fields marked protected internal can be written directly by any code in this assembly, which
    /// bypasses the property setters; the plain protected ones are reached from outside the
    /// subclasses only through properties, where one exists. Initial values hold until something
    /// overwrites them.
    /// </summary>
    [Stored] protected internal string _id = string.Empty;
    protected internal BulletCurveType _bulletCurveType = BulletCurveType.Ray;
    protected internal UserType _userType = UserType.Player;
    protected internal int _bulletHitHeapMaxSize = 6;
    /// <summary>
    /// Launch speed, exposed as InitSpeed. The current speed lives apart in _runTimeSpeed, so
    /// changing one leaves the other as it was.
    /// </summary>
    protected internal float _speed;
    protected internal float _acceleration;
    protected internal ParabolaModel _parabolaModel;
    protected internal Curve? _xAngularSpeedCurve, _yAngularSpeedCurve, _zAngularSpeedCurve;
    protected internal bool _enableAngularMove;
    protected internal Space _angularRelativeTo = Space.Self;
    protected internal Curve? _xDisplacementCurve, _yDisplacementCurve, _zDisplacementCurve;
    protected internal Space _xAxisNormalPlaneRelativeTo = Space.Self, _yAxisNormalPlaneRelativeTo = Space.Self, _zAxisNormalPlaneRelativeTo = Space.Self;
    protected internal float _damage;
    protected internal float _atkForce;
    protected internal float _recycleTime = 1.5f;
    protected internal Vector3 _detectionRange;
    protected Vector3 _lastPosition;
    protected internal FillAtkType _fillBulletType = FillAtkType.StandardBullet;
    protected BulletCastType _bulletCastType = BulletCastType.Ray;
    /// <summary>
    /// Starts equal to _bulletCastType, so before the first write through the property both the
    /// current and the previous shape read as Ray.
    /// </summary>
    protected BulletCastType _prevBulletCastType = BulletCastType.Ray;
    protected internal bool _ignoreCastDirection;
    [Stored] protected SceneObject? _bulletEntity;
    [Stored] protected TrailRenderer?[]? _trailRenderers;
    [Stored] protected ParticleEmitter?[]? _psTrailRenders;
    [Stored] protected SceneObject?[]? _entityRenders;
    [Stored] protected internal string _renderLayerNameStr = "PlayerBullet";
    [Stored] protected internal float _renderStartDistance;
    [Stored] protected AssetRef? _hitParticleSystem;
    protected internal Vector3 _hitFrontPsLocalScale = new(0.1f, 0.1f, 0.1f);
    protected internal Vector3 _hitDistantPsLocalScale = new(1f, 1f, 1f);
    protected internal string? _passPlayerAudioEvent, _hitPlayerAudioEvent, _hitGroundAudioEvent;
    protected LayerMask _bulletReactiveLayer;
    protected internal LayerMask _throughLayerMask;
    protected internal Curve? _damageAttenuationCurve;
    protected internal bool _hasTimeLimit;
    protected internal float _attackTimeLimit;
    protected internal float _attackDistance = 5f;
    protected internal bool _makeShockWave;
    protected internal Curve? _shockAnimCurve;
    protected internal float _speedUpInRealSeconds = 0.1f;
    protected internal float _speedUpSeconds = 0.3f;
    protected bool _jobExecutable;
    protected float _totalMotionDistance;
    /// <summary>
    /// Damage divides this by the square of the range, so it has to be on the scale of a squared
    /// distance: with a range of 5, the value 25 stands for the full range and 6.25 for half of it.
    /// </summary>
    protected float _attackedRange;
    protected float _attackedTime;
    protected float _runTimeSpeed;
    protected bool _hit;
    protected bool _ready;
    protected bool _inAttackRange, _inAttackTime;
    protected Vector3 _launchPosition, _launchForward, _launchRight, _launchUp;
    protected Vector3 _detectionDirection;
    protected ISurvivable? _attachedSurvival;

    public Action? ReadyAction { get; set; }
    public IWeapon? LaunchWeapon { get; set; }
    public StageNestModel StageNestModel { get; set; }
    public IDynamicStage? DynamicStage { get; set; }
    /// <summary>
    /// The plain delegates stay null until someone subscribes, so code that raises them must test
    /// for null first.
    /// </summary>
    public Action<IBullet, Collider?, Vector3>? HitAction { get; set; }
    public Action<IBullet, Collider?, Vector3>? HitResponsiveAction { get; set; }
    /// <summary>
    /// The ManagedAction events are created together with the bullet, which is why
    /// BulletDestroyCallback can invoke one without a null test. Keep them non-null when assigning
    /// a replacement.
    /// </summary>
    public ManagedAction<IBullet> ApproximatelyDestroyAction { get; set; } = new();
    public ManagedAction<IBullet> BulletDestroyAction { get; set; } = new();
    public Action<IBullet>? BulletLaunchAction { get; set; }
    public ManagedAction<IBullet> ReleaseToBeDestroyedAction { get; private set; } = new();
    public ManagedAction<IBullet, Vector3, Vector3, bool, LayerMask> HitEffectAction { get; set; } = new();
    public bool BulletManaged { get; set; }
    public bool BulletScheduled { get; set; }
    public int InProxyIndex { get; set; }
    public WaitSeconds? RecycleTimeWaitForSeconds { get; protected set; }

    public string Id
    {
        get => _id;
        set => _id = value;
    }

    public SceneObject GameObject => Owner;

    /// <summary>The level of the game scene.</summary>
    public ILevel? MountLevel => InstanceManager.Instance?.Level;

    public BulletCurveType BulletCurveType { get => _bulletCurveType; set => _bulletCurveType = value; }
    public UserType UserType { get => _userType; set => _userType = value; }
    public int BulletHitHeapMaxSize { get => _bulletHitHeapMaxSize; set => _bulletHitHeapMaxSize = value; }
    public float InitSpeed { get => _speed; set => _speed = value; }
    /// <summary>
    /// Reads and writes the running value, not the configured one. Nothing in this class copies
    /// InitSpeed into it, so the launch code of a subclass has to do so.
    /// </summary>
    public float Speed { get => _runTimeSpeed; set => _runTimeSpeed = value; }
    public Curve? XAngularSpeedCurve { get => _xAngularSpeedCurve; set => _xAngularSpeedCurve = value; }
    public Curve? YAngularSpeedCurve { get => _yAngularSpeedCurve; set => _yAngularSpeedCurve = value; }
    public Curve? ZAngularSpeedCurve { get => _zAngularSpeedCurve; set => _zAngularSpeedCurve = value; }
    public Space AngularRelativeTo { get => _angularRelativeTo; set => _angularRelativeTo = value; }
    public float Acceleration { get => _acceleration; set => _acceleration = value; }
    /// <summary>
    /// The stored damage without attenuation. Use this rather than Damage when a value is to be
    /// scaled and written back.
    /// </summary>
    public float OriginDamage => _damage;

    /// <summary>
    /// The base damage times the attenuation curve at the squared fraction of the range travelled
    /// (<see cref="AttackedRange"/> / <see cref="AttackDistance"/>²); without a curve, the base damage.
    /// </summary>
    public float Damage
    {
        get
        {
            // Without a curve the distance plays no part, and the result equals OriginDamage.
            if (_damageAttenuationCurve == null) return _damage;
            // Goes through the property, not the field, so a player weapon's extra distance also
            // stretches the attenuation. With _attackedRange at 25, a range of 5 gives fraction 1,
            // while a bonus of 5 makes the range 10 and the fraction 0.25.
            float range = AttackDistance;
            // A zero or negative range would make the quotient meaningless or divide by zero, so
            // the fraction falls back to 0 and the curve is still evaluated, at 0. The fraction is
            // not capped: values above 1 reach the curve when the bullet has gone beyond its
            // range.
            float fraction = range > 0f ? _attackedRange / (range * range) : 0f;
            return _damage * _damageAttenuationCurve.Evaluate(fraction);
        }
        // Stores the base value, while the getter returns the attenuated one. Reading and writing
        // back is therefore not neutral: with base 10 and a curve value of 0.5 the getter gives 5,
        // and storing that 5 makes the next read 2.5.
        set => _damage = value;
    }

    public float AtkForce { get => _atkForce; set => _atkForce = value; }
    public Vector3 DetectionRange { get => _detectionRange; set => _detectionRange = value; }
    /// <summary>
    /// Write-only for callers; subclasses read the field _lastPosition directly.
    /// </summary>
    public Vector3 LastPosition { set => _lastPosition = value; }
    public float TotalMotionDistance { get => _totalMotionDistance; set => _totalMotionDistance = value; }
    public float AttackedRange { get => _attackedRange; set => _attackedRange = value; }
    public float AttackedTime { get => _attackedTime; set => _attackedTime = value; }

    /// <summary>The range, plus the launching weapon's extra attack distance for a player's bullet.</summary>
    public float AttackDistance
    {
        get
        {
            // The bonus is looked up at each read, so the range changes at once when LaunchWeapon
            // or its extra distance changes. The test is for non-zero, not for positive, so a
            // bonus of -1 shortens a range of 5 to 4.
            if (_userType == UserType.Player && LaunchWeapon is { } w && w.AddAckDistance != 0f) return _attackDistance + w.AddAckDistance;
            return _attackDistance;
        }
        // Stores the range without the bonus, so do not write back a value read from the getter:
        // with base 5 and bonus 2 it reads 7, and storing 7 makes it read 9.
        set => _attackDistance = value;
    }

    public float AttackTimeLimit { get => _attackTimeLimit; set => _attackTimeLimit = value; }
    /// <summary>
    /// Changes just the number of seconds. A wait object already held in RecycleTimeWaitForSeconds
    /// is not rebuilt by this setter.
    /// </summary>
    public float RecycleTime { get => _recycleTime; set => _recycleTime = value; }
    public float RenderStartDistance { get => _renderStartDistance; set => _renderStartDistance = value; }
    public bool Hit { get => _hit; set => _hit = value; }
    public bool Ready { get => _ready; set => _ready = value; }
    public bool InAttackRange { get => _inAttackRange; set => _inAttackRange = value; }
    public bool InAttackTime { get => _inAttackTime; set => _inAttackTime = value; }
    public bool HasTimeLimit { get => _hasTimeLimit; set => _hasTimeLimit = value; }
    public bool JobExecutable { get => _jobExecutable; set => _jobExecutable = value; }
    public Vector3 LaunchPosition { get => _launchPosition; set => _launchPosition = value; }
    public Vector3 LaunchForward { get => _launchForward; set => _launchForward = value; }
    public Vector3 LaunchRight { get => _launchRight; set => _launchRight = value; }
    public Vector3 LaunchUp { get => _launchUp; set => _launchUp = value; }
    public Vector3 DetectionDirection { get => _detectionDirection; set => _detectionDirection = value; }
    public FillAtkType FillBulletType { get => _fillBulletType; set => _fillBulletType = value; }

    /// <summary>Writing keeps the former shape as <see cref="PrevBulletCastType"/>.</summary>
    public BulletCastType BulletCastType
    {
        get => _bulletCastType;
        set
        {
            // Must come before the next assignment, or the former shape is lost. Writing the same
            // shape twice in a row makes the previous and current values equal, since no check for
            // a real change is made.
            _prevBulletCastType = _bulletCastType;
            _bulletCastType = value;
        }
    }

    public BulletCastType PrevBulletCastType => _prevBulletCastType;
    public bool IgnoreCastDirection { get => _ignoreCastDirection; set => _ignoreCastDirection = value; }
    public AssetRef? HitParticleSystem => _hitParticleSystem;
    public Vector3 HitFrontPsLocalScale => _hitFrontPsLocalScale;
    public Vector3 HitDistantPsLocalScale => _hitDistantPsLocalScale;
    public string? PassPlayerAudioEvent { get => _passPlayerAudioEvent; set => _passPlayerAudioEvent = value; }
    public string? HitPlayerAudioEvent { get => _hitPlayerAudioEvent; set => _hitPlayerAudioEvent = value; }
    public string? HitGroundAudioEvent { get => _hitGroundAudioEvent; set => _hitGroundAudioEvent = value; }
    public SceneObject? BulletEntity { get => _bulletEntity; set => _bulletEntity = value; }
    public LayerMask BulletReactiveLayer { get => _bulletReactiveLayer; set => _bulletReactiveLayer = value; }
    public LayerMask ThroughLayerMask { get => _throughLayerMask; set => _throughLayerMask = value; }
    public bool MakeShockWave => _makeShockWave;
    public Curve? ShockAnimCurve => _shockAnimCurve;

    /// <summary>
    /// Setting an owner stores it and appends the bullet to its attached list (no duplicate check, no removal
    /// from a former owner); null takes the bullet off the current owner's list and clears the owner.
    /// </summary>
    public ISurvivable? AttachedSurvival
    {
        get => _attachedSurvival;
        set
        {
            if (value != null)
            {
                _attachedSurvival = value;
                value.AttachedBullets.Add(this);
                return;
            }
            // Has to run while the field still names the owner, because that owner's list is the
            // one to leave. Assign null before handing the bullet to another owner, since the
            // non-null path does not touch the old list. With no owner set this does nothing.
            _attachedSurvival?.AttachedBullets.Remove(this);
            _attachedSurvival = null;
        }
    }

    /// <summary>
    /// Passes the bullet itself along with the proxy, whereas the overloads below bind from a
    /// request model alone and choose the Bind overload by the model's type.
    /// </summary>
    public void RegisterProxy(IDynamicProxy<IBullet> proxy, Action? bindAction) => Bind(proxy, this, bindAction);
    public void RegisterProxy(ObtainBulletParamModel dataModel, Action<ObtainBulletParamModel>? bindAction) => Bind(dataModel, bindAction);
    public void RegisterProxy(ObtainBulletGroupParamModel dataModel, Action<ObtainBulletGroupParamModel>? bindAction) => Bind(dataModel, bindAction);
    public void RegisterProxy(ObtainClusterBulletParamModel dataModel, Action<ObtainClusterBulletParamModel>? bindAction) => Bind(dataModel, bindAction);

    /// <summary>
    /// Looks at array lengths, not at entries, so an array holding nothing but nulls still counts
    /// as visible. The bullet entity is not considered.
    /// </summary>
    public virtual bool HasVisibleObjects() =>
        _entityRenders is { Length: > 0 } || _trailRenderers is { Length: > 0 } || _psTrailRenders is { Length: > 0 };

    public virtual void DisableAllVisibleObjects()
    {
        // An array may be missing and single entries may be null; both are skipped. Each kind is
        // switched off in its own way: render objects are deactivated, trails have just their
        // component disabled, and emitters are stopped. Nothing in this method restores them for
        // the next launch.
        if (_entityRenders != null)
        {
            foreach (SceneObject? o in _entityRenders) o?.SetActive(false);
        }
        if (_trailRenderers != null)
        {
            foreach (TrailRenderer? t in _trailRenderers)
            {
                if (t != null) t.Enabled = false;
            }
        }
        if (_psTrailRenders != null)
        {
            foreach (ParticleEmitter? p in _psTrailRenders) p?.Stop();
        }
    }

    public virtual void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform) { }
    public virtual void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint) { }
    /// <summary>
    /// The empty bodies with a callBack do not invoke it. A kind that relies on the callback must
    /// override these overloads and call it itself.
    /// </summary>
    public virtual void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) { }
    public virtual void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint, Action? callBack) { }

    /// <summary>Back to the pool: unbind from the proxy, reset, tell <see cref="BulletDestroyAction"/>, default stage selection.</summary>
    public virtual void BulletDestroyCallback()
    {
        // Comes first, so Reset and the listeners run after the proxy binding has been released.
        UnBind(this);
        Reset();
        // Listeners receive a bullet that is already reset, so they cannot rely on hit or flight
        // values that Reset clears.
        BulletDestroyAction.Invoke(this);
        // Done after the listeners have run, so a stage selection that one of them puts on the
        // bullet is overwritten here.
        StageNestModel = default;
    }

    /// <summary>Run by the level's delay queue <see cref="RecycleTime"/> seconds after a hit.</summary>
    public virtual void ExecuteDelayedAction() => BulletDestroyCallback();

    /// <summary>
    /// The collider may be null: StandardOutputWeapon ends its streams with a null collider, zero
    /// vectors and a zero layer mask. An implementation must therefore not take the call as proof
    /// of a hit.
    /// </summary>
    public abstract void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer);
    /// <summary>
    /// BulletDestroyCallback calls this before it raises BulletDestroyAction, so an implementation
    /// that cleared that event's subscribers would silence the notification of the bullet's return.
    /// </summary>
    public abstract void Reset();
    public abstract void Set();
    public abstract void EnableRender(bool enable);
    public abstract void EnableTrail(bool enable);
    public abstract void InitStage(IDynamicStage? dynamicStage, StageNestModel stageNestModel);
    public abstract void AttachedSurvivableDamaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos);
    public abstract void AttachedSurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle);
    public abstract void AttachedSurvivableDie(ISurvivable survivable);
    public abstract void AttachedSurvivableUnReachable(ISurvivable survivable);
    public abstract void BeforeScheduleMoveJob(float deltaTime, Vector3 currentPosition);
    public abstract void OnScheduleMoveJob();
    public abstract void PostScheduleMoveJob();
    public abstract void ScheduleHitDetectJob(out int hitCount);
    public abstract void ScheduleHitJob(int hitCount);
    /// <summary>
    /// The pack methods take their data by ref so that what an implementation writes lands in the
    /// caller's own variable.
    /// </summary>
    public abstract void PackMoveJobData(ref BulletMoveJobData bulletMoveJobData);
    public abstract void PackBoxcastCommand(ref BoxCastCommand command, int index);
    public abstract void PackSpherecastCommand(ref SphereCastCommand command);
    public abstract void PackRaycastCommand(ref RaycastCommand command);
    public abstract void DeliverMovedJobData(BulletMoveJobBackData bulletMoveJobBackData);
    /// <summary>
    /// The out count must be assigned on every path, including the one where hit is false and the
    /// collider is null.
    /// </summary>
    public abstract void DeliverCastCommandJobData(bool hit, Collider? tCollider, Vector3 hitPoint, Vector3 hitNormal, out int hitCount);
    public abstract void DeliverCastCommandJobData(Collider?[] tColliders, Vector3[] hitPoints, Vector3[] hitNormal, int hitCount, out int finallyHitCount);
    protected abstract bool BulletHitDetection(out int hitCount);
    protected abstract void BulletHit(bool hit, int hitCount, Collider?[] colliders, Vector3[] hitPoints);
    /// <summary>
    /// May answer null, and BulletDamage accepts a null body part, so implementations of both have
    /// to allow for a collider without one.
    /// </summary>
    protected abstract IBodyPart? BulletDamageDetection(Collider? collider);
    protected abstract void BulletResponsive(Collider? collider, Vector3 hitPoint);
    protected abstract void BulletDamage(IBodyPart? bodyPart, Vector3 hitPoint);
}
