namespace Vantor.Utils;

/// <summary>Delayed calls on real time, whatever the time scale.</summary>
public static class DelayHelper
{
    /// <summary>
    /// Runs <paramref name="action"/> on the main thread, inside a frame, once <paramref name="duration"/> real
    /// seconds of the running world have passed; an exception from it is logged.
    /// </summary>
    public static void DelayAsync(Action action, float duration) => RealTimeCalls.Get(nameof(DelayHelper)).Add(duration, action);

    /// <summary>The same through the tweening library: a tween of 0 to 1 over <paramref name="duration"/> (nothing calls it).</summary>
    public static void DelayTween(Action action, float duration) => Vantor.Engine.Tweening.Tweens.Delay(duration, action);
}
