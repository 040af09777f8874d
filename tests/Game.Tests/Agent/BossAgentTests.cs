/*
 * Checks a boss's staged health, the cutting of its stage list and the damage it shares with
 * attached parts, on agents made by AgentRig. Boss makes one with a stage list and steps the world
 * once so that start-up sorts it. Hit deals damage without naming a body part, and the tests read
 * the resulting health and state directly after each call. Where health matters, Born must come
 * first, since it loads the first stage.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Level.State;
using Xunit;

namespace Vantor.Game.Tests.Agent;

public sealed class BossAgentTests
{
    private sealed class Music : Vantor.Audio.IGameSceneAudioMgr
    {
        /// <summary>
        /// Keeps the calls in order, so the test can show that by the start of the second stage
        /// just one pair, ("boss", 1), has been sent.
        /// </summary>
        public List<(string, float)> Params { get; } = [];
        public void GameStateUpdate(Vantor.Level.GameState prevGameState, Vantor.Level.GameState curGameState) { }
        public void SetBossFightBgmParam(string name, float value) => Params.Add((name, value));
    }

    private static BossAgent Boss(AgentRig rig, params (float x, float hp)[] stages)
    {
        // The health of 1 gives way to the first stage's at birth, so a boss that ignored its
        // stages could not pass for one with 300.
        BossAgent boss = rig.Make<BossAgent>(health: 1f);
        boss._useBossStageHealth = true;
        // x is the key that orders the stages and y is the health of the stage: (2, 500), (1, 300)
        // is fought as 300 first, then 500.
        boss._bossStageHealthlist = [.. stages.Select(s => new Vector2(s.x, s.hp))];
        rig.World.Step(); // start: the stages are sorted
        return boss;
    }

    private static void Hit(AgentBase agent, float damage) => agent.Damaged(null, null, damage, Vector3.zero, Vector3.zero);

    [Fact]
    public void A_boss_lives_through_each_stage_and_dies_at_the_end_of_the_last()
    {
        using var rig = new AgentRig();
        var bonus = new List<float>();
        // Gathers the second argument of each call. By the boss's death it reads 5, the distance
        // set on the boss below, and then 0.
        rig.Level.EnemyFloatMsgAction = (_, v) => bonus.Add(v);
        var music = new Music();
        var gameMgr = new SceneObject("GameMgr").AddComponent<Vantor.Level.Hub.GameMgr>();
        gameMgr.GameSceneAudioMgr = music;
        rig.Locator.GameMgr = gameMgr;
        var hud = new SceneObject("HUD").AddComponent<Vantor.Hud.Entity.HudViewController>();
        rig.Level.HudViewController = hud;
        BossAgent boss = Boss(rig, (2, 500), (1, 300));
        boss._addPlayerAckDistance = 5f;
        boss.Born(boss, Vector3.zero, Vector3.zero);
        Assert.Equal((300f, 300f, 0, FightingState.OnBoss), (boss.Health, boss.MaxHealth, boss.CurHpStage, rig.Level.FightingState));
        Assert.Equal(SwitchEnum.On, rig.StateMgr.FightStatus.State);
        Vantor.Hud.Entity.ImageWrapper bar = boss.HealthBar!;
        // SubBarCount is the number of stages still to come: 1 at the birth of a two-stage boss, 0
        // once the second stage has begun.
        Assert.Equal((1f, 1, true), (bar.FillAmount, bar.SubBarCount, bar.Owner.ActiveSelf));
        Hit(boss, 150f);
        Assert.Equal((0.5f, "150"), (bar.FillAmount, bar.DamageText));

        // 300 - 150 - 150 = 0, but a stage is left, so the boss stays in Survival and waits for
        // ChangeNextHealthStage instead of dying.
        Hit(boss, 150f);
        Assert.Equal((SurvivalState.Survival, true), (boss.SurvivalState, boss.IsChangingHealthStage));
        Hit(boss, 50f); // while the stage changes, hits only lower health
        Assert.Equal((-50f, SurvivalState.Survival), (boss.Health, boss.SurvivalState));

        // The new stage starts at its full 500. The -50 from the extra hit is not carried over,
        // which would have given 450.
        Assert.True(boss.ChangeNextHealthStage());
        Assert.Equal((500f, 500f, 1, false), (boss.Health, boss.MaxHealth, boss.CurHpStage, boss.IsChangingHealthStage));
        Assert.Equal((1f, 0), (bar.FillAmount, bar.SubBarCount));
        Assert.Equal([("boss", 1f)], music.Params);

        using (LogCapture log = Log.Capture())
        {
            // This also brings health to exactly 0, but now no stage follows, so the boss dies.
            Hit(boss, 500f);
            Assert.Contains(log.Lines, l => l.Text == "zaq BossDie");
        }
        Assert.Equal(SurvivalState.Died, boss.SurvivalState);
        Assert.Equal([5f, 0f], bonus);
        Assert.False(bar.Owner.ActiveSelf); // the bar went back to the HUD
        Assert.Null(boss.HealthBar);
        Assert.False(boss.ChangeNextHealthStage());
    }

    [Theory]
    [InlineData(2, new[] { 1f, 2f })]
    [InlineData(3, new[] { 1f, 2f, 3f })] // not fewer than there are: refused
    [InlineData(0, new[] { 1f, 2f, 3f })] // no stage left to be born with: refused
    public void Cutting_the_stage_list_keeps_the_smallest_keys(int keep, float[] left)
    {
        using var rig = new AgentRig();
        BossAgent boss = Boss(rig, (3, 30), (1, 10), (2, 20));
        using LogCapture log = Log.Capture();
        boss.SetHpListForce(keep);
        Assert.Equal(left, boss._bossStageHealthlist!.Select(v => v.x));
        // Only a refused cut leaves all three keys, so the expected length also tells whether the
        // error line must be there. With keep 2 the keys are 1 and 2 and the line must be absent.
        bool refused = left.Length == 3;
        Assert.Equal(refused, log.Lines.Any(l => l.Level == LogLevel.Error && l.Text == "zaq bossStage 3 <= " + keep + " ?"));
    }

    [Fact]
    public void A_cut_reaches_only_the_boss_that_made_it_not_the_shared_stage_list()
    {
        using var rig = new AgentRig();
        // Listed out of order on purpose: sorting or cutting it in place would show, as it must
        // still read 2, 1, 3 after the first boss has done both.
        List<Vector2> shared = [new(2, 20), new(1, 10), new(3, 30)];
        BossAgent first = rig.Make<BossAgent>();
        first._useBossStageHealth = true;
        first._bossStageHealthlist = shared;
        rig.World.Step();
        first.SetHpListForce(1);
        Assert.Equal([new Vector2(2, 20), new Vector2(1, 10), new Vector2(3, 30)], shared);

        BossAgent second = rig.Make<BossAgent>();
        second._useBossStageHealth = true;
        second._bossStageHealthlist = shared;
        // No world step comes before Born here, yet the boss must have all three stages and start
        // with the 10 of the smallest key.
        second.Born(second, Vector3.zero, Vector3.zero);
        Assert.Equal((3, 10f), (second.StageCount, second.Health));
    }

    [Fact]
    public void Parts_share_hits_as_configured_and_leave_when_they_die()
    {
        using var rig = new AgentRig();
        BossAgent boss = Boss(rig, (0, 1000));
        boss.Born(boss, Vector3.zero, Vector3.zero);
        EnemyAgent drone = rig.Make<EnemyAgent>(health: 100f);
        EnemyAgent core = rig.Make<EnemyAgent>(health: 100f);
        foreach (EnemyAgent p in new[] { drone, core })
        {
            p.Born(p, Vector3.zero, Vector3.zero);
            // Set again after Born, so the sums below start from 100 whatever birth made of it.
            p.Health = 100f;
        }
        boss.AddChild(drone, new BossPartConfigModel { BossDmgToSelf = true, DieWithBoss = true });
        boss.AddChild(core, new BossPartConfigModel { SelfDmgToBoss = true });

        Hit(boss, 60f);
        Assert.Equal((940f, 40f, 100f), (boss.Health, drone.Health, core.Health));
        // The core passes its 30 on to the boss, 940 to 910, but the drone stays at 40: damage
        // that reaches the boss from a part is not shared out again.
        Hit(core, 30f);
        Assert.Equal((910f, 40f, 70f), (boss.Health, drone.Health, core.Health));
        Hit(boss, 40f); // the drone dies of it and leaves the list
        Assert.Equal((SurvivalState.Died, 1), (drone.SurvivalState, boss.Children.Count));
        // The boss had 910 - 40 = 870 left, so this kills it exactly. The core was added without
        // DieWithBoss and lives on.
        Hit(boss, 870f);
        Assert.Equal((SurvivalState.Died, SurvivalState.Survival), (boss.SurvivalState, core.SurvivalState));
    }
}
