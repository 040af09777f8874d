/*
 * Exercises DynamicResolution, which keeps its target frame rate and scale in static members and
 * draws its statistics from a component on a scene object. The tests read the static state before
 * and after such a component has run for some frames in a TestWorld, and take the frame rate out
 * of its overlay text. The rules for showing the overlay and for turning seconds into a rate are
 * called directly as static methods, without a world.
 */
using Vantor.Engine;
using Vantor.Render.Performance;
using Xunit;

namespace Vantor.Game.Tests.Settings;

public sealed class DynamicResolutionTests
{
    [Fact]
    public void A_target_frame_rate_resets_the_buffers_to_full_size_and_the_started_component_keeps_scaling_off()
    {
        using var w = new TestWorld();
        Assert.True(DynamicResolution.SystemEnabled);
        Assert.False(DynamicResolution.CanUpdate);
        Assert.Equal(1000.0 / 60, DynamicResolution.DesiredFrameTime);

        DynamicResolution.SetTargetFramerate(30);
        Assert.Equal(30, DynamicResolution.DesiredFrameRate);
        Assert.Equal(1000.0 / 30, DynamicResolution.DesiredFrameTime, 9);
        Assert.Equal(1f, DynamicResolution.CurrentScaleFactor);
        Assert.Equal((1f, 1f, 1), (ScalableBuffers.WidthScaleFactor, ScalableBuffers.HeightScaleFactor, ScalableBuffers.ResizeCount));

        var component = new SceneObject("DynamicResolution").AddComponent<DynamicResolution>();
        // The component needs frames to start; only then does SystemEnabled turn from true to
        // false and CanUpdate from false to true.
        w.Step(3);
        Assert.False(DynamicResolution.SystemEnabled);
        Assert.False(DynamicResolution.PlatformSupported);
        Assert.True(DynamicResolution.CanUpdate);
        Assert.Equal(1, ScalableBuffers.ResizeCount);   // no frame resizes them
        Assert.True(component.Owner.Scene!.IsKeepScene);
        Assert.StartsWith("Enabled: False\nResolution: 1280 x 720\nScaleFactor: 1.000\nGPU: 0.000 CPU: 0.000\nFPS: ", component.OverlayText());
    }

    /// <summary>
    /// All three flags are needed, so each refused row clears exactly one of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]   // the camp, after a level
    [InlineData(false, true, true, false)]   // the player's build
    [InlineData(true, false, true, false)]
    public void The_statistics_show_only_in_a_level_of_a_development_build_in_developer_mode(bool dev, bool debug, bool inLevel, bool shown)
    {
        Assert.Equal(shown, DynamicResolution.OverlayShown(dev, debug, inLevel));
    }

    [Fact]
    public void The_frame_rate_reads_real_time_and_stays_sane_while_game_time_stops()
    {
        using var w = new TestWorld();
        var component = new SceneObject("DynamicResolution").AddComponent<DynamicResolution>();
        Clock.Scale = 0f;   // dead, or paused
        w.Step(30);
        // The rate is the last line of the overlay, hence the index from the end.
        string fps = component.OverlayText().Split('\n')[^1];
        double value = double.Parse(fps["FPS: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(value, 1.0, 1000.0);
        // A frame of 0 s gives 0 instead of a division by zero, 0.02 s gives 50, and 1e-9 s would
        // give a thousand million but is capped at 1000.
        Assert.Equal((0.0, 50.0, 1000.0), (DynamicResolution.FramesPerSecond(0), DynamicResolution.FramesPerSecond(0.02), DynamicResolution.FramesPerSecond(1e-9)));
    }
}
