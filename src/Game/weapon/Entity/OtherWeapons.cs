using MiddleWare.Interfaces;
using Vantor.Agent.Interfaces;
using Vantor.Config.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Weapon.Defensive;
using Vantor.Dynamic.Proxy.Weapon.Defensive;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Identity.Interfaces;
using Vantor.Level.Map;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A shield: a defensive weapon made of <see cref="ShieldPiece"/>s. It counts its standing pieces; when the last
/// one falls it recharges (every piece comes back after a delay, a limited or unlimited number of times) or it is
/// destroyed and leaves its weapon manager. Its proxy copies the recharge tuning from its property model.
/// Shields gain no experience and never attack.
/// </summary>
public abstract class DefensiveWeapon : DynamicRuntime<IWeapon>, IWeapon, IIdentifiable, IReady, IIdentityLevel, IHierarchical, IUniqueIdentifiable
{
    public const string NotSupportedMessage = "{0} is not supported by shields.";

    protected WeaponUserType _defensiveWeaponUserType;

    /// <summary>The shield's configuration id: the name load and equip tasks give.</summary>
    [Stored] public string _id = "";
    [Stored] public string _idUnique = "";

    protected bool _canRecharge;
    protected bool _autoRecharge;
    protected float _rechargeTime;
    protected bool _infiniteRecharge;
    protected int _maxRechargeTimes;
    private int _rechargeTimesCnt;

    [Stored] public ShieldPiece?[] _shieldPieces = [];
    [Stored] public Animator? _weaponAnimator;

    protected WeaponState _weaponState = WeaponState.Inactive;
    protected int _activeShieldPieceCnt;

    [Stored] public SoundSource? _equipAudioSource;
    [Stored] public ParticleEmitter? _equipParticleSystem;
    [Stored] public SoundSource? _putAwayAudioSource;
    [Stored] public ParticleEmitter? _putAwayParticleSystem;
    [Stored] public SoundSource? _rechargeAudioSource;
    [Stored] public ParticleEmitter? _rechargeParticleSystem;

    protected MarkerBit _markerBit = MarkerBit.First;
    [Stored] public DefensiveWeapon_Proxy? _defensiveWeaponProxy;

    private SurvivableListener? _ownerListener;
    protected int _maxRechargeShieldCount;
    private Action? _recharged;
    private Action<bool>? _shieldPieceDestroyed;
    private readonly List<IDamageable> _cachedPieces = [];

    public string Id { get => _id; set => _id = value; }
    public string UniqueId => string.IsNullOrEmpty(_idUnique) ? _id : _idUnique;

    public bool CanRecharge => _canRecharge;
    public bool AutoRecharge => _autoRecharge;
    public float RechargeTime => _rechargeTime;
    public bool InfiniteRecharge => _infiniteRecharge;
    public int MaxRechargeTimes => _maxRechargeTimes;

    /// <summary>Recharges completed.</summary>
    public int RehcargeTimesCnt => _rechargeTimesCnt;

    /// <summary>Pieces counted standing.</summary>
    public int ActiveShieldPieceCnt => _activeShieldPieceCnt;

    /// <summary>Pieces a recharge brings back (those that can come back).</summary>
    public int MaxRechargeShieldCount => _maxRechargeShieldCount;

    public WeaponState WeaponState => _weaponState;
    public ShieldPiece?[] ShieldPieces => _shieldPieces;

    public WeaponUserType WeaponUserType => _defensiveWeaponUserType;
    public MarkerBit MarkerBit => _markerBit;
    public IWeaponMgr? WeaponMgr { get; set; }
    public IDynamicStage? DynamicStage { get; set; }
    public FightingState FightingState { get; set; }
    public IConfigMgr? ConfigMgr { get; set; }
    public int Index { get; set; }
    public int InProxyIndex { get; set; }
    public float AddAckDistance { get; set; }
    public bool Ready { get; set; }
    public Action? ReadyAction { get; set; }

    public Action? RechargeAction { get; set; }
    public Action? RechargedAction { get; set; }

    /// <summary>A piece fell; the flag says whether it can come back.</summary>
    public Action<bool>? ShieldPiecesDieAction { get; set; }

    public ILevel? MountLevel => InstanceManager.Instance?.Level;

    public int Level => 1;
    public float Exp => 0f;
    public float MaxExp => 0f;
    public Action<int, float, float>? ExpUpdateAction { get; set; }
    public AssetRef? LevelAssetRefer => null;
    public System.Collections.IEnumerator LoadLevelAsset(Action? success, Action? err) => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(LoadLevelAsset)));
    public void InitMiddleSys() => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(InitMiddleSys)));
    public void RecvExp(float exp) { }

    /// <summary>The carrier: its born, damaged, die (and recycle) and unreachable actions reach the shield's hooks.</summary>
    public ISurvivable? AttachedSurvival
    {
        get => _ownerListener?.Bound;
        set
        {
            if (value == null && _ownerListener == null) return;
            _ownerListener ??= new SurvivableListener
            {
                Born = SurvivableBorn,
                Damaged = SurvivableDamaged,
                Die = SurvivableDie,
                OnRecycle = SurvivableDie,
                UnReachable = SurvivableUnReachable,
            };
            _ownerListener.Bind(value);
        }
    }

    /// <summary>The proxy's copying, in the model's order.</summary>
    public virtual void CopyFrom(DefensiveWeaponPropertyModel m)
    {
        _defensiveWeaponUserType = m._defensiveWeaponUserType;
        _canRecharge = m._canRecharge;
        _autoRecharge = m._autoRecharge;
        _rechargeTime = m._rechargeTime;
        _infiniteRecharge = m._infiniteRecharge;
        _maxRechargeTimes = m._maxRechargeTimes;
        _markerBit = m._markerBit;
    }

    /// <summary>
    /// Counts the pieces, makes each ready to be hit (filed in the level's body-part and bullet registries, but
    /// not as an agent nor pooled), registers the proxy with the level's stage (the proxy binds this shield and
    /// copies its model), then the shield is ready and <paramref name="initializedAction"/> runs.
    /// </summary>
    public virtual void Init(Action? initializedAction)
    {
        _maxRechargeShieldCount = _activeShieldPieceCnt = _shieldPieces.Length;
        ReadyPieces();
        DefensiveWeapon_Proxy proxy = _defensiveWeaponProxy ?? GetComponent<DefensiveWeapon_Proxy>()
            ?? throw new InvalidOperationException("Shield '" + Owner.Name + "' has no proxy to register.");
        _defensiveWeaponProxy = proxy;
        proxy.DefensiveWeapon ??= this;
        DynamicStage ??= (InstanceManager.Instance?.GameMgr as Vantor.Level.Hub.GameMgr)?.DynamicStage;
        proxy.Register(DynamicStage, default(StageNestModel), () =>
        {
            _weaponState = WeaponState.Ready;
            Ready = true;
            _shieldPieceDestroyed ??= ShieldPieceDestroyed;
            ShieldPiecesDieAction -= _shieldPieceDestroyed;
            ShieldPiecesDieAction += _shieldPieceDestroyed;
            ReadyAction?.Invoke();
            initializedAction?.Invoke();
        }, true);
    }

    private void ReadyPieces()
    {
        ILevel? level = MountLevel;
        foreach (ShieldPiece? piece in _shieldPieces)
        {
            if (piece == null) continue;
            piece._shieldAttached ??= this;
            piece.SubscribeShield();
            piece.SurvivalState = SurvivalState.Ready;
            if (string.IsNullOrEmpty(piece.DynamicId)) piece.DynamicId = piece.Owner.Name + piece.Owner.InstanceId;
            if (level == null || _cachedPieces.Contains(piece)) continue;
            level.BodyPartMgr?.CacheBodyPart(piece);
            level.BulletResponsiveMgr?.CacheBulletResponsive(piece);
            _cachedPieces.Add(piece);
        }
    }

    private void ForgetPieces()
    {
        ILevel? level = MountLevel;
        foreach (IDamageable piece in _cachedPieces)
        {
            level?.BodyPartMgr?.RemoveCachedBodyPart(piece);
            level?.BulletResponsiveMgr?.RemoveBulletResponsive(piece);
        }
        _cachedPieces.Clear();
    }

    /// <summary>A piece fell: the count drops; at the last one the shield recharges, waits for a recharge, or ends.</summary>
    public void ShieldPieceDestroyed(bool pieceCanRechargeFlag)
    {
        if (!pieceCanRechargeFlag) _maxRechargeShieldCount--;
        _activeShieldPieceCnt--;
        if (_activeShieldPieceCnt > 0) return;
        if (!_canRecharge)
        {
            IWeaponMgr? mgr = WeaponMgr;
            Owner.Destroy();
            mgr?.DestroyDefensiveWeapon();
            return;
        }
        if (_autoRecharge) Recharge();
    }

    /// <summary>Starts a recharge when the shield is ready and has recharges left: the counted pieces are back at once, the pieces return after the recharge time.</summary>
    public virtual void Recharge()
    {
        if (_weaponState != WeaponState.Ready) return;
        if (!_infiniteRecharge && _rechargeTimesCnt >= _maxRechargeTimes) return;
        _weaponState = WeaponState.Recharging;
        RechargeAction?.Invoke();
        CallLater(nameof(Recharged), _recharged ??= Recharged, _rechargeTime);
        Ready = true;
        _activeShieldPieceCnt = _maxRechargeShieldCount;
        _rechargeAudioSource?.Play();
        _rechargeParticleSystem?.Play();
    }

    /// <summary>The recharge is over: one more counted, and every rechargeable piece starts its own return.</summary>
    public virtual void Recharged()
    {
        if (_weaponState != WeaponState.Recharging) return;
        _weaponState = WeaponState.Ready;
        _rechargeTimesCnt++;
        RechargedAction?.Invoke();
        _rechargeAudioSource?.Stop();
        _rechargeParticleSystem?.Stop();
    }

    /// <summary>Ready and every counted piece back, without any delay.</summary>
    public void InitShield()
    {
        Ready = true;
        _activeShieldPieceCnt = _maxRechargeShieldCount;
    }

    /// <summary>Put away or switched: a pending recharge and every piece's pending return are cancelled.</summary>
    public virtual void DefensiveWeaponOnSwitch()
    {
        _rechargeAudioSource?.Stop();
        _rechargeParticleSystem?.Stop();
        CancelCall(nameof(Recharged));
        foreach (ShieldPiece? piece in _shieldPieces) piece?.ShieldPieceOnSwitch();
    }

    public virtual void Equipment(Action? done) => _weaponState = WeaponState.Ready;

    public virtual void PutAway(Action? done)
    {
        _weaponState = WeaponState.Inactive;
        DefensiveWeaponOnSwitch();
    }

    public virtual void AnimatorOnStateExit(AnimStateInfo stateInfo, int layerIndex) { }
    public virtual void AnimatorOnStateEnter(AnimStateInfo stateInfo, int layerIndex) { }

    public abstract void SurvivableDamaged(SceneObject? attacker, IBodyPart? bodyPart, float damage, Vector3 force, Vector3 position);
    public abstract void SurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotation);
    public abstract void SurvivableDie(ISurvivable survivable);
    public abstract void SurvivableUnReachable(ISurvivable survivable);
    public abstract void CacheDamageCarrier(IBullet bullet);
    public abstract void CarrierDamageNotify(IBullet bullet);

    public bool CapableOfAttack(IInputHandler inputHandler) => false;
    public void UsrUseOnce(float dam) { }
    public void PostInit(Action? initializedAction) => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(PostInit)));
    public void WeaponValidated(Action? initializedAction) => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(WeaponValidated)));

    /// <summary>Teardown: let go of the carrier, the registries and the proxy; a player's shield object is destroyed.</summary>
    public virtual void DoDestroy()
    {
        Index = 0;
        AttachedSurvival = null;
        ExpUpdateAction = null;
        ForgetPieces();
        if (_defensiveWeaponProxy != null && DynamicProxy != null) _defensiveWeaponProxy.UnRegister();
        if (_defensiveWeaponUserType == WeaponUserType.Player && Owner.IsAlive) Owner.Destroy();
    }

    protected override void OnDestroyed() => ForgetPieces();
}

/// <summary>The shield of all content: equipping shows it, putting it away hides it.</summary>
public class StandardShieldWeapon : DefensiveWeapon
{
    public override void Equipment(Action? done)
    {
        _weaponState = WeaponState.Ready;
        Owner.SetActive(true);
        _equipAudioSource?.Play();
        _equipParticleSystem?.Play();
        done?.Invoke();
    }

    public override void PutAway(Action? done)
    {
        _weaponState = WeaponState.Inactive;
        DefensiveWeaponOnSwitch();
        _putAwayAudioSource?.Play();
        _putAwayParticleSystem?.Play();
        Owner.SetActive(false);
        done?.Invoke();
    }

    public override void SurvivableDamaged(SceneObject? attacker, IBodyPart? bodyPart, float damage, Vector3 force, Vector3 position) { }
    public override void SurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotation) { }
    public override void SurvivableDie(ISurvivable survivable) { }
    public override void SurvivableUnReachable(ISurvivable survivable) { }
    public override void CacheDamageCarrier(IBullet bullet) => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(CacheDamageCarrier)));
    public override void CarrierDamageNotify(IBullet bullet) => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(CarrierDamageNotify)));
}
