using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Warehouse;

/// <summary>The camp's warehouse in a window: a worn, equipped pistol is repaired and its gauge fills.</summary>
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
    public void Opened_from_the_top_menu_a_worn_weapon_is_repaired_sped_up_by_keys_and_moved_back_to_the_bag()
    {
        string saves = Path.Combine(Path.GetTempPath(), "vantor-warehouse-window-" + Guid.NewGuid().ToString("N"));
        using (var run = new InventoryRun())
        {
            // a save with the pistol worn to half, equipped, the repair material it needs, hedrons and gems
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
            data.ChangeCurrencyData(PickUpReward.StellarGem, 5000, false, true);
            data.SaveAll();
            Directory.CreateDirectory(saves);
            foreach (string file in Directory.GetFiles(run.SaveDir)) File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
        }
        try
        {
            string script = Path.Combine(saves, "input.txt");
            // the top menu's Warehouse, the Bag tab, the equipped pistol, Repair and the dialog's Repair; then the
            // Warehouse tab and the pistol there, Enter on Speed up and Enter on the dialog's price; then Put in bag and
            // the Bag tab
            File.WriteAllLines(script,
            [
                "100 click 823 672", "130 click 347 681", "160 click 378 420", "190 click 970 67", "220 click 547 299",
                "250 click 531 681", "280 click 315 309", "310 key down Enter", "312 key up Enter", "340 key down Enter", "342 key up Enter",
                "420 click 1137 67", "450 click 347 681",
            ]);
            string shot = Path.Combine(saves, "warehouse.png");
            (int rc, string output) = DesktopRunner.InWindow(DesktopRunner.LowGraphics(saves), "--frames", "490", "--screenshot", shot, "--input-script", script);
            Assert.True(rc == 0, "exit code " + rc + "\n" + output);
            Assert.Contains("zaq OnRepairBtn", output);
            Assert.Contains("zaq needTime", output);
            Assert.Contains("zaq OnSpeed", output);
            Assert.Contains("zaq  OnSpeedDialogAct Ok", output);
            PngImage img = PngImage.Read(shot);
            // back in the bag list's first cell (the repair took it off its slot): its icon, and a full gauge
            static bool Icon((byte r, byte g, byte b) p) => p.b > 200 && p.r < 110 && p.g > 100 && p.g < 170;
            static bool Full((byte r, byte g, byte b) p) => p.g > 170 && p.r < 130 && p.b < 140;
            int icon = Count(img, 262, 358, 370, 464, Icon);
            Assert.True(icon > 3000, "the pistol is not in the bag list's first cell (" + icon + " px)");
            int full = Count(img, 262, 420, 310, 464, Full);
            Assert.True(full > 1100, "the pistol's gauge is not full after the speed-up (" + full + " px)");
            int slot = Count(img, 324, 246, 432, 352, Icon);
            Assert.True(slot < 100, "the pistol is still in its slot (" + slot + " px)");
        }
        finally
        {
            try { Directory.Delete(saves, true); } catch (IOException) { }
        }
    }
}
