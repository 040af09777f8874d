using System.Collections;
using Vantor.Engine;

namespace Vantor.Companion;

/// <summary>
/// Priority state machine: a request of higher priority than the running state switches at once; one of lower or
/// equal priority waits (checked once a frame) until the running state may be left. While a request waits, a lower
/// one is dropped and an equal or higher one replaces it.
/// </summary>
public class StateFsmBase : Behaviour, IStateFSM
{
    private const string WaitRoutineName = nameof(ChangeStateWhenCurrentStateCanExit);

    private readonly Dictionary<NpcBehaviorType, INpcState> _states = [];
    private Routine? _wait;
    private int _waitToken;
    private bool _stateChangingLock;

    public virtual INpcState? CurrentState { get; set; }

    /// <summary>Identity of the last state entered; kept when <see cref="CurrentState"/> is cleared.</summary>
    public NpcBehaviorType CurrentStateType { get; protected set; } = NpcBehaviorType.Idle;

    /// <summary>The pending request, or null.</summary>
    public INpcState? TargetState { get; private set; }

    public virtual IReadOnlyDictionary<NpcBehaviorType, INpcState> States => _states;

    /// <summary>Whether a wait for the running state's exit is going on.</summary>
    public bool IsWaitingForExit => _stateChangingLock;

    protected void RegisterState(NpcBehaviorType type, INpcState state) => _states[type] = state;

    public virtual void TranslateState(NpcBehaviorType behaviorType) => TranslateState(behaviorType, false);

    public virtual void TranslateState(INpcState state) => TranslateState(state, false);

    public void TranslateState(NpcBehaviorType behaviorType, bool forceTranslate)
    {
        if (!_states.TryGetValue(behaviorType, out INpcState? state)) return;
        // a flash move may start over while one runs; any other repeated request is nothing new
        if (behaviorType == CurrentStateType && behaviorType != NpcBehaviorType.FlashMove) return;
        TranslateState(state, forceTranslate);
    }

    public void TranslateState(INpcState state, bool forceTranslate)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (TargetState != null && state.Name < TargetState.Name) return;
        TargetState = state;
        if (CurrentStateType < state.Name)
        {
            ChangeState(NpcBehaviorType.Idle);
            return;
        }
        if (_stateChangingLock) return; // the running wait enters the new target
        if (forceTranslate) ChangeState(NpcBehaviorType.Idle);
        else StartWait();
    }

    private void StartWait()
    {
        int token = ++_waitToken;
        Routine r = StartRoutine(ChangeStateWhenCurrentStateCanExit(token), WaitRoutineName);
        // the wait may have switched (and even started another wait) before it came back
        if (token == _waitToken && r.IsRunning) _wait = r;
    }

    /// <summary>Switches to the pending request (target Idle) or to the registered state of <paramref name="target"/>.</summary>
    protected void ChangeState(NpcBehaviorType target)
    {
        _waitToken++;
        Routine? wait = _wait;
        _wait = null;
        wait?.Stop();
        if (target != NpcBehaviorType.Idle && _states.TryGetValue(target, out INpcState? named)) TargetState = named;
        CurrentState?.OnExit();
        INpcState next = TargetState ?? throw new InvalidOperationException("No state to change to.");
        CurrentState = next;
        CurrentStateType = next.Name;
        TargetState = null;
        _stateChangingLock = false;
        next.OnEnter();
    }

    private IEnumerator ChangeStateWhenCurrentStateCanExit(int token)
    {
        _stateChangingLock = true;
        while (token == _waitToken)
        {
            if (CurrentState == null || CurrentState.StateCanExit)
            {
                _wait = null; // this routine ends here; the switch must not stop it from inside
                ChangeState(NpcBehaviorType.Idle);
                yield break;
            }
            yield return null;
        }
    }
}
