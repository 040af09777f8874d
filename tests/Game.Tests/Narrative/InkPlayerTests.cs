/*
 * Walks an InkPlayer through one chapter of the ep01 game story, without a director, and checks
 * the events it hands out. The order matters: the story and the state path are set, UpdateState
 * moves to the chapter, and repeated GetEvent calls then consume it piece by piece until null. The
 * test makes the condition and end checks on the events itself.
 */
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class InkPlayerTests
{
    [Fact]
    public void The_player_builds_one_event_per_command_with_the_conditions_read_before_it()
    {
        using var w = new TestWorld();
        InkPlayer player = new SceneObject("ink").AddComponent<InkPlayer>();
        player.MainLineStoryJSON = StoryFixtures.GameStory("ep01");
        // Loading the JSON is not enough: until a current story is chosen, asking for an event
        // gives null.
        Assert.Null(player.GetEvent());
        player.CurrentStory = player.Story;
        player.CurrentStatePath = "c2";
        player.UpdateState();

        INarrativeEvent line = player.GetEvent()!;
        var text = Assert.IsType<PlayTextCmd>(line.MainCommand);
        Assert.Equal("Behind you! They came down from the ridge.", text.Text);
        Assert.Equal(("L04", "Dova"), (text.Tags["key"], text.Tags["actor"]));
        Assert.Equal("EnemyBehind", Assert.Single(line.RequiredConditionHeadList).ConditionName);
        // The event is blocked until a matching condition is queued on it; the one enqueued next
        // satisfies the head by name.
        Assert.False(line.IfCanEmit());
        line.CurrentConditionList.Enqueue(new ConditionBase("EnemyBehind", true, null, null));
        Assert.True(line.IfCanEmit());
        Assert.Null(line.Director);

        INarrativeEvent unlock = player.GetEvent()!;
        Assert.IsType<UnlockRandomStoryCmd>(unlock.MainCommand);
        // Conditions belong to the event that follows them and are not carried over to the one
        // after.
        Assert.Empty(unlock.RequiredConditionHeadList);
        unlock.CheckEventEndedAction!(unlock);
        Assert.True(unlock.HasEventEnded);

        // While this is false the player returns null without using up content: QuestShowUICmd
        // still comes next afterwards.
        player.CmdCanContinue = false;
        Assert.Null(player.GetEvent());
        player.CmdCanContinue = true;
        Assert.IsType<QuestShowUICmd>(player.GetEvent()!.MainCommand);
        Assert.IsType<RandomChangeStoryCmd>(player.GetEvent()!.MainCommand);
        Assert.IsType<ChapterEndCmd>(player.GetEvent()!.MainCommand);
        Assert.Null(player.GetEvent());
        Assert.False(player.ContinueStory());
        player.StoryEnded();
        Assert.Null(player.CurrentStory);
    }
}
