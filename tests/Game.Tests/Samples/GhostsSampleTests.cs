/*
 * Follows one ghost encounter from arrival to departure, each wait starting where the previous one
 * ended, so the order of the steps is checked as well. Every wait has its own limit in frames, 30
 * to a simulated second.
 */
using Vantor.Companion;
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class GhostsSampleTests
{
    [Fact]
    public void The_ghosts_appear_the_first_speaker_stands_in_front_with_its_words_and_the_encounter_ends_after_the_lines()
    {
        using var w = new TestWorld(1f / 30f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(GhostsSample).Assembly);
        new GhostsSample().Build(Scenes.Active);
        NPCAction group = SceneObject.FindFirst<NPCAction>()!;
        // The ghosts are children of the group, so the child count shows both their arrival and,
        // at zero, their departure.
        Assert.True(w.Host.StepUntil(() => group.Transform.ChildCount == 2, 30 * 7));
        Assert.True(w.Host.StepUntil(() => group.isInSpeakingLocation(1), 30 * 3));
        Assert.Equal("Wait. Do you hear the wind by the second pole?", NarrativeTextUI.Instance!.CurrentLine);
        Assert.True(w.Host.StepUntil(() => !NPCShoot.isShooting, 30 * 14));
        Assert.True(w.Host.StepUntil(() => group.Transform.ChildCount == 0, 30 * 3));
    }
}
