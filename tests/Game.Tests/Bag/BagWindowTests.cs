using Xunit;

namespace Vantor.Game.Tests.Bag;

/// <summary>The bag of "m663hlod" in a window: B opens it over a hidden HUD, a weapon equips by drag and one by keys.</summary>
public sealed class BagWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-bag-" + Guid.NewGuid().ToString("N"));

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

    private static string Weapon(string id, string suffix) =>
        "{\"$type\":\"Vantor.Persistence.Model.UsrWeaponItem\",\"_idCommon\":\"" + id + "\",\"_ownedTimeStamp\":\"2026-01-01T00:00:0" + suffix + "+00:00\",\"_idUnique\":\"bag-test " + suffix + "\",\"_durability\":1,\"_repairEndTicks\":0,\"_repairStartTicks\":0,\"_needVisit\":false}";

    // the default pistol equipped, a rifle and a shotgun in the bag
    private static string BagSave() =>
        "{\"_bagWeaponData\":{\"_ownedItems\":[" + Weapon("rifle_01_1", "1") + "," + Weapon("shotgun_01_1", "2") + "],\"_capacity\":50,\"_warehouseownedItems\":[],\"_warehousecapacity\":99999,\"_defaultSortKey\":\"OwnedTime\"," +
        "\"_selectedWeapons\":{\"First\":[" + Weapon("pistol_03_1", "0") + ",null],\"Second\":[null,null],\"Third\":[null,null],\"Fourth\":[null,null],\"Fifth\":[null,null],\"Sixth\":[null,null]}," +
        "\"_activeWeaponIndex\":{\"First\":0,\"Second\":-1,\"Third\":-1,\"Fourth\":-1,\"Fifth\":-1,\"Sixth\":-1}}," +
        "\"_bagMatData\":{\"_ownedItems\":[],\"_capacity\":99999,\"_warehouseownedItems\":[],\"_warehousecapacity\":99999,\"_defaultSortKey\":\"OwnedTime\"}," +
        "\"_bagPropData\":{\"_ownedItems\":[],\"_capacity\":100,\"_warehouseownedItems\":[],\"_warehousecapacity\":99999,\"_defaultSortKey\":\"OwnedTime\"}}";

    private static int Count(PngImage img, double fx0, double fy0, double fx1, double fy1, Func<(byte r, byte g, byte b), bool> match)
    {
        int x0 = (int)(fx0 * img.Width), x1 = (int)(fx1 * img.Width), y0 = (int)(fy0 * img.Height), y1 = (int)(fy1 * img.Height);
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (match(img.Pixel(x, y))) n++;
            }
        }
        return n;
    }

    [Fact]
    public void B_opens_the_bag_over_a_hidden_HUD_and_weapons_equip_by_drag_and_by_keys()
    {
        string data = DesktopRunner.LowGraphics(Path.Combine(_dir, "data"));
        File.WriteAllText(Path.Combine(data, "_bagData.sav"), BagSave());
        string input = Path.Combine(_dir, "bag.input");
        // 1280 x 720, y up from the bottom: the first bag cell at (316, 383), the second equipped slot at (502, 494)
        File.WriteAllText(input, string.Join("\n",
            "140 click 210 509",
            "550 key down B", "551 key up B",
            "570 mouse 316 383", "571 button down 0", "574 mouse 380 420", "577 mouse 460 470", "580 mouse 502 494", "583 button up 0",
            "600 key down Enter", "601 key up Enter",
            "610 key down Enter", "611 key up Enter",
            "620 key down Enter", "621 key up Enter",
            "710 key down Escape", "711 key up Escape") + "\n");
        string shot = Path.Combine(_dir, "bag.png");
        (int rc, string output) = DesktopRunner.InWindow(data, "--frames", "716", "--input-script", input, "--screenshot", shot, "--screenshot-frame", "690");
        Assert.True(rc == 0, "exit code " + rc + "\n" + output);
        string play = output[output.IndexOf("STATE_LEVEL_ENTER", StringComparison.Ordinal)..];
        // the newest weapon leads the bag: the shotgun is dragged to the second slot, then the rifle goes to the first by keys
        Assert.Contains("Unselect Item shotgun_01_1___bag-test 2 to index 1 Completed!", play);
        Assert.Contains("Unselect Item rifle_01_1___bag-test 1 to index 0 Completed!", play);
        Assert.Contains("Offensive Weapon Queue reformed ...", play);
        string save = File.ReadAllText(Path.Combine(data, "_bagData.sav"));
        int first = save.IndexOf("\"First\"", StringComparison.Ordinal);
        Assert.True(save.IndexOf("rifle_01_1", first, StringComparison.Ordinal) < save.IndexOf("shotgun_01_1", first, StringComparison.Ordinal), "the slots are not rifle then shotgun");

        PngImage img = PngImage.Read(shot);
        // the fight HUD's green health bar at the lower left is hidden, not just dimmed by the bag's backdrop
        Assert.True(Count(img, 0.025, 0.93, 0.25, 0.96, p => p.g > p.r + 10 && p.g > p.b + 3) < 20, "the HUD shows through the bag");
        // the bag's red delete area sits below the weapon cells
        Assert.True(Count(img, 0.5, 0.8, 0.61, 0.88, p => p.r > 90 && p.g < 40 && p.b < 40) > 200, "no delete area on the bag");
    }
}
