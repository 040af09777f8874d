/*
 * Drives HubFlow through HubParts, with no hub around it, and reads the effects from the clock
 * scale, the fake view's calls, the player's input switches and the recorded "previous>current"
 * state strings.
 */
using Vantor.Engine;
using Vantor.Level;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubFlowTests
{
    [Fact]
    public void While_the_player_lies_dead_a_closing_menu_leaves_input_off_and_only_the_revive_turns_time_and_input_back_on()
    {
        using var w = new TestWorld();
        var parts = new HubParts();
        var p = new SceneObject("player");
        JournalInput input = p.AddComponent<JournalInput>();
        parts.Services.PlayerBase = p.AddComponent<JournalPlayer>();
        parts.Flow.GameState = GameState.Running;

        parts.Flow.GameOverWait();
        Assert.Equal(0f, Clock.Scale);
        Assert.Equal("waiting", parts.View.Calls[^1]);
        parts.Flow.EnableGameHandlerInput();
        // One entry after both calls: input went off once, and asking for it back while the revive
        // is pending did not switch it on.
        Assert.Equal([false], input.InputSwitches);

        parts.Flow.PlayerRebornFlow();
        Assert.Equal(1f, Clock.Scale);
        Assert.Equal([false, true], input.InputSwitches);
        Assert.Equal(["Awake>Running", "Running>GameOverWaiting", "GameOverWaiting>Running"], parts.States);
    }

    [Fact]
    public void Setting_the_same_state_again_reports_nothing()
    {
        using var w = new TestWorld();
        var parts = new HubParts();
        parts.Flow.Pause();
        // This call and the assignment after it both find Pause already set, so only the first
        // change is recorded.
        parts.Flow.Pause();
        parts.Flow.GameState = GameState.Pause;
        Assert.Equal(["Awake>Pause"], parts.States);
    }
}
