/*
 * Checks that DynamicProxyDataMgr keeps a binding record per session and object id, saves it and
 * reads it back. The constructor puts a SaveFileStore into PlatformServices before a test first
 * asks for the manager, which loads and saves through it. A restart is played by removing the
 * manager from the world's services, so that the next DynamicProxyDataMgr.Get builds a new one and
 * loads the file.
 */
using Vantor.Engine.Services;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Level;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

public sealed class DynamicProxyDataTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly SaveFileStore _store;

    public DynamicProxyDataTests()
    {
        _store = new SaveFileStore(Path.Combine(_w.DataDir, "saves"));
        PlatformServices.SaveFiles = _store;
    }

    public void Dispose()
    {
        _w.Dispose();
    }

    [Fact]
    public void Records_are_kept_per_level_counted_and_survive_a_restart()
    {
        DynamicProxyDataMgr mgr = DynamicProxyDataMgr.Get;
        Assert.Null(mgr.Find("m1", "box#0"));
        Assert.Equal(SerializedBindingFlag.None, mgr.ProxyGenerateFlag("m1", "box#0"));
        Assert.False(_store.FileExists(PersistentConst.DynamicProxyDataPath)); // loading writes nothing

        // An update saves at once. The first makes the record with a count of 0; the two later
        // ones, None and then Bound, bring it to 2, so a None update counts too.
        mgr.UpdateRecord("m1", "box#0", SerializedBindingFlag.Bound);
        Assert.True(_store.FileExists(PersistentConst.DynamicProxyDataPath));
        Assert.Equal(0, mgr.Find("m1", "box#0")!.BindCount);
        mgr.UpdateRecord("m1", "box#0", SerializedBindingFlag.None);
        mgr.UpdateRecord("m1", "box#0", SerializedBindingFlag.Bound);
        Assert.Equal(2, mgr.Find("m1", "box#0")!.BindCount);
        mgr.UpdateRecord("m1", "book#1", SerializedBindingFlag.Bound);
        mgr.UpdateRecord("m2", "box#0", SerializedBindingFlag.None);
        Assert.Equal(SerializedBindingFlag.None, mgr.ProxyGenerateFlag("m2", "box#0"));

        // the current level is the default session
        LevelMgr.Get.Level = "m1";
        Assert.Equal(SerializedBindingFlag.Bound, mgr.ProxyGenerateFlag("book#1"));
        mgr.UpdateRecord("chest#0", SerializedBindingFlag.Bound);

        // a restart: the next manager loads the file again
        _w.Host.World.Services.Remove<DynamicProxyDataMgr>();
        DynamicProxyDataMgr again = DynamicProxyDataMgr.Get;
        Assert.NotSame(mgr, again);
        Assert.Equal(["m1", "m2"], again.DynamicProxyData.DynamicProxyDataItems.Select(i => i.SessionId));
        // Records come back in the order they were first added, box#0 once despite its three
        // updates, and chest#0 under m1 although it was stored without a session id.
        Assert.Equal(["box#0", "book#1", "chest#0"], again.DynamicProxyData.DynamicProxyDataItems[0].SingleProxyDataItems.Select(i => i.Id));
        Assert.Equal(2, again.Find("m1", "box#0")!.BindCount);
        Assert.Equal(SerializedBindingFlag.Bound, again.ProxyGenerateFlag("chest#0"));
        Assert.Equal(SerializedBindingFlag.None, again.ProxyGenerateFlag("m2", "box#0"));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void A_damaged_or_lost_file_gives_back_the_latest_records_from_its_backup(string damage)
    {
        DynamicProxyDataMgr mgr = DynamicProxyDataMgr.Get;
        // With a single write behind it, the backup must already hold that same write, not the
        // state before it.
        mgr.UpdateRecord("m1", "crystal#0", SerializedBindingFlag.Bound); // the first write of the file
        string path = _store.PathOf(PersistentConst.DynamicProxyDataPath);
        if (damage == "damaged") File.WriteAllText(path, "{\"_dynamicProxyData\": {\"DynamicPr");
        else File.Delete(path);

        _w.Host.World.Services.Remove<DynamicProxyDataMgr>();
        Vantor.Engine.Log.ToConsole = false;
        Assert.Equal(SerializedBindingFlag.Bound, DynamicProxyDataMgr.Get.ProxyGenerateFlag("m1", "crystal#0"));

        // The backup has to follow later writes: one left at the first write would know crystal#0
        // but answer None for chest#1.
        DynamicProxyDataMgr.Get.UpdateRecord("m1", "chest#1", SerializedBindingFlag.Bound); // a later write
        File.WriteAllText(path, "garbage");
        _w.Host.World.Services.Remove<DynamicProxyDataMgr>();
        Assert.Equal(SerializedBindingFlag.Bound, DynamicProxyDataMgr.Get.ProxyGenerateFlag("m1", "chest#1"));
    }

    [Fact]
    public void Records_that_cannot_be_read_start_empty_and_updates_do_not_throw()
    {
        var foreign = new SaveSettings { Encrypt = true, Password = "xyz", Pretty = false };
        // Key and path are the ones the manager loads, but the settings are foreign, so the file
        // exists and still cannot be read.
        _store.Save(PersistentConst.DynamicProxyDataKey, new DynamicProxyData(), PersistentConst.DynamicProxyDataPath, foreign);
        // Capturing starts before the first Get, because the load that logs the failure happens
        // there.
        using var cap = Vantor.Engine.Log.Capture();
        DynamicProxyDataMgr mgr = DynamicProxyDataMgr.Get;
        Assert.Empty(mgr.DynamicProxyData.DynamicProxyDataItems);
        Assert.True(cap.HasContaining("the one-time object records could not be read"));
        mgr.UpdateRecord("m1", "box#0", SerializedBindingFlag.Bound);
        Assert.Equal(SerializedBindingFlag.Bound, mgr.ProxyGenerateFlag("m1", "box#0"));
    }
}
