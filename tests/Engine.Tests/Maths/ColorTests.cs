/*
 * Checks how Color reads and writes HTML colours, converts to and from Color32, and does
 * arithmetic. The parsing tests print the result back as hex, so whole channel values are compared
 * instead of floats. Refused texts must give false together with a defined colour.
 */
using Xunit;

namespace Vantor.Engine.Tests.Maths;

public class ColorTests
{
    [Theory]
    [InlineData("#F00", "FF0000FF")]
    [InlineData("#f0a8", "FF00AA88")]
    [InlineData("#12AbEf", "12ABEFFF")]
    [InlineData("#12345678", "12345678")]
    [InlineData("red", "FF0000FF")]
    [InlineData("Orange", "FFA500FF")]
    [InlineData("darkblue", "0000A0FF")]
    [InlineData("grey", "808080FF")]
    [InlineData("aqua", "00FFFFFF")]
    public void ParsesHtml(string html, string expectedRgba)
    {
        Assert.True(Color.TryParseHtml(html, out Color c));
        // Short forms double each digit, so "#f0a8" becomes FF 00 AA 88, and a missing alpha
        // counts as FF.
        Assert.Equal(expectedRgba, Color.ToHtmlRGBA(c));
        Assert.Equal(expectedRgba[..6], Color.ToHtmlRGB(c));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("#-12")]
    [InlineData("#+12")]
    [InlineData("# 12")]
    [InlineData("FF0000")]
    [InlineData("gray")]        // not one of the known names
    [InlineData("red ")]
    public void RejectsInvalidHtml(string? html)
    {
        // "#-12", "#+12" and "# 12" have the length of a valid short form, so a number parser that
        // allows signs or spaces would let them through.
        Assert.False(Color.TryParseHtml(html, out Color c));
        Assert.Equal(Color.clear, c);
    }

    [Fact]
    public void Conversions()
    {
        Color32 c32 = new Color(1.2f, 0.5f, -1f, 0.2f);
        // Channels are clamped and then rounded: 1.2 gives 255, 0.5 * 255 = 127.5 gives 128, -1
        // gives 0 and 0.2 gives 51.
        Assert.Equal(new Color32(255, 128, 0, 51), c32);
        Color back = c32;
        Assert.Equal(51 / 255f, back.a);
        Assert.Equal("FF8000", Color.ToHtmlRGB(new Color(1f, 0.5f, 0f)));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), Color.Lerp(Color.red, Color.blue, 0.5f));
        Assert.Equal(Color.blue, Color.Lerp(Color.red, Color.blue, 5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.5f), new Color(1f, 1f, 0f, 1f) * 0.5f);
        // Addition includes alpha, so green's is set to 0 first; otherwise the sum would be 2.
        Assert.Equal(Color.yellow, Color.red + Color.green with { a = 0f });
    }
}
