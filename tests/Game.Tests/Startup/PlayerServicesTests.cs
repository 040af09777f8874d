/*
 * Tests the services that start-up creates for the player, each by itself: purchases, bets,
 * quests, settings and the device tier. An inventory run supplies the player data, the locator and
 * a frame loop, while scripted store and remote config objects hold their answers until
 * Pending.RunAll is called. Much of the state is global, such as preferences, quality names and
 * level, and the target frame rate, so it is set up in the constructor and put back in Dispose.
 * Tests build a service, let it run, release the answers and then compare the service with the
 * saved data.
 */
using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.RemoteConfig;
using Vantor.Engine.Services.Store;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Bet;
using Vantor.Persistence.Model;
using Vantor.Quest.Entity;
using Vantor.Quest.Model;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;
using Vantor.Shop.Recharge;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public sealed class PlayerServicesTests : IDisposable
{
    private readonly InventoryRun _run = new(memoryFiles: true);
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the names as they were
    /// before the constructor replaces them. The level below is kept in the same way.
    /// </summary>
    private readonly string[] _qualityNames = Quality.Names;
    private readonly int _qualityLevel = Quality.Level;

    /// <summary>
    /// Storage is set up and the preferences are emptied first, because marks left in them would
    /// make the device tier look already applied.
    /// </summary>
    public PlayerServicesTests()
    {
        _run.Storage();
        Preferences.DeleteAll();
        Quality.Names = [.. QualityLevels.Names];
    }

    public void Dispose()
    {
        // The names go back before the level, since the level is an index into them. The inventory
        // run is disposed last, after the shared state is restored.
        Quality.Names = _qualityNames;
        Quality.Level = _qualityLevel;
        Preferences.DeleteAll();
        App.TargetFrameRate = -1;
        _run.Dispose();
    }

    [Fact]
    public void The_purchase_manager_retries_every_three_real_seconds_until_the_store_is_ready()
    {
        // The store starts offline, so the first attempt fails before it ever reaches the store's
        // initialisation, and the list of initialisations stays empty.
        var store = new ScriptedStore { Reachability = InternetReachability.NotReachable };
        PlatformServices.Store = store;
        var iap = new IAPManager();
        Routine loop = _run.Locator.StartRoutine(iap.InitLoop());

        _run.Step(5);
        Assert.Empty(store.Initializations);   // no internet: each attempt fails at once
        store.Reachability = InternetReachability.ViaLocalAreaNetwork;
        store.InitFailure = InitializationFailureReason.NoProductsAvailable;
        // the frames of this world are 0.1 s: the next attempt comes 3 s after the first
        _run.Step(23);
        // So far 5 + 23 frames have passed, which is 2.8 s, so the next attempt is not due yet.
        // The three frames that follow bring it to 3.1 s, past the limit.
        Assert.Empty(store.Initializations);
        _run.Step(3);
        Assert.Single(store.Initializations);
        // The scripted failure is delivered here; until then the attempt is still open. The
        // manager must stay not ready and go on trying.
        store.Pending.RunAll();
        _run.Step(2);
        Assert.False(iap.IsInitSuccess);

        store.InitFailure = null;
        // 31 frames are 3.1 s, enough for one more wait of 3 s but not for two, so the total must
        // be exactly two.
        _run.Step(31);
        Assert.Equal(2, store.Initializations.Count);
        store.Pending.RunAll();
        _run.Step(2);
        Assert.True(iap.IsInitSuccess);
        // Success ends the loop, so the store is not initialised again once it is ready.
        Assert.False(loop.IsRunning);

        // every configured recharge product, as a consumable, each starting with its first-purchase double
        string[] ids = Vantor.Config.Entity.ConfigMgr.Get.StoreConfig.RechargeProductList.Select(p => p.RechargeProductId).ToArray();
        Assert.NotEmpty(ids);
        Assert.Equal(ids, store.Initializations[^1].Select(d => d.Id));
        Assert.All(store.Initializations[^1], d => Assert.Equal(ProductType.Consumable, d.Type));
        Assert.All(ids, id => Assert.True(_run.Data.UsrData.RechargeFirstList[id]));
    }

    [Fact]
    public void A_purchase_grants_its_own_product_once_per_transaction_and_the_callbacks_answer_only_the_request()
    {
        // Two products are needed so that a purchase of one can arrive while the other is being
        // bought.
        RechargeProductInfo[] infos = Vantor.Config.Entity.ConfigMgr.Get.StoreConfig.RechargeProductList.Take(2).ToArray();
        var store = new ScriptedStore();
        foreach (RechargeProductInfo i in infos) store.Catalogue[i.RechargeProductId] = new ProductMetadata(i.RechargeProductId, "", "1.00 USD", 1m, "USD");
        PlatformServices.Store = store;
        var iap = new IAPManager();
        _run.Locator.StartRoutine(iap.InitLoop());
        _run.Step();
        store.Pending.RunAll();
        _run.Step(2);
        Assert.True(iap.IsInitSuccess);

        var granted = new List<int>();
        int failed = 0;
        // The purchase stays in flight until the pending answers are released, which leaves room
        // for the two interruptions below.
        iap.PurchaseProduct(infos[0].RechargeProductId, () => failed++, granted.Add);
        Assert.True(iap.InPurchase);
        // a click during the purchase fails at once with its own callback; the one in flight keeps its own
        int refused = 0;
        iap.PurchaseProduct(infos[1].RechargeProductId, () => refused++, _ => Assert.Fail("refused"));
        // The refusal runs the second caller's callback and leaves the first one's counter at 0,
        // so the second request did not overwrite the stored callbacks.
        Assert.Equal((1, 0), (refused, failed));

        // a verified purchase of the other product (one replayed after a restart) is granted by its own id,
        // while the request in flight stays open
        Product other = iap.products!.WithId(infos[1].RechargeProductId)!;
        using LogCapture log = Log.Capture();
        iap.ProcessPurchase(new PurchaseEventArgs(other, new Receipt("secret-receipt"), "tx-other"));
        Assert.Empty(granted);
        Assert.True(iap.InPurchase);
        // The amount is doubled because this is the product's first purchase. It is credited
        // straight to the saved data, and no callback hears of it.
        Assert.Equal(infos[1].ProductNumber * 2, _run.Data.UsrData.Res.ZurudUdovorav);
        // Now the store answers the original request: its callback gets the amount of its own
        // product, again doubled, and both callbacks are cleared so that a late answer cannot run
        // them again.
        store.Pending.RunAll();
        Assert.Equal([infos[0].ProductNumber * 2], granted);
        Assert.False(iap.InPurchase);
        Assert.Null(iap.onPurchaseSuccess);
        Assert.Null(iap.onPurchaseFailed);

        // recorded and confirmed; delivered again, it is confirmed and pays nothing
        int cosmo = _run.Data.UsrData.Res.ZurudUdovorav;
        // With amounts a and b the balance must be 2a + 2b; the repeated delivery below has to
        // leave it there.
        Assert.Equal(infos[0].ProductNumber * 2 + infos[1].ProductNumber * 2, cosmo);
        Assert.Contains("tx-other", _run.Data.UsrData.RechargeTransactions);
        Assert.All(infos, i => Assert.False(_run.Data.UsrData.RechargeFirstList[i.RechargeProductId]));
        // One confirmation for each of the two transactions. The repeat below raises this to
        // three, because an unconfirmed transaction would keep being delivered.
        Assert.Equal(2, store.Confirmed.Count);
        // The same transaction id is delivered again. The recorded id, not the product, is what
        // blocks a second grant, as the same product can be bought again.
        iap.ProcessPurchase(new PurchaseEventArgs(other, new Receipt("secret-receipt"), "tx-other"));
        Assert.Equal(cosmo, _run.Data.UsrData.Res.ZurudUdovorav);
        Assert.Equal(3, store.Confirmed.Count);
        Assert.Contains(log.Lines, l => l.Text.Contains("tx-other", StringComparison.Ordinal));
        // The transaction id may be logged so that a purchase can be traced, but the receipt text
        // must stay out of the log.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("secret-receipt", StringComparison.Ordinal));

        // the next purchase of the same product grants its plain amount
        iap.PurchaseProduct(infos[0].RechargeProductId, () => failed++, granted.Add);
        store.Pending.RunAll();
        // The first-purchase mark was cleared by the earlier grant, so the amount is no longer
        // doubled.
        Assert.Equal(infos[0].ProductNumber, granted[^1]);

        // a failure reported by the store runs the failure callback once and clears both
        store.PurchaseAnswer = ScriptedPurchaseAnswer.Fail;
        iap.PurchaseProduct(infos[0].RechargeProductId, () => failed++, granted.Add);
        store.Pending.RunAll();
        // The counter was still 0 before this failure, so 1 also shows that none of the earlier
        // purchases ran this callback.
        Assert.Equal(1, failed);
        Assert.Null(iap.onPurchaseSuccess);
        Assert.False(iap.InPurchase);
    }

    [Fact]
    public void The_bet_system_has_no_record_until_it_is_initialised_and_each_init_starts_a_fresh_one()
    {
        Assert.Null(BetSys.Get.RuntimeBetModel);
        BetSys.Get.Init();
        RuntimeBetModel first = BetSys.Get.RuntimeBetModel!;
        Assert.Equal((0, 0, 0f), (first.ChipPot, first.BaseChipPot, first.MultiFactor));
        first.ChipPot = 5;
        // Init replaces the record instead of resetting it, so code that kept the old reference
        // goes on seeing the old pot of 5.
        BetSys.Get.Init();
        Assert.NotSame(first, BetSys.Get.RuntimeBetModel);
        Assert.Equal(0, BetSys.Get.RuntimeBetModel!.ChipPot);
    }

    /// <summary>
    /// Replaces the handler for collected rewards with one that writes down its arguments, so the
    /// test sees which data changes reach the quest manager.
    /// </summary>
    private sealed class RecordingQuestMgr : StandardQuestMgr
    {
        public List<(PickUpReward, string, int, int)> Collected { get; } = [];

        public override void QstCollectRewardMessage(PickUpReward resType, string itemId, int changeValue, int finalValue) =>
            Collected.Add((resType, itemId, changeValue, finalValue));
    }

    [Fact]
    public void The_quest_manager_sorts_quests_by_their_saved_state_and_hears_only_gains()
    {
        var models = new Dictionary<string, QuestModel>
        {
            ["q_new"] = new() { Id = "q_new" },
            ["q_running"] = new() { Id = "q_running" },
            ["q_done"] = new() { Id = "q_done" },
        };
        // q_new is left out of the saved container on purpose: a quest without a saved entry
        // counts as unrecorded. A finished quest appears in neither list, but its state can still
        // be asked for.
        var saved = new UsrQuestContainer();
        saved.TryAddQuest("q_running").questState = QuestStateEnum.IN_PROGRESS;
        saved.TryAddQuest("q_done").questState = QuestStateEnum.COMPLETED;
        var quests = new RecordingQuestMgr();
        quests.Init(saved, models);

        Assert.Equal(["q_new"], quests.UnRecordQuests.Select(q => q.Id));
        Assert.Equal(["q_running"], quests.OnRecordQuests.Select(q => q.Id));
        Assert.Same(saved, quests.UsrQuestsContainer);
        Assert.Equal(QuestStateEnum.COMPLETED, quests.QuestState("q_done"));

        // The test never passes these changes to the quest manager itself; it has to be listening
        // to the player data by now.
        _run.Data.ChangeCurrencyData(PickUpReward.PureHedron, 10, true, false);
        _run.Data.ChangeCurrencyData(PickUpReward.PureHedron, -4, true, false);
        _run.Data.ChangeCurrencyData(PickUpReward.StellarGem, 3, true, false);
        _run.Data.ChangeUsrData(PickUpReward.Prop, "prop_health_01", 2, true, false);
        // Of four changes two arrive. The loss of 4 is dropped, and so is the gain of 3
        // StellarGem, so a gain alone is not enough. Each entry holds the change and then the
        // resulting total.
        Assert.Equal([(PickUpReward.PureHedron, "", 10, 10), (PickUpReward.Prop, "prop_health_01", 2, 2)], quests.Collected);
    }

    /// <summary>
    /// The manager is published on the locator before Init. The device tier test depends on this,
    /// since DeviceLevel is given no settings object and still changes this one.
    /// </summary>
    private SettingMgr Settings()
    {
        var settings = new SettingMgr();
        _run.Locator.SettingMgr = settings;
        settings.Init();
        return settings;
    }

    [Fact]
    public void The_settings_manager_binds_the_saved_settings_and_applies_them()
    {
        // The saved values are written before the manager is made, because Init is the moment at
        // which they are read and applied.
        _run.Data.GameSetting.RendererSetting!.TargetFps = SettingFpsEnum.Fps30;
        _run.Data.GameSetting.RendererSetting.Quality = SettingLevelEnum.Medium;
        _run.Data.GameSetting.RendererSetting.RenderResolution = SettingLevelEnum.Low;
        // Starting from High makes the later Medium a real switch and not a value that happened to
        // be there.
        Quality.Level = Array.IndexOf(Quality.Names, QualityLevels.High);
        SettingMgr settings = Settings();

        Assert.Same(_run.Data.GameSetting, settings.Setting);
        Assert.Equal(30, App.TargetFrameRate);
        Assert.Equal(QualityLevels.Medium, Quality.Names[Quality.Level]);
        // the quality level is switched first, and the saved scale goes into it
        Assert.Equal(settings.renderScaleDic[SettingLevelEnum.Low], settings.AppliedRenderScale);
        Assert.Equal(0f, settings.shadowLevelValueDic[SettingLevelOffEnum.Off]);
        Assert.InRange(settings.mipmapStreamingController!.Budget, 200f, 1000f);

        // the preset overwrites the four graphics settings and tells each listener
        var fps = new List<int>();
        settings.GraphicFpsSetAction += fps.Add;
        settings.SetGraphicQuality(SettingLevelEnum.Low);
        RendererSetting r = settings.RendererSetting;
        Assert.Equal((SettingLevelEnum.Low, SettingFpsEnum.Fps30, SettingLevelOffEnum.Low, SettingLevelEnum.Low, SettingLevelEnum.Low),
            (r.RenderResolution, r.TargetFps, r.ShadowQuality, r.DetailQuality, r.Quality));
        // Listeners are told of changes, not of calls. The Low preset asks for 30 frames, which is
        // already set, so nothing is sent; High then moves it to 60 and sends one value.
        Assert.Empty(fps);   // already at 30
        settings.SetGraphicQuality(SettingLevelEnum.High);
        Assert.Equal([60], fps);
        Assert.Equal(QualityLevels.High, Quality.Names[Quality.Level]);
    }

    /// <summary>
    /// The third name holds both a high model, G710, and a mid one, G78, and the high list wins
    /// because it is searched first. A known family with an unlisted model is as undefined as an
    /// unknown family.
    /// </summary>
    [Theory]
    [InlineData("Adreno (TM) 740", DeviceLevelType.High)]
    [InlineData("Mali-G78 MP14", DeviceLevelType.Mid)]
    [InlineData("Mali-G710 G78", DeviceLevelType.High)]
    [InlineData("Adreno 999", DeviceLevelType.Undefined)]
    [InlineData("Intel Iris", DeviceLevelType.Undefined)]
    public void Processor_names_are_matched_by_family_and_model_high_first(string gpu, DeviceLevelType expected)
    {
        DeviceLevelConfig config = DeviceLevel.ConvertStringToData(DeviceLevel.GetDefaultLevelConfigJsonString());
        Assert.Equal(expected, DeviceLevel.GetLevelByGraphicsDeviceName(config, gpu));
    }

    /// <summary>
    /// The thresholds are exclusive: 12000 is not above 12000 and falls to Mid, and 8000 is not
    /// above 8000 and falls to Low.
    /// </summary>
    [Theory]
    [InlineData(12001, DeviceLevelType.High)]
    [InlineData(12000, DeviceLevelType.Mid)]
    [InlineData(8000, DeviceLevelType.Low)]
    public void Memory_above_each_threshold_gives_that_tier(int megabytes, DeviceLevelType expected)
    {
        DeviceLevelConfig config = DeviceLevel.ConvertStringToData(DeviceLevel.GetDefaultLevelConfigJsonString());
        Assert.Equal(expected, DeviceLevel.GetLevelByMemorySize(config, megabytes));
    }

    /// <summary>
    /// Unlike the processor match, a model that fits no rule gives Low, not Undefined, as Pixel 8
    /// shows. The family counts as well as the number: iPad7,1 reaches Mid while iPhone9,1 stays
    /// Low.
    /// </summary>
    [Theory]
    [InlineData("iPhone15,3", DeviceLevelType.High)]
    [InlineData("iPhone12,8", DeviceLevelType.Mid)]
    [InlineData("iPhone 14 Pro", DeviceLevelType.High)]
    [InlineData("iPad7,1", DeviceLevelType.Mid)]
    [InlineData("iPhone9,1", DeviceLevelType.Low)]
    [InlineData("Pixel 8", DeviceLevelType.Low)]
    public void Device_models_are_matched_by_name_then_by_generation(string model, DeviceLevelType expected)
    {
        DeviceLevelConfig config = DeviceLevel.ConvertStringToData(DeviceLevel.GetDefaultLevelConfigJsonString());
        Assert.Equal(expected, DeviceLevel.GetLevelByDeviceModel(config, model));
    }

    [Fact]
    public void The_tier_sets_the_first_run_quality_once_from_the_built_in_rules_and_once_from_the_remote_ones()
    {
        // The processor name is global, so it is kept here and put back in the finally block even
        // when an assertion fails.
        string gpu = DeviceInfo.GpuName;
        try
        {
            DeviceInfo.GpuName = "Adreno 740";
            // The settings manager has to exist before the device tier is worked out, because the
            // tier is written into its renderer settings.
            SettingMgr settings = Settings();
            var device = new DeviceLevel();
            device.Init();
            Assert.Equal(SettingLevelEnum.High, settings.RendererSetting.Quality);
            Assert.Equal(1, Preferences.GetInt(DeviceLevel.PrefsKeyLocal, 0));
            Assert.Equal((int)DeviceLevelType.High, Preferences.GetInt(DeviceLevel.PrefsKeyLevel, 0));

            // the player lowers it; a later start does not set it from the built-in rules again
            settings.SetGraphicQuality(SettingLevelEnum.Medium);
            // A new object stands for a later start. The mark that the built-in rules were used
            // lives in the preferences, so it survives although the object does not.
            new DeviceLevel().Init();
            Assert.Equal(SettingLevelEnum.Medium, settings.RendererSetting.Quality);

            // remote rules that put this processor in no list and every memory size low: set once more, to Low
            var remote = new ScriptedRemoteConfig();
            // "Adreno 740" does not contain 7400, so the name match fails and memory decides. The
            // thresholds become 999999 and 999998 megabytes, which the machine's memory does not
            // exceed, leaving Low.
            string rules = DeviceLevel.GetDefaultLevelConfigJsonString().Replace("740", "7400").Replace("12000", "999999").Replace("8000", "999998");
            remote.SetDefaultsAsync(new Dictionary<string, object> { ["device_level"] = rules });
            // The values are set through a pending call, so it has to be completed before the
            // device level reads them.
            remote.Pending.RunAll();
            using LogCapture log = Log.Capture();
            device.OnFetchRemoteConfig(remote, true);
            Assert.Equal(SettingLevelEnum.Low, settings.RendererSetting.Quality);
            // The remote rules carry a mark of their own, separate from the built-in one, which is
            // why they could still change the quality once after the local rules had been used.
            device.OnFetchRemoteConfig(remote, true);
            Assert.Equal(1, Preferences.GetInt(DeviceLevel.PrefsKeyRemote, 0));

            // a text that does not read keeps the rules in use
            DeviceLevelConfig before = device.Config!;
            // This is valid JSON but lacks the other fields, so it cannot serve as a rule set. The
            // old rules object must stay in use, the very same instance.
            remote.SetDefaultsAsync(new Dictionary<string, object> { ["device_level"] = "{\"HighMemorySize\": 1}" });
            remote.Pending.RunAll();
            device.OnFetchRemoteConfig(remote, true);
            Assert.Same(before, device.Config);
            // The capture began before the first remote fetch, so a single error also means that
            // the two good fetches logged none.
            Assert.Single(log.Texts(LogLevel.Error));
        }
        finally
        {
            DeviceInfo.GpuName = gpu;
        }
    }
}
