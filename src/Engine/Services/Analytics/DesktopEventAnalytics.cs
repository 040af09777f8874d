/*
 * Turns each analytics call into a JSON object that an EventJournal stamps with the time and
 * appends to a local file. Start opens the gate: Track drops events with a warning until it has
 * run, while Login is journalled either way. Start also resolves the device id, which settles
 * whether this is a new install before EnableAutoTrack looks. A quit request reaches OnQuit, which
 * tracks one last event.
 */
using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.Analytics;

/// <summary>
/// The event-analytics service on the desktop: each call becomes one JSON line in
/// "event-analytics.jsonl" in the state folder; nothing leaves the machine. The device id is a random id
/// kept in "device-id" in the persistent data folder; creating it counts as the install. Disposing it (its
/// world ending) stops it listening for the quit.
/// </summary>
public sealed class DesktopEventAnalytics : IEventAnalytics, IDisposable
{
    public const string JournalFile = "event-analytics.jsonl";
    public const string DeviceIdFile = "device-id";

    private readonly EventJournal _journal;
    private readonly string? _deviceIdPath;
    private string? _deviceId;
    /// <summary>
    /// Set once the getter finds no valid id and makes one; when reading the file fails it stays
    /// false, so an unreadable file does not count as an install.
    /// </summary>
    private bool _newDevice;
    private bool _started;
    private AutoTrackEvents _auto;
    private string? _loginId;

    public DesktopEventAnalytics(string? journalPath = null, string? deviceIdPath = null)
    {
        _journal = new EventJournal(JournalFile, journalPath);
        _deviceIdPath = deviceIdPath;
    }

    public string JournalPath => _journal.FilePath;

    public string DeviceId
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            string path = _deviceIdPath ?? Path.Combine(App.PersistentDataPath, DeviceIdFile);
            try
            {
                if (File.Exists(path))
                {
                    string text = File.ReadAllText(path).Trim();
                    // Text that does not parse as a GUID is treated like a missing file and gets
                    // replaced.
                    if (Guid.TryParse(text, out _)) return _deviceId = text;
                }
                _deviceId = Guid.NewGuid().ToString("D");
                _newDevice = true;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Written beside the target and then moved over it, so an interrupted write leaves
                // a partial temporary file, not a partial id.
                File.WriteAllText(path + ".tmp", _deviceId);
                File.Move(path + ".tmp", path, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Device id could not be kept: " + e.Message);
                // Keeps the id made above when only saving failed, and makes one when reading
                // failed; either way it holds for this instance.
                _deviceId ??= Guid.NewGuid().ToString("D");
            }
            return _deviceId;
        }
    }

    public void Start(string appId, string endpoint, bool debug, TimeZoneInfo timeZone)
    {
        _started = true;
        _ = DeviceId;
        _journal.Append(new JsonObject
        {
            ["kind"] = "start",
            ["appId"] = appId,
            ["endpoint"] = endpoint,
            ["debug"] = debug,
            ["timeZone"] = timeZone.Id,
            ["deviceId"] = DeviceId,
        });
    }

    public void EnableAutoTrack(AutoTrackEvents events)
    {
        // Only newly set flags act: with AppStart on, passing AppStart | AppEnd gives 3 & ~1 = 2,
        // so just the quit handler is added. A flag counts as on even if its event was dropped, so
        // Start has to come first.
        AutoTrackEvents added = events & ~_auto;
        _auto = events;
        if ((added & AutoTrackEvents.AppInstall) != 0 && _newDevice) Track("$AppInstall");
        if ((added & AutoTrackEvents.AppStart) != 0) Track("$AppStart");
        if ((added & AutoTrackEvents.AppEnd) != 0) App.QuitRequested += OnQuit;
    }

    public void Dispose() => App.QuitRequested -= OnQuit;

    private void OnQuit()
    {
        App.QuitRequested -= OnQuit;
        // Tested again here because a later EnableAutoTrack call can clear the flag while the
        // handler stays subscribed.
        if ((_auto & AutoTrackEvents.AppEnd) != 0) Track("$AppEnd");
    }

    public void Track(string eventName, IReadOnlyDictionary<string, object?>? properties = null)
    {
        if (!_started)
        {
            Log.Warning("Event analytics not started; dropped " + eventName);
            return;
        }
        var line = new JsonObject { ["kind"] = "track", ["event"] = eventName };
        if (_loginId != null) line["userId"] = _loginId;
        if (properties != null)
        {
            var props = new JsonObject();
            foreach ((string k, object? v) in properties) props[k] = EventJournal.ToNode(v);
            line["properties"] = props;
        }
        _journal.Append(line);
    }

    public void Login(string userId)
    {
        _loginId = userId;
        _journal.Append(new JsonObject { ["kind"] = "login", ["userId"] = userId });
    }
}
