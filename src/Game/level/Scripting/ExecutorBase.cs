using System.Collections;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Utils;

namespace Vantor.Level.Scripting;

/// <summary>
/// The base executor. When created it subscribes to its triggers (those on its own object, or those the content
/// lists); each firing runs it once, after <c>delayExcute</c> seconds when set. Subclasses override <see cref="OnExecute"/>.
/// </summary>
public abstract class ExecutorBase : EventExcutorBase, IExecutor
{
    [Stored] protected bool _matchSelfTriggers = true;
    public TriggerBase?[]? _triggers;
    private ITrigger[]? _iTriggers;
    public float delayExcute;
    [Stored] protected bool _customExecute;
    [Stored] protected bool _executeOnEnable;
    private WaitSeconds? _delayWaitForSeconds;
    protected ITrigger? _currentTrigger;
    private Action<ITrigger>? _execute;

    /// <summary>The triggers seen through the interface, in the order of <c>_triggers</c>; none while those are none.</summary>
    public ITrigger[]? Triggers
    {
        get
        {
            if (_iTriggers == null && _triggers != null) _iTriggers = [.. _triggers.Where(t => t != null).Cast<ITrigger>()];
            return _iTriggers;
        }
    }

    public ILevel? MountLevel => InstanceManager.Instance?.Level;

    /// <summary>The trigger of the latest run (none when run by code).</summary>
    public ITrigger? CurrentTrigger => _currentTrigger;

    /// <summary>Whether the creation step found triggers and subscribed (always true for a code-run executor).</summary>
    public bool Subscribed { get; private set; }

    protected Action<ITrigger> ExecuteAction => _execute ??= t => Execute(t);

    protected override void OnWake() => OnCreated();

    /// <summary>The creation step: make the delay wait and subscribe to the triggers.</summary>
    protected virtual void OnCreated()
    {
        _delayWaitForSeconds = new WaitSeconds(delayExcute);
        if (_customExecute)
        {
            Subscribed = true;
            return;
        }
        if (_matchSelfTriggers)
        {
            _triggers = GetComponents<TriggerBase>();
            _iTriggers = null;
        }
        if (Triggers is not { Length: > 0 } triggers)
        {
            Log.Error("An executor must match with a ITrigger!");
            return;
        }
        foreach (ITrigger t in triggers) t.TriggerAction += ExecuteAction;
        Subscribed = true;
    }

    public override void DoExcute() => Execute(null);

    public virtual void Init()
    {
    }

    public void Execute(ITrigger? trigger)
    {
        _currentTrigger = trigger;
        if (delayExcute > 0f)
        {
            if (IsAttached && Owner.ActiveSelf && Owner.ActiveInHierarchy) StartRoutine(DelayedRun());
            else CallLater(nameof(OnExecute), delayExcute);
            return;
        }
        OnExecute();
    }

    private IEnumerator DelayedRun()
    {
        yield return _delayWaitForSeconds ??= new WaitSeconds(delayExcute);
        OnExecute();
    }

    /// <summary>What the executor does; nothing here.</summary>
    public virtual void OnExecute()
    {
    }

    /// <summary>Makes every trigger of <c>_triggers</c> look at its sources again, in order.</summary>
    public void ReCheckTrigger()
    {
        foreach (TriggerBase? t in _triggers ?? []) t?.ReCheckTrigger();
    }

    protected override void OnEnabled()
    {
        if (_executeOnEnable) DoExcute();
    }
}

/// <summary>An executor run by code with a value to pass.</summary>
public abstract class GenericExecutorBase<T> : ExecutorBase
{
    public virtual void Execute(ITrigger? trigger, T t)
    {
    }
}

/// <summary>An executor that takes a component of its own object and subscribes to no trigger.</summary>
public abstract class SwitchComponentExecutor<T> : ExecutorBase where T : class
{
    protected T? _t;

    protected override void OnCreated() => _t = GetComponent<T>();
}

/// <summary>
/// An executor that keeps no trigger: a group, code or its own enabling runs it, after <c>delayExcute</c> seconds
/// (always a delayed call) when set.
/// </summary>
public class NorExecutor : EventExcutorBase, IExecutor
{
    public float delayExcute;
    public bool ExecuteOnEnble;

    public ILevel? MountLevel => InstanceManager.Instance?.Level;

    public override void DoExcute() => Execute(null);

    public virtual void Init()
    {
    }

    public void Execute(ITrigger? trigger)
    {
        if (delayExcute > 0f) CallLater(nameof(OnExecute), delayExcute);
        else OnExecute();
    }

    public virtual void OnExecute()
    {
    }

    protected override void OnEnabled()
    {
        if (ExecuteOnEnble) DoExcute();
    }
}
