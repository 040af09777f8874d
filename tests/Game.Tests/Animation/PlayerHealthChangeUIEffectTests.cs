/*
 * Checks when a health change sets off the screen effect and in what order the effect then plays.
 * The range test calls the health handler directly and reads hasTrigger at once, with no step
 * between. The timing test calls Trigger and counts 0.1 s steps through the delay.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public sealed class PlayerHealthChangeUIEffectTests
{
    [Theory]
    [InlineData(5f, 30f, 5f, true)]
    [InlineData(30f, 5f, 30f, true)] // the bounds in either order
    [InlineData(5f, 30f, 4.9f, false)]
    [InlineData(5f, 30f, -10f, false)] // a hit is a negative change
    [InlineData(-0.01f, -1000f, -10f, true)]
    public void A_change_inside_the_inclusive_range_triggers(float range1, float range2, float change, bool triggers)
    {
        using var w = new TestWorld();
        PlayerHealthChangeUIEffect effect = new SceneObject("Tint").AddComponent<PlayerHealthChangeUIEffect>();
        effect.HealthChangeRange1 = range1;
        effect.HealthChangeRange2 = range2;
        // The change is the first argument minus the third, so -10 is sent as 40 now against 50
        // before, out of 100. Negative bounds therefore select hits and positive ones select
        // heals.
        effect.HealthUpdateAction(50f + change, 100f, 50f);
        Assert.Equal(triggers, effect.hasTrigger);
    }

    [Fact]
    public void Without_a_player_it_says_so_and_a_zero_duration_runs_action_and_end_in_one_frame_after_the_delay()
    {
        using var w = new TestWorld(0.1f);
        using LogCapture log = Log.Capture();
        var on = new SceneObject("On");
        var after = new SceneObject("After");
        on.SetActive(false);
        after.SetActive(false);
        var start = new SceneObject("Start");
        PlayerHealthChangeUIEffect effect = new SceneObject("Tint").AddComponent<PlayerHealthChangeUIEffect>();
        effect.delay = 0.15f;
        effect.activateObjects = [on];
        effect.activateAfterDurationObjects = [after];
        effect.deactivateAtGameStartObjects = [start];
        // The first step logs the warning, and the missing player must not stop the start objects
        // from being hidden.
        w.Step();
        Assert.True(log.Has(LogLevel.Warning, PlayerHealthChangeUIEffect.NoPlayerMessage));
        Assert.False(start.ActiveSelf);

        effect.Trigger();
        w.Step(2); // 0.2 s waited of the 0.15 s delay
        Assert.False(on.ActiveSelf);
        // The action comes on the third step. No duration was set, so the objects meant for
        // afterwards appear in this same frame and the trigger is cleared.
        w.Step();
        Assert.True(on.ActiveSelf && after.ActiveSelf);
        Assert.False(effect.hasTrigger);
    }
}
