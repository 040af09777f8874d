using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Dynamic.Model.Reference;
using Vantor.Dynamic.Proxy.BehaviorTree;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.MiddleWare.MAction;

namespace Vantor.Agent.Entity;

/// <summary>
/// An enemy: an agent with a level (its proxy's stage + 1), a navigation agent and behaviour trees, each tuned
/// by its own tree proxy. At birth every tree proxy registers with the behaviour level the agent's built-in
/// values name, its tree takes the external behaviour of that level and the agent's values, and starts;
/// <see cref="BehaviorTreeInitializedAction"/> follows once every tree has started.
/// </summary>
public class EnemyAgent : AgentBase
{
    /// <summary>The proxies of the agent's trees, by tree index; entries may be empty.</summary>
    public BehaviorTree_Proxy?[] _behaviorTreeProxies = [];

    [NotStored] public int _level = 1;

    private int _startedTreeCount;
    private readonly Action<BehaviourTree> _onTreeStarted;

    public EnemyAgent() : base(SurvivableType.Enemy) => _onTreeStarted = OnTreeStarted;

    public int Level => _level;

    public NavAgent? NavMeshAgent { get; private set; }

    /// <summary>Raised once every tree of a birth has started (at once when the agent has none).</summary>
    public ManagedAction BehaviorTreeInitializedAction { get; } = new();

    protected override void OnWake()
    {
        base.OnWake();
        NavMeshAgent = GetComponent<NavAgent>();
    }

    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        base.Born(survivable, position, rotationAngle);
        RegisterBehaviorTrees();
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
        UnRegisterBehaviorTree();
        base.OnReset();
    }

    private int TreeProxyCount()
    {
        int n = 0;
        foreach (BehaviorTree_Proxy? p in _behaviorTreeProxies) if (p != null) n++;
        return n;
    }

    private static T? At<T>(T[]? array, int i) where T : class => array != null && i < array.Length ? array[i] : null;
}

/// <summary>A boss: an enemy whose health may run in stages.</summary>
public class BossAgent : EnemyAgent
{
    [NotStored] public bool _useBossStageHealth;
    [NotStored] public bool _isChangingHealthStage;
    [NotStored] public Vector2 _thisStageHealthInfo;
    [NotStored] public Vector2 _nextStageHealthInfo;
    [NotStored] public float _addPlayerAckDistance;
    [NotStored] public List<Vector2>? _bossStageHealthlist;
}
