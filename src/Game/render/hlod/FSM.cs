/*
 * Callers ask for a state with ChangeState and then call Update repeatedly; ChangeState can begin
 * a transition, but only Update completes one. Three fields carry the progress: the state held,
 * the state last requested and the target of the running transition. Exiting and entering
 * callbacks run at the start, readiness is polled on each Update, and exited and entered callbacks
 * run just before the state switches.
 */
namespace Vantor.HLOD;

/// <summary>
/// A state machine whose transitions wait until the state left and the state entered are both ready. Only the
/// latest request survives a transition in progress; the entering callback of the next state runs in the same
/// <see cref="Update"/> that completes the previous transition.
/// </summary>
public sealed class FSM<T> where T : struct
{
    public sealed class Functions
    {
        public Action? EnteringFunction;
        public Func<bool>? IsReadyToEnterFunction;
        public Action? EnteredFunction;
        public Action? ExitingFunction;
        public Func<bool>? IsReadyToExitFunction;
        public Action? ExitedFunction;
    }

    /// <summary>
    /// All three start as default(T), so a new machine is at rest in that state without having run
    /// its callbacks.
    /// </summary>
    private T m_currentState;
    /// <summary>
    /// The latest requested state, not the previous one; it equals the current state once no
    /// request is outstanding.
    /// </summary>
    private T m_lastState;
    private T m_transactionTargetState;
    private readonly Dictionary<T, Functions> m_functions = [];

    public T CurrentState => m_currentState;
    public T LastState => m_lastState;

    /// <summary>Whether a transition is waiting to complete.</summary>
    public bool InTransaction => !Compare(m_currentState, m_transactionTargetState);

    public static bool Compare(T lhs, T rhs) => EqualityComparer<T>.Default.Equals(lhs, rhs);

    public void ChangeState(T state)
    {
        // Recorded before the early returns, so asking for the current state mid-transition still
        // brings the machine back afterwards. From 0, requests 1, 2, 3 start 1 and drop 2; the
        // Update that completes 1 starts 3.
        m_lastState = state;
        if (Compare(m_currentState, state)) return;
        if (InTransaction) return; // taken up when the running transition completes
        StartTransaction(m_currentState, state);
    }

    public void Update()
    {
        if (InTransaction)
        {
            Functions? exit = Find(m_currentState), enter = Find(m_transactionTargetState);
            // A missing readiness function counts as ready, and the entering side is not asked
            // until the exiting side agrees.
            if (exit?.IsReadyToExitFunction is { } readyExit && !readyExit()) return;
            if (enter?.IsReadyToEnterFunction is { } readyEnter && !readyEnter()) return;
            exit?.ExitedFunction?.Invoke();
            enter?.EnteredFunction?.Invoke();
            // Assigned after the callbacks, so they still read the old CurrentState, and a
            // ChangeState made inside them is only recorded, then picked up below.
            m_currentState = m_transactionTargetState;
        }
        if (!Compare(m_currentState, m_lastState)) StartTransaction(m_currentState, m_lastState);
    }

    public void StartTransaction(T current, T target)
    {
        // Set before the callbacks run, so a ChangeState from one of them sees a transition in
        // progress and does not start a second.
        m_transactionTargetState = target;
        Find(current)?.ExitingFunction?.Invoke();
        Find(target)?.EnteringFunction?.Invoke();
    }

    public Functions GetFunctions(T state)
    {
        if (!m_functions.TryGetValue(state, out Functions? f))
        {
            f = new Functions();
            m_functions[state] = f;
        }
        return f;
    }

    /// <summary>
    /// Unlike GetFunctions, adds no entry for a state without callbacks.
    /// </summary>
    private Functions? Find(T state) => m_functions.GetValueOrDefault(state);

    public void RegisterEnteringFunction(T state, Action f) => GetFunctions(state).EnteringFunction = f;
    public void RegisterIsReadyToEnterFunction(T state, Func<bool> f) => GetFunctions(state).IsReadyToEnterFunction = f;
    public void RegisterEnteredFunction(T state, Action f) => GetFunctions(state).EnteredFunction = f;
    public void RegisterExitingFunction(T state, Action f) => GetFunctions(state).ExitingFunction = f;
    public void RegisterIsReadyToExitFunction(T state, Func<bool> f) => GetFunctions(state).IsReadyToExitFunction = f;
    public void RegisterExitedFunction(T state, Action f) => GetFunctions(state).ExitedFunction = f;

    public void UnregisterEnteringFunction(T state) => GetFunctions(state).EnteringFunction = null;
    public void UnregisterIsReadyToEnterFunction(T state) => GetFunctions(state).IsReadyToEnterFunction = null;
    public void UnregisterEnteredFunction(T state) => GetFunctions(state).EnteredFunction = null;
    public void UnregisterExitingFunction(T state) => GetFunctions(state).ExitingFunction = null;
    public void UnregisterIsReadyToExitFunction(T state) => GetFunctions(state).IsReadyToExitFunction = null;
    public void UnregisterExitedFunction(T state) => GetFunctions(state).ExitedFunction = null;
}
