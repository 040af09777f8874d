/*
 * Runs the content checker over a folder and collects what it reports through a callback. One test
 * writes a single faulty file into a temporary content root and expects exactly one problem with
 * its relative path; the other expects none from the shipped content.
 */
using Vantor.Config.Entity;
using Xunit;

namespace Vantor.Game.Tests.Config;

public class ConfigContentCheckTests
{
    [Theory]
    [InlineData("AddrData/config/_gameConf.json", "{\"DefaultPropCapacity\": \"lots\"}", "DefaultPropCapacity: expected a number, found a string")]
    [InlineData("Resources/config/_storeConf.json", "{\"a\": 1, \"a\": 2}", "duplicate key \"a\" at the top")]
    [InlineData("AddrData/tables/level/rewardconifg_tblevelnumdata.json", "[{\"id\": \"a\", \"num\": 1}, {\"id\": \"a\", \"num\": 2}]", "the table does not build")]
    [InlineData("Resources/tables/gacha/banner_tbbanner.json", "[null]", "the table does not build")]
    public void Configuration_records_and_tables_are_read_as_the_game_reads_them(string rel, string text, string message)
    {
        using var w = new TestWorld();
        // The root holds just the file under test, so the single expected problem also shows that
        // absent configuration files are not reported.
        string root = Path.Combine(w.DataDir, "content");
        string path = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        var problems = new List<(string file, string message)>();
        // The checker hands over the path relative to the root, which is compared with rel
        // unchanged.
        ConfigContentCheck.Check(root, (f, m) => problems.Add((f, m)));
        (string file, string said) = Assert.Single(problems);
        Assert.Equal(rel, file);
        Assert.Contains(message, said, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_configuration_passes()
    {
        using var w = new TestWorld();
        var problems = new List<string>();
        ConfigContentCheck.Check(Vantor.Engine.App.ContentPath, (f, m) => problems.Add(f + ": " + m));
        Assert.Empty(problems);
    }
}
