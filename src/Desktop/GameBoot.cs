using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Desktop;

/// <summary>Registers the game's scenes and starts the first one.</summary>
internal static class GameBoot
{
    /// <summary>Starts the game at its splash scene, or the named sample instead.</summary>
    public static void Install(string? sample = null)
    {
        Vantor.Boot.GameScenes.Register();
        if (sample != null)
        {
            // samples may keep records of their own types in the content
            AssetLoader.Install(typeof(GameBoot).Assembly);
            Samples.ISample s = Samples.SampleCatalogue.Find(sample)
                ?? throw new ArgumentException("Unknown sample " + sample + "; known: " + string.Join(", ", Samples.SampleCatalogue.All().Select(x => x.Name)));
            string key = Scenes.KeyOf("Sample " + s.Name);
            Scenes.Register(key, scene =>
            {
                UiEventSystem.AddTo(scene);
                s.Build(scene);
            });
            Scenes.LoadAsync(key);
            return;
        }
        // one UI scale for every panel of the game: what is laid out for 1280x720 grows and shrinks with the
        // window (the samples keep their pixel layouts)
        UiSystem.ScreenReference = new Vector2(Options.DefaultWidth, Options.DefaultHeight);
        Scenes.LoadAsync(Vantor.Boot.GameScenes.SplashKey);
    }
}
