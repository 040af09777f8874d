/*
 * Formats time spans as short texts of at most two units and offers the local clock and the 1970
 * epoch as helpers.
 */
using System.Globalization;

namespace Vantor.Utils;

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
    /// Marking the epoch as UTC first makes ToLocalTime apply the zone offset, so at UTC+1 this is
    /// 01:00.
    /// </summary>
    public static DateTime LocalTime1970_01_01 => DateTime.SpecifyKind(Time1970_01_01, DateTimeKind.Utc).ToLocalTime();

    /// <summary>
    /// Zero stands for no time set; a negative value counts as set.
    /// </summary>
    public static bool IsTimeEnable(long longTime) => longTime != 0;

    /// <summary>
    /// For example, 3725 seconds is 1 h 2 min 5 s and gives "01h 02m".
    /// </summary>
    public static string SecToTimeStr(double sec) => ToTimeStr(TimeSpan.FromSeconds(sec), true);

    public static string ToTimeStr(TimeSpan span, bool isSimple) => isSimple
        ? TimeToSimpleStr(span.Hours, span.Minutes, span.Seconds)
        : TimeToStr(span.Days, span.Hours, span.Minutes, span.Seconds);

    public static string TimeToSimpleStr(int hours, int mins, int seconds)
    {
        // Starts at the largest unit that is not zero, so seconds appear only below one hour.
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
