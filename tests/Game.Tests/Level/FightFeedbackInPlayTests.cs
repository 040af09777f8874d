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

        // the player 3 m in front of it turns the view onto its body with the mouse and clicks, one shot at a time
        player.GameObject.Transform.Position = enemy.Transform.Position + new Vector3(0.5f, 0f, -3f);
        Physics.SyncTransforms();
        w.Step(2);
        IBodyPart body = enemy.BodyParts.First(p => p?.BodyPartType == BodyPartType.Upper)!;
        int clicks = 0;
        var script = new InputScript();
        Input.Play(script);
        var cursor = new Vector2(640f, 360f);
        void Frame()
        {
            w.Step();
            numbersSeen = Math.Max(numbersSeen, view.NumbersOut.Count);
            hitMark |= hud._hitMarkObject!.ActiveSelf;
            killMark |= hud._killMarkObject!.ActiveSelf;
        }
        while (enemy.SurvivalState == SurvivalState.Survival && clicks < 12)
        {
            AimByMouse(script, ref cursor, body.Collider!.Bounds.center, Frame);
            script.At(script.Frame).ButtonDown(0).At(script.Frame + 1).ButtonUp(0);
            clicks++;
            for (int f = 0; f < 4; f++) Frame();
            player.Health = player.MaxHealth;
        }
        for (int f = 0; f < 10 && !killMark; f++) Frame(); // the death's own frames
        Assert.True(enemy.SurvivalState != SurvivalState.Survival, $"{id} lives at {enemy.Health}/{enemy.MaxHealth} after {clicks} shots and {hits.Count} hits");
        Assert.InRange(clicks, 1, 8);
        Assert.True(view.IsHealthBarActive, "the health bar never showed");
        Assert.True(numbersSeen > 0, "no damage number came out");
        Assert.True(hitMark && killMark, $"hit mark {hitMark}, kill mark {killMark}");
    }

    /// <summary>
    /// Turns the view onto a point by moving the mouse as a player does, a few pixels a frame, until it is within a
    /// degree; the pixels per degree and the direction of each axis are learnt from what the view did.
    /// </summary>
    private static void AimByMouse(InputScript script, ref Vector2 cursor, Vector3 target, Action frame)
    {
        Vector2 sign = Vector2.one;
        Vector2 last = new(float.MaxValue, float.MaxValue);
        var trace = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            Transform cam = Camera.Main!.Transform;
            Vector3 to = target - cam.Position;
            float yaw = MathF.Atan2(to.x, to.z) * (180f / MathF.PI);
            float pitch = -MathF.Atan2(to.y, new Vector2(to.x, to.z).magnitude) * (180f / MathF.PI);
            Vector3 e = cam.EulerAngles;
            var error = new Vector2(MathUtil.DeltaAngle(e.y, yaw), MathUtil.DeltaAngle(e.x, pitch));
            if (MathF.Abs(error.x) < 1f && MathF.Abs(error.y) < 1f) return;
            // an axis whose error grew since the last move turns the other way
            if (MathF.Abs(error.x) > MathF.Abs(last.x) + 0.01f) sign.x = -sign.x;
            if (MathF.Abs(error.y) > MathF.Abs(last.y) + 0.01f) sign.y = -sign.y;
            last = error;
            trace.Add($"{error.x:0.0}/{error.y:0.0}");
            cursor += new Vector2(Math.Clamp(error.x * 1.5f * sign.x, -20f, 20f), Math.Clamp(error.y * 1.5f * sign.y, -20f, 20f));
            script.At(script.Frame).Cursor(cursor);
            frame();
        }
        Assert.Fail("the mouse never brought the view onto " + target + ": " + string.Join(" ", trace));
    }
}
