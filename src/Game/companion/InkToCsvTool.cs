using System.Text;
using Vantor.Engine;
using Vantor.Engine.Ink;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;

namespace Vantor.Companion;

/// <summary>
/// The story line tables: reading them (through the world's table cache) and, for the author, extracting a compiled
/// story's keyed lines into its table "Resources/CSVFiles/&lt;episode&gt;.csv" (<see cref="DoInkToCSV"/>, run with
/// <c>--ink-to-csv</c>). The episode is the story's first global tag, then "." and each value of its "Tag" tag.
/// Texts already written in a table's other language columns are kept for the ids that remain.
/// </summary>
public sealed class InkToCsvTool : DataAsset
{
    public const string BaseFolder = StoryTextTables.Folder;
    public const string SheetName = "Sheet1";

    /// <summary>The compiled story.</summary>
    public TextData? _storyJSON;

    /// <summary>The language columns of a new table; none gives the single column "en".</summary>
    public List<string> _columnsToCreate = [];

    public List<RandomToMainReflectionModel>? _randomToMainReflection;

    [NotStored] public Story? _currentStory;

    /// <summary>The episode name of the last story this tool authored (empty before).</summary>
    public string StoryName { get; private set; } = "";

    /// <summary>The records that relate random stories to main ones (made empty on first read).</summary>
    public List<RandomToMainReflectionModel> RandomToMainReflection => _randomToMainReflection ??= [];

    /// <summary>The running world's tables read so far, by name.</summary>
    public static Dictionary<string, StoryTextTable?> CsvCache
    {
        get => StoryTextTables.Get.Cache;
        set
        {
            Dictionary<string, StoryTextTable?> cache = StoryTextTables.Get.Cache;
            if (ReferenceEquals(cache, value)) return;
            cache.Clear();
            if (value != null) foreach (var kv in value) cache[kv.Key] = kv.Value;
        }
    }

    /// <summary>The table of an episode, or none (a missing table is asked for again next time).</summary>
    public static StoryTextTable? OpenCsvByEpName(string epname) => OpenCSVResource(epname);

    /// <summary>The table "CSVFiles/<paramref name="filename"/>", or none; names outside the folder's own give none.</summary>
    public static StoryTextTable? OpenCSVResource(string filename) => StoryTextTables.Get.Find(filename);

    /// <summary>The table named by the last '/'-separated part of <paramref name="filePath"/>.</summary>
    public static StoryTextTable? OpenCSV(string filePath)
    {
        int cut = (filePath ?? "").LastIndexOf('/');
        return OpenCSVResource(cut < 0 ? filePath ?? "" : filePath![(cut + 1)..]);
    }

    /// <summary>A new table named "Sheet1": "Id", then the columns to create (or "en").</summary>
    public CsvTable CreateDt()
    {
        var t = new CsvTable(SheetName);
        t.Columns.Add(StoryTextTable.IdColumn);
        if (_columnsToCreate is { Count: > 0 }) t.Columns.AddRange(_columnsToCreate);
        else t.Columns.Add("en");
        return t;
    }

    /// <summary>The parts joined with "_" (a line id), also logged for the author.</summary>
    public static string ContactKey(string[] keyParts)
    {
        string id = string.Join("_", keyParts);
        Log.Error("CREATE ID: " + id);
        return id;
    }

    /// <summary>The folder of the built-in line tables in the content folder.</summary>
    public static string GetCsvPath() => App.ContentPath + "/Resources/CSVFiles";

    /// <summary>
    /// Extracts the story's keyed lines, knot by knot and stitch by stitch, into a table and writes it as
    /// "&lt;episode&gt;.csv" in <see cref="GetCsvPath"/> (when that folder exists). The written file, or none.
    /// </summary>
    /// <exception cref="InvalidOperationException">no story given, or its episode name is not a plain file name</exception>
    public string? DoInkToCSV()
    {
        CsvTable table = CreateDt();
        if (_storyJSON == null) throw new InvalidOperationException("Line table tool '" + Name + "': no story to read");
        _currentStory = new Story(_storyJSON.Text);
        List<string> tags = _currentStory.globalTags ?? [];
        StoryName = tags.Count > 0 ? tags[0].Trim() : "";
        if (tags.Count > 1)
        {
            foreach (string tag in tags)
            {
                string[] parts = tag.Split(':');
                if (parts.Length < 2 || parts[0].Trim() != "Tag") continue;
                foreach (string piece in parts[1].Split(',')) StoryName += "." + piece.Trim();
                break;
            }
        }
        // the name becomes a file name: a story tag must not lead the file out of the tables' folder
        if (StoryName.Length > 0 && !StoryTextTables.IsSafeName(StoryName))
            throw new InvalidOperationException("Line table tool '" + Name + "': the episode name \"" + StoryName + "\" of " + (_storyJSON.Key ?? _storyJSON.Name) + " is not a plain file name (letters, digits, '.', '_', '-')");
        foreach (string knot in _currentStory.KnotNames)
        {
            _currentStory.ChoosePathString(knot);
            CollectLines(table, knot);
            foreach (string stitch in _currentStory.StitchNames(knot))
            {
                _currentStory.ChoosePathString(knot + "." + stitch);
                CollectLines(table, knot);
            }
        }
        string folder = GetCsvPath();
        if (!Directory.Exists(folder) || StoryName.Length == 0) return null;
        string file = folder + "/" + StoryName + ".csv";
        KeepWrittenTexts(file, table);
        SaveCSV(file, table);
        return file;
    }

    private void CollectLines(CsvTable table, string knot)
    {
        while (_currentStory!.canContinue)
        {
            string line = _currentStory.Continue().Trim().Replace(',', '|');
            Dictionary<string, string> tags = InkParser.ParseTag(_currentStory.currentTags);
            if (!tags.TryGetValue("key", out string? key)) continue;
            var row = new string[table.Columns.Count];
            row[0] = ContactKey([StoryName, knot, key]);
            for (int c = 1; c < row.Length; c++) row[c] = c == 1 ? line : "";
            // a knot that runs into its stitch gives the stitch's lines twice: one row each
            int seen = table.Rows.FindIndex(r => r[0] == row[0]);
            if (seen >= 0) table.Rows[seen] = row;
            else table.Rows.Add(row);
        }
    }

    // a table written before may hold translations, and lines after a choice that the walk does not reach:
    // rewriting it must lose neither
    private static void KeepWrittenTexts(string file, CsvTable table)
    {
        if (!File.Exists(file)) return;
        StoryTextTable old;
        try
        {
            old = StoryTextTable.Read(File.ReadAllText(file), file);
        }
        catch (StoryFileException e)
        {
            throw new InvalidOperationException(e.Message + "; not overwritten", e);
        }
        var reached = new HashSet<string>(StringComparer.Ordinal);
        foreach (string[] row in table.Rows)
        {
            reached.Add(row[0]);
            for (int c = 2; c < row.Length; c++)
            {
                if (row[c].Length == 0 && old.Cell(row[0], table.Columns[c]) is { Length: > 0 } kept) row[c] = kept;
            }
        }
        foreach (string id in old.Ids)
        {
            if (reached.Contains(id)) continue;
            var row = new string[table.Columns.Count];
            row[0] = id;
            for (int c = 1; c < row.Length; c++) row[c] = old.Cell(id, table.Columns[c]) ?? "";
            table.Rows.Add(row);
        }
    }

    /// <summary>Writes <paramref name="table"/> as UTF-8 with a byte-order mark: the header, then a line per row.</summary>
    public static void SaveCSV(string filePath, CsvTable table)
    {
        string? dir = System.IO.Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var text = new StringBuilder();
        text.Append(string.Join(",", table.Columns)).Append(Environment.NewLine);
        foreach (string[] row in table.Rows) text.Append(string.Join(",", row)).Append(Environment.NewLine);
        string written = text.ToString();
        Dictionary<string, StoryTextTable?> cache = CsvCache;
        if (cache.ContainsKey(filePath)) cache[filePath] = StoryTextTable.Read(written, filePath);
        File.WriteAllText(filePath, written, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
    }
}

/// <summary>A line table being authored: named columns and rows of texts, one per column.</summary>
public sealed class CsvTable(string name)
{
    public string Name { get; } = name;
    public List<string> Columns { get; } = [];
    public List<string[]> Rows { get; } = [];
}
