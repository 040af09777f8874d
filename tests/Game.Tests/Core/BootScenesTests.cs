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
        Vantor.Engine.UI.Text label = Assert.Single(SceneObject.FindAll<Vantor.Engine.UI.Text>());
        // the label starts with the loading text; the start-up chain then writes its own texts on it
        Assert.True(label.Content.Contains(SplashScene.LoadingText, StringComparison.Ordinal) || label.Content.StartsWith(Vantor.Bootstrap.Entity.Bootstrap.RemoteProductName, StringComparison.Ordinal), label.Content);
        Assert.Empty(MeshRenderer.All);

        Assert.True(w.Host.StepUntil(() => MeshRenderer.All.Count > 0, 50), "home did not load");
        w.Step();
        Camera cam = Assert.IsType<Camera>(Camera.Main);
        Assert.Equal(CameraClear.Sky, cam.Clear);
        Assert.Empty(SceneObject.FindAll<Vantor.Engine.UI.Text>());
        Assert.Contains(MeshRenderer.All, r => r.Name == "Ground");
        Assert.True(MeshRenderer.All.Count(r => r.Name == "Building") >= 3);
        Assert.Contains(Light.All, l => l.Type == LightType.Directional);
        Assert.Equal(new Color(0.52f, 0.7f, 0.9f), RenderSettings.SkyColor);
        // the buildings stand in front of the camera
        Assert.All(MeshRenderer.All.Where(r => r.Name == "Building"), r => Assert.True(cam.CanSee(r.WorldBounds), r.Name + " out of view"));
    }
}
