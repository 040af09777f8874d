using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Level.Map;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The base of bombs: the tuning a bomb proxy copies onto it (same names as the model's fields), the attachment
/// to a carrier and the events the level listens to. <see cref="StandardBomb"/> says how a bomb goes off.
/// </summary>
public abstract class BombBase : DynamicRuntime<IBomb>, IBomb, IShockWave
{
    [Stored] protected internal string _id = string.Empty;
    protected internal FillAtkType _bombType = FillAtkType.StandardBomb;
    protected internal UserType _userType;
    protected internal bool _attachTo;
    protected internal bool _explodeWhenAttachedDie;
    protected internal float _aoeSphereRadius = 1f;
    protected internal Curve? _aoeDamageAnimationCurve;
    protected internal LayerMask _explodeReactiveLayer;
    protected internal float _damage;
    protected internal float _atkForce;
    protected internal float _installTime;
    protected internal float _fixedTimeExplodeTime;
    protected internal bool _installToWorld;

    /// <summary>Set in the content: the flash of the explosion.</summary>
    [Stored] public ParticleEmitter? _explodeParticleSystem;

    /// <summary>Set in the content: the sound of the explosion.</summary>
    [Stored] public AudioEventEmitter? _explodeEventEmitter;

    protected internal ExplosionWaveType _explosionWaveType;
    protected internal float _explosionWaveTime = 3f;
    protected internal float _unReachableTime = 0.5f;
    protected internal bool _makeShockWave;
    protected internal Curve? _shockAnimCurve;
    protected internal MarkerBit _markerBit = MarkerBit.First;

    private ISurvivable? _attachedSurvivable;
    private Action<ISurvivable>? _survivableDie;

    public SceneObject GameObject => Owner;

    /// <summary>The key of the level's bomb pool.</summary>
    public string Id
    {
        get => _id;
        set => _id = value;
    }

    public int InProxyIndex { get; set; }

    public IWeaponMgr? WeaponMgr { get; set; }

    public FillAtkType BombType
    {
        get => _bombType;
        set => _bombType = value;
    }

    /// <summary>
    /// The carrier. Ignored unless the bomb may be attached; with <c>_explodeWhenAttachedDie</c> the bomb installs
    /// itself when the carrier dies or is recycled.
    /// </summary>
    public ISurvivable? AttachedSurvivable
    {
        get => _attachedSurvivable;
        set
        {
            if (!_attachTo) return;
            _survivableDie ??= SurvivableDie;
            if (_attachedSurvivable != null)
            {
                _attachedSurvivable.ManagedDieAction.Remove(_survivableDie);
                _attachedSurvivable.ManagedOnRecycleAction.Remove(_survivableDie);
            }
            _attachedSurvivable = value;
            if (value == null || !_explodeWhenAttachedDie) return;
            value.ManagedDieAction.Remove(_survivableDie);
            value.ManagedDieAction.Add(_survivableDie);
            value.ManagedOnRecycleAction.Remove(_survivableDie);
            value.ManagedOnRecycleAction.Add(_survivableDie);
        }
    }

    public BombState BombState { get; set; }

    public UserType UserType
    {
        get => _userType;
        set => _userType = value;
    }

    public bool Ready { get; set; }
    public Action? ReadyAction { get; set; }

    public Action<IBomb, Collider, Vector3>? HitResponsiveAction { get; set; }
    public Action<IBomb>? BombLaunchAction { get; set; }
    public Action<IBomb>? BombDestroyAction { get; set; }

    public MarkerBit MarkerBit
    {
        get => _markerBit;
        set => _markerBit = value;
    }

    public ILevel? MountLevel => InstanceManager.Instance?.Level;

    public bool MakeShockWave => _makeShockWave;
    public Curve? ShockAnimCurve => _shockAnimCurve;

    public float AoeSphereRadius => _aoeSphereRadius;
    public ExplosionWaveType ExplosionWaveType => _explosionWaveType;

    public virtual void RegisterProxy(IDynamicProxy<IBomb> proxy, Action? bindAction) => Bind(proxy, this, bindAction);

    public abstract void Explode();

    public abstract void Install();

    public abstract void Launch();

    public abstract void Reset();

    /// <summary>The carrier died or was recycled: the bomb goes off after its install and launch delays.</summary>
    public abstract void SurvivableDie(ISurvivable survivable);
}

/// <summary>
/// The bomb of all content. Installed, it launches after its install time and explodes after its explode time;
/// the explosion damages every body part within its radius by the damage curve over the distance from the
/// centre, at once or as a wave that grows to the radius over the wave time (a target inside a wave is hit
/// again every frame while it grows). Some time after the explosion it resets, goes back to its pool and
/// leaves its proxy. Calls out of order are ignored.
/// </summary>
public class StandardBomb : BombBase
{
    public const int MaxHitColliders = 100;

    private const string LaunchCall = nameof(Launch);
    private const string ExplodeCall = nameof(Explode);
    private const string UnReachableCall = nameof(DoUnReachable);

    private readonly Collider[] _castHitColliders = new Collider[MaxHitColliders];
    private float _damageRadius;
    private Routine? _wave;
    private Action? _launch, _explode, _unReachable;

    /// <summary>The radius of the latest explosion step; 0 after a reset.</summary>
    public float DamageRadius => _damageRadius;

    public override void SurvivableDie(ISurvivable survivable) => Install();

    public override void Install()
    {
        if (BombState != BombState.Idle) return;
        BombState = BombState.Installed;
        if (_installToWorld) Transform.SetParent(null, true);
        CallLater(LaunchCall, _launch ??= Launch, _installTime);
    }

    public override void Launch()
    {
        if (BombState > BombState.Installed) return;
        CancelCall(LaunchCall);
        BombState = BombState.Launched;
        CallLater(ExplodeCall, _explode ??= Explode, _fixedTimeExplodeTime);
        BombLaunchAction?.Invoke(this);
    }

    public override void Explode()
    {
        if (BombState == BombState.Exploded) return;
        CancelCall(LaunchCall);
        CancelCall(ExplodeCall);
        BombState = BombState.Exploded;
        _explodeEventEmitter?.Play();
        _explodeParticleSystem?.Play();
        if (_explosionWaveType == ExplosionWaveType.WithSpeed && Owner.ActiveInHierarchy)
        {
            _wave = StartRoutine(Wave());
            return;
        }
        // a wave bomb that is not in the scene cannot run its routine: it goes off whole
        DoInstantExplode(_aoeSphereRadius);
        CallLater(UnReachableCall, _unReachable ??= DoUnReachable, _unReachableTime);
    }

    private IEnumerator Wave()
    {
        float elapsed = 0f;
        float speed = _explosionWaveTime > 0f ? _aoeSphereRadius / _explosionWaveTime : float.PositiveInfinity;
        while (elapsed <= _explosionWaveTime)
        {
            elapsed += Clock.Delta;
            DoInstantExplode(float.IsPositiveInfinity(speed) ? _aoeSphereRadius : elapsed * speed);
            yield return null;
        }
        _wave = null;
        CallLater(UnReachableCall, _unReachable ??= DoUnReachable, _unReachableTime);
    }

    /// <summary>One explosion step: every collider of the reactive layers within <paramref name="radius"/> (at most 100), damaged when it is a body part and reported either way.</summary>
    public void DoInstantExplode(float radius)
    {
        _damageRadius = radius;
        Vector3 centre = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(centre, radius, _castHitColliders, _explodeReactiveLayer.value);
        Dictionary<Collider, IBodyPart>? parts = MountLevel?.BodyPartMgr?.ColliderDic;
        for (int i = 0; i < n; i++)
        {
            Collider c = _castHitColliders[i];
            Vector3 point = c.Owner.Transform.Position;
            if (parts != null && parts.TryGetValue(c, out IBodyPart? part)) BombDamage(part, centre, point);
            HitResponsiveAction?.Invoke(this, c, point);
        }
        Array.Clear(_castHitColliders, 0, n);
    }

    /// <summary>Curve at the distance × damage × the part's factor, pushed away from the centre (not at all from the centre itself).</summary>
    public void BombDamage(IBodyPart bodyPart, Vector3 centre, Vector3 point)
    {
        Vector3 v = point - centre;
        float d = v.magnitude;
        float factor = _aoeDamageAnimationCurve is { length: > 0 } curve ? curve.Evaluate(d) : 1f;
        float amount = factor * _damage * bodyPart.DamageMultiple;
        Vector3 force = d > 0.00001f ? v / d * _atkForce : Vector3.zero;
        switch (bodyPart.Damageable)
        {
            case IHitTaker taker:
                taker.Damaged(GameObject, bodyPart, amount, force, point);
                break;
            case IAgent agent:
                agent.Damaged(GameObject, bodyPart, amount, force, point);
                break;
        }
    }

    /// <summary>The explosion is over: back to the pool, free of its proxy.</summary>
    public void DoUnReachable()
    {
        Reset();
        UnBind(this);
    }

    /// <summary>
    /// Back to the pool's state: sound and flash stopped, carrier and manager let go, detached and switched off;
    /// the destroy listeners (the level's release among them) hear it, then every listener is dropped. Pending
    /// delays and a running wave end too, so a bomb taken from the pool again never goes off from an old schedule.
    /// </summary>
    public override void Reset()
    {
        CancelCall(LaunchCall);
        CancelCall(ExplodeCall);
        CancelCall(UnReachableCall);
        if (_wave != null)
        {
            _wave.Stop();
            _wave = null;
        }
        _explodeEventEmitter?.Stop();
        _explodeParticleSystem?.Stop();
        AttachedSurvivable = null;
        _damageRadius = 0f;
        WeaponMgr = null;
        Ready = false;
        BombState = BombState.Idle;
        Transform.SetParent(null, true);
        Owner.SetActive(false);
        BombDestroyAction?.Invoke(this);
        HitResponsiveAction = null;
        BombLaunchAction = null;
        BombDestroyAction = null;
    }
}
