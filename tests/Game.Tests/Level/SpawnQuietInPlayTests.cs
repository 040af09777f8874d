using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The shipped level's born point: a new player can stand there and look around before the fight comes.</summary>
public sealed class SpawnQuietInPlayTests
{
    private const float LongestSight = 24f;
    private const float ConeHalfAngle = 60f;
    private const float AllRoundSense = 14f;

    [Fact]
    public void No_armed_enemy_stands_within_sight_of_the_born_point_and_a_player_looking_around_there_for_forty_seconds_is_not_hurt()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var player = (PlayerAgent)hub.PlayerAgent!;
        Vector3 born = InstanceManager.Instance.Level!.BornPoint;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count(e => e.SurvivalState == SurvivalState.Survival) >= 10, 300));

        // the minds' sight cones reach 24 m at most (the missile pod's) and 60° either side; their all-round senses 14 m
        // (the veteran grunt's); only the unarmed standard enemies come closer
        var near = new List<string>();
        foreach (IAgent e in hub.AgentMgr!.EnemyAgents)
        {
            if (e.SurvivalState != SurvivalState.Survival || e.GameObject.Name.StartsWith("enemy_standard", StringComparison.Ordinal)) continue;
            Transform t = e.GameObject.Transform;
            Vector3 d = born - t.Position;
            var flat = new Vector2(d.x, d.z);
            var forward = new Vector2(t.Forward.x, t.Forward.z);
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(flat.normalized, forward.normalized), -1f, 1f)) * (180f / MathF.PI);
            if (flat.magnitude <= AllRoundSense || (flat.magnitude <= LongestSight && angle <= ConeHalfAngle))
                near.Add($"{e.GameObject.Name} at {flat.magnitude:0.0} m, {angle:0}° off its forward");
        }
        Assert.True(near.Count == 0, "in sight of the born point: " + string.Join(", ", near));

        var hurt = new List<string>();
        player.ManagedDamagedAction.Add((attacker, _, damage, _, _) => hurt.Add($"{damage} from {attacker?.Name}"));
        for (int i = 0; i < 400; i++)
        {
            hub.PlayerCameraMgr!.AimHardTranslate(new Vector3(i * 3f % 360f, 0f, 0f)); // a slow turn on the spot
            w.Step();
        }
        Assert.True(hurt.Count == 0, "hurt at the born point: " + string.Join(", ", hurt));
        Assert.Equal(player.MaxHealth, player.Health);
    }
}
