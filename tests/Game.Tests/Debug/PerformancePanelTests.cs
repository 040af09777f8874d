/*
 * Covers the performance tools: the panel that makes a widget for each field of
 * PerformanceSwitchData, the default values for phones, and the components that apply settings to
 * lights, volumes and terrains. The Panel helper hands a settings object to the panel and steps
 * once, and the tests then check that edits in a widget arrive in that same object. The later
 * tests need no panel: they set up DebugModel or the settings first, add the component and step,
 * because the values are picked up as it runs.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Render.Performance;
using Xunit;

namespace Vantor.Game.Tests.Debug;

public class PerformancePanelTests
{
    private static (DebugNewPerformancePanel panel, PerformanceSwitchData data) Panel(TestWorld w)
    {
        var data = new PerformanceSwitchData();
        var canvas = Canvas.CreateScreen("canvas");
        var o = RectTransform.Create("panel", canvas.Rect).Owner;
        var panel = o.AddComponent<DebugNewPerformancePanel>();
        // The settings object is assigned before the step, in which the panel builds its widgets
        // from it. The caller gets the same instance back, so it can watch edits arrive without
        // any save.
        panel.performanceSwitchData = data;
        w.Step(1);
        return (panel, data);
    }

    /// <summary>
    /// FieldName is read through dynamic because T is known only as a Behaviour here. A widget type
    /// without that member fails at run time, not when compiling. Single also rejects a field that
    /// has two widgets.
    /// </summary>
    private static T Item<T>(DebugNewPerformancePanel p, string field) where T : Behaviour =>
        p.Items.OfType<T>().Single(i => ((dynamic)i).FieldName == field);

    [Fact]
    public void One_widget_per_field_in_order_and_changes_go_straight_into_the_set()
    {
        using var w = new TestWorld();
        var (panel, data) = Panel(w);
        // The expected names come from FieldsOf, so a field added to the set needs no change here,
        // but it must get a widget in the same position.
        Assert.Equal(DebugNewPerformancePanel.FieldsOf(typeof(PerformanceSwitchData)).Select(f => f.Name),
            panel.Items.Select(i => (string)((dynamic)i).FieldName));

        Item<DebugToggleItem>(panel, "turnOffCloud").toggle!.IsOn = true;
        Assert.True(data.turnOffCloud);

        DebugDropdownItem quality = Item<DebugDropdownItem>(panel, "gameQuality");
        Assert.Equal(["UltraLow", "Low"], quality.dropdown!.Options.Select(o => o.Text));
        // The dropdown value is an index into the options: 1 selects Low, and setting 0 selects
        // UltraLow.
        Assert.Equal(1, quality.dropdown.Value);
        quality.dropdown.Value = 0;
        Assert.Equal(GameQuality.UltraLow, data.gameQuality);
    }

    /// <summary>
    /// The field holds a whole number, so both abc and 2.5 are refused and 60 stays. The text is
    /// not rounded or replaced by zero, unlike the tuning panel's inputs.
    /// </summary>
    [Theory]
    [InlineData("targetFrameCount", "abc", 60)]
    [InlineData("targetFrameCount", "30", 30)]
    [InlineData("targetFrameCount", "2.5", 60)]
    public void Text_widgets_parse_by_the_field_type_and_keep_the_value_on_bad_text(string field, string text, int expected)
    {
        using var w = new TestWorld();
        var (panel, data) = Panel(w);
        DebugTextItem item = Item<DebugTextItem>(panel, field);
        Assert.Equal("60", item.inputField!.Value);
        item.inputField.Value = text;
        Assert.Equal(expected, data.targetFrameCount);

        // A text field takes its input as it is, including the space, which shows that parsing
        // depends on the type of the field.
        DebugTextItem name = Item<DebugTextItem>(panel, "deactiveObjectName");
        name.inputField!.Value = "Tower 2";
        Assert.Equal("Tower 2", data.deactiveObjectName);
    }

    /// <summary>
    /// The reduced values, 1 extra light and 30 frames, need both a phone and no developer mode.
    /// Changing either condition gives the usual 8 and 60.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 30)]
    [InlineData(true, true, 8, 60)]
    [InlineData(false, false, 8, 60)]
    public void Phones_outside_developer_mode_get_the_cheap_values_which_render_settings_then_apply(bool android, bool developer, int lights, int frames)
    {
        using var w = new TestWorld();
        var data = new PerformanceSwitchData();
        var beta = new SceneObject("beta").AddComponent<PerformanceBeta>();
        beta.performanceSwitchData = data;
        // The defaults have to be chosen before RenderringSettings runs its first step, because
        // the light count is checked where that component puts it.
        beta.SetDefaultValue(android, developer);
        new SceneObject("render").AddComponent<RenderringSettings>();
        w.Step(1);
        Assert.Equal((lights, frames), (RenderSettings.MaxAdditionalLights, data.targetFrameCount));
    }

    [Fact]
    public void Render_settings_switch_the_main_light_object_and_the_post_processing_volumes_by_the_model()
    {
        using var w = new TestWorld();
        DebugModel.Get.MainLight = false;
        DebugModel.Get.postProcessEffect = false;
        var sun = new SceneObject("sun");
        sun.AddComponent<Light>().Type = LightType.Directional;
        var lamp = new SceneObject("lamp");
        lamp.AddComponent<Light>().Type = LightType.Point;
        var look = new SceneObject("look").AddComponent<PostProcessVolume>();
        new SceneObject("render").AddComponent<RenderringSettings>();
        w.Step(1);
        // The sun's whole object is switched off, while the point light is left alone because it
        // is not the main light. For post-processing it is the volume component that is disabled.
        Assert.Equal((false, true, false), (sun.ActiveSelf, lamp.ActiveSelf, look.Enabled));
    }

    [Fact]
    public void Terrain_loop_tunes_the_terrains_every_five_seconds_and_finds_late_ones_only_with_an_empty_list()
    {
        using var w = new TestWorld();
        DebugModel m = DebugModel.Get;
        m.isPerformanceDebug = true;
        m.terrainPixelError = 20f;
        var first = new SceneObject("ground").AddComponent<Terrain>();
        var debugger = new SceneObject("debugger").AddComponent<PerformanceDebugger>();
        w.Step(1);
        Assert.Equal(20f, first.heightmapPixelError);
        var late = new SceneObject("late").AddComponent<Terrain>();
        m.terrainPixelError = 7f;
        // 52 steps are enough for the loop to come round again. The known terrain follows the
        // model to 7, but the late one keeps its own 5, because the list already held a terrain
        // and was not searched again.
        w.Step(52);
        Assert.Equal((7f, 5f), (first.heightmapPixelError, late.heightmapPixelError));

        // A second world gives a debugger that starts with no terrain at all. The model is set up
        // again for it, and the terrain that arrives after the first step is found on the next
        // round because the list was still empty.
        using var w2 = new TestWorld();
        DebugModel.Get.isPerformanceDebug = true;
        DebugModel.Get.terrainPixelError = 9f;
        var empty = new SceneObject("debugger").AddComponent<PerformanceDebugger>();
        w2.Step(1);
        var arrived = new SceneObject("arrived").AddComponent<Terrain>();
        w2.Step(52);
        Assert.Equal(9f, arrived.heightmapPixelError);
    }
}
