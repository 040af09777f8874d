using System.Globalization;
using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Utils;

/// <summary>The game's wall clock, with a developer offset of the running world.</summary>
public static class Time
{
    private sealed class Settings
    {
        public double AddSeconds;
        public bool UseLocalTime = true;
    }

    private static Settings Current => GameServices.Get<Settings>(nameof(Time));

    /// <summary>Seconds the developer panel moves the clock forward.</summary>
    public static double debug_add_secs
    {
        get => Current.AddSeconds;
        set => Current.AddSeconds = value;
    }

    public static bool isUseLocalTime
    {
        get => Current.UseLocalTime;
        set => Current.UseLocalTime = value;
    }

    public static DateTime GetRealDateTime() => DateTime.Now.AddSeconds(debug_add_secs);

    public static DateTime GetRealUTCDateTime() => DateTime.UtcNow.AddSeconds(debug_add_secs);

    public static long GetUnixTimeStamp(bool bflag)
    {
        TimeSpan span = GetRealUTCDateTime() - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        return (long)System.Math.Round(bflag ? span.TotalSeconds : span.TotalMilliseconds, MidpointRounding.ToEven);
    }

    public static long GetLong(string key, long defaultValue)
    {
        string text = Preferences.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text)) return defaultValue;
        // A stored text that is no number (hand-edited or damaged preferences) reads as the default.
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : defaultValue;
    }

    public static void SetLong(string key, long value) => Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));
}
