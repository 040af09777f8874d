/*
 * Checks two small HUD widgets: the charge bar of a reticle loaded from the assets, and a skill
 * button built in code. Both tests change the widget's state, step the world so that it can update
 * or fade, and then read the image colour.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class ChargeBarAndSkillButtonTests
{
    /// <summary>
    /// Green and blue are 1 minus the charge, so 0.25 gives 0.75. At 0.995 they are exactly 0 where
    /// the plain formula would leave 0.005, and a charge above 1 counts as full.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, false)]
    [InlineData(0.25f, 0.75f, 0.75f, false)]
    [InlineData(0.99f, 0.01f, 0.01f, false)]
    [InlineData(0.995f, 0f, 0f, true)] // full enough: red, and the marker
    [InlineData(3f, 0f, 0f, true)]
    public void The_charge_bar_shades_from_white_to_red_and_shows_the_marker_when_full(float charge, float g, float b, bool marker)
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        SceneObject reticle = AssetLoader.LoadAsync<SceneObject>("Assets/AddrData/Weapons/Hud/charge_reticle.template").WaitForCompletion()!;
        SceneObject copy = SceneObject.Instantiate(reticle);
        AccumulateBarController bar = copy.GetComponentInChildren<AccumulateBarController>(true)!;
        w.Step();
        Assert.False(bar.canShootMarker!.ActiveSelf);
        bar.setBarPercent(charge);
        w.Step();
        Color c = bar.imageBar!.Color;
        // 1 - 0.99 is not exactly 0.01 in floats, so green and blue are rounded to three digits
        // before the comparison.
        Assert.Equal((1f, g, b, 1f), (c.r, MathF.Round(c.g, 3), MathF.Round(c.b, 3), c.a));
        Assert.Equal(marker, bar.canShootMarker.ActiveSelf);
    }

    [Fact]
    public void A_skill_button_lights_under_the_pointer_stays_lit_while_selected_and_fades_back()
    {
        using var w = new TestWorld(0.05f);
        var o = new SceneObject("Shield");
        var bg = o.AddComponent<UiImage>();
        bg.Color = Color.black;
        o.AddComponent<Button>();
        // Added after the image and the button, because the view picks both up from its own
        // object.
        var view = o.AddComponent<DovaSkillChoosingButtonView>();
        Assert.Same(bg, view._backGroundImg);
        Assert.NotNull(view.Button);

        view.OnPointerEnter(null!);
        // Six frames of 0.05 s make 0.3 s, long enough for the fade to end on the exact colour.
        w.Step(6);
        Assert.Equal(Color.white, bg.Color);
        view.OnPointerExit(null!);
        w.Step(6);
        Assert.Equal(Color.black, bg.Color);

        view.SetButtonSelected(true);
        view.OnPointerExit(null!); // selected: the pointer changes nothing
        // Disabling does not dim the button either while it is selected; it fades only once the
        // selection is cleared.
        view.EnableButton(false);
        w.Step(6);
        Assert.Equal(Color.white, bg.Color);
        view.SetButtonSelected(false);
        w.Step(6);
        Assert.Equal(Color.black, bg.Color);
        Assert.False(view._isSelected);
    }
}
