using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level with a new save: the player's pistol, held down with the left button, hits the grunts through the level's registries.</summary>
public sealed class GruntShotInPlayTests
{
    /// <summary>Stands the grunt 8 m down the view with the given part on the centre of the screen.</summary>
    private static void StandInSight(EnemyAgent grunt, int part)
    {
        Camera cam = Camera.Main!;
        Vector3 aim = cam.Transform.Position + cam.Transform.Forward * 8f;
        grunt.Transform.Position += aim - grunt.BodyParts[part]!.Collider!.Bounds.center;
        if (grunt.NavMeshAgent != null) grunt.NavMeshAgent.Enabled = false;
    }

    [Fact]
    public void The_pistol_kills_a_grunt_head_shots_hit_twice_as_hard_and_the_dead_vanish_three_seconds_later()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var level = InstanceManager.Instance.Level!;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count(ShippedLevel.IsLiveGrunt) == 2, 300));
        EnemyAgent[] grunts = hub.AgentMgr!.EnemyAgents.Where(ShippedLevel.IsLiveGrunt).Cast<EnemyAgent>().ToArray();

        // a born grunt's parts are filed where bullets look them up
        Assert.All(grunts.SelectMany(g => g.BodyParts), p => Assert.Same(p, level.BodyPartMgr!.ColliderDic[p!.Collider!]));

        var hits = new List<(EnemyAgent who, BodyPartType part, float damage)>();
        foreach (EnemyAgent g in grunts)
        {
            EnemyAgent who = g;
            g.ManagedDamagedAction.Add((_, part, damage, _, _) => hits.Add((who, part!.BodyPartType, damage)));
        }

        // the first grunt in the head until it dies, then the second in the torso
        EnemyAgent headShot = grunts[0], torsoShot = grunts[1];
        StandInSight(headShot, 0);
        torsoShot.Transform.Position += new Vector3(30f, 0f, 0f);
        w.Step(2);
        Input.Play(InputScript.Parse("2 button down 0\n"));
        Assert.True(w.Host.StepUntil(() => headShot.SurvivalState != SurvivalState.Survival, 900), "the head-shot grunt lives at " + headShot.Health);
        float diedAt = Clock.Time;
        StandInSight(torsoShot, 1);
        Assert.True(w.Host.StepUntil(() => hits.Any(h => h.who == torsoShot), 300), "the torso is never hit");
        Input.Play(InputScript.Parse("1 button up 0\n"));

        Assert.All(hits.Where(h => h.who == headShot), h => Assert.Equal(BodyPartType.Head, h.part));
        float head = hits.First(h => h.who == headShot).damage;
        (_, BodyPartType torsoPart, float torso) = hits.First(h => h.who == torsoShot);
        Assert.Equal(BodyPartType.Upper, torsoPart);
        Assert.InRange(head, 2f * torso - 1f, 2f * torso + 1f); // each rounded up

        // dead, it lies there 3 s of game time, then leaves play and the registries
        Assert.True(w.Host.StepUntil(() => headShot.SurvivalState == SurvivalState.Ready, 400));
        Assert.InRange(Clock.Time - diedAt, 2.9f, 3.35f); // give or take the frames the death takes to be seen
        Assert.False(headShot.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(headShot.BodyParts[0]!.Collider!, level.BodyPartMgr!.ColliderDic.Keys);
        Assert.False(hub.AgentMgr.AgentsDic.ContainsKey(headShot.DynamicId));
    }

    [Fact]
    public void The_arena_boss_has_its_bar_and_the_bar_falls_with_each_pistol_hit()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        // the warden comes to its arena once the player stakes there
        (_, BossAgent boss) = Vantor.Game.Tests.Bet.BossArenaInPlayTests.EnterAndStake(w, 50);
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        hub.PlayerAgent!.GameObject.Transform.Position = new Vector3(0f, 0.1f, 12f); // back from the arena, facing it
        w.Step(2);
        Assert.True(w.Host.StepUntil(() => boss.HealthBar != null, 120));
        Vantor.Hud.Entity.ImageWrapper bar = Assert.IsType<Vantor.Hud.Entity.ImageWrapper>(boss.HealthBar);
        Assert.Equal(1f, bar.FillAmount, 3);

        // the bar's fill after each frame in which it changed
        var fills = new List<float>();
        float last = bar.FillAmount;
        bool Changed()
        {
            if (bar.FillAmount != last) fills.Add(last = bar.FillAmount);
            return fills.Count >= 3;
        }
        StandInSight(boss, 0);
        w.Step(2);
        Input.Play(InputScript.Parse("2 button down 0\n"));
        Assert.True(w.Host.StepUntil(Changed, 600), fills.Count + " hits on the boss");
        Input.Play(InputScript.Parse("1 button up 0\n"));

        Assert.True(fills[0] < 1f && fills[1] < fills[0] && fills[2] < fills[1], string.Join(", ", fills));
        Assert.All(fills, f => Assert.True(f > 0f, f.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(boss.Health / boss.MaxHealth, bar.FillAmount, 3);
    }
}
