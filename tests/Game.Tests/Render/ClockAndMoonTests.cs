/*
 * Checks the game clock, the day-cycle arithmetic, the hour a scene starts at, and the moon's
 * phases, styling and gaze detection. The arithmetic is tested by direct calls, while the rest
 * runs in a stepped test world whose constructor argument is the frame time, from which the
 * expected hours and scores follow. The starting-hour tests share one helper that loads a scene
 * with a clock in it. They also pass hours through the stored preferences, where the camp leaves
 * the value that a level picks up.
 */
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Vantor.Renderring;
using Vantor.Scene.Entity;
using Vantor.Tembi;
using Vantor.Tembi.NPC;
using Xunit;

namespace Vantor.Game.Tests.Render;

public class ClockAndMoonTests
{
    /// <summary>
    /// The step is delta * 24 / sec, and the sum is then reduced by a remainder of 24. So 23.9 +
    /// 0.2 = 24.1 gives 0.1, while -1 + 0.4 stays at -0.6 instead of becoming 23.4. Code that reads
    /// the hour has to cope with negative values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 60f, 0.2f)]
    [InlineData(23.9f, 0.5f, 60f, 0.1f)]
    [InlineData(30f, 0.5f, 60f, 6.2f)]
    [InlineData(-1f, 1f, 60f, -0.6f)]
    [InlineData(-0.2f, 1f, 60f, 0.2f)]
    public void The_hour_advances_by_24_over_sec_and_the_remainder_keeps_its_sign(float hour, float delta, float sec, float expected)
    {
        Assert.Equal(expected, DynamicEnvironmentController.Advance(hour, delta, sec), 4);
    }

    [Fact]
    public void The_clock_feeds_the_sky_and_refuses_a_day_that_is_not_positive()
    {
        using var w = new TestWorld(0.25f);
        var sky = new Material("Vantor/Sky");
        DynamicEnvironmentController c = new SceneObject("Clock").AddComponent<DynamicEnvironmentController>();
        c.SkyboxMaterial = sky;
        w.Step();
        // One frame of 0.25 s in a 60 s day is 0.25 * 24 / 60 = 0.1 hours.
        Assert.Equal(0.1f, c.currentTime, 4);
        Assert.Equal(c.currentTime, sky.GetFloat("_currentTime"));

        using var log = Log.Capture();
        c.SetCycleLength(0f);
        c.SetCycleLength(-5f);
        // Zero and a negative length are both turned down with a warning, and the earlier 60 stays
        // in force.
        Assert.Equal(60f, c.sec);
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count(t => t.Contains("is refused")));

        // a writer going round the setter: the hour holds instead of turning into not-a-number
        c.sec = 0f;
        float before = c.currentTime;
        w.Step(3);
        Assert.Equal(before, c.currentTime);
        // Three frames were stepped but one warning is expected, so the report must not repeat
        // with the frames.
        Assert.Single(log.Texts(LogLevel.Warning), t => t.Contains("cannot advance"));
    }

    /// <summary>
    /// The result is the forward distance from t1 to t, divided by that from t1 to t2. From 20 to 4
    /// is 8 hours, so hour 3 gives 7 / 8 = 0.875. Past the end it keeps growing: from 8 to 16, hour
    /// 20 gives 12 / 8 = 1.5. Equal ends give 1 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(20f, 4f, 22f, 0.25f)]
    [InlineData(20f, 4f, 3f, 0.875f)]
    [InlineData(20f, 4f, 2f, 0.75f)]
    [InlineData(20f, 4f, 4f, 1f)]
    [InlineData(8f, 16f, 12f, 0.5f)]
    [InlineData(8f, 16f, 20f, 1.5f)]
    [InlineData(6f, 6f, 6f, 1f)]
    public void Lerp_measures_forward_across_midnight_unclamped(float t1, float t2, float t, float expected) =>
        Assert.Equal(expected, DayNightCycleLerp.Lerp(t1, t2, t), 5);

    /// <summary>
    /// Both ends belong to the range, and begin &gt; end means that it spans midnight. A negative
    /// hour is not folded into the day: -0.5 would be 23.5, inside 18 to 6, yet the answer is
    /// false.
    /// </summary>
    [Theory]
    [InlineData(23f, 22f, 2f, true)]
    [InlineData(1f, 22f, 2f, true)]
    [InlineData(3f, 22f, 2f, false)]
    [InlineData(2f, 1f, 2f, true)]
    [InlineData(-0.5f, 18f, 6f, false)]
    public void WithinRange_is_closed_and_wraps(float t, float begin, float end, bool expected) =>
        Assert.Equal(expected, DayNightCycleLerp.WithinRange(t, begin, end));

    /// <summary>
    /// Registers a scene holding a clock and the component that sets its starting hour from the
    /// given local time, then loads it and hands back the clock.
    /// </summary>
    private static DynamicEnvironmentController StartIn(TestWorld w, string sceneKey, DateTime now)
    {
        DynamicEnvironmentController? dec = null;
        Scenes.Register(sceneKey, _ =>
        {
            var o = new SceneObject("Sky");
            dec = o.AddComponent<DynamicEnvironmentController>();
            SetGameWolrdTimeAsRealWorldTime s = o.AddComponent<SetGameWolrdTimeAsRealWorldTime>();
            s.dec = dec;
            s.LocalNow = () => now;
        });
        Scenes.LoadAsync(sceneKey);
        // Loading takes some frames, so this steps until the scene is active and the hour has left
        // 0, which serves as the sign of a clock not yet set. Ten frames is the limit, after which
        // a clock that was not created comes back as null.
        for (int i = 0; i < 10 && (dec == null || Scenes.Active.Name != Scenes.NameOf(sceneKey) || dec.currentTime == 0f); i++) w.Step();
        return dec!;
    }

    [Fact]
    public void The_camp_starts_an_hour_before_the_local_one_and_saves_it_for_the_level()
    {
        using var w = new TestWorld(0.25f);
        // Half past midnight must give about -1, not -0.5: the minutes do not count, and the hour
        // is not wrapped to 23.
        DynamicEnvironmentController camp = StartIn(w, SceneMgr.MenuScene, new DateTime(2024, 3, 1, 0, 30, 0));
        // from −1 at local midnight, one frame of 0.5 s at a 60 s day on
        Assert.InRange(camp.currentTime, -1f, -0.8f);
        w.Step(4);
        // The fallback of 99 lies outside the accepted range, so a missing key fails the test
        // instead of passing unnoticed.
        float saved = Preferences.GetFloat(SetGameWolrdTimeAsRealWorldTime.GameTimeKey, 99f);
        Assert.InRange(saved, -1f, 0.5f);

        DynamicEnvironmentController level = StartIn(w, SceneMgr.GameScene, DateTime.Now);
        // The level continues from the saved hour; the margin of 0.41 covers four frames of 0.1
        // hours each.
        Assert.InRange(level.currentTime, saved, saved + 0.41f);
    }

    [Fact]
    public void A_level_without_a_saved_hour_starts_at_seven()
    {
        using var w = new TestWorld(0.01f);
        DynamicEnvironmentController level = StartIn(w, SceneMgr.GameScene, DateTime.Now);
        // A frame of 0.01 s adds 0.004 hours, so the margin leaves room for the few frames spent
        // loading.
        Assert.InRange(level.currentTime, 7f, 7.02f);
    }

    [Fact]
    public void A_clock_that_owns_the_sky_stands_in_for_the_other_suns_while_it_lives()
    {
        using var w = new TestWorld();
        Light fixedSun = new SceneObject("Sun").AddComponent<Light>();
        Light lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        var o = new SceneObject("Environment");
        // The object stays inactive until ownsSky and the material are set, because activation is
        // the moment when the clock takes over the sky.
        o.SetActive(false);
        Light own = new SceneObject("Sun Light", o.Transform).AddComponent<Light>();
        DynamicEnvironmentController c = o.AddComponent<DynamicEnvironmentController>();
        c.ownsSky = true;
        c.SkyboxMaterial = new Material("Vantor/Sky");
        o.SetActive(true);
        // The free-standing sun goes dark, but the point lamp and the light below the clock's own
        // object stay lit.
        Assert.Equal((false, true, true), (fixedSun.Enabled, lamp.Enabled, own.Enabled));
        Assert.Same(c.SkyboxMaterial, RenderSettings.SkyMaterial);
        o.SetActive(false);
        Assert.True(fixedSun.Enabled);
        Assert.Null(RenderSettings.SkyMaterial);
    }

    [Fact]
    public void A_chosen_starting_hour_wins_over_the_saved_one()
    {
        using var w = new TestWorld(0.01f);
        Preferences.SetFloat(SetGameWolrdTimeAsRealWorldTime.GameTimeKey, 3f);
        StartingHour.Set(12f);
        DynamicEnvironmentController level = StartIn(w, SceneMgr.GameScene, DateTime.Now);
        Assert.InRange(level.currentTime, 12f, 12.05f);
    }

    [Theory]
    [InlineData(2022, 1, 1, PhaseOfMoon.下蛾眉月)]
    [InlineData(2023, 1, 4, PhaseOfMoon.渐盈凸月)]
    [InlineData(2031, 1, 1, PhaseOfMoon.下蛾眉月)]
    public void A_date_gives_its_phase(int y, int m, int d, PhaseOfMoon expected) =>
        Assert.Equal(expected, new PhaseOfMoonCalc().GetMoonPhaseWithDateTime(new DateTime(y, m, d)));

    /// <summary>
    /// The position in the cycle runs from 0 to 1, and both ends give 新月. The first bin still holds
    /// 0.1, while 0.15 is already in the next.
    /// </summary>
    [Theory]
    [InlineData(0f, PhaseOfMoon.新月)]
    [InlineData(0.1f, PhaseOfMoon.新月)]
    [InlineData(0.15f, PhaseOfMoon.上蛾眉月)]
    [InlineData(0.2f, PhaseOfMoon.上弦月)]
    [InlineData(0.45f, PhaseOfMoon.渐盈凸月)]
    [InlineData(0.5f, PhaseOfMoon.满月)]
    [InlineData(0.65f, PhaseOfMoon.渐亏凸月)]
    [InlineData(0.9f, PhaseOfMoon.下弦月)]
    [InlineData(0.95f, PhaseOfMoon.下蛾眉月)]
    [InlineData(1f, PhaseOfMoon.新月)]
    public void Phase_bins(float v, PhaseOfMoon expected) => Assert.Equal(expected, new PhaseOfMoonCalc()._GetPhaseOfMoonWithMoonV(v));

    [Fact]
    public void An_impossible_phase_warns_and_gives_the_default_look()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        // The value 2 is cast in to reach the fallback branch; the warning text is compared whole,
        // number included.
        Vector4 v = new PhaseOfMoonCalc().GetMoonRenderShapeValueWithMoonPhase((PhaseOfMoon)2);
        Assert.Equal(new Vector4(139.3f, 0.1f, 1.77f, 1f), v);
        Assert.Contains(log.Texts(LogLevel.Warning), t => t == "impossable phase of moon :2");
        Assert.Equal(2f, new PhaseOfMoonCalc().GetMoonRenderShapeValueWithMoonPhase(PhaseOfMoon.红月).w);
    }

    [Fact]
    public void The_moon_is_styled_from_its_vector()
    {
        using var w = new TestWorld();
        SceneObject moon = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "Moon1");
        moon.Transform.LocalScale = Vector3.one * 2f;
        moon.Transform.LocalRotation = Quaternion.Euler(10f, 0f, 0f);
        // The vector's x becomes the turn about the y axis, y the shape, z the edge, and w
        // multiplies the present scale: 2 * 1.5 = 3. The tilt of 10 degrees about x must survive
        // the turn.
        SetGameWolrdTimeAsRealWorldTime.SetMoonPhaseRender(moon, new Vector4(33.83f, -0.87f, 10f, 1.5f), false, false);
        Assert.Equal(3f, moon.Transform.LocalScale.x, 4);
        Assert.Equal(33.83f, moon.Transform.LocalRotation.eulerAngles.y, 2);
        Assert.Equal(10f, moon.Transform.LocalRotation.eulerAngles.x, 2);
        Material m = moon.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(-0.87f, m.GetFloat("_Shape"));
        Assert.Equal(10f, m.GetFloat("_Edge"));
        Assert.Equal(Color.white, m.GetColor("_BaseColor"));
    }

    [Fact]
    public void A_long_look_at_the_moon_raises_GazeMoon_and_stray_triggers_are_only_logged()
    {
        using var w = new TestWorld(1f / 60f);
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        SceneObject moon = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "Moon1");
        moon.Transform.Position = new Vector3(0f, 0f, 20f);
        MoonGazer g = moon.AddComponent<MoonGazer>();
        // A threshold of 5 lets the twelve frames stepped below reach it.
        g._OKScore = 5;
        var touched = new List<string>();
        NarrativeMgr.Get.ConditionTouched = c => touched.Add(c.ConditionHead.ConditionName);
        using var log = Log.Capture();
        // Neither trigger fits the inactive state, so both leave it unchanged and log a warning.
        g.Fire(GazerTrigger.Hide);
        g.Fire(GazerTrigger.ReachScore);
        Assert.Equal(GazerState.Inactive, g.State);
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count(t => t.Contains("is not handled")));

        w.Step(2);
        Assert.Equal(GazerState.Gazing, g.State);
        w.Step(12);
        Assert.Equal(GazerState.ShowingDate, g.State);
        // The condition is reported once, although frames go on after the score is reached.
        Assert.Equal(["GazeMoon"], touched);

        // out of view: back to inactive; the score starts again
        moon.Transform.Position = new Vector3(0f, 0f, -20f);
        w.Step(2);
        Assert.Equal(GazerState.Inactive, g.State);
        Assert.Equal(0, g._gazingScore);
    }

    [Fact]
    public void The_moon_at_the_screen_edge_lowers_the_score()
    {
        using var w = new TestWorld(1f / 60f);
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        SceneObject moon = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "Moon1");
        moon.Transform.Position = new Vector3(0f, 0f, 20f);
        BaseGazer g = moon.AddComponent<BaseGazer>();
        w.Step(8);
        int centred = g._gazingScore;
        Assert.True(centred > 0);
        // A viewport x of 0.65 is off the centre of 0.5 but still in view, so the score sinks
        // gradually, unlike for a moon behind the camera.
        Vector3 edge = cam.ViewportToWorldPoint(new Vector3(0.65f, 0.5f, 20f));
        moon.Transform.Position = edge;
        w.Step(4);
        Assert.True(g._gazingScore < centred);
    }
}
