using Xunit;

namespace Vantor.Game.Tests.Narrative;

/// <summary>The shipped level's opening cut scene in a window, as a new player meets it.</summary>
public sealed class OpeningWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-opening-" + Guid.NewGuid().ToString("N"));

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
    public void The_level_opens_with_its_cut_scene_asks_a_new_player_for_a_name_once_and_then_the_companion_speaks()
    {
        Directory.CreateDirectory(_dir);
        string input = Path.Combine(_dir, "name.input");
        // Play on the level-start panel; a click on the veil beside the name box (the field lets the keyboard go) and Backspace,
        // which must not take the level's back button from under the box; the name field, a name, its OK button (below the
        // hint); the clock then races to six in the morning (nearly a whole short day of five seconds) before the companion speaks
        File.WriteAllText(input, "140 click 210 509\n596 click 1100 450\n597 key down Backspace\n599 key up Backspace\n600 click 640 271\n605 text Ayla\n610 click 640 175\n");
        string shot = Path.Combine(_dir, "name-box.png");
        (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(Path.Combine(_dir, "data")), false, "--frames", "890", "--input-script", input, "--screenshot", shot, "--screenshot-frame", "595");
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("Player name: Ayla", output);
        Assert.DoesNotContain("OnSceneLoaded PreHome", output);
        Assert.Contains("voice matched: ft01_en_opening_L01; text: Morning already. We should move before the fog lifts.", output);

        // the name box reads clearly: the loading line behind it does not show through its box, and the companion's
        // yellow skill card below it is veiled
        PngImage box = PngImage.Read(shot);
        (byte r, byte g, byte b) plain = box.Pixel(860, 400);
        int through = 0, yellow = 0;
        for (int y = 390; y < 410; y++)
        {
            for (int x = 560; x < 800; x++)
            {
                (byte r, byte g, byte b) p = box.Pixel(x, y);
                if (Math.Abs(p.r - plain.r) + Math.Abs(p.g - plain.g) + Math.Abs(p.b - plain.b) > 12) through++;
            }
        }
        for (int y = 570; y < 700; y++)
        {
            for (int x = 340; x < 460; x++)
            {
                (byte r, byte g, byte b) p = box.Pixel(x, y);
                if (p.r > 150 && p.g > 120 && p.b < 110) yellow++;
            }
        }
        Assert.True(through == 0, through + " pixels of the loading line show through the name box");
        Assert.True(yellow == 0, yellow + " pixels of the skill card show beside the name box");
    }
}
