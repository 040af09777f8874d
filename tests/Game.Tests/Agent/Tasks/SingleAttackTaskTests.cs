/*
 * Tests four smaller tasks: NewAttack, WeaponDoAttack, AdvanceAttackAction and Attack. Rig adds a
 * FixedTick to the enemy of an AttackRig, so a test decides how much time one update stands for.
 * NewAttack and AdvanceAttackAction are driven by updates alone, without stepping the world, while
 * the WeaponDoAttack series needs world steps because its shots are spaced in game time.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Interfaces;
using Vantor.Behavior.Interfaces;
using Vantor.Behavior.Model;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Game.Tests.Agent.Tasks;

/// <summary>A tick clock of a fixed interval.</summary>
internal sealed class FixedTick : Behaviour, IAgentBtTickScheduler
{
    public float Tick = 0.25f;
    public BehaviourTree? BehaviorTree => null;
    public BehaviorTreeTickConfig[] BehaviorTreeTickConfigs => [];
    public IAgent? SelfAgent { get; set; }
    public Vector3 DetectionPosition => Transform.Position;
    public float ReferTickTime => Tick;
}

public class SingleAttackTaskTests
{
    /// <summary>
    /// The clock goes on the enemy's own object before a tree is built, so it is in place when a
    /// task starts.
    /// </summary>
    private static (AttackRig rig, FixedTick tick) Rig(TestWorld w, float tick = 0.25f)
    {
        var rig = new AttackRig(w, 1);
        FixedTick clock = rig.Agent.Owner.AddComponent<FixedTick>();
        clock.Tick = tick;
        return (rig, clock);
    }

    /// <summary>
    /// Four updates add up to 1 s, below 1.1, and the fifth reaches 1.25 s and fires. The three
    /// updates after it show that the shot is not repeated. OnUpdate is called directly, so no tree
    /// status is involved.
    /// </summary>
    [Fact]
    public void NewAttack_fires_once_on_the_update_its_tick_clock_passes_the_shot_time_and_an_abort_is_logged()
    {
        using var w = new TestWorld();
        (AttackRig rig, _) = Rig(w);
        BehaviourTree tree = rig.Tree("""{ "type": "NewAttack", "params": { "useTimeSecToCallRealAttackEvent": true, "TimeSecToCallRealAttackEvent": 1.1 } }""");
        var task = (NewAttack)tree.Tasks[0];
        var firedOn = new List<int>();
        for (int update = 1; update <= 8; update++)
        {
            int before = rig.Agent.Shots.Count;
            task.OnUpdate();
            if (rig.Agent.Shots.Count > before) firedOn.Add(update);
        }
        Assert.Equal([5], firedOn); // 1.25 s of 0.25 s ticks
        using LogCapture log = Log.Capture();
        task.OnConditionalAbort();
        Assert.Single(log.Texts(LogLevel.Error), NewAttack.AbortMessage);
    }

    /// <summary>
    /// An interval of 0 must still space the shots by at least one world step of 0.01 s.
    /// </summary>
    [Fact]
    public void WeaponDoAttack_fires_its_series_and_an_abort_stops_it()
    {
        using var w = new TestWorld(0.01f);
        (AttackRig rig, _) = Rig(w);
        BehaviourTree tree = rig.Tree("""{ "type": "WeaponDoAttack", "params": { "multiAttack": true, "multiAttackCount": 3, "multiAttackIntervalTime": 0 } }""");
        tree.Tick();
        for (int i = 0; i < 20 && tree.ExecutionStatus == TaskResult.Running; i++) { w.Step(); tree.Tick(); }
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Equal(3, rig.Agent.Shots.Count);
        Assert.InRange(rig.Agent.Shots[1].time - rig.Agent.Shots[0].time, 0.009f, 0.021f); // raised to 0.01 s

        BehaviourTree aborted = rig.Tree("""{ "type": "WeaponDoAttack", "params": { "multiAttack": true, "multiAttackCount": 5, "multiAttackIntervalTime": 0.1 } }""");
        aborted.Tick();
        aborted.Tasks[0].OnConditionalAbort();
        int after = rig.Agent.Shots.Count;
        // The remaining shots of the aborted series would be due within 0.4 s. Fifty steps of 0.01
        // s cover that time, so a series that was still alive would raise the count.
        w.Step(50);
        Assert.Equal(after, rig.Agent.Shots.Count);
    }

    /// <summary>
    /// The target is at x = 0, 1 and 2 on the three ticks, and the third one succeeds. In the first
    /// row the speed is 1 / 0.1 = 10 m/s, so the marker lands at 2 + 10 = 12. With a tick of 0 no
    /// speed can be worked out, and the marker stays at the last position.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 10f)] // 1 m a tick at 0.1 s ticks is 10 m/s: 10 m ahead after 1 s
    [InlineData(0.1f, 0f, 0f)] // a target standing still: on the target
    [InlineData(0f, 1f, 0f)] // no elapsed time: the last position, not infinitely far
    public void AdvanceAttackAction_puts_the_marker_where_the_target_will_be(float tick, float metresPerTick, float ahead)
    {
        using var w = new TestWorld();
        (AttackRig rig, FixedTick clock) = Rig(w, tick);
        var target = new SceneObject("player");
        BehaviourTree tree = rig.Tree("""{ "type": "AdvanceAttackAction", "params": { "Target": { "var": "Target" }, "StoreValue": { "var": "Marker" } } }""",
            """{ "name": "Target", "type": "Object" }, { "name": "Marker", "type": "Object" }""");
        tree.SetVariableValue("Target", target);
        tree.Restart();
        for (int i = 0; i < 3; i++)
        {
            tree.Tick();
            if (i < 2) Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
            target.Transform.Position += new Vector3(metresPerTick, 0f, 0f);
        }
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        var marker = (SceneObject)tree.GetVariable("Marker")!.GetValue()!;
        Assert.Equal(AdvanceAttackAction.MarkerName, marker.Name);
        // Uses two moves, not three: the loop moves the target once more after the third tick,
        // when the marker has already been placed.
        float last = 2f * metresPerTick;
        Assert.Equal(last + ahead, marker.Transform.Position.x, 3);
    }

    /// <summary>
    /// The rig has no animator to wait for, so one tick covers the shot and the end of the run, and
    /// UnderAttack must be false again by then.
    /// </summary>
    [Fact]
    public void Attack_without_an_animator_fires_at_once_and_succeeds_on_its_first_update()
    {
        using var w = new TestWorld();
        (AttackRig rig, _) = Rig(w);
        BehaviourTree tree = rig.Tree("""{ "type": "Attack" }""");
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        Assert.Single(rig.Agent.Shots);
        Assert.False(((Attack)tree.Tasks[0]).UnderAttack);
    }
}
