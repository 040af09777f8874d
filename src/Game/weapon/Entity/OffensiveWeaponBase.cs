using System.Collections;
using Vantor.Addr;
using Vantor.Agent.Interfaces;
using Vantor.Config.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Weapon.Offensive;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Level.Buff;
using Vantor.Level.Map;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// An attacking weapon. Its proxy copies the tuning of the weapon's level onto it (capacity last, so that a
/// magazine cached for the run survives the first binding); a monotonic stopwatch gates the fire rate, the
/// first shot after every reset being free; <see cref="Attack()"/> does one shot's bookkeeping, effects and
/// auto-reload; reloads are named delayed calls on the component. A player's weapon loads its aim HUD under
/// the level's HUD view when it initialises.
/// </summary>
public abstract partial class OffensiveWeaponBase : DynamicRuntime<IWeapon>, IWeapon
{
    public const string ReloadedCall = "Reloaded";
    public const string OnAutoReloadCall = "OnAutoReload";
    public const string HudNotFoundMessage = "weapon hud with guid '{0}' not fount!";

    // ---- set on the weapon's template
    public string _id = "";
    public AssetRef?[] _hudAssetReferences = [];
    public Animator? _weaponAnimator;
    public ParticleEmitter? _fireParticleSystem;
    public AudioEventEmitter? _fireSoundEventEmitter;
    public AudioEventEmitter? _reloadEventEmitter;
    public AudioEventEmitter? _idleSoundEventEmitter;
    public SceneObject? _visibleGameObject;
    public OffensiveWeaponBase_Proxy? _offensiveWeaponBaseProxy;
    public Behaviour? _headObstacleDetector;

    /// <summary>Buffs (components implementing <see cref="IBuff"/>) the player's buff manager runs while the weapon is in hand.</summary>
    public Behaviour?[] _buffs = [];

    // ---- copied from the property model by the proxy
    protected WeaponHitType _weaponHitType;
    protected WeaponUserType _offensiveWeaponUserType;
    protected OffensiveWeaponType _offensiveWeaponType;
    protected MarkerBit _markerBit = MarkerBit.First;
    protected HudFeature _hudFeature;
    protected float _attackDistance = 50f;
    protected float _bpm;
    protected int _maxCapacity;
    protected int _capacity;
    protected bool _unlimitedCapacity;
    protected int _hapticType = 9;
    protected float _reloadTime = 2f;
    protected bool _autoReload;
    protected LayerMask _bulletReactiveLayer;
    protected LayerMask _bulletGivingBackLayer;
    protected RecoilScatteringModel _recoilScatteringModel;
    protected int _hudStage;
    protected bool _dynamicBpm;
    protected Curve? _dynamicBpmCurve;

    // ---- run-time state
    private string? _idUnique;
    private UsrWeaponItem? _weaponItem;
    protected WeaponState _weaponState = WeaponState.Inactive;
    protected int _inputSessionBulletIndex;
    protected int _recoilSessionBulletIndex;
    protected int _level = 1;
    protected float _exp;
    protected float _maxExp;
    private FightingState _fightingState;
    private float _addAckDistance;
    private int _currentHudStage = -1;
    private WeaponAnimatorLayerBehaviour? _weaponAnimatorLayerBehaviour;
    // restarted where a new weapon makes its own, so a weapon reused from a pool keeps its own
    [KeptOnReuse] private WeaponStopwatch _weaponStopwatch = new();
    private long _lastFireTime;
    private bool _firedSinceReset;
    private SceneObject? _hudObject;

    public Action? ReadyAction;
    public Action<MarkerBit, int, int, bool, FillAtkType>? AttackAction;
    public Action<MarkerBit, int, int, bool, FillAtkType>? FireValidateAction;
    public Action<float>? ReciveExpAct;
    public Action<MarkerBit>? ReloadAction;
    public Action<MarkerBit>? ReloadedAction;
    public Action<int, float, float>? ExpUpdateAction;
    public Action<OffensiveWeaponBase>? AmmoCapacityUpdateAction;
    public Action<OffensiveWeaponBase>? WeaponLevelUpAction;

    public bool Ready { get; set; }
    public bool EnableDamage { get; set; }
    public IWeaponMgr? WeaponMgr { get; set; }

    private ILevel? _fightLevel;

    /// <summary>The level whose pools and registries the weapon's shots use: handed over when a manager registers the weapon; the running level until then.</summary>
    public ILevel? FightLevel
    {
        get => _fightLevel ?? Vantor.Utils.InstanceManager.Instance?.Level;
        set => _fightLevel = value;
    }

    /// <summary>The developer's damage factor its bullets carry, handed over with the level; none before.</summary>
    public Vantor.DebugTools.IDamageFactor? DamageFactor { get; set; }
    public IConfigMgr? ConfigMgr { get; set; }
    public IDynamicStage? DynamicStage { get; set; }
    public int Index { get; set; }
    public int InProxyIndex { get; set; }
    public IWeaponHudController? WeaponHudController { get; set; }
    public WeaponHudViewBase? WeaponHudViewBase { get; set; }
    public IOffensiveWeaponInGameState? InGameState { get; set; }

    // ---- accessors
    public string Id => _id;

    /// <summary>The unique id when one was given, else the configuration id. Setting it binds the owned weapon of that id.</summary>
    public string UniqueId
    {
        get => string.IsNullOrEmpty(_idUnique) ? _id : _idUnique;
        set
        {
            _idUnique = value;
            if (!string.IsNullOrEmpty(value) && PersistentDataMgr.Get is { } data) _weaponItem = data.LocalUsrOwnedWeapon.GetOrNewItem(value);
        }
    }

    /// <summary>Shots per minute now: the dynamic curve at the input's shot index, or the fixed rate.</summary>
    public float ActualBmp => _dynamicBpm && _dynamicBpmCurve != null ? _dynamicBpmCurve.Evaluate(_inputSessionBulletIndex) : _bpm;

    public int MaxCapacity
    {
        get => _maxCapacity;
        set
        {
            _maxCapacity = value;
            AmmoCapacityUpdateAction?.Invoke(this);
        }
    }

    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = value;
            AmmoCapacityUpdateAction?.Invoke(this);
        }
    }

    public WeaponState WeaponState => _weaponState;
    public bool UnlimitedCapacity => _unlimitedCapacity;
    public float ReloadTime => _reloadTime;
    public bool AutoReload => _autoReload;
    public float AttackDistance => _attackDistance;
    public bool DynamicBpm => _dynamicBpm;
    public int HudStage => _hudStage;
    public AssetRef?[] HudAssetReferences => _hudAssetReferences;
    public HudFeature HudFeature => _hudFeature;
    public OffensiveWeaponType OffensiveWeaponType => _offensiveWeaponType;
    public WeaponUserType WeaponUserType => _offensiveWeaponUserType;
    public MarkerBit MarkerBit => _markerBit;
    public WeaponHitType WeaponHitType => _weaponHitType;
    public SceneObject? VisibleGameObject => _visibleGameObject;
    public LayerMask BulletGivingBackLayer => _bulletGivingBackLayer;
    public RecoilScatteringModel RecoilScatteringModel => _recoilScatteringModel;
    public Animator? WeaponAnimator => _weaponAnimator;
    public AudioEventEmitter? ReloadEventEmitter => _reloadEventEmitter;
    public int InputSessionBulletIndex { get => _inputSessionBulletIndex; set => _inputSessionBulletIndex = value; }
    public int Level => _level;
    public float Exp => _exp;
    public float MaxExp => _maxExp;
    public OffensiveWeaponBase_Proxy? Proxy => _offensiveWeaponBaseProxy;
    public bool InGameStateLoaded => InGameState != null;

    public IEnumerable<IBuff> Buffs
    {
        get
        {
            foreach (Behaviour? b in _buffs)
            {
                if (b is IBuff buff) yield return buff;
            }
        }
    }

    protected bool IsPlayerWeapon => _offensiveWeaponUserType == WeaponUserType.Player;

    /// <summary>The weapon's shots also react to damageable bullets while <see cref="EnableDamage"/> is on.</summary>
    public LayerMask BulletReactiveLayer
    {
        get
        {
            if (!EnableDamage) return _bulletReactiveLayer;
            Log.Info("zaq  EnableDamage");
            return new LayerMask(_bulletReactiveLayer.value ^ (1 << Vantor.Constants.Model.LayerMaskModel.DamageableBulletLayer));
        }
    }

    /// <summary>The fire gate: bullets left, Ready, and more than one shot interval since the last shot (the first shot after a reset is free).</summary>
    public bool CanFire
    {
        get
        {
            if (_capacity < 1 || _weaponState != WeaponState.Ready) return false;
            if (!_firedSinceReset) return true;
            return _weaponStopwatch.ElapsedMilliseconds - _lastFireTime > 60.0 / ActualBmp * 1000.0;
        }
    }

    public FightingState FightingState
    {
        get => _fightingState;
        set
        {
            if (WeaponHudController != null) WeaponHudController.FightingState = value;
            _fightingState = value;
        }
    }

    public float AddAckDistance
    {
        get => _addAckDistance;
        set
        {
            _addAckDistance = value;
            if (WeaponHudController != null) WeaponHudController.AddDistanceOnBoss = value;
        }
    }

    // the owner's listeners, made once per weapon (they are this weapon's own methods, so a reused weapon keeps
    // them; letting go of the weapon unbinds them first)
    [KeptOnReuse] private SurvivableListener? _ownerListener;

    /// <summary>With an owner the weapon hears its born, damaged, die and unreachable actions; null takes those off the previous owner.</summary>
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
                UnReachable = SurvivableUnReachable,
            };
            _ownerListener.Bind(value);
        }
    }

    public WeaponHeadDetectModel WeaponHeadDetectModel => (_headObstacleDetector as IWeaponHeadObstacleDetector)?.WeaponHeadDetectModel ?? default;

    /// <summary>The proxy's copying, in this order; the magazine last, and only when the weapon is ready or has no cached run state.</summary>
    public virtual void CopyFrom(Vantor.Dynamic.Model.Weapon.Offensive.OffensiveWeaponBasePropertyModel m)
    {
        _weaponHitType = m._weaponHitType;
        _offensiveWeaponUserType = m._offensiveWeaponUserType;
        _offensiveWeaponType = m._offensiveWeaponType;
        _markerBit = m._markerBit;
        _hudFeature = m._hudFeature;
        _attackDistance = m._attackDistance;
        _bpm = m._bpm;
        MaxCapacity = m._maxCapacity;
        _unlimitedCapacity = m._unlimitedCapacity;
        _hapticType = m._hapticType;
        _reloadTime = m._reloadTime;
        _autoReload = m._autoReload;
        _bulletReactiveLayer = m._bulletReactiveLayer;
        _bulletGivingBackLayer = m._bulletGivingBackLayer;
        _recoilScatteringModel = m._recoilScatteringModel;
        _hudStage = m._hudStage;
        _dynamicBpm = m._dynamicBpm;
        _dynamicBpmCurve = m._dynamicBpmCurve;
        if (Ready || !InGameStateLoaded) Capacity = m._capacity;
    }

    public void StopwatchResetNew()
    {
        _lastFireTime = 0;
        _firedSinceReset = false;
        _weaponStopwatch.Restart();
    }

    public void ActiveWeaponHudView(bool active)
    {
        if (WeaponHudViewBase == null) return;
        if (!active) WeaponHudController?.Reset();
        WeaponHudViewBase.Owner.SetActive(active);
    }

    public void UsrUseOnce(float dam)
    {
        Log.Info("zaq usr Once");
        if (_weaponItem != null) _weaponItem.TotalDam += dam;
    }

    /// <summary>Scales the aim-assist sphere from its original radius (never from what an earlier call left).</summary>
    public void SetAimingAuxiliary(IAimingAuxiliary? a)
    {
        if (a?.Collider is not { } sphere) return;
        float parentScale = sphere.Transform.Parent?.LocalScale.x ?? 1f;
        float detect = WeaponHudController?.AuxiliaryAimingConfig.DetectRadius ?? 1f;
        sphere.Radius = a.OriginRadius * parentScale * detect;
    }

    public void NotifyAimingAuxiliaryUpdate()
    {
        if (!IsPlayerWeapon) return;
        if (FightLevel?.AgentMgr is not { } agents) return;
        foreach (IAimingAuxiliary? a in agents.EnemyAimingAuxiliaries) SetAimingAuxiliary(a);
    }

    // ---- initialisation

    /// <summary>Takes a cached run state, then registers the weapon's proxy at the sub-stage of its level; the bind continues in <see cref="PostInit"/>.</summary>
    public virtual void Init(Action? initializedAction)
    {
        if (InGameState is { } state)
        {
            _exp = state.ExpCurrent;
            _maxExp = state.ExpCapacity;
            _level = state.Level;
            Capacity = state.AmmoCurrent;
        }
        if (_offensiveWeaponBaseProxy == null)
        {
            Log.Error("Weapon '" + UniqueId + "' has no proxy: it cannot initialise.");
            return;
        }
        _offensiveWeaponBaseProxy.Register(DynamicStage, StageModel.NoneStage, new StageNestModel(_level > 0, _level - 1), () => OnProxyRegistered(initializedAction), true);
        // without a level table the load ends before it starts: no routine for it
        if (_levelAssetRefer == null || _levelAssetRefer.RuntimeKeyIsValid()) StartRoutine(LoadLevelAsset(InitMiddleSys, null));
    }

    private void OnProxyRegistered(Action? initializedAction)
    {
        _weaponStopwatch.Restart();
        _firedSinceReset = false;
        _lastFireTime = 0;
        if (_weaponAnimator != null)
        {
            _weaponAnimatorLayerBehaviour = _weaponAnimator.GetBehaviour<WeaponAnimatorLayerBehaviour>();
            if (_weaponAnimatorLayerBehaviour != null) _weaponAnimatorLayerBehaviour.OnStateExitAction += AnimatorOnStateExit;
        }
        PostInit(initializedAction);
    }

    public virtual void PostInit(Action? initializedAction)
    {
        if (IsPlayerWeapon) _recoilScatteringModel.Init();
        if (IsPlayerWeapon && _hudStage != _currentHudStage)
        {
            _currentHudStage = _hudStage;
            StartRoutine(InitHud(initializedAction));
            return;
        }
        BecomeReady(initializedAction);
    }

    private void BecomeReady(Action? initializedAction)
    {
        Ready = true;
        ReadyAction?.Invoke();
        initializedAction?.Invoke();
    }

    public virtual void WeaponValidated(Action? initializedAction) => PostInit(initializedAction);

    /// <summary>Loads the aim HUD of the current HUD stage under the level's HUD view; a failed load leaves the weapon not ready.</summary>
    protected virtual IEnumerator InitHud(Action? initializedAction)
    {
        WeaponHudController?.DoDestroy();
        WeaponHudController = null;
        WeaponHudViewBase = null;
        _hudObject = null;
        AssetRef? reference = _hudStage >= 0 && _hudStage < _hudAssetReferences.Length ? _hudAssetReferences[_hudStage] : null;
        if (reference == null || !reference.RuntimeKeyIsValid())
        {
            Log.ErrorFormat(HudNotFoundMessage, reference?.RuntimeKey ?? "");
            yield break;
        }
        Transform? parent = Vantor.Utils.InstanceManager.Instance?.Level?.HudViewController?.HudView?.Transform;
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsyncExtension(reference, parent);
        yield return handle;
        SceneObject? hud = handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        if (hud == null)
        {
            Log.ErrorFormat(HudNotFoundMessage, reference.RuntimeKey);
            yield break;
        }
        _hudObject = hud;
        WeaponHudController = hud.GetComponentInChildren<WeaponHudControllerBase>(true);
        WeaponHudViewBase = hud.GetComponentInChildren<WeaponHudViewBase>(true);
        if (WeaponHudController != null)
        {
            WeaponHudController.FightingState = _fightingState;
            WeaponHudController.AddDistanceOnBoss = _addAckDistance;
        }
        NotifyAimingAuxiliaryUpdate();
        BecomeReady(initializedAction);
    }

    public virtual void DoDestroy()
    {
        LetGo(true);
        Owner.Destroy();
    }

    /// <summary>
    /// Out of play for a pool of released weapons: what <see cref="DoDestroy"/> undoes (owner, listeners, proxy
    /// registrations, HUD), and the weapon unbound from its proxy, but its objects kept; the pool takes it out of
    /// play and puts it back to a fresh copy when it is loaded again.
    /// </summary>
    public void ReleaseForReuse()
    {
        LetGo(false);
        UnBind(this);
    }

    /// <summary>Nothing of a released weapon is still in play: no bullet bound to its proxies, nothing bound to its own.</summary>
    public virtual bool FitForReuse => _offensiveWeaponBaseProxy == null || _offensiveWeaponBaseProxy.AliveInstanceCount == 0;

    /// <summary>The destroy's un-hooking; the proxies are destroyed with the weapon unless it is kept for reuse.</summary>
    protected virtual void LetGo(bool destroyProxies)
    {
        Index = 0;
        AttachedSurvival = null;
        WeaponLevelUpAction = null;
        ExpUpdateAction = null;
        AmmoCapacityUpdateAction = null;
        _currentHudStage = -1;
        _offensiveWeaponBaseProxy?.UnRegister();
        if (destroyProxies && _offensiveWeaponBaseProxy != null) SceneObject.Destroy(_offensiveWeaponBaseProxy);
        if (IsPlayerWeapon) WeaponHudController?.DoDestroy();
        else if (_hudObject != null) _hudObject.Destroy();
        WeaponHudController = null;
        WeaponHudViewBase = null;
        InGameState?.ReleaseWeaponInstance();
    }

    // ---- shots

    /// <summary>Raises a not-implemented error; guns override it.</summary>
    public virtual Transform?[]? DetectTargets() => throw new NotImplementedException("DetectTargets is not implemented by " + GetType().Name + ".");

    public virtual bool CapableOfAttack(IInputHandler inputHandler) => false;

    public virtual bool DetermineAttackOp() => false;

    public virtual Vector3 ExtraCameraOwnerRotatePresent() => Vector3.zero;

    /// <summary>One shot's bookkeeping, after the weapon started its bullets or cast: magazine, gate, events, effects, HUD, recoil, auto-reload.</summary>
    public virtual void Attack()
    {
        _capacity -= 1;
        AmmoCapacityUpdateAction?.Invoke(this);
        _lastFireTime = _weaponStopwatch.ElapsedMilliseconds;
        _firedSinceReset = true;
        _inputSessionBulletIndex++;
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug("zaq shot " + UniqueId + " " + _capacity + "/" + _maxCapacity + " at " + _lastFireTime + " ms");
        FillAtkType fill = FilledAtkType();
        AttackAction?.Invoke(_markerBit, _capacity, _maxCapacity, _unlimitedCapacity, fill);
        FireValidateAction?.Invoke(_markerBit, _capacity, _maxCapacity, _unlimitedCapacity, fill);
        AttackEffect();
        WeaponAnimation(WeaponHashSet.ToAttack);
        if (IsPlayerWeapon) WeaponHudController?.AimHudBlockScattering();
        OnRecoilScattering();
        if (_autoReload && _capacity <= 0) CallLater(OnAutoReloadCall, OnAutoReload, 60f / ActualBmp);
    }

    public virtual void AttackEffect()
    {
        if (_fireParticleSystem != null) _fireParticleSystem.Play();
        if (_fireSoundEventEmitter == null) return;
        _fireSoundEventEmitter.Play();
        if (IsPlayerWeapon) _fireSoundEventEmitter.SetParameter("gunPitch", (float)_capacity / _maxCapacity * 100f);
    }

    public virtual void IdleEffect() => _idleSoundEventEmitter?.Play();

    public virtual void StopIdleEffect() => _idleSoundEventEmitter?.Stop();

    public abstract void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform);

    public abstract void Attack(Collider? tCollider, Vector3 hitPoint);

    public abstract void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack);

    public abstract void Attack(Collider? tCollider, Vector3 hitPoint, Action? callBack);

    /// <summary>Screen points (pixels, z 0) the manager casts one camera ray through each.</summary>
    public abstract Vector3[] AttackDetectionPositions();

    public abstract Vector3[] AttackDirections();

    public abstract FillAtkType FilledAtkType();

    public abstract void Supply(Collider? hitCollider);

    public abstract void CacheDamageCarrier(IBullet bullet);

    public abstract void CarrierDamageNotify(IBullet bullet);

    // ---- reloads, equip, put away

    public virtual void Reload()
    {
        Log.Info("zaq reload " + UniqueId + " " + _capacity + "/" + _maxCapacity);
        _weaponState = WeaponState.Reloading;
        ReloadAction?.Invoke(_markerBit);
        CallLater(ReloadedCall, Reloaded, _reloadTime);
        WeaponAnimation(WeaponHashSet.ToReload);
        if (_reloadEventEmitter != null)
        {
            _reloadEventEmitter.Play();
            StopIdleEffect();
        }
    }

    public virtual void Reloaded()
    {
        if (IsPlayerWeapon) WeaponHudController?.AimHudResetScattering();
        ReloadedAction?.Invoke(_markerBit);
        WeaponAnimation(WeaponHashSet.Reloaded);
        StopwatchResetNew();
        if (_reloadEventEmitter != null)
        {
            _reloadEventEmitter.Stop();
            IdleEffect();
        }
        _weaponState = WeaponState.Ready;
    }

    public virtual void OnAutoReload() => Reload();

    public virtual void Equipment(Action? done)
    {
        _weaponState = WeaponState.Ready;
        ActiveWeaponHudView(true);
        NotifyAimingAuxiliaryUpdate();
        _visibleGameObject?.SetActive(true);
        IdleEffect();
        if (_autoReload && _capacity == 0) Reload();
        done?.Invoke();
    }

    public virtual void PutAway(Action? done)
    {
        _weaponState = WeaponState.Inactive;
        CancelCall(OnAutoReloadCall);
        ActiveWeaponHudView(false);
        StopIdleEffect();
        OffensiveWeaponOnSwitch();
        _visibleGameObject?.SetActive(false);
        done?.Invoke();
    }

    /// <summary>A switch loses a running reload and resets the gate.</summary>
    public virtual void OffensiveWeaponOnSwitch()
    {
        _reloadEventEmitter?.Stop();
        StopIdleEffect();
        ResetRecoil();
        StopwatchResetNew();
        CancelCall(ReloadedCall);
    }

    // ---- animation

    public virtual void WeaponAnimation(int triggerHash)
    {
        if (_weaponAnimator == null) return;
        _weaponAnimator.SetTrigger(triggerHash);
        if (triggerHash != WeaponHashSet.ToAttack) return;
        int state = _weaponAnimator.GetCurrentState(0).ShortNameHash;
        if (state == WeaponHashSet.IdleState) KeepWeaponAnimatorTrigger(true, WeaponHashSet.ToIdle);
        else if (state == WeaponHashSet.MoveState) KeepWeaponAnimatorTrigger(true, WeaponHashSet.ToMove);
        else if (state == WeaponHashSet.SprintState) KeepWeaponAnimatorTrigger(true, WeaponHashSet.ToSprint);
    }

    private void KeepWeaponAnimatorTrigger(bool horizontal, int keep)
    {
        if (!horizontal || _weaponAnimator == null) return;
        foreach (int trigger in WeaponHashSet.HorizontalTriggerSet)
        {
            if (trigger == keep) _weaponAnimator.SetTrigger(trigger);
            else _weaponAnimator.ResetTrigger(trigger);
        }
    }

    /// <summary>The player's movement states keep the matching movement trigger of the weapon animator.</summary>
    public virtual void InputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState)
    {
        if (!IsPlayerWeapon || _weaponAnimator == null) return;
        if ((horizontalState & InputState.Idle) != 0 && (verticalState & InputState.Idle) != 0)
        {
            if (_weaponAnimator.GetCurrentState(0).ShortNameHash != WeaponHashSet.IdleState) KeepWeaponAnimatorTrigger(true, WeaponHashSet.ToIdle);
            return;
        }
        if (verticalState != InputState.Idle) return;
        if (horizontalState == InputState.Move) KeepWeaponAnimatorTrigger(true, WeaponHashSet.ToMove);
        else if (horizontalState is InputState.Sprint or InputState.MountSprint) KeepWeaponAnimatorTrigger(true, WeaponHashSet.ToSprint);
    }

    public virtual void AnimatorOnStateExit(AnimStateInfo state, int layerIndex)
    {
    }

    public virtual void AnimatorOnStateEnter(AnimStateInfo state, int layerIndex)
    {
    }

    // ---- the owner's events; the base ignores them
    public virtual void SurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotation)
    {
    }

    public virtual void SurvivableDamaged(SceneObject? attacker, IBodyPart? bodyPart, float damage, Vector3 force, Vector3 position)
    {
    }

    public virtual void SurvivableDie(ISurvivable survivable)
    {
    }

    public virtual void SurvivableUnReachable(ISurvivable survivable)
    {
    }
}
