namespace Vantor.Engine;

/// <summary>
/// The copies that ship inside the application (content/Resources), loaded at once by their path
/// without extension: "config/_gameConf" finds content/Resources/config/_gameConf.json. Loads are kept
/// for the world's run.
/// </summary>
public static class BuiltInContent
{
    /// <summary>The running world's root override and loaded copies.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
        public string? Root;
    }

    private static State Current => World.ServicesFor(nameof(BuiltInContent)).GetOrCreate<State>();

    /// <summary>The folder of the built-in copies; content/Resources unless set (for the running world).</summary>
    public static string Root
    {
        get => World.Current?.Services.Find<State>()?.Root ?? Path.Combine(App.ContentPath, "Resources");
        set
        {
            State s = Current;
            s.Root = value;
            s.Cache.Clear();
        }
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The built-in copy of a path (without extension) as a type, or null when there is none.</summary>
    public static object? Load(string path, Type type)
    {
        path = path.Replace('\\', '/');
        if (!ContentPaths.IsSafeRelative(path)) return null;
        string cacheKey = path + "|" + type.FullName;
        State state = Current;
        if (state.Cache.TryGetValue(cacheKey, out object? hit)) return hit;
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
                state.Cache[cacheKey] = asset;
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
}
