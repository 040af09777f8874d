/*
 * Checks how boss health bars are lent out and taken back, with and without a pool behind them.
 * HudBossBars gets the boss area, the canvas and an optional pool; an obtained bar arrives through
 * a callback, and a released one goes back to the pool or is merely hidden.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Agent;
using Vantor.Hud.Entity;
using Vantor.MiddleWare.PoolExtends;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudBossBarsTests
{
    /// <summary>
    /// An empty component, there because the pool is created with a Behaviour as its host.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void Outside_a_game_scene_a_bar_is_refused_with_a_warning_and_one_given_back_is_hidden()
    {
        using var w = new TestWorld();
        RectTransform canvas = RectTransform.Create("canvas", null);
        var bars = new HudBossBars(RectTransform.Create("boss", canvas), canvas, null);
        using LogCapture log = Log.Capture();
        bool called = false;
        bars.ObtainBossHealthBar(_ => called = true);
        Assert.False(called);
        Assert.True(log.Has(LogLevel.Warning, "HudView: no boss bar pool (the HUD is not in a game scene)"));
        // Made directly, since nothing can be obtained without a pool; releasing it must still
        // work and hide it.
        ImageWrapper bar = ImageWrapper.CreateTopBar(canvas);
        bars.ReleaseBossHealthBar(bar);
        Assert.False(bar.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pooled_bar_is_stretched_over_the_boss_area_full_and_waits_under_the_canvas_when_given_back()
    {
        using var rig = new AgentRig();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        Canvas canvas = Canvas.CreateScreen("HUD");
        RectTransform boss = RectTransform.Create("boss", canvas.Rect);
        // The area has a real size, so a bar with full anchors and a zero size delta fills it
        // instead of bringing its own dimensions.
        boss.SizeDelta = new Vector2(600f, 20f);
        string key = Vantor.Addr.AddrHelper.ConvertKey("Prefabs/_Hud/BossHealth" + SceneFile.TemplateExtension);
        var pool = AsyncInstantiateComponentPool<ImageWrapper>.NewInstance(canvas.Owner.AddComponent<Host>(), key, "bossHealthBar", int.MaxValue);
        var bars = new HudBossBars(boss, canvas.Transform, pool);
        ImageWrapper? bar = null;
        bars.ObtainBossHealthBar(b => bar = b);
        // The pool creates bars asynchronously, so the callback may come some frames later; the
        // test allows up to 60 steps.
        Assert.True(rig.World.Host.StepUntil(() => bar != null, 60));
        Assert.Same(boss, bar!.Transform.Parent);
        Assert.Equal((Vector2.one, Vector2.zero, 1f), (bar.RectTransform.AnchorMax, bar.RectTransform.SizeDelta, bar.FillAmount));
        bars.ReleaseBossHealthBar(bar);
        Assert.Same(canvas.Transform, bar.Transform.Parent);
        Assert.Equal(1, pool.CountInactive);
    }
}
