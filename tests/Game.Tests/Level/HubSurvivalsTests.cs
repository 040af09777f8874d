/*
 * Takes one fake player through loading, leaving play and rebirth against a real AgentMgr,
 * checking both who is filed in PlayerAgents and which state changes were recorded in
 * parts.States.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Registry;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubSurvivalsTests
{
    [Fact]
    public void A_player_loaded_twice_is_filed_once_leaving_play_twice_waits_for_the_revive_once_and_a_rebirth_files_it_again()
    {
        using var w = new TestWorld();
        var parts = new HubParts();
        AgentMgr agents = new SceneObject("agents").AddComponent<AgentMgr>();
        parts.Services.AgentMgr = agents;
        var player = new FakeSurvivable("p", SurvivableType.Player);

        parts.Survivals.LoadSurvival(player);
        parts.Survivals.LoadSurvival(player);
        Assert.Equal([player], agents.PlayerAgents);
        // Loading rewrites the id: "p" gets the scene object's instance id appended once, although
        // LoadSurvival ran twice.
        Assert.Equal("p" + player.GameObject.InstanceId, player.DynamicId);

        parts.Survivals.SurvivableUnReachable(player);
        // The repeated call must not add a second state change.
        parts.Survivals.SurvivableUnReachable(player);
        Assert.Empty(agents.PlayerAgents);
        Assert.Equal(["Awake>GameOverWaiting"], parts.States);

        parts.Survivals.SurvivableReborn(player, Vector3.zero, Vector3.zero);
        Assert.Equal([player], agents.PlayerAgents);
        Assert.Equal(["Awake>GameOverWaiting", "GameOverWaiting>Running"], parts.States);
    }
}
