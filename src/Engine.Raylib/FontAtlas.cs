using System.Text;
using Raylib_cs;

namespace Vantor.Engine.RaylibHost;

/// <summary>
/// The screen font: the system face that holds English and Chinese, loaded from memory (the first face of
/// the collection) with an atlas of the code points in use. When a text brings code points the atlas lacks,
/// the atlas is rebuilt with them once for that frame.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 48;

    private readonly byte[]? _fontData;
    private readonly HashSet<int> _codepoints = [];
    private Font _font;
    private bool _loaded;
    private bool _dirty = true;

    public FontAtlas()
    {
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (char c in "·—–‘’“”…°×÷€£¥") _codepoints.Add(c);
        string? path = FontFile.FindSystemFont();
        if (path == null)
        {
            Log.Warning("No font with Chinese glyphs found (install " + FontFile.DebianPackage + "); using the built-in Latin font");
            return;
        }
        try
        {
            _fontData = FontFile.ExtractFace(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning("Font " + path + " could not be read: " + e.Message);
        }
    }

    /// <summary>Glyphs in the atlas now.</summary>
    public int GlyphCount => _loaded ? _font.GlyphCount : 0;

    /// <summary>Times the atlas was built (for tests and diagnostics).</summary>
    public int Builds { get; private set; }

    public bool HasFace => _fontData != null;

    /// <summary>Adds the text's code points; the atlas is rebuilt before the next draw if any were new.</summary>
    public void Want(string text)
    {
        foreach (Rune r in text.EnumerateRunes())
        {
            if (r.Value >= 32 && _codepoints.Add(r.Value)) _dirty = true;
        }
    }

    public Font Font
    {
        get
        {
            if (_dirty) Build();
            return _font;
        }
    }

    private void Build()
    {
        _dirty = false;
        if (_fontData == null)
        {
            _font = Raylib.GetFontDefault();
            return;
        }
        if (_loaded) Raylib.UnloadFont(_font);
        int[] cps = [.. _codepoints.Order()];
        _font = Raylib.LoadFontFromMemory(".ttf", _fontData, BaseSize, cps, cps.Length);
        _loaded = _font.Texture.Id != 0;
        if (!_loaded)
        {
            Log.Warning("The font atlas could not be built; using the built-in Latin font");
            _font = Raylib.GetFontDefault();
            return;
        }
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        Builds++;
    }

    public System.Numerics.Vector2 Measure(string text, float size)
    {
        Want(text);
        return Raylib.MeasureTextEx(Font, text, size, Spacing(size));
    }

    public static float Spacing(float size) => size / 24f;

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
