using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Bet;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Bet;

/// <summary>The boss arena of the shipped level, played headless with a real save: the stake, the warden's three bars, the win that ends the level.</summary>
public sealed class BossArenaInPlayTests
{
    private static GameMgr Hub => (GameMgr)InstanceManager.Instance!.GameMgr!;

    private static Vantor.Persistence.Model.LevelRuntimeData Run => InstanceManager.Instance!.levelRuntimeData;

    /// <summary>The level running with the given run coins, the player standing in the arena and its stake pressed.</summary>
    internal static (BetLockHudViewPresenter presenter, BossAgent boss) EnterAndStake(TestWorld w, int coins, string level = "m663hlod", float arenaZ = 23.5f)
    {
        ShippedLevel.LoadToRunning(w, level);
        return Stake(w, coins, arenaZ);
    }

    /// <summary>In a running level: the run coins set, the player standing in the arena at x 0 and its stake pressed.</summary>
    internal static (BetLockHudViewPresenter presenter, BossAgent boss) Stake(TestWorld w, int coins, float arenaZ) =>
        StakeAt(w, coins, new Vector3(0f, 0.1f, arenaZ), 20);

    /// <summary>In a running level: the run coins set, the player standing at <paramref name="at"/> in an arena and its stake of <paramref name="stake"/> pressed.</summary>
    internal static (BetLockHudViewPresenter presenter, BossAgent boss) StakeAt(TestWorld w, int coins, Vector3 at, int stake)
    {
        Run.Hedrons = coins;
        Hub.PlayerAgent!.GameObject.Transform.Position = at;
        BetLockHudView? view = null;
        Assert.True(w.Host.StepUntil(() => (view = SceneObject.FindFirst<BetLockHudView>()) is { selectPanel.ActiveInHierarchy: true }, 60));
        // one stake of the boss kind, its own buttons, under the boss title
        Assert.True(view!._openBossBtns[0]!.Owner.ActiveInHierarchy && view._openBossBtns[0]!.Interactable);
        Assert.False(view._openBossBtns[1]!.Owner.ActiveSelf);
        Assert.All(view._openBtns, b => Assert.False(b!.Owner.ActiveInHierarchy));
        Assert.Equal(60, view.EndTime);
        view._openBossBtns[0]!.Press();
        BetLockHudViewPresenter presenter = SceneObject.FindFirst<BetLockHudViewPresenter>()!;
        Assert.Equal(coins - stake, Run.Hedrons);
        Assert.Equal((FightState.BossFighting, stake / 2), (Run.FightState, Run.FailBackHedrons));
        BossAgent? boss = null;
        Assert.True(w.Host.StepUntil(() => (boss = Hub.AgentMgr!.EnemyAgents.OfType<BossAgent>().FirstOrDefault(b => b.SurvivalState == SurvivalState.Survival)) != null, 600),
            "no warden came to the arena");
        Assert.Equal(BetLockState.Fighting, presenter.Model!.betState);
        return (presenter, boss!);
    }

    [Fact]
    public void The_warden_is_not_in_the_level_before_its_stake_is_paid()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        ShippedLevel.LoadToRunning(run.Host);
        run.Host.Step(120);
        Assert.DoesNotContain(Hub.AgentMgr!.EnemyAgents, e => e is BossAgent);
        Assert.Equal(FightState.Explore, Run.FightState);
    }

    [Fact]
    public void Killing_the_warden_through_its_three_bars_wins_the_run_then_the_countdown_ends_the_level()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        (BetLockHudViewPresenter presenter, BossAgent boss) = EnterAndStake(w, 50);
        Win(w, presenter, boss);


        // the reward waits at the arena: the player collects it (stake 20 at a rate of 2)
        int before = Run.Hedrons;
        presenter.OnReward();
        Assert.True(w.Host.StepUntil(() => Run.Hedrons == before + 40, 600), "coins " + Run.Hedrons);

        // the exit countdown: 60 game seconds, then the level ends as a bet time-out
        using LogCapture log = Log.Capture();
        Assert.True(w.Host.StepUntil(() => log.Lines.Any(l => l.Text == "zaq isTimeEnd!! BackMenu"), 61 * 60 + 120));
        Assert.Equal(GameState.GameOver, Hub.GameState);
    }

    /// <summary>The warden's three bars emptied one by one, then the run won: finished, as a boss win, the reward waiting.</summary>
    internal static void Win(TestWorld w, BetLockHudViewPresenter presenter, BossAgent boss)
    {
        // each bar emptied waits for the tree to roar and refill the next; the last one is the death
        for (int bars = 0; bars < 3; bars++)
        {
            Assert.Equal(SurvivalState.Survival, boss.SurvivalState);
            boss.Damaged(null, null, boss.Health + 1f, Vector3.zero, Vector3.zero);
            if (bars < 2) Assert.True(w.Host.StepUntil(() => boss.Health > 0f, 600), "bar " + bars + " did not refill");
        }
        Assert.True(w.Host.StepUntil(() => Hub.GameState == GameState.Finished, 300), "state " + Hub.GameState + ", bet " + presenter.Model?.betState);
        Assert.Equal(FightState.BossWin, Run.FightState);
        Assert.Equal(BetLockState.WaitReward, presenter.Model!.betState);
        Assert.Equal(Vantor.MiddleWare.Model.TourGameResult.Win, Hub.GameRunTimeMgr!.TourGameData!.Result);
    }

    [Fact]
    public void A_game_over_during_the_fight_refunds_the_get_back()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        EnterAndStake(w, 50);
        int pure = run.Data.UsrData.Res.PureHedrons;
        using LogCapture log = Log.Capture();
        Hub.GameOver(GameOverType.CommonExit, false);
        Assert.Contains(log.Lines, l => l.Text == "zaq BossLoss Get 10");
        // the run's 30 coins left and the 10 refunded become saved coins
        Assert.Equal(pure + 40, run.Data.UsrData.Res.PureHedrons);
    }
}
