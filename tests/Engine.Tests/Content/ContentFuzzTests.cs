/*
 * Damages valid content JSON with random edits and checks that reading it ends in a value or in a
 * `ContentFormatException`. The inputs of a batch take the four seed texts in turn, and the index
 * of the seed decides which reader gets the result. The random sequence depends only on the batch
 * number, so a failure can be repeated from the batch and input numbers in its message.
 */
using System.Text;
using Xunit;

namespace Vantor.Engine.Tests.Content;

public class ContentFuzzTests
{
    /// <summary>Ten batches of 2,000 seeded inputs: 20,000 in all, each batch a fast case of its own.</summary>
    public static TheoryData<int> Batches => [.. Enumerable.Range(0, 10)];

    /// <summary>
    /// The order matters: the test gives entry 1 to the template reader and entry 3 to
    /// `Read&lt;Record&gt;`, and stores entry 2 as the asset that entry 1 refers to.
    /// </summary>
    private static readonly string[] s_seeds =
    [
        """{"$type":"ListsRecord","numbers":[1,2],"fractions":[0.5],"names":["a"],"shapes":[{"size":2}],"points":[{"x":1,"y":2,"z":3},[1,2,3]],"modes":["A",2],"byName":{"a":1}}""",
        """{"root":{"name":"T","components":[{"type":"Pointer","fields":{"settings":{"$asset":"Assets/AddrData/s.asset"}}}],"children":[{"name":"c"}]}}""",
        """{"$type":"Settings","title":"t","count":3,"mode":"C"}""",
        """{"number":3,"text":"x","mode":"A","bits":"B1, B2","position":[1,2,3],"rotation":[0,0,0,1],"tint":{"r":1,"g":0.5,"b":0,"a":1},"cell":[2,3],"names":["a",null],"values":[1,2],"counts":{"a":1},"byMode":{"A":"x"},"inner":{"x":2,"children":[{"x":1}]},"ratio":0.5,"big":5000000000}""",
    ];

    // as the loader reads a record file
    private static object? ReadAsset(string text, ContentJsonOptions options) =>
        ContentJson.Parse(text) is System.Text.Json.Nodes.JsonObject o ? ContentJson.ReadRecordAt(o, typeof(DataAsset), options, "") : null;

    /// <summary>Mutated records and templates read to a value with issues, or the reader's own format error: nothing else.</summary>
    [Theory]
    [MemberData(nameof(Batches))]
    public void Mutated_content_ends_in_a_value_or_a_format_error(int batch)
    {
        using var f = new ContentFixture();
        ContentTypes.RegisterAssembly(typeof(ListsRecord).Assembly);
        f.Write("AddrData/s.asset", s_seeds[2]);
        var clean = new ContentJsonOptions { File = "seed", Issues = [] };
        // Two seeds are first read undamaged. If a seed were already rejected, its mutations would
        // reach little of the reader.
        Assert.True(ReadAsset(s_seeds[0], clean) is ListsRecord, string.Join("; ", clean.Issues!));
        Assert.Equal(3, ContentJson.Read<Record>(s_seeds[3], clean).number);
        var random = new Random(2304 + batch);
        // Drawn one character at a time, so this is a pool of characters common in content JSON,
        // not a list of words.
        const string tokens = "{}[]\",:0-1e9.nulltrue$type$ref$asset";
        for (int n = 0; n < 2000; n++)
        {
            int which = n % s_seeds.Length;
            var s = new StringBuilder(s_seeds[which]);
            // The limit is drawn anew on each pass: a second edit happens with a chance of 2/3 and
            // a third after that with 1/3, so there are one to three edits.
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                // Three edits remove at most 18 characters, far fewer than any seed has, so the
                // text never becomes empty and `at` is a valid index.
                int at = random.Next(s.Length);
                switch (random.Next(5))
                {
                    case 0: s[at] = tokens[random.Next(tokens.Length)]; break;
                    case 1: s.Remove(at, Math.Min(s.Length - at, 1 + random.Next(6))); break;
                    case 2: s.Insert(at, tokens[random.Next(tokens.Length)]); break;
                    case 3: s.Insert(at, random.Next(2) == 0 ? "null," : ",null"); break;
                    // Repeats up to 20 characters at another place, which can produce doubled keys
                    // and uneven nesting.
                    default: s.Insert(random.Next(s.Length), s.ToString(at, Math.Min(s.Length - at, 1 + random.Next(20)))); break;
                }
            }
            // New options for each input keep the issues of one from piling up in the next.
            var options = new ContentJsonOptions { File = "fuzz", Issues = [] };
            try
            {
                // Reading a template makes a live object, so it is destroyed at once; otherwise up
                // to 500 per batch would stay in the world.
                if (which == 1) SceneObject.DestroyNow(SceneFile.ReadTemplate(s.ToString(), options));
                else if (which == 3) ContentJson.Read<Record>(s.ToString(), options);
                else ReadAsset(s.ToString(), options);
            }
            catch (ContentFormatException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail("input " + n + " of batch " + batch + " (" + s + ") ended in " + e);
            }
        }
    }
}
