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
/// Runs many casts together, one hit each, and returns when all are done. The casts run as one job on the
/// world's <see cref="JobRunner"/> (its long-lived workers and this thread), so a batch allocates nothing. This is
/// safe because the queries only read the physics world (their traversal stacks, solver state and filter
/// settings are per thread) and the batch refuses to run while the world steps. Transforms moved by code are
/// synced on the calling thread first. A command with a zero direction, a degenerate shape or a layer mask of
/// 0 gives an empty hit.
/// </summary>
public sealed class CastBatch
{
    /// <summary>Casts per chunk at the least.</summary>
    public int MinCommandsPerJob { get; set; } = 32;

    /// <summary>When false, everything runs on the calling thread (for comparison and debugging).</summary>
    public bool UseWorkers { get; set; } = true;

    /// <summary>
    /// Runs the first <paramref name="rayCount"/> ray, <paramref name="sphereCount"/> sphere and
    /// <paramref name="boxCount"/> box commands, writing one hit per command into the matching result arrays.
    /// </summary>
    public void Run(RaycastCommand[] rays, CastHit[] rayHits, int rayCount,
        SphereCastCommand[] spheres, CastHit[] sphereHits, int sphereCount,
        BoxCastCommand[] boxes, CastHit[] boxHits, int boxCount) =>
        Run(rays, rayHits, rayCount, spheres, sphereHits, sphereCount, boxes, boxHits, boxCount, null);

    /// <summary>
    /// As the other overload, with the commands written by <paramref name="packer"/> on this thread while the
    /// batch runs: its ranges count rays first, then spheres, then boxes, and a chunk is cast once packed. The
    /// packer must only write commands (the physics world is synced before the first range and must not change).
    /// </summary>
    public void Run(RaycastCommand[] rays, CastHit[] rayHits, int rayCount,
        SphereCastCommand[] spheres, CastHit[] sphereHits, int sphereCount,
        BoxCastCommand[] boxes, CastHit[] boxHits, int boxCount, IRangePreparer? packer)
    {
        int total = Prepare(rays, rayHits, rayCount, spheres, sphereHits, sphereCount, boxes, boxHits, boxCount, out CastJob job);
        if (total == 0) return;
        JobRunner.Require().Run(ref job, total, packer, MinCommandsPerJob, UseWorkers);
    }

    /// <summary>
    /// Starts the casts of commands already written and returns at once: the workers cast them while this thread
    /// goes on with other work, and <see cref="Complete"/> waits for the hits. Until then the physics world stays
    /// as it was synced here: anything that would change it (a sync, a query that syncs, a collider or body
    /// changed, the step) first waits for the casts, so work that leaves physics alone runs beside them.
    /// </summary>
    public void Start(RaycastCommand[] rays, CastHit[] rayHits, int rayCount,
        SphereCastCommand[] spheres, CastHit[] sphereHits, int sphereCount,
        BoxCastCommand[] boxes, CastHit[] boxHits, int boxCount)
    {
        int total = Prepare(rays, rayHits, rayCount, spheres, sphereHits, sphereCount, boxes, boxHits, boxCount, out CastJob job);
        if (total == 0) return;
        JobRunner runner = JobRunner.Require();
        runner.Start(ref job, total, MinCommandsPerJob, UseWorkers);
        if (runner.HasStarted) job.World.CastsUnderWay(runner);
    }

    /// <summary>Waits for the casts <see cref="Start"/> began; their hits are written when it returns.</summary>
    public static void Complete() => PhysicsWorld.Find()?.WaitForCasts();

    public void Run(RaycastCommand[] rays, CastHit[] hits, int count) => Run(rays, hits, count, [], [], 0, [], [], 0);

    public void Run(SphereCastCommand[] spheres, CastHit[] hits, int count) => Run([], [], 0, spheres, hits, count, [], [], 0);

    public void Run(BoxCastCommand[] boxes, CastHit[] hits, int count) => Run([], [], 0, [], [], 0, boxes, hits, count);

    // checks the commands, syncs the world and fills the job; the number of commands to cast
    private static int Prepare(RaycastCommand[] rays, CastHit[] rayHits, int rayCount,
        SphereCastCommand[] spheres, CastHit[] sphereHits, int sphereCount,
        BoxCastCommand[] boxes, CastHit[] boxHits, int boxCount, out CastJob job)
    {
        Check(rays, rayHits, rayCount, nameof(rayCount));
        Check(spheres, sphereHits, sphereCount, nameof(sphereCount));
        Check(boxes, boxHits, boxCount, nameof(boxCount));
        PhysicsWorld pw = PhysicsWorld.Require();
        if (pw.IsStepping) throw new InvalidOperationException("Cast batches cannot run while the physics world steps.");
        pw.SyncTransforms();
        int total = rayCount + sphereCount + boxCount;
        job = new CastJob
        {
            World = pw,
            Rays = rays,
            RayHits = rayHits,
            RayCount = rayCount,
            Spheres = spheres,
            SphereHits = sphereHits,
            SphereCount = sphereCount,
            Boxes = boxes,
            BoxHits = boxHits,
        };
        return total;
    }

    private static void Check<T>(T[] commands, CastHit[] hits, int count, string name)
    {
        ArgumentNullException.ThrowIfNull(commands);
        ArgumentNullException.ThrowIfNull(hits);
        if (count < 0 || count > commands.Length || count > hits.Length) throw new ArgumentOutOfRangeException(name, "The count exceeds the command or result array.");
    }

    // rays first, then spheres, then boxes, over one index range
    private struct CastJob : IRangeJob
    {
        public PhysicsWorld World;
        public RaycastCommand[] Rays;
        public CastHit[] RayHits;
        public int RayCount;
        public SphereCastCommand[] Spheres;
        public CastHit[] SphereHits;
        public int SphereCount;
        public BoxCastCommand[] Boxes;
        public CastHit[] BoxHits;

        public readonly void Execute(int i)
        {
            if (i < RayCount)
            {
                ref RaycastCommand c = ref Rays[i];
                World.Raycast(c.From, c.Direction, out RayHits[i], c.Distance, c.LayerMask, c.Triggers);
                return;
            }
            int j = i - RayCount;
            if (j < SphereCount)
            {
                ref SphereCastCommand c = ref Spheres[j];
                World.SphereCast(c.Origin, c.Radius, c.Direction, out SphereHits[j], c.Distance, c.LayerMask, c.Triggers);
                return;
            }
            int k = j - SphereCount;
            ref BoxCastCommand b = ref Boxes[k];
            World.BoxCast(b.Center, b.HalfExtents, b.Direction, out BoxHits[k], b.Orientation, b.Distance, b.LayerMask, b.Triggers);
        }
    }
}
