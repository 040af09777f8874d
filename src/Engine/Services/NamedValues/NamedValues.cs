using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.NamedValues;

/// <summary>A table of miscellaneous configuration values by name; an absent name reads 0 (or empty).</summary>
public interface INamedValues
{
    int GetInt(string name);

    float GetFloat(string name);

    string GetString(string name);

    bool Has(string name);
}

/// <summary>
/// The named values of the content file "Services/named-values.json": a JSON object of name to number
/// or text. A whole number reads as an int; a value of another type reads 0 as an int.
/// </summary>
public sealed class NamedValueTable : INamedValues
{
    public const string ContentFile = "Services/named-values.json";

    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);

    public NamedValueTable(IEnumerable<KeyValuePair<string, JsonValue>> values)
    {
        foreach ((string k, JsonValue v) in values) _values[k] = v;
    }

    /// <summary>Reads the table from content (or <paramref name="path"/>); an absent or unreadable file gives an empty table and logs why.</summary>
    public static NamedValueTable Load(string? path = null)
    {
        path ??= Path.Combine(App.ContentPath, ContentFile);
        var values = new List<KeyValuePair<string, JsonValue>>();
        if (!File.Exists(path))
        {
            Log.Warning("Named values missing: " + path);
            return new NamedValueTable(values);
        }
        try
        {
            if (ContentJson.Parse(File.ReadAllText(path)) is JsonObject obj)
            {
                foreach ((string k, JsonNode? n) in obj)
                {
                    if (n is JsonValue v) values.Add(new(k, v));
                }
            }
            else
            {
                Log.Error("Named values are not an object: " + path);
            }
        }
        catch (Exception e) when (e is ContentFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Named values unreadable: " + path + ": " + e.Message);
        }
        return new NamedValueTable(values);
    }

    public IReadOnlyCollection<string> Names => _values.Keys;

    public bool Has(string name) => _values.ContainsKey(name);

    public int GetInt(string name) =>
        _values.TryGetValue(name, out JsonValue? v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : 0;

    public float GetFloat(string name) =>
        _values.TryGetValue(name, out JsonValue? v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out float f) ? f : 0f;

    public string GetString(string name) =>
        _values.TryGetValue(name, out JsonValue? v) && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
}

/// <summary>Named values for tests, set directly.</summary>
public sealed class ScriptedNamedValues : INamedValues
{
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    public bool Has(string name) => Values.ContainsKey(name);

    public int GetInt(string name) => Values.TryGetValue(name, out object? v) && v is int i ? i : 0;

    public float GetFloat(string name) => Values.TryGetValue(name, out object? v) ? v switch { float f => f, int i => i, _ => 0f } : 0f;

    public string GetString(string name) => Values.TryGetValue(name, out object? v) && v is string s ? s : "";
}
