using Vantor.Engine;

namespace Vantor.Weapon.Entity;

/// <summary>Milliseconds of the world's real clock since the last restart: independent of frame rate and time scale.</summary>
public sealed class WeaponStopwatch
{
    private double _start;

    public WeaponStopwatch() => Restart();

    private static double Now => World.Current?.RealClock.Seconds ?? 0d;

    public void Restart() => _start = Now;

    public long ElapsedMilliseconds => (long)Math.Floor((Now - _start) * 1000d + 1e-6);
}
