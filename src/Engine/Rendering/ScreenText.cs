using System.Text;

namespace Vantor.Engine;

/// <summary>
/// A line (or lines) of text drawn over everything, in screen pixels from the bottom-left corner. The
/// window host draws these after the cameras, with a font that holds English and Chinese.
/// </summary>
public sealed class ScreenText : Behaviour
{
    [Stored] private string _text = string.Empty;
    [Stored] private float _fontSize = 24f;
    [Stored] private Color _color = Color.white;
    [Stored] private Vector2 _position;
    [Stored] private Vector2 _pivot = new(0f, 1f);
    [Stored] private int _sortOrder;

    public static IReadOnlyList<ScreenText> All => EnabledComponents<ScreenText>.All;

    public string Text { get => _text; set => _text = value ?? string.Empty; }

    /// <summary>Line height in pixels.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = MathF.Max(1f, value); }

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Where the text sits, in pixels from the bottom-left of the screen.</summary>
    public Vector2 Position { get => _position; set => _position = value; }

    /// <summary>Which point of the text's box is at <see cref="Position"/>: (0, 1) top-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Lower draws first (underneath).</summary>
    public int SortOrder { get => _sortOrder; set => _sortOrder = value; }

    protected override void OnEnabled() => EnabledComponents<ScreenText>.Add(this);
    protected override void OnDisabled() => EnabledComponents<ScreenText>.Remove(this);

    /// <summary>
    /// Measures with the real font in the running world: the window host sets it for the world it runs.
    /// Clearing it where none is set (or outside a world) does nothing.
    /// </summary>
    public static Func<string, float, Vector2>? Measurer
    {
        get => World.Current?.Services.Find<TextMeasurer>()?.Measure;
        set
        {
            if (value == null)
            {
                World.Current?.Services.Remove<TextMeasurer>();
                return;
            }
            World.ServicesFor(nameof(ScreenText) + "." + nameof(Measurer)).GetOrCreate<TextMeasurer>().Measure = value;
        }
    }

    /// <summary>The size in pixels of a text at a font size; without a window an estimate (CJK a full em, others half).</summary>
    public static Vector2 Measure(string text, float fontSize)
    {
        if (Measurer is { } measure) return measure(text, fontSize);
        float widest = 0f;
        int lines = 0;
        foreach (string line in text.Split('\n'))
        {
            lines++;
            float w = 0f;
            foreach (Rune r in line.EnumerateRunes()) w += IsWide(r.Value) ? fontSize : fontSize * 0.5f;
            widest = MathF.Max(widest, w);
        }
        return new Vector2(widest, lines * fontSize);
    }

    internal static bool IsWide(int cp) => cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000;
}

/// <summary>One text to draw this frame (see <see cref="TextDrawList"/>).</summary>
public readonly record struct TextDraw(string Text, Vector2 Position, float FontSize, Color Color, Vector2 Pivot, int SortOrder);

/// <summary>
/// Texts drawn for one frame only, for code that draws labels every frame without keeping components
/// (the UI draws through this). Entries added in a frame are drawn at the end of that frame. Each world
/// has its own list.
/// </summary>
public static class TextDrawList
{
    public static void Add(string text, Vector2 position, float fontSize, Color color, Vector2? pivot = null, int sortOrder = 0)
    {
        World w = World.RequireFor(nameof(TextDrawList));
        List<TextDraw> items = w.Services.GetOrCreate<FrameTexts>().Of(w.FrameCount);
        items.Add(new TextDraw(text, position, fontSize, color, pivot ?? new Vector2(0f, 1f), sortOrder));
    }

    /// <summary>This frame's texts in the running world.</summary>
    public static IReadOnlyList<TextDraw> Items =>
        World.Current is { } w && w.Services.Find<FrameTexts>() is { } texts ? texts.Of(w.FrameCount) : [];

    private sealed class FrameTexts
    {
        private readonly List<TextDraw> _items = [];
        private int _frame = -1;

        public List<TextDraw> Of(int frame)
        {
            if (_frame != frame)
            {
                _frame = frame;
                _items.Clear();
            }
            return _items;
        }
    }
}

/// <summary>The window host's text measure for one world.</summary>
internal sealed class TextMeasurer
{
    public Func<string, float, Vector2>? Measure;
}

/// <summary>Screenshots: the window host writes the frame's picture to a PNG file at the end of the frame.</summary>
public static class ScreenCapture
{
    /// <summary>Set by the window host while it draws the running world's frames.</summary>
    internal static bool HostAttached
    {
        get => World.Current?.Services.Find<Screenshots>()?.HostAttached ?? false;
        set
        {
            if (!value && World.Current?.Services.Find<Screenshots>() == null) return;
            World.ServicesFor(nameof(ScreenCapture)).GetOrCreate<Screenshots>().HostAttached = value;
        }
    }

    /// <summary>Writes this frame as a PNG file (folders are made as needed). Without a window nothing is written.</summary>
    public static void CaptureScreenshot(string path) => CaptureScreenshot(path, null);

    /// <summary>
    /// As <see cref="CaptureScreenshot(string)"/>; once the file is written (at the end of the frame),
    /// <paramref name="taken"/> gets the picture, or null when it could not be written.
    /// </summary>
    public static void CaptureScreenshot(string path, Action<ScreenPicture?>? taken)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A screenshot needs a file path.", nameof(path));
        Screenshots? shots = World.Current?.Services.Find<Screenshots>();
        if (shots is not { HostAttached: true })
        {
            Log.Warning("Screenshot " + path + " not taken: nothing is drawn without a window");
            taken?.Invoke(null);
            return;
        }
        shots.Pending.Add(new ScreenshotRequest(path, taken));
    }

    /// <summary>Hands the running world's pending screenshots to the host.</summary>
    public static ScreenshotRequest[] TakePending()
    {
        Screenshots? shots = World.Current?.Services.Find<Screenshots>();
        if (shots == null || shots.Pending.Count == 0) return [];
        ScreenshotRequest[] a = [.. shots.Pending];
        shots.Pending.Clear();
        return a;
    }

    private sealed class Screenshots
    {
        public bool HostAttached;
        public readonly List<ScreenshotRequest> Pending = [];
    }
}

/// <summary>A screenshot asked for: where it goes, and who wants the picture once written.</summary>
public sealed record ScreenshotRequest(string Path, Action<ScreenPicture?>? Taken);

/// <summary>A picture of the screen: rows from the top, four bytes (red, green, blue, alpha) a pixel.</summary>
public sealed class ScreenPicture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    /// <summary>The colour at (x, y) from the top-left, as 0xRRGGBB.</summary>
    public int Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2];
    }
}
