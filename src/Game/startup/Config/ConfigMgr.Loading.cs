using System.Collections;
using Vantor.Addr;
using Vantor.Config.Model;
using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Instance;
using Vantor.Quest.Model;
using Vantor.Render.ScriptableObject;
using Vantor.Shop.Gacha;

namespace Vantor.Config.Entity;

/// <summary>How the configuration loads: the files, assets and tables in their fixed order, each from the downloaded content first.</summary>
public sealed partial class ConfigMgr
{
    // ------------------------------------------------------------------ load sequence

    public IEnumerator Init()
    {
        yield return LoadJson<GameConfig>("config/_gameConf.json", "config/_gameConf", c => _gameConfig = c);
        yield return LoadJson<WeaponConfig>("config/_weaponConf.json", "config/_weaponConf", c => _weaponConfig = c);
        yield return LoadJson<PropConfig>("config/_propConf.json", "config/_propConf", c => _propConfig = c);
        yield return LoadJson<MatConfig>("config/_matConf.json", "config/_matConf", c => _matConfig = c);
        yield return LoadJson<StoreConfig>("config/_storeConf.json", "config/_storeConf", c => _storeConfig = c);
        yield return LoadAsset<GameSettingSo>(ConfigConst.SoConfPath + ConfigConst.GameSettingSo, a => _gameSettingSo = a);
        yield return LoadAsset<ResIconSo>(ConfigConst.SoConfPath + ConfigConst.ResIconSo, a => _resIconSo = a);
        yield return LoadAsset<WeaponResourceConfigSO>(ConfigConst.SoConfPath + ConfigConst.WeaponResourceConf,
            a => WeaponResourceConfigDict = ById(a?.WeaponResources, r => r.Id, ConfigConst.WeaponResourceConf));
        yield return LoadAsset<PropResourceConfigSO>(ConfigConst.SoConfPath + ConfigConst.PropResourceConf,
            a => PropResourceConfigDict = ById(a?.ResourceConfigs, r => r.Id, ConfigConst.PropResourceConf));
        yield return LoadAsset<MatResourceConfigSO>(ConfigConst.SoConfPath + ConfigConst.MatResourceConf,
            a => MatResourceConfigDict = ById(a?.ResourceConfigs, r => r.Id, ConfigConst.MatResourceConf));
        yield return LoadAsset<QuestDataAsset>(ConfigConst.SoConfPath + ConfigConst.QuestConf, a =>
        {
            QuestDataSo = a;
            QuestConfDict = ById(a?.questModels, q => q.Id, ConfigConst.QuestConf);
        });
        yield return LoadNarrativeConf();
        yield return LoadAsset<MiscConfigSo>(ConfigConst.SoConfPath + ConfigConst.MiscConfigSo, a => MiscConfig = a?.keyValues ?? PlatformServices.NamedValues);

        RebuildItemDictionaries();
        yield return LoadTable(ConfigConst.Banner_tbbanner, t => new cfg.banner.TbBanner(t), t => _bannerTbBannerText = t);
        yield return LoadTable(ConfigConst.Banner_tbbannerup, t => new cfg.banner.TbBannerUp(t), t => _bannerUpText = t);
        yield return LoadTable(ConfigConst.Rewardconifg_tblevelnumdata, t => new cfg.RewardConifg.TbLevelNumData(t), t => _levelNumDataText = t);

        GachaHelper.ApplyJson(_bannerTbBannerText, _bannerUpText);
        NumTableHelper.ApplyJson(_levelNumDataText);
        var mapper = new LevelMapperManager();
        if (GlobalInstanceMgr.Get is GlobalInstanceMgr locator) locator.LevelMapperManager = mapper;
        yield return mapper.LoadConfig();
    }

    /// <summary>
    /// Loads the story pool (kept for the game's life), builds its records and hands it to the narrative; when it
    /// does not load, or a story tag does not read, no story pool exists and no story plays.
    /// </summary>
    private static IEnumerator LoadNarrativeConf()
    {
        Vantor.Narrative.Model.StoryPool? pool = null;
        yield return LoadKeyed<Vantor.Narrative.Model.StoryPool>(ConfigConst.SoConfPath + ConfigConst.StoryPoolSo + Vantor.Constants.Model.Suffix.Asset, p => pool = p);
        if (pool == null || !pool.Init()) yield break;
        Vantor.Narrative.Entity.NarrativeMgr.Get.ApplyStoryPool(pool);
    }

    /// <summary>Starts the plain keyed load of a path and waits for it; null when it did not succeed.</summary>
    private static IEnumerator LoadKeyed<T>(string path, Action<T?> done) where T : class
    {
        AssetHandle<T> handle = AddressableExtension.LoadAssetAsyncWithoutAutoRelease<T>(AddrHelper.ConvertKey(path));
        if (!handle.IsDone) yield return handle;
        done(handle.IsDone && handle.Status == AssetStatus.Succeeded ? handle.Result : null);
    }

    /// <summary>A configuration file: the downloaded text, else the built-in copy; a text that does not read is logged and the next source used.</summary>
    private static IEnumerator LoadJson<T>(string path, string builtIn, Action<T> done) where T : class, new()
    {
        TextData? keyed = null;
        yield return LoadKeyed<TextData>(path, t => keyed = t);
        T? record = keyed == null ? null : ReadJson<T>(keyed.Text, path);
        if (record == null)
        {
            TextData? local = BuiltInContent.Load<TextData>(builtIn);
            record = local == null ? null : ReadJson<T>(local.Text, "Resources/" + builtIn);
        }
        if (record == null)
        {
            Log.Error("Config " + path + " has no readable copy, using the defaults");
            record = new T();
        }
        done(record);
    }

    private static T? ReadJson<T>(string text, string where) where T : class
    {
        try
        {
            T? r = ContentJson.FromConfigJson<T>(text, where);
            if (r == null) Log.Error("Config " + where + " is not a JSON object");
            return r;
        }
        catch (ContentFormatException e)
        {
            // the reader's error names the file
            Log.Error("Config " + e.Message);
            return null;
        }
    }

    /// <summary>A configuration asset: the downloaded one, else the built-in copy.</summary>
    private static IEnumerator LoadAsset<T>(string pathWithoutSuffix, Action<T?> done) where T : class
    {
        T? asset = null;
        yield return LoadKeyed<T>(pathWithoutSuffix + Vantor.Constants.Model.Suffix.Asset, a => asset = a);
        asset ??= BuiltInContent.Load<T>(pathWithoutSuffix);
        if (asset == null) Log.Error("Config asset " + pathWithoutSuffix + " has no copy");
        done(asset);
    }

    /// <summary>A table text: the downloaded one, else the built-in copy, else an empty table; a text that does not build its table counts as missing.</summary>
    private static IEnumerator LoadTable(string name, Action<System.Text.Json.Nodes.JsonNode?> build, Action<string> done)
    {
        string path = ConfigConst.TableConfPath + name;
        TextData? keyed = null;
        yield return LoadKeyed<TextData>(path + Vantor.Constants.Model.Suffix.Json, t => keyed = t);
        string? text = keyed == null ? null : CheckTable(keyed.Text, build, path + Vantor.Constants.Model.Suffix.Json);
        if (text == null)
        {
            Log.Error(string.Format("Addr Json Error {0}", path));
            TextData? local = BuiltInContent.Load<TextData>(path);
            text = local == null ? null : CheckTable(local.Text, build, "Resources/" + path);
        }
        if (text == null)
        {
            Log.Error("Table " + path + " has no readable copy, using an empty table");
            text = "[]";
        }
        done(text);
    }

    private static string? CheckTable(string text, Action<System.Text.Json.Nodes.JsonNode?> build, string where)
    {
        try
        {
            build(ContentJson.Parse(text));
            return text;
        }
        catch (Exception e) when (e is ContentFormatException or cfg.SerializationException or ArgumentException)
        {
            Log.Error("Table " + where + ": " + e.Message);
            return null;
        }
    }

    /// <summary>A map by id in list order; an entry without id or with an id seen before is logged and skipped (the first one stays).</summary>
    private static Dictionary<string, V> ById<V>(IEnumerable<V>? list, Func<V, string?> id, string what)
    {
        var map = new Dictionary<string, V>();
        if (list == null) return map;
        foreach (V v in list)
        {
            string? key = v == null ? null : id(v);
            if (string.IsNullOrEmpty(key))
            {
                Log.Error(what + ": an entry without id is skipped");
                continue;
            }
            if (!map.TryAdd(key, v)) Log.Error(what + ": duplicate id " + key + ", the first entry is kept");
        }
        return map;
    }
}
