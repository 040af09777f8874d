/*
 * Checks how InkDirectorBase.GetTextById resolves a line id in the current language: a small CSV
 * table is written under the test world's data directory, and BuiltInContent.Root is pointed there
 * before the lookup.
 */
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class LineTextTests
{
    [Theory]
    [InlineData("English", "tt_c1_1", "Later, and better.")]
    [InlineData("Chinese (Simplified)", "tt_c1_1", "后来的,更好。")]
    [InlineData("English", "tt_c1_2", null)]
    [InlineData("Chinese (Hong Kong)", "tt_c1_1", null)]
    [InlineData("English", "tt_c1_9", null)]
    [InlineData("English", "zz_c1_1", null)]
    public void A_text_id_reads_the_table_named_before_its_first_underscore_the_later_row_winning(string language, string id, string? expected)
    {
        using var w = new TestWorld();
        string dir = Path.Combine(w.DataDir, "resources");
        Directory.CreateDirectory(Path.Combine(dir, "CSVFiles"));
        // A pipe in a cell reads back as a comma, so "Later| and better." is expected as "Later,
        // and better."; an empty cell, as in tt_c1_2 under en, reads as null.
        File.WriteAllText(Path.Combine(dir, "CSVFiles", "tt.csv"),
            "Id,en,ch,ch-hk\r\ntt_c1_1,Early,早,\r\ntt_c1_2,,空,\r\ntt_c1_1,Later| and better.,后来的|更好。,\r\n");
        BuiltInContent.Root = dir;
        Locale.CurrentLanguage = language;
        Assert.Equal(expected, InkDirectorBase.GetTextById(id));
    }
}
