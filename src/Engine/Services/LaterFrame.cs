namespace Vantor.Engine.Services;

/// <summary>
/// Runs work on the main thread in a later frame than the one that asked for it. Without a running world
/// the work runs on a pool thread, still never inside the caller's call.
/// </summary>
public static class LaterFrame
{
    public static void Post(Action work)
    {
        World? world = World.Current;
        if (world == null)
        {
            ThreadPool.QueueUserWorkItem(_ => Run(work));
            return;
        }
        int askedAt = Clock.FrameCount;
        MainThreadContext context = world.SyncContext;
        void Attempt(object? _)
        {
            // the main-thread queue is pumped in the middle of the frame, so work posted early in a frame
            // would otherwise run in that same frame
            if (Clock.FrameCount == askedAt) context.Post(Attempt, null);
            else Run(work);
        }
        context.Post(Attempt, null);
    }

    /// <summary>A task completed with <paramref name="result"/> in a later frame.</summary>
    public static Task<T> Complete<T>(Func<T> result)
    {
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try
            {
                tcs.SetResult(result());
            }
            catch (Exception e)
            {
                tcs.SetException(e);
            }
        });
        return tcs.Task;
    }

    private static void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>Whether an outside service can be used, or why not.</summary>
public enum DependencyStatus
{
    Available,
    Missing,
    Disabled,
    UpdateRequired,
    /// <summary>Not available for another reason (also the value before any check).</summary>
    Other,
}

/// <summary>
/// The calls a test double has accepted and not yet answered. Doubles never answer inside the call;
/// the test runs <see cref="RunAll"/> (or <see cref="RunNext"/>) when it wants the answers to arrive.
/// </summary>
public sealed class PendingCalls
{
    private readonly Queue<(string name, Action answer)> _queue = new();
    private readonly object _lock = new();

    public int Count
    {
        get { lock (_lock) return _queue.Count; }
    }

    public IReadOnlyList<string> Names
    {
        get { lock (_lock) return _queue.Select(q => q.name).ToArray(); }
    }

    public void Add(string name, Action answer)
    {
        lock (_lock) _queue.Enqueue((name, answer));
    }

    /// <summary>Answers the oldest pending call; false when none is pending.</summary>
    public bool RunNext()
    {
        (string name, Action answer) item;
        lock (_lock)
        {
            if (_queue.Count == 0) return false;
            item = _queue.Dequeue();
        }
        item.answer();
        return true;
    }

    /// <summary>Answers every pending call, including those that the answers themselves add; returns how many ran.</summary>
    public int RunAll()
    {
        int n = 0;
        while (n < 100_000 && RunNext()) n++;
        return n;
    }
}
