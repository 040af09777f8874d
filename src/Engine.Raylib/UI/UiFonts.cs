using Raylib_cs;
using Vantor.Engine.UI;

namespace Vantor.Engine.RaylibHost.UI;

/// <summary>
/// Fonts by the names the UI uses ("Default", "CJK", or any name with a file under the content's "Fonts"
/// folder). A font holds only the characters seen so far; when text brings new ones it is loaded again with
/// them, so Chinese text needs no fixed character list.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>Size the glyphs are rasterised at; drawing scales them.</summary>
    public const int BaseSize = 48;

    private static readonly string[] s_systemFallbacks =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private sealed class Entry
    {
        public string? Path;
        public Font Font;
        public bool Loaded;
        public readonly HashSet<int> Codepoints = [];
        public bool Stale = true;
    }

    private readonly Dictionary<string, Entry> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    /// <summary>Uses a font file for a name (absolute, or relative to the content folder).</summary>
    public void Register(string name, string path) => _paths[name] = path;

    private string? Resolve(string name)
    {
        if (_paths.TryGetValue(name, out string? p)) return System.IO.Path.IsPathRooted(p) ? p : System.IO.Path.Combine(App.ContentPath, p);
        string dir = System.IO.Path.Combine(App.ContentPath, "Fonts");
        foreach (string ext in new[] { ".ttf", ".otf", ".ttc" })
        {
            string f = System.IO.Path.Combine(dir, name + ext);
            if (File.Exists(f)) return f;
        }
        // both the default and the CJK font fall back to a system font that has Chinese and Latin glyphs
        return s_systemFallbacks.FirstOrDefault(File.Exists);
    }

    private Entry Get(string? name)
    {
        name ??= "Default";
        if (!_fonts.TryGetValue(name, out Entry? e))
        {
            e = new Entry { Path = Resolve(name) };
            for (int c = 32; c < 127; c++) e.Codepoints.Add(c);
            _fonts[name] = e;
        }
        return e;
    }

    /// <summary>The font for a name holding every character of <paramref name="text"/>.</summary>
    public Font FontFor(string? name, string text)
    {
        Entry e = Get(name);
        foreach (System.Text.Rune r in text.EnumerateRunes())
        {
            if (r.Value >= 32 && e.Codepoints.Add(r.Value)) e.Stale = true;
        }
        if (e.Path == null) return Raylib.GetFontDefault();
        if (e.Stale)
        {
            if (e.Loaded) Raylib.UnloadFont(e.Font);
            int[] cps = e.Codepoints.ToArray();
            e.Font = Raylib.LoadFontEx(e.Path, BaseSize, cps, cps.Length);
            Raylib.SetTextureFilter(e.Font.Texture, TextureFilter.Bilinear);
            e.Loaded = Raylib.IsFontValid(e.Font);
            e.Stale = false;
            if (!e.Loaded)
            {
                Log.Warning("Font " + (name ?? "Default") + " couldn't be loaded from " + e.Path + "; using the built-in font.");
                e.Path = null;
                return Raylib.GetFontDefault();
            }
        }
        return e.Font;
    }

    public static float Spacing(float fontSize) => fontSize * 0.02f;

    public float Width(string text, string? font, float fontSize)
    {
        if (text.Length == 0) return 0f;
        Font f = FontFor(font, text);
        return Raylib.MeasureTextEx(f, text, fontSize, Spacing(fontSize)).X;
    }

    public float LineHeight(string? font, float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        foreach (Entry e in _fonts.Values)
        {
            if (e.Loaded) Raylib.UnloadFont(e.Font);
        }
        _fonts.Clear();
    }
}
