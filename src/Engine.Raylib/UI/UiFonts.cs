/*
 * Turns a font name and a text into a Raylib font with the glyphs that text needs, and measures
 * text with it. Get resolves a name once and keeps an entry for it; FontFor grows that entry's
 * character set and reloads the font when the set has changed. Width asks FontFor too, so
 * measuring alone can trigger a load. Loading creates GPU textures, so the window must be open
 * before the first call and still open at Dispose.
 */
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

    // system fonts used when the content has none: Latin first for the default font, Chinese for "CJK"
    private static readonly string[] s_latinFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
    ];

    private static readonly string[] s_cjkFallbacks =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>
    /// A null Path means the built-in font is used. Stale starts true so that the first FontFor
    /// call loads the file.
    /// </summary>
    private sealed class Entry
    {
        public string? Path;
        public Font Font;
        public bool Loaded;
        public readonly HashSet<int> Codepoints = [];
        public bool Stale = true;
    }

    private readonly Dictionary<string, Entry> _fonts = new(StringComparer.Ordinal);
    /// <summary>
    /// Read only when a name has no entry yet, so a path must be registered before the name is
    /// first used.
    /// </summary>
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    /// <summary>Uses a font file for a name (absolute, or relative to the content folder).</summary>
    public void Register(string name, string path) => _paths[name] = path;

    private string? Resolve(string name)
    {
        // A registered path wins over the Fonts folder and is returned without checking that the
        // file exists; a bad one shows up as a failed load in FontFor.
        if (_paths.TryGetValue(name, out string? p)) return System.IO.Path.IsPathRooted(p) ? p : System.IO.Path.Combine(App.ContentPath, p);
        string dir = System.IO.Path.Combine(App.ContentPath, "Fonts");
        foreach (string ext in new[] { ".ttf", ".otf", ".ttc" })
        {
            string f = System.IO.Path.Combine(dir, name + ext);
            if (File.Exists(f)) return f;
        }
        // Any name other than "CJK" falls back to the Latin list, a misspelt one included; null
        // when no candidate exists.
        return (name == "CJK" ? s_cjkFallbacks : s_latinFallbacks).FirstOrDefault(File.Exists);
    }

    private Entry Get(string? name)
    {
        name ??= "Default";
        if (!_fonts.TryGetValue(name, out Entry? e))
        {
            string? path = Resolve(name);
            if (path != null && path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) path = FontCollection.FirstFontAsFile(path);
            e = new Entry { Path = path };
            // Starting with printable ASCII, 32 to 126, spares a reload for each new plain Latin
            // letter.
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
            // Runes join surrogate pairs into one code point. Control characters such as line
            // breaks are left out, and Add is true only for a character not seen before.
            if (r.Value >= 32 && e.Codepoints.Add(r.Value)) e.Stale = true;
        }
        if (e.Path == null) return Raylib.GetFontDefault();
        if (e.Stale)
        {
            // Frees the old glyph texture, so callers must not keep a Font from an earlier call.
            if (e.Loaded) Raylib.UnloadFont(e.Font);
            int[] cps = e.Codepoints.ToArray();
            e.Font = Raylib.LoadFontEx(e.Path, BaseSize, cps, cps.Length);
            Raylib.SetTextureFilter(e.Font.Texture, TextureFilter.Bilinear);
            e.Loaded = Raylib.IsFontValid(e.Font);
            e.Stale = false;
            if (!e.Loaded)
            {
                Log.Warning("Font " + (name ?? "Default") + " couldn't be loaded from " + e.Path + "; using the built-in font.");
                // Dropping the path stops later calls from retrying the load and logging the
                // warning again.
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
        // Uses the same Spacing as the renderer's text drawing, so measured and drawn widths
        // agree.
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

/// <summary>The font loader reads single fonts only: the first font of a collection (.ttc) is written out as a .ttf.</summary>
internal static class FontCollection
{
    public static string? FirstFontAsFile(string ttcPath)
    {
        try
        {
            string outDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-fonts");
            Directory.CreateDirectory(outDir);
            string outPath = System.IO.Path.Combine(outDir, System.IO.Path.GetFileNameWithoutExtension(ttcPath) + "-0.ttf");
            // An earlier conversion is reused, matched by file name alone.
            if (File.Exists(outPath)) return outPath;
            byte[] data = File.ReadAllBytes(ttcPath);
            if (data.Length < 16 || data[0] != (byte)'t' || data[1] != (byte)'t' || data[2] != (byte)'c' || data[3] != (byte)'f') return ttcPath;
            // The header's first font offset sits at byte 12, after the tag, version and font
            // count.
            int fontOffset = (int)U32(data, 12);
            int numTables = U16(data, fontOffset + 4);
            int headerSize = 12 + 16 * numTables;
            var tables = new List<(uint tag, uint sum, int offset, int length)>();
            for (int i = 0; i < numTables; i++)
            {
                int r = fontOffset + 12 + 16 * i;
                tables.Add((U32(data, r), U32(data, r + 4), (int)U32(data, r + 8), (int)U32(data, r + 12)));
            }
            using var ms = new MemoryStream();
            // The 12-byte header can be copied unchanged because the table count stays the same.
            ms.Write(data, fontOffset, 12);
            int at = headerSize;
            var placed = new List<int>();
            foreach (var t in tables)
            {
                placed.Add(at);
                // Rounds each table up to a multiple of 4: a length of 10 takes 12 bytes.
                at += (t.length + 3) & ~3;
            }
            for (int i = 0; i < tables.Count; i++)
            {
                WriteU32(ms, tables[i].tag);
                WriteU32(ms, tables[i].sum);
                // Offsets in a collection count from the start of that file, so each is replaced
                // by the table's new place; tag, checksum and length still hold.
                WriteU32(ms, (uint)placed[i]);
                WriteU32(ms, (uint)tables[i].length);
            }
            // Must follow the order used for the placed offsets, with the same padding, or the
            // directory would point at the wrong bytes.
            foreach (var t in tables)
            {
                ms.Write(data, t.offset, t.length);
                for (int p = t.length; (p & 3) != 0; p++) ms.WriteByte(0);
            }
            File.WriteAllBytes(outPath, ms.ToArray());
            return outPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            // Damaged offsets end up here too, as index or argument errors; null makes the caller
            // use the built-in font.
            Log.Warning("Font collection " + ttcPath + " couldn't be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Font files store numbers high byte first, whatever the machine's own order: 0, 1, 0, 0 reads
    /// as 65536.
    /// </summary>
    private static uint U32(byte[] d, int i) => (uint)(d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3]);

    private static int U16(byte[] d, int i) => d[i] << 8 | d[i + 1];

    private static void WriteU32(Stream s, uint v)
    {
        s.WriteByte((byte)(v >> 24));
        s.WriteByte((byte)(v >> 16));
        s.WriteByte((byte)(v >> 8));
        s.WriteByte((byte)v);
    }
}
