using MiddleWare.Interfaces;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;

namespace Vantor.Weapon.Entity;

/// <summary>A piece of a shield: its id, whether it takes damage at all, and how it comes back.</summary>
public interface IShieldPiece
{
    string Id { get; set; }
    bool Damageable { get; set; }
    bool CanRecharge { get; set; }
    bool AutoRecharge { get; set; }
    float RechargeTime { get; set; }
}

/// <summary>
/// A breakable piece of a shield: a survivable with its own health and body parts, so bullets and bombs hit and
/// damage it like any target (once it is ready, while it takes damage and its health is not below zero). A piece
/// that falls takes the parents that hang on it down with its last sibling. A rechargeable piece hides and comes
/// back, by itself after its recharge time or when its shield's recharge ends; any other dies once, is
/// unreachable after its unreachable time and is destroyed. Pieces are neither agents nor pooled.
/// </summary>
public class ShieldPiece : DynamicRuntime<ISurvivable>, IShieldPiece, IDamageable, ISurvivable, IHitTaker, IDamageObservable, IResetable, IUnReachable
{
    public const string NotSupportedMessage = "{0} is not supported by shield pieces.";
    public const string DamagedTrigger = "shieldDamagedFlag";

    [Stored] public string _id = "";
    [Stored] public string _dynamicId = "";
    public bool _damageable = true;
    public bool _canRecharge;
    public bool _autoRecharge;
    public float _rechargeTime;

    /// <summary>0 in the content: the piece starts at its maximum.</summary>
    public float _health;
    public float _maxHealth = 1f;
    public float _unReachableTime;
    public SurvivableType _survivableType = SurvivableType.Enemy;
    public Behaviour?[] _bodyParts = [];

    /// <summary>The pieces that hang on this one: each falls when its last child falls.</summary>
    public ShieldPiece?[] _parentShieldPieces = [];

    /// <summary>The shield the piece belongs to; its <c>Init</c> sets it for its pieces.</summary>
    public DefensiveWeapon? _shieldAttached;

    public SoundSource? _damagedAudioSource;
    public ParticleEmitter? _damagedParticleSystem;
    public SoundSource? _destroyedAudioSource;
    public ParticleEmitter? _destroyedParticleSystem;
    public SoundSource? _rechargeAudioSource;
    public ParticleEmitter? _rechargeParticleSystem;
    public Animator? _animator;

    private int _childrenShieldPiecesCnt;
    private IBodyPart?[]? _bodyPartCache;
    private Action? _recharged, _unReachable;
    private Action? _subscribedRecharge;
    private DefensiveWeapon? _subscribedShield;

    public string Id { get => _id; set => _id = value; }
    public string DynamicId { get => _dynamicId; set => _dynamicId = value; }
    public bool Damageable { get => _damageable; set => _damageable = value; }
    public bool CanRecharge { get => _canRecharge; set => _canRecharge = value; }
    public bool AutoRecharge { get => _autoRecharge; set => _autoRecharge = value; }
    public float RechargeTime { get => _rechargeTime; set => _rechargeTime = value; }
    public float UnReachableTime { get => _unReachableTime; set => _unReachableTime = value; }
    public SoundSource? RechargeAudioSouce => _rechargeAudioSource;

    public SceneObject GameObject => Owner;
    public SurvivableType SurvivableType => _survivableType;
    public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;
    public bool Managed { get; set; }
    public bool Initialized { get; set; }
    public int InProxyIndex { get; set; }
    public IDynamicStage? DynamicStage { get; private set; }
    public ObtainData ObtainData { get; private set; }
    public List<IBullet> AttachedBullets { get; } = [];

    /// <summary>Living pieces that name this one as their parent.</summary>
    public int ChildrenShieldPiecesCnt => _childrenShieldPiecesCnt;

    public IBodyPart?[] BodyParts => _bodyPartCache ??= Array.ConvertAll(_bodyParts, b => b as IBodyPart);

    /// <summary>(new health, maximum, previous health).</summary>
    public Action<float, float, float>? HealthUpdateAction { get; set; }

    public float Health
    {
        get => _health;
        set
        {
            HealthUpdateAction?.Invoke(value, _maxHealth, _health);
            _health = value;
        }
    }

    /// <summary>Reports the maximum before the change, then stores the new one.</summary>
    public float MaxHealth
    {
        get => _maxHealth;
        set
        {
            HealthUpdateAction?.Invoke(_health, _maxHealth, _health);
            _maxHealth = value;
        }
    }

    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; private set; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; private set; } = new();
    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; private set; } = new();
    public ManagedAction<ISurvivable> ManagedDieAction { get; private set; } = new();
    public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; private set; } = new();
    public ManagedAction<ISurvivable> ManagedUnReachableAction { get; private set; } = new();
    public ManagedAction<ISurvivable> ManagedResetAction { get; private set; } = new();
    public ManagedAction<ISurvivable> DoDestroyAction { get; private set; } = new();

    public Action<IBullet>? BulletLaunchObserver { get; set; }
    public Action<IBomb>? BombLaunchObserver { get; set; }
    public Action<ICameraMgr, CameraDetectType, Collider>? CameraColliderDetectObserver { get; set; }
    public Action<ICameraMgr, CameraDetectType, Collider, IDamageable>? CameraDamageableDetectObserver { get; set; }

    protected override void OnWake()
    {
        if (_health <= 0f) _health = _maxHealth;
        foreach (ShieldPiece? parent in _parentShieldPieces)
        {
            if (parent != null) parent._childrenShieldPiecesCnt++;
        }
        foreach (IBodyPart? part in BodyParts)
        {
            if (part != null) part.Damageable = this;
        }
        SubscribeShield();
        if (_animator != null && _animator.Owner != Owner) _animator.Owner.SetActive(false);
    }

    /// <summary>A rechargeable piece hears its shield's recharge end (the shield may be set after the piece woke).</summary>
    internal void SubscribeShield()
    {
        if (ReferenceEquals(_subscribedShield, _shieldAttached)) return;
        _subscribedRecharge ??= ShieldPieceRechargeCallBack;
        if (_subscribedShield != null) _subscribedShield.RechargedAction -= _subscribedRecharge;
        _subscribedShield = _shieldAttached;
        if (_subscribedShield != null) _subscribedShield.RechargedAction += _subscribedRecharge;
    }

    protected override void OnDestroyed()
    {
        if (_subscribedShield != null && _subscribedRecharge != null) _subscribedShield.RechargedAction -= _subscribedRecharge;
        _subscribedShield = null;
    }

    public void Init(IDynamicStage? stage) => DynamicStage = stage;

    public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => Bind(proxy, this, bindAction);

    public void SyncState(ObtainData obtainData) => ObtainData = obtainData;

    public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) { }

    public void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) { }

    /// <summary>Ignored unless the piece takes damage, is ready and its health is not below zero; at 0 or less it falls.</summary>
    public void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (!_damageable || SurvivalState != SurvivalState.Ready || _health < 0f) return;
        Health = _health - damage;
        ManagedDamagedAction.Invoke(attacker, attackedBodyPart, damage, atkForce, damagePos);
        if (_health <= 0f)
        {
            Die(attackedBodyPart?.Damageable as ISurvivable ?? this);
            return;
        }
        _damagedParticleSystem?.Play();
        _damagedAudioSource?.Play();
        if (_animator != null) _animator.SetTrigger(DamagedTrigger);
    }

    /// <summary>
    /// The piece falls: parents lose a child (and fall with their last), a rechargeable piece hides (and, when it
    /// recharges by itself, schedules its return), any other dies once; the shield hears of it.
    /// </summary>
    public void Die(ISurvivable survivable)
    {
        _destroyedAudioSource?.Play();
        _destroyedParticleSystem?.Play();
        foreach (ShieldPiece? parent in _parentShieldPieces)
        {
            if (parent == null) continue;
            parent._childrenShieldPiecesCnt--;
            if (parent._childrenShieldPiecesCnt <= 0) parent.Die(parent);
        }
        if (_canRecharge)
        {
            Owner.SetActive(false);
            if (_autoRecharge)
            {
                _rechargeAudioSource?.Play();
                _rechargeParticleSystem?.Play();
                CallLater(nameof(ShieldPieceRecharged), _recharged ??= ShieldPieceRecharged, _rechargeTime);
            }
        }
        else
        {
            if (SurvivalState is SurvivalState.Died or SurvivalState.WaitRebirth or SurvivalState.UnReachable) return;
            SurvivalState = SurvivalState.Died;
            ManagedDieAction.Invoke(survivable);
            CallLater(nameof(DoUnReachable), _unReachable ??= DoUnReachable, _unReachableTime);
        }
        _shieldAttached?.ShieldPiecesDieAction?.Invoke(_canRecharge);
    }

    /// <summary>The shield's recharge ended: a rechargeable piece hides and comes back after its own recharge time.</summary>
    public void ShieldPieceRechargeCallBack()
    {
        if (!_canRecharge) return;
        Owner.SetActive(false);
        _rechargeAudioSource?.Play();
        _rechargeParticleSystem?.Play();
        CallLater(nameof(ShieldPieceRecharged), _recharged ??= ShieldPieceRecharged, _rechargeTime);
    }

    /// <summary>Back at full health; a piece that was hidden shows again and its parents count it again.</summary>
    public void ShieldPieceRecharged()
    {
        Health = _maxHealth;
        _rechargeAudioSource?.Stop();
        _rechargeParticleSystem?.Stop();
        if (Owner.ActiveSelf) return;
        Owner.SetActive(true);
        foreach (ShieldPiece? parent in _parentShieldPieces)
        {
            if (parent != null) parent._childrenShieldPiecesCnt++;
        }
    }

    /// <summary>The shield was put away: the piece's recharge sound stops and its pending return is cancelled.</summary>
    public void ShieldPieceOnSwitch()
    {
        _rechargeAudioSource?.Stop();
        _rechargeParticleSystem?.Stop();
        CancelCall(nameof(ShieldPieceRecharged));
    }

    public void UnReachable(ISurvivable survivable)
    {
        SurvivalState = SurvivalState.UnReachable;
        ManagedUnReachableAction.Invoke(survivable);
        DoDestroy();
    }

    public void DoUnReachable() => UnReachable(this);

    public void OnRecycle()
    {
        ManagedOnRecycleAction.Invoke(this);
        ManagedUnReachableAction.Invoke(this);
        DoDestroy();
    }

    public void DoDestroy()
    {
        DoDestroyAction.Invoke(this);
        if (Owner.IsAlive) Owner.Destroy();
    }

    public void OnReset() => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(OnReset)));

    public bool IsNoDamage() => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(IsNoDamage)));
}
