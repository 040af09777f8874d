/*
 * Tests the timing of the choice column: how choices fade in, how a pick fades the group out, and
 * when the story resumes. AtChoices plays a knot of the choices story with an InterActController
 * in the scene, and the tests then step the world in tenths of a second and read the alpha, the
 * button state and the current line.
 */
using Vantor.Engine;
using Vantor.Narrative.Choice;
using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class ChoiceColumnTests
{
    /// <summary>
    /// The column is added before the knot is played, so that it is there to receive the choices;
    /// its group can be read without a step in between.
    /// </summary>
    private static (StoryRig Rig, InterActController Column) AtChoices(TestWorld w, string knot)
    {
        var rig = new StoryRig(w, ("choices", StoryType.Feature));
        var column = new SceneObject("choices").AddComponent<InterActController>();
        rig.Play("choices", knot);
        return (rig, column);
    }

    [Fact]
    public void Choices_fade_in_four_tenths_apart_and_each_takes_two_seconds()
    {
        using var w = new TestWorld();
        (_, InterActController column) = AtChoices(w, "three");
        List<ChoiceView> views = column.CurrentGroup!.choiceViews;
        Assert.Equal(3, views.Count);
        // the first fades in at once; the others wait, not clickable
        Assert.Equal([true, false, false], views.Select(v => v.button!.Interactable));
        // Starts lie at 0, 0.4 and 0.8 s, and the checks at 0.2, 0.6 and 1.0 s, each between two
        // starts or after the last.
        w.Step(2);
        Assert.Equal([true, false, false], views.Select(v => v.Alpha > 0f));
        w.Step(4);
        Assert.Equal([true, true, false], views.Select(v => v.Alpha > 0f));
        w.Step(4);
        Assert.Equal([true, true, true], views.Select(v => v.Alpha > 0f));
        // Now at 2.2 s: the first choice has had its full two seconds, while the third is 1.4 s
        // into its fade and can already be clicked.
        w.Step(12);
        Assert.Equal(1f, views[0].Alpha, 3);
        Assert.True(views[2].button!.Interactable);
    }

    [Fact]
    public void A_single_choice_fades_for_six_tenths_and_the_story_goes_on_a_quarter_second_later()
    {
        using var w = new TestWorld();
        (StoryRig rig, InterActController column) = AtChoices(w, "one");
        ChoiceGroupView group = column.CurrentGroup!;
        group.choiceViews[0].button!.Press();
        // At 0.7 s the fade is over but the quarter second is still running; both end at 0.85 s,
        // before the check at 1.0 s.
        w.Step(7);
        Assert.True(group.IsAlive);
        Assert.Equal("", rig.Text.CurrentLine);
        w.Step(3);
        Assert.False(group.IsAlive);
        Assert.Equal("On we go.", rig.Text.CurrentLine);
    }

    [Fact]
    public void A_click_while_fading_in_picks_that_choice_and_the_others_fade_first()
    {
        using var w = new TestWorld();
        (StoryRig rig, InterActController column) = AtChoices(w, "three");
        ChoiceGroupView group = column.CurrentGroup!;
        w.Step(3);
        // Called on the view directly at 0.3 s, before the second choice has begun to appear at
        // 0.4 s, so the pick does not depend on its button being clickable.
        group.choiceViews[1].MakeChoice();
        w.Step(1);
        Assert.False(group.choiceViews[0].button!.Enabled);
        w.Step(12);
        Assert.False(group.IsAlive);
        Assert.Equal("Middle.", rig.Text.CurrentLine);
    }
}
