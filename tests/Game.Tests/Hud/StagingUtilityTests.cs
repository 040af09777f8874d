/*
 * Tests small scene components that mostly act when their object is switched on or off. The common
 * pattern is to create the object inactive, set its fields, activate it, and then read the effect
 * on another component such as the clock, the bars or a state machine. The order matters, because
 * activation already uses the fields. Effects that take time are checked after stepping the world.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.StateMachines;
using Vantor.Engine.UI;
using Vantor.Hud.Utils;
using Vantor.Quest.Entity;
using Vantor.Quest.View;
using Vantor.Renderring;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Hud;

/// <summary>The time-of-day, weapon and bar, sound, call and timeline utilities that staged scenes use.</summary>
public sealed class StagingUtilityTests
{
    /// <summary>
    /// Leaves the utility inactive, so the caller decides when the change starts. The clock gets a
    /// day of 600 seconds.
    /// </summary>
    private static (DynamicEnvironmentController clock, DayNightOpsUtil util) Clock(float hour, float target, float seconds)
    {
        var env = new SceneObject("env");
        DynamicEnvironmentController clock = env.AddComponent<DynamicEnvironmentController>();
        clock.currentTime = hour;
        clock.sec = 600f;
        var o = new SceneObject("day night");
        o.SetActive(false);
        DayNightOpsUtil util = o.AddComponent<DayNightOpsUtil>();
        util._DynamicDatetime = target;
        util.newCycleLengthInSecons = seconds;
        return (clock, util);
    }

    [Fact]
    public void A_zero_length_change_sets_the_hour_at_once_and_the_day_length_comes_back_when_it_goes_off()
    {
        using var w = new TestWorld();
        (DynamicEnvironmentController clock, DayNightOpsUtil util) = Clock(9f, 18f, 0f);
        util.Owner.SetActive(true);
        Assert.Same(clock, util.dynamicEnvironmentController); // found in the scene
        // A length of zero needs no frame: the hour is already set when activation returns.
        Assert.Equal(18f, clock.currentTime);
        // Overwritten while the utility is on; switching it off puts back the earlier 600 and not
        // this value.
        clock.sec = 5f; // a sequence speeds the day up
        util.Owner.SetActive(false);
        Assert.Equal(600f, clock.sec);
    }

    /// <summary>
    /// The distance is always forward: 6 to 18 is 12 hours, 22 to 2 is 24 - 22 + 2 = 4, and 23.95
    /// to 23.9 is 23.95.
    /// </summary>
    [Theory]
    [InlineData(6f, 18f, 18f)] // later today: straight there
    [InlineData(22f, 2f, 2f)] // earlier: on through midnight
    [InlineData(23.95f, 23.9f, 23.9f)] // just behind: a whole day forward
    public void An_animated_change_turns_the_clock_forward_only_and_lands_on_the_target(float from, float target, float landed)
    {
        using var w = new TestWorld(0.1f);
        (DynamicEnvironmentController clock, DayNightOpsUtil util) = Clock(from, target, 2f);
        util.Owner.SetActive(true);
        Assert.True(util.IsAnimating);
        float travelled = 0f, last = clock.currentTime;
        // 25 frames of 0.1 s outlast the change of 2 s by about 0.5 s, in which the clock runs on
        // by itself.
        for (int i = 0; i < 25; i++)
        {
            w.Step(1);
            float step = clock.currentTime - last;
            // The hour drops sharply at midnight: from 23.9 to 0.2 reads as -23.7, and adding 24
            // gives the true 0.3. Real steps stay far below 12 hours, so the test is clear.
            if (step < -12f) step += 24f; // the wrap at midnight
            Assert.True(step >= -1e-3f, "went back from " + last + " to " + clock.currentTime);
            Assert.InRange(clock.currentTime, 0f, 24f);
            travelled += step;
            last = clock.currentTime;
        }
        Assert.False(util.IsAnimating);
        Assert.Equal(landed, DayNightOpsUtil.ForwardEnd(from, target), 3);
        // after landing the clock's own advance carries on from the target (600 s a day: 0.004 h a frame)
        Assert.InRange(clock.currentTime, landed, landed + 0.05f);
        float forward = target > from ? target - from : 24f - from + target;
        // The upper margin leaves room for the clock's own advance after landing, about 0.02 hours
        // in five frames.
        Assert.InRange(travelled, forward - 0.01f, forward + 0.05f);
    }

    [Fact]
    public void Asking_for_the_same_camp_sound_twice_plays_it_once()
    {
        using var w = new TestWorld();
        // Both events loop, so an emitter that has stopped was stopped by the test and did not
        // just run out.
        AudioSystem.Instance.LoadBankText("""
            { "name": "home", "events": [
              { "path": "event:/H/shop", "loop": true, "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ] },
              { "path": "event:/H/back", "loop": true, "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ] } ] }
            """, "home.bank.json", out _);
        var o = new SceneObject("home ui");
        var emitter = o.AddComponent<AudioEventEmitter>();
        var sound = o.AddComponent<HomeUISoundController>();
        sound.HomeUISoundEventEmitter = emitter;
        sound.MoveToShopSoundEvent = "event:/H/shop";
        sound.ReturnSoundEvent = "event:/H/back";
        sound.PlayMoveToShopSound();
        Assert.True(emitter.IsPlaying());
        // Stopping leaves the event path in place, and it is this path that the next request is
        // compared with.
        emitter.Stop();
        w.Step(2);
        sound.PlayMoveToShopSound(); // already the emitter's event: nothing
        Assert.False(emitter.IsPlaying());
        // A different event replaces the path and starts the emitter again.
        sound.PlayReturnSound();
        Assert.True(emitter.IsPlaying());
        Assert.Equal("event:/H/back", emitter.EventPath);
    }

    [Fact]
    public void In_the_camp_the_weapon_utility_only_drives_the_cinematic_bars()
    {
        using var w = new TestWorld();
        // Makes the scene count as the camp, where the utility initialises without a weapon
        // manager.
        new SceneObject("home").AddComponent<HomeInstanceManager>();
        RectTransform root = RectTransform.Create("Bars", null);
        RectTransform up = RectTransform.Create("Up", root);
        // The bars' shown anchors are 0.9 and 0.1. Hidden, they move to the screen edges, 1 and 0.
        up.AnchorMin = new Vector2(0f, 0.9f);
        RectTransform down = RectTransform.Create("Down", root);
        down.AnchorMax = new Vector2(1f, 0.1f);
        // Inactive until both bars and the duration are set, since the animator takes these
        // anchors as its shown positions.
        root.Owner.SetActive(false);
        RectUIAnimator bars = root.Owner.AddComponent<RectUIAnimator>();
        bars.rectUp = up;
        bars.rectDown = down;
        bars.duration = 0.5f;
        root.Owner.SetActive(true);

        var o = new SceneObject("sequence");
        o.SetActive(false);
        WeaponOpsUtil ops = o.AddComponent<WeaponOpsUtil>();
        ops.UseCinematicBar = true;
        o.SetActive(true);
        Assert.True(ops.inited);
        Assert.Null(ops.WeaponMgr);
        Assert.Same(bars, ops.Bars);
        // Gives the 0.5 s animation time to reach its end; the later steps do the same.
        w.Step(6);
        Assert.Equal(new Vector2(0f, 0.9f), up.AnchorMin);
        // Switching the utility off also takes the bars away again.
        o.SetActive(false);
        w.Step(6);
        Assert.Equal(new Vector2(0f, 1f), up.AnchorMin);
        // Passing false does not mean hide: the lower bar stays where it was, and only true moves
        // the bars.
        ops.ShowCBar(false); // false: nothing
        w.Step(6);
        Assert.Equal(new Vector2(1f, 0f), down.AnchorMax);
        ops.ShowCBar(true);
        w.Step(6);
        Assert.Equal(new Vector2(1f, 0.1f), down.AnchorMax);
    }

    [Fact]
    public void The_disable_call_runs_its_calls_then_tells_one_machine_or_broadcasts()
    {
        using var w = new TestWorld();
        // Two states, where ON_DISABLE leads from a to b, so the current state tells whether a
        // machine got the event.
        const string Json = "{\"name\":\"m\",\"start\":\"a\",\"states\":[{\"name\":\"a\",\"transitions\":[{\"event\":\"ON_DISABLE\",\"to\":\"b\"}]},{\"name\":\"b\"}]}";
        // The description is set before activation, so the machine has it when it starts.
        VisualStateMachine Machine(string name)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            var m = o.AddComponent<VisualStateMachine>();
            m.machineJson = Json;
            o.SetActive(true);
            return m;
        }
        VisualStateMachine target = Machine("target"), other = Machine("other");
        var counter = new SceneObject("counter");
        counter.AddComponent<HomeTimeUtil>();
        var env = new SceneObject("env").AddComponent<DynamicEnvironmentController>();
        w.Step(1);

        var o = new SceneObject("util");
        o.SetActive(false);
        CallWhenDisableUtil util = o.AddComponent<CallWhenDisableUtil>();
        // Calls name the component and method as text and carry a text argument, so "7" arrives as
        // hour 7.
        util.EnableEvent.calls.Add(new SceneCall { target = counter, method = "HomeTimeUtil.SetTimeOfDay", argument = "7" });
        util.DisableEvent.calls.Add(new SceneCall { target = counter, method = "HomeTimeUtil.SetTimeOfDay", argument = "21" });
        util.TirggerFsmEvent = true;
        util.TargetFsm = target;
        o.SetActive(true);
        Assert.Equal(7f, env.currentTime);
        o.SetActive(false);
        Assert.Equal(21f, env.currentTime, 2);
        // With a target and no broadcast only that machine moves; the other stays in a.
        Assert.Equal(("b", "a"), (target.CurrentState, other.CurrentState));

        util.broadcaseFSMEvent = true;
        // Puts the target back in a, so that its second move can be seen. The target is still
        // assigned, yet the broadcast reaches the other machine as well.
        target.SetState("a");
        using LogCapture log = Log.Capture();
        o.SetActive(true);
        o.SetActive(false);
        Assert.Equal(("b", "b"), (target.CurrentState, other.CurrentState));
        Assert.True(log.HasContaining("ON_DISABLE"));
    }
}
