using MiddleWare.Interfaces;
using Vantor.Addr;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model.Agent;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Hud.Interfaces;
using Vantor.Identity.Interfaces;
using Vantor.Level;
using Vantor.Level.Buff;
using Vantor.Level.Map;
using Vantor.Level.Pot;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Quest.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Entity;

/// <summary>
/// The agent component shared by the player, enemies and bosses: health and its life cycle (born, damaged,
/// death), the body parts that take hits, the character controller and the weapon managers of its children,
/// and the fields its proxy copies from the stage's model. A pooled agent binds to its proxy when produced
/// and unbinds when reset. The managed actions call their listeners last added first.
/// </summary>
public partial class AgentBase : DynamicRuntime<ISurvivable>, IAgent, IResetable, IUnReachable, IIdentityLevel
{
    /// <summary>Health at birth and the most it can have.</summary>
    public float _maxHealth = 100f;

    /// <summary>The hit zones; the first one takes fall damage.</summary>
    public Engine.Behaviour?[] _bodyParts = [];

    /// <summary>The agent's pocket of each reward kind it carries.</summary>
    public AgentPocket[]? _agentPockets;

    [Stored] private string _id = "";

    /// <summary>Restarted on every hit; missing entries are skipped.</summary>
    public AudioEventEmitter?[] _attackedEventEmitters = [];

    /// <summary>Played on death.</summary>
    public AudioEventEmitter?[] _deadEventEmitters = [];

    /// <summary>Carries "Health" as a percentage of the maximum; may be absent.</summary>
    public AudioEventEmitter? _healthEventEmitter;

    /// <summary>Key of the agent's level table (experience and health per level); empty for none.</summary>
    public AssetRef _levelAssetRefer = new();

    /// <summary>Pushed by hits when <see cref="ForceAttack"/> is set.</summary>
    public Rigidbody? _rigidbody;

    /// <summary>The agent's part in enemy groups; found on its object when the content names none.</summary>
    public Vantor.Group.Entity.AgentGroup? _agentGroup;

    /// <summary>The hit zones as body parts (content lists them as behaviours).</summary>

    // copied from the property model by the proxy
    [NotStored] public SurvivalFragmentOption _fragmentOption;
    [NotStored] public SurvivableType _survivableType;
    [NotStored] public bool _forceAttack;
    [NotStored] public float _unReachableTime = 3f;
    [NotStored] public bool _carryPickup;
    [NotStored] public bool _carryPickupRandom;
    [NotStored] public int _carryPickupRandomCount;
    [NotStored] public AgentExtraStageModel _agentExtraStageModel;
    [NotStored] public AgentExtraReferModel? _agentExtraReferModel;
    [NotStored] public AgentBuiltInPropertyModel? _agentBuiltInPropertyModel;
    [NotStored] public SurvivableEffectSwitch survivableEffectSwitchMask = SurvivableEffectSwitch.Everything;

    [NotStored] public HealthState healthState = HealthState.Nor;
    [NotStored] public int _level = 1;
    [NotStored] public float _exp;
    [NotStored] public float _maxExp;

    private float _health;
    private ObtainData _obtainData;
    private Action? _onDieDone;

    /// <summary>Name of the delayed call that makes a dead or recycled agent unreachable.</summary>
    protected const string UnReachableCall = nameof(DoUnReachable);
    private IBodyPart?[]? _bodyPartCache;

    protected AgentBase(SurvivableType survivableType) => _survivableType = survivableType;

    public AgentBase() : this(SurvivableType.Enemy) { }

    public string DynamicId { get; set; } = "";

    /// <summary>The id of its pool, set in content; the level gives the agent back to that pool.</summary>
    public string Id
    {
        get => _id;
        set => _id = value ?? "";
    }
    public int InProxyIndex { get; set; }
    public SurvivableType SurvivableType => _survivableType;
    public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;
    public bool Managed { get; set; }
    public GameState GameState { get; set; }
    public SceneObject GameObject => Owner;
    public virtual IAimingAuxiliary? AimingAuxiliary => null;
    public Dictionary<MarkerBit, IWeaponMgr> WeaponMgrDic { get; } = [];
    public CharacterController? Cc { get; private set; }
    public AgentPocket[]? AgentPockets => _agentPockets;
    public Vantor.Group.Interfaces.IAgentGroup? AgentGroup => _agentGroup;

    /// <summary>Bullets this agent owns; a dying or recycled agent lets each go, last first.</summary>
    public List<IBullet> AttachedBullets { get; } = [];

    /// <summary>The player's bullets correct their start when the muzzle is behind an obstacle the camera sees.</summary>
    public bool IsEnableBulletOffsetCorrect { get; set; }

    /// <summary>Where the agent looks from; guns aim at enemies' eyes. The agent's own object unless a kind says otherwise.</summary>
    public virtual Transform? AgentEye => Transform;

    /// <summary>Fires the active weapon of the slot's manager at a collider, when its fire gate passes.</summary>
    public virtual void Attack(Collider? tCollider, Vector3 hitPoint, MarkerBit markerBit)
    {
        if (WeaponMgrDic.TryGetValue(markerBit, out IWeaponMgr? mgr) && mgr.CanAttack) mgr.ActiveOffensiveWeapon?.Attack(tCollider, hitPoint);
    }

    /// <summary>Fires the active weapon of the slot's manager at a point or along a direction, when its fire gate passes.</summary>
    public virtual void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, MarkerBit markerBit)
    {
        if (WeaponMgrDic.TryGetValue(markerBit, out IWeaponMgr? mgr) && mgr.CanAttack) mgr.ActiveOffensiveWeapon?.Attack(target, attackTargetType, tTransform);
    }

    public virtual void InstallBomb(FillAtkType bombType, MarkerBit markerBit)
    {
        if (WeaponMgrDic.TryGetValue(markerBit, out IWeaponMgr? mgr)) mgr.InstallBomb(bombType);
    }

    /// <summary>Set by the distance pool each time it hands the agent out; cleared at reset.</summary>
    public ObtainData ObtainData
    {
        get => _obtainData;
        set => _obtainData = value;
    }

    public IBodyPart?[] BodyParts => _bodyPartCache ??= Array.ConvertAll(_bodyParts, b => b as IBodyPart);

    public float MaxHealth
    {
        get => _maxHealth;
        set => _maxHealth = value;
    }

    /// <summary>
    /// A change beyond a relative tolerance raises <see cref="HealthUpdateAction"/> with (new, maximum, previous)
    /// before it is stored, so a listener still reads the old value; then the health sound hears the new share.
    /// Not clamped: a boss between stages and a dead agent hit again go below 0.
    /// </summary>
    public float Health
    {
        get => _health;
        set
        {
            float previous = _health;
            if (!Approximately(value, previous)) HealthUpdateAction.Invoke(value, _maxHealth, previous);
            _health = value;
            if (_healthEventEmitter != null)
            {
                if (!_healthEventEmitter.IsPlaying()) _healthEventEmitter.Play();
                _healthEventEmitter.SetParameter("Health", _maxHealth != 0f ? _health / _maxHealth * 100f : 0f);
            }
        }
    }

    /// <summary>(new health, maximum, previous health).</summary>
    public ManagedAction<float, float, float> HealthUpdateAction { get; } = new();

    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; } = new();
    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedDieAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedUnReachableAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedResetAction { get; } = new();

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) <= MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Binds to the proxy that produced it; the proxy copies its model before <paramref name="bindAction"/>.</summary>
    public virtual void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => Bind(proxy, this, bindAction);

    public virtual void SyncState(ObtainData obtainData) => _obtainData = obtainData;

    public float UnReachableTime
    {
        get => _unReachableTime;
        set => _unReachableTime = value;
    }

    /// <summary>Its request went out of range: it lets its bullets go, announces its recycling and becomes unreachable <see cref="UnReachableTime"/> game seconds later.</summary>
    public virtual void OnRecycle()
    {
        ReleaseAttachedBullets();
        ManagedOnRecycleAction.Invoke(this);
        CallLater(UnReachableCall, _unReachableTime);
    }

    /// <summary>Experience level, from 1.</summary>
    public int Level
    {
        get => _level;
        set => _level = value;
    }

    public float Exp
    {
        get => _exp;
        set => _exp = value;
    }

    /// <summary>Experience needed for the next level.</summary>
    public float MaxExp
    {
        get => _maxExp;
        set => _maxExp = value;
    }

    /// <summary>(level, exp, max exp) after experience arrives.</summary>
    public Action<int, float, float>? ExpUpdateAction { get; set; }

    /// <summary>The loaded level table, or null when the agent has none or it did not load.</summary>
    public AgentLevelSpecConfig? AgentLevelSpecConfig { get; set; }

    /// <summary>The level the game scene holds, or null.</summary>
    public ILevel? MountLevel => Vantor.Utils.InstanceManager.Instance?.Level;

    public IDynamicStage? DynamicStage { get; set; }
    public bool Initialized { get; set; }
    public ManagedAction<ISurvivable> ManagedUnDieAction { get; } = new();
    public ManagedAction<ISurvivable> DoDestroyAction { get; } = new();

    /// <summary>Hits push <see cref="_rigidbody"/> by their force.</summary>
    public bool ForceAttack
    {
        get => _forceAttack;
        set => _forceAttack = value;
    }

    /// <summary>The asset reference of its level table.</summary>
    public AssetRef? LevelAssetRefer => _levelAssetRefer;

    /// <summary>The body hits push while <see cref="ForceAttack"/> is set.</summary>
    public Rigidbody? Rigidbody
    {
        get => _rigidbody;
        set => _rigidbody = value;
    }

    /// <summary>Aims at a point; the base agent does nothing (an enemy is aimed at once).</summary>
    public virtual void AutoAimTo(Vector3 target, Action? aimed) { }

    /// <summary>One-time set-up when the level first loads the agent: keeps the stage and loads the level table.</summary>
    public virtual void Init(IDynamicStage? dynamicStage)
    {
        DynamicStage = dynamicStage;
        StartRoutine(LoadLevelAsset(InitMiddleSys, null));
    }

    /// <summary>Loads the level table by its key (released at the next scene change); a missing key or a failed load runs <paramref name="err"/>.</summary>
    public System.Collections.IEnumerator LoadLevelAsset(Action? success, Action? err)
    {
        if (!_levelAssetRefer.RuntimeKeyIsValid())
        {
            err?.Invoke();
            yield break;
        }
        AssetHandle<AgentLevelSpecConfig> handle = AddressableExtension.LoadAssetAsyncAutoRelease<AgentLevelSpecConfig>(_levelAssetRefer);
        yield return handle;
        if (handle.IsValid && handle.Result is { } config)
        {
            AgentLevelSpecConfig = config;
            success?.Invoke();
        }
        else err?.Invoke();
    }

    /// <summary>Runs when the level table has loaded; the player shows its experience display.</summary>
    public virtual void InitMiddleSys()
    {
    }

    /// <summary>Base: reports (level, exp, max exp); the player does the level arithmetic first.</summary>
    public virtual void RecvExp(float exp) => ExpUpdateAction?.Invoke(_level, _exp, _maxExp);

    /// <summary>Multiplies one body part's damage factor (factors accumulate over calls).</summary>
    public virtual void SetBodyPartDamageMultiple(int partIdx, float damageMultiple)
    {
        IBodyPart?[] parts = BodyParts;
        if (partIdx < 0 || partIdx >= parts.Length || parts[partIdx] is not { } part)
        {
            Log.Error("SetBodyPartDamageMultiple error, part index " + partIdx + " invalid!");
            return;
        }
        part.DamageMultiple *= damageMultiple;
    }

    protected override void OnWake()
    {
        DynamicId = Owner.Name + Owner.InstanceId;
        Cc = GetComponent<CharacterController>();
        _agentGroup ??= GetComponent<Vantor.Group.Entity.AgentGroup>();
        _health = _maxHealth;
        _onDieDone = OnDieDone;
        // a later child with the same slot bit replaces an earlier one
        foreach (IWeaponMgr m in GetComponentsInChildren<IWeaponMgr>(true)) WeaponMgrDic[m.MarkerBit] = m;
        if (GetComponent<IBuffMgr>() is { } buffMgr)
        {
            BuffMgr = buffMgr;
            buffMgr.Init(this);
        }
        foreach (IBodyPart? part in BodyParts) if (part != null) part.Damageable = this;
        BuildPockets();
    }

    /// <summary>Moves to the pose (Euler degrees), comes alive, switches its hit zones on and raises the born action. Health comes from the model.</summary>
    public virtual void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        Transform.Position = position;
        Transform.EulerAngles = rotationAngle;
        SurvivalState = SurvivalState.Survival;
        EnableHitZones(true);
        ManagedBornAction.Invoke(survivable, position, rotationAngle);
    }

    /// <summary>Back to full health after a death; a pending unreachable step is cancelled.</summary>
    public virtual void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        CancelCall(UnReachableCall);
        Health = MaxHealth;
        ManagedRebornAction.Invoke(survivable, position, rotationAngle);
    }

    /// <summary>
    /// One hit with its final damage (the weapon applied the part's factor). Ignored while <see cref="HealthState.NoDamage"/>.
    /// A dead agent hit again still loses health and calls <see cref="Die"/> again; kinds ignore a second death.
    /// </summary>
    public virtual void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) =>
        DamagedAsAgent(attacker, attackedBodyPart, damage, atkForce, damagePos);

    /// <summary>The plain agent hit, without what a kind adds to <see cref="Damaged"/>.</summary>
    protected void DamagedAsAgent(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (healthState == HealthState.NoDamage)
        {
            Log.Info("zaq 无敌状态");
            return;
        }
        Health -= damage;
        if (_forceAttack && _rigidbody != null) _rigidbody.AddForce(atkForce);
        ManagedDamagedAction.Invoke(attacker, attackedBodyPart, damage, atkForce, damagePos);
        foreach (AudioEventEmitter? e in _attackedEventEmitters)
        {
            if (e == null) continue;
            if (e.IsPlaying()) e.Stop();
            e.Play();
        }
        if (_health <= 0f) Die(this);
    }

    /// <summary>
    /// Death: hit zones off, death sounds, the carried pick-ups thrown out (then the die action and the
    /// unreachable step), and the level's death event. The base leaves <see cref="SurvivalState"/> to the kind.
    /// </summary>
    public virtual void Die(ISurvivable survivable)
    {
        EnableHitZones(false);
        foreach (AudioEventEmitter? e in _deadEventEmitters) e?.Play();
        DiscardCarry(_onDieDone);
        (MountLevel as Level.Map.Level)?.LevelEventMgr?.OnStateChange(LevelEventEnmu.STATE_PLAYER_DIE);
    }

    private void OnDieDone()
    {
        ReleaseAttachedBullets();
        ManagedDieAction.Invoke(this);
        CallLater(UnReachableCall, _unReachableTime);
    }

    private void ReleaseAttachedBullets()
    {
        for (int i = AttachedBullets.Count - 1; i >= 0; i--)
        {
            if (i < AttachedBullets.Count) AttachedBullets[i].AttachedSurvivableDie(this);
        }
    }

    /// <summary>The delayed step after death or recycle.</summary>
    public void DoUnReachable() => UnReachable(this);

    /// <summary>Leaves the level: unreachable action, then destroy.</summary>
    public virtual void UnReachable(ISurvivable survivable)
    {
        SurvivalState = SurvivalState.UnReachable;
        ManagedUnReachableAction.Invoke(survivable);
        DoDestroy();
    }

    /// <summary>Destroy action, then reset for reuse.</summary>
    public virtual void DoDestroy()
    {
        DoDestroyAction.Invoke(this);
        OnReset();
    }

    /// <summary>Made ready for reuse: <see cref="SurvivalState.Ready"/>, level 1, unbound from its proxy, inactive, no obtain state.</summary>
    public virtual void OnReset()
    {
        SurvivalState = SurvivalState.Ready;
        UnBind(this);
        ResetPockets();
        _level = 1;
        _exp = 0f;
        Owner.SetActive(false);
        _obtainData.Reset();
        ManagedResetAction.Invoke(this);
    }

    private void EnableHitZones(bool enable)
    {
        if (AimingAuxiliary?.Collider is { } aim) aim.Enabled = enable;
        foreach (IBodyPart? part in BodyParts) if (part?.Collider is { } c) c.Enabled = enable;
    }
}
