/*
 * Holds colours in two forms and converts between them: float channels for arithmetic and
 * blending, byte channels for compact storage and hex text. Implicit conversions tie the forms
 * together, so parsing packs its result into a uint, unpacks that into bytes and ends in floats,
 * while formatting goes from floats through clamped, rounded bytes to hex digits. Float arithmetic
 * leaves out-of-range channels alone; clamping comes only with the step to bytes. Both types are
 * plain mutable values that share no changing state, and the name table is only read.
 */
using System.Globalization;

namespace Vantor.Engine;

/// <summary>An RGBA colour with float channels, normally in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// Alpha defaults to 1 (opaque) only through this constructor; default(Color) has all four
    /// channels at 0 and so equals clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    public static Color yellow => new(1f, 1f, 0f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness of the colour.</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>
    /// Clamps t first, so the result stays between a and b; alpha is blended like the other
    /// channels.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6 with t = 1.5 a channel becomes 0.8. Results
    /// may leave 0..1.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// The arithmetic operators work on all four channels, alpha included, and do not clamp.
    /// Subtracting two opaque colours therefore gives alpha 0, and halving a colour with * 0.5f
    /// halves its alpha too.
    /// </summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator *(float d, Color x) => x * d;
    /// <summary>
    /// Float division does not throw on d = 0; the channels become infinity or NaN.
    /// </summary>
    public static Color operator /(Color x, float d) => new(x.r / d, x.g / d, x.b / d, x.a / d);
    /// <summary>
    /// Exact comparison with no tolerance, so colours reached by different arithmetic can differ in
    /// the last bit and compare unequal.
    /// </summary>
    public static bool operator ==(Color x, Color y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Color x, Color y) => !(x == y);

    /// <summary>
    /// Channels map in order r, g, b, a to x, y, z, w, without scaling or clamping in either
    /// direction.
    /// </summary>
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex, either case) or one of the known colour names.
    /// Names are matched ignoring case. On failure returns false and color is <see cref="clear"/>.
    /// </summary>
    public static bool TryParseHtml(string? html, out Color color)
    {
        // Set before any return, so each failing path below leaves the colour with all channels 0.
        color = default;
        if (string.IsNullOrEmpty(html))
            return false;
        if (html[0] != '#')
        {
            if (!Names.TryGetValue(html, out uint rgb))
                return false;
            // Table entries have no alpha, so they move up one byte and get FF: orange 0xFFA500
            // becomes 0xFFA500FF.
            color = FromRgba((rgb << 8) | 0xFF);
            return true;
        }

        ReadOnlySpan<char> hex = html.AsSpan(1);
        // Checking every digit first means uint.Parse below cannot meet a sign, space or other bad
        // character and throw.
        foreach (char ch in hex)
            if (!char.IsAsciiHexDigit(ch))
                return false;
        // Eight hex digits are the most a uint holds. Empty or longer input skips the parse, which
        // would throw, and falls to the default case below.
        uint v = hex.Length is > 0 and <= 8 ? uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) : 0;
        switch (hex.Length)
        {
            case 3: // RGB → RRGGBBFF
                // For "#F80", v is 0xF80; the shifts bring F, 8 and 0 to the low four bits in
                // turn, giving 0xFF8800FF.
                color = FromRgba(Expand(v >> 8) << 24 | Expand(v >> 4) << 16 | Expand(v) << 8 | 0xFF);
                return true;
            case 4: // RGBA
                color = FromRgba(Expand(v >> 12) << 24 | Expand(v >> 8) << 16 | Expand(v >> 4) << 8 | Expand(v));
                return true;
            case 6:
                // Six digits fill 24 bits, so the shift loses nothing and frees the low byte for
                // an opaque alpha.
                color = FromRgba(v << 8 | 0xFF);
                return true;
            case 8:
                color = FromRgba(v);
                return true;
            default:
                return false;
        }

        // Masks off the higher digits, then doubles the remaining one: 0x8 * 0x11 = 0x88. F maps
        // to FF, so the short form still reaches full intensity.
        static uint Expand(uint nibble) => (nibble & 0xF) * 0x11;
    }

    /// <summary>"RRGGBB", upper-case hex, no '#'.</summary>
    public static string ToHtmlRGB(Color color)
    {
        // The conversion clamps and rounds, so gray (0.5) prints as "808080" and channels above 1
        // print as FF.
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}";
    }

    /// <summary>"RRGGBBAA", upper-case hex, no '#'.</summary>
    public static string ToHtmlRGBA(Color color)
    {
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}";
    }

    /// <summary>
    /// Unpacks 0xRRGGBBAA, red in the top byte; each cast keeps the low eight bits. The Color32
    /// then converts implicitly to floats, 255 becoming 1.
    /// </summary>
    private static Color FromRgba(uint rgba)
        => new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>
    /// Values are 0xRRGGBB without alpha. They need not match the static properties: "green" is
    /// 0x008000 here, while Color.green is full-intensity green, listed as "lime".
    /// </summary>
    private static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000,
        ["cyan"] = 0x00FFFF,
        ["blue"] = 0x0000FF,
        ["darkblue"] = 0x0000A0,
        ["lightblue"] = 0xADD8E6,
        ["purple"] = 0x800080,
        ["yellow"] = 0xFFFF00,
        ["lime"] = 0x00FF00,
        ["fuchsia"] = 0xFF00FF,
        ["white"] = 0xFFFFFF,
        ["silver"] = 0xC0C0C0,
        ["grey"] = 0x808080,
        ["black"] = 0x000000,
        ["orange"] = 0xFFA500,
        ["brown"] = 0xA52A2A,
        ["maroon"] = 0x800000,
        ["green"] = 0x008000,
        ["olive"] = 0x808000,
        ["navy"] = 0x000080,
        ["teal"] = 0x008080,
        ["aqua"] = 0x00FFFF,
        ["magenta"] = 0xFF00FF,
    };

    public readonly bool Equals(Color other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}

/// <summary>An RGBA colour with byte channels.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>Channels are clamped to 0..1 and rounded to the nearest byte.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Dividing by 255 maps 0 to 0 and 255 to exactly 1; converting back with ToByte restores the
    /// same byte.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(L(x.r, y.r, t), L(x.g, y.g, t), L(x.b, y.b, t), L(x.a, y.a, t));
        // The subtraction is done in int, so a falling channel works: 200 to 100 at t = 0.25 gives
        // 175. With t clamped, the result stays between p and q and fits a byte.
        static byte L(byte p, byte q, float t) => (byte)MathF.Round(p + (q - p) * t);
    }

    /// <summary>
    /// Clamping before the cast keeps the product in 0..255. MathF.Round sends halves to the even
    /// neighbour, so 0.5 gives 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(MathUtil.Clamp01(f) * 255f);

    public static bool operator ==(Color32 x, Color32 y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Color32 x, Color32 y) => !(x == y);
    public readonly bool Equals(Color32 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color32 c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
