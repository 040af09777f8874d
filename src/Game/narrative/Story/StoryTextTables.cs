using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Narrative.Model;

/// <summary>
/// The line tables of the running world, read on first ask from the built-in copies under "CSVFiles/" and kept.
/// A missing table is none; a table that does not read is logged once, naming its file, and counts as missing.
/// </summary>
public sealed class StoryTextTables
{
    public const string Folder = "CSVFiles/";

    private readonly Dictionary<string, StoryTextTable?> _tables = new(StringComparer.Ordinal);

    public static StoryTextTables Get => GameServices.Get<StoryTextTables>(nameof(StoryTextTables));

    /// <summary>The table of an episode (the part of a text id before its first "_"), or none.</summary>
    public StoryTextTable? Find(string? episode)
    {
        if (string.IsNullOrEmpty(episode)) return null;
        if (_tables.TryGetValue(episode, out StoryTextTable? known)) return known;
        StoryTextTable? table = null;
        if (BuiltInContent.Load<TextData>(Folder + episode) is { } text)
        {
            try
            {
                table = StoryTextTable.Read(text.Text, string.IsNullOrEmpty(text.Key) ? Folder + episode + ".csv" : text.Key);
            }
            catch (StoryFileException e)
            {
                Log.Error(e.Message);
            }
        }
        _tables[episode] = table;
        return table;
    }

    /// <summary>
    /// The text of a text id in a language column (its episode's table, the last row of the id), with each "|"
    /// read as ","; none when the table, the row or the cell is absent or empty.
    /// </summary>
    public string? GetText(string textId, string? languageKey)
    {
        if (string.IsNullOrEmpty(textId) || languageKey == null) return null;
        int cut = textId.IndexOf('_');
        return Find(cut < 0 ? textId : textId[..cut])?.Get(textId, languageKey)?.Replace('|', ',');
    }
}
