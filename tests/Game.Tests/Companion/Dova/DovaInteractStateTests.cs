using Vantor.Companion;
using Vantor.Engine;
using Xunit;
using S = Vantor.Companion.NpcBehaviorType;
using T = Vantor.Companion.DovaTriggers;

namespace Vantor.Game.Tests.Companion.Dova;

public class DovaInteractStateTests
{
    [Fact]
    public void A_call_from_Idle_heals_a_frame_after_the_approach_without_moving_her()
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(-6, 0, 4));
        Assert.True(rig.Fsm.FireTrigger(T.PlayerStopMove));
        Assert.Equal(S.Idle, rig.Fsm.CurrentStateType);

        Assert.True(rig.Fsm.FireTrigger(T.InteractTrigger));
        Assert.Equal(S.GetCloseToPlayer, rig.Fsm.CurrentStateType);
        w.Step(1);
        // healed with no director or HUD to wait on: the condition comes, and the state is free again
        Assert.Equal(S.HealPlayer, rig.Fsm.CurrentStateType);
        Assert.Equal(["AddHpFinish"], rig.Heard);
        Assert.True(rig.Fsm.CurrentState!.StateCanExit);
        w.Step(5);
        Assert.Null(rig.Body.destination);
        Assert.Equal(new Vector3(-6, 0, 4), rig.Fsm.Transform.Position);
        Assert.Equal((GetCloseType.Depend, false), (DovaStateParams.Get.GetCloseType, DovaStateParams.Get.OnlyGetClose));

        Assert.True(rig.Fsm.FireTrigger(T.PlayerStartMove));
        Assert.Equal(S.ForeCastMove, rig.Fsm.CurrentStateType);
    }

    [Theory]
    [InlineData(-10f, true, -2f)]  // on his left: the left birth point
    [InlineData(10f, true, 2f)]    // on his right: the right one
    [InlineData(10f, false, null)] // on his right with no point there: no approach
    public void A_walk_in_goes_after_a_fifth_of_a_second_to_a_birth_point_on_her_side(float x, bool rightBorn, float? expectedX)
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(x, 0, 0), rightBorn: rightBorn); // the start asks for a walk-in
        w.Step(1);
        Assert.Null(rig.Body.destination);
        Assert.False(rig.Body.IsHeadingFor(new Vector3(x, 0, 0)));
        w.Step(2);
        Assert.Equal(S.GetCloseToPlayer, rig.Fsm.CurrentStateType); // only getting close: no heal
        if (expectedX is { } ex) Assert.True(rig.Body.IsHeadingFor(new Vector3(ex, 0, 1)));
        else Assert.Null(rig.Body.destination);
        Assert.Empty(rig.Heard);
    }

    [Theory]
    [InlineData(3f, -1f, 1, 30f)] // flashed to his right: turns 30° toward his sight
    [InlineData(-3f, -1f, -1, 10f)] // to his left: 10°
    [InlineData(0f, -3f, 0, 0f)]  // in line behind him: no turn
    public void A_jump_in_sweeps_around_the_player_by_its_side(float bx, float bz, int side, float sweep)
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(0, 0, -10), blindAt: new Vector3(bx, 0, bz));
        rig.Fsm.FireTrigger(T.PlayerStopMove);
        Assert.True(rig.Fsm.FireTrigger(T.GetCloseToPlayerMoveTrigger, GetCloseType.JumpIn, true));
        w.Step(2); // 0.2 s: flashed and jumping
        var state = (GetCloseToPlayerState)rig.Fsm.CurrentState!;
        Assert.Equal(side, state.Side);
        Vector3 start = new Vector3(bx, 0, bz);
        Assert.True(Vector3.Distance(start, rig.Fsm.Transform.Position) < 0.3f);
        w.Step(12);
        Vector3 end = rig.Fsm.Transform.Position;
        Assert.Equal(sweep, Vector3.Angle(start, new Vector3(end.x, 0, end.z)), 1.5f);
        if (side != 0) Assert.True(end.z > start.z); // toward his line of sight
        Assert.True(Vector3.Angle(rig.Fsm.Transform.Forward, -new Vector3(bx, 0, bz)) < sweep + 1f); // turned to him first
    }
}
