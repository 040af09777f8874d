namespace Vantor.Engine;

/// <summary>A job over an index range: <see cref="Execute"/> runs once per index, on any thread.</summary>
public interface IRangeJob
{
    void Execute(int index);
}

/// <summary>
/// Fills the inputs of a job's indices just before they run, on the calling thread, in index order: the chunks
/// already filled run on the workers while later ones are filled.
/// </summary>
public interface IRangePreparer
{
    /// <summary>Prepares indices <paramref name="from"/> to <paramref name="to"/> - 1; called with rising, adjoining ranges.</summary>
    void Prepare(int from, int to);
}

/// <summary>A job over a list of transforms: each index gets a copy of its transform's pose to change.</summary>
public interface ITransformJob
{
    void Execute(int index, ref TransformPose pose);
}

/// <summary>
/// The pose a transform job reads and writes: the world position and the local rotation. The runner copies it
/// in before the job and writes back, on the calling thread, only what the job changed.
/// </summary>
public struct TransformPose
{
    public Vector3 Position;
    public Quaternion LocalRotation;
}

/// <summary>The transforms of a transform job, in index order; slots may be empty (skipped by the job).</summary>
public sealed class TransformList
{
    private Transform?[] _items;

    public TransformList(int capacity = 16) => _items = new Transform?[Math.Max(1, capacity)];

    public int Length { get; private set; }

    public int Capacity => _items.Length;

    public Transform? this[int index]
    {
        get => (uint)index < (uint)Length ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));
        set
        {
            if ((uint)index >= (uint)Length) throw new ArgumentOutOfRangeException(nameof(index));
            _items[index] = value;
        }
    }

    /// <summary>Appends a transform, doubling the storage when full.</summary>
    public void Add(Transform? transform)
    {
        if (Length == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Length++] = transform;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Length);
        Length = 0;
    }
}

/// <summary>
/// Runs struct jobs across the world's long-lived workers and the calling thread, in chunks of indices, and
/// returns when every index is done. A job is copied into a holder kept per job type (made on the first run of
/// that type), so a run allocates nothing; the job's copy comes back through <c>ref</c> when it ends. Jobs
/// must not start jobs, and one index must touch only its own data. An exception of any index is rethrown,
/// wrapped, after all chunks ended.
/// </summary>
public sealed class JobRunner
{
    private readonly BatchWorkers _workers;
    private readonly Dictionary<Type, object> _holders = [];
    private readonly object _running = new();
    private TransformPose[] _poses = [];
    private TransformPose[] _posesIn = [];
    private bool[] _present = [];

    private JobRunner(BatchWorkers workers) => _workers = workers;

    /// <summary>The running world's runner, made on first use.</summary>
    public static JobRunner Require()
    {
        World w = World.RequireFor(nameof(JobRunner));
        return w.Services.GetOrCreate<JobRunner, BatchWorkers>(BatchWorkers.Require(), static b => new JobRunner(b));
    }

    /// <summary>Threads that run chunks, the calling one included.</summary>
    public int ThreadCount => _workers.HelperCount + 1;

    /// <summary>
    /// Indices per chunk for <paramref name="count"/> indices: about four chunks per thread, never fewer than
    /// <paramref name="minPerChunk"/> indices.
    /// </summary>
    public int ChunkSize(int count, int minPerChunk)
    {
        int parts = ThreadCount * 4;
        return Math.Max(Math.Max(1, minPerChunk), (count + parts - 1) / parts);
    }

    /// <summary>Runs <paramref name="job"/> for indices 0 to <paramref name="count"/> - 1.</summary>
    /// <param name="job">the work, run on each chunk of indices</param>
    /// <param name="count">how many indices</param>
    /// <param name="minPerChunk">the fewest indices a chunk takes</param>
    /// <param name="useWorkers">False runs every chunk on the calling thread (for comparison and debugging).</param>
    public void Run<T>(ref T job, int count, int minPerChunk = 32, bool useWorkers = true) where T : struct, IRangeJob =>
        Run(ref job, count, null, minPerChunk, useWorkers);

    /// <summary>
    /// Runs <paramref name="job"/> for indices 0 to <paramref name="count"/> - 1, each chunk once
    /// <paramref name="preparer"/> has prepared it on this thread (see <see cref="IRangePreparer"/>).
    /// </summary>
    public void Run<T>(ref T job, int count, IRangePreparer? preparer, int minPerChunk = 32, bool useWorkers = true) where T : struct, IRangeJob
    {
        if (count <= 0) return;
        Complete();
        lock (_running)
        {
            Holder<T> h = HolderFor<T>();
            h.Job = job;
            h.Count = count;
            h.Chunk = ChunkSize(count, minPerChunk);
            h.Preparer = preparer;
            try
            {
                Spread(h.Chunk, count, h.RunChunk, useWorkers, preparer == null ? null : h.PrepareChunk);
                job = h.Job;
            }
            finally
            {
                h.Job = default;
                h.Preparer = null;
            }
        }
    }

    /// <summary>
    /// Copies the pose of each of the first <paramref name="count"/> transforms in, runs <paramref name="job"/>
    /// for each present one (empty or destroyed slots are skipped), and writes changed poses back on this thread.
    /// </summary>
    public void Run<T>(ref T job, TransformList transforms, int count, int minPerChunk = 32, bool useWorkers = true) where T : struct, ITransformJob =>
        RunBlock(ref job, transforms, 0, count, minPerChunk, useWorkers);

    /// <summary>
    /// As the other overload, for the <paramref name="count"/> transforms from index <paramref name="from"/> (the
    /// job is given their indices in the list): a long list can be moved in blocks that stay in the cache.
    /// </summary>
    public void RunBlock<T>(ref T job, TransformList transforms, int from, int count, int minPerChunk, bool useWorkers) where T : struct, ITransformJob
    {
        ArgumentNullException.ThrowIfNull(transforms);
        if (from < 0 || count < 0 || count > transforms.Length - from) throw new ArgumentOutOfRangeException(nameof(count), "The count exceeds the transform array.");
        if (count == 0) return;
        Complete();
        int end = from + count;
        lock (_running)
        {
            if (_poses.Length < end)
            {
                int n = Math.Max(end, _poses.Length * 2);
                _poses = new TransformPose[n];
                _posesIn = new TransformPose[n];
                _present = new bool[n];
            }
            for (int i = from; i < end; i++)
            {
                Transform? t = transforms[i];
                bool present = t != null && !t.IsDestroyed;
                _present[i] = present;
                _poses[i] = present ? new TransformPose { Position = t!.Position, LocalRotation = t.LocalRotation } : default;
                _posesIn[i] = _poses[i];
            }
            TransformHolder<T> h = HolderFor<TransformHolder<T>>(static () => new TransformHolder<T>());
            h.Job = job;
            h.From = from;
            h.Count = count;
            h.Chunk = ChunkSize(count, minPerChunk);
            h.Poses = _poses;
            h.Present = _present;
            try
            {
                Spread(h.Chunk, count, h.RunChunk, useWorkers);
                job = h.Job;
            }
            finally
            {
                h.Job = default;
                h.Poses = [];
                h.Present = [];
            }
            for (int i = from; i < end; i++)
            {
                if (!_present[i]) continue;
                Transform t = transforms[i]!;
                ref TransformPose p = ref _poses[i];
                ref TransformPose was = ref _posesIn[i];
                if (!p.Position.Equals(was.Position)) t.Position = p.Position;
                if (!p.LocalRotation.Equals(was.LocalRotation)) t.LocalRotation = p.LocalRotation;
            }
        }
    }

    /// <summary>
    /// Starts <paramref name="job"/> for indices 0 to <paramref name="count"/> - 1 on the workers and returns at once;
    /// <see cref="Complete"/> (or the next run) waits for it. The job reads only what stays unchanged until then.
    /// Without workers (or with <paramref name="useWorkers"/> false) it runs to the end before returning.
    /// </summary>
    public void Start<T>(ref T job, int count, int minPerChunk = 32, bool useWorkers = true) where T : struct, IRangeJob
    {
        Complete();
        if (count <= 0) return;
        if (!useWorkers || _workers.HelperCount == 0)
        {
            Run(ref job, count, null, minPerChunk, false);
            return;
        }
        Holder<T> h = HolderFor<T>();
        h.Job = job;
        h.Count = count;
        int parts = _workers.HelperCount * 4;
        h.Chunk = Math.Max(Math.Max(1, minPerChunk), (count + parts - 1) / parts);
        h.Preparer = null;
        _started = h;
        _workers.Start((count + h.Chunk - 1) / h.Chunk, h.RunChunk);
    }

    // the holder of the job started and not yet completed
    private IStartedJob? _started;

    /// <summary>Whether a started job has not been completed.</summary>
    public bool HasStarted => _started != null;

    /// <summary>Waits for the job <see cref="Start"/> began (this thread works its chunks left); nothing when none is under way.</summary>
    public void Complete()
    {
        if (_started is not { } h) return;
        _started = null;
        try
        {
            _workers.Wait();
        }
        finally
        {
            h.Forget();
        }
    }

    private interface IStartedJob
    {
        void Forget();
    }

    private void Spread(int chunk, int count, Action<int> runChunk, bool useWorkers, Action<int>? prepareChunk = null)
    {
        int chunks = (count + chunk - 1) / chunk;
        if (!useWorkers || chunks == 1 || _workers.HelperCount == 0)
        {
            Exception? failure = null;
            for (int c = 0; c < chunks; c++)
            {
                // as on the workers: a failed preparation prepares nothing more, and the chunks still run
                if (prepareChunk != null)
                {
                    try
                    {
                        prepareChunk(c);
                    }
                    catch (Exception e)
                    {
                        failure ??= e;
                        prepareChunk = null;
                    }
                }
                try
                {
                    runChunk(c);
                }
                catch (Exception e)
                {
                    failure ??= e;
                }
            }
            if (failure != null) throw new AggregateException(failure);
        }
        else
        {
            _workers.Run(chunks, runChunk, prepareChunk);
        }
    }

    private Holder<T> HolderFor<T>() where T : struct, IRangeJob => HolderFor(static () => new Holder<T>());

    private H HolderFor<H>(Func<H> make) where H : class
    {
        if (!_holders.TryGetValue(typeof(H), out object? h))
        {
            h = make();
            _holders.Add(typeof(H), h);
        }
        return (H)h;
    }

    private sealed class Holder<T> : IStartedJob where T : struct, IRangeJob
    {
        public void Forget()
        {
            Job = default;
            Preparer = null;
        }

        public T Job;
        public int Count, Chunk;
        public IRangePreparer? Preparer;
        public readonly Action<int> RunChunk;
        public readonly Action<int> PrepareChunk;

        public Holder()
        {
            RunChunk = Chunked;
            PrepareChunk = Prepared;
        }

        private void Prepared(int c) => Preparer!.Prepare(c * Chunk, Math.Min(Count, (c + 1) * Chunk));

        private void Chunked(int c)
        {
            int to = Math.Min(Count, (c + 1) * Chunk);
            for (int i = c * Chunk; i < to; i++) Job.Execute(i);
        }
    }

    private sealed class TransformHolder<T> where T : struct, ITransformJob
    {
        public T Job;
        public int From, Count, Chunk;
        public TransformPose[] Poses = [];
        public bool[] Present = [];
        public readonly Action<int> RunChunk;

        public TransformHolder() => RunChunk = Chunked;

        private void Chunked(int c)
        {
            int to = From + Math.Min(Count, (c + 1) * Chunk);
            for (int i = From + c * Chunk; i < to; i++)
            {
                if (Present[i]) Job.Execute(i, ref Poses[i]);
            }
        }
    }
}
