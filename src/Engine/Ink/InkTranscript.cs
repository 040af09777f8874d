/*
 * Drives a story from text commands and writes what happens as a transcript. Run loads the JSON,
 * prints the global tags, plays to the first stop and then hands each non-blank input line to
 * Command. Commands that move the story call Play again, which reads until the story cannot
 * continue and lists the choices; the others only print an answer. Bad input gets a "??" line and
 * the session goes on, whereas a StoryException ends it with code 1. Error details and warnings go
 * to the console's error stream, apart from the transcript.
 */
using System.Globalization;

namespace Vantor.Engine.Ink;

/// <summary>Plays a compiled story as a plain-text transcript: each line read, its tags as
/// "# tag", the choices as "[n] text", and "-- end" where the story stops without choices.
/// Input lines answer with a choice number (from 1) or one of: "-> path [args]", "reset",
/// "tags path", "$ variable", "where", "knots", "stitches knot". Each input is echoed as "> input".</summary>
public static class InkTranscript
{
    /// <summary>Returns 0 when played through, 1 when the story failed (load or play), 2 when
    /// the file cannot be read.</summary>
    public static int Run(string jsonPath, TextReader input, TextWriter output)
    {
        string json;
        try
        {
            // Only the file and path failures named in the filter become code 2; other exceptions
            // reach the caller.
            json = File.ReadAllText(jsonPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("cannot read " + jsonPath + ": " + e.Message);
            return 2;
        }

        Story story;
        try
        {
            story = new Story(json);
        }
        catch (StoryException e)
        {
            Console.Error.WriteLine(e.Message);
            output.WriteLine("!! load error");
            return 1;
        }
        foreach (var w in story.warnings) Console.Error.WriteLine("warning: " + w);

        try
        {
            PrintTags(output, "## ", story.globalTags);
            Play(story, output);
            string? raw;
            // A null line means the input has ended, which counts as played through even if
            // choices are still open.
            while ((raw = input.ReadLine()) != null)
            {
                var line = raw.Trim();
                if (line.Length == 0) continue;
                output.WriteLine("> " + line);
                Command(story, line, output);
            }
        }
        catch (StoryException e)
        {
            Console.Error.WriteLine(e.Message);
            output.WriteLine("!! error");
            return 1;
        }
        return 0;
    }

    static void Command(Story story, string line, TextWriter output)
    {
        // Run passes only trimmed, non-empty lines; an empty one would pass this test, since All
        // is true for no characters. A sign makes the line no number, so "-1" ends as unknown
        // input.
        if (line.All(char.IsAsciiDigit))
        {
            // Digits too large for an int give -1, so they are answered as a missing choice
            // instead of throwing.
            var n = int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
            if (n < 1 || n > story.currentChoices.Count)
            {
                output.WriteLine("?? no choice " + line);
                return;
            }
            story.ChooseChoiceIndex(n - 1);
            Play(story, output);
        }
        else if (line.StartsWith("->", StringComparison.Ordinal))
        {
            // Splits on any white space: "-> shop 3 true" gives the path "shop" and the arguments
            // 3 and true. An argument therefore cannot contain blanks, and quotes have no special
            // meaning.
            var parts = line.Substring(2).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                output.WriteLine("?? no path");
                return;
            }
            story.ChoosePathString(parts[0], true, parts.Skip(1).Select(ParseArgument).ToArray());
            Play(story, output);
        }
        else if (line == "reset")
        {
            story.ResetState();
            Play(story, output);
        }
        else if (line.StartsWith("tags ", StringComparison.Ordinal))
        {
            var path = line.Substring(5).Trim();
            var tags = story.TagsForContentAtPath(path);
            output.WriteLine("#@ " + path + ": " + (tags is { Count: > 0 } ? string.Join(" | ", tags) : "(none)"));
        }
        else if (line.StartsWith("$ ", StringComparison.Ordinal))
        {
            var name = line.Substring(2).Trim();
            output.WriteLine("$ " + name + " = " + ValueText(story.variablesState[name]));
        }
        else if (line == "where")
        {
            output.WriteLine("@ " + (story.state.previousPathString ?? "(none)"));
        }
        else if (line == "knots")
        {
            output.WriteLine("knots: " + string.Join(", ", story.KnotNames));
        }
        else if (line.StartsWith("stitches ", StringComparison.Ordinal))
        {
            var knot = line.Substring(9).Trim();
            // Looks the knot up first, so an unknown name prints "(no knot)" and StitchNames is
            // asked only about names that exist.
            output.WriteLine("stitches " + knot + ": " + (story.mainContentContainer.namedContent.ContainsKey(knot)
                ? string.Join(", ", story.StitchNames(knot))
                : "(no knot)"));
        }
        else
        {
            output.WriteLine("?? unknown input " + line);
        }
    }

    static void Play(Story story, TextWriter output)
    {
        while (story.canContinue)
        {
            var text = story.Continue();
            // Drops one trailing newline because WriteLine adds its own; otherwise a blank line
            // would follow the text.
            output.WriteLine(text.EndsWith('\n') ? text.Substring(0, text.Length - 1) : text);
            PrintTags(output, "# ", story.currentTags);
        }
        var choices = story.currentChoices;
        if (choices.Count == 0)
        {
            output.WriteLine("-- end");
            return;
        }
        foreach (var c in choices)
        {
            // Shown from 1, matching the n - 1 that Command applies to the typed number.
            output.WriteLine("[" + (c.index + 1).ToString(CultureInfo.InvariantCulture) + "] " + c.text);
            PrintTags(output, "  # ", c.tags);
        }
    }

    static void PrintTags(TextWriter output, string prefix, List<string>? tags)
    {
        if (tags == null) return;
        foreach (var t in tags) output.WriteLine(prefix + t);
    }

    /// <summary>
    /// Tries the narrowest type first: "3" becomes an int, "3.5" a double, "true" a bool. Exponents
    /// are not accepted, so "1.5e3" stays a string, as does a whole number beyond the int range,
    /// because it has no point.
    /// </summary>
    static object ParseArgument(string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
        if (text.Contains('.') && double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d)) return d;
        if (text == "true") return true;
        if (text == "false") return false;
        return text;
    }

    /// <summary>
    /// The bool and double cases must precede IConvertible, which both implement; a bool would
    /// otherwise print as "True".
    /// </summary>
    static string ValueText(object? v) => v switch
    {
        null => "(none)",
        bool b => b ? "true" : "false",
        double d => NumberText.Format(d),
        IConvertible c => c.ToString(CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
