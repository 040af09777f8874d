namespace Vantor.Engine.Services.Crash;

/// <summary>Crash reporting for tests: records calls; the dependency check answers when the test runs <see cref="Pending"/>.</summary>
public sealed class RecordingCrashReporter : ICrashReporter
{
    public PendingCalls Pending { get; } = new();

    public DependencyStatus DependencyAnswer { get; set; } = DependencyStatus.Available;

    /// <summary>When set, <see cref="SetUserId"/> throws it.</summary>
    public Exception? SetUserIdThrows { get; set; }

    public bool IsStarted { get; private set; }

    public List<string> UserIds { get; } = [];

    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        var tcs = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        DependencyStatus answer = DependencyAnswer;
        Pending.Add("CheckDependencies", () => tcs.SetResult(answer));
        return tcs.Task;
    }

    public void Start() => IsStarted = true;

    public void SetUserId(string userId)
    {
        if (SetUserIdThrows != null) throw SetUserIdThrows;
        UserIds.Add(userId);
    }
}
