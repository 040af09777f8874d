namespace Vantor.Narrative.Entity;

/// <summary>How an event decides it may emit; the directors build every event with <see cref="RandomOne"/>.</summary>
public enum EventEmitType
{
    SequenceAll = 0,
    RandomAll = 1,
    RandomOne = 2,
}

/// <summary>One step of a performance: a line's command, the conditions it waits for and the touched ones bound to it.</summary>
public interface INarrativeEvent
{
    List<ConditionRef.ConditionHead> RequiredConditionHeadList { get; set; }
    Queue<ICondition> CurrentConditionList { get; set; }
    EventEmitType EventEmitType { get; set; }
    Action? EventMainAction { get; set; }
    INarrativeCommand? MainCommand { get; set; }
    IDirector? Director { get; set; }
    Action<INarrativeEvent>? CheckEventEndedAction { get; set; }
    Action? EventDieAction { get; set; }
    bool HasEventEnded { get; set; }
    List<ICondition>? EventEndTouchedConditionList { get; set; }
    bool IfCanEmit();
    void EmitEvent();
    void EventDie();
}

/// <summary>
/// The event of one story line. With the rule <see cref="EventEmitType.RandomOne"/> it may emit when it waits for
/// nothing, or when one of its required conditions is matched by a still sleeping condition in its queue; the
/// other rules never emit.
/// </summary>
public class NarrativeEventBase : INarrativeEvent
{
    private List<ConditionRef.ConditionHead> _requiredConditionHeadList = [];
    private Queue<ICondition> _currentConditionList = new();
    private List<ICondition>? _eventEndTouchedConditionList = [];

    public List<ConditionRef.ConditionHead> RequiredConditionHeadList
    {
        get => _requiredConditionHeadList;
        set => _requiredConditionHeadList = value ?? [];
    }

    public Queue<ICondition> CurrentConditionList
    {
        get => _currentConditionList;
        set => _currentConditionList = value ?? new();
    }

    public EventEmitType EventEmitType { get; set; } = EventEmitType.RandomOne;
    public Action? EventMainAction { get; set; }
    public INarrativeCommand? MainCommand { get; set; }
    public IDirector? Director { get; set; }
    public Action<INarrativeEvent>? CheckEventEndedAction { get; set; }
    public Action? EventDieAction { get; set; }
    public bool HasEventEnded { get; set; }

    public List<ICondition>? EventEndTouchedConditionList
    {
        get => _eventEndTouchedConditionList;
        set => _eventEndTouchedConditionList = value;
    }

    public bool IfCanEmit()
    {
        if (EventEmitType != EventEmitType.RandomOne) return false;
        if (_requiredConditionHeadList.Count == 0) return true;
        foreach (ConditionRef.ConditionHead required in _requiredConditionHeadList)
        {
            foreach (ICondition touched in _currentConditionList)
            {
                if (touched.ConditionState == ConditionRef.ConditionState.Sleep && Matches(required, touched.ConditionHead)) return true;
            }
        }
        return false;
    }

    /// <summary>Whether a touched head <paramref name="touched"/> answers the required head <paramref name="required"/>.</summary>
    public static bool Matches(ConditionRef.ConditionHead required, ConditionRef.ConditionHead touched)
    {
        if (ReferenceEquals(required, touched)) return true;
        if (!string.Equals(required.ConditionName, touched.ConditionName, StringComparison.Ordinal)) return false;
        if (touched.OnlyMatchConditionName) return true;
        if (required.ConditionAttributes == null) return touched.ConditionAttributes == null;
        if (touched.ConditionAttributes == null) return false;
        return string.Equals(required.ConditionAttributes, touched.ConditionAttributes, StringComparison.Ordinal);
    }

    public void EmitEvent() => EventMainAction?.Invoke();

    public void EventDie() => EventDieAction?.Invoke();
}
