/*
 * Tests what happens when numbers in memory or values in save files go out of range. The file
 * tests share one path: launch an InventoryRun, save real data, edit the JSON on disk, relaunch,
 * then compare the loaded records and the logged warnings. Loading mends the user record, while
 * Storage() binds the bag to the inventory, so the bag tests need both calls after an edit. A fuzz
 * test sends randomly damaged bag files down the same path, and the remaining tests cover balances
 * at the limits of int and the stacking of props.
 */
using System.Text.Json.Nodes;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Xunit;
using InstanceManager = Vantor.Utils.InstanceManager;

namespace Vantor.Game.Tests.Persistence;

/// <summary>Values read from the save files that do not fit: each is mended where it stands, with a warning naming its file and field.</summary>
public sealed class SavedValueCheckTests
{
    [Theory]
    [InlineData(PickUpReward.StellarGem)]
    [InlineData(PickUpReward.PureHedron)]
    [InlineData(PickUpReward.CallingFeather)]
    [InlineData(PickUpReward.Hedron)]
    public void A_reward_on_a_balance_near_the_largest_number_stays_at_the_largest(PickUpReward kind)
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Storage();
        PersistentDataMgr data = run.Data;
        new SceneObject("game").AddComponent<InstanceManager>();
        // The balance starts at 2147483637, ten below the largest int. The listener is added only
        // afterwards, so it does not hear this first change.
        data.ChangeCurrencyData(kind, int.MaxValue - 10, false, false);
        var finals = new List<int>();
        data.AddNumResListener_Detail(kind, (_, f) => finals.Add(f));

        // The true sum lies 230 above int.MaxValue. Plain int addition would wrap to -2147483419
        // and turn a reward into a debt.
        data.ChangeCurrencyData(kind, 240, true, false);
        data.ChangeCurrencyData(kind, int.MaxValue, true, false);
        Assert.Equal(int.MaxValue, data.GetOwnedResNum(kind, ""));
        Assert.True(data.CheckCurrency(kind, int.MaxValue));
        // The final amounts are checked only if the listener was called for this kind. Where it
        // was, both rewards must report the clamped balance.
        if (finals.Count > 0) Assert.Equal([int.MaxValue, int.MaxValue], finals);

        // a cost at the other end compares without wrapping either
        data.ChangeCurrencyData(kind, -int.MaxValue, false, false);
        Assert.Equal(0, data.GetOwnedResNum(kind, ""));
        // With a balance of 0, subtracting int.MinValue in int arithmetic wraps back to
        // int.MinValue and would look like a shortage, so the comparison must not rely on that
        // difference.
        Assert.True(data.CheckCurrency(kind, int.MinValue));
    }

    [Fact]
    public void A_negative_or_unfitting_currency_is_mended_alone_and_the_rest_of_the_user_record_kept()
    {
        string id;
        string path;
        using var run = new InventoryRun();
        {
            PersistentDataMgr data = run.Launch();
            id = data.UsrData.Id!;
            // PureHedrons is left alone in the file later. Together with the id and the quest it
            // shows that one bad field does not cost the rest of the record.
            data.UsrData.Res.PureHedrons = 40;
            data.UsrData.Res.StellarGem = 9;
            data.UsrData.Res.CallingFeather = 3;
            data.UsrData.UsrQuestStateContainer!.TryAddQuest("NM000");
            data.SaveUsrData();
            path = run.FilePath(PersistentConst.UsrDataPath);
        }
        JsonNode doc = JsonNode.Parse(File.ReadAllText(path))!;
        JsonNode res = doc[PersistentConst.UsrDataKey]!["_res"]!;
        // Three kinds of misfit: -5 is a valid int below the allowed range, 9999999999 is too
        // large for an int, and 1.5 is no whole number.
        res["StellarGem"] = -5;
        res["CallingFeather"] = 9999999999;
        res["BlessingShred"] = 1.5;
        File.WriteAllText(path, doc.ToJsonString());

        using LogCapture log = Log.Capture();
        PersistentDataMgr again = run.Relaunch();
        UsrRes_Net read = again.UsrData.Res;
        Assert.Equal((40, 0, 0, 0), (read.PureHedrons, read.StellarGem, read.CallingFeather, read.BlessingShred));
        Assert.Equal(id, again.UsrData.Id);
        Assert.True(again.UsrData.UsrQuestStateContainer!.HasQuest("NM000"));
        // The negative number can be read as an int, so its warning gives the field path inside
        // the record, the value found and the value now used.
        Assert.True(log.Has(LogLevel.Warning, "Save file \"_usrData.sav\" key \"_usrData\": field _res.StellarGem is -5, below 0; it is 0"));
        foreach (string field in new[] { "CallingFeather", "BlessingShred" })
        {
            // Values that do not convert to int are named by their full JSON path, starting at
            // "$". Only the beginning of the text is checked, up to the opening bracket.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning
                && l.Text.StartsWith("Save file \"_usrData.sav\" key \"_usrData\": field $._usrData._res." + field + " (", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_loaded_bag_drops_duplicates_and_unknown_ids_clamps_its_values_and_keeps_the_file_as_read_once()
    {
        using var run = new InventoryRun();
        run.Launch();
        UsrOwnedItemMgr storage = run.Storage();
        storage.OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
        storage.OwnNewItem(PickUpReward.OffensiveWeapon, "pistol_03_1");
        storage.OwnNewItem(PickUpReward.Mat, "gun_fixer_js_white", 3);
        run.Data.SaveAll();
        string path = run.FilePath(PersistentConst.BagDataPath);

        JsonNode doc = JsonNode.Parse(File.ReadAllText(path))!;
        JsonArray weapons = doc[PersistentConst.BagWeaponDataKey]!["_ownedItems"]!.AsArray();
        JsonNode pistol = weapons.First(w => (string?)w!["_idCommon"] == "pistol_03_1")!;
        // Counted before the copies are added, so the same number after loading proves that both
        // the duplicate and the unknown weapon were dropped.
        int weaponCount = weapons.Count;
        // Set before the clones are taken, so the copies carry the bad durability too.
        pistol["_durability"] = 3.5;
        weapons.Add(pistol.DeepClone());
        JsonNode stranger = pistol.DeepClone();
        stranger["_idCommon"] = "weapon_from_a_newer_version";
        weapons.Add(stranger);
        JsonNode props = doc[PersistentConst.BagPropKey]!;
        props["_ownedItems"]![0]!["Count"] = -2;
        props["_capacity"] = 5;
        JsonNode unknownMat = doc[PersistentConst.BagMatKey]!["_ownedItems"]![0]!.DeepClone();
        unknownMat["_idCommon"] = "mat_from_a_newer_version";
        doc[PersistentConst.BagMatKey]!["_warehouseownedItems"]!.AsArray().Add(unknownMat);
        // Kept as a string, because the backup made on loading must later match it character for
        // character.
        string text = doc.ToJsonString();
        File.WriteAllText(path, text);

        using LogCapture log = Log.Capture();
        run.Relaunch();
        storage = run.Storage();
        // Assert.Single fails on a second pistol as well as on none, so the duplicate must be gone
        // and the first entry still there.
        UsrWeaponItem kept = Assert.Single(storage.OwnedWeapon.OwnedItems.OfType<UsrWeaponItem>(), w => w.CommonId == "pistol_03_1");
        Assert.Equal(1f, kept.Durability);
        Assert.Equal(weaponCount, storage.OwnedWeapon.OwnedItems.Count);
        Assert.Equal(1, Assert.Single(storage.OwnedProp.OwnedItems).ItemCount);
        // The saved capacity of 5 is raised to the configured 100, so a file cannot shrink the bag
        // below its configuration.
        Assert.Equal(100, storage.OwnedProp.Capacity);
        Assert.Empty(storage.OwnedMat.WarehouseOwnedItems);
        Assert.Single(storage.OwnedMat.OwnedItems);

        string[] warnings = [.. log.Texts(LogLevel.Warning).Where(t => t.StartsWith("Save file \"_bagData.sav\" key ", StringComparison.Ordinal))];
        // The index between the two checked ends is left open, since the pistol's place in the
        // weapon list is not fixed by this test.
        Assert.Contains(warnings, t => t.Contains("\"_bagWeaponData\": field _ownedItems[", StringComparison.Ordinal) && t.EndsWith("._durability: 3.5 is outside 0 to 1; it is 1", StringComparison.Ordinal));
        Assert.Contains(warnings, t => t.Contains("\"_bagWeaponData\"", StringComparison.Ordinal) && t.EndsWith("is owned already; this copy is dropped", StringComparison.Ordinal));
        Assert.Contains(warnings, t => t.EndsWith("item \"weapon_from_a_newer_version\" has no configuration; skipped", StringComparison.Ordinal));
        Assert.Contains("Save file \"_bagData.sav\" key \"_bagPropData\": field _ownedItems[0].Count: -2 is below 1; it is 1", warnings);
        Assert.Contains("Save file \"_bagData.sav\" key \"_bagPropData\": field _capacity: 5 is below the configured 100; it is 100", warnings);
        Assert.Contains("Save file \"_bagData.sav\" key \"_bagMatData\": field _warehouseownedItems[0]: item \"mat_from_a_newer_version\" has no configuration; skipped", warnings);

        // the file as read is kept once, though the bag was bound again and written since
        run.Data.SaveAll();
        storage.Init(run.Data.LocalUsrOwnedWeapon, run.Data.LocalUsrOwnedMat, run.Data.LocalUsrOwnedProp);
        // Assert.Single on the folder listing proves that there is one backup, and its text must
        // be the edited file from before the mending.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(run.SaveDir, "_bagData.sav.bad-*"))));
        Assert.DoesNotContain("newer_version", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// Four batches of 150 files each, 600 in all. Each batch is a test case of its own.
    /// </summary>
    public static TheoryData<int> FuzzBatches => [.. Enumerable.Range(0, 4)];

    /// <summary>Mutated bag files load and bind, or are the save library's own error: nothing else reaches the start-up.</summary>
    [Theory]
    [MemberData(nameof(FuzzBatches))]
    public void Mutated_bag_files_load_and_bind_to_the_inventory(int batch)
    {
        using var run = new InventoryRun();
        run.Launch();
        UsrOwnedItemMgr storage = run.Storage();
        storage.OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
        storage.OwnNewItem(PickUpReward.OffensiveWeapon, "pistol_03_1");
        storage.OwnNewItem(PickUpReward.Mat, "gun_fixer_js_white", 3);
        run.Data.SaveAll();
        string path = run.FilePath(PersistentConst.BagDataPath);
        string seed = File.ReadAllText(path);
        // Replacement values of the wrong type, out of range, empty, or naming an item that is
        // already owned.
        string[] words = ["null", "-1", "1.5", "9999999999", "\"\"", "\"pistol_03_1\"", "[]", "{}", "true", "\"x\""];
        // The seed is fixed per batch, so a failing file number can be reached again by running
        // the same batch.
        var random = new Random(2330 + batch);
        for (int n = 0; n < 150; n++)
        {
            // a value after a colon becomes another value
            var text = new System.Text.StringBuilder(seed);
            // The limit is drawn anew at each check: the first change is certain, the second and
            // third depend on the draw, and a fourth cannot happen.
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                // The colon is looked up in the unchanged seed but applied to the edited text.
                // After an earlier change it may point into the middle of a name or value, which
                // also yields files that are no valid JSON. The next line skips positions that no
                // longer exist.
                int colon = seed.IndexOf(':', random.Next(seed.Length));
                if (colon < 0 || colon >= text.Length) continue;
                int end = colon + 1;
                while (end < text.Length && text[end] is not (',' or '\n' or '}' or ']')) end++;
                // For example "Count": 2 can become "Count": -1. Where the value is a list or
                // object, only its first piece up to a stop character is replaced and the rest
                // stays behind.
                text.Remove(colon + 1, end - colon - 1).Insert(colon + 1, " " + words[random.Next(words.Length)]);
            }
            // The pattern also matches backups and other files beside the bag file, so nothing
            // from the previous round can influence this one.
            foreach (string f in Directory.GetFiles(run.SaveDir, "_bagData.sav*")) File.Delete(f);
            File.WriteAllText(path, text.ToString());
            try
            {
                run.Relaunch();
                run.Storage();
            }
            catch (Exception e)
            {
                // Any exception fails the test, and the message carries the whole mutated text so
                // that the case can be replayed by hand.
                Assert.Fail("file " + n + " of batch " + batch + " (" + text + ") ended in " + e);
            }
        }
    }

    [Fact]
    public void A_prop_the_configuration_lets_stack_joins_its_stack_in_the_bag()
    {
        using var run = new InventoryRun(memoryFiles: true);
        UsrOwnedItemMgr storage = run.Storage();
        var changes = new List<(string, int, int)>();
        storage.RegisterStoreItemChangedListener((_, id, change, count) => changes.Add((id, change, count)));

        storage.OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
        storage.OwnNewItem(PickUpReward.Prop, "prop_health_01", 3);
        storage.OwnNewItem(PickUpReward.Prop, "prop_mana_01", 1);
        // Three grants give two entries, because the second health grant joins the first stack.
        Assert.Equal(2, storage.CategoryCount(PickUpReward.Prop));
        Assert.Equal(5, storage.ItemCount(PickUpReward.Prop, "prop_health_01"));
        // Each entry holds the id, the amount added and the new total: 2 then 3 health props
        // report totals of 2 and 5.
        Assert.Equal([("prop_health_01", 2, 2), ("prop_health_01", 3, 5), ("prop_mana_01", 1, 1)], changes);
    }
}
