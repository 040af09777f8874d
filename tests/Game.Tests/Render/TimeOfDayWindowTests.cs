using Xunit;

namespace Vantor.Game.Tests.Render;

/// <summary>The camp at noon and at nine in the evening, seen in a window: the sky, the sun's light and the fog follow the hour.</summary>
public sealed class TimeOfDayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-tod-" + Guid.NewGuid().ToString("N"));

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

    private PngImage Camp(int hour)
    {
        string shot = Path.Combine(_dir, "camp" + hour + ".png");
        (int rc, string output) = DesktopRunner.InWindow(Path.Combine(_dir, "data" + hour), "--hour", hour.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--frames", "120", "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.DoesNotContain("[E]", output);
        return PngImage.Read(shot);
    }

    private static double Brightness(PngImage img, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 3)
        {
            for (int x = x0; x < x1; x += 3, n++)
            {
                var (r, g, b) = img.Pixel(x, y);
                sum += r + g + b;
            }
        }
        return sum / n / 3;
    }

    [Fact]
    public void Noon_and_evening_differ_in_sky_light_and_fog()
    {
        Directory.CreateDirectory(_dir);
        PngImage noon = Camp(12), evening = Camp(21);
        // the sky above the huts: bright blue at noon, near black by night, and bluest both times
        var (nr, ng, nb) = noon.Pixel(640, 120);
        var (er, eg, eb) = evening.Pixel(640, 120);
        Assert.True(nb > ng && ng > nr && nb > 180, "noon sky " + (nr, ng, nb));
        Assert.True(eb >= eg && eb >= er && eb < 90, "evening sky " + (er, eg, eb));
        // the sunlit meadow in front, and the far hills in the evening fog
        Assert.True(Brightness(noon, 400, 600, 900, 700) > Brightness(evening, 400, 600, 900, 700) * 1.5, "meadow light");
        var hillNoon = noon.Pixel(1000, 222);
        var hillEvening = evening.Pixel(1000, 222);
        Assert.NotEqual(hillNoon, hillEvening);
    }
}
