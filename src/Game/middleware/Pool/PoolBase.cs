using Vantor.Engine;

namespace Vantor.MiddleWare.Pool;

/// <summary>The counters every pool exposes.</summary>
public interface IPoolBase
{
    int CountAll { get; }
    int CountInactive { get; }
    int CountActive { get; }
    int MaxCount { get; }
    int MaxAll { get; }
    int MaxInActivate { get; }
    int MaxActivate { get; }
}

/// <summary>
/// Base of every pool: the inactive elements on a stack, a count of the ones handed out, high-water marks
/// and, with an id, a record in <see cref="PoolBaseStat"/>.
/// </summary>
public abstract class PoolBase<T> : IPoolBase where T : class
{
    public const string AlreadyReleasedMessage = "The element has been release to pool!";

    protected readonly Stack<T> _stack;
    // the same elements as the stack, by reference, so a second release of any pooled element is refused
    private readonly HashSet<T> _inStack = new(ReferenceEqualityComparer.Instance);
    protected int _maxCount;
    protected string? _id;
    protected int _countActive;
    protected int maxAll;
    protected int maxInActivate;
    protected int maxActivate;

    protected PoolBase(int maxCount, string? id)
    {
        _maxCount = maxCount;
        _stack = new Stack<T>();
        _id = id;
        if (!string.IsNullOrEmpty(id)) PoolBaseStat.Register(id);
    }

    public virtual int CountAll => CountInactive + CountActive;
    public virtual int CountInactive => _stack.Count;
    public virtual int CountActive => _countActive;

    public virtual int MaxCount
    {
        get => _maxCount;
        set => _maxCount = value;
    }

    public virtual int MaxAll => maxAll;
    public virtual int MaxInActivate => maxInActivate;
    public virtual int MaxActivate => maxActivate;

    public bool IsPoolFull => CountInactive >= MaxCount;

    public string? Id => _id;

    /// <summary>Takes the top element and counts it as handed out. The caller checks <see cref="CountInactive"/> first.</summary>
    protected T Pop()
    {
        T item = _stack.Pop();
        _inStack.Remove(item);
        Active(item);
        return item;
    }

    protected T Peek() => _stack.Peek();

    protected void Push(T item)
    {
        DeActive(item);
        _stack.Push(item);
        _inStack.Add(item);
        Report();
    }

    public void Clear()
    {
        _stack.Clear();
        _inStack.Clear();
        Report();
    }

    protected void Active(T item)
    {
        _countActive++;
        Report();
    }

    /// <summary>Counts an element as taken back; an element the pool never handed out cannot drive the count below 0.</summary>
    protected void DeActive(T item)
    {
        if (_countActive > 0) _countActive--;
        Report();
    }

    public bool IsStackExisted() => _stack != null;

    /// <summary>True when this very element is already on the stack.</summary>
    protected bool IsInPool(T item) => _inStack.Contains(item);

    protected void UpdateMax()
    {
        if (CountAll > maxAll) maxAll = CountAll;
        if (CountInactive > maxInActivate) maxInActivate = CountInactive;
        if (CountActive > maxActivate) maxActivate = CountActive;
    }

    protected void Report()
    {
        if (string.IsNullOrEmpty(_id)) return;
        UpdateMax();
        PoolBaseStat.Update(_id, CountActive, CountInactive, MaxActivate, MaxInActivate, MaxAll);
    }
}

/// <summary>A pool that hands out elements at once.</summary>
public abstract class SyncPoolBase<T> : PoolBase<T> where T : class
{
    protected Action<T>? _actionObtain;
    protected Action<T>? _actionRelease;

    protected SyncPoolBase(int maxCount) : base(maxCount, string.Empty) { }

    protected SyncPoolBase(int maxCount, Action<T>? actionObtain, Action<T>? actionRelease) : base(maxCount, string.Empty)
    {
        _actionObtain = actionObtain;
        _actionRelease = actionRelease;
    }

    public abstract T Obtain();

    /// <summary>Takes an element back; one that is already in the pool is refused with a log line.</summary>
    public virtual void Release(T element)
    {
        if (IsInPool(element))
        {
            Log.Info(AlreadyReleasedMessage);
            return;
        }
        Push(element);
        _actionRelease?.Invoke(element);
    }
}

/// <summary>A pool whose elements may take frames to create (asset loads); a release into a full pool destroys the element.</summary>
public abstract class AsyncPoolBase<T> : PoolBase<T> where T : class
{
    protected Behaviour _ctx;

    protected AsyncPoolBase(Behaviour ctx, int maxCount, string? id) : base(maxCount, id)
    {
        _ctx = ctx;
    }

    public abstract void Obtain(Action<T>? obtainedAction, Action? obtainFailedAction);
    public abstract void Obtain(Vector3 position, Quaternion rotation, Action<T>? obtainedAction, Action? obtainFailedAction);
    public abstract void Obtain(Vector3 position, Quaternion rotation, Vector3 localScale, Action<T>? obtainedAction, Action? obtainFailedAction);

    protected Routine StartCoroutine(System.Collections.IEnumerator routine) => _ctx.StartRoutine(routine);

    public virtual void Release(T element, Action<T>? releasedAction)
    {
        if (IsInPool(element))
        {
            Log.Warning(AlreadyReleasedMessage);
            return;
        }
        if (IsPoolFull)
        {
            releasedAction?.Invoke(element);
            DestroyObject(element);
            return;
        }
        Push(element);
        releasedAction?.Invoke(element);
    }

    /// <summary>Disposes of an element that does not fit into the full pool; counts it as taken back.</summary>
    protected abstract bool DestroyObject(T element);
}

/// <summary>Pool of plain objects made with their default constructor.</summary>
public class ObjectPool<T> : SyncPoolBase<T> where T : class, new()
{
    public ObjectPool(int maxCount) : base(maxCount) { }

    public ObjectPool(Action<T>? actionObtain, Action<T>? actionRelease) : base(int.MaxValue, actionObtain, actionRelease) { }

    public override T Obtain()
    {
        T element;
        if (CountInactive != 0)
        {
            element = Pop();
        }
        else
        {
            element = new T();
            Active(element);
        }
        _actionObtain?.Invoke(element);
        return element;
    }
}

/// <summary>Pools of empty lists, one per element type and thread (a scratch cache: the lists hold nothing between uses).</summary>
public static class ListPool<T>
{
    [ThreadStatic] private static ObjectPool<List<T>>? t_pool;

    public static ObjectPool<List<T>> SListPool => t_pool ??= new ObjectPool<List<T>>(null, Clear);

    public static List<T> Obtain() => SListPool.Obtain();

    public static void Release(List<T> list) => SListPool.Release(list);

    public static void Clear(List<T> list) => list.Clear();
}

/// <summary>The running world's pool statistics by id, read by the memory report and cleared on every scene load.</summary>
public static class PoolBaseStat
{
    public sealed class PoolItemStat
    {
        public int actives;
        public int inactives;
        public int maxactives;
        public int maxinactives;
        public int maxtotalcount;

        public PoolItemStat() { }

        public PoolItemStat(int actives, int inactives, int maxactives, int maxinactives, int maxtotalcount)
        {
            this.actives = actives;
            this.inactives = inactives;
            this.maxactives = maxactives;
            this.maxinactives = maxinactives;
            this.maxtotalcount = maxtotalcount;
        }
    }

    private sealed class ById
    {
        public readonly Dictionary<string, PoolItemStat> Stats = new(StringComparer.Ordinal);
    }

    public static Dictionary<string, PoolItemStat> Stats => Vantor.Instance.GameServices.Get<ById>(nameof(PoolBaseStat)).Stats;

    public static void Register(string id)
    {
        Dictionary<string, PoolItemStat> stats = Stats;
        if (!stats.ContainsKey(id)) stats[id] = new PoolItemStat();
    }

    public static void Update(string id, int actives, int inactives, int maxactives, int maxinactives, int maxtotalcount)
    {
        Dictionary<string, PoolItemStat> stats = Stats;
        if (!stats.TryGetValue(id, out PoolItemStat? s))
        {
            s = new PoolItemStat();
            stats[id] = s;
        }
        s.actives = actives;
        s.inactives = inactives;
        s.maxactives = maxactives;
        s.maxinactives = maxinactives;
        s.maxtotalcount = maxtotalcount;
    }

    public static void Clear() => Stats.Clear();
}
