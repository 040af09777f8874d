/*
 * Checks the small pieces of level state one by one: notifying items, the fight switch, the
 * countdown and the level clocks. The components sit alone on a bare object in a TestWorld,
 * without a loaded level, and the tests set their inputs directly. Time passes only through steps
 * of a chosen frame length, so the expected moments can be worked out as frames times length, give
 * or take one frame.
 */
using Vantor.Engine;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.State;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class StateItemTests
{
    [Fact]
    public void Changed_items_notify_the_first_set_even_at_the_default_then_only_changes_and_always_items_every_set()
    {
        var changed = new StateChangedNotifyItem<int>(null);
        var always = new StateAlwaysNotifyItem<int>(null);
        var seen = new List<string>();
        changed.Register(v => seen.Add("c" + v));
        always.Register(v => seen.Add("a" + v));
        // The first 0 is reported although it equals the int default; the second 0 is no change
        // and stays silent, so only c0 and c2 appear.
        changed.State = 0;
        changed.State = 0;
        changed.State = 2;
        always.State = 5;
        always.State = 5;
        Assert.Equal(["c0", "c2", "a5", "a5"], seen);
    }

    [Fact]
    public void The_fight_starts_off_turns_on_with_enemies_and_off_once_five_seconds_passed_after_the_last()
    {
        using var w = new TestWorld(frameTime: 0.25f);
        StateMgr mgr = new SceneObject("hub").AddComponent<StateMgr>();
        OnFight fight = mgr.FightStatus;
        var seen = new List<SwitchEnum>();
        fight.Register(seen.Add);
        w.Step();
        Assert.Equal([SwitchEnum.Off], seen);

        fight.OnFightEnemyNum = 3;
        Assert.Equal(SwitchEnum.On, fight.State);
        // With three enemies the fight must outlast the 5 s limit many times over. Moving the
        // clock to 100 s also shows that the limit counts from the moment the number falls to
        // zero, not from the start.
        Assert.True(w.Host.StepUntil(() => Clock.Time >= 100f, 1000));
        fight.OnFightEnemyNum = 0;
        float zeroAt = Clock.Time;
        Assert.True(w.Host.StepUntil(() => fight.State == SwitchEnum.Off, 100));
        Assert.True(Clock.Time > zeroAt + 5f);
        // The switch is examined once a frame, so it may come up to 0.25 s after the limit; the
        // last term allows for float rounding.
        Assert.True(Clock.Time <= zeroAt + 5f + 0.25f + 1e-3f);
        w.Step(10);
        // Ten more frames must add no second Off.
        Assert.Equal([SwitchEnum.Off, SwitchEnum.On, SwitchEnum.Off], seen);
    }

    [Fact]
    public void A_scripted_fight_ignores_the_enemy_count_and_never_times_out_until_it_ends()
    {
        using var w = new TestWorld(frameTime: 0.5f);
        OnFight fight = new SceneObject("hub").AddComponent<StateMgr>().FightStatus;
        fight.StartFight();
        fight.OnFightEnemyNum = 0;
        // 40 frames of 0.5 s are 20 s, four times the limit that would end an ordinary fight with
        // no enemies.
        w.Step(40);
        Assert.Equal(SwitchEnum.On, fight.State);
        Assert.Equal(0, fight.OnFightEnemyNum);
        // Ending takes effect inside the call; no step is needed before the state reads Off.
        fight.EndFight();
        Assert.Equal(SwitchEnum.Off, fight.State);
    }

    [Fact]
    public void A_countdown_reports_each_second_and_times_up_after_its_length()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        CountDownMgr cd = new SceneObject("hub").AddComponent<CountDownMgr>();
        var reports = new List<(uint, uint, float)>();
        float? upAt = null;
        cd.OnTimeCountDownUpdateAction = (left, total) => reports.Add((left, total, Clock.Time));
        cd.OnTimeUpAction = () => upAt = Clock.Time;
        using LogCapture cap = Log.Capture();
        float start = Clock.Time;
        cd.StartCountdown(3);
        // Four seconds pass for a countdown of three, which leaves room to catch a surplus report.
        // None comes for zero: the end is told by the time-up action alone.
        w.Step(40);
        Assert.Equal([(3u, 3u), (2u, 3u), (1u, 3u)], reports.Select(r => (r.Item1, r.Item2)));
        Assert.Equal(1f, reports[1].Item3 - reports[0].Item3, 3);
        // whole seconds, to the frame
        Assert.InRange(upAt!.Value - start, 3f - 1e-3f, 3.1f + 1e-3f);
        // Running out does not make the countdown inactive.
        Assert.True(cd.IsActive);
        Assert.True(cap.Has(LogLevel.Info, "count down: 3/3"));
    }

    [Fact]
    public void A_zero_countdown_times_up_at_once_and_extensions_count_only_while_active()
    {
        using var w = new TestWorld();
        CountDownMgr cd = new SceneObject("hub").AddComponent<CountDownMgr>();
        int updates = 0, ups = 0;
        cd.OnTimeCountDownUpdateAction = (_, _) => updates++;
        cd.OnTimeUpAction = () => ups++;
        // With length zero the time-up action runs inside StartCountdown, before any step, and no
        // update is reported.
        cd.StartCountdown(0);
        Assert.Equal((0, 1), (updates, ups));

        cd.StopCountdown();
        // The extension after a stop is ignored, so the update count stays at 0.
        cd.UpdateCountdownTime(10);
        Assert.Equal(0, updates);

        (uint left, uint total) last = default;
        cd.OnTimeCountDownUpdateAction = (l, t) => last = (l, t);
        cd.StartCountdown(5);
        w.Step(11);   // 1.1 s: 4 left after the second report
        // The extension reports at once, with no step after it: the total grows from 5 to 15 and
        // 13 are left.
        cd.UpdateCountdownTime(10);
        Assert.Equal((13u, 15u), last);
    }

    /// <summary>
    /// Ten frames of 0.1 s make one second, so each expected value is either 0 or 1. GameTime
    /// advances only in Running, while InGameTime also advances in Ready, GameOverWaiting and
    /// GameOver.
    /// </summary>
    [Theory]
    [InlineData(GameState.Awake, 0f, 0f)]
    [InlineData(GameState.Pause, 0f, 0f)]
    [InlineData(GameState.Running, 1f, 1f)]
    [InlineData(GameState.Ready, 0f, 1f)]
    [InlineData(GameState.GameOverWaiting, 0f, 1f)]
    [InlineData(GameState.GameOver, 0f, 1f)]
    public void Level_clocks_advance_by_state(GameState state, float game, float inGame)
    {
        using var w = new TestWorld(frameTime: 0.1f);
        TimeMgr t = new SceneObject("hub").AddComponent<TimeMgr>();
        ((IGameStateNotifiable)t).GameStateUpdate(GameState.Awake, state);
        w.Step(10);
        Assert.Equal(game, t.GameTime, 3);
        Assert.Equal(inGame, t.InGameTime, 3);
    }
}
