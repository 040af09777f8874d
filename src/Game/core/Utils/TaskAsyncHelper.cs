namespace Vantor.Utils;

/// <summary>Work on a worker thread with a callback on the calling thread.</summary>
public static class TaskAsyncHelper
{
    public static async void RunAsync(Action function, Action? callback)
    {
        await Task.Run(function);
        callback?.Invoke();
    }

    public static async void RunAsync<T>(Func<T> function, Action<T>? callback)
    {
        T result = await Task.Run(function);
        callback?.Invoke(result);
    }
}
