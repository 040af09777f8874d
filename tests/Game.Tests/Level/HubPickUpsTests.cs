/*
 * Checks how HubPickUps treats a receipt depending on who took it, by comparing the pop-ups of the
 * HUD manager and the calls on the fight HUD with a table of expected results.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Hub;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubPickUpsTests
{
    /// <summary>
    /// Each row holds the taker, its state, the reward kind, the expected pop-ups and the expected
    /// HUD calls; an empty array means that side must stay silent.
    /// </summary>
    public static TheoryData<SurvivableType?, SurvivalState, PickUpReward, string[], string[]> Receipts => new()
    {
        // nobody or the player: an item pops up, a buff only reaches the HUD
        { null, SurvivalState.Survival, PickUpReward.Prop, ["reward Prop prop_1 x2"], ["picked Prop"] },
        { SurvivableType.Player, SurvivalState.Survival, PickUpReward.Mat, ["reward Mat prop_1 x2"], ["picked Mat"] },
        { null, SurvivalState.Survival, PickUpReward.Buff, [], ["picked Buff"] },
        // another agent takes its own, alive or dead, and the player's HUD hears nothing of it
        { SurvivableType.Enemy, SurvivalState.Survival, PickUpReward.Prop, [], [] },
        { SurvivableType.Enemy, SurvivalState.Died, PickUpReward.Prop, [], [] },
    };

    [Theory]
    [MemberData(nameof(Receipts))]
    public void A_receipt_pays_the_player_with_a_pop_up_and_the_hud_and_leaves_another_agents_alone(SurvivableType? taker, SurvivalState state, PickUpReward type, string[] pops, string[] hud)
    {
        using var w = new TestWorld();
        var parts = new HubParts();
        var hudMgr = new SceneObject("hud mgr").AddComponent<FakeHudMgr>();
        var fightHud = new SceneObject("hud").AddComponent<FakeHud>();
        parts.Services.HudMgr = hudMgr;
        parts.Services.HudViewController = fightHud;
        var pickUps = new HubPickUps(parts.Services, parts.Bag);
        // A null taker becomes a null agent, which the hub treats as the player; the state in such
        // a row is not used.
        IAgent? agent = taker is { } t ? new FakeSurvivable("taker", t) { SurvivalState = state } : null;

        // The amount 2.7 is cut to 2, which is why the expected pop-ups end in x2.
        pickUps.PickUpRecv(agent, null, type, new PickValue(type, "prop_1", 2.7f));
        Assert.Equal(pops, hudMgr.Pops);
        Assert.Equal(hud, fightHud.Calls);
    }
}
