/*
 * Tests the configuration manager from load to lookup, mostly through a ConfigRun whose loader can
 * be told to fail a path or to serve replacement text. Init has to run before lookups can find
 * anything. The cases cover the shipped content, the fallback to built-in copies, the differing
 * treatment of duplicate ids, and the helpers that turn a reward kind and id into a quality or
 * resource key. The pick-up model registry is filled by a separate call and is tested without
 * Init.
 */
using Config.Model;
using Config.Util;
using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.Interfaces;
using Vantor.Config.Model;
using Vantor.Config.So;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Quest.Model;
using Xunit;
using Quality = cfg.banner.Quality;

namespace Vantor.Game.Tests.Config;

public class ConfigMgrTests
{
    private const string Addr = "Assets/AddrData/";
    private const string So = Addr + ConfigConst.SoConfPath;

    /// <summary>
    /// Loads the real content once and samples each kind of record, then loads again on the same
    /// manager to see which objects are replaced.
    /// </summary>
    [Fact]
    public void The_shipped_configuration_loads_and_answers_lookups()
    {
        using var run = new ConfigRun();
        ConfigMgr mgr = run.Init();

        Assert.Same(mgr, ConfigMgr.Get);
        Assert.Same(mgr, run.Locator.ConfigMgr);
        Assert.Equal("pistol_03_1", mgr.WeaponConfig.defaultWeaponId);
        Assert.NotNull(mgr.FindConfModelById(mgr.WeaponConfig.defaultWeaponId, WeaponConfModel.PlaceHolder));
        Assert.Equal(8, mgr.MatConfig.mats.Count);
        // Each pairing of force group and quality needs both a material record and a resource
        // entry under the derived id, so a new enum value without content fails here.
        foreach (ForceGroup g in Enum.GetValues<ForceGroup>())
        {
            foreach (Quality q in Enum.GetValues<Quality>())
            {
                Assert.NotNull(MatHelper.FindByType(g, q));
                Assert.NotNull(mgr.FindConfModelById(MatHelper.GetMatId(g, q), MatResourceConfig.PlaceHolder));
            }
        }
        Assert.IsType<PropConfModel>(mgr.FindConfModelById("prop_health_01", ItemConfBase.PlaceHolder));
        // the revive stone: its names and both icons
        PropConfModel stone = Assert.IsType<PropConfModel>(mgr.FindConfModelById("rebirth_stone", ItemConfBase.PlaceHolder));
        Assert.Equal(("Prop_rebirth_stone", "Prop_rebirth_stone_Desc"), (stone.name, stone.desc));
        PropResourceConfig stoneLooks = mgr.FindConfModelById("rebirth_stone", PropResourceConfig.PlaceHolder)!;
        Assert.NotNull(AssetLoader.LoadAsync<Sprite>(stoneLooks.ColorImage.RuntimeKey).WaitForCompletion());
        Assert.NotNull(AssetLoader.LoadAsync<Sprite>(stoneLooks.WhiteImage.RuntimeKey).WaitForCompletion());
        Assert.Equal("rifle_01_1", mgr.GetResKeyById("rifle_01_1"));
        Assert.Equal(4, mgr.GameConfig.gamePlayModels.Length);
        Assert.NotEmpty(mgr.StoreConfig.RechargeProductList);
        Assert.NotNull(mgr.GameSettingSo);
        Assert.NotNull(mgr.ResIconSo!.ResIconDic[PickUpReward.Hedron].GetSprite(0));
        Assert.NotNull(mgr.FindConfModelById("NM000", QuestModel.PlaceHolder));
        Assert.Same(mgr.QuestDataSo!.questModels[0], mgr.QuestConfDict[mgr.QuestDataSo.questModels[0].Id]);
        Assert.Equal(100, mgr.MiscConfig.GetInt("DOVA_DEFAULT_MANA"));
        // An unknown name answers 0 without throwing, so callers cannot tell it from a stored
        // zero.
        Assert.Equal(0, mgr.MiscConfig.GetInt("NOT_A_NAME"));
        Assert.Equal("m663hlod", run.Locator.LevelMapperManager!.GetLevelStr("m663"));
        // the story pool is built and handed to the narrative
        Assert.NotNull(Vantor.Narrative.Entity.NarrativeMgr.CurrentStoryPool!.GetStoryModel("ep01", Vantor.Narrative.Model.StoryType.Main));

        // a second run replaces the records and the level mapper
        GameConfig first = mgr.GameConfig;
        LevelMapperManager mapper = run.Locator.LevelMapperManager;
        // Cleared on the old mapper, so the true value asserted at the end can only belong to the
        // one the second Init created.
        mapper.IsConvert = false;
        run.RunRoutine(mgr.Init());
        Assert.NotSame(first, mgr.GameConfig);
        Assert.NotSame(mapper, run.Locator.LevelMapperManager);
        Assert.True(run.Locator.LevelMapperManager!.IsConvert);
    }

    [Fact]
    public void Content_that_does_not_load_falls_back_to_the_built_in_copy_and_only_tables_log_it()
    {
        // Fails one file of each sort: a JSON record, a table and a serialized asset.
        using var run = new ConfigRun(l => l
            .FailLoad(Addr + "config/_gameConf.json")
            .FailLoad(Addr + "tables/gacha/banner_tbbanner.json")
            .FailLoad(So + "Other/_weaponResourceConfSo.asset"));
        using LogCapture log = Log.Capture();
        ConfigMgr mgr = run.Init();

        // Comparing the whole list proves that the table is the sole error; the record and the
        // asset fall back without one. Long messages are cut to 300 characters.
        Assert.Equal(["Addr Json Error tables/gacha/banner_tbbanner"], log.Texts(LogLevel.Error).Select(t => t.Length > 300 ? t[..300] : t));
        Assert.Equal(4, mgr.GameConfig.gamePlayModels.Length);
        Assert.NotNull(mgr.FindConfModelById("pistol_03_1", WeaponResourceConfig.PlaceHolder));
        Assert.Equal(Quality.Blue, mgr.FindConfModelById("pistol_03_1", WeaponConfModel.PlaceHolder)!.quality);
    }

    [Fact]
    public void A_field_of_the_wrong_type_keeps_its_initialiser_and_is_reported_with_the_file()
    {
        using var run = new ConfigRun(l => l.AddFile(Addr + "config/_gameConf.json", "{\"DefaultPropCapacity\": \"lots\", \"DefaultWeaponCapacity\": 12}"));
        using LogCapture log = Log.Capture();
        ConfigMgr mgr = run.Init();
        // One bad field does not discard the record: "lots" is refused and leaves 100, while the
        // valid 12 beside it is taken.
        Assert.Equal((100, 12), (mgr.GameConfig.DefaultPropCapacity, mgr.GameConfig.DefaultWeaponCapacity));
        Assert.True(log.Has(LogLevel.Error, "config/_gameConf.json: DefaultPropCapacity: expected a number, found a string"));
    }

    [Fact]
    public void Bad_json_and_bad_table_text_are_logged_and_replaced_by_the_built_in_copy()
    {
        // The three files fail differently: text that is not JSON, a row that does not fit its
        // table, and well-formed rows that repeat an id.
        using var run = new ConfigRun(l => l
            .AddFile(Addr + "config/_weaponConf.json", "{ \"weapons\": [ oops")
            .AddFile(Addr + "tables/gacha/banner_tbbannerup.json", "[{\"id\": 5}]")
            .AddFile(Addr + "tables/level/rewardconifg_tblevelnumdata.json", "[{\"id\": \"a\", \"num\": 1}, {\"id\": \"a\", \"num\": 2}]"));
        using LogCapture log = Log.Capture();
        ConfigMgr mgr = run.Init();

        Assert.Contains(log.Texts(LogLevel.Error), t => t.StartsWith("Config config/_weaponConf.json: Invalid JSON", StringComparison.Ordinal));
        Assert.True(log.Has(LogLevel.Error, "Addr Json Error tables/gacha/banner_tbbannerup"));
        Assert.True(log.Has(LogLevel.Error, "Addr Json Error tables/level/rewardconifg_tblevelnumdata"));
        Assert.Equal(7, mgr.WeaponConfig.weapons.Count); // the shipped copy: five player weapons, the grunts' rifle and the warden's cannon
        // The mapper exists even though the table files were bad, so the load ran on past them.
        Assert.NotNull(run.Locator.LevelMapperManager);
    }

    [Fact]
    public void Duplicate_item_ids_take_the_later_entry_and_the_combined_search_prefers_weapons()
    {
        // "w" occurs twice among the weapons, and "both" is at once a weapon and a prop.
        using var run = new ConfigRun(l => l
            .AddFile(Addr + "config/_weaponConf.json", "{\"weapons\": [{\"id\": \"w\", \"DPS\": 1}, {\"id\": \"w\", \"DPS\": 2}, {\"id\": \"both\"}]}")
            .AddFile(Addr + "config/_propConf.json", "{\"props\": [{\"id\": \"both\"}]}"));
        ConfigMgr mgr = run.Init();

        Assert.Equal(2, mgr.FindConfModelById("w", WeaponConfModel.PlaceHolder)!.DPS);
        // Passing the ItemConfBase placeholder searches weapons and props together, and the weapon
        // wins.
        Assert.IsType<WeaponConfModel>(mgr.FindConfModelById("both", ItemConfBase.PlaceHolder));
        // Asking for the concrete type reaches the prop that the combined search hides.
        Assert.IsType<PropConfModel>(mgr.FindConfModelById<PropConfModel>("both"));
        Assert.True(mgr.HasConfModelWithId<WeaponConfModel>("w"));
        // Without a placeholder the base type finds nothing, although "w" is loaded. The two
        // overloads are not interchangeable, as the quest lookups below also show.
        Assert.False(mgr.HasConfModelWithId<ItemConfBase>("w"));
        Assert.Null(mgr.FindConfModelById<ItemConfBase>("w"));
        Assert.Null(mgr.FindConfModelById<QuestModel>("NM000"));
        Assert.NotNull(mgr.FindConfModelById("NM000", QuestModel.PlaceHolder));
        Assert.Null(mgr.FindConfModelById("nope", ItemConfBase.PlaceHolder));
    }

    [Fact]
    public void Duplicate_resource_and_quest_ids_are_logged_the_first_entry_kept_and_the_load_goes_on()
    {
        // Repeats an id in both assets and places a further entry after each duplicate, so that a
        // load stopping early would be noticed.
        using var run = new ConfigRun(l => l
            .AddFile(So + "Other/_propResourceConfSo.asset",
                "{\"$type\": \"Vantor.Config.So.PropResourceConfigSO\", \"ResourceConfigs\": [{\"Id\": \"p\", \"ResourceId\": \"first\"}, {\"Id\": \"p\", \"ResourceId\": \"second\"}, {\"Id\": \"q\", \"ResourceId\": \"\"}]}")
            .AddFile(So + "Other/_questConfSo.asset",
                "{\"$type\": \"Vantor.Quest.Model.QuestDataAsset\", \"questModels\": [{\"Id\": \"A\"}, {\"Id\": \"A\"}, {\"Id\": \"B\"}]}"));
        using LogCapture log = Log.Capture();
        ConfigMgr mgr = run.Init();

        Assert.True(log.HasContaining("duplicate id p"));
        Assert.True(log.HasContaining("duplicate id A"));
        // Here the first entry wins, the reverse of the weapon list, where the later one does.
        Assert.Equal("first", mgr.GetResKeyById("p"));
        // An empty ResourceId makes the entry's own id the key.
        Assert.Equal("q", mgr.GetResKeyById("q"));
        Assert.Equal(["A", "B"], mgr.QuestConfDict.Keys);
        // The dictionary holds the very instance from the list and not a copy, so a change to one
        // is seen through the other.
        Assert.Same(mgr.QuestDataSo!.questModels[0], mgr.QuestConfDict["A"]);
        // These remaining checks show that other parts of the configuration were still loaded
        // despite the duplicates.
        Assert.NotEmpty(mgr.MatResourceConfigDict);
        Assert.Equal(100, mgr.MiscConfig.GetInt("DOVA_DEFAULT_MANA"));
        Assert.NotNull(run.Locator.LevelMapperManager);
    }

    [Fact]
    public void The_shipped_bet_and_icon_assets_load()
    {
        // Init is not called; the assets are loaded directly by path.
        using var run = new ConfigRun();
        BetBossRewardSo reward = AssetLoader.LoadAsync<BetBossRewardSo>(So + "Bet/BetBossRewardSo.asset").WaitForCompletion()!;
        // Draws the current rewards, which are read on the next line. Their number is the fixed
        // rewards plus the random ones.
        reward.SetCurReward();
        Assert.Equal(reward.norReward.Count + reward.randomReward.Count, reward.GetCurRewards!.Count);
        BetBossPassCondSo conditions = AssetLoader.LoadAsync<BetBossPassCondSo>(So + "Bet/BetBossPassCondSo.asset").WaitForCompletion()!;
        // Compares the order as well as the keys, so reordering the conditions in the asset fails
        // here.
        Assert.Equal(["Bet_KillBoss", "Bet_KillBoss_InTime", "Bet_AliveTime", "Bet_KillHp"], conditions.conditionPowers.Select(c => c.value.GetTermKey()));
        QualityIconSo quality = AssetLoader.LoadAsync<QualityIconSo>(So + "Other/QualityIconSo.asset").WaitForCompletion()!;
        Assert.NotNull(quality.GetSprite(Quality.Gold));
    }

    [Fact]
    public void An_unknown_resource_id_is_logged_and_given_back()
    {
        using var run = new ConfigRun();
        // Runs before the capture starts, so messages from the load itself stay out of the log
        // checked below.
        ConfigMgr mgr = run.Init();
        using LogCapture log = Log.Capture();
        // The caller gets its own id back and not null, so the logged error is the only sign of a
        // miss.
        Assert.Equal("ghost", mgr.GetResKeyById("ghost"));
        Assert.True(log.Has(LogLevel.Error, "ghost 不存在一个合法的ResourceConfig，检查是否为武器；道具；或素材类型"));
    }

    [Fact]
    public void Reward_quality_and_resource_key_of_counted_and_item_kinds()
    {
        using var run = new ConfigRun();
        run.Init();
        using LogCapture log = Log.Capture();
        // Hedron is a counted kind: it is White even with an empty id, and the empty log shows
        // that no failed item lookup was reported.
        Assert.Equal(Quality.White, ResConfGetter.GetResQuality(PickUpReward.Hedron, ""));
        Assert.Empty(log.Lines);
        Assert.Equal(Quality.Gold, ResConfGetter.GetResQuality(PickUpReward.OffensiveWeapon, "charge_01_1"));
        // Gives the same White as above, but as a fallback for an id with no item record, and this
        // time with an error.
        Assert.Equal(Quality.White, ResConfGetter.GetResQuality(PickUpReward.Mat, "gun_fixer_none"));
        Assert.True(log.Has(LogLevel.Error, "ResConfLoader: Mat, gun_fixer_none does not have ItemConf; check if it is num res"));
        // A counted kind answers with its own name and ignores the id, even a valid weapon id.
        Assert.Equal("StellarGem", ResConfGetter.GetResResourceKey(PickUpReward.StellarGem, "rifle_01_1"));
        Assert.Equal("rifle_01_1", ResConfGetter.GetResResourceKey(PickUpReward.OffensiveWeapon, "rifle_01_1"));
        // An item kind whose id is unknown also falls back to the name of the kind.
        Assert.Equal("Prop", ResConfGetter.GetResResourceKey(PickUpReward.Prop, "gone"));
    }

    /// <summary>
    /// Adds nothing to its base; the registry tests tell instances apart by reference.
    /// </summary>
    private sealed class PickUpModel : DynamicPropertyBaseModel;

    private static DynamicPropertyBaseModel Model(string name) => new PickUpModel { Name = name };

    [Fact]
    public void The_pick_up_model_registry_keeps_the_first_of_a_duplicate_and_logs_misses()
    {
        using var world = new TestWorld();
        IConfigMgr mgr = new ConfigMgr();
        DynamicPropertyBaseModel buff = Model("buff"), coin = Model("coin"), coin2 = Model("coin2"), hp = Model("hp");
        // Covers a buff, an id listed twice and a type entry without a model, which must behave
        // like a type that was not listed.
        var config = new PickUpPrefabConfig
        {
            buffPrefabModelList = [new PrefabIdModel { prefabId = "buff_speed", defautModel = buff }],
            prefabIdModelList = [new PrefabIdModel { prefabId = "coin", defautModel = coin }, new PrefabIdModel { prefabId = "coin", defautModel = coin2 }],
            prefabTypeModelList = [new PrefabTypeModel { type = PickUpReward.Hp, defautModel = hp }, new PrefabTypeModel { type = PickUpReward.Hedron }],
        };
        using LogCapture log = Log.Capture();
        mgr.InitPickUpPrefabConfig(config);
        Assert.True(log.HasContaining("duplicate prefabId coin"));
        Assert.Same(buff, mgr.GetPickUpModelByID("buff_speed"));
        // The first "coin" stays registered and the second is only logged.
        Assert.Same(coin, mgr.GetPickUpModelByID("coin"));
        Assert.Same(hp, mgr.GetPickUpModelByType(PickUpReward.Hp));

        // The message puts the requested id between "??" and "null", so an empty id leaves two
        // spaces there.
        Assert.Null(mgr.GetPickUpModelByID(""));
        Assert.True(log.Has(LogLevel.Error, "??  null 请检查 PickUpPrefabConfig.asset"));
        Assert.Null(mgr.GetPickUpModelByType(PickUpReward.Hedron));
        Assert.True(log.Has(LogLevel.Error, "?? Hedron null 请检查 PickUpPrefabConfig.asset"));
        // Mana was not listed at all, yet it gives the same null and message as Hedron, listed
        // without a model.
        Assert.Null(mgr.GetPickUpModelByType(PickUpReward.Mana));
        Assert.True(log.Has(LogLevel.Error, "?? Mana null 请检查 PickUpPrefabConfig.asset"));

        // A null config is logged and leaves the registry as it was, so "coin" is still found.
        mgr.InitPickUpPrefabConfig(null);
        Assert.True(log.Has(LogLevel.Error, "(可忽略错误) PickUpPrefabConfig null ->return"));
        Assert.Same(coin, mgr.GetPickUpModelByID("coin"));
        // An empty config is accepted and replaces the earlier entries, unlike null.
        mgr.InitPickUpPrefabConfig(new PickUpPrefabConfig());
        Assert.Null(mgr.GetPickUpModelByID("coin"));
    }

    [Fact]
    public void Lookups_before_the_load_find_nothing()
    {
        // With no Init, lookups return null, false or an empty dictionary and do not throw, so
        // early callers must handle a miss.
        IConfigMgr mgr = new ConfigMgr();
        Assert.Null(mgr.FindConfModelById("pistol_03_1", ItemConfBase.PlaceHolder));
        Assert.Null(mgr.FindConfModelById("pistol_03_1", ResourceConfigModel.PlaceHolder));
        Assert.False(mgr.HasConfModelWithId<WeaponConfModel>("pistol_03_1"));
        Assert.Empty(mgr.QuestConfDict);
    }
}
