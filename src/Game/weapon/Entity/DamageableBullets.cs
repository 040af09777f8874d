/*
 * Lets bullets be shot down, steer or drop cargo on top of the standard bullet flight. Damage
 * enters through Damaged, which lowers Health and calls Die. From there a chain of callbacks runs
 * bombs, then pick-ups, then a delayed UnReachable, each stage starting when the one before has
 * counted all its items. A flight that ends by itself goes through BulletDestroy instead and skips
 * that chain. Both routes are guarded by _survivalState, and Reset must run before the next flight
 * because it cancels the delayed call and re-enables the body parts. The two subclasses hook into
 * the move job and into hit and death.
 */
using PickUp.Interfaces;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Bomb;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Level.Pool;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>What a shootable bullet carries and launches when it is shot down.</summary>
[Flags]
public enum ExtraDamageType
{
    Bomb = 1,
    AoeBullet = 2,
    StandardBullet = 4,
    OutputBullet = 8,
    DamageableBullet = 16,
}

/// <summary>
/// A bullet that is also a survivable with health and body parts, so it can be shot down in flight. The hub
/// loads it as a survivable at every preparation. Shot down, it explodes, launches the bombs it carries, drops
/// the pick-ups of its survivable proxies and leaves <see cref="UnReachableTime"/> seconds later; a flight that
/// ends by a hit or by its range only marks it dead and returns it the standard way.
/// </summary>
public class DamageableBullet : StandardBullet, ISurvivable, IDamageable, IHitTaker, IDamageObservable
{
    public const string DamagedTrigger = "bulletDamagedTrigger";
    public const string RegisterProxyMessage = "DamageableBullet 'RegisterProxy(IDynamicProxy<ISurvivable> proxy)' not implement, register this with IDynamicProxy<IBullet>!";
    public const string DoUnReachableCall = "DoUnReachable";
    private static readonly int DamagedTriggerHash = Animator.Hash(DamagedTrigger);

    protected internal float _health;
    protected internal float _maxHealth;
    protected internal float _unReachableTime;
    protected internal SurvivableType _survivableType = SurvivableType.Bullet;
    protected internal bool _forceAttack;
    /// <summary>
    /// Master switch for the bomb cargo: without it InitStage registers no bomb and
    /// LaunchableBombCount returns 0, whatever _extraDamageType holds.
    /// </summary>
    protected internal bool _carryExtraDamage;
    protected internal Survivable_Proxy?[] _survivable_Proxies = [];

    [Stored] public BodyPart?[] _bodyParts = [];
    [Stored] public Rigidbody? _rigidbody;
    [Stored] public AssetRef? _explodeParticleSystem;
    [Stored] public AudioEventEmitter? _continuousEventEmitter;
    [Stored] public AudioEventEmitter? _explodeEventEmitter;
    [Stored] public Animator? _animator;
    [Stored] public ExtraDamageType _extraDamageType;
    [Stored] public BombBase_Proxy?[] _carryBombs = [];
    [Stored] public StandardBullet_Proxy?[] _carryAoeBullets = [];
    [Stored] public StandardBullet_Proxy?[] carryOutputBullets = [];
    [Stored] public StandardBullet_Proxy?[] _carryStandardBullets = [];
    [Stored] public StandardBullet_Proxy?[] _carryDamageableBullets = [];

    /// <summary>
    /// Moves from Loading to Ready in Reset, to Survival in Born or Reborn, to Died in Die or
    /// BulletDestroy, and to UnReachable when the death delay is over. The guards compare with &gt;
    /// and &lt;=, so the order of the enum's values matters: Died and UnReachable have to come
    /// after Survival.
    /// </summary>
    private SurvivalState _survivalState = SurvivalState.Loading;
    private int _carryAllCount;
    /// <summary>
    /// Bombs finished in the current death, compared with the total in LaunchCarriedDamage. It is
    /// set to zero there and again in Reset.
    /// </summary>
    private int _carryLaunchCount;
    private Action? _doUnReachable;

    public IReadOnlyList<Survivable_Proxy?> SurvivableProxies => _survivable_Proxies;

    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; private set; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; private set; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; private set; } = new();
    public ManagedAction<ISurvivable> ManagedDieAction { get; private set; } = new();
    public ManagedAction<ISurvivable> ManagedUnReachableAction { get; private set; } = new();
    public ManagedAction<ISurvivable> DoDestroyAction { get; private set; } = new();
    public ManagedAction<ISurvivable> ManagedResetAction { get; private set; } = new();
    public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; private set; } = new();
    /// <summary>
    /// Raised by Damaged just before Die, so listeners learn the attacker while the state is not
    /// yet Died. A flight that ends by a hit or by its range does not raise it.
    /// </summary>
    public ManagedAction<SceneObject?, IBullet> ManagedPassiveDieAction { get; private set; } = new();

    /// <summary>(new, max, old) at every health change.</summary>
    public Action<float, float, float>? HealthUpdateAction { get; set; }

    public Action<IBullet>? BulletLaunchObserver { get; set; }
    public Action<IBomb>? BombLaunchObserver { get; set; }
    public Action<Vantor.Player.Interfaces.ICameraMgr, Vantor.Player.Interfaces.CameraDetectType, Collider>? CameraColliderDetectObserver { get; set; }
    public Action<Vantor.Player.Interfaces.ICameraMgr, Vantor.Player.Interfaces.CameraDetectType, Collider, IDamageable>? CameraDamageableDetectObserver { get; set; }

    public string DynamicId { get; set; } = "";
    public bool Managed { get; set; }
    public bool Initialized { get; set; }
    public Vantor.Level.GameState GameState { get; set; }
    public ObtainData ObtainData { get; set; }
    public List<IBullet> AttachedBullets { get; } = [];

    public SurvivableType SurvivableType => _survivableType;
    public SurvivalState SurvivalState { get => _survivalState; set => _survivalState = value; }
    public IBodyPart?[] BodyParts => _bodyParts;
    public float MaxHealth => _maxHealth;
    public float UnReachableTime => _unReachableTime;

    /// <summary>Carried objects: every carry list's length; only the bombs are launched.</summary>
    public int CarryAllCount => _carryAllCount;

    public float Health
    {
        get => _health;
        set
        {
            float old = _health;
            // Listeners are called before the field is written, so one that reads Health here
            // still gets the old value and should use the first argument. The value is not
            // clamped: 30 health less 50 damage reports (-20, max, 30) and stores -20.
            HealthUpdateAction?.Invoke(value, MaxHealth, old);
            _health = value;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_bodyParts.Length == 0) return;
        foreach (BodyPart? part in _bodyParts)
        {
            // The back reference lets a hit on a part find its bullet; Damaged reads it again to
            // choose the survivable it passes to Die. OnDestroyed clears it.
            if (part != null) part.Damageable = this;
        }
        _carryAllCount = _carryBombs.Length + _carryAoeBullets.Length + carryOutputBullets.Length + _carryStandardBullets.Length + _carryDamageableBullets.Length;
    }

    protected override void OnDestroyed()
    {
        foreach (BodyPart? part in _bodyParts)
        {
            if (part != null) part.Damageable = null;
        }
        base.OnDestroyed();
    }

    /// <summary>
    /// The survivable argument is only handed on to the listeners; the state and the sound changed
    /// are this bullet's own. Reborn differs just in the event it raises.
    /// </summary>
    public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        _survivalState = SurvivalState.Survival;
        _continuousEventEmitter?.Play();
        ManagedBornAction.Invoke(survivable, position, rotationAngle);
    }

    public void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        _survivalState = SurvivalState.Survival;
        _continuousEventEmitter?.Play();
        ManagedRebornAction.Invoke(survivable, position, rotationAngle);
    }

    /// <summary>Only a flying, unhit, living bullet takes damage; at no health it dies, shot down.</summary>
    public void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        // Die clears Ready and sets Died, so further hits landing after the fatal one stop here
        // and cannot raise the damage or death events again.
        if (!Ready || Hit || _survivalState > SurvivalState.Survival) return;
        Health -= damage;
        _animator?.SetTrigger(DamagedTriggerHash);
        if (_forceAttack && _rigidbody != null)
        {
            _rigidbody.AddForce(atkForce);
            LaunchForward = Transform.Forward;
        }
        // Raised before the health check, so listeners hear of the fatal hit as damage first, then
        // as a passive death, then as a death.
        ManagedDamagedAction.Invoke(attacker, attackedBodyPart, damage, atkForce, damagePos);
        if (Health <= 0f)
        {
            ManagedPassiveDieAction.Invoke(attacker, this);
            // Falls back to this bullet when the hit named no body part, or when the part's owner
            // is not a survivable.
            Die(attackedBodyPart?.Damageable as ISurvivable ?? this);
        }
    }

    /// <summary>
    /// The death of a shot-down bullet: it stops, explodes when out of health, launches its carried bombs, drops
    /// its pick-ups and leaves after its delay.
    /// </summary>
    public virtual void Die(ISurvivable survivable)
    {
        if (_survivalState > SurvivalState.Survival) return;
        // Set before any event or callback below, so a listener that calls Die again returns at
        // the guard and the cargo is launched once.
        _survivalState = SurvivalState.Died;
        Ready = false;
        _bulletEntity?.SetActive(false);
        // Die can also be called with health left; the bullet then skips the explosion and its
        // sound but still launches its cargo and leaves.
        if (Health <= 0f)
        {
            if (_explodeParticleSystem != null && _explodeParticleSystem.RuntimeKeyIsValid() && MountLevel is ILevelPools pools)
            {
                // The effect is scaled evenly by the x scales of the visible entity and of the
                // bullet: 0.5 on the entity and 2 on the bullet give 1. Without an entity the
                // factor is 1.
                float s = (_bulletEntity != null ? _bulletEntity.Transform.LocalScale.x : 1f) * Transform.LocalScale.x;
                pools.ObtainParticleSystem(_explodeParticleSystem, static _ => { }, new Vector3(s, s, s), Transform.Position, Quaternion.identity, null);
            }
            _explodeEventEmitter?.Play();
        }
        EnableBodyParts(false);
        ManagedDieAction.Invoke(survivable);
        // The stages are chained by callbacks because bombs and pick-ups are delivered through
        // callbacks. A stage with nothing to do calls its continuation at once, so EndOfDeath is
        // still reached.
        LaunchCarriedDamage(() => ReleaseCarriedPickUps(EndOfDeath));
    }

    /// <summary>The number of bombs this death launches: only bombs are ever launched, and only with the bomb flag.</summary>
    private int LaunchableBombCount()
    {
        // The type is a bit set, so a mix such as Bomb and StandardBullet (1 + 4 = 5) still
        // passes: 5 & 1 is 1.
        if (!_carryExtraDamage || (_extraDamageType & ExtraDamageType.Bomb) == 0) return 0;
        int n = 0;
        foreach (BombBase_Proxy? p in _carryBombs)
        {
            // This test must stay the same as the skip in LaunchCarriedDamage. Of three entries,
            // one null and one with an empty id, the total is 1; counting the others would leave
            // the counter short and the death unfinished.
            if (p != null && !string.IsNullOrEmpty(p.Id)) n++;
        }
        return n;
    }

    // counting only what is launched: cargo that is never launched would hold the death sequence for ever
    private void LaunchCarriedDamage(Action next)
    {
        int total = LaunchableBombCount();
        if (total == 0 || MountLevel is not ILevelPools pools)
        {
            next();
            return;
        }
        _carryLaunchCount = 0;
        void Counted()
        {
            // Equality makes the continuation run once, on the last count. Each requested bomb has
            // to count exactly one time, either after its installation or through the callback
            // given as ObtainBomb's last argument.
            if (++_carryLaunchCount == total) next();
        }
        foreach (BombBase_Proxy? proxy in _carryBombs)
        {
            if (proxy == null || string.IsNullOrEmpty(proxy.Id)) continue;
            Transform at = proxy.Transform;
            pools.ObtainBomb(proxy.Id!, bomb => bomb.RegisterProxy(proxy, () =>
            {
                Transform t = bomb.GameObject.Transform;
                // The mount's pose is read again here, so the bomb starts where the mount is when
                // the bomb arrives, not where it was when requested.
                t.Position = at.Position;
                t.Rotation = at.Rotation;
                bomb.GameObject.SetActive(true);
                t.SetParent(null);
                // Subscribed before Install, so a bomb that is destroyed during its installation
                // still goes back to the pool.
                bomb.BombDestroyAction += pools.ReleaseBomb;
                bomb.Install();
                Counted();
            }), at.Position, at.Rotation, Counted);
        }
    }

    private void ReleaseCarriedPickUps(Action next)
    {
        int total = _survivable_Proxies.Length;
        var generator = Vantor.Utils.InstanceManager.Instance?.GameMgr?.SurvivalGeneratorMgr;
        if (total == 0 || generator == null)
        {
            next();
            return;
        }
        int generated = 0;
        void Counted()
        {
            if (++generated == total) next();
        }
        // Position, speed and direction are taken once before the requests, so drops that arrive
        // later all start from the place and motion of the death, whatever happens to the bullet
        // meanwhile.
        Vector3 at = Transform.Position;
        float speed = Speed;
        Vector3 dir = DetectionDirection;
        // The pick-up manager of the agent the bullet is attached to comes first, then the game's
        // own. With neither, the drop is not registered but still gets its motion.
        IPickUpMgr? pickUps = (AttachedSurvival as AgentBase)?.PickUpMgr ?? Vantor.Utils.InstanceManager.Instance?.GameMgr?.PickUpMgr;
        foreach (Survivable_Proxy? proxy in _survivable_Proxies)
        {
            if (proxy == null)
            {
                // The total is the array's full length, so an empty slot has to count as done;
                // with three slots and one null, two generated drops alone would never reach 3.
                Counted();
                continue;
            }
            generator.DynamicGenerate(proxy, survivable =>
            {
                survivable.GameObject.SetActive(true);
                survivable.GameObject.Transform.Position = at;
                if (survivable is IPickUp pickUp)
                {
                    pickUps?.GeneratePickUp(pickUp);
                    if (survivable is PickUp.Entity.StandardPickUp drop)
                    {
                        drop.MoveSpeed = speed;
                        drop.MoveDir = dir;
                        drop.RecvByExplorer();
                    }
                }
                Counted();
            }, Counted);
        }
    }

    private void EndOfDeath()
    {
        OnBeforeDestroy();
        // Scheduled under a name so that Reset can cancel it. The delegate is kept in a field, so
        // later deaths reuse it instead of allocating another.
        CallLater(DoUnReachableCall, _doUnReachable ??= DoUnReachable, _unReachableTime);
    }

    public void DoUnReachable() => UnReachable(this);

    public virtual void UnReachable(ISurvivable survivable)
    {
        _survivalState = SurvivalState.UnReachable;
        DoDestroy();
    }

    public void DoDestroy()
    {
        _continuousEventEmitter?.Stop();
        DoDestroyAction.Invoke(this);
        BulletDestroyCallback();
    }

    public override void BulletDestroyCallback()
    {
        // Raised before the base callback, so listeners are told while the bullet has not yet been
        // through the standard teardown.
        ManagedUnReachableAction.Invoke(this);
        base.BulletDestroyCallback();
    }

    /// <summary>The standard end of flight; unless it flies on (passed through), the bullet is dead.</summary>
    public override void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer)
    {
        // Read before the base call, so the decision below rests on the state in which the bullet
        // arrived.
        bool wasAlive = _survivalState <= SurvivalState.Survival;
        base.BulletDestroy(hitCollider, hitPoint, hitNormal, layer);
        // All four conditions together mean the base call let the bullet fly on, so it stays alive
        // and can still be shot down.
        if (Ready && !Hit && InAttackRange && InAttackTime) return;
        // A bullet that was already shot down has raised its death event, and its death chain
        // plays the ending sound itself.
        if (!wasAlive) return;
        _survivalState = SurvivalState.Died;
        ManagedDieAction.Invoke(this);
        OnBeforeDestroy();
    }

    /// <summary>The flight sound plays its ending.</summary>
    public void OnBeforeDestroy() => _continuousEventEmitter?.TriggerCue();

    public override void Reset()
    {
        base.Reset();
        // Without this, the delayed call of an earlier death could end the flight of a reused
        // bullet.
        CancelCall(DoUnReachableCall);
        HealthUpdateAction = null;
        _carryLaunchCount = 0;
        _survivalState = SurvivalState.Ready;
        // Undoes the switch-off in Die; otherwise a reused bullet could not be hit.
        EnableBodyParts(true);
    }

    public override void InitStage(IDynamicStage? dynamicStage, StageNestModel stageNestModel)
    {
        base.InitStage(dynamicStage, stageNestModel);
        if (!_carryExtraDamage) return;
        foreach (BombBase_Proxy? proxy in _carryBombs) proxy?.Register(dynamicStage, stageNestModel, null, true);
    }

    public void EnableBodyParts(bool enable)
    {
        foreach (BodyPart? part in _bodyParts)
        {
            if (part?.Collider is { } c) c.Enabled = enable;
        }
    }

    public void Init(IDynamicStage stage) { }

    public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => throw new NotImplementedException(RegisterProxyMessage);

    public void OnReset() => throw new NotImplementedException();

    public void OnRecycle() => throw new NotImplementedException();

    public void SyncState(ObtainData obtainData) => throw new NotImplementedException();
}

/// <summary>
/// A shootable bullet that steers toward a target transform: its rate of turn follows a curve over the speed it
/// gained since launch, it follows the target's position until <see cref="_trackingTime"/> and the point it
/// reached then afterwards; parabola and curve bullets start steering after <see cref="_switchToTrackingModelTime"/>.
/// </summary>
public class TrackingBullet : DamageableBullet
{
    protected internal Curve? _trackingAngularSpeedCurve;
    protected internal Vector3 _positionCorrectOffset;
    protected internal float _switchToTrackingModelTime;
    protected internal float _trackingTime;

    private Transform? _targetTransform;
    private Vector3 _targetPos;
    /// <summary>
    /// Written by PackMoveJobData and read by DeliverMovedJobData, so packing has to come before
    /// delivery in each move step.
    /// </summary>
    private float _trackingAngularSpeed;

    public Vector3 TargetPos => _targetPos;
    /// <summary>
    /// A target that was destroyed or detached, or whose owner is gone, reads as null, which ends
    /// the steering without any call from outside.
    /// </summary>
    public Transform? TargetTransform => _targetTransform is { IsAlive: true, IsAttached: true } t && t.Owner.IsAlive ? t : null;

    public override void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        _targetTransform = tTransform;
        base.OnShoot(target, attackTargetType, tTransform);
    }

    public override void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) => OnShoot(target, attackTargetType, tTransform);

    public override void PackMoveJobData(ref BulletMoveJobData d)
    {
        base.PackMoveJobData(ref d);
        Transform? target = TargetTransform;
        d.Tracking = target != null;
        if (target == null) return;
        // With a _trackingTime of 1.5, the position packed last at or before 1.5 seconds is kept
        // and steered to from then on. The target must still be alive, though, since a null target
        // returns above.
        if (AttackedTime <= _trackingTime) _targetPos = target.Position;
        // The curve's input is the speed gained: launched at 20 and now at 35, it is read at 15. A
        // missing or empty curve gives 0, and DeliverMovedJobData then ignores the job's
        // direction.
        _trackingAngularSpeed = _trackingAngularSpeedCurve is { length: > 0 } c ? c.Evaluate(Speed - InitSpeed) : 0f;
        d.TrackingAngularSpeed = _trackingAngularSpeed;
        d.SwitchToTrackingModelTime = _switchToTrackingModelTime;
        d.TargetPos = _targetPos + _positionCorrectOffset;
        d.Forward = Transform.Forward;
        d.InitSpeed = InitSpeed;
        d.Acceleration = Acceleration;
    }

    public override void DeliverMovedJobData(BulletMoveJobBackData back)
    {
        base.DeliverMovedJobData(back);
        if (TargetTransform == null || AttackedTime <= _switchToTrackingModelTime || MathF.Abs(_trackingAngularSpeed) < 1e-6f) return;
        // A squared length under 1e-10 is a vector shorter than 0.00001, too short to give a
        // direction, so the old heading is kept.
        if (back.NewForward.sqrMagnitude < 1e-10f) return;
        LaunchForward = back.NewForward;
        Transform.Forward = LaunchForward;
    }

    public override void Reset()
    {
        base.Reset();
        // Keeps a reused bullet from steering at the target of its previous flight.
        _targetTransform = null;
        _targetPos = Vector3.zero;
    }
}

/// <summary>A shootable bullet carrying a scene object that it leaves where it hits or where it is shot down.</summary>
public class CarrierBullet : DamageableBullet
{
    /// <summary>The carried object: a child of the bullet's own template, unless the model names one.</summary>
    [Stored] protected internal SceneObject? _carryObject;

    protected override void BulletHit(bool hit, int hitCount, Collider?[] colliders, Vector3[] hitPoints)
    {
        if (hit)
        {
            // There is one carried object, so with several hits each call moves the same object
            // and it ends at the last hit point.
            for (int i = 0; i < hitCount; i++) ThrowObject(colliders[i], hitPoints[i]);
        }
        base.BulletHit(hit, hitCount, colliders, hitPoints);
    }

    /// <summary>Leaves the carried object at the point, moved onto the collider's bounds when there is one.</summary>
    public void ThrowObject(Collider? collider, Vector3 point)
    {
        if (_carryObject == null) return;
        if (collider != null) point = collider.Bounds.ClosestPoint(point);
        _carryObject.SetActive(true);
        _carryObject.Transform.SetParent(null);
        _carryObject.Transform.Position = point;
    }

    public override void Die(ISurvivable survivable)
    {
        // Done before the base call, which deactivates _bulletEntity: an object still parented
        // below it would disappear too. Passing its own position with no collider leaves it where
        // it is.
        if (_carryObject != null) ThrowObject(null, _carryObject.Transform.Position);
        base.Die(survivable);
    }
}
