/*
 * Checks how `HubBets` connects a level's betting events to the hub's betting manager and which
 * HUD manager its panels use. Both come from a shared `HubServices`, which the tests fill in after
 * `HubBets` has been constructed, so the services have to be looked up when needed and not stored
 * at construction.
 */
using Vantor.Engine;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubBetsTests
{
    private sealed class Betting : IBettingMgr
    {
        /// <summary>
        /// Each call is stored as text with its arguments, so one comparison covers order and
        /// values.
        /// </summary>
        public readonly List<string> Calls = [];
        public void Init(Vantor.Player.Interfaces.IPlayer? player, Vantor.Bet.IBetHudViewPresenter? betHudViewPresenter, Vantor.Hud.Interfaces.IHudViewController? hudViewController) => Calls.Add("init");
        public void BettingTypeChanged() => Calls.Add("type");
        public void TriggerBettingFillingFlow(IExecutor? executor, BettingFillingType fillingType, float addFactor, bool interactive) => Calls.Add("filling " + fillingType + " " + addFactor + " " + interactive);
        public void TriggerBettingFlow(IExecutor? executor) => Calls.Add("flow");
    }

    [Fact]
    public void The_levels_bet_flows_reach_the_betting_manager_and_without_one_the_level_stays_unbound()
    {
        using var w = new TestWorld();
        var services = new HubServices();
        var bets = new HubBets(services);
        var bare = new SceneObject("bare").AddComponent<Vantor.Level.Map.Level>();
        bets.BindLevel(bare);
        // With no betting manager the level's action stays null instead of pointing at nothing
        // useful.
        Assert.Null(bare.TriggerBettingFlowAction);

        var betting = new Betting();
        // The manager has to be in place before `BindLevel`, as binding is what connects the
        // level's flows.
        services.BettingMgr = betting;
        var level = new SceneObject("level").AddComponent<Vantor.Level.Map.Level>();
        bets.BindLevel(level);
        level.TriggerBettingFlow(null);
        level.TriggerBettingMultiFactor(null, BettingFillingType.Factor, 2f, true);
        Assert.Equal(["flow", "filling Factor 2 True"], betting.Calls);
    }

    [Fact]
    public void The_panels_load_through_the_hubs_hud_manager_when_it_has_one()
    {
        using var w = new TestWorld();
        var services = new HubServices();
        var bets = new HubBets(services);
        Assert.Null(bets.PanelHudMgr);
        var hud = new SceneObject("hud").AddComponent<FakeHudMgr>();
        services.HudMgr = hud;
        Assert.Same(hud, bets.PanelHudMgr);
    }
}
