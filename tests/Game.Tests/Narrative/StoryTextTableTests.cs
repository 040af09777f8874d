/*
 * Checks how story texts are found: StoryTextTable.Read turns one CSV text into cells by id and
 * language, and StoryTextTables picks the table an id belongs to and caches it. The parsing tests
 * use literal text, while others read the shipped tables or look texts up through the shared
 * StoryTextTables inside a TestWorld. The last test joins both sides by comparing each greeting's
 * ink line with its row in the dc01 table.
 */
using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class StoryTextTableTests
{
    [Fact]
    public void Lines_are_found_by_id_and_language_and_the_last_row_of_an_id_counts()
    {
        // a byte-order mark, carriage returns, blank lines, a row wider and one narrower than the header, no quoting
        StoryTextTable t = StoryTextTable.Read("\uFEFFId,en,ch,ch-hk\r\nep01_c1_L01,The fog lifts before noon.,雾会在中午前散去。,\r\n\r\n  \n\"ep01_c1_L02\",Stay| then,说 \"好\",港,extra\nep01_c1_L03,Short\nep01_c1_L01,Again.,再一次。,\n\n\n", "ep01.csv");
        Assert.Equal("Again.", t.Get("ep01_c1_L01", "en"));
        Assert.Equal("再一次。", t.Get("ep01_c1_L01", "ch"));
        // The cell is there but empty, which Get reports as null.
        Assert.Null(t.Get("ep01_c1_L01", "ch-hk"));
        Assert.Null(t.Get("ep01_c1_L02", "en")); // quotes are part of the field
        Assert.Equal("Stay| then", t.Get("\"ep01_c1_L02\"", "en"));
        Assert.Equal("说 \"好\"", t.Get("\"ep01_c1_L02\"", "ch"));
        Assert.Equal("港", t.Get("\"ep01_c1_L02\"", "ch-hk"));
        // The row of L03 is narrower than the header; Cell gives an empty string for the missing
        // column, where Get gives null.
        Assert.Equal("", t.Cell("ep01_c1_L03", "ch-hk"));
        Assert.Null(t.Get("ep01_c1_L03", "ch"));
        Assert.Null(t.Get("nope", "en"));
        Assert.Null(t.Get("ep01_c1_L01", null));
        Assert.Equal(["en", "ch", "ch-hk"], t.Languages);
        // L01 counts once despite its two rows, L02 counts under its quoted id, and blank lines do
        // not count.
        Assert.Equal(3, t.Count);
    }

    /// <summary>
    /// A byte-order mark with blank lines behind it is as empty as no text at all.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("\uFEFF\r\n \n", "empty")]
    [InlineData("en,ch\nx,y", "no \"Id\" column")]
    [InlineData("Id,en,en\nx,y,z", "column \"en\" given twice")]
    public void A_table_that_is_not_one_fails_naming_the_file(string text, string problem)
    {
        var e = Assert.Throws<StoryFileException>(() => StoryTextTable.Read(text, "ep09.csv"));
        Assert.StartsWith("story file ep09.csv: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("ep01")]
    [InlineData("ep02")]
    [InlineData("rs01.camp.night")]
    [InlineData("ft01")]
    [InlineData("dc01")]
    [InlineData("dc02")]
    public void The_shipped_tables_read_with_a_line_in_every_language(string name)
    {
        StoryTextTable t = StoryTextTable.Read(StoryFixtures.GameTable(name), name + ".csv");
        Assert.True(t.Count > 0);
        Assert.Equal(["en", "ch", "ch-hk"], t.Languages);
    }

    /// <summary>
    /// The part before the first underscore names the table, so rs01.camp.night_lantern_L01 is
    /// looked up in rs01.camp.night. An unknown row, an unknown table, a null language, or a table
    /// name with slashes, dots alone or a space gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("ep01_c1_L01", "ch", "雾会在中午前散去。")]
    [InlineData("ep01_c1_L01", "ch-hk", "霧會在中午前散去。")]
    [InlineData("ep02_c1_L01", "en", "Light the lantern, the well is darker than it looks.")]
    [InlineData("rs01.camp.night_lantern_L01", "en", "Have you seen my lantern? I left it by the fire.")]
    [InlineData("ep01_c1_L99", "en", null)]
    [InlineData("ep77_c1_L01", "en", null)]
    [InlineData("../config_x", "en", null)]
    [InlineData(".._x", "en", null)]
    [InlineData("ep01/../ep01_c1_L01", "en", null)]
    [InlineData("ep 01_c1_L01", "en", null)]
    [InlineData("ep01_c1_L01", null, null)]
    public void Texts_are_looked_up_in_the_table_of_their_episode(string id, string? language, string? text)
    {
        using var w = new TestWorld();
        Assert.Equal(text, StoryTextTables.Get.GetText(id, language));
    }

    [Fact]
    public void A_missing_table_is_none_logs_nothing_and_is_not_kept()
    {
        using var w = new TestWorld();
        using Vantor.Engine.LogCapture cap = Vantor.Engine.Log.Capture();
        Assert.NotNull(StoryTextTables.Get.Find("dc01"));
        Assert.Null(StoryTextTables.Get.Find("nothing"));
        // Asked twice to show that a repeated miss stays silent too; the cache afterwards holds
        // dc01 alone.
        Assert.Null(StoryTextTables.Get.Find("nothing"));
        Assert.Empty(cap.Texts(Vantor.Engine.LogLevel.Error));
        Assert.Equal(["dc01"], StoryTextTables.Get.Cache.Keys);
        // OpenCSV goes by the last part of the path, here dc01, and returns the very table that is
        // already cached.
        Assert.Same(StoryTextTables.Get.Find("dc01"), Vantor.Companion.InkToCsvTool.OpenCSV("any/where/dc01"));
    }

    [Theory]
    [InlineData("HomeAnnoyed")]
    [InlineData("HelloMorning")]
    [InlineData("HelloNoon")]
    [InlineData("HelloSunset")]
    [InlineData("HelloEvening")]
    [InlineData("Lullaby")]
    public void Every_camp_greeting_has_a_chat_whose_line_reads_in_every_language(string greeting)
    {
        var story = new Vantor.Engine.Ink.Story(StoryFixtures.GameStory("dc01").Text);
        story.ChoosePathString(greeting);
        Assert.True(story.canContinue, greeting + " has a knot");
        string line = story.Continue().Trim();
        Assert.NotEmpty(line);
        // currentTags belongs to the line just read, so this has to follow Continue. [4..] cuts
        // off "key:"; a tag "key:L01" under Lullaby would give the row id dc01_Lullaby_L01.
        string key = story.currentTags.Single(t => t.StartsWith("key:", StringComparison.Ordinal))[4..].Trim();
        StoryTextTable t = StoryTextTable.Read(StoryFixtures.GameTable("dc01"), "dc01.csv");
        foreach (string language in t.Languages) Assert.False(string.IsNullOrEmpty(t.Get("dc01_" + greeting + "_" + key, language)), greeting + " in " + language);
        // The ink text and the en column have to agree, so changing only one of them fails here.
        Assert.Equal(line, t.Get("dc01_" + greeting + "_" + key, "en"));
    }
}
