namespace Vantor.Utils;

/// <summary>Work on a worker thread with a callback on the main thread (see <see cref="MainThread.ContinueWith"/>).</summary>
public static class TaskAsyncHelper
{
    /// <summary>Runs <paramref name="function"/> on a worker thread; its failure is logged, else the callback runs.</summary>
    public static void RunAsync(Action function, Action? callback) =>
        MainThread.ContinueWith(Task.Run(function), t =>
        {
            t.GetAwaiter().GetResult();
            callback?.Invoke();
        });

    public static void RunAsync<T>(Func<T> function, Action<T>? callback) =>
        MainThread.ContinueWith(Task.Run(function), t =>
        {
            T result = t.GetAwaiter().GetResult();
            callback?.Invoke(result);
        });
}
