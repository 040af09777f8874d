/*
 * Checks how Dova hides when a fight starts and when the fight's end is let through. Each test
 * builds a TestWorld and then a DovaStatesRig, whose start position decides whether the camera
 * sees her, and fires triggers straight at the rig's state machine. An end that is let through
 * leads on to ForeCastMove, while a held one leaves her in Hide with nothing added to Heard.
 */
using Vantor.Companion;
using Vantor.Engine;
using Xunit;
using S = Vantor.Companion.NpcBehaviorType;
using T = Vantor.Companion.DovaTriggers;

namespace Vantor.Game.Tests.Companion.Dova;

public class DovaFightStateTests
{
    [Fact]
    public void Unseen_at_the_fight_she_hides_that_frame_and_the_fights_end_reaches_OutOfFight_at_once()
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(0, 0, -8)); // behind the camera
        Assert.True(rig.Fsm.FireTrigger(T.PlayerOnFight));
        Assert.Equal(S.Hide, rig.Fsm.CurrentStateType);
        Assert.True(rig.Hidden);
        Assert.False(rig.ColliderOn);
        Assert.True(((HideState)rig.Fsm.CurrentState!).SelfHide);

        Assert.True(rig.Fsm.FireTrigger(T.PlayerOutOfFight));
        // "FightEnd" once, then moving again; leaving the hiding showed her with her collider on
        Assert.Equal(["FightEnd"], rig.Heard);
        Assert.Equal(S.ForeCastMove, rig.Fsm.CurrentStateType);
        Assert.False(rig.Hidden);
        Assert.True(rig.ColliderOn);
    }

    [Fact]
    public void Seen_at_the_fight_she_walks_to_the_blind_point_and_the_fights_end_waits_until_she_is_off_screen()
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(0, 0, 8)); // in front of the camera
        rig.Fsm.FireTrigger(T.PlayerOnFight);
        Assert.Equal(S.Hide, rig.Fsm.CurrentStateType);
        Assert.False(rig.Hidden);
        Assert.True(rig.Body.IsHeadingFor(new Vector3(0, 0, -3)));

        rig.Fsm.FireTrigger(T.PlayerOutOfFight);
        // Half a second passes (five frames of 0.1 s) while she is in view, so the end has to stay
        // pending and must be neither dropped nor carried out.
        w.Step(5);
        Assert.Equal(S.Hide, rig.Fsm.CurrentStateType); // still seen: the end waits
        Assert.Empty(rig.Heard);

        // off screen now; the next check (each second) hides her and the waiting end goes through
        rig.Fsm.NmAgent!.Warp(new Vector3(0, 0, -3));
        rig.Fsm.Transform.Position = new Vector3(0, 0, -3);
        // Ten more frames make 1.5 s since the fight began, so a check made once a second falls
        // after the warp.
        w.Step(10);
        Assert.Equal(["FightEnd"], rig.Heard);
        Assert.Equal(S.ForeCastMove, rig.Fsm.CurrentStateType);
    }

    [Fact]
    public void Seen_with_no_blind_point_to_go_to_she_hides_at_once()
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(0, 0, 8), blindPoint: false);
        rig.Fsm.FireTrigger(T.PlayerOnFight);
        Assert.True(rig.Hidden);
        // Nothing is left to wait for here, so a fight's end would not be held back as it is
        // during the walk.
        Assert.True(rig.Fsm.CurrentState!.StateCanExit);
    }
}
