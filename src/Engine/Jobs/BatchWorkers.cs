namespace Vantor.Engine;

/// <summary>
/// Long-lived worker threads of one world for work split into numbered parts (the job runner's chunks). The
/// calling thread works too and returns as soon as every part is done: it does not wait for workers that are
/// slow to wake, and such a worker, waking after its run ended, finds the run over and goes back to sleep. A run
/// allocates nothing. The threads end with the world.
/// </summary>
internal sealed class BatchWorkers : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _start = new(0);
    // made up front: a lazily made wait object would allocate the first time a run has to wait
    private readonly object _done = new();
    private readonly object _running = new();
    private Action<int>? _work;
    // one word for the whole run: its number (24 bits), its part count (20 bits) and the next part (20 bits),
    // claimed together, so a worker that wakes late can never take a part of a later run
    private long _ticket;
    private int _generation;
    private int _completed;
    private Exception? _failure;
    private volatile bool _stopping;

    /// <summary>Parts a run may have at most.</summary>
    public const int MaxParts = (1 << 20) - 1;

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
        if (count > MaxParts) throw new ArgumentOutOfRangeException(nameof(count), "A run has at most " + MaxParts + " parts.");
        lock (_running)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            int helpers = Math.Min(_threads.Length, count - 1);
            _generation = (_generation + 1) & 0xFFFFFF;
            _work = work;
            _failure = null;
            Volatile.Write(ref _completed, 0);
            // the exchange is a full fence: a worker that sees the new ticket sees this run's work
            Interlocked.Exchange(ref _ticket, ((long)_generation << 40) | ((long)count << 20));
            if (helpers > 0) _start.Release(helpers);
            Drain();
            if (Volatile.Read(ref _completed) < count)
            {
                lock (_done)
                {
                    while (Volatile.Read(ref _completed) < count) Monitor.Wait(_done);
                }
            }
            _work = null;
            if (_failure != null) throw new AggregateException(_failure);
        }
    }

    private void Drain()
    {
        while (true)
        {
            long t = Volatile.Read(ref _ticket);
            int count = (int)((t >> 20) & MaxParts);
            int index = (int)(t & MaxParts);
            if (index >= count) return;
            Action<int>? work = Volatile.Read(ref _work);
            if (work == null) return;
            // taking the part proves the run is still on, so the work read above is this run's
            if (Interlocked.CompareExchange(ref _ticket, t + 1, t) != t) continue;
            try
            {
                work(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            if (Interlocked.Increment(ref _completed) == count)
            {
                lock (_done) Monitor.PulseAll(_done);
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
