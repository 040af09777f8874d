/*
 * Plays a remote configuration whose answers and timing a test controls. Each asynchronous call
 * queues an action in Pending and returns an unfinished task; running the action changes the state
 * and then ends the task. Values move from RemoteValues to a fetched set and, on activation, to
 * the active set that GetString reads before the defaults. Nothing is locked, so calls and pending
 * actions must not overlap on different threads.
 */
namespace Vantor.Engine.Services.RemoteConfig;

/// <summary>
/// How the fetch's task ends, chosen apart from the fetch status, so a test can pair a faulted task
/// with a Success status.
/// </summary>
public enum TaskOutcome
{
    Completed,
    Faulted,
    Canceled,
}

/// <summary>
/// A remote configuration for tests: every answer is scripted, and no call completes until the test runs
/// <see cref="Pending"/>. A fetch with <see cref="FetchStatusAnswer"/> Success takes <see cref="RemoteValues"/>.
/// </summary>
public sealed class ScriptedRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when no fetched values wait for activation.
    /// </summary>
    private Dictionary<string, string>? _fetched;

    public PendingCalls Pending { get; } = new();

    public string ServiceName => "Remote Config";

    public DependencyStatus DependencyAnswer { get; set; } = DependencyStatus.Available;

    /// <summary>Throw from the dependency check call itself.</summary>
    public Exception? DependencyCallThrows { get; set; }

    public TaskOutcome FetchTaskOutcome { get; set; } = TaskOutcome.Completed;

    public FetchStatus FetchStatusAnswer { get; set; } = FetchStatus.Success;

    public FetchFailureReason FailureReasonAnswer { get; set; } = FetchFailureReason.Error;

    public DateTime ThrottledUntilAnswer { get; set; }

    public DateTime FetchTimeAnswer { get; set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public Dictionary<string, string> RemoteValues { get; } = new(StringComparer.Ordinal);

    public FetchInfo Info { get; private set; } = new(FetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    /// <summary>
    /// Filled at the moment of the call, so a fetch is listed even while its action is still
    /// pending.
    /// </summary>
    public List<TimeSpan> FetchCalls { get; } = [];

    public IReadOnlyDictionary<string, string> Defaults => _defaults;

    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        // Thrown before a task exists, so the caller meets it at the call and not at the await.
        if (DependencyCallThrows != null) throw DependencyCallThrows;
        // Continuations are queued instead of running inside SetResult, so awaiting code does not
        // run in the middle of the pending action.
        var tcs = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The answer is fixed at the call; setting DependencyAnswer afterwards affects only later
        // checks. A fetch, by contrast, reads its answers when its pending action runs.
        DependencyStatus answer = DependencyAnswer;
        Pending.Add("CheckDependencies", () => tcs.SetResult(answer));
        return tcs.Task;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var copy = defaults.ToDictionary(kv => kv.Key, kv => kv.Value?.ToString() ?? string.Empty);
        Pending.Add("SetDefaults", () =>
        {
            foreach ((string k, string v) in copy) _defaults[k] = v;
            tcs.SetResult();
        });
        return tcs.Task;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        FetchCalls.Add(cacheExpiration);
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Pending.Add("Fetch", () =>
        {
            // Success clears the throttle end, while the other outcomes start from the present
            // Info and so keep the time of the last successful fetch.
            Info = FetchStatusAnswer switch
            {
                FetchStatus.Success => new FetchInfo(FetchStatus.Success, FetchFailureReason.None, DateTime.MinValue, FetchTimeAnswer),
                FetchStatus.Failure => Info with { LastFetchStatus = FetchStatus.Failure, LastFetchFailureReason = FailureReasonAnswer, ThrottledEndTime = ThrottledUntilAnswer },
                _ => Info with { LastFetchStatus = FetchStatus.Pending },
            };
            // Copied so that later edits to RemoteValues need another fetch to be seen. Without
            // Success, an earlier fetched set stays waiting.
            if (FetchStatusAnswer == FetchStatus.Success) _fetched = new Dictionary<string, string>(RemoteValues, StringComparer.Ordinal);
            // The task ends last, so whoever awaits it finds Info and the fetched values already
            // in place, even when it faults or is cancelled.
            switch (FetchTaskOutcome)
            {
                case TaskOutcome.Canceled: tcs.SetCanceled(); break;
                case TaskOutcome.Faulted: tcs.SetException(new InvalidOperationException("scripted fetch fault")); break;
                default: tcs.SetResult(); break;
            }
        });
        return tcs.Task;
    }

    public Task<bool> ActivateAsync()
    {
        var tcs = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Pending.Add("Activate", () =>
        {
            // True whenever a fetch was waiting, even if its values equal the active ones; a
            // second activation without a new fetch gives false.
            bool any = _fetched != null;
            if (_fetched != null) _active = _fetched;
            _fetched = null;
            tcs.SetResult(any);
        });
        return tcs.Task;
    }

    public string GetString(string key) =>
        _active.TryGetValue(key, out string? v) ? v : _defaults.TryGetValue(key, out string? d) ? d : string.Empty;
}
