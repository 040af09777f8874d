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

    /// <summary>Runs a task for this tick, starting it when inactive; finishes it when it returns a result.</summary>
    public TaskResult Run(TreeTask task)
    {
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

    private void AbortFrom(ParentTask parent, int current, int restartPos)
    {
        if (current < parent.Children.Count) Abort(parent.ChildAt(current));
        parent.RestartAt(restartPos);
        Tree.NotifyAborted();
    }

    /// <summary>Aborts an active task and its active descendants, deepest first: conditional abort, then end.</summary>
    public void Abort(TreeTask task)
    {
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
        if (!task.IsActive) return;
        if (task is ParentTask p)
            foreach (TreeTask c in p.Children) Interrupt(c);
        task.Status = TaskResult.Inactive;
        task.IsActive = false;
        TaskHooks.End(task);
    }
}
