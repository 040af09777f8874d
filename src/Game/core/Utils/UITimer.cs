using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>A per-second countdown value for UI labels.</summary>
public sealed class UITimer
{
    public double Time;

    public void Init(double t)
    {
        Time = t > 0 ? t + 1 : t;
        Log.InfoFormat("zaq UITimer {0} ", Time);
    }

    public bool IsEnable => Time > 0;

    /// <summary>Call once a second; true exactly when the countdown just reached 0.</summary>
    public bool SecUpdate()
    {
        if (!(Time > 0)) return false;
        Time = Math.Max(0, Time - 1);
        return Time == 0;
    }

    public string SimpleTimeStr => TimeUtil.SecToTimeStr(Time);
}
