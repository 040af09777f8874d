using System.Text;
using System.Text.Json;

namespace Vantor.Engine.Localization;

/// <summary>One language's term table.</summary>
public sealed class TermTable
{
    public TermTable(string language, string code, IReadOnlyDictionary<string, string> terms)
    {
        Language = language;
        Code = code;
        Terms = terms;
    }

    /// <summary>"English", "Chinese (Simplified)", "Chinese (Hong Kong)".</summary>
    public string Language { get; }

    /// <summary>"en", "ch", "ch-hk".</summary>
    public string Code { get; }

    public IReadOnlyDictionary<string, string> Terms { get; }
}

/// <summary>
/// Term tables per language and the current language, per world. The tables are read from the content
/// folder ("Localization/*.json": { "language": "English", "code": "en", "terms": { "UI_Repair": "Repair" } })
/// the first time a translation is asked for. A translation may hold parameters written "{name}".
/// </summary>
public static class Locale
{
    public const string ContentFolder = "Localization";
    public const string DefaultLanguage = "English";

    /// <summary>Where in the frame tables read on a worker thread are added.</summary>
    public const int LoadPhaseOrder = -500;

    private static LocaleState? Existing => World.Current?.Services.Find<LocaleState>();

    private static LocaleState State
    {
        get
        {
            World w = World.RequireFor(nameof(Locale));
            return w.Services.GetOrCreate<LocaleState, World>(w, static x => new LocaleState(x));
        }
    }

    /// <summary>Raised after the running world's current language changed.</summary>
    public static event Action? LanguageChanged
    {
        add => State.LanguageChanged += value;
        remove
        {
            if (Existing is { } s) s.LanguageChanged -= value;
        }
    }

    /// <summary>True once the tables have been read.</summary>
    public static bool IsLoaded => Existing?.IsLoaded ?? false;

    /// <summary>True while <see cref="LoadFromContentAsync"/> reads the tables.</summary>
    public static bool IsLoading => Existing?.IsLoading ?? false;

    /// <summary>The worker's read while <see cref="LoadFromContentAsync"/> is in progress (tests wait on it).</summary>
    internal static Task? PendingRead => Existing?.PendingRead;

    public static IReadOnlyList<string> Languages
    {
        get
        {
            LocaleState s = State;
            s.EnsureLoaded();
            return s.Tables.Select(t => t.Language).ToArray();
        }
    }

    /// <summary>The current language by name; setting an unknown name logs a warning and changes nothing.</summary>
    public static string CurrentLanguage
    {
        get
        {
            LocaleState s = State;
            s.EnsureLoaded();
            return s.Current?.Language ?? DefaultLanguage;
        }
        set => State.Choose(value);
    }

    /// <summary>The current language's code ("en", "ch", "ch-hk").</summary>
    public static string CurrentCode
    {
        get
        {
            LocaleState s = State;
            s.EnsureLoaded();
            return s.Current?.Code ?? "en";
        }
    }

    /// <summary>Adds or replaces a language's table (content does this; tests and tools may too).</summary>
    public static void AddTable(TermTable table) => State.AddTable(table);

    /// <summary>Reads a table from its JSON text.</summary>
    public static TermTable ParseTable(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        string language = root.GetProperty("language").GetString() ?? throw new FormatException("language missing");
        string code = root.TryGetProperty("code", out JsonElement c) ? c.GetString() ?? "" : "";
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty p in root.GetProperty("terms").EnumerateObject()) terms[p.Name] = p.Value.GetString() ?? "";
        return new TermTable(language, code, terms);
    }

    /// <summary>Reads every table of the content folder; a bad file is logged and skipped.</summary>
    public static void LoadFromContent() => State.LoadFromContent();

    /// <summary>
    /// Reads the tables on a worker thread and adds them on the main thread at the start of a later frame;
    /// until then texts that ask for it show their term. The language-changed event is raised when they arrive.
    /// </summary>
    public static Task LoadFromContentAsync() => State.LoadFromContentAsync();

    internal static List<TermTable> ReadContent(string dir)
    {
        var tables = new List<TermTable>();
        if (!Directory.Exists(dir))
        {
            Log.Warning("No localisation folder in the content.");
            return tables;
        }
        foreach (string file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                tables.Add(ParseTable(File.ReadAllText(file, Encoding.UTF8)));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
            {
                Log.Error("Localisation file " + Path.GetFileName(file) + " couldn't be read: " + e.Message);
            }
        }
        return tables;
    }

    public static bool HasTerm(string term)
    {
        LocaleState s = State;
        s.EnsureLoaded();
        return s.Current != null && s.Current.Terms.ContainsKey(term);
    }

    /// <summary>The translation in the current language, or null when the term has none.</summary>
    public static string? Translate(string term)
    {
        LocaleState s = State;
        s.EnsureLoaded();
        if (string.IsNullOrEmpty(term) || s.Current == null) return null;
        return s.Current.Terms.TryGetValue(term, out string? t) ? t : null;
    }

    /// <summary>The translation, or the term itself when it has none.</summary>
    public static string Text(string term) => Translate(term) ?? term;

    /// <summary>The translation with its "{name}" parameters filled; a parameter value that is a term is translated.</summary>
    public static string Text(string term, IReadOnlyDictionary<string, string> parameters, bool localizeValues = true)
        => ApplyParameters(Text(term), parameters, localizeValues);

    /// <summary>Fills "{name}" parameters; unknown names stay as written.</summary>
    public static string ApplyParameters(string text, IReadOnlyDictionary<string, string> parameters, bool localizeValues = true)
    {
        if (parameters.Count == 0 || text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '{')
            {
                int close = text.IndexOf('}', i + 1);
                if (close > i)
                {
                    string name = text.Substring(i + 1, close - i - 1);
                    if (parameters.TryGetValue(name, out string? value))
                    {
                        sb.Append(localizeValues ? Translate(value) ?? value : value);
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        return sb.ToString();
    }
}

/// <summary>
/// The term tables of one world (a service of its registry): the tables, the current language, whether a
/// language was chosen, and the read in progress.
/// </summary>
internal sealed class LocaleState
{
    private readonly World _world;
    private readonly List<TermTable> _tables = [];
    private bool _chosen;
    private Task<List<TermTable>>? _reading;
    private TaskCompletionSource? _loading;
    private IDisposable? _poll;

    public LocaleState(World world) => _world = world;

    public event Action? LanguageChanged;

    public IReadOnlyList<TermTable> Tables => _tables;

    public TermTable? Current { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsLoading => _loading != null && !IsLoaded;

    public Task? PendingRead => _reading;

    public void EnsureLoaded()
    {
        if (!IsLoaded && _loading == null) LoadFromContent();
    }

    public void Choose(string language)
    {
        EnsureLoaded();
        TermTable? t = _tables.FirstOrDefault(x => x.Language == language);
        if (t == null)
        {
            Log.Warning("Language " + language + " is not known.");
            return;
        }
        _chosen = true;
        if (t == Current) return;
        Current = t;
        LanguageChanged?.Invoke();
    }

    public void AddTable(TermTable table)
    {
        IsLoaded = true;
        int i = _tables.FindIndex(t => t.Language == table.Language);
        if (i >= 0) _tables[i] = table;
        else _tables.Add(table);
        TermTable? old = Current;
        if (Current != null && Current.Language == table.Language) Current = table;
        // until a language is chosen, English (or the first table) is current
        if (!_chosen) Current = _tables.FirstOrDefault(t => t.Language == Locale.DefaultLanguage) ?? _tables[0];
        if (old != null && old != Current) LanguageChanged?.Invoke();
    }

    public void LoadFromContent()
    {
        foreach (TermTable t in Locale.ReadContent(ContentDir)) AddTable(t);
        IsLoaded = true;
    }

    public Task LoadFromContentAsync()
    {
        if (IsLoaded) return Task.CompletedTask;
        if (_loading != null) return _loading.Task;
        _loading = new TaskCompletionSource();
        string dir = ContentDir;
        _reading = Task.Run(() => Locale.ReadContent(dir));
        // the tables join on the main thread, at the start of the first frame after the read ended
        _poll = _world.AddPhaseCallback(FramePhase.BeginFrame, Locale.LoadPhaseOrder, FinishWhenRead);
        return _loading.Task;
    }

    private void FinishWhenRead()
    {
        if (_reading is not { IsCompleted: true } read) return;
        _poll?.Dispose();
        _poll = null;
        _reading = null;
        TaskCompletionSource done = _loading!;
        if (read.IsCompletedSuccessfully)
        {
            foreach (TermTable table in read.Result) AddTable(table);
        }
        else
        {
            Log.Error("Localisation tables couldn't be read: " + (read.Exception?.GetBaseException().Message ?? "canceled"));
        }
        IsLoaded = true;
        _loading = null;
        LanguageChanged?.Invoke();
        done.SetResult();
    }

    private static string ContentDir => Path.Combine(App.ContentPath, Locale.ContentFolder);
}
