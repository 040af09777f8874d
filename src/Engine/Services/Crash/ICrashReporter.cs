namespace Vantor.Engine.Services.Crash;

/// <summary>Crash reporting: a dependency check, start, the user id that reports carry.</summary>
public interface ICrashReporter
{
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>Brings crash reporting up: uncaught exceptions are reported from now on.</summary>
    void Start();

    bool IsStarted { get; }

    void SetUserId(string userId);
}
