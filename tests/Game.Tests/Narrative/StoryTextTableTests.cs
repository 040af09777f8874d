using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class StoryTextTableTests
{
    [Fact]
    public void Lines_are_found_by_id_and_language_and_the_last_row_of_an_id_counts()
    {
        StoryTextTable t = StoryTextTable.Read("\uFEFFId,en,ch,ch-hk\r\nep01_c1_L01,The fog lifts before noon.,雾会在中午前散去。,\r\n\"ep01_c1_L02\",\"Stay, then\",\"说 \"\"好\"\"\"\nep01_c1_L01,Again.,再一次。,\n", "ep01.csv");
        Assert.Equal("Again.", t.Get("ep01_c1_L01", "en"));
        Assert.Equal("再一次。", t.Get("ep01_c1_L01", "ch"));
        Assert.Null(t.Get("ep01_c1_L01", "ch-hk"));
        Assert.Equal("Stay, then", t.Get("ep01_c1_L02", "en"));
        Assert.Equal("说 \"好\"", t.Get("ep01_c1_L02", "ch"));
        Assert.Null(t.Get("ep01_c1_L02", "ch-hk"));
        Assert.Null(t.Get("nope", "en"));
        Assert.Null(t.Get("ep01_c1_L01", null));
        Assert.Equal(["en", "ch", "ch-hk"], t.Languages);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("en,ch\nx,y", "no \"Id\" column")]
    [InlineData("Id,en,en\nx,y,z", "column \"en\" given twice")]
    [InlineData("Id,en\nx,y,z", "row 2 has 3 fields")]
    [InlineData("Id,en\n,y", "row 2 has no id")]
    [InlineData("Id,en\nx,\"open", "never closed")]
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
}
