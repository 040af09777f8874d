namespace Vantor.Engine.Services.RemoteConfig;

public enum FetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    None,
    Throttled,
    Error,
}

/// <summary>What the last fetch gave: its status, why it failed, until when fetching is throttled, and when it last succeeded.</summary>
public readonly record struct FetchInfo(FetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>
/// Remote configuration: string values by key, with defaults set before a fetch so that a failed fetch
/// still gives them. Fetched values take effect on <see cref="ActivateAsync"/>. Every call that completes
/// later returns a task; callers choose where they continue (awaiting on the main thread resumes there).
/// </summary>
public interface IRemoteConfig
{
    /// <summary>The service's name, for log lines.</summary>
    string ServiceName { get; }

    Task<DependencyStatus> CheckDependenciesAsync();

    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches values no older than <paramref name="cacheExpiration"/> (zero: always ask).</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values current; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    FetchInfo Info { get; }

    /// <summary>The value of a key as text: activated, else default, else empty.</summary>
    string GetString(string key);
}
