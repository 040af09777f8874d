using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

/// <summary>The pistol of a new save, fired by holding the left mouse button in the level, in a window.</summary>
public sealed partial class PistolWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-pistol-" + Guid.NewGuid().ToString("N"));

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

    [GeneratedRegex(@"zaq shot pistol_03_1.*? (?<left>\d+)/12 at (?<ms>\d+) ms")]
    private static partial Regex ShotLine();

    [Fact]
    public void Holding_the_left_button_fires_five_times_a_second_and_reloads_after_twelve()
    {
        Directory.CreateDirectory(_dir);
        string input = Path.Combine(_dir, "fire.input");
        // Play on the level-start panel, then hold fire at the centre of the view
        File.WriteAllText(input, "140 click 210 509\n500 mouse 640 360\n500 button down 0\n800 button up 0\n");
        (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(Path.Combine(_dir, "data")), ["--frames", "820", "--log-level", "debug", "--input-script", input]);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        Assert.Contains("===pistol_03_1", output);
        var shots = ShotLine().Matches(output).Select(m => (left: int.Parse(m.Groups["left"].Value, CultureInfo.InvariantCulture), ms: long.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(shots.Count >= 13, shots.Count + " shots\n" + output);

        // a magazine of 12 counts down; the reload refills it and its first shot is free again
        Assert.Equal(Enumerable.Range(0, 12).Select(i => 11 - i), shots.Take(12).Select(s => s.left));
        Assert.Equal(11, shots[12].left);
        // (the level's gunners shoot too: the next pistol shot, not the next shot of any gun)
        int empty = output.IndexOf(" 0/12 at ", StringComparison.Ordinal);
        Assert.Contains("zaq reload pistol_03_1", output[empty..output.IndexOf("zaq shot pistol_03_1", empty, StringComparison.Ordinal)], StringComparison.Ordinal);

        // 300 per minute: never two shots within 200 ms, and no slower than a frame beyond that
        for (int i = 1; i < 12; i++)
        {
            long gap = shots[i].ms - shots[i - 1].ms;
            Assert.InRange(gap, 201, 260);
        }
    }
}
