/*
 * Drives XYTween, RollTween and RollTweenControl in a fresh TestWorld and checks where they come
 * to rest. The flight tests call Play and then advance the tween by world steps or by SetTime. The
 * reel tests call StartSpin and watch the reel's state, or read how the group lays out and starts
 * its reels. Each test creates the world first and its objects after it.
 */
using Vantor.Bet;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Bet;

public sealed class TweenTests
{
    [Fact]
    public void A_frame_longer_than_the_flight_lands_once()
    {
        using var w = new TestWorld();
        XYTween tween = new SceneObject("tween").AddComponent<XYTween>();
        tween.totalTime = 0.05f;
        tween.targetTF = new SceneObject("target").Transform;
        tween.targetTF.Position = new Vector3(4, 1, 2);
        tween.moveTf = new SceneObject("moved").Transform;
        int landed = 0;
        tween.FinishAct = () => landed++;
        tween.Play();
        // More steps are run than the 0.05 s flight needs, so a FinishAct raised again on a later
        // frame would push the count past one.
        w.Step(3);
        Assert.Equal(1, landed);
        Assert.Equal(new Vector3(4, 1, 2), tween.moveTf.Position);
        Assert.False(tween.isPlaying);
    }

    [Fact]
    public void Arranged_rewards_land_on_the_child_numbered_by_the_flight_and_the_arc_rises_by_its_curve()
    {
        using var w = new TestWorld();
        XYTween tween = new SceneObject("tween").AddComponent<XYTween>();
        tween.targetTF = new SceneObject("holder").Transform;
        for (int i = 0; i < 3; i++)
        {
            Transform slot = new SceneObject("slot" + i).Transform;
            slot.SetParent(tween.targetTF, false);
            // The slots stand 10 apart on x, so the landing point tells which child was chosen: 0,
            // 10 or 20.
            slot.LocalPosition = new Vector3(i * 10, 0, 0);
        }
        tween.rewardArrange = true;
        tween.isYTween = true;
        tween.MaxY = 2f;
        tween.curveY = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)); // up and down again
        tween.moveTf = new SceneObject("moved").Transform;
        tween.Play(); // the first flight after 0 goes to child 1
        // Child 1 is at x = 10, so half the flight gives x = 5, and the curve's 1 at 0.5 times
        // MaxY 2 gives y = 2.
        tween.SetTime(0.5f);
        Assert.Equal(new Vector3(5f, 2f, 0), tween.moveTf.Position); // the top of the arc: MaxY
        tween.SetTime(1f);
        Assert.Equal(new Vector3(10, 0, 0), tween.moveTf.Position);
    }

    [Theory]
    [InlineData(180f, 180f)] // below the stop angle when the spin ends: eases forward to it
    [InlineData(10f, 10f)] // above it: eases to the stop angle of the next turn and still stops
    [InlineData(370f, 10f)] // a stop angle a turn further stops as well
    public void A_reel_spins_then_eases_forward_to_its_stop_angle_and_stops(float target, float stopsAt)
    {
        using var w = new TestWorld();
        RollTween reel = new SceneObject("reel").AddComponent<RollTween>();
        reel.targetAngle = target;
        reel.duration = 1f;
        reel.spinSpeed = 6f;
        reel.StartSpin();
        w.Step(5);
        Assert.Equal(RollTweenState.Spinning, reel.state);
        // The cap of 400 steps keeps a reel that does not stop from hanging the test; the next
        // assert then fails instead.
        for (int i = 0; i < 400 && reel.state != RollTweenState.Stopped; i++) w.Step();
        Assert.Equal(RollTweenState.Stopped, reel.state);
        Assert.Equal(stopsAt, reel.CurY, 0.01f);
    }

    [Fact]
    public void The_reel_group_shows_at_most_three_reels_each_turned_further_and_starts_the_shown_ones()
    {
        using var w = new TestWorld();
        RollTweenControl control = new SceneObject("reels").AddComponent<RollTweenControl>();
        for (int i = 0; i < 3; i++)
        {
            control.rollTweens.Add(new SceneObject("reel" + i).AddComponent<RollTween>());
            control.rollTweenModels.Add(new RollTweenModel { targetAngle = 90f * (i + 1), speed = 5f });
        }
        control.SubLine();
        control.SubLine();
        Assert.Equal(1, control.ActiveLen);
        Assert.False(control.rollTweens[2].Owner.ActiveSelf);
        // Starting from one shown reel, three more would make four, so the 3 expected below shows
        // the upper limit.
        control.AddLine();
        control.AddLine();
        control.AddLine();
        Assert.Equal(3, control.ActiveLen);
        // Repeat wraps the sum into one turn: a first reel at 350 puts the second at 10, not 370.
        Assert.Equal(MathUtil.Repeat(control.rollTweens[0].CurY + 20f, 360f), control.rollTweens[1].CurY, 0.01f);
        control.StartSpin();
        Assert.All(control.rollTweens, r => Assert.Equal(RollTweenState.Spinning, r.state));
        // The 5 is the speed given to the models above; the test sets no spinSpeed on a reel
        // itself.
        Assert.Equal(5f, control.rollTweens[1].spinSpeed);
    }
}
