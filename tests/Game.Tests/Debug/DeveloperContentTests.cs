/*
 * Checks that developer tools appear only in developer mode, then exercises the sandbox components
 * one by one. DeveloperMode sets up the two conditions, a development build and the DebugManager
 * flag, and has to run before the world is stepped and scenes are loaded. The gating tests load
 * real scenes and search them for tool objects. The remaining tests put a single sandbox component
 * on an object of its own and call its method directly, without any scene.
 */
using Vantor.DebugTools;
using Vantor.DebugTools.Sandbox;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Level;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Debug;

public class DeveloperContentTests
{
    /// <summary>
    /// Both inputs are set before any step, so code that asks for the mode while a scene starts
    /// already sees the final answer.
    /// </summary>
    private static void DeveloperMode(bool devBuild, bool flag)
    {
        App.IsDevelopmentBuild = devBuild;
        var global = new SceneObject("Global");
        global.AddComponent<GlobalInstanceMgr>();
        global.AddComponent<DebugManager>().isEditorDebug = flag;
    }

    /// <summary>
    /// Either condition alone is not enough: only the case with both true expects the tools.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Cheat_and_performance_buttons_and_the_sandbox_exist_only_in_developer_mode(bool devBuild, bool flag, bool shown)
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(GlobalInstanceMgr).Assembly);
        DeveloperMode(devBuild, flag);
        w.Step(1);
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        // Loading takes several frames, so the test steps until the level's GameMgr exists. Two
        // further steps follow before the search for buttons, so a missing button is not just one
        // that has yet to be made.
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr != null, 20));
        w.Step(2);
        Assert.Equal(shown, SceneObject.FindFirst<GoldFingerButton>() != null);
        Assert.Equal(shown, SceneObject.FindFirst<GoldFingerModel>(true) != null);
        Assert.Equal(shown, SceneObject.FindFirst<DevPanelButton>() != null);

        // Outside developer mode this request must leave the game scene active, so the same shown
        // value answers both the buttons and the sandbox.
        DebugView.OpenSandbox();
        w.Step(3);
        Assert.Equal(shown, Scenes.Active.Name == DebugView.SandboxScene);
    }

    [Fact]
    public void Sandbox_scene_outside_developer_mode_has_nothing_but_its_event_system()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(GlobalInstanceMgr).Assembly);
        DeveloperMode(false, true);
        w.Step(1);
        // Loads the scene by its key and so goes round OpenSandbox. The contents must be held back
        // by the scene's own setup, even though the DebugManager flag is on.
        Scenes.LoadAsync(Scenes.KeyOf(DebugView.SandboxScene));
        w.Step(3);
        Assert.Equal(DebugView.SandboxScene, Scenes.Active.Name);
        Assert.Null(SceneObject.FindFirst<RigidBodyTest>(true));
        Assert.Null(SceneObject.Find("Sandbox"));
    }

    [Fact]
    public void Navigation_sandbox_steps_through_seven_rotations_and_then_stays()
    {
        using var w = new TestWorld();
        var t = new SceneObject("nav").AddComponent<NavMeshTest>();
        // Seven calls reach the last rotation, 45 degrees on each axis. An eighth call must
        // neither wrap to the first nor run past the end.
        for (int i = 0; i < 7; i++) t.NextRotation();
        Quaternion last = t.Transform.Rotation;
        Assert.Equal(Quaternion.Euler(45f, 45f, 45f), last);
        t.NextRotation();
        Assert.Equal(last, t.Transform.Rotation);
    }

    /// <summary>
    /// The limit is applied before storing: 5 becomes 1 and -1 becomes 0.1, both in Rate and in the
    /// preference, so a later read cannot bring back a value out of range.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.7f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 0.1f)]
    public void Screen_rate_sandbox_keeps_the_scale_within_a_tenth_and_one(float asked, float applied)
    {
        using var w = new TestWorld();
        var s = new SceneObject("rate").AddComponent<TestPipelineScreenRate>();
        s.Apply(asked);
        Assert.Equal(applied, s.Rate);
        Assert.Equal(applied, Preferences.GetFloat(TestPipelineScreenRate.PrefKey, 0f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Job_sandbox_runs_each_workload_in_the_frame(int model)
    {
        using var w = new TestWorld();
        var jobs = new SceneObject("jobs").AddComponent<JobSchedulerTest>();
        // The workload is picked by number. RunOnce has no result to compare here, so this half of
        // the test asks only that the chosen workload finishes without throwing.
        jobs._model = model;
        jobs._count = 64;
        jobs.RunOnce();
        var result = new float[4];
        // The job writes into the shared result array, one slot per index, so checking all four
        // slots shows that no index was skipped.
        var parallel = new TestJobParallelFor { Result = result };
        JobRunner.Require().Run(ref parallel, result.Length, 1);
        Assert.All(result, r => Assert.Equal(99.995f, r));
    }
}
