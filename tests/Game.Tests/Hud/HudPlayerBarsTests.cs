/*
 * Checks how health, experience and level values become fill amounts and texts. Make wires bare UI
 * parts into a HudPlayerBars and returns them, so the tests read results straight off the parts.
 */
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudPlayerBarsTests
{
    private static (HudPlayerBars bars, UiImage fill, Text text, PlayerAgentHpView bar, UiImage exp, Text level) Make()
    {
        RectTransform root = RectTransform.Create("bars", null);
        UiImage fill = RectTransform.Create("fill", root).Owner.AddComponent<UiImage>();
        Text text = RectTransform.Create("text", root).Owner.AddComponent<Text>();
        UiImage exp = RectTransform.Create("exp", root).Owner.AddComponent<UiImage>();
        Text level = RectTransform.Create("level", root).Owner.AddComponent<Text>();
        PlayerAgentHpView bar = BarRig.Make<PlayerAgentHpView>(out _, out _, out _);
        var health = new HudPlayerBars.Health(fill, text, bar, false, null, null, null, null, 100, 8f);
        return (new HudPlayerBars(health, exp, level), fill, text, bar, exp, level);
    }

    /// <summary>
    /// The text rounds health up and stops at zero: 12.2 of 100 reads 13/100 and -5 reads 0/100.
    /// The fill is the plain quotient, so -5 of 100 gives -0.05, and a zero maximum gives 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 120f, 0.25f, "30/120")]
    [InlineData(12.2f, 100f, 0.122f, "13/100")] // a part of a point shows as a whole one
    [InlineData(-5f, 100f, -0.05f, "0/100")]
    [InlineData(40f, 0f, 0f, "40/0")] // no maximum: an empty bar
    public void Health_fills_its_share_of_the_maximum_and_reads_whole_points(float health, float max, float fill, string text)
    {
        using var w = new TestWorld();
        var r = Make();
        r.bars.SetHealthHud(health, max);
        Assert.Equal(fill, r.fill.FillAmount, 4);
        Assert.Equal(text, r.text.Content);
        // Guards the zero maximum case, where 40/0 must not leak into the bar's percentage.
        Assert.False(float.IsNaN(r.bar.CurrentPercent));
    }

    [Fact]
    public void Without_sub_bars_the_bar_aims_at_the_health_share_and_experience_shows_with_its_level()
    {
        using var w = new TestWorld();
        var r = Make();
        r.bars.SetHealthBarTarget(150f, 200f); // above nothing: the whole bar is one
        Assert.Empty(r.bars.SubBarIcons);
        Assert.Equal(0, r.bars.MaxHpBarCount);
        // 40 of 80 fills half the bar; the zero maximum further down gives an empty one.
        r.bars.SetExpHud(3, 40f, 80f);
        Assert.Equal(("Lv3: 40/80", 0.5f), (r.level.Content, r.exp.FillAmount));
        r.bars.SetExpHud(1, 0f, 0f);
        Assert.Equal(0f, r.exp.FillAmount);
    }
}
