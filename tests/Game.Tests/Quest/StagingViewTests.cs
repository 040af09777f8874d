/*
 * Tests the countdown view and the cinematic bars by stepping a TestWorld and reading widths,
 * positions and anchors. CountdownRig builds the view in code and wires it to a CountDownMgr. The
 * view is driven in three ways: by setting TimeLeft, by per-second CountDownTimeUpdate calls,
 * direct or from the manager, and by StartCountDown, which follows the clock. State changes are
 * checked through captured log lines, so the capture has to begin before the change. The world
 * must exist before a rig or a bar is made.
 */
using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Level.State;
using Vantor.Quest.View;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Quest;

/// <summary>The countdown view and the cinematic bars.</summary>
public sealed class StagingViewTests
{
    private sealed class CountdownRig
    {
        public readonly UICountdownTimer View;
        public readonly RectTransform Sun, Watch;
        public readonly TweenPlayer Warning, Empty;
        public readonly CountDownMgr Mgr;

        public CountdownRig()
        {
            Mgr = new SceneObject("countdown").AddComponent<CountDownMgr>();
            RectTransform root = RectTransform.Create("Countdown", null);
            // The root stays inactive until the end of the constructor, so the view has all its
            // references before it first becomes active.
            root.Owner.SetActive(false);
            Sun = RectTransform.Create("Sun", root);
            // 2048 is the full width; the tests measure each share of the countdown against it.
            Sun.SizeDelta = new Vector2(2048f, 40f);
            Watch = RectTransform.Create("Watch", root);
            Watch.AnchoredPosition = new Vector2(UICountdownTimer.maxWatchX, 0f);
            Warning = Changer(root, "Warning");
            Empty = Changer(root, "Empty");
            View = root.Owner.AddComponent<UICountdownTimer>();
            View.sun = Sun;
            View.watch = Watch;
            View.warningColorChanger = Warning;
            View.centerRoundColorChanger = Empty;
            View.countDownMgr = Mgr;
            root.Owner.SetActive(true);
        }

        private static TweenPlayer Changer(RectTransform root, string name)
        {
            RectTransform r = RectTransform.Create(name, root);
            r.Owner.AddComponent<UiImage>();
            TweenPlayer p = r.Owner.AddComponent<TweenPlayer>();
            p.Property = TweenProperty.Color;
            p.From = new Vector4(1f, 1f, 1f, 1f);
            p.To = new Vector4(1f, 0f, 0f, 1f);
            return p;
        }
    }

    [Fact]
    public void With_a_hundred_seconds_the_view_warns_at_fifty_left_and_empties_below_twenty_playing_each_colour_once()
    {
        using var w = new TestWorld();
        var rig = new CountdownRig();
        rig.View.CountDownTimeUpdate(100, 100);
        Assert.Equal(10f, rig.Warning.Duration);
        Assert.Equal(4f, rig.Empty.Duration);
        using LogCapture log = Log.Capture();
        (float left, _timerInternalState state)[] steps =
        [
            (100f, _timerInternalState.FULL), (50.01f, _timerInternalState.FULL), (50f, _timerInternalState.WARNING),
            (20f, _timerInternalState.WARNING), (19.99f, _timerInternalState.EMPTY), (5f, _timerInternalState.EMPTY),
        ];
        foreach ((float left, _timerInternalState state) in steps)
        {
            rig.View.TimeLeft = left;
            Assert.Equal(state, rig.View.internalState);
        }
        // Six values give two entries, because staying in a state logs nothing.
        Assert.Equal(["WARNING", "EMPTY"], log.Texts(LogLevel.Info));
        Assert.True(rig.Warning.IsPlaying || rig.Warning.Progress > 0f);
        Assert.True(rig.Empty.IsPlaying);
    }

    [Fact]
    public void A_second_of_the_manager_eases_the_bar_to_its_share_of_the_stored_width_within_a_second()
    {
        using var w = new TestWorld();
        var rig = new CountdownRig();
        rig.View.CountDownTimeUpdate(30, 60);
        w.Step(5);
        // The target is 30 / 60 of 2048, which is 1024. Both ends are left out by one unit, so
        // neither a jump nor a bar that stands still passes.
        Assert.InRange(rig.Sun.SizeDelta.x, 1024f + 1f, 2048f - 1f); // on its way
        w.Step(5);
        Assert.Equal(new Vector2(1024f, 40f), rig.Sun.SizeDelta);
        rig.View.CountDownTimeUpdate(0, 0); // an empty countdown has no share: nothing moves, nothing divides by zero
        w.Step(10);
        Assert.Equal(new Vector2(1024f, 40f), rig.Sun.SizeDelta);

        // the level's manager drives it: started at 10, the first second reports 10 of 10
        rig.Mgr.StartCountdown(10);
        w.Step(21);
        Assert.Equal(10u, rig.View.totalSeconds);
        // The bar is between its width for 9 of 10, about 1843, and for 8 of 10, about 1638; the
        // half unit is for rounding.
        Assert.InRange(rig.Sun.SizeDelta.x, 2048f * 0.8f, 2048f * 0.9f + 0.5f);
    }

    [Fact]
    public void The_countdown_run_follows_the_time_left_to_zero()
    {
        using var w = new TestWorld(1f);
        // A frame here lasts a whole second, and the clock's limit has to allow it or each step
        // would count for less.
        Clock.MaximumDelta = 1f;
        var rig = new CountdownRig();
        rig.View.CountDownTimeUpdate(100, 100);
        rig.View.StartCountDown();
        w.Step(46);
        Assert.Equal(54f, rig.View.TimeLeft, 3);
        Assert.Equal(_timerInternalState.FULL, rig.View.internalState);
        // 46 steps are 46 seconds, leaving 54. The expected width divides them by 93, not by the
        // total of 100.
        float expected = MathUtil.Lerp(2048f, UICountdownTimer.minBarWidth, 46f / 93f);
        Assert.Equal(expected, rig.Sun.SizeDelta.x, 1);
        // Four more seconds leave exactly 50, the first value that warns.
        w.Step(4);
        Assert.Equal(_timerInternalState.WARNING, rig.View.internalState);
        w.Step(50);
        Assert.Equal(0f, rig.View.TimeLeft, 3);
        Assert.Equal(UICountdownTimer.zeroWatchX, rig.Watch.AnchoredPosition.x, 2);
        Assert.Equal(UICountdownTimer.minBarWidth, rig.Sun.SizeDelta.x, 2);
    }

    [Fact]
    public void A_frame_longer_than_the_whole_countdown_lands_on_empty_once()
    {
        // One frame of 500 seconds passes both limits of a 100-second countdown at once, so the
        // warning state is skipped.
        using var jump = new TestWorld(500f);
        Clock.MaximumDelta = 500f;
        var rig2 = new CountdownRig();
        rig2.View.CountDownTimeUpdate(100, 100);
        using LogCapture log = Log.Capture();
        rig2.View.StartCountDown();
        jump.Step(1);
        Assert.Equal(0f, rig2.View.TimeLeft, 3);
        Assert.Equal(UICountdownTimer.zeroWatchX, rig2.Watch.AnchoredPosition.x, 2);
        Assert.Equal(["EMPTY"], log.Texts(LogLevel.Info)); // straight to empty, once
        jump.Step(2);
        Assert.Equal(["EMPTY"], log.Texts(LogLevel.Info));
    }

    [Fact]
    public void The_cinematic_bars_start_out_of_view_register_with_the_locator_and_come_back_to_their_scene_anchors()
    {
        using var w = new TestWorld();
        // The locator is made before the bars become active, since they register with it at that
        // point.
        InstanceManager locator = new SceneObject("locator").AddComponent<InstanceManager>();
        RectTransform root = RectTransform.Create("Bars", null);
        // The bars are inactive while their anchors and fields are set. The 0.88 and 0.12 given
        // here are the places they must later return to.
        root.Owner.SetActive(false);
        RectTransform up = RectTransform.Create("Up", root);
        up.AnchorMin = new Vector2(0f, 0.88f);
        up.AnchorMax = new Vector2(1f, 1f);
        RectTransform down = RectTransform.Create("Down", root);
        down.AnchorMin = new Vector2(0f, 0f);
        down.AnchorMax = new Vector2(1f, 0.12f);
        RectUIAnimator bars = root.Owner.AddComponent<RectUIAnimator>();
        bars.rectUp = up;
        bars.rectDown = down;
        root.Owner.SetActive(true);

        Assert.Same(bars, locator.CinematicBar);
        // Out of view means squeezed to zero height at the screen edge: the upper bar's lower
        // anchor rises to 1, the lower bar's upper anchor drops to 0.
        Assert.Equal(new Vector2(0f, 1f), up.AnchorMin);
        Assert.Equal(new Vector2(1f, 0f), down.AnchorMax);

        bars.ShowAllBars();
        w.Step(5);
        // The bounds exclude 0.88 and 1, so the bar has to be caught part of the way.
        Assert.InRange(up.AnchorMin.y, 0.881f, 0.999f);
        w.Step(6);
        Assert.Equal(new Vector2(0f, 0.88f), up.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.12f), down.AnchorMax);

        bars.HideTopBar(0.5f);
        bars.ShowTopBar(0.5f); // the later slide replaces the earlier one
        w.Step(6);
        Assert.Equal(new Vector2(0f, 0.88f), up.AnchorMin);
        bars.HideAllBars();
        w.Step(11);
        Assert.Equal(new Vector2(0f, 1f), up.AnchorMin);
        Assert.Equal(new Vector2(1f, 0f), down.AnchorMax);
    }
}
