using System.Globalization;
using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>The game's wall clock, with a developer offset.</summary>
public static class Time
{
    public static double debug_add_secs;
    public static bool isUseLocalTime = true;

    public static DateTime GetRealDateTime() => DateTime.Now.AddSeconds(debug_add_secs);

    public static DateTime GetRealUTCDateTime() => DateTime.UtcNow.AddSeconds(debug_add_secs);

    public static long GetUnixTimeStamp(bool bflag)
    {
        TimeSpan span = GetRealUTCDateTime() - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        return (long)Math.Round(bflag ? span.TotalSeconds : span.TotalMilliseconds, MidpointRounding.ToEven);
    }

    public static long GetLong(string key, long defaultValue)
    {
        string text = Preferences.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text)) return defaultValue;
        return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public static void SetLong(string key, long value) => Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));
}
