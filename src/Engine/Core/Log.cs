using System.Globalization;
using System.Text;

namespace Vantor.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    None = 3,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine log: information, warning and error lines with composite formats, to the console and a
/// log file. Tests capture every line and assert exact texts.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static readonly List<LogCapture> s_captures = [];
    private static StreamWriter? s_file;

    /// <summary>Lines below this level are not written to the console or the file (captures see all).</summary>
    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// <summary>Console output on or off (the headless test host turns it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>Raised for each line, on the thread that logged it.</summary>
    public static event Action<LogLine>? LineLogged;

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
        var line = new LogLine(level, text);
        lock (s_lock)
        {
            foreach (LogCapture c in s_captures) c.Add(line);
            if (level >= MinLevel && level != LogLevel.None)
            {
                string prefix = level switch { LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", _ => "[I] " };
                if (ToConsole)
                {
                    (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(prefix + text);
                }
                if (s_file != null)
                {
                    s_file.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + prefix + text);
                    s_file.Flush();
                }
            }
        }
        LineLogged?.Invoke(line);
    }

    /// <summary>Starts writing to a log file in the given folder ("game.log"; the previous run's becomes "game-prev.log").</summary>
    public static void OpenFile(string folder)
    {
        lock (s_lock)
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
            s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            FilePath = null;
        }
    }

    /// <summary>Collects every line logged until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (s_lock) s_captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (s_lock) s_captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];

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

    public void Dispose() => Log.Release(this);
}
