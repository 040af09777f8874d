using System.Globalization;
using System.Text;

namespace Vantor.Engine;

public enum LogLevel
{
    /// <summary>Detail for developers (dumps of tables and lists); below the default level, so not written unless asked for.</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
    None = 3,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The log of one world: its level, console switch, file, listeners and captures. Lines come from the
/// world's main thread and from the work started from it, so everything here is safe across threads.
/// </summary>
public sealed class WorldLog : IDisposable
{
    private readonly object _lock = new();
    private readonly List<LogCapture> _captures = [];
    private StreamWriter? _file;

    /// <summary>Lines below this level are not written to the console or the file (captures see all).</summary>
    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// <summary>The level the host was asked for (<c>--log-level</c>): what a switch that turns the log back on returns to.</summary>
    public LogLevel ChosenLevel { get; set; } = LogLevel.Info;

    /// <summary>Console output on or off (test worlds turn it off).</summary>
    public bool ToConsole { get; set; } = true;

    public string? FilePath { get; private set; }

    /// <summary>Raised for each line, on the thread that logged it.</summary>
    public event Action<LogLine>? LineLogged;

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_lock)
        {
            foreach (LogCapture c in _captures) c.Add(line);
            if (level >= MinLevel && level != LogLevel.None)
            {
                if (ToConsole) Log.WriteConsole(level, text);
                if (_file != null)
                {
                    _file.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Log.Prefix(level) + text);
                    _file.Flush();
                }
            }
        }
        LineLogged?.Invoke(line);
    }

    /// <summary>Starts writing to a log file in the given folder ("game.log"; the previous run's becomes "game-prev.log").</summary>
    public void OpenFile(string folder)
    {
        lock (_lock)
        {
            CloseFile();
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "game.log");
            try
            {
                if (File.Exists(path)) File.Copy(path, Path.Combine(folder, "game-prev.log"), true);
            }
            catch (IOException)
            {
                // an old log that cannot be kept is not worth failing start-up for
            }
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
            FilePath = path;
        }
    }

    public void CloseFile()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    /// <summary>Collects every line logged in this world until disposed.</summary>
    public LogCapture Capture()
    {
        var c = new LogCapture(this);
        lock (_lock) _captures.Add(c);
        return c;
    }

    internal void Release(LogCapture c)
    {
        lock (_lock) _captures.Remove(c);
    }

    /// <summary>Closes the file (the world ended).</summary>
    public void Dispose() => CloseFile();
}

/// <summary>
/// The engine log: information, warning and error lines with composite formats. Lines go to the running
/// world's log (<see cref="WorldLog"/>: console, file, listeners, captures); outside a world a line goes
/// to the console only, and nothing keeps it.
/// </summary>
public static class Log
{
    private static WorldLog? Existing => World.Current?.Services.Find<WorldLog>();

    private static WorldLog Current => World.ServicesFor(nameof(Log)).GetOrCreate<WorldLog>();

    /// <summary>Lines below this level are not written to the console or the file (captures see all).</summary>
    public static LogLevel MinLevel
    {
        get => Existing?.MinLevel ?? LogLevel.Info;
        set => Current.MinLevel = value;
    }

    /// <summary>The level the host was asked for; <see cref="MinLevel"/> may be raised or lowered from it in play.</summary>
    public static LogLevel ChosenLevel => Existing?.ChosenLevel ?? LogLevel.Info;

    /// <summary>Console output on or off (the headless test host turns it off).</summary>
    public static bool ToConsole
    {
        get => Existing?.ToConsole ?? true;
        set => Current.ToConsole = value;
    }

    public static string? FilePath => Existing?.FilePath;

    /// <summary>Raised for each line of the running world, on the thread that logged it.</summary>
    public static event Action<LogLine>? LineLogged
    {
        add => Current.LineLogged += value;
        remove
        {
            if (Existing is { } l) l.LineLogged -= value;
        }
    }

    public static void Debug(object? message) => Write(LogLevel.Debug, message?.ToString() ?? "Null");
    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void InfoFormat(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args));
    public static void WarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));
    public static void ErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    public static void Exception(Exception e) => Write(LogLevel.Error, e.GetType().FullName + ": " + e.Message + "\n" + e.StackTrace);

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static void Write(LogLevel level, string text)
    {
        if (Existing is { } log) log.Write(level, text);
        else if (level >= LogLevel.Info && level != LogLevel.None) WriteConsole(level, text);
    }

    /// <summary>Starts writing the running world's log to a file in the given folder ("game.log").</summary>
    public static void OpenFile(string folder) => Current.OpenFile(folder);

    public static void CloseFile() => Existing?.CloseFile();

    /// <summary>Collects every line the running world logs until disposed.</summary>
    public static LogCapture Capture() => Current.Capture();

    internal static string Prefix(LogLevel level) => level switch { LogLevel.Debug => "[D] ", LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", _ => "[I] " };

    internal static void WriteConsole(LogLevel level, string text) =>
        (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(Prefix(level) + text);
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];
    private readonly WorldLog _log;

    internal LogCapture(WorldLog log) => _log = log;

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public bool Has(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Text == text);

    public bool HasContaining(string part) => Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    internal void Add(LogLine l)
    {
        lock (_lines) _lines.Add(l);
    }

    public void Dispose() => _log.Release(this);
}
