/*
 * Runs the HUD feedback sample for three seconds after its bar and reticles exist, then checks the
 * state it has reached. Nothing is sampled on the way, so the spread and the link marks must still
 * be present on the last frame.
 */
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class HudFeedbackSampleTests
{
    [Fact]
    public void The_reticles_spread_the_boss_bar_falls_and_both_cubes_are_marked()
    {
        using var w = new TestWorld(1f / 60f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(HudFeedbackSample).Assembly);
        new HudFeedbackSample().Build(Scenes.Active);
        HudFeedbackSampleDriver driver = SceneObject.FindFirst<HudFeedbackSampleDriver>()!;
        // Both are filled in after the build; waiting for them keeps the checks below from
        // dereferencing null.
        Assert.True(w.Host.StepUntil(() => driver.Bar != null && driver.Reticles.All(r => r != null), 120));
        w.Step(60 * 3);
        Assert.All(driver.Reticles, r => Assert.True(r!.ScatteringModel.runPx > 0f));
        Assert.InRange(driver.Bar!.FillAmount, 0f, 0.999f);
        HudView view = driver.Controller!.View!;
        Assert.All(view._linkUIObjects, m => Assert.True(m!.Owner.ActiveSelf));
        Assert.True(view.Vibrations >= 1);
        Assert.True(view.DamageIndicatorPool!.CountAll >= 1);
    }
}
