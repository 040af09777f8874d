using Vantor.Engine;

namespace Vantor.Boot;

/// <summary>The splash and home scenes until the start-up chain lands: splash shows a loading label, then home.</summary>
public static class GameScenes
{
    public static readonly string SplashKey = Scenes.KeyOf("Splash");
    public static readonly string HomeKey = Scenes.KeyOf("Home 1");

    public static void Register()
    {
        Scenes.Register(SplashKey, scene =>
        {
            UiEventSystem.AddTo(scene);
            SplashScene.Build();
        });
        Scenes.Register(HomeKey, scene =>
        {
            UiEventSystem.AddTo(scene);
            HomeScene.Build();
        });
    }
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
