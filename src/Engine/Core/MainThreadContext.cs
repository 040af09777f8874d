using System.Collections.Concurrent;

namespace Vantor.Engine;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread runs on the main thread when
/// the frame loop pumps it (once a frame), so <c>await</c> in game code resumes on the main thread. It
/// never hands work to a pool thread: once its world has ended, posted work is dropped, and a send from
/// another thread fails instead of waiting for a frame that will not come.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;
    private readonly ManualResetEventSlim _ended = new(false);
    private volatile bool _closed;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int Pending => _queue.Count;

    /// <summary>True once its world has ended: nothing posted runs any more.</summary>
    public bool IsClosed => _closed;

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The world ended: drops what is queued and everything posted from now on.</summary>
    internal void Close()
    {
        _closed = true;
        _queue.Clear();
        _ended.Set();
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        if (_closed) return;
        _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        if (_closed) throw Ended();
        using var done = new ManualResetEventSlim(false);
        Exception? error = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        WaitHandle.WaitAny([done.WaitHandle, _ended.WaitHandle]);
        if (!done.IsSet) throw Ended();
        if (error != null) throw new AggregateException(error);
    }

    private static InvalidOperationException Ended() => new("Work was sent to the main thread of a world that has ended.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work queued before this call; work queued while it runs waits for the next pump.</summary>
    public void Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out (SendOrPostCallback cb, object? state) item); i++)
        {
            try
            {
                item.cb(item.state);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
