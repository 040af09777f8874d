/*
 * Feeds enemy template text to a content check that reports problems through a callback.
 * Hand-written broken snippets must each yield a message with a given phrase, while the shipped
 * grunt must yield none. Randomly damaged copies of the grunt then show that bad input leads to
 * reports and not to exceptions.
 */
using Vantor.Animation.Enemy;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public class EnemyLooksContentCheckTests
{
    /// <summary>
    /// An empty list means the text passed, since each problem is added by the callback.
    /// </summary>
    private static List<string> Problems(string text)
    {
        var found = new List<string>();
        EnemyLooksContentCheck.CheckText(text, found.Add);
        return found;
    }

    private const string Lod = "Vantor.Animation.Enemy.EnemyRendererAndMaterialController";
    private const string Flash = "Vantor.Animation.Enemy.EnemyEffectMaterial";

    [Theory]
    [InlineData("{\"type\":\"" + Lod + "\",\"fields\":{\"lodConfig\":{\"distance0\":50,\"distance1\":40}}}", "the distances must climb")]
    [InlineData("{\"type\":\"" + Lod + "\",\"fields\":{\"lodConfig\":{\"lod0\":[{\"$ref\":\"7\"}],\"lod2\":[{\"$ref\":\"7\"}]}}}", "renderer \"7\" is listed twice")]
    [InlineData("{\"type\":\"" + Lod + "\",\"fields\":{\"levelConfigs\":[{\"renderers\":[]}]}}", "levelConfigs[0]: names no material")]
    [InlineData("{\"type\":\"" + Flash + "\",\"fields\":{\"type\":\"Hit\",\"bodyParts\":[]}}", "a hit effect names no body parts")]
    [InlineData("{\"root\": [", "is not JSON")]
    public void Broken_looks_are_named(string text, string expected)
    {
        Assert.Contains(Problems(text), p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_grunt_passes_and_mangled_copies_never_throw()
    {
        string grunt = File.ReadAllText(Path.Combine(ContentRoot(), EnemyLooksContentCheck.Folder, "enemy_grunt.template"));
        Assert.Empty(Problems(grunt));
        // The fixed seed repeats the same damage on each run. Every copy has 1 to 5 characters
        // overwritten, because the upper bound of Next is exclusive, mostly with JSON punctuation
        // to upset the structure.
        var rand = new Random(3617);
        for (int i = 0; i < 200; i++)
        {
            char[] c = grunt.ToCharArray();
            for (int k = rand.Next(1, 6); k > 0; k--) c[rand.Next(c.Length)] = "{}[]\",:0-x "[rand.Next(11)];
            _ = Problems(new string(c)); // any problems, never an exception
        }
    }

    private static string ContentRoot()
    {
        // Climbs from the test binaries to the nearest ancestor holding a content folder. With
        // none, the parent of the root is null and Path.Combine throws.
        string dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "content"))) dir = Path.GetDirectoryName(dir)!;
        return Path.Combine(dir, "content");
    }
}
