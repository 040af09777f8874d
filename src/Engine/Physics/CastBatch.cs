namespace Vantor.Engine;

/// <summary>One ray of a batch: one hit (the nearest) per command.</summary>
public struct RaycastCommand
{
    public Vector3 From;
    public Vector3 Direction;
    public float Distance;
    public int LayerMask;
    public TriggerQuery Triggers;

    public RaycastCommand(Vector3 from, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default)
    {
        From = from;
        Direction = direction;
        Distance = distance;
        LayerMask = layerMask;
        Triggers = triggers;
    }
}

/// <summary>One sphere cast of a batch.</summary>
public struct SphereCastCommand
{
    public Vector3 Origin;
    public float Radius;
    public Vector3 Direction;
    public float Distance;
    public int LayerMask;
    public TriggerQuery Triggers;

    public SphereCastCommand(Vector3 origin, float radius, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default)
    {
        Origin = origin;
        Radius = radius;
        Direction = direction;
        Distance = distance;
        LayerMask = layerMask;
        Triggers = triggers;
    }
}

/// <summary>One oriented box cast of a batch (centre and half extents).</summary>
public struct BoxCastCommand
{
    public Vector3 Center;
    public Vector3 HalfExtents;
    public Quaternion Orientation;
    public Vector3 Direction;
    public float Distance;
    public int LayerMask;
    public TriggerQuery Triggers;

    public BoxCastCommand(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default)
    {
        Center = center;
        HalfExtents = halfExtents;
        Orientation = orientation;
        Direction = direction;
        Distance = distance;
        LayerMask = layerMask;
        Triggers = triggers;
    }
}

/// <summary>
/// Runs many casts together, one hit each, and returns when all are done. The casts run on worker threads:
/// the world's long-lived batch workers and this thread share them, so a batch allocates nothing. This is safe
/// because the queries only read the physics world (their traversal stacks, solver state and
/// filter settings are per thread) and the batch refuses to run while the world steps. Transforms moved by
/// code are synced on the calling thread first. A command with a zero direction, a degenerate shape or a
/// layer mask of 0 gives an empty hit.
/// </summary>
public sealed class CastBatch
{
    private RaycastCommand[] _rays = [];
    private CastHit[] _rayHits = [];
    private SphereCastCommand[] _spheres = [];
    private CastHit[] _sphereHits = [];
    private BoxCastCommand[] _boxes = [];
    private CastHit[] _boxHits = [];
    private int _rayCount, _sphereCount, _boxCount;
    private PhysicsWorld? _world;
    private readonly Action<int> _runChunk;
    private int _chunk;

    public CastBatch() => _runChunk = RunChunk;

    /// <summary>Casts per worker task at the least.</summary>
    public int MinCommandsPerJob { get; set; } = 32;

    /// <summary>When false, everything runs on the calling thread (for comparison and debugging).</summary>
    public bool UseWorkers { get; set; } = true;

    /// <summary>
    /// Runs the first <paramref name="rayCount"/> ray, <paramref name="sphereCount"/> sphere and
    /// <paramref name="boxCount"/> box commands, writing one hit per command into the matching result arrays.
    /// </summary>
    public void Run(RaycastCommand[] rays, CastHit[] rayHits, int rayCount,
        SphereCastCommand[] spheres, CastHit[] sphereHits, int sphereCount,
        BoxCastCommand[] boxes, CastHit[] boxHits, int boxCount)
    {
        Check(rays, rayHits, rayCount, nameof(rayCount));
        Check(spheres, sphereHits, sphereCount, nameof(sphereCount));
        Check(boxes, boxHits, boxCount, nameof(boxCount));
        PhysicsWorld pw = PhysicsWorld.Require();
        if (pw.IsStepping) throw new InvalidOperationException("Cast batches cannot run while the physics world steps.");
        pw.SyncTransforms();
        _world = pw;
        (_rays, _rayHits, _rayCount) = (rays, rayHits, rayCount);
        (_spheres, _sphereHits, _sphereCount) = (spheres, sphereHits, sphereCount);
        (_boxes, _boxHits, _boxCount) = (boxes, boxHits, boxCount);
        int total = rayCount + sphereCount + boxCount;
        try
        {
            if (total == 0) return;
            BatchWorkers? pool = UseWorkers ? BatchWorkers.Require() : null;
            int workers = pool != null ? pool.HelperCount + 1 : 1;
            _chunk = Math.Max(Math.Max(1, MinCommandsPerJob), (total + workers * 4 - 1) / (workers * 4));
            int chunks = (total + _chunk - 1) / _chunk;
            if (pool == null || chunks == 1 || workers == 1)
            {
                for (int i = 0; i < chunks; i++) RunChunk(i);
            }
            else
            {
                pool.Run(chunks, _runChunk);
            }
        }
        finally
        {
            _world = null;
            _rays = [];
            _rayHits = [];
            _spheres = [];
            _sphereHits = [];
            _boxes = [];
            _boxHits = [];
        }
    }

    public void Run(RaycastCommand[] rays, CastHit[] hits, int count) => Run(rays, hits, count, [], [], 0, [], [], 0);

    public void Run(SphereCastCommand[] spheres, CastHit[] hits, int count) => Run([], [], 0, spheres, hits, count, [], [], 0);

    public void Run(BoxCastCommand[] boxes, CastHit[] hits, int count) => Run([], [], 0, [], [], 0, boxes, hits, count);

    private static void Check<T>(T[] commands, CastHit[] hits, int count, string name)
    {
        ArgumentNullException.ThrowIfNull(commands);
        ArgumentNullException.ThrowIfNull(hits);
        if (count < 0 || count > commands.Length || count > hits.Length) throw new ArgumentOutOfRangeException(name, "The count exceeds the command or result array.");
    }

    private void RunChunk(int chunk)
    {
        PhysicsWorld pw = _world!;
        int from = chunk * _chunk;
        int to = Math.Min(from + _chunk, _rayCount + _sphereCount + _boxCount);
        for (int i = from; i < to; i++)
        {
            if (i < _rayCount)
            {
                ref RaycastCommand c = ref _rays[i];
                pw.Raycast(c.From, c.Direction, out _rayHits[i], c.Distance, c.LayerMask, c.Triggers);
                continue;
            }
            int j = i - _rayCount;
            if (j < _sphereCount)
            {
                ref SphereCastCommand c = ref _spheres[j];
                pw.SphereCast(c.Origin, c.Radius, c.Direction, out _sphereHits[j], c.Distance, c.LayerMask, c.Triggers);
                continue;
            }
            int k = j - _sphereCount;
            ref BoxCastCommand b = ref _boxes[k];
            pw.BoxCast(b.Center, b.HalfExtents, b.Direction, out _boxHits[k], b.Orientation, b.Distance, b.LayerMask, b.Triggers);
        }
    }
}
