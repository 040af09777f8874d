/*
 * Turns tree JSON into plain definition objects from which sources with fresh tasks are built.
 * Text enters through Parse, directly or from a stream, and the private Read checks the root
 * object, collects the variables and hands the root task to ReadTask, which calls itself for each
 * child. A place string grows along that descent, so a failed check can name the node it concerns.
 * The parsed document lives only as long as the Parse call, so JSON values kept in a definition
 * must be cloned.
 */
using System.Text.Json;

namespace Vantor.Engine.BehaviourTrees;

/// <summary>A tree as content describes it: its variables and its task nodes. Read-only once parsed.</summary>
public sealed class TreeDefinition
{
    public string Name { get; init; } = string.Empty;
    public IReadOnlyList<VariableDefinition> Variables { get; init; } = [];
    /// <summary>
    /// Null when the JSON has no "root" or gives it as null; such a tree still parses.
    /// </summary>
    public TaskDefinition? Root { get; init; }
}

public sealed class VariableDefinition
{
    public required string Name { get; init; }
    public required string Type { get; init; }
    /// <summary>The value as written (a JSON value or a text form); none for "holds its default".</summary>
    public JsonElement? Value { get; init; }
}

public sealed class TaskDefinition
{
    /// <summary>
    /// Only checked to be non-empty here; an unknown type name passes parsing.
    /// </summary>
    public required string Type { get; init; }
    public string? Name { get; init; }
    public bool Instant { get; init; } = true;
    public AbortType Abort { get; init; }
    public IReadOnlyDictionary<string, JsonElement> Parameters { get; init; } = new Dictionary<string, JsonElement>();
    public IReadOnlyList<TaskDefinition> Children { get; init; } = [];
}

/// <summary>Raised for a tree that cannot be read or built; the message names the tree and the place.</summary>
public sealed class BehaviourTreeException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads tree JSON:
/// <code>
/// { "name": "Patrol",
///   "variables": [ { "name": "Speed", "type": "Float", "value": 2 } ],
///   "root": { "type": "Sequence", "abort": "LowerPriority", "instant": true,
///             "params": { "waitTime": 1.5, "target": { "var": "Target" } },
///             "children": [ ... ] } }
/// </code>
/// </summary>
public static class TreeJson
{
    /// <summary>
    /// TreeLibrary cuts this suffix from a key, ignoring case, to get the fallback tree name:
    /// "Behaviours/Patrol.tree.json" gives "Patrol".
    /// </summary>
    public const string FileExtension = ".tree.json";

    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static TreeDefinition Parse(string json, string? sourceName = null)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, s_options);
            return Read(doc.RootElement, sourceName);
        }
        catch (JsonException e)
        {
            // Only JSON syntax errors are wrapped here; a BehaviourTreeException from Read passes
            // through with its more exact place.
            throw new BehaviourTreeException((sourceName ?? "tree") + ": " + e.Message, e);
        }
    }

    public static TreeDefinition Read(Stream stream, string? sourceName = null)
    {
        // Disposing the reader also closes the caller's stream, so it can't be read again
        // afterwards.
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), sourceName);
    }

    private static TreeDefinition Read(JsonElement root, string? sourceName)
    {
        string where = sourceName ?? "tree";
        if (root.ValueKind != JsonValueKind.Object) throw new BehaviourTreeException(where + ": a tree is a JSON object.");
        // A missing or non-string name falls back to the source name, while an empty string in the
        // JSON is kept.
        string name = root.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : sourceName ?? string.Empty;
        var variables = new List<VariableDefinition>();
        // Ordinal comparison makes "Speed" and "speed" two separate variables.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (root.TryGetProperty("variables", out JsonElement vars))
        {
            if (vars.ValueKind != JsonValueKind.Array) throw new BehaviourTreeException(where + ": \"variables\" must be an array.");
            foreach (JsonElement v in vars.EnumerateArray())
            {
                string vName = RequireString(v, "name", where + " variable");
                string vType = RequireString(v, "type", where + " variable '" + vName + "'");
                if (!seen.Add(vName)) throw new BehaviourTreeException(where + ": variable '" + vName + "' is declared twice.");
                // An absent "value" gives null, but a written JSON null gives an element whose
                // kind is Null, so readers must tell the two apart.
                variables.Add(new VariableDefinition { Name = vName, Type = vType, Value = v.TryGetProperty("value", out JsonElement val) ? val.Clone() : null });
            }
        }
        TaskDefinition? rootTask = root.TryGetProperty("root", out JsonElement r) && r.ValueKind != JsonValueKind.Null ? ReadTask(r, where + "/root") : null;
        return new TreeDefinition { Name = name, Variables = variables, Root = rootTask };
    }

    private static TaskDefinition ReadTask(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new BehaviourTreeException(where + ": a task is a JSON object.");
        string type = RequireString(e, "type", where);
        AbortType abort = AbortType.None;
        if (e.TryGetProperty("abort", out JsonElement a))
        {
            // TryParse also accepts numbers, so "3" reads as Both, while "7" parses and is turned
            // down only by IsDefined. The kind test comes first because GetString throws on a
            // number or an object.
            if (a.ValueKind != JsonValueKind.String || !Enum.TryParse(a.GetString(), true, out abort) || !Enum.IsDefined(abort))
                throw new BehaviourTreeException(where + ": unknown abort type " + a.GetRawText() + ".");
        }
        bool instant = true;
        if (e.TryGetProperty("instant", out JsonElement i))
        {
            // GetBoolean throws InvalidOperationException on other kinds, which Parse would not
            // wrap.
            if (i.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new BehaviourTreeException(where + ": \"instant\" must be true or false.");
            instant = i.GetBoolean();
        }
        var parameters = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (e.TryGetProperty("params", out JsonElement p))
        {
            if (p.ValueKind != JsonValueKind.Object) throw new BehaviourTreeException(where + ": \"params\" must be an object.");
            // A repeated parameter name keeps its last value, unlike a repeated variable, which is
            // an error.
            foreach (JsonProperty prop in p.EnumerateObject()) parameters[prop.Name] = prop.Value.Clone();
        }
        var children = new List<TaskDefinition>();
        if (e.TryGetProperty("children", out JsonElement c))
        {
            if (c.ValueKind != JsonValueKind.Array) throw new BehaviourTreeException(where + ": \"children\" must be an array.");
            int k = 0;
            // The third child of a root Sequence in "Patrol" gets the place
            // "Patrol/root/Sequence[2]". Each level of tasks uses two JSON levels (object and
            // array), so the parser's default depth limit of 64 stops this recursion at 32 nested
            // tasks.
            foreach (JsonElement child in c.EnumerateArray()) children.Add(ReadTask(child, where + "/" + type + "[" + k++ + "]"));
        }
        return new TaskDefinition
        {
            Type = type,
            Name = e.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null,
            Instant = instant,
            Abort = abort,
            Parameters = parameters,
            Children = children,
        };
    }

    private static string RequireString(JsonElement e, string property, string where)
    {
        // The object test must precede TryGetProperty, which throws on other kinds. A string of
        // blanks passes.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(property, out JsonElement v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw new BehaviourTreeException(where + ": \"" + property + "\" must be a non-empty string.");
        return v.GetString()!;
    }
}
