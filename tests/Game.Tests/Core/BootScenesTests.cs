using Vantor.Boot;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Core;

public sealed class BootScenesTests
{
    [Fact]
    public void SplashShowsTheLoadingLabelThenTheHomeCampHasGroundTentsHutsAFireSkyLightAndCamera()
    {
        using var w = new TestWorld(0.1f);
        string[] qualityNames = Quality.Names;
        int qualityLevel = Quality.Level;
        try
        {
            Run(w);
        }
        finally
        {
            Quality.Names = qualityNames;
            Quality.Level = qualityLevel;
            App.TargetFrameRate = -1;
        }
    }

    private static void Run(TestWorld w)
    {
        // the camp follows the local clock, and at night its sun is off: look at it at noon
        Vantor.Renderring.StartingHour.Set(12);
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
        // the splash label is gone (the camp's own menus have texts of their own)
        Assert.DoesNotContain(SceneObject.FindAll<Vantor.Engine.UI.Text>(), t => ReferenceEquals(t, label) || t.Content.Contains(SplashScene.LoadingText, StringComparison.Ordinal));
        Assert.Contains(MeshRenderer.All, r => r.Name == "Ground");
        MeshRenderer[] tents = MeshRenderer.All.Where(r => r.Owner.Transform.Parent?.Owner.Name == "Tent").ToArray();
        MeshRenderer[] huts = MeshRenderer.All.Where(r => r.Owner.Transform.Parent?.Owner.Name == "Hut").ToArray();
        Assert.True(tents.Count(r => r.Name == "Canvas") >= 3);
        Assert.True(huts.Count(r => r.Name == "Walls") >= 2);
        MeshRenderer flame = Assert.Single(MeshRenderer.All, r => r.Name == "Flame");
        Assert.True(flame.SharedMaterial!.EmissionColor.r > 0.5f);
        Assert.Contains(Light.All, l => l.Type == LightType.Directional);
        Assert.Contains(Light.All, l => l.Type == LightType.Point && l.Owner.Transform.Parent?.Owner.Name == "Campfire");
        Assert.Equal(new Color(0.52f, 0.7f, 0.9f), RenderSettings.SkyColor);
        Assert.NotNull(Vantor.Utils.HomeInstanceManager.Instance);
        // the tents, huts and the fire stand in front of the camera
        Assert.All(tents.Concat(huts).Append(flame), r => Assert.True(cam.CanSee(r.WorldBounds), r.Name + " out of view"));
    }
}
