using Vantor.Config.Entity;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Game.Tests.Config;
using Vantor.Persistence.Entity;
using Vantor.Storage.Entity;

namespace Vantor.Game.Tests.Persistence;

/// <summary>
/// A headless world with the persistent locator, the shipped configuration (or a scripted one) and save
/// files in a folder of their own. <see cref="Launch"/> makes the persistent data manager as start-up does;
/// <see cref="Relaunch"/> forgets everything in memory and loads the files again.
/// </summary>
public sealed class InventoryRun : IDisposable
{
    private readonly ConfigRun _config;

    public InventoryRun(Action<ScriptedContentLocation>? script = null, bool memoryFiles = false)
    {
        _config = new ConfigRun(script);
        Config = _config.Init();
        SaveDir = Path.Combine(Path.GetTempPath(), "vantor-inv-" + Guid.NewGuid().ToString("N"));
        Files = memoryFiles ? new MemorySaveFiles() : new SaveFileStore(SaveDir);
        PlatformServices.SaveFiles = Files;
    }

    public ConfigMgr Config { get; }

    public TestWorld Host => _config.World;

    public ScriptedContentLocation Location => _config.Location;

    public string SaveDir { get; }

    public ISaveFiles Files { get; private set; }

    public Vantor.Instance.GlobalInstanceMgr Locator => _config.Locator;

    private PersistentDataMgr? _data;

    public PersistentDataMgr Data => _data ?? throw new InvalidOperationException("not launched");

    /// <summary>Makes the data manager and stores it in the persistent locator.</summary>
    public PersistentDataMgr Launch()
    {
        _data = new PersistentDataMgr();
        Locator.IPersistentDataMgr = _data;
        return _data;
    }

    /// <summary>A new process: new save library over the same folder, new data manager, new storage.</summary>
    public PersistentDataMgr Relaunch(Func<ISaveFiles, ISaveFiles>? wrap = null)
    {
        if (Files is SaveFileStore) Files = new SaveFileStore(SaveDir);
        if (wrap != null) Files = wrap(Files);
        PlatformServices.SaveFiles = Files;
        World.Current!.Services.Remove<UsrStorageMgr>();
        return Launch();
    }

    /// <summary>Launches and binds the home storage to the loaded containers.</summary>
    public UsrOwnedItemMgr Storage()
    {
        if (_data == null) Launch();
        var storage = (UsrOwnedItemMgr)UsrStorageMgr.Get;
        storage.Init();
        return storage;
    }

    public void Step(int frames = 1) => _config.RunRoutine(Frames(frames));

    private static System.Collections.IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    public string FilePath(string stem) => Path.Combine(SaveDir, stem + SaveFileStore.FileExtension);

    public void Dispose()
    {
        _config.Dispose();
        try
        {
            Directory.Delete(SaveDir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }
}
