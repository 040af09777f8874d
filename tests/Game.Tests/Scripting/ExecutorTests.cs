/*
 * Runs the executors that triggers set off in a level and checks their effect on colliders,
 * countdowns, level changes, the player's view and buffs. Scripted puts an executor on the same
 * object as a trigger, and firing that trigger with OnTrigger runs it; a few tests call Execute
 * directly. The tests then step the world to let delays, physics or asset loading take place.
 * Those about the player also install an InstanceManager and a level that knows the player before
 * anything fires.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Player;
using Vantor.Level;
using Vantor.Level.Registry;
using Vantor.Level.Scripting;
using Vantor.Level.State;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Scripting;

public class ExecutorTests
{
    /// <summary>
    /// The object is inactive while setUp fills the executor's fields, so activation sees the final
    /// values. InfiniteTrigger lets a test fire the same trigger repeatedly.
    /// </summary>
    private static T Scripted<T>(out TriggerBase trigger, Action<T>? setUp = null) where T : ExecutorBase, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        trigger = o.AddComponent<TriggerBase>();
        trigger.InfiniteTrigger = true;
        T e = o.AddComponent<T>();
        setUp?.Invoke(e);
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void The_obstacle_executor_run_twice_restores_the_obstacle()
    {
        using var w = new TestWorld();
        var wall = new SceneObject("barrier");
        BoxCollider col = wall.AddComponent<BoxCollider>();
        MeshRenderer mesh = wall.AddComponent<MeshRenderer>();
        // The executor flips the current state rather than setting a fixed one, so the same
        // trigger opens the barrier and closes it again.
        Scripted<ChangeObstacleExecutor>(out TriggerBase shot, e => { e._collider = col; e._meshRenderer = mesh; });
        shot.OnTrigger();
        Assert.False(col.Enabled || mesh.Enabled);
        shot.OnTrigger();
        Assert.True(col.Enabled && mesh.Enabled);
    }

    [Fact]
    public void The_countdown_executor_starts_the_countdown_then_extends_a_running_one()
    {
        using var w = new TestWorld(0.5f);
        CountDownMgr clock = new SceneObject("countdown").AddComponent<CountDownMgr>();
        uint left = 0;
        // The clock reports its remaining time through this callback, so left holds the last
        // reported value and needs a frame to catch up after a change.
        clock.OnTimeCountDownUpdateAction += (now, _) => left = now;
        Scripted<CountDownTimerExecutor>(out TriggerBase t, e => { e._countdownMgr = clock; e._countTime = 30; });
        t.OnTrigger();
        Assert.True(clock.IsActive);
        w.Step(2 * 10);
        uint before = left;
        t.OnTrigger();
        w.Step(1);
        // The second run adds 30 s to what is left instead of starting over. With about 20 s left
        // after 10 s, the result is 49 to 50, the spare second covering the extra frame.
        Assert.InRange(left, before + 29, before + 30);
    }

    [Theory]
    [InlineData("../saves/x")]
    [InlineData("")]
    public void Level_and_scene_changes_refuse_unknown_targets(string target)
    {
        using var w = new TestWorld();
        using LogCapture cap = Log.Capture();
        string levelBefore = LevelMgr.Get.Level ?? "";
        Scripted<ChangeLevelExecutor>(out TriggerBase a, e => e._levelId = target).Execute(null);
        Assert.Equal(levelBefore, LevelMgr.Get.Level ?? "");
        // The suffix gives the loader an unlisted scene name for both inputs. The refusal shows up
        // as an error in the log, while the refused level change is checked by the level staying
        // the same.
        Scripted<LoadSceneExecutor>(out TriggerBase b, e => e._sceneName = target + "NoSuchScene").Execute(null);
        Assert.Contains(cap.Texts(LogLevel.Error), t => t.Contains("is not a known scene", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_portal_moves_and_turns_to_the_target_and_ignores_the_flagged_layers_for_one_frame()
    {
        using var w = new TestWorld();
        new SceneObject("locator").AddComponent<InstanceManager>();
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(1, 0, 1));
        var levelObj = new SceneObject("level");
        levelObj.SetActive(false);
        var level = levelObj.AddComponent<Vantor.Level.Map.Level>();
        levelObj.SetActive(true);
        var agents = new AgentMgr();
        agents.CachePlayer(rig.Player);
        level.AgentMgr = agents;
        InstanceManager.Instance!.Level = level;
        rig.Root.Transform.EulerAngles = new Vector3(0, 30, 0);
        const int Flagged = 13;
        // The layer is looked up by name below, so it needs its name before the portal fires.
        Layers.SetName(PlayerRig.PlayerLayer, "Player");
        Assert.False(Physics.GetIgnoreLayerCollision(PlayerRig.PlayerLayer, Flagged));
        PlayerPortalExecutor portal = Scripted<PlayerPortalExecutor>(out TriggerBase pad, e =>
        {
            e._portalPosition = new Vector3(10, 0, 20);
            e._portalRotation = new Vector3(0, 90, 0);
            // The mask has one bit per layer, so 1 << 13 selects the flagged layer alone.
            e._deliverCollisionIgnoreLayerMask = 1 << Flagged;
        });
        int player = Layers.IndexOf("Player");
        pad.OnTrigger();
        Assert.True(Physics.GetIgnoreLayerCollision(player, Flagged));
        // The player faced 30 degrees and the portal asks for 90, so the camera offset takes the
        // difference, 90 - 30 = 60.
        Assert.Equal(60f, rig.Camera.CameraOwnerEulerOffset.y, 3); // target − current
        w.Step(2);
        Assert.False(Physics.GetIgnoreLayerCollision(player, Flagged));
    }

    [Fact]
    public void The_random_object_executor_switches_exactly_its_count_of_distinct_objects_twice_its_delay_after_the_firing()
    {
        using var w = new TestWorld(0.5f);
        var objects = Enumerable.Range(0, 5).Select(i => new SceneObject("o" + i)).ToArray();
        RandomActiveObjectExecutor e = Scripted<RandomActiveObjectExecutor>(out TriggerBase t, x =>
        {
            x.Objects = objects;
            x._randomCount = 2;
            x.isActive = false;
            x.delayExcute = 1f;
        });
        t.OnTrigger();
        // At 1.5 s a single delay of 1 s has passed, so objects still active here show that one
        // delay is not enough.
        w.Step(3); // 1.5 s
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        // Steps back to the moment of firing, so the measured time includes the 1.5 s already run.
        // The 10 s limit in the loop ends the test if nothing switches.
        float start = Clock.Time - 1.5f;
        while (objects.All(o => o.ActiveSelf) && Clock.Time - start < 10f) w.Step(1);
        // Twice the delay is 2 s, and the upper bound allows one more 0.5 s frame.
        Assert.InRange(Clock.Time - start, 1.9f, 2.6f);
        // The loop stops at the first frame with a change, so both objects must have switched in
        // that same frame.
        Assert.Equal(2, objects.Count(o => !o.ActiveSelf));
    }

    [Fact]
    public void Stepping_onto_a_healing_pad_gives_the_player_the_regen_buff()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        new SceneObject("locator").AddComponent<InstanceManager>();
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0, 0, -5));
        var buffs = rig.Root.AddComponent<Vantor.Level.Buff.PlayerBuffMgr>();
        buffs.Init(rig.Agent);
        rig.Agent.BuffMgr = buffs;
        var level = new SceneObject("level").AddComponent<Vantor.Level.Map.Level>();
        var agents = new AgentMgr();
        agents.PlayerAgents.Add(rig.Agent);
        level.AgentMgr = agents;
        InstanceManager.Instance!.Level = level;

        var pad = new SceneObject("HealingRing");
        pad.SetActive(false);
        pad.Transform.Position = new Vector3(0, 0.05f, 0);
        BoxCollider box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The pad reaches 1 unit to each side of the origin and 0.1 up from the ground. The player
        // starts at z = -5, clear of it, and the move by 5 ends at its centre.
        box.Size = new Vector3(2, 0.1f, 2);
        Chunk chunk = pad.AddComponent<Chunk>();
        chunk._collider = box;
        ChunkEnterTrigger enter = pad.AddComponent<ChunkEnterTrigger>();
        enter._chunks = [chunk];
        enter._triggerObjectLayerMask = 1 << PlayerRig.PlayerLayer;
        enter.InfiniteTrigger = true;
        ApplyBuffExecutor give = pad.AddComponent<ApplyBuffExecutor>();
        give._buffAssetRefer = new AssetRef("Assets/AddrData/Prefabs/_Buff/Regen.template");
        pad.SetActive(true);
        w.Step(3);
        Assert.Empty(buffs.NonCumulativeBuffs);

        rig.Cc.Move(new Vector3(0, 0, 5));
        // These frames let the overlap be noticed and the buff asset load. One entry must count as
        // one firing, although the trigger has no limit.
        w.Step(5);
        Assert.Equal(1, enter.TriggerTimesCount);
        Assert.True(buffs.NonCumulativeBuffs[nameof(Vantor.Level.Buff.PlayerRecoverHpBuff)].BuffInEffect);
    }
}
