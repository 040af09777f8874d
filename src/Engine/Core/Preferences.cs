using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine;

/// <summary>
/// The key-value preferences (int, float, string) of one world, in a file ("prefs.json" in its config
/// folder) read on first use and written atomically: at the end of a frame that changed them (at most
/// once a second, and at once when the scenes change), on save and at quit.
/// </summary>
public sealed class PreferenceStore
{
    private readonly object _lock = new();
    private Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    public PreferenceStore(string filePath) => FilePath = filePath;

    /// <summary>The file the preferences are read from and written to.</summary>
    public string FilePath { get; }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _values = new Dictionary<string, object>(StringComparer.Ordinal);
        string path = FilePath;
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        string name = Path.GetFileName(path);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "it does not hold an object of entries");
                return;
            }
            bool notText = false;
            foreach (JsonProperty entry in doc.RootElement.EnumerateObject())
            {
                if (TextOf(entry) is not string key)
                {
                    notText = true;
                    Log.Warning("Preferences entry in \"" + name + "\" whose name is not UTF-8 text; dropped");
                    continue;
                }
                object? value;
                try
                {
                    value = ReadEntry(entry.Value);
                }
                catch (InvalidOperationException)
                {
                    // a text value that is not UTF-8
                    notText = true;
                    value = null;
                }
                if (value != null) _values[key] = value;
                else Log.Warning("Preferences entry \"" + key + "\" in \"" + name + "\" is not a preference value; dropped");
            }
            // what was dropped cannot be written back: the file as read is kept beside the new one
            if (notText) KeepAside(path);
        }
        catch (JsonException e)
        {
            SetAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, "it cannot be read: " + e.Message);
        }
    }

    private static string? TextOf(JsonProperty entry)
    {
        try
        {
            return entry.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private void KeepAside(string path)
    {
        string aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
            Log.Warning("Preferences file \"" + Path.GetFileName(path) + "\" held entries that are not UTF-8 text; kept as read as \"" + Path.GetFileName(aside) + "\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Warning("Preferences file \"" + Path.GetFileName(path) + "\" held entries that are not UTF-8 text and could not be copied aside (" + e.Message + "); writing no preferences");
        }
    }

    private static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + ".bad-" + stamp;
        for (int i = 1; File.Exists(aside); i++) aside = path + ".bad-" + stamp + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return aside;
    }

    // an entry is {"t": "i" | "f" | "s", "v": value}; null for anything else
    private static object? ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("t", out JsonElement t) || !entry.TryGetProperty("v", out JsonElement v)) return null;
        if (t.ValueKind != JsonValueKind.String) return null;
        return t.GetString() switch
        {
            "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => i,
            "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) => f,
            "s" when v.ValueKind == JsonValueKind.String => v.GetString()!,
            _ => null,
        };
    }

    // a damaged or unreadable file is moved aside, so the fresh one written later replaces nothing; when
    // it cannot be moved, this run writes no preferences
    private void SetAside(string path, string reason)
    {
        string aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            Log.Warning("Preferences file \"" + Path.GetFileName(path) + "\" could not be read (" + reason + "); kept as \"" + Path.GetFileName(aside) + "\", starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Warning("Preferences file \"" + Path.GetFileName(path) + "\" could not be read (" + reason + ") nor set aside (" + e.Message + "); starting empty and writing no preferences");
        }
    }

    private bool _writeBlocked;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            EnsureLoaded();
            // the same value again changes nothing and writes nothing
            if (_values.TryGetValue(key, out object? old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (_lock)
        {
            EnsureLoaded();
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            EnsureLoaded();
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            EnsureLoaded();
            _values.Clear();
            _dirty = true;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_lock)
            {
                EnsureLoaded();
                return _values.Keys.ToArray();
            }
        }
    }

    /// <summary>The shortest time between two writes of changed preferences at the end of frames.</summary>
    public const float FlushInterval = 1f;

    private float _lastFlush = float.NegativeInfinity;

    /// <summary>
    /// End of a frame: writes changed preferences when the last such write is <see cref="FlushInterval"/>
    /// old, or at once when the scenes changed this frame. A value set every frame is so written once a second.
    /// </summary>
    internal void FlushIfDirty(float now, bool scenesChanged)
    {
        if (!_dirty) return;
        if (!scenesChanged && now - _lastFlush < FlushInterval) return;
        _lastFlush = now;
        Save();
    }

    /// <summary>Writes the preferences: a temporary file, then a rename over the old one.</summary>
    public void Save()
    {
        lock (_lock)
        {
            if (!_loaded || _writeBlocked) return;
            var root = new JsonObject();
            foreach ((string key, object v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                root[key] = v switch
                {
                    int i => new JsonObject { ["t"] = "i", ["v"] = i },
                    float f => new JsonObject { ["t"] = "f", ["v"] = f },
                    _ => new JsonObject { ["t"] = "s", ["v"] = (string)v },
                };
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                string tmp = FilePath + ".tmp";
                File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                File.Move(tmp, FilePath, true);
                _dirty = false;
            }
            catch (IOException e)
            {
                Log.Error("Preferences could not be written: " + e.Message);
            }
            catch (UnauthorizedAccessException e)
            {
                Log.Error("Preferences could not be written: " + e.Message);
            }
        }
    }

}

/// <summary>
/// The running world's preferences (<see cref="PreferenceStore"/>), in "prefs.json" of its config folder.
/// Outside a world every call throws.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static PreferenceStore Store => Of(World.RequireFor(nameof(Preferences)));

    /// <summary>The preferences of <paramref name="world"/>, made on first use.</summary>
    public static PreferenceStore Of(World world) =>
        world.Services.GetOrCreate<PreferenceStore, World>(world, static w => new PreferenceStore(Path.Combine(App.Of(w).Folders.Config, FileName)));

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    public static IReadOnlyCollection<string> Keys => Store.Keys;

    /// <summary>Writes the preferences now (a temporary file, then a rename over the old one).</summary>
    public static void Save() => Store.Save();
}
