namespace Vantor.Engine.Services.Analytics;

/// <summary>App events that the event service can track by itself.</summary>
[Flags]
public enum AutoTrackEvents
{
    None = 0,
    AppStart = 1,
    AppEnd = 2,
    AppClick = 4,
    AppViewScreen = 8,
    AppCrash = 16,
    AppInstall = 32,
}

/// <summary>
/// The event-analytics service: events with a map of properties, a login user id, a device id and
/// automatic tracking of app events. Property values keep their types.
/// </summary>
public interface IEventAnalytics
{
    void Start(string appId, string endpoint, bool debug, TimeZoneInfo timeZone);

    void EnableAutoTrack(AutoTrackEvents events);

    void Track(string eventName, IReadOnlyDictionary<string, object?>? properties = null);

    void Login(string userId);

    string DeviceId { get; }
}

public enum ParameterKind
{
    Integer,
    Fraction,
    Text,
}

/// <summary>One parameter of an app-analytics event: a name with a whole number, a fraction or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, ParameterKind Kind, long Integer, double Fraction, string? Text)
{
    public static AnalyticsParameter Of(string name, long value) => new(name, ParameterKind.Integer, value, 0, null);

    public static AnalyticsParameter Of(string name, double value) => new(name, ParameterKind.Fraction, 0, value, null);

    public static AnalyticsParameter Of(string name, string? value) => new(name, ParameterKind.Text, 0, 0, value);

    public object? Value => Kind switch
    {
        ParameterKind.Integer => Integer,
        ParameterKind.Fraction => Fraction,
        _ => Text,
    };
}

/// <summary>
/// The app-analytics service: usable after an asynchronous dependency check, events with typed
/// parameters, a user id. The check's task may complete on another thread.
/// </summary>
public interface IAppAnalytics
{
    Task<DependencyStatus> CheckDependenciesAsync();

    void LogEvent(string eventName, params AnalyticsParameter[] parameters);

    void SetUserId(string userId);
}
