/*
 * Drives HubLevelStart by hand through its two triggers, the initialized weapons and the prepared
 * player. The ready wait begins only once both have come, in either order, and leads to Ready and
 * then Running. The fake view hosts the routines, so stepping the world moves the wait on.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Hub;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubLevelStartTests
{
    private static HubLevelStart Start(HubParts parts) =>
        new(parts.Services, parts.View, parts.Flow, parts.Bag, parts.Bullets, parts.Weapons, parts.Survivals, new HubBets(parts.Services), new HubRunEnd(parts.Services, parts.Flow, parts.Bag));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_run_gets_ready_five_seconds_after_the_later_of_the_loaded_weapons_and_the_prepared_player_and_runs_a_step_later(bool weaponsFirst)
    {
        using var w = new TestWorld(frameTime: 1f / 60f);
        var parts = new HubParts();
        parts.Services.PlayerAgent = new FakeSurvivable("p", SurvivableType.Player);
        HubLevelStart start = Start(parts);

        if (weaponsFirst) start.PlayerWeaponMgrInitialized();
        else start.PreparePlayer();
        // 400 steps of 1/60 s are about 6.7 s, longer than the five-second wait, so an empty list
        // shows that one trigger alone starts nothing.
        w.Step(400);
        Assert.Empty(parts.States);

        if (weaponsFirst) start.PreparePlayer();
        else start.PlayerWeaponMgrInitialized();
        float from = Clock.Time;
        Assert.True(w.Host.StepUntil(() => parts.States.Count > 0, 400));
        // The upper margin of 0.05 s is three frames of 1/60 s.
        Assert.InRange(Clock.Time - from, HubLevelStart.ReadyWaitSeconds, HubLevelStart.ReadyWaitSeconds + 0.05f);
        Assert.Equal(["Awake>Ready"], parts.States);
        Assert.Equal("loading False", parts.View.Calls[^1]);
        Assert.True(w.Host.StepUntil(() => parts.States.Count > 1, 5));
        Assert.Equal("Ready>Running", parts.States[^1]);
    }

    [Fact]
    public void A_player_waiting_for_a_rebirth_is_not_prepared_so_the_run_never_gets_ready()
    {
        using var w = new TestWorld(frameTime: 1f / 60f);
        var parts = new HubParts();
        // Both triggers still come, so the WaitRebirth state is the one thing that keeps the run
        // from Ready.
        parts.Services.PlayerAgent = new FakeSurvivable("p", SurvivableType.Player) { SurvivalState = SurvivalState.WaitRebirth };
        HubLevelStart start = Start(parts);
        start.PlayerWeaponMgrInitialized();
        start.PreparePlayer();
        w.Step(400);
        Assert.Empty(parts.States);
    }
}
