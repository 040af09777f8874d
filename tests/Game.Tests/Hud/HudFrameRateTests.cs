/*
 * Tests that HudFrameRate turns a frame time into a rounded rate, writes the text only when that
 * number changes, and reuses the string made for a number before.
 */
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudFrameRateTests
{
    [Fact]
    public void The_rate_is_written_when_it_changes_and_each_number_s_text_is_made_once()
    {
        using var w = new TestWorld();
        Text text = RectTransform.Create("fps", null).Owner.AddComponent<Text>();
        var rate = new HudFrameRate(text);
        rate.Write(1f / 60f);
        Assert.Equal("FPS: 60", text.Content);
        string sixty = text.Content;
        // A marker value: a needless write would replace it.
        text.Content = "untouched";
        rate.Write(1f / 60f); // the same number: not written again
        Assert.Equal("untouched", text.Content);
        rate.Write(1f / 30f);
        Assert.Equal("FPS: 30", text.Content);
        rate.Write(1f / 60f);
        Assert.Same(sixty, text.Content);
        // A frame time of zero must give 0 and not a division's infinity.
        rate.Write(0f);
        Assert.Equal("FPS: 0", text.Content);
    }
}
