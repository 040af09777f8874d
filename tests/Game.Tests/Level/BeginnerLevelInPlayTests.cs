/*
 * Plays the beginner level from launch in a full game run with files kept in memory. The first
 * test walks the whole course in order: coins, weapon marker, dummies, exit, main level. The
 * second goes straight to the marker and spends the dummies' coins on the boss arena. Both move
 * the player by setting its position and then step the world until a condition holds, with a frame
 * limit that turns a stuck level into a failure.
 */
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Game.Tests.Persistence;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Player.Input;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The camp's new-game level "m651_beginner": unarmed start, the weapon marker, the dummies' wave that opens the exit, the black-out move to the exit.</summary>
public sealed class BeginnerLevelInPlayTests
{
    [Fact]
    public void The_beginner_course_hands_over_the_weapon_and_its_exit_leads_into_the_main_level()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        var events = new RecordingEventAnalytics();
        // Swapped in before the level loads, so that the event sent on leaving can be found in the
        // list at the end.
        PlatformServices.EventAnalytics = events;
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Level = "m651_beginner";
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.PreGameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 1200));
        // Kept for the whole test: at the end, a different hub is the proof that the next level
        // has loaded.
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        Assert.Equal("m651_beginner_hlod", SceneObject.FindFirst<MapMgr>()!.RequestedLevel);
        var input = (InputHandlerBase)hub.PlayerBase!.InputHandler!;
        w.Step(3);
        // Only moving and looking are allowed until the weapon marker is reached.
        Assert.Equal(InputType.Move | InputType.Look, input.ActivateInputMask);
        Assert.True(input.GameInputSwitch);
        w.Step(60);
        Assert.Empty(hub.AgentMgr!.EnemyAgents); // the dummies wait for the weapon

        Transform player = ((Component)hub.PlayerBase).Transform;
        // Puts the player on a pad directly. The sync hands the new position to physics, so the
        // next step can notice the contact.
        void StepOnto(string pad)
        {
            player.Position = SceneObject.Find(pad)!.Transform.Position;
            Physics.SyncTransforms();
        }

        // the guide's first line shows; the coins on the way pay when walked over
        SceneObject Line(string name) => SceneObject.FindAll<Vantor.Engine.UI.Text>(true).Single(t => t.Owner.Transform.Parent?.Owner.Name == name).Owner.Transform.Parent!.Owner;
        Assert.Equal(Vantor.Engine.UI.CanvasMode.Screen, Line("Guide_Move").GetComponentInParent<Vantor.Engine.UI.Canvas>(true)!.Mode);
        Assert.Equal((true, false, false), (Line("Guide_Move").ActiveSelf, Line("Guide_Shoot").ActiveSelf, Line("Guide_Exit").ActiveSelf));
        Vantor.Engine.UI.UiDrawList drawn = Vantor.Engine.UI.UiSystem.DrawList;
        // Looks in the real draw list, because an active object could still be drawn off screen or
        // not at all.
        Vantor.Engine.UI.UiDrawItem guide = drawn.Items.Single(i => drawn.TextOf(i).StartsWith("W A S D", StringComparison.Ordinal));
        Assert.True(guide.Position.x > 0f && guide.Position.x < Screen.Width && guide.Position.y > 0f && guide.Position.y < Screen.Height, "the guide is drawn at " + guide.Position);
        var coins = SceneObject.FindAll<PickUp.Entity.StandardPickUp>().Where(c => c.Id == "drop_hedron").ToList();
        Assert.Equal(3, coins.Count);
        foreach (PickUp.Entity.StandardPickUp coin in coins)
        {
            // Places the player 0.6 below the coin, so the coin ends up at body height rather than
            // at the player's origin.
            player.Position = coin.Transform.Position - new Vector3(0f, 0.6f, 0f);
            Physics.SyncTransforms();
            w.Step(5);
        }
        // The three coins together must pay at least 30.
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance.levelRuntimeData.Hedrons >= 30, 100), "the coins paid " + InstanceManager.Instance.levelRuntimeData.Hedrons);

        StepOnto("WeaponMarker");
        // The marker does two things in turn: it opens all input, then brings in the two dummies.
        Assert.True(w.Host.StepUntil(() => input.ActivateInputMask == InputType.Everything, 30));
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count == 2, 300));
        Assert.Equal((false, true), (Line("Guide_Move").ActiveSelf, Line("Guide_Shoot").ActiveSelf));

        // the dummies are targets: unarmed, they stand still and never hurt the player
        var hurt = new List<float>();
        ((Vantor.Agent.Entity.AgentBase)hub.PlayerAgent!).ManagedDamagedAction.Add((_, _, d, _, _) => hurt.Add(d));
        // A copy of the positions, to be compared after 200 steps; the dummies must not have moved
        // at all.
        Vector3[] stands = [.. hub.AgentMgr.EnemyAgents.Select(e => e.GameObject.Transform.Position)];
        w.Step(200);
        Assert.Empty(hurt);
        Assert.Equal(stands, hub.AgentMgr.EnemyAgents.Select(e => e.GameObject.Transform.Position));

        // the exit waits for the dummies' wave to be cleared
        SceneObject exit = ((Component)InstanceManager.Instance.Level!).Transform.GetComponentsInChildren<Vantor.Level.Scripting.ChangePlayerPosExecutor>(true).Single().Owner;
        Assert.False(exit.ActiveSelf);
        Vantor.Agent.Entity.EnemyAgent[] dummies = [.. hub.AgentMgr.EnemyAgents.Cast<Vantor.Agent.Entity.EnemyAgent>()];
        // The damage is large enough to kill in one hit. One death must leave the exit shut; only
        // the second clears the wave.
        dummies[0].Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
        w.Step(5);
        Assert.False(exit.ActiveSelf);
        dummies[1].Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
        Assert.True(w.Host.StepUntil(() => exit.ActiveSelf, 30));
        Assert.Equal((false, true), (Line("Guide_Shoot").ActiveSelf, Line("Guide_Exit").ActiveSelf));

        StepOnto("ExitPad");
        // Read before the level changes, while the object is still there; it serves the failure
        // message only.
        Vector3 arrival = SceneObject.Find("ExitArrival")!.Transform.Position;
        Assert.True(w.Host.StepUntil(() => LevelMgr.Get.Level == "m663", 120), "the exit never changed the level; the player is at " + player.Position + ", the arrival at " + arrival);
        Assert.Contains(events.Events, e => e.EventName == "freshman_651_check_3");
        // The old hub may still report Running during the change, so the wait also demands a hub
        // other than the first one.
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running } h && !ReferenceEquals(h, hub), 1500));
        Assert.Equal("m663hlod", SceneObject.FindFirst<MapMgr>()!.RequestedLevel);
    }

    [Fact]
    public void The_beginner_levels_boss_arena_is_paid_with_the_dummies_coins_and_its_win_counts_the_level_won()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Level = "m651_beginner";
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.PreGameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 1200));
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        Transform player = ((Component)hub.PlayerBase!).Transform;
        // Skips the coins on the path, so the money counted later comes from the dummies.
        player.Position = SceneObject.Find("WeaponMarker")!.Transform.Position;
        Physics.SyncTransforms();
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count == 2, 300));
        // ToList takes a copy first, since a kill may change the agent list while it is being
        // walked.
        foreach (Vantor.Agent.Entity.EnemyAgent d in hub.AgentMgr!.EnemyAgents.Cast<Vantor.Agent.Entity.EnemyAgent>().ToList()) d.Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
        // each dummy's pocket coin flies to the player
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance!.levelRuntimeData.Hedrons >= 20, 600), "coins " + InstanceManager.Instance!.levelRuntimeData.Hedrons);

        (Vantor.Bet.BetLockHudViewPresenter presenter, Vantor.Agent.Entity.BossAgent boss) = Vantor.Game.Tests.Bet.BossArenaInPlayTests.StakeAt(w, 20, new Vector3(-5f, 0.1f, 7.5f), 10);
        // The two dummies' coins had to reach 20, the same amount passed to StakeAt.
        Assert.Equal(120f, boss.MaxHealth); // the trial warden's first bar
        Vantor.Game.Tests.Bet.BossArenaInPlayTests.Win(w, presenter, boss);
        // Winning leaves the run in the beginner level: the level name is unchanged afterwards.
        Assert.Equal("m651_beginner", InstanceManager.Instance!.levelRuntimeData.Level);
    }
}
