using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Dynamic.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Entity;

/// <summary>
/// The agent of the player's body: health and its life cycle (born, damaged, death into a wait for rebirth),
/// the body parts that take hits, the character controller and the weapon managers found on its children.
/// The managed actions call their listeners last added first.
/// </summary>
public class PlayerAgent : Behaviour, IAgent
{
    /// <summary>Health at birth and the most it can have.</summary>
    public float _maxHealth = 100f;

    /// <summary>The hit zones; the first one takes fall damage.</summary>
    public Behaviour?[] _bodyParts = [];

    private float _health;
    private IBodyPart?[]? _bodyPartCache;

    public string DynamicId { get; set; } = "";
    public string Id { get; set; } = "player";
    public int InProxyIndex { get; set; }
    public SurvivableType SurvivableType => SurvivableType.Player;
    public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;
    public bool Managed { get; set; }
    public GameState GameState { get; set; }
    public SceneObject GameObject => Owner;
    public IAimingAuxiliary? AimingAuxiliary => null;
    public Dictionary<MarkerBit, IWeaponMgr> WeaponMgrDic { get; } = [];
    public CharacterController? Cc { get; private set; }
    public bool IsEnableBulletOffsetCorrect { get; set; }
    public List<IBullet> AttachedBullets { get; } = [];

    public IBodyPart?[] BodyParts => _bodyPartCache ??= Array.ConvertAll(_bodyParts, b => b as IBodyPart);

    public float MaxHealth => _maxHealth;

    public float Health
    {
        get => _health;
        set => _health = Math.Clamp(value, 0f, _maxHealth);
    }

    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; } = new();
    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedDieAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedUnReachableAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedResetAction { get; } = new();

    /// <summary>The player is placed by the level, not made from a proxy: a binding completes at once.</summary>
    public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => bindAction?.Invoke();

    /// <summary>The player never comes from a distance pool.</summary>
    public void SyncState(ObtainData obtainData)
    {
    }

    public void OnRecycle() => ManagedOnRecycleAction.Invoke(this);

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

    /// <summary>Takes the damage from health; at 0 the player dies into a wait for rebirth.</summary>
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
        SurvivalState = SurvivalState.WaitRebirth;
        ManagedDieAction.Invoke(this);
    }
}
