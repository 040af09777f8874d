using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Dynamic.Model.Reference;
using Vantor.Dynamic.Proxy.BehaviorTree;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Engine.UI;
using Vantor.MiddleWare.MAction;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Entity;

/// <summary>
/// An enemy: an agent with a level (its proxy's stage + 1), a navigation agent and behaviour trees, each tuned
/// by its own tree proxy. At birth every tree proxy registers with the behaviour level the agent's built-in
/// values name, its tree takes the external behaviour of that level and the agent's values, and starts;
/// <see cref="BehaviorTreeInitializedAction"/> follows once every tree has started.
/// </summary>
public class EnemyAgent : AgentBase, IDamageObservable
{
    // what the level tells a living enemy: launched bullets and bombs, the player's camera detections
    public Action<IBullet>? BulletLaunchObserver { get; set; }
    public Action<IBomb>? BombLaunchObserver { get; set; }
    public Action<Vantor.Player.Interfaces.ICameraMgr, Vantor.Player.Interfaces.CameraDetectType, Collider>? CameraColliderDetectObserver { get; set; }
    public Action<Vantor.Player.Interfaces.ICameraMgr, Vantor.Player.Interfaces.CameraDetectType, Collider, IDamageable>? CameraDamageableDetectObserver { get; set; }

    /// <summary>The proxies of the agent's trees, by tree index; entries may be empty.</summary>
    public BehaviorTree_Proxy?[] _behaviorTreeProxies = [];

    /// <summary>Renderers with one material set per appearance level.</summary>
    public Vantor.Agent.Model.RendererWrapper[]? _rendererWrappers;

    /// <summary>Shows the enemy's level; may be absent.</summary>
    public Vantor.Engine.UI.Text? _levelTMP;

    private Canvas[] _canvases = [];
    private bool _enemyOnFight;
    private int _startedTreeCount;
    private readonly Action<BehaviourTree> _onTreeStarted;

    public EnemyAgent() : base(SurvivableType.Enemy) => _onTreeStarted = OnTreeStarted;

    private TreeObjectBindings? _ownTreeObjects;

    public NavAgent? NavMeshAgent { get; private set; }

    /// <summary>Raised once every tree of a birth has started (at once when the agent has none).</summary>
    public ManagedAction BehaviorTreeInitializedAction { get; } = new();

    /// <summary>Whether this enemy counts in the level's fighting-enemy number; a change adds or takes away one.</summary>
    public bool EnemyOnFight
    {
        get => _enemyOnFight;
        set
        {
            if (_enemyOnFight == value) return;
            if (MountLevel?.StateMgr?.FightStatus is { } fight) fight.OnFightEnemyNum += value ? 1 : -1;
            _enemyOnFight = value;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _canvases = Array.FindAll(GetComponentsInChildren<Canvas>(false), c => c.IsActiveAndEnabled);
        NavMeshAgent = GetComponent<NavAgent>();
        _ownTreeObjects = GetComponent<TreeObjectBindings>();
        EnableNavMeshAgent(false);
        if (Owner.GetComponent<Rigidbody>() is { } body) SceneObject.Destroy(body);
    }

    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        base.Born(survivable, position, rotationAngle);
        EnableHudCanvas(true);
        RegisterBehaviorTrees();
        EnableNavMeshAgent(true);
        if (_levelTMP != null) _levelTMP.Content = Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Dies once: later calls are ignored. Its weapons are destroyed and its trees paused.</summary>
    public override void Die(ISurvivable survivable)
    {
        if (SurvivalState >= SurvivalState.Died) return;
        SurvivalState = SurvivalState.Died;
        base.Die(survivable);
        DoDestroyWeaponMgr();
        DisableBehaviorTree();
    }

    public override void OnRecycle()
    {
        DoDestroyWeaponMgr();
        DisableBehaviorTree();
        base.OnRecycle();
    }

    /// <summary>Attacks with the slot's manager; either way the enemy now counts as fighting.</summary>
    public override void Attack(Collider? tCollider, Vector3 hitPoint, MarkerBit markerBit)
    {
        base.Attack(tCollider, hitPoint, markerBit);
        EnemyOnFight = true;
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, MarkerBit markerBit)
    {
        base.Attack(target, attackTargetType, tTransform, markerBit);
        EnemyOnFight = true;
    }

    /// <summary>An enemy is aimed at once.</summary>
    public override void AutoAimTo(Vector3 target, Action? aimed) => aimed?.Invoke();

    /// <summary>Puts material set <paramref name="index"/> on every wrapped renderer (the appearance of level index + 1).</summary>
    public void ReloadAppearance(int index)
    {
        if (_rendererWrappers == null) return;
        foreach (Vantor.Agent.Model.RendererWrapper w in _rendererWrappers) w.Reload(index);
    }

    public void EnableHudCanvas(bool isEnable)
    {
        foreach (Canvas c in _canvases) c.Enabled = isEnable;
    }

    public void EnableNavMeshAgent(bool enable)
    {
        if (NavMeshAgent != null) NavMeshAgent.Enabled = enable;
    }

    /// <summary>Every weapon and shield of every manager destroyed, then the managers torn down.</summary>
    public void DoDestroyWeaponMgr()
    {
        foreach (IWeaponMgr mgr in WeaponMgrDic.Values)
        {
            if (mgr is not WeaponMgr w) continue;
            w.DestroyAllOffensiveWeapon();
            w.DestroyAllDefensiveWeapon();
            w.DoDestroy();
        }
    }

    /// <summary>Pauses every tree (they keep their state) and stops listening for their start.</summary>
    public void DisableBehaviorTree()
    {
        foreach (BehaviorTree_Proxy? proxy in _behaviorTreeProxies)
        {
            if (proxy?.DynamicBehaviorTree?.BehaviorTree is not { } tree) continue;
            tree.BehaviourStarted -= _onTreeStarted;
            tree.DisableBehaviour(true);
        }
    }

    private void RegisterBehaviorTrees()
    {
        if (TreeProxyCount() == 0)
        {
            BehaviorTreeInitializedAction.Invoke();
            return;
        }
        IDynamicStage? stage = DynamicProxy?.DynamicStage;
        StageNestModel[]? stages = _agentExtraStageModel._behaviorTreeStage;
        for (int i = 0; i < _behaviorTreeProxies.Length; i++)
        {
            BehaviorTree_Proxy? proxy = _behaviorTreeProxies[i];
            if (proxy == null) continue;
            StageNestModel stageOverride = stages != null && i < stages.Length ? stages[i] : StageModel.NoneStage;
            BehaviorTreeReferModel? refer = At(_agentExtraReferModel?._behaviorTreeReferModels, i);
            BehaviorTreeBuiltInPropertyModel? builtIn = At(_agentBuiltInPropertyModel?._behaviorTreeBuiltInPropertyModels, i);
            int behaviorLevel = builtIn?.GetBehaviorLevel() ?? 0;
            proxy.Register(behaviorLevel, stage, stageOverride, () =>
                proxy.DynamicBehaviorTree?.InjectExternalBehavior(proxy, builtIn, refer, OnTreeInjected), true);
        }
    }

    private void OnTreeInjected(BehaviorTree_Proxy proxy, BehaviorTreeBuiltInPropertyModel? builtIn, BehaviorTreeReferModel? refer)
    {
        proxy.ValidateBehaviorCustomValue();
        proxy.ValidateBuiltInValue(builtIn);
        proxy.ValidateReferValue(refer);
        BehaviourTree? tree = proxy.DynamicBehaviorTree?.BehaviorTree;
        if (tree == null) return;
        // objects of the enemy's own template (a pooled enemy's body, say), which no level proxy can name
        _ownTreeObjects?.BindTo(tree);
        tree.BehaviourStarted -= _onTreeStarted;
        tree.BehaviourStarted += _onTreeStarted;
        tree.EnableBehaviour();
    }

    private void OnTreeStarted(BehaviourTree tree)
    {
        foreach (BehaviorTree_Proxy? proxy in _behaviorTreeProxies)
        {
            if (proxy?.DynamicBehaviorTree is { } wrapper && ReferenceEquals(wrapper.BehaviorTree, tree)) wrapper.RecordDefaultValue(tree);
        }
        _startedTreeCount++;
        if (_startedTreeCount == TreeProxyCount()) BehaviorTreeInitializedAction.Invoke();
    }

    /// <summary>The end of the agent's behaviour: every tree gets back the values recorded when it started.</summary>
    public void BehaviorEnd()
    {
        foreach (BehaviorTree_Proxy? proxy in _behaviorTreeProxies) proxy?.DynamicBehaviorTree?.OnResetBehaviorTreeValues();
    }

    /// <summary>Unregisters every tree proxy and forgets how many trees had started.</summary>
    public void UnRegisterBehaviorTree()
    {
        foreach (BehaviorTree_Proxy? proxy in _behaviorTreeProxies) proxy?.UnRegister();
        _startedTreeCount = 0;
    }

    public override void OnReset()
    {
        base.OnReset();
        BehaviorEnd();
        UnRegisterBehaviorTree();
        EnableNavMeshAgent(false);
        EnemyOnFight = false;
    }

    private int TreeProxyCount()
    {
        int n = 0;
        foreach (BehaviorTree_Proxy? p in _behaviorTreeProxies) if (p != null) n++;
        return n;
    }

    private static T? At<T>(T[]? array, int i) where T : class => array != null && i < array.Length ? array[i] : null;
}
