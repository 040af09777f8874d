/*
 * Keeps the loaded configuration in memory and answers lookups from dictionaries built beside the
 * raw lists. RebuildItemDictionaries indexes the weapon, material and prop lists, and
 * InitPickUpPrefabConfig indexes the pick-up models; a lookup sees only what the last such build
 * indexed, so an entry added to a list afterwards is not found. The non-generic FindConfModelById
 * overloads end in Find, and those for a base type try weapon, prop and material in turn. An
 * unknown id gives null, except in GetResKeyById, which falls back to the id.
 */
using Config.Model;
using PickUp.Model;
using Vantor.Config.Interfaces;
using Vantor.Config.Model;
using Vantor.Config.So;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Engine.Services.NamedValues;
using Vantor.Instance;
using Vantor.Quest.Model;
using Vantor.Render.ScriptableObject;

namespace Vantor.Config.Entity;

/// <summary>
/// The one owner of the static configuration: loads the configuration files, assets and table texts in a
/// fixed order (the downloaded content first, the built-in copy of the same path when that fails), indexes
/// items, resources and quests by id and answers lookups. Reached through <see cref="Get"/>.
/// </summary>
public sealed partial class ConfigMgr : IConfigMgr
{
    public enum ConfigType
    {
        Game = 0,
        Weapon = 1,
        Prop = 2,
        Mat = 3,
        Store = 4,
    }

    public const string baseConfigPath = "config/";

    /// <summary>
    /// The records start as empty instances, so their properties can be read before loading has
    /// filled them; the two assets below stay null until then.
    /// </summary>
    private GameConfig _gameConfig = new();
    private WeaponConfig _weaponConfig = new();
    private PropConfig _propConfig = new();
    private MatConfig _matConfig = new();
    private StoreConfig _storeConfig = new();
    private GameSettingSo? _gameSettingSo;
    private ResIconSo? _resIconSo;
    /// <summary>
    /// Table texts start as an empty JSON array, which parses as a table without rows.
    /// </summary>
    private string _bannerTbBannerText = "[]";
    private string _bannerUpText = "[]";
    private string _levelNumDataText = "[]";

    private Dictionary<string, WeaponConfModel> _weaponConfigDict = new();
    private Dictionary<string, MatConfModel> _matConfigDict = new();
    private Dictionary<string, PropConfModel> _propConfigDict = new();

    public Dictionary<string, WeaponResourceConfig> WeaponResourceConfigDict = new();
    public Dictionary<string, PropResourceConfig> PropResourceConfigDict = new();
    public Dictionary<string, MatResourceConfig> MatResourceConfigDict = new();

    /// <summary>
    /// Both pick-up indexes may hold a null model under a known key, and the two getters treat that
    /// case differently.
    /// </summary>
    private Dictionary<string, DynamicPropertyBaseModel?> pickIdDic = new();
    private Dictionary<PickUpReward, DynamicPropertyBaseModel?> pickTypeDic = new();

    /// <summary>The configuration manager of the persistent service locator, created there on first use.</summary>
    public static IConfigMgr Get
    {
        get
        {
            GlobalInstanceMgr locator = GameServices.Find<GlobalInstanceMgr>(nameof(ConfigMgr))
                ?? throw new InvalidOperationException("ConfigMgr.Get needs the persistent service locator (GlobalInstanceMgr)");
            // The instance lives in the locator, not in a static field here, so it lasts as long
            // as the locator keeps it.
            return locator.ConfigMgr ??= new ConfigMgr();
        }
    }

    public GameConfig GameConfig => _gameConfig;
    public WeaponConfig WeaponConfig => _weaponConfig;
    public PropConfig PropConfig => _propConfig;
    public MatConfig MatConfig => _matConfig;
    public StoreConfig StoreConfig => _storeConfig;
    public GameSettingSo? GameSettingSo => _gameSettingSo;
    public ResIconSo? ResIconSo => _resIconSo;
    public QuestDataAsset? QuestDataSo { get; private set; }
    public Dictionary<string, QuestModel> QuestConfDict { get; private set; } = new();
    public INamedValues MiscConfig { get; private set; } = new NamedValueTable([]);

    /// <summary>Weapons, then materials, then props by id; a later entry of the same id replaces an earlier one.</summary>
    private void RebuildItemDictionaries()
    {
        // Each call makes new dictionaries, so it has to run again after a list is replaced. The
        // three are separate: an id used by both a weapon and a prop stays in both.
        _weaponConfigDict = Replacing(_weaponConfig.weapons, "weapons");
        _matConfigDict = Replacing(_matConfig.mats, "mats");
        _propConfigDict = Replacing(_propConfig.props, "props");
    }

    /// <summary>
    /// Indexes a list by id; a null list gives an empty map, and a null entry or one without id is
    /// logged and skipped. Assigning through the indexer lets the last duplicate win where Add
    /// would throw: for entries A(id "x"), B(id "x"), the map holds B.
    /// </summary>
    private static Dictionary<string, V> Replacing<V>(List<V>? list, string what) where V : ItemConfBase
    {
        var map = new Dictionary<string, V>();
        if (list == null) return map;
        foreach (V v in list)
        {
            if (v == null || string.IsNullOrEmpty(v.id))
            {
                Log.Error(what + ": an entry without id is skipped");
                continue;
            }
            map[v.id] = v;
        }
        return map;
    }

    // ------------------------------------------------------------------ lookups

    public M? FindConfModelById<M>(string id) where M : class
    {
        // The type argument is compared exactly, so a base type such as ItemConfBase, or a
        // resource or quest type, gives null even when the id exists. Use the placeholder
        // overloads for those.
        if (id == null) return null;
        if (typeof(M) == typeof(WeaponConfModel)) return _weaponConfigDict.GetValueOrDefault(id) as M;
        if (typeof(M) == typeof(PropConfModel)) return _propConfigDict.GetValueOrDefault(id) as M;
        if (typeof(M) == typeof(MatConfModel)) return _matConfigDict.GetValueOrDefault(id) as M;
        return null;
    }

    public bool HasConfModelWithId<M>(string id) where M : class
    {
        if (id == null) return false;
        if (typeof(M) == typeof(WeaponConfModel)) return _weaponConfigDict.ContainsKey(id);
        if (typeof(M) == typeof(PropConfModel)) return _propConfigDict.ContainsKey(id);
        if (typeof(M) == typeof(MatConfModel)) return _matConfigDict.ContainsKey(id);
        return false;
    }

    /// <summary>
    /// The placeholder's value is never read; its static type alone picks the overload. A bare null
    /// literal would be ambiguous, hence the typed PlaceHolder members. For an id present as both
    /// weapon and prop, the weapon is returned.
    /// </summary>
    public ItemConfBase? FindConfModelById(string id, ItemConfBase? placeHolder)
        => (ItemConfBase?)FindConfModelById(id, WeaponConfModel.PlaceHolder) ?? (ItemConfBase?)FindConfModelById(id, PropConfModel.PlaceHolder) ?? FindConfModelById(id, MatConfModel.PlaceHolder);

    public WeaponConfModel? FindConfModelById(string id, WeaponConfModel? placeHolder) => Find(_weaponConfigDict, id);
    public PropConfModel? FindConfModelById(string id, PropConfModel? placeHolder) => Find(_propConfigDict, id);
    public MatConfModel? FindConfModelById(string id, MatConfModel? placeHolder) => Find(_matConfigDict, id);
    public WeaponResourceConfig? FindConfModelById(string id, WeaponResourceConfig? placeHolder) => Find(WeaponResourceConfigDict, id);
    public PropResourceConfig? FindConfModelById(string id, PropResourceConfig? placeHolder) => Find(PropResourceConfigDict, id);
    public MatResourceConfig? FindConfModelById(string id, MatResourceConfig? placeHolder) => Find(MatResourceConfigDict, id);

    /// <summary>
    /// Searches the resource dictionaries in the same order: weapon, prop, material. The casts give
    /// both sides of each ?? a common type.
    /// </summary>
    public ResourceConfigModel? FindConfModelById(string id, ResourceConfigModel? placeHolder)
        => (ResourceConfigModel?)FindConfModelById(id, WeaponResourceConfig.PlaceHolder) ?? (ResourceConfigModel?)FindConfModelById(id, PropResourceConfig.PlaceHolder) ?? FindConfModelById(id, MatResourceConfig.PlaceHolder);

    public QuestModel? FindConfModelById(string id, QuestModel? placeHolder) => Find(QuestConfDict, id);

    /// <summary>
    /// The null test comes first because TryGetValue throws on a null key.
    /// </summary>
    private static V? Find<V>(Dictionary<string, V> map, string id) where V : class => id != null && map.TryGetValue(id, out V? v) ? v : null;

    /// <summary>The resource key of an item; an id without resource configuration is logged and given back as its own key.</summary>
    public string GetResKeyById(string id)
    {
        ResourceConfigModel? r = FindConfModelById(id, ResourceConfigModel.PlaceHolder);
        if (r != null) return r.GetResourceKey;
        Log.Error(id + " 不存在一个合法的ResourceConfig，检查是否为武器；道具；或素材类型");
        return id;
    }

    // ------------------------------------------------------------------ pick-up models

    public void InitPickUpPrefabConfig(PickUpPrefabConfig? config)
    {
        // A null or dead asset leaves the indexes of the previous call in place.
        if (config == null || !config.IsAlive)
        {
            Log.Error("(可忽略错误) PickUpPrefabConfig null ->return");
            return;
        }
        var byId = new Dictionary<string, DynamicPropertyBaseModel?>();
        var byType = new Dictionary<PickUpReward, DynamicPropertyBaseModel?>();
        pickIdDic = byId;
        pickTypeDic = byType;
        // Buff models are walked first and TryAdd keeps the first entry, so a buff model wins over
        // a plain one with the same prefabId. This is the reverse of the item dictionaries, where
        // the last entry wins; swapping the two lists would change which model is found.
        foreach (PrefabIdModel m in config.buffPrefabModelList.Concat(config.prefabIdModelList))
        {
            if (m == null || m.prefabId == null)
            {
                Log.Error("PickUpPrefabConfig: an entry without prefabId is skipped");
                continue;
            }
            if (!byId.TryAdd(m.prefabId, m.defautModel)) Log.Error("PickUpPrefabConfig: duplicate prefabId " + m.prefabId + ", the first entry is kept");
        }
        foreach (PrefabTypeModel m in config.prefabTypeModelList)
        {
            // Null entries are dropped without a log here, unlike in the id lists above.
            if (m == null) continue;
            if (!byType.TryAdd(m.type, m.defautModel)) Log.Error("PickUpPrefabConfig: duplicate type " + m.type + ", the first entry is kept");
        }
    }

    public DynamicPropertyBaseModel? GetPickUpModelByType(PickUpReward pickUpReward)
    {
        // A kind that is absent and a kind stored with a null model both end in null, and both are
        // logged.
        DynamicPropertyBaseModel? model = pickTypeDic.GetValueOrDefault(pickUpReward);
        if (model == null) Log.Error(string.Format("?? {0} null 请检查 PickUpPrefabConfig.asset", pickUpReward));
        return model;
    }

    public DynamicPropertyBaseModel? GetPickUpModelByID(string prefabId)
    {
        // Only an empty or unknown id is logged; a known id whose model is null returns null
        // silently. The empty test also keeps a null key from reaching TryGetValue, which would
        // throw.
        if (string.IsNullOrEmpty(prefabId) || !pickIdDic.TryGetValue(prefabId, out DynamicPropertyBaseModel? model))
        {
            Log.Error("?? " + prefabId + " null 请检查 PickUpPrefabConfig.asset");
            return null;
        }
        return model;
    }
}
