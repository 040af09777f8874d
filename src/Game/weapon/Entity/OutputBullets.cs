using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A beam held by its weapon at the muzzle: a line to the first surface on <see cref="_blockLayerMask"/> (at most
/// the range), and every <see cref="_atkIntervalTime"/> seconds, from its first frame on, a damage tick that hits
/// each owner inside the beam's box once. It ends itself after <see cref="_outputTime"/> when it may, or when its
/// weapon ends it; it is never moved or hit-tested by the bullet jobs.
/// </summary>
public class OutputBullet : StandardBullet
{
    public const int TickTableSize = 30;

    protected internal float _outputTime;
    protected internal LayerMask _blockLayerMask;
    protected internal float _atkIntervalTime;
    protected internal Vector2 _castBoxHalfExtents;
    protected internal bool _autoDestroySelf = true;
    protected internal bool _notifyWeaponWhenCauseDmg;
    protected internal bool _autoCorrectDir;

    [Stored] public LineRenderer? _lineRenderer;

    private Routine? _waitBulletOverCoroutine;
    protected readonly Collider[] _outputHitColliderArr = new Collider[TickTableSize];
    protected readonly Vector3[] _outputHitPointArr = new Vector3[TickTableSize];
    private Transform? _targetTransform;
    protected float _causeDmgCount;
    private readonly HashSet<IDamageable> _damageableBodyPartHit = new(ReferenceEqualityComparer.Instance);

    /// <summary>Damage ticks since the start.</summary>
    public float CauseDmgCount => _causeDmgCount;

    /// <summary>The length of the beam drawn in the last frame.</summary>
    public float OutputLength { get; private set; }

    protected override void OnFrame()
    {
        if (Ready) DoOutput();
    }

    public override void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform) => Shoot(target, attackTargetType, tTransform, null, false);

    public override void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) => Shoot(target, attackTargetType, tTransform, callBack, true);

    private void Shoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack, bool callbackForm)
    {
        if (!callbackForm) base.OnShoot(target, attackTargetType, tTransform);
        Begin(tTransform, callBack);
    }

    public override void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint)
    {
        base.OnShoot(direction, tCollider, hitPoint);
        Begin(tCollider?.Owner.Transform, null);
    }

    public override void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint, Action? callBack) => Begin(tCollider?.Owner.Transform, callBack);

    private void Begin(Transform? target, Action? callBack)
    {
        Set();
        _targetTransform = target;
        if (_autoDestroySelf)
        {
            if (_waitBulletOverCoroutine != null) StopRoutine(_waitBulletOverCoroutine);
            _waitBulletOverCoroutine = StartRoutine(WaitBulletOver(callBack));
        }
    }

    private IEnumerator WaitBulletOver(Action? callBack)
    {
        float elapsed = 0f;
        while (elapsed < _outputTime)
        {
            elapsed += Clock.Delta;
            yield return null;
        }
        _waitBulletOverCoroutine = null;
        callBack?.Invoke();
        BulletDestroy(null, Vector3.zero, Vector3.zero, new LayerMask(0));
    }

    public override void Set()
    {
        base.Set();
        AttackedTime = 0f;
        _causeDmgCount = 0f;
        if (_lineRenderer != null) _lineRenderer.PositionCount = 2;
    }

    public override void Reset()
    {
        base.Reset();
        if (_waitBulletOverCoroutine != null)
        {
            StopRoutine(_waitBulletOverCoroutine);
            _waitBulletOverCoroutine = null;
        }
        AttackedTime = 0f;
        _causeDmgCount = 0f;
        if (_lineRenderer != null) _lineRenderer.PositionCount = 0;
        _damageableBodyPartHit.Clear();
        _targetTransform = null;
    }

    /// <summary>Straight back to the pool, without hit effects; the weapon no longer holds it.</summary>
    public override void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer)
    {
        if (_lineRenderer != null) _lineRenderer.PositionCount = 0;
        (LaunchWeapon as LROffensiveWeapon)?.RemoveReferBullet(this);
        BulletDestroyCallback();
    }

    /// <summary>Each owner once per tick; colliders that are not body parts are ignored.</summary>
    protected override void BulletHit(bool hit, int hitCount, Collider?[] colliders, Vector3[] hitPoints)
    {
        for (int i = 0; i < hitCount; i++)
        {
            IBodyPart? part = BulletDamageDetection(colliders[i]);
            if (!BodyPartVerify(part)) continue;
            BulletResponsive(colliders[i], hitPoints[i]);
            BulletDamage(part, hitPoints[i]);
        }
    }

    /// <summary>False without a part or when its owner was already hit in this tick; else records the owner.</summary>
    public bool BodyPartVerify(IBodyPart? part)
    {
        if (part?.Damageable is not { } owner) return false;
        return _damageableBodyPartHit.Add(owner);
    }

    public override void BeforeScheduleMoveJob(float deltaTime, Vector3 currentPosition) { }
    public override void OnScheduleMoveJob() { }
    public override void PostScheduleMoveJob() { }
    public override void ScheduleHitJob(int hitCount) { }
    public override void ScheduleHitDetectJob(out int hitCount) => hitCount = 0;

    /// <summary>A new tick: no owner hit yet.</summary>
    protected void ClearOwners() => _damageableBodyPartHit.Clear();

    /// <summary>Adds the frame time; true when this frame is a damage tick.</summary>
    protected bool TickDue()
    {
        AttackedTime += Clock.Delta;
        return !(AttackedTime < _causeDmgCount * _atkIntervalTime);
    }

    protected void EndTick(int count)
    {
        BulletHit(true, count, _outputHitColliderArr, _outputHitPointArr);
        _causeDmgCount += 1f;
        if (_notifyWeaponWhenCauseDmg) LaunchWeapon?.CarrierDamageNotify(this);
    }

    /// <summary>One frame of the beam: turn to the target, draw to the first blocking surface, tick when due.</summary>
    public virtual void DoOutput()
    {
        Transform t = Transform;
        if (_autoCorrectDir && _targetTransform is { IsAlive: true } target)
        {
            Vector3 to = target.Position - t.Position;
            float d = to.magnitude;
            if (d >= 0.00001f) t.Forward = to / d;
        }
        Vector3 origin = t.Position;
        Vector3 dir = t.Forward;
        float range = AttackDistance;
        float length = Physics.Raycast(origin, dir, out CastHit block, range, _blockLayerMask) ? block.Distance : range;
        OutputLength = length;
        if (_lineRenderer != null)
        {
            _lineRenderer.PositionCount = 2;
            _lineRenderer.SetPosition(0, origin);
            _lineRenderer.SetPosition(1, origin + dir * length);
        }
        if (!TickDue()) return;
        ClearOwners();
        var half = new Vector3(_castBoxHalfExtents.x, _castBoxHalfExtents.y, length / 2f);
        int n = Physics.OverlapBoxNonAlloc(origin + dir * (length / 2f), half, _outputHitColliderArr, t.Rotation, BulletReactiveLayer);
        for (int i = 0; i < n; i++) _outputHitPointArr[i] = _outputHitColliderArr[i].Owner.Transform.Position;
        EndTick(n);
    }
}

/// <summary>
/// A flame: three boxes, each a third of the range long, widening away from the muzzle to
/// <see cref="_attackWidth"/> at the far end (half widths of a ninth, a third and the whole), outlined as a cone.
/// At most <see cref="OutputBullet.TickTableSize"/> colliders are hit per tick.
/// </summary>
public class FlameOutputBullet : OutputBullet
{
    public const int BoxCount = 3;

    protected internal float _attackWidth;

    private readonly float[] castBoxCenterDistances = new float[BoxCount];
    private readonly Vector3[] castBoxCenter = new Vector3[BoxCount];
    private readonly Vector3[] castBoxHalfExtends = new Vector3[BoxCount];
    private readonly Collider[] _tempOutputHitColliderArr = new Collider[TickTableSize];
    private readonly Vector3[] _outline = new Vector3[4];
    private Action<IBullet>? _setFlameRange;

    /// <summary>The boxes of the last frame: centres and half extents.</summary>
    public IReadOnlyList<Vector3> BoxCentres => castBoxCenter;
    public IReadOnlyList<Vector3> BoxHalfExtents => castBoxHalfExtends;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_setFlameRange != null) return;
        _setFlameRange = SetFlameRange;
        BulletLaunchAction += _setFlameRange;
    }

    /// <summary>At every launch: the box distances from the range.</summary>
    public void SetFlameRange(IBullet bullet)
    {
        float r = AttackDistance;
        castBoxCenterDistances[0] = r / 6f;
        castBoxCenterDistances[1] = r / 2f;
        castBoxCenterDistances[2] = r * 5f / 6f;
    }

    public override void DoOutput()
    {
        Transform t = Transform;
        Vector3 position = t.Position;
        Vector3 forward = t.Forward;
        Vector3 right = t.Right;
        Quaternion rotation = t.Rotation;
        float range = AttackDistance;
        for (int i = 0; i < BoxCount; i++)
        {
            float w = _attackWidth * (i + 1) / 3f / (3 - i);
            castBoxCenter[i] = position + forward * castBoxCenterDistances[i];
            castBoxHalfExtends[i] = new Vector3(w, w, range / 3f / 2f);
        }
        _outline[0] = position;
        _outline[1] = position + forward * range + right * _attackWidth;
        _outline[2] = position + forward * range - right * _attackWidth;
        _outline[3] = position;
        DrawRange(_outline);
        if (!TickDue()) return;
        int total = 0;
        for (int i = 0; i < BoxCount; i++)
        {
            int n = Physics.OverlapBoxNonAlloc(castBoxCenter[i], castBoxHalfExtends[i], _tempOutputHitColliderArr, rotation, BulletReactiveLayer);
            for (int k = 0; k < n && total < TickTableSize; k++)
            {
                Collider c = _tempOutputHitColliderArr[k];
                _outputHitColliderArr[total] = c;
                _outputHitPointArr[total] = c.Owner.Transform.Position;
                total++;
            }
        }
        ClearOwners();
        EndTick(total);
    }

    /// <summary>The outline as a closed line of four vertices, 0.1 wide.</summary>
    public void DrawRange(Vector3[] vertices)
    {
        if (_lineRenderer == null) return;
        _lineRenderer.Enabled = true;
        _lineRenderer.PositionCount = vertices.Length;
        _lineRenderer.startWidth = 0.1f;
        _lineRenderer.endWidth = 0.1f;
        for (int i = 0; i < vertices.Length; i++) _lineRenderer.SetPosition(i, vertices[i]);
    }
}
