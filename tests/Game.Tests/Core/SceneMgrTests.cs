/*
 * Drives SceneMgr, its event system handling and the instance locators through scene loads in a
 * TestWorld. Scenes are either registered as stubs or installed from content, then a load is
 * requested and frames are stepped, since a load takes effect only while frames run. State is read
 * both before and after the steps, because which of the two moments a change belongs to is part of
 * what is checked.
 */
using Vantor.Engine;
using Vantor.Instance;
using Vantor.MiddleWare.Pool;
using Vantor.Scene.Entity;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Core;

public class SceneMgrTests
{
    /// <summary>
    /// Callers open their world first and register before they load. Each stub scene holds just an
    /// event system, which is enough to load it and to test the disabling of input.
    /// </summary>
    private static void RegisterScenes()
    {
        foreach (string name in new[] { "Home 1", "Game", "PreGame", "PreHome", "HomeGame", "Other" })
        {
            Scenes.Register(Scenes.KeyOf(name), s => UiEventSystem.AddTo(s));
        }
    }

    /// <summary>
    /// HomeGame contains both words and must come out as Home, so Home takes precedence over Game.
    /// A name with neither word falls back to Splash.
    /// </summary>
    [Theory]
    [InlineData("PreGame", MainScene.Game)]
    [InlineData("PreHome", MainScene.Home)]
    [InlineData("HomeGame", MainScene.Home)]
    [InlineData("Other", MainScene.Splash)]
    public void Scene_kind_by_name_after_the_load_is_reported(string name, MainScene kind)
    {
        using var w = new TestWorld();
        RegisterScenes();
        using LogCapture cap = Log.Capture();
        SceneMgr.Get.LoadEnumerator(Scenes.KeyOf(name));
        // The request alone changes nothing; the kind follows when the load is reported during the
        // steps below.
        Assert.Equal(MainScene.Splash, SceneMgr.Get.CurScene);
        w.Step(3);
        Assert.Equal(kind, SceneMgr.Get.CurScene);
        Assert.True(cap.Has(LogLevel.Info, "zaq OnSceneLoaded " + name));
    }

    [Fact]
    public void Load_resets_time_scale_and_statistics_while_load_enumerator_keeps_them()
    {
        using var w = new TestWorld();
        RegisterScenes();
        PoolBaseStat.Update("x", 1, 1, 1, 1, 1);
        Clock.Scale = 0f;
        SceneMgr.Get.LoadEnumerator(Scenes.KeyOf("Other"));
        // Nothing is stepped in this test, so both outcomes belong to the calls themselves:
        // LoadEnumerator leaves the frozen clock and the statistics alone, Load resets both at
        // once.
        Assert.Equal(0f, Clock.Scale);
        Assert.True(PoolBaseStat.Stats.ContainsKey("x"));
        SceneMgr.Get.Load(Scenes.KeyOf("Other"));
        Assert.Equal(1f, Clock.Scale);
        Assert.Empty(PoolBaseStat.Stats);
    }

    [Fact]
    public void Event_system_comes_back_after_half_a_real_second_even_at_time_scale_zero()
    {
        // At 0.05 s a frame, half a second is exactly ten frames, which lets the test compare
        // frame numbers instead of times.
        using var w = new TestWorld(frameTime: 0.05f);
        RegisterScenes();
        Scenes.LoadAsync(Scenes.KeyOf("Other"), SceneLoadMode.Single);
        w.Step(2);
        UiEventSystem first = UiEventSystem.Current!;
        int disabledAt = Clock.FrameCount;
        SceneMgr.Get.DisableEventSystem();
        Assert.False(first.Enabled);
        // a second, additive scene's event system disabled 0.2 real seconds later comes back on its own
        Scenes.LoadAsync(Scenes.KeyOf("HomeGame"), SceneLoadMode.Additive);
        w.Step(2);
        // The additive load keeps the first scene, so its disabled event system is still listed
        // next to the new one.
        UiEventSystem second = UiEventSystem.All.Single(e => e != first);
        Clock.Scale = 0f;
        w.Step(2);
        // Four frames have passed since the first call, two before and two after the clock was
        // frozen. The second system is therefore due at frame 14, counted from the first call.
        SceneMgr.Get.DisableEventSystem();
        Assert.False(second.Enabled);
        Assert.True(w.Host.StepUntil(() => first.Enabled, 40));
        // ten frames of 0.05 s: the real clock, not the frozen game time, decided
        Assert.Equal(disabledAt + 10, Clock.FrameCount);
        // Each call restores only the system it disabled; the end of the first wait must not cut
        // the second one short.
        Assert.False(second.Enabled);
        Assert.True(w.Host.StepUntil(() => second.Enabled, 40));
        Assert.Equal(disabledAt + 14, Clock.FrameCount);
    }

    [Fact]
    public void Locators_set_and_clear_their_static_instance_and_pick_by_scene_kind()
    {
        using var w = new TestWorld();
        var o = new SceneObject("locators");
        InstanceManager game = o.AddComponent<InstanceManager>();
        HomeInstanceManager home = o.AddComponent<HomeInstanceManager>();
        Assert.Same(game, InstanceManager.Instance);
        Assert.True(game.IsNoPanelShow);
        // The static instance follows the enabled state, so disabling clears it and enabling sets
        // it again without a new component.
        game.Enabled = false;
        Assert.Null(InstanceManager.Instance);
        game.Enabled = true;
        Assert.Same(game, InstanceManager.Instance);
        Assert.Same(home, CommonInstanceMgr.GetInstance()); // splash counts as not in game
        // Both statics are cleared within the destroy call, with no frame stepped.
        SceneObject.DestroyNow(o);
        Assert.Null(InstanceManager.Instance);
        Assert.Null(HomeInstanceManager.Instance);
    }

    [Fact]
    public void Focus_changes_are_forwarded_with_the_focus_flag()
    {
        using var w = new TestWorld();
        GlobalInstanceMgr g = new SceneObject("global").AddComponent<GlobalInstanceMgr>();
        Assert.Same(g, GlobalInstanceMgr.Get);
        var seen = new List<bool>();
        g.RegisterOnApplicationPause(seen.Add);
        // The callback receives the focus flag itself, so losing focus gives false, although the
        // registration speaks of a pause.
        w.Host.World.NotifyFocus(false);
        w.Host.World.NotifyFocus(true);
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Transit_scenes_from_content_move_on_to_the_game_and_the_home_camp()
    {
        using var w = new TestWorld();
        // The content scenes are used here instead of the stubs, because the transit scenes must
        // bring their own step onwards.
        AssetLoader.Install(typeof(SceneMgr).Assembly);
        SceneMgr.Get.Load(SceneMgr.PreGameScene);
        // Only PreGame was requested; the move to Game has to happen by itself within 20 frames.
        Assert.True(w.Host.StepUntil(() => Scenes.Active.Name == "Game", 20));
        Assert.Equal(MainScene.Game, SceneMgr.Get.CurScene);
        Assert.NotNull(InstanceManager.Instance);
        SceneMgr.Get.Load(SceneMgr.PreHomeScene);
        Assert.True(w.Host.StepUntil(() => Scenes.Active.Name == "Home 1", 20));
        Assert.Equal(MainScene.Home, SceneMgr.Get.CurScene);
        // Leaving Game destroys its locator, so the static must not keep pointing into the old
        // scene.
        Assert.Null(InstanceManager.Instance);
    }
}
