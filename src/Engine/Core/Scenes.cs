namespace Vantor.Engine;

/// <summary>Where scenes come from: code builders by key, and content sources.</summary>
public interface ISceneSource
{
    bool CanLoad(string key);

    /// <summary>Creates the scene's objects; they wake only when the scene activates.</summary>
    void Build(string key, Scene scene);
}

/// <summary>The scenes one world knows (code builders and content sources) and its scene events.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<ISceneSource> _sources = [];

    /// <summary>Registers a scene built in code.</summary>
    public void Register(string key, Action<Scene> build) => _builders[key] = build;

    public void AddSource(ISceneSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(ISceneSource source) => _sources.Remove(source);

    public bool Exists(string key) => _builders.ContainsKey(key) || _sources.Any(s => s.CanLoad(key));

    internal bool TryBuild(string key, Scene scene, out string? error)
    {
        error = null;
        try
        {
            if (_builders.TryGetValue(key, out Action<Scene>? b))
            {
                b(scene);
                return true;
            }
            foreach (ISceneSource s in _sources)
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

    /// <summary>Raised once a scene has activated (its objects woke and enabled).</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised by <see cref="Scenes.UnloadUnusedAssets"/> for the asset loader.</summary>
    public event Action? UnusedAssetsUnloading;

    internal void RaiseLoaded(Scene s, SceneLoadMode m) => SceneLoaded?.Invoke(s, m);
    internal void RaiseUnloaded(Scene s) => SceneUnloaded?.Invoke(s);
    internal void RaiseActiveChanged(Scene a, Scene b) => ActiveSceneChanged?.Invoke(a, b);
    internal void RaiseUnusedAssetsUnloading() => UnusedAssetsUnloading?.Invoke();
}

/// <summary>
/// Scene loading by key: "Assets/Scenes/" + name + <see cref="Extension"/>. The builders, sources and
/// events are the running world's (<see cref="SceneRegistry"/>); outside a world they throw.
/// </summary>
public static class Scenes
{
    public const string Prefix = "Assets/Scenes/";
    public const string Extension = ".scene";

    public static string KeyOf(string name) => Prefix + name + Extension;

    public static string NameOf(string key)
    {
        string n = key;
        if (n.StartsWith(Prefix, StringComparison.Ordinal)) n = n[Prefix.Length..];
        if (n.EndsWith(Extension, StringComparison.Ordinal)) n = n[..^Extension.Length];
        int slash = n.LastIndexOf('/');
        return slash >= 0 ? n[(slash + 1)..] : n;
    }

    /// <summary>The scene registry of <paramref name="world"/>, made on first use.</summary>
    public static SceneRegistry Of(World world) => world.Services.GetOrCreate<SceneRegistry>();

    private static SceneRegistry Registry => Of(World.RequireFor(nameof(Scenes)));

    private static SceneRegistry? Existing => World.Current?.Services.Find<SceneRegistry>();

    /// <summary>Registers a scene built in code.</summary>
    public static void Register(string key, Action<Scene> build) => Registry.Register(key, build);

    public static void AddSource(ISceneSource source) => Registry.AddSource(source);

    public static void RemoveSource(ISceneSource source) => Existing?.RemoveSource(source);

    public static bool Exists(string key) => Registry.Exists(key);

    public static Scene Active => World.RequireFor(nameof(Scenes)).ActiveScene;

    public static IReadOnlyList<Scene> Loaded => World.RequireFor(nameof(Scenes)).LoadedScenesInternal;

    public static Scene? GetByName(string name) => World.RequireFor(nameof(Scenes)).LoadedScenesInternal.FirstOrDefault(s => s.Name == name);

    public static bool SetActive(Scene scene) => World.RequireFor(nameof(Scenes)).SetActiveScene(scene);

    /// <summary>Loads a scene over the next frames; single mode unloads every other scene when it activates.</summary>
    public static SceneLoadOperation LoadAsync(string key, SceneLoadMode mode = SceneLoadMode.Single, bool activateOnLoad = true, int priority = 0)
        => World.RequireFor(nameof(Scenes)).QueueSceneLoad(key, mode, activateOnLoad, priority);

    public static EngineOperation UnloadAsync(Scene scene) => World.RequireFor(nameof(Scenes)).QueueSceneUnload(scene);

    /// <summary>Asks content systems to drop assets nothing references; done next frame.</summary>
    public static EngineOperation UnloadUnusedAssets()
    {
        var op = new EngineOperation();
        World w = World.RequireFor(nameof(Scenes));
        w.Services.Find<SceneRegistry>()?.RaiseUnusedAssetsUnloading();
        w.SyncContext.Post(_ => op.Complete(), null);
        return op;
    }

    /// <summary>Raised once a scene has activated (its objects woke and enabled).</summary>
    public static event Action<Scene, SceneLoadMode>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove
        {
            if (Existing is { } r) r.SceneLoaded -= value;
        }
    }

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => Registry.SceneUnloaded += value;
        remove
        {
            if (Existing is { } r) r.SceneUnloaded -= value;
        }
    }

    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => Registry.ActiveSceneChanged += value;
        remove
        {
            if (Existing is { } r) r.ActiveSceneChanged -= value;
        }
    }

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/> for the asset loader.</summary>
    public static event Action? UnusedAssetsUnloading
    {
        add => Registry.UnusedAssetsUnloading += value;
        remove
        {
            if (Existing is { } r) r.UnusedAssetsUnloading -= value;
        }
    }
}
