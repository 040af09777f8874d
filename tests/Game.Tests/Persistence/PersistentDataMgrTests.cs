/*
 * Exercises the manager that loads and saves the player's data: defaults, partly filled files,
 * reloading, clearing and writes that break off. A test may write save files before Launch, since
 * that is when they are read, and it calls Relaunch to see what really reached the files and not
 * just memory. Launch returns the manager whose parts, such as the bag containers and the quests,
 * are also held by other services. Tests that count writes use in-memory save files, while the
 * others look at files in the run's save directory.
 */
using System.Text.RegularExpressions;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Quest.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

public class PersistentDataMgrTests
{
    /// <summary>
    /// Built with false, these settings leave the files as readable text. Tests that prepare files
    /// before a launch use them so that the launch can read them.
    /// </summary>
    private static readonly SaveSettings S = PersistentSaveSettings.Build(false);

    [Fact]
    public void First_launch_gives_defaults_and_writes_nothing_and_a_second_init_throws()
    {
        using var run = new InventoryRun();
        long before = DateTime.Now.Ticks;
        PersistentDataMgr data = run.Launch();

        // The id has the text form of a GUID in lowercase: hexadecimal groups of 8, 4, 4, 4 and 12
        // digits.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), data.UsrData.Id);
        Assert.Equal(1, data.UsrData.AdventureLevel);
        Assert.Equal(App.VersionName, data.UsrData.AppVersion);
        Assert.Equal("m663hlod", data.GameData.CacheLevel);
        Assert.Equal(1f, data.GameSetting.SoundSetting!.AudioMainVolume);
        Assert.Equal(0.1f, data.GameSetting.OpSetting!.AimSensitivity);
        Assert.NotNull(data.GameSetting.RendererSetting);
        Assert.NotNull(data.GameSetting.LangSetting);
        // The creation time is taken during the launch, so it must lie between the tick count read
        // before it and the current one.
        Assert.InRange(data.ExtraData.AccountCreationTime, before, DateTime.Now.Ticks);
        Assert.Empty(data.GamePlayData.RecentlyTourData);
        Assert.Empty(data.LocalUsrOwnedWeapon.OwnedItems);
        Assert.Empty(data.LocalUsrOwnedProp.WarehouseOwnedItems);
        // The directory may not exist yet, and EnumerateFiles would throw on it, so Exists has to
        // be asked first.
        Assert.False(Directory.Exists(run.SaveDir) && Directory.EnumerateFiles(run.SaveDir).Any());

        // ThrowsAny also accepts classes derived from Exception, while Throws would demand exactly
        // that type. The message is what identifies the error.
        var e = Assert.ThrowsAny<Exception>(data.Init);
        Assert.Equal("Cannot Initialize twice PersistentDataMgr", e.Message);

        using LogCapture log = Log.Capture();
        // Outside a level the property still returns a usable object with 0 hedrons and logs a
        // warning, so callers don't meet a null here.
        Assert.Equal(0, data.LevelRuntimeData.Hedrons);
        Assert.True(log.Has(LogLevel.Warning, "No levelRuntimeData!!"));
    }

    [Fact]
    public void Loading_fills_what_is_missing_and_keeps_what_is_there()
    {
        using var run = new InventoryRun();
        // Only the empty Id is to be replaced. The name and level 4 must come through the load
        // unchanged.
        run.Files.Save(PersistentConst.UsrDataKey, new UsrData { Id = "", PlayerName = "Ann", adventureLevel = 4 }, PersistentConst.UsrDataPath, S);
        var mats = new UsrOwnedMat();
        var fixer = new UsrMatItem();
        fixer.Init("gun_fixer_js_white", 7);
        mats.OwnedItems.Add(fixer);
        // The bag file gets only its material entry, so the weapon and prop containers are missing
        // and have to be created empty with their own item tags.
        run.Files.Save(PersistentConst.BagMatKey, mats, PersistentConst.BagDataPath, S);
        // a settings file with one part only: the others start from their defaults
        run.Files.Save(PersistentConst.SoundSettingKey, new SoundSetting { AudioMusicVolume = 0.25f }, PersistentConst.GameSettingPath, S);

        PersistentDataMgr data = run.Launch();

        Assert.Equal("Ann", data.UsrData.PlayerName);
        Assert.Equal(4, data.UsrData.AdventureLevel);
        Assert.False(string.IsNullOrEmpty(data.UsrData.Id));
        Assert.Equal(7, Assert.IsType<UsrMatItem>(Assert.Single(data.LocalUsrOwnedMat.OwnedItems)).Count);
        Assert.Empty(data.LocalUsrOwnedWeapon.OwnedItems);
        Assert.Equal(PickUpReward.Prop, data.LocalUsrOwnedProp.ItemTag);
        Assert.Equal(0.25f, data.GameSetting.SoundSetting!.AudioMusicVolume);
        Assert.Equal(0.1f, data.GameSetting.OpSetting!.AimSensitivity);
        Assert.Equal(Vantor.Settings.Model.LangType.en, data.GameSetting.LangSetting!.VoiceLanguage);
        Assert.NotNull(data.GameSetting.RendererSetting);
    }

    /// <summary>
    /// The columns are stored, kept and firstLevel. With 10 stored, the new run makes 11 and
    /// nothing is dropped. With 11 it would be 12, so the oldest, "0", goes and "1" comes first.
    /// </summary>
    [Theory]
    [InlineData(10, 11, 0)]
    [InlineData(11, 11, 1)]
    public void The_play_history_keeps_at_most_eleven_runs(int stored, int kept, int firstLevel)
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        // Adding to the list directly neither trims nor saves, so SaveGamePlayData is the one call
        // that does both.
        for (int i = 0; i < stored; i++) data.GamePlayData.RecentlyTourData.Add(new TourGameData { Level = i.ToString() });
        data.SaveGamePlayData(new TourGameData { Level = "new" });

        PersistentDataMgr again = run.Relaunch();
        List<TourGameData> runs = again.GamePlayData.RecentlyTourData;
        Assert.Equal(kept, runs.Count);
        Assert.Equal(firstLevel.ToString(), runs[0].Level);
        Assert.Equal("new", runs[^1].Level);
    }

    [Fact]
    public void Focus_gained_focus_lost_and_quit_each_write_user_bag_game_and_extra_data()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        var files = (MemorySaveFiles)run.Files;
        string[] four = [PersistentConst.UsrDataPath, PersistentConst.BagDataPath, PersistentConst.GameDataPath, PersistentConst.ExtraDataPath];

        foreach (Action notify in new Action[] { () => World.Current!.NotifyFocus(true), () => World.Current!.NotifyFocus(false), () => World.Current!.NotifyQuit() })
        {
            // Emptied before each notification, or the writes of the one before would hide a
            // missing one.
            files.Writes.Clear();
            notify();
            // A file is written once for each key it holds. Distinct reduces that to one entry per
            // file in order of first write, so the order of the four files is checked too.
            Assert.Equal(four, files.Writes.Select(w => w.file).Distinct());
        }
        Assert.DoesNotContain(files.Writes, w => w.file == PersistentConst.GameSettingPath || w.file == PersistentConst.GamePlayDataPath);
    }

    [Fact]
    public void Item_lists_reload_each_element_as_its_item_class_and_refuse_any_other_class()
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        var storage = run.Storage();
        storage.OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
        storage.OwnNewItem(PickUpReward.OffensiveWeapon, "pistol_03_1");
        storage.OwnNewItem(PickUpReward.Mat, "gun_fixer_js_white", 3);

        // Read without an explicit save, because each addition has already written the bag. The
        // text is used again below as the basis of an altered file.
        string text = File.ReadAllText(run.FilePath(PersistentConst.BagDataPath));
        Assert.Contains("\"$type\": \"Vantor.Persistence.Model.UsrPropItem\"", text);
        Assert.Contains("\"_idCommon\": \"prop_health_01\"", text);

        PersistentDataMgr again = run.Relaunch();
        Assert.IsType<UsrPropItem>(Assert.Single(again.LocalUsrOwnedProp.OwnedItems));
        Assert.Equal(2, again.LocalUsrOwnedProp.OwnedItems[0].ItemCount);
        Assert.IsType<UsrWeaponItem>(Assert.Single(again.LocalUsrOwnedWeapon.OwnedItems));
        Assert.IsType<UsrMatItem>(Assert.Single(again.LocalUsrOwnedMat.OwnedItems));

        // an element naming another class is skipped (never made), the rest of the bag loads
        File.WriteAllText(run.FilePath(PersistentConst.BagDataPath), text.Replace("Vantor.Persistence.Model.UsrPropItem", "Vantor.Persistence.Model.UsrData"));
        using LogCapture log = Log.Capture();
        PersistentDataMgr third = run.Relaunch();
        // UsrData is a real class of the game, so it is refused for not being on the allow-list
        // and not for being unknown. The prop is lost, while the weapon and the material still
        // load.
        Assert.Empty(third.LocalUsrOwnedProp.OwnedItems);
        Assert.Single(third.LocalUsrOwnedWeapon.OwnedItems);
        Assert.Single(third.LocalUsrOwnedMat.OwnedItems);
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("\"Vantor.Persistence.Model.UsrData\", which is not on the save allow-list", StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_the_bag_and_the_quests_keeps_the_objects_other_services_hold()
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        var storage = run.Storage();
        storage.OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
        // References are taken before clearing so that identity can be checked afterwards. If
        // clearing put new objects in place, the storage would go on changing containers that are
        // no longer saved.
        UsrOwnedProp props = storage.OwnedProp;
        UsrQuestContainer quests = data.UsrData.UsrQuestStateContainer!;
        quests.TryAddQuest("NM000");
        data.SaveUsrData();

        data.ClearBagData();
        PersistentDataMgr.DebugClearQuestData();
        Assert.Same(props, data.LocalUsrOwnedProp);
        Assert.Empty(props.OwnedItems);
        Assert.Same(quests, data.UsrData.UsrQuestStateContainer);
        Assert.False(quests.HasQuest("NM000"));

        // later changes through the storage reach the file
        Assert.Equal(100, props.Capacity);
        // Clearing puts the capacities back to the configured 100 and 50. A capacity of 0 would
        // leave no room for the addition that follows.
        Assert.Equal(50, storage.OwnedWeapon.Capacity);
        storage.OwnNewItem(PickUpReward.Prop, "prop_mana_01", 1);
        data.SaveAll();
        PersistentDataMgr again = run.Relaunch();
        Assert.Equal("prop_mana_01", Assert.Single(again.LocalUsrOwnedProp.OwnedItems).CommonId);
        Assert.False(again.UsrData.UsrQuestStateContainer!.HasQuest("NM000"));
    }

    [Fact]
    public void Clear_all_data_works_only_in_development_builds_and_deletes_only_the_games_own_data()
    {
        using var run = new InventoryRun();
        // The build flag is static and outlives this test, so its value is kept here and put back
        // in the finally block.
        bool dev = App.IsDevelopmentBuild;
        try
        {
            PersistentDataMgr data = run.Launch();
            // These calls, together with the proxy record, make sure that each of the seven save
            // files exists, so the later count of 0 proves seven deletions.
            data.SaveAll();
            data.SaveGameSetting();
            data.SaveGamePlayData(new TourGameData());
            DynamicProxyDataMgr.Get.UpdateRecord("m1", "box#0", Vantor.Persistence.Model.SerializedBindingFlag.Bound);
            // A foreign file in the same directory and the window width stand for data that
            // clearing must leave alone.
            File.WriteAllText(Path.Combine(run.SaveDir, "other.sav"), "{}");
            Preferences.SetInt("PlaySession", 3);
            Preferences.SetString("FSMU_door", "open");
            Preferences.SetInt("window.width", 800);
            Assert.Equal(7, PersistentDataMgr.SaveFileStems.Count(s => File.Exists(run.FilePath(s))));

            // Outside a development build the call must neither delete a file nor quit.
            App.IsDevelopmentBuild = false;
            PersistentDataMgr.ClearAllDataAndQuit();
            Assert.True(File.Exists(run.FilePath(PersistentConst.UsrDataPath)));
            Assert.False(App.IsQuitting);

            App.IsDevelopmentBuild = true;
            using LogCapture log = Log.Capture();
            PersistentDataMgr.ClearAllDataAndQuit();
            Assert.True(App.IsQuitting);
            Assert.Equal(0, PersistentDataMgr.SaveFileStems.Count(s => File.Exists(run.FilePath(s))));
            Assert.True(File.Exists(Path.Combine(run.SaveDir, "other.sav")));
            Assert.True(log.Has(LogLevel.Info, "zaq Delete " + run.FilePath(PersistentConst.UsrDataPath)));
            Assert.True(log.Has(LogLevel.Info, "zaq ClearAllData"));
            Assert.False(Preferences.HasKey("PlaySession"));
            Assert.False(Preferences.HasKey("FSMU_door"));
            Assert.Equal(800, Preferences.GetInt("window.width"));

            // the quit that follows does not write the files again
            World.Current!.NotifyQuit();
            // Quitting normally saves user, bag, game and extra data, which would bring the
            // deleted files back.
            Assert.Equal(0, PersistentDataMgr.SaveFileStems.Count(s => File.Exists(run.FilePath(s))));
        }
        finally
        {
            App.IsDevelopmentBuild = dev;
            // Clearing leaves this preference in place, so the test has to remove it itself.
            Preferences.DeleteKey("window.width");
        }
    }

    /// <summary>
    /// The joined names pin both the set and the order of the stored members, so adding, renaming
    /// or moving a saved field fails here. That is a reminder that existing save files hold the old
    /// names.
    /// </summary>
    [Theory]
    [InlineData(typeof(UsrMatItem), "_idCommon,_ownedTimeStamp,Count")]
    [InlineData(typeof(UsrPropItem), "_idCommon,_ownedTimeStamp,_idUnique,Count,_usingType")]
    [InlineData(typeof(UsrWeaponItem), "_idCommon,_ownedTimeStamp,_idUnique,_durability,_repairEndTicks,_repairStartTicks,_needVisit")]
    [InlineData(typeof(UsrOwnedProp), "_ownedItems,_capacity,_warehouseownedItems,_warehousecapacity,_defaultSortKey")]
    [InlineData(typeof(UsrOwnedWeapon), "_ownedItems,_capacity,_warehouseownedItems,_warehousecapacity,_defaultSortKey,_selectedWeapons,_activeWeaponIndex")]
    public void Items_and_containers_store_exactly_their_saved_members(Type type, string names)
    {
        Assert.Equal(names, string.Join(",", StoredFields.Of(type).Select(f => f.Name)));
    }

    [Fact]
    public void A_device_release_build_encrypts_the_bag_and_reads_it_back_with_the_same_password_only()
    {
        using var run = new InventoryRun();
        // Built with true, the settings encrypt the file, so the item id can't be found in its
        // text.
        SaveSettings device = PersistentSaveSettings.Build(true);
        var props = new UsrOwnedProp();
        var prop = new UsrPropItem();
        prop.Init("prop_health_01", 4);
        props.OwnedItems.Add(prop);
        run.Files.Save(PersistentConst.BagPropKey, props, PersistentConst.BagDataPath, device);

        Assert.DoesNotContain("prop_health_01", File.ReadAllText(run.FilePath(PersistentConst.BagDataPath)));
        var back = run.Files.Load<UsrOwnedProp>(PersistentConst.BagPropKey, PersistentConst.BagDataPath, device);
        Assert.Equal(prop.UniqueId, Assert.IsType<UsrPropItem>(Assert.Single(back.OwnedItems)).UniqueId);
        var other = new SaveSettings { Encrypt = true, Password = "xyz", Compression = SaveCompression.GZip, AllowedTypes = PersistentSaveSettings.OwnedItemClasses };
        // A different password ends in a SaveFileException, not in an empty container that could
        // be taken for a new player's bag.
        Assert.Throws<SaveFileException>(() => run.Files.Load<UsrOwnedProp>(PersistentConst.BagPropKey, PersistentConst.BagDataPath, other));
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws accepts only the simulated stop and not some other
    /// error raised during the save.
    /// </summary>
    private sealed class Killed : Exception
    {
    }

    /// <summary>
    /// The step names are those the save file store passes to AfterStep. The last complete save
    /// must be readable whichever of the two is reached last.
    /// </summary>
    [Theory]
    [InlineData("written")]
    [InlineData("backed-up")]
    public void A_process_killed_between_two_saves_loses_at_most_the_unsaved_change(string step)
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        var storage = run.Storage();
        storage.OwnNewItem(PickUpReward.Prop, "prop_health_01", 2);
        data.UsrData.PlayerName = "Ann";
        data.SaveAll();

        // the next write stops at this step, as if the process died there
        ((SaveFileStore)run.Files).AfterStep = s =>
        {
            // Other steps pass through, so the write gets exactly as far as the named step before
            // the exception cuts it off.
            if (s == step) throw new Killed();
        };
        Assert.Throws<Killed>(() => storage.OwnNewItem(PickUpReward.Prop, "prop_mana_01", 1));
        data.UsrData.PlayerName = "Bob";
        // The bag and the user data are separate files, so each of them is interrupted once.
        Assert.Throws<Killed>(data.SaveUsrData);

        PersistentDataMgr again = run.Relaunch();
        Assert.Equal("Ann", again.UsrData.PlayerName);
        // An equal id shows that the old user data was loaded. Falling back to defaults would have
        // made a new one.
        Assert.Equal(data.UsrData.Id, again.UsrData.Id);
        Assert.Equal("prop_health_01", Assert.Single(again.LocalUsrOwnedProp.OwnedItems).CommonId);
        Assert.Equal(50, again.LocalUsrOwnedWeapon.Capacity);

        // and the next save goes through
        run.Storage().OwnNewItem(PickUpReward.Prop, "prop_mana_01", 1);
        // One prop from the recovered file plus the new one gives 2, read back through another
        // relaunch.
        Assert.Equal(2, run.Relaunch().LocalUsrOwnedProp.OwnedItems.Count);
    }
}
