using System.Diagnostics;

namespace Vantor.Engine;

/// <summary>
/// Real time as the world sees it: what real-time waits, delayed real-time calls and timers wait on. The
/// window host uses the machine's clock; the headless host steps it with its frames, so nothing headless
/// waits on the wall clock.
/// </summary>
public interface IRealClock
{
    /// <summary>Real seconds since the clock started.</summary>
    double Seconds { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemRealClock : IRealClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when told: the headless host advances it by each frame's time.</summary>
public sealed class SteppedRealClock : IRealClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds > 0) Seconds += seconds;
    }
}
