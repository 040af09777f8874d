using System.Text;

namespace Vantor.Narrative.Model;

/// <summary>
/// The line texts of one episode ("CSVFiles/&lt;episode&gt;.csv"): a header row with an "Id" column and one column per
/// language key ("en", "ch", "ch-hk"), then one row per text id (of rows with the same id the last counts). Fields
/// may be quoted ("a, b", with "" for a quote); the stories write a comma inside a line as "|".
/// </summary>
public sealed class StoryTextTable
{
    public const string IdColumn = "Id";

    private readonly Dictionary<string, string[]> _rows = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _columns = new(StringComparer.Ordinal);

    private StoryTextTable(string file) => File = file;

    /// <summary>The file the table was read from.</summary>
    public string File { get; }

    /// <summary>The language columns, in file order.</summary>
    public IEnumerable<string> Languages => _columns.Keys.Where(k => k != IdColumn);

    public int Count => _rows.Count;

    public bool Contains(string id) => _rows.ContainsKey(id);

    /// <summary>The text of <paramref name="id"/> in the column <paramref name="languageKey"/>; none for an unknown id or column, or an empty cell.</summary>
    public string? Get(string id, string? languageKey)
    {
        if (languageKey == null || !_columns.TryGetValue(languageKey, out int c) || !_rows.TryGetValue(id, out string[]? row)) return null;
        return c < row.Length && row[c].Length > 0 ? row[c] : null;
    }

    /// <summary>Reads a table; a text that is no such table fails naming <paramref name="file"/> and the row.</summary>
    /// <exception cref="StoryFileException">no "Id" column, a repeated column, a row without an id or wider than the header, an open quote</exception>
    public static StoryTextTable Read(string text, string file)
    {
        var table = new StoryTextTable(file);
        List<List<string>> rows = Split(text ?? "", file);
        if (rows.Count == 0) throw new StoryFileException(file, "empty, no header row");
        List<string> header = rows[0];
        for (int i = 0; i < header.Count; i++)
        {
            string name = header[i].Trim();
            if (name.Length == 0) continue;
            if (!table._columns.TryAdd(name, i)) throw new StoryFileException(file, "column \"" + name + "\" given twice");
        }
        if (!table._columns.TryGetValue(IdColumn, out int idColumn)) throw new StoryFileException(file, "no \"" + IdColumn + "\" column");
        for (int r = 1; r < rows.Count; r++)
        {
            List<string> row = rows[r];
            if (row.Count == 1 && row[0].Trim().Length == 0) continue;
            if (row.Count > header.Count) throw new StoryFileException(file, "row " + (r + 1) + " has " + row.Count + " fields, the header " + header.Count);
            string id = idColumn < row.Count ? row[idColumn].Trim() : "";
            if (id.Length == 0) throw new StoryFileException(file, "row " + (r + 1) + " has no id");
            table._rows[id] = [.. row]; // of rows with the same id the last one counts
        }
        return table;
    }

    private static List<List<string>> Split(string text, string file)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        bool quoted = false, any = false;
        int line = 1;
        for (; i < text.Length; i++)
        {
            char ch = text[i];
            any = true;
            if (quoted)
            {
                if (ch == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else quoted = false;
                }
                else
                {
                    if (ch == '\n') line++;
                    field.Append(ch);
                }
                continue;
            }
            switch (ch)
            {
                case '"' when field.Length == 0:
                    quoted = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    break;
                case '\r':
                    break;
                case '\n':
                    row.Add(field.ToString());
                    field.Clear();
                    rows.Add(row);
                    row = [];
                    any = false;
                    line++;
                    break;
                default:
                    field.Append(ch);
                    break;
            }
        }
        if (quoted) throw new StoryFileException(file, "a quote opened before line " + line + " is never closed");
        if (any)
        {
            row.Add(field.ToString());
            rows.Add(row);
        }
        return rows;
    }
}
