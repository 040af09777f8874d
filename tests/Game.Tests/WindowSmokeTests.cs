using System.Diagnostics;
using Xunit;

namespace Vantor.Game.Tests;

/// <summary>
/// Runs the desktop executable in a window under a virtual display and checks its screenshots. Skipped
/// where xvfb-run is missing.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-window-" + Guid.NewGuid().ToString("N"));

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
    public void TheSplashDrawsTheStartUpTextsOnItsLabelInOrderBeforeTheHomeScene()
    {
        // frame 3 shows "Cloud Remote Config Init Begin 1", frame 6 the shorter "Sound Base"
        int[] frames = [3, 6];
        var ink = new List<int>();
        foreach (int frame in frames)
        {
            string shot = Path.Combine(_dir, "splash" + frame + ".png");
            (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(Path.Combine(_dir, "data")), "--frames", "60", "--screenshot", shot,
                "--screenshot-frame", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(rc == 0, "exit code " + rc + "\n" + output);
            Assert.Contains("zaq OnSceneLoaded Home 1", output);
            PngImage img = PngImage.Read(shot);
            // a dark screen with one line of text on the label, low in the middle
            var corner = img.Pixel(10, 10);
            Assert.True(corner.r + corner.g + corner.b < 100, "background " + corner);
            Assert.Equal(0, Ink(img, 0, 520));
            ink.Add(Ink(img, 530, 590));
        }
        Assert.True(ink[1] > 300, "label ink " + ink[1]);
        Assert.True(ink[0] > ink[1] * 1.5, "the first text is not the longer one: " + string.Join(", ", ink));
    }

    [Fact]
    public void ChineseTextDrawsItsOwnGlyphs()
    {
        string shot = Path.Combine(_dir, "text.png");
        (int rc, string output) = RunGame("--sample", "text", "--frames", "30", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);

        // lines drawn at 48 px with tops at 80 (English), 240 (Chinese, set after the atlas was first
        // built, so the atlas grew for it) and 400 (question marks)
        int english = Ink(img, 70, 140), chinese = Ink(img, 230, 300), placeholder = Ink(img, 390, 460);
        Assert.True(english > 2000, "English ink " + english);
        Assert.True(chinese > 2000, "Chinese ink " + chinese);
        // a font without Chinese glyphs draws a question mark for each character instead
        Assert.True(chinese > placeholder * 2, "Chinese ink " + chinese + " against question marks " + placeholder);
        Assert.True(Ink(img, 500, 720) == 0, "ink below the text");
    }

    [Fact]
    public void UiSampleDrawsWidgetsWithChineseLabels()
    {
        string shot = Path.Combine(_dir, "ui.png");
        (int rc, string output) = RunGame("--sample", "ui", "--frames", "30", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        var background = img.Pixel(640, 700);
        var button = img.Pixel(60, 112);
        Assert.NotEqual(background, button);
        // the language picker at the top right holds two Chinese labels
        int ink = 0;
        for (int y = 8; y < 34; y++)
        {
            for (int x = 1000; x < 1240; x++)
            {
                var p = img.Pixel(x, y);
                if (p.r > 150 && p.g > 150 && p.b > 150) ink++;
            }
        }
        Assert.True(ink > 150, "Chinese label ink " + ink);
    }

    [Fact]
    public void NativeAlertIsDrawnOverTheScene()
    {
        string shot = Path.Combine(_dir, "dialog.png");
        (int rc, string output) = RunGame("--sample", "dialog", "--frames", "20", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        var box = img.Pixel(400, 380);
        Assert.True(box.r > 220 && box.g > 220 && box.b > 220, "alert box " + box);
    }

    [Fact]
    public void NamedMaterialPropertiesReachTheirShaderUniforms()
    {
        string shot = Path.Combine(_dir, "shader.png");
        (int rc, string output) = RunGame("--sample", "shader", "--frames", "10", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        // quads at x = -5, 0, 5 under an orthographic camera of size 5: pixel columns 280, 640, 1000
        AssertNear((255, 0, 0), img.Pixel(280, 360));
        AssertNear((0, 128, 0), img.Pixel(640, 360));
        AssertNear((64, 64, 255), img.Pixel(1000, 360));
        AssertNear((0, 0, 0), img.Pixel(460, 360));

        static void AssertNear((int r, int g, int b) expected, (byte r, byte g, byte b) actual) =>
            Assert.True(Math.Abs(expected.r - actual.r) <= 3 && Math.Abs(expected.g - actual.g) <= 3 && Math.Abs(expected.b - actual.b) <= 3,
                "expected " + expected + " got " + actual);
    }

    [Fact]
    public void TheMainLightCastsShadowsOnlyFromCastersOntoReceivers()
    {
        string shot = Path.Combine(_dir, "shadows.png");
        (int rc, string output) = RunGame("--sample", "shadows", "--frames", "10", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        // the floor beyond each pillar, away from the sun: the left one casts, the middle one does not, the
        // right one casts onto a tile that receives none
        int Brightness((byte r, byte g, byte b) c) => c.r + c.g + c.b;
        int cast = Brightness(img.Pixel(500, 320)), notCast = Brightness(img.Pixel(700, 320)), notReceived = Brightness(img.Pixel(915, 320));
        Assert.True(cast < notCast * 0.6, "shadow " + cast + " against open floor " + notCast);
        Assert.True(Math.Abs(notReceived - notCast) < notCast * 0.1, "tile " + notReceived + " against open floor " + notCast);
    }

    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--borderless")]
    public void OtherWindowModesOpenAndDraw(string mode)
    {
        string shot = Path.Combine(_dir, "mode.png");
        (int rc, string output) = RunGame(mode, "--sample", "cubes", "--frames", "10", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.NotEqual(img.Pixel(10, 10), img.Pixel(640, 400));
    }

    [Fact]
    public void TheConsoleShowsEntriesOfSeveralLinesEachOnItsOwnRows()
    {
        string shot = Path.Combine(_dir, "console.png");
        (int rc, string output) = RunGame("--sample", "console", "--frames", "20", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        // bands of light text in the panel's left part, top to bottom; the panel is dark
        var bands = new List<(int top, int bottom)>();
        int start = -1;
        for (int y = 0; y < img.Height / 2; y++)
        {
            bool ink = false;
            for (int x = 8; x < 420 && !ink; x++) ink = img.Pixel(x, y).r > 150 && img.Pixel(x, y).b > 150;
            if (ink && start < 0) start = y;
            if (!ink && start >= 0)
            {
                bands.Add((start, y));
                start = -1;
            }
        }
        // nine rows of capitals (three entries of three lines), a row of 22.5 pixels each, none drawn over another
        int lines = Vantor.Desktop.Samples.ConsoleSample.Entries.Sum(e => e.Split('\n').Length);
        Assert.True(bands.Count == lines, bands.Count + " bands: " + string.Join(" ", bands));
        Assert.All(bands, b => Assert.InRange(b.bottom - b.top, 8, 20));
        for (int i = 1; i < bands.Count; i++) Assert.InRange(bands[i].top - bands[i - 1].top, 21, 24);
    }

    [Fact]
    public void AScreenshotFrameThatIsNeverReachedFailsTheRun()
    {
        string shot = Path.Combine(_dir, "late.png");
        (int rc, string output) = RunGame("--frames", "5", "--screenshot", shot, "--screenshot-frame", "50");
        Assert.Equal(1, rc);
        Assert.Contains("No screenshot was written to " + shot, output);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void WithoutADisplayTheRunFailsWithTheErrorInTheLog()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { FindDesktop(), "--data-dir", Path.Combine(_dir, "data"), "--frames", "5" }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        (int rc, string output) = Run(psi);
        Assert.Equal(1, rc);
        string log = File.ReadAllText(Path.Combine(_dir, "data", "state", "game.log"));
        Assert.Contains("No display to open the window on", log);
        // the reason, not a stack trace
        Assert.DoesNotMatch(@"(?m)^\s+at ", output);
        Assert.DoesNotMatch(@"(?m)^\s+at ", log);
    }

    private static int Ink(PngImage img, int top, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (r + g + b > 300) n++;
            }
        }
        return n;
    }

    private (int rc, string output) RunGame(params string[] args) => DesktopRunner.InWindow(Path.Combine(_dir, "data"), args);

    private static (int rc, string output) Run(ProcessStartInfo psi) => DesktopRunner.Run(psi);

    private static string FindDesktop() => DesktopRunner.FindDesktop();
}

/// <summary>The game itself in a window: the camp, and a level entered from it (apart from the samples, so they run beside them).</summary>
public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-window-" + Guid.NewGuid().ToString("N"));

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
    public void GameRunsInAWindowAndDrawsTheHomeScene()
    {
        string shot = Path.Combine(_dir, "home.png");
        (int rc, string output) = RunGame("--frames", "120", "--hour", "12", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("zaq OnSceneLoaded Home 1", output);
        // without a sound card (as under CI) one line says so, not the sound library's device search
        Assert.DoesNotContain("ALSA lib", output);
        PngImage img = PngImage.Read(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // not blank: many distinct colours, sky at the top and ground at the bottom
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < img.Height; y += 4)
        {
            for (int x = 0; x < img.Width; x += 4) colours.Add(img.Pixel(x, y));
        }
        Assert.True(colours.Count > 200, "only " + colours.Count + " colours");
        var sky = img.Pixel(640, 10);
        var ground = img.Pixel(640, 700);
        Assert.True(sky.b > sky.g && sky.b > sky.r, "sky " + sky);
        Assert.True(ground.g > ground.r && ground.g > ground.b, "ground " + ground);
    }

    [Fact]
    public void PlayOnTheLevelStartPanelLeadsIntoTheLevelSeenFromItsBornPoint()
    {
        // the panel's Play button is at (210, 211) from the top, (210, 509) from the bottom
        string input = Path.Combine(_dir, "play.input");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(input, "140 click 210 509\n");
        string shot = Path.Combine(_dir, "level.png");
        (int rc, string output) = RunGame("--frames", "500", "--hour", "12", "--input-script", input, "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("zaq OnSceneLoaded Game", output);
        Assert.DoesNotContain("load failed", output);
        PngImage img = PngImage.Read(shot);

        // from the born point: sky above, the grey-green floor below, the grey far wall on the horizon and
        // the brown crate ahead on the left, in front of the first low wall
        var sky = img.Pixel(640, 10);
        Assert.True(sky.b > sky.g && sky.g > sky.r, "sky " + sky);
        var floor = img.Pixel(640, 650);
        // (green over blue; an enemy's hit on the player may tint the view red for a moment)
        Assert.True(floor.g >= floor.b && floor.g > 60 && floor.b > 40, "floor " + floor);
        // the far wall along the horizon left of the shot-switch barrier (an enemy walking in may stand before a part of it)
        int wall = 0, seen = 0;
        for (int x = 150; x < 520; x += 4, seen++)
        {
            var (r, _, b) = img.Pixel(x, 345);
            if (Math.Abs(r - b) < 20 && r > 90) wall++;
        }
        Assert.True(wall * 2 > seen, "wall pixels " + wall + " of " + seen);
        int crate = 0;
        for (int y = 400; y < 490; y += 2)
        {
            for (int x = 345; x < 460; x += 2)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (r > g + 20 && g > b + 15) crate++;
            }
        }
        Assert.True(crate > 1500, "crate pixels " + crate);
    }

    // the camp and the level drawn with the low graphics settings: what is checked here is what is seen, not shadows or scale
    private (int rc, string output) RunGame(params string[] args) => DesktopRunner.InWindow(DesktopRunner.LowGraphics(Path.Combine(_dir, "data")), args);
}
