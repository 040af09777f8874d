/*
 * Drives the main narrative loop from knot to subtitle: a StoryRig plays a knot of the loop story,
 * the director takes its events in order, and the tests read the line on screen. A text line lasts
 * as long as its reading time, 0.2 s per character when there is no voice, and the next event
 * starts after that. Conditions, choices, skips and a paused clock are then used to hold the loop
 * or to push it on.
 */
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class DirectorLoopTests
{
    [Fact]
    public void Lines_play_in_order_a_required_condition_gates_its_line_and_a_chapter_end_waits_for_the_running_line()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w);
        int ends = 0;
        Assert.True(rig.Play("loop", "lines", () => ends++));
        Assert.Equal("First line.", rig.Text.CurrentLine);
        Assert.Equal(typeof(NarrativeDirector), NarrativeMgr.Get.ActiveDirectorType);
        // "First line." is 11 characters: 2.2 s of reading; then the one-second wait (its chapter end is dropped)
        rig.StepUntilLine("Second line.");
        Assert.Equal(0, ends);
        // the third line waits for the shot from behind
        w.Step(60);
        Assert.Equal("", rig.Text.CurrentLine);
        // The blocked line waits in the director's cache; touching the condition shows it within
        // the same call, with no step between.
        Assert.IsType<PlayTextCmd>(rig.Director.CachedEvents[0].MainCommand);
        NarrativeMgr.Get.TouchACondition(ConditionRef.EnemyBehind, true, null, null, 0f);
        Assert.Equal("Third line after the shot.", rig.Text.CurrentLine);
        // the chapter end comes once the line is over (5.2 s), not before
        w.Step(40);
        Assert.Equal(0, ends);
        w.Step(20);
        Assert.Equal(1, ends);
        Assert.Null(NarrativeMgr.Get.ActiveDirectorType);
        // Story text placed after the chapter end must not appear, however long the world runs on.
        w.Step(60);
        Assert.NotEqual("Never shown.", rig.Text.CurrentLine);
    }

    [Fact]
    public void The_line_before_choices_is_never_shown_and_the_choices_go_to_the_column_at_once()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w);
        // The column has to exist before the knot is played, since the choices are handed over
        // during Play.
        var controller = new SceneObject("choices").AddComponent<Vantor.Narrative.Choice.InterActController>();
        Assert.Same(controller, Vantor.Narrative.Choice.InterActController.Current);
        rig.Play("loop", "ask");
        Assert.Equal("", rig.Text.CurrentLine);
        Assert.Equal(["Go left", "Go right"], controller.Choices.Select(c => c.text));
        Assert.Equal(2, controller.CurrentGroup!.choiceViews.Count);
        // Handing the choices over empties the director's own list, so they are not offered twice.
        Assert.Empty(rig.Director.PendingChoices);
        rig.Director.ChooseChoice(controller.Choices[1], true);
        Assert.Equal("Went right.", rig.Text.CurrentLine);
    }

    [Fact]
    public void Skip_cuts_a_text_line_but_not_a_wait()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w);
        rig.Play("loop", "lines");
        Assert.Equal("First line.", rig.Text.CurrentLine);
        rig.Director.CanSkipText = true;
        // The director and the text view each have a skip flag; both are set here before the skip
        // is called.
        rig.Text.CanSkip = true;
        rig.Text.OnSkipCalled();
        w.Step();
        Assert.IsType<WaitCmd>(rig.Director.GetCurrentEvent()!.MainCommand);
        // The same kind of request made during a wait is ignored: one step later the wait is still
        // the current event.
        NarrativeMgr.Get.SkipCurrentText();
        w.Step();
        Assert.IsType<WaitCmd>(rig.Director.GetCurrentEvent()!.MainCommand);
    }

    [Fact]
    public void Malformed_arguments_do_nothing_and_the_loop_goes_on()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w);
        rig.Play("loop", "malformed");
        // Reaching this line is the whole check, as a bad argument that threw or blocked the loop
        // would keep it from showing.
        rig.StepUntilLine("Still going.", 20);
    }

    [Fact]
    public void A_wait_ends_after_its_real_seconds_while_the_game_is_paused()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w);
        rig.Play("loop", "waiting");
        Clock.Scale = 0f;
        // With the clock at scale 0, 1.9 s of frames are not enough and at most three more are, so
        // the two-second wait counts real time.
        w.Step(19);
        Assert.Equal("", rig.Text.CurrentLine);
        rig.StepUntilLine("After the wait.", 3);
    }

    [Fact]
    public void A_line_without_voice_logs_its_reading_time_and_keys_its_voice_in_english()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w);
        using LogCapture cap = Log.Capture();
        rig.Play("loop", "lines");
        Assert.Contains("no sound matched: First line.; length: 11; wait time: 2.2", cap.Texts(LogLevel.Info));
        var text = (PlayTextCmd)rig.Director.GetCurrentEvent()!.MainCommand!;
        // The voice key carries the language between story and knot, while the text id leaves it
        // out.
        Assert.Equal("loop_en_lines_1", text.VoiceKey);
        Assert.Equal("loop_lines_1", text.TextId);
        Assert.Same(rig.Tembi, text.Speaker);
    }
}
