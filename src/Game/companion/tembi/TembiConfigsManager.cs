using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>
/// The words table the encounters and the partner speak from: a words id to the text shown on screen, English or
/// Chinese by the "Language" preference. Loaded once, at the first of waking, enabling or <see cref="Init"/>.
/// </summary>
public class TembiConfigsManager : Behaviour
{
    public const string LanguageKey = "Language";
    public const string ChineseLanguage = "ch";

    [Serializable]
    public class TembiText
    {
        public string id = string.Empty;
        public string content = string.Empty;
    }

    [Serializable]
    public class TembiConfig
    {
        public TembiText[] tembi_texts = [];
    }

    public TextData? configTextAsset;
    public TextData? CnConfigTextAsset;

    public TembiConfig tembiConfig = new();
    private Dictionary<string, string> idToWords = new(StringComparer.Ordinal);
    private bool hasRunInit;

    /// <summary>The table of the current language: only "ch" picks the Chinese one.</summary>
    public TextData? ConfigTextAsset =>
        Preferences.GetString(LanguageKey, string.Empty) == ChineseLanguage ? CnConfigTextAsset : configTextAsset;

    public IReadOnlyDictionary<string, string> Words => idToWords;

    protected override void OnWake() => Init();

    protected override void OnEnabled() => Init();

    public void Init()
    {
        if (hasRunInit) return;
        hasRunInit = true;
        ParseTextAsset();
    }

    public void ReloadConfig() => ParseTextAsset();

    public void ParseTextAsset()
    {
        idToWords = new Dictionary<string, string>(StringComparer.Ordinal);
        TextData? asset = ConfigTextAsset;
        if (asset == null)
        {
            tembiConfig = new TembiConfig();
            return;
        }
        try
        {
            tembiConfig = TembiWordsFile.Parse(asset.Text, asset.Name, idToWords);
        }
        catch (TembiWordsException e)
        {
            // the entries read before the fault stay usable
            Log.Error(e.Message);
        }
    }

    /// <summary>The words of <paramref name="id"/>, or the empty text for an id the table lacks.</summary>
    public string GetTembiWords(string id) => idToWords.TryGetValue(id, out string? words) ? words : string.Empty;
}

/// <summary>A words table that does not read, naming its file.</summary>
public sealed class TembiWordsException(string message) : Exception(message);

/// <summary>Reads a words table: a JSON object whose "tembi_texts" holds entries with "id" and "content".</summary>
public static class TembiWordsFile
{
    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="into"/> in file order. A fault throws at its entry
    /// with the entries before it already added.
    /// </summary>
    public static TembiConfigsManager.TembiConfig Parse(string text, string fileName, Dictionary<string, string> into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new TembiWordsException($"Words table '{fileName}' is not JSON: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new TembiWordsException($"Words table '{fileName}': the top level is not an object");
            var config = new TembiConfigsManager.TembiConfig();
            if (!doc.RootElement.TryGetProperty("tembi_texts", out JsonElement list)) return config;
            if (list.ValueKind != JsonValueKind.Array)
                throw new TembiWordsException($"Words table '{fileName}': \"tembi_texts\" is not a list");
            var entries = new List<TembiConfigsManager.TembiText>();
            int index = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                string where = $"Words table '{fileName}', entry {index}";
                if (e.ValueKind != JsonValueKind.Object) throw new TembiWordsException(where + " is not an object");
                string id = ReadText(e, "id", where);
                string content = ReadText(e, "content", where);
                if (!into.TryAdd(id, content)) throw new TembiWordsException($"{where}: the id '{id}' is there twice");
                entries.Add(new TembiConfigsManager.TembiText { id = id, content = content });
                index++;
            }
            config.tembi_texts = [.. entries];
            return config;
        }
    }

    private static string ReadText(JsonElement entry, string name, string where)
    {
        if (!entry.TryGetProperty(name, out JsonElement v)) return string.Empty;
        if (v.ValueKind == JsonValueKind.Null) return string.Empty;
        if (v.ValueKind != JsonValueKind.String) throw new TembiWordsException($"{where}: \"{name}\" is not a text");
        return v.GetString()!;
    }
}
