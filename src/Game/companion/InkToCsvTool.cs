using Vantor.Engine;
using Vantor.Narrative.Model;

namespace Vantor.Companion;

/// <summary>
/// The story's line tables, "Resources/CSVFiles/&lt;episode&gt;.csv": each read once per world and kept. A table that
/// is missing or does not read is none (its lines then show as the story writes them); a bad one is logged once.
/// </summary>
public sealed class InkToCsvTool
{
    public const string Folder = "CSVFiles/";

    private readonly Dictionary<string, StoryTextTable?> _tables = new(StringComparer.Ordinal);

    public static InkToCsvTool Get => World.ServicesFor(nameof(InkToCsvTool)).GetOrCreate<InkToCsvTool>();

    /// <summary>The records that relate random stories to main ones.</summary>
    public List<RandomToMainReflectionModel> RandomToMainReflections { get; } = [];

    /// <summary>The line table of <paramref name="epname"/>, or none.</summary>
    public StoryTextTable? OpenCsvByEpName(string epname)
    {
        if (string.IsNullOrEmpty(epname)) return null;
        if (_tables.TryGetValue(epname, out StoryTextTable? cached)) return cached;
        StoryTextTable? table = null;
        if (BuiltInContent.Load<TextData>(Folder + epname) is { } text)
        {
            try
            {
                table = StoryTextTable.Read(text.Text, "Resources/" + Folder + epname + ".csv");
            }
            catch (StoryFileException e)
            {
                Log.Error(e.Message);
            }
        }
        _tables[epname] = table;
        return table;
    }
}
