namespace Vantor.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// An image the renderer samples. The engine keeps the description; the window host uploads it on first
/// use and again whenever <see cref="Version"/> moves on.
/// </summary>
public abstract class Texture
{
    public string Name { get; set; } = string.Empty;
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Moves on when the content changes, so the host uploads again.</summary>
    public int Version { get; protected set; }

    public bool IsReleased { get; private set; }

    /// <summary>Frees the host's copy; the texture is not drawn afterwards.</summary>
    public void Release()
    {
        IsReleased = true;
        Version++;
    }

    public override string ToString() => $"{GetType().Name} {Name} {Width}x{Height}";
}

/// <summary>A texture from pixels (row 0 at the bottom) or from an image file.</summary>
public sealed class Texture2D : Texture
{
    private Color32[]? _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    private Texture2D(string path)
    {
        FilePath = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>A texture read by the host from an image file (PNG and the like).</summary>
    public static Texture2D FromFile(string path) => new(path);

    /// <summary>The image file this texture comes from, or null for a pixel texture.</summary>
    public string? FilePath { get; }

    /// <summary>The pixels, bottom row first; null for a file texture.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public Color32 GetPixel(int x, int y) => _pixels == null ? default : _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color32 c)
    {
        if (_pixels == null || x < 0 || y < 0 || x >= Width || y >= Height) return;
        _pixels[y * Width + x] = c;
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (_pixels == null) throw new InvalidOperationException("A file texture has no pixels to set.");
        if (pixels.Length != _pixels.Length) throw new ArgumentException("Expected " + _pixels.Length + " pixels.", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    /// <summary>Sends changed pixels to the renderer.</summary>
    public void Apply() => Version++;

    /// <summary>Set by the host once a file texture is read.</summary>
    internal void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>A 1×1 texture of one colour.</summary>
    public static Texture2D Solid(Color c)
    {
        var t = new Texture2D(1, 1) { Name = "Solid" };
        t.SetPixel(0, 0, c);
        return t;
    }
}

/// <summary>A texture a camera draws into (set as <see cref="Camera.TargetTexture"/>), which materials can then sample.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
        Filter = FilterMode.Bilinear;
        Wrap = TextureWrapMode.Clamp;
    }

    /// <summary>Changes the size; the host makes a new surface.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
