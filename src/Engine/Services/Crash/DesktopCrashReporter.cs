using System.Globalization;
using System.Text;

namespace Vantor.Engine.Services.Crash;

/// <summary>
/// Crash reporting on the desktop: once started, an uncaught exception (on any thread, or an unobserved
/// task failure) is written as a report file "crash-…txt" in the "crashes" folder of the state folder,
/// with the version, the user id and the exception. Disposing it (its world ending) stops reporting.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter, IDisposable
{
    public const string FolderName = "crashes";

    private readonly string? _folder;
    private volatile string _userId = string.Empty;
    private int _started;

    // what a report names, read from the running world when reporting starts: the handlers run on whatever
    // thread failed (an unobserved task's on the finalizer thread), where no world is running
    private sealed record Facts(string Folder, string VersionName, int VersionCode, string OperatingSystem);

    private volatile Facts? _facts;

    public DesktopCrashReporter(string? folder = null)
    {
        _folder = folder;
    }

    public string Folder => _folder ?? Path.Combine(App.StatePath, FolderName);

    public bool IsStarted => _started != 0;

    /// <summary>Answers available on the main thread in a later frame (off the call, as the real service does).</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() => LaterFrame.Complete(static () => DependencyStatus.Available);

    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        _facts = ReadFacts();
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    /// <summary>Stops reporting (tests, shutdown).</summary>
    public void Stop()
    {
        if (Interlocked.Exchange(ref _started, 0) == 0) return;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
    }

    public void Dispose() => Stop();

    public void SetUserId(string userId) => _userId = userId ?? string.Empty;

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) Report(ex, e.IsTerminating ? "uncaught (terminating)" : "uncaught");
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) => Report(e.Exception, "unobserved task");

    // a handler of another failure must never fail itself: that would end the process over a report
    private void Report(Exception exception, string kind)
    {
        try
        {
            WriteReport(exception, kind);
        }
        catch (Exception)
        {
        }
    }

    private Facts ReadFacts() => new(Folder, App.VersionName, App.VersionCode, DeviceInfo.OperatingSystem);

    /// <summary>Writes one report; returns its path, or null when it could not be written.</summary>
    public string? WriteReport(Exception exception, string kind)
    {
        DateTime now = DateTime.UtcNow;
        Facts facts = _facts ?? ReadFacts();
        var text = new StringBuilder();
        text.Append("kind: ").Append(kind).Append('\n');
        text.Append("time: ").Append(now.ToString("O", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("version: ").Append(facts.VersionName).Append(" (").Append(facts.VersionCode.ToString(CultureInfo.InvariantCulture)).Append(")\n");
        text.Append("os: ").Append(facts.OperatingSystem).Append('\n');
        text.Append("user: ").Append(_userId).Append('\n');
        text.Append('\n').Append(exception).Append('\n');
        try
        {
            Directory.CreateDirectory(facts.Folder);
            string path = Path.Combine(facts.Folder, "crash-" + now.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
            File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
