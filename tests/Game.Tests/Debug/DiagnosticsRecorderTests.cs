/*
 * Tests the recorders that turn game state into text for a developer: the coin log, the pool
 * statistics and the log manager. Coin lines are checked first by setting the recorder's state by
 * hand and then through real stepping with an InstanceManager present. Pool tests feed figures to
 * the static PoolBaseStat registry, from which MemoryInfo builds its dump or new pool settings.
 * Log manager tests create the component on an inactive object, set its options and only then
 * activate it.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Level.Pool;
using Vantor.MiddleWare.Pool;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Debug;

public class DiagnosticsRecorderTests
{
    /// <summary>
    /// A line is minutes:seconds, gain, total. At 75.4 seconds with 120 coins after 100 it reads
    /// 1:15,20,120. At 3661 seconds the full hour is dropped, leaving 1:1 without padding, and a
    /// loss gives a negative gain.
    /// </summary>
    [Theory]
    [InlineData(75.4f, 120, 100f, "1:15,20,120\n")]
    [InlineData(3661f, 5, 0f, "1:1,5,5\n")]
    [InlineData(0.9f, 0, 10f, "0:0,-10,0\n")]
    public void Coin_line_reads_minutes_within_the_hour_seconds_gain_and_total(float gameTime, int coins, float before, string line)
    {
        using var w = new TestWorld();
        var rec = new SceneObject("coins").AddComponent<CoinLogRecorder>();
        rec.SetState(gameTime, before);
        rec.AppendLine(coins);
        Assert.Equal(line, rec.Text);
    }

    [Fact]
    public void Recorder_writes_the_run_coins_each_interval_of_game_time()
    {
        using var w = new TestWorld();
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        var rec = new SceneObject("coins").AddComponent<CoinLogRecorder>();
        rec._recordCoinLog = true;
        rec._recordCoinLogIntervalTime = 1f;
        w.Step(1);
        // The recorder takes its coins from the InstanceManager's level data, so the count is set
        // there. The first line shows 7 as both gain and total because nothing was recorded
        // before.
        locator.levelRuntimeData.Hedrons = 7;
        w.Host.StepUntil(() => rec.Text.Length > 0, 30);
        Assert.Equal("0:1,7,7\n", rec.Text);
    }

    [Fact]
    public void Pool_dump_lists_used_pools_busiest_first_and_header_alone_without_any()
    {
        using var w = new TestWorld();
        // The capture is closed before the pools are filled, so this part covers the empty
        // registry alone: the returned text is the bare header, and the same table also goes to
        // the log.
        using (var log = Log.Capture())
        {
            Assert.Equal(MemoryInfo.Header, MemoryInfo.LogStats());
            Assert.Contains(log.Lines, l => l.Text.Contains("LogStats\tActives"));
        }
        PoolBaseStat.Update("a", 1, 2, 3, 4, 5);
        PoolBaseStat.Update("idle", 0, 9, 0, 9, 9);
        PoolBaseStat.Update("b", 6, 0, 8, 1, 9);
        // Rows are sorted by the first number, so b with 6 comes before a with 1. The idle pool,
        // whose first and third numbers are 0, has no row even though its other numbers are not
        // zero.
        Assert.Equal(MemoryInfo.Header + "b\t6\t0\t8\t1\t9\na\t1\t2\t3\t4\t5\n", MemoryInfo.LogStats());
    }

    [Fact]
    public void Pool_peaks_rewrite_matching_items_and_append_missing_ones()
    {
        using var w = new TestWorld();
        PoolBaseStat.Update("bullet", 0, 0, 12, 0, 12);
        PoolBaseStat.Update("unused", 0, 0, 0, 0, 0);
        PoolItem[] items = [new PoolItem { Id = "bullet", InitCount = 1, MaxCount = 2 }];
        PoolConfig[] configs = [new() { Id = "bullet" }, new() { Id = "unused" }, new() { Id = "enemy" }];
        PoolBaseStat.Update("enemy", 0, 0, 3, 0, 3);
        // The existing bullet item gets its recorded peak of 12 in both counts, in place of 1 and
        // 2. Enemy had no item and is appended with 3, while unused, with a peak of 0, gets none.
        PoolItem[] result = MemoryInfo.WritePoolData(configs, items);
        Assert.Equal([("bullet", 12, 12), ("enemy", 3, 3)], result.Select(i => (i.Id, i.InitCount, i.MaxCount)));
    }

    [Fact]
    public void Log_manager_sets_the_level_and_without_detail_removes_itself_so_it_never_traces()
    {
        using var w = new TestWorld();
        var o = new SceneObject("log");
        // The object is inactive while the component is added, so the option is in place before
        // activation runs the component's startup.
        o.SetActive(false);
        var quiet = o.AddComponent<LogManager>();
        quiet.IsLogEnabled = false;
        o.SetActive(true);
        Assert.Equal(LogLevel.Error, Log.MinLevel);
        w.Step(2);
        // Only the component goes away; the object that carried it has to stay alive.
        Assert.False(quiet.IsAlive);
        Assert.True(o.IsAlive);
        // The minimum log level is static and was lowered to errors above. Turning logging on
        // again keeps later tests from losing their lines.
        LogManager.EnableLog();
    }

    [Fact]
    public void Log_manager_with_detail_logs_the_objects_that_appeared_since_the_last_look()
    {
        using var w = new TestWorld();
        var o = new SceneObject("log");
        o.SetActive(false);
        o.AddComponent<LogManager>().CustomDebugDetail = true;
        o.SetActive(true);
        using var log = Log.Capture();
        // Lets the manager take its first look before the newcomer exists. An object created
        // earlier would be part of the known set and not be reported as new.
        w.Step(12);
        new SceneObject("newcomer");
        w.Step(12);
        Assert.Contains(log.Lines, l => l.Text.Contains("LogManager New:newcomer\n"));
    }
}
