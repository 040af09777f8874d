/*
 * Checks how NPCAnimationController drives a NavAgent: choosing a moving setting by distance,
 * turning the body, slowing in turns, and reporting the outcome through callbacks. Each world test
 * bakes one floor and gets its character from Npc, then calls SetDestination or SetForward and
 * steps the world until the callback or a fixed number of frames. A request can be refused, so
 * both its return value and what its callback hears are checked. The last test reaches the same
 * controller through an NPCMove task in a behaviour tree.
 */
using Vantor.Animation.Npc;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Agent.Movement;

public class NpcDriverTests
{
    /// <summary>
    /// Adds the controller to the object that Walker has already given a NavAgent, so the agent is
    /// there first. Calling it without settings leaves the controller's own MovingSettings in
    /// place.
    /// </summary>
    private static NPCAnimationController Npc(Vector3 at, params MovingSetting[] settings)
    {
        NavAgent agent = Walker(at, "Tembi");
        var npc = agent.Owner.AddComponent<NPCAnimationController>();
        if (settings.Length > 0) npc.MovingSettings = [.. settings];
        return npc;
    }

    [Fact]
    public void Of_two_matching_settings_the_later_applies_and_a_distance_outside_all_keeps_the_last()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 40, 20));
        NPCAnimationController npc = Npc(new Vector3(2, 0, 10),
            new MovingSetting { distanceRangeStart = 0, distanceRangeEnd = 20, speed = 1 },
            new MovingSetting { distanceRangeStart = 5, distanceRangeEnd = 20, speed = 3 },
            new MovingSetting { distanceRangeStart = 0, distanceRangeEnd = 2, speed = 0.5f });
        NavAgent agent = npc.Owner.GetComponent<NavAgent>()!;
        // The target is 10 m away, which lies in both 0..20 and 5..20. The later entry wins, so
        // index 1 and its speed of 3 apply.
        npc.SetMovingSettingByTarget(new Vector3(12, 0, 10));
        Assert.Equal(1, npc.currentMovingSettingIndex);
        Assert.Equal(3f, agent.Speed);
        // At 30 m no range matches, and index 1 stays from the call before.
        npc.SetMovingSettingByTarget(new Vector3(32, 0, 10));
        Assert.Equal(1, npc.currentMovingSettingIndex);
        // a standing turn takes the setting for distance 0: the last of the two that hold it
        npc.SetForward(Vector3.right, false, null);
        Assert.Equal(2, npc.currentMovingSettingIndex);
    }

    [Fact]
    public void Facing_requests_report_zero_forward_walking_and_reaching_the_facing()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 40, 20));
        NPCAnimationController npc = Npc(new Vector3(2, 0, 10), new MovingSetting { distanceRangeEnd = 100, angularSpeed = 90 });
        var heard = new List<bool>();
        using var log = Log.Capture();
        // A forward that points straight up has nothing left on the level. The call returns false,
        // yet the callback still hears true, so a caller must not read the two as the same answer.
        Assert.False(npc.SetForward(new Vector3(0, 1, 0), false, heard.Add));
        Assert.True(log.Has(LogLevel.Error, "ERROR: Can't set forward to zero."));
        Assert.Equal([true], heard);

        Assert.True(npc.SetDestination(new Vector3(20, 0, 10), null));
        // With false as second argument a running walk wins: the turn is refused and the callback
        // hears false at once.
        Assert.False(npc.SetForward(Vector3.back, false, heard.Add));
        Assert.True(log.Has(LogLevel.Error, "ERROR: Can't set forward during the navigation."));
        Assert.Equal([true, false], heard);

        // With true the walk is given up, its destination is cleared, and the callback waits until
        // the facing is reached.
        Assert.True(npc.SetForward(Vector3.right, true, heard.Add));
        Assert.Null(npc.Destination);
        // The quarter turn needs one second, which is 30 frames; the other 10 are slack.
        w.Step(40); // 90 degrees at 90 a second
        Assert.Equal([true, false, true], heard);
        Assert.True(Vector3.Angle(npc.Transform.Forward, Vector3.right) < 1f);
    }

    /// <summary>
    /// The sign of the angle makes no difference: the value is whole at 0, half at 90 to either
    /// side and zero when facing the opposite way.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(90f, 2.5f)]
    [InlineData(-90f, 2.5f)]
    [InlineData(180f, 0f)]
    public void Turning_left_to_do_damps_the_moving_value(float deflection, float value) =>
        Assert.Equal(value, NPCAnimationController.DampMovingSpeedByDeflection(5f, deflection), 4);

    [Fact]
    public void Walk_turns_the_body_itself_signals_the_turn_and_reports_arrival()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 40, 20));
        NPCAnimationController npc = Npc(new Vector3(2, 0, 10), new MovingSetting { distanceRangeEnd = 100, speed = 2, angularSpeed = 180, approachDistance = 1, stoppingDistance = 0.1f });
        NavAgent agent = npc.Owner.GetComponent<NavAgent>()!;
        // The agent must not turn the body as well, since the controller does that itself.
        Assert.False(agent.UpdateRotation);
        // Null means that nothing was reported yet, which lets the loop tell waiting from a walk
        // that reported false.
        bool? arrived = null;
        Assert.True(npc.SetDestination(new Vector3(2, 0, 2), a => arrived = a)); // behind and to the left: a turn
        bool signalled = false;
        for (int i = 0; i < 30 * 10 && arrived == null; i++)
        {
            w.Step();
            // Gathered over all frames, because the flag need not be set any more by the time the
            // walk ends.
            signalled |= npc.isRotating;
        }
        Assert.True(arrived);
        Assert.True(signalled);
        Assert.True(npc.Transform.Forward.z < -0.9f, "faces " + npc.Transform.Forward);
        Assert.Null(npc.Destination);
    }

    [Fact]
    public void A_frame_that_took_no_time_changes_nothing()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 40, 20));
        NPCAnimationController npc = Npc(new Vector3(2, 0, 10), new MovingSetting { distanceRangeEnd = 100 });
        npc.SetDestination(new Vector3(20, 0, 10), null);
        // A few frames first, so the walk is under way when the empty frame comes.
        w.Step(5);
        Quaternion before = npc.Transform.Rotation;
        // Dividing by a frame time of zero could give NaN. The step after it matters too: a NaN
        // kept in the controller's state would show up there.
        npc.Step(0f);
        Assert.False(float.IsNaN(npc.acceleration));
        Assert.Equal(before, npc.Transform.Rotation);
        w.Step();
        Assert.False(float.IsNaN(npc.acceleration));
        Assert.False(float.IsNaN(npc.AnimationLocomotionValue));
    }

    [Fact]
    public void NPCMove_succeeds_when_the_walk_arrives()
    {
        using var w = new TestWorld(1f / 30f);
        Bake(Floor(0, 0, 40, 20));
        NPCAnimationController npc = Npc(new Vector3(2, 0, 10), new MovingSetting { distanceRangeEnd = 100, speed = 3 });
        var tents = new SceneObject("tents");
        tents.Transform.Position = new Vector3(10, 0, 10);
        BehaviourTree tree = Tree(npc.Owner, """{ "type": "NPCMove", "params": { "target": { "var": "T" } } }""", """{ "name": "T", "type": "Object" }""");
        tree.SetVariableValue("T", tents);
        int updates = RunUntilDone(w, tree, 30 * 10);
        NavAgent ag = npc.Owner.GetComponent<NavAgent>()!;
        Assert.True(Status(tree) == TaskResult.Success, $"at {npc.Transform.Position} dest {npc.Destination} left {ag.RemainingDistance} v {ag.Velocity} stop {ag.StoppingDistance} speed {ag.Speed} path {ag.HasPath}");
        // The way is 8 m at a speed of 3, so about 80 updates. More than 30 shows that the task
        // waited for the walk and did not succeed at its start.
        Assert.True(updates > 30);
        Assert.True(Vector3.Distance(npc.Transform.Position, tents.Transform.Position) < 0.2f);
    }
}
