using Xunit;

namespace Vantor.Game.Tests.Hud;

/// <summary>The fight HUD of "m663hlod" in a window: health, clock, ammunition and crosshair each in their own corner.</summary>
public sealed class FightHudWindowTests : IDisposable
{
    // (the three runs are three classes, so that they run beside one another)
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-fight-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    internal static int Count(PngImage img, double fx0, double fy0, double fx1, double fy1, Func<(byte r, byte g, byte b), bool> match)
    {
        int x0 = (int)(fx0 * img.Width), x1 = (int)(fx1 * img.Width), y0 = (int)(fy0 * img.Height), y1 = (int)(fy1 * img.Height);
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

    private static bool Green((byte r, byte g, byte b) p) => p.g > 180 && p.r < 110 && p.b < 130;
    private static bool White((byte r, byte g, byte b) p) => p.r > 215 && p.g > 215 && p.b > 215;

    [Fact]
    public void The_HUD_keeps_each_widget_in_its_own_corner_at_1280_by_720() => WidgetsInTheirCorners(_dir, 1280, 720);

    internal static void WidgetsInTheirCorners(string dir, int width, int height)
    {
        Directory.CreateDirectory(dir);
        string input = Path.Combine(dir, "play.input");
        // Play on the level-start panel (pixels, y up from the bottom); the panel follows the UI scale of 1280x720
        float scale = height / 720f;
        File.WriteAllText(input, FormattableString.Invariant($"140 click {210 * scale} {height - 211 * scale}\n"));
        string shot = Path.Combine(dir, "hud.png");
        (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(Path.Combine(dir, "data")), "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "500", "--input-script", input, "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        Assert.Equal((width, height), (img.Width, img.Height));

        // the reference canvas is 1920 x 1080; all places below are fractions of the screen
        // health: a green bar at the lower left, and nothing green over the buttons' column
        Assert.True(Count(img, 0.025, 0.93, 0.2, 0.96, Green) > width / 10, "no health bar at the lower left");
        // the clock and the frame rate at the upper right
        Assert.True(Count(img, 0.8, 0.01, 0.985, 0.06, White) > 20, "no clock at the upper right");
        // the main weapon's ammunition on the weapon bar at the lower right
        Assert.True(Count(img, 0.9, 0.88, 0.98, 0.95, White) > 10, "no ammunition text on the weapon bar");
        // the pistol's crosshair at the centre
        Assert.True(Count(img, 0.47, 0.46, 0.53, 0.54, White) > 6, "no crosshair at the centre");
        // the centre band between the stick and the buttons holds no HUD panel
        Assert.True(Count(img, 0.3, 0.6, 0.55, 0.99, p => p.r < 40 && p.g < 45 && p.b < 50) < width * height / 400, "a HUD panel spills into the view's centre");
    }
}

/// <summary>The fight HUD at 1920×1080: the same corners.</summary>
public sealed class FightHudLargeWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-fight-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_HUD_keeps_each_widget_in_its_own_corner_at_1920_by_1080() => FightHudWindowTests.WidgetsInTheirCorners(_dir, 1920, 1080);
}

/// <summary>The fight HUD's buttons under a freed pointer.</summary>
public sealed class FightHudPointerWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-fight-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Holding_Left_Alt_frees_the_pointer_so_a_click_works_a_HUD_button()
    {
        Directory.CreateDirectory(_dir);
        string input = Path.Combine(_dir, "alt.input");
        // at 1280 x 720 the move-acceleration button sits at the right, above the crawl button (y up from the bottom)
        File.WriteAllText(input, "140 click 210 509\n560 key down LeftAlt\n570 mouse 1216 322\n571 button down 0\n575 button up 0\n600 key up LeftAlt\n");
        string shot = Path.Combine(_dir, "alt.png");
        (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(Path.Combine(_dir, "data")), "--frames", "590", "--input-script", input, "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("Pointer released", output[output.IndexOf("STATE_LEVEL_ENTER", StringComparison.Ordinal)..]);
        PngImage img = PngImage.Read(shot);
        // the button counts its cool-down down in green
        Assert.True(FightHudWindowTests.Count(img, 0.92, 0.54, 0.98, 0.575, p => p.g > 150 && p.g > p.r + 50 && p.g > p.b + 50) > 8, "the move-acceleration button shows no cool-down");
    }
}
