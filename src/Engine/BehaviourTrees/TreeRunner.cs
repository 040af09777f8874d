namespace Vantor.Engine.BehaviourTrees;

/// <summary>Runs the tasks of one source for a tree: start, update, finish, conditional aborts, interruption.</summary>
public sealed class TreeRunner
{
    internal TreeRunner(BehaviourTree tree) => Tree = tree;

    public BehaviourTree Tree { get; }

    /// <summary>Set when a task without the instant flag finished: the tick ends at the next parent.</summary>
    public bool YieldRequested { get; set; }

    /// <summary>Ticks run so far (used to tell a fresh start from a resume).</summary>
    internal int TickNumber;

    // a leaf updated ahead by a resumed tick whose result its parents still have to take
    private TreeTask? _updatedLeaf;
    private TaskResult _updatedResult;

    // re-evaluations already made this tick by the composites a descent reaches first
    private int _reevaluated;

    /// <summary>
    /// One tick from <paramref name="root"/>: steps down to the running leaf when every parent on the way only passes
    /// a running result up, else runs the tree from the root. See <see cref="Resume"/>.
    /// </summary>
    internal TaskResult Tick(TreeTask root) => _resumable ? Resume() : Walk(root);

    /// <summary>True when the next tick may resume at the running leaf kept from the last tick.</summary>
    internal bool CanResume => _resumable;

    /// <summary>
    /// A tick resumed at the one leaf running under parents that only pass a running result up (no parallel, no
    /// parent doing its own work on a tick): the aborts of the composites on the way are re-evaluated root first,
    /// as descending would, then the leaf is updated. Only when an abort fires or the leaf finishes does the tick
    /// descend from the root, and the re-evaluations and the update already made are not made again.
    /// </summary>
    internal TaskResult Resume()
    {
        // one guard over the updates instead of one each; a task that throws is reported and fails, as everywhere
        int stage = 0;
        TreeTask leaf = _leaf!;
        TaskResult s;
        try
        {
            int count = _watchCount;
            if (count > 0)
            {
                if (ChangedUnguarded(_firstWatch!)) goto Fired;
                ConditionTask[] conditions = _watchConditions;
                for (stage = 1; stage < count; stage++)
                    if (ChangedUnguarded(conditions[stage])) goto Fired;
            }
            stage = count;
            s = leaf.OnUpdate();
        }
        catch (Exception e) when (TaskHooks.IsTaskFault(e))
        {
            return ResumeAfterFault(stage, leaf, e);
        }
        return Updated(leaf, s);
    Fired:
        return Fire(stage);
    }

    // the resumed tick after the update at stage (a watched condition, or the leaf after them) threw
    private TaskResult ResumeAfterFault(int stage, TreeTask leaf, Exception e)
    {
        int count = _watchCount;
        TaskResult s;
        if (stage < count)
        {
            ConditionTask c = stage == 0 ? _firstWatch! : _watchConditions[stage];
            TaskHooks.Report(c, nameof(TreeTask.OnUpdate), e);
            // the condition failed: a change unless it had failed before
            if (c.Status != TaskResult.Failure) return Fire(stage);
            ConditionTask[] conditions = _watchConditions;
            for (int i = stage + 1; i < count; i++)
                if (Changed(conditions[i])) return Fire(i);
            s = TaskHooks.Update(leaf);
        }
        else
        {
            TaskHooks.Report(leaf, nameof(TreeTask.OnUpdate), e);
            s = TaskResult.Failure;
        }
        return Updated(leaf, s);
    }

    // the leaf's result of a resumed tick: still running, or taken up by its parents from the root
    private TaskResult Updated(TreeTask leaf, TaskResult s)
    {
        if (s == TaskResult.Running) return s;
        _updatedLeaf = leaf;
        _updatedResult = s;
        return Descend(_root!, _pathComposites);
    }

    // a watched condition changed: its composite aborts, and the tick goes on from the root
    private TaskResult Fire(int watch)
    {
        ref Watch w = ref _watches[watch];
        AbortFrom(w.Composite, w.Current, w.Position);
        return Descend(_root!, w.Reevaluated);
    }

    // the resume found by stepping down from the root, re-evaluating on the way
    private TaskResult Walk(TreeTask root)
    {
        int reevaluated = 0;
        TreeTask t = root;
        while (t.IsParent)
        {
            if (!t.IsActive) return Descend(root, reevaluated);
            ParentTask p = System.Runtime.CompilerServices.Unsafe.As<ParentTask>(t);
            List<TreeTask> children = p.ChildList;
            if (p.ResumeKind == 1)
            {
                if (children.Count == 0) return Descend(root, reevaluated);
                t = children[0];
            }
            else if (p.ResumeKind == 2)
            {
                bool restarted = ReevaluateAborts(p);
                reevaluated++;
                int current = p.CurrentChild;
                if (restarted || current >= children.Count) return Descend(root, reevaluated);
                t = p.ChildAt(current);
            }
            else
            {
                return Descend(root, reevaluated);
            }
        }
        if (!t.IsActive) return Descend(root, reevaluated);
        TaskResult s = TaskHooks.Update(t);
        if (s == TaskResult.Running)
        {
            Prepare(root);
            return s;
        }
        _updatedLeaf = t;
        _updatedResult = s;
        return Descend(root, reevaluated);
    }

    /// <summary>A condition a composite on the running path re-evaluates, in the order a descent would.</summary>
    private struct Watch
    {
        public ParentTask Composite;
        public int Position;
        public int Current;
        // the composites on the path down to and with this one (their re-evaluation is made once it fires)
        public int Reevaluated;
    }

    // the running leaf and the conditions re-evaluated on the way to it, kept while nothing but the leaf runs
    private bool _resumable;
    private TreeTask? _leaf;
    private TreeTask? _root;
    // the watched conditions apart from what an abort needs, so a tick reads only them
    private ConditionTask[] _watchConditions = new ConditionTask[4];
    // the first of them, read without the array
    private ConditionTask? _firstWatch;
    private Watch[] _watches = new Watch[4];
    private int _watchCount;
    private int _pathComposites;

    /// <summary>Forgets the running path (something ran, started, ended or was aborted, or the tree changed).</summary>
    internal void ForgetPath() => _resumable = false;

    // keeps the running path when every parent on it passes a running leaf up
    private void Prepare(TreeTask root)
    {
        _resumable = false;
        _watchCount = 0;
        int composites = 0;
        TreeTask t = root;
        while (t.IsParent)
        {
            if (!t.IsActive) return;
            ParentTask p = System.Runtime.CompilerServices.Unsafe.As<ParentTask>(t);
            List<TreeTask> children = p.ChildList;
            if (p.ResumeKind == 1)
            {
                if (children.Count == 0) return;
                t = children[0];
                continue;
            }
            if (p.ResumeKind != 2) return;
            composites++;
            int current = p.CurrentChild;
            if (current >= children.Count) return;
            AbortType own = System.Runtime.CompilerServices.Unsafe.As<CompositeTask>(p).AbortType;
            for (int pos = 0; pos < current; pos++)
            {
                TreeTask child = p.ChildAt(pos);
                if (child.IsCondition)
                {
                    if ((own & AbortType.Self) != 0) AddWatch(System.Runtime.CompilerServices.Unsafe.As<ConditionTask>(child), p, pos, current, composites);
                }
                else if (child.IsParent && child is CompositeTask cc && (cc.AbortType & AbortType.LowerPriority) != 0)
                {
                    ConditionTask[] conditions = cc.DirectConditions;
                    for (int k = 0; k < conditions.Length; k++) AddWatch(conditions[k], p, pos, current, composites);
                }
            }
            t = p.ChildAt(current);
        }
        if (!t.IsActive) return;
        _leaf = t;
        _root = root;
        _pathComposites = composites;
        _resumable = true;
    }

    private void AddWatch(ConditionTask condition, ParentTask composite, int position, int current, int reevaluated)
    {
        if (_watchCount == _watches.Length)
        {
            Array.Resize(ref _watches, _watchCount * 2);
            Array.Resize(ref _watchConditions, _watchCount * 2);
        }
        if (_watchCount == 0) _firstWatch = condition;
        _watchConditions[_watchCount] = condition;
        _watches[_watchCount++] = new Watch { Composite = composite, Position = position, Current = current, Reevaluated = reevaluated };
    }

    // the tick from the root after a resume stopped: the first composites it meets have had their re-evaluation
    private TaskResult Descend(TreeTask root, int reevaluated)
    {
        _resumable = false;
        _reevaluated = reevaluated;
        TaskResult s = Run(root);
        _updatedLeaf = null;
        _reevaluated = 0;
        if (s == TaskResult.Running) Prepare(root);
        return s;
    }

    /// <summary>Runs a task for this tick, starting it when inactive; finishes it when it returns a result.</summary>
    public TaskResult Run(TreeTask task)
    {
        _resumable = false;
        if (task == _updatedLeaf)
        {
            _updatedLeaf = null;
            return Finished(task, _updatedResult);
        }
        if (!task.IsActive)
        {
            task.IsActive = true;
            task.Status = TaskResult.Running;
            task.StartedTick = TickNumber;
            if (!TaskHooks.Start(task))
            {
                Finish(task, TaskResult.Failure);
                return TaskResult.Failure;
            }
        }
        TaskResult s = task.IsParent ? System.Runtime.CompilerServices.Unsafe.As<ParentTask>(task).Execute(this) : TaskHooks.Update(task);
        return Finished(task, s);
    }

    private TaskResult Finished(TreeTask task, TaskResult s)
    {
        if (s == TaskResult.Inactive) s = TaskResult.Failure;
        if (s != TaskResult.Running)
        {
            Finish(task, s);
            if (!task.Instant) YieldRequested = true;
        }
        return s;
    }

    /// <summary>True when the task was started before this tick (its parent is resuming it).</summary>
    public bool IsResuming(TreeTask task) => task.IsActive && task.StartedTick != TickNumber;

    private static void Finish(TreeTask task, TaskResult status)
    {
        task.Status = status;
        task.IsActive = false;
        TaskHooks.End(task);
    }

    /// <summary>
    /// Re-evaluates the conditions that may abort what <paramref name="parent"/> is running: its own earlier
    /// condition children when it aborts Self, and the conditions of earlier composite children that abort
    /// LowerPriority. On the first changed result the running branch is aborted and the parent restarts at that
    /// child. Returns true when it restarted.
    /// </summary>
    public bool ReevaluateAborts(ParentTask parent)
    {
        if (_reevaluated > 0)
        {
            _reevaluated--;
            return false;
        }
        if (!IsResuming(parent)) return false;
        AbortType own = parent is CompositeTask cp ? cp.AbortType : AbortType.None;
        int current = parent.CurrentChild;
        int count = parent.ChildCount;
        for (int pos = 0; pos < current && pos < count; pos++)
        {
            TreeTask child = parent.ChildAt(pos);
            if (child.IsCondition)
            {
                if ((own & AbortType.Self) != 0 && Changed(System.Runtime.CompilerServices.Unsafe.As<ConditionTask>(child))) { AbortFrom(parent, current, pos); return true; }
            }
            else if (child.IsParent && child is CompositeTask cc && (cc.AbortType & AbortType.LowerPriority) != 0)
            {
                ConditionTask[] conditions = cc.DirectConditions;
                for (int k = 0; k < conditions.Length; k++)
                    if (Changed(conditions[k])) { AbortFrom(parent, current, pos); return true; }
            }
        }
        return false;
    }

    private static bool Changed(ConditionTask c)
    {
        if (c.Status is not (TaskResult.Success or TaskResult.Failure)) return false;
        TaskResult now = TaskHooks.Update(c);
        return now is TaskResult.Success or TaskResult.Failure && now != c.Status;
    }

    // the same with the update unguarded: for callers that guard it themselves
    private static bool ChangedUnguarded(ConditionTask c)
    {
        if (c.Status is not (TaskResult.Success or TaskResult.Failure)) return false;
        TaskResult now = c.OnUpdate();
        return now is TaskResult.Success or TaskResult.Failure && now != c.Status;
    }

    private void AbortFrom(ParentTask parent, int current, int restartPos)
    {
        _resumable = false;
        if (current < parent.Children.Count) Abort(parent.ChildAt(current));
        parent.RestartAt(restartPos);
        Tree.NotifyAborted();
    }

    /// <summary>Aborts an active task and its active descendants, deepest first: conditional abort, then end.</summary>
    public void Abort(TreeTask task)
    {
        _resumable = false;
        if (!task.IsActive) return;
        if (task is ParentTask p)
            foreach (TreeTask c in p.Children) Abort(c);
        TaskHooks.ConditionalAbort(task);
        task.Status = TaskResult.Inactive;
        task.IsActive = false;
        TaskHooks.End(task);
    }

    /// <summary>Ends an active task and its active descendants, deepest first, without the abort call.</summary>
    public void Interrupt(TreeTask task)
    {
        _resumable = false;
        if (!task.IsActive) return;
        if (task is ParentTask p)
            foreach (TreeTask c in p.Children) Interrupt(c);
        task.Status = TaskResult.Inactive;
        task.IsActive = false;
        TaskHooks.End(task);
    }
}
