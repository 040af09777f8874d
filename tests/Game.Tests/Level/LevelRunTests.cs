/*
 * Loads the shipped game scene, waits for the run to start and holds a scripted key to check that
 * the player moves away from the born point.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Player.Entity;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The game scene as it ships: the level loads, the run starts, and the player walks from the born point.</summary>
public class LevelRunTests
{
    [Fact]
    public void The_shipped_level_runs_and_its_player_walks_forward_from_the_born_point_while_W_is_held()
    {
        using var w = new TestWorld(1f / 60f);
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 900));
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        var player = (PlayerBase)((GameMgr)InstanceManager.Instance!.GameMgr!).PlayerBase!;
        Vector3 born = InstanceManager.Instance.Level!.BornPoint;
        Assert.True(born == player.Transform.Position, player.Transform.Position.ToString());

        // No key-up follows, so W stays held for the 120 frames, which are 2 s.
        Input.Play(InputScript.Parse("2 key down W\n"));
        w.Step(120);
        Vector3 walked = player.Transform.Position - born;
        // Forward is +z; the tight limits on x and y rule out sliding sideways, falling or
        // climbing.
        Assert.True(walked.z > 5f && MathF.Abs(walked.x) < 0.5f && MathF.Abs(walked.y) < 0.1f, "walked " + walked);
    }
}
