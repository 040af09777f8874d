/*
 * Checks the play statistics: length of a fight, total play time and number of sessions. The first
 * two tests put a single component in a bare world and drive it by hand; the last loads a whole
 * level twice. Totals and session counts are read back from Preferences, and long play is imitated
 * by moving the clock with Time.debug_add_secs.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Level;
using Vantor.Level.State;
using Vantor.Player.Statistics;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Player;

public sealed class PlayStatisticsTests
{
    [Fact]
    public void A_fight_is_timed_from_on_to_off_and_an_off_without_a_fight_reports_nothing()
    {
        using var w = new TestWorld(0.1f);
        // Carries the name in PlayerFightTime.GameMgrName and is made before the timer, so the
        // timer can find it.
        StateMgr states = new SceneObject(PlayerFightTime.GameMgrName).AddComponent<StateMgr>();
        PlayerFightTime timer = new SceneObject("Player").AddComponent<PlayerFightTime>();
        var fights = new List<float>();
        timer.FightTimeEvents += fights.Add;
        w.Step(3); // no enemies: the fight status is told Off, and no fight ran
        Assert.Equal(SwitchEnum.Off, states.FightStatus.State);
        Assert.Empty(fights);
        states.FightStatus.StartFight();
        w.Step(15);
        states.FightStatus.StartFight(); // no change: one timer
        w.Step(5);
        states.FightStatus.EndFight();
        Assert.Single(fights);
        // 15 + 5 steps of 0.1 s make 2 s, with room for a frame at the edges. A timer restarted by
        // the second StartFight would give about 0.5.
        Assert.InRange(fights[0], 1.85f, 2.05f);
        Assert.False(timer.Fighting);
    }

    /// <summary>
    /// A missing, empty or unreadable total counts as 0, so only the 40 s of this session remain;
    /// "100" gives 140.
    /// </summary>
    [Theory]
    [InlineData(null, 40L)]
    [InlineData("", 40L)]
    [InlineData("100", 140L)]
    [InlineData("not a number", 40L)]
    public void The_total_duration_adds_the_time_from_the_level_generated_to_the_disabling(string? stored, long expected)
    {
        using var w = new TestWorld();
        if (stored != null) Preferences.SetString(PlayerTotalDuration.TotalDurationKey, stored);
        PlayerTotalDuration total = new SceneObject("Player").AddComponent<PlayerTotalDuration>();
        w.Step();
        total.LevelGenerated();
        Time.debug_add_secs += 40;
        using LogCapture log = Log.Capture();
        // Disabling closes the session: it adds the time since LevelGenerated, writes the total
        // and clears hasSetBeginTime.
        total.Enabled = false;
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString(PlayerTotalDuration.TotalDurationKey));
        Assert.True(log.Has(LogLevel.Info, "This Session Play Duration: 40"));
        Assert.False(total.hasSetBeginTime);
        total.Enabled = true;
        total.Enabled = false; // no level since: nothing more is added
        // The fallback of -1 matches no expected total, so a missing key would fail here too.
        Assert.Equal(expected, Time.GetLong(PlayerTotalDuration.TotalDurationKey, -1));
    }

    [Fact]
    public void Two_level_loads_count_two_sessions_and_add_the_play_time()
    {
        using var w = new TestWorld(1f / 30f);
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        using LogCapture log = Log.Capture();
        ShippedLevel.LoadToRunning(w);
        Assert.Equal(1, Preferences.GetInt(PlayerSessionNumber.PlaySessionKey));
        Assert.True(log.Has(LogLevel.Info, "Play Session:1"));
        Assert.NotNull(SceneObject.FindFirst<Vantor.Player.Interfaces.IPlayerFightTime>());
        Time.debug_add_secs += 30;

        // Kept to tell the two loads apart: the old hub is already Running, so the wait below must
        // see a different one.
        object first = InstanceManager.Instance!.GameMgr!;
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: Vantor.Level.GameState.Running } hub && !ReferenceEquals(hub, first), 900));
        Assert.Equal(2, Preferences.GetInt(PlayerSessionNumber.PlaySessionKey));
        // A lower bound, as the real time played in the first level comes on top of the 30 s added
        // to the clock.
        Assert.True(Time.GetLong(PlayerTotalDuration.TotalDurationKey, 0) >= 30); // the first level's play, counted at its scene's end
    }
}
