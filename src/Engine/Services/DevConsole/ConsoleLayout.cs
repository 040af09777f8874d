namespace Vantor.Engine.Services.DevConsole;

/// <summary>
/// Lays console entries out as rows of a given width: an entry of several lines (a stack trace, a table)
/// takes a row per line, and a line wider than the view wraps at spaces, or mid-word when one word is too
/// wide. The text's width comes from the caller's font measure, so the window and tests lay out alike.
/// </summary>
public static class ConsoleLayout
{
    /// <summary>The rows of one entry's text, top first; an empty text is one empty row.</summary>
    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var rows = new List<string>();
        foreach (string paragraph in text.Replace("\r", "", StringComparison.Ordinal).Replace("\t", "    ", StringComparison.Ordinal).Split('\n'))
        {
            // a line's indent (a trace's "   at") stays with its first row
            int indent = paragraph.Length - paragraph.TrimStart(' ').Length;
            string line = paragraph[..indent];
            bool hasWord = false;
            foreach (string word in paragraph[indent..].Split(' '))
            {
                string next = hasWord ? line + " " + word : line + word;
                if (measure(next) <= width)
                {
                    line = next;
                    hasWord = true;
                    continue;
                }
                if (hasWord)
                {
                    rows.Add(line);
                    line = word;
                }
                else
                {
                    line = next;
                }
                hasWord = true;
                // a word wider than the view on its own is cut where it no longer fits
                while (line.Length > 1 && measure(line) > width)
                {
                    int fit = 1;
                    while (fit < line.Length && measure(line[..(fit + 1)]) <= width) fit++;
                    rows.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            rows.Add(line);
        }
        return rows;
    }

    /// <summary>
    /// The rows a view of <paramref name="rows"/> rows shows at the console's scroll position, oldest
    /// first: the newest entries wrapped, filled from the bottom; the top entry may show only its last rows.
    /// </summary>
    public static List<LogLine> VisibleRows(DevConsole console, int rows, float width, Func<string, float> measure)
    {
        IReadOnlyList<LogLine> all = console.Lines;
        int end = Math.Max(0, all.Count - console.ScrollOffset);
        var result = new List<LogLine>(rows);
        for (int i = end - 1; i >= 0 && result.Count < rows; i--)
        {
            List<string> wrapped = Wrap(all[i].Text, width, measure);
            for (int j = wrapped.Count - 1; j >= 0 && result.Count < rows; j--) result.Add(new LogLine(all[i].Level, wrapped[j]));
        }
        result.Reverse();
        return result;
    }
}
