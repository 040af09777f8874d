/*
 * Checks which ink JSON the Story constructor accepts and which it refuses. Most tests build a
 * small document through Minimal and vary one part of it, so a failure points at that part.
 * Refusals must come out of the constructor as a StoryException whose message names the cause,
 * while accepted documents are then played with Continue or read through globalTags.
 */
using Vantor.Engine.Ink;
using Xunit;

namespace Vantor.Engine.Tests.Ink;

public class StoryLoadTests
{
    /// <summary>
    /// The content is spliced unescaped into the innermost array, so it must be valid JSON items
    /// separated by commas. The default plays as "Hello." and a line end, which is why callers
    /// expect "Hello.\n".
    /// </summary>
    static string Minimal(int version, string content = "\"^Hello.\",\"\\n\",\"done\"") =>
        "{\"inkVersion\":" + version + ",\"root\":[[" + content + ",null],\"done\",null],\"listDefs\":{}}";

    [Theory]
    [InlineData(17, "older")]
    [InlineData(22, "newer")]
    [InlineData(5, "older")]
    public void VersionOutsideSupportedRangeIsAnError(int version, string word)
    {
        var e = Assert.Throws<StoryException>(() => new Story(Minimal(version)));
        Assert.Contains(version.ToString(), e.Message);
        Assert.Contains(word, e.Message);
    }

    [Theory]
    [InlineData(18, true)]
    [InlineData(19, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void OlderSupportedVersionsLoadWithAWarning(int version, bool warns)
    {
        var story = new Story(Minimal(version));
        Assert.Equal(version, story.inkVersion);
        // Compared in both directions: 18 to 20 must warn with their own number, and 21 must give
        // no warning that contains "version 21".
        Assert.Equal(warns, story.warnings.Any(w => w.Contains("version " + version)));
        Assert.Equal("Hello.\n", story.Continue());
    }

    [Fact]
    public void LeadingByteOrderMarkIsIgnored()
    {
        var story = new Story("\uFEFF" + Minimal(21));
        Assert.Equal("Hello.\n", story.Continue());
    }

    [Fact]
    public void CompilerOutputWithByteOrderMarkLoadsFromFile()
    {
        var path = System.IO.Path.Combine(AppContext.BaseDirectory, "Ink", "Stories", "knots.json");
        // Guards the test file itself. ReadAllText removes a UTF-8 mark while decoding, so without
        // this check a file saved again without the mark would still pass.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
        var story = new Story(File.ReadAllText(path));
        Assert.Equal(new[] { "title: Knots and stitches", "author: the team" }, story.globalTags);
    }

    [Theory]
    [InlineData("{\"inkVersion\":21,\"root\":[")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"inkVersion\":21}")]
    [InlineData("{\"root\":[]}")]
    [InlineData("{\"inkVersion\":21,\"root\":[[\"^a\",{\"#f\":\"x\"}],\"done\",null]}")]
    [InlineData("{\"inkVersion\":21,\"root\":[[\"^a\",null,\"done\",null],\"done\",null]}")]
    public void MalformedJsonFailsWithAClearMessage(string json)
    {
        var e = Assert.Throws<StoryException>(() => new Story(json));
        Assert.Matches("malformed|no inkVersion|no root", e.Message);
    }

    [Theory]
    [InlineData("\"rnd\"", "\"rnd\"")]
    [InlineData("\"seq\"", "\"seq\"")]
    [InlineData("\"thread\"", "\"thread\"")]
    [InlineData("\"LIST_COUNT\"", "\"LIST_COUNT\"")]
    [InlineData("\"wobble\"", "\"wobble\"")]
    [InlineData("{\"x()\":\"lookup\",\"exArgs\":1}", "lookup")]
    [InlineData("{\"list\":{},\"origins\":[\"l\"]}", "list")]
    [InlineData("{\"frob\":1}", "\"frob\"")]
    public void UnsupportedInstructionFailsAtLoadNamingIt(string instruction, string named)
    {
        // Only the constructor runs, so the instruction has to be found while loading and not when
        // the story reaches it.
        var e = Assert.Throws<StoryException>(() => new Story(Minimal(21, "\"ev\"," + instruction + ",\"/ev\",\"done\"")));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void ListDeclarationsFailAtLoad()
    {
        // Written out in full because Minimal can only produce an empty listDefs.
        var json = "{\"inkVersion\":21,\"root\":[[\"done\",null],\"done\",null],\"listDefs\":{\"l\":{\"a\":1}}}";
        var e = Assert.Throws<StoryException>(() => new Story(json));
        Assert.Contains("lists", e.Message);
    }
}
