/*
 * Checks the day-cycle presets: finding the two presets around the hour, mixing their values and
 * writing the result to render settings, lights or materials. Rig puts a
 * DynamicEnvironmentController on an object as the clock; a test adds a preset controller beside
 * it, sets currentTime, steps the world and reads what was written. The static FindPreset and
 * NeedUpdatePreset are also tested alone. A last class checks how the clock recognises the splash
 * scene.
 */
using Vantor.Engine;
using Vantor.Renderring;
using Xunit;

namespace Vantor.Game.Tests.Render;

public class PresetTests
{
    private static FogPreset Fog(float at, FogMode mode, float density, float start = 0f, float end = 0f) =>
        new() { TimePoint = at, fog = true, fogMode = mode, fogDensity = density, linearFogStart = start, linearFogEnd = end, color = Color.white };

    /// <summary>
    /// The caller owns the returned world and has to dispose it. The huge sec makes the clock
    /// practically stand still, so an hour written to currentTime holds through a step.
    /// </summary>
    private static (TestWorld w, DynamicEnvironmentController clock, SceneObject o) Rig()
    {
        var w = new TestWorld(0.01f);
        var o = new SceneObject("Environment");
        DynamicEnvironmentController clock = o.AddComponent<DynamicEnvironmentController>();
        clock.sec = 1e9f;
        return (w, clock, o);
    }

    /// <summary>
    /// The value is the time since the earlier preset divided by the length of the span, both
    /// wrapped at 24 hours. From 18 to 6 is 12 hours, so hour 3 lies 9 hours in and gives 9/12. A
    /// lone preset at 9 pairs with itself over a full day: hour 3 is 18 hours after it, so 18/24. A
    /// preset exactly at the hour is the earlier one, with value 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6f, 18f }, 12f, 6f, 18f, 0.5f)]
    [InlineData(new[] { 6f, 18f }, 20f, 18f, 6f, 2f / 12f)]
    [InlineData(new[] { 6f, 18f }, 3f, 18f, 6f, 9f / 12f)]
    [InlineData(new[] { 6f, 18f }, 6f, 6f, 18f, 0f)]
    [InlineData(new[] { 4f, 8f, 16f, 20f }, 10f, 8f, 16f, 0.25f)]
    [InlineData(new[] { 4f, 8f, 16f, 20f }, 22f, 20f, 4f, 0.25f)]
    [InlineData(new[] { 4f, 8f, 16f, 20f }, 2f, 20f, 4f, 0.75f)]
    [InlineData(new[] { 9f }, 3f, 9f, 9f, 18f / 24f)]
    public void The_pair_around_the_hour_and_the_mixing_value(float[] points, float hour, float p1, float p2, float value)
    {
        var list = points.Select(p => Fog(p, FogMode.Linear, 0f)).ToList();
        PresetControllerBase<FogPreset>.FindPreset(list, hour, out FogPreset? a, out FogPreset? b);
        Assert.Equal((p1, p2), (a!.TimePoint, b!.TimePoint));
        Assert.Equal(value, DayNightCycleLerp.Lerp(a.TimePoint, b.TimePoint, hour), 5);
    }

    [Theory]
    [InlineData(21f, false)]
    [InlineData(23f, false)]
    [InlineData(0.5f, false)]
    [InlineData(4f, false)]
    [InlineData(4.01f, true)]
    [InlineData(19.99f, true)]
    public void A_pair_across_midnight_is_kept_until_the_hour_leaves_it(float hour, bool searches)
    {
        FogPreset p20 = Fog(20, FogMode.Linear, 0), p4 = Fog(4, FogMode.Linear, 0);
        Assert.Equal(searches, PresetControllerBase<FogPreset>.NeedUpdatePreset(p20, p4, hour));
        // A missing preset forces a search, whatever the hour.
        Assert.True(PresetControllerBase<FogPreset>.NeedUpdatePreset(null, p4, hour));
        // One preset paired with itself covers the whole day, so there is nothing to search for.
        Assert.False(PresetControllerBase<FogPreset>.NeedUpdatePreset(p4, p4, hour));
    }

    [Fact]
    public void Fog_takes_its_mode_from_the_earlier_preset_and_scales_density_or_distances()
    {
        var (w, clock, o) = Rig();
        using var _ = w;
        FogPresetController c = o.AddComponent<FogPresetController>();
        c.FogIntensityFactor = 2f;
        c.LinearFogDistanceBias = 5f;
        c.LinearFogDistanceFactor = 0.5f;
        // The later preset comes first in the list, and at 12 the pair is still 6 then 18, so the
        // list order does not matter here.
        c.Presets = [Fog(18, FogMode.Linear, 0.02f, 10, 80), Fog(6, FogMode.Exponential, 0.01f)];
        // A marker: the exponential mode must leave the linear distances as they are.
        RenderSettings.FogStartDistance = 123f;
        clock.currentTime = 12f;
        w.Step();
        FogPreset working = c.currentPreset!;
        Assert.Equal(FogMode.Exponential, RenderSettings.FogMode);
        // Hour 12 is halfway from 6 to 18, so the density is (0.01 + 0.02) / 2 = 0.015 before the
        // factor of 2.
        Assert.Equal(0.015f * 2f, RenderSettings.FogDensity, 5);
        Assert.Equal(123f, RenderSettings.FogStartDistance);

        clock.currentTime = 18f;
        w.Step();
        // The mixed values go into one preset object that is used again, not into a new one each
        // step.
        Assert.Same(working, c.currentPreset);
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
        // The bias is added before the factor is applied: (10 + 5) * 0.5 = 7.5, and 42.5 for the
        // end.
        Assert.Equal((10f + 5f) * 0.5f, RenderSettings.FogStartDistance, 4);
        Assert.Equal((80f + 5f) * 0.5f, RenderSettings.FogEndDistance, 4);
        // Linear mode does not write the density. The preset's own 0.02 times 2 would be 0.04;
        // 0.03 is what the step at 12 left behind.
        Assert.Equal(0.03f, RenderSettings.FogDensity, 5);
    }

    [Fact]
    public void Reflections_are_saved_once_EnableFog_alone_does_nothing_and_the_fog_itself_is_never_touched()
    {
        var (w, _, o) = Rig();
        using var _w = w;
        FogPresetController c = o.AddComponent<FogPresetController>();
        RenderSettings.ReflectionIntensity = 0.7f;
        RenderSettings.Fog = true;
        // Nothing was saved yet, so there is no value to bring back and the 0.7 has to stay.
        c.EnableFog();
        Assert.Equal(0.7f, RenderSettings.ReflectionIntensity);
        c.DisableFog();
        // The second call must not save again: it would store the 0 set by the first, and
        // EnableFog could no longer restore 0.7.
        c.DisableFog();
        Assert.Equal(0f, RenderSettings.ReflectionIntensity);
        Assert.True(RenderSettings.Fog);
        c.Apply(new FogPreset { fog = false }); // the presets keep driving the fog meanwhile
        Assert.False(RenderSettings.Fog);
        c.Apply(new FogPreset { fog = true });
        c.EnableFog();
        Assert.Equal(0.7f, RenderSettings.ReflectionIntensity);
        Assert.True(RenderSettings.Fog);
    }

    [Fact]
    public void A_controller_without_a_clock_reports_once_and_switches_off()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        FogPresetController c = new SceneObject("Fog").AddComponent<FogPresetController>();
        c.Presets = [Fog(6, FogMode.Linear, 0)];
        // Three steps but one error, because the controller disables itself after the first
        // failure.
        w.Step(3);
        Assert.False(c.Enabled);
        Assert.Single(log.Texts(LogLevel.Error), "DynamicEnvironmentController not found");
    }

    [Fact]
    public void Lights_mix_when_in_both_presets_and_hold_or_wait_when_in_one()
    {
        var (w, clock, o) = Rig();
        using var _ = w;
        // Light a is in both presets, c in the early one alone and b in the late one alone.
        Light a = new SceneObject("A").AddComponent<Light>(), b = new SceneObject("B").AddComponent<Light>(), c = new SceneObject("C").AddComponent<Light>();
        var early = new LightingPreset
        {
            TimePoint = 6,
            AllIntensityMultiplier = 1f,
            Items = [new() { Light = a, Enabled = true, Intensity = 2, Color = Color.white }, new() { Light = c, Enabled = true, Intensity = 3 }],
        };
        var late = new LightingPreset
        {
            TimePoint = 18,
            AllIntensityMultiplier = 0.5f,
            Items = [new() { Light = a, Enabled = true, Intensity = 4, Color = Color.black }, new() { Light = b, Enabled = true, Intensity = 5 }],
        };
        LightingPresetController lc = o.AddComponent<LightingPresetController>();
        lc.Presets = [late, early];
        clock.currentTime = 12f;
        w.Step();
        // The multiplier is applied to each preset before mixing: 2 * 1 and 4 * 0.5 are both 2, so
        // halfway is 2. Mixing intensities and multipliers apart would give 3 * 0.75 = 2.25.
        Assert.Equal(2f, a.Intensity, 4);
        Assert.Equal(0.5f, a.Color.r, 4);
        Assert.True(c.Enabled);
        // A light missing from the later preset holds the earlier preset's value unmixed.
        Assert.Equal(3f, c.Intensity);
        // A light missing from the earlier preset stays off until its own preset becomes the
        // earlier one.
        Assert.False(b.Enabled);

        clock.currentTime = 20f;
        w.Step();
        // At 20 the pair is 18 then 6, so b and c change roles: b holds 5 * 0.5 = 2.5 and c waits.
        Assert.True(b.Enabled);
        Assert.Equal(2.5f, b.Intensity, 4);
        Assert.False(c.Enabled);
    }

    [Fact]
    public void Material_presets_mix_by_position_under_the_earlier_names()
    {
        var (w, clock, o) = Rig();
        using var _ = w;
        var sky = new Material("Vantor/Sky");
        // The colour names differ between the two presets while their positions match, so a mix by
        // name would find no partner.
        MaterialPreset P(float at, float v, string n) => new()
        {
            TimePoint = at,
            configs = [new() { material = sky, colors = [new() { name = n + "A", color = new Color(v, v, v, 1) }, new() { name = n + "B", color = Color.white }], floatValues = [new() { name = "_F", value = v }] }],
        };
        MaterialPresetController mc = o.AddComponent<MaterialPresetController>();
        mc.Presets = [P(0, 0f, "_Early"), P(12, 1f, "_Late")];
        clock.currentTime = 3f;
        w.Step();
        // Hour 3 is a quarter of the way from 0 to 12, and the values run from 0 to 1.
        Assert.Equal(0.25f, sky.GetColor("_EarlyA").r, 4);
        Assert.Equal(Color.white, sky.GetColor("_EarlyB"));
        Assert.Equal(0.25f, sky.GetFloat("_F"), 4);
        // The later preset lends its values but not its names, so this property must not appear on
        // the material.
        Assert.False(sky.HasProperty("_LateA"));
    }

    [Fact]
    public void Ambient_presets_write_the_three_colours_and_the_shadow_colour()
    {
        var (w, clock, o) = Rig();
        using var _ = w;
        EnvironmentLightingPresetController ec = o.AddComponent<EnvironmentLightingPresetController>();
        ec.Presets =
        [
            new() { TimePoint = 0, SkyColor = Color.black, EquatorColor = Color.black, GroundColor = Color.black, RealtimeShadowColor = Color.black },
            new() { TimePoint = 12, SkyColor = Color.white, EquatorColor = Color.white, GroundColor = Color.white, RealtimeShadowColor = Color.white },
        ];
        clock.currentTime = 6f;
        w.Step();
        Assert.Equal(0.5f, RenderSettings.AmbientSkyColor.r, 4);
        Assert.Equal(0.5f, RenderSettings.AmbientGroundColor.g, 4);
        Assert.Equal(0.5f, RenderSettings.SubtractiveShadowColor.b, 4);
        Assert.True(RenderSettings.TrilightAmbient);
        // Straight up, the three-colour ambient light gives the sky colour alone.
        Assert.Equal(RenderSettings.AmbientSkyColor, RenderSettings.AmbientFor(Vector3.up));
    }
}

/// <summary>
/// The splash check goes by the whole scene key: the third case has the same file name in another
/// folder and must not match.
/// </summary>
public sealed class SplashSceneTests
{
    [Theory]
    [InlineData("Assets/Scenes/Splash.scene", true)]
    [InlineData("Assets/Scenes/Home 1.scene", false)]
    [InlineData("Assets/Levels/Splash.scene", false)] // a scene of the same name outside the build order
    public void Only_the_scene_of_build_index_0_is_the_splash(string key, bool splash)
    {
        using var w = new Vantor.Tests.TestWorld();
        // The scene gets an empty build action, since its key alone matters; the steps below let
        // the load finish.
        Vantor.Engine.Scenes.Register(key, _ => { });
        Vantor.Engine.Scenes.LoadAsync(key);
        w.Step(3);
        Assert.Equal(key, Vantor.Engine.Scenes.Active.Key);
        var clock = new Vantor.Engine.SceneObject("Clock").AddComponent<Vantor.Renderring.DynamicEnvironmentController>();
        Assert.Equal(splash, clock.isSplash());
    }
}
