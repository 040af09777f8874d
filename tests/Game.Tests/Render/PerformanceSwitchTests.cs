/*
 * Checks the components that cut rendering cost: PerformanceSwitch with its flag-driven steps,
 * DetailQualitySwitch, which follows the graphic detail setting, and StaticBatcher, which merges
 * meshes. The switch is tested both through LevelLoaded, which runs over several seconds, and
 * through RunSteps, which does the steps at once. Scenes are built by hand, and the world is
 * stepped so that the components start before their results are read.
 */
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Render.Performance;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;
using Xunit;

namespace Vantor.Game.Tests.Render;

public class PerformanceSwitchTests
{
    private static PerformanceSwitch Switch(PerformanceSwitchData data)
    {
        var s = new SceneObject("switch").AddComponent<PerformanceSwitch>();
        s.PerformanceSwitchData = data;
        return s;
    }

    [Fact]
    public void A_missing_cloud_parent_does_not_stop_the_routine_reaching_the_frame_rate_five_seconds_later()
    {
        using var w = new TestWorld();
        // Starts from 60 so that the later change to 30 can be seen.
        DynamicResolution.SetTargetFramerate(60);
        // Two steps are bound to fail here: the scene has no cloud parent, and "../x" is a path
        // where a plain name is wanted. Either one must end in a warning and let the routine go
        // on.
        PerformanceSwitch s = Switch(new PerformanceSwitchData { turnOffCloud = true, switchSplatConfig = "../x", targetFrameCount = 30 });
        w.Step(1);
        using var log = Log.Capture();
        s.LevelLoaded();
        // At 0.1 s a step this is 4.5 s, just short of the five-second wait; the ten steps below
        // bring it to 5.5 s.
        w.Step(45);
        Assert.False(s.Done);
        Assert.NotEqual(30, App.TargetFrameRate);
        w.Step(10);
        Assert.True(s.Done);
        Assert.Equal((30, 30.0, 1f), (App.TargetFrameRate, DynamicResolution.DesiredFrameRate, DynamicResolution.CurrentScaleFactor));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("TurnOffCloud") && t.Contains("CloudParent"));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("SwitchSplatConfig") && t.Contains("not a plain name"));
        Assert.Same(s, PerformanceSwitch._Instance);
    }

    [Fact]
    public void The_steps_turn_off_what_their_flags_name_and_leave_the_rest()
    {
        using var w = new TestWorld();
        var cloud = new SceneObject(PerformanceSwitch.CloudParentName);
        var body = new SceneObject("crate");
        body.AddComponent<Rigidbody>();
        var meshTerrain = new SceneObject(PerformanceSwitch.MeshTerrainName);
        var named = new SceneObject("tower");
        var lancer = new SceneObject(PerformanceSwitch.LancerName);
        lancer.AddComponent<Vantor.Agent.Entity.EnemyAgent>();
        var grunt = new SceneObject("Grunt(Clone)");
        // Carries the same component as the lancer but another name, so it shows that the lancer
        // step does not switch off every EnemyAgent.
        grunt.AddComponent<Vantor.Agent.Entity.EnemyAgent>();
        var anim = new SceneObject("anim").AddComponent<Vantor.Engine.Animation.Animator>();
        PerformanceSwitch s = Switch(new PerformanceSwitchData
        {
            turnOffCloud = true,
            turnOffRigidBody = true,
            turnOffMeshTerrain = true,
            deactiveObjectName = "tower",
            turnOffLancerNew = true,
            turnAnimatorCullingAll = true,
            turnAnimatorCullingTransform = true,
        });
        w.Step(1);
        s.RunSteps();
        Assert.Equal((false, false, false, false, false, true), (cloud.ActiveSelf, body.ActiveSelf, meshTerrain.ActiveSelf, named.ActiveSelf, lancer.ActiveSelf, grunt.ActiveSelf));
        // Both culling flags are set, and the transform one decides the final mode; the animator
        // itself stays enabled.
        Assert.Equal(Vantor.Engine.Animation.AnimatorCulling.CullUpdateTransforms, anim.cullingMode);
        Assert.True(anim.Enabled);
    }

    [Fact]
    public void Detail_switch_hides_below_its_level_and_comes_back_when_detail_rises()
    {
        using var w = new TestWorld();
        var settings = new SettingMgr();
        var global = new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
        // The manager gets its data and settings before Init, and the level is set before the
        // switches are created, so they meet Low at their first step.
        global.IPersistentDataMgr = new StubDataMgr();
        global.SettingMgr = settings;
        settings.Init();
        settings.SetGraphicDetailQuality(SettingLevelEnum.Low);
        var prop = new SceneObject("bush");
        prop.AddComponent<DetailQualitySwitch>();
        var always = new SceneObject("rock");
        // Low is this object's own threshold and it is shown at Low, so the threshold level itself
        // counts as high enough. The bush keeps the default threshold, which lies above Low and
        // not above Medium.
        always.AddComponent<DetailQualitySwitch>().aboveSettingLevel = SettingLevelEnum.Low;
        w.Step(1);
        Assert.Equal((false, true), (prop.ActiveSelf, always.ActiveSelf));
        settings.SetGraphicDetailQuality(SettingLevelEnum.High);
        // No step lies between the change and this check: the object is inactive, so the setting
        // has to reach it directly and not through a frame update.
        Assert.True(prop.ActiveSelf);
        settings.SetGraphicDetailQuality(SettingLevelEnum.Medium);
        Assert.True(prop.ActiveSelf);
    }

    [Fact]
    public void Delayed_batcher_combines_on_the_third_frame_after_enabling()
    {
        using var w = new TestWorld();
        var root = new SceneObject("props");
        // Kept inactive while it is built, so that the batcher is enabled with its delay flag
        // already set and all cubes in place.
        root.SetActive(false);
        var material = new Material();
        for (int i = 0; i < 3; i++)
        {
            var cube = new SceneObject("cube " + i);
            cube.Transform.SetParent(root.Transform, false);
            cube.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            MeshRenderer r = cube.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
            r.SharedMaterial = material;
        }
        var batcher = root.AddComponent<StaticBatcher>();
        batcher.isDelayStaticBatcher = true;
        root.SetActive(true);
        w.Step(2);
        Assert.Equal(0, batcher.BatchCount);
        w.Step(1);
        Assert.Equal(1, batcher.BatchCount);
        MeshRenderer[] renderers = root.GetComponentsInChildren<MeshRenderer>();
        // The source renderers stay in the hierarchy but are disabled; the single enabled one
        // draws the merged mesh.
        MeshRenderer combined = Assert.Single(renderers, r => r.Enabled);
        Assert.Equal(3 * Mesh.GetPrimitive(PrimitiveType.Cube).VertexCount, combined.Mesh!.VertexCount);
        // The cubes stand at x = 0, 2 and 4 and reach half a unit to each side, so the merged
        // bounds end at 4 + 0.5.
        Assert.Equal(4.5f, combined.Mesh.Bounds.max.x, 3);
    }
}
