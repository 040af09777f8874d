namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// Calls a task's hooks so that one throwing task cannot stop its tree: the exception is logged with the tree's
/// name and the task's path from the root ("Grunt/Selector/Sight"), the task fails, and the tick goes on.
/// </summary>
internal static class TaskHooks
{
    public static void Wake(TreeTask t)
    {
        try { t.OnWake(); }
        catch (Exception e) when (IsTaskFault(e)) { Report(t, nameof(TreeTask.OnWake), e); }
    }

    /// <summary>False when the start threw (the task then fails without an update).</summary>
    public static bool Start(TreeTask t)
    {
        try { t.OnStart(); return true; }
        catch (Exception e) when (IsTaskFault(e)) { Report(t, nameof(TreeTask.OnStart), e); return false; }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static TaskResult Update(TreeTask t)
    {
        try { return t.OnUpdate(); }
        catch (Exception e) when (IsTaskFault(e)) { Report(t, nameof(TreeTask.OnUpdate), e); return TaskResult.Failure; }
    }

    public static void End(TreeTask t)
    {
        try { t.OnEnd(); }
        catch (Exception e) when (IsTaskFault(e)) { Report(t, nameof(TreeTask.OnEnd), e); }
    }

    public static void ConditionalAbort(TreeTask t)
    {
        try { t.OnConditionalAbort(); }
        catch (Exception e) when (IsTaskFault(e)) { Report(t, nameof(TreeTask.OnConditionalAbort), e); }
    }

    public static void Reset(TreeTask t)
    {
        try { t.OnReset(); }
        catch (Exception e) when (IsTaskFault(e)) { Report(t, nameof(TreeTask.OnReset), e); }
    }

    public static void BehaviourComplete(TreeTask t)
    {
        try { t.OnBehaviourComplete(); }
        catch (Exception e) when (IsTaskFault(e)) { Report(t, nameof(TreeTask.OnBehaviourComplete), e); }
    }

    // a fault of the task's own code; the process's own failures still go up
    internal static bool IsTaskFault(Exception e) => e is not (OutOfMemoryException or StackOverflowException);

    internal static void Report(TreeTask t, string hook, Exception e)
    {
        string tree = t.Tree == null ? "(no tree)" : t.Tree.BehaviourName.Length > 0 ? t.Tree.BehaviourName : t.Tree.Owner.Name;
        Log.Error("Behaviour tree " + tree + ": task " + PathOf(t) + " failed in " + hook + ": " + e.GetType().Name + ": " + e.Message);
    }

    /// <summary>The task's names from the root down, joined by "/".</summary>
    public static string PathOf(TreeTask t)
    {
        var names = new List<string>();
        for (TreeTask? x = t; x != null; x = x.Parent) names.Add(x.ToString());
        names.Reverse();
        return string.Join("/", names);
    }
}
