/*
 * Runs the partner's behaviour tree tasks from a small JSON tree and reads the results back from
 * its variables. Tree registers the task types, parses Patrol and enables the tree without
 * starting it, so a test can change variables before its single Tick. Waypoint creates the objects
 * that the first task collects.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Tembi;
using Vantor.Tembi.Behavior;
using Xunit;

namespace Vantor.Game.Tests.Companion.Partner;

public sealed class PartnerTreeTaskTests
{
    /// <summary>
    /// The sequence collects waypoints, sets an emotion and picks one entry by index, each step
    /// feeding the shared variables. Count starts at -1, so a result of 0 shows that the task
    /// really wrote it. Neither test creates an emotion controller, and the sequence still gets
    /// past that step to the pick.
    /// </summary>
    private const string Patrol = """
        { "name": "patrol",
          "variables": [ { "name": "Points", "type": "ObjectList" }, { "name": "Count", "type": "Int", "value": -1 },
                         { "name": "At", "type": "Int", "value": 0 }, { "name": "Picked", "type": "Object" } ],
          "root": { "type": "Sequence", "children": [
            { "type": "TembiFindWaypoints", "params": { "waypoints": { "var": "Points" }, "waypointsNum": { "var": "Count" } } },
            { "type": "TembiDoSetEmotion", "params": { "emotion": "happy" } },
            { "type": "GetGameObjectFromListByIndex", "params": { "list": { "var": "Points" }, "index": { "var": "At" }, "result": { "var": "Picked" } } } ] } }
        """;

    private static BehaviourTree Tree()
    {
        PartnerTaskTypes.Register();
        var tree = new SceneObject("partner").AddComponent<BehaviourTree>();
        // Keeps the tree from running on its own, so the tasks first run in the test's own Tick.
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse(Patrol));
        tree.EnableBehaviour();
        return tree;
    }

    private static SceneObject Waypoint(int order, bool active = true)
    {
        var o = new SceneObject("wp " + order);
        o.AddComponent<TembiWaypoint>().Order = order;
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void Waypoints_come_in_ascending_order_and_one_is_picked_by_index()
    {
        using var w = new TestWorld();
        Waypoint(5);
        Waypoint(-1);
        Waypoint(2);
        // The inactive waypoint must be left out. If it were collected, the order would be -1, 0,
        // 2, 5, and index 2 would pick "wp 2" instead of "wp 5".
        Waypoint(0, active: false);
        BehaviourTree tree = Tree();
        tree.SetVariableValue("At", 2);
        tree.Tick();
        var points = (List<SceneObject>)tree.GetVariable("Points")!.GetValue()!;
        Assert.Equal(["wp -1", "wp 2", "wp 5"], points.Select(p => p.Name));
        Assert.Equal(3, tree.GetVariable("Count")!.GetValue());
        Assert.Equal("wp 5", ((SceneObject)tree.GetVariable("Picked")!.GetValue()!).Name);
        Assert.Equal(TaskResult.Success, tree.Tasks[0].Status);
    }

    [Fact]
    public void A_scene_without_waypoints_gives_an_empty_list_and_an_index_past_it_fails_the_task()
    {
        using var w = new TestWorld();
        using LogCapture cap = Log.Capture();
        BehaviourTree tree = Tree();
        tree.Tick();
        // Finding no waypoints is not a failure of the first task: it writes an empty list and a
        // count of 0, and the sequence goes on to the pick.
        Assert.Empty((List<SceneObject>)tree.GetVariable("Points")!.GetValue()!);
        Assert.Equal(0, tree.GetVariable("Count")!.GetValue());
        Assert.Equal(TaskResult.Failure, tree.Tasks[0].Status); // the pick of entry 0 fails, logged as the tree's fault
        Assert.Contains(cap.Texts(LogLevel.Error), l => l.Contains("GetGameObjectFromListByIndex", StringComparison.Ordinal));
    }
}
