/*
 * Checks that the two scene locators give out their helpers, whether present on waking or added
 * later as components.
 */
using Vantor.Engine;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public sealed class SceneLocatorSlotTests
{
    [Fact]
    public void The_game_locator_holds_the_hud_the_effect_camera_and_the_narrative_and_companion_helpers()
    {
        using var w = new TestWorld();
        InstanceManager locator = new SceneObject("InstanceManager").AddComponent<InstanceManager>();
        Assert.NotNull(locator.fXCamMgr);
        Assert.Same(Vantor.Narrative.Entity.NarrativeMgr.Get, locator.NarrativeMgr);
        Assert.NotNull(locator.InkParser);

        var points = new SceneObject("ClosePoints").AddComponent<Vantor.Companion.ClosePointsMgr>();
        Assert.Same(points, locator.ClosePointsMgr);
        var cuts = new SceneObject("CutScenes").AddComponent<Vantor.Narrative.CutScene.CutSceneMgr>();
        // The cut scene slot is read after a frame, while the close points above are found at
        // once.
        w.Step();
        Assert.Same(cuts, locator.CutSceneMgr);

        ICommonInstanceMgr common = locator;
        var hud = new SceneObject("hud").AddComponent<Vantor.Game.Tests.Level.FakeHudMgr>();
        // Set through the interface and read on the concrete type, to show that both reach the
        // same slot.
        common.hudMgr = hud;
        Assert.Same(hud, locator.hudMgr);
    }

    [Fact]
    public void The_camp_locator_makes_its_effect_camera_when_it_wakes()
    {
        using var w = new TestWorld();
        HomeInstanceManager camp = new SceneObject("HomeInstanceManager").AddComponent<HomeInstanceManager>();
        Assert.NotNull(camp.fXCamMgr);
        // With no panel opened, the camp must report none showing.
        Assert.True(camp.IsNoPanelShow);
    }
}
