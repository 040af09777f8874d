/*
 * Drives the level hub and the player's birth end to end, in a simulated world stepped at 60
 * frames a second. The first test builds a hub around an unborn, not yet running rig, fires the
 * map's level-generated callback by hand and follows the hub's state changes until the player can
 * walk. The second uses no hub and exercises rebirth directly. Both hand their level to the shared
 * InstanceManager through LevelAt, and this must happen before a birth or rebirth looks for the
 * born point.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.Registry;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Player;

public class PlayerHubTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Once_the_level_is_built_the_hub_places_the_player_at_the_born_point_goes_Ready_and_Running_a_physics_step_later()
    {
        using var w = new TestWorld(Frame);
        new SceneObject("locator").AddComponent<InstanceManager>();
        MapMgr map = new SceneObject("MapMgr").AddComponent<MapMgr>();
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(0f, 3f, 0f), born: false, running: false);
        var o = new SceneObject("GameMgr");
        // Kept inactive until the hub's fields are filled: activation makes the hub take its
        // camera from the player, which is asserted before a single step has run.
        o.SetActive(false);
        o.AddComponent<AgentMgr>();
        o.AddComponent<SurvivalMgr>()._survivalCapacityModels = [new SurvivalCapacityModel { survivableType = SurvivableType.Player, estimateCapacity = 1 }];
        GameMgr hub = o.AddComponent<GameMgr>();
        hub._mapMgr = map;
        hub._playerBase = rig.Player;
        hub._playerAgent = rig.Agent;
        o.SetActive(true);
        Assert.Same(rig.Camera, hub.PlayerCameraMgr);
        w.Step(1);
        Assert.Equal(SurvivalState.Loading, rig.Agent.SurvivalState);

        var states = new List<GameState>();
        // Subscribed before the level callback fires, so the list must hold exactly the two later
        // transitions, in order.
        hub.GameStateUpdateAction += (_, c) => states.Add(c);
        var born = new Vector3(3f, 0.05f, 4f);
        InstanceManager.Instance!.Level = LevelAt(born, new Vector3(0f, 90f, 0f));
        // The birth happens inside this call: survival state, position and yaw are checked with no
        // step in between.
        map.LevelGeneratedAction!.Invoke();
        Assert.Equal(SurvivalState.Survival, rig.Agent.SurvivalState);
        Assert.True(born == rig.Position);
        Assert.Equal(90f, rig.Root.Transform.EulerAngles.y, 0.01f);
        Assert.Contains(rig.Agent, hub.AgentMgr!.PlayerAgents);
        // no weapons to load: five seconds after the bag is prepared the run is ready, a physics step later it runs
        Assert.True(w.Host.StepUntil(() => hub.GameState == GameState.Ready, 320));
        Assert.True(w.Host.StepUntil(() => hub.GameState == GameState.Running, 5));
        Assert.Equal([GameState.Ready, GameState.Running], states);

        // and the player walks
        rig.Hold(Key.W);
        // The born yaw of 90° turns forward into +x, so half a second at 5 m/s leads from x 3 to
        // about 5.5.
        w.Step(30);
        Assert.True(rig.Position.x > 4f, "did not walk: " + rig.Position);
    }

    [Fact]
    public void A_rebirth_with_nothing_recorded_goes_to_the_born_point_and_a_second_birth_keeps_one_recorder()
    {
        using var w = new TestWorld(Frame);
        new SceneObject("locator").AddComponent<InstanceManager>();
        PlayerRig.Floor(200f);
        var start = new Vector3(30f, 0.05f, 30f);
        InstanceManager.Instance!.Level = LevelAt(start, Vector3.zero);
        var rig = new PlayerRig(w, start);
        w.Step(10);
        Assert.Equal(0, rig.Player.RecordedSafePositionCount);
        rig.Player.RebornAtSafePosition(true);
        Assert.True(start == rig.Position, rig.Position.ToString());
        // Rebirth with the argument true costs 10 percent of 100 health.
        Assert.Equal(90f, rig.Agent.Health, 0.001f);

        // walking, born again half a second in: the recorder restarts instead of a second one running beside it
        w.Step(5);
        rig.Hold(Key.W);
        w.Step(30);
        rig.Agent.Born(rig.Agent, rig.Position, Vector3.zero);
        // 108 frames are 1.8 s. A recorder left over from the first birth would add its own
        // positions and push the count past 2.
        w.Step(108);
        Assert.Equal(2, rig.Player.RecordedSafePositionCount);
    }

    // a level whose born record points at an object standing at the pose
    private static Vantor.Level.Map.Level LevelAt(Vector3 position, Vector3 eulerAngles)
    {
        var born = new SceneObject("born");
        born.Transform.Position = position;
        born.Transform.EulerAngles = eulerAngles;
        Vantor.Level.Map.Level level = new SceneObject("level").AddComponent<Vantor.Level.Map.Level>();
        level._bornRef = new Vantor.Level.Map.BornPointRef { Ref = born };
        return level;
    }
}
