using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Brings the completion of an outside service's task back to the main thread.</summary>
public static class MainThread
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has finished
    /// (in the first frame after, at the earliest). Without a running world it runs where the task finishes.
    /// An exception from the continuation is logged.
    /// </summary>
    public static void ContinueWith<T>(T task, Action<T> continuation) where T : Task
    {
        MainThreadContext? context = World.Current?.SyncContext;
        if (context == null)
        {
            task.ContinueWith(_ => Run(task, continuation), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return;
        }
        // looked at once a frame on the main thread, so the continuation runs in the first frame after the
        // task is done, whichever thread finished it
        void Check(object? _)
        {
            if (task.IsCompleted) Run(task, continuation);
            else context.Post(Check, null);
        }
        context.Post(Check, null);
    }

    private static void Run<T>(T task, Action<T> continuation) where T : Task
    {
        try
        {
            continuation(task);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
