using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Dynamic.Model.Reference;
using Vantor.Dynamic.Wrapper;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Dynamic.Proxy.BehaviorTree;

/// <summary>
/// Tunes an agent's tree per stage without touching the tree: its property model lists variable values as
/// text, and may name the behaviour level ("BehaviorLevel") when the agent gave none. Registered at the agent's
/// birth and bound at once to its own tree wrapper; unregistered (model let go, wrapper unbound) at its reset.
/// </summary>
public class BehaviorTree_Proxy : Vantor.Dynamic.Entity.DynamicProxy<IDynamicBehaviorTree>
{
    [Stored] protected DynamicBehaviorTree? _dynamicBehaviorTree;
    protected BehaviorTreePropertyModel? _beBehaviorTreePropertyModel;
    protected int _dynamicBehaviorLevel;

    public DynamicBehaviorTree? DynamicBehaviorTree => _dynamicBehaviorTree;

    public BehaviorTreePropertyModel? BehaviorTreePropertyModel
    {
        get => _beBehaviorTreePropertyModel;
        set => _beBehaviorTreePropertyModel = value;
    }

    public int DynamicBehaviorLevel => _dynamicBehaviorLevel;

    /// <summary>Registers with the agent's behaviour level; a non-zero level is never overridden by the model.</summary>
    public void Register(int behaviorLevel, IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
    {
        _dynamicBehaviorLevel = behaviorLevel;
        Register(dynamicStage, stageNestModel, registerAction, autoLoad);
    }

    /// <summary>Files the proxy with the stage and binds its tree wrapper, which loads the stage's model and validates; the load is never automatic.</summary>
    public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
    {
        base.Register(dynamicStage, stageNestModel, registerAction, false);
        DynamicStage = dynamicStage;
        dynamicStage?.RegisterBehaviorTree_Proxy(this);
        DynamicBehaviorTree tree = _dynamicBehaviorTree ?? throw new InvalidOperationException("Behaviour tree proxy '" + Owner.Name + "' has no tree wrapper.");
        tree.Bind(this, tree, registerAction);
    }

    public override void UnRegister()
    {
        base.UnRegister();
        DynamicStage?.UnRegisterBehaviorTree_Proxy(this);
        ResetAssetCache();
        _dynamicBehaviorTree?.UnBind(_dynamicBehaviorTree);
        DynamicStage = null;
    }

    /// <summary>Keeps the typed model; a model of another class fails with an invalid cast.</summary>
    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _beBehaviorTreePropertyModel = (BehaviorTreePropertyModel)config;
    }

    /// <summary>Takes the behaviour level from the model's first "BehaviorLevel" entry when none was registered.</summary>
    public override void Validate(IDynamicBehaviorTree t)
    {
        base.Validate(t);
        List<BehaviorTreeProperty>? variables = _beBehaviorTreePropertyModel?._behaviorTreeVariables;
        if (variables == null || _dynamicBehaviorLevel != 0) return;
        foreach (BehaviorTreeProperty p in variables)
        {
            if (p.Name != BehaviorTreeBuiltInPropertyModel.BehaviorLevelStr) continue;
            _dynamicBehaviorLevel = (int)p.Get()!;
            return;
        }
    }

    public override void ResetAssetCache()
    {
        base.ResetAssetCache();
        _beBehaviorTreePropertyModel = null;
    }

    public override void OnProxyDestroyed()
    {
        base.OnProxyDestroyed();
        _dynamicBehaviorTree = null;
    }

    /// <summary>Writes the model's values into the variables the tree has; the others are skipped.</summary>
    public void ValidateBehaviorCustomValue()
    {
        BehaviourTree? tree = _dynamicBehaviorTree?.BehaviorTree;
        List<BehaviorTreeProperty>? variables = _beBehaviorTreePropertyModel?._behaviorTreeVariables;
        if (tree == null || variables == null) return;
        foreach (BehaviorTreeProperty p in variables)
        {
            if (tree.GetVariable(p.Name) != null) tree.SetVariableValue(p.Name, p.Get());
        }
    }

    /// <summary>Writes the agent's built-in values into the tree, adding variables it lacks.</summary>
    public void ValidateBuiltInValue(BehaviorTreeBuiltInPropertyModel? builtIn)
    {
        BehaviourTree? tree = _dynamicBehaviorTree?.BehaviorTree;
        if (tree == null || builtIn?._behaviorTreeVariables == null) return;
        foreach (BehaviorTreeProperty p in builtIn._behaviorTreeVariables) tree.SetVariableValue(p.Name, p.Get());
    }

    /// <summary>Writes the agent's scene objects into the tree: the list when the entry says so, else the one object.</summary>
    public void ValidateReferValue(BehaviorTreeReferModel? refer)
    {
        BehaviourTree? tree = _dynamicBehaviorTree?.BehaviorTree;
        if (tree == null || refer?._behaviorTreeReferVariableModels == null) return;
        foreach (BehaviorTreeReferVariableModel m in refer._behaviorTreeReferVariableModels)
        {
            if (m._useListType) tree.SetVariableValue(m._name, m._referGameObjects);
            else tree.SetVariableValue(m._name, m._referGameObject);
        }
    }
}
