/*
 * Gathers the firings of several triggers and executes once when the set is complete. OnCreated
 * swaps the base's ExecuteAction for RecordTriggerAction, which queues each distinct trigger and,
 * when none of Triggers is missing, empties the queue and calls Execute, so another round can
 * begin. Setting CanBeTriggered to false drops a partial round and ignores firings until it is
 * true again. In ordered mode a wrong trigger leads through ShowTriggerHint to ShowHint instead.
 */
using Vantor.Companion;
using Vantor.Engine;

namespace Vantor.Level.Scripting;

/// <summary>A hint shown when <see cref="Trigger"/> was expected but another trigger fired.</summary>
[Serializable]
public struct TriggerHint
{
    public TriggerBase? Trigger;
    public string MissingHintL2Key;
}

/// <summary>
/// Runs once every one of its triggers fired (in the order of <see cref="ExecutorBase.Triggers"/> when
/// <c>_queueTrigger</c>); a trigger out of order is ignored and the expected one's hints are shown.
/// </summary>
public abstract class MultiTriggerExecutorBase : ExecutorBase
{
    public bool _queueTrigger;
    [Stored] private bool _canTrigger = true;
    public List<TriggerHint>? _triggerMissingHint;
    protected Queue<ITrigger> recordedTriggerQueue = new();
    protected NarrativeTextUI? _narrativeTextUI;
    private Action<ITrigger>? _record;

    public bool CanBeTriggered
    {
        get => _canTrigger;
        set
        {
            if (!value) recordedTriggerQueue.Clear();
            _canTrigger = value;
        }
    }

    public bool Queuetrigger => _queueTrigger;

    /// <summary>The triggers fired so far, in order.</summary>
    public IReadOnlyCollection<ITrigger> RecordedTriggers => recordedTriggerQueue;

    protected override void OnCreated()
    {
        base.OnCreated();
        recordedTriggerQueue = new Queue<ITrigger>();
        _record ??= RecordTriggerAction;
        // With _customExecute the listeners stay as the base left them, so nothing reaches
        // RecordTriggerAction from here.
        if (_customExecute) return;
        foreach (ITrigger t in Triggers ?? [])
        {
            t.TriggerAction -= ExecuteAction;
            t.TriggerAction += _record;
        }
    }

    protected override void OnStart() => _narrativeTextUI = NarrativeTextUI.Instance;

    protected void RecordTriggerAction(ITrigger trigger)
    {
        if (!_canTrigger) return;
        ITrigger[] triggers = Triggers ?? [];
        if (_queueTrigger)
        {
            // The queue length doubles as the index of the expected trigger. With A, B, C and only
            // A recorded, n is 1, so C firing shows B's hints and leaves the queue unchanged.
            int n = recordedTriggerQueue.Count;
            if (n >= triggers.Length) return;
            if (!ReferenceEquals(trigger, triggers[n]))
            {
                ShowTriggerHint(triggers[n]);
                return;
            }
        }
        if (recordedTriggerQueue.Contains(trigger)) return;
        recordedTriggerQueue.Enqueue(trigger);
        foreach (ITrigger t in triggers) if (!recordedTriggerQueue.Contains(t)) return;
        // Emptied before Execute, so a trigger firing during the execution counts towards the next
        // round.
        recordedTriggerQueue.Clear();
        Execute(null);
    }

    public virtual void ShowTriggerHint(ITrigger trigger)
    {
        foreach (TriggerHint hint in _triggerMissingHint ?? [])
            if (ReferenceEquals(hint.Trigger, trigger)) ShowHint(hint.MissingHintL2Key);
    }

    public virtual void ShowHint(string hint)
    {
        // Covers a hint asked for before OnStart ran or when it found no UI.
        _narrativeTextUI ??= NarrativeTextUI.Instance;
        if (_narrativeTextUI == null || string.IsNullOrEmpty(hint)) return;
        _narrativeTextUI.CanSkip = false;
        _narrativeTextUI.ShowHint(hint);
    }
}
