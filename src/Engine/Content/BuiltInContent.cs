namespace Vantor.Engine;

/// <summary>
/// The copies that ship inside the application (content/Resources), loaded at once by their path
/// without extension: "config/_gameConf" finds content/Resources/config/_gameConf.json. Loads are kept
/// for the run.
/// </summary>
public static class BuiltInContent
{
    private static readonly Dictionary<string, object> s_cache = new(StringComparer.Ordinal);
    private static string? s_root;

    /// <summary>The folder of the built-in copies; content/Resources unless set.</summary>
    public static string Root
    {
        get => s_root ?? Path.Combine(App.ContentPath, "Resources");
        set => RootOverride = value;
    }

    internal static string? RootOverride
    {
        get => s_root;
        set
        {
            s_root = value;
            s_cache.Clear();
        }
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The built-in copy of a path (without extension) as a type, or null when there is none.</summary>
    public static object? Load(string path, Type type)
    {
        path = path.Replace('\\', '/');
        if (!ContentPaths.IsSafeRelative(path)) return null;
        string cacheKey = path + "|" + type.FullName;
        if (s_cache.TryGetValue(cacheKey, out object? hit)) return hit;
        string dir = Path.GetDirectoryName(Path.Combine(Root, path)) ?? Root;
        string stem = Path.GetFileName(path);
        if (!Directory.Exists(dir)) return null;
        foreach (string file in Directory.EnumerateFiles(dir, stem + ".*").Order(StringComparer.Ordinal))
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(file), stem, StringComparison.Ordinal)) continue;
            string key = "Resources/" + path + Path.GetExtension(file);
            try
            {
                object? asset = AssetLoader.MakeAsset(key, File.ReadAllBytes(file), type, new ContentJsonOptions { File = key }, out _);
                if (asset == null) continue;
                if (asset is Asset a) a.Key = key;
                s_cache[cacheKey] = asset;
                return asset;
            }
            catch (ContentFormatException e)
            {
                Log.Error(key + ": " + e.Message);
                return null;
            }
        }
        return null;
    }

    internal static void ResetCache()
    {
        s_cache.Clear();
        s_root = null;
    }
}
