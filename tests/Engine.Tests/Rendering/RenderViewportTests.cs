using Xunit;

namespace Vantor.Engine.Tests.Rendering;

public class RenderViewportTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.1f, 320, 180)]       // never below a quarter
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(1, 1, 0.25f, 1, 1)]
    public void The_scaled_picture_is_the_render_scale_of_the_surface(int w, int h, float scale, int sw, int sh)
    {
        Assert.Equal((sw, sh), RenderViewport.ScaledSize(w, h, scale));
    }

    [Fact]
    public void A_full_screen_camera_covers_the_whole_surface_whatever_its_size()
    {
        var full = new Rect(0, 0, 1, 1);
        // the scaled texture after a quality change, and the window after it grew: the camera fills each
        Assert.Equal((0, 0, 640, 360), RenderViewport.OfCamera(full, 640, 360));
        Assert.Equal((0, 0, 1280, 720), RenderViewport.OfCamera(full, 1280, 720));
        // a split camera keeps its share; a rect beyond the surface is cut to it
        Assert.Equal((640, 0, 640, 360), RenderViewport.OfCamera(new Rect(0.5f, 0, 0.5f, 0.5f), 1280, 720));
        Assert.Equal((0, 0, 1280, 720), RenderViewport.OfCamera(new Rect(-0.5f, -1f, 3f, 3f), 1280, 720));
    }
}
