/*
 * Checks the encounter line records under the content root and passes each fault to the caller's
 * problem callback, so one run can report many. Check loads the English words, then walks the
 * asset files in a fixed order and gives those that mention the record type to CheckText.
 * CheckText parses the JSON, confirms the type and tests each line's fields on their own, so one
 * line can yield several problems.
 */
using System.Text.Json;

namespace Vantor.Tembi;

/// <summary>
/// The content check's part for the encounters' line records: every NPCSoundConfigSO asset reads, each line names an
/// NPC from 1, an audio id, a known emotion and words the English table holds.
/// </summary>
public static class EncounterLinesContentCheck
{
    public const string TypeName = "Vantor.Tembi.NPCSoundConfigSO";
    public const string WordsFile = "AddrData/config/Tembi/TembiWords_en.json";

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        string wordsPath = Path.Combine(contentRoot, WordsFile);
        try
        {
            // If the table is missing or fails before any entry is read, the dictionary stays
            // empty and CheckText skips its words test instead of flagging every line.
            if (File.Exists(wordsPath)) TembiWordsFile.Parse(File.ReadAllText(wordsPath), WordsFile, words);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TembiWordsException)
        {
            // the words check reports the table itself
        }
        string addr = Path.Combine(contentRoot, "AddrData");
        if (!Directory.Exists(addr)) return;
        // Ordinal sorting keeps the order of reports the same, whatever order the file system
        // gives.
        foreach (string file in Directory.EnumerateFiles(addr, "*.asset", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes make the reported paths alike on all platforms.
            string rel = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem(rel, "does not read: " + e.Message);
                continue;
            }
            // A quick text search that spares other assets the JSON parse. A file that merely
            // mentions the name still gets through, so CheckText tests "$type" itself.
            if (!text.Contains(TypeName, StringComparison.Ordinal)) continue;
            CheckText(text, rel, words, problem);
        }
    }

    /// <summary>Checks one line record file's text; faults are reported with the file and the line's index.</summary>
    public static void CheckText(string text, string rel, IReadOnlyDictionary<string, string> words, Action<string, string> problem)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problem(rel, "is not JSON: " + e.Message);
            return;
        }
        using (doc)
        {
            // An asset of another type is not a fault here, so it is left without a report.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("$type", out JsonElement type) || type.ValueKind != JsonValueKind.String || type.GetString() != TypeName) return;
            if (!doc.RootElement.TryGetProperty("npc", out JsonElement lines) || lines.ValueKind != JsonValueKind.Array)
            {
                problem(rel, "has no \"npc\" list of lines");
                return;
            }
            int i = 0;
            foreach (JsonElement line in lines.EnumerateArray())
            {
                // Indexes start at 0 and also count entries that aren't objects, so they match
                // positions in the array.
                string where = "line " + i++;
                if (line.ValueKind != JsonValueKind.Object)
                {
                    problem(rel, where + " is not an object");
                    continue;
                }
                // TryGetInt32 refuses fractions and values beyond int: 1 passes, while 0, 1.5 and
                // "1" in quotes are reported.
                if (!line.TryGetProperty("NPCId", out JsonElement id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int n) || n < 1)
                    problem(rel, where + ": \"NPCId\" must be a whole number from 1");
                if (Text(line, "AudioId").Length == 0) problem(rel, where + ": \"AudioId\" is empty");
                string textId = Text(line, "TextId");
                // An empty TextId is accepted, and no id is tested when no words were loaded.
                if (textId.Length > 0 && words.Count > 0 && !words.ContainsKey(textId))
                    problem(rel, where + ": the words '" + textId + "' are not in " + WordsFile);
                // A line without "Emotion" passes; only a value that is present is tested.
                if (line.TryGetProperty("Emotion", out JsonElement emotion) && !KnownEmotion(emotion))
                    problem(rel, where + ": \"Emotion\" is none of Still, Follow, DashInSight, Exciting");
            }
        }
    }

    /// <summary>
    /// A missing or non-string value reads as empty, so an "AudioId" written as the number 7 is
    /// reported as empty.
    /// </summary>
    private static string Text(JsonElement line, string name) =>
        line.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;

    /// <summary>
    /// Accepts an exact, case-sensitive name or a number from 1 to 4. Enum.TryParse also takes
    /// digits in a string, so int.TryParse is there to refuse "2" in quotes while a plain 2 passes.
    /// </summary>
    private static bool KnownEmotion(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => Enum.TryParse(e.GetString(), out NPCSoundConfigSO.NpcSound.EmotionModel m) && Enum.IsDefined(m) && !int.TryParse(e.GetString(), out _),
        JsonValueKind.Number => e.TryGetInt32(out int v) && v is >= 1 and <= 4,
        _ => false,
    };
}
