/*
 * Checks the time texts, the two timers, the Unix time stamp and the delayed calls. UITimer and
 * DelayHelper follow the real clock and go on while the time scale is 0, whereas the countdown
 * Timer follows scaled time. The frame time of the TestWorld is fixed, so due times are checked as
 * frame numbers.
 */
using Vantor.Engine;
using Vantor.Utils;
using Xunit;
using Timer = Assets.Scripts.Utils.Timer;

namespace Vantor.Game.Tests.Core;

public class TimeHelperTests
{
    /// <summary>
    /// At most two units are shown, starting with the largest that is not zero: with hours present
    /// the 3 seconds are dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 7, "07s")]
    [InlineData(1, 2, 3, "01h 02m")]
    [InlineData(0, 12, 5, "12m 05s")]
    public void Simple_time_strings(int h, int m, int s, string expected) => Assert.Equal(expected, TimeUtil.TimeToSimpleStr(h, m, s));

    [Fact]
    public void Day_is_dropped_in_the_simple_form_and_unprinted_in_the_long_form()
    {
        // 90061 is 86400 + 3600 + 60 + 1, that is one day, one hour, one minute and one second;
        // the text keeps only the hour and the minute.
        Assert.Equal("01h 01m", TimeUtil.SecToTimeStr(90061));
        Assert.Equal("02:05h", TimeUtil.TimeToStr(2, 5, 0, 0));
    }

    [Fact]
    public void UITimer_adds_a_second_on_init()
    {
        var t = new UITimer();
        t.Init(3);
        // Init(3) needs four calls because of the added second. The end is reported by one call
        // only, so a fifth answers false again.
        Assert.Equal([false, false, false, true], [t.SecUpdate(), t.SecUpdate(), t.SecUpdate(), t.SecUpdate()]);
        Assert.False(t.SecUpdate());
    }

    [Fact]
    public void UITimer_counts_the_real_seconds_of_the_world_while_game_time_is_frozen()
    {
        using var w = new TestWorld(frameTime: 0.25f);
        Clock.Scale = 0f;
        var t = new UITimer();
        t.Init(2);
        var reached = new List<int>();
        for (int frame = 1; frame <= 16; frame++)
        {
            w.Step();
            if (t.Update()) reached.Add(frame);
        }
        // 2 + 1 seconds: reached once, in the twelfth frame of a quarter second
        Assert.Equal([12], reached);
        Assert.False(t.IsEnable);
    }

    [Fact]
    public void Unix_time_stamp_honours_the_developer_offset()
    {
        using var w = new TestWorld();
        long now = Vantor.Utils.Time.GetUnixTimeStamp(true);
        Vantor.Utils.Time.debug_add_secs = 3600;
        long ahead = Vantor.Utils.Time.GetUnixTimeStamp(true);
        // The two readings may fall on either side of a second of the system clock, so one second
        // of play is allowed around 3600.
        Assert.InRange(ahead - now, 3599, 3601);
    }

    [Fact]
    public void Countdown_ticks_each_scaled_second_then_times_up_and_update_to_zero_stops_silently()
    {
        using var w = new TestWorld(frameTime: 0.25f);
        Timer t = new SceneObject("t").AddComponent<Timer>();
        var updates = new List<uint>();
        int up = 0;
        t.OnTimeUpdate = (a, _) => updates.Add(a);
        t.OnTimeUp = () => up++;
        t.StartCountdown(3);
        w.Step(16);
        // The first value is reported when the countdown starts. Reaching zero calls OnTimeUp and
        // is not reported as an update, so no 0 appears in the list.
        Assert.Equal([3u, 2u, 1u], updates);
        Assert.Equal(1, up);
        Assert.False(t.IsActive);

        // With a handler in place, a wrongly reported end would raise the count to 2.
        t.OnTimeUp = () => up++;
        t.StartCountdown(5);
        // Taking off all 5 seconds ends the countdown at once, but without OnTimeUp; 30 more
        // frames prove that nothing follows.
        t.UpdateCountdownTime(-5);
        w.Step(30);
        Assert.Equal(1, up);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Delay_async_runs_on_the_main_thread_inside_a_frame_once_the_real_clock_is_there_while_paused()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        Clock.Scale = 0f;
        var ran = new List<(string name, int frame, bool inFrame, int thread)>();
        void Mark(string name) => ran.Add((name, Clock.FrameCount, w.Host.World.InFrame, Environment.CurrentManagedThreadId));
        DelayHelper.DelayAsync(() => Mark("later"), 0.35f);
        DelayHelper.DelayAsync(() => throw new InvalidOperationException("boom"), 0.1f);
        DelayHelper.DelayAsync(() => Mark("first"), 0.1f);
        DelayHelper.DelayAsync(() => Mark("now"), 0f);
        using LogCapture cap = Log.Capture();
        w.Step(5);
        // Calls due in the same frame run in the order they were asked for, so first comes before
        // now although its delay is longer. 0.35 s is passed in the fourth frame of 0.1 s, and a
        // delay of 0 still waits for a frame.
        Assert.Equal([("first", 1), ("now", 1), ("later", 4)], ran.Select(r => (r.name, r.frame)));
        Assert.All(ran, r => Assert.True(r.inFrame && r.thread == Environment.CurrentManagedThreadId));
        // a failing call is logged; the others still ran
        Assert.True(cap.HasContaining("boom"));
    }
}
