using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Job;

/// <summary>
/// Moves every flying bullet of the level with one parallel job per frame and hit-tests them with batched box,
/// sphere and ray casts in the same frame: both passes are run and waited for inside its frame callback, and
/// every bullet hook runs on the main thread. Employers are pooled bullet objects, kept for as long as they
/// live; one back in its pool is simply not ready and is skipped. The move arrays and the six cast arrays are
/// kept and grown, so a frame allocates nothing once they are large enough. A bullet removed while a pass runs
/// (its pool discarding it) leaves after that pass.
/// </summary>
public class BulletJobScheduler : JobSchedulerBase<IBullet, IAgent>
{
    public const int IgnoreDirectionCastCommandCount = 6;

    private CharacterController? _referCc;
    // the hub may initialise before the agent has found its controller
    private IAgent? _referAgent;
    private LinkedList<IBullet> _boxBulletContainer = new();
    private LinkedList<IBullet> _sphereBulletContainer = new();
    private LinkedList<IBullet> _rayBulletContainer = new();
    private LinkedList<IBullet> _bulletContainer = new();
    private TransformList _bulletTransAccessArr = new(1000);
    private BulletMoveJobData[] _bulletMoveJobDataArr = [];
    private BulletMoveJobBackData[] _bulletMoveJobBackDataArr = [];
    private readonly Collider?[] _ignoreDirectionCastColliderNonAllocArr = new Collider?[IgnoreDirectionCastCommandCount];
    private readonly Vector3[] _ignoreDirectionCastPointNonAllocArr = new Vector3[IgnoreDirectionCastCommandCount];
    private readonly Vector3[] _ignoreDirectionCastNormalNonAllocArr = new Vector3[IgnoreDirectionCastCommandCount];
    private readonly HashSet<Collider> _ignoreDirectionCastColliderCheckSet = new(IgnoreDirectionCastCommandCount);
    [Stored] private int _bulletContainerCapaticy = 1000;

    private RaycastCommand[] _rays = [];
    private CastHit[] _rayHits = [];
    private SphereCastCommand[] _spheres = [];
    private CastHit[] _sphereHits = [];
    private BoxCastCommand[] _boxes = [];
    private CastHit[] _boxHits = [];
    private int[] _boxCommandCounts = [];
    private readonly CastBatch _castBatch = new() { MinCommandsPerJob = 1 };
    private readonly List<IBullet> _pendingRemovals = [];
    private readonly CastPacker _packer;
    private bool _passRunning;

    /// <summary>
    /// Indices per chunk of the move job at the least. A move is a few dozen nanoseconds, far less than waking a
    /// worker, so a level's bullets (a few thousand) move in one chunk on the calling thread.
    /// </summary>
    public int MinMovesPerJob { get; set; } = 8192;

    /// <summary>When false, the move job and the casts run on the calling thread (for comparison).</summary>
    public bool UseWorkers
    {
        get => _castBatch.UseWorkers;
        set => _castBatch.UseWorkers = value;
    }

    public BulletJobScheduler() => _packer = new CastPacker(this);

    public int EmployerCount => _bulletContainer.Count;

    public bool IsEmployer(IBullet bullet) => _bulletContainer.Contains(bullet);
    public int RayCount => _rayBulletContainer.Count;
    public int SphereCount => _sphereBulletContainer.Count;
    public int BoxCount => _boxBulletContainer.Count;

    /// <summary>Length of the move arrays (at least the employers).</summary>
    public int MoveArrayLength => _bulletMoveJobDataArr.Length;

    /// <summary>Box commands of the last cast pass.</summary>
    public int LastBoxCommandCount { get; private set; }

    /// <summary>The employers' lists stand in for the base's list, which is never made.</summary>
    public override List<IBullet>? JobEmployerContainer { get => null; set { } }

    protected override void OnWake()
    {
        _boxBulletContainer = new();
        _sphereBulletContainer = new();
        _rayBulletContainer = new();
        _bulletContainer = new();
        _bulletTransAccessArr = new TransformList(_bulletContainerCapaticy);
    }

    /// <summary>The reference agent (the player): its controller decides the six-direction box tests.</summary>
    public override void Init(IAgent p)
    {
        _referAgent = p;
        _referCc = p.Cc;
    }

    public override void AddJobEmployer(IBullet t)
    {
        _bulletContainer.AddLast(t);
        _bulletTransAccessArr.Add(t.GameObject.Transform);
        int n = _bulletContainer.Count;
        if (_bulletMoveJobDataArr.Length < n)
        {
            int size = Math.Max(n, _bulletMoveJobDataArr.Length * 2);
            _bulletMoveJobDataArr = new BulletMoveJobData[size];
            _bulletMoveJobBackDataArr = new BulletMoveJobBackData[size];
        }
    }

    public override void RemoveJobEmployer(IBullet t)
    {
        if (_passRunning)
        {
            _pendingRemovals.Add(t);
            return;
        }
        if (!_bulletContainer.Remove(t)) return;
        ListOf(t.BulletCastType)?.Remove(t);
        _bulletTransAccessArr.Clear();
        for (LinkedListNode<IBullet>? node = _bulletContainer.First; node != null; node = node.Next)
        {
            _bulletTransAccessArr.Add(node.Value.GameObject.Transform);
        }
    }

    /// <summary>Files the bullet under its cast shape; a bullet whose shape changed since its last launch moves list.</summary>
    public override void ValidateJobEmployer(IBullet t)
    {
        if (t.BulletScheduled)
        {
            if (t.PrevBulletCastType == t.BulletCastType) return;
            ListOf(t.PrevBulletCastType)?.Remove(t);
        }
        else
        {
            t.BulletScheduled = true;
        }
        ListOf(t.BulletCastType)?.AddLast(t);
    }

    private LinkedList<IBullet>? ListOf(BulletCastType type) => type switch
    {
        BulletCastType.Ray => _rayBulletContainer,
        BulletCastType.Sphere => _sphereBulletContainer,
        BulletCastType.Box => _boxBulletContainer,
        _ => null,
    };

    public override void ScheduleJob()
    {
        _passRunning = true;
        try
        {
            ScheduleMoveJobParallel();
            ScheduleCastJobParallel();
        }
        finally
        {
            _passRunning = false;
            if (_pendingRemovals.Count > 0)
            {
                foreach (IBullet b in _pendingRemovals) RemoveJobEmployer(b);
                _pendingRemovals.Clear();
            }
        }
    }

    public void ScheduleJobParallel() => ScheduleJob();

    /// <summary>6 for a flying bullet within the controller's height of the reference controller's centre, else 1.</summary>
    public int DynamicIgnoreDirectionCastCommandCount(IBullet bullet)
    {
        _referCc ??= _referAgent?.Cc;
        if (!bullet.JobExecutable || _referCc == null) return 1;
        Vector3 centre = _referCc.Transform.Position + _referCc.Center;
        float h = _referCc.Height;
        return (bullet.GameObject.Transform.Position - centre).sqrMagnitude <= h * h ? IgnoreDirectionCastCommandCount : 1;
    }

    private void ScheduleMoveJobParallel()
    {
        float dt = Clock.Delta;
        int n = _bulletContainer.Count;
        int i = 0;
        for (LinkedListNode<IBullet>? node = _bulletContainer.First; node != null && i < n; node = node.Next, i++)
        {
            IBullet b = node.Value;
            b.JobExecutable = b.Ready && !b.Hit;
            ref BulletMoveJobData rec = ref _bulletMoveJobDataArr[i];
            rec = default;
            if (b.JobExecutable)
            {
                Vector3 p = b.GameObject.Transform.Position;
                b.BeforeScheduleMoveJob(dt, p);
                b.PackMoveJobData(ref rec);
                rec.LastPosition = p;
            }
        }
        if (n == 0) return;
        Array.Clear(_bulletMoveJobBackDataArr, 0, n);
        var job = new TransformParallelMoveJob { BulletMoveJobDataArr = _bulletMoveJobDataArr, BulletMoveJobBackDataArr = _bulletMoveJobBackDataArr };
        JobRunner.Require().Run(ref job, _bulletTransAccessArr, n, MinMovesPerJob, UseWorkers);
        i = 0;
        for (LinkedListNode<IBullet>? node = _bulletContainer.First; node != null && i < n; node = node.Next, i++)
        {
            IBullet b = node.Value;
            if (!b.JobExecutable) continue;
            b.DeliverMovedJobData(_bulletMoveJobBackDataArr[i]);
            b.PostScheduleMoveJob();
        }
    }

    private void ScheduleCastJobParallel()
    {
        int boxBullets = _boxBulletContainer.Count;
        int sphereCount = _sphereBulletContainer.Count;
        int rayCount = _rayBulletContainer.Count;
        Grow(ref _boxCommandCounts, boxBullets);
        int boxCount = 0;
        int k = 0;
        for (LinkedListNode<IBullet>? node = _boxBulletContainer.First; node != null; node = node.Next, k++)
        {
            IBullet b = node.Value;
            int c = b.IgnoreCastDirection ? DynamicIgnoreDirectionCastCommandCount(b) : 1;
            _boxCommandCounts[k] = c;
            boxCount += c;
        }
        LastBoxCommandCount = boxCount;
        Grow(ref _boxes, boxCount);
        Grow(ref _boxHits, boxCount);
        Grow(ref _spheres, sphereCount);
        Grow(ref _sphereHits, sphereCount);
        Grow(ref _rays, rayCount);
        Grow(ref _rayHits, rayCount);
        Array.Clear(_boxes, 0, boxCount);
        Array.Clear(_boxHits, 0, boxCount);
        Array.Clear(_spheres, 0, sphereCount);
        Array.Clear(_sphereHits, 0, sphereCount);
        Array.Clear(_rays, 0, rayCount);
        Array.Clear(_rayHits, 0, rayCount);

        if (boxCount + sphereCount + rayCount == 0) return;
        // the commands are packed chunk by chunk while the workers cast the chunks already packed
        _packer.Begin(rayCount, sphereCount);
        _castBatch.Run(_rays, _rayHits, rayCount, _spheres, _sphereHits, sphereCount, _boxes, _boxHits, boxCount, _packer);

        // delivery may end flights and so change the lists: walk only what was packed
        int ci = 0;
        k = 0;
        LinkedListNode<IBullet>? next;
        for (LinkedListNode<IBullet>? node = _boxBulletContainer.First; node != null && k < boxBullets; node = next, k++)
        {
            next = node.Next;
            IBullet b = node.Value;
            int c = _boxCommandCounts[k];
            if (!b.JobExecutable)
            {
                ci += c;
                continue;
            }
            int hitCount;
            if (b.IgnoreCastDirection)
            {
                _ignoreDirectionCastColliderCheckSet.Clear();
                int merged = 0;
                for (int j = 0; j < c; j++, ci++)
                {
                    ref CastHit h = ref _boxHits[ci];
                    if (h.Collider is { } col && _ignoreDirectionCastColliderCheckSet.Add(col))
                    {
                        _ignoreDirectionCastColliderNonAllocArr[merged] = col;
                        _ignoreDirectionCastPointNonAllocArr[merged] = h.Point;
                        _ignoreDirectionCastNormalNonAllocArr[merged] = h.Normal;
                        merged++;
                    }
                }
                b.DeliverCastCommandJobData(_ignoreDirectionCastColliderNonAllocArr, _ignoreDirectionCastPointNonAllocArr, _ignoreDirectionCastNormalNonAllocArr, merged, out hitCount);
                Array.Clear(_ignoreDirectionCastColliderNonAllocArr);
            }
            else
            {
                ref CastHit h = ref _boxHits[ci];
                ci += c;
                b.DeliverCastCommandJobData(h.HasHit, h.Collider, h.Point, h.Normal, out hitCount);
            }
            b.ScheduleHitJob(hitCount);
        }
        Deliver(_sphereBulletContainer, _sphereHits, sphereCount);
        Deliver(_rayBulletContainer, _rayHits, rayCount);
    }

    private static void Deliver(LinkedList<IBullet> list, CastHit[] hits, int count)
    {
        int i = 0;
        LinkedListNode<IBullet>? next;
        for (LinkedListNode<IBullet>? node = list.First; node != null && i < count; node = next, i++)
        {
            next = node.Next;
            IBullet b = node.Value;
            if (!b.JobExecutable) continue;
            ref CastHit h = ref hits[i];
            b.DeliverCastCommandJobData(h.HasHit, h.Collider, h.Point, h.Normal, out int hitCount);
            b.ScheduleHitJob(hitCount);
        }
    }

    /// <summary>
    /// Packs the cast commands in the batch's order (rays, spheres, then every box bullet's commands), walking the
    /// lists with one cursor each; a bullet that is not flying leaves its cleared command (an empty hit).
    /// </summary>
    private sealed class CastPacker(BulletJobScheduler owner) : IRangePreparer
    {
        private LinkedListNode<IBullet>? _ray, _sphere, _box;
        private int _rayCount, _sphereCount, _boxBullet, _boxCommand;

        public void Begin(int rayCount, int sphereCount)
        {
            _rayCount = rayCount;
            _sphereCount = sphereCount;
            _ray = owner._rayBulletContainer.First;
            _sphere = owner._sphereBulletContainer.First;
            _box = owner._boxBulletContainer.First;
            _boxBullet = 0;
            _boxCommand = 0;
        }

        public void Prepare(int from, int to)
        {
            int i = from;
            for (; i < to && i < _rayCount; i++, _ray = _ray!.Next)
            {
                IBullet b = _ray!.Value;
                if (b.JobExecutable) b.PackRaycastCommand(ref owner._rays[i]);
            }
            int spheresEnd = _rayCount + _sphereCount;
            for (; i < to && i < spheresEnd; i++, _sphere = _sphere!.Next)
            {
                IBullet b = _sphere!.Value;
                if (b.JobExecutable) b.PackSpherecastCommand(ref owner._spheres[i - _rayCount]);
            }
            for (; i < to; i++)
            {
                IBullet b = _box!.Value;
                if (b.JobExecutable) b.PackBoxcastCommand(ref owner._boxes[i - spheresEnd], _boxCommand);
                if (++_boxCommand == owner._boxCommandCounts[_boxBullet])
                {
                    _boxCommand = 0;
                    _boxBullet++;
                    _box = _box.Next;
                }
            }
        }
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }
}
