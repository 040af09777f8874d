using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Instance;
using Vantor.Utils;

namespace Vantor.Reporting;

/// <summary>
/// One analytics event, cached by name in the running world: its parameters stay on it between sends until they are
/// recorded again, so a later send of the same name carries what earlier callers recorded.
/// </summary>
public sealed class AnalyticsEvent
{
    [Flags]
    public enum ReportPlatform
    {
        AppAnalytics = 1,
        EventAnalytics = 2,
    }

    private sealed class ByName
    {
        public readonly Dictionary<string, AnalyticsEvent> Events = new(StringComparer.Ordinal);
    }

    public readonly string eventName;

    /// <summary>The parameters in the order they were first recorded.</summary>
    public readonly OrderedDictionary<string, object?> eventValueDict = new(StringComparer.Ordinal);

    private AnalyticsEvent(string name)
    {
        eventName = name;
    }

    /// <summary>The cached event of that name, made with no parameters on first use.</summary>
    public static AnalyticsEvent Create(string eventName)
    {
        Dictionary<string, AnalyticsEvent> events = GameServices.Get<ByName>(nameof(AnalyticsEvent)).Events;
        if (!events.TryGetValue(eventName, out AnalyticsEvent? e))
        {
            e = new AnalyticsEvent(eventName);
            events.Add(eventName, e);
        }
        return e;
    }

    public AnalyticsEvent Record(string parameterName, object? parameterValue)
    {
        eventValueDict[parameterName] = parameterValue;
        return this;
    }

    public AnalyticsEvent Record(string parameterName, bool parameterValue) => Record(parameterName, (object)parameterValue);

    public AnalyticsEvent Record(string parameterName, long parameterValue) => Record(parameterName, (object)parameterValue);

    public AnalyticsEvent Record(string parameterName, double parameterValue) => Record(parameterName, (object)parameterValue);

    public AnalyticsEvent Record(string parameterName, string? parameterValue) => Record(parameterName, (object?)parameterValue);

    public AnalyticsEvent Record(string parameterName, DateTime parameterValue) => Record(parameterName, (object)parameterValue);

    public AnalyticsEvent Record(string parameterName, List<object> parameterValue) => Record(parameterName, (object)parameterValue);

    public AnalyticsEvent Send(ReportPlatform reportPlatform)
    {
        if ((reportPlatform & ReportPlatform.EventAnalytics) != 0)
        {
            if (eventValueDict.Count > 0) PlatformServices.EventAnalytics.Track(eventName, new Dictionary<string, object?>(eventValueDict));
            else PlatformServices.EventAnalytics.Track(eventName);
        }
        if ((reportPlatform & ReportPlatform.AppAnalytics) != 0) Analytics.SendToAppAnalytics(this);
        return this;
    }

    /// <summary>Sends the event to the app-analytics service now, with the parameters it holds.</summary>
    public void AppAnalyticsDoSend() => PlatformServices.AppAnalytics.LogEvent(eventName, ToParameters(eventValueDict));

    internal static AnalyticsParameter[] ToParameters(IEnumerable<KeyValuePair<string, object?>> values)
    {
        var result = new List<AnalyticsParameter>();
        foreach ((string name, object? value) in values)
        {
            result.Add(value switch
            {
                long l => AnalyticsParameter.Of(name, l),
                double d => AnalyticsParameter.Of(name, d),
                int i => AnalyticsParameter.Of(name, (long)i),
                float f => AnalyticsParameter.Of(name, (double)f),
                _ => AnalyticsParameter.Of(name, TextOf(value)),
            });
        }
        return result.ToArray();
    }

    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IDictionary or IList => EventJournal.ToNode(value)?.ToJsonString() ?? string.Empty,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}

/// <summary>
/// The game's side of the two analytics services. The event service takes events at once; the app service
/// only after its dependency check, so its events wait in a queue until then. A queued event goes out with
/// the parameters it had when it was sent. When the check fails the app service gets nothing, and its
/// sends are dropped rather than kept.
/// </summary>
public sealed class Analytics : Behaviour
{
    public enum SDKStatus
    {
        Available = 0,
        Wait = 1,
        Fail = 2,
    }

    public const string EventAnalyticsAppId = "4d1c7b0e9a2f48c6b3e5d7f1a0c2e4b6";
    public const string EventAnalyticsUrl = "https://events.vantor.invalid/receiver";
    public const string DebugModePrefKey = "IS_DEBUG_MODE";
    public const AutoTrackEvents AutoTrackMask = AutoTrackEvents.AppStart | AutoTrackEvents.AppEnd | AutoTrackEvents.AppInstall;

    public static readonly TimeZoneInfo EventAnalyticsTimeZone = TimeZoneInfo.Utc;

    // the running world's side of the app service: its status, what waits for it and the user id it gets
    private sealed class AppServiceState
    {
        public SDKStatus Status = SDKStatus.Wait;
        public readonly List<(string eventName, KeyValuePair<string, object?>[] values)> Unsent = [];
        public string UserId = string.Empty;
        public int Dropped;

        // the dependency check could not even start: the status stays Wait, but nothing will ever end it
        public bool CheckNeverStarted;
    }

    private static AppServiceState State => GameServices.Get<AppServiceState>(nameof(Analytics));

    public static SDKStatus appAnalyticsStatus
    {
        get => State.Status;
        set => State.Status = value;
    }

    /// <summary>App-analytics sends waiting for the dependency check: the event's name and its parameters at the time of the send.</summary>
    public static List<(string eventName, KeyValuePair<string, object?>[] values)> unsendEventsList => State.Unsent;

    public static string UserId
    {
        get => State.UserId;
        set => State.UserId = value;
    }

    public static void InitEventAnalytics()
    {
        Log.Info("Event analytics starting");
        bool debug = Preferences.GetInt(DebugModePrefKey, 0) == 1;
        PlatformServices.EventAnalytics.Start(EventAnalyticsAppId, EventAnalyticsUrl, debug, EventAnalyticsTimeZone);
        PlatformServices.EventAnalytics.EnableAutoTrack(AutoTrackMask);
    }

    /// <summary>Starts the app service's dependency check; its answer is handled on the main thread.</summary>
    public static void InitAppAnalytics()
    {
        Task<DependencyStatus> check;
        try
        {
            check = PlatformServices.AppAnalytics.CheckDependenciesAsync();
        }
        catch (Exception e)
        {
            // without a check the service never becomes usable: the status stays Wait, and its sends are
            // dropped rather than kept for a check that never ends
            Log.Warning("App analytics dependency check could not start: " + e.Message);
            State.CheckNeverStarted = true;
            unsendEventsList.Clear();
            return;
        }
        MainThread.ContinueWith(check, t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == DependencyStatus.Available)
            {
                Log.Info("App analytics started");
                OnAppAnalyticsInitComplete(true);
            }
            else
            {
                Log.Error("App analytics failed to start: " + (t.IsCompletedSuccessfully ? t.Result.ToString() : t.Exception?.GetBaseException().Message ?? "canceled"));
                OnAppAnalyticsInitComplete(false);
            }
        });
    }

    public static void OnAppAnalyticsInitComplete(bool success)
    {
        appAnalyticsStatus = success ? SDKStatus.Available : SDKStatus.Fail;
        if (!success && unsendEventsList.Count > 0)
        {
            Log.Warning("App analytics unavailable; dropped " + unsendEventsList.Count.ToString(CultureInfo.InvariantCulture) + " queued events");
            unsendEventsList.Clear();
        }
        TrySendOutAllUnsendEvents(AnalyticsEvent.ReportPlatform.AppAnalytics);
    }

    public static void TrySendOutAllUnsendEvents(AnalyticsEvent.ReportPlatform reportPlatform)
    {
        if (appAnalyticsStatus != SDKStatus.Available) return;
        if ((reportPlatform & AnalyticsEvent.ReportPlatform.AppAnalytics) != 0)
        {
            foreach ((string name, KeyValuePair<string, object?>[] values) in unsendEventsList)
            {
                PlatformServices.AppAnalytics.LogEvent(name, AnalyticsEvent.ToParameters(values));
            }
        }
        unsendEventsList.Clear();
        if (!string.IsNullOrEmpty(UserId)) PlatformServices.AppAnalytics.SetUserId(UserId);
    }

    public static void SetUserId(string userId, AnalyticsEvent.ReportPlatform platforms)
    {
        if ((platforms & AnalyticsEvent.ReportPlatform.AppAnalytics) != 0)
        {
            if (appAnalyticsStatus == SDKStatus.Available) PlatformServices.AppAnalytics.SetUserId(userId);
            else UserId = userId;
        }
        if ((platforms & AnalyticsEvent.ReportPlatform.EventAnalytics) != 0) PlatformServices.EventAnalytics.Login(userId);
    }

    public static AnalyticsEvent CreateEvent(string eventName) => AnalyticsEvent.Create(eventName);

    public static AnalyticsEvent CreateRawEvent(string eventName) => AnalyticsEvent.Create(eventName);

    internal static void SendToAppAnalytics(AnalyticsEvent e)
    {
        switch (appAnalyticsStatus)
        {
            case SDKStatus.Available:
                e.AppAnalyticsDoSend();
                break;
            case SDKStatus.Wait when !State.CheckNeverStarted:
                unsendEventsList.Add((e.eventName, e.eventValueDict.ToArray()));
                break;
            default:
                if (State.Dropped++ == 0) Log.Warning("App analytics unavailable; its events are dropped");
                break;
        }
    }
}
