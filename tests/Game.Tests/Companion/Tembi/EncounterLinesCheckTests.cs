/*
 * Tests the content check that reads an encounter's spoken lines as JSON text and reports faults
 * through a callback. Problems wraps a list of lines in the asset's outer object and gathers the
 * reports as "file: problem". The table pins the exact message for each kind of fault, while the
 * second test feeds damaged text straight to the check to show that it does not throw.
 */
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

public class EncounterLinesCheckTests
{
    /// <summary>
    /// The one known text id; any other TextId in the cases below counts as missing words.
    /// </summary>
    private static readonly Dictionary<string, string> Words = new() { ["First_1_1"] = "Wait." };

    private static List<string> Problems(string lines)
    {
        var found = new List<string>();
        EncounterLinesContentCheck.CheckText("{\"$type\":\"Vantor.Tembi.NPCSoundConfigSO\",\"npc\":" + lines + "}", "lines.asset", Words, (f, p) => found.Add(f + ": " + p));
        return found;
    }

    /// <summary>
    /// A null problem means the line is accepted. Lines are counted from 0, TextId and Emotion may
    /// be left out, and Emotion may be a name or a number: 4 passes while 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("[{\"NPCId\":1,\"AudioId\":\"a\",\"TextId\":\"First_1_1\",\"Emotion\":\"Still\"}]", null)]
    [InlineData("[{\"NPCId\":2,\"AudioId\":\"a\",\"Emotion\":4}]", null)]
    [InlineData("[{\"NPCId\":0,\"AudioId\":\"a\"}]", "line 0: \"NPCId\" must be a whole number from 1")]
    [InlineData("[{\"NPCId\":1,\"AudioId\":\"a\"},{\"NPCId\":1.5,\"AudioId\":\"a\"}]", "line 1: \"NPCId\" must be a whole number from 1")]
    [InlineData("[{\"NPCId\":1}]", "line 0: \"AudioId\" is empty")]
    [InlineData("[{\"NPCId\":1,\"AudioId\":\"a\",\"TextId\":\"Nope\"}]", "line 0: the words 'Nope' are not in AddrData/config/Tembi/TembiWords_en.json")]
    [InlineData("[{\"NPCId\":1,\"AudioId\":\"a\",\"Emotion\":\"Angry\"}]", "line 0: \"Emotion\" is none of Still, Follow, DashInSight, Exciting")]
    [InlineData("[{\"NPCId\":1,\"AudioId\":\"a\",\"Emotion\":0}]", "line 0: \"Emotion\" is none of Still, Follow, DashInSight, Exciting")]
    [InlineData("[3]", "line 0 is not an object")]
    [InlineData("{}", "has no \"npc\" list of lines")]
    public void Each_fault_is_named_with_its_file_and_line(string lines, string? problem)
    {
        List<string> found = Problems(lines);
        // The whole list is compared, so one fault must give exactly one report.
        if (problem == null) Assert.Empty(found);
        else Assert.Equal(["lines.asset: " + problem], found);
    }

    [Fact]
    public void Broken_text_is_reported_never_thrown()
    {
        const string good = "{\"$type\":\"Vantor.Tembi.NPCSoundConfigSO\",\"npc\":[{\"NPCId\":1,\"AudioId\":\"a\",\"TextId\":\"First_1_1\",\"Emotion\":\"Follow\"},{\"NPCId\":2,\"AudioId\":\"b\",\"Emotion\":3}]}";
        // A fixed seed keeps the 500 texts the same on each run, so a failure can be repeated.
        var rng = new Random(4711);
        const string alphabet = "{}[]\":,0123456789-.aNPCIdEmotion \\";
        for (int run = 0; run < 500; run++)
        {
            char[] text = good.ToCharArray();
            // One to five characters are overwritten, because the upper bound of Next is
            // exclusive.
            for (int k = rng.Next(1, 6); k > 0; k--) text[rng.Next(text.Length)] = alphabet[rng.Next(alphabet.Length)];
            // About one text in four is also cut short, possibly down to nothing.
            string mutated = rng.Next(4) == 0 ? new string(text, 0, rng.Next(text.Length)) : new string(text);
            var found = new List<string>();
            EncounterLinesContentCheck.CheckText(mutated, "fuzz.asset", Words, (f, p) => found.Add(f));
            // A mutated text can still be valid, and Assert.All passes on an empty list, so the
            // main check is that CheckText returned at all.
            Assert.All(found, f => Assert.Equal("fuzz.asset", f));
        }
    }
}
