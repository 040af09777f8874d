/*
 * Chooses which behaviour source an agent's tree runs on and resets the tree's variables for
 * reuse. OnWake sizes the instance cache from the references, so it has to run before
 * InjectExternalBehavior, which turns the proxy's level into an index. That method either calls
 * its complete callback at once or leaves the call to the LoadExternalBehavior routine, which
 * fills the cache when the asset has been parsed. Separately, RecordDefaultValue takes the
 * snapshot that OnResetBehaviorTreeValues later writes back, so a reset without a recording
 * changes nothing. OnDestroyed detaches the tree and empties the cache.
 */
using System.Collections;
using System.Text.Json;
using Vantor.Addr;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Dynamic.Model.Reference;
using Vantor.Dynamic.Proxy.BehaviorTree;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Dynamic.Wrapper;

/// <summary>
/// Wraps an agent's behaviour tree for its tree proxy: swaps in the external behaviour of the proxy's behaviour
/// level (each index loaded once and kept until the wrapper goes, the tree's own source put back before every
/// change), records the tree's variable values when it starts and puts them back when a pooled agent is reused.
/// </summary>
public class DynamicBehaviorTree : DynamicRuntime<IDynamicBehaviorTree>, IDynamicBehaviorTree
{
    public const string DefaultSourceErrSuffix = " default behavior source err, please check!";
    public const string BadAddressMessage = "Load external behavior at index '{0}' failed, please check address!";
    public const string LoadFailedMessage = "Load external behavior '{0}' failed!";

    [Stored] protected BehaviourTree? _behaviorTree;
    /// <summary>
    /// Slot i belongs to behaviour level _externalBehavioursStartIdx + i. A null or invalid entry
    /// is reported only when its level is requested.
    /// </summary>
    [Stored] protected AssetRef?[]? _externalBehaviorRefers;

    /// <summary>The behaviour level that external behaviour 0 stands for.</summary>
    [Stored] protected int _externalBehavioursStartIdx;

    private BehaviourSource? _defaultBehaviorSource;
    private List<IReInitialInterface> _reInitialInterfacesList = [];
    /// <summary>
    /// Keyed by object identity, so variables that would compare equal still keep separate entries.
    /// </summary>
    private Dictionary<SharedVariable, object?> _defaultVariableValues = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Runs parallel to _externalBehaviorRefers as it was at wake. A null slot means that no
    /// behaviour has been loaded for that index.
    /// </summary>
    private ExternalBehaviour?[] _externalBehaviorInstances = [];
    /// <summary>
    /// Holds the index last injected, not a start index. int.MinValue equals no valid index, so the
    /// first request within range is never taken for a repeat.
    /// </summary>
    private int _prevExternalBehavioursStartIdx = int.MinValue;

    public int InProxyIndex { get; set; }

    public BehaviourTree? BehaviorTree => _behaviorTree;

    /// <summary>
    /// Assign this before OnWake: the cache takes its length there and does not follow a later
    /// change.
    /// </summary>
    public AssetRef?[]? ExternalBehaviorRefers
    {
        get => _externalBehaviorRefers;
        set => _externalBehaviorRefers = value;
    }

    public int ExternalBehavioursStartIdx
    {
        get => _externalBehavioursStartIdx;
        set => _externalBehavioursStartIdx = value;
    }

    /// <summary>The tree's own source (taken at wake; a tree that woke later gives it at the first use).</summary>
    public BehaviourSource? DefaultBehaviorSource => _defaultBehaviorSource ??= _behaviorTree?.DefaultSource ?? _behaviorTree?.BehaviourSource;

    /// <summary>The loaded external behaviour of an index, or null.</summary>
    public ExternalBehaviour? ExternalBehaviorInstance(int index) =>
        index >= 0 && index < _externalBehaviorInstances.Length ? _externalBehaviorInstances[index] : null;

    protected override void OnWake()
    {
        _prevExternalBehavioursStartIdx = int.MinValue;
        _defaultVariableValues = new Dictionary<SharedVariable, object?>(ReferenceEqualityComparer.Instance);
        if (_behaviorTree != null)
        {
            _defaultBehaviorSource = _behaviorTree.DefaultSource ?? _behaviorTree.BehaviourSource;
            _behaviorTree.AsyncLoad = false;
        }
        _externalBehaviorInstances = new ExternalBehaviour?[_externalBehaviorRefers?.Length ?? 0];
    }

    /// <summary>
    /// Calls complete before returning when there is nothing to change or the behaviour is cached;
    /// otherwise complete runs after the load, so callers must not count on the agent being ready
    /// on return.
    /// </summary>
    public void InjectExternalBehavior(BehaviorTree_Proxy proxy, BehaviorTreeBuiltInPropertyModel? bTBuiltInPropertyModel, BehaviorTreeReferModel? bTReferModel,
        Action<BehaviorTree_Proxy, BehaviorTreeBuiltInPropertyModel?, BehaviorTreeReferModel?> complete)
    {
        // With a start of 3, level 5 gives index 2, while level 2 gives -1 and leaves the tree as
        // it is. A repeat of the last index also skips the swap.
        int index = proxy.DynamicBehaviorLevel - _externalBehavioursStartIdx;
        if (index < 0 || index >= _externalBehaviorInstances.Length || index == _prevExternalBehavioursStartIdx)
        {
            complete(proxy, bTBuiltInPropertyModel, bTReferModel);
            return;
        }
        // Reached only for a new index within range, so a wrapper without a tree throws here and
        // not for levels that need no swap.
        BehaviourTree tree = _behaviorTree ?? throw new InvalidOperationException(Owner.Name + DefaultSourceErrSuffix);
        BehaviourSource? source = DefaultBehaviorSource;
        try
        {
            if (source == null) throw new InvalidOperationException("no source");
            // The result is dropped; the call is there to make an unreadable source throw now,
            // where the catch can add the tree owner's name and keep the cause as inner exception.
            _ = source.GetAllVariables();
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(tree.Owner.Name + DefaultSourceErrSuffix, e);
        }
        // Undoes the previous level's swap first, so a failed load does not leave the tree on that
        // level's behaviour.
        tree.BehaviourSource = source;
        _prevExternalBehavioursStartIdx = index;
        ExternalBehaviour? instance = _externalBehaviorInstances[index];
        if (instance == null)
        {
            // The routine takes over the duty of calling complete, hence the return without
            // calling it here.
            StartRoutine(LoadExternalBehavior(index, proxy, bTBuiltInPropertyModel, bTReferModel, complete));
            return;
        }
        tree.ExternalBehaviour = instance;
        complete(proxy, bTBuiltInPropertyModel, bTReferModel);
    }

    // Loads the external behaviour of an index through its reference; on any failure the tree keeps its own
    // source, the error names the index or the asset, and complete still runs so the agent starts.
    private IEnumerator LoadExternalBehavior(int index, BehaviorTree_Proxy proxy, BehaviorTreeBuiltInPropertyModel? builtIn, BehaviorTreeReferModel? refer,
        Action<BehaviorTree_Proxy, BehaviorTreeBuiltInPropertyModel?, BehaviorTreeReferModel?> complete)
    {
        // The index was checked against the cache, whose length came from this array at wake; that
        // is what the null-forgiving access relies on.
        AssetRef? reference = _externalBehaviorRefers![index];
        if (reference == null || !reference.RuntimeKeyIsValid())
        {
            Log.ErrorFormat(BadAddressMessage, index);
        }
        else
        {
            AssetHandle<TextData> handle = AddressableExtension.LoadAssetAsyncAutoReleaseAsKey<TextData>(reference);
            yield return handle;
            ExternalBehaviour? loaded = null;
            if (handle.IsValid && handle.IsDone && handle.Status == AssetStatus.Succeeded && handle.Result is { } text)
            {
                // A parse error of these kinds leaves loaded null, so the branch below also logs
                // the failure and the routine still reaches complete.
                try
                {
                    loaded = new ExternalBehaviour(TreeJson.Parse(text.Text, text.Name), reference.RuntimeKey);
                }
                catch (Exception e) when (e is BehaviourTreeException or JsonException or FormatException)
                {
                    Log.Error(reference.RuntimeKey + ": " + e.Message);
                }
            }
            if (loaded != null && _behaviorTree != null)
            {
                // Only a parsed behaviour is cached, which lets the next request for this index
                // skip the load.
                _externalBehaviorInstances[index] = loaded;
                _behaviorTree.ExternalBehaviour = loaded;
            }
            else
            {
                Log.ErrorFormat(LoadFailedMessage, reference.id.Length > 0 ? reference.id : reference.key);
            }
        }
        complete(proxy, builtIn, refer);
    }

    /// <summary>
    /// Takes the variables from the tree passed in, but the tasks from the wrapped tree. Both
    /// stores are cleared first, so nothing from an earlier recording is restored; without a
    /// wrapped tree the task list stays empty.
    /// </summary>
    public void RecordDefaultValue(BehaviourTree behavior)
    {
        _defaultVariableValues.Clear();
        foreach (SharedVariable v in behavior.GetAllVariables()) _defaultVariableValues[v] = v.GetValue();
        _reInitialInterfacesList.Clear();
        if (_behaviorTree == null) return;
        foreach (TreeTask t in _behaviorTree.Tasks)
        {
            if (t is IReInitialInterface r) _reInitialInterfacesList.Add(r);
        }
    }

    public void OnResetBehaviorTreeValues()
    {
        if (_behaviorTree != null)
        {
            foreach (KeyValuePair<SharedVariable, object?> pair in _defaultVariableValues)
            {
                // Looks the variable up by name, because a swapped source can hold other variable
                // objects than those recorded. A value recorded as 100 and now 40 becomes 100
                // again; a name not found is set through the tree, unless its recorded value was
                // null.
                SharedVariable? target = _behaviorTree.GetVariable(pair.Key.Name);
                if (target != null) target.SetValue(pair.Value);
                else if (pair.Value != null) _behaviorTree.SetVariableValue(pair.Key.Name, pair.Value);
            }
        }
        // Runs after the variables are restored, so tasks that read them while re-initialising see
        // the recorded values.
        foreach (IReInitialInterface r in _reInitialInterfacesList) r.OnReInitial();
    }

    protected override void OnDestroyed()
    {
        // Detaches the external behaviour before the loop drops its source, so a living tree is
        // not left pointing at a dropped one.
        if (_behaviorTree != null && _behaviorTree.IsAlive) _behaviorTree.ExternalBehaviour = null;
        for (int i = 0; i < _externalBehaviorInstances.Length; i++)
        {
            _externalBehaviorInstances[i]?.DropSource();
            _externalBehaviorInstances[i] = null;
        }
        _defaultBehaviorSource = null;
    }
}
