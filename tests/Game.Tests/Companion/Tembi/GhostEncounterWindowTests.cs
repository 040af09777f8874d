using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

/// <summary>The ghost encounter at the west yard's pole, walked into in a window.</summary>
public sealed class GhostEncounterWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-ghosts-" + Guid.NewGuid().ToString("N"));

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
    public void Walking_into_the_ring_starts_the_encounter_and_its_camera_takes_the_view()
    {
        Directory.CreateDirectory(_dir);
        string input = Path.Combine(_dir, "walk.input");
        // into the level; back to the south wall (held long, so a slow start still gets there), left along it past
        // the spike strip into the south-west corner, then forward into the ring; the camera turns to the ghosts six
        // seconds after the start
        File.WriteAllLines(input, ["140 click 210 509", "400 key down S", "560 key up S", "560 key down A", "900 key up A", "900 key down W", "960 key up W"]);
        string shot = Path.Combine(_dir, "ghosts.png");
        (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(Path.Combine(_dir, "data")), "--frames", "1360", "--input-script", input, "--screenshot", shot);
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        string[] order = ["[I] 射击", "[I] 打开黑色图层", "[I] 打开混响", "[I] 是否可见：True", "[I] 玩家不可输入"];
        int at = -1;
        foreach (string line in order)
        {
            int next = output.IndexOf(line, at + 1, StringComparison.Ordinal);
            Assert.True(next > at, "\"" + line + "\" missing or out of order\n" + output);
            at = next;
        }
        Assert.DoesNotContain("Wrong sound ID", output);
        Assert.True(File.Exists(shot));
    }
}
