using System.Text;
using Vantor.Engine;
using Xunit;

namespace Vantor.Engine.Tests.Content;

public class ContentFuzzTests
{
    /// <summary>Mutated records and templates read to a value with issues, or the reader's own format error: nothing else.</summary>
    [Fact]
    public void Mutated_content_ends_in_a_value_or_a_format_error()
    {
        using var f = new ContentFixture();
        string[] seeds =
        [
            """{"$type":"ListsRecord","numbers":[1,2],"fractions":[0.5],"names":["a"],"shapes":[{"size":2}],"points":[{"x":1,"y":2,"z":3},[1,2,3]],"modes":["A",2],"byName":{"a":1}}""",
            """{"root":{"name":"T","components":[{"type":"Pointer","fields":{"settings":{"$asset":"Assets/AddrData/s.asset"}}}],"children":[{"name":"c"}]}}""",
            """{"$type":"Settings","title":"t","count":3,"mode":"C"}""",
        ];
        f.Write("AddrData/s.asset", seeds[2]);
        var random = new Random(2304);
        const string tokens = "{}[]\",:0-1e9.nulltrue$type$ref$asset";
        for (int n = 0; n < 3000; n++)
        {
            int which = n % seeds.Length;
            var s = new StringBuilder(seeds[which]);
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                int at = random.Next(s.Length);
                switch (random.Next(4))
                {
                    case 0: s[at] = tokens[random.Next(tokens.Length)]; break;
                    case 1: s.Remove(at, Math.Min(s.Length - at, 1 + random.Next(6))); break;
                    case 2: s.Insert(at, tokens[random.Next(tokens.Length)]); break;
                    default: s.Insert(random.Next(s.Length), s.ToString(at, Math.Min(s.Length - at, 1 + random.Next(20)))); break;
                }
            }
            var options = new ContentJsonOptions { File = "fuzz", Issues = [] };
            try
            {
                if (which == 1) SceneObject.DestroyNow(SceneFile.ReadTemplate(s.ToString(), options));
                else ContentJson.Read(s.ToString(), typeof(DataAsset), options);
            }
            catch (ContentFormatException)
            {
            }
        }
    }
}
