using System.Collections;
using Vantor.Addr;
using Vantor.Config.Model;
using Vantor.Config.Utils;
using Vantor.Constants.Model;
using Vantor.Engine;

namespace Vantor.Config.Utils
{
    /// <summary>Pairs of level ids: a level is loaded as its mapped id instead.</summary>
    public sealed class LevelMapperConfig : DataAsset
    {
        public List<LevelMapperItem> levelMapper = [];

        [Serializable]
        public struct LevelMapperItem
        {
            /// <summary>The level id to replace.</summary>
            public string OriginalId;
            /// <summary>The level id to load instead.</summary>
            public string MappedId;
            /// <summary>Weapons the level lends for a run of this id when its own content lends none (may be absent).</summary>
            public string[]? InitialOffensiveWeapons;
        }
    }
}

/// <summary>
/// Replaces a level id by another one when a level loads. A level picked in the home menu loads as picked
/// (the menu clears <see cref="IsConvert"/>, the next lookup re-arms it); a game scene started any other
/// way has its level id mapped.
/// </summary>
public sealed class LevelMapperManager
{
    public const string levelMapperConfigAddr = AddrHelper.KeyPrefix + ConfigConst.SoConfPath + "Other/LevelMapperConfig" + Suffix.Asset;

    private LevelMapperConfig? config;

    /// <summary>Whether the next <see cref="GetLevelStr"/> maps.</summary>
    public bool IsConvert = true;

    /// <summary>Loads the mapping asset (a plain load by its full key, no built-in copy).</summary>
    public IEnumerator LoadConfig()
    {
        AssetHandle<LevelMapperConfig> handle = AddressableExtension.LoadAssetAsyncWithoutAutoRelease<LevelMapperConfig>(levelMapperConfigAddr);
        if (!handle.IsDone) yield return handle;
        if (handle.IsDone && handle.Status == AssetStatus.Succeeded && handle.Result != null)
        {
            Log.Info("LevelLoadConfig Success");
            config = handle.Result;
        }
        else
        {
            Log.Error("Cannot Get LevelMapperConfig");
        }
    }

    /// <summary>The weapons the first pair of <paramref name="level"/> lends, or none.</summary>
    public string[] InitialOffensiveWeapons(string? level)
    {
        if (level == null || config?.levelMapper == null) return [];
        foreach (LevelMapperConfig.LevelMapperItem item in config.levelMapper)
        {
            if (string.Equals(item.OriginalId, level, StringComparison.Ordinal)) return item.InitialOffensiveWeapons ?? [];
        }
        return [];
    }

    /// <summary>The level id to load for <paramref name="level"/>: mapped once by the first matching pair.</summary>
    public string GetLevelStr(string level)
    {
        if (!IsConvert)
        {
            IsConvert = true;
            return level;
        }
        if (config?.levelMapper == null) return level;
        foreach (LevelMapperConfig.LevelMapperItem item in config.levelMapper)
        {
            if (string.Equals(item.OriginalId, level, StringComparison.Ordinal)) return item.MappedId;
        }
        return level;
    }
}
