/*
 * Checks how console text is wrapped to a pixel width and which rows of the log are in view. Wrap
 * takes the measuring function as an argument, so Mono replaces a real font and widths can be
 * counted in characters. VisibleRows wraps the console's entries with the same measure and fills
 * the rows from the newest entry upwards.
 */
using Vantor.Engine.Services.DevConsole;
using Xunit;

namespace Vantor.Engine.Tests.Services;

public sealed class ConsoleLayoutTests
{
    // a monospaced measure: ten pixels a character
    private static float Mono(string s) => s.Length * 10f;

    /// <summary>
    /// A row may fill the width exactly: at 100 pixels "alpha beta" has ten characters and stays
    /// whole. The 18 characters of "a.very.long.name()" have no space to break at, so they are cut
    /// after the tenth. Indentation at the start of a line is kept.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("one\ntwo\r\nthree", 100f, new[] { "one", "two", "three" })]
    [InlineData("alpha beta gamma delta", 100f, new[] { "alpha beta", "gamma", "delta" })]
    [InlineData("abcdefghijklmnop", 50f, new[] { "abcde", "fghij", "klmno", "p" })]
    [InlineData("Error:\n   at Step()", 120f, new[] { "Error:", "   at Step()" })]
    [InlineData("   at a.very.long.name()", 100f, new[] { "   at", "a.very.lon", "g.name()" })]
    public void Entries_wrap_at_their_line_breaks_then_at_spaces_then_mid_word(string text, float width, string[] rows)
    {
        Assert.Equal(rows, ConsoleLayout.Wrap(text, width, Mono));
    }

    [Fact]
    public void The_view_fills_from_the_newest_entry_up_and_scrolls_by_entries()
    {
        using var w = new TestWorld();
        using var c = new DevConsole();
        c.Add(new LogLine(LogLevel.Info, "a1\na2\na3"));
        c.Add(new LogLine(LogLevel.Warning, "b1\nb2"));
        c.Add(new LogLine(LogLevel.Error, "c1 c2"));
        List<LogLine> rows = ConsoleLayout.VisibleRows(c, 4, 30f, Mono);
        // the newest entry wraps to two rows, so the first entry is out of view
        Assert.Equal(["b1", "b2", "c1", "c2"], rows.Select(r => r.Text));
        Assert.Equal([LogLevel.Warning, LogLevel.Warning, LogLevel.Error, LogLevel.Error], rows.Select(r => r.Level));
        // At 50 pixels "c1 c2" fits one row, and the row this frees shows the last line of the
        // first entry: an entry can be cut at the top.
        Assert.Equal(["a3", "b1", "b2", "c1 c2"], ConsoleLayout.VisibleRows(c, 4, 50f, Mono).Select(r => r.Text));

        c.Scroll(1);
        Assert.Equal(["a1", "a2", "a3", "b1", "b2"], ConsoleLayout.VisibleRows(c, 8, 30f, Mono).Select(r => r.Text));
        // Scrolling too far stops at the oldest entry, so the view is not left empty.
        c.Scroll(100);
        Assert.Equal(["a1", "a2", "a3"], ConsoleLayout.VisibleRows(c, 8, 30f, Mono).Select(r => r.Text));
    }
}
