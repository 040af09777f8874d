/*
 * Runs level objects inside a TestWorld and checks the state they leave behind: pass points that
 * end in success, a platform that carries riders, a random rotator and the level enter
 * presentation. Pass points and rotators are built by Inactive on a switched-off scene object, get
 * their fields and are then switched on. Platform tests report a rider by calling the trigger
 * methods themselves, change the platform's pose and step the world, and that step is what moves
 * the rider.
 */
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Enemy.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Level.Objects;
using Vantor.Level.Scripting;
using Vantor.Quest.Entity;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class LevelObjectTests
{
    private sealed class TriggerStub : TriggerBase;

    private sealed class Wave : IGenEnemyWave
    {
        public Action<bool>? WaveEnemyClearedAction { get; set; }
        public Action<int, bool>? WaveEnemyDiedAction { get; set; }
        public AudioEventEmitter? GeneratedEnemyWaveEmitter => null;
    }

    /// <summary>
    /// Attaches the component while its object is switched off, so the caller can set fields before
    /// SetActive(true) starts it. The object comes back through o because the caller has to make
    /// that switch itself.
    /// </summary>
    private static T Inactive<T>(out SceneObject o) where T : Behaviour, new()
    {
        o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    [Fact]
    public void A_kill_pass_point_succeeds_on_the_third_death_whoever_died_and_clears_its_triggers()
    {
        using var w = new TestWorld();
        var a = new FakeSurvivable("a", SurvivableType.Enemy);
        var b = new FakeSurvivable("b", SurvivableType.Enemy);
        var c = new FakeSurvivable("c", SurvivableType.Enemy);
        AgentKilledPassPoint pass = Inactive<AgentKilledPassPoint>(out SceneObject o);
        pass._agents = [a, b, c];
        var ui = new SceneObject("ui");
        ui.SetActive(false);
        pass._uiContainer = ui;
        pass._passText = "Passed";
        pass._textUI = ui.AddComponent<Vantor.Engine.UI.Text>();
        o.AddComponent<TriggerStub>();
        new SceneObject("child", o.Transform).AddComponent<TriggerStub>();
        o.SetActive(true);
        // Deaths are counted, not distinct agents: a, a and b make three, which matches the three
        // entries in _agents, so the point succeeds although c never dies.
        a.ManagedDieAction.Invoke(a);
        a.ManagedDieAction.Invoke(a);
        Assert.Equal(LevelState.Running, pass.LevelState);
        b.ManagedDieAction.Invoke(b);
        Assert.Equal(LevelState.Succeeded, pass.LevelState);
        Assert.True(pass.CheckIfAllTargetKilled());
        Assert.True(ui.ActiveSelf);
        Assert.Equal("Passed", pass._textUI.Content);
        // The step lets the removal take effect before the search, and passing true includes
        // inactive objects, so an empty result means the triggers are gone rather than switched
        // off.
        w.Step();
        Assert.Empty(o.GetComponentsInChildren<ITrigger>(true));
    }

    [Fact]
    public void A_wave_pass_point_leaves_its_triggers()
    {
        using var w = new TestWorld();
        var wave = new Wave();
        WaveClearPassPoint pass = Inactive<WaveClearPassPoint>(out SceneObject o);
        pass._genEnemyWaves = [wave];
        o.AddComponent<TriggerStub>();
        o.SetActive(true);
        // This call throws if switching the object on did not subscribe the pass point to the
        // wave.
        wave.WaveEnemyClearedAction!(false);
        w.Step();
        Assert.Equal(LevelState.Succeeded, pass.LevelState);
        Assert.Single(o.GetComponentsInChildren<ITrigger>(true));
    }

    private static (MotionGameObject platform, Collider rider) Platform(int riderLayer)
    {
        MotionGameObject platform = new SceneObject("platform").AddComponent<MotionGameObject>();
        // The mask has bit 9 set alone, so a rider on layer 9 is accepted and one on layer 3 is
        // ignored.
        platform._detectLayer = new LayerMask(1 << 9);
        var riderObj = new SceneObject("rider") { Layer = riderLayer };
        riderObj.Transform.Position = new Vector3(2, 1, 0);
        return (platform, riderObj.AddComponent<BoxCollider>());
    }

    [Fact]
    public void A_translating_platform_carries_a_rider_by_exactly_its_displacement()
    {
        using var w = new TestWorld();
        (MotionGameObject platform, Collider rider) = Platform(9);
        w.Step();
        platform.OnTriggerEntered(rider);
        for (int i = 1; i <= 3; i++)
        {
            platform.Transform.Position += new Vector3(0.5f, 0, 0.25f);
            w.Step();
            // MotionPosition holds the displacement of the last frame, not a running total, while
            // the rider adds them up: after the third pass it stands at (3.5, 1, 0.75).
            Assert.True(platform.MotionPosition == new Vector3(0.5f, 0, 0.25f));
            Assert.True(rider.Transform.Position == new Vector3(2 + 0.5f * i, 1, 0.25f * i));
        }
    }

    [Fact]
    public void A_rider_outside_the_detect_layers_is_never_carried_and_one_that_comes_back_is_carried_once()
    {
        using var w = new TestWorld();
        (MotionGameObject platform, Collider other) = Platform(3);
        w.Step();
        platform.OnTriggerEntered(other);
        platform.Transform.Position += Vector3.right;
        w.Step();
        Assert.True(other.Transform.Position == new Vector3(2, 1, 0));

        other.Owner.Layer = 9;
        platform.OnTriggerEntered(other);
        platform.OnTriggerExited(other);
        platform.OnTriggerEntered(other);
        // Entering, leaving and entering again must leave one hold; a second one would carry the
        // rider twice, to x = 4 instead of 3.
        Assert.Single(platform.HoldTransforms);
        platform.Transform.Position += Vector3.right;
        w.Step();
        Assert.True(other.Transform.Position == new Vector3(3, 1, 0));
    }

    [Fact]
    public void A_turning_platform_turns_its_riders_about_its_own_position()
    {
        using var w = new TestWorld();
        (MotionGameObject platform, Collider rider) = Platform(9);
        platform.Transform.Position = new Vector3(10, 0, 0);
        rider.Transform.Position = new Vector3(12, 1, 0);
        w.Step();
        platform.OnTriggerEntered(rider);
        platform.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        // The rider's offset (2, 1, 0) turns to (0, 1, -2) and is added to the platform's (10, 0,
        // 0). Turning about the world origin would give (0, 1, -12) instead.
        w.Step();
        // +90° about y in left-handed space turns +x towards −z
        Assert.True(rider.Transform.Position == new Vector3(10, 1, -2), rider.Transform.Position.ToString());
        Assert.Equal(90f, platform.MotionEuler.y, 3);
    }

    [Fact]
    public void Random_rotation_stays_within_each_axis_bounds()
    {
        using var w = new TestWorld();
        // The angles are random, so twenty fresh objects are sampled; equal bounds on y pin that
        // axis to 30.
        for (int i = 0; i < 20; i++)
        {
            RotateGameObject r = Inactive<RotateGameObject>(out SceneObject o);
            r._xRandomRotateAngel = new Vector2(10, 20);
            r._yRandomRotateAngel = new Vector2(30, 30);
            r._zRandomRotateAngel = new Vector2(0, 5);
            o.SetActive(true);
            Vector3 e = o.Transform.LocalEulerAngles;
            Assert.InRange(e.x, 10f - 1e-3f, 20f + 1e-3f);
            Assert.Equal(30f, e.y, 2);
            Assert.InRange(e.z, -1e-3f, 5f + 1e-3f);
        }
    }

    [Fact]
    public void The_level_enter_presentation_points_the_beacon_at_its_camera()
    {
        using var w = new TestWorld();
        // The tips controller is not handed to t, so Play has to find it in the scene, and it must
        // exist by then.
        QuestTipsUIController tips = new SceneObject("tips").AddComponent<QuestTipsUIController>();
        LevelEnterTimeLineController t = new SceneObject("enter").AddComponent<LevelEnterTimeLineController>();
        t.vrCam = new SceneObject("vcam").Transform;
        using LogCapture cap = Log.Capture();
        t.Play(Vector3.zero);
        Assert.Same(t.vrCam.Owner, tips.BeaconCamera);
        Assert.True(cap.Has(LogLevel.Info, "LookAtBeacon !!"));
    }
}
