/*
 * Tests InkToCsvTool, which turns a compiled ink story into a CSV table of keyed lines. Rig gives
 * each test its own content folder and a headless host that reads from it, and Tool loads a story
 * from the test output. The tests run DoInkToCSV and examine the file, then read it back through
 * the text table classes. They cover naming, column choice, merging with an existing table, and
 * the cases where nothing is written.
 */
using System.Text;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Companion.Narrative;

public class LineTableToolTests
{
    /// <summary>A headless world reading its content from a fresh folder with an empty table folder.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Root = Path.Combine(Path.GetTempPath(), "vantor-csv-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(Root, "content", "Resources", "CSVFiles"));
            // The host is pointed at the temporary folder, so the tool and the tables work there
            // and not on real content. The table folder is created before it.
            Host = new HeadlessHost(new HostSetup { ContentDir = Path.Combine(Root, "content"), DataDir = Path.Combine(Root, "data"), LogToConsole = false }, 0.1f);
        }

        public string Root { get; }
        public HeadlessHost Host { get; }
        public string Tables => Path.Combine(Root, "content", "Resources", "CSVFiles");

        public static InkToCsvTool Tool(string story, params string[] columns) => new()
        {
            _storyJSON = new TextData(story, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Narrative", "Stories", story + ".json"))),
            _columnsToCreate = [.. columns],
        };

        public void Dispose()
        {
            // The host is shut down before the folder it works in is deleted.
            Host.Dispose();
            Directory.Delete(Root, true);
        }
    }

    [Fact]
    public void A_story_tagged_with_places_writes_its_episode_table_of_keyed_lines_by_knot()
    {
        using var rig = new Rig();
        using LogCapture cap = Log.Capture();
        InkToCsvTool tool = Rig.Tool("tagged", "en", "ch", "ch-hk");
        string? file = tool.DoInkToCSV();
        Assert.Equal("E02.forest.night", tool.StoryName);
        Assert.Equal(Path.Combine(rig.Tables, "E02.forest.night.csv"), Path.GetFullPath(file!));
        byte[] bytes = File.ReadAllBytes(file!);
        // The file starts with the UTF-8 byte order mark, which is cut off before the text is
        // compared.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        string[] lines = Encoding.UTF8.GetString(bytes[3..]).Split(Environment.NewLine);
        // Commas in the text are stored as "|" so they cannot split a column. Untranslated columns
        // stay empty, hence the trailing ",,". Numbering keeps its gap: L03 gets no row and the
        // next line is still L04. The last empty string comes from the newline after the final
        // row.
        Assert.Equal(
            [
                "Id,en,ch,ch-hk",
                "E02.forest.night_walk_L01,Quiet out here| isn't it?,,",
                "E02.forest.night_walk_L02,Sit down| we rest.,,",
                "E02.forest.night_late_L04,Time to go.,,",
                "",
            ], lines);
        Assert.Contains("CREATE ID: E02.forest.night_late_L04", cap.Texts(LogLevel.Error));
        // the game reads it back, commas restored
        Assert.Equal("Sit down, we rest.", StoryTextTables.Get.GetText("E02.forest.night_walk_L02", "en"));
    }

    [Fact]
    public void A_story_without_places_and_columns_writes_the_single_english_column()
    {
        using var rig = new Rig();
        string? file = Rig.Tool("plain").DoInkToCSV();
        Assert.Equal(Path.Combine(rig.Tables, "E01.csv"), Path.GetFullPath(file!));
        // ReadAllText drops a byte order mark, so the expected text begins directly with "Id".
        Assert.Equal("Id,en\nE01_start_L01,Hello there.\n".Replace("\n", Environment.NewLine), File.ReadAllText(file!));
    }

    [Fact]
    public void Rewriting_a_table_keeps_its_translations_and_the_rows_the_walk_does_not_reach()
    {
        using var rig = new Rig();
        string file = Path.Combine(rig.Tables, "E02.forest.night.csv");
        // The old table holds one row the story also has, with outdated English, and one row (L03)
        // that the tool's walk does not produce.
        File.WriteAllText(file, "Id,en,ch\nE02.forest.night_walk_L01,Old text,安静\nE02.forest.night_walk_L03,Thank you.,谢谢\n");
        Rig.Tool("tagged", "en", "ch").DoInkToCSV();
        StoryTextTable t = StoryTextTable.Read(File.ReadAllText(file), file);
        // The English text comes from the story again while the Chinese beside it survives. This
        // table returns the stored "|", whereas StoryTextTables.GetText above gives the comma
        // back.
        Assert.Equal("Quiet out here| isn't it?", t.Get("E02.forest.night_walk_L01", "en"));
        Assert.Equal("安静", t.Get("E02.forest.night_walk_L01", "ch"));
        Assert.Equal("谢谢", t.Get("E02.forest.night_walk_L03", "ch"));
        Assert.Equal("Time to go.", t.Get("E02.forest.night_late_L04", "en"));
    }

    [Fact]
    public void A_story_tag_that_would_lead_out_of_the_folder_writes_nothing()
    {
        using var rig = new Rig();
        var tool = new InkToCsvTool { _storyJSON = new TextData("evil", Encoding.UTF8.GetBytes(StoryWithTags("../../escape", "Tag: x"))) };
        var e = Assert.Throws<InvalidOperationException>(() => tool.DoInkToCSV());
        Assert.Contains("not a plain file name", e.Message);
        // Two levels up from the table folder is still inside Root, so a file written through
        // "../../escape" would be found by this search.
        Assert.Empty(Directory.EnumerateFiles(rig.Root, "*.csv", SearchOption.AllDirectories));
    }

    [Fact]
    public void Without_the_table_folder_nothing_is_written()
    {
        using var rig = new Rig();
        // This overload removes only an empty folder, which holds here because no table has been
        // written yet.
        Directory.Delete(rig.Tables);
        InkToCsvTool tool = Rig.Tool("plain");
        Assert.Null(tool.DoInkToCSV());
        // The story name is set even though the tool returns null for the file.
        Assert.Equal("E01", tool.StoryName);
    }

    [Fact]
    public void A_missing_table_is_looked_up_again_once_it_exists()
    {
        using var rig = new Rig();
        // The first lookup fails before the file exists. That miss must not be remembered, or the
        // lookup after the export would still give null.
        Assert.Null(InkToCsvTool.OpenCsvByEpName("E01"));
        Rig.Tool("plain").DoInkToCSV();
        Assert.Equal("Hello there.", InkToCsvTool.OpenCsvByEpName("E01")?.Get("E01_start_L01", "en"));
    }

    // a compiled story of global tags only
    private static string StoryWithTags(params string[] tags) =>
        "{\"inkVersion\":21,\"root\":[[" + string.Join(",", tags.Select(t => "\"#\",\"^" + t + "\",\"/#\"")) + ",\"done\",null],\"done\",null],\"listDefs\":{}}";
}
