using System.Collections;

namespace Vantor.Engine.BehaviourTrees;

/// <summary>Result of a task's update. The numbers are part of the contract.</summary>
public enum TaskResult
{
    Inactive = 0,
    Failure = 1,
    Success = 2,
    Running = 3,
}

/// <summary>Which running tasks a composite's conditions may interrupt when their result changes.</summary>
public enum AbortType
{
    None = 0,
    /// <summary>The composite's own later children.</summary>
    Self = 1,
    /// <summary>Tasks after the composite under its parents (lower priority), once the composite has finished.</summary>
    LowerPriority = 2,
    Both = 3,
}

/// <summary>
/// A node of a behaviour tree. Life cycle, called by the tree: <see cref="OnWake"/> once when the tree loads
/// its source; <see cref="OnStart"/> each time the task becomes active; <see cref="OnUpdate"/> on each tick
/// while active; <see cref="OnEnd"/> when it finishes or is interrupted (an aborted task first gets
/// <see cref="OnConditionalAbort"/>); <see cref="OnReset"/> when its parameters are reset;
/// <see cref="OnBehaviourComplete"/> when the whole tree completes.
/// </summary>
public abstract class TreeTask
{
    protected TreeTask()
    {
    }

    // the kind, fixed at construction, so the runner tells parents and conditions apart without a type test
    private protected TreeTask(bool isParent, bool isCondition)
    {
        IsParent = isParent;
        IsCondition = isCondition;
    }

    internal readonly bool IsParent;
    internal readonly bool IsCondition;

    /// <summary>Display name from content (the type name when not given).</summary>
    public string? Name { get; set; }

    /// <summary>Position in the tree's fixed task order (depth first, parents before children).</summary>
    public int Id { get; internal set; } = -1;

    /// <summary>
    /// When on (the default) the tree goes on to the next task in the same tick after this one finishes;
    /// when off, the next task runs only on a later tick.
    /// </summary>
    public bool Instant { get; set; } = true;

    private BehaviourTree? _tree;
    // the tree's transform, kept with the tree (an object's transform never changes)
    private Transform? _transform;

    /// <summary>The tree component running this task (null until the source is loaded on a tree).</summary>
    public BehaviourTree? Tree
    {
        get => _tree;
        internal set
        {
            _tree = value;
            _transform = value is { IsAttached: true } ? value.Transform : null;
        }
    }

    public ParentTask? Parent { get; internal set; }

    /// <summary>Status of the current run: <see cref="TaskResult.Running"/> while active, else the last result.</summary>
    public TaskResult Status { get; internal set; }

    public bool IsActive { get; internal set; }

    internal bool Woken;

    internal int StartedTick = -1;

    /// <summary>The scene object that carries the tree.</summary>
    public SceneObject Owner => RequireTree.Owner;

    public Transform Transform => _transform ?? RequireTree.Transform;

    /// <summary>Scaled game time: inside a tick of the task's tree the time its tick started with, else the clock's.</summary>
    protected float Time => _tree is { InTick: true } t ? t.TickTime : Clock.Time;

    private BehaviourTree RequireTree => Tree ?? throw new InvalidOperationException((Name ?? GetType().Name) + " is not on a loaded tree.");

    public T? GetComponent<T>() where T : class => RequireTree.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => RequireTree.GetComponents<T>();

    /// <summary>Starts a routine on the tree's component (stops when the owner deactivates).</summary>
    public Routine StartRoutine(IEnumerator routine) => RequireTree.StartRoutine(routine);

    public void StopRoutine(Routine? routine) => RequireTree.StopRoutine(routine);

    public virtual void OnWake() { }

    public virtual void OnStart() { }

    /// <summary>One tick of the task. A task that does not override it succeeds at once.</summary>
    public virtual TaskResult OnUpdate() => TaskResult.Success;

    public virtual void OnEnd() { }

    public virtual void OnConditionalAbort() { }

    public virtual void OnReset() { }

    public virtual void OnBehaviourComplete() { }

    public override string ToString() => Name ?? GetType().Name;
}

/// <summary>A leaf that does something.</summary>
public abstract class ActionTask : TreeTask
{
}

/// <summary>A leaf that tests something; composites with an abort type re-evaluate it while later tasks run.</summary>
public abstract class ConditionTask : TreeTask
{
    protected ConditionTask() : base(false, true)
    {
    }
}

/// <summary>A task with children: composites and decorators.</summary>
public abstract class ParentTask : TreeTask
{
    private readonly List<TreeTask> _children = [];

    protected ParentTask() : base(true, false)
    {
    }

    public IReadOnlyList<TreeTask> Children => _children;

    /// <summary>The number of children (read on every tick: no interface call).</summary>
    public int ChildCount => _children.Count;

    internal List<TreeTask> ChildList => _children;

    /// <summary>
    /// How a tick may step through this parent to its running child without running it: 0 it must run, 1 a single
    /// child whose running result it passes up, 2 a composite that re-evaluates its aborts and passes a running
    /// child up. Set by the engine's own parents of their exact type only (a subclass may do more on a tick).
    /// </summary>
    internal byte ResumeKind;

    /// <summary>The most children this task takes.</summary>
    public virtual int MaxChildren => int.MaxValue;

    /// <summary>Index of the child to run next (or running).</summary>
    public int CurrentChild { get; protected set; }

    public void AddChild(TreeTask child)
    {
        if (_children.Count >= MaxChildren) throw new InvalidOperationException(GetType().Name + " takes at most " + MaxChildren + " children.");
        if (child.Parent != null) throw new InvalidOperationException("The task already has a parent.");
        child.Parent = this;
        _children.Add(child);
        ChildrenChanged();
        Tree?.ForgetRunningPath();
    }

    private protected virtual void ChildrenChanged()
    {
    }

    public override void OnStart() => CurrentChild = 0;

    /// <summary>
    /// Runs the task's children for one tick through <paramref name="runner"/> and returns the task's status.
    /// </summary>
    protected internal abstract TaskResult Execute(TreeRunner runner);

    /// <summary>The child at a position of the running order (composites may reorder their children).</summary>
    public virtual TreeTask ChildAt(int position) => _children[position];

    /// <summary>Restarts the task at a child after a conditional abort.</summary>
    protected internal virtual void RestartAt(int childIndex) => CurrentChild = childIndex;
}

/// <summary>A parent with one child that changes how and how often it runs.</summary>
public abstract class DecoratorTask : ParentTask
{
    public override int MaxChildren => 1;

    public TreeTask? Child => ChildList.Count > 0 ? ChildList[0] : null;
}

/// <summary>A parent with many children.</summary>
public abstract class CompositeTask : ParentTask
{
    private AbortType _abortType;
    private ConditionTask[]? _abortConditions;

    /// <summary>Which tasks this composite's direct conditions may interrupt.</summary>
    public AbortType AbortType
    {
        get => _abortType;
        set
        {
            _abortType = value;
            _abortConditions = null;
            Tree?.ForgetRunningPath();
        }
    }

    private protected override void ChildrenChanged() => _abortConditions = null;

    /// <summary>The direct condition children, in order (kept from the first ask until the children or abort type change).</summary>
    internal ConditionTask[] DirectConditions
    {
        get
        {
            if (_abortConditions != null) return _abortConditions;
            var list = new List<ConditionTask>();
            foreach (TreeTask c in ChildList)
                if (c.IsCondition) list.Add((ConditionTask)c);
            return _abortConditions = list.ToArray();
        }
    }
}
