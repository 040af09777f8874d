using MiddleWare.Interfaces;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model.Agent;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Identity.Interfaces;
using Vantor.Level;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Entity;

/// <summary>
/// The agent component shared by the player, enemies and bosses: health and its life cycle (born, damaged,
/// death), the body parts that take hits, the character controller and the weapon managers of its children,
/// and the fields its proxy copies from the stage's model. A pooled agent binds to its proxy when produced
/// and unbinds when reset. The managed actions call their listeners last added first.
/// </summary>
public class AgentBase : DynamicRuntime<ISurvivable>, IAgent, IResetable, IUnReachable
{
    /// <summary>Health at birth and the most it can have.</summary>
    public float _maxHealth = 100f;

    /// <summary>The hit zones; the first one takes fall damage.</summary>
    public Behaviour?[] _bodyParts = [];

    /// <summary>The agent's pocket of each reward kind it carries.</summary>
    public AgentPocket[]? _agentPockets;

    [Stored] private string _id = "";

    // copied from the property model by the proxy
    [NotStored] public SurvivalFragmentOption _fragmentOption;
    [NotStored] public SurvivableType _survivableType;
    [NotStored] public bool _forceAttack;
    [NotStored] public float _unReachableTime;
    [NotStored] public bool _carryPickup;
    [NotStored] public bool _carryPickupRandom;
    [NotStored] public int _carryPickupRandomCount;
    [NotStored] public AgentExtraStageModel _agentExtraStageModel;
    [NotStored] public AgentExtraReferModel? _agentExtraReferModel;
    [NotStored] public AgentBuiltInPropertyModel? _agentBuiltInPropertyModel;
    [NotStored] public SurvivableEffectSwitch survivableEffectSwitchMask = SurvivableEffectSwitch.Everything;

    private float _health;
    private ObtainData _obtainData;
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

    /// <summary>Bullets this agent owns; a dying or recycled agent lets each go, last first.</summary>
    public List<IBullet> AttachedBullets { get; } = [];

    /// <summary>The player's bullets correct their start when the muzzle is behind an obstacle the camera sees.</summary>
    public bool IsEnableBulletOffsetCorrect { get; set; }

    /// <summary>Where the agent looks from; guns aim at enemies' eyes. The agent's own object unless a kind says otherwise.</summary>
    public virtual Transform? AgentEye => Transform;

    /// <summary>Fires the active weapon of the slot's manager at a collider, when its fire gate passes.</summary>
    public void Attack(Collider? tCollider, Vector3 hitPoint, MarkerBit markerBit)
    {
        if (WeaponMgrDic.TryGetValue(markerBit, out IWeaponMgr? mgr) && mgr.CanAttack) mgr.ActiveOffensiveWeapon?.Attack(tCollider, hitPoint);
    }

    /// <summary>Fires the active weapon of the slot's manager at a point or along a direction, when its fire gate passes.</summary>
    public void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, MarkerBit markerBit)
    {
        if (WeaponMgrDic.TryGetValue(markerBit, out IWeaponMgr? mgr) && mgr.CanAttack) mgr.ActiveOffensiveWeapon?.Attack(target, attackTargetType, tTransform);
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

    /// <summary>Kept within [0, maximum]; a change beyond a relative tolerance raises <see cref="HealthUpdateAction"/> with (new, maximum, previous) before it is stored.</summary>
    public float Health
    {
        get => _health;
        set
        {
            float next = Math.Clamp(value, 0f, Math.Max(0f, _maxHealth));
            float previous = _health;
            if (!Approximately(next, previous)) HealthUpdateAction.Invoke(next, _maxHealth, previous);
            _health = next;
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

    /// <summary>
    /// Leaves the world: announces its recycling, then after its unreachable time (game seconds) becomes
    /// unreachable, which is when the level gives it back to its pool.
    /// </summary>
    public virtual void OnRecycle()
    {
        ManagedOnRecycleAction.Invoke(this);
        StartRoutine(BecomeUnReachable());
    }

    private System.Collections.IEnumerator BecomeUnReachable()
    {
        if (_unReachableTime > 0f) yield return new WaitSeconds(_unReachableTime);
        SurvivalState = SurvivalState.UnReachable;
        ManagedUnReachableAction.Invoke(this);
    }

    protected override void OnWake()
    {
        DynamicId = Owner.Name + Owner.InstanceId;
        Cc = GetComponent<CharacterController>();
        _health = _maxHealth;
        // a later child with the same slot bit replaces an earlier one
        foreach (IWeaponMgr m in GetComponentsInChildren<IWeaponMgr>(true)) WeaponMgrDic[m.MarkerBit] = m;
    }

    /// <summary>Moves to the pose (Euler degrees), comes alive and raises the born action.</summary>
    public virtual void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        Transform.Position = position;
        Transform.EulerAngles = rotationAngle;
        SurvivalState = SurvivalState.Survival;
        ManagedBornAction.Invoke(survivable, position, rotationAngle);
    }

    /// <summary>Takes the damage from health; at 0 it dies.</summary>
    public virtual void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (SurvivalState != SurvivalState.Survival || damage <= 0f) return;
        Health -= damage;
        ManagedDamagedAction.Invoke(attacker, attackedBodyPart, damage, atkForce, damagePos);
        if (_health <= 0f) Die();
    }

    public virtual void Die()
    {
        if (SurvivalState > SurvivalState.Survival) return;
        SurvivalState = SurvivalState.Died;
        ManagedDieAction.Invoke(this);
    }

    /// <summary>Made ready for reuse: no obtain state, unbound from its proxy.</summary>
    public virtual void OnReset()
    {
        _obtainData.Reset();
        UnBind(this);
        SurvivalState = SurvivalState.Loading;
        ManagedResetAction.Invoke(this);
    }
}
