/*
 * Gathers helpers around time: delayed and background calls, the wall clock, short time texts and
 * a countdown for labels, plus a small callback list. The clock methods of Time add debug_add_secs
 * to the system time, so a change of that static field shows in the next reading. UITimer holds
 * its own remaining seconds, expects its owner to call Init and then SecUpdate once a second, and
 * formats through TimeUtil. DelayHelper and TaskAsyncHelper return nothing to wait on, so a caller
 * learns of completion only through the callback.
 */
using System.Collections;
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Delayed calls on real time, whatever the time scale.</summary>
public static class DelayHelper
{
    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="duration"/> real seconds.</summary>
    public static async void DelayAsync(Action action, float duration)
    {
        // Taken before the await, because the code after ConfigureAwait(false) may continue on a
        // pool thread where the caller's context is no longer current.
        SynchronizationContext? main = World.Current?.SyncContext ?? SynchronizationContext.Current;
        // Whole milliseconds, with the rest cut off: 1.5 becomes 1500 and 0.0019 becomes 1.
        await Task.Delay((int)(duration * 1000f)).ConfigureAwait(false);
        void Run(object? _)
        {
            // Nobody awaits this call, so an exception from action is logged here instead of
            // escaping into the context or the pool thread.
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        // With no context to post to, action runs on the thread that finished the delay.
        if (main != null) main.Post(Run, null);
        else Run(null);
    }

    /// <summary>The same through the tweening library: a tween of 0 to 1 over <paramref name="duration"/> (nothing calls it).</summary>
    public static void DelayTween(Action action, float duration) => Vantor.Engine.Tweening.Tweens.Delay(duration, action);
}

/// <summary>Work on a worker thread with a callback on the calling thread.</summary>
public static class TaskAsyncHelper
{
    public static async void RunAsync(Action function, Action? callback)
    {
        // The await keeps the caller's synchronization context, so the callback returns to it if
        // there is one and otherwise runs on a pool thread. It is reached only when function ends
        // without an exception.
        await Task.Run(function);
        callback?.Invoke();
    }

    public static async void RunAsync<T>(Func<T> function, Action<T>? callback)
    {
        T result = await Task.Run(function);
        callback?.Invoke(result);
    }
}

/// <summary>The game's wall clock, with a developer offset.</summary>
public static class Time
{
    public static double debug_add_secs;
    public static bool isUseLocalTime = true;

    public static DateTime GetRealDateTime() => DateTime.Now.AddSeconds(debug_add_secs);

    public static DateTime GetRealUTCDateTime() => DateTime.UtcNow.AddSeconds(debug_add_secs);

    public static long GetUnixTimeStamp(bool bflag)
    {
        // bflag selects seconds when true and milliseconds when false, and the developer offset is
        // included. A span of 2.5 seconds gives 2 (a half rounds to the even number) or 2500.
        TimeSpan span = GetRealUTCDateTime() - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        return (long)Math.Round(bflag ? span.TotalSeconds : span.TotalMilliseconds, MidpointRounding.ToEven);
    }

    public static long GetLong(string key, long defaultValue)
    {
        string text = Preferences.GetString(key, string.Empty);
        // A key that was never stored reads as empty text and so yields the default.
        if (string.IsNullOrEmpty(text)) return defaultValue;
        return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Stored as culture-independent decimal text, which covers the full range of long and is the
    /// form GetLong parses.
    /// </summary>
    public static void SetLong(string key, long value) => Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Time spans as short texts.</summary>
public static class TimeUtil
{
    public const string DayName = "d";
    public const string HourName = "h";
    public const string MinName = "m";
    public const string SecName = "s";

    public static DateTime NowTime => DateTime.Now;
    public static long NowTick => NowTime.Ticks;
    public static readonly DateTime Time1970_01_01 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    /// <summary>
    /// The constant has no time zone, so it is marked as UTC before the conversion; at UTC+2 the
    /// result is 02:00 on that day.
    /// </summary>
    public static DateTime LocalTime1970_01_01 => DateTime.SpecifyKind(Time1970_01_01, DateTimeKind.Utc).ToLocalTime();

    public static bool IsTimeEnable(long longTime) => longTime != 0;

    public static string SecToTimeStr(double sec) => ToTimeStr(TimeSpan.FromSeconds(sec), true);

    public static string ToTimeStr(TimeSpan span, bool isSimple) => isSimple
        ? TimeToSimpleStr(span.Hours, span.Minutes, span.Seconds)
        : TimeToStr(span.Days, span.Hours, span.Minutes, span.Seconds);

    public static string TimeToSimpleStr(int hours, int mins, int seconds)
    {
        // Shows the two largest units and drops the rest: 1, 5, 9 gives "01h 05m", 0, 5, 9 gives
        // "05m 09s" and 0, 0, 9 gives "09s".
        if (hours > 0) return string.Format(CultureInfo.InvariantCulture, "{0:D2}{1} {2:D2}{3}", hours, HourName, mins, MinName);
        if (mins > 0) return string.Format(CultureInfo.InvariantCulture, "{0:D2}{1} {2:D2}{3}", mins, MinName, seconds, SecName);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}{1}", seconds, SecName);
    }

    public static string TimeToStr(int days, int hours, int mins, int seconds)
    {
        if (days > 0) return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{2:D2}{3}", days, DayName, hours, HourName);
        return TimeToSimpleStr(hours, mins, seconds);
    }
}

/// <summary>A per-second countdown value for UI labels.</summary>
public sealed class UITimer
{
    public double Time;

    public void Init(double t)
    {
        // The extra second lets the first SecUpdate show the full value: Init(3) stores 4, and the
        // calls then leave 3, 2, 1 and 0. Zero or less is kept as it is, which leaves the timer
        // disabled.
        Time = t > 0 ? t + 1 : t;
        Log.InfoFormat("zaq UITimer {0} ", Time);
    }

    public bool IsEnable => Time > 0;

    /// <summary>Call once a second; true exactly when the countdown just reached 0.</summary>
    public bool SecUpdate()
    {
        if (!(Time > 0)) return false;
        // The clamp turns a fractional rest such as 0.4 into exactly 0, which the comparison below
        // relies on.
        Time = Math.Max(0, Time - 1);
        return Time == 0;
    }

    public string SimpleTimeStr => TimeUtil.SecToTimeStr(Time);
}

/// <summary>A plain list of callbacks.</summary>
public sealed class Messaging<T>
{
    private readonly List<T> _callbacks = [];

    public void Register(T callback) => _callbacks.Add(callback);

    /// <summary>
    /// Removes the first equal entry only, so a callback registered twice stays once; an unknown
    /// one is ignored.
    /// </summary>
    public void Unregister(T callback) => _callbacks.Remove(callback);

    /// <summary>
    /// Hands out the live list, not a copy: a Register or Unregister during a foreach over it makes
    /// the enumeration throw.
    /// </summary>
    public List<T> GetCallbacks() => _callbacks;
}
