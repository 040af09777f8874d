namespace Vantor.Narrative.Model;

/// <summary>
/// The line texts of one episode ("CSVFiles/&lt;episode&gt;.csv"): a header line with an "Id" column and one column
/// per language key ("en", "ch", "ch-hk"), then one line per text id (of rows with the same id the last counts).
/// Lines are trimmed and blank ones skipped; fields are split at "," with no quoting (the stories write a comma
/// inside a text as "|"); fields past the header's count are ignored and missing ones read "".
/// </summary>
public sealed class StoryTextTable
{
    public const string IdColumn = "Id";

    private readonly Dictionary<string, string[]> _rows = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _columns = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    private StoryTextTable(string file) => File = file;

    /// <summary>The file the table was read from.</summary>
    public string File { get; }

    /// <summary>The language columns, in file order.</summary>
    public IEnumerable<string> Languages => _columns.Keys.Where(k => k != IdColumn);

    public int Count => _rows.Count;

    /// <summary>The ids in the order they first came.</summary>
    public IReadOnlyList<string> Ids => _order;

    public bool Contains(string id) => _rows.ContainsKey(id);

    /// <summary>The text of <paramref name="id"/> in the column <paramref name="languageKey"/>; none for an unknown id or column, or an empty cell.</summary>
    public string? Get(string id, string? languageKey)
    {
        if (languageKey == null || !_columns.TryGetValue(languageKey, out int c) || !_rows.TryGetValue(id, out string[]? row)) return null;
        return c < row.Length && row[c].Length > 0 ? row[c] : null;
    }

    /// <summary>The cell of <paramref name="id"/> in <paramref name="column"/> as stored: "" for a missing cell, none for an unknown id or column.</summary>
    public string? Cell(string id, string column) =>
        _columns.TryGetValue(column, out int c) && _rows.TryGetValue(id, out string[]? row) ? row[c] : null;

    /// <summary>Reads a table; a text that is no such table fails naming <paramref name="file"/>.</summary>
    /// <exception cref="StoryFileException">no header line, no "Id" column, or a column given twice</exception>
    public static StoryTextTable Read(string text, string file)
    {
        var table = new StoryTextTable(file);
        text ??= "";
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        string[]? header = null;
        int idColumn = 0;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0) continue;
            string[] fields = line.Split(',');
            if (header == null)
            {
                header = fields;
                for (int i = 0; i < header.Length; i++)
                {
                    string name = header[i].Trim();
                    if (name.Length == 0) continue;
                    if (!table._columns.TryAdd(name, i)) throw new StoryFileException(file, "column \"" + name + "\" given twice");
                }
                if (!table._columns.TryGetValue(IdColumn, out idColumn)) throw new StoryFileException(file, "no \"" + IdColumn + "\" column");
                continue;
            }
            var row = new string[header.Length];
            for (int i = 0; i < row.Length; i++) row[i] = i < fields.Length ? fields[i] : "";
            string id = row[idColumn].Trim();
            if (id.Length == 0) continue; // a row without an id can never be asked for
            if (!table._rows.ContainsKey(id)) table._order.Add(id);
            table._rows[id] = row; // of rows with the same id the last one counts
        }
        if (header == null) throw new StoryFileException(file, "empty, no header row");
        return table;
    }
}
