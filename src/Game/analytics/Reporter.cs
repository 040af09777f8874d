using System.Collections.Frozen;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Instance;
using Vantor.Utils;

namespace Vantor.Reporting;

/// <summary>Who the player is doing what in the running world, for the common fields of every report.</summary>
public static class UserStatus
{
    public sealed class CommonInfo
    {
        public enum Status
        {
            Splash = 0,
            Home = 1,
            LevelLoading = 2,
            LevelPlaying = 3,
            LevelEndPlaying = 4,
        }

        public static readonly IReadOnlyDictionary<Status, string> StatusStrDict = Enum.GetValues<Status>().ToFrozenDictionary(s => s, s => s.ToString());

        public Status status = Status.Splash;

        /// <summary>Unscaled real time of the last status change, seconds.</summary>
        public float StartSystemTime;

        /// <summary>Seconds since the last status change, updated at each report.</summary>
        public float PassedSeconds;

        public string StatusStr => StatusStrDict[status];
    }

    public sealed class LevelPlayStatus
    {
        public string LevelId = string.Empty;
        public string PlaySessionId = string.Empty;
    }

    private sealed class StatusState
    {
        public CommonInfo CommonInfo = new();
        public LevelPlayStatus LevelPlayStatus = new();
    }

    private static StatusState State => GameServices.Get<StatusState>(nameof(UserStatus));

    public static CommonInfo commonInfo
    {
        get => State.CommonInfo;
        set => State.CommonInfo = value;
    }

    public static LevelPlayStatus levelPlayStatus
    {
        get => State.LevelPlayStatus;
        set => State.LevelPlayStatus = value;
    }
}

/// <summary>
/// The game's entry point for analytics: every event gets the common fields (status, version code, time in
/// the status and, inside a level, the level, session, coins and health) and goes to both services.
/// </summary>
public sealed class Reporter : Behaviour
{
    public const string EVENT_COIN_CHANGE = "coin_change";
    public const string EVENT_PLAYER_TRAPPED = "player_trapped_position";
    public const string KEY_STR_STATUS = "s_status";
    public const string KEY_STR_LEVEL_ID = "s_level_id";
    public const string KEY_STR_PLAY_SESSION_ID = "s_play_session_id";
    public const string KEY_FLOAT_LEVEL_PASSED_SECONDS = "f_level_passed_seconds";
    public const string KEY_STR_TYPE = "s_type";
    public const string KEY_STR_TYPE_OBTAIN = "s_type_obtain";
    public const string KEY_INT_AMOUNT_CHANGE = "i_amount_change";
    public const string KEY_INT_AMOUNT = "i_amount";
    public const string KEY_INT_COIN = "i_coin";
    public const string KEY_INT_HEALTH = "i_health";
    public const string KEY_INT_VERSION_CODE = "i_version_code";
    public const string KEY_PLAYER_PREFS_LAST_VERSION_CODE = "LAST_VERSION_CODE";

    /// <summary>The file in the persistent data folder that keeps the event service's device id.</summary>
    public const string DeviceIdFileName = "analytics-device-id.txt";

    private const AnalyticsEvent.ReportPlatform Both = AnalyticsEvent.ReportPlatform.AppAnalytics | AnalyticsEvent.ReportPlatform.EventAnalytics;

    public enum CoinChangeType
    {
        rebirth = 0,
        start_reset = 1,
        buy_health = 2,
        betting_fill = 3,
        cheat = 4,
        pickup_reward = 5,
        game_settlement = 6,
        open_chest = 7,
        chest_select = 8,
    }

    public delegate void OnCoinChangeDelegate(int coinChange, string type);

    public static readonly IReadOnlyDictionary<CoinChangeType, string> CoinChangeTypeDict = Enum.GetValues<CoinChangeType>().ToFrozenDictionary(t => t, t => t.ToString());

    // what the reports of the running world carry besides the player's status
    private sealed class ReportState
    {
        public OnCoinChangeDelegate? OnCoinChange;
        public int VersionCode = -1;
        public string Version = string.Empty;
    }

    private static ReportState State => GameServices.Get<ReportState>(nameof(Reporter));

    /// <summary>Told of every change of the run's coins; nothing sets it yet.</summary>
    public static OnCoinChangeDelegate? OnCoinChange
    {
        get => State.OnCoinChange;
        set => State.OnCoinChange = value;
    }

    public static int versionCode
    {
        get => State.VersionCode;
        set => State.VersionCode = value;
    }

    public static string version
    {
        get => State.Version;
        set => State.Version = value;
    }

    protected override void OnWake()
    {
        if (Owner.Transform.Parent == null) SceneObject.KeepAcrossLoads(Owner);
    }

    /// <summary>Starts both services, reads the version, enters the splash status and keeps the device id.</summary>
    public static void Init()
    {
        Analytics.InitEventAnalytics();
        Analytics.InitAppAnalytics();
        GetVersion();
        StatusChanged(UserStatus.CommonInfo.Status.Splash);
        KeepDeviceId(GetDeviceIdForEventAnalytics());
    }

    public static string GetDeviceIdForEventAnalytics() => PlatformServices.EventAnalytics.DeviceId;

    /// <summary>
    /// Appends the device id and a line end to its file (one line per start), creating the file readable by
    /// this user only. A failure is logged; start-up goes on.
    /// </summary>
    private static void KeepDeviceId(string deviceId)
    {
        string path = Path.Combine(App.PersistentDataPath, DeviceIdFileName);
        try
        {
            Directory.CreateDirectory(App.PersistentDataPath);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var stream = new FileStream(path, options);
            using var writer = new StreamWriter(stream);
            writer.Write(deviceId);
            writer.Write('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Device id file could not be written: " + e.Message);
        }
    }

    public static void GetVersion()
    {
        versionCode = MobileInfo.GetVersionCode();
        version = MobileInfo.GetVersionName();
    }

    public static void StatusChanged(UserStatus.CommonInfo.Status status)
    {
        UserStatus.commonInfo.status = status;
        UserStatus.commonInfo.StartSystemTime = Clock.RealTimeSinceStart;
        UserStatus.commonInfo.PassedSeconds = 0f;
    }

    public static void LevelStart(string levelId)
    {
        UserStatus.levelPlayStatus.LevelId = levelId;
        UserStatus.levelPlayStatus.PlaySessionId = Guid.NewGuid().ToString("D");
    }

    /// <summary>Passes the saved player id to both services (nothing while no data manager exists).</summary>
    public static void SetUserID()
    {
        string? id = Vantor.Instance.GlobalInstanceMgr.Get?.IPersistentDataMgr?.UsrData?.Id;
        if (id == null) return;
        Analytics.SetUserId(id, Both);
    }

    /// <summary>True on the first run of this version code; stores the code, so a second call answers false.</summary>
    public static bool IsVersionCodeChanged()
    {
        if (versionCode == -1) GetVersion();
        int last = Preferences.GetInt(KEY_PLAYER_PREFS_LAST_VERSION_CODE, -1);
        Preferences.SetInt(KEY_PLAYER_PREFS_LAST_VERSION_CODE, versionCode);
        return last == -1 || last != versionCode;
    }

    /// <summary>The cached event of that name with the common fields recorded.</summary>
    public static AnalyticsEvent ReporterBase(string eventKey)
    {
        AnalyticsEvent e = Analytics.CreateEvent(eventKey);
        UserStatus.CommonInfo info = UserStatus.commonInfo;
        info.PassedSeconds = Clock.RealTimeSinceStart - info.StartSystemTime;
        e.Record(KEY_STR_STATUS, info.StatusStr);
        e.Record(KEY_INT_VERSION_CODE, (long)versionCode);
        e.Record(KEY_FLOAT_LEVEL_PASSED_SECONDS, (double)info.PassedSeconds);
        if (info.status is UserStatus.CommonInfo.Status.LevelLoading or UserStatus.CommonInfo.Status.LevelPlaying or UserStatus.CommonInfo.Status.LevelEndPlaying)
        {
            e.Record(KEY_STR_LEVEL_ID, UserStatus.levelPlayStatus.LevelId);
            e.Record(KEY_STR_PLAY_SESSION_ID, UserStatus.levelPlayStatus.PlaySessionId);
            e.Record(KEY_INT_COIN, (long)(InstanceManager.Instance?.levelRuntimeData.Hedrons ?? 0));
            // the player's health comes from the level hub; until a level runs it is 0
            e.Record(KEY_INT_HEALTH, 0.0);
        }
        else
        {
            e.Record(KEY_STR_LEVEL_ID, string.Empty);
            e.Record(KEY_STR_PLAY_SESSION_ID, string.Empty);
            e.Record(KEY_INT_COIN, 0L);
            e.Record(KEY_INT_HEALTH, 0L);
        }
        return e;
    }

    public static void ReportCustomEvent(string eventKey, string? paraKey, object? paraValue)
    {
        try
        {
            AnalyticsEvent e = ReporterBase(eventKey);
            if (!string.IsNullOrEmpty(paraKey)) e.Record(paraKey, paraValue);
            e.Send(Both);
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("Report Error, {0},{1}", ex.Message, ex.StackTrace);
        }
    }

    public static void ReportCustomEvent(string eventKey, IEnumerable<KeyValuePair<string, object?>>? valueDic)
    {
        try
        {
            AnalyticsEvent e = ReporterBase(eventKey);
            if (valueDic != null)
            {
                foreach ((string k, object? v) in valueDic) e.Record(k, v);
            }
            e.Send(Both);
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("Report Error, {0},{1}", ex.Message, ex.StackTrace);
        }
    }

    public static void ReportCustomEvent(string eventKey, (string name, object? value)[]? values) =>
        ReportCustomEvent(eventKey, values?.Select(p => new KeyValuePair<string, object?>(p.name, p.value)));

    public static void ReporterCoinChange(int AddCoin, CoinChangeType coinChangeType) => ReporterCoinChange(AddCoin, CoinChangeTypeDict[coinChangeType]);

    public static void ReporterCoinChange(int AddCoin, string coinChangeType) => OnCoinChange?.Invoke(AddCoin, coinChangeType);

}

/// <summary>Reports its event when a collider of the chosen layers enters its trigger; once, unless told otherwise.</summary>
public sealed class ReporterTrigger : Behaviour, IContactListener
{
    public bool triggerOnce = true;
    public string reporterEvent = string.Empty;
    public LayerMask colliderLayer = new(4096);

    public void OnTriggerEntered(Collider other)
    {
        int layer = other.Owner.Layer;
        if (!colliderLayer.Contains(layer)) return;
        Log.InfoFormat("ReportTrigger[{1}]:{0},{2}", other.Owner.Name, reporterEvent, Layers.NameOf(layer));
        if (string.IsNullOrEmpty(reporterEvent)) return;
        Reporter.ReportCustomEvent(reporterEvent, (IEnumerable<KeyValuePair<string, object?>>?)null);
        if (triggerOnce) SceneObject.Destroy(this);
    }
}

/// <summary>Reports its event each time the button on its object is clicked.</summary>
public sealed class ReporterClicker : Behaviour
{
    public string reporterEvent = string.Empty;

    private Vantor.Engine.UI.Button? _button;

    protected override void OnEnabled()
    {
        _button = Owner.GetComponent<Vantor.Engine.UI.Button>();
        if (_button == null)
        {
            SceneObject.Destroy(this);
            return;
        }
        _button.OnClick.AddListener(OnClick);
    }

    protected override void OnDisabled()
    {
        if (_button != null && Liveness.IsAlive(_button)) _button.OnClick.RemoveListener(OnClick);
    }

    private void OnClick()
    {
        if (string.IsNullOrEmpty(reporterEvent)) return;
        Log.InfoFormat("ReportClicker[{0}]", reporterEvent);
        Reporter.ReportCustomEvent(reporterEvent, (IEnumerable<KeyValuePair<string, object?>>?)null);
    }
}
