using System.Collections;
using System.Globalization;
using Vantor.Addr;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Instance;
using Vantor.Utils;

namespace Vantor.Audio;

/// <summary>
/// Turns a content label into loaded sound banks. Each bank is copied once into a cache file named after
/// its dependency hash and afterwards loaded straight from that file while its size and hash still match
/// the bank; a new content version, or a copy cut short, replaces it.
/// </summary>
public sealed class AudioBanksManagement
{
    public const string MainBankLabel = "audio_main";
    public const string LoadingBankLabel = "audio_loading";
    public const string BankCacheFolder = "BankCache";
    public const string LoadingInfoText = "Music&SFX";

    // the banks loaded into the running world's sound system
    private sealed class Loaded
    {
        public readonly List<SoundBank> Banks = [];
        public int Count;
    }

    private static Loaded LoadedState => GameServices.Get<Loaded>(nameof(AudioBanksManagement));

    /// <summary>The banks loaded into the running world's sound system.</summary>
    public static List<SoundBank> loadedBanks => LoadedState.Banks;

    public static int loadedBankCount
    {
        get => LoadedState.Count;
        set => LoadedState.Count = value;
    }

    public int totalNeedLoadBankCount;

    private static void ShowText(string text) => SplashInstanceManager.Instance?.DownloadingManager?.UpdateDownloadingText(text);

    /// <summary>A routine that ends when every bank of the label has been loaded or given up.</summary>
    public IEnumerator Init(string label)
    {
        Log.InfoFormat("BeginInit:{0}", Clock.Time);
        AssetHandle<IList<ResourceLocation>> query = AssetLoader.LoadLocationsAsync(label, typeof(TextData));
        yield return query;
        IList<ResourceLocation> locations = query.Result ?? [];
        Log.InfoFormat("EndInit:{0},count={1}", Clock.Time, locations.Count);
        loadedBankCount = 0;
        totalNeedLoadBankCount = locations.Count;
        ShowText(string.Format(CultureInfo.InvariantCulture, "{0}[{1}/{2}]", LoadingInfoText, loadedBankCount, totalNeedLoadBankCount));

        var toUpdate = new List<ResourceLocation>();
        foreach (ResourceLocation loc in locations)
        {
            if (IsNeedUpdateOrLoad(loc))
            {
                Log.InfoFormat("toUpdateLocation {0},{1}", loc.PrimaryKey, loc.DependencyHashCode);
                toUpdate.Add(loc);
            }
        }

        AssetHandle<IList<TextData>> load = AddressableExtension.LoadAssetsAsyncWithoutAutoRelease<TextData>(toUpdate, null);
        while (!load.IsDone)
        {
            ShowText(string.Format(CultureInfo.InvariantCulture, "{0} Downloading:({1}%)", LoadingInfoText, (int)(load.PercentComplete * 100f)));
            yield return null;
        }
        if (load.Status == AssetStatus.Succeeded && load.Result != null)
        {
            var byName = new Dictionary<string, ResourceLocation>(StringComparer.Ordinal);
            foreach (ResourceLocation loc in toUpdate) byName[GetTextAssetName(loc.PrimaryKey)] = loc;
            IList<TextData> assets = load.Result;
            for (int i = 0; i < assets.Count; i++)
            {
                TextData asset = assets[i];
                if (asset == null || !byName.TryGetValue(asset.Name, out ResourceLocation? loc)) continue;
                Log.InfoFormat("LoadedAsset:{0},{1}", asset.Name, loc.PrimaryKey);
                LoadAssetBank(loc, asset);
                ShowText(string.Format(CultureInfo.InvariantCulture, "{0} Load:({1}/{2})", LoadingInfoText, i + 1, assets.Count));
                yield return null;
            }
        }
        load.Release();
        query.Release();
    }

    /// <summary>The last segment of a key (either separator), or null when it is not a plain file name.</summary>
    private static string? BankName(string primaryKey)
    {
        string k = primaryKey.Replace('\\', '/');
        int slash = k.LastIndexOf('/');
        string name = slash >= 0 ? k[(slash + 1)..] : k;
        if (name.Length == 0 || name == "." || name == ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        return name;
    }

    private static string CacheRoot => Path.GetFullPath(Path.Combine(App.PersistentDataPath, BankCacheFolder));

    /// <summary>The bank folder; only a plain file-name segment that stays under the cache root is accepted.</summary>
    public static string BankDirectory(string primaryKey)
    {
        string? name = BankName(primaryKey) ?? throw new ArgumentException("Bank key has no plain file name: " + primaryKey);
        string root = CacheRoot;
        string dir = Path.GetFullPath(Path.Combine(root, name));
        if (!dir.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) throw new ArgumentException("Bank key leaves the cache folder: " + primaryKey);
        return dir;
    }

    public static string BankPath(string primaryKey, int hash) => Path.Combine(BankDirectory(primaryKey), "hash" + hash.ToString(CultureInfo.InvariantCulture) + ".bytes");

    public static bool IsBankCacheExists(string primaryKey, int hash) => File.Exists(BankPath(primaryKey, hash));

    /// <summary>Deletes the bank folder; every failure is ignored, and nothing outside the cache is touched.</summary>
    public static void DeleteBankCache(string primaryKey)
    {
        try
        {
            Directory.Delete(BankDirectory(primaryKey), true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // a missing folder or a refused key: nothing to delete
        }
    }

    public static string WriteTextAssetToBank(TextData asset, string primaryKey, int hash)
    {
        DeleteBankCache(primaryKey);
        try
        {
            Directory.CreateDirectory(BankDirectory(primaryKey));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // writing the file below reports the problem
        }
        string path = BankPath(primaryKey, hash);
        // a copy cut short must never sit under the bank's name: write beside it, then rename
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(asset.Bytes);
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
        return path;
    }

    /// <summary>
    /// Whether the cached copy is the bank the location names: its size (when the location knows it) and
    /// its content hash match. A copy cut short or altered is not.
    /// </summary>
    public static bool IsCacheTrusted(string path, ResourceLocation location)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return false;
            if (location.Size >= 0 && file.Length != location.Size) return false;
            return ContentLocation.HashOf(File.ReadAllBytes(path)) == location.DependencyHashCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static string WriteTextAssetToBank(TextData asset, ResourceLocation location) => WriteTextAssetToBank(asset, location.PrimaryKey, location.DependencyHashCode);

    public static string GetTextAssetName(string key)
    {
        string k = key.Replace('\\', '/');
        int slash = k.LastIndexOf('/');
        string name = slash >= 0 ? k[(slash + 1)..] : k;
        return name.Replace(".bytes", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>True when the location's bank file is missing; otherwise loads it at once.</summary>
    public static bool IsNeedUpdateOrLoad(ResourceLocation location)
    {
        if (BankName(location.PrimaryKey) == null)
        {
            Log.Error("[Audio] Bank key has no plain file name, skipped: " + location.PrimaryKey);
            return false;
        }
        string path = BankPath(location.PrimaryKey, location.DependencyHashCode);
        if (!File.Exists(path)) return true;
        if (!IsCacheTrusted(path, location))
        {
            Log.Warning("[Audio] Cached bank " + path + " does not match " + location.PrimaryKey + " (cut short or altered); it is copied again");
            return true;
        }
        LoadBankFile(path);
        return false;
    }

    public static void LoadAssetBank(ResourceLocation location, TextData asset)
    {
        string path = BankPath(location.PrimaryKey, location.DependencyHashCode);
        if (IsCacheTrusted(path, location))
        {
            Log.InfoFormat("BankCache Exists:{0}", path);
        }
        else
        {
            Log.InfoFormat("BankCache Not Exists:{0}", path);
            try
            {
                WriteTextAssetToBank(asset, location.PrimaryKey, location.DependencyHashCode);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[Audio] Bank " + location.PrimaryKey + " could not be cached: " + e.Message);
                return;
            }
        }
        LoadBankFile(path);
    }

    public static void LoadBankFile(string path)
    {
        AudioResult r = AudioSystem.Instance.LoadBankFile(path, out SoundBank? bank);
        if (r == AudioResult.Ok && bank != null)
        {
            loadedBanks.Add(bank);
        }
        else if (r == AudioResult.AlreadyLoaded)
        {
            Log.Warning("[Audio] Bank " + path + " is already loaded: another copy of it was loaded first or it was loaded directly.");
        }
        else
        {
            Log.Error("[Audio] Failed to load bank " + path + ": " + r);
        }
    }

    /// <summary>Unloads every bank of the running world (when the loader goes away).</summary>
    public static void UnloadAll()
    {
        AudioSystem.Existing?.UnloadAll();
        World.Current?.Services.Find<Loaded>()?.Banks.Clear();
    }
}
