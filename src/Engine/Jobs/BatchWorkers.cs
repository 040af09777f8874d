namespace Vantor.Engine;

/// <summary>
/// Long-lived worker threads of one world for work split into numbered parts (the job runner's chunks). The
/// calling thread works too and returns when every part is done; a run allocates nothing. The threads end
/// with the world.
/// </summary>
internal sealed class BatchWorkers : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _start = new(0);
    // made up front: a lazily made wait object would allocate the first time a run has to wait
    private readonly object _done = new();
    private readonly object _running = new();
    private Action<int>? _work;
    private int _count;
    private int _next;
    private int _helping;
    private Exception? _failure;
    private volatile bool _stopping;

    private BatchWorkers(int helpers)
    {
        _threads = new Thread[Math.Max(0, helpers)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Name = "Job worker " + (i + 1) };
            _threads[i].Start();
        }
    }

    /// <summary>The running world's workers (one fewer than the processors), made on first use.</summary>
    public static BatchWorkers Require()
    {
        World w = World.RequireFor(nameof(JobRunner));
        return w.Services.GetOrCreate<BatchWorkers, int>(Environment.ProcessorCount - 1, static n => new BatchWorkers(n));
    }

    public int HelperCount => _threads.Length;

    /// <summary>Runs <paramref name="work"/> for parts 0 to <paramref name="count"/> - 1 across the workers and this thread.</summary>
    public void Run(int count, Action<int> work)
    {
        if (count <= 0) return;
        lock (_running)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            int helpers = Math.Min(_threads.Length, count - 1);
            _work = work;
            _count = count;
            _failure = null;
            _helping = helpers;
            Volatile.Write(ref _next, -1);
            if (helpers > 0) _start.Release(helpers);
            Drain();
            // every helper released for this run finishes before the next can start
            if (helpers > 0)
            {
                lock (_done)
                {
                    while (Volatile.Read(ref _helping) > 0) Monitor.Wait(_done);
                }
            }
            _work = null;
            if (_failure != null) throw new AggregateException(_failure);
        }
    }

    private void Drain()
    {
        Action<int> work = _work!;
        int i;
        while ((i = Interlocked.Increment(ref _next)) < _count)
        {
            try
            {
                work(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
        }
    }

    private void Loop()
    {
        while (true)
        {
            _start.Wait();
            if (_stopping) return;
            Drain();
            if (Interlocked.Decrement(ref _helping) == 0)
            {
                lock (_done) Monitor.PulseAll(_done);
            }
        }
    }

    public void Dispose()
    {
        lock (_running)
        {
            if (_stopping) return;
            _stopping = true;
            _start.Release(_threads.Length);
        }
        foreach (Thread t in _threads) t.Join();
        _start.Dispose();
    }
}
