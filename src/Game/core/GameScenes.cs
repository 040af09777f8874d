using Vantor.Engine;

namespace Vantor.Boot;

/// <summary>The splash and home scenes: content files (content/Scenes/Splash.scene, content/Scenes/Home 1.scene).</summary>
public static class GameScenes
{
    public static readonly string SplashKey = Scenes.KeyOf("Splash");
    public static readonly string HomeKey = Scenes.KeyOf("Home 1");

    /// <summary>Registers the game's component and record types and serves scenes from the content.</summary>
    public static void Register() => AssetLoader.Install(typeof(GameScenes).Assembly);
}

/// <summary>Waits a moment on the splash, then moves to the home scene.</summary>
public sealed class SplashStub : Behaviour
{
    public float wait = 1f;

    protected override void OnStart() => CallLater(nameof(GoHome), wait);

    private void GoHome()
    {
        Log.Info("Splash done, loading home");
        Scenes.LoadAsync(GameScenes.HomeKey);
    }
}
