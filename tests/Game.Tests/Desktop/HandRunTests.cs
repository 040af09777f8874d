/*
 * Tests the judgements HandRun makes about a hand run on small made-up inputs, then applies one of
 * them to the recorded route. Generated pictures go to PictureFault; a Saved object goes through
 * Member, which follows a path to a value, and Compare, which tests that value against a text.
 * Unknown returns null for a check it understands, and the route test relies on the same answer
 * for the marks in route.input.
 */
using Vantor.Desktop;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Desktop;

/// <summary>What the hand run's watcher concludes from a step's picture and from a saved field.</summary>
public sealed class HandRunTests
{
    /// <summary>
    /// Reads the result of colour as 0xRRGGBB, so 0x3366cc becomes the bytes 33, 66 and cc in hex,
    /// followed by an alpha of 255.
    /// </summary>
    private static ScreenPicture Picture(int w, int h, Func<int, int, int> colour)
    {
        byte[] rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Four bytes a pixel, row after row: at 64 by 36 the last pixel (63, 35) starts at
                // (35 * 64 + 63) * 4 = 9212 of 9216.
                int c = colour(x, y), i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(c >> 16), (byte)(c >> 8), (byte)c, 255);
            }
        }
        return new ScreenPicture(w, h, rgba);
    }

    [Fact]
    public void A_step_picture_must_have_more_than_one_colour_and_differ_from_the_step_before()
    {
        ScreenPicture black = Picture(64, 36, (_, _) => 0x000000);
        ScreenPicture scene = Picture(64, 36, (x, y) => x < 32 ? 0x3366cc : 0x228833);
        // one pixel of another colour is enough to be a change (a cursor, a number ticking)
        ScreenPicture nearly = Picture(64, 36, (x, y) => x == 63 && y == 35 ? 0xffffff : x < 32 ? 0x3366cc : 0x228833);
        Assert.Contains("one colour (#000000)", HandRun.PictureFault(black, null));
        Assert.Null(HandRun.PictureFault(scene, black));
        // Built anew with the same pixels, so the repeat has to be found by comparing contents;
        // comparing references would miss it.
        Assert.Contains("unchanged", HandRun.PictureFault(Picture(64, 36, (x, y) => x < 32 ? 0x3366cc : 0x228833), scene));
        Assert.Null(HandRun.PictureFault(nearly, scene));
        // a picture of another size (the window was resized) is no repeat
        Assert.Null(HandRun.PictureFault(Picture(32, 18, (x, _) => x), scene));
    }

    /// <summary>
    /// Level is a field and Hedrons a property, so the paths below make Member resolve both kinds.
    /// </summary>
    private sealed class Run
    {
        public string Level = "m651_beginner";
        public int Hedrons { get; set; } = 240;
    }

    private sealed class Saved
    {
        public string? Name = null;
        public List<Run> Runs = [new() { Level = "m663hlod" }, new()];
        public Dictionary<string, int> Counts = new() { ["gems"] = 4 };
    }

    /// <summary>
    /// A negative index counts from the end, so Runs[-1] of two entries is Runs[1], whose Level is
    /// the default. The pair &gt;= and &gt; on 240 fixes the boundary, and a null value is written
    /// as "-".
    /// </summary>
    public static TheoryData<string, string, string, bool> Fields() => new()
    {
        { "Runs[-1].Level", "=", "m651_beginner", true },
        { "Runs[0].Level", "=", "m651_beginner", false },
        { "Runs[0].Level", "!=", "m651_beginner", true },
        { "Runs.Count", "=", "2", true },
        { "Runs[1].Hedrons", ">=", "240", true },
        { "Runs[1].Hedrons", ">", "240", false },
        { "Counts.gems", "<", "5", true },
        { "Name", "=", "-", true },
        { "Name", "!=", "-", false },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_saved_field_is_found_by_its_path_and_compared_as_a_number_or_a_word(string path, string op, string want, bool holds) =>
        Assert.Equal(holds, HandRun.Compare(HandRun.Member(new Saved(), path), op, want));

    [Theory]
    [InlineData("Runs[2].Level", "has 2 entries")]
    [InlineData("Runs.Missing", "has no Missing")]
    [InlineData("Name.Length", "nothing at Length")]
    [InlineData("Counts[0]", "is not a list")]
    public void A_path_that_leads_nowhere_says_where_it_stopped(string path, string message) =>
        Assert.Contains(message, Assert.Throws<InvalidOperationException>(() => HandRun.Member(new Saved(), path)).Message);

    /// <summary>
    /// Where = and != also take words, &gt; needs numbers, so a word throws instead of giving
    /// false.
    /// </summary>
    [Fact]
    public void Order_comparisons_need_numbers() =>
        Assert.Throws<FormatException>(() => HandRun.Compare("m663hlod", ">", "m651"));

    [Theory]
    [InlineData("player health < 100", true)]
    [InlineData("player health >= 62.5", true)]
    [InlineData("player dead", true)]
    [InlineData("player alive", true)]
    [InlineData("player health low", false)]
    [InlineData("player health <> 3", false)]
    [InlineData("player asleep", false)]
    [InlineData("player", false)]
    public void The_players_checks_are_understood_only_in_their_forms(string check, bool understood) =>
        Assert.Equal(understood, HandRun.Unknown(check) == null);
}

/// <summary>The recorded route of the hand run reads as a script whose every check and wait the watcher understands.</summary>
public sealed class HandRunRouteTests
{
    [Fact]
    public void The_route_parses_and_its_checks_and_waits_are_understood_and_its_steps_named_once()
    {
        // Climbs from the build output folder until Vantor.sln appears; at the root Parent is
        // null, and the exception ends the climb.
        DirectoryInfo root = new(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Vantor.sln"))) root = root.Parent ?? throw new InvalidOperationException("repository root not found");
        string route = Path.Combine(root.FullName, "tests", "HandRun", "route.input");
        Engine.Input.InputScript script = Engine.Input.InputScript.Parse(File.ReadAllText(route));
        var steps = new HashSet<string>();
        foreach (Engine.Input.ScriptMark m in script.Marks)
        {
            // Add returns false for a name already in the set, which is how a repeated step is
            // caught.
            if (m.Kind == Engine.Input.ScriptMarkKind.Step) Assert.True(steps.Add(m.Text), "step \"" + m.Text + "\" twice");
            else Assert.True(HandRun.Unknown(m.Text) == null, "line " + m.Line + ": " + HandRun.Unknown(m.Text));
        }
        // Without these names, a route with no marks would pass the loop above unchecked.
        Assert.Contains("name given", steps);
        Assert.Contains("finish panel", steps);
    }
}
