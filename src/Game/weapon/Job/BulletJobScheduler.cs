using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Job;

/// <summary>
/// Moves every flying bullet of the level with one parallel job per frame and hit-tests them with batched box,
/// sphere and ray casts in the same frame, every bullet hook on the main thread. In its frame callback it moves
/// the bullets and packs their casts; the casts start on the workers when the frame's callbacks are done and run
/// beside the rest of the frame (navigation, animation, the late callbacks, the UI build), and their hits are
/// delivered at the end of the late phase. Whatever changes the physics world meanwhile waits for the casts.
/// <see cref="ScheduleJob"/> runs a whole pass at once. Employers are pooled bullet objects, kept for as long as they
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
    private EmployerList _boxBulletContainer = new();
    private EmployerList _sphereBulletContainer = new();
    private EmployerList _rayBulletContainer = new();
    private EmployerList _bulletContainer = new();
    // the shape lists as they were packed: delivering a frame's hits may file bullets anew
    private IBullet[] _passBoxes = [], _passSpheres = [], _passRays = [];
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

    /// <summary>Bullets moved together when the move job runs on the calling thread.</summary>
    public const int MoveBlockSize = 128;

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

    /// <summary>Where in the frame the casts start (early after the frame callbacks) and where their hits are delivered (after the UI build).</summary>
    public const int CastStartOrder = -1000;
    public const int DeliveryOrder = Vantor.Engine.UI.UiSystem.BuildPhaseOrder + 100;

    private IDisposable? _startHook, _deliverHook;
    private bool _castsPacked, _castsStarted;
    private int _passBoxBullets, _passSphereCount, _passRayCount, _passBoxCount;

    protected override void OnEnabled()
    {
        World w = World.RequireCurrent;
        _startHook = w.AddPhaseCallback(FramePhase.AfterFrame, CastStartOrder, StartCasts);
        _deliverHook = w.AddPhaseCallback(FramePhase.AfterLateFrame, DeliveryOrder, FinishPass);
    }

    protected override void OnDisabled()
    {
        FinishPass();
        _startHook?.Dispose();
        _deliverHook?.Dispose();
        _startHook = _deliverHook = null;
    }

    /// <summary>The frame's pass: the moves and the packed casts now, the casts beside the rest of the frame.</summary>
    protected override void OnFrame()
    {
        FinishPass(); // a pass left over (a frame that ended early) is delivered first
        _passRunning = true;
        try
        {
            ScheduleMoveJobParallel();
            PackCasts();
        }
        catch
        {
            EndPass();
            throw;
        }
        if (!_castsPacked) EndPass();
    }

    private void StartCasts()
    {
        if (!_castsPacked || _castsStarted) return;
        _castsStarted = true;
        _castBatch.Start(_rays, _rayHits, _passRayCount, _spheres, _sphereHits, _passSphereCount, _boxes, _boxHits, _passBoxCount);
    }

    /// <summary>Waits for the casts under way and delivers their hits (nothing when no pass is open).</summary>
    public void FinishPass()
    {
        if (!_castsPacked) return;
        try
        {
            if (_castsStarted) CastBatch.Complete();
            else _castBatch.Run(_rays, _rayHits, _passRayCount, _spheres, _sphereHits, _passSphereCount, _boxes, _boxHits, _passBoxCount);
            _castsPacked = _castsStarted = false;
            DeliverCasts(_passBoxBullets, _passSphereCount, _passRayCount);
        }
        finally
        {
            _castsPacked = _castsStarted = false;
            EndPass();
        }
    }

    private void EndPass()
    {
        _passRunning = false;
        if (_pendingRemovals.Count > 0)
        {
            foreach (IBullet b in _pendingRemovals) RemoveJobEmployer(b);
            _pendingRemovals.Clear();
        }
    }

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
        _bulletContainer.Add(t);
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
        for (int i = 0; i < _bulletContainer.Count; i++) _bulletTransAccessArr.Add(_bulletContainer.Items[i].GameObject.Transform);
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
        ListOf(t.BulletCastType)?.Add(t);
    }

    private EmployerList? ListOf(BulletCastType type) => type switch
    {
        BulletCastType.Ray => _rayBulletContainer,
        BulletCastType.Sphere => _sphereBulletContainer,
        BulletCastType.Box => _boxBulletContainer,
        _ => null,
    };

    public override void ScheduleJob()
    {
        FinishPass();
        _passRunning = true;
        try
        {
            ScheduleMoveJobParallel();
            ScheduleCastJobParallel();
        }
        finally
        {
            EndPass();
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
        // hooks may add employers (at the end); removals wait for the pass to end
        int n = _bulletContainer.Count;
        if (n == 0) return;
        var job = new TransformParallelMoveJob { BulletMoveJobDataArr = _bulletMoveJobDataArr, BulletMoveJobBackDataArr = _bulletMoveJobBackDataArr };
        // a move job that runs on this thread anyway goes block by block, each bullet's hooks, pose and records
        // still in the cache from one step to the next; one spread over the workers takes every bullet at once
        int block = !UseWorkers || n <= MinMovesPerJob ? MoveBlockSize : n;
        JobRunner runner = JobRunner.Require();
        for (int from = 0; from < n; from += block)
        {
            int to = Math.Min(n, from + block);
            for (int i = from; i < to; i++)
            {
                IBullet b = _bulletContainer.Items[i];
                b.JobExecutable = b.Ready && !b.Hit;
                ref BulletMoveJobData rec = ref _bulletMoveJobDataArr[i];
                rec = default;
                if (b.JobExecutable)
                {
                    Vector3 p = _bulletTransAccessArr[i]!.Position;
                    b.BeforeScheduleMoveJob(dt, p);
                    b.PackMoveJobData(ref rec);
                    rec.LastPosition = p;
                }
            }
            Array.Clear(_bulletMoveJobBackDataArr, from, to - from);
            runner.RunBlock(ref job, _bulletTransAccessArr, from, to - from, MinMovesPerJob, UseWorkers);
            for (int i = from; i < to; i++)
            {
                IBullet b = _bulletContainer.Items[i];
                if (!b.JobExecutable) continue;
                b.DeliverMovedJobData(_bulletMoveJobBackDataArr[i]);
                b.PostScheduleMoveJob();
            }
        }
    }

    // the frame's casts packed on this thread, for the batch that starts later in the frame
    private void PackCasts()
    {
        if (!CountCasts(out int boxBullets, out int sphereCount, out int rayCount, out int boxCount)) return;
        _packer.Begin(rayCount, sphereCount);
        _packer.Prepare(0, rayCount + sphereCount + boxCount);
        _passBoxBullets = boxBullets;
        _passSphereCount = sphereCount;
        _passRayCount = rayCount;
        _passBoxCount = boxCount;
        _castsPacked = true;
    }

    // snapshots the shape lists, counts the box commands and grows the arrays; false (the pass forgotten) when there is nothing to cast
    private bool CountCasts(out int boxBullets, out int sphereCount, out int rayCount, out int boxCount)
    {
        boxBullets = _boxBulletContainer.Snapshot(ref _passBoxes);
        sphereCount = _sphereBulletContainer.Snapshot(ref _passSpheres);
        rayCount = _rayBulletContainer.Snapshot(ref _passRays);
        Grow(ref _boxCommandCounts, boxBullets);
        boxCount = 0;
        for (int k = 0; k < boxBullets; k++)
        {
            IBullet b = _passBoxes[k];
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
        if (boxCount + sphereCount + rayCount > 0) return true;
        Forget(boxBullets, sphereCount, rayCount);
        return false;
    }

    private void ScheduleCastJobParallel()
    {
        if (!CountCasts(out int boxBullets, out int sphereCount, out int rayCount, out int boxCount)) return;
        // the commands are packed chunk by chunk while the workers cast the chunks already packed
        _packer.Begin(rayCount, sphereCount);
        _castBatch.Run(_rays, _rayHits, rayCount, _spheres, _sphereHits, sphereCount, _boxes, _boxHits, boxCount, _packer);
        DeliverCasts(boxBullets, sphereCount, rayCount);
    }

    private void DeliverCasts(int boxBullets, int sphereCount, int rayCount)
    {
        // delivery may end flights and so change the lists: walk what was packed
        int ci = 0;
        for (int k = 0; k < boxBullets; k++)
        {
            IBullet b = _passBoxes[k];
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
        Deliver(_passSpheres, _sphereHits, sphereCount);
        Deliver(_passRays, _rayHits, rayCount);
        Forget(boxBullets, sphereCount, rayCount);
    }

    // the pass arrays keep no bullet past the pass
    private void Forget(int boxBullets, int sphereCount, int rayCount)
    {
        Array.Clear(_passBoxes, 0, boxBullets);
        Array.Clear(_passSpheres, 0, sphereCount);
        Array.Clear(_passRays, 0, rayCount);
    }

    private static void Deliver(IBullet[] bullets, CastHit[] hits, int count)
    {
        for (int i = 0; i < count; i++)
        {
            IBullet b = bullets[i];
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
        private int _rayCount, _sphereCount, _boxBullet, _boxCommand;

        public void Begin(int rayCount, int sphereCount)
        {
            _rayCount = rayCount;
            _sphereCount = sphereCount;
            _boxBullet = 0;
            _boxCommand = 0;
        }

        public void Prepare(int from, int to)
        {
            int i = from;
            for (; i < to && i < _rayCount; i++)
            {
                IBullet b = owner._passRays[i];
                ref RaycastCommand c = ref owner._rays[i];
                c = default;
                if (b.JobExecutable) b.PackRaycastCommand(ref c);
            }
            int spheresEnd = _rayCount + _sphereCount;
            for (; i < to && i < spheresEnd; i++)
            {
                IBullet b = owner._passSpheres[i - _rayCount];
                ref SphereCastCommand c = ref owner._spheres[i - _rayCount];
                c = default;
                if (b.JobExecutable) b.PackSpherecastCommand(ref c);
            }
            for (; i < to; i++)
            {
                IBullet b = owner._passBoxes[_boxBullet];
                ref BoxCastCommand c = ref owner._boxes[i - spheresEnd];
                c = default;
                if (b.JobExecutable) b.PackBoxcastCommand(ref c, _boxCommand);
                if (++_boxCommand == owner._boxCommandCounts[_boxBullet])
                {
                    _boxCommand = 0;
                    _boxBullet++;
                }
            }
        }
    }

    /// <summary>Employers in the order they were filed; removal keeps the order.</summary>
    private sealed class EmployerList
    {
        public IBullet[] Items = new IBullet[16];
        public int Count;

        public void Add(IBullet b)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = b;
        }

        public bool Remove(IBullet b)
        {
            int i = Array.IndexOf(Items, b, 0, Count);
            if (i < 0) return false;
            Count--;
            Array.Copy(Items, i + 1, Items, i, Count - i);
            Items[Count] = null!;
            return true;
        }

        public bool Contains(IBullet b) => Array.IndexOf(Items, b, 0, Count) >= 0;

        /// <summary>Copies the employers into <paramref name="pass"/> (grown when short) and gives their count.</summary>
        public int Snapshot(ref IBullet[] pass)
        {
            Grow(ref pass, Count);
            Array.Copy(Items, pass, Count);
            return Count;
        }
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }
}
