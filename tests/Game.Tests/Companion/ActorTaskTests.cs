/*
 * Runs the ActorRotateTowards, ActorPatrol and ActorMove tasks in behaviour trees built from JSON
 * and judges them by tree status, position and requested turns. Tests that use Actor bake a floor
 * first and then place the NPC on it. Variables such as the waypoints are set on the tree before
 * its first tick. The walking tests then alternate tree.Tick with a world step, so the task
 * decides first and the world moves the actor after it.
 */
using Vantor.Agent.Behaviour.Action.ActorAction;
using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Animation.Npc;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Narrative.Entity;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Companion;

public class ActorTaskTests
{
    /// <summary>
    /// Builds an NPCAgent at the given point, with or without an animation driver. The object is
    /// inactive while the parts are added, so it first becomes active with its driver and name in
    /// place.
    /// </summary>
    private static NPCAgent Actor(Vector3 at, bool withDriver)
    {
        SceneObject o = Walker(at, "Tembi").Owner;
        o.SetActive(false);
        if (withDriver) o.AddComponent<NPCAnimationController>().MovingSettings = [new MovingSetting { distanceRangeEnd = 100, speed = 2, angularSpeed = 720 }];
        NPCAgent npc = o.AddComponent<NPCAgent>();
        npc.NpcName = "Tembi";
        o.SetActive(true);
        return npc;
    }

    /// <summary>
    /// The last value counts the runs, out of three, in which the driver is given a forward: none
    /// without an active actor, one when AlwaysRunning is false, and all three when it is true.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 3)]
    public void Rotate_towards_the_active_actor_turns_once_or_at_every_run(bool withActive, bool always, int turns)
    {
        using var w = new TestWorld(1f / 60f);
        Bake(Floor(-10, -10, 10, 10));
        NPCAgent npc = Actor(Vector3.zero, withDriver: true);
        if (withActive)
        {
            var other = new SceneObject("Guide");
            other.Transform.Position = new Vector3(5, 0, 0);
            NarrativeMgr.Get.ActiveActors.Add(other.AddComponent<NPCAgent>());
        }
        // The flag is spelled out because bool.ToString gives "True", which is not valid JSON.
        BehaviourTree tree = Tree(npc.Owner,
            "{ \"type\": \"ActorRotateTowards\", \"params\": { \"TargetType\": \"ActiveActor\", \"AlwaysRunning\": " + (always ? "true" : "false") + " } }");
        var task = (ActorRotateTowards)tree.Tasks[0];
        NPCAnimationController driver = npc.NpcAnimationController!;
        int heard = 0;
        for (int run = 0; run < 3; run++)
        {
            // Cleared before each tick, so a value found afterwards was set by this run and not
            // left from an earlier one.
            driver.TargetForward = null;
            tree.Tick();
            // The task succeeds even when there is no actor to turn to; only the missing forward
            // shows the difference.
            Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
            if (driver.TargetForward != null) heard++;
            // The tree has finished by now and needs a restart for the next tick to run the task
            // again.
            tree.Restart();
            w.Step();
        }
        Assert.Equal(turns, heard);
        if (!withActive) Assert.Null(task.TargetInternal);
    }

    [Fact]
    public void Rotate_towards_fails_on_an_object_that_is_no_actor()
    {
        using var w = new TestWorld(1f / 60f);
        BehaviourTree tree = Tree(new SceneObject("crate"), "{ \"type\": \"ActorRotateTowards\" }");
        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Patrol_walks_its_waypoints_through_the_driver_or_with_the_plain_agent(bool withDriver)
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(-10, -10, 10, 10));
        NPCAgent npc = Actor(new Vector3(-4, 0, 0), withDriver);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(-4, 0, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(4, 0, 0);
        BehaviourTree tree = Tree(npc.Owner, """{ "type": "ActorPatrol", "params": { "waypoints": { "var": "W" }, "arriveDistance": 0.5, "speed": 2 } }""",
            """{ "name": "W", "type": "ObjectList" }""");
        tree.SetVariableValue("W", new List<SceneObject> { a, b });
        float farthest = 0f;
        bool back = false;
        // Covers 20 s at 1/30 s a step. A leg of 8 units at speed 2 takes about 4 s, which leaves
        // time for the way out and back.
        for (int i = 0; i < 30 * 20; i++)
        {
            tree.Tick();
            w.Step();
            farthest = MathF.Max(farthest, npc.Transform.Position.x);
            // The actor starts at x = -4, already below -3.4, so that side counts as a return only
            // once b has been reached. With arriveDistance 0.5 a leg may end at 3.5, and 3.4
            // leaves a small margin.
            if (farthest > 3.4f && npc.Transform.Position.x < -3.4f) back = true;
        }
        // A patrol has no end of its own, so the tree is still running after both legs.
        Assert.Equal(TaskResult.Running, Status(tree));
        Assert.True(farthest > 3.4f, "reached b: " + farthest);
        Assert.True(back, "came back to a");
    }

    [Fact]
    public void Actor_move_walks_the_companion_with_her_own_turn_and_walk()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController body = DovaRig.Body(Vector3.zero);
        SceneObject o = body.Owner;
        o.SetActive(false);
        DovaAgent dova = o.AddComponent<DovaAgent>();
        dova.NpcName = "Dova";
        o.SetActive(true);
        var tents = new SceneObject("tents");
        tents.Transform.Position = new Vector3(-5, 0, 2);
        BehaviourTree tree = Tree(o, """{ "type": "ActorMove", "params": { "target": { "var": "T" }, "arriveDistance": 0.6, "speed": 1.2 } }""",
            """{ "name": "T", "type": "Object" }""");
        tree.SetVariableValue("T", tents);
        bool turned = false;
        // Holds the tick at which the task ended; -1 means it was still running after 900 ticks,
        // or 15 s.
        int updates = -1;
        for (int i = 1; i <= 60 * 15; i++)
        {
            tree.Tick();
            turned |= body.isRotating;
            if (Status(tree) != TaskResult.Running) { updates = i; break; }
            w.Step();
        }
        Assert.True(turned, $"at {o.Transform.Position}, {Status(tree)} after {updates}");
        Assert.Equal(TaskResult.Success, Status(tree));
        // The tents are about 5.4 units away, so at speed 1.2 the walk takes seconds; ending
        // within 60 ticks would mean she had not walked it.
        Assert.True(updates > 60);
        Assert.InRange(Vector3.Distance(o.Transform.Position, tents.Transform.Position), 0f, 0.6f);
    }
}
