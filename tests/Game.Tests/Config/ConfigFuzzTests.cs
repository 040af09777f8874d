/*
 * Feeds randomly edited copies of four shipped configuration files to the JSON reader. Each input
 * may yield a result or a ContentFormatException that names its file; any other exception fails
 * the test with the input and batch number.
 */
using Vantor.Config.Model;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Config;

/// <summary>Mutated configuration files read to a record or the reader's own format error naming the file.</summary>
public sealed class ConfigFuzzTests
{
    /// <summary>
    /// Ten batches of 2000 inputs give 20000 in all, and each batch can be run alone.
    /// </summary>
    public static TheoryData<int> Batches => [.. Enumerable.Range(0, 10)];

    [Theory]
    [MemberData(nameof(Batches))]
    public void Mutated_configuration_files_end_in_a_record_or_the_readers_error(int batch)
    {
        using var w = new TestWorld();
        (string file, Func<string, object?> read)[] kinds =
        [
            ("_weaponConf.json", t => ContentJson.FromConfigJson<WeaponConfig>(t, "_weaponConf.json")),
            ("_propConf.json", t => ContentJson.FromConfigJson<PropConfig>(t, "_propConf.json")),
            ("_matConf.json", t => ContentJson.FromConfigJson<MatConfig>(t, "_matConf.json")),
            ("_gameConf.json", t => ContentJson.FromConfigJson<GameConfig>(t, "_gameConf.json")),
        ];
        // Kept in the order of kinds, since one index selects both the seed and its reader.
        string[] seeds = [.. kinds.Select(k => File.ReadAllText(Path.Combine(App.ContentPath, "AddrData", "config", k.file)))];
        string[] words = ["null", "-1", "1.5", "9999999999", "\"\"", "[]", "{}", "true", "[null]", "{\"id\": null}"];
        // Seeding by batch makes a failure repeatable, but the stream is shared, so reaching input
        // n means replaying the batch from its start.
        var random = new Random(2340 + batch);
        for (int n = 0; n < 2000; n++)
        {
            int which = n % kinds.Length;
            string seed = seeds[which];
            var text = new System.Text.StringBuilder(seed);
            // The bound is drawn again before each pass. The first edit is certain, a second
            // follows in two of three cases, and a fourth is impossible because 3 is never below 1
            // + 2.
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                int at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0:
                        // a value after a colon becomes another value
                        int colon = text.ToString().IndexOf(':', at);
                        // With no colon after the chosen position this pass changes nothing.
                        if (colon < 0) break;
                        int end = colon + 1;
                        while (end < text.Length && text[end] is not (',' or '\n' or '}' or ']')) end++;
                        // Turns "x": 12, into "x": null, for example. The scan stops at the first
                        // comma, newline or closing bracket, so a nested value may be replaced
                        // only in part.
                        text.Remove(colon + 1, end - colon - 1).Insert(colon + 1, " " + words[random.Next(words.Length)]);
                        break;
                    case 1: text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(6))); break;
                    default: text.Insert(at, words[random.Next(words.Length)]); break;
                }
            }
            try
            {
                // The result is ignored, as null is acceptable too; only the way the read ends
                // matters.
                kinds[which].read(text.ToString());
            }
            catch (ContentFormatException e)
            {
                Assert.Contains(kinds[which].file, e.Message, StringComparison.Ordinal);
            }
            catch (Exception e)
            {
                Assert.Fail("input " + n + " of batch " + batch + " ended in " + e);
            }
        }
    }
}
