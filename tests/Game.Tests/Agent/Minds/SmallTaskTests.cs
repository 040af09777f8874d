/*
 * Exercises three small tasks on rig enemies: opening a laser sight, turning an object into its
 * transform, and finding the player by tag within a range. The laser test runs through the tick
 * scheduler, since its subject is the time step used for the countdown. The other two enable the
 * tree only to have the task built, then call OnUpdate directly.
 */
using Vantor.Agent.Entity;
using Vantor.Behavior.Action;
using Vantor.Behavior.Conditional;
using Vantor.Behavior.Model;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

public sealed class SmallTaskTests
{
    [Fact]
    public void An_agents_laser_sight_opens_once_counts_down_in_tick_time_and_closes()
    {
        using var rig = new MindRig(0.1f);
        rig.Player(new Vector3(0f, 0f, 50f)); // 50 m: half-second ticks
        LaserAim? sight = null;
        // The long Wait keeps the sequence running, so the laser task is not started again during
        // the test. The gun is hung under the enemy in setUp, before the object becomes active,
        // which also fills the sight variable by the time Enemy returns.
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, """
            { "name": "laser", "root": { "type": "Sequence", "children": [ { "type": "LaserAimSwitchAction" }, { "type": "Wait", "params": { "waitTime": 100 } } ] } }
            """, [new BehaviorTreeTickConfig(40f, 80f, 0.5f)], setUp: o =>
        {
            var gun = new SceneObject("gun");
            gun.Transform.SetParent(o.Transform, false);
            sight = gun.AddComponent<LaserAim>();
            sight._timeToShow = 1.2f;
        });
        var heard = new List<string>();
        // The handlers are set before the birth, so the opening on the first tick is heard.
        sight!.OpenAction = () => heard.Add("open");
        sight.CloseAction = () => heard.Add("close");
        MindRig.Bear(e);
        rig.World.Step(); // the first tick launches it and takes the band
        Assert.True(sight.Ready);
        // Launching a sight that is already open must not raise the open action again.
        sight.Launch();
        Assert.Equal(["open"], heard);

        // 1.2 s of show time at 0.5 s a frame, counted from the launch frame: closed on the third
        rig.World.Step();
        Assert.True(sight.Ready);
        // The countdown goes 1.2, 0.7, 0.2 in steps of the 0.5 s tick time; counted in frame time
        // of 0.1 s, 1.0 would be left.
        Assert.Equal(0.2f, sight.TotalLeftTime, 4);
        rig.World.Step();
        Assert.False(sight.Ready);
        Assert.Equal(["open", "close"], heard);
    }

    [Fact]
    public void Object_to_transform_writes_the_objects_transform_and_fails_without_one()
    {
        using var rig = new MindRig();
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, """{ "name": "t", "root": { "type": "ObjectToTransformAction" } }""");
        MindRig.TreeOf(e).EnableBehaviour();
        var task = MindRig.TreeOf(e).FindTasks<ObjectToTransformAction>()[0];
        // The tree gives no parameters, so both variables are supplied here; an empty source is
        // the failing case.
        task.SourceObject = new SharedObject();
        task.Transform = new SharedTransform();
        Assert.Equal(TaskResult.Failure, task.OnUpdate());
        var thing = new SceneObject("thing");
        task.SourceObject.Value = thing;
        Assert.Equal(TaskResult.Success, task.OnUpdate());
        Assert.Same(thing.Transform, task.Transform.Value);
    }

    [Fact]
    public void The_player_in_range_is_the_object_tagged_player()
    {
        using var rig = new MindRig();
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, """{ "name": "r", "root": { "type": "GetPlayerInRange", "params": { "MaxDistance": 5, "PlayerObject": null } } }""");
        MindRig.TreeOf(e).EnableBehaviour();
        var task = MindRig.TreeOf(e).FindTasks<GetPlayerInRange>()[0];
        Assert.Equal(TaskResult.Failure, task.OnUpdate());
        // A plain object without a player agent, so the tag is what identifies it. It appears
        // after a failed update, so the task must search again.
        var player = new SceneObject("p") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, 4.9f);
        Assert.Equal(TaskResult.Success, task.OnUpdate());
        // Exactly at MaxDistance counts as out of range; the limit itself is excluded.
        player.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.Equal(TaskResult.Failure, task.OnUpdate());
    }
}
