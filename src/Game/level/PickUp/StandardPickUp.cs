using System.Collections;
using PickUp.Model;
using Vantor.Addr.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace PickUp.Entity;

/// <summary>
/// The pick-up levels use: coins, orbs, weapons, materials, props and buffs. Collection (<see cref="OnRecv"/>)
/// claims it and starts its flight to the collector; it pays one receipt per reward entry when it arrives
/// (<see cref="Recv"/>), becomes unreachable after its unreachable time and resets for its pool.
/// </summary>
public partial class StandardPickUp : PickUpBase, IHitTaker
{
    public const string LegacyRewardError = "旧版奖励 弃用 ";

    [Stored] internal string _id = "";

    /// <summary>The delayed loaders of its look, set in content; a weapon drop puts the weapon's look into the first.</summary>
    public AsyncLoader?[] _asyncLoaders = [];

    /// <summary>While set, running flights stop; cleared at every reset.</summary>
    internal bool _isStopFlying;

    /// <summary>Distance in front of the camera of the developer flight test.</summary>
    public float testDis = 10f;


    public override string Id
    {
        get => _id;
        set => _id = value ?? "";
    }

    public AsyncLoader?[] AsyncLoaders => _asyncLoaders;

    private const PickUpType HitKinds = PickUpType.HealthHit | PickUpType.CountHit;

    protected override void OnWake()
    {
        base.OnWake();
        OwnBodyParts();
    }

    /// <summary>Hit-counting and pushable kinds own their body parts, so bullets that hit them reach the pick-up.</summary>
    private void OwnBodyParts()
    {
        if ((_pickUpType & (HitKinds | PickUpType.Push)) == 0) return;
        foreach (IBodyPart? part in _bodyParts) if (part != null) part.Damageable = this;
    }

    // ---- life ----

    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        Transform.Position = position;
        Transform.EulerAngles = rotationAngle;
        DoBorn();
        foreach (AsyncLoader? loader in _asyncLoaders) loader?.InitLoader();
        ManagedBornAction.Invoke(survivable, position, rotationAngle);
    }

    public virtual void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        DoBorn();
        ManagedRebornAction.Invoke(survivable, position, rotationAngle);
    }

    public void DoBorn()
    {
        // the kind comes with the model bound before birth
        OwnBodyParts();
        SurvivalState = SurvivalState.Survival;
        EnableBodyParts(true);
        EnableMeshEntity(true);
        RotatePickUp();
    }

    public virtual void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        DoDamaged(attacker, attackedBodyPart, damage, atkForce, damagePos);
        if (_health <= 0f && (_pickUpType & HitKinds) != 0) Die(attackedBodyPart?.Damageable as ISurvivable ?? this);
    }

    /// <summary>Counted damage (the full amount only for exactly <see cref="PickUpType.HealthHit"/>, else 1 a hit), a push, the hit effects.</summary>
    public void DoDamaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if ((_pickUpType & HitKinds) != 0)
        {
            float counted = _pickUpType == PickUpType.HealthHit ? damage : 1f;
            Health = _health - counted;
            ManagedDamagedAction.Invoke(attacker, attackedBodyPart, counted, atkForce, damagePos);
        }
        if ((_pickUpType & PickUpType.Push) != 0 && _forceAttack && _rigidbody != null) ForceToPickUp(atkForce);
        if (_damagedRotateCdTime > 0f)
        {
            _enableRotate = false;
            CancelCall(nameof(ResumeRotate));
            CallLater(nameof(ResumeRotate), _damagedRotateCdTime);
        }
    }

    /// <summary>Shot dead: it pays out without a collector (the hub pays the player); nothing on a pick-up already dead.</summary>
    public virtual void Die(ISurvivable survivable)
    {
        if (SurvivalState >= SurvivalState.Died) return;
        SurvivalState = SurvivalState.Died;
        ManagedDieAction.Invoke(this);
        EnableBodyParts(false);
        EnableMeshEntity(false);
        Recv(null);
    }

    /// <summary>
    /// Collection by <paramref name="agent"/>: it is claimed and flies by its <see cref="PickUpMoving"/>. A
    /// pick-up already dead or claimed is left alone, so it never pays twice.
    /// </summary>
    public override void OnRecv(IAgent agent)
    {
        if (SurvivalState >= SurvivalState.Died) return;
        SurvivalState = SurvivalState.Died;
        ManagedDieAction.Invoke(this);
        Received = true;
        switch (_pickUpMoving)
        {
            case PickUpMoving.FollowExplorer:
                StartFlight(FollowFlight(agent, true));
                break;
            case PickUpMoving.FixDir:
                StartFlight(FixDirFlight(agent));
                break;
            case PickUpMoving.ToTargetPos:
                StartFlight(TargetPosFlight(agent));
                break;
            case PickUpMoving.PickUpImmediately:
                Recv(agent);
                break;
        }
    }

    /// <summary>
    /// Pays out: one receipt per entry, in order, and the record of a collected one-time object, written
    /// together; then it becomes unreachable on time.
    /// </summary>
    public override void Recv(IAgent? agent)
    {
        base.Recv(agent);
        using (Vantor.Persistence.Entity.PersistentDataMgr.Get?.Step("pick-up") ?? default)
        {
            // only a collected one-time object is recorded; one shot dead comes back
            if (DynamicProxy != null && Received) SerializeDynamicProxy();
            if (_pickValues.Length > 0) RecyTypeNew(agent);
            else Log.Error(LegacyRewardError);
        }
        float t = _unReachableTime;
        if (_pickUpParticleSystemTime > 0f)
        {
            t = MathF.Max(_pickUpParticleSystemTime, _unReachableTime);
            if (agent != null && Owner.ActiveInHierarchy) StartRoutine(FollowCollector(agent, t));
        }
        CallLater(nameof(DoUnReachable), t);
    }

    /// <summary>The pay-out: numbers as boxed floats, buffs by id, anything else as the entry itself.</summary>
    public void RecyTypeNew(IAgent? agent)
    {
        foreach (PickValue? entry in _pickValues)
        {
            if (entry == null) continue;
            object receipt = PickUpTypeTool.IsNumRes(entry.type) ? entry.num : entry.type == PickUpReward.Buff ? entry.itemId : entry;
            PickUpRecvAction?.Invoke(agent, this, entry.type, receipt);
        }
    }

    public void DoUnReachable() => UnReachable(this);

    public virtual void UnReachable(ISurvivable survivable)
    {
        SurvivalState = SurvivalState.UnReachable;
        ManagedUnReachableAction.Invoke(survivable);
        DoDestroy();
    }

    public void DoDestroy()
    {
        DoDestroyAction.Invoke(this);
        OnReset();
    }

    /// <summary>The auto-release pool takes it back.</summary>
    public override void OnRecycle()
    {
        ManagedOnRecycleAction.Invoke(this);
        ManagedUnReachableAction.Invoke(this);
        DoDestroy();
    }

    /// <summary>Ready for its pool: unbound, flights and pending calls stopped, unregistered, inactive.</summary>
    public virtual void OnReset()
    {
        if (SurvivalState <= SurvivalState.Survival) SurvivalState = SurvivalState.Died;
        var data = ObtainData;
        data.Reset();
        ObtainData = data;
        UnBind(this);
        _isStopFlying = false;
        StopFlight();
        EnableTrigger(false);
        EnableRigidbody(true);
        if (PickUpMgr != null) PickUpMgr.UnRegisterPickUp(this);
        else PickUpRecvAction = null;
        CancelCall(nameof(ResumeRotate));
        CancelCall(nameof(RecvByExplorerDelay));
        CancelCall(nameof(DoUnReachable));
        Received = false;
        _enableRotate = false;
        SurvivalState = SurvivalState.Ready;
        Owner.SetActive(false);
        ManagedResetAction.Invoke(this);
    }

    // ---- body ----

    /// <summary>Makes the body dynamic and pushes it.</summary>
    public void ForceToPickUp(Vector3 force)
    {
        if (_rigidbody == null) return;
        EnableRigidbody(true);
        _rigidbody.AddForce(force);
    }

    public void EnableRigidbody(bool enable)
    {
        if (_rigidbody == null) return;
        _rigidbody.IsKinematic = !enable;
        _rigidbody.UseGravity = enable;
        _rigidbody.Velocity = Vector3.zero;
        _rigidbody.AngularVelocity = Vector3.zero;
    }

    public void EnableTrigger(bool enable)
    {
        foreach (Collider? c in _pickUpColliders) if (c != null) c.IsTrigger = enable;
    }

    public void EnableBodyParts(bool enable)
    {
        foreach (IBodyPart? part in _bodyParts) if (part?.Collider is { } c) c.Enabled = enable;
    }

    public void EnableMeshEntity(bool enable) => _meshEntity?.SetActive(enable);

    public void SetKinematic(float resetTime)
    {
    }

    // ---- idle rotation ----

    public void RotatePickUp()
    {
        if (!_enableRotate || !Owner.ActiveInHierarchy) return;
        EnableRigidbody(false);
        StopRoutine(nameof(DoRotate));
        StartRoutine(DoRotate(), nameof(DoRotate));
    }

    public void ResumeRotate()
    {
        _enableRotate = true;
        RotatePickUp();
    }

    private IEnumerator DoRotate()
    {
        float t = 0f;
        while (_enableRotate)
        {
            float dt = Clock.Delta;
            float z = _zAxisRotateSpeedCurve?.Evaluate(t) ?? 0f;
            if (_rotateType == RotateType.RotateAround && _rotateAroundRelativeTrans is { } around)
            {
                Transform.RotateAround(around.Position, around.Forward, z * dt);
            }
            else
            {
                var e = new Vector3((_xAxisRotateSpeedCurve?.Evaluate(t) ?? 0f) * dt, (_yAxisRotateSpeedCurve?.Evaluate(t) ?? 0f) * dt, z * dt);
                Transform.Rotate(e, _operateRotateCoordinateSpace);
            }
            t += dt;
            yield return null;
        }
    }

    /// <summary>Centre and axis of <see cref="RotateType.RotateAround"/>.</summary>
    public Transform? _rotateAroundRelativeTrans;

    private IEnumerator FollowCollector(IAgent agent, float seconds)
    {
        for (float t = 0f; t < seconds; t += Clock.Delta)
        {
            if (agent.GameObject is { } o) Transform.Position = o.Transform.Position;
            yield return null;
        }
    }
}
