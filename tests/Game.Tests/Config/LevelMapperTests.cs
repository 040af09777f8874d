/*
 * Checks how LevelMapperManager translates level ids. Loaded scripts a JSON mapping asset into the
 * run's content location and drives LoadConfig to its end, so lookups start from a finished load;
 * the missing-asset test scripts a load failure instead. Both paths end in GetLevelStr and the
 * IsConvert flag, which a skipped lookup sets again.
 */
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Config;

public class LevelMapperTests
{
    private static LevelMapperManager Loaded(ConfigRun run, params (string from, string to)[] pairs)
    {
        string items = string.Join(",", pairs.Select(p => "{\"OriginalId\": \"" + p.from + "\", \"MappedId\": \"" + p.to + "\"}"));
        run.Location.AddFile(LevelMapperManager.levelMapperConfigAddr, "{\"$type\": \"Vantor.Config.Utils.LevelMapperConfig\", \"levelMapper\": [" + items + "]}");
        var mapper = new LevelMapperManager();
        run.RunRoutine(mapper.LoadConfig());
        return mapper;
    }

    [Theory]
    [InlineData("A", "B")]
    [InlineData("B", "C")]
    [InlineData("Z", "Z")]
    [InlineData("a", "a")]
    public void The_first_matching_pair_maps_once(string level, string expected)
    {
        using var run = new ConfigRun();
        // "A" is listed twice and the earlier pair wins, giving B and not X. The result is not
        // looked up again, or "A" would run on through B to C.
        LevelMapperManager mapper = Loaded(run, ("A", "B"), ("A", "X"), ("B", "C"));
        Assert.Equal(expected, mapper.GetLevelStr(level));
    }

    [Fact]
    public void A_cleared_convert_flag_skips_one_lookup_and_re_arms()
    {
        using var run = new ConfigRun();
        using LogCapture log = Log.Capture();
        LevelMapperManager mapper = Loaded(run, ("A", "B"));
        Assert.True(log.Has(LogLevel.Info, "LevelLoadConfig Success"));
        mapper.IsConvert = false;
        Assert.Equal("A", mapper.GetLevelStr("A"));
        Assert.True(mapper.IsConvert);
        Assert.Equal("B", mapper.GetLevelStr("A"));
    }

    [Fact]
    public void A_missing_mapping_asset_is_logged_and_every_id_stays()
    {
        using var run = new ConfigRun(l => l.FailLoad(LevelMapperManager.levelMapperConfigAddr));
        using LogCapture log = Log.Capture();
        var mapper = new LevelMapperManager();
        run.RunRoutine(mapper.LoadConfig());
        Assert.True(log.Has(LogLevel.Error, "Cannot Get LevelMapperConfig"));
        Assert.Equal("m663", mapper.GetLevelStr("m663"));
        // The flag must re-arm even when there is no mapping to skip.
        mapper.IsConvert = false;
        Assert.Equal("m663", mapper.GetLevelStr("m663"));
        Assert.True(mapper.IsConvert);
    }
}
