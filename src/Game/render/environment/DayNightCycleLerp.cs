using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>Hours on the 24-hour circle.</summary>
public static class DayNightCycleLerp
{
    /// <summary>How far <paramref name="currentTimePoint"/> has gone from the first point towards the second, forward on the circle (not clamped).</summary>
    public static float Lerp(float timePoint1, float timePoint2, float currentTimePoint)
    {
        if (timePoint2 > timePoint1) return (currentTimePoint - timePoint1) / (timePoint2 - timePoint1);
        float t = currentTimePoint <= timePoint2 ? currentTimePoint + 24f : currentTimePoint;
        return (t - timePoint1) / (timePoint2 + 24f - timePoint1);
    }

    /// <summary>Whether the hour lies in the closed range, wrapping past midnight when <paramref name="begin"/> is after <paramref name="end"/>.</summary>
    public static bool WithinRange(float currentTime, float begin, float end)
    {
        if (end >= begin) return begin <= currentTime && currentTime <= end;
        return (begin <= currentTime && currentTime <= 24f) || (0f <= currentTime && currentTime <= end);
    }

    /// <summary>The plain closed range, no wrap.</summary>
    public static bool WithinRange2(float currentTime, float begin, float end) => begin <= currentTime && currentTime <= end;

    /// <summary>Logs the four day-quarter mixes at an hour (a diagnostic).</summary>
    public static void TestLerpUpdate(float currentTime)
    {
        float t = currentTime;
        Log.Info("currentTime: " + t + "  Lerp1(20, 4):" + ((t <= 4f ? t + 24f : t) - 20f) * 0.125f);
        Log.Info("currentTime: " + t + "  Lerp2(4, 8),:" + (t - 4f) * 0.25f);
        Log.Info("currentTime: " + t + "  Lerp3(8, 16),:" + (t - 8f) * 0.125f);
        Log.Info("currentTime: " + t + "  Lerp4(16, 20):" + (t - 16f) * 0.25f);
    }
}
