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
        // Play on the level-start panel; the name field, a name, its OK button (below the hint); the clock then races to six in the
        // morning (nearly a whole short day of five seconds) before the companion speaks
        File.WriteAllText(input, "340 click 210 509\n800 click 640 271\n805 text Ayla\n810 click 640 175\n");
        string shot = Path.Combine(_dir, "opening.png");
        (int rc, string output) = DesktopRunner.InWindow(Path.Combine(_dir, "data"), false, "--frames", "1300", "--input-script", input, "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("Player name: Ayla", output);
        Assert.Contains("voice matched: ft01_en_opening_L01; text: Morning already. We should move before the fog lifts.", output);
        Assert.True(File.Exists(shot));
    }
}
