/*
 * Answers configuration lookups from local JSON files, with values held as text in three layers.
 * The constructor fills the defaults, FetchAsync puts the override file's values in a waiting set,
 * and ActivateAsync moves that set into the active one, which GetString consults before the
 * defaults. A fetch therefore changes no lookup until it is activated. One lock guards the layers
 * and the fetch info, since the delayed calls and the readers share them.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.RemoteConfig;

/// <summary>
/// Remote configuration without a network: defaults come from the content file
/// "Services/remote-defaults.json" and from <see cref="SetDefaultsAsync"/>; a fetch reads the optional
/// override file "remote-config.json" in the configuration folder. Both are JSON objects of key to value
/// (text, or any JSON whose text is then the value). Every call completes on a later frame.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfig
{
    public const string DefaultsFile = "Services/remote-defaults.json";
    public const string OverrideFile = "remote-config.json";

    private readonly object _lock = new();
    private readonly string? _defaultsPath, _overridePath;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null while no fetch waits for activation; an empty dictionary is a successful fetch that
    /// found no overrides.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private FetchInfo _info = new(FetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    /// <param name="defaultsPath">Null: the content file.</param>
    /// <param name="overridePath">Null: the file in the configuration folder.</param>
    public DesktopRemoteConfig(string? defaultsPath = null, string? overridePath = null)
    {
        _defaultsPath = defaultsPath;
        _overridePath = overridePath;
        Dictionary<string, string>? content = ReadValues(_defaultsPath ?? Path.Combine(App.ContentPath, DefaultsFile), out string? error);
        if (error != null) Log.Warning("Remote configuration defaults unreadable: " + error);
        if (content != null) _defaults = content;
    }

    public string ServiceName => "Remote Config";

    public FetchInfo Info
    {
        get { lock (_lock) return _info; }
    }

    public Task<DependencyStatus> CheckDependenciesAsync() => LaterFrame.Complete(() => DependencyStatus.Available);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        // The values are turned into text during the call itself, so changes the caller makes to
        // its dictionary before the delayed write have no effect.
        var copy = defaults.ToDictionary(kv => kv.Key, kv => Text(kv.Value), StringComparer.Ordinal);
        return LaterFrame.Complete(() =>
        {
            lock (_lock)
            {
                foreach ((string k, string v) in copy) _defaults[k] = v;
            }
            return true;
        });
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => LaterFrame.Complete(() =>
    {
        string path = _overridePath ?? Path.Combine(App.ConfigPath, OverrideFile);
        // An absent override file counts as a successful fetch of no values; activating it empties
        // the active set, and the defaults show again. Null is left to mean a file that could not
        // be read.
        Dictionary<string, string>? values = File.Exists(path) ? ReadValues(path, out string? error) : new Dictionary<string, string>(StringComparer.Ordinal);
        lock (_lock)
        {
            if (values == null)
            {
                // Only the status and reason change: FetchTime keeps the last success, and values
                // fetched earlier but not yet activated stay waiting.
                _info = _info with { LastFetchStatus = FetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                return false;
            }
            _fetched = values;
            _info = new FetchInfo(FetchStatus.Success, FetchFailureReason.None, DateTime.MinValue, DateTime.UtcNow);
            return true;
        }
    });

    public Task<bool> ActivateAsync() => LaterFrame.Complete(() =>
    {
        lock (_lock)
        {
            if (_fetched == null) return false;
            // With equal counts, one missing or different key proves a change: active {a=1, b=2}
            // against fetched {a=1, c=2} has two keys each, but c is not active, so the result is
            // true.
            bool changed = _fetched.Count != _active.Count || _fetched.Any(kv => !_active.TryGetValue(kv.Key, out string? v) || v != kv.Value);
            // The set is replaced, not merged, so a key gone from the override file falls back to
            // its default.
            _active = _fetched;
            _fetched = null;
            return changed;
        }
    });

    public string GetString(string key)
    {
        lock (_lock)
        {
            if (_active.TryGetValue(key, out string? v)) return v;
            return _defaults.TryGetValue(key, out string? d) ? d : string.Empty;
        }
    }

    private static Dictionary<string, string>? ReadValues(string path, out string? error)
    {
        error = null;
        // A missing file gives null without an error, so the constructor starts with empty
        // defaults and logs no warning.
        if (!File.Exists(path)) return null;
        try
        {
            if (ContentJson.Parse(File.ReadAllText(path)) is not JsonObject obj)
            {
                error = path + " does not hold an object";
                return null;
            }
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach ((string key, JsonNode? node) in obj)
            {
                // Text is stored without its quotes, other JSON as written out: "on" gives on, 5
                // gives 5, and a JSON null gives an empty string.
                result[key] = node is JsonValue v && v.TryGetValue(out string? s) ? s : node?.ToJsonString() ?? string.Empty;
            }
            return result;
        }
        catch (Exception e) when (e is ContentFormatException or IOException or UnauthorizedAccessException)
        {
            error = path + ": " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Booleans are lower-cased by hand to match JSON text, as .NET would give "True"; the
    /// invariant culture keeps 1.5 as "1.5" under a locale with decimal commas.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
