/*
 * Runs the Patrol and Surround tasks in a stepped world and checks where the agents end up. A
 * frame is one host step followed by a tree tick, and it lasts 0.1 s, so distances follow from
 * speed times frames. Tree variables such as the waypoints are set before the tree is enabled.
 * Dummy stands in for the attacker that Surround looks for on the group's members.
 */
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Engine.Tests.BehaviourTrees;

public sealed class Dummy : Behaviour, ITacticalAttacker
{
    public int Attacks;
    /// <summary>
    /// Larger than the surround radius of 3 used below, so a member at its spot is within reach.
    /// </summary>
    public float AttackDistance => 6f;
    public bool CanSee(SceneObject target) => true;
    /// <summary>
    /// Being alive follows the active flag, so a test ends the target by deactivating it.
    /// </summary>
    public bool IsTargetAlive(SceneObject target) => target.ActiveSelf;
    public bool TryAttack(SceneObject target) { Attacks++; return true; }
}

public class MovementTaskTests : IDisposable
{
    private readonly TestWorld _world = new();

    private HeadlessHost _host => _world.Host;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Places the points along the x axis in the order given, so a position in the arguments is
    /// also the waypoint index.
    /// </summary>
    private static List<SceneObject> Waypoints(params float[] xs)
        => xs.Select((x, i) => { var w = new SceneObject("wp" + i); w.Transform.Position = new Vector3(x, 0, 0); return w; }).ToList();

    private void Run(BehaviourTree tree, int frames)
    {
        for (int i = 0; i < frames; i++) { _host.Step(); tree.Tick(); }
    }

    [Fact]
    public void The_patrol_tree_walks_the_waypoints_in_order_from_the_nearest()
    {
        var agent = new SceneObject("agent");
        agent.Transform.Position = new Vector3(9, 0, 0);
        var tree = agent.AddComponent<BehaviourTree>();
        tree.BehaviourSource = TreeLibrary.CreateSource("Assets/AddrData/Behaviours/Patrol.tree.json");
        // From x = 9 the distances are 9, 4 and 1, so the patrol begins at index 2.
        tree.SetVariableValue("Waypoints", Waypoints(0, 5, 10));
        tree.EnableBehaviour();
        Patrol patrol = tree.FindTasks<Patrol>()[0];
        Run(tree, 1);
        Assert.Equal(2, patrol.CurrentWaypoint); // x = 10 is nearest
        Run(tree, 10);                            // 1 m at 2.5 m/s, then the 0.5 s pause
        // 0.4 s of walking and 0.5 s of pause fit into the 1 s of ten frames, and the index after
        // 2 wraps to 0.
        Assert.Equal(0, patrol.CurrentWaypoint); // wraps to the first
        Assert.True(agent.Transform.Position.x < 10f);
        Assert.True(tree.IsRunning);
    }

    [Fact]
    public void A_target_in_sight_aborts_the_patrol_and_the_agent_chases_it()
    {
        var agent = new SceneObject("agent");
        var tree = agent.AddComponent<BehaviourTree>();
        tree.BehaviourSource = TreeLibrary.CreateSource("Assets/AddrData/Behaviours/Patrol.tree.json");
        // No waypoint has a positive x, so the agent can get there just by chasing the player.
        tree.SetVariableValue("Waypoints", Waypoints(0, -10));
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(20, 0, 0);
        tree.SetVariableValue("Target", player);
        tree.EnableBehaviour();
        Run(tree, 3);
        Assert.True(agent.Transform.Position.x <= 0f);
        // At 20 the player was out of sight; at 3 it is seen, which must break off the patrol
        // while it is running.
        player.Transform.Position = new Vector3(3, 0, 0);
        Run(tree, 10);
        Assert.True(agent.Transform.Position.x > 1.5f, agent.Transform.Position.ToString());
    }

    [Fact]
    public void A_patrol_without_waypoints_fails()
    {
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.BehaviourSource = new BehaviourSource("p", new Patrol());
        tree.EnableBehaviour();
        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
    }

    [Fact]
    public void Surround_places_the_group_around_the_target_and_attacks()
    {
        var target = new SceneObject("target");
        var members = new List<SceneObject>();
        var trees = new List<BehaviourTree>();
        var targets = new SharedObjectList { Name = "Targets", Value = [target] };
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject("m" + i);
            o.Transform.Position = new Vector3(i * 2 - 1, 0, -8);
            o.AddComponent<Dummy>();
            members.Add(o);
        }
        // A second loop, so that the group is complete before the first tree is enabled and both
        // tasks count two members.
        foreach (SceneObject o in members)
        {
            var s = new Surround { targets = targets, group = new SharedObjectList { Value = members }, radius = 3f, speed = 10f };
            var tree = o.AddComponent<BehaviourTree>();
            tree.BehaviourSource = new BehaviourSource("s", s, targets);
            tree.EnableBehaviour();
            trees.Add(tree);
        }
        // Steps the world once for both trees; calling Run for each tree would step it twice a
        // frame.
        for (int f = 0; f < 40; f++) { _host.Step(); trees.ForEach(t => t.Tick()); }
        Assert.InRange(Vector3.Distance(members[0].Transform.Position, target.Transform.Position), 2.75f, 3.25f); // within the arrive distance of its spot
        Assert.InRange(Vector3.Distance(members[1].Transform.Position, target.Transform.Position), 2.75f, 3.25f); // within the arrive distance of its spot
        // Opposite spots on a radius of 3 are 6 apart, and an error of 0.25 at each end still
        // leaves 5.5.
        Assert.True(Vector3.Distance(members[0].Transform.Position, members[1].Transform.Position) > 5f); // opposite sides
        Assert.True(members.All(m => m.GetComponent<Dummy>()!.Attacks > 0));
        // With its target no longer alive, the task ends in success on the next tick.
        target.SetActive(false);
        trees.ForEach(t => t.Tick());
        Assert.All(trees, t => Assert.Equal(TaskResult.Success, t.ExecutionStatus));
    }
}
