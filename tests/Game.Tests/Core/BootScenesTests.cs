using Vantor.Boot;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Core;

public sealed class BootScenesTests
{
    [Fact]
    public void SplashShowsTheLoadingLabelThenHomeHasGroundBuildingsSkyLightAndCamera()
    {
        using var w = new GameTestWorld(0.1f);
        GameScenes.Register();
        Scenes.LoadAsync(GameScenes.SplashKey);
        w.Step(3);
        Assert.NotNull(Camera.Main);
        ScreenText label = Assert.Single(ScreenText.All);
        Assert.Contains(SplashScene.LoadingTextChinese, label.Text);
        Assert.Contains(SplashScene.LoadingText, label.Text);
        Assert.Empty(MeshRenderer.All);

        Assert.True(w.Host.StepUntil(() => MeshRenderer.All.Count > 0, 50), "home did not load");
        w.Step();
        Camera cam = Assert.IsType<Camera>(Camera.Main);
        Assert.Equal(CameraClear.Sky, cam.Clear);
        Assert.Empty(ScreenText.All);
        Assert.Contains(MeshRenderer.All, r => r.Name == "Ground");
        Assert.True(MeshRenderer.All.Count(r => r.Name == "Building") >= 3);
        Assert.Contains(Light.All, l => l.Type == LightType.Directional);
        Assert.Equal(new Color(0.52f, 0.7f, 0.9f), RenderSettings.SkyColor);
        // the buildings stand in front of the camera
        Assert.All(MeshRenderer.All.Where(r => r.Name == "Building"), r => Assert.True(cam.CanSee(r.WorldBounds), r.Name + " out of view"));
    }
}
