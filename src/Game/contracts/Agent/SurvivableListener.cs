using Vantor.Engine;

namespace Vantor.Agent.Interfaces;

/// <summary>
/// One listener's handlers for a survivable's managed actions, bound to at most one survivable at a time. Binding
/// takes the handlers off the survivable bound before (the same one included, so nothing is added twice) and adds
/// them to the new one; unbinding takes them off the survivable they were added to, and does nothing when none is.
/// Handlers go on in the order born, reborn, damaged, die, recycle, unreachable, reset, and come off in that order;
/// a handler left null is neither added nor removed.
/// </summary>
public sealed class SurvivableListener
{
    public Action<ISurvivable, Vector3, Vector3>? Born { get; init; }
    public Action<ISurvivable, Vector3, Vector3>? Reborn { get; init; }
    public Action<SceneObject?, IBodyPart?, float, Vector3, Vector3>? Damaged { get; init; }
    public Action<ISurvivable>? Die { get; init; }
    public Action<ISurvivable>? OnRecycle { get; init; }
    public Action<ISurvivable>? UnReachable { get; init; }
    public Action<ISurvivable>? Reset { get; init; }

    /// <summary>The survivable the handlers are on, or null.</summary>
    public ISurvivable? Bound { get; private set; }

    /// <summary>Moves the handlers onto the survivable; null only takes them off the one bound.</summary>
    public void Bind(ISurvivable? survivable)
    {
        Unbind();
        if (survivable == null) return;
        Bound = survivable;
        if (Born != null) survivable.ManagedBornAction.Add(Born);
        if (Reborn != null) survivable.ManagedRebornAction.Add(Reborn);
        if (Damaged != null) survivable.ManagedDamagedAction.Add(Damaged);
        if (Die != null) survivable.ManagedDieAction.Add(Die);
        if (OnRecycle != null) survivable.ManagedOnRecycleAction.Add(OnRecycle);
        if (UnReachable != null) survivable.ManagedUnReachableAction.Add(UnReachable);
        if (Reset != null) survivable.ManagedResetAction.Add(Reset);
    }

    /// <summary>Takes the handlers off the survivable they are on.</summary>
    public void Unbind()
    {
        ISurvivable? s = Bound;
        if (s == null) return;
        Bound = null;
        if (Born != null) s.ManagedBornAction.Remove(Born);
        if (Reborn != null) s.ManagedRebornAction.Remove(Reborn);
        if (Damaged != null) s.ManagedDamagedAction.Remove(Damaged);
        if (Die != null) s.ManagedDieAction.Remove(Die);
        if (OnRecycle != null) s.ManagedOnRecycleAction.Remove(OnRecycle);
        if (UnReachable != null) s.ManagedUnReachableAction.Remove(UnReachable);
        if (Reset != null) s.ManagedResetAction.Remove(Reset);
    }
}
