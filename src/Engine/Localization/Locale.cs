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
/// Term tables per language and the current language. The tables are read from the content folder
/// ("Localization/*.json": { "language": "English", "code": "en", "terms": { "UI_Repair": "Repair" } })
/// the first time a translation is asked for. A translation may hold parameters written "{name}".
/// </summary>
public static class Locale
{
    public const string ContentFolder = "Localization";
    public const string DefaultLanguage = "English";

    private static readonly List<TermTable> s_tables = [];
    private static TermTable? s_current;
    private static bool s_loaded;
    private static bool s_chosen;
    private static Task? s_loading;

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? LanguageChanged;

    /// <summary>True once the tables have been read.</summary>
    public static bool IsLoaded => s_loaded;

    /// <summary>True while <see cref="LoadFromContentAsync"/> reads the tables.</summary>
    public static bool IsLoading => s_loading != null && !s_loaded;

    public static IReadOnlyList<string> Languages
    {
        get
        {
            EnsureLoaded();
            return s_tables.Select(t => t.Language).ToArray();
        }
    }

    /// <summary>The current language by name; setting an unknown name logs a warning and changes nothing.</summary>
    public static string CurrentLanguage
    {
        get
        {
            EnsureLoaded();
            return s_current?.Language ?? DefaultLanguage;
        }
        set
        {
            EnsureLoaded();
            TermTable? t = s_tables.FirstOrDefault(x => x.Language == value);
            if (t == null)
            {
                Log.Warning("Language " + value + " is not known.");
                return;
            }
            s_chosen = true;
            if (t == s_current) return;
            s_current = t;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>The current language's code ("en", "ch", "ch-hk").</summary>
    public static string CurrentCode
    {
        get
        {
            EnsureLoaded();
            return s_current?.Code ?? "en";
        }
    }

    /// <summary>Adds or replaces a language's table (content does this; tests and tools may too).</summary>
    public static void AddTable(TermTable table)
    {
        s_loaded = true;
        int i = s_tables.FindIndex(t => t.Language == table.Language);
        if (i >= 0) s_tables[i] = table;
        else s_tables.Add(table);
        TermTable? old = s_current;
        if (s_current != null && s_current.Language == table.Language) s_current = table;
        // until a language is chosen, English (or the first table) is current
        if (!s_chosen) s_current = s_tables.FirstOrDefault(t => t.Language == DefaultLanguage) ?? s_tables[0];
        if (old != null && old != s_current) LanguageChanged?.Invoke();
    }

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
    public static void LoadFromContent()
    {
        foreach (TermTable t in ReadContent()) AddTable(t);
        s_loaded = true;
    }

    /// <summary>
    /// Reads the tables on a worker thread and adds them on the main thread; until then texts that ask for
    /// it show their term. The language-changed event is raised when they arrive.
    /// </summary>
    public static Task LoadFromContentAsync()
    {
        if (s_loaded) return Task.CompletedTask;
        if (s_loading != null) return s_loading;
        string dir = Path.Combine(App.ContentPath, ContentFolder);
        SynchronizationContext? main = (SynchronizationContext?)World.Current?.SyncContext ?? SynchronizationContext.Current;
        var done = new TaskCompletionSource();
        s_loading = done.Task;
        Task.Run(() => ReadContent(dir)).ContinueWith(t =>
        {
            void Finish()
            {
                if (s_loading != done.Task) return; // reset meanwhile
                foreach (TermTable table in t.Result) AddTable(table);
                s_loaded = true;
                s_loading = null;
                LanguageChanged?.Invoke();
                done.SetResult();
            }
            if (main != null) main.Post(_ => Finish(), null);
            else Finish();
        }, TaskScheduler.Default);
        return done.Task;
    }

    private static List<TermTable> ReadContent(string? dir = null)
    {
        var tables = new List<TermTable>();
        dir ??= Path.Combine(App.ContentPath, ContentFolder);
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

    private static void EnsureLoaded()
    {
        if (!s_loaded && s_loading == null) LoadFromContent();
    }

    /// <summary>Forgets every table and the current language (between tests).</summary>
    public static void Reset()
    {
        s_tables.Clear();
        s_current = null;
        s_loaded = false;
        s_chosen = false;
        s_loading = null;
        LanguageChanged = null;
    }

    public static bool HasTerm(string term)
    {
        EnsureLoaded();
        return s_current != null && s_current.Terms.ContainsKey(term);
    }

    /// <summary>The translation in the current language, or null when the term has none.</summary>
    public static string? Translate(string term)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(term) || s_current == null) return null;
        return s_current.Terms.TryGetValue(term, out string? s) ? s : null;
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
