using System.Collections;
using Vantor.Addr.Entity;
using Vantor.Audio;
using Vantor.Config.Entity;
using Vantor.Config.Interfaces;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Level;
using Vantor.Level.Bet;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Quest.Model;
using Vantor.Reporting;
using Vantor.Settings.Entity;
using Vantor.Shop.Recharge;
using Vantor.Storage.Entity;

namespace Vantor.Bootstrap.Entity;

// The player's services: made in a fixed order after the content download, then the launch is counted
// and the home scene loads.
public sealed partial class Bootstrap
{
    public const string AsyncLoaderMgrObjectName = "AsyncLoaderMgr";
    public const string ExtraInfoText = "ExtraInfo";

    /// <summary>The texts shown between the steps, in order.</summary>
    public static readonly string[] PlayerInitTexts =
    [
        "INIT PERSISTENT DATA ...", "CONFIG...", "STORE...", "INIT MUSIC...", "INIT PLAYER SAVE DATA...", "INIT LEVEL...",
        "B SYSTEM...", "QUEST SYSTEM...", "SETTING...", "DEVICE LEVEL...", ExtraInfoText.ToUpperInvariant(),
    ];

    /// <summary>The local clock the launch counters read in the running world (tests set it).</summary>
    public static Func<DateTime> LocalNow
    {
        get => Hooks.LocalNow;
        set => Hooks.LocalNow = value;
    }

    /// <summary>Makes every player-level service in order, each followed by its text, counts the launch and loads the home scene.</summary>
    public IEnumerator PlayerInit()
    {
        if (PlayerInitLink != null)
        {
            yield return PlayerInitLink(this);
            yield break;
        }
        yield return Once(nameof(CreateAsyncLoaderMgr), CreateAsyncLoaderMgr);
        yield return ShowPlayerText(0);
        yield return Once(nameof(InitPersistentData), InitPersistentData);
        yield return ShowPlayerText(1);
        yield return Once(nameof(InitConfig), InitConfig);
        yield return ShowPlayerText(2);
        yield return Once(nameof(InitStore), InitStore);
        yield return ShowPlayerText(3);
        yield return Once(nameof(InitMusic), InitMusic);
        yield return Once(nameof(InitStorage), InitStorage);
        yield return Once(nameof(GiveNewSaveStart), GiveNewSaveStart);
        yield return ShowPlayerText(4);
        yield return Once(nameof(InitPlayerSaveData), InitPlayerSaveData);
        yield return ShowPlayerText(5);
        yield return Once(nameof(InitBetSystem), InitBetSystem);
        yield return ShowPlayerText(6);
        yield return Once(nameof(InitQuestSystem), InitQuestSystem);
        yield return ShowPlayerText(7);
        yield return Once(nameof(InitSetting), InitSetting);
        yield return ShowPlayerText(8);
        yield return Once(nameof(InitDeviceLevel), InitDeviceLevel);
        yield return ShowPlayerText(9);
        yield return Once(nameof(CountLaunch), CountLaunch);
        yield return ShowPlayerText(10);
        yield return LoadHomeScene();
    }

    /// <summary>Shows the text of a finished step (and logs it, so a run's log tells how far start-up came).</summary>
    private IEnumerator ShowPlayerText(int index)
    {
        string text = PlayerInitTexts[index];
        Log.Info("PlayerInit: " + text);
        return UpdateLoadingText(text);
    }

    /// <summary>Runs a step unless it already ran to the end in this run; a step that failed may run again.</summary>
    private IEnumerator Once(string step, Func<IEnumerator> work)
    {
        HashSet<string> done = Global.PlayerStepsDone;
        if (done.Contains(step))
        {
            Log.Warning("PlayerInit: " + step + " has already run, skipped");
            yield break;
        }
        yield return work();
        done.Add(step);
    }

    private static IPersistentDataMgr Data =>
        Global.IPersistentDataMgr ?? throw new InvalidOperationException("The persistent data manager has not been made");

    private IEnumerator CreateAsyncLoaderMgr()
    {
        var o = new SceneObject(AsyncLoaderMgrObjectName);
        o.AddComponent<AsyncLoaderMgr>();
        SceneObject.KeepAcrossLoads(o);
        yield break;
    }

    private IEnumerator InitPersistentData()
    {
        Global.IPersistentDataMgr = new PersistentDataMgr();
        yield break;
    }

    private IEnumerator InitConfig()
    {
        IConfigMgr config = ConfigMgr.Get;
        yield return config.Init();
    }

    private IEnumerator InitStore()
    {
        GlobalInstanceMgr global = Global;
        var iap = new IAPManager();
        global.IAPManager = iap;
        // runs on the persistent locator, so it goes on after the splash; the chain does not wait for it
        global.StartRoutine(iap.InitLoop());
        yield break;
    }

    private IEnumerator InitMusic()
    {
        yield return Global.AudioBanksManagement.Init(AudioBanksManagement.MainBankLabel);
    }

    private IEnumerator InitStorage()
    {
        UsrStorageMgr.Get.Init();
        yield break;
    }

    public const string NewSaveStartMessage = "New save: {0} Stellar Gems to start with";

    /// <summary>A new user record gets the configured starting gems, saved with the record in one write.</summary>
    private IEnumerator GiveNewSaveStart()
    {
        int gems = ConfigMgr.Get.GameConfig.NewSaveStellarGem;
        if (Data is PersistentDataMgr { UsrDataIsNew: true } data && gems > 0)
        {
            data.ChangeCurrencyData(PickUp.Model.PickUpReward.StellarGem, gems, false, false);
            data.SaveUsrData();
            Log.InfoFormat(NewSaveStartMessage, gems);
        }
        yield break;
    }

    private IEnumerator InitPlayerSaveData()
    {
        Reporter.SetUserID();
        LevelMgr.Get.Level = Data.GameData.CacheLevel;
        yield break;
    }

    private IEnumerator InitBetSystem()
    {
        BetSys.Get.Init();
        yield break;
    }

    private IEnumerator InitQuestSystem()
    {
        UsrData usr = Data.UsrData;
        UsrQuestContainer quests = usr.UsrQuestStateContainer ??= new UsrQuestContainer();
        Global.QuestMgr.Init(quests, ConfigMgr.Get.QuestConfDict);
        yield break;
    }

    private IEnumerator InitSetting()
    {
        var settings = new SettingMgr();
        Global.SettingMgr = settings;
        settings.Init();
        yield break;
    }

    private IEnumerator InitDeviceLevel()
    {
        var device = new DeviceLevel();
        Global.DeviceLevel = device;
        device.Init();
        yield break;
    }

    private IEnumerator CountLaunch()
    {
        IPersistentDataMgr data = Data;
        UpdateLaunchCounters(data.ExtraData, LocalNow);
        data.SaveExtraData();
        yield break;
    }

    /// <summary>
    /// Daily and total launch counters. The day test compares year, then month, then day of the month, each
    /// only when the one before failed, so a clock set back resets the daily count only when a later field
    /// happens to be greater.
    /// </summary>
    public static void UpdateLaunchCounters(ExtraData extra, Func<DateTime> localNow)
    {
        DateTime now = localNow();
        DateTime last = extra.LastLaunchDateTime;
        if (now.Year > last.Year) extra.DailyOpenCount = 0;
        else if (now.Month > last.Month) extra.DailyOpenCount = 0;
        else if (now.Day > last.Day) extra.DailyOpenCount = 0;
        extra.DailyOpenCount++;
        extra.TotalOpenCount++;
        extra.LastLaunchDateTime = localNow();
    }
}
