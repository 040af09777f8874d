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
    // one wake signal per worker: a shared semaphore wakes its waiters one after another, each taking its lock
    private readonly SemaphoreSlim[] _wake;
    // workers woken for the current run; each wakes two more on waking (see Loop), so a run's wake-ups spread as a
    // tree instead of queueing on this thread
    private int _helpers;
    // made up front: a lazily made wait object would allocate the first time a run has to wait
    private readonly object _done = new();
    private readonly object _running = new();
    private Action<int>? _work;
    // one word for the whole run: its number (24 bits), its part count (20 bits) and the next part (20 bits),
    // claimed together, so a worker that wakes late can never take a part of a later run
    private long _ticket;
    private int _generation;
    private int _completed;
    // parts below this may be taken: all of them, or those the calling thread has prepared so far
    private int _published;
    private Exception? _failure;
    private volatile bool _stopping;

    /// <summary>Parts a run may have at most.</summary>
    public const int MaxParts = (1 << 20) - 1;

    private BatchWorkers(int helpers)
    {
        _threads = new Thread[Math.Max(0, helpers)];
        _wake = new SemaphoreSlim[_threads.Length];
        for (int i = 0; i < _threads.Length; i++) _wake[i] = new SemaphoreSlim(0);
        for (int i = 0; i < _threads.Length; i++)
        {
            int index = i;
            _threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = "Job worker " + (i + 1) };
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

    /// <summary>
    /// Runs <paramref name="work"/> for parts 0 to <paramref name="count"/> - 1 across the workers and this thread.
    /// With <paramref name="prepare"/>, this thread first calls it for each part in order and a part is worked
    /// only once prepared: the workers wake, and start on the first parts, while the later ones are prepared.
    /// </summary>
    public void Run(int count, Action<int> work, Action<int>? prepare = null)
    {
        if (count <= 0) return;
        if (count > MaxParts) throw new ArgumentOutOfRangeException(nameof(count), "A run has at most " + MaxParts + " parts.");
        Wait();
        lock (_running)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            int helpers = Math.Min(_threads.Length, count - 1);
            _generation = (_generation + 1) & 0xFFFFFF;
            _work = work;
            _failure = null;
            Volatile.Write(ref _completed, 0);
            Volatile.Write(ref _published, prepare == null ? count : 0);
            // the exchange is a full fence: a worker that sees the new ticket sees this run's work
            Interlocked.Exchange(ref _ticket, ((long)_generation << 40) | ((long)count << 20));
            Volatile.Write(ref _helpers, helpers);
            WakeFrom(-1, helpers);
            if (prepare != null) Prepare(count, prepare);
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

    /// <summary>
    /// Starts <paramref name="work"/> for parts 0 to <paramref name="count"/> - 1 on the workers alone and returns at
    /// once: this thread goes on with its own work until <see cref="Wait"/>, which works the parts left and returns
    /// when all are done. A run started while one is under way waits for that one first.
    /// </summary>
    public void Start(int count, Action<int> work)
    {
        if (count <= 0) return;
        if (count > MaxParts) throw new ArgumentOutOfRangeException(nameof(count), "A run has at most " + MaxParts + " parts.");
        Wait();
        lock (_running)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            int helpers = Math.Min(_threads.Length, count);
            _generation = (_generation + 1) & 0xFFFFFF;
            _work = work;
            _failure = null;
            Volatile.Write(ref _completed, 0);
            Volatile.Write(ref _published, count);
            Interlocked.Exchange(ref _ticket, ((long)_generation << 40) | ((long)count << 20));
            Volatile.Write(ref _helpers, helpers);
            _startedCount = count;
            WakeFrom(-1, helpers);
        }
    }

    // parts of the run started and not yet waited for; 0 when none is under way
    private int _startedCount;

    /// <summary>Whether a started run has not been waited for.</summary>
    public bool Started => _startedCount > 0;

    /// <summary>Works what is left of the started run with the workers and returns when every part is done.</summary>
    public void Wait()
    {
        int count = _startedCount;
        if (count == 0) return;
        lock (_running)
        {
            _startedCount = 0;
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

    // a failed preparation ends the preparing; the parts left are still published so that the run ends
    private void Prepare(int count, Action<int> prepare)
    {
        for (int p = 0; p < count; p++)
        {
            try
            {
                prepare(p);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
                break;
            }
            Volatile.Write(ref _published, p + 1);
        }
        Volatile.Write(ref _published, count);
    }

    private void Drain()
    {
        var spinner = new SpinWait();
        while (true)
        {
            long t = Volatile.Read(ref _ticket);
            int count = (int)((t >> 20) & MaxParts);
            int index = (int)(t & MaxParts);
            if (index >= count) return;
            // not prepared yet (or a later run's count, read after this run's ticket: the exchange below fails then)
            if (index >= Volatile.Read(ref _published))
            {
                spinner.SpinOnce(-1);
                continue;
            }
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

    // this thread (-1) wakes workers 0 and 1, worker i wakes 2i + 2 and 2i + 3
    private void WakeFrom(int index, int helpers)
    {
        int first = 2 * index + 2;
        if (first < helpers) _wake[first].Release();
        if (first + 1 < helpers) _wake[first + 1].Release();
    }

    private void Loop(int index)
    {
        while (true)
        {
            _wake[index].Wait();
            if (_stopping) return;
            // a worker that wakes late may wake others for a run already over: they find nothing and sleep again
            WakeFrom(index, Volatile.Read(ref _helpers));
            Drain();
        }
    }

    public void Dispose()
    {
        try
        {
            Wait();
        }
        catch (AggregateException)
        {
            // the run's failure was the run's to report
        }
        lock (_running)
        {
            if (_stopping) return;
            _stopping = true;
            foreach (SemaphoreSlim s in _wake) s.Release();
        }
        foreach (Thread t in _threads) t.Join();
        foreach (SemaphoreSlim s in _wake) s.Dispose();
    }
}
