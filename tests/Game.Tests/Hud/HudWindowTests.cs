/*
 * Runs the sample in a real window, reads back its screenshot and counts pixels of the expected
 * colours in fixed areas.
 */
using Xunit;

namespace Vantor.Game.Tests.Hud;

/// <summary>The HUD feedback sample drawn in a window at 1920 x 1080.</summary>
public sealed class HudWindowTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps parallel runs out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-hud-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created also raises an IOException, so cleaning up after an
        // early failure does not hide that failure.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The right and lower edges are excluded, so the area holds (x1 - x0) * (y1 - y0) pixels.
    /// </summary>
    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (match(img.Pixel(x, y))) n++;
            }
        }
        return n;
    }

    [Fact]
    public void The_boss_bar_spans_the_top_and_the_three_reticles_sit_below_the_centre()
    {
        string shot = Path.Combine(_dir, "hud.png");
        (int rc, string output) = DesktopRunner.InWindow(Path.Combine(_dir, "data"), "--sample", "hudfeedback", "--width", "1920", "--height", "1080", "--frames", "90", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        Assert.Equal((1920, 1080), (img.Width, img.Height));
        // the bar's red fill starts at the left of the 640 px boss area, 40 px below the top
        Assert.True(Count(img, 645, 44, 700, 58, p => p.r > 170 && p.g < 90 && p.b < 90) > 400, "no red boss bar at the top left of its area");
        static bool White((byte r, byte g, byte b) p) => p.r > 220 && p.g > 220 && p.b > 220;
        for (int i = 0; i < 3; i++)
        {
            // Gives centres at x 740, 960 and 1180, all at y 660; the 120 px boxes do not overlap.
            int cx = 960 + (i - 1) * 220, cy = 540 + 120;
            Assert.True(Count(img, cx - 60, cy - 60, cx + 60, cy + 60, White) > 12, "reticle " + i + " is not drawn at " + cx + "," + cy);
        }
    }
}
