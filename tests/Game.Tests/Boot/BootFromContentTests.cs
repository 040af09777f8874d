using Vantor.Boot;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Boot;

public class BootFromContentTests
{
    [Fact]
    public void The_game_boots_from_the_splash_scene_file_to_the_home_scene_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(1f / 60f, dataDir: dir);
            AssetLoader.Reset();
            GameScenes.Register();
            AssetHandle<Vantor.Engine.Scene> splash = AssetLoader.LoadSceneAsync(GameScenes.SplashKey);
            Assert.True(host.StepUntil(() => splash.IsDone, 10));
            Assert.Equal(AssetStatus.Succeeded, splash.Status);
            Assert.NotNull(SceneObject.FindFirst<SplashStub>());
            Assert.NotNull(UiEventSystem.Current);

            Assert.True(host.StepUntil(() => Scenes.Active.Name == "Home 1", 200));
            Assert.NotNull(SceneObject.Find("Home"));
            Assert.Null(SceneObject.FindFirst<SplashStub>());
            Assert.Same(Scenes.Active, UiEventSystem.Current!.Owner.Scene);
        }
        finally
        {
            AssetLoader.Reset();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
