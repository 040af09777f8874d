using System.Text.RegularExpressions;
using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Narrative.Model;

/// <summary>
/// The line tables of the running world, read on first ask from the built-in copies under "CSVFiles/" and kept for
/// the run. A missing table is none and is asked for again next time; a table that does not read is logged once,
/// naming its file, and counts as missing. Table names come from line ids and story tags, so only names of letters,
/// digits, '.', '_' and '-' (and not only dots) are looked up: nothing outside "CSVFiles/" is ever read.
/// </summary>
public sealed partial class StoryTextTables
{
    public const string Folder = "CSVFiles/";

    private readonly Dictionary<string, StoryTextTable?> _tables = new(StringComparer.Ordinal);

    public static StoryTextTables Get => GameServices.Get<StoryTextTables>(nameof(StoryTextTables));

    /// <summary>The tables read so far by name (a table that did not read is there as none).</summary>
    public Dictionary<string, StoryTextTable?> Cache => _tables;

    [GeneratedRegex("^[A-Za-z0-9._-]+$", RegexOptions.CultureInvariant)]
    private static partial Regex SafeName();

    /// <summary>Whether <paramref name="name"/> can name a table file inside the folder.</summary>
    public static bool IsSafeName(string? name) => !string.IsNullOrEmpty(name) && SafeName().IsMatch(name) && name.Trim('.').Length > 0;

    /// <summary>The table of an episode (the part of a text id before its first "_"), or none.</summary>
    public StoryTextTable? Find(string? episode)
    {
        if (!IsSafeName(episode)) return null;
        if (_tables.TryGetValue(episode!, out StoryTextTable? known)) return known;
        if (BuiltInContent.Load<TextData>(Folder + episode) is not { } text) return null;
        StoryTextTable? table = null;
        try
        {
            table = StoryTextTable.Read(text.Text, string.IsNullOrEmpty(text.Key) ? Folder + episode + ".csv" : text.Key);
        }
        catch (StoryFileException e)
        {
            Log.Error(e.Message);
        }
        _tables[episode!] = table;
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
