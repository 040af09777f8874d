/*
 * Tests the timing and visibility rules of the subtitle panel NarrativeTextUI. Panel creates one
 * with its default widgets, and Seconds moves the world on in steps of a tenth of a second. The
 * tests show lines and hints, let time pass and check which text, skip button and current instance
 * remain. Lines and hints share the last text element, so clearing one must not harm the other.
 */
using Vantor.Companion;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Companion.Narrative;

public class SubtitlePanelTests
{
    private static NarrativeTextUI Panel(float hintDuration = 3f)
    {
        var o = new SceneObject("subtitles");
        // The object stays inactive until the fields are set, so the panel first wakes up with its
        // defaults flag and hint duration in place.
        o.SetActive(false);
        NarrativeTextUI ui = o.AddComponent<NarrativeTextUI>();
        ui._buildDefaults = true;
        ui._hintDuration = hintDuration;
        o.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Rounds before the cast because a float division such as 9.8 / 0.1 may land just under 98,
    /// and truncation would lose a frame.
    /// </summary>
    private static void Seconds(TestWorld w, float s) => w.Step((int)MathF.Round(s / 0.1f));

    [Fact]
    public void A_second_line_stays_ten_seconds_from_its_own_call_and_the_first_lines_clear_never_runs()
    {
        using var w = new TestWorld();
        NarrativeTextUI ui = Panel();
        ui.ShowText("A", 10f);
        Assert.Equal("A", ui.texts[^1].Content);
        Assert.True(ui.SkipShown);
        Assert.True(ui.SkipButton!.Owner.ActiveSelf);
        Seconds(w, 4f);
        ui.ShowText("B", 10f);
        // B was shown at 4 s and ends at 14 s, so the checks at 13.8 and 14.2 s lie on either side
        // of its end.
        Seconds(w, 9.8f); // 13.8 s: past A's 10 s
        Assert.Equal("B", ui.CurrentLine);
        Assert.True(ui.SkipShown);
        Seconds(w, 0.4f); // 14.2 s
        Assert.Equal("", ui.CurrentLine);
        Assert.False(ui.SkipShown);
        Assert.False(ui.SkipButton.Owner.ActiveSelf);
        Assert.Same(ui, NarrativeTextUI.Instance);
    }

    [Fact]
    public void Without_skipping_the_button_stays_hidden_and_a_click_does_nothing()
    {
        using var w = new TestWorld();
        NarrativeTextUI ui = Panel();
        ui.CanSkip = false;
        ui.ShowText("Stay.", 10f);
        Assert.False(ui.SkipShown);
        Assert.False(ui.SkipButton!.Owner.ActiveSelf);
        ui.OnSkipCalled();
        Assert.Equal("Stay.", ui.CurrentLine);
        ui.CanSkip = true;
        // The new CanSkip value is followed by a fresh ShowText before the click, so this line is
        // shown with skipping allowed.
        ui.ShowText("Go.", 10f);
        ui.OnSkipCalled();
        Assert.Equal("", ui.CurrentLine);
        Assert.False(ui.SkipShown);
    }

    [Fact]
    public void A_hint_clears_the_line_first_and_stays_its_duration_or_until_the_next_clear()
    {
        using var w = new TestWorld();
        NarrativeTextUI ui = Panel();
        ui.ShowText("A narrative line.", 10f);
        ui.ShowHint("hint_fight");
        Assert.Equal("hint_fight", ui.CurrentHint);
        Assert.NotEqual("A narrative line.", ui.texts[^1].Content);
        Assert.False(ui.SkipShown);
        Seconds(w, 3.2f);
        Assert.Null(ui.CurrentHint);
        Assert.Equal("", ui.texts[^1].Content);

        // A duration of zero means no timer at all: the hint is still there after 30 s and goes
        // only with HideText.
        NarrativeTextUI kept = Panel(hintDuration: 0f);
        kept.ShowHint("hint_stay");
        Seconds(w, 30f);
        Assert.Equal("hint_stay", kept.CurrentHint);
        kept.HideText();
        Assert.Null(kept.CurrentHint);
    }

    [Fact]
    public void A_line_shown_after_a_hint_is_not_cut_by_the_hints_timer()
    {
        using var w = new TestWorld();
        NarrativeTextUI ui = Panel();
        ui.ShowHint("hint_fight");
        Seconds(w, 1f);
        ui.ShowText("Now listen.", 10f);
        // Now 6 s after the hint, past its 3 s timer, and 5 s into the line's own ten.
        Seconds(w, 5f);
        Assert.Equal("Now listen.", ui.CurrentLine);
    }

    [Fact]
    public void Disabling_a_panel_that_is_not_the_current_one_leaves_the_current_one()
    {
        using var w = new TestWorld();
        NarrativeTextUI first = Panel();
        // The panel enabled last becomes the current one, so disabling the first must leave
        // Instance alone.
        NarrativeTextUI second = Panel();
        first.Owner.SetActive(false);
        Assert.Same(second, NarrativeTextUI.Instance);
        second.Owner.SetActive(false);
        Assert.Null(NarrativeTextUI.Instance);
    }
}
