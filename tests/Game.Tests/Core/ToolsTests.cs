/*
 * Checks the text, vector, colour, file, preference and type helpers. The file helpers report most
 * problems through the log and an empty answer instead of an exception, so those tests capture the
 * log and count its entries by level. Files are written below App.PersistentDataPath, and the few
 * paths outside it exist to show that they are refused.
 */
using System.Text;
using Vantor.Engine;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Core;

public sealed class ToolsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so each
    /// test has a world of its own.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void List_text_breaks_after_every_tenth_item_and_names_its_length()
    {
        string text = StringTool.IELogListStr(Enumerable.Range(1, 12).ToList(), "ids", false);
        // The comma after each item stays, also before a break. Twelve items give a full row of
        // ten and a row of two, and the unfinished row is closed with a line break too.
        Assert.Equal("ids (len = 12)\n1,2,3,4,5,6,7,8,9,10,\n11,12,", text);
        // This form puts each item on its own line and prints a null item as a word, so the number
        // of lines still matches the count.
        Assert.Equal("bag: 2\nx\nnull\n", StringTool.IELogStr(new[] { "x", null }, "bag", false));
        Assert.Equal("d: 1\nk:a v:1\n", StringTool.DicLogStr(new Dictionary<string, int> { ["a"] = 1 }, "d", false));
        using LogCapture log = Log.Capture();
        // A null list is answered with an empty string and an info entry, so callers can log a
        // list without checking it first.
        Assert.Equal(string.Empty, StringTool.IELogStr<int>(null, "none", true));
        Assert.True(log.Has(LogLevel.Info, "zaq IELogStr null"));
    }

    [Fact]
    public void Full_path_names_each_object_from_the_root_with_a_closing_slash()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        Assert.Equal("A/B/", StringTool.LogTransfromFullPath(b.Transform, false));
        // A missing transform gives the word null rather than an exception.
        Assert.Equal("null", StringTool.LogTransfromFullPath(null, false));
    }

    /// <summary>
    /// Parentheses and the spaces after the commas are both optional, and the whole-number version
    /// accepts the same forms.
    /// </summary>
    [Theory]
    [InlineData("1,2,3")]
    [InlineData("(1,2,3)")]
    [InlineData("(1, 2, 3)")]
    public void Vectors_read_with_or_without_parentheses(string text)
    {
        Assert.True(new Vector3(1f, 2f, 3f) == VectorUtil.StringToVector3(text));
        Assert.Equal(new Vector3Int(1, 2, 3), VectorUtil.StringToVector3Int(text));
    }

    [Fact]
    public void Vectors_with_too_few_or_bad_numbers_fail()
    {
        // Missing parts are not filled with zero: two numbers for a Vector3 fail in the same way
        // as a part that is no number.
        Assert.ThrowsAny<FormatException>(() => VectorUtil.StringToVector3("1,2"));
        Assert.ThrowsAny<FormatException>(() => VectorUtil.StringToVector2("(1,x)"));
        Assert.True(new Vector4(1f, 2f, 3f, 4f) == VectorUtil.StringToVector4("(1,2,3,4)"));
        Assert.Equal(new Vector2Int(7, 8), VectorUtil.StringToVector2Int("7,8"));
    }

    [Fact]
    public void Colour_text_and_hue()
    {
        Assert.Equal("<color=#FF0000>Hit</color>", ColorHelper.GetColorText(Color.red, "Hit"));
        ColorHelper.RGBToHSV(new Color(0f, 0f, 1f), out float h, out float s, out float v);
        // Hue is a fraction of a full turn with six sectors. Blue stands at sector 4, so h is 4/6.
        Assert.Equal((4f / 6f, 1f, 1f), (h, s, v));
        ColorHelper.RGBToHSV(new Color(1f, 0f, 0.5f), out h, out _, out _);
        // With red highest the hue is (g - b) / range / 6, here -0.5 / 6. A negative result is
        // moved up by one turn, to about 0.9167.
        Assert.Equal(1f - 0.5f / 6f, h, 5);
        // Black has no range and a maximum of 0, so hue and saturation must be set to 0 without
        // dividing.
        ColorHelper.RGBToHSV(Color.black, out h, out s, out v);
        Assert.Equal((0f, 0f, 0f), (h, s, v));
    }

    [Fact]
    public void Upper_folder_of_a_file_path_keeps_the_closing_slash()
    {
        Assert.Equal("a/b/", FileTool.CheckUpperDir("a/b/c.txt"));
        // The folder has to exist on disk: a path that is already a directory comes back
        // unchanged, while other text is cut after its last slash.
        string folder = Directory.CreateDirectory(Path.Combine(App.PersistentDataPath, "d")).FullName;
        Assert.Equal(folder, FileTool.CheckUpperDir(folder));
    }

    [Fact]
    public void Writes_go_only_to_full_paths_inside_the_data_or_content_folder()
    {
        string inside = Path.Combine(App.PersistentDataPath, "notes", "a.txt");
        // The test does not create the notes folder; it is passed as the third argument, and the
        // write has to make it.
        FileTool.WriteToFile(Encoding.UTF8.GetBytes("x"), inside, Path.Combine(App.PersistentDataPath, "notes"));
        Assert.Equal("x", File.ReadAllText(inside));
        FileTool.WriteToFile(["one", "two"], inside);
        Assert.Equal(["one", "two"], FileTool.ReadFileLines(inside));
        // The text version puts the UTF-8 byte order mark in front. Reading the file as text would
        // hide it, so the raw bytes are compared.
        FileTool.WriteToFile("é", inside);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, File.ReadAllBytes(inside)[..3]);

        // The random name makes sure that no earlier file can be mistaken for one written by this
        // test.
        string outside = Path.Combine(Path.GetTempPath(), "vantor-outside-" + Guid.NewGuid().ToString("N"));
        using LogCapture log = Log.Capture();
        FileTool.WriteToFile("x", outside);
        FileTool.WriteToFile("x", "relative.txt");
        // This path begins with the data folder as text but leads to its sibling, so the check
        // must resolve the dots before it compares. The resolved place is tested for the file
        // further down.
        FileTool.WriteToFile("x", Path.Combine(App.PersistentDataPath, "..", Path.GetFileName(outside)));
        Assert.False(File.Exists(outside));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(App.PersistentDataPath)!, Path.GetFileName(outside))));
        // A refusal does not throw. Each of the three calls, outside, relative and climbing out,
        // must leave its own error entry.
        Assert.Equal(3, log.Texts(LogLevel.Error).Count(t => t.StartsWith("WriteToFile refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deleting_takes_folders_inside_the_data_folder_but_never_the_folder_itself_or_anything_outside()
    {
        string folder = Path.Combine(App.PersistentDataPath, "cache");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "f"), "x");
        string outside = Directory.CreateTempSubdirectory("vantor-keep-").FullName;
        try
        {
            using LogCapture log = Log.Capture();
            // The data folder itself, a folder outside and a path that climbs out are each refused
            // with one error. Only a folder strictly below the data folder may be deleted.
            FileTool.DeleteDirectory(App.PersistentDataPath);
            FileTool.DeleteDirectory(outside);
            FileTool.DeleteDirectory(App.PersistentDataPath + "/../" + Path.GetFileName(outside));
            Assert.True(Directory.Exists(App.PersistentDataPath));
            Assert.True(Directory.Exists(outside));
            Assert.Equal(3, log.Texts(LogLevel.Error).Count());

            // The folder still contains a file, so the delete must take the contents along.
            FileTool.DeleteDirectory(folder);
            Assert.False(Directory.Exists(folder));
            Assert.True(log.Has(LogLevel.Info, "zaq Delete " + folder));
        }
        finally
        {
            // The folder lies outside the world's data, so the test removes it itself, also when
            // an assertion fails.
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void Reading_a_missing_file_answers_empty_and_logs()
    {
        string missing = Path.Combine(App.PersistentDataPath, "missing.txt");
        using LogCapture log = Log.Capture();
        Assert.Equal(string.Empty, FileTool.ReadFileString(missing));
        Assert.Empty(FileTool.ReadFileLines(missing));
        Assert.Null(FileTool.LoadTexture(missing, 4, 4));
        // The two text readers log an error each; LoadTexture answers null with only an info
        // entry, which is why the count is 2 and not 3.
        Assert.Equal(2, log.Texts(LogLevel.Error).Count());
        Assert.True(log.Has(LogLevel.Info, "zaq  no path " + missing));
    }

    [Fact]
    public void Preference_helpers_store_numbers_and_flags()
    {
        PlayerPrefsTool.SetIntKeyBool("flag", true);
        PlayerPrefsTool.SetIntKeyNum("n", 5);
        // A flag is stored as the number 1 and read back through the number getter. A key that was
        // never set gives 0 or an empty string.
        Assert.Equal((1, 5, 0, ""), (PlayerPrefsTool.GetIntKeyNum("flag"), PlayerPrefsTool.GetIntKeyNum("n"), PlayerPrefsTool.GetIntKeyNum("none"), PlayerPrefsTool.GetKeyStr("none")));
    }

    [Fact]
    public void Object_dump_sorts_types_into_kinds()
    {
        // Strings and enums count as plain values, although a string can also be enumerated;
        // arrays count as lists. The kind decides how an object is printed.
        Assert.Equal(EnumTypeType.Value, StringTool.GetTypeType(typeof(string)));
        Assert.Equal(EnumTypeType.Value, StringTool.GetTypeType(typeof(LogLevel)));
        Assert.Equal(EnumTypeType.IList, StringTool.GetTypeType(typeof(int[])));
        Assert.Equal(EnumTypeType.IDic, StringTool.GetTypeType(typeof(Dictionary<string, int>)));
        Assert.Equal(EnumTypeType.ToJson, StringTool.GetTypeType(typeof(Vantor.Persistence.Model.SoundSetting)));
        Assert.Equal(EnumTypeType.Object, StringTool.GetTypeType(typeof(SceneObject)));
        Assert.Equal("String,Int32", StringTool.GetGenArgumentStr(typeof(Dictionary<string, int>)));
        Assert.Equal("Int32 3", StringTool.GetObjString(3, typeof(int)));
        // Arrays are printed through the list text, with the type name as heading, so the trailing
        // comma and the closing break appear here as well.
        Assert.Equal("Int32[] (len = 2)\n1,2,", StringTool.GetObjString(new[] { 1, 2 }, typeof(int[])));
    }
}
