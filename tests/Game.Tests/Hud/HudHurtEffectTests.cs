/*
 * Tests HudHurtEffect, which answers a hurt with a flash, a sideways shake of the HUD and a
 * vibration. Two clocks are at work: the flash ends with the world's time, while the shake
 * advances only through StepHurtShake, which the tests call by hand.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudHurtEffectTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Builds the effect on a host added to the HUD's own object, with 15 as the largest offset and
    /// 0.5 s as the effect time.
    /// </summary>
    private static HudHurtEffect Make(RectTransform hud, UiImage flash, UiImage background, Action? vibrate = null) =>
        new(hud.Owner.AddComponent<Host>(), new HudHurtEffect.Parts(hud, flash, background, new Color(0.2f, 0.4f, 0.6f, 1f), null, true, 15f, 0.5f, null), vibrate);

    [Fact]
    public void A_hurt_flashes_for_a_fifth_of_a_second_and_shakes_until_the_effect_time_then_rests_with_the_default_colour()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        RectTransform hud = RectTransform.Create("hurt", null);
        hud.LocalPosition = new Vector3(5f, 7f, 0f);
        UiImage flash = RectTransform.Create("flash", hud).Owner.AddComponent<UiImage>();
        flash.Enabled = false;
        UiImage background = RectTransform.Create("background", hud).Owner.AddComponent<UiImage>();
        background.Color = new Color(1f, 0f, 0f, 0.3f);
        HudHurtEffect hurt = Make(hud, flash, background);

        hurt.Hurt();
        Assert.Equal((1, true, 0.5f), (hurt.Vibrations, flash.Enabled, hurt.DamageEffectTimer));
        var offsets = new List<float>();
        // Thirty steps of 0.02 s make 0.6 s, past the effect time, so the last ones see the HUD at
        // rest.
        for (int i = 0; i < 30; i++)
        {
            hurt.StepHurtShake(0.02f);
            offsets.Add(hud.LocalPosition.x - 5f);
        }
        // Only the first 20 steps, 0.4 s, are checked, well inside the effect time.
        Assert.All(offsets.Take(20), d => Assert.InRange(MathF.Abs(d), 5f - 1e-4f, 15f + 1e-4f));
        Assert.All(offsets.Take(20).Zip(offsets.Skip(1).Take(19)), p => Assert.True(p.First * p.Second < 0f, string.Join(", ", offsets))); // the other way each step
        Assert.True(new Vector3(5f, 7f, 0f) == hud.LocalPosition);
        // Red, green and blue come from the default colour, while the background keeps its own
        // alpha of 0.3.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), background.Color);
        // The world has not moved until here, so the flash was still on after all the shaking.
        w.Step(4);
        Assert.False(flash.Enabled);
    }

    [Fact]
    public void A_hurt_asks_the_given_vibration_and_without_a_hurt_nothing_shakes()
    {
        using var w = new TestWorld();
        RectTransform hud = RectTransform.Create("hurt", null);
        UiImage flash = hud.Owner.AddComponent<UiImage>();
        int asked = 0;
        HudHurtEffect hurt = Make(hud, flash, flash, () => asked++);
        hurt.StepHurtShake(0.1f);
        Assert.True(Vector3.zero == hud.LocalPosition);
        hurt.Hurt();
        // A given callback takes the place of the counter, which stays at 0.
        Assert.Equal((1, 0), (asked, hurt.Vibrations));
    }
}
