/*
 * Checks how DovaAnimationController carries out walking, turning and actions, and when it calls
 * back. Each test puts a body in a world of 60 frames a second, gives commands, steps, and reads
 * the flags, the position and the callback lists. A walk from standstill goes through a turn
 * first, and a new command may replace, stop or wait for the one that is running. The last test
 * measures memory use instead of behaviour.
 */
using Vantor.Animation.Dova;
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Game.Tests.Companion.DovaRig;

namespace Vantor.Game.Tests.Companion;

public class DovaBodyTests
{
    [Fact]
    public void Destination_and_facing_asked_in_one_frame_only_turn()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController d = Body(Vector3.zero);
        w.Step(2);
        d.SetDestination(new Vector3(0, 0, 8), null);
        // Both commands arrive before a step runs, so the facing supersedes the destination: after
        // 1.5 s she has turned to 90 degrees, has not moved, and her agent is off.
        d.SetForward(Vector3.right, null);
        w.Step(90);
        Assert.False(d.isMoving);
        Assert.Null(d.destination);
        Assert.False(d.Owner.GetComponent<NavAgent>()!.Enabled);
        Assert.InRange(Yaw(d), 80f, 100f);
        Assert.InRange(d.Transform.Position.magnitude, 0f, 0.05f);
    }

    [Fact]
    public void From_standstill_she_turns_toward_the_destination_then_walks_there()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController d = Body(Vector3.zero);
        w.Step(2);
        var heard = new List<bool>();
        d.SetDestination(new Vector3(6, 0, 0), heard.Add);
        w.Step(3);
        Assert.True(d.isRotating);
        Assert.False(d.isMoving);
        NavAgent agent = d.Owner.GetComponent<NavAgent>()!;
        // No path is requested while she is still turning; the agent gets its route once the turn
        // is over.
        Assert.False(agent.HasPath || agent.PathPending);
        w.Step(30);
        Assert.False(d.isRotating);
        Assert.True(d.isMoving);
        Assert.InRange(Yaw(d), 80f, 100f);
        Assert.InRange(d.Transform.Position.magnitude, 0f, 0.1f);

        // The loop ends on arrival, and the limit of 600 frames, 10 s, turns a walk that does not
        // finish into a failed assertion instead of a hang.
        for (int i = 0; i < 600 && d.isMoving; i++) w.Step();
        Assert.False(d.isMoving);
        Assert.Single(heard);
        Assert.InRange(Vector3.Distance(d.Transform.Position, new Vector3(6, 0, 0)), 0f, 0.6f);
        // the body walked by root motion: the agent is back on it
        Assert.InRange(Vector3.Distance(agent.SimulatedPosition, d.Transform.Position), 0f, 0.05f);
    }

    [Fact]
    public void A_new_destination_while_walking_retargets_without_a_turn_and_drops_the_old_callback()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController d = Body(Vector3.zero);
        w.Step(2);
        var first = new List<bool>();
        d.SetDestination(new Vector3(0, 0, 8), first.Add);
        w.Step(60);
        Assert.True(d.isMoving);
        var second = new List<bool>();
        // She is already walking, so the destination is swapped in place. The first callback is
        // dropped without being called, not even with false, unlike a walk stopped by an action.
        d.SetDestination(new Vector3(1, 0, 9), second.Add);
        w.Step(2);
        Assert.True(d.isMoving);
        Assert.False(d.isRotating);
        Assert.Equal(new Vector3(1, 0, 9), d.destination);
        for (int i = 0; i < 900 && d.isMoving; i++) w.Step();
        Assert.Empty(first);
        Assert.Single(second);
    }

    [Fact]
    public void A_turn_asked_during_a_turn_overrides_it_and_the_flag_holds_until_the_last_turn_state_ends()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController d = Body(Vector3.zero);
        w.Step(2);
        var heard = new List<bool>();
        d.SetForward(Vector3.right, heard.Add);
        w.Step(10);
        Assert.True(d.isRotating);
        d.SetForward(Vector3.left, heard.Add);
        w.Step(3);
        // the replaced state's end stops the turn: the callback then held (the second) hears a facing not reached
        Assert.True(d.isRotating);
        Assert.Equal([false], heard);
        w.Step(60);
        Assert.False(d.isRotating);
        // The count of turn commands has to come back to 0 after overlapping turns, as a leftover
        // would mean a turn state whose end was not counted.
        Assert.Equal(0, d.rotateCommandNum);
    }

    [Fact]
    public void An_action_stops_a_walk_at_once_and_reports_its_end()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController d = Body(Vector3.zero);
        w.Step(2);
        var walk = new List<bool>();
        d.SetDestination(new Vector3(0, 0, 8), walk.Add);
        w.Step(60);
        int ended = 0;
        d.DoAction(3, () => ended++);
        // The walk's callback hears false inside DoAction, before a frame has run; the animator
        // and the flags are checked two frames later.
        Assert.Equal([false], walk);
        w.Step(2);
        Assert.False(d.isMoving);
        Assert.True(d.isDoingAction);
        Assert.Equal(3, d.animator!.GetInt("actionIndex"));
        w.Step(70);
        Assert.False(d.isDoingAction);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_turn_while_neither_idling_walking_nor_turning_waits_in_the_slot()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController d = Body(Vector3.zero);
        w.Step(2);
        d.DoAction(1, null);
        w.Step(2);
        // The action is still playing, so the turn cannot start and is kept in
        // currentFrameCommand. It runs after the action ends, which leaves the slot at No.
        d.SetForward(Vector3.back, null);
        w.Step(2);
        Assert.Equal(CurrentFrameCommandType.WaitForRotate, d.currentFrameCommand);
        w.Step(120);
        Assert.Equal(CurrentFrameCommandType.No, d.currentFrameCommand);
        // Facing backwards can read as just under 180 or just over -180 degrees, hence the
        // absolute value.
        Assert.InRange(MathF.Abs(Yaw(d)), 170f, 180f);
    }

    [Fact]
    public void The_global_stop_callback_hears_only_stops_that_had_their_own_callback_and_is_cleared_on_destroy()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController d = Body(Vector3.zero);
        var global = new List<bool>();
        DovaAnimationController.GlobalStopMoveCallBack = global.Add;
        // Nothing is walking and no callback is held, so the global one stays silent.
        d.StopMoving();
        Assert.Empty(global);
        var own = new List<bool>();
        w.Step(2);
        d.SetDestination(new Vector3(0, 0, 6), own.Add);
        w.Step(40);
        d.StopMoving();
        Assert.Equal(own, global);
        // Comparing the two lists would also pass if both were empty, so the count is checked as
        // well.
        Assert.Single(global);
        d.Owner.Destroy();
        w.Step();
        // The callback is static and would outlive the body, carrying this test's list into later
        // ones, so destroying her has to clear it.
        Assert.Null(DovaAnimationController.GlobalStopMoveCallBack);
    }

    [Fact]
    public void A_walking_frame_of_her_body_and_look_allocates_nothing()
    {
        using var w = new TestWorld(1f / 60f);
        DovaAnimationController d = Body(Vector3.zero);
        DovaLookAt look = d.Owner.AddComponent<DovaLookAt>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 1.5f, 9);
        look.SetLookAtTransform(target.Transform, true);
        w.Step(2);
        d.SetDestination(new Vector3(0, 0, 9), null);
        // These frames let first-use allocations happen before the measurement and bring her from
        // the turn into the walk, which is the case to be measured.
        w.Step(60);
        Assert.True(d.isMoving);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The two components are stepped directly, not through the world, so allocations by
            // the rest of a world step do not count. The counter covers the current thread, which
            // keeps tests on other threads out of the result.
            d.Step(1f / 60f);
            look.Step(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
