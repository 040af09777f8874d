/*
 * Checks the health bars at two levels: whole views with a main, a trailing and a heal bar, and
 * the single fading bar effect. The views come from BarRig, get a remembered percentage and then a
 * target, and the tests step frames to look at the fills before, during and after the moves.
 * Percentages run from 0 to 100 while fill amounts run from 0 to 1, so 40 percent appears as 0.4.
 * Assertions made without a step in between check what happens inside the call itself.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HealthBarTests
{
    private const float Step = 0.02f; // the frame and the physics step

    /// <summary>
    /// Rounds rather than truncates, because a float quotient such as 0.36 / 0.02 can land just
    /// below 18 and would lose a frame.
    /// </summary>
    private static void Seconds(TestWorld w, float s) => w.Step((int)MathF.Round(s / Step));

    [Fact]
    public void A_hit_drops_the_main_bar_in_0_15_s_and_the_trailing_bar_follows_after_0_5_s()
    {
        using var w = new TestWorld(Step);
        AgentHpView bar = BarRig.Make<AgentHpView>(out UiImage main, out UiImage trailing, out _);
        bar.CurrentPercent = 100f;
        bar.SetHpBarTargetPercent(40f, true);
        Seconds(w, 0.08f);
        Assert.InRange(main.FillAmount, 0.41f, 0.99f); // on its way
        // This makes 0.18 s in total: past the 0.15 s of the main bar, but well inside the 0.5 s
        // wait of the trailing one.
        Seconds(w, 0.1f);
        Assert.Equal(0.4f, main.FillAmount, 3);
        Assert.Equal(1f, trailing.FillAmount); // still waiting
        Seconds(w, 0.36f); // 0.54 s: the delay is over, the trailing bar moves
        Assert.True(bar.IsSecondStageMoving);
        Assert.True(trailing.FillAmount < 1f);
        Seconds(w, 0.4f);
        Assert.Equal(0.4f, trailing.FillAmount, 3);
        Assert.False(bar.IsDamageMoving || bar.IsSecondStageMoving); // the move completed
    }

    [Fact]
    public void The_first_update_to_full_health_plays_as_a_heal_and_the_same_value_again_plays_nothing()
    {
        using var w = new TestWorld(Step);
        AgentHpView bar = BarRig.Make<AgentHpView>(out UiImage main, out _, out UiImage heal);
        var extra = bar.Owner.AddComponent<BarRig.Counting>();
        // The same counter sits in both lists, so Plays would rise whether a repeated value were
        // taken for a heal or for damage.
        bar._healEffectList = [extra];
        bar._damageEffectList = [extra];
        // The view compares a target with the remembered percentage and not with the fill on
        // screen, so a first update to 100 counts as a rise from 0 although the bar already looks
        // full.
        Assert.Equal((0f, 1f), (bar.CurrentPercent, main.FillAmount)); // remembered 0, shown full
        bar.SetHpBarTargetPercent(100f, true);
        Assert.True(bar.IsHealMoving);
        Assert.Equal(1, extra.Plays);
        bar.SetHpBarTargetPercent(100f + 5e-5f, true); // within the tolerance: nothing
        bar.SetHpBarTargetPercent(100f, true);
        Assert.Equal(1, extra.Plays);
        Seconds(w, 1.2f);
        Assert.False(bar.IsHealMoving);
        Assert.Equal((1f, 1f), (main.FillAmount, heal.FillAmount));
    }

    /// <summary>
    /// NaN needs its own row because it compares false with both limits, so a plain clamp would let
    /// it through; here it must end at 0.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(float.NaN, 0f)]
    public void Targets_outside_0_to_100_are_clamped(float target, float shown)
    {
        using var w = new TestWorld(Step);
        AgentHpView bar = BarRig.Make<AgentHpView>(out UiImage main, out UiImage trailing, out UiImage heal);
        // Starts at 50, so that neither 0 nor 100 can pass as a value that was already there.
        bar.CurrentPercent = 50f;
        bar.SetHpBarTargetPercent(target, false); // not visible: every bar at once
        Assert.Equal(shown, bar.CurrentPercent);
        Assert.Equal((shown / 100f, shown / 100f, shown / 100f), (main.FillAmount, trailing.FillAmount, heal.FillAmount));
    }

    [Fact]
    public void A_heal_during_a_damage_move_snaps_both_damage_tweens_to_their_end_first()
    {
        using var w = new TestWorld(Step);
        AgentHpView bar = BarRig.Make<AgentHpView>(out UiImage main, out UiImage trailing, out UiImage heal);
        bar.CurrentPercent = 100f;
        bar.SetHpBarTargetPercent(30f, true);
        // Only 0.04 s of the 0.15 s drop has passed, so the main bar is still above 0.3 when the
        // heal arrives.
        Seconds(w, 0.04f);
        bar.SetHpBarTargetPercent(60f, true);
        // The heal has to start from where the damage would have ended. Without the snap, the old
        // tween and the heal would both be writing the main bar.
        Assert.Equal(0.3f, main.FillAmount, 4); // the main bar's damage tween jumped to its end
        Assert.Equal(0.6f, trailing.FillAmount, 4); // hidden and set to the new value
        Assert.False(trailing.Owner.ActiveSelf);
        Assert.True(bar.IsHealMoving && !bar.IsDamageMoving);
        Seconds(w, 1.5f);
        Assert.Equal((0.6f, 0.6f), (main.FillAmount, heal.FillAmount));
    }

    [Fact]
    public void The_player_s_bar_at_health_0_empties_main_and_heal_bars_at_once_and_leaves_the_trailing_bar()
    {
        using var w = new TestWorld(Step);
        PlayerAgentHpView bar = BarRig.Make<PlayerAgentHpView>(out UiImage main, out UiImage trailing, out UiImage heal);
        bar.CurrentPercent = 100f;
        bar.SetHpBarTargetPercent(0f, true);
        // No frame has run since the call, so the bars were emptied directly and not by a tween.
        // The trailing bar still shows the full 1.
        Assert.Equal((0f, 0f, 1f), (main.FillAmount, heal.FillAmount, trailing.FillAmount));
        Assert.False(bar.IsDamageMoving);
        Assert.Equal(0f, bar.CurrentPercent);
    }

    [Fact]
    public void An_enemy_hit_flashes_the_trailing_bar_and_turns_the_container()
    {
        using var w = new TestWorld(Step);
        EnemyAgentHpView bar = BarRig.Make<EnemyAgentHpView>(out _, out UiImage trailing, out _);
        bar.CurrentPercent = 100f;
        bar.SetHpBarTargetPercent(50f, true);
        Seconds(w, 0.2f);
        Assert.Equal(Color.red, trailing.Color);
        Assert.Equal(5f, bar.ContainerEffect!.Transform.LocalEulerAngles.z, 2);
    }
}

/// <summary>
/// Drives FadeLerpBarEffect alone, without a health view around it, so timing and chaining can be
/// checked bar by bar.
/// </summary>
public sealed class BarEffectTests
{
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(150f, 1f)]
    [InlineData(42f, 0.42f)]
    public void A_fade_target_of_NaN_goes_to_0_and_above_100_to_100(float target, float fill)
    {
        using var w = new TestWorld(0.1f);
        FadeLerpBarEffect bar = BarRig.Layer(RectTransform.Create("root", null), "bar", out _);
        bar.SetTargetPercent(target, null);
        w.Step(5);
        Assert.Equal(fill, bar.BarImage!.FillAmount, 4);
    }

    [Fact]
    public void With_the_lerp_off_a_move_completes_in_the_frame_and_runs_its_completion_and_a_chain_follows_it()
    {
        using var w = new TestWorld(0.1f);
        RectTransform root = RectTransform.Create("root", null);
        FadeLerpBarEffect a = BarRig.Layer(root, "a", out _), b = BarRig.Layer(root, "b", out _), c = BarRig.Layer(root, "c", out _);
        // Each bar passes its target on to its _syncBar, so setting only the first must bring the
        // second and the third to 25 as well.
        a._syncBar = b;
        b._syncBar = c;
        // The setting is switched off on each bar separately, as the test needs the whole chain to
        // complete in one frame.
        foreach (FadeLerpBarEffect f in new[] { a, b, c }) f.EnableLerpEffect = false;
        int done = 0;
        a.SetTargetPercent(25f, () => done++);
        w.Step();
        Assert.Equal(1, done); // the chain ran the completion once, for the first bar only
        Assert.All(new[] { a, b, c }, f => Assert.Equal((25f, 0.25f), (f.CurrentPercent, f.BarImage!.FillAmount)));
        Assert.Equal(0f, a.BarLerpTime);

        a.CompleteEffect(); // nothing running any more: nothing happens
        a.CompleteEffect();
        Assert.Null(a.EffectTween);
    }

    [Fact]
    public void A_local_scale_bar_scales_x_from_its_wake_scale()
    {
        using var w = new TestWorld(0.1f);
        RectTransform rt = RectTransform.Create("bar", null);
        // The scale has to be set before the effect is added, because the effect takes the x scale
        // found on waking as its full length. Half of 2 gives 1, while y stays at 3.
        rt.LocalScale = new Vector3(2f, 3f, 1f);
        rt.Owner.AddComponent<UiImage>();
        FadeLerpBarEffect bar = rt.Owner.AddComponent<FadeLerpBarEffect>(); // starts at its target, 100
        bar.ScaleBarToPercentageImmediately(50f);
        Assert.Equal(new Vector3(1f, 3f, 1f), rt.LocalScale);
    }
}
