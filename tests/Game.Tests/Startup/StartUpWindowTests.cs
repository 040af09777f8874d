using Xunit;
using BootstrapChain = Vantor.Bootstrap.Entity.Bootstrap;

namespace Vantor.Game.Tests.Startup;

/// <summary>
/// The whole start-up in a window under a virtual display, from a clean data folder and again over the
/// saved data. Skipped where xvfb-run is missing.
/// </summary>
public sealed class StartUpWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-startup-" + Guid.NewGuid().ToString("N"));

    private string DataDir => Path.Combine(_dir, "data");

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
    public void A_clean_start_goes_from_the_splash_through_every_start_up_text_to_the_camp_and_a_second_start_loads_the_saved_data()
    {
        string splashShot = Path.Combine(_dir, "splash.png");
        (int rc, string output) = RunGame("--frames", "60", "--screenshot", splashShot, "--screenshot-frame", "30");
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);

        // every text in order, then the camp
        int at = output.IndexOf("Cloud Remote Config", StringComparison.Ordinal) is int r and >= 0 ? r : 0;
        foreach (string text in BootstrapChain.PlayerInitTexts)
        {
            int next = output.IndexOf("PlayerInit: " + text, at, StringComparison.Ordinal);
            Assert.True(next > at, "\"" + text + "\" missing or out of order\n" + output);
            at = next;
        }
        int home = output.IndexOf("zaq OnSceneLoaded Home 1", at, StringComparison.Ordinal);
        Assert.True(home > at, "the camp did not load after the start-up texts\n" + output);
        Assert.DoesNotContain("[E]", output);

        // the splash shot was taken during the player services: a dark screen with the label's text low in the middle
        int shotAt = output.IndexOf("Screenshot saved", StringComparison.Ordinal);
        Assert.InRange(shotAt, output.IndexOf("PlayerInit: ", StringComparison.Ordinal), home);
        PngImage splash = PngImage.Read(splashShot);
        var corner = splash.Pixel(10, 10);
        Assert.True(corner.r + corner.g + corner.b < 100, "background " + corner);
        Assert.Equal(0, Ink(splash, 0, 520));
        Assert.True(Ink(splash, 530, 590) > 150, "no label text");

        string extra = File.ReadAllText(Path.Combine(DataDir, "_extraData.sav"));
        Assert.Contains("\"TotalOpenCount\": 1", extra);
        string userFile = File.ReadAllText(Path.Combine(DataDir, "_usrData.sav"));
        string userId = System.Text.RegularExpressions.Regex.Match(userFile, "\"Id\": \"([^\"]+)\"").Groups[1].Value;
        Assert.NotEmpty(userId);

        // the second start reads the same files: the same player, the launch counted on
        string campShot = Path.Combine(_dir, "camp.png");
        (rc, output) = RunGame("--frames", "120", "--hour", "12", "--screenshot", campShot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("zaq OnSceneLoaded Home 1", output);
        Assert.DoesNotContain("[E]", output);
        Assert.Contains("\"TotalOpenCount\": 2", File.ReadAllText(Path.Combine(DataDir, "_extraData.sav")));
        Assert.Contains("\"Id\": \"" + userId + "\"", File.ReadAllText(Path.Combine(DataDir, "_usrData.sav")));

        // the camp: sky at the top, ground at the bottom, the fire's glow in the middle
        PngImage camp = PngImage.Read(campShot);
        var sky = camp.Pixel(640, 10);
        var ground = camp.Pixel(640, 700);
        Assert.True(sky.b > sky.g && sky.b > sky.r, "sky " + sky);
        Assert.True(ground.g > ground.r && ground.g > ground.b, "ground " + ground);
        int warm = 0;
        for (int y = 330; y < 440; y++)
        {
            for (int x = 560; x < 720; x++)
            {
                var p = camp.Pixel(x, y);
                if (p.r > 200 && p.g > 120 && p.b < 120) warm++;
            }
        }
        Assert.True(warm > 200, "no fire in the middle of the camp: " + warm);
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

    private (int rc, string output) RunGame(params string[] args) => DesktopRunner.InWindow(DataDir, args);
}
