using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Tembi.Behavior;

/// <summary>Picks entry <see cref="index"/> of <see cref="list"/>; an index outside the list is a fault of the tree.</summary>
public class GetGameObjectFromListByIndex : ActionTask
{
    public SharedObjectList list = new();
    public SharedInt index = new();
    public SharedObject result = new();

    public override TaskResult OnUpdate()
    {
        List<SceneObject> from = list.Value ?? throw new InvalidOperationException("the list is empty of a value");
        result.Value = from[index.Value];
        return TaskResult.Success;
    }
}

/// <summary>A placeholder for a face change in the partner's trees: it succeeds at once.</summary>
public class TembiDoSetEmotion : ActionTask
{
    public SharedString emotion = new();

    public override TaskResult OnUpdate() => TaskResult.Success;
}

/// <summary>Gathers the scene's active waypoints in their patrol order.</summary>
public class TembiFindWaypoints : ActionTask
{
    public SharedObjectList waypoints = new();
    public SharedInt waypointsNum = new();

    public override TaskResult OnUpdate()
    {
        waypoints.Value = Collect();
        waypointsNum.Value = waypoints.Value.Count;
        return TaskResult.Success;
    }

    public override void OnReset() => waypoints.Value = null;

    /// <summary>The objects of the scene's active waypoints by ascending <see cref="TembiWaypoint.Order"/>.</summary>
    public static List<SceneObject> Collect()
    {
        TembiWaypoint[] found = SceneObject.FindAll<TembiWaypoint>();
        var sorted = new List<SceneObject>(found.Length);
        foreach (TembiWaypoint w in found.Where(static w => w.IsActiveAndEnabled).OrderBy(static w => w.Order)) sorted.Add(w.Owner);
        return sorted;
    }
}

/// <summary>The partner's tasks, registered for the running world's trees.</summary>
public static class PartnerTaskTypes
{
    public static void Register()
    {
        TaskTypes.Register<GetGameObjectFromListByIndex>();
        TaskTypes.Register<TembiDoSetEmotion>();
        TaskTypes.Register<TembiFindWaypoints>();
    }
}
