/*
 * Drives the remote configuration through a chain of asynchronous steps, where each step is
 * started from the continuation of the one before: Init, InitializeDefaults, FetchDataAsync,
 * FetchComplete, then Notify. Consumers reach the shared wrapper through its static Get and hand
 * it a callback, which either waits in a list or runs at once, depending on whether a fetch has
 * already been activated. RemoteDebugInfo is one such consumer: it turns the fetched id list into
 * a set that IsUserInDebug looks up. A GlobalInstanceMgr has to be registered in the world before
 * Get is used.
 */
using System.Text.Json;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.RemoteConfig;
using Vantor.Instance;

namespace Vantor.Utils.RemoteConfig;

/// <summary>
/// The one client of the remote configuration: checks the service, sets the built-in defaults, fetches once
/// per launch with no cache age, activates, and tells every listener whether the fetch succeeded. Every
/// continuation runs on the main thread.
/// </summary>
public sealed class RemoteConfigWrapper
{
    public const string LogPrefix = "[RemoteConfig]";
    public const string KeyDebugUserId = "debug_userid";
    public const string KeyDeviceLevel = "device_level";
    private const string InitStepName = "RemoteConfigInit";

    // what the game gives the remote configuration in the running world
    private sealed class Defaults
    {
        /// <summary>
        /// Gives an empty JSON object until a provider is assigned, so the defaults can be built
        /// without one.
        /// </summary>
        public Func<string> DeviceLevelJson = static () => "{}";
    }

    /// <summary>The device tier's built-in table as JSON; the device tier puts its own text here (per world).</summary>
    public static Func<string> DeviceLevelDefaultJson
    {
        get => GameServices.Get<Defaults>(nameof(RemoteConfigWrapper)).DeviceLevelJson;
        // The holder is made on first ask, so a provider can be assigned before any wrapper
        // exists. It is called when the defaults are built, so one assigned after that no longer
        // affects them.
        set => GameServices.Get<Defaults>(nameof(RemoteConfigWrapper)).DeviceLevelJson = value;
    }

    private DependencyStatus _dependencyStatus = DependencyStatus.Other;
    private bool _initialised;
    private readonly List<Action<IRemoteConfig, bool>> _fetchCompleted = [];

    /// <summary>
    /// Set when the fetch task ends without fault or cancellation, whatever status the service then
    /// reports; the flag below also needs the activation step to have finished. Neither goes back
    /// to false.
    /// </summary>
    public bool isFetchCompleted;
    public bool isFetchCompletedAndSucceeded;

    public static RemoteConfigWrapper Get
    {
        get
        {
            // The wrapper is kept on the locator, not in a static field, so its listeners and
            // flags last only as long as that locator.
            GlobalInstanceMgr g = GameServices.Find<GlobalInstanceMgr>(nameof(RemoteConfigWrapper)) ?? throw new InvalidOperationException("No GlobalInstanceMgr: the splash scene has not started");
            return g.RemoteConfigWrapper ??= new RemoteConfigWrapper();
        }
    }

    public DependencyStatus DependencyStatus => _dependencyStatus;

    public bool IsInitialised => _initialised;

    private static IRemoteConfig Service => PlatformServices.RemoteConfig;

    private static void Info(string text) => Log.Info(LogPrefix + text);

    /// <summary>Starts the check, defaults, fetch and activation; returns at once.</summary>
    public void Init()
    {
        Info(" Begin Fetch");
        Task<DependencyStatus> check;
        try
        {
            // The call can throw before it returns a task, which the continuation below would not
            // see; both kinds of failure log a warning and end the chain without calling any
            // listener.
            check = Service.CheckDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.WarningFormat(LogPrefix + " error:{0}", e.Message);
            return;
        }
        MainThread.ContinueWith(check, t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Log.WarningFormat(LogPrefix + " error:{0}", t.Exception?.GetBaseException().Message ?? "canceled");
                return;
            }
            _dependencyStatus = t.Result;
            if (_dependencyStatus == DependencyStatus.Available) InitializeDefaults();
            else Log.Error(LogPrefix + " Could not resolve all " + Service.ServiceName + " dependencies: " + _dependencyStatus);
        });
    }

    private void InitializeDefaults()
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [KeyDebugUserId] = "[]",
            [KeyDeviceLevel] = DeviceLevelDefaultJson(),
        };
        Info(" " + InitStepName + ", begin SetDefaultsAsync");
        // The fetch is started only from this continuation, so the defaults step has ended before
        // fetched values can arrive.
        MainThread.ContinueWith(Service.SetDefaultsAsync(defaults), _ =>
        {
            _initialised = true;
            Info(" SetDefaultsAsync, begin FetchDataAsync");
            FetchDataAsync();
        });
    }

    public void FetchDataAsync()
    {
        Info(" Fetching data...");
        MainThread.ContinueWith(Service.FetchAsync(TimeSpan.Zero), FetchComplete);
    }

    private void FetchComplete(Task task)
    {
        Info(" FetchComplete");
        if (task.IsCanceled) Info(" FetchComplete canceled.");
        else if (task.IsFaulted) Info(" FetchComplete encountered an error.");
        else if (task.IsCompleted)
        {
            isFetchCompleted = true;
            Info(" FetchComplete successfully!");
        }
        // The task's outcome only feeds the log and isFetchCompleted; the service's own status
        // decides what happens next. Failure tells listeners false, Success goes on to activation,
        // and any other status calls nobody.
        FetchInfo info = Service.Info;
        switch (info.LastFetchStatus)
        {
            case FetchStatus.Pending:
                Info(" FetchComplete and Pending");
                break;
            case FetchStatus.Failure:
                Info(" FetchComplete and Failure");
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled) Log.InfoFormat(LogPrefix + " Fetch throttled until {0}", info.ThrottledEndTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error) Info(" Fetch failed for unknown reason");
                Notify(false);
                break;
            case FetchStatus.Success:
                Info(" FetchComplete and Success, begin ActivateAsync");
                MainThread.ContinueWith(Service.ActivateAsync(), _ =>
                {
                    // Set before Notify so that a callback registered by a listener during the
                    // loop runs at once; it would otherwise join the list after the copy was taken
                    // and miss this result.
                    isFetchCompletedAndSucceeded = true;
                    Log.InfoFormat(LogPrefix + " Remote data loaded and ready (last fetch time {0}).", Service.Info.FetchTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                    Notify(true);
                });
                break;
        }
    }

    private void Notify(bool success)
    {
        // Loops over a copy because a listener may register another one, and changing the list
        // during the loop would throw. Entries stay in the list, so a later fetch calls them
        // again.
        foreach (Action<IRemoteConfig, bool> listener in _fetchCompleted.ToArray()) Call(listener, success);
    }

    private static void Call(Action<IRemoteConfig, bool> listener, bool success)
    {
        // A listener that throws is logged here, so the ones after it still get their call.
        try
        {
            listener(Service, success);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Registers a listener; after a successful fetch it is called at once instead.</summary>
    public void AddFetchCompletedAction(Action<IRemoteConfig, bool> callback)
    {
        Log.InfoFormat(LogPrefix + " AddFetchCompletedAction isFetchCompletedAndSucceeded {0} ", isFetchCompletedAndSucceeded);
        if (isFetchCompletedAndSucceeded)
        {
            Call(callback, true);
            return;
        }
        // Reached after a failed fetch too: the callback is not told of that failure and waits for
        // the next result.
        _fetchCompleted.Add(callback);
    }
}

/// <summary>The remote list of ids granted the developer mode ("debug_userid", a JSON array of strings).</summary>
public sealed class RemoteDebugInfo
{
    private Action? _initCompleted;
    public HashSet<string>? debugUserSets;

    public int Count => debugUserSets?.Count ?? 0;

    public void Init(Action? initCompleted)
    {
        // Stored before registering, because Parse runs inside the next call when the fetch has
        // already succeeded.
        _initCompleted = initCompleted;
        RemoteConfigWrapper.Get.AddFetchCompletedAction(Parse);
    }

    private void Parse(IRemoteConfig instance, bool success)
    {
        const string P = RemoteConfigWrapper.LogPrefix;
        if (!success)
        {
            Log.Info(P + " RemoteDebugInfo fetch failed");
            return;
        }
        HashSet<string> set;
        try
        {
            string json = instance.GetString(RemoteConfigWrapper.KeyDebugUserId);
            // the list names players and devices: only its size goes to the log
            string[]? ids = JsonSerializer.Deserialize<string?[]>(json) is { } arr ? arr.OfType<string>().ToArray() : null;
            // A JSON null deserializes to null and ends here; the handler below then logs byte 0,
            // since this exception carries no position. Null elements are merely dropped and
            // duplicates merge: ["a",null,"a"] gives two ids and a set of one.
            if (ids == null) throw new JsonException("debug_userid is not an array");
            set = new HashSet<string>(ids, StringComparer.Ordinal);
            Log.InfoFormat(P + " RemoteDebugInfo: Json:{0}", set.Count + " ids");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // the parser's message can quote the text, so only where it failed is logged
            string where = e is JsonException j ? "invalid list at byte " + (j.BytePositionInLine ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) : e.GetType().Name;
            Log.ErrorFormat(P + " RemoteDebugInfo Parse Error,{0},{1}", where, e.StackTrace);
            return;
        }
        // Replaced only after a full parse, so a failed fetch or a bad list keeps the earlier set
        // and does not run the completion callback. An empty array counts as success and does run
        // it.
        debugUserSets = set;
        _initCompleted?.Invoke();
    }

    /// <summary>
    /// Matches ordinally, so case matters; the answer is false for everyone until a list has been
    /// parsed.
    /// </summary>
    public bool IsUserInDebug(string? userId) => userId != null && debugUserSets != null && debugUserSets.Contains(userId);
}
