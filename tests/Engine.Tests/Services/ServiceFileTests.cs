/*
 * Feeds broken JSON files to three loaders and checks how each reports them. Two return an empty
 * value and log a line holding the full path, while the third throws an exception whose message
 * starts with the bare file name.
 */
using Vantor.Engine.Services.Attribution;
using Vantor.Engine.Services.NamedValues;
using Xunit;

namespace Vantor.Engine.Tests.Services;

/// <summary>Service and index files under bad input: each reader's error names its file, and nothing throws past it.</summary>
public class ServiceFileTests
{
    [Fact]
    public void Damaged_service_and_index_files_are_errors_naming_the_file()
    {
        using var w = new TestWorld();
        string dir = Path.Combine(w.DataDir, "svc");
        Directory.CreateDirectory(dir);
        using LogCapture log = Log.Capture();

        string named = Path.Combine(dir, "named-values.json");
        File.WriteAllText(named, "{\"A\": 1, \"A\": 2}");
        Assert.Empty(NamedValueTable.Load(named).Names);
        Assert.True(log.HasContaining("Named values unreadable: " + named + ": duplicate key \"A\""));

        string ids = Path.Combine(dir, "attribution.json");
        // The text stops after the colon, so parsing fails on truncated input. Just the prefix is
        // matched here, which leaves the parser's own wording free to change.
        File.WriteAllText(ids, "{\"androidAppId\": ");
        Assert.Equal(new AttributionIds("", ""), AttributionIds.Load(ids));
        Assert.True(log.HasContaining("Attribution ids unreadable: " + ids + ": "));

        File.WriteAllText(Path.Combine(dir, "labels.json"), "{\"l\": [\"a\"], \"l\": []}");
        var e = Assert.Throws<ContentFormatException>(() => new EmbeddedContentLocation(dir).Labels);
        Assert.StartsWith("labels.json: duplicate key \"l\"", e.Message, StringComparison.Ordinal);
    }
}
