using System.Reflection;
using System.Text.Json;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Engine.StateMachines;

/// <summary>
/// A small data-driven state machine on a scene object: named states, transitions on named events or after a
/// time, variables, and actions that call public methods of components on the same object. Events come from
/// <see cref="SendEvent"/> (this machine) or <see cref="Broadcast"/> (every enabled machine); an event sent while
/// the machine is handling another is handled after it, in order. Enabling the component enters the start state;
/// a disabled machine ignores events.
/// </summary>
public class VisualStateMachine : Behaviour
{
    /// <summary>Content key of the machine, e.g. "Assets/AddrData/StateMachines/Door.fsm.json".</summary>
    public string machineKey = string.Empty;

    /// <summary>The machine's JSON written in place (used when no key is given).</summary>
    public string machineJson = string.Empty;

    private MachineDefinition? _definition;
    private StateDefinition? _current;
    private float _enteredAt;
    private readonly Dictionary<string, SharedVariable> _byName = new(StringComparer.Ordinal);
    private readonly List<SharedVariable> _variables = [];
    private readonly Queue<string> _events = new();
    private readonly Dictionary<ActionDefinition, BoundCall?> _calls = [];
    private bool _handling;

    public MachineDefinition? Definition
    {
        get => _definition;
        set
        {
            _definition = value;
            _current = null;
            _calls.Clear();
            BuildVariables();
            if (value != null && IsActiveAndEnabled) EnterStart();
        }
    }

    public string MachineName => _definition?.Name ?? string.Empty;

    /// <summary>The current state's name, or null while disabled or without a definition.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>Raised after a state is entered: machine, previous state (or null), new state.</summary>
    public event Action<VisualStateMachine, string?, string>? StateChanged;

    // ---- variables ----------------------------------------------------------------------------------

    public IReadOnlyList<SharedVariable> GetAllVariables() => _variables;

    public SharedVariable? GetVariable(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Sets a variable the machine declares; a name it lacks is logged and ignored.</summary>
    public void SetVariableValue(string name, object? value)
    {
        if (_byName.TryGetValue(name, out SharedVariable? v)) v.SetValue(value);
        else Log.Warning(Name + " state machine " + MachineName + ": no variable '" + name + "'.");
    }

    // ---- events -------------------------------------------------------------------------------------

    /// <summary>Sends an event to this machine. Ignored while disabled or when the current state does not take it.</summary>
    public void SendEvent(string eventName)
    {
        if (!IsActiveAndEnabled || _current == null) return;
        _events.Enqueue(eventName);
        Pump();
    }

    /// <summary>Sends an event to every enabled machine of the running world, or only to those of <paramref name="scene"/>.</summary>
    public static void Broadcast(string eventName, Scene? scene = null)
    {
        foreach (VisualStateMachine m in SceneObject.FindAll<VisualStateMachine>())
            if (scene == null || m.Owner.Scene == scene) m.SendEvent(eventName);
    }

    /// <summary>Leaves the current state and enters the named one. An unknown name is logged and changes nothing.</summary>
    public void SetState(string stateName)
    {
        StateDefinition? target = _definition?.Find(stateName);
        if (target == null)
        {
            Log.Warning(Name + " state machine " + MachineName + ": no state '" + stateName + "'.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        Go(target);
        Pump();
    }

    // ---- life cycle ---------------------------------------------------------------------------------

    protected override void OnWake()
    {
        if (_definition != null) return;
        try
        {
            if (machineKey.Length > 0) _definition = MachineLibrary.Get(machineKey);
            else if (machineJson.Length > 0) _definition = MachineJson.Parse(machineJson, Name);
        }
        catch (StateMachineException e)
        {
            Log.Error(Name + ": " + e.Message);
        }
        BuildVariables();
    }

    protected override void OnEnabled() => EnterStart();

    protected override void OnDisabled()
    {
        _current = null;
        _events.Clear();
    }

    protected override void OnFrame()
    {
        if (_current == null) return;
        foreach (TransitionDefinition t in _current.Transitions)
        {
            if (t.After is float after && Clock.Time - _enteredAt >= after)
            {
                Go(_definition!.Find(t.To)!);
                Pump();
                return;
            }
        }
    }

    private void EnterStart()
    {
        _events.Clear();
        _current = null;
        StateDefinition? start = _definition?.Find(_definition.Start);
        if (start == null) return;
        Go(start);
        Pump();
    }

    private void Pump()
    {
        if (_handling) return;
        _handling = true;
        try
        {
            while (_events.Count > 0 && _current != null && IsActiveAndEnabled)
            {
                string ev = _events.Dequeue();
                TransitionDefinition? t = _current.Transitions.FirstOrDefault(x => x.Event == ev) ?? _definition!.Global.FirstOrDefault(x => x.Event == ev);
                if (t != null) Go(_definition!.Find(t.To)!);
            }
        }
        finally
        {
            _handling = false;
        }
    }

    private void Go(StateDefinition target)
    {
        bool outer = !_handling;
        _handling = true;
        try
        {
            StateDefinition? from = _current;
            if (from != null) Run(from.Exit);
            _current = target;
            _enteredAt = Clock.Time;
            Run(target.Enter);
            StateChanged?.Invoke(this, from?.Name, target.Name);
        }
        finally
        {
            if (outer) _handling = false;
        }
    }

    private void Run(IReadOnlyList<ActionDefinition> actions)
    {
        foreach (ActionDefinition a in actions)
        {
            switch (a.Kind)
            {
                case MachineActionKind.Send:
                    _events.Enqueue(a.Target);
                    break;
                case MachineActionKind.Broadcast:
                    Broadcast(a.Target);
                    break;
                case MachineActionKind.Set:
                    RunSet(a);
                    break;
                case MachineActionKind.Call:
                    RunCall(a);
                    break;
            }
        }
    }

    private void RunSet(ActionDefinition a)
    {
        if (!_byName.TryGetValue(a.Target, out SharedVariable? v))
        {
            Log.Warning(Name + " state machine " + MachineName + ": no variable '" + a.Target + "'.");
            return;
        }
        try
        {
            object? value = JsonValues.ToValue(a.Value!.Value, v.ValueType, v.GetType());
            if (a.Add)
            {
                value = v.GetValue() switch
                {
                    int i => i + Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture),
                    float f => f + Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture),
                    _ => throw new FormatException("only numbers can be added to"),
                };
            }
            v.SetValue(value);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Log.Error(Name + " state machine " + MachineName + ": cannot set '" + a.Target + "': " + e.Message);
        }
    }

    private void RunCall(ActionDefinition a)
    {
        if (!_calls.TryGetValue(a, out BoundCall? call))
        {
            call = Bind(a, out string? error);
            if (call == null) Log.Error(Name + " state machine " + MachineName + ": cannot call " + a.Target + ": " + error);
            _calls[a] = call;
        }
        if (call == null || !Liveness.IsAlive(call.Target)) return;
        object?[] args = new object?[call.Args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            if (call.Args[i] is VariableArg va)
            {
                SharedVariable? v = _byName.GetValueOrDefault(va.Name);
                object? value = v?.GetValue();
                Type pt = call.Method.GetParameters()[i].ParameterType;
                if (value != null && !pt.IsInstanceOfType(value) && value is IConvertible && pt.IsPrimitive)
                    value = Convert.ChangeType(value, pt, System.Globalization.CultureInfo.InvariantCulture);
                args[i] = value;
            }
            else args[i] = call.Args[i];
        }
        try
        {
            call.Method.Invoke(call.Target, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e);
        }
        catch (ArgumentException e)
        {
            Log.Error(Name + " state machine " + MachineName + ": cannot call " + a.Target + ": " + e.Message);
        }
    }

    private sealed record VariableArg(string Name);

    private sealed record BoundCall(Component Target, MethodInfo Method, object?[] Args);

    /// <summary>
    /// Finds the component by type name among this object's components and a public instance method of that name
    /// declared by the component's own classes (not the engine's base classes) that takes the given arguments.
    /// </summary>
    private BoundCall? Bind(ActionDefinition a, out string? error)
    {
        string[] parts = a.Target.Split('.');
        Component? target = Owner.AllComponents.FirstOrDefault(c => c.GetType().Name == parts[0]);
        if (target == null) { error = "no component " + parts[0] + " on " + Owner.Name + "."; return null; }
        foreach (MethodInfo m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != parts[1] || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
            Type? declaring = m.DeclaringType;
            if (declaring == null || declaring == typeof(object) || declaring == typeof(EngineObject) || declaring == typeof(Component) || declaring == typeof(Behaviour)) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length != a.Args.Count) continue;
            var args = new object?[ps.Length];
            bool ok = true;
            for (int i = 0; i < ps.Length && ok; i++)
            {
                JsonElement arg = a.Args[i];
                if (arg.ValueKind == JsonValueKind.Object && arg.TryGetProperty("var", out JsonElement vn) && vn.ValueKind == JsonValueKind.String)
                {
                    args[i] = new VariableArg(vn.GetString()!);
                    continue;
                }
                try { args[i] = JsonValues.ToValue(arg, ps[i].ParameterType, null); }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { ok = false; }
            }
            if (!ok) continue;
            error = null;
            return new BoundCall(target, m, args);
        }
        error = "no public method " + parts[1] + " of " + parts[0] + " takes " + a.Args.Count + " such argument(s).";
        return null;
    }

    private void BuildVariables()
    {
        _variables.Clear();
        _byName.Clear();
        if (_definition == null) return;
        foreach (VariableDefinition vd in _definition.Variables)
        {
            try
            {
                SharedVariable v = SharedVariableTypes.Create(vd.Type);
                v.Name = vd.Name;
                if (vd.Value is JsonElement val) v.SetValue(JsonValues.ToValue(val, v.ValueType, v.GetType()));
                _variables.Add(v);
                _byName[v.Name] = v;
            }
            catch (Exception e) when (e is NotSupportedException or FormatException or InvalidCastException or OverflowException)
            {
                Log.Error(Name + " state machine " + MachineName + ": variable '" + vd.Name + "': " + e.Message);
            }
        }
    }
}

/// <summary>
/// Machine definitions by content key, read as text assets through the asset loader and parsed once per
/// world. Each world has its own library.
/// </summary>
public static class MachineLibrary
{
    /// <summary>One world's definitions (a service of its registry).</summary>
    private sealed class Definitions
    {
        public readonly Dictionary<string, MachineDefinition> ByKey = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, MachineDefinition> Current => World.ServicesFor(nameof(MachineLibrary)).GetOrCreate<Definitions>().ByKey;

    public static void Register(string key, MachineDefinition definition) => Current[key] = definition;

    public static MachineDefinition RegisterJson(string key, string json)
    {
        MachineDefinition def = MachineJson.Parse(json, key);
        Register(key, def);
        return def;
    }

    public static void Unregister(string key) => World.Current?.Services.Find<Definitions>()?.ByKey.Remove(key);

    public static MachineDefinition Get(string key)
    {
        if (Current.TryGetValue(key, out MachineDefinition? d)) return d;
        if (!TreeLibrary.ReadText(key, out string text, out string error)) throw new StateMachineException("State machine " + error);
        MachineDefinition def = MachineJson.Parse(text, key);
        Register(key, def);
        return def;
    }
}
