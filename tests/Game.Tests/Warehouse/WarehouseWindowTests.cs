using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Warehouse;

/// <summary>The camp's warehouse in a window: a worn, equipped pistol is repaired and its gauge fills.</summary>
[Collection(WindowCollection.Name)]
public sealed class WarehouseWindowTests
{
    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(img.Pixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void A_worn_weapon_is_repaired_in_the_camp_and_its_gauge_fills()
    {
        string saves = Path.Combine(Path.GetTempPath(), "vantor-warehouse-window-" + Guid.NewGuid().ToString("N"));
        using (var run = new InventoryRun())
        {
            // a save with the pistol worn to half, equipped, and the repair material it needs
            PersistentDataMgr data = run.Launch();
            run.Storage();
            UsrOwnedWeapon weapons = data.LocalUsrOwnedWeapon;
            UsrWeaponItem pistol = weapons.GetSelectedWeaponInIndex(0, MarkerBit.First) ?? weapons.GetOrNewItem("pistol_03_1");
            if (weapons.GetSelectedWeaponInIndex(0, MarkerBit.First) == null)
            {
                weapons.OwnNewItemInCapacity(pistol);
                weapons.SelectBagWeaponToIndex(pistol.UniqueId, 0, MarkerBit.First);
            }
            pistol.Durability = 0.5f;
            WeaponConfModel conf = pistol.WeaponConfig;
            data.ChangeUsrData(PickUpReward.Mat, MatHelper.GetMatId(conf.forceGroup, pistol.Quality), 500, false, true);
            data.ChangeCurrencyData(PickUpReward.PureHedron, 500, false, true);
            data.SaveAll();
            Directory.CreateDirectory(saves);
            foreach (string file in Directory.GetFiles(run.SaveDir)) File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
        }
        try
        {
            string script = Path.Combine(saves, "input.txt");
            // the top menu's Warehouse, the Bag tab, the weapon's Repair, the dialog's Repair, then the Warehouse tab
            File.WriteAllLines(script, ["100 click 823 672", "130 click 130 606", "160 click 520 242", "190 click 550 296", "220 click 320 606"]);
            string shot = Path.Combine(saves, "warehouse.png");
            (int rc, string output) = DesktopRunner.InWindow(saves, "--frames", "420", "--screenshot", shot, "--input-script", script);
            Assert.True(rc == 0, "exit code " + rc + "\n" + output);
            Assert.Contains("zaq OnRepairBtn", output);
            Assert.Contains("zaq needTime", output);
            PngImage img = PngImage.Read(shot);
            // the weapon now sits in the warehouse tab, its cell's gauge partly filled by the running repair
            static bool Fill((byte r, byte g, byte b) p) => p.g > 120 && p.r < 200;
            int filled = Count(img, 135, 205, 285, 355, Fill);
            Assert.True(filled > 500, "the weapon cell shows no repair progress (" + filled + " px)");
            Assert.True(filled < 150 * 150 * 3 / 4, "the gauge is (nearly) full at the start of a 30 s repair (" + filled + " px)");
        }
        finally
        {
            try { Directory.Delete(saves, true); } catch (IOException) { }
        }
    }
}
