using PickUp.Model;
using Vantor.Engine;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

/// <summary>
/// Saves written by a build from before the game's folders were rearranged (an autopilot game won once: the
/// files in SavesFromBefore) load whole in this one: saves name their item classes by full name, so a class
/// that moved keeps its name.
/// </summary>
public class SavesFromBeforeTests
{
    [Fact]
    public void Saves_written_before_the_folders_moved_load_whole_and_without_a_warning()
    {
        using var run = new InventoryRun();
        Directory.CreateDirectory(run.SaveDir);
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Persistence", "SavesFromBefore")))
            File.Copy(file, Path.Combine(run.SaveDir, Path.GetFileName(file)));

        using LogCapture log = Log.Capture();
        PersistentDataMgr data = run.Launch();

        Assert.Equal("db767a6e-f082-4532-a225-7468f86511da", data.UsrData.Id);
        Assert.Equal(430, data.UsrData.Res.PureHedrons);
        Assert.Equal(4, data.UsrData.Res.StellarGem);
        Assert.Equal("m663hlod", data.GameData.CacheLevel);
        Assert.Equal(1, data.GameData.GamePlayTimes);
        TourGameData tour = Assert.Single(data.GamePlayData.RecentlyTourData);
        Assert.Equal("m663hlod", tour.Level);
        Assert.Equal(183, data.ExtraData.TotalTourGameTime);
        // the bag's items come back as their own classes
        Assert.Equal(["rebirth_stone", "prop_health_01", "prop_mana_01"],
            data.LocalUsrOwnedProp.OwnedItems.Select(i => Assert.IsType<UsrPropItem>(i).CommonId));
        Assert.Equal(PickUpReward.Prop, data.LocalUsrOwnedProp.ItemTag);
        Assert.Equal("rebirth_stone#0", DynamicProxyDataMgr.Get.DynamicProxyData.DynamicProxyDataItems.Single().SingleProxyDataItems.Single().Id);
        Assert.Empty(log.Texts(LogLevel.Warning));
        Assert.Empty(log.Texts(LogLevel.Error));
    }
}
