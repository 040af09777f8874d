using Persistence.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Level;
using Vantor.Persistence.Model;

namespace Vantor.Persistence.Entity;

/// <summary>
/// Records of one-time world objects, by level id (the session) and the save id of the proxy that places
/// the object. Every change is written at once.
/// </summary>
public sealed class DynamicProxyDataMgr : IDynamicProxyDataMgr
{
    private Dictionary<string, DynamicProxyDataItem> _dynamicProxyDataDic = new(StringComparer.Ordinal);
    private Dictionary<string, Dictionary<string, SingleProxyDataItem>> _dynamicProxyDataItemDic = new(StringComparer.Ordinal);
    private DynamicProxyData _dynamicProxyData = new();

    /// <summary>The running world's, made and loaded on first use.</summary>
    public static DynamicProxyDataMgr Get => World.ServicesFor(nameof(DynamicProxyDataMgr)).GetOrCreate(static () =>
    {
        var mgr = new DynamicProxyDataMgr();
        mgr.Init();
        return mgr;
    });

    public DynamicProxyData DynamicProxyData => _dynamicProxyData;

    public void Init()
    {
        _dynamicProxyDataDic = new Dictionary<string, DynamicProxyDataItem>(StringComparer.Ordinal);
        _dynamicProxyDataItemDic = new Dictionary<string, Dictionary<string, SingleProxyDataItem>>(StringComparer.Ordinal);
        _dynamicProxyData = Load();
        _dynamicProxyData.DynamicProxyDataItems ??= [];
        foreach (DynamicProxyDataItem item in _dynamicProxyData.DynamicProxyDataItems)
        {
            item.SingleProxyDataItems ??= [];
            var ids = new Dictionary<string, SingleProxyDataItem>(StringComparer.Ordinal);
            foreach (SingleProxyDataItem single in item.SingleProxyDataItems) ids[single.Id ?? string.Empty] = single;
            string session = item.SessionId ?? string.Empty;
            _dynamicProxyDataDic[session] = item;
            _dynamicProxyDataItemDic[session] = ids;
        }
    }

    // A file that cannot be read (damaged, or written with another password) is left to the save library and
    // the records start empty for this run, so levels still play.
    private static DynamicProxyData Load()
    {
        ISaveFiles files = PlatformServices.SaveFiles;
        try
        {
            return files.Load<DynamicProxyData>(PersistentConst.DynamicProxyDataKey, PersistentConst.DynamicProxyDataPath, PersistentSaveSettings.SaveSettings) ?? new DynamicProxyData();
        }
        catch (SaveFileException e) when (e.NotFound)
        {
            return new DynamicProxyData();
        }
        catch (SaveFileException e)
        {
            Log.Error("DynamicProxyDataMgr: the one-time object records could not be read: " + e.Message);
            return new DynamicProxyData();
        }
    }

    private static string CurrentSession => LevelMgr.Get.Level ?? string.Empty;

    public SingleProxyDataItem? Find(string session, string id) =>
        _dynamicProxyDataItemDic.TryGetValue(session, out var ids) && ids.TryGetValue(id, out SingleProxyDataItem? item) ? item : null;

    public SingleProxyDataItem? Find(string id) => Find(CurrentSession, id);

    public SerializedBindingFlag ProxyGenerateFlag(string id) => ProxyGenerateFlag(CurrentSession, id);

    public SerializedBindingFlag ProxyGenerateFlag(string session, string id) => Find(session, id)?.Flag ?? SerializedBindingFlag.None;

    public void UpdateRecord(string id, SerializedBindingFlag flag) => UpdateRecord(CurrentSession, id, flag);

    public void UpdateRecord(string session, string id, SerializedBindingFlag flag)
    {
        if (_dynamicProxyDataItemDic.TryGetValue(session, out var ids))
        {
            if (ids.TryGetValue(id, out SingleProxyDataItem? item))
            {
                item.Flag = flag;
                item.BindCount++;
            }
            else
            {
                item = new SingleProxyDataItem { Id = id, Flag = flag, BindCount = 0 };
                _dynamicProxyDataDic[session].SingleProxyDataItems.Add(item);
                ids[id] = item;
            }
        }
        else
        {
            var single = new SingleProxyDataItem { Id = id, Flag = flag, BindCount = 0 };
            var sessionItem = new DynamicProxyDataItem { SessionId = session, SingleProxyDataItems = [single] };
            _dynamicProxyData.DynamicProxyDataItems.Add(sessionItem);
            _dynamicProxyDataDic[session] = sessionItem;
            _dynamicProxyDataItemDic[session] = new Dictionary<string, SingleProxyDataItem>(StringComparer.Ordinal) { [id] = single };
        }
        Save();
    }

    /// <summary>
    /// Writes the records under "_dynamicProxyData", with the other files of the step that changed them when
    /// one is open; a write the save library refuses is logged and the records stay in memory.
    /// </summary>
    public void Save()
    {
        if (PersistentDataMgr.Get is PersistentDataMgr data)
        {
            data.Changed(PersistentConst.DynamicProxyDataPath, batch =>
                batch.Set(PersistentConst.DynamicProxyDataKey, _dynamicProxyData, PersistentConst.DynamicProxyDataPath, PersistentSaveSettings.SaveSettings));
            return;
        }
        try
        {
            ISaveFiles files = PlatformServices.SaveFiles;
            files.Save(PersistentConst.DynamicProxyDataKey, _dynamicProxyData, PersistentConst.DynamicProxyDataPath, PersistentSaveSettings.SaveSettings);
            files.Save(PersistentConst.DynamicProxyDataKey, _dynamicProxyData, PersistentConst.DynamicProxyDataPath, PersistentSaveSettings.SaveSettings);
        }
        catch (SaveFileException e)
        {
            Log.Error("DynamicProxyDataMgr: the one-time object records could not be written: " + e.Message);
        }
    }
}

/// <summary>Holds the milestone record; nothing reads or writes it.</summary>
public sealed class MilestoneDataMgr : Vantor.Engine.Behaviour
{
    public MilestoneData? MilestoneData { get; set; }
}
