using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine;

/// <summary>
/// Key-value preferences (int, float, string) in the user's configuration folder ("prefs.json"),
/// written atomically at the end of a frame that changed them, on save and at quit.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static readonly object s_lock = new();
    private static Dictionary<string, object> s_values = new(StringComparer.Ordinal);
    private static bool s_loaded;
    private static bool s_dirty;

    private static string FilePath => Path.Combine(App.ConfigPath, FileName);

    private static void EnsureLoaded()
    {
        if (s_loaded) return;
        s_loaded = true;
        s_values = new Dictionary<string, object>(StringComparer.Ordinal);
        string path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(path));
            if (root is not JsonObject obj) return;
            foreach ((string key, JsonNode? node) in obj)
            {
                if (node is not JsonObject entry) continue;
                string? type = entry["t"]?.GetValue<string>();
                JsonNode? v = entry["v"];
                if (v == null) continue;
                switch (type)
                {
                    case "i": s_values[key] = v.GetValue<int>(); break;
                    case "f": s_values[key] = v.GetValue<float>(); break;
                    case "s": s_values[key] = v.GetValue<string>(); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            Log.Warning("Preferences could not be read, starting empty: " + e.Message);
        }
    }

    /// <summary>Drops what is in memory and reads the file again (after the folders change).</summary>
    internal static void Reload()
    {
        lock (s_lock)
        {
            s_loaded = false;
            s_dirty = false;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? string.Empty);

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            EnsureLoaded();
            s_values[key] = value;
            s_dirty = true;
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            if (s_values.Remove(key)) s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (s_lock)
        {
            EnsureLoaded();
            s_values.Clear();
            s_dirty = true;
        }
    }

    public static IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (s_lock)
            {
                EnsureLoaded();
                return s_values.Keys.ToArray();
            }
        }
    }

    internal static void FlushIfDirty()
    {
        if (s_dirty) Save();
    }

    /// <summary>Writes the preferences: a temporary file, then a rename over the old one.</summary>
    public static void Save()
    {
        lock (s_lock)
        {
            if (!s_loaded) return;
            var root = new JsonObject();
            foreach ((string key, object v) in s_values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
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
                Directory.CreateDirectory(App.ConfigPath);
                string tmp = FilePath + ".tmp";
                File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                File.Move(tmp, FilePath, true);
                s_dirty = false;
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

    internal static string Describe() => string.Join(", ", Keys.Select(k => k.ToString(CultureInfo.InvariantCulture)));
}
