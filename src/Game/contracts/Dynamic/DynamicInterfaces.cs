using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;

namespace Vantor.Dynamic.Interfaces;

/// <summary>The slot a run-time object holds in the instance list of its proxy; 0 while it is not bound.</summary>
public interface IProxyIndexable
{
    int InProxyIndex { get; set; }
}

/// <summary>The object's side of a binding to a proxy.</summary>
public interface IDynamicRuntime<T> where T : class, IProxyIndexable
{
    Action? ValidateAction { get; set; }
    void Bind(IDynamicProxy<T> proxy, T t, Action? bindAction);
    void UnBind(T t);

    /// <summary>Called by the proxy right after it copied its model onto the object.</summary>
    void PostValidate();

    void SerializeDynamicProxy();
}

/// <summary>How a spawner binds a freshly obtained object to the proxy that stands for it.</summary>
public interface IDynamicRuntimeSpec<T> : IProxyIndexable where T : class, IProxyIndexable
{
    void RegisterProxy(IDynamicProxy<T> proxy, Action? bindAction);
}

/// <summary>A behaviour tree configured by a proxy; the run-time kind of tree proxies.</summary>
public interface IDynamicBehaviorTree : IProxyIndexable
{
    /// <summary>The wrapped tree.</summary>
    Vantor.Engine.BehaviourTrees.BehaviourTree? BehaviorTree { get; }

    /// <summary>Records the variable values of a tree that just started, and the tasks that can restore themselves.</summary>
    void RecordDefaultValue(Vantor.Engine.BehaviourTrees.BehaviourTree behavior);

    /// <summary>Puts the external behaviour of the proxy's behaviour level in force (loading it once), then calls <paramref name="complete"/>.</summary>
    void InjectExternalBehavior(Vantor.Dynamic.Proxy.BehaviorTree.BehaviorTree_Proxy proxy,
        Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeBuiltInPropertyModel? bTBuiltInPropertyModel,
        Vantor.Dynamic.Model.Reference.BehaviorTreeReferModel? bTReferModel,
        Action<Vantor.Dynamic.Proxy.BehaviorTree.BehaviorTree_Proxy, Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeBuiltInPropertyModel?, Vantor.Dynamic.Model.Reference.BehaviorTreeReferModel?> complete);

    /// <summary>Puts back the values recorded at the last start and tells the tasks that can restore themselves.</summary>
    void OnResetBehaviorTreeValues();
}

/// <summary>How a weapon binds a bullet it obtained with one of the three bullet requests; the request comes back to the callback.</summary>
public interface IBulletDynamicRuntimeSpec : IDynamicRuntimeSpec<IBullet>
{
    void RegisterProxy(ObtainBulletParamModel dataModel, Action<ObtainBulletParamModel>? bindAction);
    void RegisterProxy(ObtainBulletGroupParamModel dataModel, Action<ObtainBulletGroupParamModel>? bindAction);
    void RegisterProxy(ObtainClusterBulletParamModel dataModel, Action<ObtainClusterBulletParamModel>? bindAction);
}

/// <summary>Makes survivable proxies at run time from one generic proxy object and one generic property model.</summary>
public interface IDynamicProxyGenerator
{
    /// <summary>
    /// Instantiates the generic proxy under <paramref name="parent"/> (keeping its local placement), gives it its own
    /// copy of the generic model and hands it to <paramref name="success"/>; any failed load calls <paramref name="err"/> once.
    /// </summary>
    void GenerateSurvivableProxy(Transform parent, Action<IDynamicProxy<ISurvivable>>? success, Action? err);
}

/// <summary>The level's registry of proxies by kind, and the way to ask a proxy to reload and re-validate.</summary>
public interface IDynamicStage
{
    /// <summary>Bullet proxies (of long-range weapons).</summary>
    void RegisterLROffensiveWeaponDmg_Proxy(IDynamicProxy<IBullet> proxy);
    void UnRegisterLROffensiveWeaponDmg_Proxy(IDynamicProxy<IBullet> proxy);
    void RegisterBomb_Proxy(IDynamicProxy<IBomb> proxy);
    void UnRegisterBomb_Proxy(IDynamicProxy<IBomb> proxy);
    void RegisterSurvivable_Proxy(IDynamicProxy<ISurvivable> proxy);
    void UnRegisterSurvivable_Proxy(IDynamicProxy<ISurvivable> proxy);
    void RegisterBehaviorTree_Proxy(IDynamicProxy<IDynamicBehaviorTree> proxy);
    void UnRegisterBehaviorTree_Proxy(IDynamicProxy<IDynamicBehaviorTree> proxy);
    void RegisterOffensiveWeapon_Proxy(IDynamicProxy<IWeapon> proxy);
    void UnRegisterOffensiveWeapon_Proxy(IDynamicProxy<IWeapon> proxy);

    /// <summary>Shield proxies.</summary>
    void RegisterDefensiveWeapon_Proxy(IDynamicProxy<IWeapon> proxy);
    void UnRegisterDefensiveWeapon_Proxy(IDynamicProxy<IWeapon> proxy);

    void ProxyValidate<M>(IDynamicProxy<M> proxy, M t, IDynamicRuntime<M> tRunTime, int stage, Action? successAction, Action? errAction) where M : class, IProxyIndexable;

    void ProxyValidate<M>(IDynamicProxy<M> proxy, StageNestModel stageNestModel, Action? successAction, Action? errAction) where M : class, IProxyIndexable;
}

/// <summary>
/// A component that stands for the run-time objects of one kind: it owns their property models by stage
/// (and sub-stage) and binds, validates and unbinds them.
/// </summary>
public interface IDynamicProxy<T> : IGameObject where T : class, IProxyIndexable
{
    IDynamicStage? DynamicStage { get; set; }
    DynamicPropertyBaseModel? DynamicPropertyBaseModel { get; set; }
    Action<T>? BindAction { get; set; }
    Action<T>? UnBindAction { get; set; }
    Action<T>? PostUnBindAction { get; set; }
    string? Id { get; set; }
    AssetRef[]? DynamicAssetReferences { get; set; }
    MultiAssetReferenceModel[]? MultiAssetReferenceModels { get; set; }
    int Stage { get; set; }
    int SubStage { get; set; }
    bool ApplySubStage { get; set; }
    List<T?> InstanceList { get; set; }
    int InstanceCount { get; set; }
    bool SerializeProxy { get; }
    bool Access();
    void SerializeProxyData();
    void Bind(T t, IDynamicRuntime<T> tRunTime, Action? bindAction);
    void Bind<M>(T t, IDynamicRuntime<T> tRunTime, M dataModel, Action<M>? bindAction);
    void Binding(T t, IDynamicRuntime<T> tRunTime);
    void UnBind(T t);
    void Validate(T t);
    void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad);
    void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, StageNestModel subStageModel, Action? registerAction, bool autoLoad);
    void UnRegister();

    /// <summary>Run when the proxy is destroyed.</summary>
    void OnProxyDestroyed();

    void ApplyDynamicProperty(int stage, int subStage, bool applySub, Action? successAction, Action? errAction);
    void ApplyDynamicProperty(T t, IDynamicRuntime<T> tRunTime, int stage, Action? successAction, Action? errAction);
    void ApplyDynamicProperty(StageNestModel stageNestModel, Action? successAction, Action? errAction);
    void ResetAssetCache();
}

/// <summary>A proxy whose property model can be taken from a sub-stage of its stage (the enemy pot sets it).</summary>
public interface ISubStageProxy : IGameObject
{
    int SubStage { get; set; }
    bool ApplySubStage { get; set; }
}

/// <summary>Marks the proxies of enemy agents, the only ones the enemy pot draws.</summary>
public interface IEnemyAgentProxy : ISubStageProxy
{
}

/// <summary>The level's one producer of survivables from their proxies.</summary>
public interface IGeneratorMgr<T, TModel> where T : class where TModel : class
{
    /// <summary>The level of the game scene, asked at each call.</summary>
    Vantor.Level.Map.ILevel? MountLevel { get; }

    /// <summary>The level's proxy registry, read by the enemy waves.</summary>
    IDynamicStage? DynamicStage { get; set; }

    /// <summary>Raised with every object a generator has placed.</summary>
    Action<T>? GeneratedAction { get; set; }

    /// <summary>Raised for every failed production.</summary>
    Action? GenerateErrorAction { get; set; }

    /// <summary>The generators it serves, in the order they were cached.</summary>
    List<IGenerator<T, TModel>> GenSurvivalMgr { get; set; }

    /// <summary>Serves the generator from now on: links its actions to this manager's, keeps it and runs its <c>Init</c>.</summary>
    void CacheSurvivalGenerator(IGenerator<T, TModel> survivalGenerator);

    void DynamicGenerate(TModel model);

    /// <summary>
    /// Produces one object for the proxy: the level's pool brings it into being (maybe later, maybe again after a
    /// recycle), it is bound to the proxy, placed on it and activated, then reported to this manager's and the caller's
    /// actions. A proxy whose one-time object was taken produces nothing and calls nothing.
    /// </summary>
    void DynamicGenerate(TModel model, Action<T>? generatedAction, Action? generateErrorAction);
}

/// <summary>Something that produces objects of proxies through a generator manager.</summary>
public interface IGenerator<T, TModel> : IGameObject where T : class where TModel : class
{
    /// <summary>Raised for each produced object.</summary>
    Action<T>? GeneratedAction { get; set; }

    /// <summary>Raised for each failure.</summary>
    Action? GenerateErrorAction { get; set; }

    IGeneratorMgr<T, TModel>? GeneratorMgr { get; set; }

    void Init();

    /// <summary>Generate as soon as the level has loaded its generators.</summary>
    bool AutoGenerate { get; }

    /// <summary>Kept for designers; nothing reads it.</summary>
    int NeedGenerateCount { get; set; }

    void Generate();
}

/// <summary>Receives one message of type T (the arena bet sends a drawn index).</summary>
public interface IMsgReciver<T>
{
    void OnRecive(T i);
}

/// <summary>Something a level script can run.</summary>
public interface IEventExecutor
{
    void DoExcute();
}
