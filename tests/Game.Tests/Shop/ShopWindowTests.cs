using PickUp.Model;
using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Entity;
using Xunit;

namespace Vantor.Game.Tests.Shop;

/// <summary>The camp's shop in a window: an item bought with Purified Hedrones, then Cosmo Hedrones bought through the sandbox store's dialog.</summary>
public sealed class ShopWindowTests
{
    [Fact]
    public void K_opens_the_shop_an_item_is_bought_and_the_sandbox_dialog_sells_cosmo_hedrones_doubled()
    {
        string saves = Path.Combine(Path.GetTempPath(), "vantor-shop-window-" + Guid.NewGuid().ToString("N"));
        using (var run = new InventoryRun())
        {
            PersistentDataMgr data = run.Launch();
            run.Storage();
            data.ChangeCurrencyData(PickUpReward.PureHedron, 500, false, true);
            data.SaveAll();
            Directory.CreateDirectory(saves);
            foreach (string file in Directory.GetFiles(run.SaveDir)) File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
        }
        try
        {
            string script = Path.Combine(saves, "input.txt");
            // K; the first cell's Purchase, the panel's Purchase, the obtained popup's Close and the panel's Cancel;
            // the Recharge tab, the 60 product and the sandbox dialog's Buy
            File.WriteAllLines(script,
            [
                "120 key down K", "122 key up K", "150 click 210 374", "180 click 640 320", "210 click 640 217", "240 click 787 200",
                "270 click 853 609", "300 click 293 377", "340 click 542 282",
            ]);
            string shot = Path.Combine(saves, "shop.png");
            (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(saves), "--frames", "390", "--screenshot", shot, "--input-script", script);
            Assert.True(rc == 0, "exit code " + rc + "\n" + output);
            Assert.Contains("zaq shop bought 3 prop_health_01 for 120 PurifiedHedrones", output);
            Assert.Contains("of cosmo_60 granted 120", output);
            Assert.DoesNotContain("signature", output);
            PngImage img = PngImage.Read(shot);
            // under the obtained popup: the first-purchase badge is gone from the 60 product and still on the 980 one
            static bool Badge((byte r, byte g, byte b) p) => p.r > p.b + 40 && p.g > p.b + 25;
            int Count(int x0, int y0, int x1, int y1)
            {
                int n = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                        if (Badge(img.Pixel(x, y))) n++;
                return n;
            }
            Assert.True(Count(140, 160, 273, 203) < 100, "the 60 product still shows its double badge");
            Assert.True(Count(833, 160, 966, 172) > 400, "the 980 product lost its double badge");
        }
        finally
        {
            try
            {
                Directory.Delete(saves, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
