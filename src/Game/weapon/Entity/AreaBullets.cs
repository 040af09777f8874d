using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Identity.Interfaces;
using Vantor.Level.Pool;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

// The bullet kinds that change what a hit does: area damage, grenades, clusters, formations and flares.

/// <summary>
/// A bullet that explodes where it hits: every owner with a body part inside <see cref="_aoeSphereRadius"/> takes
/// the damage once per bullet life, scaled by the area curve at its distance from the centre and not rounded. It
/// may also explode at the end of its range or at a set time, and explodes where it is when its owner dies; an
/// explosion with nothing hit happens at the bullet, which then ends in place.
/// </summary>
public class AoeBullet : StandardBullet
{
    public const int OverlapTableSize = 100;

    protected internal float _aoeSphereRadius = 1f;
    protected internal Curve? _aoeDamageAnimationCurve;
    protected internal bool _fixedPointExplode;
    protected internal bool _fixedTimeExplode;
    protected internal float _fixedTimeExplodeTime;
    protected internal bool _fixedExplodeIgnoreHit;

    private Vector3 _aoeOverlapSphereCastCenter;
    private readonly Collider[] _aoeCastHitColliders = new Collider[OverlapTableSize];
    private readonly HashSet<IDamageable> _damageableBodyPartHit = new(ReferenceEqualityComparer.Instance);
    private readonly Collider?[] _noColliders = new Collider?[1];
    private readonly Vector3[] _ownPoint = new Vector3[1];
    private bool _explodedInPlace;
    private bool _flightEnded;

    /// <summary>The centre of the latest explosion.</summary>
    public Vector3 AoeCenter => _aoeOverlapSphereCastCenter;

    /// <summary>Before the grenade's explode time.</summary>
    public bool InFixedAttackTime => _fixedTimeExplode && AttackedTime < _fixedTimeExplodeTime;

    protected override void BulletHit(bool hit, int hitCount, Collider?[] colliders, Vector3[] hitPoints)
    {
        bool explode = hit || (_fixedPointExplode && !InAttackRange) || (_fixedTimeExplode && AttackedTime >= _fixedTimeExplodeTime);
        if (!explode) return;
        if (hitCount <= 0)
        {
            AoeDamage(Transform.Position);
            _explodedInPlace = true;
        }
        else
        {
            for (int i = 0; i < hitCount; i++) AoeDamage(hitPoints[i]);
        }
        Hit = true;
    }

    /// <summary>The standard end of the frame; an explosion with nothing hit then ends the flight where the bullet is.</summary>
    public override void ScheduleHitJob(int hitCount)
    {
        base.ScheduleHitJob(hitCount);
        if (_explodedInPlace && !_flightEnded) InSituDestroy();
    }

    public override void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer)
    {
        if ((layer.value & ThroughLayerMask.value) == 0) _flightEnded = true;
        base.BulletDestroy(hitCollider, hitPoint, hitNormal, layer);
    }

    /// <summary>Damages every owner found in the sphere at <paramref name="hitPoint"/>, each once.</summary>
    public void AoeDamage(Vector3 hitPoint)
    {
        _aoeOverlapSphereCastCenter = hitPoint;
        int n = Physics.OverlapSphereNonAlloc(hitPoint, _aoeSphereRadius, _aoeCastHitColliders, BulletReactiveLayer);
        for (int i = 0; i < n; i++)
        {
            Collider c = _aoeCastHitColliders[i];
            IBodyPart? part = BulletDamageDetection(c);
            if (!BodyPartVerify(part)) continue;
            Vector3 at = c.Owner.Transform.Position;
            BulletResponsive(c, at);
            BulletDamage(part, at);
        }
    }

    /// <summary>False without a part or when its owner was already damaged by this bullet; else records the owner.</summary>
    public bool BodyPartVerify(IBodyPart? part)
    {
        if (part?.Damageable is not { } owner) return false;
        return _damageableBodyPartHit.Add(owner);
    }

    /// <summary>Forgets the owners already damaged, as a reset does.</summary>
    public void ClearDamagedOwners() => _damageableBodyPartHit.Clear();

    /// <summary>The area damage: curve at the distance from the centre × damage × the part's factor, unrounded.</summary>
    protected override void BulletDamage(IBodyPart? bodyPart, Vector3 hitPoint)
    {
        if (bodyPart == null) return;
        Vector3 v = hitPoint - _aoeOverlapSphereCastCenter;
        float d = v.magnitude;
        float factor = _aoeDamageAnimationCurve is { length: > 0 } curve ? curve.Evaluate(d) : 1f;
        float dam = factor * (bodyPart.IgnoreDamageAttenuation ? OriginDamage : Damage) * bodyPart.DamageMultiple;
        if (UserType == UserType.Player) LaunchWeapon?.UsrUseOnce(dam);
        Vector3 force = d < 0.00001f ? Vector3.zero : v / d * AtkForce;
        switch (bodyPart.Damageable)
        {
            case IHitTaker taker:
                taker.Damaged(GameObject, bodyPart, dam, force, hitPoint);
                break;
            case IAgent agent:
                agent.Damaged(GameObject, bodyPart, dam, force, hitPoint);
                break;
        }
    }

    /// <summary>The owner died: the bullet explodes where it is, if it still flies.</summary>
    public override void AttachedSurvivableDie(ISurvivable survivable)
    {
        base.AttachedSurvivableDie(survivable);
        if (!Ready || Hit) return;
        _ownPoint[0] = Transform.Position;
        BulletHit(true, 1, _noColliders, _ownPoint);
        EndAfterOwnerDeath();
    }

    /// <summary>After the explosion on the owner's death the flight ends in place.</summary>
    protected virtual void EndAfterOwnerDeath()
    {
        if (!_flightEnded) InSituDestroy();
    }

    protected override bool BulletHitDetection(out int hitCount)
    {
        bool beforeTime = _fixedTimeExplode && !_fixedExplodeIgnoreHit && AttackedTime < _fixedTimeExplodeTime;
        bool test = _fixedPointExplode
            ? InAttackRange || beforeTime
            : !_fixedTimeExplode || (!_fixedExplodeIgnoreHit && AttackedTime < _fixedTimeExplodeTime);
        if (test) return base.BulletHitDetection(out hitCount);
        hitCount = 0;
        return false;
    }

    public override void Reset()
    {
        base.Reset();
        ClearDamagedOwners();
        _explodedInPlace = false;
        _flightEnded = false;
    }
}

/// <summary>
/// A thrown explosive: from its first contact it is no longer moved by the jobs but falls under physics, and it
/// explodes at its explode time (counted on in game time after the contact).
/// </summary>
public class GrenadeBullet : AoeBullet
{
    protected internal float _damageWarningShowTime;

    [Stored] public SceneObject? _damageWarningObj;
    [Stored] public Rigidbody? _rigidbody;
    [Stored] public AudioEventEmitter? _explodeAudioEmitter;

    private bool _exploded;
    private Collider? _ownCollider;

    public bool Exploded => _exploded;

    /// <summary>The grenade keeps its own rigid body; it only wakes at the first contact.</summary>
    public override void RemoveChildrenRigidBody()
    {
        foreach (Rigidbody body in GetComponentsInChildren<Rigidbody>(true))
        {
            if (body != _rigidbody) SceneObject.DestroyNow(body);
        }
        if (_rigidbody != null)
        {
            _rigidbody.UseGravity = false;
            _rigidbody.IsKinematic = true;
        }
    }

    protected override void OnFrame()
    {
        if (!Ready || _exploded) return;
        if (Hit) AttackedTime += Clock.Delta;
        if (InFixedAttackTime) return;
        Explode();
    }

    /// <summary>A contact starts the fall; there is no destroy and no range test.</summary>
    public override void ScheduleHitJob(int hitCount)
    {
        if (hitCount > 0) BulletHit(true, hitCount, CastHitColliders, _hitPoints);
    }

    protected override void BulletHit(bool hit, int hitCount, Collider?[] colliders, Vector3[] hitPoints)
    {
        Hit = hit;
        if (_rigidbody != null && !_rigidbody.UseGravity)
        {
            _rigidbody.IsKinematic = false;
            _rigidbody.UseGravity = true;
        }
    }

    protected override void EndAfterOwnerDeath() { }

    /// <summary>Once: the sound, the area damage where the grenade is, then its end of flight.</summary>
    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        _explodeAudioEmitter?.Play();
        Transform t = Transform;
        AoeDamage(t.Position);
        _ownCollider ??= GetComponent<Collider>();
        BulletDestroy(_ownCollider, t.Position, -t.Forward, BulletReactiveLayer);
    }

    public override void Reset()
    {
        if (_rigidbody != null)
        {
            _rigidbody.UseGravity = false;
            _rigidbody.Velocity = Vector3.zero;
            _rigidbody.IsKinematic = true;
        }
        Transform.Rotation = Quaternion.identity;
        base.Reset();
        _exploded = false;
    }
}

/// <summary>
/// A bullet that releases child bullets where its flight ends, one from each child proxy, aimed along the proxy's
/// forward; it returns to its pool once the last child is launched. Without children it ends at once.
/// </summary>
public class ClusterBullet : StandardBullet
{
    [Stored] public StandardBullet_Proxy?[] _bulletBaseProxies = [];

    private int _childBulletTotalCount;
    private int _childBulletLaunchCount;
    private Action<ObtainClusterBulletParamModel>? _childObtained, _childBound;

    public int ChildBulletLaunchCount => _childBulletLaunchCount;

    public override void InitStage(IDynamicStage? dynamicStage, StageNestModel stageNestModel)
    {
        base.InitStage(dynamicStage, stageNestModel);
        foreach (StandardBullet_Proxy? p in _bulletBaseProxies) p?.Register(dynamicStage, stageNestModel, null, true);
    }

    public override void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer)
    {
        if ((layer.value & ThroughLayerMask.value) != 0)
        {
            Hit = false;
            return;
        }
        Ready = false;
        LaunchChildBullet(hitCollider, hitPoint, hitNormal, layer);
    }

    /// <summary>Asks the level for one child per child proxy; a failed request counts as launched.</summary>
    public void LaunchChildBullet(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer)
    {
        int total = 0;
        foreach (StandardBullet_Proxy? p in _bulletBaseProxies)
        {
            if (p != null) total++;
        }
        _childBulletTotalCount = total;
        _childBulletLaunchCount = 0;
        if (total == 0 || MountLevel is not ILevelPools pools)
        {
            BaseBulletDestroy(hitCollider, hitPoint, hitNormal, layer);
            return;
        }
        _childObtained ??= ChildObtained;
        foreach (StandardBullet_Proxy? proxy in _bulletBaseProxies)
        {
            if (proxy == null) continue;
            Transform at = proxy.Transform;
            var request = new ObtainClusterBulletParamModel
            {
                Request = new BulletRequest
                {
                    BulletProxy = proxy,
                    Stage = DynamicStage,
                    StageNestModel = StageNestModel,
                    Target = at.Forward,
                    AttackTargetType = AttackTargetType.Direction,
                    AttackDistance = AttackDistance,
                    Survival = AttachedSurvival,
                    ReactiveLayer = BulletReactiveLayer,
                    Weapon = LaunchWeapon,
                },
                ClusterBullet = this,
                HitCollider = hitCollider,
                HitPoint = hitPoint,
                HitNormal = hitNormal,
                HitLayerMask = layer,
            };
            pools.ObtainBullet(request, _childObtained, at.Position, at.Rotation, () => ChildLaunched(request));
        }
    }

    /// <summary>The child takes the cluster's owner data and is reported to the launching weapon's manager.</summary>
    public static void CloneBulletProperty(ObtainClusterBulletParamModel request)
    {
        IBullet child = request.Request.Bullet!;
        child.BulletReactiveLayer = request.Request.ReactiveLayer;
        child.AttackDistance = request.Request.AttackDistance;
        child.AttachedSurvival = request.Request.Survival;
        child.LaunchWeapon = request.Request.Weapon;
        ReportPrepared(request.Request.Weapon, child);
    }

    internal static void ReportPrepared(IWeapon? weapon, IBullet child)
    {
        if (weapon?.WeaponMgr is { } mgr) mgr.PreparedBullet(child);
        else (Vantor.Utils.InstanceManager.Instance?.GameMgr as Vantor.Level.Hub.GameMgr)?.PreparedBullet(child);
    }

    private void ChildObtained(ObtainClusterBulletParamModel request)
    {
        CloneBulletProperty(request);
        _childBound ??= ChildBound;
        if (request.Request.Bullet is IBulletDynamicRuntimeSpec spec) spec.RegisterProxy(request, _childBound);
        else ChildLaunched(request);
    }

    private void ChildBound(ObtainClusterBulletParamModel request)
    {
        IBullet child = request.Request.Bullet!;
        child.InitStage(request.Request.Stage, request.Request.StageNestModel);
        child.OnShoot(request.Request.Target, request.Request.AttackTargetType, request.Request.TargetTransform);
        ChildLaunched(request);
    }

    private void ChildLaunched(ObtainClusterBulletParamModel request)
    {
        if (++_childBulletLaunchCount == _childBulletTotalCount) BaseBulletDestroy(request.HitCollider, request.HitPoint, request.HitNormal, request.HitLayerMask);
    }

    /// <summary>The standard end of flight.</summary>
    public void BaseBulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer) =>
        base.BulletDestroy(hitCollider, hitPoint, hitNormal, layer);

    public override void Reset()
    {
        base.Reset();
        _childBulletTotalCount = 0;
        _childBulletLaunchCount = 0;
        if (DynamicStage == null) return;
        foreach (StandardBullet_Proxy? p in _bulletBaseProxies) p?.UnRegister();
    }
}

/// <summary>
/// A formation: at launch it obtains one child bullet per child proxy and carries them as its children (waiting
/// for all of them before it launches when it syncs); it never hits anything itself and ends when all its
/// children have ended, or at its own range, ending every child still flying.
/// </summary>
public class BulletGroup : StandardBullet
{
    protected internal bool _syncAllBullet;

    [Stored] public StandardBullet_Proxy?[] _bulletBaseProxies = [];

    private readonly List<IBullet> _cacheBullets = [];
    private int _childBulletCount;
    private int _evaluateChildBulletCount;
    private Action<IBullet>? _childGone;
    private Action<ObtainBulletGroupParamModel>? _childObtained, _childBound;

    public IReadOnlyList<IBullet> ChildBullets => _cacheBullets;
    public int ChildBulletCount => _childBulletCount;

    public override void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        _evaluateChildBulletCount = 0;
        foreach (StandardBullet_Proxy? p in _bulletBaseProxies)
        {
            if (p != null) _evaluateChildBulletCount++;
        }
        if (!_syncAllBullet || _evaluateChildBulletCount == 0) base.OnShoot(target, attackTargetType, tTransform);
        InitChildBullet(target, attackTargetType, tTransform);
    }

    public void InitChildBullet(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        if (MountLevel is not ILevelPools pools) return;
        _childObtained ??= ChildObtained;
        foreach (StandardBullet_Proxy? proxy in _bulletBaseProxies)
        {
            if (proxy == null) continue;
            Transform at = proxy.Transform;
            var request = new ObtainBulletGroupParamModel
            {
                Request = new BulletRequest
                {
                    BulletProxy = proxy,
                    Stage = DynamicStage,
                    StageNestModel = StageNestModel,
                    Target = target,
                    AttackTargetType = attackTargetType,
                    TargetTransform = tTransform,
                    AttackDistance = AttackDistance,
                    Survival = AttachedSurvival,
                    ReactiveLayer = BulletReactiveLayer,
                    Weapon = LaunchWeapon,
                },
                BulletGroup = this,
            };
            pools.ObtainBullet(request, _childObtained, at.Position, at.Rotation, null);
        }
    }

    public static void CloneBulletProperty(ObtainBulletGroupParamModel request)
    {
        IBullet child = request.Request.Bullet!;
        child.BulletReactiveLayer = request.Request.ReactiveLayer;
        child.AttackDistance = request.Request.AttackDistance;
        child.AttachedSurvival = request.Request.Survival;
        child.LaunchWeapon = request.Request.Weapon;
        ClusterBullet.ReportPrepared(request.Request.Weapon, child);
    }

    private void ChildObtained(ObtainBulletGroupParamModel request)
    {
        CloneBulletProperty(request);
        ChildBulletRegister(request.Request.Bullet!);
        _childBound ??= ChildBound;
        if (request.Request.Bullet is IBulletDynamicRuntimeSpec spec) spec.RegisterProxy(request, _childBound);
    }

    private void ChildBound(ObtainBulletGroupParamModel request)
    {
        IBullet child = request.Request.Bullet!;
        child.InitStage(request.Request.Stage, request.Request.StageNestModel);
        child.OnShoot(request.Request.Target, request.Request.AttackTargetType, request.Request.TargetTransform);
        child.GameObject.Transform.SetParent(Transform);
        if (_syncAllBullet) SyncChildBullet(request.Request.Target, request.Request.AttackTargetType, request.Request.TargetTransform);
    }

    public void ChildBulletRegister(IBullet child)
    {
        _childBulletCount++;
        _cacheBullets.Add(child);
        child.ApproximatelyDestroyAction.Add(_childGone ??= ChildBulletApproximatelyDestroy);
    }

    /// <summary>With all children there, the group launches.</summary>
    public void SyncChildBullet(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        if (_childBulletCount >= _evaluateChildBulletCount && !Ready) base.OnShoot(target, attackTargetType, tTransform);
    }

    public void ChildBulletApproximatelyDestroy(IBullet child)
    {
        if (_childGone != null) child.ApproximatelyDestroyAction.Remove(_childGone);
        if (!_cacheBullets.Remove(child)) return;
        _childBulletCount--;
        if (_childBulletCount <= 0) BulletDestroy(null, Transform.Position, -Transform.Forward, new LayerMask(0));
    }

    public override void BeforeScheduleMoveJob(float deltaTime, Vector3 currentPosition)
    {
        base.BeforeScheduleMoveJob(deltaTime, currentPosition);
        foreach (IBullet child in _cacheBullets) child.LastPosition = child.GameObject.Transform.Position;
    }

    public override void DeliverCastCommandJobData(bool hit, Collider? tCollider, Vector3 hitPoint, Vector3 hitNormal, out int hitCount) => ResetHitResults(out hitCount);

    public override void DeliverCastCommandJobData(Collider?[] tColliders, Vector3[] hitPoints, Vector3[] hitNormal, int hitCount, out int finallyHitCount) => ResetHitResults(out finallyHitCount);

    protected override bool BulletHitDetection(out int hitCount)
    {
        ResetHitResults(out hitCount);
        return false;
    }

    public void ResetHitResults(out int hitCount)
    {
        Hit = false;
        if (CastHitColliders.Length > 0) CastHitColliders[0] = null;
        hitCount = 0;
    }

    public override void ScheduleHitJob(int hitCount)
    {
        if (Ready) base.ScheduleHitJob(hitCount);
    }

    /// <summary>Ends every child still flying (last first), each let go of the group where it is, then the group itself.</summary>
    public override void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer)
    {
        for (int i = _cacheBullets.Count - 1; i >= 0; i--)
        {
            IBullet child = _cacheBullets[i];
            _cacheBullets.RemoveAt(i);
            if (_childGone != null) child.ApproximatelyDestroyAction.Remove(_childGone);
            if (!child.Ready || child.Hit) continue;
            // a child that stays where it ended (a flare left lit) must not leave with the group
            child.GameObject.Transform.SetParent(null, true);
            child.BulletDestroy(hitCollider, hitPoint, hitNormal, layer);
        }
        _childBulletCount = 0;
        base.BulletDestroy(hitCollider, hitPoint, hitNormal, layer);
    }

    public override void InitStage(IDynamicStage? dynamicStage, StageNestModel stageNestModel)
    {
        base.InitStage(dynamicStage, stageNestModel);
        foreach (StandardBullet_Proxy? p in _bulletBaseProxies) p?.Register(dynamicStage, stageNestModel, null, true);
    }

    public override void Reset()
    {
        base.Reset();
        _childBulletCount = 0;
        _evaluateChildBulletCount = 0;
        _cacheBullets.Clear();
        if (DynamicStage == null) return;
        foreach (StandardBullet_Proxy? p in _bulletBaseProxies) p?.UnRegister();
    }
}

/// <summary>A bullet that stays lit where its flight ends without a hit, for its recycle time.</summary>
public class Flare : StandardBullet
{
    private static readonly Action<IMountDelayable> Recycle = static t => t.ExecuteDelayedAction();

    public override void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer)
    {
        if (Hit)
        {
            base.BulletDestroy(hitCollider, hitPoint, hitNormal, layer);
            return;
        }
        Ready = false;
        if (MountLevel is ILevelPools pools) pools.PushDelayAction(RecycleTime, Recycle, this);
        else BulletDestroyCallback();
    }
}
