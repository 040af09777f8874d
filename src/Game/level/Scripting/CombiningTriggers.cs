/*
 * Combines the firings of other triggers into firings of one trigger. Each class subscribes to its
 * linked triggers' TriggerAction in OnWake, notes every firing it hears in a count or in a flag
 * per trigger, and calls OnTrigger once its condition holds. InfiniteTrigger then decides whether
 * that record starts over. The linked array is built once and reused, so subscribing, resetting
 * and unsubscribing walk the same triggers.
 */
using Vantor.Engine;

namespace Vantor.Level.Scripting;

/// <summary>
/// Fires at the <c>_triggerTimes</c>-th firing of its linked trigger, once; with infinite firing it counts again
/// after each firing. It does not consult its own firing limit.
/// </summary>
public sealed class CountingTrigger : TriggerBase
{
    public TriggerBase? _linkedTrigger;
    public uint _triggerTimes;
    [NotStored] public uint _triggerTimesCount;

    /// <summary>
    /// Null until OnWake, which keeps Hook from subscribing when LinkedTrigger is set earlier.
    /// </summary>
    private Action<ITrigger>? _increment;
    /// <summary>
    /// Guards against a second subscription, which would count each firing twice.
    /// </summary>
    private bool _hooked;

    public TriggerBase? LinkedTrigger
    {
        get => _linkedTrigger;
        set
        {
            // Must run before the assignment, because Unhook removes the handler from whatever
            // _linkedTrigger holds at that moment.
            Unhook();
            _linkedTrigger = value;
            _triggerTimesCount = 0;
            Hook();
        }
    }

    public uint TriggerTimes
    {
        get => _triggerTimes;
        set => _triggerTimes = value;
    }

    protected override void OnWake()
    {
        _increment = IncrementCount;
        Hook();
    }

    protected override void OnDisabled() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void Hook()
    {
        if (_linkedTrigger == null || _hooked || _increment == null) return;
        _linkedTrigger.TriggerAction += _increment;
        _hooked = true;
    }

    private void Unhook()
    {
        if (!_hooked || _linkedTrigger == null) return;
        _linkedTrigger.TriggerAction -= _increment;
        _hooked = false;
    }

    public void IncrementCount(ITrigger trigger)
    {
        _triggerTimesCount++;
        // With _triggerTimes 3, counts 1 and 2 return here and the third firing goes on. Values 0
        // and 1 both fire at the first.
        if (_triggerTimesCount < _triggerTimes) return;
        OnTrigger();
        if (InfiniteTrigger) _triggerTimesCount = 0;
        else Unhook();
    }
}

/// <summary>A trigger over other triggers.</summary>
public abstract class ClusterTriggerBase : TriggerBase
{
    public TriggerBase?[]? _linkedTriggers;
    private ITrigger[]? _iLinkedTriggers;
    private Action<ITrigger>? _onLinked;

    /// <summary>
    /// Built on first read with null entries dropped, so later changes to _linkedTriggers have no
    /// effect. A null list gives an empty array.
    /// </summary>
    public ITrigger[] LinkedTriggers => _iLinkedTriggers ??= _linkedTriggers == null ? [] : [.. _linkedTriggers.Where(t => t != null).Cast<ITrigger>()];

    protected Action<ITrigger> OnLinkedAction => _onLinked ??= OnLinkedTriggered;

    public virtual void OnLinkedTriggered(ITrigger trigger)
    {
    }

    protected void UnsubscribeAll()
    {
        foreach (ITrigger t in LinkedTriggers) t.TriggerAction -= OnLinkedAction;
    }
}

/// <summary>Fires once every linked trigger has fired (in any order, any number of times).</summary>
public sealed class ClusterAndTrigger : ClusterTriggerBase
{
    /// <summary>
    /// Keyed by reference, one flag per distinct trigger; stays null when nothing is linked, and
    /// OnLinkedTriggered then returns at once.
    /// </summary>
    [NotStored] public Dictionary<ITrigger, bool>? _linkedTriggerResultCache;

    protected override void OnWake()
    {
        if (LinkedTriggers.Length == 0) return;
        _linkedTriggerResultCache = new(ReferenceEqualityComparer.Instance);
        foreach (ITrigger t in LinkedTriggers)
        {
            t.TriggerAction += OnLinkedAction;
            _linkedTriggerResultCache[t] = false;
        }
    }

    public override void OnLinkedTriggered(ITrigger trigger)
    {
        if (_linkedTriggerResultCache == null) return;
        // Recorded before CanTrigger is asked, so a firing that arrives while this trigger may not
        // fire still counts towards the set. With A and B linked, A, A, B fires at B.
        _linkedTriggerResultCache[trigger] = true;
        if (!CanTrigger() || _linkedTriggerResultCache.ContainsValue(false)) return;
        OnTrigger();
        if (!InfiniteTrigger)
        {
            UnsubscribeAll();
            return;
        }
        foreach (ITrigger t in LinkedTriggers) _linkedTriggerResultCache[t] = false;
    }
}

/// <summary>Fires when any linked trigger fires.</summary>
public sealed class ClusterOrTrigger : ClusterTriggerBase
{
    protected override void OnWake()
    {
        foreach (ITrigger t in LinkedTriggers) t.TriggerAction += OnLinkedAction;
    }

    public override void OnLinkedTriggered(ITrigger trigger)
    {
        if (!CanTrigger()) return;
        OnTrigger();
        // Unsubscribes only after a firing; one refused by CanTrigger keeps the subscriptions.
        if (!InfiniteTrigger) UnsubscribeAll();
    }
}

/// <summary>The all-of trigger that stays subscribed after firing; its firing limit stops it.</summary>
public sealed class ClusterTrigger : TriggerBase
{
    public TriggerBase?[]? _linkedTriggers;
    private ITrigger[]? _iLinkedTriggers;
    [NotStored] public Dictionary<ITrigger, bool>? _linkedTriggerResuleCache;

    public ITrigger[] LinkedTriggers => _iLinkedTriggers ??= _linkedTriggers == null ? [] : [.. _linkedTriggers.Where(t => t != null).Cast<ITrigger>()];

    protected override void OnWake()
    {
        if (LinkedTriggers.Length == 0) return;
        _linkedTriggerResuleCache = new(ReferenceEqualityComparer.Instance);
        foreach (ITrigger t in LinkedTriggers)
        {
            t.TriggerAction += CheckTrigger;
            _linkedTriggerResuleCache[t] = false;
        }
    }

    public void CheckTrigger(ITrigger trigger)
    {
        if (_linkedTriggerResuleCache == null) return;
        _linkedTriggerResuleCache[trigger] = true;
        if (!CanTrigger() || _linkedTriggerResuleCache.ContainsValue(false)) return;
        OnTrigger();
        // Without InfiniteTrigger the flags stay true, so after the first full set any single
        // linked firing reaches OnTrigger again for as long as CanTrigger allows it.
        if (InfiniteTrigger)
        {
            foreach (ITrigger t in LinkedTriggers) _linkedTriggerResuleCache[t] = false;
        }
    }
}
