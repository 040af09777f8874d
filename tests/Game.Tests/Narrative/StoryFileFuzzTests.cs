/*
 * Feeds randomly damaged story files, pools and line tables to their readers. Mutate makes the
 * damage, and each loop accepts either a normal read or a StoryFileException naming the file; any
 * other exception escapes the catch and fails the test. The pool test instead looks at the log and
 * at the undamaged neighbour story.
 */
using Vantor.Engine;
using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

/// <summary>Damaged story files and line tables either read or fail with the reader's own error naming the file.</summary>
public class StoryFileFuzzTests
{
    /// <summary>
    /// Makes one to five edits, as the upper bound of Next is exclusive: replace, remove, insert,
    /// or cut off the rest. A cut at position 0 empties the text, and the loop condition then stops
    /// before an index is drawn from an empty list.
    /// </summary>
    private static string Mutate(Random rng, string text)
    {
        var chars = text.ToCharArray().ToList();
        int edits = rng.Next(1, 6);
        const string noise = "{}[]\":,0123456789-.^#/ \n|ab\"\\";
        for (int e = 0; e < edits && chars.Count > 0; e++)
        {
            int at = rng.Next(chars.Count);
            switch (rng.Next(4))
            {
                case 0: chars[at] = noise[rng.Next(noise.Length)]; break;
                case 1: chars.RemoveAt(at); break;
                case 2: chars.Insert(at, noise[rng.Next(noise.Length)]); break;
                default: chars.RemoveRange(at, chars.Count - at); break;
            }
        }
        return new string([.. chars]);
    }

    [Fact]
    public void Damaged_story_files_load_or_fail_naming_the_file()
    {
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var rng = new Random(4242);
        string[] sources = ["ep01", "rs01", "dc01"];
        for (int i = 0; i < 600; i++)
        {
            string name = sources[i % sources.Length];
            string text = Mutate(rng, StoryFixtures.GameStory(name).Text);
            try
            {
                var story = StoryFile.Read(new TextData(name + ".json", text));
                // Read inside the try, so that an error raised while listing the knots is held to
                // the same rule as one from reading.
                _ = story.KnotNames;
            }
            catch (StoryFileException e)
            {
                Assert.Contains(name + ".json", e.Message);
            }
        }
    }

    [Fact]
    public void Damaged_story_files_break_only_their_own_story_in_a_pool()
    {
        using var w = new TestWorld();
        var rng = new Random(77);
        for (int i = 0; i < 60; i++)
        {
            // Only one of the two stories is damaged, and both go into the same pool.
            StoryModel torn = StoryFixtures.Model(new TextData("torn.json", Mutate(rng, StoryFixtures.GameStory("dc01").Text)));
            StoryModel good = StoryFixtures.Model(StoryFixtures.GameStory("dc02"));
            StoryPool pool = StoryFixtures.Pool(chat: [torn, good]);
            using LogCapture cap = Log.Capture();
            // Damage may stop the whole pool from being built, which is accepted only if an error
            // was logged. If the pool is built, the intact story must still have both its chapters
            // in order.
            if (!pool.Init())
            {
                Assert.Contains(cap.Texts(LogLevel.Error), t => t.StartsWith("Story pool not built", StringComparison.Ordinal));
                continue;
            }
            Assert.Equal(["GazeMoon", "HomeHello"], good.Chapters.Select(c => c.GetPathId()));
        }
    }

    [Fact]
    public void Damaged_line_tables_read_or_fail_naming_the_file()
    {
        var rng = new Random(99);
        string source = StoryFixtures.GameTable("dc01");
        for (int i = 0; i < 800; i++)
        {
            string text = Mutate(rng, source);
            try
            {
                StoryTextTable t = StoryTextTable.Read(text, "dc01.csv");
                // The value is dropped because damage may have changed or removed the row; only
                // the kind of failure matters.
                _ = t.Get("dc01_Bet_L05", "en");
            }
            catch (StoryFileException e)
            {
                Assert.StartsWith("story file dc01.csv: ", e.Message);
            }
        }
    }
}
