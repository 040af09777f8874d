using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Hud.Bar;
using Vantor.Hud.Entity;
using Vantor.Level.Hub;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>What a new player's pistol does to the shipped level's enemies, with the feedback a hit gives.</summary>
public sealed class FightFeedbackInPlayTests
{
    [Theory]
    [InlineData("enemy_standard")]
    [InlineData("enemy_bomber")]
    public void The_starting_pistol_kills_an_enemy_in_a_few_shots_with_its_bar_numbers_and_the_hit_and_kill_marks(string id)
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var player = (PlayerAgent)hub.PlayerAgent!;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Any(e => e.GameObject.Name.StartsWith(id, StringComparison.Ordinal)), 300));
        var enemy = (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(e => e.GameObject.Name.StartsWith(id, StringComparison.Ordinal));
        AgentHudView view = enemy.GameObject.GetComponentInChildren<AgentHudView>(true)!;
        Assert.NotNull(view);
        HudView hud = SceneObject.FindFirst<HudView>()!;
        var hits = new List<float>();
        enemy.ManagedDamagedAction.Add((_, part, d, _, _) => hits.Add(d));
        int numbersSeen = 0;
        bool hitMark = false, killMark = false;

        // the player 3 m in front of it, the view on its body, one click at a time
        Vector3 ahead = enemy.Transform.Forward;
        player.GameObject.Transform.Position = enemy.Transform.Position + new Vector3(ahead.x, 0f, ahead.z).normalized * 3f;
        Physics.SyncTransforms();
        w.Step(2);
        IBodyPart body = enemy.BodyParts.First(p => p?.BodyPartType == BodyPartType.Upper)!;
        int clicks = 0;
        while (enemy.SurvivalState == SurvivalState.Survival && clicks < 12)
        {
            Vector3 eye = player.AgentEye?.Position ?? player.GameObject.Transform.Position;
            Vector3 to = body.Collider!.Bounds.center - eye;
            hub.PlayerCameraMgr!.AimHardTranslate(new Vector3(MathF.Atan2(to.x, to.z) * (180f / MathF.PI), -MathF.Atan2(to.y, new Vector2(to.x, to.z).magnitude) * (180f / MathF.PI), 0f));
            Input.Play(InputScript.Parse("0 button down 0\n1 button up 0\n"));
            clicks++;
            for (int f = 0; f < 4; f++)
            {
                w.Step();
                numbersSeen = Math.Max(numbersSeen, view.NumbersOut.Count);
                hitMark |= hud._hitMarkObject!.ActiveSelf;
                killMark |= hud._killMarkObject!.ActiveSelf;
            }
            player.Health = player.MaxHealth;
        }
        Assert.True(enemy.SurvivalState != SurvivalState.Survival, $"{id} lives at {enemy.Health}/{enemy.MaxHealth} after {clicks} shots and {hits.Count} hits");
        Assert.InRange(clicks, 1, 8);
        Assert.True(view.IsHealthBarActive, "the health bar never showed");
        Assert.True(numbersSeen > 0, "no damage number came out");
        Assert.True(hitMark && killMark, $"hit mark {hitMark}, kill mark {killMark}");
    }
}
