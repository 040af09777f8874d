/*
 * Wraps text in a rich-text colour tag and converts RGB to hue, saturation and value; RGBToHSV
 * picks the dominant channel and RGBToHSVHelper does the arithmetic.
 */
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Colour text for rich text and colour conversions.</summary>
public static class ColorHelper
{
    public static string GetColorText(Color color, string content)
    {
        // Alpha is not written, so the tag holds six hex digits.
        Color32 c = color;
        string hex = c.r.ToString("X2", CultureInfo.InvariantCulture) + c.g.ToString("X2", CultureInfo.InvariantCulture) + c.b.ToString("X2", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "<color=#{1}>{0}</color>", content, hex);
    }

    public static void RGBToHSV(Color rgbColor, out float H, out float S, out float V)
    {
        // Both tests are strict, so grey and ties with red fall through to the red branch.
        if (rgbColor.b > rgbColor.g && rgbColor.b > rgbColor.r) RGBToHSVHelper(4f, rgbColor.b, rgbColor.r, rgbColor.g, out H, out S, out V);
        else if (rgbColor.g > rgbColor.r) RGBToHSVHelper(2f, rgbColor.g, rgbColor.b, rgbColor.r, out H, out S, out V);
        else RGBToHSVHelper(0f, rgbColor.r, rgbColor.g, rgbColor.b, out H, out S, out V);
    }

    /// <summary>The shared step: the largest component, the two others in hue order.</summary>
    public static void RGBToHSVHelper(float offset, float dominantcolor, float colorone, float colortwo, out float H, out float S, out float V)
    {
        V = dominantcolor;
        // Black leaves here, before the division by V.
        if (V == 0f)
        {
            S = 0f;
            H = 0f;
            return;
        }
        float smallest = colorone > colortwo ? colortwo : colorone;
        float diff = V - smallest;
        S = diff / V;
        // Red 1, green 0, blue 0.5 gives 0 + (0 − 0.5) / 1 = −0.5, then −0.083 after the division
        // by 6, wrapped to 0.917.
        H = diff != 0f ? offset + (colorone - colortwo) / diff : offset + (colorone - colortwo);
        H /= 6f;
        if (H < 0f) H += 1f;
    }
}
