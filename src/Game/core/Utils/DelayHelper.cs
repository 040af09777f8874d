using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Delayed calls on real time, whatever the time scale.</summary>
public static class DelayHelper
{
    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="duration"/> real seconds.</summary>
    public static async void DelayAsync(Action action, float duration)
    {
        SynchronizationContext? main = World.Current?.SyncContext ?? SynchronizationContext.Current;
        await Task.Delay((int)(duration * 1000f)).ConfigureAwait(false);
        void Run(object? _)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (main != null) main.Post(Run, null);
        else Run(null);
    }

    /// <summary>The same through the tweening library: a tween of 0 to 1 over <paramref name="duration"/> (nothing calls it).</summary>
    public static void DelayTween(Action action, float duration) => Vantor.Engine.Tweening.Tweens.Delay(duration, action);
}
