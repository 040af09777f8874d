/*
 * Keeps analytics calls in memory for a test to inspect. The event recorder uses plain lists
 * without a lock and accepts events whether or not Start was called. The app recorder guards its
 * lists with a lock and hands out array copies, so one thread can log while another reads. Its
 * dependency check stays incomplete until the action queued in Pending runs.
 */
namespace Vantor.Engine.Services.Analytics;

/// <summary>The event-analytics service for tests: records every call.</summary>
public sealed class RecordingEventAnalytics : IEventAnalytics
{
    public sealed record Started(string AppId, string Endpoint, bool Debug, TimeZoneInfo TimeZone);

    public sealed record Tracked(string EventName, IReadOnlyDictionary<string, object?>? Properties);

    public Started? StartedWith { get; private set; }

    /// <summary>
    /// Holds the flags of the latest call, not a union of calls; setting them records no events.
    /// </summary>
    public AutoTrackEvents AutoTrack { get; private set; }

    public List<Tracked> Events { get; } = [];

    public List<string> Logins { get; } = [];

    public string DeviceId { get; set; } = "test-device";

    public void Start(string appId, string endpoint, bool debug, TimeZoneInfo timeZone) => StartedWith = new Started(appId, endpoint, debug, timeZone);

    public void EnableAutoTrack(AutoTrackEvents events) => AutoTrack = events;

    // a copy: the caller may change its map after the call
    public void Track(string eventName, IReadOnlyDictionary<string, object?>? properties = null) =>
        Events.Add(new Tracked(eventName, properties?.ToDictionary(kv => kv.Key, kv => kv.Value)));

    public void Login(string userId) => Logins.Add(userId);
}

/// <summary>
/// The app-analytics service for tests: records events and user ids; the dependency check answers
/// <see cref="DependencyAnswer"/> only when the test runs <see cref="Pending"/> (optionally from another thread).
/// </summary>
public sealed class RecordingAppAnalytics : IAppAnalytics
{
    private readonly object _lock = new();
    private readonly List<(string name, AnalyticsParameter[] parameters)> _events = [];
    private readonly List<string> _userIds = [];

    public PendingCalls Pending { get; } = new();

    public DependencyStatus DependencyAnswer { get; set; } = DependencyStatus.Available;

    /// <summary>
    /// Thrown straight from the call, not through the returned task, and nothing is queued in that
    /// case.
    /// </summary>
    public Exception? DependencyCallThrows { get; set; }

    public IReadOnlyList<(string name, AnalyticsParameter[] parameters)> Events
    {
        get { lock (_lock) return _events.ToArray(); }
    }

    public IReadOnlyList<string> UserIds
    {
        get { lock (_lock) return _userIds.ToArray(); }
    }

    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        if (DependencyCallThrows != null) throw DependencyCallThrows;
        // Code awaiting the task is not run inline inside SetResult, so it does not execute within
        // the queued action.
        var tcs = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Read at the time of the call: changing DependencyAnswer afterwards affects later checks,
        // not one already pending.
        DependencyStatus answer = DependencyAnswer;
        Pending.Add("CheckDependencies", () => tcs.SetResult(answer));
        return tcs.Task;
    }

    public void LogEvent(string eventName, params AnalyticsParameter[] parameters)
    {
        // Copied because a caller may pass its own array for the params argument and change it
        // later.
        lock (_lock) _events.Add((eventName, parameters.ToArray()));
    }

    public void SetUserId(string userId)
    {
        lock (_lock) _userIds.Add(userId);
    }
}
