/*
 * Tests HudMagazineReload, whose Start runs a routine that fills an image and writes the elapsed
 * time until the reload is over. Routine is non-null just while it runs, and both the natural end
 * and Stop must leave the fill at 0.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudMagazineReloadTests
{
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void The_fill_runs_over_the_reload_time_and_both_clear_at_its_end()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        RectTransform root = RectTransform.Create("reload", null);
        UiImage fill = root.Owner.AddComponent<UiImage>();
        Text time = RectTransform.Create("time", root).Owner.AddComponent<Text>();
        var reload = new HudMagazineReload(root.Owner.AddComponent<Host>(), fill, time, shown: true);
        reload.Start(1f);
        w.Step(5);
        // Half of the reload has passed; the wide range allows for the frame in which the routine
        // starts.
        Assert.InRange(fill.FillAmount, 0.3f, 0.6f);
        // The elapsed part varies with that frame, so only the total is compared.
        Assert.EndsWith("s/1s", time.Content, StringComparison.Ordinal);
        Assert.NotNull(reload.Routine);
        w.Step(10);
        Assert.Equal((0f, "", null), (fill.FillAmount, time.Content, reload.Routine));
    }

    [Fact]
    public void A_stop_clears_at_once_and_a_view_without_slot_texts_shows_no_reload()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        RectTransform root = RectTransform.Create("reload", null);
        UiImage fill = root.Owner.AddComponent<UiImage>();
        var reload = new HudMagazineReload(root.Owner.AddComponent<Host>(), fill, null, shown: true);
        reload.Start(1f);
        w.Step(3);
        reload.Stop();
        // These frames would show a routine that went on filling after the stop.
        w.Step(3);
        Assert.Equal((0f, null), (fill.FillAmount, reload.Routine));

        // With shown false, Start does not begin a routine at all.
        var hidden = new HudMagazineReload(root.Owner.AddComponent<Host>(), fill, null, shown: false);
        hidden.Start(1f);
        Assert.Null(hidden.Routine);
    }
}
