/*
 * Seeds a save in process, plays it in a windowed run of the game with scripted keys, and judges
 * that run from outside by its exit code, its log output and a screenshot. The InventoryRun only
 * prepares the balance; its save files are copied to a temporary folder, which also holds the key
 * script and the picture and is deleted at the end.
 */
using PickUp.Model;
using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Entity;
using Xunit;

namespace Vantor.Game.Tests.Shop;

/// <summary>The camp's gacha entry in a window: G opens the banner page, 0 draws ten, and ten rewards show.</summary>
public sealed class GachaWindowTests
{
    [Fact]
    public void G_opens_the_gacha_and_a_ten_draw_stages_then_reveals_ten_rewards()
    {
        string saves = Path.Combine(Path.GetTempPath(), "vantor-gacha-window-" + Guid.NewGuid().ToString("N"));
        using (var run = new InventoryRun())
        {
            PersistentDataMgr data = run.Launch();
            run.Storage();
            data.ChangeCurrencyData(PickUpReward.CallingFeather, 12, false, true);
            // The windowed run sees the 12 feathers only through files, so the save must be
            // written before the copy below.
            data.SaveAll();
            Directory.CreateDirectory(saves);
            foreach (string file in Directory.GetFiles(run.SaveDir)) File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
        }
        try
        {
            string script = Path.Combine(saves, "input.txt");
            File.WriteAllLines(script, ["100 key down G", "102 key up G", "140 key down Alpha0", "142 key up Alpha0"]);
            string shot = Path.Combine(saves, "gacha.png");
            (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(saves), "--frames", "480", "--screenshot", shot, "--input-script", script);
            Assert.True(rc == 0, "exit code " + rc + "\n" + output);
            Assert.Contains("zaq SetDetailPage beginner_chest", output);
            Assert.Contains("开十次箱", output);
            Assert.Equal(10, output.Split('\n').Count(l => l.Contains("zaq 获得品质", StringComparison.Ordinal)));

            // the results (the close button shows only with them) and the cells' icons and names above it
            PngImage img = PngImage.Read(shot);
            int close = 0, cells = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    (byte r, byte g, byte b) = img.Pixel(x, y);
                    // Each channel must lie within 11 of (77, 89, 115), so red 66 to 88 counts,
                    // and only below row 600, which keeps similar colours higher up out of the
                    // sum.
                    if (y > 600 && Math.Abs(r - 77) < 12 && Math.Abs(g - 89) < 12 && Math.Abs(b - 115) < 12) close++;
                    // The region holds 679 by 259 pixels, about 176,000, so the 20,000 asked for
                    // below is roughly a ninth of it lit.
                    if (y > 200 && y < 460 && x > 300 && x < 980 && Math.Max(r, Math.Max(g, b)) > 150) cells++;
                }
            Assert.True(close > 4000, "no close button under the results (" + close + " px)");
            Assert.True(cells > 20000, "no reward cells (" + cells + " px)");
        }
        finally
        {
            // An IOException while deleting is swallowed so that it can't replace the test's own
            // result.
            try { Directory.Delete(saves, true); } catch (IOException) { }
        }
    }
}
