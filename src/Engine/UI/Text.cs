using System.Text;
using Vantor.Engine.Localization;

namespace Vantor.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text sizes; the window host puts in the real font metrics, headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of a single-line string at a font size.</summary>
    float Width(string text, string? font, float fontSize);

    /// <summary>Distance between two lines' tops at a font size.</summary>
    float LineHeight(string? font, float fontSize);
}

/// <summary>A fixed estimate: wide (CJK) characters are one font size across, the rest about half.</summary>
public sealed class EstimateTextMeasurer : ITextMeasurer
{
    public float Width(string text, string? font, float fontSize)
    {
        float w = 0f;
        foreach (char ch in text) w += (RichText.IsWide(ch) ? 1f : 0.5f) * fontSize;
        return w;
    }

    public float LineHeight(string? font, float fontSize) => fontSize * 1.2f;
}

/// <summary>
/// How the running world measures text: the estimate unless the host sets the real font metrics. Each
/// world has its own; outside a world text is measured with the estimate.
/// </summary>
public static class TextMeasure
{
    // the estimate keeps no state, so one instance serves every world
    private static readonly EstimateTextMeasurer s_estimate = new();

    private sealed class Setting
    {
        public ITextMeasurer Measurer = s_estimate;
    }

    public static ITextMeasurer Measurer
    {
        get => World.Current?.Services.Find<Setting>()?.Measurer ?? s_estimate;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            World.ServicesFor(nameof(TextMeasure)).GetOrCreate<Setting>().Measurer = value;
        }
    }
}

/// <summary>
/// The strings that texts built from characters show, one table per world, so a value that comes back (a
/// clock's seconds, a frame rate) reuses its string. The table forgets everything past a size.
/// </summary>
public static class UiStrings
{
    public const int Capacity = 4096;

    private sealed class Table
    {
        public readonly HashSet<string> Set = new(StringComparer.Ordinal);
        public HashSet<string>.AlternateLookup<ReadOnlySpan<char>> Lookup;

        public Table() => Lookup = Set.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>A string of these characters: the one seen before, or a new one.</summary>
    public static string Get(ReadOnlySpan<char> chars)
    {
        if (chars.Length == 0) return "";
        if (World.Current is not { } w) return chars.ToString();
        Table t = w.Services.GetOrCreate<Table>();
        if (t.Lookup.TryGetValue(chars, out string? s)) return s;
        if (t.Set.Count >= Capacity) t.Set.Clear();
        s = chars.ToString();
        t.Set.Add(s);
        return s;
    }
}

/// <summary>A piece of parsed rich text: a string in one colour, or an inline sprite.</summary>
public readonly record struct RichSpan(string Text, Color? Color, string? Sprite);

/// <summary>
/// The rich-text tags the UI knows: &lt;color=#RRGGBB&gt;…&lt;/color&gt; (also #RGB, #RRGGBBAA and colour names;
/// nested), &lt;sprite name="…"&gt; for an inline icon, and &lt;b&gt;, &lt;i&gt;, &lt;u&gt; which are accepted and ignored.
/// Anything else is shown as written.
/// </summary>
public static class RichText
{
    public static List<RichSpan> Parse(string text)
    {
        var spans = new List<RichSpan>();
        var colors = new Stack<Color>();
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new RichSpan(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, null));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (TryTag(tag, out string kind, out string arg))
                    {
                        switch (kind)
                        {
                            case "color" when Color.TryParseHtml(arg, out Color c):
                                Flush();
                                colors.Push(c);
                                i = close + 1;
                                continue;
                            case "/color":
                                Flush();
                                if (colors.Count > 0) colors.Pop();
                                i = close + 1;
                                continue;
                            case "sprite":
                                Flush();
                                spans.Add(new RichSpan("", colors.Count > 0 ? colors.Peek() : null, arg));
                                i = close + 1;
                                continue;
                            case "b" or "/b" or "i" or "/i" or "u" or "/u":
                                i = close + 1;
                                continue;
                        }
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return spans;
    }

    private static bool TryTag(string tag, out string kind, out string arg)
    {
        arg = "";
        kind = tag;
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            kind = "color";
            arg = tag[6..].Trim().Trim('"');
            return true;
        }
        if (tag.StartsWith("sprite", StringComparison.Ordinal))
        {
            kind = "sprite";
            string rest = tag[6..].Trim();
            if (rest.StartsWith("name=", StringComparison.Ordinal)) arg = rest[5..].Trim().Trim('"');
            else if (rest.StartsWith('=')) arg = rest[1..].Trim().Trim('"');
            else return false;
            return arg.Length > 0;
        }
        return tag is "/color" or "b" or "/b" or "i" or "/i" or "u" or "/u";
    }

    /// <summary>The text without tags (sprites dropped).</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    /// <summary>Characters drawn one font size wide (CJK and full-width forms); a line may break before any of them.</summary>
    public static bool IsWide(char ch) => ch >= 0x1100 && (ch <= 0x115F || (ch >= 0x2E80 && ch <= 0xA4CF) || (ch >= 0xAC00 && ch <= 0xD7A3) || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFE30 && ch <= 0xFE4F) || (ch >= 0xFF00 && ch <= 0xFF60) || (ch >= 0xFFE0 && ch <= 0xFFE6));
}

/// <summary>A laid-out line piece: a string or sprite at an x offset of its line.</summary>
public readonly record struct TextPiece(string Text, Color? Color, string? Sprite, float X, float Width);

public sealed class TextLine
{
    public readonly List<TextPiece> Pieces = [];
    public float Width;
}

/// <summary>
/// A string on screen: font, size, colour, alignment in its rectangle, upper-casing, rich text and word
/// wrapping (between words, and between any two wide characters).
/// </summary>
public sealed class Text : Graphic, ILocalizableText
{
    [Stored] private string _text = "";
    public string? Font;
    public float FontSize = 24f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool UpperCase;
    public bool Rich = true;
    public bool Wrap = true;
    public float LineSpacing = 1f;

    // the list of leaf texts that draws this one, and its place there
    internal LeafTexts? PackedBy;
    internal int PackedIndex;

    public string Content
    {
        get => _text;
        set => _text = value ?? "";
    }

    // the characters last given through SetText(StringBuilder), so an unchanged builder costs a compare
    private char[] _buffer = [];
    private int _bufferLength = -1;

    /// <summary>
    /// Shows the builder's characters: they are copied into the text's own buffer, so the builder can be
    /// cleared and reused at once. Unchanged characters do nothing; a string already seen by this world's UI is
    /// reused, so a counter or clock that comes back to a value allocates nothing.
    /// </summary>
    public void SetText(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        int n = builder.Length;
        if (n == _bufferLength && ReferenceEquals(_text, _bufferText) && Same(builder, _buffer, n)) return;
        if (_buffer.Length < n) _buffer = new char[Math.Max(n, _buffer.Length * 2)];
        builder.CopyTo(0, _buffer, 0, n);
        _bufferLength = n;
        _text = UiStrings.Get(_buffer.AsSpan(0, n));
        _bufferText = _text;
    }

    /// <summary>Shows these characters (reusing a string this world's UI has seen).</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_text)) return;
        _text = UiStrings.Get(chars);
        _bufferLength = -1;
    }

    private string? _bufferText;

    private static bool Same(StringBuilder b, char[] buffer, int n)
    {
        int i = 0;
        foreach (ReadOnlyMemory<char> chunk in b.GetChunks())
        {
            ReadOnlySpan<char> span = chunk.Span;
            if (!span.SequenceEqual(buffer.AsSpan(i, span.Length))) return false;
            i += span.Length;
        }
        return i == n;
    }

    string ILocalizableText.Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    string? ILocalizableText.FontName
    {
        get => Font;
        set => Font = value;
    }

    /// <summary>The string as shown: upper-cased when asked (rich-text tags are left as they are).</summary>
    public string Shown => Rich ? string.Concat(Spans().Select(x => x.Text)) : Cased(_text);

    private string Cased(string s) => UpperCase ? s.ToUpperInvariant() : s;

    private List<RichSpan> Spans()
    {
        if (!Rich) return [new RichSpan(Cased(_text), null, null)];
        List<RichSpan> spans = RichText.Parse(_text);
        if (UpperCase)
        {
            for (int i = 0; i < spans.Count; i++) spans[i] = spans[i] with { Text = spans[i].Text.ToUpperInvariant() };
        }
        return spans;
    }

    public float LineHeight => TextMeasure.Measurer.LineHeight(Font, FontSize) * LineSpacing;

    public override Vector2 PreferredSize
    {
        get
        {
            List<TextLine> lines = Layout(float.PositiveInfinity);
            float w = 0f;
            for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].Width);
            return new Vector2(w, lines.Count * LineHeight);
        }
    }

    /// <summary>Preferred height when wrapped to a width.</summary>
    public float PreferredHeightFor(float width) => Layout(width).Count * LineHeight;

    // the last layout for a finite width and for no width limit (preferred sizes ask for that one), with what it
    // was made from
    private struct LayoutKey
    {
        public string? Text;
        public string? Font;
        public ITextMeasurer? Measurer;
        public float Size, Width;
        public bool Upper, Rich, Wrap;
        // the measurer's line height for the font and size (before the line spacing)
        public float LineHeight;
    }

    private readonly LayoutKey[] _layoutKeys = new LayoutKey[2];
    private readonly List<TextLine>?[] _layouts = new List<TextLine>?[2];

    /// <summary>Lines for a width (infinite for no wrapping); explicit line breaks always break. The last result is reused.</summary>
    public List<TextLine> Layout(float width) => Layout(width, TextMeasure.Measurer);

    internal List<TextLine> Layout(float width, ITextMeasurer m) => Layout(width, m, out _);

    /// <summary>The lines for a width, and the measurer's line height for the font and size (kept with them).</summary>
    internal List<TextLine> Layout(float width, ITextMeasurer m, out float lineHeight)
    {
        int slot = float.IsInfinity(width) ? 1 : 0;
        ref LayoutKey k = ref _layoutKeys[slot];
        if (_layouts[slot] is { } cached && ReferenceEquals(k.Text, _text) && k.Width.Equals(width) && k.Size.Equals(FontSize)
            && ReferenceEquals(k.Measurer, m) && k.Upper == UpperCase && k.Rich == Rich && k.Wrap == Wrap && string.Equals(k.Font, Font, StringComparison.Ordinal))
        {
            lineHeight = k.LineHeight;
            return cached;
        }
        List<TextLine> lines = BuildLayout(width, m);
        lineHeight = m.LineHeight(Font, FontSize);
        k = new LayoutKey { Text = _text, Font = Font, Measurer = m, Size = FontSize, Width = width, Upper = UpperCase, Rich = Rich, Wrap = Wrap, LineHeight = lineHeight };
        _layouts[slot] = lines;
        return lines;
    }

    // lines kept for the plain one-line form, so a changing number lays out without allocating
    private readonly List<TextLine>[] _plainLines = [[], []];

    private List<TextLine> BuildLayout(float width, ITextMeasurer m)
    {
        if (TryPlainLine(width, m) is { } plain) return plain;
        List<RichSpan> spans = Spans();
        var lines = new List<TextLine> { new() };
        bool wrap = Wrap && !float.IsInfinity(width);
        foreach (RichSpan span in spans)
        {
            if (span.Sprite != null)
            {
                Place(lines, new TextPiece("", span.Color, span.Sprite, 0f, FontSize), width, wrap, false);
                continue;
            }
            foreach (string token in Tokens(span.Text))
            {
                if (token == "\n")
                {
                    lines.Add(new TextLine());
                    continue;
                }
                float w = m.Width(token, Font, FontSize);
                Place(lines, new TextPiece(token, span.Color, null, 0f, w), width, wrap, token.Length > 0 && char.IsWhiteSpace(token[0]));
            }
        }
        if (lines.Count == 1 && lines[0].Pieces.Count == 0) lines.Clear();
        return lines;
    }

    /// <summary>Text without tags, line breaks or upper-casing that fits its width is one piece on one line.</summary>
    private List<TextLine>? TryPlainLine(float width, ITextMeasurer m)
    {
        if (UpperCase || _text.Length == 0 || _text.AsSpan().IndexOfAny('<', '\n', '\r') >= 0) return null;
        float w = m.Width(_text, Font, FontSize);
        if (Wrap && !float.IsInfinity(width) && w > width + 0.01f && _text.Contains(' ')) return null;
        if (Wrap && !float.IsInfinity(width) && w > width + 0.01f)
        {
            foreach (char ch in _text)
            {
                if (RichText.IsWide(ch)) return null;
            }
        }
        List<TextLine> lines = _plainLines[float.IsInfinity(width) ? 1 : 0];
        if (lines.Count == 0) lines.Add(new TextLine());
        TextLine line = lines[0];
        line.Pieces.Clear();
        line.Pieces.Add(new TextPiece(_text, null, null, 0f, w));
        line.Width = w;
        return lines;
    }

    private static void Place(List<TextLine> lines, TextPiece piece, float width, bool wrap, bool isSpace)
    {
        TextLine line = lines[^1];
        if (wrap && line.Pieces.Count > 0 && line.Width + piece.Width > width + 0.01f)
        {
            if (isSpace) return; // a space at a break is dropped
            line = new TextLine();
            lines.Add(line);
        }
        if (isSpace && line.Pieces.Count == 0 && lines.Count > 1) return;
        // join with the previous piece of the same colour to keep runs few
        if (piece.Sprite == null && line.Pieces.Count > 0 && line.Pieces[^1] is { Sprite: null } last && last.Color == piece.Color)
        {
            line.Pieces[^1] = last with { Text = last.Text + piece.Text, Width = last.Width + piece.Width };
        }
        else
        {
            line.Pieces.Add(piece with { X = line.Width });
        }
        line.Width += piece.Width;
    }

    /// <summary>Words with their trailing spaces split off, wide characters one by one, line breaks alone.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var sb = new StringBuilder();
        foreach (char ch in s)
        {
            if (ch == '\n' || ch == ' ' || RichText.IsWide(ch))
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return ch.ToString();
                continue;
            }
            if (ch == '\r') continue;
            sb.Append(ch);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    protected internal override void Emit(UiBuildContext ctx)
    {
        Color baseColor = Tint(Color, ctx.Alpha);
        if (baseColor.a <= 0f || _text.Length == 0) return;
        RectTransform rt = Rect;
        Rect r = rt.Rect;
        ITextMeasurer m = ctx.Measurer;
        List<TextLine> lines = Layout(r.width, m, out float lineHeight);
        float lh = lineHeight * LineSpacing;
        float total = lines.Count * lh;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.center.y + total / 2f, _ => r.yMin + total };
        Matrix4x4 toWorld = rt.LocalToWorld;
        UiScreenSpace space = ctx.Space(in toWorld);
        float scale = space.PixelScale;
        float pad = (lh - FontSize) / 2f;
        for (int li = 0; li < lines.Count; li++)
        {
            TextLine line = lines[li];
            float left = col switch { 0 => r.xMin, 1 => r.center.x - line.Width / 2f, _ => r.xMax - line.Width };
            float y = top - li * lh - pad;
            List<TextPiece> pieces = line.Pieces;
            for (int pi = 0; pi < pieces.Count; pi++)
            {
                TextPiece p = pieces[pi];
                if (p.Sprite != null)
                {
                    EmitSprite(ctx, rt, p, new Rect(left + p.X, y - FontSize, FontSize, FontSize));
                    continue;
                }
                if (string.IsNullOrWhiteSpace(p.Text)) continue;
                Color pc = p.Color is Color pcol ? new Color(pcol.r, pcol.g, pcol.b, pcol.a * baseColor.a) : baseColor;
                ctx.List.AddText(p.Text, space.Point(left + p.X, y), FontSize * scale, Font, pc);
            }
        }
    }

    private void EmitSprite(UiBuildContext ctx, RectTransform rt, TextPiece p, Rect at)
    {
        UiSprite? sp = UiSprites.Find(p.Sprite!);
        if (sp == null) return;
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(rt, at, c);
        ctx.List.AddQuad(c, sp.Uv, Tint(p.Color ?? Color.white, ctx.Alpha * Color.a), sp.Texture);
    }
}
