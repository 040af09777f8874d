using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Brings the completion of an outside service's task back to the main thread.</summary>
public static class MainThread
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has finished
    /// (in the frame after, at the earliest). Without a running world it runs where the task finishes.
    /// An exception from the continuation is logged.
    /// </summary>
    public static void ContinueWith<T>(T task, Action<T> continuation) where T : Task
    {
        MainThreadContext? context = World.Current?.SyncContext;
        task.ContinueWith(_ =>
        {
            if (context != null) context.Post(_ => Run(task, continuation), null);
            else Run(task, continuation);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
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
