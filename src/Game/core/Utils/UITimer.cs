using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>
/// A per-second countdown value for UI labels. <see cref="SecUpdate"/> counts one second;
/// <see cref="Update"/>, called as often as wanted (each frame), counts the whole seconds of the running
/// world's real clock passed since <see cref="Init"/>.
/// </summary>
public sealed class UITimer
{
    public double Time;

    // the real-clock time up to which seconds were counted; NaN before the first count
    private double _countedUpTo = double.NaN;

    public void Init(double t)
    {
        Time = t > 0 ? t + 1 : t;
        _countedUpTo = World.Current?.RealClock.Seconds ?? double.NaN;
        Log.InfoFormat("zaq UITimer {0} ", Time);
    }

    public bool IsEnable => Time > 0;

    /// <summary>Call once a second; true exactly when the countdown just reached 0.</summary>
    public bool SecUpdate()
    {
        if (!(Time > 0)) return false;
        Time = System.Math.Max(0, Time - 1);
        return Time == 0;
    }

    /// <summary>Counts every whole real second passed since the last count; true when the countdown just reached 0.</summary>
    public bool Update()
    {
        double now = World.RequireFor(nameof(UITimer)).RealClock.Seconds;
        if (double.IsNaN(_countedUpTo))
        {
            _countedUpTo = now;
            return false;
        }
        bool reached = false;
        while (now - _countedUpTo >= 1.0 - 1e-9)
        {
            _countedUpTo += 1.0;
            reached |= SecUpdate();
        }
        return reached;
    }

    public string SimpleTimeStr => TimeUtil.SecToTimeStr(Time);
}
