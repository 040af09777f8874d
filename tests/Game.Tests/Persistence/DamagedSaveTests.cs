/*
 * Writes real save files through InventoryRun, damages them or makes reading them fail, and starts
 * the game again to see what is left. Launch is the first start and Relaunch a further one on the
 * same folder; files are written by SaveAll and again by the quit notification. The tests cover a
 * bag that has to survive two more starts, a start that breaks off and must leave the files as
 * they were, and a file that could not be loaded and must not be replaced.
 */
using System.Reflection;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

/// <summary>A player's bag under damaged and unexpected files, over two starts: never silently gone.</summary>
public class DamagedSaveTests
{
    /// <summary>
    /// Each name needs its case in the switch below; a name without one would leave the file whole
    /// and test nothing.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "duplicate key", "compressed garbage", "unreadable", "wrong shape", "missing part", "one unknown list element", "main missing",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bag_survives_two_starts_after_its_file_is_damaged(string damage)
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        var storage = run.Storage();
        storage.OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
        storage.OwnNewItem(PickUpReward.Prop, "prop_mana_01", 1);
        storage.OwnNewItem(PickUpReward.OffensiveWeapon, "pistol_03_1");
        data.SaveAll();
        data.SaveAll(); // main and backup alike

        string path = run.FilePath(PersistentConst.BagDataPath);
        string text = File.ReadAllText(path);
        Func<ISaveFiles, ISaveFiles>? wrap = null;
        switch (damage)
        {
            case "duplicate key": File.WriteAllText(path, "{\"_bagPropData\":{},\"_bagPropData\":{}}"); break;
            case "compressed garbage": File.WriteAllBytes(path, [.. "VSF1"u8.ToArray(), 1, 0x1f, 0x8b, 8, 0, 1, 2, 3, 4, 5, 6, 7]); break;
            // The two replacements belong together: the first wraps the list in an object, the
            // second closes that object before _capacity. The text stays valid JSON and only its
            // shape is wrong.
            case "wrong shape": File.WriteAllText(path, text.Replace("\"_ownedItems\": [", "\"_ownedItems\": {\"x\": [").Replace("\"_capacity\"", "\"y\": 1}, \"_capacity\"")); break;
            case "one unknown list element":
                // IndexOf finds the first prop only, so one element gets an unknown type while the
                // other stays loadable.
                int at = text.IndexOf("Vantor.Persistence.Model.UsrPropItem", StringComparison.Ordinal);
                File.WriteAllText(path, text[..at] + "Vantor.Persistence.Model.UsrNewerItem" + text[(at + "Vantor.Persistence.Model.UsrPropItem".Length)..]);
                break;
            case "main missing": File.Delete(path); break;
            case "missing part":
                var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!;
                // Sets the list to null inside otherwise valid JSON; the key itself stays.
                doc[PersistentConst.BagPropKey]!["_ownedItems"] = null;
                File.WriteAllText(path, doc.ToJsonString());
                break;
            case "unreadable":
                // The file on disk stays whole and only reading it is refused. The wrap goes to
                // the second start alone, so the third reads normally again.
                wrap = files =>
                {
                    // ReadBytes is not public, hence the reflection; if it is renamed, GetProperty
                    // returns null and the test fails here.
                    typeof(SaveFileStore).GetProperty("ReadBytes", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(files,
                        (Func<string, byte[]>)(p => p == path ? throw new UnauthorizedAccessException("Access to the path is denied.") : File.ReadAllBytes(p)));
                    return files;
                };
                break;
        }

        // The second start meets the damage, and its quit writes out what it holds. The third
        // start therefore shows whether that quit kept the bag or wrote a loss over it.
        PersistentDataMgr second = run.Relaunch(wrap);
        World.Current!.NotifyQuit();
        PersistentDataMgr third = run.Relaunch();

        // The weapon has to come through in each case, even in the one where a prop is skipped.
        Assert.Equal("pistol_03_1", Assert.Single(third.LocalUsrOwnedWeapon.OwnedItems).CommonId);
        string[] props = [.. third.LocalUsrOwnedProp.OwnedItems.Select(i => i.CommonId).Order()];
        if (damage == "one unknown list element")
        {
            // the other element loaded; the skipped one is in the copy kept before the quit wrote the file
            Assert.Single(props);
            string kept = Assert.Single(Directory.GetFiles(run.SaveDir, "_bagData.sav.bad-*"));
            Assert.Contains("UsrNewerItem", File.ReadAllText(kept), StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(["prop_health_01", "prop_mana_01"], props);
        }
        Assert.Same(second.GetType(), third.GetType());
    }

    /// <summary>A save library whose reads of one file fail with an error nobody expects.</summary>
    private sealed class BreaksOn(ISaveFiles inner, string file) : ISaveFiles
    {
        public string Extension => inner.Extension;
        public string DefaultFile => inner.DefaultFile;
        /// <summary>
        /// Load fails only when this file is named. The other calls go to the real library, so an
        /// unwanted save would reach the disk and show up in the byte comparison.
        /// </summary>
        public T Load<T>(string key, string? f = null, SaveSettings? s = null) => f == file ? throw new InvalidOperationException("disk gone") : inner.Load<T>(key, f, s);
        public T LoadOrDefault<T>(string key, T d, string? f = null, SaveSettings? s = null) => inner.LoadOrDefault(key, d, f, s);
        public void Save<T>(string key, T value, string? f = null, SaveSettings? s = null) => inner.Save(key, value, f, s);
        public bool KeyExists(string key, string? f = null, SaveSettings? s = null) => inner.KeyExists(key, f, s);
        public bool FileExists(string? f = null) => inner.FileExists(f);
        public void DeleteFile(string? f = null) => inner.DeleteFile(f);
    }

    [Fact]
    public void A_failed_persistent_data_step_leaves_every_save_file_byte_identical()
    {
        // the files of an earlier run of the game
        var earlierFiles = new Dictionary<string, byte[]>();
        using (var earlier = new InventoryRun())
        {
            PersistentDataMgr data = earlier.Launch();
            earlier.Storage().OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
            data.SaveAll();
            data.SaveGameSetting();
            data.SaveGamePlayData(new TourGameData());
            // Takes the bytes into memory before the earlier run is disposed, so they can be laid
            // into the folder of a new run that has not started yet.
            foreach (string f in Directory.GetFiles(earlier.SaveDir)) earlierFiles[Path.GetFileName(f)] = File.ReadAllBytes(f);
        }
        using var run = new InventoryRun();
        Directory.CreateDirectory(run.SaveDir);
        foreach ((string name, byte[] bytes) in earlierFiles) File.WriteAllBytes(Path.Combine(run.SaveDir, name), bytes);
        // Taken after copying and before the start that fails, keyed by full path.
        Dictionary<string, byte[]> before = Directory.GetFiles(run.SaveDir).ToDictionary(p => p, File.ReadAllBytes);

        Assert.Throws<InvalidOperationException>(() => run.Relaunch(files => new BreaksOn(files, PersistentConst.BagDataPath)));
        // Losing focus and quitting are moments at which a game may save; after a start that broke
        // off, neither may touch the files.
        World.Current!.NotifyFocus(false);
        World.Current!.NotifyQuit();

        // Comparing the names first also catches files that were added, such as a backup or a kept
        // copy.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(run.SaveDir).Order());
        foreach ((string p, byte[] bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(p));
    }

    [Fact]
    public void A_file_left_in_place_is_never_written_over()
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        run.Storage().OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
        data.SaveAll();
        // a bag written with another password
        var other = new SaveSettings { Encrypt = true, Password = "elsewhere", AllowedTypes = PersistentSaveSettings.OwnedItemClasses };
        string path = run.FilePath(PersistentConst.BagDataPath);
        File.Delete(path);
        // The backup has to go too, or the start could load the bag from it and the main file
        // would not be the deciding one.
        File.Delete(path + SaveFileStore.BackupSuffix);
        run.Files.Save(PersistentConst.BagPropKey, data.LocalUsrOwnedProp, PersistentConst.BagDataPath, other);
        byte[] sealedBag = File.ReadAllBytes(path);

        using LogCapture log = Log.Capture();
        PersistentDataMgr again = run.Relaunch();
        // Permission to write is kept per file: the bag that could not be loaded is closed, while
        // the user data stays open.
        Assert.False(again.IsWritable(PersistentConst.BagDataPath));
        Assert.True(again.IsWritable(PersistentConst.UsrDataPath));
        // The quit would normally save the bag of this run; the bytes and the log line below show
        // that the file was passed over.
        World.Current!.NotifyQuit();
        Assert.Equal(sealedBag, File.ReadAllBytes(path));
        Assert.True(log.HasContaining("not written: the file was not loaded in this run"));
    }
}
