/*
 * Checks the order in which HubRunEnd closes a run by letting the settle manager and the flow's
 * state callback write into one shared journal.
 */
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubRunEndTests
{
    private sealed class Settle(List<string> journal) : ISettleMgr
    {
        public void GameSettlement() => journal.Add("settle");
    }

    [Theory]
    [InlineData(GameFlowType.StartGame, false)]
    [InlineData(GameFlowType.FinishGame, true)]
    public void Only_the_finish_settles_the_run_before_the_finished_state_and_then_shows_the_reward(GameFlowType flow, bool finishes)
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var parts = new HubParts();
        // The flow inside HubParts reports to its own States list; a separate one is made here so
        // that settling and state changes land in the same journal.
        var flowPart = new HubFlow(parts.Services, (_, cur) => journal.Add("state " + cur));
        parts.Services.SettleMgr = new Settle(journal);
        var end = new HubRunEnd(parts.Services, flowPart, parts.Bag);

        end.TriggerGameFlow(flow);
        Assert.Equal(finishes ? ["settle", "state Finished"] : [], journal);
        Assert.Equal(finishes ? ["finish 0"] : [], parts.View.Calls);
    }
}
