using Vantor.Addr;
using Vantor.Engine;
using Vantor.MiddleWare.Pool;
using Vantor.Render;
using Vantor.Utils;

namespace Vantor.Scene.Entity;

/// <summary>Kind of the loaded scene.</summary>
public enum MainScene
{
    Splash = 0,
    Home = 1,
    Game = 2,
}

/// <summary>
/// The one place that changes scenes: it resets the time scale, clears per-scene bookkeeping, frees unused
/// assets, blocks UI input for half a second and loads the next scene in single mode. One per world; it
/// stops listening to scene loads when the world ends.
/// </summary>
public sealed class SceneMgr : IDisposable
{
    public const string SplashScene = "Splash";
    public static readonly string SplashScenePath = Scenes.KeyOf("Splash");
    public static readonly string GameScene = Scenes.KeyOf("Game");
    public static readonly string MenuScene = Scenes.KeyOf("Home 1");
    public static readonly string PreGameScene = Scenes.KeyOf("PreGame");
    public static readonly string PreHomeScene = Scenes.KeyOf("PreHome");

    private SceneMgr()
    {
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The running world's, made on first use.</summary>
    public static SceneMgr Get => World.ServicesFor(nameof(SceneMgr)).GetOrCreate(static () => new SceneMgr());

    public MainScene CurScene { get; private set; } = MainScene.Splash;

    public string CurSceneName => Scenes.Active.Name;

    /// <summary>A full scene change, fire and forget.</summary>
    public void Load(string scene)
    {
        Clock.Scale = 1f;
        PoolBaseStat.Clear();
        _ = LoadSteps(scene);
    }

    /// <summary>The scene change without the time-scale reset and the statistics clearing; returns the load handle.</summary>
    public AssetHandle<Vantor.Engine.Scene> LoadEnumerator(string scene) => LoadSteps(scene);

    private AssetHandle<Vantor.Engine.Scene> LoadSteps(string scene)
    {
        ComponentAutoRelease.Release();
        Scenes.UnloadUnusedAssets();
        GC.Collect();
        DisableEventSystem();
        return AddressableExtension.LoadSceneAsync(scene, SceneLoadMode.Single, true, 100);
    }

    /// <summary>Loads a built-in scene by name at once (nothing in the game calls it).</summary>
    public void LoadSync(string sceneName)
    {
        Scenes.UnloadUnusedAssets();
        GC.Collect();
        Scenes.LoadAsync(Scenes.KeyOf(sceneName));
    }

    /// <summary>Blocks UI input for half a second of real time; re-enables the same event system if it still exists.</summary>
    public void DisableEventSystem()
    {
        UiEventSystem? es = UiEventSystem.Current;
        if (es == null) return;
        es.Enabled = false;
        DelayHelper.DelayAsync(() =>
        {
            if (Liveness.IsAlive(es)) es.Enabled = true;
        }, 0.5f);
    }

    private void OnSceneLoaded(Vantor.Engine.Scene scene, SceneLoadMode mode)
    {
        Log.Info("zaq OnSceneLoaded " + scene.Name);
        CurScene = KindOf(scene.Name);
    }

    public static MainScene KindOf(string sceneName)
    {
        if (sceneName.Contains("Home", StringComparison.Ordinal)) return MainScene.Home;
        if (sceneName.Contains("Game", StringComparison.Ordinal)) return MainScene.Game;
        return MainScene.Splash;
    }

    public void Dispose() => Scenes.SceneLoaded -= OnSceneLoaded;
}

/// <summary>The transit scene before a level: loads the game scene when it first starts.</summary>
public sealed class PreGameScene : Behaviour
{
    protected override void OnStart() => SceneMgr.Get.Load(SceneMgr.GameScene);
}

/// <summary>The transit scene after a level: loads the home camp when it first starts.</summary>
public sealed class PreHomeScene : Behaviour
{
    protected override void OnStart() => SceneMgr.Get.Load(SceneMgr.MenuScene);
}
