using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level "m663hlod" in the game scene, as the in-play agent tests start it.</summary>
internal static class ShippedLevel
{
    /// <summary>A grunt of the level (not the boss) that is alive.</summary>
    public static bool IsLiveGrunt(IAgent e) =>
        e is EnemyAgent and not BossAgent && e.GameObject.Name.StartsWith("enemy_grunt", StringComparison.Ordinal) && e.SurvivalState == SurvivalState.Survival;

    /// <summary>Loads the game scene with the level (the main one unless named) and steps until the run is <see cref="GameState.Running"/>.</summary>
    public static void LoadToRunning(TestWorld w, string level = "m663hlod")
    {
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init(level);
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 900));
    }
}
