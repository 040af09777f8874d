using Stateless;

namespace Vantor.Engine.StateMachines;

/// <summary>What a trigger machine does with a trigger its current state does not handle.</summary>
public enum UnhandledTriggers
{
    /// <summary>Log a warning and carry on.</summary>
    Log = 0,
    /// <summary>Ignore it silently.</summary>
    Ignore = 1,
    /// <summary>Throw, as the library does without a handler.</summary>
    Throw = 2,
}

/// <summary>
/// Builds trigger machines the way the game uses them: queued firing (a trigger fired from an entry action
/// runs after the current transition instead of recursing), and a handler for unhandled triggers.
/// </summary>
public static class StateMachineFactory
{
    public static StateMachine<TState, TTrigger> Create<TState, TTrigger>(TState initial, string name, UnhandledTriggers unhandled = UnhandledTriggers.Log)
    {
        var machine = new StateMachine<TState, TTrigger>(initial, FiringMode.Queued);
        SetUnhandled(machine, name, unhandled);
        return machine;
    }

    /// <summary>A machine whose state lives outside it (read and written through the two delegates).</summary>
    public static StateMachine<TState, TTrigger> Create<TState, TTrigger>(Func<TState> readState, Action<TState> writeState, string name, UnhandledTriggers unhandled = UnhandledTriggers.Log)
    {
        var machine = new StateMachine<TState, TTrigger>(readState, writeState, FiringMode.Queued);
        SetUnhandled(machine, name, unhandled);
        return machine;
    }

    private static void SetUnhandled<TState, TTrigger>(StateMachine<TState, TTrigger> machine, string name, UnhandledTriggers unhandled)
    {
        switch (unhandled)
        {
            case UnhandledTriggers.Log:
                machine.OnUnhandledTrigger((state, trigger) => Log.Warning("State machine " + name + ": trigger " + trigger + " is not handled in state " + state + "."));
                break;
            case UnhandledTriggers.Ignore:
                machine.OnUnhandledTrigger(static (_, _) => { });
                break;
        }
    }
}

/// <summary>
/// The parameterised triggers of one machine. Each trigger is declared once with its value types and is fired
/// only with exactly those types; firing with other types is refused with an error that names both, instead of
/// failing inside the library or reaching an entry action with the wrong values.
/// </summary>
public sealed class TriggerParameters<TState, TTrigger> where TTrigger : notnull
{
    private readonly StateMachine<TState, TTrigger> _machine;
    private readonly Dictionary<TTrigger, StateMachine<TState, TTrigger>.TriggerWithParameters> _declared = [];

    public TriggerParameters(StateMachine<TState, TTrigger> machine) => _machine = machine;

    public StateMachine<TState, TTrigger>.TriggerWithParameters<TArg> Declare<TArg>(TTrigger trigger)
    {
        var t = _machine.SetTriggerParameters<TArg>(trigger);
        _declared.Add(trigger, t);
        return t;
    }

    public StateMachine<TState, TTrigger>.TriggerWithParameters<TArg0, TArg1> Declare<TArg0, TArg1>(TTrigger trigger)
    {
        var t = _machine.SetTriggerParameters<TArg0, TArg1>(trigger);
        _declared.Add(trigger, t);
        return t;
    }

    public bool IsDeclared(TTrigger trigger) => _declared.ContainsKey(trigger);

    /// <summary>The declared trigger of <typeparamref name="TArg"/>; throws when the trigger was declared otherwise.</summary>
    public StateMachine<TState, TTrigger>.TriggerWithParameters<TArg> Get<TArg>(TTrigger trigger)
        => _declared.TryGetValue(trigger, out var t) && t is StateMachine<TState, TTrigger>.TriggerWithParameters<TArg> typed
            ? typed
            : throw Mismatch(trigger, [typeof(TArg)]);

    public StateMachine<TState, TTrigger>.TriggerWithParameters<TArg0, TArg1> Get<TArg0, TArg1>(TTrigger trigger)
        => _declared.TryGetValue(trigger, out var t) && t is StateMachine<TState, TTrigger>.TriggerWithParameters<TArg0, TArg1> typed
            ? typed
            : throw Mismatch(trigger, [typeof(TArg0), typeof(TArg1)]);

    public void Fire<TArg>(TTrigger trigger, TArg value) => _machine.Fire(Get<TArg>(trigger), value);

    public void Fire<TArg0, TArg1>(TTrigger trigger, TArg0 value0, TArg1 value1) => _machine.Fire(Get<TArg0, TArg1>(trigger), value0, value1);

    private InvalidOperationException Mismatch(TTrigger trigger, Type[] given)
    {
        string declared = _declared.TryGetValue(trigger, out var t) ? string.Join(", ", t.ArgumentTypes.Select(a => a.Name)) : "no values";
        return new InvalidOperationException("Trigger " + trigger + " takes (" + declared + "), not (" + string.Join(", ", given.Select(a => a.Name)) + ").");
    }
}
