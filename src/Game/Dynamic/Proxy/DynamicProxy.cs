using System.Collections;
using System.Runtime.CompilerServices;
using System.Text;
using Vantor.Addr;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Closure;
using Vantor.Dynamic.Plugin.Entity;
using Vantor.Engine;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;

namespace Vantor.Dynamic.Entity;

/// <summary>
/// Which proxy each run-time object of the running world is bound to, whatever its kind, so one object is
/// never bound twice.
/// </summary>
internal sealed class ProxyBindings
{
    private readonly ConditionalWeakTable<object, object> _bound = new();

    private static ConditionalWeakTable<object, object> Bound => Vantor.Instance.GameServices.Get<ProxyBindings>(nameof(ProxyBindings))._bound;

    public static bool IsBound(object instance) => Bound.TryGetValue(instance, out _);

    public static void Add(object instance, object proxy) => Bound.AddOrUpdate(instance, proxy);

    public static void Remove(object instance) => Bound.Remove(instance);
}

/// <summary>
/// Stands for the run-time objects of one kind in a level (or on a weapon or agent): loads the property
/// model of its current stage (and sub-stage) by key and copies it onto every object bound to it. Objects
/// hold a slot of its instance list from their bind to their unbind; slots are not reused while any
/// object of the proxy is bound. A proxy with its save flag set stands for a one-time object recorded in
/// the save data.
/// </summary>
public class DynamicProxy<T> : Behaviour, IDynamicProxy<T> where T : class, IProxyIndexable
{
    public const string BoundAlreadyMessage = "The instance has been bound to some proxy(DynamicProxy)!";
    public const string NotBoundMessage = "The instance is not bound to current proxy(DynamicProxy)! {0}";
    public const string StageAssetsMessage = "Request stage assets is not correct! {0} {1}";
    public const string StageMultiAssetsMessage = "Request stage multi-assets is not correct!{0} {1}";
    public const string SubStageAssetsMessage = "Request stage multi-assets-reference is not correct! {0} {1}";

    [NotStored] public IDynamicStage? DynamicStage;
    [NotStored] public DynamicPropertyBaseModel? DynamicPropertyBaseModel;
    public Action<T>? BindAction;
    public Action<T>? UnBindAction;
    public Action<T>? PostUnBindAction;

    [Stored] protected string? _id;
    [Stored] protected AssetRef[]? _dynamicAssetReferences;
    [Stored] protected MultiAssetReferenceModel[]? _multiAssetReferenceModels;
    [Stored] protected int _stage;
    [Stored] protected int _subStage;
    [Stored] protected bool _applySubStage;
    [Stored] protected bool _keepSubStageApplyProp;
    [NotStored] public int OriginStage;
    protected TransformPluginProxy? _transformPluginProxy;
    [NotStored] public List<T?> InstanceList = [];
    protected int _instanceCount;
    protected int _aliveInstanceCount;
    [Stored] protected int _estimateProxyCapacity = 4;
    [Stored] protected bool _serializeProxy;
    [Stored] protected int _index;
    protected string? _serializeId;
    protected bool isAwake;

    public SceneObject GameObject => Owner;

    IDynamicStage? IDynamicProxy<T>.DynamicStage { get => DynamicStage; set => DynamicStage = value; }
    DynamicPropertyBaseModel? IDynamicProxy<T>.DynamicPropertyBaseModel { get => DynamicPropertyBaseModel; set => DynamicPropertyBaseModel = value; }
    Action<T>? IDynamicProxy<T>.BindAction { get => BindAction; set => BindAction = value; }
    Action<T>? IDynamicProxy<T>.UnBindAction { get => UnBindAction; set => UnBindAction = value; }
    Action<T>? IDynamicProxy<T>.PostUnBindAction { get => PostUnBindAction; set => PostUnBindAction = value; }
    List<T?> IDynamicProxy<T>.InstanceList { get => InstanceList; set => InstanceList = value; }

    public string? Id
    {
        get => _id;
        set => _id = value;
    }

    public AssetRef[]? DynamicAssetReferences
    {
        get => _dynamicAssetReferences;
        set => _dynamicAssetReferences = value;
    }

    public MultiAssetReferenceModel[]? MultiAssetReferenceModels
    {
        get => _multiAssetReferenceModels;
        set => _multiAssetReferenceModels = value;
    }

    public int Stage
    {
        get => _stage;
        set => _stage = value;
    }

    /// <summary>Ignores every value while the designer's sub-stage settings are kept.</summary>
    public int SubStage
    {
        get => _subStage;
        set
        {
            if (!_keepSubStageApplyProp) _subStage = value;
        }
    }

    /// <summary>Ignores every value while the designer's sub-stage settings are kept.</summary>
    public bool ApplySubStage
    {
        get => _applySubStage;
        set
        {
            if (!_keepSubStageApplyProp) _applySubStage = value;
        }
    }

    public bool KeepSubStageApplyProp
    {
        get => _keepSubStageApplyProp;
        set => _keepSubStageApplyProp = value;
    }

    public int InstanceCount
    {
        get => _instanceCount;
        set => _instanceCount = value;
    }

    /// <summary>The number of objects bound now.</summary>
    public int AliveInstanceCount => _aliveInstanceCount;

    public int EstimateProxyCapacity
    {
        get => _estimateProxyCapacity;
        set => _estimateProxyCapacity = value;
    }

    public bool SerializeProxy
    {
        get => _serializeProxy;
        set => _serializeProxy = value;
    }

    public int Index
    {
        get => _index;
        set => _index = value;
    }

    public TransformPluginProxy? TransformPluginProxy => _transformPluginProxy;

    /// <summary>The save id: the id, "#" and the index; computed once.</summary>
    public string SerializeId
    {
        get
        {
            if (string.IsNullOrEmpty(_serializeId)) _serializeId = Id + "#" + _index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return _serializeId;
        }
    }

    protected override void OnWake() => OnProxyWake();

    /// <summary>The wake-up step: the instance list and the transform plug-in of the proxy's own object.</summary>
    protected virtual void OnProxyWake()
    {
        isAwake = true;
        // a proxy woken again after its object was reused keeps its emptied list
        int capacity = Math.Max(0, _estimateProxyCapacity);
        if (InstanceList.Count != 0 || InstanceList.Capacity < capacity) InstanceList = new List<T?>(capacity);
        _transformPluginProxy = Owner.GetComponent<TransformPluginProxy>();
    }

    protected override void OnDestroyed() => OnProxyDestroyed();

    public virtual void OnProxyDestroyed() => _transformPluginProxy?.OnProxyDestroyed();

    // ------------------------------------------------------------------ save record

    /// <summary>True unless the proxy stands for a one-time object that was bound already in this level.</summary>
    public virtual bool Access()
    {
        if (!SerializeProxy) return true;
        return DynamicProxyDataMgr.Get.ProxyGenerateFlag(SerializeId) == SerializedBindingFlag.None;
    }

    /// <summary>Records the one-time object as bound in the current level (written at once).</summary>
    public void SerializeProxyData()
    {
        if (SerializeProxy) DynamicProxyDataMgr.Get.UpdateRecord(SerializeId, SerializedBindingFlag.Bound);
    }

    // ------------------------------------------------------------------ binding

    public virtual void Bind(T t, IDynamicRuntime<T> tRunTime, Action? bindAction)
    {
        PrepareBind(t);
        if (DynamicPropertyBaseModel != null)
        {
            Assign(DynamicPropertyBaseModel);
            Binding(t, tRunTime);
            bindAction?.Invoke();
            return;
        }
        var closure = new DynamicPropertyClosureModel<T> { Instance = t, Proxy = this, RunTime = tRunTime, Action = bindAction };
        ApplyDynamicProperty(Stage, SubStage, ApplySubStage, closure, c =>
        {
            c.Proxy.Binding(c.Instance, c.RunTime);
            c.Action?.Invoke();
        }, null);
    }

    public virtual void Bind<M>(T t, IDynamicRuntime<T> tRunTime, M dataModel, Action<M>? bindAction)
    {
        PrepareBind(t);
        if (DynamicPropertyBaseModel != null)
        {
            Assign(DynamicPropertyBaseModel);
            Binding(t, tRunTime);
            bindAction?.Invoke(dataModel);
            return;
        }
        var closure = new DynamicPropertyClosureModel<T, M> { Instance = t, Proxy = this, RunTime = tRunTime, Action = bindAction, Data = dataModel };
        ApplyDynamicProperty(Stage, SubStage, ApplySubStage, closure, c =>
        {
            c.Proxy.Binding(c.Instance, c.RunTime);
            c.Action?.Invoke(c.Data);
        }, null);
    }

    /// <summary>Refuses an object bound anywhere already, wakes the proxy if needed and gives the object the next slot.</summary>
    public void PrepareBind(T t)
    {
        if (ProxyBindings.IsBound(t)) throw new InvalidOperationException(BoundAlreadyMessage);
        if (!isAwake)
        {
            Log.Warning("Proxy need Active " + PathOf(Owner));
            OnProxyWake();
        }
        ProxyBindings.Add(t, this);
        _aliveInstanceCount++;
        int n = InstanceCount;
        InstanceCount = n + 1;
        t.InProxyIndex = n;
        InstanceList.Add(t);
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (Transform? tr = o.Transform; tr != null; tr = tr.Parent) names.Add(tr.Owner.Name);
        var sb = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--) sb.Append(names[i]).Append('/');
        return sb.ToString();
    }

    public void Binding(T t, IDynamicRuntime<T> tRunTime)
    {
        Validate(t);
        tRunTime.PostValidate();
        BindAction?.Invoke(t);
    }

    public virtual void UnBind(T t)
    {
        int index = t.InProxyIndex;
        if (index < 0 || index >= InstanceList.Count || !ReferenceEquals(InstanceList[index], t))
        {
            throw new InvalidOperationException(string.Format(NotBoundMessage, index));
        }
        UnBindAction?.Invoke(t);
        InstanceList[index] = null;
        t.InProxyIndex = 0;
        ProxyBindings.Remove(t);
        PostUnBindAction?.Invoke(t);
        _aliveInstanceCount--;
        if (_aliveInstanceCount <= 0)
        {
            _aliveInstanceCount = 0;
            InstanceCount = 0;
            InstanceList.Clear();
        }
    }

    /// <summary>Stores the loaded model; kinds keep a typed copy.</summary>
    public virtual void Assign(DynamicPropertyBaseModel config) => DynamicPropertyBaseModel = config;

    /// <summary>Copies the model onto one object; the base copies nothing.</summary>
    public virtual void Validate(T t) { }

    // ------------------------------------------------------------------ registration

    public virtual void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
    {
        SetNewStage(stageNestModel);
        if (autoLoad && Owner.ActiveSelf) ApplyDynamicProperty(Stage, SubStage, ApplySubStage, registerAction, null);
    }

    public virtual void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, StageNestModel subStageModel, Action? registerAction, bool autoLoad)
    {
        SetNewStage(stageNestModel);
        ApplySubStage = subStageModel._spec;
        _subStage = subStageModel._stage;
        if (autoLoad && Owner.ActiveSelf) ApplyDynamicProperty(Stage, SubStage, ApplySubStage, registerAction, null);
    }

    public virtual void UnRegister() => Stage = OriginStage;

    public void SetNewStage(StageNestModel stageNestModel)
    {
        OriginStage = Stage;
        if (stageNestModel._spec) Stage = stageNestModel._stage;
    }

    // ------------------------------------------------------------------ loading and re-validation

    /// <summary>Loads the model of the given stage; does nothing (and calls nothing) while the proxy is inactive or disabled.</summary>
    public void ApplyDynamicProperty(int stage, int subStage, bool applySub, Action? successAction, Action? errAction)
    {
        if (!IsActiveAndEnabled) return;
        StartRoutine(LoadDynamicAssets(stage, subStage, applySub, () => successAction?.Invoke(), errAction));
    }

    /// <summary>Re-validates every bound object with the model of a new stage (or of the stage before the last registration).</summary>
    public void ApplyDynamicProperty(StageNestModel stageNestModel, Action? successAction, Action? errAction)
    {
        ApplySubStage = false;
        Stage = stageNestModel._spec ? stageNestModel._stage : OriginStage;
        StartRoutine(LoadDynamicAssets(Stage, SubStage, ApplySubStage, () =>
        {
            for (int i = 0; i < InstanceCount && i < InstanceList.Count; i++)
            {
                T? t = InstanceList[i];
                if (t != null) Validate(t);
            }
            successAction?.Invoke();
        }, errAction));
    }

    /// <summary>Re-validates one object with the model of a sub-stage.</summary>
    public void ApplyDynamicProperty(T t, IDynamicRuntime<T> tRunTime, int stage, Action? successAction, Action? errAction)
    {
        ApplySubStage = true;
        SubStage = stage;
        StartRoutine(LoadDynamicAssets(Stage, SubStage, ApplySubStage, () =>
        {
            Validate(t);
            tRunTime.PostValidate();
            successAction?.Invoke();
        }, errAction));
    }

    public void ApplyDynamicProperty(int stage, int subStage, bool applySub, DynamicPropertyClosureModel<T> closure, Action<DynamicPropertyClosureModel<T>>? successAction, Action? errAction) =>
        StartRoutine(LoadDynamicAssets(stage, subStage, applySub, () => successAction?.Invoke(closure), errAction));

    public void ApplyDynamicProperty<M>(int stage, int subStage, bool applySub, M dataModel, Action<M>? successAction, Action? errAction) =>
        StartRoutine(LoadDynamicAssets(stage, subStage, applySub, () => successAction?.Invoke(dataModel), errAction));

    public void ApplyDynamicProperty<M>(int stage, int subStage, bool applySub, DynamicPropertyClosureModel<T, M> loadAssetDataModel, Action<DynamicPropertyClosureModel<T, M>>? successAction, Action? errAction) =>
        StartRoutine(LoadDynamicAssets(stage, subStage, applySub, () => successAction?.Invoke(loadAssetDataModel), errAction));

    /// <summary>The load of the model asset of a stage (and sub-stage); an index outside the configured assets is an error.</summary>
    public AssetHandle<DynamicPropertyBaseModel> GenAssetRequest(int stage, int subStage, bool applySub)
    {
        string name = Owner.Name;
        if (stage < 0 || DynamicAssetReferences == null || stage >= DynamicAssetReferences.Length)
        {
            throw new IndexOutOfRangeException(string.Format(StageAssetsMessage, name, stage));
        }
        if (!applySub) return AddressableExtension.LoadAssetAsyncAutoReleaseAsKey<DynamicPropertyBaseModel>(DynamicAssetReferences[stage]);
        if (MultiAssetReferenceModels == null || stage >= MultiAssetReferenceModels.Length)
        {
            throw new IndexOutOfRangeException(string.Format(StageMultiAssetsMessage, name, stage));
        }
        AssetRef[]? subs = MultiAssetReferenceModels[stage]?.assetReferences;
        if (subStage < 0 || subs == null || subStage >= subs.Length)
        {
            throw new IndexOutOfRangeException(string.Format(SubStageAssetsMessage, name, subStage));
        }
        return AddressableExtension.LoadAssetAsyncAutoReleaseAsKey<DynamicPropertyBaseModel>(subs[subStage]);
    }

    // One load of a model: on success the model is assigned and then onLoaded runs. A bad stage index, a
    // failed load or a model of a class the proxy does not take is logged with the proxy's object, stage and sub-stage and reported to errAction; an object
    // waiting for this load to bind stays unvalidated.
    private IEnumerator LoadDynamicAssets(int stage, int subStage, bool applySub, Action onLoaded, Action? errAction)
    {
        AssetHandle<DynamicPropertyBaseModel> handle;
        try
        {
            handle = GenAssetRequest(stage, subStage, applySub);
        }
        catch (IndexOutOfRangeException e)
        {
            LoadFailed(stage, subStage, e.Message, errAction);
            yield break;
        }
        yield return handle;
        DynamicPropertyBaseModel? model = handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        if (model == null)
        {
            LoadFailed(stage, subStage, handle.Error ?? "no property model", errAction);
            yield break;
        }
        try
        {
            Assign(model);
        }
        catch (InvalidCastException)
        {
            // a model of another class: the object waiting for it must not wait for good, and the next bind loads again
            DynamicPropertyBaseModel = null;
            LoadFailed(stage, subStage, "the model '" + model.Name + "' is a " + model.GetType().Name + ", which this proxy does not take", errAction);
            yield break;
        }
        onLoaded();
    }

    private void LoadFailed(int stage, int subStage, string reason, Action? errAction)
    {
        Log.ErrorFormat("Dynamic proxy '{0}' has no property model for stage {1} sub-stage {2}: {3}", Owner.Name, stage, subStage, reason);
        errAction?.Invoke();
    }

    /// <summary>Lets go of every model load the references hold and forgets the model, so the next bind loads again.</summary>
    public virtual void ResetAssetCache()
    {
        if (DynamicAssetReferences != null)
        {
            foreach (AssetRef r in DynamicAssetReferences)
            {
                if (r != null && r.IsValid()) r.ReleaseAsset();
            }
        }
        if (MultiAssetReferenceModels != null)
        {
            foreach (MultiAssetReferenceModel m in MultiAssetReferenceModels)
            {
                if (m?.assetReferences == null) continue;
                foreach (AssetRef r in m.assetReferences)
                {
                    if (r != null && r.IsValid()) r.ReleaseAsset();
                }
            }
        }
        DynamicPropertyBaseModel = null;
    }
}
