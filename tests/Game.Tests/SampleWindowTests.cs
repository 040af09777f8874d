using System.Diagnostics;
using Xunit;

namespace Vantor.Game.Tests;

/// <summary>
/// Every sample headless, each run one after another (apart from the window tests, so they run beside them).
/// </summary>
public sealed class SampleRunTests : IDisposable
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

    /// <summary>Every sample of the catalogue, so a new sample is run here without being listed.</summary>
    public static TheoryData<string> Samples() => new(Vantor.Desktop.Samples.SampleCatalogue.Names);

    [Theory]
    [MemberData(nameof(Samples))]
    public void EverySampleRunsHeadlessWithoutErrors(string sample)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { FindDesktop(), "--data-dir", Path.Combine(_dir, "data-" + sample), "--headless", "--sample", sample, "--frames", "240" }) psi.ArgumentList.Add(a);
        (int rc, string log) = Run(psi);
        Assert.True(rc == 0, "exit code " + rc + "\n" + log);
        Assert.DoesNotContain("[E] ", log);
    }

    private static (int rc, string output) Run(ProcessStartInfo psi) => DesktopRunner.Run(psi);

    private static string FindDesktop() => DesktopRunner.FindDesktop();
}

/// <summary>Samples in a window, checked on their screenshots and logs. Skipped where Xvfb is missing.</summary>
public sealed class SampleWindowTests : IDisposable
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
    public void AnimationSampleFiresClipEventsAndDrawsItsEffects()
    {
        // headless at a fixed frame time: the first swing lands on the third crate about 9.3 s in
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { FindDesktop(), "--data-dir", Path.Combine(_dir, "data"), "--headless", "--sample", "animation", "--frames", "700" }) psi.ArgumentList.Add(a);
        (int hrc, string log) = Run(psi);
        Assert.True(hrc == 0, "exit code " + hrc + "\n" + log);
        Assert.Contains("Animation event OnAnimationAttack 0: Crate 2 shatters", log);
        Assert.Contains("Animation event OnPlayEffect Muzzle", log);

        string shot = Path.Combine(_dir, "animation.png");
        (int rc, string output) = RunGame("--sample", "animation", "--frames", "40", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        int flame = 0, line = 0;
        for (int y = 0; y < img.Height; y += 2)
        {
            for (int x = 0; x < img.Width; x += 2)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (r > 200 && g > 80 && g < 200 && b < 80) flame++;      // the campfire's particles
                if (r > 200 && g > 190 && b < 120) line++;                // the yellow path line
            }
        }
        Assert.True(flame > 20, "flame pixels " + flame);
        Assert.True(line > 100, "line pixels " + line);
    }

    [Fact]
    public void AgentsSampleDrawsTheLitLampOfAnAimingGruntAsATranslucentBeam()
    {
        // half a second in, the right grunt (shot in the torso) aims at the camera with its lamp lit:
        // its beam washes the blue sky on the right with warm light
        string shot = Path.Combine(_dir, "agents.png");
        (int rc, string output) = RunGame("--sample", "agents", "--frames", "30", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        PngImage img = PngImage.Read(shot);
        int warm = 0;
        for (int y = img.Height * 150 / 720; y < img.Height * 380 / 720; y += 2)
        {
            for (int x = img.Width * 820 / 1280; x < img.Width; x += 2)
            {
                var (r, _, b) = img.Pixel(x, y);
                if (r > 140 && b < 215) warm++;
            }
        }
        Assert.True(warm > 200, "beam pixels " + warm);
    }

    [Fact]
    public void PoolsSampleShowsPuffsWhereThePlayerClicksAndTheCubesDoubleAndReturn()
    {
        (PngImage img, string output) Shot(string name, int frames, string script)
        {
            string input = Path.Combine(_dir, name + ".input");
            Directory.CreateDirectory(_dir);
            File.WriteAllText(input, script);
            string shot = Path.Combine(_dir, name + ".png");
            (int rc, string output) = RunGame("--sample", "pools", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input-script", input, "--screenshot", shot);
            Assert.True(rc == 0, "exit code " + rc + "\n" + output);
            return (PngImage.Read(shot), output);
        }
        // sparks are bright orange; the cubes (in the band 200..380) are orange-yellow, the floor grey and the sky blue
        static int Count(PngImage img, int x0, int x1, int y0, int y1, Func<(byte r, byte g, byte b), bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++) if (test(img.Pixel(x, y))) n++;
            }
            return n;
        }
        static bool Warm((byte r, byte g, byte b) p) => p.r > 150 && p.r > p.b + 80;

        // clicks at screen (400, 200) and (900, 260), measured from the bottom: image rows 520 and 460
        (PngImage clicks, _) = Shot("clicks", 16, "8 click 400 200\n11 click 900 260\n");
        Assert.True(Count(clicks, 340, 460, 460, 580, Warm) > 5, "no sparks at the first click");
        Assert.True(Count(clicks, 840, 960, 400, 520, Warm) > 5, "no sparks at the second click");
        Assert.Equal(0, Count(clicks, 0, 1280, 600, 720, Warm));
        int small = Count(clicks, 0, 1280, 200, 380, Warm);

        (PngImage doubled, string log) = Shot("doubled", 40, "10 key down Space\n11 key up Space\n");
        Assert.Contains("Cube row at stage 1, scale (2.00, 2.00, 2.00)", log);
        int large = Count(doubled, 0, 1280, 150, 420, Warm);
        Assert.True(large > small * 3, "cube pixels " + small + " then " + large);

        (PngImage back, _) = Shot("back", 40, "10 key down Space\n11 key up Space\n25 key down U\n26 key up U\n");
        int restored = Count(back, 0, 1280, 200, 380, Warm);
        Assert.True(Math.Abs(restored - small) < small / 5, "cube pixels " + small + " and after the unbind " + restored);
    }

    private (int rc, string output) RunGame(params string[] args) => DesktopRunner.InWindow(Path.Combine(_dir, "data"), args);

    private static (int rc, string output) Run(ProcessStartInfo psi) => DesktopRunner.Run(psi);

    private static string FindDesktop() => DesktopRunner.FindDesktop();
}
