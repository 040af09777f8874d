using System.Text;

namespace Vantor.Engine.Services.DevConsole;

/// <summary>One command the game registers: its name, a line of help, and what it does with its arguments (its answer is printed).</summary>
public sealed record ConsoleCommand(string Name, string Help, Func<IReadOnlyList<string>, string?> Run);

/// <summary>The developer console: a scrolling view of log lines and commands, opened by a key.</summary>
public interface IDevConsole
{
    bool IsStarted { get; }

    bool IsOpen { get; set; }

    /// <summary>Starts collecting log lines; the console can then be opened.</summary>
    void Start();

    void Register(ConsoleCommand command);

    /// <summary>Runs a typed line; unknown commands say so.</summary>
    void Execute(string line);

    IReadOnlyList<LogLine> Lines { get; }
}

/// <summary>
/// The console's model: a ring buffer of the latest log lines, the commands, the typed input and the
/// scroll position. The window host draws it over the game while <see cref="IsOpen"/> and feeds it keys
/// (<see cref="OnKey"/>, <see cref="OnText"/>); headless, tests drive it the same way. Disposing it (its
/// world ending) stops it collecting lines.
/// </summary>
public sealed class DevConsole : IDevConsole, IDisposable
{
    public const string ToggleKey = "Grave";

    private readonly object _lock = new();
    private readonly LogLine[] _ring;
    private int _start, _count;
    private readonly Dictionary<string, ConsoleCommand> _commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly StringBuilder _input = new();
    private readonly List<string> _history = [];

    public DevConsole(int capacity = 1000)
    {
        _ring = new LogLine[Math.Max(1, capacity)];
        Register(new ConsoleCommand("help", "lists the commands", _ => string.Join("\n", _commands.Values.OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => c.Name + " - " + c.Help))));
        Register(new ConsoleCommand("clear", "clears the lines", _ =>
        {
            Clear();
            return null;
        }));
    }

    public int Capacity => _ring.Length;

    public bool IsStarted { get; private set; }

    public bool IsOpen { get; set; }

    /// <summary>Lines scrolled back from the newest (0: the newest line at the bottom).</summary>
    public int ScrollOffset { get; private set; }

    public string Input
    {
        get { lock (_lock) return _input.ToString(); }
    }

    public IReadOnlyList<string> History => _history;

    public IReadOnlyCollection<ConsoleCommand> Commands => _commands.Values;

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lock)
            {
                var result = new LogLine[_count];
                for (int i = 0; i < _count; i++) result[i] = _ring[(_start + i) % _ring.Length];
                return result;
            }
        }
    }

    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        Log.LineLogged += Add;
    }

    public void Stop()
    {
        if (!IsStarted) return;
        IsStarted = false;
        IsOpen = false;
        Log.LineLogged -= Add;
    }

    public void Dispose() => Stop();

    public void Register(ConsoleCommand command)
    {
        if (string.IsNullOrWhiteSpace(command.Name) || command.Name.Any(char.IsWhiteSpace)) throw new ArgumentException("A command name is one word", nameof(command));
        _commands[command.Name] = command;
    }

    public void Add(LogLine line)
    {
        lock (_lock)
        {
            if (_count < _ring.Length)
            {
                _ring[(_start + _count) % _ring.Length] = line;
                _count++;
            }
            else
            {
                _ring[_start] = line;
                _start = (_start + 1) % _ring.Length;
            }
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _start = 0;
            _count = 0;
            ScrollOffset = 0;
        }
    }

    /// <summary>The lines a view of <paramref name="rows"/> rows shows at the current scroll position, oldest first.</summary>
    public IReadOnlyList<LogLine> Visible(int rows)
    {
        IReadOnlyList<LogLine> all = Lines;
        int end = Math.Max(0, all.Count - ScrollOffset);
        int begin = Math.Max(0, end - rows);
        return all.Skip(begin).Take(end - begin).ToArray();
    }

    public void Scroll(int lines)
    {
        lock (_lock) ScrollOffset = Math.Clamp(ScrollOffset + lines, 0, Math.Max(0, _count - 1));
    }

    /// <summary>
    /// A key press by name: the toggle key opens or closes a started console; while open, "Enter" runs the
    /// input, "Backspace" deletes, "PageUp"/"PageDown" scroll, "Escape" closes. True when the console used the key.
    /// </summary>
    public bool OnKey(string key)
    {
        if (!IsStarted) return false;
        if (key == ToggleKey)
        {
            IsOpen = !IsOpen;
            return true;
        }
        if (!IsOpen) return false;
        switch (key)
        {
            case "Enter":
                string line = Input;
                lock (_lock) _input.Clear();
                Execute(line);
                return true;
            case "Backspace":
                lock (_lock)
                {
                    if (_input.Length > 0) _input.Length--;
                }
                return true;
            case "PageUp": Scroll(10); return true;
            case "PageDown": Scroll(-10); return true;
            case "Escape": IsOpen = false; return true;
        }
        return true; // an open console takes every key
    }

    /// <summary>Typed characters while open.</summary>
    public void OnText(string text)
    {
        if (!IsOpen) return;
        lock (_lock)
        {
            foreach (char c in text)
            {
                if (!char.IsControl(c) && c != '`') _input.Append(c);
            }
        }
    }

    public void Execute(string line)
    {
        line = line.Trim();
        if (line.Length == 0) return;
        _history.Add(line);
        Add(new LogLine(LogLevel.Info, "> " + line));
        List<string> words = Split(line);
        if (!_commands.TryGetValue(words[0], out ConsoleCommand? command))
        {
            Add(new LogLine(LogLevel.Warning, "Unknown command: " + words[0]));
            return;
        }
        try
        {
            string? answer = command.Run(words.Skip(1).ToArray());
            if (!string.IsNullOrEmpty(answer))
            {
                foreach (string part in answer.Split('\n')) Add(new LogLine(LogLevel.Info, part));
            }
        }
        catch (Exception e)
        {
            Add(new LogLine(LogLevel.Error, command.Name + " failed: " + e.Message));
        }
        lock (_lock) ScrollOffset = 0;
    }

    /// <summary>Words separated by blanks; double quotes group blanks into one word.</summary>
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        if (any) words.Add(word.ToString());
        return words;
    }
}
