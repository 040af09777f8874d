using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.Analytics;

/// <summary>
/// The app-analytics service on the desktop: each event becomes one JSON line in "app-analytics.jsonl"
/// in the state folder. The dependency check answers available, off the call (on the main thread in a later
/// frame) as the real service does.
/// </summary>
public sealed class DesktopAppAnalytics : IAppAnalytics
{
    public const string JournalFile = "app-analytics.jsonl";

    private readonly EventJournal _journal;
    private string? _userId;

    public DesktopAppAnalytics(string? journalPath = null)
    {
        _journal = new EventJournal(JournalFile, journalPath);
    }

    public string JournalPath => _journal.FilePath;

    public Task<DependencyStatus> CheckDependenciesAsync() => LaterFrame.Complete(static () => DependencyStatus.Available);

    public void LogEvent(string eventName, params AnalyticsParameter[] parameters)
    {
        var p = new JsonObject();
        foreach (AnalyticsParameter a in parameters)
        {
            p[a.Name] = a.Kind switch
            {
                ParameterKind.Integer => JsonValue.Create(a.Integer),
                ParameterKind.Fraction => EventJournal.ToNode(a.Fraction),
                _ => JsonValue.Create(a.Text),
            };
        }
        var line = new JsonObject { ["kind"] = "event", ["event"] = eventName, ["parameters"] = p };
        string? user = Volatile.Read(ref _userId);
        if (user != null) line["userId"] = user;
        _journal.Append(line);
    }

    public void SetUserId(string userId)
    {
        Volatile.Write(ref _userId, userId);
        _journal.Append(new JsonObject { ["kind"] = "user", ["userId"] = userId });
    }
}
