namespace Vantor.Engine;

/// <summary>Where scenes come from: code builders by key, and content sources.</summary>
public interface ISceneSource
{
    bool CanLoad(string key);

    /// <summary>Creates the scene's objects; they wake only when the scene activates.</summary>
    void Build(string key, Scene scene);
}

/// <summary>Scene loading by key: "Assets/Scenes/" + name + <see cref="Extension"/>.</summary>
public static class Scenes
{
    public const string Prefix = "Assets/Scenes/";
    public const string Extension = ".scene";

    private static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    private static readonly List<ISceneSource> s_sources = [];

    public static string KeyOf(string name) => Prefix + name + Extension;

    public static string NameOf(string key)
    {
        string n = key;
        if (n.StartsWith(Prefix, StringComparison.Ordinal)) n = n[Prefix.Length..];
        if (n.EndsWith(Extension, StringComparison.Ordinal)) n = n[..^Extension.Length];
        int slash = n.LastIndexOf('/');
        return slash >= 0 ? n[(slash + 1)..] : n;
    }

    /// <summary>Registers a scene built in code.</summary>
    public static void Register(string key, Action<Scene> build) => s_builders[key] = build;

    public static void AddSource(ISceneSource source)
    {
        if (!s_sources.Contains(source)) s_sources.Add(source);
    }

    public static void RemoveSource(ISceneSource source) => s_sources.Remove(source);

    public static bool Exists(string key) => s_builders.ContainsKey(key) || s_sources.Any(s => s.CanLoad(key));

    internal static bool TryBuild(string key, Scene scene, out string? error)
    {
        error = null;
        try
        {
            if (s_builders.TryGetValue(key, out Action<Scene>? b))
            {
                b(scene);
                return true;
            }
            foreach (ISceneSource s in s_sources)
            {
                if (s.CanLoad(key))
                {
                    s.Build(key, scene);
                    return true;
                }
            }
            error = "Scene '" + key + "' couldn't be loaded because it is not known.";
            return false;
        }
        catch (Exception e)
        {
            error = "Scene '" + key + "' failed to load: " + e.Message;
            return false;
        }
    }

    public static Scene Active => World.RequireCurrent.ActiveScene;

    public static IReadOnlyList<Scene> Loaded => World.RequireCurrent.LoadedScenesInternal;

    public static Scene? GetByName(string name) => World.RequireCurrent.LoadedScenesInternal.FirstOrDefault(s => s.Name == name);

    public static bool SetActive(Scene scene) => World.RequireCurrent.SetActiveScene(scene);

    /// <summary>Loads a scene over the next frames; single mode unloads every other scene when it activates.</summary>
    public static SceneLoadOperation LoadAsync(string key, SceneLoadMode mode = SceneLoadMode.Single, bool activateOnLoad = true, int priority = 0)
        => World.RequireCurrent.QueueSceneLoad(key, mode, activateOnLoad, priority);

    public static EngineOperation UnloadAsync(Scene scene) => World.RequireCurrent.QueueSceneUnload(scene);

    /// <summary>Asks content systems to drop assets nothing references; done next frame.</summary>
    public static EngineOperation UnloadUnusedAssets()
    {
        var op = new EngineOperation();
        World w = World.RequireCurrent;
        UnusedAssetsUnloading?.Invoke();
        w.SyncContext.Post(_ => op.Complete(), null);
        return op;
    }

    /// <summary>Raised once a scene has activated (its objects woke and enabled).</summary>
    public static event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/> for the asset loader.</summary>
    public static event Action? UnusedAssetsUnloading;

    internal static void RaiseLoaded(Scene s, SceneLoadMode m) => SceneLoaded?.Invoke(s, m);
    internal static void RaiseUnloaded(Scene s) => SceneUnloaded?.Invoke(s);
    internal static void RaiseActiveChanged(Scene a, Scene b) => ActiveSceneChanged?.Invoke(a, b);

    /// <summary>Forgets builders, sources and listeners (between tests).</summary>
    public static void ResetRegistry()
    {
        s_builders.Clear();
        s_sources.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
        UnusedAssetsUnloading = null;
    }
}
