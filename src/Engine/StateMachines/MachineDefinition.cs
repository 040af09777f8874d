/*
 * Turns machine JSON into definition objects that VisualStateMachine runs. Parse opens the
 * document and hands its root to the private Read, which builds the states, then the variables,
 * then the machine, using ReadAction and ReadTransition for the parts and Array and Str to fetch
 * properties. Only when everything is read are the start state and the transition targets checked
 * by name. Broken rules raise StateMachineException with a message that starts with the place in
 * the content.
 */
using System.Text.Json;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Engine.StateMachines;

/// <summary>A visual state machine as content describes it. Read-only once parsed.</summary>
public sealed class MachineDefinition
{
    public string Name { get; init; } = string.Empty;
    public string Start { get; init; } = string.Empty;
    public IReadOnlyList<VariableDefinition> Variables { get; init; } = [];
    public IReadOnlyList<StateDefinition> States { get; init; } = [];
    /// <summary>Transitions taken from any state.</summary>
    public IReadOnlyList<TransitionDefinition> Global { get; init; } = [];

    /// <summary>
    /// Names match exactly, including case; null when no state has the name.
    /// </summary>
    public StateDefinition? Find(string name) => States.FirstOrDefault(s => s.Name == name);
}

public sealed class StateDefinition
{
    public required string Name { get; init; }
    public IReadOnlyList<ActionDefinition> Enter { get; init; } = [];
    public IReadOnlyList<ActionDefinition> Exit { get; init; } = [];
    /// <summary>
    /// Order matters: the running machine takes the first transition that matches, and tries these
    /// before the global ones for an event.
    /// </summary>
    public IReadOnlyList<TransitionDefinition> Transitions { get; init; } = [];
}

/// <summary>On the named event, or after <see cref="After"/> seconds in the state, go to <see cref="To"/>.</summary>
public sealed class TransitionDefinition
{
    public string? Event { get; init; }
    public float? After { get; init; }
    public required string To { get; init; }
}

public enum MachineActionKind
{
    /// <summary>Call a public method of a component on the machine's object.</summary>
    Call,
    /// <summary>Set a variable (or add to a number).</summary>
    Set,
    /// <summary>Send an event to this machine (handled after the current step).</summary>
    Send,
    /// <summary>Send an event to every machine.</summary>
    Broadcast,
}

/// <summary>
/// VisualStateMachine keys its bound calls by these objects. As a class without its own equality,
/// two identical actions in the JSON stay separate keys.
/// </summary>
public sealed class ActionDefinition
{
    public required MachineActionKind Kind { get; init; }
    /// <summary>Call: "Component.Method"; Set: the variable; Send/Broadcast: the event.</summary>
    public required string Target { get; init; }
    /// <summary>
    /// Filled for Call only. An object such as { "var": "opens" } stands for that variable's value,
    /// read at each call.
    /// </summary>
    public IReadOnlyList<JsonElement> Args { get; init; } = [];
    public JsonElement? Value { get; init; }
    /// <summary>
    /// When true, Value is the amount to add to the variable instead of its new value.
    /// </summary>
    public bool Add { get; init; }
}

/// <summary>
/// Reads machine JSON:
/// <code>
/// { "name": "Door", "start": "Closed",
///   "variables": [ { "name": "opens", "type": "Int", "value": 0 } ],
///   "global": [ { "event": "RESET", "to": "Closed" } ],
///   "states": [
///     { "name": "Closed", "enter": [ { "call": "DoorView.Show", "args": [ "closed" ] } ],
///       "transitions": [ { "event": "OPEN", "to": "Open" } ] },
///     { "name": "Open", "enter": [ { "set": "opens", "add": 1 }, { "send": "OPENED" }, { "broadcast": "DOOR_OPEN" } ],
///       "exit": [ ], "transitions": [ { "after": 2, "to": "Closed" } ] } ] }
/// </code>
/// </summary>
public static class MachineJson
{
    public const string FileExtension = ".fsm.json";

    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static MachineDefinition Parse(string json, string? sourceName = null)
    {
        string where = sourceName ?? "state machine";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, s_options);
            // The document is disposed on return, so whatever JSON the definition keeps must be
            // cloned while reading; an uncloned element would throw when used later.
            return Read(doc.RootElement, where);
        }
        catch (JsonException e)
        {
            // Only syntax errors need wrapping; a StateMachineException from Read already names
            // its place and passes through unchanged.
            throw new StateMachineException(where + ": " + e.Message, e);
        }
    }

    public static MachineDefinition Read(Stream stream, string? sourceName = null)
    {
        // Disposing the reader also closes the caller's stream.
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), sourceName);
    }

    private static MachineDefinition Read(JsonElement root, string where)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new StateMachineException(where + ": a machine is a JSON object.");
        var states = new List<StateDefinition>();
        foreach (JsonElement s in Array(root, "states", where))
        {
            string name = Str(s, "name", where + " state");
            string here = where + "/" + name;
            if (states.Any(x => x.Name == name)) throw new StateMachineException(where + ": state '" + name + "' is declared twice.");
            states.Add(new StateDefinition
            {
                Name = name,
                Enter = Array(s, "enter", here).Select(a => ReadAction(a, here)).ToList(),
                Exit = Array(s, "exit", here).Select(a => ReadAction(a, here)).ToList(),
                Transitions = Array(s, "transitions", here).Select(t => ReadTransition(t, here)).ToList(),
            });
        }
        var variables = new List<VariableDefinition>();
        foreach (JsonElement v in Array(root, "variables", where))
        {
            string vName = Str(v, "name", where + " variable");
            // The type name is not checked here; it is resolved when the machine builds its
            // variables. A missing "value" gives null, while an explicit JSON null is kept as an
            // element.
            variables.Add(new VariableDefinition { Name = vName, Type = Str(v, "type", where + " variable " + vName), Value = v.TryGetProperty("value", out JsonElement val) ? val.Clone() : null });
        }
        // Without a string "start" the first state listed is used, so states Closed and Open begin
        // in Closed. With no states it is empty.
        var def = new MachineDefinition
        {
            Name = root.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty,
            Start = root.TryGetProperty("start", out JsonElement st) && st.ValueKind == JsonValueKind.String ? st.GetString()! : states.FirstOrDefault()?.Name ?? string.Empty,
            Variables = variables,
            States = states,
            Global = Array(root, "global", where).Select(t => ReadTransition(t, where)).ToList(),
        };
        // A machine without states passes this check; it then has no state to enter.
        if (states.Count > 0 && def.Find(def.Start) == null) throw new StateMachineException(where + ": the start state '" + def.Start + "' does not exist.");
        // Checked after all states are read, because a transition may name a state declared
        // further down. The running machine relies on this and uses Find's result without a null
        // check.
        foreach (TransitionDefinition t in def.States.SelectMany(s => s.Transitions).Concat(def.Global))
            if (def.Find(t.To) == null) throw new StateMachineException(where + ": a transition goes to the missing state '" + t.To + "'.");
        return def;
    }

    private static TransitionDefinition ReadTransition(JsonElement t, string where)
    {
        string? ev = t.TryGetProperty("event", out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        float? after = t.TryGetProperty("after", out JsonElement a) && a.ValueKind == JsonValueKind.Number ? a.GetSingle() : null;
        // Refuses both and neither: "event": "OPEN" with "after": 2 fails, as does a bare "to". A
        // value of the wrong type counts as absent, so "event": 5 with "after": 2 is read as a
        // timed transition.
        if ((ev == null) == (after == null)) throw new StateMachineException(where + ": a transition has either an \"event\" or an \"after\" time.");
        return new TransitionDefinition { Event = ev, After = after, To = Str(t, "to", where + " transition") };
    }

    private static ActionDefinition ReadAction(JsonElement a, string where)
    {
        if (a.ValueKind != JsonValueKind.Object) throw new StateMachineException(where + ": an action is a JSON object.");
        // The first key found decides the kind, in the order call, set, send, broadcast; the
        // others are ignored.
        if (a.TryGetProperty("call", out _))
        {
            string target = Str(a, "call", where);
            // Exactly two non-empty parts: "DoorView.Show" passes, "Show" and "A.B.C" do not. Bind
            // indexes both parts without checking again.
            if (target.Split('.') is not [{ Length: > 0 }, { Length: > 0 }]) throw new StateMachineException(where + ": a call names \"Component.Method\", not '" + target + "'.");
            return new ActionDefinition { Kind = MachineActionKind.Call, Target = target, Args = Array(a, "args", where).Select(x => x.Clone()).ToList() };
        }
        if (a.TryGetProperty("set", out _))
        {
            // "add" wins when both are given: "add": 1 with "value": 5 adds 1.
            bool add = a.TryGetProperty("add", out JsonElement addValue);
            if (!add && !a.TryGetProperty("value", out _)) throw new StateMachineException(where + ": a set action needs \"value\" or \"add\".");
            return new ActionDefinition { Kind = MachineActionKind.Set, Target = Str(a, "set", where), Value = (add ? addValue : a.GetProperty("value")).Clone(), Add = add };
        }
        if (a.TryGetProperty("send", out _)) return new ActionDefinition { Kind = MachineActionKind.Send, Target = Str(a, "send", where) };
        if (a.TryGetProperty("broadcast", out _)) return new ActionDefinition { Kind = MachineActionKind.Broadcast, Target = Str(a, "broadcast", where) };
        throw new StateMachineException(where + ": unknown action " + a.GetRawText() + ".");
    }

    private static IEnumerable<JsonElement> Array(JsonElement e, string property, string where)
    {
        // Missing and null both mean an empty list, so optional sections can be left out.
        if (!e.TryGetProperty(property, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new StateMachineException(where + ": \"" + property + "\" must be an array.");
        return v.EnumerateArray().ToList();
    }

    private static string Str(JsonElement e, string property, string where)
    {
        // The object check comes first because TryGetProperty throws InvalidOperationException on
        // other kinds, which Parse does not catch.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(property, out JsonElement v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw new StateMachineException(where + ": \"" + property + "\" must be a non-empty string.");
        return v.GetString()!;
    }
}

/// <summary>
/// VisualStateMachine catches this type on waking and logs it, leaving the object without a
/// definition.
/// </summary>
public sealed class StateMachineException(string message, Exception? inner = null) : Exception(message, inner);
